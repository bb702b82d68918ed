using VLT.Managers;

namespace VLT;

/// <summary>The lackey reward popup after a free brainwash, as the remote configuration tunes it ("AdLocationBrainWashRewardConfig").</summary>
[Serializable]
public class BrainwashReward
{
    public const string RemoteKey = "AdLocationBrainWashRewardConfig";

    /// <summary>The popup offers its rewarded-ad bonus.</summary>
    public bool enabledRewardedAd = true;
    // Kept for the record's shape; the ad's amount comes from the ad location's own record.
    public int lackeysPercentageMultiplier = 20;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        lackeysPercentageMultiplier = 20;
    }

    /// <summary>Fills the record from the remote value; the built-in values when there is none.</summary>
    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<BrainwashReward>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledRewardedAd = value.enabledRewardedAd;
        lackeysPercentageMultiplier = value.lackeysPercentageMultiplier;
    }
}
