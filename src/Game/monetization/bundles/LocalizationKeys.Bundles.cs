/*
 * Holds the bundle text keys as constants in one slice of a partial class, so each name must be
 * unique across all its LocalizationKeys declarations, and each value must match a key in the
 * language data.
 */
namespace VLT.LocalizationSystem;

// The texts of monetization/bundles, in Localization/<Language>/monetization/bundles.json.
public static partial class LocalizationKeys
{
    public const string BUNDLE_WORLD_1_TITLE = "bundle_world_1_title";
    public const string BUNDLE_WORLD_2_TITLE = "bundle_world_2_title";
    public const string BUNDLE_WORLD_3_TITLE = "bundle_world_3_title";
    public const string BUNDLE_WORLD_4_TITLE = "bundle_world_4_title";
    public const string BUNDLE_REWARD_HC = "bundle_reward_hc";
    public const string BUNDLE_REWARD_NO_ADS = "bundle_reward_no_ads";
    public const string BUNDLE_REWARD_CLONES = "bundle_reward_clones";
    public const string BUNDLE_REWARD_LACKEYS = "bundle_reward_lackeys";
    public const string BUNDLE_REWARD_TIME_WARP = "bundle_reward_time_warp";
    public const string BUNDLE_REWARD_PRODUCTION = "bundle_reward_production";
    public const string BUNDLE_NO_ADS_NOTE = "bundle_no_ads_note";
    public const string BUNDLE_DISCOUNT = "bundle_discount";
    public const string BUNDLE_TIME_LEFT = "bundle_time_left";
    /// <summary>
    /// WorldBundlePopupView.Draw shows this in place of the offer price when IsAvailableToPurchase
    /// is false, and makes the accept button non-interactable in the same pass.
    /// </summary>
    public const string BUNDLE_NOT_SOLD = "bundle_not_sold";
    public const string BUNDLE_REWARDS_TITLE = "bundle_rewards_title";
    public const string BUNDLE_REWARDS_MESSAGE = "bundle_rewards_message";
    public const string BUNDLE_COLLECT = "bundle_collect";
}
