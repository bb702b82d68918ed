using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using VLT.Analytics.UserProperties;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// The one place every feature reads its remote-configuration record from. It drives the
/// remote-configuration service (defaults, fetch with a 12 h cache lifetime, activation), owns
/// the packaged default text of every key, caches the A/B values it serves in the preference
/// store and gives them precedence: A/B value, then cached text, then the service's value, then
/// the packaged default.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public const string EXPERIMENT_FORMAT = "experiment_{0}";
    public const string DEFAULT_REMOTES_JSON_PATH = "RemoteConfigDefaults";
    public const float START_DELAY_SECONDS = 0.5f;
    public static readonly TimeSpan FETCH_CACHE_LIFETIME = TimeSpan.FromHours(12);

    public int experimentSlots = 4;
    public QZTestABTool? testTool;
    public UserPropertiesScriptable? userProperties;
    /// <summary>The platform's service; made from the data folder's setting at start when not set.</summary>
    public IRemoteConfigService? platformService;

    private Dictionary<string, string>? defaults;

    public static bool IsInitialized { get; private set; }
    public bool IsRemoteProviderReady { get; private set; }
    /// <summary>The service, once its dependencies are resolved; absent before.</summary>
    public IRemoteConfigService? RemoteConfigService { get; private set; }

    static RemoteConfigManager()
    {
        StaticState.Register(() => IsInitialized = false);
    }

    // The defaults are read when the manager is made, not 0.5 s later: the game builds its data
    // right after, and without them every early read would fall back to built-in values.
    protected override void OnInitialize() => defaults = LoadDefaults();

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(START_DELAY_SECONDS);
        IsInitialized = false;
        IsRemoteProviderReady = false;
        defaults ??= LoadDefaults();

        var service = platformService ??= DesktopRemoteConfigService.ForWorld(World);
        var dependencies = service.CheckAndFixDependencies();
        yield return dependencies;
        if (!dependencies.Succeeded || dependencies.Result != DependencyStatus.Available)
        {
            var status = dependencies.Succeeded ? dependencies.Result.ToString() : dependencies.Error;
            Log.Error($"Could not resolve all remote configuration dependencies: {status}");
            // Reads fall back to the cache and the packaged defaults, so the game goes on with them.
            IsInitialized = true;
            yield break;
        }
        Log.Info("Remote configuration dependencies resolved.");
        RemoteConfigService = service;
        var install = service.SetDefaults(defaults);
        IsInitialized = true;
        yield return install;

        // A failed fetch is not reported here: activation runs with whatever the service holds.
        yield return service.Fetch(FETCH_CACHE_LIFETIME);

        var activation = service.Activate();
        yield return activation;
        if (!activation.Succeeded)
        {
            Log.Error("Remote configuration values could not be activated: " + activation.Error);
            yield break;
        }
        if (activation.Result > 0)
            Log.Info($"Remote configuration activated {activation.Result} fetched values.");
        Log.Info("Remote configuration service is ready.");
        IsRemoteProviderReady = true;
        testTool?.Initialize();
        SetExperimentsUserProperties();
    }

    private Dictionary<string, string> LoadDefaults()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var key in RemoteConfigConsts.KeysWithDefaults)
        {
            string? text = null;
            try { text = World.Assets.LoadText(DEFAULT_REMOTES_JSON_PATH + "/" + key); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"Default remote value {key} could not be read: {ex.Message}"); }
            if (text == null) missing.Add(key);
            else table[key] = text;
        }
        if (missing.Count > 0)
            Log.Warning($"No packaged default remote value for {missing.Count} keys: {string.Join(", ", missing)}.");
        return table;
    }

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// The record of <paramref name="key"/>: the A/B value once the provider is ready and the A/B
    /// reply holds the key (then cached), otherwise the first readable text of the cache, the
    /// service and the packaged default. Throws <see cref="KeyNotFoundException"/> when none of
    /// them has a text, and the reader's failure when the packaged default does not fit.
    /// </summary>
    public T? GetRemoteValue<T>(string key)
    {
        Log.Info("Getting remote value: " + key);
        LogRemoteConfigStatus(key);
        if (IsRemoteProviderReady && testTool != null && testTool.RemoteValuesAcquired && testTool.HasRemoteValue(key))
        {
            if (TryRead(() => testTool.GetRemoteValue<T>(key), key, "A/B test", out var fromTest))
            {
                CacheRecord(key, fromTest);
                return fromTest;
            }
        }
        // A back end switched off on purpose is no failure: the other sources are the plan, not a fallback.
        if (!(IsRemoteProviderReady && testTool != null && testTool.IsSwitchedOff))
            Log.Warning("Fail to get remote value, getting cache or default json.");

        if (TryGetCachedValue(key, out var cached) && TryRead(() => Parse<T>(cached), key, "cache", out var fromCache))
            return fromCache;

        var value = ServiceValue(key);
        if (!string.IsNullOrEmpty(value.Text) && TryRead(() => Parse<T>(value.Text), key, "remote configuration service", out var fromService))
        {
            if (value.Source == RemoteValueSource.Remote) Log.Info($"Remote value {key} comes from the remote configuration service.");
            return fromService;
        }

        if (defaults == null || !defaults.TryGetValue(key, out var text))
            throw new KeyNotFoundException("No remote value or default for the key " + key);
        // The packaged text is the last resort: its failure is a packaging fault and reaches the caller.
        return Parse<T>(text);
    }

    /// <summary>
    /// The record, or null after one error line when no source has it or it cannot be read; for
    /// features that keep their built-in values rather than fail.
    /// </summary>
    public T? ReadRecordOrNull<T>(string key) where T : class
    {
        try { return GetRemoteValue<T>(key); }
        catch (KeyNotFoundException e) { Log.Error("KeyNotFoundException: " + e.StackTrace); }
        catch (Exception e) { Log.Error(key + " could not be read: " + e.Message); }
        return null;
    }

    /// <summary>
    /// A text that does not fit the record falls through to the next source with one log line,
    /// so one bad cached or fetched value cannot break its feature on every launch.
    /// </summary>
    private static bool TryRead<T>(Func<T?> read, string key, string source, out T? result)
    {
        try
        {
            result = read();
            if (result != null) return true;
            Log.Warning($"Remote value {key} from the {source} is empty; trying the next source.");
        }
        catch (Exception ex) when (IsReadFailure(ex))
        {
            Log.Warning($"Remote value {key} from the {source} does not fit {typeof(T).Name} ({ex.Message}); trying the next source.");
        }
        result = default;
        return false;
    }

    private static bool IsReadFailure(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException;

    private static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, ConfigJson.Options);

    private void CacheRecord<T>(string key, T? record)
    {
        string text;
        try { text = JsonSerializer.Serialize(record, ConfigJson.Options); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Remote value {key} could not be written to the cache ({ex.Message}).");
            return;
        }
        SaveAsCache(key, text);
    }

    private RemoteConfigValue ServiceValue(string key)
    {
        if (RemoteConfigService == null) return RemoteConfigValue.Empty;
        try { return RemoteConfigService.GetValue(key); }
        catch (Exception ex)
        {
            Log.Warning($"Remote configuration service could not read {key}: {ex.Message}");
            return RemoteConfigValue.Empty;
        }
    }

    /// <summary>The packaged default text of the key; null when it has none.</summary>
    public string? GetDefaultJson(string key)
    {
        if (defaults != null && defaults.TryGetValue(key, out var text)) return text;
        return World.Assets.LoadText(DEFAULT_REMOTES_JSON_PATH + "/" + key);
    }

    public void SaveAsCache(string key, string value) => World.Preferences.SetString(key, value);

    public bool TryGetCachedValue(string key, out string result)
    {
        result = World.Preferences.GetString(key, "");
        return !string.IsNullOrEmpty(result);
    }

    /// <summary>The cached text, else the service's value, else the packaged default; throws when there is none.</summary>
    public string GetCachedOrDefaultValue(string key)
    {
        if (TryGetCachedValue(key, out var cached)) return cached;
        var value = ServiceValue(key).Text;
        if (!string.IsNullOrEmpty(value)) return value;
        if (defaults != null && defaults.TryGetValue(key, out var text)) return text;
        throw new KeyNotFoundException("No remote value or default for the key " + key);
    }

    public void LogRemoteConfigStatus(string key)
    {
        if (defaults == null || !defaults.ContainsKey(key))
            Log.Warning("Are you trying to get remote value without default implementation, is this correct? Execution will continue, but may result in problems when the app is offline.");
    }

    /// <summary>Copies the service's experiment slots into the experiment user properties, in slot order.</summary>
    public void SetExperimentsUserProperties()
    {
        var experiments = new List<string>();
        for (int i = 1; i <= experimentSlots; i++)
        {
            try
            {
                var service = RemoteConfigService ?? throw new InvalidOperationException("no remote configuration service");
                var key = string.Format(CultureInfo.InvariantCulture, EXPERIMENT_FORMAT, i);
                var value = service.GetValue(key);
                if (value.Source == RemoteValueSource.Remote) Log.Info($"Remote value {key} comes from the remote configuration service.");
                experiments.Add(value.Text);
            }
            catch (Exception)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "There was a error when trying to read the EXPERIMENT {0} values. Should exist this experiment?", i - 1));
            }
        }
        if (experiments.Count < experimentSlots)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "There are less EXPERIMENTS than the expected {0} slots", experimentSlots));
        for (int p = 0; p < experiments.Count; p++)
        {
            // Only four experiment properties exist; more slots must not spill into the segment properties.
            if (p > UserProperties.EXPERIMENT_4 - UserProperties.EXPERIMENT_1) break;
            userProperties?.SetValue(UserProperties.EXPERIMENT_1 + p, experiments[p], true);
        }
    }
}
