/*
 * Drives the ad mediation adapter through a scripted service: the test itself fires each load,
 * show, reward and dismissal on a unit, and the test world's frames run the delays. Each test
 * builds a Rig, brings units to the state it needs, calls the adapter, and reads what reached the
 * listener, the revenue recorder and the list of raised events. Delays are checked from both
 * sides, just before they are due and just after. A unit's property finds the unit afresh by
 * placement id, so a test that follows a unit the adapter replaces keeps the old one in a local.
 */
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Analytics;
using VLT.Ads;
using VLT.Network;
using Xunit;

namespace Tests.Ads;

/// <summary>The adapter over a scripted mediation service, on the test world's frames.</summary>
public sealed class AdMediationAdapterTests
{
    private sealed class Rig
    {
        public readonly TestWorld Tw = new();
        public readonly ScriptedMediation Service = new();
        public readonly FixedNetworkStatus Network = new(true);
        public readonly RecordingAdListener Listener = new();
        public readonly AdMediationAdapter Adapter;
        public readonly RecordingPassIds Revenue = new("Recorder");
        public readonly List<string> Events = new();

        /// <summary>
        /// With init false the test calls Init itself, so it can queue failing start results first.
        /// The callbacks are subscribed before Init, so Events holds everything raised from the
        /// start on, in order.
        /// </summary>
        public Rig(bool init = true)
        {
            Adapter = new AdMediationAdapter(Tw.World, Service, Network, Listener, AdMediationSettings.Defaults);
            var hub = AnalyticsKit.Consented();
            // The recorder becomes the hub's only linker, so the ad revenue the adapter reports to
            // analytics ends up in Revenue.AdRevenues.
            hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { Revenue };
            AdsManagerCallbacks.OnRewardedOpenEvent += (n, p, id) => Events.Add("rewarded open " + n + " " + p + " " + id);
            AdsManagerCallbacks.OnInterstitialOpenEvent += (n, p, id) => Events.Add("interstitial open " + n + " " + p + " " + id);
            AdsManagerCallbacks.OnRewardedDisplayedEvent += () => Events.Add("rewarded displayed");
            AdsManagerCallbacks.OnInterstitialDisplayedEvent += () => Events.Add("interstitial displayed");
            AdsManagerCallbacks.OnRewardedClosedEvent += (n, a) => Events.Add("rewarded closed " + a.AdId);
            AdsManagerCallbacks.OnInterstitialClosedEvent += (n, a) => Events.Add("interstitial closed " + a.AdId);
            AdsManagerCallbacks.OnRewardedRevenuePaidEvent += (n, a) => Events.Add("rewarded revenue");
            AdsManagerCallbacks.OnInterstitialRevenuePaidEvent += (n, a) => Events.Add("interstitial revenue");
            AdsManagerCallbacks.OnBannerRevenuePaidEvent += (n, a) => Events.Add("banner revenue " + n);
            if (init) Adapter.Init("00-00");
        }

        /// <summary>
        /// Looks the unit up on each call: once the adapter has remade a unit, the same id gives
        /// the new one.
        /// </summary>
        public ScriptedUnit Unit(string id) => Service.Unit(id);
        public ScriptedUnit RewardedMain => Unit("00-00/101");
        public ScriptedUnit RewardedBackup => Unit("00-00/102");
        public ScriptedUnit InterstitialMain => Unit("00-00/201");
        public ScriptedUnit InterstitialBackup => Unit("00-00/202");

        /// <summary>Real seconds pass (the delays run on unscaled time).</summary>
        public void Wait(float seconds) => Tw.Seconds(seconds);
    }

