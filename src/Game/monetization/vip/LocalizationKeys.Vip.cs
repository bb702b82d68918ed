/*
 * Names the localization keys of the VIP texts and maps a reward type to its row key through
 * VipRewardKey, a switch without state. A type outside its six cases gives an empty string instead
 * of throwing. VIPManager.BuildRewardTables writes the same six row keys as its own literals, so
 * both must change together.
 */
using VLT.VIP;

namespace VLT.LocalizationSystem;

// The texts of monetization/vip, in Localization/<Language>/monetization/vip.json.
public static partial class LocalizationKeys
{
    /// <summary>
    /// VIPManager repeats this key and the next as APPRENTICE_PACK_NAME_KEY and
    /// MASTER_PACK_NAME_KEY; a rename has to reach both places.
    /// </summary>
    public const string VIP_NAME_APPRENTICE = "vip_pack_apprentice";
    public const string VIP_NAME_MASTER = "vip_pack_master";

    public const string VIP_REWARD_NO_ADS = "vip_no_ads_reward";
    /// <summary>
    /// Belongs to the reward type TIME_WARP, whose name differs from the key's.
    /// </summary>
    public const string VIP_REWARD_TIME_ADVANCE = "vip_time_advance_reward";
    public const string VIP_REWARD_PRODUCTION = "vip_production_multiplier_reward";
    /// <summary>
    /// The spelling is part of the key: changing it here alone would separate it from VIPManager's
    /// table.
    /// </summary>
    public const string VIP_REWARD_BOX = "vip_cospiracy_box_reward";
    public const string VIP_REWARD_LACKEYS = "vip_lackeys_reward";
    public const string VIP_REWARD_HC = "vip_hc_reward";
    /// <summary>The time advance row of the reward popup, with the people it pays today.</summary>
    public const string VIP_REWARD_TIME_ADVANCE_VALUE = VipRewardView.REWARD_TIME_ADVANCE_KEY;

    /// <summary>
    /// Keys are matched as strings at run time, so one that differs from its language entry still
    /// compiles.
    /// </summary>
    public const string VIP_STORE_TITLE = "vip_store_title";
    public const string VIP_DURATION = "vip_duration";
    public const string VIP_DEAL = "vip_deal";
    public const string VIP_DISCOUNT = "vip_discount";
    public const string VIP_BOUGHT_TITLE = "vip_bought_title";
    public const string VIP_NEXT_REWARD = "vip_next_reward";
    public const string VIP_REWARD_TITLE = "vip_reward_title";
    public const string VIP_REWARD_TEXT = "vip_reward_text";
    public const string VIP_COLLECT = "vip_collect";
    public const string VIP_BOX_TITLE = "vip_box_title";
    public const string VIP_END_TITLE = "vip_end_title";
    public const string VIP_END_TEXT = "vip_end_text";
    public const string VIP_END_HINT = "vip_end_hint";

    /// <summary>The row text of each reward type, as the VIP manager's table gives it.</summary>
    public static string VipRewardKey(VipProducts.VipRewardsTypes type) => type switch
    {
        VipProducts.VipRewardsTypes.NO_ADS => VIP_REWARD_NO_ADS,
        VipProducts.VipRewardsTypes.TIME_WARP => VIP_REWARD_TIME_ADVANCE,
        VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER => VIP_REWARD_PRODUCTION,
        VipProducts.VipRewardsTypes.CONSPIRACY_BOX => VIP_REWARD_BOX,
        VipProducts.VipRewardsTypes.LACKEYS => VIP_REWARD_LACKEYS,
        VipProducts.VipRewardsTypes.HC => VIP_REWARD_HC,
        _ => "",
    };
}
