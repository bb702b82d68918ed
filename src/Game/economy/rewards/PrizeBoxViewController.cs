/*
 * Refills the popup's view on opening, before the base opening runs.
 */
namespace VLT.UI;

/// <summary>The conspiracy-box popup.</summary>
public class PrizeBoxViewController : BackActionCloseViewController<PrizeboxView>
{
    public override void OnOpen()
    {
        View?.Init();
        base.OnOpen();
    }
}
