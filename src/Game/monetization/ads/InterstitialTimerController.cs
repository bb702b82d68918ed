using Engine;
using VLT.Managers;

namespace VLT.Ads;

/// <summary>One screen source's interstitial record, the value of its remote key.</summary>
[Serializable]
public class InterstitialConfig
{
    /// <summary>Carried, not consulted.</summary>
    public bool enabled = true;
    public InterstitialScreenSource type = InterstitialScreenSource.UPGRADES;
    public float interstitialInterval = -1;
    public float firstAppearanceInterval = 30;
}

/// <summary>
/// Maps each screen the player returns from to its remote record and interstitial location id;
/// the facade asks it which record serves a source.
/// </summary>
public sealed class InterstitialTimerController : Component
{
    public const string PLACEHOLDER_INTERSTITIAL_NAME = "Default|MainScreen";

    /// <summary>The remote record as the run keeps it: the location id and the readiness with it.</summary>
    [Serializable]
    public sealed class InterstitialRuntimeConfig : InterstitialConfig
    {
        public string interstitialEventName = PLACEHOLDER_INTERSTITIAL_NAME;
        /// <summary>Set when loaded and after each interstitial; nothing reads it.</summary>
        public float currentTimer = -1;
        public bool isReadyToShowAd = true;
    }

    public List<InterstitialRuntimeConfig> interstitialsState = new();

    protected override void Start()
    {
        if (!RemoteConfigManager.HasInstance) return;
        if (AdsManager.RemoteValuesReady()) LoadRecords();
        else StartRoutine(LoadWhenRemoteReady());
    }

    private System.Collections.IEnumerator LoadWhenRemoteReady()
    {
        double until = World.Time.UnscaledTimeAsDouble + AdsManager.MAX_REMOTE_WAIT_SECONDS;
        yield return new WaitUntil(() => AdsManager.RemoteValuesReady() || World.Time.UnscaledTimeAsDouble >= until);
        LoadRecords();
    }

    /// <summary>Reads the six per-source records in source order.</summary>
    public void LoadRecords()
    {
        interstitialsState = new List<InterstitialRuntimeConfig>();
        var remote = RemoteConfigManager.GetInstance();
        for (int i = 0; i < (int)InterstitialScreenSource.LENGTH; i++)
        {
            var source = (InterstitialScreenSource)i;
            var record = remote.ReadRecordOrNull<InterstitialRuntimeConfig>(GetInterstitialRemoteConfigNamePerSource(source));
            if (record == null) continue;
            record.currentTimer = record.firstAppearanceInterval;
            record.interstitialEventName = GetInterstitialEventNamePerSource(source);
            interstitialsState.Add(record);
        }
    }

    /// <summary>The first record serving <paramref name="source"/> that is ready; matched on its type, not its key.</summary>
    public InterstitialRuntimeConfig? CanShowInterstitial(InterstitialScreenSource source) =>
        interstitialsState.FirstOrDefault(r => r != null && r.type == source && r.isReadyToShowAd);

    public void InterstitialWasShown()
    {
        foreach (var r in interstitialsState) r.currentTimer = r.interstitialInterval;
    }

    public static string GetInterstitialRemoteConfigNamePerSource(InterstitialScreenSource source)
    {
        switch (source)
        {
            case InterstitialScreenSource.UPGRADES: return "InterstitialUpgradesConfig";
            case InterstitialScreenSource.MANAGERS: return "InterstitialManagersConfig";
            case InterstitialScreenSource.INNER_CIRCLE: return "InterstitialInnerCircleConfig";
            case InterstitialScreenSource.SHOP: return "InterstitialShopConfig";
            case InterstitialScreenSource.CLONES: return "InterstitialClonesConfig";
            case InterstitialScreenSource.EVENT: return "InterstitialEventConfig";
            default:
                Log.Error("Are you trying to get an non existent Interstitial Remote Config?");
                return "InterstitialFallbackConfig";
        }
    }

    public static string GetInterstitialEventNamePerSource(InterstitialScreenSource source) => source switch
    {
        InterstitialScreenSource.UPGRADES => "Upgrades|MainScreen",
        InterstitialScreenSource.MANAGERS => "Managers|MainScreen",
        InterstitialScreenSource.INNER_CIRCLE => "InnerCircle|MainScreen",
        InterstitialScreenSource.SHOP => "Shop|MainScreen",
        InterstitialScreenSource.CLONES => "CloneScreen|MainScreen",
        InterstitialScreenSource.EVENT => "Event|MainScreen",
        _ => PLACEHOLDER_INTERSTITIAL_NAME,
    };
}
