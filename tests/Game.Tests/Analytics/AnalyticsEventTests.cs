/*
 * Pins down the exact event name and parameter texts that each analytics builder gives. A table
 * maps a case name to a delegate, the expected event name and the expected "key=value" texts; one
 * theory runs every row under a German culture, so a number or date formatted with regional
 * settings shows up as a difference. A second theory checks how game currencies turn into reward
 * kinds. To cover another builder, add a row to the table; the theory picks up its name by itself.
 */
using System.Globalization;
using System.Numerics;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Analytics;

/// <summary>
/// The rows show that number texts depend on the builder, not just on the type: a Number of
/// 2,500,000 is "2.5 M" as a reward or in the brainwash event, but "2500000" for lackeys and in the
/// older brainwash form. Booleans differ as well: "True" in most events, "true" at session start, 1
/// and 0 in some purchase fields. Changing a shared formatter can therefore break one event while
/// mending another, so run all rows after such a change.
/// </summary>
public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Thirty digits, more than a long holds or a double keeps exactly, so any detour through those
    /// types would change the text. It must stay declared above the table: static fields are set in
    /// the order they are written, and the expected texts join this value in while the table is
    /// built. Declared below, it would still be 0 at that point and the rows would expect
    /// "total=0".
    /// </summary>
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
        ["manager of two parts"] = (() => GetManagerAnalytic.GetAnalytics("a_b"), "get_manager", new[] { "manager_id=a_b" }),
        ["manager of three parts"] = (() => GetManagerAnalytic.GetAnalytics("a_b_c"), "get_manager", new[] { "manager_id=deepweb_a_c" }),
        ["manager of four parts"] = (() => GetManagerAnalytic.GetAnalytics("w_s1_x_m4"), "get_manager", new[] { "manager_id=w_s1_m4" }),
        ["upgrade"] = (() => GetUpgradeAnalytic.GetAnalytics("up_s01_c03"), "get_upgrade", new[] { "upgrade_id=up_c03" }),
        ["upgrade of two parts"] = (() => GetUpgradeAnalytic.GetOldAnalytics("up_7"), "buy_upgrade", new[] { "upgrade_name=up_7" }),
        ["session start"] = (() => SessionStartAnalytic.GetAnalytics("s-1", "seg", true), "qv_session_start",
            new[] { "qv_session_id=s-1", "qv_user_segment=seg", "qv_request_succeeded=true" }),
        ["remote applied"] = (() => AppliedRemoteAnalytic.GetAnalytics("seg"), "qv_remote_applied", new[] { "qv_user_segment=seg" }),
        ["group"] = (() => GroupsAnalytic.GetAnalytics("g1"), "qv_user_group_assigned", new[] { "qv_user_group=g1" }),
        ["ads impressions 0"] = (() => AdsImpressionsAnalytic.GetAnalytics(0), "ads_impressions_0", Array.Empty<string>()),
        ["open store"] = (() => OpenStoreAnalytic.GetAnalytics(), "open_iap_store", Array.Empty<string>()),
        ["offerwall failure"] = (() => OfferWallAnalytic.GetConnectionFailureAnalytics(), "OfferWallConnectionFailurey", Array.Empty<string>()),
        ["clone"] = (() => GetCloneOldAnalytic.GetAnalytics("Clone A", true, Source.BoxReward), "get_clone",
            new[] { "clone_name=Clone A", "source=BoxReward", "repeated=True" }),
        ["event start"] = (() => EventAnalytic.GetEventStartAnalytics("ev1", "s", "e", 2.5), "current_event_start",
            new[] { "event_id=ev1", "start_event=s", "end_event=e", "days_remaining=2.500" }),
        ["event prize"] = (() => EventAnalytic.GetEventAdRewardAnalytics("ev1", 3, VLT.Events.PrizeType.Clone, 1234), "event_ads_collect_prize",
            new[] { "event_id=ev1", "index=3", "type=Clone", "value=1234.000" }),
        ["event automation"] = (() => EventAnalytic.GetEventAutomationAnalytics("ev1", 2, 1.5f), "event_automate_cells",
            new[] { "event_id=ev1", "times_automated=2", "add_seconds=1.5" }),
        ["tutorial step"] = (() => TutorialStepAnalytic.GetAnalytics("intro", "tap", 2, "v1", false), "tutorial_step",
            new[] { "tutorial_name=intro", "step_name=tap", "step_number=2", "onboarding_version=v1", "optional=False" }),
        ["story choice"] = (() => SideLoopNarrativeChoice.GetAnalytics(new DateTime(2026, 3, 4, 13, 5, 6), 2, "c1", true), "velaverse_choice",
            new[] { "eventtime=03/04/2026 13:05:06", "chapter=2", "choice=c1", "autocomplete=True" }),
        ["purchase, own form"] = (() => QZAnalytic.GetQZIAPAnalytics(new Store.PurchasedProduct("pack_1", "", 4.99m, "EUR", "t1"), null, "t1"), "qz_iap_purchase",
            new[] { "qiap_id=t1", "qprice=4.99", "qcurrency_code=EUR", "product_id=pack_1", "qpurchase_valid=1", "qpurchase_restore=0", "qpurchase_validate_error=false" }),
    };

    /// <summary>
    /// Passes only the names, since strings can be shown and told apart by the test runner while
    /// delegates cannot; the test then looks its row up by name. Names must be unique: the table is
    /// filled through its indexer, so a repeated name silently replaces the earlier row instead of
    /// failing.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    /// <summary>
    /// The rows also fix how names are shortened. Of four manager parts the third is dropped,
    /// w_s1_x_m4 to w_s1_m4; three parts, a_b_c, become deepweb_a_c; two stay as they are. An
    /// upgrade loses its middle part, up_s01_c03 to up_c03. An inner circle keeps its first and
    /// third parts, circle_media_02_gold to circle_02, while the short circle_7 is left whole.
    /// Rewards are numbered from 1 and their suffix is joined to the kind; a null or empty suffix
    /// adds nothing, and an empty reward list leaves only the sku.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_builder_gives_its_name_and_parameter_texts_whatever_the_regional_settings(string name)
    {
        _ = new TestWorld();
        // The row holds a delegate, not finished data, so that the builder and its arguments are
        // first evaluated below, after the world exists and the culture has changed. Data built
        // with the table would have used neither.
        var (build, eventName, parameters) = Cases[name];
        // The culture belongs to the running thread, which other tests may use afterwards. It is
        // put back in the finally block, so a failed assertion does not carry German formatting
        // into them.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture with its own digit grouping must not leak into the reports.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // With the regional format, 2.5 minutes would read "2,5" and the date in the story
            // choice would have dots instead of slashes. The expected texts keep the point and the
            // slashes, so a builder has to format independently of the current culture.
            var data = build();
            Assert.Equal(eventName, data.eventName);
            // Compares the whole sequence in order, so a missing, extra or moved parameter fails
            // just as a wrong text does.
            Assert.Equal(parameters, data.eventData.Select(kv => kv.Key + "=" + kv.Value));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Hard currency, lackeys and event currency have kinds of their own. The other five rows all
    /// end at SOFT_CURRENCY, including TotalEventSC, which does not count as event currency, and
    /// NONE, which gives a kind rather than an error.
    /// </summary>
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
