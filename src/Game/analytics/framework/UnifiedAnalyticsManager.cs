using System.Collections;
using System.Globalization;
using Engine;
using Store;
using VLT;
using VLT.Ads;
using VLT.Analytics;
using VLT.Managers;
using VLT.Utils;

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
    /// <summary>Reports held until the player's answer is known; beyond this the oldest goes.</summary>
    public const int MAX_HELD_REPORTS = 1000;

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
    private bool isInitialized;
    private RoutineHandle? timeOutRoutine;
    private readonly HashSet<PassIdsToSdksBase> failedLinkers = new();
    // Reports made before consent is configured, in order; each service gets the answer and the ids first.
    private readonly FixedQueue<Action> held = new(MAX_HELD_REPORTS);
    private bool delivering;
    private bool reportedDrop;
    // The answer the services were last given; none before consent is configured.
    private bool? configuredConsent;

    /// <summary>Consent is configured and the ids are sent: reports go out at once.</summary>
    public bool IsDelivering => delivering;
    public bool IsInitialized => isInitialized;
    public int HeldCount => held.Count;

    public string[]? SegmentsArray => segmentsArray;
    public string[]? Groups => groupsIDs;
    public string Token => token;
    public bool MustSend => mustSend;
    /// <summary>The ids are settled: the user-id request has finished and every id the services need is set.</summary>
    public bool IdsFinished => FinishIdsInitialization();

    private UnifiedAnalyticsConfig Config => unifiedAnalyticsConfig ??= UnifiedAnalyticsConfig.GetInstance();

    protected override void OnInitialize()
    {
        var dataFolder = World.Platform.PersistentDataPath;
        var folder = Path.Combine(dataFolder, JsonLinesPassIds.FOLDER);
        allSdksIDLinkers = new List<PassIdsToSdksBase>
        {
            new FirebasePassIds(folder, World.Clock),
            new SingularPassIds(folder, World.Clock),
            new CleverTapPassIds(folder, World.Clock),
        };
        var settings = RemoteConfigSettings.Load(dataFolder);
        var signIn = new LocalSignIn(World, dataFolder);
        idsService = settings.UserIdBaseUrl is { } baseUrl
            ? new HttpAnalyticsIdsService(World, signIn, baseUrl, settings.BackEndEnvironment)
            : new OfflineAnalyticsIdsService(signIn);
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
        // Copies, so a held report keeps what the caller meant even when it reuses its objects.
        var data = new Dictionary<string, string>(eventDictionary);
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, l => l.SendCustomEvent(eventId, data)));
    }

    public void SendUserProperty(string? name, string? value, List<string>? filter)
    {
        if (value == null || string.IsNullOrEmpty(name)) return;
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, l => l.SendUserProperty(name, value)));
    }

    /// <summary>A call for the services the filter names, held until consent like every report.</summary>
    public void SendToServices(List<string>? filter, Action<PassIdsToSdksBase> call)
    {
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, call));
    }

    /// <summary>Hands the user id to every service.</summary>
    public void SendUserId(string? id)
    {
        var value = id ?? "";
        Deliver(() => ForEachLinker(null, l => l.SendUserId(value)));
    }

    /// <summary>One paid ad impression to every service; nothing when any argument is missing.</summary>
    public void SendAdsDataMediation(AdInfo? adInfo, string? extraInfo, string? adLocation)
    {
        if (adInfo == null || extraInfo == null || adLocation == null) return;
        Deliver(() => ForEachLinker(null, l => l.SendAdsAnalyticMediation(adInfo, extraInfo, adLocation)));
    }

    /// <summary>
    /// One completed purchase to every service. A service that fails is logged and the next still
    /// gets it; the task never fails, so the store's completion goes on.
    /// </summary>
    public Task SendIAPData(PurchasedProduct product, bool isRestoringPurchase, string extraInfo)
    {
        // Every completed purchase counts as valid: the store checked it.
        const bool valid = true;
        var orderId = OrderIdFromReceipt(product.Receipt);
        var extra = extraInfo ?? "";
        Deliver(() =>
        {
            foreach (var linker in allSdksIDLinkers.ToArray())
            {
                try { linker.SendIAPAnalytics(orderId, product, valid, isRestoringPurchase, extra); }
                catch (Exception ex) { Log.Error($"Error in SendIAPData ({linker.FilterKey}): {ex.Message}"); }
            }
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// The order id in a store receipt: the text between the first "orderId" and the next
    /// "packageName", without the quotes, backslashes, colons and commas around it.
    /// </summary>
    public static string OrderIdFromReceipt(string? receipt)
    {
        const string start = "orderId", end = "packageName";
        int a = receipt?.IndexOf(start, StringComparison.Ordinal) ?? -1;
        int b = a < 0 ? -1 : receipt!.IndexOf(end, a + start.Length, StringComparison.Ordinal);
        if (a < 0 || b < 0)
        {
            Log.Error("Order id not found");
            return "";
        }
        return receipt!.Substring(a + start.Length, b - a - start.Length).Trim('\\', '"', ':', ',', ' ');
    }

    private static readonly Action NoReport = () => { };

    private void Deliver(Action report)
    {
        if (delivering) { report(); return; }
        Action dropped = NoReport;
        held.Enqueue(report, ref dropped);
        if (dropped != NoReport && !reportedDrop)
        {
            reportedDrop = true;
            Log.Warning($"Analytics: more than {MAX_HELD_REPORTS} reports before the player's answer; the oldest are dropped.");
        }
    }

    /// <summary>
    /// Passes the player's choice about the engagement service's messages to that service: true
    /// stops them. Held like every report, so the service hears the privacy answer first.
    /// </summary>
    public void SetEngagementOptOut(bool optOut)
    {
        var targets = new List<string> { CLEVERTAP_FILTER };
        Deliver(() => ForEachLinker(targets, l => l.SetOptOut(optOut)));
    }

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

    protected override void OnApplicationPause(bool paused) => ControlApplicationPause(paused);
    // A lost focus counts as a pause.
    protected override void OnApplicationFocus(bool hasFocus) => ControlApplicationPause(!hasFocus);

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
            installDate = World.Clock.LocalToday().ToString("yyyy'-'MM'-'dd", CultureInfo.InvariantCulture);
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
            new(QUOR_LAN_ENV, idsService.Environment),
            new(GAME_VERSION, version),
        };
        Log.Info(idsService.Environment + "; identifier: " + identifier + "version: " + version);
        var request = idsService.RequestUserIds(idsService.EndPoint, headers);
        yield return request;

        var reply = request.Result;
        // Only a reply with a valid id counts; its segment and group entries are checked one by one.
        if (reply != null && !UserIdData.IsValidId(reply.id))
        {
            Log.Error("The user-id reply has no valid id; it counts as failed.");
            reply = null;
        }
        if (reply != null)
        {
            reply.segments = ValidEntries(reply.segments, "segment");
            reply.groups = ValidEntries(reply.groups, "group");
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

    private static string[]? ValidEntries(string[]? entries, string kind)
    {
        if (entries == null) return null;
        var kept = entries.Where(UserIdData.IsValidEntry).ToArray();
        if (kept.Length != entries.Length)
            Log.Warning($"The user-id reply had {entries.Length - kept.Length} {kind} entries that are too long or hold control characters; they are dropped.");
        return kept;
    }

    // ---------------------------------------------------------------- completion, consent, sessions

    /// <summary>The second launch step: a pause left from an earlier run never counts; then the completion.</summary>
    public void Initialize()
    {
        if (World.Preferences.HasKey(TIME_PAUSE))
        {
            World.Preferences.DeleteKey(TIME_PAUSE);
            World.Preferences.Save();
        }
        StartRoutine(CompleteInitialization());
    }

    private IEnumerator CompleteInitialization()
    {
        yield return new WaitUntil(() => FinishIdsInitialization() || mustSend);
        Log.Info("Finish ids initialization");
        isInitialized = true;
        Log.Info("Waiting for consent");
        yield return new WaitUntil(() => Config.ConsentConfigured);
        ConfigureConsent(Config.PrivacyAccepted);
    }

    /// <summary>
    /// Gives every service the player's answer, then the ids, then every report held until now,
    /// in order; from then on reports go out at once.
    /// </summary>
    public void ConfigureConsent(bool accepted)
    {
        if (delivering) return;
        configuredConsent = accepted;
        ForEachLinker(null, l => l.ConfigureConsent(accepted));
        Log.Info("Configured Sdks consent");
        SendApplicationIds();
        delivering = true;
        while (held.HasItems()) held.Dequeue()();
        StatusTrackingManager.GetInstance()?.Initialize();
    }

    /// <summary>
    /// The player's answer as the privacy popup gives it, at any time in the run. Once consent is
    /// configured a changed answer reaches every service at once, before any later report; before
    /// that the held reports wait for it, as for the first answer.
    /// </summary>
    public void ChangeConsent(bool accepted)
    {
        if (Config.ConsentConfigured) Config.PrivacyAccepted = accepted;
        if (!delivering || configuredConsent == accepted) return;
        configuredConsent = accepted;
        ForEachLinker(null, l => l.ConfigureConsent(accepted));
        Log.Info("Configured Sdks consent: " + (accepted ? "agreed" : "refused"));
    }

    private static readonly List<string> ToAnalytics = new() { FIREBASE_FILTER };
    private static readonly List<string> ToAnalyticsAndAttribution = new() { FIREBASE_FILTER, SINGULAR_FILTER };
    private static readonly List<string> ToAttribution = new() { SINGULAR_FILTER };

    private void SendApplicationIds()
    {
        if (!string.IsNullOrEmpty(installID)) ForEachLinker(null, l => l.SendUserProperty(INSTALL_ID_KEY, installID));
        if (!string.IsNullOrEmpty(installDate)) ForEachLinker(null, l => l.SendUserProperty(INSTALL_DATE_KEY, installDate));
        SendSessionNow();
        ForEachLinker(null, l => l.SendUserId(userID ?? ""));
        if (!string.IsNullOrEmpty(segmentID))
        {
            ForEachLinker(ToAnalyticsAndAttribution, l => l.SendUserProperty(SEGMENT_ID_KEY, segmentID));
            Log.Info("##### Sending segment id " + segmentID);
        }
        if (!string.IsNullOrEmpty(vendorID))
        {
            ForEachLinker(ToAnalytics, l => l.SendUserProperty(STORE_VENDOR_ID_KEY, vendorID));
            // The vendor id is the device's: it stays out of the log.
            Log.Info("##### Sending Store vendor id");
        }
        if (!string.IsNullOrEmpty(segmentID))
        {
            var applied = AppliedRemoteAnalytic.GetAnalytics(segmentID);
            ForEachLinker(ToAnalytics, l => l.SendCustomEvent(applied.eventName, applied.eventData));
            Log.Info("##### Sending applied remote config data with segment id = " + segmentID);
        }
        var groups = groupsIDs ?? Array.Empty<string>();
        foreach (var group in groups)
        {
            var data = GroupsAnalytic.GetAnalytics(group);
            ForEachLinker(ToAttribution, l => l.SendCustomEvent(data.eventName, data.eventData));
        }
        foreach (var group in groups) Log.Info("#### Sending group id " + group);
        if (groups.Length == 0) Log.Info("#### No groups id found");
    }

    private void SendSessionNow()
    {
        if (string.IsNullOrEmpty(sessionID)) return;
        var session = sessionID;
        ForEachLinker(null, l => l.SendUserProperty(SESSION_ID_KEY, session));
        var start = SessionStartAnalytic.GetAnalytics(session, segmentID, !mustSend);
        ForEachLinker(ToAnalyticsAndAttribution, l => l.SendCustomEvent(start.eventName, start.eventData));
        // The session id names the player's session: it stays out of the log.
        Log.Info("###### Sending start session id, Segment ID " + segmentID);
    }

    /// <summary>
    /// A pause stores its time; a resume 3 minutes or more later starts a new session, a shorter
    /// one reports the resume. The time is UTC "o" text, so a zone change cannot shift it.
    /// </summary>
    public void ControlApplicationPause(bool isPaused)
    {
        var prefs = World.Preferences;
        if (isPaused)
        {
            prefs.SetString(TIME_PAUSE, DateTime.SpecifyKind(World.Clock.UtcNow, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture));
            prefs.Save();
            return;
        }
        if (!prefs.HasKey(TIME_PAUSE)) return;
        var text = prefs.GetString(TIME_PAUSE, "");
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var pausedAt))
        {
            // Unreadable counts as absent.
            Log.Warning("The stored pause time could not be read; it is ignored.");
            return;
        }
        var away = World.Clock.UtcNow - DateTime.SpecifyKind(pausedAt, DateTimeKind.Utc);
        if (away < TimeSpan.FromMinutes(TIME_BETWEEN_SESSION))
        {
            StatusTrackingManager.GetInstance()?.SendOnApplicationResumeEvent();
            return;
        }
        if (!isInitialized) return;
        sessionID = Guid.NewGuid().ToString();
        GlobalIntertitialManager.GetInstance()?.ResetTimer();
        Deliver(SendSessionNow);
        prefs.DeleteKey(TIME_PAUSE);
        prefs.Save();
    }

    private bool FinishIdsInitialization() =>
        !string.IsNullOrEmpty(installID) && !string.IsNullOrEmpty(sessionID) && !string.IsNullOrEmpty(segmentID)
        && !string.IsNullOrEmpty(vendorID) && hasSetGroupsIDs;
}
