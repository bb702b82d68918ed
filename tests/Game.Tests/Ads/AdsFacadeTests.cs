/*
 * Runs the ads facade inside the full game, from the state AdGame.Start leaves: a rewarded ad
 * ready, or the network off. The tests cover the greying of registered buttons as readiness
 * changes, rewarded requests with their stored callback and paused music, and the ordered gates an
 * interstitial must pass. Button polling and running ads are tested by stepping frames, the pacing
 * between ads by moving the test clock.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.Managers;
using VLT.Tutorial;
using VLT.VIP;
using Xunit;

namespace Tests.Ads;

/// <summary>The ads facade in the running game, over the desktop stand-in.</summary>
public sealed class AdsFacadeTests
{
    /// <summary>
    /// The facade shows readiness through the button's CanvasGroup, its alpha and interactable
    /// flag, so the test button needs one.
    /// </summary>
    private static Button NewButton(AdGame g, string name)
    {
        var o = new SceneObject(g.World, name, null, rect: true);
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<Button>();
    }

    [Fact]
    public void A_button_registered_twice_is_listed_once_and_greyed_at_once_while_no_ad_is_ready()
    {
        var g = AdGame.Start(mediation: "{\"networkReachable\":false}");
        g.Test.Seconds(2.1f);
        // The running game may have registered buttons of its own, so the count is compared with
        // this one and not with zero.
        int listed = AdsManager.RegisteredButtonCount;
        var b = NewButton(g, "Watch");

        AdsManager.AddAdsButton(b);
        AdsManager.AddAdsButton(b);

        Assert.Equal(listed + 1, AdsManager.RegisteredButtonCount);
        var group = b.GetComponent<CanvasGroup>()!;
        Assert.Equal((0.4f, false), (group.Alpha, group.Interactable));
    }

    [Fact]
    public void The_buttons_follow_readiness_every_two_seconds_only_on_a_change_not_during_a_tutorial_and_all_at_once_after_it()
    {
        var g = AdGame.Start();
        var b = NewButton(g, "Watch");
        AdsManager.AddAdsButton(b);
        var group = b.GetComponent<CanvasGroup>()!;
        // A mark the poll would overwrite if it touched the button without a change.
        group.Alpha = 0.7f;
        g.Test.Seconds(2.1f);
        Assert.Equal(0.7f, group.Alpha);

        g.Network.IsReachable = false;
        g.Test.Seconds(2.1f);
        Assert.Equal(0.4f, group.Alpha);
        // The change is logged once, when a poll finds readiness different from the last one.
        Assert.Equal(1, g.LogCount("ADS buttons: False"));

        var tutorial = TutorialManager.GetInstance()!;
        tutorial.SetTutorialActive(true);
        g.Network.IsReachable = true;
        group.Alpha = 0.7f;
        // Long enough for two polls, so the untouched mark shows that polling rests during a
        // tutorial.
        g.Test.Seconds(4.5f);
        Assert.Equal(0.7f, group.Alpha);
        Assert.Equal(0, g.LogCount("ADS buttons: True"));

        // The first frame after it gives every button the state it has now; the next poll sees the change.
        tutorial.SetTutorialActive(false);
        g.Test.Frame();
        // Still 0.4 although the network is back: this frame applies the readiness last polled,
        // which dates from before the tutorial. It also overwrites the 0.7 mark.
        Assert.Equal(0.4f, group.Alpha);
        g.Test.Seconds(2.1f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
    }

    [Fact]
    public void With_no_ad_ready_a_request_replaces_the_callback_and_calls_none()
    {
        var g = AdGame.Start(mediation: "{\"networkReachable\":false}");
        g.Test.Seconds(3f);
        float music = g.Music;
        // Without this, the comparison below would also pass with the music silent throughout.
        Assert.True(music > 0.5f);
        var calls = new List<string>();
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", ok => calls.Add("first " + ok));
        // Without the network no ad is ready, so the music is never paused for one.
        Assert.Equal(music, g.Music);
        g.Ads.ShowRewardedAd("UIMainHud~TimeClockOpen", ok => calls.Add("second " + ok));
        g.Test.Seconds(7f);
        Assert.Empty(calls);
        Assert.False(g.OverlayShowing);
        Assert.Equal("UIMainHud~TimeClockOpen", g.Ads.lastRewardedAdLocation);

        // The stored one is the second.
        g.Ads.OnRewardedVideoEnded(true);
        Assert.Equal(new[] { "second True" }, calls);
    }

    [Theory]
    // how the ad ends, the outcome, whether the overlay showed
    [InlineData("run out", true, true)]
    [InlineData("close", false, true)]
    [InlineData("both fail", false, false)]
    public void A_rewarded_ad_ends_with_one_outcome_and_the_music_back(string ending, bool earned, bool overlay)
    {
        // Both the main and the backup rewarded unit must fail; otherwise the backup would show
        // and the overlay would open.
        var failing = "{\"placements\":{\"00-00/101\":{\"failShow\":true},\"00-00/102\":{\"failShow\":true}}}";
        var g = AdGame.Start(mediation: ending == "both fail" ? failing : null);
        g.Test.Seconds(3f);
        float music = g.Music;
        Assert.True(music > 0.5f, "the music plays before the ad");
        var outcomes = new List<bool>();

        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", outcomes.Add);
        g.Test.Frame();
        Assert.Equal(overlay, g.OverlayShowing);
        if (overlay) Assert.Equal(0f, g.Music);
        if (ending == "close") g.Close();
        // For "run out" nothing closes the ad, so these seconds let it play to its end and earn
        // the reward.
        g.Test.Seconds(7f);

        Assert.Equal(new[] { earned }, outcomes);
        Assert.False(g.OverlayShowing);
        g.Test.Seconds(2.5f);
        Assert.True(g.Music >= music - 0.01f, "the music is back after the ad");
    }

    [Fact]
    public void A_rewarded_show_restarts_the_wait_before_the_next_interstitial()
    {
        var g = AdGame.Start(adsConfig: d =>
        {
            AdGame.InterstitialsAtOnce(d);
            // Must come after InterstitialsAtOnce, which replaces the whole constants object and
            // would set this back to 0. The value is in minutes: refused after 2, allowed after 2
            // + 1 = 3.
            d["globalAdsConstants"]!["minTimeBetweenAds"] = 3;
        });
        g.UnlockFirstCell();
        var pacing = g.Ads.adsTimerManager!;
        Assert.True(pacing.CanPlayInterstitial("Shop|MainScreen"));
        // Puts any earlier stamp well past the three minutes, so the refusal below can only come
        // from the rewarded show.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(10));

        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", _ => { });
        g.Test.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.False(pacing.CanPlayInterstitial("Shop|MainScreen"));
        g.Test.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(pacing.CanPlayInterstitial("Shop|MainScreen"));
    }

    /// <summary>
    /// The names are the strings InterstitialRefusal returns, listed in the order the gates are
    /// checked.
    /// </summary>
    public static TheoryData<string> Gates => new() { "no-ads", "vip", "tutorial-not-played", "tutorial-active", "brainwashes", "pacing", "not-ready" };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_interstitial_gate_stops_before_the_next_and_those_before_pacing_draw_no_chance(string gate)
    {
        var g = AdGame.Start(adsConfig: d =>
        {
            AdGame.InterstitialsAtOnce(d);
            // The game has only just started, so a five-minute wait before the first ad makes
            // pacing refuse.
            if (gate == "pacing") d["globalAdsConstants"]!["minTimeBeforeFirstAds"] = 5;
        }, mediation: gate == "not-ready" ? "{\"networkReachable\":false}" : null, tutorialsPlayed: gate != "tutorial-not-played");
        g.UnlockFirstCell();
        var vip = VIPManager.GetInstance() ?? new SceneObject(g.World, "VIPManager").AddComponent<VIPManager>();
        var data = PlayerManager.GetInstance()!.GameData;
        var tutorial = TutorialManager.GetInstance()!;
        string location = "Shop|MainScreen";
        switch (gate)
        {
            case "no-ads": data.removeAds = true; break;
            case "vip": vip.currentActivePack = VipProducts.VipPackTypes.MASTER; break;
            case "tutorial-not-played": break;
            case "tutorial-active": tutorial.SetTutorialActive(true); break;
            case "brainwashes": location = "InnerCircle|MainScreen"; break;
        }
        // The gate after the tested one would also hold: the first in order must answer.
        if (gate is "no-ads") vip.currentActivePack = VipProducts.VipPackTypes.MASTER;
        if (gate is "vip" or "tutorial-not-played") tutorial.SetTutorialActive(true);
        const float marker = 0.123f;
        // A marker for the next random draw. If the gates draw a chance they use it up, and the
        // Value call below returns something else.
        g.Test.Random.EnqueueValue(marker);

        Assert.Equal(gate, g.Ads.InterstitialRefusal(location));

        bool drew = g.Test.Random.Value() != marker;
        // Only "not-ready" is checked after the pacing draw, so it alone uses up the marker. A
        // gate moved behind the draw would fail here.
        Assert.Equal(gate == "not-ready", drew);
        g.Ads.ShowInterstitialAD(location);
        g.Test.Frame();
        Assert.False(g.OverlayShowing);
    }

    [Fact]
    public void With_every_gate_open_the_interstitial_shows_and_its_record_and_pacing_are_stamped()
    {
        var g = AdGame.Start(adsConfig: AdGame.InterstitialsAtOnce);
        g.UnlockFirstCell();
        // The highest draw must still pass a probability of 1. Asking for the refusal uses this
        // value up, and ShowInterstitialAD goes through the gates again, so a second one is queued
        // below.
        g.Test.Random.EnqueueValue(1f);
        Assert.Null(g.Ads.InterstitialRefusal("Shop|MainScreen"));
        g.Test.Random.EnqueueValue(1f);

        g.Ads.ShowInterstitialAD(InterstitialScreenSource.SHOP);

        Assert.True(g.OverlayShowing);
        Assert.Equal(MediationAdFormat.Interstitial, g.Overlay!.Kind);
        Assert.Equal("Shop|MainScreen", g.Ads.lastInterstitialAdLocation);
        Assert.Equal(g.Test.Clock.UtcNow, g.Ads.adsTimerManager!.timeLastAdPlayed);
        // Showing one interstitial restarts the timers of all the locations, not only the shop's.
        Assert.All(g.Ads.interstitialsController!.interstitialsState, r => Assert.Equal(r.interstitialInterval, r.currentTimer));
    }
}
