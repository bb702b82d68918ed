using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using VLT.Analytics.UserProperties;
using VLT.Managers;
using VLT.Models;
using UP = VLT.Analytics.UserProperties.UserProperties;

namespace VLT.Analytics;

/// <summary>The counted play time since the last progress step, kept in the preference store.</summary>
[Serializable]
public sealed class LastProgressData
{
    [JsonPropertyName("lastStepProgression")] public string lastStepProgression { get; set; } = "";
    [JsonPropertyName("timeInGameAfterStep")] public double timeInGameAfterStep { get; set; }
}

/// <summary>
/// Counts sessions, played minutes, ad impressions per placement and purchases in the player's
/// save and feeds their user properties; keeps the two play timers in the preference store.
/// </summary>
public sealed class AnalyticsProperties : Component
{
    public const string lastProgressKey = "lastProgress";
    public const string inGameTimeKey = "inGameTime";
    public const float SECONDS_PER_MINUTE = 60f;

    public UserPropertiesScriptable? propertiesScriptable;
    public bool countTimers;
    public LastProgressData lastProgressData = new();
    public float inGameTime;

    // Each location that has its own counter, tried in order; the first match wins.
    private static readonly (string Id, bool Contained, Func<PropertiesData, int> Add, UP Property)[] Rows =
    {
        (AnalyticsLibrary.TIME_CLOCK_OPEN, false, p => ++p.cumulativeBonusTimeAds, UP.CUMULATIVE_TIME_BONUS_USED),
        (AnalyticsLibrary.ADVANCE_TIME, false, p => ++p.cumulativeTimeTravelAds, UP.CUMULATIVE_TIME_TRAVEL_USED),
        (AnalyticsLibrary.OFFLINE_PRODUCTION, false, p => ++p.cumulativeOfflineProdictionxAds, UP.CUMULATIVE_BONUS_OFFLINE_PRODUCTION),
        (AnalyticsLibrary.PRIZE_BOX, false, p => ++p.cumulativeOpenMisteryBoxAds, UP.CUMULATIVE_MYSTERY_BOX_OPENED),
        (AnalyticsLibrary.BRAINWASH, false, p => ++p.cumulativeBonusResetAds, UP.CUMULATIVE_BONUS_RESET),
        (AnalyticsLibrary.BACK_TO_MAIN_MENU, false, p => ++p.cumulativeInterstitialAds, UP.CUMULATIVE_INTERSTITIAL),
        (AnalyticsLibrary.EVENT_TIME_CLOCK_OPEN, true, p => ++p.cumulativeEventBonusTimeAds, UP.CUMULATIVE_EVENT_TIME_BONUS_USED),
        (AnalyticsLibrary.EVENT_PRIZE_INDEX, true, p => ++p.cumulativeEventBonusPrizeAds, UP.CUMULATIVE_EVENT_BONUS_PRIZE),
    };

    protected override void Start() => PlayerManager.WhenInitialized(OnPlayerReady);

    private void OnPlayerReady()
    {
        if (!this.IsLive()) return;
        LoadTimers();
        var p = Properties();
        if (p == null) return;
        p.cumulativeSessions++;
        Set(UP.CUMULATIVE_SESSIONS, p.cumulativeSessions);
    }

    private UserPropertiesScriptable? Scriptable => propertiesScriptable ??= PlayerManager.GetInstance()?.propertiesScriptable;

    private static PropertiesData? Properties()
    {
        var data = PlayerManager.GetInstance()?.GameData;
        if (data == null) return null;
        return data.propertiesData ??= new PropertiesData();
    }

    private void Set(UP property, object value) => Scriptable?.SetValue(property, value, false);

    public void SetCount(bool count) => countTimers = count;

