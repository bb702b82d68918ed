using VLT.Audio;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The odds of the VIP pack's boxes.</summary>
public class BoxInfoViewController : BackActionCloseViewController<BoxInfoView>
{
    public override void OnOpen()
    {
        base.OnOpen();
        View?.SetChangesText();
    }

    public override void OnClose()
    {
        base.OnClose();
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_OUT, 1f);
    }
}
