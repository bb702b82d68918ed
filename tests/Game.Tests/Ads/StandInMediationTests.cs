using Engine.Testing;
using VLT.Ads;
using VLT.UI;
using Xunit;

namespace Tests.Ads;

/// <summary>The desktop stand-in: its settings file and its overlay, pressed through the real input route.</summary>
public sealed class StandInMediationTests
{
    /// <summary>
    /// Builds the world first, because the folder comes from its platform and the messages from its
    /// log sink. Returns what was loaded together with every message logged so far, so an empty
    /// list means the load itself said nothing.
    /// </summary>
    private static (AdMediationSettings Settings, List<string> Log) Parse(string? json)
    {
        var tw = new TestWorld();
        var folder = tw.World.Platform.PersistentDataPath;
        Directory.CreateDirectory(folder);
        // Null leaves the file absent, which is a different case from a file with unusable text:
        // the first must be silent, the second must log a line.
        if (json != null) File.WriteAllText(Path.Combine(folder, AdMediationSettings.FILE_NAME), json);
        var s = AdMediationSettings.Load(folder);
        return (s, tw.LogSink.Lines.Select(l => l.Message).ToList());
    }

    [Fact]
    public void Without_a_file_the_stand_in_runs_on_its_defaults_in_the_placement_id_forms()
    {
        var (s, log) = Parse(null);
        Assert.Empty(log);
        Assert.Equal(("00-00", "00-00/101", "00-00/102", "00-00/201", "00-00/202", "00-00/301", "00-00/302"),
            (s.AppKey, s.RewardedPlacementId, s.RewardedBackupPlacementId, s.InterstitialPlacementId, s.InterstitialBackupPlacementId,
                s.BannerPlacementId, s.BannerBackupPlacementId));
        // The cast gives the null a type; a tuple literal holding a bare null has none for the
        // comparison to infer.
        Assert.Equal((5.0, true, 0, (MediationAdFormat?)null), (s.AdSeconds, s.NetworkReachable, s.InitFailures, s.Preview));
        Assert.Equal(new StandInPlacement { Fill = 1, LoadSeconds = 1, FailShow = false, Revenue = 0.01, Network = "StandInNetwork" }, s.Placement("00-00/101"));
    }

