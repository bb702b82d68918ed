/*
 * Plays two ad flows from the button press to their effects: an interstitial on the way back from
 * the shop, and a rewarded ad behind a watch-ad button. Each test starts its own game through
 * AdGame.Start, presses real controls and steps game time until the overlay runs out, or closes it
 * early. The results are then read from the overlay, the music level, the rig's receiver, the
 * saved preferences and the services' files. Consent comes before the ad, since reports made
 * earlier are held until the answer.
 */
using System.Text.Json.Nodes;
using Quorlan.Analytics;
using Tests.Analytics;
using VLT.Ads;
using VLT.Managers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using Xunit;
using Loc = VLT.Ads.RewardedAdConfigs.RewardedAdsLocations;

namespace Tests.Ads;

/// <summary>Ads as a player meets them: through the HUD, the real buttons and the stand-in's overlay.</summary>
public sealed class AdsThroughTheHudTests
{
    [Fact]
    public void Back_from_the_shop_an_interstitial_shows_runs_out_and_closes_the_music_returns_and_the_services_hear_it()
    {
        var g = AdGame.Start(tutorialsPlayed: false, before: t =>
        {
            // A remote-values file that allows interstitials at once.
            var folder = t.World.Platform.PersistentDataPath;
            var values = Path.Combine(folder, "remote-values.json");
            File.WriteAllText(values, new JsonObject { [AdConfig.RemoteKey] = JsonNode.Parse(AdGame.AdsConfigText(AdGame.InterstitialsAtOnce)) }.ToJsonString());
            File.WriteAllText(Path.Combine(folder, RemoteConfigSettings.FILE_NAME), new JsonObject { ["source"] = "file", ["path"] = values }.ToJsonString());
        });
        // Guards the set-up: at probability 1 the interstitial is certain, so the test does not
        // hang on chance.
        Assert.Equal(1f, g.Ads.ADConfig.GetInterstitialData("Shop|MainScreen")!.probability);
        TutorialManager.GetInstance()!.Complete(VLT.Managers.NotificationEventsValue.ThirdTimeAction3);
        var hub = AnalyticsKit.Consented();
        var cell = g.Game.Page(0).stageCells[0];
        g.Game.Click(cell.BuyButtonStageCellUILocked!);
        g.Test.FramesUntil(cell.IsUnlocked, 600);
        g.Test.Seconds(3f);
        float music = g.Music;
        // The level must be well above zero here, or the later drop to 0 and the return would
        // prove nothing.
        Assert.True(music > 0.5f);

        g.Game.Click(g.Game.BottomBar.ShopButton!);
        g.Game.Settle();
        Assert.Equal(MenuState.Shop, g.Game.Hud.MenuState);
        // Going into the shop shows no ad; the location "Shop|MainScreen" belongs to the way back.
        Assert.False(g.OverlayShowing);
        g.Test.Back();

        Assert.True(g.OverlayShowing);
        Assert.Equal(MediationAdFormat.Interstitial, g.Overlay!.Kind);
        Assert.Equal(MenuState.MainMenu, g.Game.Hud.MenuState);
        Assert.Equal(0f, g.Music);
        // Nobody closes this ad: it is gone by itself within 5.1 seconds, and the music gets 2.5
        // more to come back.
        g.Test.Seconds(5.1f);
        Assert.False(g.OverlayShowing);
        g.Test.Seconds(2.5f);
        Assert.True(g.Music >= music - 0.01f);

        // The flush must come before the files are read, as reports may still be waiting to be
        // written.
        hub.Flush(TimeSpan.FromSeconds(5));
        var lines = Directory.GetFiles(Path.Combine(g.Game.DataFolder, JsonLinesPassIds.FOLDER)).SelectMany(File.ReadAllLines).ToList();
        Assert.Contains(lines, l => l.Contains("\"ads_opened_event\"", StringComparison.Ordinal) && l.Contains("Shop|MainScreen", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"qv_ad_monetization\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"ads_closed_event\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_watch_ad_button_closed_early_gives_up_without_a_view_and_watched_to_the_end_pays_and_counts_it()
    {
        var g = AdGame.Start();
        var r = new AdButtonRig(g, Loc.ADVANCE_TIME);
        AnalyticsKit.Consented();

        g.Game.Click(r.Button);
        Assert.True(g.OverlayShowing);
        Assert.Equal(MediationAdFormat.Rewarded, g.Overlay!.Kind);
        g.Close();
        g.Test.Seconds(1.5f);
        Assert.Equal(new[] { "give up" }, r.Receiver.Calls);
        Assert.Equal(0, r.Ad.viewsCount);
        // Giving up leaves no stored count at all, not even a zero.
        Assert.False(g.Test.Preferences.HasKey(r.ViewsKey));

        // The next ad is loaded by now.
        g.Game.Click(r.Button);
        Assert.True(g.OverlayShowing);
        g.Test.Seconds(5.1f);
        Assert.False(g.OverlayShowing);
        // The overlay is gone but the reward is not paid yet; it arrives during the 1.1 seconds
        // that follow.
        Assert.Equal(new[] { "give up" }, r.Receiver.Calls);
        g.Test.Seconds(1.1f);

        Assert.Equal(new[] { "give up", "reward UIMainHud~AdvanceTime" }, r.Receiver.Calls);
        Assert.Equal(1, r.Ad.viewsCount);
        Assert.Equal(1, g.Test.Preferences.GetInt(r.ViewsKey));
        // Both ads were shown, so both count as impressions of the placement.
        Assert.Equal(2, PlayerManager.GetInstance()!.GameData.propertiesData!.cumulativeTimeTravelAds);
    }
}
