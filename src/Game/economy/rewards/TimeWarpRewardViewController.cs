using VLT.Numbers;

namespace VLT.UI;

/// <summary>The time-advance popup; the HUD opens it with the hours of the time-advance placement.</summary>
public class TimeWarpRewardViewController : BackActionCloseViewController
{
    public TimeWarpRewardView? view;

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<TimeWarpRewardView>(true);

    public override void OnOpen()
    {
        view ??= viewContent?.GetComponentInChildren<TimeWarpRewardView>(true);
        view?.Init(parameter as Number ?? new Number());
        base.OnOpen();
    }
}
