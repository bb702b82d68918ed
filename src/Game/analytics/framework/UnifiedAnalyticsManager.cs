using Engine;
using Store;
using VLT;
using VLT.Ads;
using VLT.Managers;
using VLT.Utils;

namespace Quorlan.Analytics;

/// <summary>
/// The one place every feature reports to the outside analytics services through. Features
/// build an <see cref="AnalyticsData"/> and hand it over with a filter of target services;
/// nothing waits for analytics, and a failing service never reaches the caller.
/// The hub also owns the player's ids and waits a bounded time for them at launch.
/// </summary>
public sealed partial class UnifiedAnalyticsManager : Singleton<UnifiedAnalyticsManager>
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
        // Once reports go out at once the services take the caller's objects during the call.
        if (delivering)
        {
            ReportsMade++;
            ForEachLinker(filter, (eventId, eventDictionary), static (l, e) => l.SendCustomEvent(e.eventId, e.eventDictionary));
            return;
        }
        HoldCustomEvent(eventId, eventDictionary, filter);
    }

    // Apart, so the closure's captured arguments are made only for a held report.
    private void HoldCustomEvent(string eventId, Dictionary<string, string> eventDictionary, List<string>? filter)
    {
        // Copies, so a held report keeps what the caller meant even when it reuses its objects.
        var data = new Dictionary<string, string>(eventDictionary);
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, l => l.SendCustomEvent(eventId, data)));
    }

    public void SendUserProperty(string? name, string? value, List<string>? filter)
    {
        if (value == null || string.IsNullOrEmpty(name)) return;
        if (delivering)
        {
            ReportsMade++;
            ForEachLinker(filter, (name, value), static (l, p) => l.SendUserProperty(p.name, p.value));
            return;
        }
        HoldUserProperty(name, value, filter);
    }

    /// <summary>
    /// As <see cref="SendUserProperty(string?, string?, List{string}?)"/> for a number: each service
    /// writes its invariant text in <paramref name="format"/> straight into its line, so no text is made
    /// while reports go out at once. A report held for later keeps the text of the moment.
    /// </summary>
    public void SendUserProperty(string? name, ISpanFormattable? value, string? format, List<string>? filter)
    {
        if (value == null || string.IsNullOrEmpty(name)) return;
        if (delivering)
        {
            ReportsMade++;
            ForEachLinker(filter, (name, value, format), static (l, p) => l.SendUserProperty(p.name, p.value, p.format));
            return;
        }
        HoldUserProperty(name, value.ToString(format, System.Globalization.CultureInfo.InvariantCulture), filter);
    }

    private void HoldUserProperty(string name, string value, List<string>? filter)
    {
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, l => l.SendUserProperty(name, value)));
    }

    /// <summary>A call for the services the filter names, held until consent like every report.</summary>
    public void SendToServices(List<string>? filter, Action<PassIdsToSdksBase> call)
    {
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, call));
    }

    /// <summary>
    /// As <see cref="SendToServices(List{string}, Action{PassIdsToSdksBase})"/> without a closure while
    /// reports go out at once: <paramref name="call"/> gets <paramref name="state"/> during this call.
    /// A report held for later gets <paramref name="keep"/>'s copy of the state instead.
    /// </summary>
    public void SendToServices<T>(List<string>? filter, T state, Action<PassIdsToSdksBase, T> call, Func<T, T> keep)
    {
        if (delivering)
        {
            ReportsMade++;
            ForEachLinker(filter, state, call);
            return;
        }
        Hold(filter, keep(state), call);
    }

    private void Hold<T>(List<string>? filter, T kept, Action<PassIdsToSdksBase, T> call)
    {
        var targets = filter?.ToList();
        Deliver(() => ForEachLinker(targets, kept, call));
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
        // The store's bridge checked the receipt against the store's record and says so.
        bool valid = product.IsValid;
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

    /// <summary>Reports handed to the services (or held for them) since the start; the frame benchmarks count them apart.</summary>
    public int ReportsMade { get; private set; }

    private void Deliver(Action report)
    {
        ReportsMade++;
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

    // The flush waits for the other quit calls: the quit event and the last reports are queued by them.
    protected override void OnApplicationQuit()
    {
        World.AfterQuitCalls -= FlushAtQuit;
        World.AfterQuitCalls += FlushAtQuit;
    }

    private void FlushAtQuit()
    {
        World.AfterQuitCalls -= FlushAtQuit;
        Flush(TimeSpan.FromSeconds(1));
    }

    protected override void OnApplicationPause(bool paused) => ControlApplicationPause(paused);
    // A lost focus counts as a pause.
    protected override void OnApplicationFocus(bool hasFocus) => ControlApplicationPause(!hasFocus);

    private void ForEachLinker(List<string>? filter, Action<PassIdsToSdksBase> call) =>
        ForEachLinker(filter, call, static (l, c) => c(l));

    private void ForEachLinker<T>(List<string>? filter, T state, Action<PassIdsToSdksBase, T> call)
    {
        bool all = filter == null || filter.Count == 0;
        // By index over the list as it is now: a service list replaced during the call is not visited.
        var linkers = allSdksIDLinkers;
        int count = linkers.Count;
        for (int i = 0; i < count && i < linkers.Count; i++)
        {
            var linker = linkers[i];
            if (!all && !filter!.Contains(linker.FilterKey)) continue;
            try { call(linker, state); }
            catch (Exception ex)
            {
                // One line per service: a service that keeps failing must not flood the log.
                if (failedLinkers.Add(linker)) Log.Error($"Analytics service {linker.FilterKey} failed: {ex.Message}");
            }
        }
    }
}
