using System.Text.Json.Serialization;

namespace VLT.Missions;

/// <summary>The remote record "TelephoneRemoteConfig": when the phone rings and what its calls bring.</summary>
public sealed class TelephoneJsonData
{
    public TelephoneData? telephoneData;
}

/// <summary>The cell whose unlock enables the telephone: the page of the main world and the cell on it.</summary>
public sealed class CellToUnlockPhone
{
    public int stage;
    public int cell;
}

public sealed class TelephoneData
{
    public CellToUnlockPhone cellToUnlockPhone = new();
    /// <summary>The base wait before a ring is drawn from these whole seconds, the maximum left out.</summary>
    public int minTimeToActivatePhone;
    public int maxTimeToActivatePhone;
    public float chanceOfPositiveResult;
    public float timeRinging;
    public float hasAnsweredTimeMultiplier = 1f;
    public float hasNotAnsweredTimeMultiplier = 1f;
    public List<PossiblePrize> possiblePrizes = new();
    public List<PossibleLose> possibleLoses = new();
    public List<int> excludedPositiveStringsID = new();
    public List<int> excludedNegativeStringsID = new();
}

public sealed class PossiblePrize
{
    public TelephoneSetings.possibleRewards type;
    public float minimumAmount;
    public float maxAmount;
    public float chance;
    /// <summary>Carried only: the multiplier comes from the rewarded-ad record.</summary>
    public float adMultiplier;
}

public sealed class PossibleLose
{
    public TelephoneSetings.possibleLoses type;
    public float value;
    public float chance;
}

public static class TelephoneSetings
{
    public const int NUMBER_OF_POSITIVE_PHRASES = 30;
    public const int NUMBER_OF_NEGATIVE_PHRASES = 20;

    [JsonConverter(typeof(JsonStringEnumConverter<possibleRewards>))]
    public enum possibleRewards { DEFAUT = 0, SC_PERCENTAGE = 1, HC_PERCENTAGE = 2, HC_ABSOLUTE = 3, LACKEYS_PERCENTAGE = 4 }

    [JsonConverter(typeof(JsonStringEnumConverter<possibleLoses>))]
    public enum possibleLoses { DEFAUT = 0, SC_PERCENTAGE = 1, SC_ABSOLUTE = 2, LACKEYS_PERCENTAGE = 3, LACKEYS_ABSOLUTE = 4 }
}

/// <summary>What the current call brings: an amount of a currency, taken or given.</summary>
public sealed record CallReward(VLT.Numbers.Number quantity, VLT.Managers.Currency currencys, bool isNegative);
