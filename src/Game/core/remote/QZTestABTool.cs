using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Managers;

namespace VLT.Utils;

/// <summary>The GET that asks the A/B back end for the player's values: the full address and the headers in order.</summary>
public sealed record AbTestRequest(string Address, IReadOnlyList<KeyValuePair<string, string>> Headers);

/// <summary>
/// The client of the A/B test back end. Once the remote configuration is active it waits for
/// the analytics ids, writes the segments into user properties and fetches one JSON object of
/// remote-configuration values chosen for the player, which the remote configuration serves
/// before every other source. On the desktop the back end is off unless the remote-configuration
/// setting names its address; then the client reports finished at once, without values.
/// </summary>
public sealed class QZTestABTool : Component
{
    public const string REMOTE_CONFIG_ENDPOINT = "ab-test-manager/v2/remote-configs/remote-config?";
    public const string SEGMENTS_PARAM = "segments=";
    public const string EXPERIMENT_SLOT_FORMAT = "experiment_slot_{0}";
    public const string NO_SEGMENT = "no_segment";
    public const string BUNDLE_ID_HEADER = "X-Quor-Lan-Bundle-Id";
    public const string ENV_HEADER = "X-Env";
    public const string GAME_VERSION_HEADER = "X-Quor-Lan-Game-Version";
    public const string TOKEN_HEADER = "X-Quor-Lan-Game-User-Id-Token";
    public const string GROUPS_HEADER = "X-Quor-Lan-Client-Groups";

    public int experimentSlots = 4;
    public RemoteConfigManager? remoteConfigManager;
    public UserPropertiesScriptable? userProperties;
    /// <summary>The analytics hub whose ids the client waits for; the persistent one when not set.</summary>
    public UnifiedAnalyticsManager? analytics;
    /// <summary>The back end's base address; read from the remote-configuration setting when not set.</summary>
    public Uri? backEndBaseUrl;

    private JsonObject? values;
    // The player's id token: sent in one header, never logged or stored.
    private string token = "";
    private List<string> segments = new();
    private List<string> groups = new();
    private bool started;

    public bool RemoteValuesAcquired { get; private set; }
    public bool FinishedInitialization { get; private set; }
    public int ExperimentSlots => experimentSlots;
    /// <summary>The back end is switched off by the setting: the client ended at once, with nothing to serve on purpose.</summary>
    public bool IsSwitchedOff { get; private set; }
    public IReadOnlyList<string> Segments => segments;
    public IReadOnlyList<string> Groups => groups;

    /// <summary>Starts the client; only the first call does anything.</summary>
    public void Initialize()
    {
        if (started) return;
        started = true;
        Log.Info("Start AB Test Tool Initialization");
        backEndBaseUrl ??= RemoteConfigSettings.Load(World.Platform.PersistentDataPath).AbTestBaseUrl;
        if (backEndBaseUrl == null)
        {
            Log.Info("The A/B test back end is off; the remote configuration serves its other sources.");
            IsSwitchedOff = true;
            FinishedInitialization = true;
            return;
        }
        StartRoutine(InitializeRoutine());
    }

    public bool HasRemoteValue(string key) => values != null && values.ContainsKey(key);

    /// <summary>The reply's member <paramref name="key"/> read as <typeparamref name="T"/>; a member that does not fit throws the reader's failure.</summary>
    public T? GetRemoteValue<T>(string key)
    {
        if (values == null || !values.TryGetPropertyValue(key, out var node))
            throw new KeyNotFoundException("The A/B values hold no key " + key);
        return JsonSerializer.Deserialize<T>(node?.ToJsonString() ?? "null", ConfigJson.Options);
    }

