/*
 * Builds the new-world popup and wires its amount, ad caption and two leaving buttons to a
 * NewWorldUnlockView on the content. The view's Init writes the amount and credits it at once, so
 * the ad button offers an addition to gems the player already has.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The new-world popup's tree: the world's gems, already given, the ad that multiplies them and a plain continue.</summary>
public static class NewWorldUnlockScreen
{
    public static readonly Vector2 Size = new(900, 1080);
    private static readonly Vector2 ButtonSize = new(600, 140);

    public static NewWorldUnlockViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "NewWorldUnlockPopup", Size, LocalizationKeys.NEW_WORLD_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var house = RewardWidgets.Picture(panel, "Picture", 290, 180);
        HudIcons.HouseIcon(house, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(panel, "Text", 420, 560), LocalizationKeys.NEW_WORLD_TEXT, UITheme.BodyStyle, UITheme.Text);
        var amount = RewardWidgets.AmountRow(panel, "Reward", 580, 720, UITheme.Gem, HudIcons.GemIcon);
        // The content is the receiver, and the view added to it below takes the ad's reward. Its
        // caption is passed on as well, because Init puts the factor into the text.
        var ad = RewardWidgets.AdButton(panel, "AdButton", new Vector2(0.5f, 1), new Vector2(0, -830), ButtonSize,
            LocalizationKeys.NEW_WORLD_AD_BUTTON, RewardedAdConfigs.RewardedAdsLocations.NEW_WORLD_UNLOCK_REWARD, popup.Content);
        // Leaves through the same GiveUp as the close button; the base gems stay credited.
        var next = UITheme.IconButton(panel, "ContinueButton", new Vector2(0.5f, 1), new Vector2(0, -980), new Vector2(420, 110), UITheme.Neutral, "");
        ViewsBuilder.Caption(next, LocalizationKeys.REWARD_POPUP_CONTINUE);

        popup.Content.AddComponent<NewWorldUnlockView>(v =>
        {
            v.rewardAmount = amount;
            v.adButtonTxt = ad.Caption;
            v.closeButton = popup.CloseButton;
            v.continueButton = next;
        });
        return ViewsBuilder.Controller<NewWorldUnlockViewController>(popup, isPopup: true, animated: true);
    }
}
