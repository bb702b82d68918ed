using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace VLT.Managers;

/// <summary>
/// The desktop stand-in for the remote-configuration service. Its values come from the source
/// of <see cref="RemoteConfigSettings"/>: none (the installed defaults only), a local JSON file
/// or an http(s) address, each a JSON object of key to value. The last fetched values are kept
/// in the data folder with their fetch time, so a fetch younger than the cache lifetime is not
/// repeated and an offline launch keeps the values of the last successful fetch.
/// </summary>
public sealed class DesktopRemoteConfigService : IRemoteConfigService
{
    public const string FETCHED_FILE_NAME = "remote-config-fetched.json";

    private readonly World world;
    private readonly RemoteConfigSettings settings;
    private readonly string storeFile;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private bool storeLoaded;
    private DateTime? lastFetchUtc;

    public DesktopRemoteConfigService(World world, RemoteConfigSettings settings)
    {
        this.world = world;
        this.settings = settings;
        storeFile = Path.Combine(world.Platform.PersistentDataPath, FETCHED_FILE_NAME);
    }

    public RemoteConfigSettings Settings => settings;

    /// <summary>The service for the world's data folder, as its settings file says.</summary>
    public static DesktopRemoteConfigService ForWorld(World world) =>
        new(world, RemoteConfigSettings.Load(world.Platform.PersistentDataPath));

    public RemoteConfigTask<DependencyStatus> CheckAndFixDependencies() => RemoteConfigTask<DependencyStatus>.Done(DependencyStatus.Available);

    public RemoteConfigTask<bool> SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        defaults.Clear();
        foreach (var kv in values) defaults[kv.Key] = kv.Value;
        return RemoteConfigTask<bool>.Done(true);
    }

    public RemoteConfigTask<bool> Fetch(TimeSpan cacheExpiration)
    {
        var task = new RemoteConfigTask<bool>();
        if (settings.Source == RemoteConfigSourceKind.None)
        {
            Log.Info("Remote configuration has no source set; the packaged defaults apply.");
            task.Succeed(false);
            return task;
        }
        LoadStore();
        var now = world.Clock.UtcNow;
        if (lastFetchUtc is { } last && now >= last && now - last < cacheExpiration)
        {
            Log.Info($"Remote values fetched at {last.ToString("u", CultureInfo.InvariantCulture)} are still fresh; not fetched again.");
            task.Succeed(true);
            return task;
        }

        Log.Info("Fetching remote values from " + Describe() + ".");
        if (settings.Source == RemoteConfigSourceKind.File)
        {
            // A local file of at most a few megabytes is read at once: a scripted run then sees
            // the same values however fast its frames go.
            var (fileValues, fileError) = ReadFile(settings.Path);
            EndFetch(task, fileValues, fileError);
            return task;
        }
        // No header of the player's goes with this request, so a moved address may be followed.
        HttpGet.Send(world, settings.Url!, Array.Empty<KeyValuePair<string, string>>(), settings.Timeout, ReadReply, followRedirects: true)
            .WhenDone(reply => EndFetch(task, reply.Result.Values, reply.Result.Error));
        return task;
    }

    private static (Dictionary<string, string>? Values, string? Error) ReadReply(HttpGetResult reply) =>
        !reply.Succeeded ? (null, reply.Error)
        : ParseValues(reply.Body, out var values, out var error) ? (values, null) : (null, error);

    public RemoteConfigTask<int> Activate()
    {
        if (fetched == null) return RemoteConfigTask<int>.Done(0);
        active = fetched;
        fetched = null;
        return RemoteConfigTask<int>.Done(active.Count);
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var remote)) return new RemoteConfigValue(remote, RemoteValueSource.Remote);
        if (defaults.TryGetValue(key, out var text)) return new RemoteConfigValue(text, RemoteValueSource.Default);
        return RemoteConfigValue.Empty;
    }

    private string Describe() => settings.Source == RemoteConfigSourceKind.File ? "the file " + settings.Path : settings.Url!.ToString();

    private static (Dictionary<string, string>?, string?) ReadFile(string path)
    {
        string body;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return (null, "the file does not exist");
            // The same cap as a reply over the network; a pipe or a device is never opened.
            body = RegularFile.ReadAllText(path, HttpGet.MAX_BODY_BYTES);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, ex.Message);
        }
        return ParseValues(body, out var values, out var error) ? (values, null) : (null, error);
    }

    private void EndFetch(RemoteConfigTask<bool> task, Dictionary<string, string>? values, string? error)
    {
        if (values == null)
        {
            Log.Warning($"Remote values could not be fetched from {Describe()} ({error}); the game goes on with the values it has.");
            task.Fail(error ?? "fetch failed");
            return;
        }
        fetched = values;
        lastFetchUtc = world.Clock.UtcNow;
        SaveStore(values);
        Log.Info($"Fetched {values.Count} remote values from {Describe()}.");
        task.Succeed(true);
    }

    /// <summary>
    /// Reads a JSON object of key to value. A text value is taken as it is (a record given as
    /// escaped JSON text, or a plain text such as an experiment name); any other value as its JSON text.
    /// </summary>
    public static bool ParseValues(string body, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = "";
        JsonObject root;
        try
        {
            root = JsonNode.Parse(body) as JsonObject ?? throw new JsonException("the reply is not a JSON object");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            error = "not a JSON object of key to value: " + ex.Message;
            return false;
        }
        foreach (var kv in root)
        {
            if (kv.Value is JsonValue v && v.TryGetValue<string>(out var s)) values[kv.Key] = s;
            else values[kv.Key] = kv.Value?.ToJsonString() ?? "";
        }
        return true;
    }

    // ---------------------------------------------------------------- the stored fetch

    private void LoadStore()
    {
        if (storeLoaded) return;
        storeLoaded = true;
        if (!File.Exists(storeFile)) return;
        try
        {
            var root = JsonNode.Parse(RegularFile.ReadAllText(storeFile, 2L * HttpGet.MAX_BODY_BYTES)) as JsonObject ?? throw new JsonException("not an object");
            // Values fetched from another source, or from an older version of the values file, do not belong to this one.
            if ((string?)root["source"] != CurrentIdentity()) return;
            var at = DateTime.Parse((string?)root["fetchedAtUtc"] ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            if (root["values"] is not JsonObject stored) throw new JsonException("no values");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var kv in stored) values[kv.Key] = (string?)kv.Value ?? "";
            fetched = values;
            lastFetchUtc = at;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored remote values {storeFile} could not be read ({ex.Message}); they are fetched again.");
        }
    }

    /// <summary>The source's name; for a file also its last change, so that an edited file is read again at once.</summary>
    private string CurrentIdentity()
    {
        if (settings.Source != RemoteConfigSourceKind.File) return settings.SourceIdentity;
        try
        {
            return File.Exists(settings.Path)
                ? settings.SourceIdentity + "@" + File.GetLastWriteTimeUtc(settings.Path).Ticks.ToString(CultureInfo.InvariantCulture)
                : settings.SourceIdentity + "@missing";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return settings.SourceIdentity + "@unreadable";
        }
    }

    private void SaveStore(Dictionary<string, string> values)
    {
        var stored = new JsonObject();
        foreach (var kv in values) stored[kv.Key] = kv.Value;
        var root = new JsonObject
        {
            ["source"] = CurrentIdentity(),
            ["fetchedAtUtc"] = world.Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["values"] = stored,
        };
        try { AtomicFile.WriteAllText(storeFile, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Fetched remote values could not be kept in {storeFile} ({ex.Message}); the next launch fetches again.");
        }
    }
}
