using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>The popup that hands over a reward: time, the clock bonus, hard currency or lackeys.</summary>
public class RewardViewController : BackActionCloseViewController<RewardView>
{
    public string AdLocation => View?.adLocation ?? "";
    public RewardType Type => View?.activeType ?? RewardType.Time;
    public Number Amount => View?.rewardAmount ?? new Number();

    public void Init(string adLocation, RewardType type, Number amount) => View?.Init(adLocation, type, amount);
}
