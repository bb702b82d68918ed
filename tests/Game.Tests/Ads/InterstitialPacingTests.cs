/*
 * Checks when the ads timer manager lets an interstitial follow a return to the main menu, and how
 * the interstitial records behind it load and are picked. Game builds a fresh game with rewritten
 * pacing values, Pacing fetches its timer manager, and the tests then move the clock or queue
 * random draws before asking CanPlayInterstitial. That question changes state: an allowed request
 * clears isFirstAd, after which requests are measured by the wait between ads instead of the first
 * wait. The order of calls within a test therefore matters.
 */
using System.Globalization;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Managers;
using Xunit;
using Runtime = VLT.Ads.InterstitialTimerController.InterstitialRuntimeConfig;

namespace Tests.Ads;

/// <summary>When an interstitial may follow a return to the main menu.</summary>
public sealed class InterstitialPacingTests
{
    private const string Shop = "Shop|MainScreen";

    /// <summary>
    /// The defaults remove both waits and let the draw pass, so a test names only the limit it
    /// examines. The values go into the configuration before the game starts.
    /// </summary>
    private static AdGame Game(float first = 0, float between = 0, float probability = 1, int cellTrigger = 0, bool unlock = true)
    {
        var g = AdGame.Start(adsConfig: d =>
        {
            d["globalAdsConstants"]!["minTimeBeforeFirstAds"] = first;
            d["globalAdsConstants"]!["minTimeBetweenAds"] = between;
            foreach (var l in d["interstitialAdsLocations"]!.AsArray())
            {
                l!["probability"] = probability;
                l["cellTrigger"] = cellTrigger;
            }
        });
        if (unlock) g.UnlockFirstCell();
        return g;
    }

    private static GlobalIntertitialManager Pacing(AdGame g) => g.Ads.adsTimerManager!;

    [Fact]
    public void No_interstitial_comes_in_the_first_five_minutes_and_the_first_allowed_request_ends_that_wait()
    {
        var g = Game(first: 5, between: 3);
        // 4.9 and 0.1 minutes make exactly 5, so the two requests stand on either side of the
        // limit, and reaching the limit counts as having waited.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(4.9));
        Assert.False(Pacing(g).CanPlayInterstitial(Shop));
        Assert.True(Pacing(g).isFirstAd);

        g.Test.Clock.Advance(TimeSpan.FromMinutes(0.1));
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
        Assert.False(Pacing(g).isFirstAd);
        // No ad was stamped: the wait between ads runs from the start, and 5 minutes have passed.
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
    }

    [Theory]
    [InlineData("+02:00")]
    [InlineData("-05:00")]
    public void Two_minutes_after_a_rewarded_ad_with_three_between_there_is_none_in_any_zone(string zone)
    {
        var g = Game(between: 3);
        // TimeSpan.Parse accepts a leading minus but no plus, so "+02:00" is parsed as "02:00"
        // while "-05:00" stays as it is.
        g.Test.Clock.UtcOffset = TimeSpan.Parse(zone.TrimStart('+'), CultureInfo.InvariantCulture);
        // This request still answers to the first wait, which is zero here. It has to come first,
        // so that the later ones are measured by the three minutes between ads.
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", _ => { });
        g.Test.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.False(Pacing(g).CanPlayInterstitial(Shop));
        g.Test.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
    }

