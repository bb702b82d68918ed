using System.Numerics;
using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The rating popup's tree: the question with the game's name, five stars, the text, and the rate button; the corner button closes.</summary>
public static class RateScreen
{
    public static readonly Vector2 Size = new(860, 900);
    private static readonly Vector2 ButtonSize = new(480, 130);
    private const float StarSide = 110f;

    public static RateViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "RatePopup", Size, LocalizationKeys.RATE_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        // The texts carry the game's name, filled in by the view: a language change must not drop it.
        popup.Title.autoUpdate = false;

        var stars = ViewsBuilder.Band(panel, "Stars", 200, 200 + StarSide);
        for (int i = 0; i < 5; i++)
        {
            var star = UIFactory.Box(stars.Transform, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * (StarSide + 24), 0), new Vector2(StarSide, StarSide));
            HudIcons.StarIcon(star, UITheme.Gold);
        }
        var description = ViewsBuilder.Band(panel, "Description", 350, Size.Y - 250);
        var descriptionText = UIText.Localized(description, LocalizationKeys.RATE_DESCRIPTION, UITheme.BodyStyle, UITheme.Text);
        descriptionText.autoUpdate = false;
        var rate = UITheme.IconButton(panel, "RateButton", new Vector2(0.5f, 0), new Vector2(0, 130), ButtonSize, UITheme.Accept, "");
        var rateCaption = ViewsBuilder.Caption(rate, LocalizationKeys.RATE_BUTTON);

        popup.Content.AddComponent<RateView>(v =>
        {
            v.rateText = popup.Title;
            v.rateDescriptionText = descriptionText;
            v.rateButtonText = rateCaption;
            v.rattingButton = rate;
            v.closeButton = popup.CloseButton;
        });
        return ViewsBuilder.Controller<RateViewController>(popup, isPopup: true, animated: true);
    }
}
