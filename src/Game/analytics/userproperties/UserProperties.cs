namespace VLT.Analytics.UserProperties;

/// <summary>The properties that describe the player to the analytics and engagement services.</summary>
public enum UserProperties
{
    IDENTITY = 0,
    DEVICE_ID = 1,
    CURRENT_WORLD = 2,
    CURRENT_CELL = 3,
    CURRENT_LACKEYS = 4,
    CURRENT_PEOPLE = 5,
    CURRENT_HC = 6,
    CUMULATIVE_BRAINWASH_DONE = 7,
    CUMULATIVE_MANAGERS_BOUGHT = 8,
    CUMULATIVE_CLONES_OWNED = 9,
    CUMULATIVE_INTERNAL_CIRCLE_BOUGHT = 10,
    CUMULATIVE_TIME_BONUS_USED = 11,
    CUMULATIVE_TIME_TRAVEL_USED = 12,
    CUMULATIVE_MYSTERY_BOX_OPENED = 13,
    CUMULATIVE_UPGRADES_BOUGHT = 14,
    EXPERIMENT_1 = 15,
    EXPERIMENT_2 = 16,
    EXPERIMENT_3 = 17,
    EXPERIMENT_4 = 18,
    SEGMENT_1 = 19,
    SEGMENT_2 = 20,
    SEGMENT_3 = 21,
    SEGMENT_4 = 22,
    GAME_VERSION = 23,
    OS = 24,
    CUMULATIVE_ADS_IMPRESSIONS = 25,
    CUMULATIVE_IAP_PURCHASES = 26,
    CUMULATIVE_IAP_REVENUE = 27,
    ACCEPT_PUSH = 28,
    CUMULATIVE_SESSIONS = 29,
    CUMULATIVE_INTERSTITIAL = 30,
    CUMULATIVE_BONUS_OFFLINE_PRODUCTION = 31,
    CUMULATIVE_EVENT_TIME_BONUS_USED = 32,
    CUMULATIVE_EVENT_BONUS_PRIZE = 33,
    CUMULATIVE_MINUTES_PLAYED = 34,
    CUMULATIVE_BONUS_RESET = 35,
    SYSTEM_LANGUAGE = 36,
    GAME_LANGUAGE = 37,
}

/// <summary>Which services take a property: none set means every service.</summary>
[Flags]
public enum UserPropertiesScope
{
    AlwaysSend = 0,
    Firebase = 1,
    CleverTap = 2,
}

/// <summary>One listed user property and its current value.</summary>
[Serializable]
public class UserPropertyData
{
    public UserProperties propertyType;
    /// <summary>Sent in the first batch, and kept by the new-game reset.</summary>
    public bool isNecessaryOnInit;
    /// <summary>A counter: a new game starts it again at 0.</summary>
    public bool isCumulative;
    /// <summary>The name the services receive it under.</summary>
    public string propertyName = "";
    public UserPropertiesScope scope;
    /// <summary>Text (or kept digits, <see cref="PropertyDigits"/>), int, signed or unsigned 64-bit, double or bool; may be missing.</summary>
    public object? value
    {
        get
        {
            if (source != null)
            {
                var made = source;
                source = null;
                stored = made.MakeValue();
                if (stored != null) valuesMade++;
            }
            return stored;
        }
        set
        {
            stored = value;
            source = null;
        }
    }

    private object? stored;
    private IPropertyValueSource? source;

    /// <summary>
    /// How many values assignments made on read have given (see <see cref="SetOnRead"/>): such a value
    /// counts as new at the next send even when its source hands back the text it made before.
    /// </summary>
    public int ValuesMade => valuesMade;
    private int valuesMade;

    /// <summary>
    /// An assignment whose value is made when it is first read: a property that changes many times
    /// between two sends makes its value once. Each such assignment counts as a new value
    /// (<see cref="ValuesMade"/>), so its source may hand back an unchanged text it kept.
    /// </summary>
    public void SetOnRead(IPropertyValueSource valueSource) => source = valueSource;

    /// <summary>Copies every field; the value by reference, so a later assignment is told apart from the copy.</summary>
    public void CopyValuesTo(UserPropertyData target)
    {
        target.propertyType = propertyType;
        target.isNecessaryOnInit = isNecessaryOnInit;
        target.isCumulative = isCumulative;
        target.propertyName = propertyName;
        target.scope = scope;
        target.value = value;
        target.valuesMade = valuesMade;
    }
}

/// <summary>Makes a property's value when it is read (see <see cref="UserPropertyData.SetOnRead"/>).</summary>
public interface IPropertyValueSource
{
    object? MakeValue();
}