    [Fact]
    public void After_the_start_the_four_full_screen_units_are_made_and_loaded_in_order_and_the_banner_waits()
    {
        var r = new Rig();
        Assert.True(r.Adapter.IsAdsInitialized);
        // Comparing the whole list fixes the order and also proves that no banner unit exists yet;
        // it is made by ShowBanner.
        Assert.Equal(new[] { "00-00/101", "00-00/102", "00-00/201", "00-00/202" }, r.Service.Units.Select(u => u.PlacementId));
        Assert.All(r.Service.Units, u => Assert.Equal(1, u.Loads));
        Assert.False(r.Adapter.IsRewardedReady);
        // The backup alone is enough for rewarded ads to count as ready, and it does not make
        // interstitials ready.
        r.RewardedBackup.Loaded();
        Assert.True(r.Adapter.IsRewardedReady);
        Assert.False(r.Adapter.IsInterstitialReady);
    }

    [Fact]
    public void A_start_that_fails_twice_leaves_no_units_and_is_tried_again_after_two_then_four_seconds()
    {
        var r = new Rig(init: false);
        // Two queued failures fail the first two starts; the third finds the queue empty and
        // succeeds. The starts fall at 0 s, 2 s and 2 + 4 = 6 s, so the waits below look at 1.9,
        // 2.1, 5.9 and 6.2 s.
        r.Service.InitResults.Enqueue("down");
        r.Service.InitResults.Enqueue("down again");
        r.Adapter.Init("00-00");
        Assert.False(r.Adapter.IsAdsInitialized);
        Assert.Empty(r.Service.Units);

        r.Wait(1.9f);
        Assert.Equal(1, r.Service.InitCalls);
        r.Wait(0.2f);
        Assert.Equal(2, r.Service.InitCalls);
        Assert.False(r.Adapter.IsAdsInitialized);
        r.Wait(3.8f);
        Assert.Equal(2, r.Service.InitCalls);
        r.Wait(0.3f);

        Assert.Equal(3, r.Service.InitCalls);
        Assert.True(r.Adapter.IsAdsInitialized);
        Assert.Equal(4, r.Service.Units.Count);
        Assert.Equal(2, r.Tw.LogSink.Lines.Count(l => l.Message.StartsWith("Ad mediation failed to initialise; retrying in ", StringComparison.Ordinal)));
        Assert.Contains(r.Tw.LogSink.Lines, l => l.Message == "Ad mediation failed to initialise; retrying in 4 s");
    }

    [Fact]
    public void Failed_loads_of_one_unit_wait_2_4_8_16_32_64_and_64_seconds_and_a_load_between_starts_again_at_2()
    {
        var r = new Rig();
        var unit = r.InterstitialMain;
        foreach (int delay in new[] { 2, 4, 8, 16, 32, 64, 64 })
        {
            // The count is taken anew each round because every failure adds one load. For the
            // third failure the delay is 8 s: at 7.9 s nothing has been loaded again, at 8.1 s
            // exactly one load has.
            int loads = unit.Loads;
            unit.FailLoad();
            r.Wait(delay - 0.1f);
            Assert.Equal(loads, unit.Loads);
            r.Wait(0.2f);
            Assert.Equal(loads + 1, unit.Loads);
        }
        Assert.Contains(r.Tw.LogSink.Lines, l => l.Message == "Ad unit 00-00/201 failed to load; retrying in 64 s");

        // A successful load clears the unit's failure count. If the count survived, the next
        // failure would wait 64 s and the check at 2.1 s would find no new load.
        unit.Loaded();
        int before = unit.Loads;
        unit.FailLoad();
        r.Wait(2.1f);
        Assert.Equal(before + 1, unit.Loads);
        // The other units kept their own counts.
        Assert.Equal(1, r.RewardedMain.Loads);
    }

    /// <summary>
    /// The first failure in the test above waits 2 s, which is attempt 1 here. Attempts 6 and 7 lie
    /// on either side of the point where doubling stops, and 1000 checks that a huge power still
    /// gives 64 instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(1000, 64)]
    public void The_retry_delay_is_two_to_the_attempt_held_at_sixty_four(int attempt, int seconds) =>
        Assert.Equal(seconds, AdMediationAdapter.RetryClamp(attempt));

