using System.Text.Json;
using Engine;

namespace VLT.Bundles;

/// <summary>The icon and text key of one reward type.</summary>
public sealed record BundleRewardData(string image, string localization);

/// <summary>The reward table: an icon and a text key per reward type.</summary>
public sealed class BundleRewardsData
{
    public readonly Dictionary<BundleRewardType, BundleRewardData> rewards = new();

    public BundleRewardData? GetReward(BundleRewardType type) => rewards.TryGetValue(type, out var r) ? r : null;
}

/// <summary>
/// content/Bundles/Bundles.json: the four bundles' product suffixes and title keys, in world order,
/// and the reward table. A file that cannot be read costs one line; its bundles then sell nothing.
/// </summary>
public sealed class BundleContent
{
    public const string FILE_NAME = "Bundles.json";

    public sealed class Entry
    {
        public string fullProduct = "";
        public string offerProduct = "";
        public string title = "";
    }

    public sealed class RewardEntry
    {
        public BundleRewardType type;
        public string image = "";
        public string localization = "";
    }

    public List<Entry> bundles = new();
    public List<RewardEntry> rewards = new();

    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, "Bundles", FILE_NAME);

    public static BundleContent Load(string contentFolder)
    {
        BundleContent? content = null;
        try { content = JsonSerializer.Deserialize<BundleContent>(File.ReadAllText(PathIn(contentFolder)), ConfigJson.Options); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Bundles/{FILE_NAME} could not be read ({ex.Message}); the world bundles sell nothing.");
        }
        content ??= new BundleContent();
        content.bundles = (content.bundles ?? new()).Where(b => b != null).ToList();
        content.rewards = (content.rewards ?? new()).Where(r => r != null).ToList();
        if (content.bundles.Count < BundlesData.WorldBundleCount)
        {
            if (content.bundles.Count > 0) Log.Error($"Bundles/{FILE_NAME} lists {content.bundles.Count} bundles, not {BundlesData.WorldBundleCount}; the missing ones sell nothing.");
            while (content.bundles.Count < BundlesData.WorldBundleCount) content.bundles.Add(new Entry());
        }
        return content;
    }

    public BundleRewardsData RewardTable()
    {
        var table = new BundleRewardsData();
        foreach (var r in rewards) table.rewards[r.type] = new BundleRewardData(r.image ?? "", r.localization ?? "");
        return table;
    }
}
