using System.Text.Json.Serialization;
using Engine;
using VLT.Clones;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT;

/// <summary>
/// The balance and content of the main worlds, authored as Config/GameConfigs.json. The save game
/// builds a new player from it, the world manager builds the world pages from it and the remote
/// balance overwrites its numbers in place, so one loaded instance is shared for the whole run.
/// </summary>
[Serializable]
public class GameConfigs
{
    public const string DefaultAddress = "Config/GameConfigs";

    public GameConfig gameConfig = new();
    /// <summary>One per clone <see cref="Rarity"/>.</summary>
    public List<AssetReferenceSprite> cloneCapsuleSprites = new();
    /// <summary>One per clone <see cref="Rarity"/>.</summary>
    public List<AssetReferenceSprite> multiplierFrameSprites = new();

    /// <summary>An empty configuration: no worlds. The game runs on it when the file cannot be read.</summary>
    public static GameConfigs Empty() => new();

    /// <summary>Reads the configuration from the content folder; never null, never throws.</summary>
    public static GameConfigs Load(World world, string address = DefaultAddress) =>
        ConfigJson.Load(world, address, Empty, c => c.Sanitize(ConfigJson.FileName(address)));

    /// <summary>Reads a configuration text; <paramref name="fileName"/> only names it in the log.</summary>
    public static GameConfigs FromJson(string text, string fileName) =>
        ConfigJson.Parse(text, fileName, Empty, c => c.Sanitize(fileName));

    /// <summary>
    /// A new player's soft currency: the first world's first cell price plus one, floored, so the
    /// first unlock is always affordable. An empty configuration gives 1.
    /// </summary>
    public Number GetNewGameSoftCurrency()
    {
        var worlds = gameConfig.stagesConfig;
        var prices = worlds.Count > 0 ? worlds[0].cellsBalanceData.basePrice : Array.Empty<double>();
        double first = prices.Length > 0 && double.IsFinite(prices[0]) ? prices[0] : 0;
        return new Number(first + 1.0);
    }

    public AssetReferenceSprite? GetCloneCapsuleSprite(Rarity rarity) => SpriteAt(cloneCapsuleSprites, rarity, nameof(cloneCapsuleSprites));
    public AssetReferenceSprite? GetMultiplierFrameSprite(Rarity rarity) => SpriteAt(multiplierFrameSprites, rarity, nameof(multiplierFrameSprites));

    private static AssetReferenceSprite? SpriteAt(List<AssetReferenceSprite> list, Rarity rarity, string listName)
    {
        int i = (int)rarity;
        if (i >= 0 && i < list.Count) return list[i];
        Log.Error($"GameConfigs.{listName} has no sprite for rarity {rarity}.");
        return null;
    }

    /// <summary>
    /// Replaces what the file left null and reports worlds whose arrays disagree, so a slip in the
    /// authored data costs a log line instead of a crash when the cells are built.
    /// </summary>
    internal void Sanitize(string fileName)
    {
        gameConfig ??= new GameConfig();
        gameConfig.stagesConfig ??= new List<StageGameConfig>();
        gameConfig.stagesConfig.RemoveAll(s => s == null);
        cloneCapsuleSprites ??= new();
        multiplierFrameSprites ??= new();
        foreach (var stage in gameConfig.stagesConfig) stage.Sanitize(fileName);
    }
}

/// <summary>The worlds of the main game, in world order (index 0 is the first world).</summary>
[Serializable]
public class GameConfig
{
    public List<StageGameConfig> stagesConfig = new();
}

/// <summary>One main-game world: its unlock price, its cells' numbers and its presentation.</summary>
[Serializable]
public class StageGameConfig
{
    /// <summary>The world's save name ("kStage01"), also the prefix of its cells' save names.</summary>
    public string stageKey = "";
    public Currency currency = Currency.SC;
    /// <summary>The world's unlock price.</summary>
    public double basePrice;
    public StageConfigData stageConfig = new();
    public CellBalanceData cellsBalanceData = new();
    public CellConfigData[] cellConfigDatas = Array.Empty<CellConfigData>();
    /// <summary>Not read by the game.</summary>
    public string cloneDataAddressableId = "";

    /// <summary>The world's number of cells: the length of the level-price array.</summary>
    public int CellCount => cellsBalanceData.baseLevelPrice.Length;

    /// <summary>The base values of the cell at <paramref name="cellIndex"/> (0-based), made anew on every call.</summary>
    public CellBaseData GetCellConfig(int cellIndex)
    {
        var b = cellsBalanceData;
        bool covered = cellIndex >= 0 && cellIndex < b.baseProfit.Length && cellIndex < b.basePrice.Length
            && cellIndex < b.baseLevelPrice.Length && cellIndex < b.basetime.Length && cellIndex < cellConfigDatas.Length;
        // A cell the arrays do not cover still gets a record (zeros), so its page can be built.
        if (!covered) Log.Error($"World {stageKey} has no complete configuration for cell {cellIndex + 1}; its missing values read as zero.");
        return new CellBaseData
        {
            nameCellSave = Util.GetCellName(stageKey, cellIndex + 1),
            currency = currency,
            baseProfit = At(b.baseProfit, cellIndex),
            basePrice = At(b.basePrice, cellIndex),
            baseLevelPrice = At(b.baseLevelPrice, cellIndex),
            basetime = cellIndex >= 0 && cellIndex < b.basetime.Length ? b.basetime[cellIndex] : 0f,
            stageCellConfigData = cellIndex >= 0 && cellIndex < cellConfigDatas.Length ? cellConfigDatas[cellIndex] : null,
        };
    }

