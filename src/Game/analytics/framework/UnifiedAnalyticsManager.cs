using System.Collections;
using Engine;
using VLT;

namespace Quorlan.Analytics;

/// <summary>
/// The one place every feature reports to the outside analytics services through. Features
/// build an <see cref="AnalyticsData"/> and hand it over with a filter of target services;
/// nothing waits for analytics, and a failing service never reaches the caller.
/// The hub also owns the player's ids and waits a bounded time for them at launch.
/// </summary>
public sealed class UnifiedAnalyticsManager : Singleton<UnifiedAnalyticsManager>
{
    public const int TIME_BETWEEN_SESSION = 3;
    public const string TIME_PAUSE = "timePause";
    public const int TIMEOUT = 10;
    public const string WEB_REQUEST_END_POINT = "https://game-services.quorlan.example/qv-auth/v1/users/id";
    public const string ID_TOKEN = "X-Quor-Lan-Game-User-Id-Token";
    public const string GAME_BUNDLE_ID = "X-Quor-Lan-Bundle-Id";
    public const string QUOR_LAN_ENV = "x-quor-lan-env";
    public const string GAME_VERSION = "x-quor-lan-game-version";
    public const string EXPERIMENT_SLOT_FORMAT = "experiment_slot_{0}";
    public const string NO_SEGMENT = "no_segment";
    public const string SEGMENT_ID_KEY = "qv_segment_id";
    public const string INSTALL_ID_KEY = "qv_install_id";
    public const string INSTALL_DATE_KEY = "qv_install_date";
    public const string SESSION_ID_KEY = "qv_session_id";
    public const string STORE_VENDOR_ID_KEY = "qv_store_vendor_id";

    public const string FIREBASE_FILTER = FirebasePassIds.FIREBASE_FILTER_KEY;
    public const string SINGULAR_FILTER = SingularPassIds.SINGULAR_FILTER_KEY;
    public const string CLEVERTAP_FILTER = CleverTapPassIds.CLEVERTAP_FILTER_KEY;

    public UnifiedAnalyticsConfig? unifiedAnalyticsConfig;

    /// <summary>The services, visited in list order. Made for the data folder when the hub is created; tests replace it.</summary>
    public List<PassIdsToSdksBase> allSdksIDLinkers = new();

    /// <summary>The sign-in and the back end that give the player's ids.</summary>
    public IAnalyticsIdsService idsService = new OfflineAnalyticsIdsService();

    public string installID = "";
    public string installDate = "";
    public string sessionID = "";
    public string userID = "";
    public string segmentID = "";
    public string vendorID = "";

    /// <summary>The player's segments; none until the back end or the fallback gives them.</summary>
    public string[]? segmentsArray;
    /// <summary>The player's group ids; none until the user-id request has finished (then possibly empty).</summary>
    public string[]? groupsIDs;
    /// <summary>The sign-in's id token; empty until known. Never logged or stored.</summary>
    public string token = "";
    /// <summary>Set when the wait for the ids ran out; start-up then goes on without them.</summary>
    public bool mustSend;

    private bool hasSetGroupsIDs;
    private bool isLoggedInFirebaseAuth;
    private RoutineHandle? timeOutRoutine;
    private readonly HashSet<PassIdsToSdksBase> failedLinkers = new();

    public string[]? SegmentsArray => segmentsArray;
    public string[]? Groups => groupsIDs;
    public string Token => token;
    public bool MustSend => mustSend;
    /// <summary>The ids are settled: the user-id request has finished and every id the services need is set.</summary>
    public bool IdsFinished => FinishIdsInitialization();

    private UnifiedAnalyticsConfig Config => unifiedAnalyticsConfig ??= UnifiedAnalyticsConfig.GetInstance();

    protected override void OnInitialize()
    {
        var folder = Path.Combine(World.Platform.PersistentDataPath, JsonLinesPassIds.FOLDER);
        allSdksIDLinkers = new List<PassIdsToSdksBase>
        {
            new FirebasePassIds(folder, World.Clock),
            new SingularPassIds(folder, World.Clock),
            new CleverTapPassIds(folder, World.Clock),
        };
    }

