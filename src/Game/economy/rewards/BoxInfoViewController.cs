using VLT.Audio;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The odds of the VIP pack's boxes.</summary>
public class BoxInfoViewController : BackActionCloseViewController
{
    public BoxInfoView? view;

    public override void OnStart() => view ??= viewContent?.GetComponentInChildren<BoxInfoView>(true);

    public override void OnOpen()
    {
        base.OnOpen();
        view ??= viewContent?.GetComponentInChildren<BoxInfoView>(true);
        view?.SetChangesText();
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_IN, 1f);
    }

    public override void OnClose()
    {
        base.OnClose();
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_POPUP_OUT, 1f);
    }
}
