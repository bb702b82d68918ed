namespace VLT.UI;

/// <summary>The conspiracy-box popup.</summary>
public class PrizeBoxViewController : BackActionCloseViewController
{
    public PrizeboxView? view;

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<PrizeboxView>(true);

    public override void OnOpen()
    {
        view ??= viewContent?.GetComponentInChildren<PrizeboxView>(true);
        view?.Init();
        base.OnOpen();
    }
}
