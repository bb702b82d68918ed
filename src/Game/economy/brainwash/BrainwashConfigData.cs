namespace VLT.Managers;

// The smallest form needed now: one inner-circle item as its configuration lists it.
[Serializable]
public class BrainwashConfigData
{
    /// <summary>The item's key, its save name and title key: at least three parts joined by "_", with digits.</summary>
    public string brainwashName = "";
    /// <summary>Text key of the description, which holds the parameter "value".</summary>
    public string description = "";
    /// <summary>A multiplier factor or, for <see cref="LacayUpgradeType.LackeyBonus"/>, points of lackey influence.</summary>
    public int valueAmount;
    /// <summary>The price in lackeys.</summary>
    public double lacayAmount;
    public LacayUpgradeType type;
}

/// <summary>What an inner-circle item does.</summary>
public enum LacayUpgradeType
{
    // Each of the first ten multiplies the cell at that position in every world.
    Companies = 0,
    Media = 1,
    Reptilians = 2,
    Government = 3,
    Conspiracy = 4,
    PopArtists = 5,
    Wars = 6,
    Wifi = 7,
    Rulers = 8,
    Climate = 9,
    People = 10,
    LackeyBonus = 11,
    SpeedDoubled = 12,
}
