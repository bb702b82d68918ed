namespace VLT.UI;

/// <summary>The brainwash popup: the back key closes it, except while a tutorial runs.</summary>
public sealed class BrainWashPopUpViewController : BackActionCloseViewController<BrainWashPopUpView>
{
    public override void OnOpen()
    {
        base.OnOpen();
        View?.Opened();
    }
}
