using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The content warning's tree: a dimming background and a panel with the title, the message and the continue button.</summary>
public static class WarningPopUpScreen
{
    public static readonly Vector2 Size = new(880, 860);
    private static readonly Vector2 ButtonSize = new(480, 140);

    public static (WarningPopUpViewController Controller, Button Continue) Build(Transform parent)
    {
        var root = UIFactory.Stretch(parent, "WarningPopup");
        // Up from the start: the view opens on the frame after its canvas is switched on, and the
        // screen under it must not take a tap in between.
        var background = UIFactory.Stretch(root.Transform, "Background");
        UIFactory.Image(background, UITheme.Fader);
        var content = UIFactory.Stretch(root.Transform, "Content");
        var panel = UITheme.Panel(content.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var p = panel.Transform;
        var title = UIFactory.Rect(p, "Title", new Vector2(0, 0.8f), new Vector2(1, 0.96f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        UIText.Localized(title, LocalizationKeys.CONTENT_WARNING_TITLE, UITheme.TitleStyle, UITheme.Title);
        var message = UIFactory.Rect(p, "Message", new Vector2(0, 0.3f), new Vector2(1, 0.78f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        UIText.Localized(message, LocalizationKeys.CONTENT_WARNING_MESSAGE, UITheme.BodyStyle, UITheme.Text);
        var button = UITheme.IconButton(p, "ContinueButton", new Vector2(0.5f, 0.14f), Vector2.Zero, ButtonSize, UITheme.Accept, "");
        ViewsBuilder.Caption(button, LocalizationKeys.CONTENT_WARNING_CONTINUE);
        var controller = root.AddComponent<WarningPopUpViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = true;
            v.animated = true;
            v.background = background;
        });
        return (controller, button);
    }
}
