using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Scripts.UI.Views;
using VLT.Utils;

namespace VLT.UI;

/// <summary>Builds the views that live for the whole run; called once the view manager exists.</summary>
public static class ViewsBuilder
{
    public static void Build(World world)
    {
        var canvas = UIFactory.Canvas(world, "ViewsCanvas", 50);
        // The frame of the HUD's alternative screens lies under every popup.
        HudBuilder.BuildAltScreen(canvas.Transform);
        BuildHeader(canvas.Transform);
        BuildExitPopup(canvas.Transform);
    }

    private static HeaderViewController BuildHeader(Transform parent)
    {
        // With the HUD in place the header view is the HUD's own header strip.
        var hudHeader = HudBuilder.BuildHeaderView(parent);
        if (hudHeader != null) return hudHeader;
        var root = UIFactory.Stretch(parent, "HeaderView");
        var content = UIFactory.Rect(root.Transform, "Header", new Vector2(0, 1), new Vector2(1, 1), 0, -220, 0, 0);
        UIFactory.Image(content, UIFactory.Ink);
        UIFactory.Label(UIFactory.Stretch(content.Transform, "Title", 30), GameConstants.GAME_NAME, 84, UIFactory.Gold);
        return root.AddComponent<HeaderViewController>(v => { v.viewContent = content; v.isPopup = false; v.animated = false; });
    }

    private static ExitViewController BuildExitPopup(Transform parent)
    {
        var size = new Vector2(860, 600);
        var (root, content, panel) = UITheme.Popup(parent, "ExitPopup", size, LocalizationKeys.EXIT_POPUP_TITLE, closeButton: false);
        var title = panel.Transform.Find("Title")!.SceneObject.GetComponent<LocalizationComponent>()!;
        var message = UIFactory.Rect(panel.Transform, "Message", new Vector2(0, 0.35f), new Vector2(1, 0.72f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        var messageText = UITheme.LocalizedLabel(message, LocalizationKeys.EXIT_POPUP_MESSAGE, UITheme.BodySize, UITheme.Text);
        var buttonSize = new Vector2(340, 130);
        var no = UITheme.IconButton(panel.Transform, "NoButton", new Vector2(0.27f, 0.17f), Vector2.Zero, buttonSize, UITheme.Neutral, "");
        var yes = UITheme.IconButton(panel.Transform, "YesButton", new Vector2(0.73f, 0.17f), Vector2.Zero, buttonSize, UITheme.Decline, "");
        content.AddComponent<ExitView>(v =>
        {
            v.titleText = title;
            v.messageText = messageText;
            v.noText = Caption(no, LocalizationKeys.EXIT_POPUP_NO);
            v.yesText = Caption(yes, LocalizationKeys.EXIT_POPUP_YES);
            v.closeButton = no;
            v.exittButon = yes;
        });
        return root.AddComponent<ExitViewController>(v => { v.viewContent = content; v.isPopup = true; v.animated = true; });
    }

    private static LocalizationComponent Caption(Button b, string key)
    {
        var label = b.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        return label.SceneObject.AddComponent<LocalizationComponent>(c => { c._key = key; c.textMesh = label; c.autoGetFont = true; });
    }
}
