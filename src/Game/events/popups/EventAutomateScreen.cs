/*
 * Builds the automation popup once as a tree of widgets and hands them to an EventAutomateView on
 * its content object. The time and description start empty and the ad button has no location; the
 * view fills them in when its Init runs and again after each reward. The returned controller is
 * what opens and closes the popup.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.UI;

namespace VLT.Events;

/// <summary>The automation popup's tree: a gear, the offer's time, its description and the watch-ad button.</summary>
public static class EventAutomateScreen
{
    public static readonly Vector2 Size = new(900, 1040);
    private static readonly Vector2 ButtonSize = new(620, 140);

    public static EventAutomateViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "EventAutomatePopup", Size, EventAutomateView.EventAutomateTitleKey, closeButton: true);
        var panel = popup.Panel.Transform;
        var gear = RewardWidgets.Picture(panel, "Picture", 300, 190);
        HudIcons.GearIcon(gear, UITheme.Gold);
        var time = UIText.Localized(ViewsBuilder.Band(panel, "Time", 420, 540), "", UITheme.RewardAmountStyle, UITheme.Gold);
        var description = UIText.Localized(ViewsBuilder.Band(panel, "Description", 560, 800), "", UITheme.BodyStyle, UITheme.Text);
        // The location starts as NONE because the view decides later whether this button plays an
        // ad or just closes the popup.
        var button = RewardWidgets.AdButton(panel, "AutomateButton", new Vector2(0.5f, 1), new Vector2(0, -890), ButtonSize,
            EventAutomateView.EventAutomateKey, RewardedAdConfigs.RewardedAdsLocations.NONE, popup.Content);
        // Links the built widgets to the view. The caption, ad icon, button and ad component all
        // belong to the one ad button, which the view switches between its two states.
        popup.Content.AddComponent<EventAutomateView>(v =>
        {
            v.titleAutomateText = popup.Title;
            v.descriptionAutomateText = description;
            v.rewardText = time;
            v.collectRewardText = button.Caption;
            v.adsObject = button.AdIcon;
            v.closeButton = popup.CloseButton;
            v.automateButton = button.Button;
            v.rewardedAdComponent = button.Ad;
        });
        return ViewsBuilder.Controller<EventAutomateViewController>(popup, isPopup: true, animated: true);
    }
}
