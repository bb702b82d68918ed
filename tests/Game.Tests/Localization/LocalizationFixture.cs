using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT.LocalizationSystem;

namespace Tests.Localization;

/// <summary>Small text tables in a content folder of their own, and a manager that offers them.</summary>
internal static class LocalizationFixture
{
    public static readonly Dictionary<string, string> EnglishTable = new()
    {
        ["title"] = "Society",
        ["only_en"] = "English only",
        ["blank_es"] = "Filled in English",
    };
    public static readonly Dictionary<string, string> SpanishTable = new() { ["title"] = "Sociedad", ["blank_es"] = "" };
    public static readonly Dictionary<string, string> RussianTable = new() { ["title"] = "Общество" };

    /// <summary>
    /// A content folder holding each table file as "Localization/{name}.json"; a bare language name
    /// ("English") is that language's one feature file, "Localization/English/texts.json".
    /// </summary>
    public static string Content(params (string Name, string Json)[] tables)
    {
        var root = Path.Combine(Path.GetTempPath(), "vlt-loc-" + Guid.NewGuid().ToString("N"));
        foreach (var (name, json) in tables)
        {
            var file = Path.Combine(root, "Localization", (name.Contains('/') ? name : name + "/texts") + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        return root;
    }

    /// <summary>The packaged table of a language ("English"), its feature files merged as the game merges them.</summary>
    public static Dictionary<string, string> Packaged(string language)
    {
        // Read straight from the folder: a world made here would reset the calling test's own.
        var source = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "content"));
        var duplicates = new List<string>();
        var table = LocalizationTables.Read(source, "Localization/" + language, out var error, duplicates);
        if (table == null) throw new InvalidOperationException($"The {language} table could not be read: {error ?? "it is not packaged"}");
        if (duplicates.Count > 0) throw new InvalidOperationException(string.Join("\n", duplicates));
        return table;
    }

    public static string Json(Dictionary<string, string> table) => JsonSerializer.Serialize(table);

    /// <summary>A world whose content holds the three small tables.</summary>
    public static TestWorld World(string device = "en-US", int? stored = null, bool manual = false)
    {
        var tw = new TestWorld(contentPath: Content(("English", Json(EnglishTable)), ("Spanish", Json(SpanishTable)), ("Russian", Json(RussianTable))));
        tw.Platform.SystemLanguage = device;
        if (stored != null) tw.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, stored.Value);
        tw.World.Assets.ManualCompletion = manual;
        return tw;
    }

    public static LocalizationManager Manager(TestWorld tw, Action<LocalizationManager>? init = null) =>
        new SceneObject(tw.World, "LocalizationManager").AddComponent<LocalizationManager>(m =>
        {
            m.supportedLanguages = LocalizationData.DefaultSupportedLanguages();
            init?.Invoke(m);
        });

    /// <summary>Completes held loads frame by frame until none is left.</summary>
    public static void Settle(TestWorld tw)
    {
        for (int i = 0; i < 10; i++)
        {
            tw.World.Assets.CompletePending();
            tw.Frame();
        }
    }

    /// <summary>The manager created and both start-up tables in.</summary>
    public static LocalizationManager Ready(TestWorld tw, Action<LocalizationManager>? init = null)
    {
        var m = Manager(tw, init);
        Settle(tw);
        return m;
    }
}
