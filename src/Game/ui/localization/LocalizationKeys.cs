using VLT.Grimoire;
using VLT.Utils;

namespace VLT.LocalizationSystem;

/// <summary>
/// Every text key the code asks for. Keys named elsewhere are listed here too, so the packaged
/// tables can be checked against one list; content files name their own keys in "…LocaleKey" fields.
/// </summary>
public static class LocalizationKeys
{
    public const string LOADING_SCREEN_SUBTITLE = "loading_screen_subtitle";
    public const string LOADING_SCREEN_TEXT = "loading_screen_text";
    public const string EXIT_POPUP_TITLE = "exit_popup_title";
    public const string EXIT_POPUP_MESSAGE = "exit_popup_message";
    public const string EXIT_POPUP_YES = "exit_popup_yes";
    public const string EXIT_POPUP_NO = "exit_popup_no";
    public const string HUD_SHOP = "hud_shop";
    public const string HUD_CLONES = "hud_clones";
    public const string HUD_MAIN = "hud_main";
    public const string HUD_GRIMOIRE = "hud_grimoire";
    public const string HUD_INNER_CIRCLE = "hud_inner_circle";
    public const string HUD_MISSIONS = "hud_missions";
    public const string TUTORIAL_NEXT = "tutorial_next";
    public const string HUD_CLONE_LAB = "hud_clone_lab";
    public const string WORLD_LOCKED_HINT = "world_locked_hint";
    public const string OPTIONS_TITLE = "options_title";
    public const string MORE_PEOPLE_TITLE = "more_people_title";
    public const string TIME_WARP_TITLE = "time_warp_title";
    public const string CONGRATULATIONS_TITLE = "congratulations_title";
    public const string NEW_WORLD_TITLE = "new_world_title";
    public const string PRIZE_BOX_TITLE = "prize_box_title";
    public const string INNER_CIRCLE_LACKEYS = "inner_circle_lackeys";
    public const string INNER_CIRCLE_TO_RECEIVE = "inner_circle_to_receive";
    public const string INNER_CIRCLE_INFLUENCE = "inner_circle_influence";
    public const string INNER_CIRCLE_BRAINWASH = "inner_circle_brainwash";
    public const string PREVIEWS_REWARD_BRAINWASH_IN_HOUR = "PreviewsRewardBrainwashInHour";
    public const string NO_PREVIEWS_REWARD_BRAINWASH = "NoPreviewsRewardBrainwash";
    /// <summary>An inner-circle row's production per hour now and after buying it.</summary>
    public const string INNER_CIRCLE_ROW_OUTLOOK = "inner_circle_row_outlook";
    /// <summary>The lackeys' production factor now, the lackeys the next whole step needs, and that step.</summary>
    public const string INNER_CIRCLE_LACKEY_STEP = "inner_circle_lackey_step";
    public const string RESET_CURRENCY_TEXT = "resetCurrencyText";
    public const string BRAINWASH_POPUP_TITLE = "brainwash_popup_title";
    public const string BRAINWASH_POPUP_MESSAGE = "brainwash_popup_message";
    public const string BRAINWASH_POPUP_RECEIVE = "brainwash_popup_receive";
    public const string BRAINWASH_POPUP_EFFICIENCY = "brainwash_popup_efficiency";
    public const string BRAINWASH_POPUP_BALANCE = "brainwash_popup_balance";
    public const string BRAINWASH_POPUP_FREE = "brainwash_popup_free";
    public const string BRAINWASH_POPUP_PAID = "brainwash_popup_paid";
    public const string RESET_SCREEN_TEXT = "reset_screen_text";
    public const string REWARD_POPUP_TITLE = "reward_popup_title";
    public const string BOX_RESULTS_TITLE = "box_results_title";
    public const string PRIVACY_TITLE = "privacy_title";
    public const string PRIVACY_DESCRIPTION = "privacy_description";
    public const string PRIVACY_POLICY_BUTTON = "privacy_policy_button";
    public const string PRIVACY_TERMS_BUTTON = "privacy_terms_button";
    public const string PRIVACY_AGREE = "privacy_agree";
    public const string PRIVACY_DISAGREE = "privacy_disagree";
    public const string CONTENT_WARNING_TITLE = "content_warning_title";
    public const string CONTENT_WARNING_MESSAGE = "content_warning_message";
    public const string CONTENT_WARNING_CONTINUE = "content_warning_continue";
    public const string OPTIONS_MUSIC = "options_music";
    public const string OPTIONS_SOUND = "options_sound";
    public const string OPTIONS_NOTIFICATIONS = "options_notifications";
    public const string ON_LABEL = "onLabel";
    public const string OFF_LABEL = "offLabel";
    public const string OPTIONS_LANGUAGE = "options_language";
    public const string LANGUAGE_ENGLISH = "language_english";
    public const string LANGUAGE_SPANISH = "language_spanish";
    public const string LANGUAGE_RUSSIAN = "language_russian";
    public const string OPTIONS_PRIVACY = "options_privacy";
    public const string OPTIONS_TERMS = "options_terms";
    public const string OPTIONS_PRIVACY_POLICY = "options_privacy_policy";
    public const string OPTIONS_LIKE = "options_like";

