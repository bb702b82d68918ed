using System.Collections;
using Engine;
using VLT;
using VLT.Managers;
using VLT.Utils;

namespace Quorlan.Analytics;

/// <summary>The player's ids kept in the preference store; each value's name is its key.</summary>
public enum IDTypes
{
    InstallID = 0,
    UserID = 1,
    SegmentID = 2,
    InstallDate = 3,
}

/// <summary>
/// Readiness of the outside services and of the remote configuration, the player's consent, and
/// the player's ids in the preference store.
/// </summary>
public sealed class UnifiedAnalyticsConfig : Singleton<UnifiedAnalyticsConfig>
{
    public bool IsAllSdksInitialized { get; set; }
    public bool ConsentConfigured { get; set; }
    public bool PrivacyAccepted { get; set; }

    /// <summary>The remote configuration's ready flag, read through.</summary>
    public bool IsRemoteProviderReady => RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady ?? false;

    public RemoteConfigManager? remoteConfigManager;
    /// <summary>The A/B client whose slot count the segment fallback reads; the remote configuration's when not set.</summary>
    public QZTestABTool? testAbTool;
    /// <summary>The engagement service's scene object, found every 0.5 s until it exists.</summary>
    public EngagementService? cleverTap;

    /// <summary>
    /// Reads one text of the remote-configuration service by key; empty while the service is not
    /// set up or holds no such value (the packaged defaults hold no experiment slots).
    /// </summary>
    public Func<string, string> remoteTextReader = static key =>
        RemoteConfigManager.PeekInstance()?.RemoteConfigService?.GetValue(key).Text ?? "";

    public int GetTestAbExperimentsSlots() =>
        (testAbTool ??= (remoteConfigManager ?? RemoteConfigManager.PeekInstance())?.testTool)?.ExperimentSlots ?? 0;

    protected override void OnInitialize()
    {
        StartRoutine(FindEngagementService());
        StartRoutine(WaitForConsent());
    }

    /// <summary>
    /// The first launch step: every outside service is up once the engagement service reports
    /// itself initialised, the remote configuration is ready and the attribution service exists.
    /// </summary>
    public IEnumerator WaitForServices()
    {
        yield return new WaitUntil(() =>
            cleverTap.IsLive() && cleverTap!.IsInitialized && IsRemoteProviderReady
            && (UnifiedAnalyticsManager.PeekInstance()?.allSdksIDLinkers.Any(l => l.FilterKey == SingularPassIds.SINGULAR_FILTER_KEY) ?? false));
        IsAllSdksInitialized = true;
    }

    private IEnumerator FindEngagementService()
    {
        while (!cleverTap.IsLive())
        {
            cleverTap = World.FindFirstObjectOfType<EngagementService>();
            if (cleverTap != null) yield break;
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    /// <summary>The player's answer, once the privacy scene has written it; read one frame later.</summary>
    private IEnumerator WaitForConsent()
    {
        yield return new WaitUntil(() => World.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 0) == 1);
        yield return WaitForEndOfFrame.Instance;
        ConsentConfigured = true;
        PrivacyAccepted = World.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED, 0) == 1;
    }

    public string LoadID(IDTypes type) => World.Preferences.GetString(type.ToString(), "");

    /// <summary>Stores the id and writes the preference store at once, so a crash cannot lose a new install id.</summary>
    public void SaveIDImmediately(IDTypes type, string id)
    {
        World.Preferences.SetString(type.ToString(), id);
        World.Preferences.Save();
    }

    public static AnalyticsRewardsTypes ConvertGameCurrencyToAnalyticsRewards(Currency currency) => currency switch
    {
        Currency.HC => AnalyticsRewardsTypes.HARD_CURRENCY,
        Currency.Lacay => AnalyticsRewardsTypes.LACKEYS,
        Currency.EventSC => AnalyticsRewardsTypes.EVENT_CURRENCY,
        _ => AnalyticsRewardsTypes.SOFT_CURRENCY,
    };
}
