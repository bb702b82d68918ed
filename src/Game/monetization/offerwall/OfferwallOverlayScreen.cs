/*
 * Builds the overlay's widgets once in code and hands them to an OfferwallOverlay component, which
 * does the wiring and showing. StandInOfferwallService calls Build on first use and again when the
 * earlier overlay is no longer live. The canvas is returned hidden, and the component's Show
 * activates it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Offerwall;

/// <summary>The stand-in offerwall's canvas, on the ads' layer so it covers the whole game.</summary>
public static class OfferwallOverlayScreen
{
    /// <summary>
    /// Row order is the offer index: Show and the award read OfferAmounts at the same index, so a
    /// key added here without an amount there makes Show index out of range.
    /// </summary>
    private static readonly string[] OfferKeys = { LocalizationKeys.OFFERWALL_OFFER_TRAILER, LocalizationKeys.OFFERWALL_OFFER_GAME, LocalizationKeys.OFFERWALL_OFFER_SURVEY };

    public static OfferwallOverlay Build(World world)
    {
        var (canvas, p) = ServiceOverlay.Build(world, "OfferwallOverlay", new Vector2(920, 1400), LocalizationKeys.OFFERWALL_TITLE, 0.9f, 0.97f);
        var hint = UIFactory.Rect(p, "Hint", new Vector2(0, 0.79f), new Vector2(1, 0.89f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        UIText.Localized(hint, LocalizationKeys.OFFERWALL_HINT, UITheme.BodyStyle, UITheme.Text);

        var buttons = new Button[OfferKeys.Length];
        var labels = new LocalizationComponent[OfferKeys.Length];
        for (int i = 0; i < OfferKeys.Length; i++)
        {
            // Rows are 0.17 high with a 0.02 gap: 0.60–0.77, 0.41–0.58, 0.22–0.39. A fourth would
            // reach down to 0.03, onto the close button centred at 0.08.
            float top = 0.77f - i * 0.19f;
            var row = UIFactory.Rect(p, "Offer" + (i + 1), new Vector2(0, top - 0.17f), new Vector2(1, top), UITheme.Spacing, 0, UITheme.Spacing, 0);
            UITheme.Rounded(row, UITheme.AdScreen, UITheme.CornerRadius, raycast: false);
            var name = UIFactory.Rect(row.Transform, "Name", new Vector2(0, 0.52f), new Vector2(1, 0.95f), UITheme.Spacing, 0, UITheme.Spacing, 0);
            UIText.Localized(name, OfferKeys[i], UITheme.BodyStyle, UITheme.Text);
            var complete = UITheme.IconButton(row.Transform, "CompleteButton", new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(520, 110), UITheme.Accept, "");
            // The label is kept because Show writes each offer's amount into it.
            labels[i] = ViewsBuilder.Caption(complete, LocalizationKeys.OFFERWALL_COMPLETE);
            buttons[i] = complete;
        }

        var close = UITheme.IconButton(p, "CloseButton", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(480, 130), UITheme.Decline, "");
        ViewsBuilder.Caption(close, LocalizationKeys.OFFERWALL_CLOSE);

        // Awake attaches the click listeners from these fields, so they must be filled before it
        // runs.
        var overlay = canvas.AddComponent<OfferwallOverlay>(o =>
        {
            o.completeButtons = buttons;
            o.completeLabels = labels;
            o.closeButton = close;
        });
        canvas.SetActive(false);
        return overlay;
    }
}
