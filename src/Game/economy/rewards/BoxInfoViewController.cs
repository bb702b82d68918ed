namespace VLT.UI;

/// <summary>The odds of the VIP pack's boxes.</summary>
public class BoxInfoViewController : BackActionCloseViewController<BoxInfoView>
{
    public override void OnOpen()
    {
        base.OnOpen();
        View?.SetChangesText();
    }
}
