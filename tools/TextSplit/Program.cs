/*
 * Merges in memory first and touches the disk last. For each language it loads the one-file table
 * as an ordered list and the feature files as a FeatureFiles object, then walks the list: a key
 * its feature files already hold is compared and perhaps updated there, while any other key goes
 * to the feature that KeyUsage names. FeatureFiles keeps the texts by feature plus an index from
 * key to feature, which its Set method maintains for both loading and merging. Only after all
 * languages are merged are the feature files written and the one-file tables deleted.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using TextSplit;

// Puts every text of a one-file language table (content/Localization/<Language>.json) into its
// feature's file (content/Localization/<Language>/<feature>.json), then removes the one-file table.
// Texts already in a feature file stay where they are; a text the one-file table changes is
// changed in place. Run it after merging a branch that still added texts to a one-file table.
// Usage: dotnet run --project tools/TextSplit [--dry-run] [repository root]
bool dryRun = args.Contains("--dry-run");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRoot(Directory.GetCurrentDirectory());
if (root == null) { Console.Error.WriteLine("Run inside the repository, or give its root."); return 1; }
var game = Path.Combine(root, "src", "Game");
var folder = Path.Combine(game, "content", "Localization");

// A language may have a table, a folder or both, so the two name lists are joined. Distinct is
// needed because ToDictionary below throws on a repeated name.
var languages = Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension)
    .Concat(Directory.EnumerateDirectories(folder).Select(Path.GetFileName))
    .Select(l => l!).Distinct().OrderBy(l => l, StringComparer.Ordinal).ToList();
var flat = languages.ToDictionary(l => l, l => ReadFlat(Path.Combine(folder, l + ".json")));
var features = languages.ToDictionary(l => l, l => FeatureFiles.Read(Path.Combine(folder, l)));
if (flat.Values.All(f => f.Count == 0)) { Console.WriteLine("No one-file table to split."); return 0; }

// English names every key; the other languages follow its placement.
var keys = flat.Values.SelectMany(t => t.Select(kv => kv.Key))
    .Concat(features.Values.SelectMany(f => f.Keys)).Distinct(StringComparer.Ordinal).ToList();
var usage = new KeyUsage(game, keys.ToHashSet(StringComparer.Ordinal));

int placed = 0, changed = 0;
var perFeature = new SortedDictionary<string, int>(StringComparer.Ordinal);
foreach (var language in languages)
{
    var files = features[language];
    foreach (var (key, text) in flat[language])
    {
        // The lookup covers this language's own files, including texts set earlier in this loop.
        // If a table repeats a key, the first occurrence is placed and a later one with another
        // text counts as changed.
        var existing = files.FeatureOf(key);
        if (existing != null)
        {
            if (files.Text(existing, key) == text) continue;
            Console.WriteLine($"{language}/{existing}.json: \"{key}\" changes its text.");
            files.Set(existing, key, text);
            changed++;
            continue;
        }
        var (feature, why) = usage.FeatureOf(key);
        if (language == "English") Console.WriteLine($"  {key} -> {feature} ({why})");
        files.Set(feature, key, text);
        // Counts texts, not keys: one key placed in three languages adds 3.
        perFeature[feature] = perFeature.GetValueOrDefault(feature) + 1;
        placed++;
    }
}
Console.WriteLine($"{placed} texts placed, {changed} changed, over {languages.Count} languages.");
foreach (var (feature, n) in perFeature) Console.WriteLine($"  {feature}: {n}");
// Up to here only memory has changed, so a dry run prints the full report and leaves the disk
// alone.
if (dryRun) return 0;
foreach (var language in languages)
{
    // Write before deleting: if writing throws, the table is still there for another run, where
    // texts already written compare equal and are skipped.
    features[language].Write(Path.Combine(folder, language));
    var file = Path.Combine(folder, language + ".json");
    if (File.Exists(file)) File.Delete(file);
}
return 0;

static string? FindRoot(string from)
{
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "SecretSociety.sln"))) return d.FullName;
    return null;
}

static List<KeyValuePair<string, string>> ReadFlat(string file)
{
    var pairs = new List<KeyValuePair<string, string>>();
    // A language with only a folder gets an empty list, so the merge loop passes over it.
    if (!File.Exists(file)) return pairs;
    using var doc = JsonDocument.Parse(File.ReadAllText(file));
    // A list keeps the table's order, in which new texts are appended to their feature. GetString
    // throws on a number or nested object.
    foreach (var p in doc.RootElement.EnumerateObject()) pairs.Add(new(p.Name, p.Value.GetString()!));
    return pairs;
}

namespace TextSplit
{
    /// <summary>One language's feature files: feature ("economy/rewards") to its texts, in file order.</summary>
    internal sealed class FeatureFiles
    {
        private readonly SortedDictionary<string, List<KeyValuePair<string, string>>> files = new(StringComparer.Ordinal);
        /// <summary>
        /// Reverse index of files. Change both through Set only, or FeatureOf and Text will
        /// disagree.
        /// </summary>
        private readonly Dictionary<string, string> featureOfKey = new(StringComparer.Ordinal);

        public IEnumerable<string> Keys => featureOfKey.Keys;

        public static FeatureFiles Read(string folder)
        {
            var result = new FeatureFiles();
            if (!Directory.Exists(folder)) return result;
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                // The path below the language folder, without extension, is the feature:
                // economy\rewards.json becomes "economy/rewards" on Windows too.
                var feature = Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/');
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var p in doc.RootElement.EnumerateObject()) result.Set(feature, p.Name, p.Value.GetString()!);
            }
            return result;
        }

        public string? FeatureOf(string key) => featureOfKey.GetValueOrDefault(key);

        /// <summary>
        /// Throws if the feature or key is absent, so call it with a feature that FeatureOf
        /// returned for the same key.
        /// </summary>
        public string Text(string feature, string key) => files[feature].First(kv => kv.Key == key).Value;

        public void Set(string feature, string key, string text)
        {
            if (!files.TryGetValue(feature, out var list)) files[feature] = list = new();
            // A known key keeps its position, and a new one goes to the end, so existing lines
            // don't move.
            int at = list.FindIndex(kv => kv.Key == key);
            if (at >= 0) list[at] = new(key, text);
            else list.Add(new(key, text));
            featureOfKey[key] = feature;
        }

        public void Write(string folder)
        {
            // The translators read these files: letters of every script stay as they are.
            var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
            foreach (var (feature, texts) in files)
            {
                var file = Path.Combine(folder, feature + ".json");
                // A feature such as "economy/rewards" needs its subfolder made first.
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using var stream = new MemoryStream();
                // The writer buffers its output, so this inner block must end, and so flush,
                // before the stream is read below.
                using (var writer = new Utf8JsonWriter(stream, options))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in texts) writer.WriteString(k, v);
                    writer.WriteEndObject();
                }
                File.WriteAllText(file, System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n");
            }
        }
    }
}
