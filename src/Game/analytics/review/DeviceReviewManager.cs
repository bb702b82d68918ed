using System.Collections;
using System.Globalization;
using Engine;

namespace VLT.Analytics;

/// <summary>
/// Times the two ways the game asks for a store rating: the store's own in-app review flow, at
/// most once a month, and the game's rating view, offered again some days after it was last
/// shown unless the player already went to the store page.
/// </summary>
public sealed class DeviceReviewManager : SingletonInstance<DeviceReviewManager>
{
    public const string LAST_OPEN_IAR = "LastOpenIAR";
    public const string LAST_OPEN_REVIEW = "LastOpenReview";
    public const string HAS_REVIEWED = "HasReviewed";
    public const string STORE_URL = "market://details?id=";
    /// <summary>The stored dates: the invariant culture's full date-time text.</summary>
    public const string DATE_FORMAT = "F";

    public int daysToShowReviewAgain = 10;
    public int daysToTryNewAndroidIAR = 30;
    public int daysToTryNewIosIAR = 30;

    /// <summary>The store's review facility; the desktop has only a stand-in.</summary>
    public IStoreReview storeReview = new DesktopStoreReview();

    public DateTime lastOpenIAR;
    public DateTime lastOpenReview;
    public bool hasRaviewed;
    public bool inRequest;

    protected override void OnInitialize()
    {
        var prefs = World.Preferences;
        if (prefs.HasKey(LAST_OPEN_IAR)) lastOpenIAR = ReadDate(LAST_OPEN_IAR);
        if (prefs.HasKey(LAST_OPEN_REVIEW)) lastOpenReview = ReadDate(LAST_OPEN_REVIEW);
        hasRaviewed = prefs.HasKey(HAS_REVIEWED);
    }

    private int DaysToTryNewIAR => World.Platform.IsAndroid ? daysToTryNewAndroidIAR : daysToTryNewIosIAR;

    /// <summary>Starts the in-app review flow when none runs and the last one is more than the set days old (or there was none).</summary>
    public void CheckDateIAR()
    {
        if (inRequest) return;
        bool due = !World.Preferences.HasKey(LAST_OPEN_IAR) || WholeDaysSince(lastOpenIAR) > DaysToTryNewIAR;
        if (!due) return;
        Log.Info("SaveDataAndOpenIAR");
        lastOpenIAR = World.Clock.UtcNow;
        WriteDate(LAST_OPEN_IAR, lastOpenIAR);
        SetLastOpenReview();
        if (!inRequest) StartRoutine(ReviewFlow());
    }

    /// <summary>Whether the rating view may be offered: never after the player went to the store, and only more than the set days after it was last shown.</summary>
    public bool CheckOpenReview()
    {
        var prefs = World.Preferences;
        if (prefs.HasKey(HAS_REVIEWED) || !prefs.HasKey(LAST_OPEN_REVIEW)) return false;
        return WholeDaysSince(lastOpenReview) > daysToShowReviewAgain;
    }

    /// <summary>The rating view was closed (or the in-app flow started): its wait starts again.</summary>
    public void SetLastOpenReview()
    {
        lastOpenReview = World.Clock.UtcNow;
        WriteDate(LAST_OPEN_REVIEW, lastOpenReview);
    }

    /// <summary>The rating view's rate button: the player goes to the store page and is not asked again.</summary>
    public void OpenUrlReview()
    {
        SetReviewed();
        storeReview.OpenStorePage(STORE_URL + World.Platform.AppId);
    }

    private void SetReviewed()
    {
        hasRaviewed = true;
        World.Preferences.SetInt(HAS_REVIEWED, 1);
    }

    private IEnumerator ReviewFlow()
    {
        inRequest = true;
        try
        {
            var request = storeReview.RequestReviewFlow();
            yield return request;
            if (request.Error != null) { Log.Error(request.Error); yield break; }
            var launch = storeReview.LaunchReviewFlow(request.ReviewInfo);
            yield return launch;
            if (launch.Error != null) { Log.Error(launch.Error); yield break; }
            yield return new WaitForSeconds(1f);
        }
        finally { inRequest = false; }
    }

    private int WholeDaysSince(DateTime utc) => (World.Clock.UtcNow - utc).Days;

    private void WriteDate(string key, DateTime utc) =>
        World.Preferences.SetString(key, utc.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));

    private DateTime ReadDate(string key)
    {
        var text = World.Preferences.GetString(key, "");
        if (DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
            return utc;
        // An unreadable date counts as long ago, so the prompt it guards is simply due again.
        Log.Warning($"{key} could not be read: \"{text}\".");
        return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    }
}
