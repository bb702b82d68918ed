using System.Numerics;
using Engine;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The header view: the HUD's own header strip when the HUD exists (so the back key on the main
/// screen asks to quit), else a plain title strip of its own.
/// </summary>
public static class HeaderScreen
{
    public static HeaderViewController Build(Transform parent)
    {
        // Its own strip keeps clear of the banner; the HUD's header does so in the HUD.
        var root = UIFactory.SafeAreaPanel(parent, "HeaderView");
        var content = UIMainHud.GetInstance()?.header ?? BuildOwnStrip(root.Transform);
        return root.AddComponent<HeaderViewController>(v => { v.viewContent = content; v.isPopup = false; v.animated = false; });
    }

    private static SceneObject BuildOwnStrip(Transform root)
    {
        var content = UIFactory.Rect(root, "Header", new Vector2(0, 1), new Vector2(1, 1), 0, -220, 0, 0);
        UIFactory.Image(content, UITheme.Ink);
        UIText.Plain(UIFactory.Stretch(content.Transform, "Title", 30), GameConstants.GAME_NAME, UITheme.FixedStyle with { Size = 84f }, UITheme.Gold);
        return content;
    }
}
