using Engine;
using VLT.Gameplay;
using VLT.Managers;

namespace VLT.Ads;

/// <summary>
/// Interstitial pacing: the wait before the first interstitial of a launch and between two ads,
/// the chance, the enabled flag and the progress each interstitial location asks for. Made once
/// by the ads facade; nothing of it is saved, so each launch starts a new first-ad wait.
/// </summary>
public sealed class GlobalIntertitialManager
{
    public static GlobalIntertitialManager? instance;

    static GlobalIntertitialManager()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The pacing of the run; none before the ads facade has started.</summary>
    public static GlobalIntertitialManager? GetInstance() => instance;

    public bool isFirstAd = true;
    public AdConfig adsConfig;
    /// <summary>When the pacing started, UTC.</summary>
    public DateTime timeInitialized;
    /// <summary>When the last ad started, UTC; none before the first.</summary>
    public DateTime? timeLastAdPlayed;

    // Each bad location id is reported once, so a return to the menu cannot flood the log.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public GlobalIntertitialManager(AdConfig adsConfig)
    {
        this.adsConfig = adsConfig;
        timeInitialized = Now;
        // The first one made is the one everyone reads.
        instance ??= this;
    }

    private static DateTime Now => DateTime.SpecifyKind(World.Current?.Clock.UtcNow ?? DateTime.UtcNow, DateTimeKind.Utc);

    public void SetLastAdWatchedTime() => timeLastAdPlayed = Now;

    /// <summary>A new session after a long pause starts the wait between ads again.</summary>
    public void ResetTimer() => SetLastAdWatchedTime();

    /// <summary>
    /// The tests in order, stopping at the first that fails: time, chance, enabled, progress. The
    /// first allowed request ends the first-ad wait, whether or not an ad then shows.
    /// </summary>
    public bool CanPlayInterstitial(string adLocation)
    {
        var location = adsConfig.GetInterstitialData(adLocation);
        if (location == null)
        {
            Refuse(adLocation, $"No interstitial location \"{adLocation}\" in {AdConfig.RemoteKey}; no interstitial is shown for it.");
            return false;
        }
        if (!TimeAllows()) return false;
        var random = World.Current?.Random;
        float draw = random?.Value() ?? 1f;
        if (draw > location.probability) return false;
        if (!location.enabled) return false;
        if (!ProgressAllows(location)) return false;
        isFirstAd = false;
        return true;
    }

    private bool TimeAllows()
    {
        var constants = adsConfig.adsData.globalAdsConstants;
        var now = Now;
        DateTime reference;
        double needed;
        if (isFirstAd)
        {
            reference = timeInitialized;
            needed = constants?.minTimeBeforeFirstAds ?? 0;
        }
        else
        {
            // No ad yet since the first allowed request: measured from the start.
            reference = timeLastAdPlayed ?? timeInitialized;
            needed = constants?.minTimeBetweenAds ?? 0;
        }
        double minutes = (now - reference).TotalMinutes;
        Log.Info($"Interstitial pacing: now {now:o}, since {reference:o}, {minutes:0.###} min of {needed:0.###}.");
        return minutes >= needed;
    }

    private bool ProgressAllows(AdConfig.InterstitialAdsLocation location)
    {
        var cells = StageManager.GetInstance()?.StagesList.FirstOrDefault()?.stageCells;
        if (cells == null) return false;
        // A location naming a cell the first world lacks is a configuration fault: refused, whatever the progress.
        if (location.cellTrigger < 0 || location.cellTrigger >= cells.Count)
        {
            Refuse(location.id, $"The interstitial location \"{location.id}\" names cell {location.cellTrigger}, which the first world does not have; no interstitial is shown for it.");
            return false;
        }
        if (cells[location.cellTrigger].IsUnlocked()) return true;
        return PlayerManager.GetInstance()?.GameData?.resetCount > 0;
    }

    private void Refuse(string id, string message)
    {
        if (reported.Add(id)) Log.Error(message);
    }
}
