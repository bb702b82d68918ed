/*
 * Builds the offline popup under a given parent and returns its controller. Build creates the
 * labels and buttons from the top of the panel down, then adds an OfflineProductionView to the
 * popup's content and hands it the references. From then on the view does the work: it fills the
 * texts, switches between the ad and plain layouts and binds the buttons. It skips a label that is
 * null, so one left unassigned here raises no error and is simply not filled.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The offline popup's tree: what the followers made while away, the collect button (a watch-ad
/// button with the ad option on), the hard-currency option under it and the hours counted at most.
/// </summary>
public static class OfflineProductionScreen
{
    /// <summary>
    /// Build places its bands at fixed distances that fit this height: the lowest ends at 1030 of
    /// 1080, so a shorter popup needs them moved.
    /// </summary>
    public static readonly Vector2 Size = new(920, 1080);
    private static readonly Vector2 ButtonSize = new(660, 140);

    public static OfflineProductionViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "OfflineProductionPopup", Size, LocalizationKeys.OFFLINE_PRODUCTION_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        UIText.Localized(ViewsBuilder.Band(panel, "Message", 170, 290), LocalizationKeys.OFFLINE_PRODUCTION_MESSAGE, UITheme.BodyStyle, UITheme.Text);
        var amount = RewardWidgets.AmountRow(panel, "Reward", 310, 450, UITheme.Gold, UITheme.CoinIcon);
        var subtitle = UIText.Localized(ViewsBuilder.Band(panel, "AdSubtitle", 480, 550), LocalizationKeys.OFFLINE_PRODUCTION_AD_SUBTITLE, UITheme.SmallPrintStyle, UITheme.Parchment);

        var collect = RewardWidgets.AdButton(panel, "CollectButton", new Vector2(0.5f, 1), new Vector2(0, -650), ButtonSize,
            LocalizationKeys.OFFLINE_PRODUCTION_AD_BUTTON, RewardedAdConfigs.RewardedAdsLocations.OFFLINE_PRODUCTION, popup.Content);
        // Lies over the same button as the ad caption, so just one of the two may be active;
        // SetShown switches them together.
        var plain = UIFactory.Rect(collect.Button.Transform, "JustCollectText", Vector2.Zero, Vector2.One, 16, 8, 16, 8);
        UIText.Localized(plain, LocalizationKeys.OFFLINE_PRODUCTION_COLLECT, UITheme.CaptionStyle, UITheme.Text);
        // The view shows one caption or the other as it opens; until then the ad's.
        plain.SetActive(false);

        // Offered only along with the ad option: SetShown hides this button and its caption when
        // no ad is ready. UpdateAllText writes the price and multiplier into the caption at each
        // fill.
        var pay = UITheme.IconButton(panel, "PayButton", new Vector2(0.5f, 1), new Vector2(0, -820), ButtonSize, UITheme.AffordableHard, "", HudIcons.GemIcon);
        var payCaption = ViewsBuilder.Caption(pay, LocalizationKeys.OFFLINE_PRODUCTION_HC_BUTTON);

        var info = UIText.Localized(ViewsBuilder.Band(panel, "Info", 930, 1030), LocalizationKeys.OFFLINE_PRODUCTION_INFO, UITheme.SmallPrintStyle, UITheme.Parchment);

        popup.Content.AddComponent<OfflineProductionView>(v =>
        {
            v.rewardDisplay = amount;
            v.subTitleRewardText = subtitle;
            v.adButtonText = collect.Caption;
            v.hcButtonText = payCaption;
            v.infoText = info;
            v.closeButton = popup.CloseButton;
            v.collectRewardButton = collect.Button;
            v.payForMoreRewardButton = pay;
            // The same caption as adButtonText, passed as its scene object: one field serves to
            // change the text, the other to show or hide it. The pay caption is passed twice for
            // the same reason.
            v.openAdVideoRewardButtonText = collect.Caption.SceneObject;
            v.justCollectRewardButtonText = plain;
            v.payForExtraRewardButtonText = payCaption.SceneObject;
            v.videoAdRewardImage = collect.AdIcon;
            v.rewardedAdComponent = collect.Ad;
        });
        return ViewsBuilder.Controller<OfflineProductionViewController>(popup, isPopup: true, animated: true);
    }
}
