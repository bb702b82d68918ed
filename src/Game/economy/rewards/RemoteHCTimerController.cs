using Engine;
using VLT.Managers;

namespace VLT;

/// <summary>Copies the hard-currency timer's remote record into its settings asset on the first frame.</summary>
public sealed class RemoteHCTimerController : Component
{
    /// <summary>Only meaningful inside an editor; this game has none, so the remote record is always read.</summary>
    public bool editorOnlyDisableRemote;
    public AdLocation_HCTimerConfigs? hcTimerConfigs;
    public HCTimerConfig? config;

    protected override void Start()
    {
        RetrieveConfigFromCloud();
    }

    public void RetrieveConfigFromCloud()
    {
        if (!RemoteConfigManager.HasInstance) return;
        // A failed read is logged once and leaves the asset's record as it was.
        var read = RemoteConfigManager.GetInstance().ReadRecordOrNull<HCTimerConfig>(HCTimerConfig.RemoteKey);
        if (read == null) return;
        config = read;
        FillCurrentEventWithRemoteConfig();
    }

    public void FillCurrentEventWithRemoteConfig()
    {
        if (hcTimerConfigs != null && config != null) hcTimerConfigs.hcTimerConfig = config;
    }
}