    /// <summary>Reads both timers and switches them on.</summary>
    public void LoadTimers()
    {
        var prefs = World.Preferences;
        lastProgressData = ReadProgress(prefs.GetString(lastProgressKey, ""));
        if (prefs.HasKey(inGameTimeKey))
        {
            float t = prefs.GetFloat(inGameTimeKey);
            // A stored time outside a minute could never have been written; it counts as none.
            inGameTime = float.IsFinite(t) && t >= 0 && t < SECONDS_PER_MINUTE ? t : 0f;
        }
        SetCount(true);
    }

    private static LastProgressData ReadProgress(string text)
    {
        if (text.Length == 0) return new LastProgressData();
        try { return JsonSerializer.Deserialize<LastProgressData>(text) ?? new LastProgressData(); }
        catch (JsonException)
        {
            Log.Warning("The stored play-progress timer could not be read; it starts again.");
            return new LastProgressData();
        }
    }

    public void SaveTimers()
    {
        var prefs = World.Preferences;
        prefs.SetString(lastProgressKey, JsonSerializer.Serialize(lastProgressData));
        prefs.SetFloat(inGameTimeKey, inGameTime);
    }

    public void SetTimeLastProgress() => lastProgressData.timeInGameAfterStep += World.Time.DeltaTime;

    protected override void Update()
    {
        if (!countTimers) return;
        SetTimeLastProgress();
        inGameTime += World.Time.DeltaTime;
        if (inGameTime < SECONDS_PER_MINUTE) return;
        inGameTime -= SECONDS_PER_MINUTE;
        var p = Properties();
        if (p != null)
        {
            p.cumulativeMinutesPlayed++;
            Set(UP.CUMULATIVE_MINUTES_PLAYED, p.cumulativeMinutesPlayed);
            PlayerManager.GetInstance()?.SaveGame(false);
        }
        SaveTimers();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        SetCount(hasFocus);
        if (!hasFocus) SaveTimers();
    }

    protected override void OnApplicationQuit() => SaveTimers();

    /// <summary>Counts one impression, and one for its location when it has a counter; the new impression count.</summary>
    public int SetImpressionProperties(string location)
    {
        var p = Properties();
        if (p == null) return 0;
        p.cumulativeAdsImpressions++;
        Set(UP.CUMULATIVE_ADS_IMPRESSIONS, p.cumulativeAdsImpressions);
        foreach (var row in Rows)
        {
            bool match = row.Contained ? location.Contains(row.Id, StringComparison.Ordinal) : location == row.Id;
            if (!match) continue;
            Set(row.Property, row.Add(p));
            break;
        }
        return p.cumulativeAdsImpressions;
    }

    public void SetCumulativePurchase()
    {
        var p = Properties();
        if (p == null) return;
        p.cumulativeIAPPurchases++;
        Set(UP.CUMULATIVE_IAP_PURCHASES, p.cumulativeIAPPurchases);
    }

    /// <summary>
    /// Adds a purchase's price, as a 32-bit float, to the revenue. The revenue is one currency's sum:
    /// the first purchase's; a price in another currency is left out with one log line.
    /// </summary>
    public void SetCumulativeRevenue(float localizedPrice, string currency = "")
    {
        var p = Properties();
        if (p == null) return;
        if (!float.IsFinite(localizedPrice) || localizedPrice < 0)
        {
            Log.Warning("A purchase price that is not a finite amount is left out of the revenue.");
            return;
        }
        // The first purchase names the currency; an older save, which never kept it, takes the next one's.
        if (string.IsNullOrEmpty(p.cumulativeIAPRevenueCurrency)) p.cumulativeIAPRevenueCurrency = currency ?? "";
        if (!string.Equals(p.cumulativeIAPRevenueCurrency, currency ?? "", StringComparison.Ordinal))
        {
            Log.Warning($"A purchase in {currency} is left out of the revenue, which is summed in {p.cumulativeIAPRevenueCurrency}.");
            return;
        }
        p.cumulativeIAPRevenue += localizedPrice;
        Set(UP.CUMULATIVE_IAP_REVENUE, p.cumulativeIAPRevenue);
    }
}
