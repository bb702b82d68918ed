using VLT.Managers;

namespace VLT.Missions;

/// <summary>The remote switch of the daily missions ("DailyMissionsConfig"); on unless the record says otherwise.</summary>
[Serializable]
public class DailyMissionsConfig
{
    public const string RemoteKey = RemoteConfigConsts.DAILY_MISSIONS_CONFIG;

    public bool enabledDailyMissions = true;

    public void SetDefaultValues() => enabledDailyMissions = true;

    /// <summary>Reads the record; with none (one error line from the reader) the missions stay on.</summary>
    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<DailyMissionsConfig>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledDailyMissions = value.enabledDailyMissions;
    }
}
