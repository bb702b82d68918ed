/*
 * Checks what the game reports about ads, purchases, play time and its own status, and which
 * service receives it. Many tests use Rig, which swaps the hub's services for three recorders,
 * then raise an ad callback or call a manager and compare the recorded events and the counters in
 * PropertiesData. Others keep the file-writing services and read their lines back from disk.
 * Consent decides the order of things: reports made before the answer are held and released with
 * it, so a test either answers first or withholds the answer on purpose.
 */
using Engine;
using Quorlan.Analytics;
using Quorlan.Experimental;
using Store;
using Tests.Analytics;
using VLT.Ads;
using VLT.Analytics;
using VLT.Managers;
using VLT.Models;
using Xunit;

namespace Tests.Ads;

/// <summary>The game's own analytics: ad events, impression counters, purchases, play minutes, status events.</summary>
public sealed class GameAnalyticsTests
{
    /// <summary>
    /// A running game whose analytics go to three in-memory recorders. Each recorder carries its
    /// service's filter, so a test can see which events reach one service and not another.
    /// </summary>
    private sealed class Rig
    {
        public readonly AdGame G;
        public readonly RecordingPassIds Firebase = new(UnifiedAnalyticsManager.FIREBASE_FILTER);
        public readonly RecordingPassIds Singular = new(UnifiedAnalyticsManager.SINGULAR_FILTER);
        public readonly RecordingPassIds CleverTap = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);

