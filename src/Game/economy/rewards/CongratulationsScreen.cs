/*
 * Builds the congratulations popup and wires it in two halves. The view on the content gets the
 * two buttons, for the tutorial's confirmation; the controller on the root gets the same buttons
 * and also the title and description labels. The thanks set here are a starting text, which the
 * controller's SetUp methods replace for a named grant or a cancelled purchase.
 */
using System.Numerics;
using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The congratulations popup's tree: a star, the title and line its opener picks, and OK.</summary>
public static class CongratulationsScreen
{
    public static readonly Vector2 Size = new(860, 820);

    public static CongratulationsViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "CongratulationsPopup", Size, LocalizationKeys.CONGRATULATIONS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var star = RewardWidgets.Picture(panel, "Picture", 290, 170);
        HudIcons.StarIcon(star, UITheme.Gold);
        var description = UIText.Localized(ViewsBuilder.Band(panel, "Description", 420, 590), LocalizationKeys.CONGRATULATIONS_DESCRIPTION, UITheme.BodyStyle, UITheme.Text);
        // Built with an empty text, because the localized caption is laid on it by the next call.
        var ok = UITheme.IconButton(panel, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.REWARD_POPUP_CONTINUE);

        popup.Content.AddComponent<CongratulationsView>(v =>
        {
            v.closeButton = popup.CloseButton;
            v.acceptButon = ok;
        });
        return popup.Root.AddComponent<CongratulationsViewController>(c =>
        {
            c.viewContent = popup.Content;
            c.isPopup = true;
            c.animated = true;
            c.okButton = ok;
            c.closeButton = popup.CloseButton;
            c.title = popup.Title;
            c.description = description;
        });
    }
}
