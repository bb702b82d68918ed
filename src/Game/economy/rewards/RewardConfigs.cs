using Engine;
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

/// <summary>Hard currency granted when a world is unlocked ("NewWorldUnlockConfig").</summary>
[Serializable]
public class NewWorldUnlockConfig
{
    public const string RemoteKey = RemoteConfigConsts.NEW_WORLD_UNLOCK_CONFIG;

    /// <summary>Entry i is for the world with index i + 1: the second world takes entry 0.</summary>
    public int[] worldRewards = { 1, 1, 1 };

    public void SetDefaultValues() => worldRewards = new[] { 1, 1, 1 };

    /// <summary>Fills the record from the remote value; the built-in values when there is none.</summary>
    public void LoadRewardRemoteMultiplier()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<NewWorldUnlockConfig>(RemoteKey);
        if (value?.worldRewards == null) { SetDefaultValues(); return; }
        // A negative grant would take hard currency away; such an entry gives nothing instead.
        worldRewards = value.worldRewards.Select(r =>
        {
            if (r >= 0) return r;
            Log.Error(RemoteKey + ": a negative world reward " + r + " counts as 0.");
            return 0;
        }).ToArray();
    }

    /// <summary>The hard currency of the world with that index; none when the table has no entry for it.</summary>
    public int? RewardForWorld(int worldIndex)
    {
        int i = worldIndex - 1;
        return i >= 0 && i < worldRewards.Length ? worldRewards[i] : null;
    }
}

/// <summary>Offline production as the remote configuration tunes it ("OfflineProductionConfig").</summary>
[Serializable]
public class OfflineProductionReward
{
    public const string RemoteKey = RemoteConfigConsts.OFFLINE_PRODUCTION_CONFIGURATION;

    public bool enabledRewardedAd = true;
    /// <summary>Factor on the offline amount, used as a whole number.</summary>
    public float offlineBaseProduction = 1f;
    /// <summary>Not read: the ad factor is the offline ad location's amount.</summary>
    public float rewardedAdMultiplier = 1f;
    /// <summary>Factor when hard currency is paid, used as a whole number.</summary>
    public float rewardedHCMultiplier = 1f;
    /// <summary>Hard-currency price of that option, used as a whole number.</summary>
    public float priceHCForReward = 1f;
    /// <summary>Most offline hours counted.</summary>
    public float maxHoursOffline = 1f;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        offlineBaseProduction = 1f;
        rewardedAdMultiplier = 1f;
        rewardedHCMultiplier = 1f;
        priceHCForReward = 1f;
        maxHoursOffline = 1f;
    }

    /// <summary>Fills the record from the remote value; the built-in values when there is none.</summary>
    public void LoadRewardRemoteMultiplier()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<OfflineProductionReward>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledRewardedAd = value.enabledRewardedAd;
        // Zero is a real setting here (0.5 acts as 0); a negative or non-number value keeps the built-in one.
        offlineBaseProduction = NonNegative(value.offlineBaseProduction, 1f, nameof(offlineBaseProduction));
        rewardedAdMultiplier = value.rewardedAdMultiplier;
        rewardedHCMultiplier = NonNegative(value.rewardedHCMultiplier, 1f, nameof(rewardedHCMultiplier));
        priceHCForReward = NonNegative(value.priceHCForReward, 1f, nameof(priceHCForReward));
        maxHoursOffline = NonNegative(value.maxHoursOffline, 1f, nameof(maxHoursOffline));
    }

    private static float NonNegative(float value, float builtIn, string member)
    {
        if (float.IsFinite(value) && value >= 0) return value;
        Log.Error(RemoteKey + ": " + member + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a usable amount; " + builtIn.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used.");
        return builtIn;
    }
}

/// <summary>The hard-currency timer's record ("AdLocationHcTimerConfig"); the timer itself pays its ad location's amount.</summary>
[Serializable]
public class HCTimerConfig
{
    public const string RemoteKey = RemoteConfigConsts.HC_TIMER_CONFIGURATION;

    public bool enabled;
    public int earnHC;
    public float timeWaitInSeconds;

    public void SetDefaultValues()
    {
        enabled = false;
        earnHC = 0;
        timeWaitInSeconds = 0f;
    }

    /// <summary>Fills the record from the remote value; the zero values when there is none.</summary>
    public void LoadRemoteConfig()
    {
        var value = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<HCTimerConfig>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabled = value.enabled;
        earnHC = value.earnHC;
        timeWaitInSeconds = value.timeWaitInSeconds;
    }
}

/// <summary>The settings asset that holds the hard-currency timer's record.</summary>
[Serializable]
public class AdLocation_HCTimerConfigs
{
    public HCTimerConfig hcTimerConfig = new();
}
