using VLT.Managers;
using VLT.Numbers;

namespace VLT.Events;

/// <summary>The event's reward popup: the prize track and the clock button open it in one of its modes.</summary>
public sealed class RewardEventViewController : EventPopupController<RewardEventView>
{
    public void InitCloneReward(RewardManager.CloneReward[] clonesReward, int prizeIndex, string adLocation) => View?.InitCloneReward(clonesReward, prizeIndex, adLocation);

    public void InitPrizeReward(PrizeType prizeType, Number value, int prizeIndex, string adLocation) => View?.InitPrizeReward(prizeType, value, prizeIndex, adLocation);

    public void InitTimeBonus(string adLocation) => View?.InitTimeBonus(adLocation, false);
}
