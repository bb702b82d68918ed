using VLT.Numbers;

namespace VLT.UI;

/// <summary>The clock-bonus popup; the HUD opens it with the clock placement's people multiplier.</summary>
public class MorePeopleViewController : BackActionCloseViewController<MorePeopleView>
{
    public override void OnOpen()
    {
        View?.Init(parameter as Number ?? new Number());
        base.OnOpen();
    }
}
