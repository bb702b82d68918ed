using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The key-value preference store for small client state and settings.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

/// <summary>Preferences kept in memory; the base of the file store and the tests' store.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, int> ints = new();
    protected readonly Dictionary<string, float> floats = new();
    protected readonly Dictionary<string, string> strings = new();
    protected bool dirty;
    public int SaveCount { get; protected set; }

    public int GetInt(string key, int d = 0) => ints.TryGetValue(key, out var v) ? v : d;
    public float GetFloat(string key, float d = 0f) => floats.TryGetValue(key, out var v) ? v : d;
    public string GetString(string key, string d = "") => strings.TryGetValue(key, out var v) ? v : d;

    // A key holds one kind of value; writing another kind replaces it.
    public void SetInt(string key, int value) { Remove(key); ints[key] = value; dirty = true; }
    public void SetFloat(string key, float value)
    {
        // The file cannot hold NaN or infinity; refusing the one value keeps every other setting saving.
        if (!float.IsFinite(value)) { Log.Warning($"Preference {key} refused a non-finite value ({value})."); return; }
        Remove(key); floats[key] = value; dirty = true;
    }
    public void SetString(string key, string value) { Remove(key); strings[key] = value ?? ""; dirty = true; }
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) { if (Remove(key)) dirty = true; }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); dirty = true; }

    public virtual void Save() { SaveCount++; dirty = false; }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
}

/// <summary>
/// Preferences in a JSON file of the data folder, written whole to a temporary file and then
/// renamed over the old one, so a crash mid-write never leaves a half file.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    public string FilePath { get; }

    /// <summary>Settings and small cached texts; a larger file is not a preferences file.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public JsonFilePreferences(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    private void Load()
    {
        // A write cut short by a crash leaves its temporary file; the file itself is whole.
        try { File.Delete(FilePath + ".tmp"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"A leftover {FilePath}.tmp could not be removed ({ex.Message})."); }
        if (!File.Exists(FilePath)) return;
        var refusal = RegularFile.Refusal(FilePath);
        if (refusal != null)
        {
            // Never opened, never copied: a pipe would block, a device would never end.
            Log.Error($"Preferences file {FilePath} is not read ({refusal}); the game starts with default settings.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(RegularFile.ReadAllText(FilePath, MaxFileBytes)) as JsonObject
                       ?? throw new JsonException("not an object");
            // A file in another layout (settings written flat, or a section that is not an object) would
            // read as empty and then be saved over: it goes aside like any other unreadable file.
            string[] sections = { "ints", "floats", "strings" };
            foreach (var name in sections)
                if (root.ContainsKey(name) && root[name] is not JsonObject) throw new JsonException($"\"{name}\" is not an object");
            if (root.Count > 0 && !sections.Any(root.ContainsKey)) throw new JsonException("none of \"ints\", \"floats\" or \"strings\" is there");
            if (root["ints"] is JsonObject i) foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["floats"] is JsonObject f) foreach (var kv in f) floats[kv.Key] = kv.Value!.GetValue<float>();
            if (root["strings"] is JsonObject s) foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception ex)
        {
            // Keep the unreadable file aside rather than overwrite it, and start with empty settings.
            var aside = FilePath + ".unreadable";
            Log.Error($"Preferences file {FilePath} could not be read ({ex.Message}); kept as {aside}.");
            try { File.Copy(FilePath, aside, true); } catch { /* best effort */ }
            ints.Clear(); floats.Clear(); strings.Clear();
        }
    }

    public override void Save()
    {
        if (!dirty && File.Exists(FilePath)) return;
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            base.Save();
        }
        catch (Exception ex) { Log.Error("Preferences could not be saved: " + ex.Message); }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> f)
    {
        var o = new JsonObject();
        foreach (var kv in d) o[kv.Key] = f(kv.Value);
        return o;
    }
}

public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, flushes it, then renames it over the target.</summary>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
        {
            w.Write(text);
            w.Flush();
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }
}
