using VLT.Numbers;

namespace VLT.UI;

/// <summary>The time-advance popup; the HUD opens it with the hours of the time-advance placement.</summary>
public class TimeWarpRewardViewController : BackActionCloseViewController<TimeWarpRewardView>
{
    public override void OnOpen()
    {
        View?.Init(parameter as Number ?? new Number());
        base.OnOpen();
    }
}
