namespace VLT.UI;

/// <summary>The view under the HUD that opens itself at once, so the back key on the main screen asks to quit.</summary>
public sealed class HeaderViewController : BackActionCloseViewController
{
    // One action for every call, so the view manager can find and remove the same one.
    private Action? backAction;

    public override void OnAwake() => OpenView();

    public override Action? GetActionOnBackPressed() =>
        backAction ??= () => ViewManager.GetInstance()?.OpenViewController(typeof(ExitViewController));
}
