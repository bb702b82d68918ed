using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace VLT.Managers;

/// <summary>Where the desktop's remote-configuration service takes its values from.</summary>
public enum RemoteConfigSourceKind
{
    /// <summary>No source: the game runs on its packaged defaults.</summary>
    None = 0,
    /// <summary>A local JSON file of key to value.</summary>
    File = 1,
    /// <summary>An http or https address that answers with a JSON object of key to value.</summary>
    Http = 2,
}

/// <summary>
/// The desktop settings of the remote configuration and the A/B client, read from
/// "remote-config.json" in the data folder:
/// {"source": "none" | "file" | "http", "path": "...", "url": "...", "timeoutSeconds": 3, "abTestBaseUrl": "https://..."}.
/// A missing file means no source and no A/B back end; a bad entry costs one log line and
/// falls back to that.
/// </summary>
public sealed class RemoteConfigSettings
{
    public const string FILE_NAME = "remote-config.json";
    public const double DEFAULT_TIMEOUT_SECONDS = 5;
    public const double MAX_TIMEOUT_SECONDS = 60;

    public RemoteConfigSourceKind Source { get; init; }
    /// <summary>The values file, used as given.</summary>
    public string Path { get; init; } = "";
    public Uri? Url { get; init; }
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(DEFAULT_TIMEOUT_SECONDS);
    /// <summary>The A/B back end's base address; null when the A/B client is off.</summary>
    public Uri? AbTestBaseUrl { get; init; }
    /// <summary>The user-id back end's base address; null when the player's ids stay local.</summary>
    public Uri? UserIdBaseUrl { get; init; }
    /// <summary>The back end's environment, sent in a header: up to 32 letters, digits, "-" and "_".</summary>
    public string BackEndEnvironment { get; init; } = DEFAULT_ENVIRONMENT;
    public const string DEFAULT_ENVIRONMENT = "prod";

    public static readonly RemoteConfigSettings Off = new();

    /// <summary>Names the source for log lines and for telling whether stored fetched values still belong to it.</summary>
    public string SourceIdentity => Source switch
    {
        RemoteConfigSourceKind.File => "file:" + Path,
        RemoteConfigSourceKind.Http => "http:" + Url,
        _ => "none",
    };

    private static readonly Dictionary<string, RemoteConfigSettings> loaded = new(StringComparer.Ordinal);

    static RemoteConfigSettings()
    {
        StaticState.Register(() => { lock (loaded) loaded.Clear(); });
    }

    /// <summary>The settings of the data folder, read once per run so that a bad file is reported once.</summary>
    public static RemoteConfigSettings Load(string dataFolder)
    {
        var file = System.IO.Path.Combine(dataFolder, FILE_NAME);
        lock (loaded)
        {
            if (loaded.TryGetValue(file, out var known)) return known;
            var settings = Read(file);
            loaded[file] = settings;
            return settings;
        }
    }

    private static RemoteConfigSettings Read(string file)
    {
        string text;
        try
        {
            if (!File.Exists(file)) return Off;
            // A settings file is a few lines; anything but a small regular file is not one.
            text = RegularFile.ReadAllText(file, 64 * 1024);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Remote configuration setting {file} could not be read ({ex.Message}); the packaged defaults apply.");
            return Off;
        }
        return Parse(text, file);
    }

