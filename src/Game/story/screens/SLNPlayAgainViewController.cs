using Engine.UI;

namespace VLT.UI;

/// <summary>Invites a brainwash, which restarts the story; the back key closes it.</summary>
public sealed class SLNPlayAgainViewController : BackActionCloseViewController
{
    public Button? brainwashButton;

    public void GoToBrainwash()
    {
        if (!IsViewOpenned || IsClosing) return;
        CloseView(true, null);
        UIMainHud.GetInstance()?.TryOpenInnerCircleScreen();
    }
}
