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

    /// <summary>A content folder holding each table as "Localization/{name}.json".</summary>
    public static string Content(params (string Name, string Json)[] tables)
    {
        var root = Path.Combine(Path.GetTempPath(), "vlt-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        foreach (var (name, json) in tables) File.WriteAllText(Path.Combine(root, "Localization", name + ".json"), json);
        return root;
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
