using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Tests.Hud;
using VLT;
using VLT.Ads;
using VLT.Audio;
using VLT.Network;

namespace Tests.Ads;

/// <summary>The real game with the desktop ad stand-in, its overlay and its settings file.</summary>
internal sealed class AdGame
{
    public HudGame Game { get; }
    public TestWorld Test => Game.Test;
    public World World => Game.World;
    public AdsManager Ads => AdsManager.GetInstance()!;
    public AdMediationAdapter Adapter => (AdMediationAdapter)Ads.adsMediation!;
    public FixedNetworkStatus Network => (FixedNetworkStatus)Ads.networkStatus!;

    private AdGame(HudGame game) { Game = game; }

    /// <param name="mediation">The stand-in's settings file; its defaults when null.</param>
    /// <param name="adsConfig">Changes to the packaged "AdsConfig", put in the remote-value cache.</param>
    public static AdGame Start(string? mediation = null, Action<JsonObject>? adsConfig = null, bool tutorialsPlayed = true,
        Action<TestWorld>? before = null, Action<ManagerComposition>? compose = null)
    {
        var game = HudGame.Start(tutorialsPlayed: tutorialsPlayed, compose: compose, before: t =>
        {
            if (mediation != null) AdKit.Settings(t, mediation);
            if (adsConfig != null) t.Preferences.SetString(AdConfig.RemoteKey, AdsConfigText(adsConfig));
            before?.Invoke(t);
        });
        var g = new AdGame(game);
        // The stand-in's units load in a second of real time.
        g.Test.FramesUntil(() => g.Ads.IsRewardedAdReady() || !g.Network.IsReachable, 300);
        return g;
    }

    /// <summary>The packaged "AdsConfig" with <paramref name="change"/> applied.</summary>
    public static string AdsConfigText(Action<JsonObject> change)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "RemoteConfigDefaults", "AdsConfig.json"));
        var root = JsonNode.Parse(text)!.AsObject();
        change(root["adsData"]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>Interstitials at once: no first wait, no wait between, always drawn, from the first cell on.</summary>
    public static void InterstitialsAtOnce(JsonObject adsData)
    {
        adsData["globalAdsConstants"] = new JsonObject { ["minTimeBetweenAds"] = 0, ["minTimeBeforeFirstAds"] = 0 };
        foreach (var l in adsData["interstitialAdsLocations"]!.AsArray())
        {
            l!["probability"] = 1;
            l["cellTrigger"] = 0;
        }
    }

    /// <summary>Buys the first cell of the first world, the progress interstitials ask for at cell 0.</summary>
    public void UnlockFirstCell()
    {
        var cell = Game.Page(0).stageCells[0];
        cell.UnlockStageCell();
        Test.FramesUntil(cell.IsUnlocked, 600);
    }

    public AdOverlay? Overlay => World.FindFirstObjectOfType<AdOverlay>(true);
    public bool OverlayShowing => Overlay?.IsShowing == true;

    public void Close() => Game.Click(Overlay!.closeButton!);

    /// <summary>The music's volume (0 while an ad has paused it).</summary>
    public float Music => AudioManager.GetInstance()!.GetComponent<AudioPooler>()!.GetBGMAudioSource()!.Volume;

    public int LogCount(string fragment) => Test.LogSink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
