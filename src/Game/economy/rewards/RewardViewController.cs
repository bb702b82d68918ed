using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>The popup that hands over a reward: time, the clock bonus, hard currency or lackeys.</summary>
public class RewardViewController : BackActionCloseViewController
{
    public RewardView? view;

    public string AdLocation => view?.adLocation ?? "";
    public RewardType Type => view?.activeType ?? RewardType.Time;
    public Number Amount => view?.rewardAmount ?? new Number();

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<RewardView>(true);

    public void Init(string adLocation, RewardType type, Number amount)
    {
        view ??= viewContent?.GetComponentInChildren<RewardView>(true);
        view?.Init(adLocation, type, amount);
    }
}
