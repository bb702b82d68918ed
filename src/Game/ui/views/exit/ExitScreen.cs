/*
 * Builds the quit popup's objects and hands its texts and buttons to an ExitView, which rebinds
 * the clicks and redraws the texts each time it is enabled, while the returned controller opens
 * and closes the popup.
 */
using System.Numerics;
using Engine;
using VLT.LocalizationSystem;
using VLT.Scripts.UI.Views;

namespace VLT.UI;

/// <summary>The quit question's tree: a popup with the message, "stay" on the left and "quit" on the right.</summary>
public static class ExitScreen
{
    public static readonly Vector2 Size = new(860, 600);
    private static readonly Vector2 ButtonSize = new(340, 130);

    public static ExitViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "ExitPopup", Size, LocalizationKeys.EXIT_POPUP_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var message = UIFactory.Rect(panel, "Message", new Vector2(0, 0.35f), new Vector2(1, 0.72f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        var messageText = UIText.Localized(message, LocalizationKeys.EXIT_POPUP_MESSAGE, UITheme.BodyStyle, UITheme.Text);
        // The two anchors lie 0.46 of the panel width apart, 395.6 of 860, so buttons 340 wide
        // keep a gap of 55.6; widening ButtonSize or narrowing Size eats into it.
        var no = UITheme.IconButton(panel, "NoButton", new Vector2(0.27f, 0.17f), Vector2.Zero, ButtonSize, UITheme.Neutral, "");
        var yes = UITheme.IconButton(panel, "YesButton", new Vector2(0.73f, 0.17f), Vector2.Zero, ButtonSize, UITheme.Decline, "");
        popup.Content.AddComponent<ExitView>(v =>
        {
            v.titleText = popup.Title;
            v.messageText = messageText;
            v.noText = ViewsBuilder.Caption(no, LocalizationKeys.EXIT_POPUP_NO);
            v.yesText = ViewsBuilder.Caption(yes, LocalizationKeys.EXIT_POPUP_YES);
            // The "stay" button takes the close role: ExitView closes through the view manager by
            // the ExitViewController type, so the controller built below must be of that class.
            v.closeButton = no;
            v.exittButon = yes;
        });
        return ViewsBuilder.Controller<ExitViewController>(popup, isPopup: true, animated: true);
    }
}
