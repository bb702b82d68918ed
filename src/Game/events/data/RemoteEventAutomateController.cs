using Engine;
using VLT.Managers;

namespace VLT.Events;

/// <summary>Reads the ad-bought automation of the event cells into the one record every event cell shares.</summary>
public sealed class RemoteEventAutomateController : Component
{
    public const string RemoteKey = "AdLocationEventAutomateConfig";

    public bool editorOnlyDisableRemote;
    public AdLocation_EventAutomateConfigs? eventAutomateConfigs;
    public AutomateConfig? config;

    private bool SkipRemote => GameRemoteBalancingController.RunsInEditor && editorOnlyDisableRemote;

    public void RetrieveConfigFromCloud()
    {
        if (SkipRemote) return;
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null) return;
        var value = remote.ReadRecordOrNull<AutomateConfig>(RemoteKey);
        if (value == null) return;
        value.rewardsInSecondsPerWatch ??= Array.Empty<float>();
        // Seconds of automation are a grant: a negative or endless entry would take time away or never end.
        if (value.rewardsInSecondsPerWatch.Any(v => !float.IsFinite(v) || v < 0))
        {
            Log.Error(RemoteKey + " holds automation seconds that are not a number of 0 or more; the configured automation is kept.");
            return;
        }
        config = value;
        FillCurrentEventWithRemoteConfig();
    }

    public void FillCurrentEventWithRemoteConfig()
    {
        if (SkipRemote || config == null || eventAutomateConfigs == null) return;
        eventAutomateConfigs.automateConfig = config;
    }
}
