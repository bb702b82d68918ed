using Engine;

namespace VLT.Managers;

/// <summary>One inner-circle item as its configuration lists it.</summary>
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

/// <summary>The inner-circle item definitions, in display order.</summary>
[Serializable]
public class BrainwashConfig
{
    public const string DefaultAddress = "Config/BrainwashConfig";

    public List<BrainwashConfigData> configData = new();

    public static BrainwashConfig Empty() => new();

    /// <summary>Reads the item list from the content folder; never null, never throws.</summary>
    public static BrainwashConfig Load(World world, string address = DefaultAddress) =>
        ConfigJson.Load(world, address, Empty, c => c.Sanitize(ConfigJson.FileName(address)));

    /// <summary>
    /// Drops the entries no player could be shown or charged for: without a name, with a name
    /// already taken (the save keys items by name), or with a price that is no number or below 0.
    /// </summary>
    public void Sanitize(string fileName)
    {
        configData ??= new List<BrainwashConfigData>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<BrainwashConfigData>(configData.Count);
        for (int i = 0; i < configData.Count; i++)
        {
            var item = configData[i];
            if (item == null || string.IsNullOrEmpty(item.brainwashName))
            { Log.Error($"{fileName}: item {i} has no name; it is left out."); continue; }
            if (!names.Add(item.brainwashName))
            { Log.Error($"{fileName}: the item name {item.brainwashName} is used twice; the second is left out."); continue; }
            if (!double.IsFinite(item.lacayAmount) || item.lacayAmount < 0)
            { Log.Error($"{fileName}: {item.brainwashName} has no usable price; it is left out."); continue; }
            if (!Enum.IsDefined(item.type))
            { Log.Error($"{fileName}: {item.brainwashName} has an unknown type; it is left out."); continue; }
            item.description ??= "";
            kept.Add(item);
        }
        configData = kept;
    }
}
