using System.Text.Json;
using System.Text.RegularExpressions;

namespace TextSplit;

/// <summary>
/// Where the game's code and content name each text key, and from that the feature a key's text
/// belongs to: the game folder whose code names it most ("economy/rewards"), else the feature of
/// the content file that names it, else what its name says, else the shared folder that names it.
/// </summary>
internal sealed class KeyUsage
{
    // Folders that serve every feature: a key they name goes with a feature that names it too.
    private static readonly HashSet<string> SharedFolders = new(StringComparer.Ordinal) { "ui/build", "ui/localization", "core/utils" };

    // Texts named by content files, by the feature that file's data is shown by.
    private static readonly Dictionary<string, string> ContentFeatures = new(StringComparer.Ordinal)
    {
        ["BrainwashConfig"] = "economy/brainwash",
        ["Cards"] = "story/cards",
        ["DynamicStoreConfig"] = "monetization/store",
        ["EventBalanceConfig"] = "events",
        ["GameConfigs"] = "economy/gameplay",
        ["TutorialRecipes"] = "missions/tutorial",
    };

    // Texts nothing names, by what their name says.
    private static readonly (string Prefix, string Feature)[] NameRules =
    {
        ("tutorial_", "missions/tutorial"),
        ("store_", "monetization/store"),
        ("event_", "events"),
        ("follower_", "economy/brainwash"),
        ("cell_", "economy/gameplay"),
        ("world_", "economy/gameplay"),
        ("hud_", "ui/hud"),
        ("rating_", "analytics/review"),
        ("save_", "core/save"),
    };

    private static readonly Regex Declaration = new(@"\bconst\s+string\s+(\w+)\s*=\s*(?:""((?:[^""\\]|\\.)*)""|([A-Za-z_][\w.]*))\s*;");
    private static readonly Regex TypeName = new(@"\b(?:class|struct|record|interface)\s+(\w+)");
    private static readonly Regex Literal = new(@"""((?:[^""\\]|\\.)*)""");
    private static readonly Regex Name = new(@"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*");

    private sealed class Constant
    {
        public required string File, Type, Name;
        public string? Key, Reference;
    }

    private readonly Dictionary<string, Dictionary<string, int>> constantUses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, int>> literalUses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> contentFile = new(StringComparer.Ordinal);

    public KeyUsage(string gameFolder, HashSet<string> keys)
    {
        var sources = Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (File: f, Folder: FolderOf(gameFolder, f), Text: File.ReadAllText(f)))
            .ToList();

        var constants = new List<Constant>();
        foreach (var s in sources)
        {
            var types = TypeName.Matches(s.Text);
            foreach (Match m in Declaration.Matches(s.Text))
            {
                var type = types.LastOrDefault(t => t.Index < m.Index)?.Groups[1].Value ?? "";
                var c = new Constant { File = s.File, Type = type, Name = m.Groups[1].Value };
                if (m.Groups[2].Success) { if (keys.Contains(m.Groups[2].Value)) c.Key = m.Groups[2].Value; }
                else c.Reference = m.Groups[3].Value;
                constants.Add(c);
            }
        }
        var byName = constants.ToLookup(c => c.Name, StringComparer.Ordinal);
        // A constant set from another constant names that one's key.
        for (bool more = true; more;)
        {
            more = false;
            foreach (var c in constants.Where(c => c.Key == null && c.Reference != null))
                if (Resolve(byName, c.Reference!, c.File) is { } key) { c.Key = key; more = true; }
        }

