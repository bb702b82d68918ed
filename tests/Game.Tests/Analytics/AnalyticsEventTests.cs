using System.Globalization;
using System.Numerics;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Analytics;

public sealed class AnalyticsEventTests
{
    private static readonly BigInteger Huge = BigInteger.Parse("123456789012345678901234567890");

    // name -> (builder, event name, parameters in insertion order)
    private static readonly Dictionary<string, (Func<AnalyticsData> Build, string Event, string[] Params)> Cases = new()
    {
        ["in-game currency"] = (() => VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(
                Currency.Lacay, new Number(1_234_567), new RewardsData(AnalyticsRewardsTypes.BRAINWASH_UPGRADES, 1, "_INDEX_3")),
            "qv_vp_in_game_currency",
            new[] { "cost_currency_id_1=Lacay", "cost_currency_amount_1=1.23 M", "credit_currency_id_1=BRAINWASH_UPGRADES_INDEX_3", "credit_currency_amount_1=1" }),
        ["in-game action"] = (() => VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(
                AnalyticsInGameActions.OFFLINE_PRODUCTION, new RewardsData(AnalyticsRewardsTypes.SOFT_CURRENCY, new Number(2_500_000), "")),
            "qv_vp_in_game_action",
            new[] { "action_id=OFFLINE_PRODUCTION", "credit_currency_id_1=SOFT_CURRENCY", "credit_currency_amount_1=2.5 M" }),
        ["rewarded ad"] = (() => VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(
                "rv_time_advance", new RewardsData(AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS, 999_999, null)),
            "qv_vp_rewarded_ad",
            new[] { "ad_location=rv_time_advance", "credit_currency_id_1=TIME_ADVANCE_IN_DAYS", "credit_currency_amount_1=999999" }),
        ["rewarded ad, two rewards"] = (() => VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics("box", new List<RewardsData>
                { new(AnalyticsRewardsTypes.HARD_CURRENCY, 5, ""), new(AnalyticsRewardsTypes.GAME_CELL, -3, "_STAGE01CELL01") }),
            "qv_vp_rewarded_ad",
            new[] { "ad_location=box", "credit_currency_id_1=HARD_CURRENCY", "credit_currency_amount_1=5", "credit_currency_id_2=GAME_CELL_STAGE01CELL01", "credit_currency_amount_2=-3" }),
        ["store purchase, no rewards"] = (() => VirtualPurchaseAnalytic.GetVirtualPurchaseIAPAnalytics("pack_1", new List<RewardsData>()),
            "qv_vp_iap", new[] { "qv_sku_id=pack_1" }),
        ["currency accrual"] = (() => HcEconomyAnalytic.GetCurrencyAccrualAnalytics(
                BigInteger.Pow(10, 20), "HasCompletedDailyMission", PlayerEconomyManager.AccrualType.Bought, HcEconomyAnalytic.HARD_CURRENCY),
            "currency_accrual",
            new[] { "currencyAmount=100000000000000000000", "currencyName=HC", "currencySource=HasCompletedDailyMission", "currencyAccrual=1" }),
        ["virtual payment"] = (() => HcEconomyAnalytic.GetVirtualPaymentAnalytics(-250, "shop_box", "box", 3, "HC"),
            "virtual_payment",
            new[] { "purchaseId=shop_box", "purchaseType=box", "purchaseAmount=3", "purchasePrice=-250", "purchaseCurrency=HC" }),
        ["add lackey"] = (() => LackeyEconomyAnalytic.GetAddLackeyAnalytics(new Number(2_500_000), new Number(Huge), Source.BoxReward),
            "add_lackey", new[] { "received=2500000", "source=BoxReward", "total=" + Huge }),
        ["remove lackey"] = (() => LackeyEconomyAnalytic.GetRemoveLackeyAnalytics(40, 0, Source.Circle),
            "remove_lackey", new[] { "removed=40", "source=Circle", "total=0" }),
        ["hc timer"] = (() => HcTimerAnalytic.GetAnalytics(5, 2.5f), "hc_timer", new[] { "prize=5", "minutes=2.5" }),
        ["hc timer, inexact minutes"] = (() => HcTimerAnalytic.GetAnalytics(-1, 0.1f), "hc_timer", new[] { "prize=-1", "minutes=0.1" }),
        ["level up"] = (() => LevelUpAnalytic.GetAnalytics(37, Huge), "level_up", new[] { "playerLevel=37", "currentHC=" + Huge }),
        ["cell unlocked"] = (() => CellUnlockedAnalytic.GetAnalytics("kStage01Cell03"), "cell_unlocked", new[] { "cell_id=kStage01Cell03" }),
        ["progression, success"] = (() => ProgressionAnalytic.GetAnalytics("stage_01_cell_05", 3, true),
            "stage_01_cell_05", new[] { "difficulty=3", "successful=True" }),
        ["progression, failure"] = (() => ProgressionAnalytic.GetAnalytics("stage_02", 0, false),
            "stage_02", new[] { "difficulty=0", "successful=False" }),
        ["brainwash"] = (() => BrainwashResetAnalytic.GetAnalytics("free", new Number(2_500_000), new Number(1_234_567)),
            "brainwash_reset", new[] { "brainwash_type=free", "lost_people=2.5 M", "lackeys_received=1.23 M" }),
        ["brainwash, older form"] = (() => BrainwashResetOldAnalytic.GetAnalytics(4, false, new Number(2_500_000), 12),
            "brainwash_reset", new[] { "brainwash=4", "lost_people=2500000", "win_lackeys=12", "free_brainwash=False" }),
        ["inner circle"] = (() => GetInnerCircleAnalytic.GetAnalytics(new BrainwashConfigData { brainwashName = "circle_media_02_gold", type = LacayUpgradeType.Media }),
            "buy_inner_circle", new[] { "inner_circle_name=circle_02", "inner_circle_type=Media" }),
        ["inner circle, short key"] = (() => GetInnerCircleAnalytic.GetAnalytics(new BrainwashConfigData { brainwashName = "circle_7", type = LacayUpgradeType.SpeedDoubled }),
            "buy_inner_circle", new[] { "inner_circle_name=circle_7", "inner_circle_type=SpeedDoubled" }),
        ["cheater"] = (() => CheaterCheckAnalytic.GetAnalytics(BigInteger.Pow(10, 25), -1),
            "cheater_tracker", new[] { "purchasePrice=10000000000000000000000000", "playerCurrentCurrency=-1" }),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_builder_gives_its_name_and_parameter_texts_whatever_the_regional_settings(string name)
    {
        _ = new TestWorld();
        var (build, eventName, parameters) = Cases[name];
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture with its own digit grouping must not leak into the reports.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var data = build();
            Assert.Equal(eventName, data.eventName);
            Assert.Equal(parameters, data.eventData.Select(kv => kv.Key + "=" + kv.Value));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(Currency.SC, AnalyticsRewardsTypes.SOFT_CURRENCY)]
    [InlineData(Currency.HC, AnalyticsRewardsTypes.HARD_CURRENCY)]
    [InlineData(Currency.Lacay, AnalyticsRewardsTypes.LACKEYS)]
    [InlineData(Currency.EventSC, AnalyticsRewardsTypes.EVENT_CURRENCY)]
    [InlineData(Currency.TotalEventSC, AnalyticsRewardsTypes.SOFT_CURRENCY)]
    [InlineData(Currency.FREE, AnalyticsRewardsTypes.SOFT_CURRENCY)]
    [InlineData(Currency.RV, AnalyticsRewardsTypes.SOFT_CURRENCY)]
    [InlineData(Currency.NONE, AnalyticsRewardsTypes.SOFT_CURRENCY)]
    public void Game_currencies_map_to_reward_kinds(Currency currency, AnalyticsRewardsTypes expected)
    {
        _ = new TestWorld();
        Assert.Equal(expected, UnifiedAnalyticsConfig.ConvertGameCurrencyToAnalyticsRewards(currency));
    }
}