        public Rig(bool consented = true)
        {
            G = AdGame.Start();
            var hub = UnifiedAnalyticsManager.GetInstance();
            // The recorders go in before consent is given, so that the answer releases its events
            // to them.
            hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase, Singular, CleverTap };
            if (consented) Consent();
        }

        /// <summary>
        /// The answer itself releases events, such as the session start. They are cleared along
        /// with the user properties, so that Assert.Single and the counts see just what the test
        /// does next.
        /// </summary>
        public void Consent()
        {
            AnalyticsKit.Consented();
            foreach (var r in new[] { Firebase, Singular, CleverTap }) { r.Events.Clear(); r.UserProperties.Clear(); }
        }

        /// <summary>
        /// Looked up on each use, so it reads the game's current data and not a copy kept from the
        /// start.
        /// </summary>
        public PropertiesData Props => PlayerManager.GetInstance()!.GameData.propertiesData!;
        public AnalyticsManager Manager => AnalyticsManager.GetInstance()!;
        public List<string> Names(RecordingPassIds r) => r.Events.Select(e => e.Name).ToList();
    }

    /// <summary>
    /// A fixed impression. Tests look for "imp-1", "Net" and "StandIn" in the sent parameters, so
    /// changing these breaks them.
    /// </summary>
    private static AdInfo Info(string adId = "ad") =>
        new("StandIn", "imp-1", "auction", "Net", "rewarded_video", "Net", "00-00/101", "", 0.01, "10", "", "USD", adId);

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(50, true)]
    [InlineData(100, true)]
    [InlineData(110, false)]
    [InlineData(11, false)]
    [InlineData(1, false)]
    public void Every_tenth_impression_up_to_the_hundredth_is_a_milestone_sent_by_the_impression_that_reached_it(int reached, bool milestone)
    {
        var r = new Rig();
        // One below the target, so that the single impression reaches it. For 110 the counter goes
        // from 109 to 110: a multiple of ten, but past the hundredth, so no milestone is sent.
        r.Props.cumulativeAdsImpressions = reached - 1;
        // The ad's info names no place; the event takes its location from this field, so it must
        // be set before the callback.
        r.G.Ads.lastRewardedAdLocation = "UIMainHud~AdvanceTime";

        // The callback is raised directly, so no ad has to be shown or watched.
        AdsManagerCallbacks.TriggerRewardedRevenuePaidEvent(Info());

        Assert.Equal(reached, r.Props.cumulativeAdsImpressions);
        Assert.Equal(milestone, r.Names(r.Singular).Contains("ads_impressions_" + reached));
        Assert.Equal(milestone, r.Names(r.CleverTap).Contains("ads_impressions_" + reached));
        // Holds in each case: the milestones go to the other two recorders and not to this one.
        Assert.DoesNotContain(r.Names(r.Firebase), n => n.StartsWith("ads_impressions", StringComparison.Ordinal));
        var impression = Assert.Single(r.Singular.Events, e => e.Name == "qz_ads_impression");
        // A rewarded ad is reported under the type "incentivizedInterstitial".
        Assert.Equal(("incentivizedInterstitial", "UIMainHud~AdvanceTime", "imp-1", "Net"),
            (impression.Params["qadtype"], impression.Params["qadlocation"], impression.Params["qimpression_id"], impression.Params["qadnetwork"]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_banner_impression_counts_nothing_and_sends_no_milestone(int standing)
    {
        var r = new Rig();
        // The case of 10 starts on a milestone value: a banner must not send "ads_impressions_10"
        // again just because the counter stands there.
        r.Props.cumulativeAdsImpressions = standing;

        AdsManagerCallbacks.TriggerBannerRevenuePaidEvent(Info());

        Assert.Equal(standing, r.Props.cumulativeAdsImpressions);
        Assert.DoesNotContain(r.Names(r.Singular), n => n.StartsWith("ads_impressions", StringComparison.Ordinal));
        // The impression is still reported, with the fixed word "banner" as its location.
        Assert.Equal("banner", Assert.Single(r.Singular.Events, e => e.Name == "qz_ads_impression").Params["qadlocation"]);
    }

    [Theory]
    [InlineData("UIMainHud~TimeClockOpen", nameof(PropertiesData.cumulativeBonusTimeAds))]
    [InlineData("UIMainHud~AdvanceTime", nameof(PropertiesData.cumulativeTimeTravelAds))]
    [InlineData("OfflineProductionView~CollectReward", nameof(PropertiesData.cumulativeOfflineProdictionxAds))]
    [InlineData("PrizeboxView~CollectPrize", nameof(PropertiesData.cumulativeOpenMisteryBoxAds))]
    [InlineData("BrainWashManager~EndReset", nameof(PropertiesData.cumulativeBonusResetAds))]
    [InlineData("UIMainHud~BackToMainMenu", nameof(PropertiesData.cumulativeInterstitialAds))]
    [InlineData("UIEventPrize~TimeClockOpen", nameof(PropertiesData.cumulativeEventBonusTimeAds))]
    [InlineData("UIEventPrize~PrizeIndex", nameof(PropertiesData.cumulativeEventBonusPrizeAds))]
    [InlineData("UIEventPrize~PrizeIndex7", nameof(PropertiesData.cumulativeEventBonusPrizeAds))]
    [InlineData("WorkersView~HireManager", "")]
    public void Each_location_with_a_counter_raises_it_and_any_other_counts_only_as_an_impression(string location, string counter)
    {
        var r = new Rig();
        // The counters are found by reflection, as public int fields whose names end in "Ads". A
        // counter added later under that pattern is checked too, without a change here.
        var fields = typeof(PropertiesData).GetFields().Where(f => f.FieldType == typeof(int) && f.Name.EndsWith("Ads", StringComparison.Ordinal)).ToList();
        var before = fields.ToDictionary(f => f.Name, f => (int)f.GetValue(r.Props)!);
        r.G.Ads.lastRewardedAdLocation = location;

        AdsManagerCallbacks.TriggerRewardedRevenuePaidEvent(Info());

        // Exactly one counter may rise, by one. In the last case the name is empty and matches no
        // field, so each counter must stay as it was.
        foreach (var f in fields)
            Assert.Equal(before[f.Name] + (f.Name == counter ? 1 : 0), (int)f.GetValue(r.Props)!);
        // This field's name ends in "Impressions", so the dictionary has no entry for it and the
        // lookup gives 0: the total must be exactly 1 after one ad in a new game.
        Assert.Equal(1, r.Props.cumulativeAdsImpressions - (before.GetValueOrDefault(nameof(PropertiesData.cumulativeAdsImpressions))));
    }

    [Fact]
    public void The_open_and_closed_events_carry_the_facade_locations_in_key_order()
    {
        var r = new Rig();
        // The open callback passes just a platform and an ad id, so the location can come from
        // nowhere but this field.
        r.G.Ads.lastInterstitialAdLocation = "Shop|MainScreen";
        AdsManagerCallbacks.TriggerInterstitialOpenEvent("DesktopStandIn", "ad-9");
        AdsManagerCallbacks.TriggerInterstitialClosedEvent(Info("ad-9"));

        var opened = Assert.Single(r.Firebase.Events, e => e.Name == "ads_opened_event").Params;
        // Keys and values are compared as sequences, so a changed order fails even if the same
        // pairs are sent.
        Assert.Equal(new[] { "qadtype", "qadlocation", "adPlatform", "adId" }, opened.Keys);
        Assert.Equal(new[] { "interstitial", "Shop|MainScreen", "DesktopStandIn", "ad-9" }, opened.Values);
        // The closed event puts the impression id and the network between the location and the
        // platform, which the open event cannot know from its two arguments.
        var closed = Assert.Single(r.CleverTap.Events, e => e.Name == "ads_closed_event").Params;
        Assert.Equal(new[] { "qadtype", "qadlocation", "qimpression_id", "qadnetwork", "adPlatform", "adId" }, closed.Keys);
        Assert.Equal(new[] { "interstitial", "Shop|MainScreen", "imp-1", "Net", "StandIn", "ad-9" }, closed.Values);
    }

    [Fact]
    public void A_purchase_adds_its_price_as_a_float_and_reports_the_first_hundred_characters_of_its_transaction()
    {
        var r = new Rig();
        var transaction = new string('t', 150);
        var task = r.Manager.SendIAPEvent(new PurchasedProduct("app.pack1", "", 4.99m, "USD", transaction), null);

        // The task is already complete when the call returns, so the checks below need no waiting.
        Assert.True(task.IsCompletedSuccessfully);
        // The price passes through float before it is added: 4.99f widened to double is about
        // 4.98999977, not 4.99. The next line pins down that difference.
        Assert.Equal((double)4.99f, r.Props.cumulativeIAPRevenue);
        Assert.NotEqual(4.99, r.Props.cumulativeIAPRevenue);
        Assert.Equal(1, r.Props.cumulativeIAPPurchases);
        var purchase = Assert.Single(r.Singular.Events, e => e.Name == "qz_iap_purchase");
        Assert.Equal(new string('t', 100), purchase.Params["qiap_id"]);
        // The attribution service's own report alone: the purchase event comes with the store's completion.
        Assert.Equal("app.pack1", Assert.Single(r.Singular.PurchaseReports).Product.Id);
        // The two lists differ: PurchaseReports holds the report checked above, while Purchases
        // stays empty until SendIAPData is called, as the next test does.
        Assert.Empty(r.Singular.Purchases);
        Assert.Empty(r.Firebase.Purchases);
    }

    [Fact]
    public void A_completed_purchase_writes_its_purchase_event_once_to_each_service_that_takes_it()
    {
        var g = AdGame.Start();
        // No Rig here: the hub keeps its file-writing services, and each file shows what one
        // service took.
        var hub = AnalyticsKit.Consented();
        var product = new PurchasedProduct("app.pack1", "{\"orderId\":\"GPA.1\",\"packageName\":\"app\"}", 4.99m, "USD", "tx-1");

        // What the store's completion does: the game's purchase record, then the purchase to every service.
        AnalyticsManager.GetInstance()!.SendIAPEvent(product, null);
        hub.SendIAPData(product, false, "");
        hub.Flush(TimeSpan.FromSeconds(5));

        string[] Lines(string file) => File.ReadAllLines(Path.Combine(g.Game.DataFolder, JsonLinesPassIds.FOLDER, file));
        // The fragments include the quotation marks, so an event name matches as a whole and not
        // as part of a longer one.
        int Count(string[] lines, string fragment) => lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
        var attribution = Lines("attribution.jsonl");
        Assert.Equal(1, Count(attribution, "\"qv_iap_purchase\""));
        // Attribution receives both events, one from each of the two calls above, and neither may
        // be doubled.
        Assert.Equal(1, Count(attribution, "\"qz_iap_purchase\""));
        Assert.Equal(1, Count(Lines("analytics.jsonl"), "\"qv_iap_purchase\""));
        // The engagement service takes no purchase event, so the count there is 0 and not 1.
        Assert.Equal(0, Count(Lines("engagement.jsonl"), "\"qv_iap_purchase\""));
    }

    /// <summary>
    /// In the first case USD becomes the currency, EUR 1.99 is left out and the sum is 4.99 + 1 =
    /// 5.99. In the second, revenue was saved without a currency, so the first purchase names it:
    /// 4.99 + 2 = 6.99 in EUR. In the third, EUR is already saved, so both USD purchases are left
    /// out and 3.0 stays.
    /// </summary>
    [Theory]
    // saved currency, saved revenue, purchases (currency:price), revenue after, currency after, lines left out
    [InlineData("", 0.0, "USD:4.99,EUR:1.99,USD:1", 5.99, "USD", 1)]
    [InlineData("", 4.99, "EUR:2", 6.99, "EUR", 0)]
    [InlineData("EUR", 3.0, "USD:9.99,USD:1", 3.0, "EUR", 2)]
    public void The_revenue_sums_only_the_currency_of_the_first_purchase(string savedCurrency, double savedRevenue, string purchases,
        double revenue, string currency, int leftOut)
    {
        var r = new Rig();
        r.Props.cumulativeIAPRevenueCurrency = savedCurrency;
        r.Props.cumulativeIAPRevenue = savedRevenue;
        double expected = savedRevenue;
        foreach (var p in purchases.Split(','))
        {
            var (code, price) = (p.Split(':')[0], decimal.Parse(p.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            r.Manager.SendIAPEvent(new PurchasedProduct("app.pack", "", price, code, "tx"), null);
            // Builds the sum with the same float conversion as the game's, to compare at six
            // decimals; the table's round figure is compared at four.
            if (code == currency) expected += (float)price;
        }
        Assert.Equal(expected, r.Props.cumulativeIAPRevenue, 6);
        Assert.Equal(revenue, r.Props.cumulativeIAPRevenue, 4);
        Assert.Equal(currency, r.Props.cumulativeIAPRevenueCurrency);
        // One log line is written for each purchase left out, so skipped money can be traced.
        Assert.Equal(leftOut, r.G.LogCount("is left out of the revenue"));
        // Every purchase is still reported with its own price and currency.
        Assert.Equal(purchases.Split(',').Length, r.Singular.Events.Count(e => e.Name == "qz_iap_purchase"));
    }

    [Fact]
    public void No_status_event_goes_before_the_ids_are_sent_and_two_focus_losses_within_a_second_send_one_pause()
    {
        var r = new Rig(consented: false);
        // This loss of focus comes before the answer and must make no event at all, not even a
        // held one.
        r.G.World.SetFocus(false);
        r.G.World.SetFocus(true);
        // Anything made before would be held and reach the services with the answer.
        UnifiedAnalyticsManager.GetInstance().ConfigureConsent(true);
        // The session start shows that the answer did release events, so the missing pause on the
        // next line means something.
        Assert.Contains("qv_session_start", r.Names(r.Firebase));
        Assert.DoesNotContain("qv_game_pause", r.Names(r.Firebase));

        r.G.World.SetFocus(false);
        r.G.World.SetFocus(true);
        r.G.Test.Seconds(0.5f);
        // Half a second after the first pause, so this second loss is swallowed.
        r.G.World.SetFocus(false);
        r.G.World.SetFocus(true);
        Assert.Equal(1, r.Names(r.Firebase).Count(n => n == "qv_game_pause"));
        Assert.Equal(1, r.Names(r.Singular).Count(n => n == "qv_game_pause"));

        // Now 0.5 + 0.6 = 1.1 seconds have passed since the pause that was sent. The swallowed
        // loss must not have restarted the second, or this one, 0.6 seconds after it, would be
        // swallowed too.
        r.G.Test.Seconds(0.6f);
        r.G.World.SetFocus(false);
        Assert.Equal(2, r.Names(r.Firebase).Count(n => n == "qv_game_pause"));
    }

    [Fact]
    public void Quitting_sends_the_quit_event_once_to_every_service_after_the_answer()
    {
        var g = Tests.Hud.HudGame.Start();
        var hub = AnalyticsKit.Consented();
        g.World.Quit();
        // The second call must add nothing: each file is checked for exactly one quit line.
        g.World.Quit();
        hub.Flush(TimeSpan.FromSeconds(5));
        var folder = Path.Combine(g.Test.Platform.PersistentDataPath, JsonLinesPassIds.FOLDER);
        foreach (var file in new[] { "analytics.jsonl", "attribution.jsonl", "engagement.jsonl" })
            Assert.Single(File.ReadAllLines(Path.Combine(folder, file)), l => l.Contains("\"qv_game_quit\""));
    }

    /// <summary>Reports one event from its quit call, which comes after the analytics hub's (it is made later).</summary>
    private sealed class LastWordAtQuit : Component
    {
        protected override void OnApplicationQuit() =>
            UnifiedAnalyticsManager.GetInstance().SendCustomEvent("qv_last_word", new Dictionary<string, string>(), null);
    }

    [Fact]
    public void A_report_made_by_a_later_quit_call_is_on_disk_when_quit_returns()
    {
        var g = Tests.Hud.HudGame.Start();
        AnalyticsKit.Consented();
        new SceneObject(g.World, "LastWord").AddComponent<LastWordAtQuit>();
        g.Test.Frame();
        g.World.Quit();
        // No flush of the test's own: what quit wrote is all there is.
        var file = Path.Combine(g.Test.Platform.PersistentDataPath, JsonLinesPassIds.FOLDER, "analytics.jsonl");
        // The late report must be there once, and its arrival must not cost or repeat the hub's
        // own quit event.
        Assert.Single(File.ReadAllLines(file), l => l.Contains("\"qv_last_word\""));
        Assert.Single(File.ReadAllLines(file), l => l.Contains("\"qv_game_quit\""));
    }

    [Fact]
    public void A_minute_started_before_a_restart_is_completed_by_the_time_after_it()
    {
        var r = new Rig();
        var first = r.G.World.FindFirstObjectOfType<AnalyticsProperties>()!;
        // Starts the minute from zero, so that 59.9 seconds fall just short of completing it.
        first.inGameTime = 0;
        int minutes = r.Props.cumulativeMinutesPlayed;
        r.G.Test.Seconds(59.9f);
        Assert.Equal(minutes, r.Props.cumulativeMinutesPlayed);
        // The timers have to be saved before the component is destroyed, as the new one picks up
        // its time from what was saved.
        first.SaveTimers();
        SceneObject.Destroy(first.SceneObject);
        r.G.Test.Frame();

        var second = new SceneObject(r.G.World, "AnalyticsProperties").AddComponent<AnalyticsProperties>();
        r.G.Test.Frame();
        // The new component carries on at about 59.9 instead of 0; the small range allows for the
        // length of the frames stepped.
        Assert.InRange(second.inGameTime, 59.85f, 59.95f);
        // The last tenth takes the carried time to the full sixty seconds, which raises the count
        // by exactly one.
        r.G.Test.Seconds(0.1f);

        Assert.Equal(minutes + 1, r.Props.cumulativeMinutesPlayed);
    }

    [Fact]
    public void The_experiment_tracker_reports_after_five_seconds_through_the_consent_hold_and_removes_itself()
    {
        var r = new Rig(consented: false);
        var tracker = new SceneObject(r.G.World, "Tracker").AddComponent<SingularTrack>();
        // 4.9 seconds are just short of the tracker's five, and the 0.2 that follow take it to
        // 5.1.
        r.G.Test.Seconds(4.9f);
        Assert.True(tracker.IsLive());
        r.G.Test.Seconds(0.2f);
        Assert.False(tracker.IsLive());
        // The tracker has finished and gone, yet nothing has arrived: its reports wait in the hub,
        // so they do not depend on the tracker staying alive.
        Assert.DoesNotContain(r.Firebase.Events, e => e.Name.StartsWith("exp_", StringComparison.Ordinal));

        // The held reports go to the services with the player's answer.
        UnifiedAnalyticsManager.GetInstance().ConfigureConsent(true);

        var sent = r.Firebase.Events.Where(e => e.Name.StartsWith("exp_", StringComparison.Ordinal)).ToList();
        Assert.Contains(sent, e => e.Name == "exp_singular_track" && e.Params.ContainsKey("activation_status"));
        Assert.Contains(sent, e => e.Name == "exp_privacy_track" && e.Params.ContainsKey("privacy_status"));
        // The experiment events reach the Firebase recorder but not this one, even after the
        // answer.
        Assert.DoesNotContain(r.Singular.Events, e => e.Name.StartsWith("exp_", StringComparison.Ordinal));
    }
}
