/*
 * Assembles the time-advance popup in code and returns its controller. Build places the picture,
 * sentence, amount row and ad button on the panel, adds a TimeWarpRewardView to the popup's
 * content with references to those widgets, and creates the controller last. The hours and the
 * amount stay unset here; the controller's OnOpen has the view's Init fill them.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The time-advance popup's tree: a clock, the people the hours bring and the watch-ad button.</summary>
public static class TimeWarpRewardScreen
{
    public static readonly Vector2 Size = new(900, 1040);
    private static readonly Vector2 ButtonSize = new(600, 140);

    public static TimeWarpRewardViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "TimeWarpRewardPopup", Size, LocalizationKeys.TIME_WARP_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var clock = RewardWidgets.Picture(panel, "Picture", 290, 180);
        HudIcons.FastForwardIcon(clock, UITheme.Gold);
        var sentence = UIText.Localized(ViewsBuilder.Band(panel, "Sentence", 420, 560), LocalizationKeys.TIME_WARP_TEXT, UITheme.BodyStyle, UITheme.Text);
        var amount = RewardWidgets.AmountRow(panel, "Reward", 580, 720, UITheme.Gold, UITheme.CoinIcon);
        var collect = RewardWidgets.AdButton(panel, "CollectButton", new Vector2(0.5f, 1), new Vector2(0, -860), ButtonSize,
            LocalizationKeys.WATCH_ADS_KEY, RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME, popup.Content);
        // A child of the ad button stretched over it with margins of 16 and 8, so it can stand in
        // for the ad caption. It starts hidden, and Init shows it only while a tutorial is active.
        var free = UIFactory.Rect(collect.Button.Transform, "TutorialText", Vector2.Zero, Vector2.One, 16, 8, 16, 8);
        UIText.Localized(free, LocalizationKeys.REWARD_POPUP_FREE, UITheme.CaptionStyle, UITheme.Text);
        free.SetActive(false);

        popup.Content.AddComponent<TimeWarpRewardView>(v =>
        {
            v.rewardText = sentence;
            v.collectRewardTextLocalization = collect.Caption;
            v.amountTxt = amount;
            // The same caption that collectRewardTextLocalization retexts, held as a scene object
            // so Init can hide it.
            v.collectRewardText = collect.Caption.SceneObject;
            v.tutorialText = free;
            v.adIcon = collect.AdIcon;
            v.closeButton = popup.CloseButton;
            v.rewardedAdComponent = collect.Ad;
        });
        return ViewsBuilder.Controller<TimeWarpRewardViewController>(popup, isPopup: true, animated: true);
    }
}