    // The reward, box and offline popups.
    public const string OFFLINE_PRODUCTION_TITLE = "offline_production_title";
    public const string OFFLINE_PRODUCTION_MESSAGE = "offline_production_message";
    public const string OFFLINE_PRODUCTION_AD_SUBTITLE = "offline_production_ad_subtitle";
    public const string OFFLINE_PRODUCTION_AD_BUTTON = "offline_production_ad_button";
    public const string OFFLINE_PRODUCTION_COLLECT = "offline_production_collect";
    public const string OFFLINE_PRODUCTION_HC_BUTTON = "offline_production_hc_button";
    public const string OFFLINE_PRODUCTION_INFO = "offline_production_info";
    public const string REWARD_POPUP_TIME = "reward_popup_time";
    public const string REWARD_POPUP_PEOPLE = "reward_popup_people";
    public const string REWARD_POPUP_DIAMOND = "reward_popup_diamond";
    public const string REWARD_POPUP_LACKEY = "reward_popup_lackey";
    public const string REWARD_POPUP_LACKEY_BONUS = "reward_popup_lackey_bonus";
    public const string REWARD_POPUP_WATCH = "reward_popup_watch";
    public const string REWARD_POPUP_CONTINUE = "reward_popup_continue";
    public const string REWARD_POPUP_FREE = "reward_popup_free";
    public const string WATCH_ADS_KEY = "WatchAdsKey";
    public const string TIME_WARP_TEXT = "time_warp_text";
    public const string MORE_PEOPLE_TEXT = "more_people_text";
    public const string MORE_PEOPLE_FIRST = "more_people_first";
    public const string MORE_PEOPLE_EXTRA = "more_people_extra";
    public const string NEW_WORLD_TEXT = "new_world_text";
    public const string NEW_WORLD_AD_BUTTON = "new_world_ad_button";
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
    public const string PURCHASE_CANCELLED_TITLE = "purchase_cancelled_title";
    public const string PURCHASE_CANCELLED_DESCRIPTION = "purchase_cancelled_description";
    public const string CONSPIRACY_BOX_BUTTON = "ConspiracyBoxButton";
    public const string CONSPIRACY_BOX_RESTART = "ConspiracyBoxRestart";
    public const string CONSPIRACY_BOX_MAX_REWARD = "ConspiracyBoxMaxReward";
    public const string ONE_CLONE = "OneClone";
    public const string CLONES = "Clones";
    public const string MANAGER_SINGULAR = "manager_singular";
    public const string CONTENT_WORKERS = "ContentWorkers";
    public const string PRODUCTION_MULTIPLIER_BOX_REWARD = "production_multiplyer_box_reward";
    public const string TIME_ADVANCE_BOX_REWARD = "time_advance_box_reward";
    public const string BOX_INFO_TITLE = "box_info_title";
    public const string BOX_HC = "conpiracy_box_hc";
    public const string BOX_LACKEYS = "conspiracy_box_lackeys";
    public const string BOX_CLONES = "conpiracy_box_clones";
    public const string BOX_WORKERS = "conspiracy_box_workers";
    public const string BOX_PRODUCTION_MULTIPLIER = "conspiracy_box_production_multiplyer";
    public const string BOX_TIME_ADVANCE = "conspiracy_box_time_advance";
    public const string AD_OVERLAY_TITLE = "ad_overlay_title";
    public const string AD_OVERLAY_REWARDED = "ad_overlay_rewarded";
    public const string AD_OVERLAY_INTERSTITIAL = "ad_overlay_interstitial";
    public const string AD_OVERLAY_COUNTDOWN = "ad_overlay_countdown";
    public const string AD_OVERLAY_REWARD_HINT = "ad_overlay_reward_hint";
    public const string AD_OVERLAY_INTERSTITIAL_HINT = "ad_overlay_interstitial_hint";
    public const string AD_OVERLAY_CLOSE = "ad_overlay_close";
    public const string EVENT_MULTI_TAP = "EventMultiTap";
    public const string EVENT_BONUS_TAP = "EventBonusTap";
    public const string EVENT_MULTI_TAP_VALUE = "EventMultiTapValue";
    public const string EVENT_CLICK = "ClickLocaleKey";
    public const string EVENT_BONUS_MAX = "EventBonusMax";
    public const string EVENT_VIDEO_AD_REWARD_ACCEPT = "videoAdRewardAccept";
    public const string EVENT_CONTINUE = "PrivacyPolicyConsentPopupContinue";
    public const string EVENT_VIDEO_AD_POPUP_TITLE = "EventVideoAdPopupTitle";
    public const string EVENT_CONFIRMATION_TITLE = "confirmation_success_title";
    public const string EVENT_TIME_WARP_REWARDS = "EventTimeWarpRewards";
    public const string EVENT_TIME_WARP_ADS_REWARDS = "EventTimeWarpAdsRewards";
    public const string EVENT_HC_REWARD = "EventHCReward";
    public const string EVENT_HC_ADS_REWARD = "EventHCAdsReward";
    public const string EVENT_RESET_REWARD = "EventResetReward";
    public const string EVENT_RESET_ADS_REWARD = "EventResetAdsReward";
    public const string EVENT_CLONE_REWARD = "EventCloneReward";
    public const string EVENT_CLONES_REWARD = "EventClonesReward";
    public const string EVENT_VIDEO_AD_BONUS = "EventVideoAdBonus";
    public const string EVENT_VIDEO_MAX_AD_BONUS = "EventVideoMaxAdBonus";
    public const string EVENT_VIDEO_AD_BONUS_REWARD = "EventVideoAdBonusReward";
    public const string EVENT_VIDEO_AD_BONUS_ACTIVE = "EventVideoAdBonusActive";
    public const string EVENT_DOUBLE_REWARD = "EventDoubleReward";
    public const string EVENT_CLONE_NONE = "EventCloneNone";
    public const string EVENT_CLONE_NEW = "EventCloneNew";
    public const string EVENT_CLONE_REFUND = "EventCloneRefund";
    public const string EVENT_AUTOMATE_TITLE = "EventAutomateTitleKey";
    public const string EVENT_AUTOMATE_DESCRIPTION = "EventAutomateDescriptionKey";
    public const string EVENT_AUTOMATE_DESCRIPTION_MORE = "EventAutomateDescriptionMoreKey";
    public const string EVENT_AUTOMATE_DESCRIPTION_MAX = "EventAutomateDescriptionMaxKey";
    public const string EVENT_TIME_MAX = "time_max";
    public const string EVENT_AUTOMATE = "EventAutomate";
    public const string EVENT_WELLCOME_TITLE = "EventWellcomeTitle";
    public const string EVENT_WELLCOME_MESSAGE = "EventWellcomeMessage";
    public const string EVENT_END_TITLE = "EventEndTitle";
    public const string EVENT_END_MESSAGE = "EventEndMessage";
    public const string EVENT_AND = "And";
    public const string EVENT_PRIZE_HC = "EventPrizeHC";
    public const string EVENT_PRIZE_FREE_RESET = "EventPrizeFreeReset";
    public const string EVENT_PRIZE_CLONE = "EventPrizeClone";
    public const string EVENT_PRIZE_DAYS_TRAVEL = "EventPrizeDaysTravel";
    public const string EVENT_PRIZE_THRESHOLD = "EventPrizeThreshold";
    public const string EVENT_PRIZE_COLLECT = "EventPrizeCollect";
    public const string EVENT_PRIZE_COMPLETE = "EventPrizeComplete";
    public const string EVENT_BOOST_LABEL = "EventBoostLabel";
    public const string EVENT_AUTO_LABEL = "EventAutoLabel";

