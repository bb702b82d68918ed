using Engine;
using VLT.Managers;

namespace VLT;

// The smallest form of the cell balance record the rest of the game needs for now.
/// <summary>Per-cell numbers of one world, indexed by the cell's position.</summary>
[Serializable]
public class CellBalanceData
{
    public double[] baseProfit = Array.Empty<double>();
    public double[] basePrice = Array.Empty<double>();
    public double[] baseLevelPrice = Array.Empty<double>();
    public float[] basetime = Array.Empty<float>();
}

// The smallest form of the world presentation record the rest of the game needs for now.
/// <summary>A world's presentation.</summary>
[Serializable]
public class StageConfigData
{
    public string worldNameLocaleKey = "";
    public Sprite? headerSprite;
    public string headerSpriteAddressableId = "";
    public Color backgroundColor = Color.White;
    public Color hudColor = Color.White;
    public bool unlocked;
}

// The smallest form of the cell presentation record the rest of the game needs for now.
/// <summary>A cell's presentation.</summary>
[Serializable]
public class CellConfigData
{
    public string stageLocaleKey = "";
    public bool unlocked;
}

// The smallest form of a cell's base values the rest of the game needs for now.
/// <summary>The base values of one cell.</summary>
[Serializable]
public class CellBaseData
{
    public string nameCellSave = "";
    public Currency currency;
    public double baseProfit;
    public double basePrice;
    public double baseLevelPrice;
    public float basetime;
    public CellConfigData? stageCellConfigData;
}
