/*
 * Compile-time keys for the ad overlay's title, format names, countdown, hints and close text;
 * each value has to equal an entry name in the language files, so rename both together.
 */
namespace VLT.LocalizationSystem;

// The texts of monetization/ads/mediation, in Localization/<Language>/monetization/ads/mediation.json.
public static partial class LocalizationKeys
{
    public const string AD_OVERLAY_TITLE = "ad_overlay_title";
    public const string AD_OVERLAY_REWARDED = "ad_overlay_rewarded";
    public const string AD_OVERLAY_INTERSTITIAL = "ad_overlay_interstitial";
    public const string AD_OVERLAY_COUNTDOWN = "ad_overlay_countdown";
    public const string AD_OVERLAY_REWARD_HINT = "ad_overlay_reward_hint";
    public const string AD_OVERLAY_INTERSTITIAL_HINT = "ad_overlay_interstitial_hint";
    public const string AD_OVERLAY_CLOSE = "ad_overlay_close";
}
