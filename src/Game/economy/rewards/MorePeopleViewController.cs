using VLT.Numbers;

namespace VLT.UI;

/// <summary>The clock-bonus popup; the HUD opens it with the clock placement's people multiplier.</summary>
public class MorePeopleViewController : BackActionCloseViewController
{
    public MorePeopleView? view;

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<MorePeopleView>(true);

    public override void OnOpen()
    {
        view ??= viewContent?.GetComponentInChildren<MorePeopleView>(true);
        view?.Init(parameter as Number ?? new Number());
        base.OnOpen();
    }
}
