using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using VLT.Clones;

namespace VLT.Models;

/// <summary>
/// Rewarded ads watched per clone card and per clone lab. The save holds the table as the two
/// parallel lists <see cref="keys"/> and <see cref="values"/>; the table itself is never written.
/// </summary>
[Serializable]
public class ClonesAdProgressionSaveData
{
    [JsonIgnore]
    public Dictionary<string, int> cloneCellsAdCount = new();
    public List<string> keys = new();
    public List<int> values = new();

    public ClonesAdProgressionSaveData() { }

    /// <summary>Rebuilds the table from the saved lists, pair by pair.</summary>
    public ClonesAdProgressionSaveData(List<string> keys, List<int> values)
    {
        this.keys = keys ?? new List<string>();
        this.values = values ?? new List<int>();
        if (this.keys.Count != this.values.Count)
            Log.Error("Clone ad progress holds " + this.keys.Count + " keys and " + this.values.Count + " values; unpaired entries are dropped.");
        int pairs = Math.Min(this.keys.Count, this.values.Count);
        for (int i = 0; i < pairs; i++)
        {
            var key = this.keys[i] ?? "";
            if (!cloneCellsAdCount.TryAdd(key, this.values[i]))
                Log.Error("Clone ad progress key " + key + " is saved twice; the first value is kept.");
        }
    }

    /// <summary>Keeps the run-time table and writes the two lists from it, in table order.</summary>
    public ClonesAdProgressionSaveData(Dictionary<string, int> cloneCells)
    {
        cloneCellsAdCount = cloneCells ?? new Dictionary<string, int>();
        foreach (var (key, count) in cloneCellsAdCount)
        {
            keys.Add(key);
            values.Add(count);
        }
    }

    /// <summary>The key of a clone card's progress: 0-based world and cell ("0_3" for world 1, cell 4).</summary>
    public static string GetIndentifier(Clone clone) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", clone.StageIndex, clone.CellIndex);

    /// <summary>The key of a world's clone-lab progress, 0-based ("1_gacha" for world 2).</summary>
    public static string GetGachaIdentifier(int worldIndex) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_gacha", worldIndex);

    public int GetAdProgression(Clone clone) => cloneCellsAdCount.TryGetValue(GetIndentifier(clone), out var n) ? n : 0;

    public void SetAdProgression(Clone clone, int progression) => cloneCellsAdCount[GetIndentifier(clone)] = progression;
}