    [Theory]
    // probability, draw, allowed
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.5000001f, false)]
    public void The_chance_passes_when_the_draw_is_at_most_the_probability(float probability, float draw, bool allowed)
    {
        var g = Game(probability: probability);
        // Queued only after the game has started, so that no draw during start-up can take it.
        // With probability 0 a draw of 0 passes and 0.000001 does not.
        g.Test.Random.EnqueueValue(draw);
        Assert.Equal(allowed, Pacing(g).CanPlayInterstitial(Shop));
        // A refusal by chance leaves isFirstAd set, so the next request is still measured by the
        // first wait.
        Assert.Equal(!allowed, Pacing(g).isFirstAd);
    }

    [Fact]
    public void A_failed_time_test_draws_no_chance()
    {
        var g = Game(first: 5);
        g.Test.Random.EnqueueValue(0.25f);
        Assert.False(Pacing(g).CanPlayInterstitial(Shop));
        // The queued value is still the next one out, which shows that the refused request took
        // nothing from the random source.
        Assert.Equal(0.25f, g.Test.Random.Value());
    }

    [Fact]
    public void A_locked_trigger_cell_refuses_until_one_brainwash_opens_it()
    {
        var g = Game(cellTrigger: 2);
        Assert.False(Pacing(g).CanPlayInterstitial(Shop));
        // Cell 2 stays locked here; one reset alone is enough to lift the trigger, without
        // unlocking that cell.
        PlayerManager.GetInstance()!.GameData.resetCount = 1;
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
    }

    [Theory]
    [InlineData("Nowhere|MainScreen", 0, "No interstitial location \"Nowhere|MainScreen\"")]
    [InlineData(Shop, 99, "names cell 99, which the first world does not have")]
    [InlineData(Shop, -1, "names cell -1, which the first world does not have")]
    public void A_location_without_a_record_or_with_a_cell_outside_the_first_world_is_refused_with_one_line(string location, int cell, string line)
    {
        var g = Game(cellTrigger: cell);
        // Even after a brainwash: the record itself is wrong.
        PlayerManager.GetInstance()!.GameData.resetCount = 3;
        // Three requests leave a single log line, so a wrong record is reported once and not at
        // every return to the menu.
        for (int i = 0; i < 3; i++) Assert.False(Pacing(g).CanPlayInterstitial(location));
        Assert.Equal(1, g.LogCount(line));
        Assert.True(Pacing(g).isFirstAd);
    }

    [Fact]
    public void A_record_not_ready_silences_its_source_and_two_of_one_type_serve_with_the_lower_source()
    {
        var g = Game();
        var controller = g.Ads.interstitialsController!;
        // The names deliberately disagree with the types: the SHOP record carries the Upgrades
        // name. The lookup goes by type, and a record that does not set isReadyToShowAd counts as
        // ready.
        controller.interstitialsState = new List<Runtime>
        {
            new() { type = InterstitialScreenSource.SHOP, isReadyToShowAd = false, interstitialEventName = "Upgrades|MainScreen" },
            new() { type = InterstitialScreenSource.CLONES, interstitialEventName = "Managers|MainScreen" },
            new() { type = InterstitialScreenSource.CLONES, interstitialEventName = "CloneScreen|MainScreen" },
        };
        Assert.Null(controller.CanShowInterstitial(InterstitialScreenSource.SHOP));
        Assert.Equal("Managers|MainScreen", controller.CanShowInterstitial(InterstitialScreenSource.CLONES)!.interstitialEventName);

        g.Ads.ShowInterstitialAD(InterstitialScreenSource.SHOP);
        // One frame passes so that an overlay opened late would still be caught.
        g.Test.Frame();
        Assert.False(g.OverlayShowing);
    }

    [Fact]
    public void The_records_load_in_source_order_with_the_location_id_of_their_source()
    {
        var g = Game();
        var records = g.Ads.interstitialsController!.interstitialsState;
        Assert.Equal(new[] { "Upgrades|MainScreen", "Managers|MainScreen", "InnerCircle|MainScreen", "Shop|MainScreen", "CloneScreen|MainScreen", "Event|MainScreen" },
            records.Select(r => r.interstitialEventName));
        // Each countdown starts at the record's first appearance interval.
        Assert.All(records, r => Assert.Equal(r.firstAppearanceInterval, r.currentTimer));
        // LENGTH has no record of its own, so the name lookup returns a fallback name and logs one
        // line instead of throwing.
        Assert.Equal("InterstitialFallbackConfig", InterstitialTimerController.GetInterstitialRemoteConfigNamePerSource(InterstitialScreenSource.LENGTH));
        Assert.Equal(1, g.LogCount("Are you trying to get an non existent Interstitial Remote Config?"));
    }

    [Fact]
    public void A_return_after_three_minutes_away_restarts_the_wait_between_ads()
    {
        var g = Game(between: 3);
        Assert.True(Pacing(g).CanPlayInterstitial(Shop));
        // Ten minutes exceed the three between ads, so without the pause the next request would
        // pass. The refusal at the end can then only come from the return.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(10));
        var hub = UnifiedAnalyticsManager.GetInstance();
        Assert.True(hub.IsInitialized);

        hub.ControlApplicationPause(true);
        g.Test.Clock.Advance(TimeSpan.FromMinutes(3));
        hub.ControlApplicationPause(false);

        // The return stamps the current time as that of the last ad although none was shown, so
        // the full three minutes start again.
        Assert.Equal(g.Test.Clock.UtcNow, Pacing(g).timeLastAdPlayed);
        Assert.False(Pacing(g).CanPlayInterstitial(Shop));
    }
}