    /// <summary>
    /// The backup is loaded in both rows, so the first row proves that the main unit is preferred,
    /// not merely that it was the only one ready.
    /// </summary>
    [Theory]
    [InlineData(true, "00-00/101")]
    [InlineData(false, "00-00/102")]
    public void The_main_rewarded_unit_shows_when_loaded_and_the_backup_when_only_it_is(bool mainLoaded, string shown)
    {
        var r = new Rig();
        if (mainLoaded) r.RewardedMain.Loaded();
        r.RewardedBackup.Loaded();

        r.Adapter.ShowRewardedAd("ad-1");

        Assert.Equal(1, r.Unit(shown).Shows);
        Assert.Equal(0, r.Service.Units.Where(u => u.PlacementId != shown).Sum(u => u.Shows));
        Assert.Equal(new[] { "rewarded open incentivizedInterstitial ScriptedPlatform ad-1" }, r.Events);
        Assert.Equal("ad-1", r.Adapter.lastAdId);
    }

    [Fact]
    public void A_main_interstitial_that_fails_to_show_shows_the_backup_at_once_and_reloads_after_its_delay()
    {
        var r = new Rig();
        r.InterstitialMain.Loaded();
        r.InterstitialBackup.Loaded();
        Assert.True(r.Adapter.ShowInterstitialAd("Shop|MainScreen", "ad-2"));
        var main = r.InterstitialMain;

        main.FailShow();

        // The backup takes over within the failure callback, with no frame stepped. The listener
        // hears of no end yet, because the request is still being served by the backup.
        Assert.Equal(1, r.InterstitialBackup.Shows);
        Assert.Equal(0, r.Listener.InterstitialEnds);
        r.Wait(2.1f);
        // The same unit object is loaded again after the 2 s retry delay: one load from the start,
        // one from the retry.
        Assert.Equal(2, main.Loads);
    }

    [Fact]
    public void A_main_rewarded_show_that_throws_shows_the_backup_and_remakes_the_main_unit()
    {
        var r = new Rig();
        r.RewardedMain.Loaded();
        r.RewardedBackup.Loaded();
        var main = r.RewardedMain;
        main.ThrowOnShow = true;

        r.Adapter.ShowRewardedAd("ad-3");

        Assert.Equal(1, r.RewardedBackup.Shows);
        // A unit that throws is not reused as one that reports a failed show is: it is disposed,
        // and a new unit under the same id starts loading without a delay. No outcome is reported,
        // since the backup is now showing.
        Assert.True(main.Disposed);
        Assert.NotSame(main, r.RewardedMain);
        Assert.Equal(1, r.RewardedMain.Loads);
        Assert.Empty(r.Listener.RewardedEnds);
    }

    [Fact]
    public void An_earned_reward_reaches_the_game_one_second_later_and_the_dismissal_after_it_adds_nothing()
    {
        var r = new Rig();
        r.RewardedMain.Loaded();
        r.Adapter.ShowRewardedAd("ad-4");
        var unit = r.RewardedMain;
        // All three events come in one frame. The reward must win: a dismissal that reported its
        // own outcome would add a false before the delayed true.
        unit.Shown();
        unit.Reward();
        unit.Dismissed();

        r.Wait(0.9f);
        Assert.Empty(r.Listener.RewardedEnds);
        r.Wait(0.2f);
        Assert.Equal(new[] { true }, r.Listener.RewardedEnds);
        // The dismissed unit was replaced by a new one, loading.
        Assert.NotSame(unit, r.RewardedMain);
        Assert.Equal(1, r.RewardedMain.Loads);
    }