        foreach (var s in sources)
        {
            var code = Literal.Replace(s.Text, "\"\"");
            foreach (Match m in Name.Matches(code))
                foreach (var key in Refers(byName, m.Value, s.File)) Count(constantUses, key, s.Folder);
            foreach (Match m in Literal.Matches(s.Text))
                if (keys.Contains(m.Groups[1].Value)) Count(literalUses, m.Groups[1].Value, s.Folder);
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(gameFolder, "content"), "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (Path.GetRelativePath(Path.Combine(gameFolder, "content"), file).StartsWith("Localization", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, Path.GetFileNameWithoutExtension(file), keys);
        }
    }

    public (string Feature, string Why) FeatureOf(string key)
    {
        var uses = new Dictionary<string, int>(constantUses.GetValueOrDefault(key) ?? new(), StringComparer.Ordinal);
        // A literal is only a use where no constant is: "Clones" is also the name of many objects.
        if (!uses.Keys.Any(f => !SharedFolders.Contains(f)))
            foreach (var (folder, n) in literalUses.GetValueOrDefault(key) ?? new())
                uses[folder] = uses.GetValueOrDefault(folder) + n;

        if (Most(key, uses.Where(u => !SharedFolders.Contains(u.Key))) is { } used) return (used, Describe(uses));
        if (contentFile.TryGetValue(key, out var content) && ContentFeatures.TryGetValue(content, out var byContent))
            return (byContent, "content " + content);
        foreach (var (prefix, feature) in NameRules)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return (feature, "name");
        if (Most(key, uses) is { } shared) return (shared, Describe(uses));
        return ("core", "nowhere");
    }

    // A tie goes to the folder the key's name says ("offline_production_collect": economy/offline),
    // else to the one that names more texts (the rarities go with the gacha, which names all four).
    private string? Most(string key, IEnumerable<KeyValuePair<string, int>> uses) =>
        uses.OrderByDescending(u => u.Value).ThenByDescending(u => NameSays(key, u.Key)).ThenByDescending(u => KeysNamedIn(u.Key))
            .ThenBy(u => u.Key, StringComparer.Ordinal).Select(u => u.Key).FirstOrDefault();

    private static bool NameSays(string key, string folder) =>
        key.Replace("_", "", StringComparison.Ordinal).Contains(folder[(folder.LastIndexOf('/') + 1)..], StringComparison.OrdinalIgnoreCase);

    private int KeysNamedIn(string folder) =>
        constantUses.Values.Concat(literalUses.Values).Count(byFolder => byFolder.ContainsKey(folder));

    private static string Describe(Dictionary<string, int> uses) =>
        string.Join(", ", uses.OrderByDescending(u => u.Value).ThenBy(u => u.Key, StringComparer.Ordinal).Select(u => $"{u.Key} {u.Value}"));

    private static string FolderOf(string gameFolder, string file)
    {
        var folder = Path.GetRelativePath(gameFolder, Path.GetDirectoryName(file)!).Replace('\\', '/');
        return folder == "." ? "core" : folder;
    }

    private static void Count(Dictionary<string, Dictionary<string, int>> uses, string key, string folder)
    {
        if (!uses.TryGetValue(key, out var byFolder)) uses[key] = byFolder = new(StringComparer.Ordinal);
        byFolder[folder] = byFolder.GetValueOrDefault(folder) + 1;
    }

    // "Type.NAME" names the constant of that type; a bare "NAME" one of its own file.
    private static IEnumerable<string> Refers(ILookup<string, Constant> byName, string chain, string file)
    {
        var parts = chain.Split('.').Select(p => p.Trim()).ToArray();
        var name = parts[^1];
        var type = parts.Length > 1 ? parts[^2] : null;
        return byName[name].Where(c => c.Key != null && (type == null ? c.File == file : c.Type == type)).Select(c => c.Key!).Distinct();
    }

    private static string? Resolve(ILookup<string, Constant> byName, string chain, string file)
    {
        var keys = Refers(byName, chain, file).ToList();
        return keys.Count == 1 ? keys[0] : null;
    }

    private void Collect(JsonElement e, string file, HashSet<string> keys)
    {
        if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) Collect(item, file, keys);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            // Cards name theirs in "nameKey" and "descriptionKey": any text that is a key counts.
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } k && keys.Contains(k))
                contentFile.TryAdd(k, file);
            else Collect(p.Value, file, keys);
        }
    }
}
