using VLT.Managers;

namespace VLT.Events;

/// <summary>The event prizes as the remote configuration tunes them: the factor on a currency prize and the ad that raises a prize.</summary>
[Serializable]
public class InternetDominationDiamondAdBonus
{
    public const string RemoteKey = "InternetDominationDiamondAdBonusConfig";

    public bool enabledRewardedAd;
    /// <summary>Factor on a currency prize's value when it is collected.</summary>
    public int baseMultiplier;
    /// <summary>The total factor of a time-advance prize raised by an ad, and the doubling factor shown.</summary>
    public int adExtraMultiplier;

    public void SetDefaultValues()
    {
        enabledRewardedAd = true;
        baseMultiplier = 1;
        adExtraMultiplier = 2;
    }

    /// <summary>Fills the record in place from the remote value; the built-in values when there is none or it cannot be used.</summary>
    public void LoadRemoteConfig()
    {
        var remote = RemoteConfigManager.PeekInstance();
        var value = remote?.ReadRecordOrNull<InternetDominationDiamondAdBonus>(RemoteKey);
        // A factor below 1 would take prizes away instead of giving them.
        if (value == null || value.baseMultiplier < 1 || value.adExtraMultiplier < 1)
        {
            if (value != null) Engine.Log.Error(RemoteKey + " holds a factor below 1; the built-in prize factors are used.");
            SetDefaultValues();
            return;
        }
        enabledRewardedAd = value.enabledRewardedAd;
        baseMultiplier = value.baseMultiplier;
        adExtraMultiplier = value.adExtraMultiplier;
    }
}
