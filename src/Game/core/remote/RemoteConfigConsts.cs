/*
 * Supplies the strings that identify the remote-configuration records. RemoteConfigManager uses
 * the same string to ask the A/B tool and the service for a value, to store the cached text in the
 * preferences, and to find the packaged default asset. At start it walks KeysWithDefaults to fill
 * its defaults table, so a constant that is not also entered in AllKeys gets no default there, and
 * reading it throws once the other sources have nothing. KeysWithDefaults is copied from AllKeys
 * by a static initializer, and these run in textual order, so AllKeys has to stay above it.
 */
namespace VLT.Managers;

/// <summary>The remote-configuration keys, one constant per key.</summary>
public static class RemoteConfigConsts
{
    /// <summary>
    /// The manager appends the value to its defaults folder, so this default is loaded from
    /// "RemoteConfigDefaults/InterstitialFallbackConfig". Changing a value therefore means renaming
    /// the asset and the service's entry too, and a text already cached under the old string is no
    /// longer found.
    /// </summary>
    public const string INTERSTITIAL_FALLBACK_CONFIGURATION = "InterstitialFallbackConfig";
    public const string NO_ADS_POPUP_CONFIGURATION = "NoAdsPopupConfig";
    public const string EVENT_ACTIVATION_CONFIGURATION = "EventActivationConfig";
    public const string EVENT_BALANCE_CONFIGURATION = "EventBalanceConfig";
    /// <summary>
    /// The value carries an "AdLocation" prefix that the constant's name lacks, so the string
    /// cannot be derived from the name. HC_TIMER_CONFIGURATION and BRAINWASH_REWARD_CONFIGURATION
    /// do the same.
    /// </summary>
    public const string EVENT_AUTOMATE_CONFIGURATION = "AdLocationEventAutomateConfig";
    public const string HC_TIMER_CONFIGURATION = "AdLocationHcTimerConfig";
    public const string GAME_BALANCE_CONFIGURATION = "GameBalanceConfig";
    public const string OFFLINE_PRODUCTION_CONFIGURATION = "OfflineProductionConfig";
    public const string MAINHUD_TIME_ADVANCE_CONFIGURATION = "MainHudTimeAdvanceConfig";
    public const string MAINHUD_TIME_CLOCK_OPEN_CONFIGURATION = "MainHudTimeClockOpenConfig";
    public const string BRAINWASH_REWARD_CONFIGURATION = "AdLocationBrainWashRewardConfig";
    public const string BANNER_CONFIGURATION = "BannerConfig";
    public const string INTERNET_DOMINATION_AD_BONUS_CONFIGURATION = "InternetDominationAdBonusConfig";
    public const string INTERNET_DOMINATION_DIAMOND_AD_BONUS_CONFIGURATION = "InternetDominationDiamondAdBonusConfig";
    public const string MYSTERY_BOXES_CONFIGURATION = "MysteryBoxesConfig";
    public const string INTERSTITIAL_UPGRADES_CONFIGURATION = "InterstitialUpgradesConfig";
    public const string INTERSTITIAL_MANAGERS_CONFIGURATION = "InterstitialManagersConfig";
    public const string INTERSTITIAL_INNER_CIRCLE_CONFIGURATION = "InterstitialInnerCircleConfig";
    public const string INTERSTITIAL_SHOP_CONFIGURATION = "InterstitialShopConfig";
    public const string INTERSTITIAL_CLONES_CONFIGURATION = "InterstitialClonesConfig";
    public const string INTERSTITIAL_EVENT_CONFIGURATION = "InterstitialEventConfig";
    public const string DYNAMIC_STORE_CONFIG = "DynamicStoreConfig";
    public const string CONTENT_WARNING_POP_UP_CONFIG = "ContentWarningPopUpConfig";
    /// <summary>
    /// The "w" is lower case in the value, although the constant's name separates the words. The
    /// defaults table compares keys ordinally, so "OfferWallConfig" would not find this entry.
    /// </summary>
    public const string OFFER_WALL_CONFIG = "OfferwallConfig";
    public const string MANAGER_PRICES_CONFIG = "ManagerPricesConfig";
    /// <summary>
    /// The value ends in "RemoteConfig" rather than plain "Config", so use the constant instead of
    /// retyping the string.
    /// </summary>
    public const string TELEPHONE_CONFIG = "TelephoneRemoteConfig";
    public const string DAILY_MISSIONS_CONFIG = "DailyMissionsConfig";
    public const string ADS_CONFIG = "AdsConfig";
    public const string NEW_WORLD_UNLOCK_CONFIG = "NewWorldUnlockConfig";
    public const string MEDIATION_TEST_CONFIG = "MediationTestConfig";
    public const string UPGRADE_PRICES_CONFIG = "UpgradePricesConfig";
    public const string VIP_PRODUCTS_CONFIG = "VipProductsConfig";
    public const string CLONES_CONFIG = "ClonesConfig";
    public const string BUNDLES_CONFIG = "BundlesConfig";
    public const string SIDE_LOOP_NARRATIVE_CONFIG = "SideLoopNarrativeConfig";

    /// <summary>Every key, in table order.</summary>
    public static readonly IReadOnlyList<string> AllKeys = new[]
    {
        INTERSTITIAL_FALLBACK_CONFIGURATION, NO_ADS_POPUP_CONFIGURATION, EVENT_ACTIVATION_CONFIGURATION,
        EVENT_BALANCE_CONFIGURATION, EVENT_AUTOMATE_CONFIGURATION, HC_TIMER_CONFIGURATION, GAME_BALANCE_CONFIGURATION,
        OFFLINE_PRODUCTION_CONFIGURATION, MAINHUD_TIME_ADVANCE_CONFIGURATION, MAINHUD_TIME_CLOCK_OPEN_CONFIGURATION,
        BRAINWASH_REWARD_CONFIGURATION, BANNER_CONFIGURATION, INTERNET_DOMINATION_AD_BONUS_CONFIGURATION,
        INTERNET_DOMINATION_DIAMOND_AD_BONUS_CONFIGURATION, MYSTERY_BOXES_CONFIGURATION, INTERSTITIAL_UPGRADES_CONFIGURATION,
        INTERSTITIAL_MANAGERS_CONFIGURATION, INTERSTITIAL_INNER_CIRCLE_CONFIGURATION, INTERSTITIAL_SHOP_CONFIGURATION,
        INTERSTITIAL_CLONES_CONFIGURATION, INTERSTITIAL_EVENT_CONFIGURATION, DYNAMIC_STORE_CONFIG, CONTENT_WARNING_POP_UP_CONFIG,
        OFFER_WALL_CONFIG, MANAGER_PRICES_CONFIG, TELEPHONE_CONFIG, DAILY_MISSIONS_CONFIG, ADS_CONFIG, NEW_WORLD_UNLOCK_CONFIG,
        MEDIATION_TEST_CONFIG, UPGRADE_PRICES_CONFIG, VIP_PRODUCTS_CONFIG, CLONES_CONFIG, BUNDLES_CONFIG, SIDE_LOOP_NARRATIVE_CONFIG,
    };

    /// <summary>The keys that have a packaged default text: every key.</summary>
    public static readonly IReadOnlyList<string> KeysWithDefaults = AllKeys.ToArray();
}
