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
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_IN, 1f);
    }

    public override void OnClose()
    {
        base.OnClose();
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_OUT, 1f);
    }
}
