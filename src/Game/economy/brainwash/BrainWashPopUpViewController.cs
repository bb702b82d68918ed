namespace VLT.UI;

/// <summary>The brainwash popup: the back key closes it, except while a tutorial runs.</summary>
public sealed class BrainWashPopUpViewController : BackActionCloseViewController
{
    public BrainWashPopUpView? view;

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<BrainWashPopUpView>(true);

    public override void OnOpen()
    {
        base.OnOpen();
        view ??= viewContent?.GetComponentInChildren<BrainWashPopUpView>(true);
        view?.Opened();
    }
}
