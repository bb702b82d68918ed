/*
 * Reads the ad mediation settings from a JSON file into immutable records, giving up no more than
 * the part that is wrong. Load turns the file into text and Parse turns that text into settings;
 * with a missing or unreadable file or a root that is not an object, the shared Defaults come back
 * whole. Otherwise each member goes through Text, Number or Flag, which return the file's value
 * when it fits and log and fall back through Bad when it does not. The app key is settled first,
 * because the placement ids are checked against it and their defaults are rebuilt from it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;

namespace VLT.Ads;

/// <summary>How the desktop stand-in plays one placement id.</summary>
public sealed record StandInPlacement
{
    public const double DEFAULT_FILL = 1, DEFAULT_LOAD_SECONDS = 1, DEFAULT_REVENUE = 0.01;
    public const string DEFAULT_NETWORK = "StandInNetwork";

    /// <summary>The chance, 0 to 1, that a load succeeds.</summary>
    public double Fill { get; init; } = DEFAULT_FILL;
    /// <summary>
    /// The reader accepts 0 to MAX_LOAD_SECONDS, both ends included.
    /// </summary>
    public double LoadSeconds { get; init; } = DEFAULT_LOAD_SECONDS;
    public bool FailShow { get; init; }
    /// <summary>USD per impression.</summary>
    public double Revenue { get; init; } = DEFAULT_REVENUE;
    /// <summary>
    /// From the file this is 1 to MAX_NETWORK_NAME characters out of ASCII letters, digits, space,
    /// underscore, dot and hyphen.
    /// </summary>
    public string Network { get; init; } = DEFAULT_NETWORK;

    /// <summary>
    /// One shared instance serves two uses: the answer for an id without an entry, and the source
    /// of the fallbacks for members an entry leaves out.
    /// </summary>
    public static readonly StandInPlacement Default = new();
}

/// <summary>
/// The desktop's ad-mediation settings, "ad-mediation.json" in the data folder:
/// {"appKey":"00-00","rewardedPlacementId":"00-00/101", … ,"adSeconds":5,"networkReachable":true,"initFailures":0,
///  "placements":{"00-00/101":{"fill":1,"loadSeconds":1,"failShow":false,"revenue":0.01,"network":"StandInNetwork"}}}.
/// "preview":"rewarded" or "interstitial" shows one such ad at start, for looking at the overlay.
/// A missing file gives the defaults; a file that cannot be read, or a member that does not fit,
/// costs one log line naming it and keeps that default.
/// </summary>
public sealed record AdMediationSettings
{
    public const string FILE_NAME = "ad-mediation.json";
    public const string DEFAULT_APP_KEY = "00-00";
    /// <summary>
    /// The upper limits are inclusive: an adSeconds of 120 is kept, 120.5 falls back to 5. Zero is
    /// refused for adSeconds but allowed for loadSeconds.
    /// </summary>
    public const double DEFAULT_AD_SECONDS = 5, MAX_AD_SECONDS = 120, MAX_LOAD_SECONDS = 600;
    public const int MAX_INIT_FAILURES = 100;
    private const int MAX_NETWORK_NAME = 64;

    public string AppKey { get; init; } = DEFAULT_APP_KEY;
    /// <summary>
    /// The default ids must begin with DEFAULT_APP_KEY, since Parse cuts off that many characters
    /// to put another key in front.
    /// </summary>
    public string RewardedPlacementId { get; init; } = DEFAULT_APP_KEY + "/101";
    public string RewardedBackupPlacementId { get; init; } = DEFAULT_APP_KEY + "/102";
    public string InterstitialPlacementId { get; init; } = DEFAULT_APP_KEY + "/201";
    public string InterstitialBackupPlacementId { get; init; } = DEFAULT_APP_KEY + "/202";
    public string BannerPlacementId { get; init; } = DEFAULT_APP_KEY + "/301";
    public string BannerBackupPlacementId { get; init; } = DEFAULT_APP_KEY + "/302";
    /// <summary>How long a full-screen ad runs, in real seconds.</summary>
    public double AdSeconds { get; init; } = DEFAULT_AD_SECONDS;
    public bool NetworkReachable { get; init; } = true;
    /// <summary>How many initialisations fail before one succeeds.</summary>
    public int InitFailures { get; init; }
    public IReadOnlyDictionary<string, StandInPlacement> Placements { get; init; } = new Dictionary<string, StandInPlacement>();
    /// <summary>
    /// For looking at the overlay: "rewarded" or "interstitial" shows one stand-in ad of that kind as
    /// soon as the service has started, outside the game's flow (nothing is reported, no reward). None when absent.
    /// </summary>
    public MediationAdFormat? Preview { get; init; }

    /// <summary>
    /// Returned as it is when no usable file exists, and read member by member as the fallback in
    /// Parse. Being shared, it must stay unchanged; its init-only properties keep it so.
    /// </summary>
    public static readonly AdMediationSettings Defaults = new();

    /// <summary>
    /// An id without an entry is no error: it plays with the default fill, delay and revenue.
    /// </summary>
    public StandInPlacement Placement(string placementId) =>
        Placements.TryGetValue(placementId, out var p) ? p : StandInPlacement.Default;

    /// <summary>
    /// The anchors make these forms cover the whole value, not a piece of it. Matching is
    /// case-sensitive and independent of the machine's culture.
    /// </summary>
    private static readonly Regex AppKeyForm = new(@"^[0-9]{2}-[0-9]{2}$", RegexOptions.CultureInvariant);
    private static readonly Regex PlacementForm = new(@"^[0-9]{2}-[0-9]{2}/[0-9]{3}$", RegexOptions.CultureInvariant);
    private static readonly Regex NetworkForm = new(@"^[A-Za-z0-9 _.-]+$", RegexOptions.CultureInvariant);

    public static AdMediationSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FILE_NAME);
        // A missing file is an ordinary case and is not logged, unlike one that exists but cannot
        // be read.
        if (!File.Exists(path)) return Defaults;
        string text;
        // Only I/O and access failures turn into defaults; other exceptions pass to the caller. A
        // file deleted after the check above lands here too, as FileNotFoundException is an
        // IOException.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FILE_NAME} could not be read ({ex.Message}); the ad defaults apply.");
            return Defaults;
        }
        return Parse(text);
    }

    public static AdMediationSettings Parse(string text)
    {
        JsonObject? root;
        // The cast gives null for valid JSON of another kind, such as an array, a number or a bare
        // null, which the check below reports. Malformed or empty text throws instead.
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException ex)
        {
            Log.Error($"{FILE_NAME} is not valid JSON ({ex.Message}); the ad defaults apply.");
            return Defaults;
        }
        if (root == null)
        {
            Log.Error($"{FILE_NAME} is not a JSON object; the ad defaults apply.");
            return Defaults;
        }
        var d = Defaults;
        // Must come before the ids: the local function Id captures this value for both its
        // defaults and its prefix check.
        var appKey = Text(root, "appKey", d.AppKey, AppKeyForm.IsMatch);
        // With appKey "12-34" and the fallback "00-00/101", the first five characters are dropped
        // and the default becomes "12-34/101". A file value of "00-00/101" then fails the prefix
        // check, is logged and yields "12-34/101"; "12-34/205" is kept.
        string Id(string member, string fallback)
        {
            // A placement id of another app key could never serve this one: it keeps its default, re-keyed.
            var dflt = appKey + fallback.Substring(DEFAULT_APP_KEY.Length);
            return Text(root, member, dflt, v => PlacementForm.IsMatch(v) && v.StartsWith(appKey + "/", StringComparison.Ordinal));
        }
        // The Floor comparison lets only whole initFailures through, so the cast to int loses
        // nothing: 3.0 gives 3, while 2.5 falls back to 0. An absent preview leaves Preview null.
        return new AdMediationSettings
        {
            AppKey = appKey,
            RewardedPlacementId = Id("rewardedPlacementId", d.RewardedPlacementId),
            RewardedBackupPlacementId = Id("rewardedBackupPlacementId", d.RewardedBackupPlacementId),
            InterstitialPlacementId = Id("interstitialPlacementId", d.InterstitialPlacementId),
            InterstitialBackupPlacementId = Id("interstitialBackupPlacementId", d.InterstitialBackupPlacementId),
            BannerPlacementId = Id("bannerPlacementId", d.BannerPlacementId),
            BannerBackupPlacementId = Id("bannerBackupPlacementId", d.BannerBackupPlacementId),
            AdSeconds = Number(root, "adSeconds", d.AdSeconds, v => v > 0 && v <= MAX_AD_SECONDS),
            NetworkReachable = Flag(root, "networkReachable", d.NetworkReachable),
            InitFailures = (int)Number(root, "initFailures", d.InitFailures, v => v >= 0 && v <= MAX_INIT_FAILURES && Math.Floor(v) == v),
            Placements = ReadPlacements(root),
            Preview = Text(root, "preview", "", v => v is "" or "rewarded" or "interstitial") switch
            {
                "rewarded" => MediationAdFormat.Rewarded,
                "interstitial" => MediationAdFormat.Interstitial,
                _ => null,
            },
        };
    }

    /// <summary>
    /// Builds the per-id table. An absent or null "placements" gives an empty table without a log
    /// line, so each lookup ends at StandInPlacement.Default.
    /// </summary>
    private static Dictionary<string, StandInPlacement> ReadPlacements(JsonObject root)
    {
        var result = new Dictionary<string, StandInPlacement>(StringComparer.Ordinal);
        if (!root.TryGetPropertyValue("placements", out var node) || node == null) return result;
        if (node is not JsonObject placements)
        {
            Log.Error($"{FILE_NAME}: \"placements\" is not an object; every placement keeps its defaults.");
            return result;
        }
        foreach (var (id, value) in placements)
        {
            // One refused entry is skipped and the rest are still read. The id is checked for its
            // form only, not against the app key.
            if (!PlacementForm.IsMatch(id) || value is not JsonObject p)
            {
                Log.Error($"{FILE_NAME}: the placement entry \"{Shown(id)}\" is not a placement id with an object; it is left out.");
                continue;
            }
            var d = StandInPlacement.Default;
            // Prefixes the member in log lines, so a bad fill reads "placements.00-00/101.fill"
            // and shows which entry to mend.
            string where = "placements." + id + ".";
            result[id] = new StandInPlacement
            {
                Fill = Number(p, "fill", d.Fill, v => v >= 0 && v <= 1, where),
                LoadSeconds = Number(p, "loadSeconds", d.LoadSeconds, v => v >= 0 && v <= MAX_LOAD_SECONDS, where),
                FailShow = Flag(p, "failShow", d.FailShow, where),
                Revenue = Number(p, "revenue", d.Revenue, v => v >= 0 && v < 1000, where),
                Network = Text(p, "network", d.Network, v => v.Length <= MAX_NETWORK_NAME && NetworkForm.IsMatch(v), where),
            };
        }
        return result;
    }

    /// <summary>
    /// An absent or null member gives the fallback silently; a wrong type or a refused value gives
    /// it with a log line. Number and Flag follow the same rule.
    /// </summary>
    private static string Text(JsonObject o, string member, string fallback, Func<string, bool> valid, string where = "")
    {
        if (!o.TryGetPropertyValue(member, out var node) || node == null) return fallback;
        // The type test comes first, so valid only ever sees a real string; a number in the file
        // is not converted to text.
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && valid(s)) return s;
        return Bad(where + member, fallback);
    }

    private static double Number(JsonObject o, string member, double fallback, Func<double, bool> valid, string where = "")
    {
        if (!o.TryGetPropertyValue(member, out var node) || node == null) return fallback;
        // The kind check refuses a quoted number such as "5". Infinite values are turned away
        // before valid runs, so the range checks deal with finite numbers only.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var x) && double.IsFinite(x) && valid(x)) return x;
        return Bad(where + member, fallback);
    }

    /// <summary>
    /// Only JSON true and false count; 1 or "true" is logged and gives the fallback.
    /// </summary>
    private static bool Flag(JsonObject o, string member, bool fallback, string where = "")
    {
        if (!o.TryGetPropertyValue(member, out var node) || node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        return Bad(where + member, fallback);
    }

    /// <summary>
    /// Returns the fallback so that callers can log and answer in one statement. The invariant
    /// culture prints 0.01 with a dot on any machine.
    /// </summary>
    private static T Bad<T>(string member, T fallback)
    {
        Log.Error($"{FILE_NAME}: \"{Shown(member)}\" does not fit; it keeps its default {Convert.ToString(fallback, CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    // A file's text reaches the log only cut short and without control characters.
    private static string Shown(string text)
    {
        // Control characters go before the cut, so the 80 counts only characters that are shown.
        // The length is compared with the raw text, so the ellipsis also marks text that only lost
        // control characters: "ab" plus a line break shows as "ab…".
        var clean = new string(text.Where(c => !char.IsControl(c)).Take(80).ToArray());
        return clean.Length < text.Length ? clean + "…" : clean;
    }
}