    // ---------------------------------------------------------------- sending

    /// <summary>
    /// Hands the event to every service whose filter key is in <paramref name="filter"/>, or to
    /// every service when the filter is missing or empty. Nothing when the name is empty or the
    /// parameters are missing.
    /// </summary>
    public void SendCustomEvent(string? eventId, Dictionary<string, string>? eventDictionary, List<string>? filter)
    {
        if (string.IsNullOrEmpty(eventId) || eventDictionary == null) return;
        ForEachLinker(filter, l => l.SendCustomEvent(eventId, eventDictionary));
    }

    public void SendUserProperty(string? name, string? value, List<string>? filter)
    {
        if (value == null || string.IsNullOrEmpty(name)) return;
        ForEachLinker(filter, l => l.SendUserProperty(name, value));
    }

    /// <summary>Passes the player's choice about the engagement service's messages to that service: true stops them.</summary>
    public void SetEngagementOptOut(bool optOut) => ForEachLinker(new List<string> { CLEVERTAP_FILTER }, l => l.SetOptOut(optOut));

    public static void SendFirebaseEvent(AnalyticsData data) =>
        GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { FIREBASE_FILTER });

    public static void SendSingularAndClevertapEvent(AnalyticsData data) =>
        GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { SINGULAR_FILTER, CLEVERTAP_FILTER });

    /// <summary>Waits for every service's queued lines to reach the disk, at most <paramref name="timeout"/> each.</summary>
    public void Flush(TimeSpan timeout)
    {
        foreach (var l in allSdksIDLinkers)
            if (l is JsonLinesPassIds f) f.Output.Flush(timeout);
    }

    protected override void OnApplicationQuit() => Flush(TimeSpan.FromSeconds(1));

    private void ForEachLinker(List<string>? filter, Action<PassIdsToSdksBase> call)
    {
        bool all = filter == null || filter.Count == 0;
        foreach (var linker in allSdksIDLinkers.ToArray())
        {
            if (!all && !filter!.Contains(linker.FilterKey)) continue;
            try { call(linker); }
            catch (Exception ex)
            {
                // One line per service: a service that keeps failing must not flood the log.
                if (failedLinkers.Add(linker)) Log.Error($"Analytics service {linker.FilterKey} failed: {ex.Message}");
            }
        }
    }

    // ---------------------------------------------------------------- the player's ids

    /// <summary>
    /// Loads or makes the ids, starts the 10 s wait for the rest and signs in. Run once by the
    /// analytics initializer when the remote configuration is ready.
    /// </summary>
    public void FirebaseInitialize()
    {
        SetDefaultValues();
        vendorID = World.Platform.DeviceId;
        StopRoutine(timeOutRoutine);
        timeOutRoutine = StartRoutine(TimeOut());
        InitializeFirebaseAuth();
    }

    private void SetDefaultValues()
    {
        userID = Config.LoadID(IDTypes.UserID);
        segmentID = Config.LoadID(IDTypes.SegmentID);
        installID = Config.LoadID(IDTypes.InstallID);
        installDate = Config.LoadID(IDTypes.InstallDate);
        sessionID = Guid.NewGuid().ToString();
        if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
        if (string.IsNullOrWhiteSpace(installID))
        {
            installID = Guid.NewGuid().ToString();
            Config.SaveIDImmediately(IDTypes.InstallID, installID);
        }
        if (string.IsNullOrWhiteSpace(installDate))
        {
            installDate = World.Clock.Now.ToString("yyyy'-'MM'-'dd", System.Globalization.CultureInfo.InvariantCulture);
            Config.SaveIDImmediately(IDTypes.InstallDate, installDate);
        }
    }

    private IEnumerator TimeOut()
    {
        yield return new WaitForSecondsRealtime(TIMEOUT);
        timeOutRoutine = null;
        Log.Error("Failed to initialize all ids before timeout!");
        mustSend = true;
    }

    private void InitializeFirebaseAuth()
    {
        if (isLoggedInFirebaseAuth) return;
        isLoggedInFirebaseAuth = true;
        StartRoutine(SignIn());
    }

    private IEnumerator SignIn()
    {
        var signIn = idsService.SignIn();
        yield return signIn;
        // A failed sign-in ends the attempt; the time-out then lets start-up go on.
        if (signIn.Result == null) { Log.Error("Error on CreateAnonymousAccount"); yield break; }
        yield return SetIdsFromWebRequest(signIn.Result);
    }

    private IEnumerator SetIdsFromWebRequest(string idToken)
    {
        token = idToken;
        var identifier = World.Platform.AppId;
        var version = World.Platform.Version;
        var headers = new List<KeyValuePair<string, string>>
        {
            new(ID_TOKEN, idToken),
            new(GAME_BUNDLE_ID, identifier),
            new(QUOR_LAN_ENV, "prod"),
            new(GAME_VERSION, version),
        };
        Log.Info("prod; identifier: " + identifier + "version: " + version);
        var request = idsService.RequestUserIds(WEB_REQUEST_END_POINT, headers);
        yield return request;

        if (request.Result is { } reply)
        {
            Log.Info("Retrieve user id from firebase");
            SetSegmentID(reply.segments);
            groupsIDs = reply.groups?.ToArray() ?? Array.Empty<string>();
            hasSetGroupsIDs = true;
            // A stored user id is never replaced.
            if (string.IsNullOrWhiteSpace(userID) && !string.IsNullOrWhiteSpace(reply.id))
            {
                userID = reply.id;
                Config.SaveIDImmediately(IDTypes.UserID, userID);
            }
        }
        else
        {
            // The desktop has no back end at all: that is how it runs, not a failure to report.
            if (idsService is OfflineAnalyticsIdsService) Log.Info("No analytics back end on this machine; the player's ids stay local.");
            else if (string.IsNullOrEmpty(userID)) Log.Error("#### Could not retrieve user id from server");
            groupsIDs = Array.Empty<string>();
            SegmentAndGroupFallback();
            hasSetGroupsIDs = true;
        }

        // A reply after the time-out still sets the ids, but start-up has gone on without them.
        if (timeOutRoutine != null)
        {
            Log.Info("Finished ids setup");
            StopRoutine(timeOutRoutine);
            timeOutRoutine = null;
        }
    }

    private void SetSegmentID(string[]? segments)
    {
        if (segments is { Length: > 0 })
        {
            segmentsArray = segments.ToArray();
            segmentID = segments[0];
            if (string.IsNullOrEmpty(segmentID))
            {
                segmentID = Config.LoadID(IDTypes.SegmentID);
                if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
            }
            else Config.SaveIDImmediately(IDTypes.SegmentID, segmentID);
        }
        else SegmentAndGroupFallback();
        Log.Info("SEGMENT ID " + segmentID);
    }

    /// <summary>The segments from the remote configuration's experiment slots; slot 2 names the segment before slot 1.</summary>
    private void SegmentAndGroupFallback()
    {
        int n = Math.Max(0, Config.GetTestAbExperimentsSlots());
        var slots = new string[n];
        for (int i = 0; i < n; i++)
            slots[i] = Config.remoteTextReader(string.Format(System.Globalization.CultureInfo.InvariantCulture, EXPERIMENT_SLOT_FORMAT, i + 1)) ?? "";
        segmentsArray = slots;
        segmentID = n > 1 && !string.IsNullOrEmpty(slots[1]) ? slots[1] : n > 0 ? slots[0] : "";
        if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
        else Config.SaveIDImmediately(IDTypes.SegmentID, segmentID);
    }

    private bool FinishIdsInitialization() =>
        !string.IsNullOrEmpty(installID) && !string.IsNullOrEmpty(sessionID) && !string.IsNullOrEmpty(segmentID)
        && !string.IsNullOrEmpty(vendorID) && hasSetGroupsIDs;
}