    [Fact]
    public void A_reward_still_on_its_way_when_the_next_show_starts_is_reported_with_its_own_ad_id()
    {
        var r = new Rig();
        r.RewardedMain.Loaded();
        r.RewardedBackup.Loaded();
        r.Adapter.ShowRewardedAd("first");
        var main = r.RewardedMain;
        main.Shown();
        main.Reward();
        main.Dismissed();

        // The first reward is due 1 s after it was earned, so at 0.3 s it is still pending. The
        // main unit was replaced on dismissal and is not loaded, so the second show uses the
        // backup.
        r.Wait(0.3f);
        r.Adapter.ShowRewardedAd("second");
        r.RewardedBackup.Shown();
        r.RewardedBackup.Dismissed();
        r.Wait(1f);

        // The second ad closes without a reward and reports false at once; the first one's true
        // follows at its 1 s mark. Each outcome must carry the id of its own show, since the
        // latest id already belongs to the second.
        Assert.Equal(new[] { "second", "first" }, r.Listener.RewardedEndIds);
        Assert.Equal(new[] { false, true }, r.Listener.RewardedEnds);
    }

    [Fact]
    public void Every_rewarded_show_ends_with_one_outcome_false_when_closed_early_or_when_no_unit_can_show()
    {
        var r = new Rig();
        r.RewardedMain.Loaded();
        r.Adapter.ShowRewardedAd("early");
        r.RewardedMain.Shown();
        r.RewardedMain.Dismissed();
        r.Wait(2f);
        Assert.Equal(new[] { false }, r.Listener.RewardedEnds);

        // Main fails to show and there is no usable backup: the game is not left waiting.
        r.RewardedMain.Loaded();
        r.RewardedBackup.ThrowOnShow = true;
        r.Adapter.ShowRewardedAd("failing");
        r.RewardedMain.FailShow();
        // The false comes at once, without the one-second delay of an earned reward.
        Assert.Equal(new[] { false, false }, r.Listener.RewardedEnds);
    }

    [Fact]
    public void An_interstitial_shown_tells_the_game_one_second_later_and_its_dismissal_at_once()
    {
        var r = new Rig();
        r.InterstitialMain.Loaded();
        r.Adapter.ShowInterstitialAd("Shop|MainScreen", "ad-5");
        r.InterstitialMain.Shown();
        // The backup was never loaded, so with the main unit on screen no interstitial is ready.
        Assert.False(r.Adapter.IsInterstitialReady);

        r.Wait(0.9f);
        Assert.Equal(0, r.Listener.InterstitialEnds);
        Assert.DoesNotContain("interstitial displayed", r.Events);
        r.Wait(0.2f);
        Assert.Equal(1, r.Listener.InterstitialEnds);
        Assert.Contains("interstitial displayed", r.Events);

        r.InterstitialMain.Dismissed();
        // One interstitial tells the listener twice, first a second after it is shown and again on
        // dismissal, so whatever handles the end must accept both calls.
        Assert.Equal(2, r.Listener.InterstitialEnds);
    }

    [Fact]
    public void A_dismissal_without_an_impression_raises_no_closed_event_and_one_after_an_impression_carries_the_ad_id()
    {
        var r = new Rig();
        r.InterstitialMain.Loaded();
        r.Adapter.ShowInterstitialAd("Shop|MainScreen", "first");
        // The closed event carries the ad information that an impression brings. Here none came,
        // so there is nothing to raise it with.
        r.InterstitialMain.Dismissed();
        Assert.DoesNotContain(r.Events, e => e.StartsWith("interstitial closed", StringComparison.Ordinal));

        r.InterstitialMain.Loaded();
        r.Adapter.ShowInterstitialAd("Shop|MainScreen", "second");
        r.InterstitialMain.Impression();
        r.InterstitialMain.Dismissed();
        Assert.Contains("interstitial closed second", r.Events);
        // Dismissal clears the stored information, so a later ad closed without an impression
        // cannot be reported under this ad's id.
        Assert.Null(r.Adapter.lastAdInfo);
    }

