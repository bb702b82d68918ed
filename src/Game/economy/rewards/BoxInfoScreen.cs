/*
 * Builds the odds popup and returns its controller. A single label holds all the rows, and it
 * starts empty because BoxInfoViewController has the view write the current VIP table into it at
 * each opening.
 */
using System.Numerics;
using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The odds popup's tree: a titled panel with one line per row of the VIP box table.</summary>
public static class BoxInfoScreen
{
    public static readonly Vector2 Size = new(900, 1000);

    public static BoxInfoViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "BoxInfoPopup", Size, LocalizationKeys.BOX_INFO_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var lines = UIFactory.Rect(panel, "Chances", new Vector2(0, 0), new Vector2(1, 1), UITheme.Spacing * 1.5f, UITheme.Spacing * 2, UITheme.Spacing * 1.5f, 200);
        // Plain rather than localized, since ChancesText joins numbers and already translated
        // rewards into one string.
        var chances = UIText.Plain(lines, "", UITheme.BodyStyle with { Align = TextAlign.UpperLeft, LineSpacing = 1.25f }, UITheme.Text);
        popup.Content.AddComponent<BoxInfoView>(v =>
        {
            v.closeButton = popup.CloseButton;
            v.chancesText = chances;
        });
        return ViewsBuilder.Controller<BoxInfoViewController>(popup, isPopup: true, animated: true);
    }
}
