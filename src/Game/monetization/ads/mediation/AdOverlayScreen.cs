/*
 * Builds the two ad canvases in code and hands back the component that drives each. Build lays out
 * the full-screen ad, gives its labels and close button to an AdOverlay and leaves the canvas
 * inactive until AdOverlay.Show activates it. BuildBanner makes a separate canvas whose strip
 * starts hidden and is passed to an AdBannerStrip.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Ads;

/// <summary>The stand-in's ad canvases: the full-screen ad above everything, and the banner strip.</summary>
public static class AdOverlayScreen
{
    public static AdOverlay Build(World world)
    {
        var (canvas, p) = ServiceOverlay.Build(world, "AdOverlay", new Vector2(920, 1240), LocalizationKeys.AD_OVERLAY_TITLE, 0.88f, 0.97f);

        // The bands are fractions of the parent and must not overlap: the ad screen takes 0.36 to
        // 0.86, the hint 0.2 to 0.34, and the close button is centred at 0.1.
        var screen = UIFactory.Rect(p, "AdScreen", new Vector2(0, 0.36f), new Vector2(1, 0.86f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        UITheme.Rounded(screen, UITheme.AdScreen, UITheme.CornerRadius, raycast: false);
        var kind = UIFactory.Rect(screen.Transform, "Kind", new Vector2(0, 0.55f), new Vector2(1, 0.85f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        // Only a starting text: AdOverlay.Show sets this label and the hint anew for the kind
        // being shown.
        var kindLabel = UIText.Localized(kind, LocalizationKeys.AD_OVERLAY_INTERSTITIAL, UITheme.TitleStyle with { Size = 76f }, UITheme.Text);
        var countdown = UIFactory.Rect(screen.Transform, "Countdown", new Vector2(0, 0.15f), new Vector2(1, 0.45f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        // Starts without a key because AdOverlay writes the countdown itself, on Show and whenever
        // the whole second changes.
        var countdownLabel = UIText.Localized(countdown, "", UITheme.RewardAmountStyle, UITheme.Gold);

        var hint = UIFactory.Rect(p, "Hint", new Vector2(0, 0.2f), new Vector2(1, 0.34f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        var hintLabel = UIText.Localized(hint, LocalizationKeys.AD_OVERLAY_INTERSTITIAL_HINT, UITheme.BodyStyle, UITheme.Text);

        var close = UITheme.IconButton(p, "CloseButton", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(480, 140), UITheme.Decline, "");
        ViewsBuilder.Caption(close, LocalizationKeys.AD_OVERLAY_CLOSE);

        // AdOverlay.Awake attaches Close to closeButton and skips a null one without a word, so
        // the button has to be assigned here for it to work.
        var overlay = canvas.AddComponent<AdOverlay>(o =>
        {
            o.kindLabel = kindLabel;
            o.hintLabel = hintLabel;
            o.countdownLabel = countdownLabel;
            o.closeButton = close;
        });
        canvas.SetActive(false);
        return overlay;
    }

    public static AdBannerStrip BuildBanner(World world)
    {
        // Over the HUD but under every view: a popup, the tutorial or the loading screen covers it.
        var canvas = UIFactory.Canvas(world, "AdBanner", CanvasLayer.Banner);
        var strip = UIFactory.Box(canvas.Transform, "Strip", new Vector2(0, 1), Vector2.Zero, new Vector2(728, 180));
        UIFactory.Image(strip, UITheme.AdBanner);
        var label = UIFactory.Stretch(strip.Transform, "Label", 12);
        UIText.Localized(label, LocalizationKeys.AD_OVERLAY_TITLE, UITheme.SmallPrintStyle, UITheme.Text);
        // Only the strip is switched off; the canvas that carries the component stays active.
        strip.SetActive(false);
        return canvas.AddComponent<AdBannerStrip>(b => b.strip = strip);
    }
}