    [Theory]
    // format shown, expected location, expected revenue event
    [InlineData("rewarded", "UIMainHud~AdvanceTime", "rewarded revenue")]
    [InlineData("interstitial", "Shop|MainScreen", "interstitial revenue")]
    [InlineData("banner", "DefaultBanner", "banner revenue banner")]
    public void Each_impression_is_reported_with_the_location_of_its_format_and_raises_one_revenue_event(string format, string location, string revenueEvent)
    {
        var r = new Rig();
        // The banner row leaves the listener's locations unset, because a banner reports the fixed
        // location "DefaultBanner" instead of one the game set.
        if (format != "banner")
        {
            r.Listener.LastRewardedAdLocation = "UIMainHud~AdvanceTime";
            r.Listener.LastInterstitialAdLocation = "Shop|MainScreen";
        }
        ScriptedUnit unit;
        if (format == "banner")
        {
            r.Adapter.ShowBanner();
            unit = r.Unit("00-00/301");
        }
        else unit = format == "rewarded" ? r.RewardedMain : r.InterstitialMain;

        // The impression alone triggers the report; the full-screen units are not even shown here.
        unit.Impression();

        var (ad, extra, where) = Assert.Single(r.Revenue.AdRevenues);
        Assert.Equal((location, ""), (where, extra));
        // Analytics names the rewarded format "rewarded_video"; the other two formats keep their
        // own names.
        Assert.Equal(format == "rewarded" ? "rewarded_video" : format, ad.AdFormat);
        Assert.Equal(("ScriptedPlatform", "USD", "ScriptedNetwork", 0.02), (ad.AdPlatform, ad.Currency, ad.NetworkName, ad.Revenue));
        Assert.Equal(new[] { revenueEvent }, r.Events.Where(e => e.Contains("revenue", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The size follows the height in inches, pixels divided by dpi: 300 / 100 = 3.0 gives the
    /// small banner, 310 / 100 = 3.1 is already the large one, and 1920 / 400 = 4.8 is well above.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 320f, 100f)]
    [InlineData(310f, 100f, 728f, 180f)]
    [InlineData(1920f, 400f, 728f, 180f)]
    public void The_banner_is_small_below_three_point_one_inches(float heightPixels, float dpi, float width, float height)
    {
        var r = new Rig();
        r.Tw.Screen.Height = heightPixels;
        r.Tw.Screen.Dpi = dpi;
        Assert.Equal(new RectF(208, 0, width, height), r.Adapter.GetBannerLayout());
    }

    [Fact]
    public void Without_the_network_nothing_is_ready_or_shown_and_a_rewarded_request_ends_at_once_without_reward()
    {
        var r = new Rig();
        // Both units are loaded before the network goes, so the network is the only thing that can
        // hold them back.
        r.RewardedMain.Loaded();
        r.InterstitialMain.Loaded();
        r.Network.IsReachable = false;

        Assert.False(r.Adapter.IsRewardedReady);
        Assert.False(r.Adapter.IsInterstitialReady);
        Assert.False(r.Adapter.ShowInterstitialAd("Shop|MainScreen", "x"));
        r.Adapter.ShowRewardedAd("y");
        r.Adapter.ShowBanner();

        Assert.Equal(0, r.Service.Units.Sum(u => u.Shows));
        Assert.DoesNotContain(r.Service.Units, u => u.Format == MediationAdFormat.Banner);
        Assert.Empty(r.Events);
        // A refused interstitial is answered by the return value, a refused rewarded ad through
        // the listener, so the waiting game still gets its outcome.
        Assert.Equal(new[] { false }, r.Listener.RewardedEnds);
    }

    /// <summary>
    /// One answer sets two flags: accepting gives consent and turns do-not-sell off, refusing does
    /// the reverse. The third value stays null in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_consent_reaches_the_service_with_do_not_sell_as_its_opposite(bool accepted, bool consent, bool doNotSell)
    {
        var r = new Rig();
        r.Adapter.SetPrivacySettings(accepted);
        Assert.Equal(new MediationConsent(consent, doNotSell, null), r.Service.Consent);
    }
}
