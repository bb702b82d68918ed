using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// The frame the HUD's full screens (shop, inner circle) share: a strip in place of the header with a
/// back button, the screen's title and the hard currency.
/// </summary>
public static class AltScreenFrame
{
    public static AltScreenViewController Build(Transform parent)
    {
        // The frame's strip moves down under the banner, as the HUD's header does.
        var root = UIFactory.SafeAreaPanel(parent, "AltScreenView");
        var content = UIFactory.Rect(root.Transform, "Frame", new Vector2(0, 1), new Vector2(1, 1), 0, -UITheme.HeaderBlock, 0, 0);
        UIFactory.Image(content, UITheme.Strip);
        var accent = UIFactory.Rect(content.Transform, "Edge", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -8);
        UIFactory.Image(accent, UITheme.Gold, raycast: false);
        var back = UITheme.RoundButton(content.Transform, "CloseButton", new Vector2(0, 0.5f), new Vector2(16 + 55, 0), 110, UITheme.Decline,
            icon =>
            {
                // A "<": two bars meeting at the left point.
                HudIcons.Part(icon.Transform, "Top", new Vector2(0.24f, 0.58f), new Vector2(0.76f, 0.72f), UITheme.Parchment, 4, 38);
                HudIcons.Part(icon.Transform, "Bottom", new Vector2(0.24f, 0.28f), new Vector2(0.76f, 0.42f), UITheme.Parchment, 4, -38);
            });
        var title = UIFactory.Rect(content.Transform, "Title", Vector2.Zero, Vector2.One, 150, 20, 380, 20);
        var titleText = UIText.Localized(title, UIMainHud.contentShopPowerUpLocalizationText,
            UITheme.TitleStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold).textMesh!;
        var hard = UIFactory.Rect(content.Transform, "HardCurrency", new Vector2(1, 0.5f), new Vector2(1, 0.5f), -356, -46, 16, -46);
        UITheme.Rounded(hard, UITheme.Scrim, 46, raycast: false);
        var gem = UIFactory.Box(hard.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(64, 64));
        HudIcons.GemIcon(gem);
        var hardLabel = UIText.Plain(UIFactory.Rect(hard.Transform, "Amount", Vector2.Zero, Vector2.One, 84, 4, 14, 4), "0",
            UITheme.SmallNumberStyle, UITheme.Parchment);
        // On the frame's root, which stays active while the frame is closed, so the balance loaded
        // with the save reaches it before the frame first opens.
        root.AddComponent<HardCurrencyUpdater>(u => u.currency = hardLabel);
        return root.AddComponent<AltScreenViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
            v.titleText = titleText;
            v.closeButton = back;
            v.altScreensConfig = new AltScreensConfig { altScreenColor = UITheme.PanelColor };
        });
    }
}