    private IEnumerator InitializeRoutine()
    {
        var hub = analytics ??= UnifiedAnalyticsManager.GetInstance();
        yield return new WaitUntil(() =>
            (hub.segmentsArray is { Length: > 0 } && hub.groupsIDs != null && !string.IsNullOrEmpty(hub.token)) || hub.mustSend);

        Log.Info("Initialize AB Test Tool");
        token = hub.token;
        segments = new List<string>();
        groups = new List<string>();
        if (hub.mustSend)
        {
            Log.Error("Timeout on UnifiedAnalytics ids setting");
            if (hub.segmentsArray is { Length: > 0 } known) segments.AddRange(known);
            else segments.Add(NO_SEGMENT);
            if (hub.groupsIDs is { Length: > 0 } ids) groups.AddRange(ids);
        }
        else
        {
            segments.AddRange(hub.segmentsArray!);
            groups.AddRange(hub.groupsIDs!);
        }

        SetSegmentsUserProperties();
        yield return FetchRemoteValues();
    }

    public void SetSegmentsUserProperties()
    {
        if (segments.Count < experimentSlots)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "There are less EXPERIMENT_SLOTS (Segments) than the expected {0} slots", experimentSlots));
        for (int p = 0; p < segments.Count; p++)
        {
            if (p >= experimentSlots)
            {
                Log.Warning("There are more segments than experiment_slots! Is there some setup incorrect?");
                continue;
            }
            // Only four segment properties exist; a larger slot count must not spill into the next properties.
            if (p > UserProperties.SEGMENT_4 - UserProperties.SEGMENT_1) continue;
            userProperties?.SetValue(UserProperties.SEGMENT_1 + p, segments[p], true);
        }
    }

    public IEnumerator FetchRemoteValues()
    {
        var request = BuildRequest(backEndBaseUrl!, segments, groups, token, World.Platform.AppId, World.Platform.Version);
        Log.Info("Will fetch! " + request.Address);
        if (!Uri.TryCreate(request.Address, UriKind.Absolute, out var address))
        {
            Log.Error("Wasn't able to retrieve the AB/RemoteConfig values from the TestManager - Response: 0 - Error: the address is not valid");
            FinishedInitialization = true;
            yield break;
        }
        var settings = RemoteConfigSettings.Load(World.Platform.PersistentDataPath);
        var reply = HttpGet.Send(World, address, request.Headers, settings.Timeout);
        yield return reply;

        var result = reply.Result!;
        Log.Info(result.Body);
        if (result.Succeeded)
        {
            try
            {
                values = JsonNode.Parse(result.Body) as JsonObject ?? throw new JsonException("the reply is not a JSON object");
                RemoteValuesAcquired = true;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
            {
                Log.Error("The AB/RemoteConfig reply could not be read: " + ex.Message);
            }
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Wasn't able to retrieve the AB/RemoteConfig values from the TestManager - Response: {0} - Error: {1}", result.ResponseCode, result.Error));
        }
        FinishedInitialization = true;
    }

    /// <summary>
    /// The request for these segments and groups: the path and a "segments=" parameter per
    /// segment that is not blank (taken unchanged), "segments=no_segment" when none is left; the
    /// headers in their fixed order, the token and groups only when there are any.
    /// </summary>
    public static AbTestRequest BuildRequest(Uri baseUrl, IEnumerable<string> segments, IEnumerable<string> groups, string token, string appId, string version)
    {
        // Escaped, so a segment holding "&" or "=" stays one parameter; plain ids are unchanged.
        var parameters = segments.Where(s => !string.IsNullOrWhiteSpace(s)).Select(s => SEGMENTS_PARAM + Uri.EscapeDataString(s)).ToList();
        var query = parameters.Count > 0 ? string.Join("&", parameters) : SEGMENTS_PARAM + NO_SEGMENT;
        var root = baseUrl.GetLeftPart(UriPartial.Authority);
        var address = root + "/" + REMOTE_CONFIG_ENDPOINT + query;

        var headers = new List<KeyValuePair<string, string>>
        {
            new(BUNDLE_ID_HEADER, appId),
            new(ENV_HEADER, "prod"),
            new(GAME_VERSION_HEADER, version),
        };
        if (!string.IsNullOrEmpty(token)) headers.Add(new(TOKEN_HEADER, token));
        var groupList = groups.ToList();
        if (groupList.Count > 0) headers.Add(new(GROUPS_HEADER, string.Join(",", groupList)));
        return new AbTestRequest(address, headers);
    }
}
