using Engine;
using VLT.Managers;

namespace VLT.Ads;

/// <summary>The remote ad configuration "AdsConfig": rewarded, interstitial and banner locations and the pacing constants.</summary>
[Serializable]
public class AdConfig
{
    public const string RemoteKey = "AdsConfig";

    [Serializable]
    public class AdsData
    {
        public List<RewardedAdsLocation>? rewardedAdsLocations;
        public List<InterstitialAdsLocation>? interstitialAdsLocations;
        public List<BannerAdsLocation>? bannerAdsLocations;
        public GlobalAdsConstants? globalAdsConstants;
    }

    /// <summary>One rewarded placement's tuning, handed to whoever receives its reward.</summary>
    [Serializable]
    public class RewardedAdsLocation
    {
        public string id = "";
        public string currency = "";
        /// <summary>The amount or multiplier of the reward.</summary>
        public int currencyAmount;
        /// <summary>Views allowed within one cooldown window.</summary>
        public int repeatedViews;
        public float cooldownInMinutes;
        public bool enabled;

        /// <summary>The amount plus the saved ad-multiplier bonus, cut to a whole number.</summary>
        public int GetPeopleMultiplier() =>
            GetPeopleMultiplier(PlayerManager.GetInstance()?.GameData?.adMultiplierBonus ?? 0);

        /// <summary>
        /// <paramref name="adMultiplierBonus"/> is truncated toward zero; a bonus or sum beyond the int range
        /// is held at the range's edge rather than wrapping into a wrong sign.
        /// </summary>
        public int GetPeopleMultiplier(double adMultiplierBonus)
        {
            double bonus = double.IsNaN(adMultiplierBonus) ? 0 : Math.Truncate(adMultiplierBonus);
            return (int)Math.Clamp(currencyAmount + bonus, int.MinValue, int.MaxValue);
        }
    }

    [Serializable]
    public class InterstitialAdsLocation
    {
        public string id = "";
        public float probability;
        public int cellTrigger;
        public bool enabled;
    }

    [Serializable]
    public class BannerAdsLocation
    {
        public string id = "";
        public int secondsBeforeRefresh;
        public bool enabled;
    }

    [Serializable]
    public class GlobalAdsConstants
    {
        /// <summary>Minutes.</summary>
        public float minTimeBetweenAds;
        /// <summary>Minutes.</summary>
        public float minTimeBeforeFirstAds;
    }

    public AdsData adsData = new();

    /// <summary>An empty configuration: no locations and no constants.</summary>
    public void SetDefaultValues() => adsData = new AdsData();

    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.GetInstance().ReadRecordOrNull<AdConfig>(RemoteKey);
        if (value?.adsData == null) SetDefaultValues();
        else adsData = value.adsData;
    }

    /// <summary>A configuration read now from the remote values; empty while the remote manager is not there.</summary>
    public static AdConfig FromRemoteValues()
    {
        var config = new AdConfig();
        if (RemoteConfigManager.HasInstance) config.LoadRemoteConfig();
        return config;
    }

    /// <summary>The first rewarded location with that id, or none.</summary>
    public RewardedAdsLocation? GetRewardedData(string adID) =>
        adsData.rewardedAdsLocations?.FirstOrDefault(l => l != null && string.Equals(l.id, adID, StringComparison.Ordinal));

    public InterstitialAdsLocation? GetInterstitialData(string adID) =>
        adsData.interstitialAdsLocations?.FirstOrDefault(l => l != null && string.Equals(l.id, adID, StringComparison.Ordinal));
}

/// <summary>Receives the reward of a rewarded ad watched on its button.</summary>
public interface IGiveRewardedAdReward
{
    void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData);
    void GiveUp();
}

