using Engine;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The privacy question inside the game: opens by itself, over a dimmed background, while the
/// question is unanswered and a player can answer; the options popup opens it without the background.
/// </summary>
public class PrivacyViewController : ViewController
{
    public SceneObject? background;

    public override void OnStart()
    {
        base.OnStart();
        if (World.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 0) == 0 && World.Platform.PlayerCanAnswer)
            ViewManager.GetInstance()?.OpenViewController(typeof(PrivacyViewController), true);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        background?.SetActive(parameter != null);
    }

    // The background sits beside the content, so closing the content alone would leave it catching taps.
    public override void OnClose()
    {
        base.OnClose();
        background?.SetActive(false);
    }
}
