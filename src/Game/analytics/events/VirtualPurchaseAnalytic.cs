/*
 * Builds the records for things the player receives, with one event name for each way of getting
 * them: ad, store purchase, game action or in-game currency. Each list-taking or currency method
 * starts a dictionary with what identifies the cause or the cost, lets CreateCreditParams add the
 * rewards to that same dictionary, and wraps it with the event name. The single-reward overloads
 * only wrap their reward in a list, so both forms give the same parameters. Nothing is sent from
 * here.
 */
using VLT.Managers;
using VLT.Numbers;

namespace Quorlan.Analytics;

/// <summary>The "qv_vp_" events: what the player got, and what it cost or how it was earned.</summary>
public static class VirtualPurchaseAnalytic
{
    public const string QV_VP_REWARDED_AD = "qv_vp_rewarded_ad";
    public const string QV_VP_IAP = "qv_vp_iap";
    public const string QV_VP_IN_GAME_ACTION = "qv_vp_in_game_action";
    public const string QV_VP_IN_GAME_CURRENCY = "qv_vp_in_game_currency";
    public const string REWARDED_ADS_PARAM_AD_LOCATION = "ad_location";
    public const string SKU_KEY = "qv_sku_id";
    public const string GAME_ACTION_PARAM_ACTION_ID = "action_id";
    /// <summary>
    /// This and the three names below are prefixes: a pair number is appended to each, so the
    /// trailing underscore must stay.
    /// </summary>
    public const string COST_CURRENCY_ID = "cost_currency_id_";
    public const string COST_CURRENCY_AMOUNT = "cost_currency_amount_";
    public const string CREDIT_CURRENCY_ID = "credit_currency_id_";
    public const string CREDIT_CURRENCY_AMOUNT = "credit_currency_amount_";

    public static AnalyticsData GetVirtualPurchaseAdsAnalytics(string placementId, RewardsData rewards) =>
        GetVirtualPurchaseAdsAnalytics(placementId, new List<RewardsData> { rewards });

    public static AnalyticsData GetVirtualPurchaseAdsAnalytics(string placementId, List<RewardsData> rewards)
    {
        var data = new Dictionary<string, string> { [REWARDED_ADS_PARAM_AD_LOCATION] = placementId };
        CreateCreditParams(data, rewards);
        return new AnalyticsData(QV_VP_REWARDED_AD, data);
    }

    public static AnalyticsData GetVirtualPurchaseIAPAnalytics(string skuId, List<RewardsData> rewards)
    {
        var data = new Dictionary<string, string> { [SKU_KEY] = skuId };
        CreateCreditParams(data, rewards);
        return new AnalyticsData(QV_VP_IAP, data);
    }

    public static AnalyticsData GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions inGameAction, RewardsData rewards) =>
        GetVirtualPurchaseInGameActionAnalytics(inGameAction, new List<RewardsData> { rewards });

    public static AnalyticsData GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions inGameAction, List<RewardsData> rewards)
    {
        // The action is reported by its enum name, so renaming a member changes the action_id
        // value.
        var data = new Dictionary<string, string> { [GAME_ACTION_PARAM_ACTION_ID] = inGameAction.ToString() };
        CreateCreditParams(data, rewards);
        return new AnalyticsData(QV_VP_IN_GAME_ACTION, data);
    }

    public static AnalyticsData GetVirtualPurchaseInGameCurrencyAnalytics(Currency costIds, Number costAmounts, RewardsData rewards)
    {
        // One cost is ever paid at a time, so the cost pair is always number 1.
        var data = new Dictionary<string, string>
        {
            [COST_CURRENCY_ID + "1"] = costIds.ToString(),
            [COST_CURRENCY_AMOUNT + "1"] = AnalyticsFormat.Display(costAmounts),
        };
        CreateCreditParams(data, new List<RewardsData> { rewards });
        return new AnalyticsData(QV_VP_IN_GAME_CURRENCY, data);
    }

    /// <summary>One numbered id and amount pair per reward, counting from 1 in list order.</summary>
    private static void CreateCreditParams(Dictionary<string, string> data, List<RewardsData> rewards)
    {
        // An empty list adds no credit pairs, and the event then carries only its own parameters.
        for (int i = 0; i < rewards.Count; i++)
        {
            // With two rewards, i = 0 gives credit_currency_id_1 and i = 1 gives
            // credit_currency_id_2, with matching amount keys.
            var n = AnalyticsFormat.Int(i + 1);
            data[CREDIT_CURRENCY_ID + n] = rewards[i].rewardType;
            // The quantity is already text and goes in unchanged, unlike the cost, which is
            // formatted.
            data[CREDIT_CURRENCY_AMOUNT + n] = rewards[i].rewardQuantity;
        }
    }
}