    // Time units of every duration and countdown, and the cell's own words.
    public const string TIME_UNIT_DAY = "time_unit_day";
    public const string TIME_UNIT_HOUR = "time_unit_hour";
    public const string TIME_UNIT_MINUTE = "time_unit_minute";
    public const string TIME_UNIT_SECOND = "time_unit_second";
    public const string TIME_UNIT_MINUTES = "time_unit_minutes";
    public const string CELL_CLICK = "cell_click";
    public const string CELL_MAX = "cell_max";

    // The cards and the clone gacha.
    public const string UPGRADE_TITLE = VLT.Upgrades.Upgrade.TypeKey;
    public const string CLONE_DESCRIPTION = "clone_description";
    public const string CLONE_MODIFIER = "clone_modifier";
    public const string MANAGER_DESCRIPTION = "manager_description";
    public const string CARD_POPUP_MANAGER_TITLE = "card_popup_manager_title";
    public const string CARD_POPUP_UPGRADE_TITLE = "card_popup_upgrade_title";
    public const string CARD_POPUP_OK = "card_popup_ok";
    public const string CARD_POPUP_SHORT_OF_HC = "card_popup_short_of_hc";
    public const string UPGRADE_DESCRIPTION = "upgrade_description";

    // The save: told once when a load had to mend values out of range.
    public const string SAVE_NOTICE_REPAIRED = "save_notice_repaired";

