using VLT.Managers;

namespace VLT;

/// <summary>The clock bonus as the remote configuration tunes it ("MainHudTimeClockOpenConfig").</summary>
[Serializable]
public class MainHudTimeClockOpen
{
    public const string RemoteKey = "MainHudTimeClockOpenConfig";

    public bool enabledRewardedAd = true;
    public int peopleMultiplier = 2;
    public int firstMinutesDuration = 20;
    public int extraMinutesDuration = 20;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        peopleMultiplier = 2;
        firstMinutesDuration = 20;
        extraMinutesDuration = 20;
    }

    /// <summary>Fills the record from the remote value; the built-in values when there is none.</summary>
    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<MainHudTimeClockOpen>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledRewardedAd = value.enabledRewardedAd;
        peopleMultiplier = value.peopleMultiplier;
        firstMinutesDuration = value.firstMinutesDuration;
        extraMinutesDuration = value.extraMinutesDuration;
    }
}

/// <summary>The time advance as the remote configuration tunes it ("MainHudTimeAdvanceConfig").</summary>
[Serializable]
public class MainHudAdvanceTime
{
    public const string RemoteKey = "MainHudTimeAdvanceConfig";

    public bool enabledRewardedAd = true;
    /// <summary>Hours; the hours granted come from the ad location's record.</summary>
    public float passedTime = 2f;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        passedTime = 2f;
    }

    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<MainHudAdvanceTime>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledRewardedAd = value.enabledRewardedAd;
        passedTime = value.passedTime;
    }
}
