using Engine;
using VLT;
using VLT.Managers;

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

    /// <summary>The A/B client's number of experiment slots.</summary>
    public int testAbExperimentSlots = 4;

    /// <summary>
    /// Reads one text of the remote-configuration service by key; empty while the service is not
    /// set up or holds no such value (the packaged defaults hold no experiment slots).
    /// </summary>
    public Func<string, string> remoteTextReader = static key =>
        RemoteConfigManager.PeekInstance()?.RemoteConfigService?.GetValue(key).Text ?? "";

    public int GetTestAbExperimentsSlots() => testAbExperimentSlots;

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
