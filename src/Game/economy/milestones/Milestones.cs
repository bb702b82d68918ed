using Engine;
using VLT;

namespace VLT.Models
{
    /// <summary>A cell's tier and stars, kept in every cell record.</summary>
    [Serializable]
    public class MilestoneInfo
    {
        public string keyTier = "";
        public int indexTier;
        public int tierLevelUp;
        public int deltaSteps;
        public int previousLevel;
        public int previousLevelTierLevelUp;
        public int currSteps;
        public int qtyMilestone;
        public bool isNewTier;
        public bool isNewMilestone;
        public bool isMaximized;
    }
}

/// <summary>The level data of one tier, found by its key.</summary>
[Serializable]
public class MilestonePerLevel
{
    public string key = "";
    /// <summary>The first level of the tier.</summary>
    public int minLevel;
    /// <summary>The level at which the cell enters the next tier; 0 for the last tier.</summary>
    public int tierLevelUp;
    /// <summary>levels[i] is the level that earns star i + 1.</summary>
    public int[] levels = Array.Empty<int>();
}

/// <summary>One tier of the derived table: its star levels and the spans between them.</summary>
public class TierInfo
{
    public int indexTier;
    public string key = "";
    public int minLevel;
    public int tierLevelUp;
    public int[] milestone = Array.Empty<int>();
    public int[] previousLevel = Array.Empty<int>();
    public int[] allDeltaLevel = Array.Empty<int>();
    public int maxMilestone;
    public int deltaLevelTierLevelUp;
    public int previousLevelTierLevelUp;

    public bool IsLastTier => tierLevelUp == 0;
}

/// <summary>The authored tier table: stars per tier, one name per tier and the level data of each.</summary>
[Serializable]
public class MilestoneConfig
{
    public const string DefaultAddress = "Config/MilestoneConfig";
    public const string milestoneKey = "kMilestoneTier0";

    public int maxMilestone = 5;
    /// <summary>One entry per tier; its length is the number of tiers.</summary>
    public string[] milestoneAssetNames = Array.Empty<string>();
    public MilestonePerLevel[] milestonePerLevels = Array.Empty<MilestonePerLevel>();

    /// <summary>An empty table: no tier, every level answers nothing.</summary>
    public static MilestoneConfig Empty() => new();

    /// <summary>Reads the table from the content folder; never null, never throws.</summary>
    public static MilestoneConfig Load(World world, string address = DefaultAddress) =>
        ConfigJson.Load(world, address, Empty, c => c.Sanitize(ConfigJson.FileName(address)));

    /// <summary>Reads a table text; <paramref name="fileName"/> only names it in the log.</summary>
    public static MilestoneConfig FromJson(string text, string fileName) =>
        ConfigJson.Parse(text, fileName, Empty, c => c.Sanitize(fileName));

    /// <summary>
    /// Replaces what the file left null and reports tiers whose data is missing or short: the
    /// table then stops before the first such tier instead of failing on every query.
    /// </summary>
    public void Sanitize(string fileName)
    {
        milestoneAssetNames ??= Array.Empty<string>();
        milestonePerLevels ??= Array.Empty<MilestonePerLevel>();
        milestonePerLevels = milestonePerLevels.Where(m => m != null).ToArray();
        foreach (var m in milestonePerLevels)
        {
            m.key ??= "";
            m.levels ??= Array.Empty<int>();
        }
        if (maxMilestone < 1)
        {
            Log.Error($"{fileName}: maxMilestone is {maxMilestone}; a tier needs at least one star, using 1.");
            maxMilestone = 1;
        }
        for (int i = 1; i <= milestoneAssetNames.Length; i++)
        {
            var key = milestoneKey + i;
            var data = GetMilestoneData(key);
            if (data == null) { Log.Error($"{fileName}: no level data for tier {key}; the table ends before it."); break; }
            if (data.levels.Length < maxMilestone) { Log.Error($"{fileName}: tier {key} has {data.levels.Length} star levels, {maxMilestone} needed; the table ends before it."); break; }
        }
    }

    /// <summary>The first level data whose key is <paramref name="key"/>, or null.</summary>
    public MilestonePerLevel? GetMilestoneData(string key)
    {
        if (milestonePerLevels == null) return null;
        foreach (var m in milestonePerLevels)
            if (m != null && m.key == key) return m;
        return null;
    }

    /// <summary>The tier table, built afresh; it stops before a tier whose data is missing or short.</summary>
    public List<TierInfo> GetTierInfo()
    {
        int s = Math.Max(maxMilestone, 1);
        int count = milestoneAssetNames?.Length ?? 0;
        var tiers = new List<TierInfo>(count);
        for (int index = 1; index <= count; index++)
        {
            var key = milestoneKey + index;
            var data = GetMilestoneData(key);
            if (data == null || data.levels == null || data.levels.Length < s) break;
            var tier = new TierInfo
            {
                indexTier = index,
                key = key,
                minLevel = data.minLevel,
                tierLevelUp = data.tierLevelUp,
                maxMilestone = s,
                milestone = new int[s],
                previousLevel = new int[s + 1],
                allDeltaLevel = new int[s],
            };
            tier.previousLevel[0] = data.minLevel;
            for (int i = 0; i < s; i++)
            {
                tier.milestone[i] = data.levels[i];
                tier.previousLevel[i + 1] = data.levels[i];
            }
            for (int i = 0; i < s; i++) tier.allDeltaLevel[i] = tier.milestone[i] - tier.previousLevel[i];
            int lastStar = data.levels[s - 1];
            if (data.tierLevelUp >= 1)
            {
                tier.deltaLevelTierLevelUp = data.tierLevelUp - lastStar;
                tier.previousLevelTierLevelUp = lastStar;
            }
            else
            {
                tier.deltaLevelTierLevelUp = lastStar;
                tier.previousLevelTierLevelUp = 0;
            }
            tiers.Add(tier);
        }
        return tiers;
    }
}
