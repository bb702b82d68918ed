using Engine;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>Whether the content warning is shown on the first launch, as the remote configuration says.</summary>
[Serializable]
public struct WarningPopUpConfig
{
    public bool enabled;

    public void SetDefaultValues() => enabled = true;

    /// <summary>The remote switch; on when the key is missing or unreadable, so the warning errs on the side of showing.</summary>
    public void LoadRemoteConfig()
    {
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null)
        {
            SetDefaultValues();
            return;
        }
        try
        {
            enabled = remote.GetRemoteValue<WarningPopUpConfig>(RemoteConfigConsts.CONTENT_WARNING_POP_UP_CONFIG).enabled;
        }
        catch (KeyNotFoundException e)
        {
            enabled = true;
            Log.Error("KeyNotFoundException: " + e.StackTrace);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            enabled = true;
            Log.Error(RemoteConfigConsts.CONTENT_WARNING_POP_UP_CONFIG + " could not be read: " + e.Message);
        }
    }
}