    /// <summary>Reads the settings text; <paramref name="fileName"/> only names it in the log.</summary>
    public static RemoteConfigSettings Parse(string text, string fileName)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                   ?? throw new JsonException("it is not a JSON object");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            Log.Error($"Remote configuration setting {fileName} is malformed ({ex.Message}); the packaged defaults apply.");
            return Off;
        }

        var timeout = ReadTimeout(root, fileName);
        var abTest = ReadAbTestUrl(root, fileName);
        var userIdUrl = ReadBaseUrl(root, fileName, "userIdBaseUrl", "the player's ids stay local");
        var environment = ReadEnvironment(root, fileName);
        var sourceText = ReadText(root, "source")?.Trim().ToLowerInvariant() ?? "none";
        switch (sourceText)
        {
            case "none" or "":
                return new RemoteConfigSettings { Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
            case "file":
            {
                var path = ReadText(root, "path");
                if (string.IsNullOrWhiteSpace(path))
                {
                    Log.Error($"Remote configuration setting {fileName} names the source \"file\" without a \"path\"; the packaged defaults apply.");
                    return new RemoteConfigSettings { Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
                }
                return new RemoteConfigSettings { Source = RemoteConfigSourceKind.File, Path = path, Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
            }
            case "http":
            {
                var url = ReadText(root, "url");
                if (!TryWebAddress(url, allowPlainHttp: true, out var uri, out var why))
                {
                    Log.Error($"Remote configuration setting {fileName} has no usable \"url\" ({why}); the packaged defaults apply.");
                    return new RemoteConfigSettings { Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
                }
                return new RemoteConfigSettings { Source = RemoteConfigSourceKind.Http, Url = uri, Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
            }
            default:
                Log.Error($"Remote configuration setting {fileName} names an unknown source \"{sourceText}\" (use none, file or http); the packaged defaults apply.");
                return new RemoteConfigSettings { Timeout = timeout, AbTestBaseUrl = abTest, UserIdBaseUrl = userIdUrl, BackEndEnvironment = environment };
        }
    }

    private static string? ReadText(JsonObject root, string name) =>
        root[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static TimeSpan ReadTimeout(JsonObject root, string fileName)
    {
        var fallback = TimeSpan.FromSeconds(DEFAULT_TIMEOUT_SECONDS);
        if (root["timeoutSeconds"] is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<double>(out var s) && double.IsFinite(s) && s > 0 && s <= MAX_TIMEOUT_SECONDS)
            return TimeSpan.FromSeconds(s);
        Log.Error($"Remote configuration setting {fileName}: \"timeoutSeconds\" must be a number above 0 and at most {MAX_TIMEOUT_SECONDS}; using {DEFAULT_TIMEOUT_SECONDS}.");
        return fallback;
    }

    private static Uri? ReadAbTestUrl(JsonObject root, string fileName) =>
        ReadBaseUrl(root, fileName, "abTestBaseUrl", "the A/B test client stays off");

    private static Uri? ReadBaseUrl(JsonObject root, string fileName, string name, string consequence)
    {
        if (root[name] is null) return null;
        var text = ReadText(root, name);
        // The player's id token travels to this address: https only, except to this machine.
        if (TryWebAddress(text, allowPlainHttp: false, out var uri, out var why)) return uri;
        Log.Error($"Remote configuration setting {fileName} has no usable \"{name}\" ({why}); {consequence}.");
        return null;
    }

    private static string ReadEnvironment(JsonObject root, string fileName)
    {
        if (root["backEndEnvironment"] is null) return DEFAULT_ENVIRONMENT;
        var text = ReadText(root, "backEndEnvironment");
        // It goes into a request header as it is: only a short plain word may.
        if (text is { Length: > 0 and <= 32 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return text;
        Log.Error($"Remote configuration setting {fileName}: \"backEndEnvironment\" must be 1 to 32 letters, digits, \"-\" or \"_\"; using {DEFAULT_ENVIRONMENT}.");
        return DEFAULT_ENVIRONMENT;
    }

    /// <summary>An absolute http(s) address without credentials; plain http only when allowed or to the loopback.</summary>
    public static bool TryWebAddress(string? text, bool allowPlainHttp, out Uri? uri, out string why)
    {
        uri = null;
        why = "";
        if (string.IsNullOrWhiteSpace(text)) { why = "it is missing"; return false; }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) { why = "it is not an absolute address"; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { why = "only http and https addresses are used"; return false; }
        // Credentials in an address would end up in log lines.
        if (!string.IsNullOrEmpty(u.UserInfo)) { why = "it must not carry a user name or password"; return false; }
        if (u.Scheme == Uri.UriSchemeHttp && !allowPlainHttp && !u.IsLoopback) { why = "it must be https"; return false; }
        uri = u;
        return true;
    }
}
