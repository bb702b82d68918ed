/*
 * Holds the lookup keys that the reward popups hand to the localization components. Each
 * constant's value has to equal the key of an entry in the language files, so a value is changed
 * together with those entries in every language, while the C# name can be renamed freely. Some
 * texts carry placeholders that the calling code fills in, so their wording and the code depend on
 * each other.
 */
namespace VLT.LocalizationSystem;

// The texts of economy/rewards, in Localization/<Language>/economy/rewards.json.
public static partial class LocalizationKeys
{
    public const string MORE_PEOPLE_TITLE = "more_people_title";
    public const string TIME_WARP_TITLE = "time_warp_title";
    /// <summary>
    /// The title for the plain thanks and for a named grant alike; the cancelled purchase has its
    /// own.
    /// </summary>
    public const string CONGRATULATIONS_TITLE = "congratulations_title";
    public const string NEW_WORLD_TITLE = "new_world_title";
    public const string PRIZE_BOX_TITLE = "prize_box_title";
    public const string REWARD_POPUP_TITLE = "reward_popup_title";
    public const string BOX_RESULTS_TITLE = "box_results_title";
    public const string REWARD_POPUP_TIME = "reward_popup_time";
    public const string REWARD_POPUP_PEOPLE = "reward_popup_people";
    public const string REWARD_POPUP_DIAMOND = "reward_popup_diamond";
    public const string REWARD_POPUP_LACKEY = "reward_popup_lackey";
    public const string REWARD_POPUP_LACKEY_BONUS = "reward_popup_lackey_bonus";
    public const string REWARD_POPUP_WATCH = "reward_popup_watch";
    /// <summary>
    /// Shared by the OK button of the congratulations popup and the continue button of the
    /// new-world popup, so a new wording must suit both.
    /// </summary>
    public const string REWARD_POPUP_CONTINUE = "reward_popup_continue";
    /// <summary>
    /// The clock-bonus popup shows this in place of its usual line while the tutorial is active.
    /// </summary>
    public const string REWARD_POPUP_FREE = "reward_popup_free";
    /// <summary>
    /// Caption of both ad buttons in the clock-bonus popup, set again at each fill.
    /// </summary>
    public const string WATCH_ADS_KEY = "WatchAdsKey";
    public const string TIME_WARP_TEXT = "time_warp_text";
    public const string MORE_PEOPLE_TEXT = "more_people_text";
    public const string MORE_PEOPLE_FIRST = "more_people_first";
    public const string MORE_PEOPLE_EXTRA = "more_people_extra";
    public const string NEW_WORLD_TEXT = "new_world_text";
    /// <summary>
    /// The text holds the marker %{value}, which NewWorldUnlockView replaces with the ad's factor;
    /// a translation without the marker shows no number.
    /// </summary>
    public const string NEW_WORLD_AD_BUTTON = "new_world_ad_button";
    /// <summary>
    /// The thanks when no grant is named, so nothing is filled into it.
    /// </summary>
    public const string CONGRATULATIONS_DESCRIPTION = "congratulations_description";
    /// <summary>The thanks naming a grant: {0} is the amount with its noun.</summary>
    public const string CONGRATULATIONS_WON = "congratulations_won";
    /// <summary>The thanks for the clock bonus: {0} the multiplier, {1} the minutes with their noun.</summary>
    public const string CONGRATULATIONS_WON_CLOCK = "congratulations_won_clock";
    // Nouns next to a number: their forms split by "|" (see Plurals.Count).
    public const string NOUN_PEOPLE = "noun_people";
    public const string NOUN_DIAMONDS = "noun_diamonds";
    public const string NOUN_LACKEYS = "noun_lackeys";
    public const string NOUN_MINUTES = "noun_minutes";
    /// <summary>
    /// Shown by the congratulations popup too, through SetUpCancelLocalization.
    /// </summary>
    public const string PURCHASE_CANCELLED_TITLE = "purchase_cancelled_title";
    public const string PURCHASE_CANCELLED_DESCRIPTION = "purchase_cancelled_description";
    public const string CONSPIRACY_BOX_BUTTON = "ConspiracyBoxButton";
    public const string CONSPIRACY_BOX_RESTART = "ConspiracyBoxRestart";
    public const string CONSPIRACY_BOX_MAX_REWARD = "ConspiracyBoxMaxReward";
    public const string ONE_CLONE = "OneClone";
    public const string CLONES = "Clones";
    public const string CONTENT_WORKERS = "ContentWorkers";
    /// <summary>
    /// The spelling is part of the key: changed here alone, it would no longer match its entry.
    /// </summary>
    public const string PRODUCTION_MULTIPLIER_BOX_REWARD = "production_multiplyer_box_reward";
    public const string TIME_ADVANCE_BOX_REWARD = "time_advance_box_reward";
    public const string BOX_INFO_TITLE = "box_info_title";
    /// <summary>
    /// Same rule for this prefix, which is spelled differently among the box keys below.
    /// </summary>
    public const string BOX_HC = "conpiracy_box_hc";
    public const string BOX_LACKEYS = "conspiracy_box_lackeys";
    public const string BOX_CLONES = "conpiracy_box_clones";
    public const string BOX_WORKERS = "conspiracy_box_workers";
    public const string BOX_PRODUCTION_MULTIPLIER = "conspiracy_box_production_multiplyer";
    public const string BOX_TIME_ADVANCE = "conspiracy_box_time_advance";
    // The box rewards' nouns.
    public const string CONSPIRACY_BOX_PEOPLE = "ConspiracyBoxPeople";
    public const string CONSPIRACY_BOX_DIAMOND = "ConspiracyBoxDiamond";
    public const string CONSPIRACY_BOX_LACKEYS = "ConspiracyBoxLackeys";
}
