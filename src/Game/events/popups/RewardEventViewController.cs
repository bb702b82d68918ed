using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;

namespace VLT.Events;

/// <summary>The event's reward popup: the prize track and the clock button open it in one of its modes.</summary>
public sealed class RewardEventViewController : BackActionCloseViewController
{
    public RewardEventView? view;
    private TutorialManager? tutorials;

    private RewardEventView? View => view ??= viewContent?.GetComponentInChildren<RewardEventView>(true);

    public override void OnStart()
    {
        _ = View;
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null) tutorials.onNextStepTutorial += CloseView;
    }

    protected override void OnDisable()
    {
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseView;
        tutorials = null;
    }

    public void InitCloneReward(RewardManager.CloneReward[] clonesReward, int prizeIndex, string adLocation) => View?.InitCloneReward(clonesReward, prizeIndex, adLocation);

    public void InitPrizeReward(PrizeType prizeType, Number value, int prizeIndex, string adLocation) => View?.InitPrizeReward(prizeType, value, prizeIndex, adLocation);

    public void InitTimeBonus(string adLocation) => View?.InitTimeBonus(adLocation, false);

    /// <summary>The back action: closes the popup unless a tutorial runs.</summary>
    public void CloseView() => GetActionOnBackPressed()?.Invoke();
}