    private static double At(double[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;

    internal void Sanitize(string fileName)
    {
        stageKey ??= "";
        stageConfig ??= new StageConfigData();
        stageConfig.Sanitize();
        cellsBalanceData ??= new CellBalanceData();
        cellsBalanceData.Sanitize();
        cellConfigDatas ??= Array.Empty<CellConfigData>();
        for (int i = 0; i < cellConfigDatas.Length; i++) (cellConfigDatas[i] ??= new CellConfigData()).Sanitize();
        cloneDataAddressableId ??= "";

        var b = cellsBalanceData;
        int n = b.baseLevelPrice.Length;
        if (b.baseProfit.Length != n || b.basePrice.Length != n || b.basetime.Length != n || cellConfigDatas.Length != n)
            Log.Warning($"{fileName}: world {stageKey} has {n} cells by baseLevelPrice but baseProfit {b.baseProfit.Length}, " +
                        $"basePrice {b.basePrice.Length}, basetime {b.basetime.Length} and cellConfigDatas {cellConfigDatas.Length} entries.");
    }
}

/// <summary>Per-cell numbers of one world: four parallel arrays indexed by the cell's position.</summary>
[Serializable]
public class CellBalanceData
{
    /// <summary>Profit per cycle and level; floored to a whole amount where it is used.</summary>
    public double[] baseProfit = Array.Empty<double>();
    /// <summary>Unlock price; the first world's first entry also sets a new game's soft currency.</summary>
    public double[] basePrice = Array.Empty<double>();
    /// <summary>Growth ratio of the level price: level L costs basePrice × baseLevelPrice^L.</summary>
    public double[] baseLevelPrice = Array.Empty<double>();
    /// <summary>Base cycle time in seconds.</summary>
    public float[] basetime = Array.Empty<float>();

    internal void Sanitize()
    {
        baseProfit ??= Array.Empty<double>();
        basePrice ??= Array.Empty<double>();
        baseLevelPrice ??= Array.Empty<double>();
        basetime ??= Array.Empty<float>();
    }
}

/// <summary>A world's presentation.</summary>
[Serializable]
public class StageConfigData
{
    public string worldNameLocaleKey = "";
    public AssetReferenceSprite? headerSprite;
    /// <summary>Id of the header picture in <see cref="AddressablesAssetReferenceDatabase"/> (event worlds).</summary>
    public string headerSpriteAddressableId = "";
    /// <summary>Background colour of the HUD for this world.</summary>
    [JsonConverter(typeof(ColorJsonConverter))]
    public Color backgroundColor = Color.White;
    /// <summary>Tint of the HUD, world selector and highlight for this world.</summary>
    [JsonConverter(typeof(ColorJsonConverter))]
    public Color hudColor = Color.White;
    /// <summary>Whether the world is unlocked in a new game.</summary>
    public bool unlocked;

    internal void Sanitize()
    {
        worldNameLocaleKey ??= "";
        headerSpriteAddressableId ??= "";
    }
}

/// <summary>A cell's presentation.</summary>
[Serializable]
public class CellConfigData
{
    public string stageLocaleKey = "";
    /// <summary>Not read by the game.</summary>
    public string stageSoundPath = "";
    /// <summary>The cell's animation, loaded by address when the cell is shown.</summary>
    public AssetReference? stageAnimationPrefab;
    /// <summary>Id of that animation in <see cref="AddressablesAssetReferenceDatabase"/> (event worlds).</summary>
    public string stageAnimationPrefabAddressableId = "";
    /// <summary>Not read by the game.</summary>
    public bool unlocked;

    internal void Sanitize()
    {
        stageLocaleKey ??= "";
        stageSoundPath ??= "";
        stageAnimationPrefabAddressableId ??= "";
    }
}

/// <summary>The base values of one cell, made by <see cref="StageGameConfig.GetCellConfig"/>.</summary>
[Serializable]
public class CellBaseData
{
    public string nameCellSave = "";
    public Currency currency;
    public double baseProfit;
    public double basePrice;
    public double baseLevelPrice;
    public float basetime;
    /// <summary>The world's record itself, shared rather than copied.</summary>
    public CellConfigData? stageCellConfigData;
}

/// <summary>A settings asset that only holds an asset reference; no code reads it.</summary>
[Serializable]
public class AssetReferenceObject
{
    public AssetReference? assetReference;
}
