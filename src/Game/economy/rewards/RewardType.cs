namespace VLT.Managers;

/// <summary>What a reward popup grants.</summary>
public enum RewardType
{
    Time = 0,
    ClockMultiplierBonus = 1,
    HardCurrency = 2,
    Lackey = 3,
    SoftCurrency = 4,
}
