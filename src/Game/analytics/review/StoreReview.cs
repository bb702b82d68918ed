using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using VLT.LocalizationSystem;
using VLT.Managers;
using Quorlan.Analytics;
using VLT.Utils;

namespace VLT.Analytics;

/// <summary>A pending step of the store's review flow; routines wait on it.</summary>
public sealed class StoreReviewOperation : IAwaitable
{
    public bool IsDone { get; private set; }
    /// <summary>The store's error code name; null when the step succeeded.</summary>
    public string? Error { get; private set; }
    /// <summary>What a successful request hands to the launch.</summary>
    public object? ReviewInfo { get; private set; }

    public void Succeed(object? reviewInfo = null) { ReviewInfo = reviewInfo; IsDone = true; }
    public void Fail(string errorName) { Error = errorName; IsDone = true; }
}

/// <summary>The store's in-app review facility and its store page.</summary>
public interface IStoreReview
{
    StoreReviewOperation RequestReviewFlow();
    StoreReviewOperation LaunchReviewFlow(object? reviewInfo);
    void OpenStorePage(string url);
}

/// <summary>
/// The desktop stand-in: there is no store. A review flow shows a toast in its place; each flow and
/// each store-page request is one line of review/review.jsonl in the data folder
/// ({"time","kind":"review_flow"} or {"time","kind":"store_page","url"}); past <see cref="MAX_LOG_BYTES"/>
/// its lines move to "review.jsonl.1", so the two hold the newest requests. The store page opens in the
/// browser only when review/settings.json names an https "storePageUrl" (it names none by default).
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public const string FOLDER = "review", LOG_FILE = "review.jsonl", SETTINGS_FILE = "settings.json";
    public const string KIND_FLOW = "review_flow", KIND_STORE_PAGE = "store_page";
    /// <summary>About a thousand requests: far more than the rating prompt's limits let a player see.</summary>
    public const long MAX_LOG_BYTES = 64 * 1024;

    private readonly string? dataFolder;
    private readonly long maxLogBytes;

    /// <param name="dataFolder">Where its files are; the running world's data folder when null.</param>
    public DesktopStoreReview(string? dataFolder = null, long maxLogBytes = MAX_LOG_BYTES)
    {
        this.dataFolder = dataFolder;
        this.maxLogBytes = maxLogBytes;
    }

    public int Launches { get; private set; }
    public readonly List<string> OpenedPages = new();

    private static World? World => Engine.World.Current;
    private string Folder => Path.Combine(dataFolder ?? World?.Platform.PersistentDataPath ?? "", FOLDER);
    public string LogPath => Path.Combine(Folder, LOG_FILE);
    public string SettingsPath => Path.Combine(Folder, SETTINGS_FILE);

    public StoreReviewOperation RequestReviewFlow()
    {
        var op = new StoreReviewOperation();
        op.Succeed();
        return op;
    }

    public StoreReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        Launches++;
        Append(new JsonObject { ["time"] = Now(), ["kind"] = KIND_FLOW });
        var world = World;
        if (world != null)
        {
            var texts = LocalizationManager.GetInstance();
            NotificationToast.For(world).Show(texts?.GetTextByKey(LocalizationKeys.REVIEW_TOAST_TITLE) ?? LocalizationKeys.REVIEW_TOAST_TITLE,
                texts?.GetTextByKey(LocalizationKeys.REVIEW_TOAST_TEXT) ?? LocalizationKeys.REVIEW_TOAST_TEXT);
        }
        var op = new StoreReviewOperation();
        op.Succeed();
        return op;
    }

    public void OpenStorePage(string url)
    {
        Append(new JsonObject { ["time"] = Now(), ["kind"] = KIND_STORE_PAGE, ["url"] = url });
        var page = ReadStorePageUrl();
        if (page == null) { Log.Info("Store page requested (no store on this platform): " + url); return; }
        OpenedPages.Add(page);
        World?.Platform.OpenUrl(page);
    }

    /// <summary>The https page review/settings.json names, or null. A file that cannot be read is kept aside with one log line and made fresh; an address that is not https costs one line and opens nothing.</summary>
    public string? ReadStorePageUrl()
    {
        var path = SettingsPath;
        if (!File.Exists(path)) return null;
        string? why;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root)
            {
                switch (root["storePageUrl"])
                {
                    case null: return null;
                    case JsonValue v when v.TryGetValue<string>(out var text):
                        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return uri.AbsoluteUri;
                        Log.Warning($"The review {SETTINGS_FILE}'s storePageUrl \"{text}\" is not an https address; no page is opened.");
                        return null;
                }
                why = "storePageUrl is not a text";
            }
            else why = "it is not an object";
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException) { why = ex.Message; }
        var aside = SaveStorage.MoveAside(path, Util.UtcNow);
        Log.Error($"The review {SETTINGS_FILE} could not be read ({why}); it is kept as {(aside == null ? "it is (it could not be moved)" : Path.GetFileName(aside))} and made fresh.");
        try { if (aside != null) AtomicFile.WriteAllText(path, "{}"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"The review {SETTINGS_FILE} could not be written ({ex.Message})."); }
        return null;
    }

    private static string Now() => Util.UtcNow.ToString("o", CultureInfo.InvariantCulture);

    private void Append(JsonObject line)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var text = line.ToJsonString() + "\n";
            if (!JsonLinesFile.RotateIfFull(LogPath, System.Text.Encoding.UTF8.GetByteCount(text), maxLogBytes, out var why))
                Log.Error($"The review {LOG_FILE} could not be moved aside ({why}); it grows on.");
            File.AppendAllText(LogPath, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The review {LOG_FILE} could not be written ({ex.Message}).");
        }
    }
}
