using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tests.Desktop;
using VLT.LocalizationSystem;
using Xunit;

namespace Tests.Localization;

/// <summary>The packaged tables against the keys the code and the content ask for.</summary>
public sealed class LocalizationTablesTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    // Each language's feature files merged; a key in two files fails here.
    private static Dictionary<string, Dictionary<string, string>> PackagedTables() =>
        LocalizationData.DefaultSupportedLanguages().ToDictionary(d => d.systemLanguage.ToString(), d => LocalizationFixture.Packaged(d.systemLanguage.ToString()));

    [Fact]
    public void English_Spanish_and_Russian_are_packaged_with_the_same_keys_and_no_empty_text()
    {
        var tables = PackagedTables();
        Assert.Equal(new[] { "English", "Spanish", "Russian" }, tables.Keys);
        // A one-file table (a branch that still added its texts there) is read by nothing: tools/TextSplit files its texts.
        var source = Path.Combine(DesktopProcess.RepositoryRoot(), "src", "Game", "content", "Localization");
        Assert.Empty(Directory.EnumerateFiles(source, "*.json"));
        var english = tables["English"].Keys.ToHashSet();
        foreach (var (language, table) in tables)
        {
            var differing = english.Except(table.Keys).Concat(table.Keys.Except(english)).ToList();
            Assert.True(differing.Count == 0, $"{language} differs from English in: {string.Join(", ", differing)}");
            var empty = table.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => kv.Key).ToList();
            Assert.True(empty.Count == 0, $"{language} has empty texts: {string.Join(", ", empty)}");
        }
    }

    // The conspiracy box is one thing wherever it shows: the left bar's box, its popups, the VIP's daily box.
    private static readonly string[] BoxTexts =
        { "prize_box_title", "box_results_title", "ConspiracyBoxButton", "box_info_title", "vip_box_title", "vip_cospiracy_box_reward" };

    [Theory]
    [InlineData("English", "box")]
    [InlineData("Spanish", "caja")]
    [InlineData("Russian", "шкатул")]
    public void Every_text_about_the_conspiracy_box_calls_it_by_one_word(string language, string stem)
    {
        // The Russian VIP pack once promised a "ящик" a day that opened as a "шкатулка".
        var table = PackagedTables()[language];
        var others = BoxTexts.Where(k => !table[k].Contains(stem, StringComparison.OrdinalIgnoreCase)).Select(k => $"{k}: \"{table[k]}\"").ToList();
        Assert.True(others.Count == 0, $"{language} names the box otherwise in: {string.Join(", ", others)}");
    }

    [Fact]
    public void Every_text_uses_only_characters_the_windows_font_loads()
    {
        // A character outside the loaded set is drawn as '?' (a Russian deal badge once read "?51%").
        var loaded = global::Engine.RaylibBackend.RaylibRenderer.Codepoints().ToHashSet();
        foreach (var (language, table) in PackagedTables())
        {
            var missing = table
                .SelectMany(kv => kv.Value.EnumerateRunes().Where(r => !Rune.IsControl(r) && !loaded.Contains(r.Value)).Select(r => $"{kv.Key} (U+{r.Value:X4})"))
                .Distinct().OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.True(missing.Count == 0, $"{language} has characters the window cannot draw: {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void Every_key_the_code_and_the_content_ask_for_is_in_every_table()
    {
        var content = ContentKeys();
        var source = SourceKeys();
        // The scans themselves must see what is known to be there.
        Assert.Contains("world_name_1", content);
        Assert.Contains("cell_name_4_10", content);
        // The tutorial recipes name their lines by "conversationKey".
        Assert.Contains("tutorial_first_1", content);
        // All is the union of every feature's part of the keys: the shared part, the events' and the cards'.
        Assert.Contains(LocalizationKeys.TIME_UNIT_DAY, LocalizationKeys.All);
        Assert.Contains("EventWellcomeTitle", LocalizationKeys.All);
        Assert.Contains("GachaFreeLocaleKey", LocalizationKeys.All);

        var wanted = LocalizationKeys.All.Concat(content).Concat(source).ToHashSet(StringComparer.Ordinal);
        foreach (var (language, table) in PackagedTables())
        {
            var missing = wanted.Where(k => !table.ContainsKey(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        }
    }

    /// <summary>Values of every "…LocaleKey" / "…LocalizationKey" field in the content's JSON files.</summary>
    private static HashSet<string> ContentKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            if (Path.GetRelativePath(ContentRoot, file).StartsWith("Localization", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, keys);
        }
        return keys;

        static void Collect(JsonElement e, HashSet<string> keys)
        {
            if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) Collect(item, keys);
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && IsTextKeyName(p.Name) && p.Value.GetString() is { Length: > 0 } k) keys.Add(k);
                else Collect(p.Value, keys);
            }
        }
    }

    private static bool IsTextKeyName(string name) => TextKeyName.IsMatch(name);
    private static readonly Regex TextKeyName = new("(locale|locali[oz]*ation|conversation)_?key$", RegexOptions.IgnoreCase);

    // A key given as a literal to a lookup, or kept in a constant named as a text key.
    private static readonly Regex LiteralKey = new("(?:GetTextByKey|UpdateText|SetLocalizedText|GetTextAdjustment)\\(\\s*\"([^\"\\\\]+)\"|\\b_key\\s*=\\s*\"([^\"\\\\]+)\"");
    private static readonly Regex KeyConstant = new("const\\s+string\\s+(\\w+)\\s*=\\s*\"([^\"\\\\]+)\"");

    /// <summary>Text keys written in the game's source.</summary>
    private static HashSet<string> SourceKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var src = Path.Combine(DesktopProcess.RepositoryRoot(), "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var code = File.ReadAllText(file);
            foreach (Match m in LiteralKey.Matches(code)) keys.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
            foreach (Match m in KeyConstant.Matches(code))
                if (IsTextKeyName(m.Groups[1].Value)) keys.Add(m.Groups[2].Value);
        }
        return keys;
    }
}