/// <summary>The rewarded placements and the location id of each.</summary>
public sealed class RewardedAdConfigs
{
    public enum RewardedAdsLocations
    {
        CLOCK = 0,
        ADVANCE_TIME = 1,
        OFFLINE_PRODUCTION = 2,
        BOX = 3,
        EVENT_CLOCK = 4,
        EVENT_PRIZE = 5,
        EVENT_AUTOMATE_CLICK = 6,
        HC_TIMER_CLOCK = 7,
        BRAINWASH = 8,
        TELEPHONE_MULTIPLY_REWARD = 9,
        TELEPHONE_CANCEL = 10,
        DAILY_MISSION_MULTIPLY_REWARD = 11,
        DAILY_MISSION_CHANGE_MISSION = 12,
        NONE = 13,
        NEW_WORLD_UNLOCK_REWARD = 14,
        HIRE_MANAGER = 15,
        BUY_UPGRADE = 16,
        CLONE_GACHA = 17,
        CLONE_CELL = 18,
        DAILY_MISSION_MULTIPLY_REWARD_SINGLE = 19,
        SIDE_LOOP_NARRATIVE_SKIP_CHOICE = 20,
    }

    public static RewardedAdConfigs? instance;

    static RewardedAdConfigs()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>Placement to location id; <see cref="RewardedAdsLocations.NONE"/> has no entry.</summary>
    public Dictionary<RewardedAdsLocations, string> AdsLocationDictionary { get; } = new();

    public RewardedAdConfigs()
    {
        // The first table made is the one everyone reads.
        if (instance != null) return;
        FillDictionary();
        instance = this;
    }

    private void FillDictionary()
    {
        var d = AdsLocationDictionary;
        d[RewardedAdsLocations.CLOCK] = "UIMainHud~TimeClockOpen";
        d[RewardedAdsLocations.ADVANCE_TIME] = "UIMainHud~AdvanceTime";
        d[RewardedAdsLocations.OFFLINE_PRODUCTION] = "OfflineProductionView~CollectReward";
        d[RewardedAdsLocations.BOX] = "PrizeboxView~CollectPrize";
        d[RewardedAdsLocations.EVENT_CLOCK] = "UIEventPrize~TimeClockOpen";
        d[RewardedAdsLocations.EVENT_PRIZE] = "UIEventPrize~PrizeIndex";
        d[RewardedAdsLocations.EVENT_AUTOMATE_CLICK] = "EventAutomateView~TimeAutomate";
        d[RewardedAdsLocations.HC_TIMER_CLOCK] = "Store~FreeHC";
        d[RewardedAdsLocations.BRAINWASH] = "BrainWashManager~EndReset";
        d[RewardedAdsLocations.TELEPHONE_MULTIPLY_REWARD] = "Telephone~MultiplyBonus";
        d[RewardedAdsLocations.TELEPHONE_CANCEL] = "Telephone~CancelNegativeResult";
        d[RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD] = "Daily~Mission~Complete~All";
        d[RewardedAdsLocations.DAILY_MISSION_CHANGE_MISSION] = "Daily~Mission~Change";
        d[RewardedAdsLocations.NEW_WORLD_UNLOCK_REWARD] = "New~World~Unlock";
        d[RewardedAdsLocations.HIRE_MANAGER] = "WorkersView~HireManager";
        d[RewardedAdsLocations.BUY_UPGRADE] = "UpgradesView~BuyUpgrade";
        d[RewardedAdsLocations.CLONE_GACHA] = "Clone~GachaLab";
        d[RewardedAdsLocations.CLONE_CELL] = "Clone~Cell";
        d[RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD_SINGLE] = "Daily~Mission~Complete~One";
        d[RewardedAdsLocations.SIDE_LOOP_NARRATIVE_SKIP_CHOICE] = "Side~Loop~Narrative~Skip~Choice";
    }
}

/// <summary>The screen an interstitial is shown for.</summary>
public enum InterstitialScreenSource
{
    UPGRADES = 0,
    MANAGERS = 1,
    INNER_CIRCLE = 2,
    SHOP = 3,
    CLONES = 4,
    EVENT = 5,
    LENGTH = 6,
}