    public static IReadOnlyList<string> All { get; } = new List<string>
    {
        LOADING_SCREEN_SUBTITLE,
        LOADING_SCREEN_TEXT,
        EXIT_POPUP_TITLE,
        EXIT_POPUP_MESSAGE,
        EXIT_POPUP_YES,
        EXIT_POPUP_NO,
        HUD_SHOP,
        HUD_CLONES,
        HUD_MAIN,
        HUD_GRIMOIRE,
        HUD_INNER_CIRCLE,
        HUD_MISSIONS,
        HUD_CLONE_LAB,
        WORLD_LOCKED_HINT,
        OPTIONS_TITLE,
        MORE_PEOPLE_TITLE,
        TIME_WARP_TITLE,
        CONGRATULATIONS_TITLE,
        NEW_WORLD_TITLE,
        PRIZE_BOX_TITLE,
        INNER_CIRCLE_LACKEYS,
        INNER_CIRCLE_TO_RECEIVE,
        INNER_CIRCLE_INFLUENCE,
        INNER_CIRCLE_BRAINWASH,
        PREVIEWS_REWARD_BRAINWASH_IN_HOUR,
        NO_PREVIEWS_REWARD_BRAINWASH,
        INNER_CIRCLE_ROW_OUTLOOK,
        INNER_CIRCLE_LACKEY_STEP,
        RESET_CURRENCY_TEXT,
        BRAINWASH_POPUP_TITLE,
        BRAINWASH_POPUP_MESSAGE,
        BRAINWASH_POPUP_RECEIVE,
        BRAINWASH_POPUP_EFFICIENCY,
        BRAINWASH_POPUP_BALANCE,
        BRAINWASH_POPUP_FREE,
        BRAINWASH_POPUP_PAID,
        RESET_SCREEN_TEXT,
        REWARD_POPUP_TITLE,
        BOX_RESULTS_TITLE,
        OFFLINE_PRODUCTION_TITLE,
        OFFLINE_PRODUCTION_MESSAGE,
        OFFLINE_PRODUCTION_AD_SUBTITLE,
        OFFLINE_PRODUCTION_AD_BUTTON,
        OFFLINE_PRODUCTION_COLLECT,
        OFFLINE_PRODUCTION_HC_BUTTON,
        OFFLINE_PRODUCTION_INFO,
        REWARD_POPUP_TIME,
        REWARD_POPUP_PEOPLE,
        REWARD_POPUP_DIAMOND,
        REWARD_POPUP_LACKEY,
        REWARD_POPUP_LACKEY_BONUS,
        REWARD_POPUP_WATCH,
        REWARD_POPUP_CONTINUE,
        REWARD_POPUP_FREE,
        WATCH_ADS_KEY,
        TIME_WARP_TEXT,
        MORE_PEOPLE_TEXT,
        MORE_PEOPLE_FIRST,
        MORE_PEOPLE_EXTRA,
        NEW_WORLD_TEXT,
        NEW_WORLD_AD_BUTTON,
        CONGRATULATIONS_DESCRIPTION,
        CONGRATULATIONS_WON,
        CONGRATULATIONS_WON_CLOCK,
        NOUN_PEOPLE,
        NOUN_DIAMONDS,
        NOUN_LACKEYS,
        NOUN_MINUTES,
        PURCHASE_CANCELLED_TITLE,
        PURCHASE_CANCELLED_DESCRIPTION,
        CONSPIRACY_BOX_BUTTON,
        CONSPIRACY_BOX_RESTART,
        CONSPIRACY_BOX_MAX_REWARD,
        ONE_CLONE,
        CLONES,
        MANAGER_SINGULAR,
        CONTENT_WORKERS,
        PRODUCTION_MULTIPLIER_BOX_REWARD,
        TIME_ADVANCE_BOX_REWARD,
        BOX_INFO_TITLE,
        BOX_HC,
        BOX_LACKEYS,
        BOX_CLONES,
        BOX_WORKERS,
        BOX_PRODUCTION_MULTIPLIER,
        BOX_TIME_ADVANCE,
        VLT.Managers.RewardManager.SC_KEY,
        VLT.Managers.RewardManager.HC_KEY,
        VLT.Managers.RewardManager.LACAYS_KEY,
        PRIVACY_TITLE,
        PRIVACY_DESCRIPTION,
        PRIVACY_POLICY_BUTTON,
        PRIVACY_TERMS_BUTTON,
        PRIVACY_AGREE,
        PRIVACY_DISAGREE,
        CONTENT_WARNING_TITLE,
        CONTENT_WARNING_MESSAGE,
        CONTENT_WARNING_CONTINUE,
        OPTIONS_MUSIC,
        OPTIONS_SOUND,
        OPTIONS_NOTIFICATIONS,
        ON_LABEL,
        OFF_LABEL,
        OPTIONS_LANGUAGE,
        LANGUAGE_ENGLISH,
        LANGUAGE_SPANISH,
        LANGUAGE_RUSSIAN,
        OPTIONS_PRIVACY,
        OPTIONS_TERMS,
        OPTIONS_PRIVACY_POLICY,
        OPTIONS_LIKE,
        VLT.UI.UIMainHud.contentShopPowerUpLocalizationText,
        VLT.UI.UIMainHud.contentResetLocalizationText,
        GameConstants.RATE_TITLE_KEY,
        GameConstants.RATE_DESCRIPTION_KEY,
        GameConstants.RARITY_COMMON,
        GameConstants.RARITY_UNCOMMON,
        GameConstants.RARITY_RARE,
        AbstractVelacard.GachaFreeLocaleKey,
        GameConstants.RARITY_EPIC,
        UPGRADE_TITLE,
        CLONE_DESCRIPTION,
        CLONE_MODIFIER,
        MANAGER_DESCRIPTION,
        UPGRADE_DESCRIPTION,
        SAVE_NOTICE_REPAIRED,
        CARD_POPUP_MANAGER_TITLE,
        CARD_POPUP_UPGRADE_TITLE,
        CARD_POPUP_OK,
        CARD_POPUP_SHORT_OF_HC,
        "GachaResultsFallbackSCTitleLocaleKey",
        "GachaResultsFallbackRCTitleLocaleKey",
        "GachaResultsFallbackHCTitleLocaleKey",
        "GachaResultsFallbackSCDescriptionLocaleKey",
        "GachaResultsFallbackRCDescriptionLocaleKey",
        "GachaResultsFallbackHCDescriptionLocaleKey",
        "GachaResultsFallbackDescriptionLocaleKey",
        "GachaResultsFallbacksDescriptionLocaleKey",
        "rank_bronze",
        "rank_silver",
        "rank_gold",
        // The loading word of the animated loading texts.
        "LoadingKey",
        AD_OVERLAY_TITLE,
        AD_OVERLAY_REWARDED,
        AD_OVERLAY_INTERSTITIAL,
        AD_OVERLAY_COUNTDOWN,
        AD_OVERLAY_REWARD_HINT,
        AD_OVERLAY_INTERSTITIAL_HINT,
        AD_OVERLAY_CLOSE,
        EVENT_MULTI_TAP,
        EVENT_BONUS_TAP,
        EVENT_MULTI_TAP_VALUE,
        EVENT_CLICK,
        EVENT_BONUS_MAX,
        EVENT_VIDEO_AD_REWARD_ACCEPT,
        EVENT_CONTINUE,
        EVENT_VIDEO_AD_POPUP_TITLE,
        EVENT_CONFIRMATION_TITLE,
        EVENT_TIME_WARP_REWARDS,
        EVENT_TIME_WARP_ADS_REWARDS,
        EVENT_HC_REWARD,
        EVENT_HC_ADS_REWARD,
        EVENT_RESET_REWARD,
        EVENT_RESET_ADS_REWARD,
        EVENT_CLONE_REWARD,
        EVENT_CLONES_REWARD,
        EVENT_VIDEO_AD_BONUS,
        EVENT_VIDEO_MAX_AD_BONUS,
        EVENT_VIDEO_AD_BONUS_REWARD,
        EVENT_VIDEO_AD_BONUS_ACTIVE,
        EVENT_DOUBLE_REWARD,
        EVENT_CLONE_NONE,
        EVENT_CLONE_NEW,
        EVENT_CLONE_REFUND,
        EVENT_AUTOMATE_TITLE,
        EVENT_AUTOMATE_DESCRIPTION,
        EVENT_AUTOMATE_DESCRIPTION_MORE,
        EVENT_AUTOMATE_DESCRIPTION_MAX,
        EVENT_TIME_MAX,
        EVENT_AUTOMATE,
        EVENT_WELLCOME_TITLE,
        EVENT_WELLCOME_MESSAGE,
        EVENT_END_TITLE,
        EVENT_END_MESSAGE,
        EVENT_AND,
        EVENT_PRIZE_HC,
        EVENT_PRIZE_FREE_RESET,
        EVENT_PRIZE_CLONE,
        EVENT_PRIZE_DAYS_TRAVEL,
        EVENT_PRIZE_THRESHOLD,
        EVENT_PRIZE_COLLECT,
        EVENT_PRIZE_COMPLETE,
        EVENT_BOOST_LABEL,
        EVENT_AUTO_LABEL,
        TIME_UNIT_DAY,
        TIME_UNIT_HOUR,
        TIME_UNIT_MINUTE,
        TIME_UNIT_SECOND,
        TIME_UNIT_MINUTES,
        CELL_CLICK,
        CELL_MAX,
        // The tutorial overlay's next button; the recipes' own lines are checked against the recipe file.
        TUTORIAL_NEXT,
    }.Concat(Util.WORLD_NAME_LOCALIZATION_KEYS).ToList();
}
