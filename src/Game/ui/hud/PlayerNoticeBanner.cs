using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>A small banner with one message for the player; a tap on it (or its close mark) dismisses it.</summary>
public sealed class PlayerNoticeBanner : Component
{
    public Label? messageText;
    public Button? dismissButton;

    public bool IsShown => SceneObject.ActiveSelf;
    public string Message => messageText?.Text ?? "";

    protected override void Awake()
    {
        dismissButton.Rebind(Dismiss);
    }

    public void Show(string message)
    {
        if (messageText != null) messageText.Text = message;
        SceneObject.SetActive(true);
    }

    public void Dismiss() => SceneObject.SetActive(false);
}
