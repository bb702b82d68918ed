using VLT.Numbers;

namespace Quorlan.Analytics;

/// <summary>One analytics event: its name and its text parameters in insertion order.</summary>
public sealed class AnalyticsData
{
    public string eventName;
    public Dictionary<string, string> eventData;

    public AnalyticsData(string eventName, Dictionary<string, string> eventData)
    {
        this.eventName = eventName;
        this.eventData = eventData;
    }

    /// <summary>An event without parameters still carries an (empty) dictionary, so it is sent.</summary>
    public AnalyticsData(string eventName) : this(eventName, new Dictionary<string, string>()) { }
}

/// <summary>What a virtual purchase credits, as the "qv_vp_" events report it.</summary>
public sealed class RewardsData
{
    /// <summary>The reward kind's name followed directly by the caller's extra text.</summary>
    public string rewardType;
    /// <summary>The amount's display text.</summary>
    public string rewardQuantity;

    public RewardsData(AnalyticsRewardsTypes rewardType, Number rewardQuantity, string? extraRewardParam)
    {
        this.rewardType = rewardType.ToString() + (extraRewardParam ?? "");
        this.rewardQuantity = rewardQuantity.ToString();
    }
}

/// <summary>The kinds of reward the virtual-purchase events credit.</summary>
public enum AnalyticsRewardsTypes
{
    TIME_ADVANCE_IN_DAYS = 0,
    CLOCK_MULTIPLIER_BONUS = 1,
    HARD_CURRENCY = 2,
    LACKEYS = 3,
    SOFT_CURRENCY = 4,
    EVENT_CURRENCY = 5,
    GAME_CELL = 6,
    EVENT_CELL = 7,
    MANAGER = 8,
    UPGRADES = 9,
    BRAINWASH_UPGRADES = 10,
    WORLD = 11,
    CLONES_GACHA = 12,
    CLONES = 13,
    PRODUCTION_BOOST = 14,
    SPEED_BOOST = 15,
    AD_BOOST = 16,
    REMOVE_ADS = 17,
    FREE_RESET = 18,
    EVENT_AUTOMATE_CLICK = 19,
    EVENT_MULTIPLIER_BONUS = 20,
    VIP_PACK_APPRENTICE = 21,
    VIP_PACK_MASTER = 22,
    LOOT_BOX = 23,
    WORLD_CLONES = 24,
    SLN_SKIP_CHOICE = 25,
}

/// <summary>The "action_id" of the in-game actions that credit rewards.</summary>
public enum AnalyticsInGameActions
{
    COMPLETE_DAILY_MISSION = 0,
    OFFLINE_PRODUCTION = 1,
    TELEPHONE_POSITIVE = 2,
    TELEPHONE_NEGATIVE = 3,
    BRAINWASH_FREE = 4,
    COLLECT_EVENT_PRIZE = 5,
    COLLECT_OFFER_WALL_REWARD = 6,
    TUTORIAL_MULTIPLIER = 7,
    TUTORIAL_TIME_WARP = 8,
    VIP_REWARD = 9,
    VIP_BOX_REWARD = 10,
    SLN_ACHIEVED_NEW_ENDING = 11,
}

/// <summary>Which virtual-purchase event a caller builds.</summary>
public enum VirtualPurchasesTypes
{
    IN_GAME_ACTION = 0,
    IN_GAME_PURCHASE = 1,
    IAP = 2,
    REWARDED_VIDEO = 3,
}
