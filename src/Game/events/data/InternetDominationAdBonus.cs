using Engine;
using VLT.Managers;

namespace VLT.Events;

/// <summary>The event clock bonus bought with rewarded ads, as the remote configuration tunes it.</summary>
[Serializable]
public class InternetDominationAdBonus
{
    public const string RemoteKey = "InternetDominationAdBonusConfig";

    public bool enabledRewardedAd;
    /// <summary>Minutes of a new clock bonus, counted from its first ad.</summary>
    public int minutesDuration;
    public int multiplierBase;
    public int multiplierExtra;
    public int multiplierLimit;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        minutesDuration = 30;
        multiplierBase = 2;
        multiplierExtra = 1;
        multiplierLimit = 3;
    }

    /// <summary>Fills the record in place from the remote value; the built-in values when there is none.</summary>
    public void LoadRemoteConfig()
    {
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null)
        {
            SetDefaultValues();
            return;
        }
        // A missing or broken remote value must not stop the event; the built-in tuning is always playable.
        var value = remote.ReadRecordOrNull<InternetDominationAdBonus>(RemoteKey);
        if (value == null) SetDefaultValues();
        else CopyFrom(value);
    }

    private void CopyFrom(InternetDominationAdBonus other)
    {
        enabledRewardedAd = other.enabledRewardedAd;
        minutesDuration = other.minutesDuration;
        multiplierBase = other.multiplierBase;
        multiplierExtra = other.multiplierExtra;
        multiplierLimit = other.multiplierLimit;
    }
}