    [Theory]
    // file, the member named in the one log line (empty: no line)
    [InlineData("{\"adSeconds\":3,\"networkReachable\":false,\"initFailures\":2}", "")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"adSeconds\":-1}", "\"adSeconds\"")]
    [InlineData("{\"adSeconds\":\"5\"}", "\"adSeconds\"")]
    [InlineData("{\"networkReachable\":1}", "\"networkReachable\"")]
    [InlineData("{\"initFailures\":1.5}", "\"initFailures\"")]
    [InlineData("{\"appKey\":\"12345\"}", "\"appKey\"")]
    [InlineData("{\"rewardedPlacementId\":\"99-99/101\"}", "\"rewardedPlacementId\"")]
    [InlineData("{\"placements\":{\"00-00/101\":{\"fill\":1.5}}}", "\"placements.00-00/101.fill\"")]
    [InlineData("{\"placements\":{\"00-00/101\":{\"network\":\"bad\\nname\"}}}", "\"placements.00-00/101.network\"")]
    [InlineData("{\"preview\":\"banner\"}", "\"preview\"")]
    public void A_bad_file_or_member_costs_one_line_naming_it_and_keeps_the_default(string json, string named)
    {
        var (s, log) = Parse(json);
        // An empty name marks the one valid row: its three values must all be taken over, for
        // example 3 seconds instead of the default 5, with nothing logged.
        if (named.Length == 0)
        {
            Assert.Empty(log);
            Assert.Equal((3.0, false, 2), (s.AdSeconds, s.NetworkReachable, s.InitFailures));
            return;
        }
        // Fails on zero lines as well as on two, and hands back the one message for the checks on
        // its wording.
        var line = Assert.Single(log);
        Assert.Contains(named, line);
        Assert.Contains(AdMediationSettings.FILE_NAME, line);
        // The same defaults are checked for every bad row, whichever member was wrong. The row
        // with "99-99/101" shows that a placement id must match the app key: under the default key
        // 00-00 it is refused and 00-00/101 stays.
        Assert.Equal(AdMediationSettings.Defaults.AdSeconds, s.AdSeconds);
        Assert.True(s.NetworkReachable);
        Assert.Equal("00-00/101", s.RewardedPlacementId);
        Assert.Equal(1.0, s.Placement("00-00/101").Fill);
        Assert.Equal("StandInNetwork", s.Placement("00-00/101").Network);
    }

    [Fact]
    public void Another_app_key_moves_every_placement_id_with_it()
    {
        var (s, log) = Parse("{\"appKey\":\"42-17\",\"interstitialPlacementId\":\"42-17/555\"}");
        Assert.Empty(log);
        // The key 42-17 gives the ids missing from the file their new prefix with the usual
        // endings, 101 and 302, while the id written in the file, 42-17/555, is accepted because
        // it carries the same key.
        Assert.Equal(("42-17/101", "42-17/555", "42-17/302"), (s.RewardedPlacementId, s.InterstitialPlacementId, s.BannerBackupPlacementId));
    }

    [Fact]
    public void The_overlay_counts_its_seconds_down_and_a_rewarded_ad_run_out_reports_the_reward_then_the_dismissal()
    {
        var g = AdGame.Start(mediation: "{\"adSeconds\":3}");
        var outcomes = new List<bool>();
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", outcomes.Add);
        g.Test.Frame();
        var texts = g.Game.DrawnTexts();
        Assert.Contains("Advertisement", texts);
        Assert.Contains("Rewarded video", texts);
        Assert.Contains("Ends in 3 s", texts);
        Assert.Contains("Close", texts);

        // The countdown rounds up: after 1.5 of 3 seconds, 1.5 remain and the text says 2.
        g.Test.Seconds(1.5f);
        Assert.Contains("Ends in 2 s", g.Game.DrawnTexts());
        g.Test.Seconds(1.6f);
        // At 3.1 seconds the overlay is gone but the caller has heard nothing yet. The result
        // follows with a delay and is there by 4.2 seconds, once, as true.
        Assert.False(g.OverlayShowing);
        Assert.Empty(outcomes);
        g.Test.Seconds(1.1f);
        Assert.Equal(new[] { true }, outcomes);
        // A new ad loads for the next request.
        g.Test.Seconds(1.5f);
        Assert.True(g.Ads.IsRewardedAdReady());
    }

    [Fact]
    public void Close_ends_the_ad_at_once_without_a_reward_and_taps_under_the_overlay_reach_nothing()
    {
        var g = AdGame.Start();
        var outcomes = new List<bool>();
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", outcomes.Add);
        g.Test.Frame();
        // The shop button under the overlay is covered.
        g.Game.Click(g.Game.BottomBar.ShopButton!);
        Assert.NotEqual(VLT.UI.MenuState.Shop, g.Game.Hud.MenuState);

        g.Close();

        Assert.False(g.OverlayShowing);
        Assert.Equal(new[] { false }, outcomes);
    }

    [Fact]
    public void Escape_while_the_ad_shows_is_close_and_reaches_nothing_under_it()
    {
        var g = AdGame.Start();
        // Opened before the ad so that something under the overlay would react to the back key if
        // the press got through.
        g.Game.Views.OpenViewController<OptionsViewController>();
        g.Game.Settle();
        var outcomes = new List<bool>();
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", outcomes.Add);
        g.Test.Frame();

        g.Test.Back();
        g.Game.Settle();

        Assert.False(g.OverlayShowing);
        Assert.Equal(new[] { false }, outcomes);
        // Still open after the first press, so that press was used up by the ad alone. The second
        // press below closes it, which proves the view does answer the key.
        Assert.True(g.Game.IsOpen<OptionsViewController>());
        // With the ad gone the back key reaches the game again.
        g.Test.Back();
        g.Game.Settle();
        Assert.False(g.Game.IsOpen<OptionsViewController>());
    }

    [Fact]
    public void The_overlay_draws_above_the_loading_screen_and_the_tutorial_layer()
    {
        var g = AdGame.Start();
        g.Ads.ShowRewardedAd("UIMainHud~AdvanceTime", _ => { });
        g.Test.Frame();
        var canvas = g.Overlay!.GetComponent<global::Engine.UI.Canvas>()!;
        Assert.Equal(200, canvas.SortingOrder);
        // Strictly below 200: a canvas with an equal order would fail too. ScreenLogConsole is the
        // one exception, and the canvas name is passed along so that a failure says which one it
        // was.
        Assert.All(g.World.Canvases.Where(c => c != canvas && c.Name != "ScreenLogConsole"), c => Assert.True(c.SortingOrder < 200, c.Name));
    }

    [Fact]
    public void The_banner_strip_takes_its_layout_at_the_top_and_pays_one_impression_per_show()
    {
        var g = AdGame.Start();
        // The game's own banner steps aside for a no-ads player, so only this test asks for the strip.
        g.Game.Data.removeAds = true;
        g.Test.Frame();
        int paid = 0;
        AdsManagerCallbacks.OnBannerRevenuePaidEvent += (_, _) => paid++;
        g.Ads.ShowBanner();
        g.Test.Seconds(1.2f);
        // A second request while the strip is already up must not pay again, so the count below
        // stays at 1.
        g.Ads.ShowBanner();
        g.Test.Frame();
        var strip = g.World.FindFirstObjectOfType<AdBannerStrip>(true)!;
        Assert.True(strip.IsShown);
        Assert.Equal(1, paid);
        Assert.Equal(new System.Numerics.Vector2(728, 180), strip.strip!.Transform.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(208, 0), strip.strip.Transform.AnchoredPosition);

        g.Ads.HideBanner();
        Assert.False(strip.IsShown);
        g.Ads.ShowBanner();
        // Hiding and showing again is a new impression. No frame runs between the call and this
        // check, so the payment has to be reported within ShowBanner itself.
        Assert.Equal(2, paid);
    }
}
