/*
 * Turns the ad callbacks and completed in-app purchases into analytics events and hands them to
 * UnifiedAnalyticsManager, which delivers them or holds them until consent is configured. Handlers
 * subscribed in OnInitialize stay attached until OnDestroy; each adds the ad type and passes on to
 * a shared method. Opened and closed ads go to every service, while paid impressions and purchases
 * go to the Singular and CleverTap filters. Paid impressions and purchases also move the counters
 * in analyticsProperties, and an impression asks for a game save.
 */
using Engine;
using Quorlan.Analytics;
using Store;
using VLT.Ads;
using VLT.Managers;

namespace VLT.Analytics;

/// <summary>The ad-location ids and ad-type words the game's analytics report.</summary>
public static class AnalyticsLibrary
{
    /// <summary>
    /// These three words are reported as values and also decide the branches in ReportImpression,
    /// so changing one changes both the reported data and nothing else in the counting only if
    /// every use keeps the constant.
    /// </summary>
    public const string INTERSTITIAL = "interstitial";
    public const string INCENTIVIZED_INTERSTITIAL = "incentivizedInterstitial";
    public const string BANNER = "banner";

    public const string TIME_CLOCK_OPEN = "UIMainHud~TimeClockOpen";
    public const string ADVANCE_TIME = "UIMainHud~AdvanceTime";
    public const string OFFLINE_PRODUCTION = "OfflineProductionView~CollectReward";
    public const string PRIZE_BOX = "PrizeboxView~CollectPrize";
    public const string BRAINWASH = "BrainWashManager~EndReset";
    public const string BACK_TO_MAIN_MENU = "UIMainHud~BackToMainMenu";
    public const string EVENT_TIME_CLOCK_OPEN = "UIEventPrize~TimeClockOpen";
    public const string EVENT_PRIZE_INDEX = "UIEventPrize~PrizeIndex";
}

/// <summary>
/// Listens to the mediation's ad events and reports them; reports completed in-app purchases.
/// Nothing here changes the game.
/// </summary>
public sealed class AnalyticsManager : SingletonInstance<AnalyticsManager>
{
    public const string AD_TYPE = "qadtype";
    public const string AD_LOCATION = "qadlocation";
    public const string IMPRESSION_ID = "qimpression_id";
    public const string AD_NETWORK = "qadnetwork";
    public const string AD_PLATFORM = "adPlatform";
    public const string AD_ID = "adId";
    public const string ADS_OPENED_EVENT = "ads_opened_event";
    public const string ADS_CLOSED_EVENT = "ads_closed_event";
    /// <summary>Impression counts up to this one, in tens, are milestones.</summary>
    public const int LAST_IMPRESSION_MILESTONE = 100;
    /// <summary>
    /// Longest transaction id, in characters, that SendIAPEvent puts into the purchase event.
    /// </summary>
    public const int MAX_TRANSACTION_ID = 100;

    /// <summary>
    /// While this is null the counters and impression milestones are skipped, but the impression
    /// and purchase events still go out.
    /// </summary>
    public AnalyticsProperties? analyticsProperties;

    /// <summary>
    /// Interstitial and rewarded ads report opening, closing and payment; banners report payment
    /// only. A handler added here needs its matching removal in OnDestroy.
    /// </summary>
    protected override void OnInitialize()
    {
        AdsManagerCallbacks.OnInterstitialOpenEvent += InterstitialOpened;
        AdsManagerCallbacks.OnRewardedOpenEvent += RewardedOpened;
        AdsManagerCallbacks.OnInterstitialClosedEvent += InterstitialClosed;
        AdsManagerCallbacks.OnRewardedClosedEvent += RewardedClosed;
        AdsManagerCallbacks.OnInterstitialRevenuePaidEvent += InterstitialPaid;
        AdsManagerCallbacks.OnRewardedRevenuePaidEvent += RewardedPaid;
        AdsManagerCallbacks.OnBannerRevenuePaidEvent += BannerPaid;
    }

    // A rebuilt managers scene subscribes its own manager; this one must not report twice.
    protected override void OnDestroy()
    {
        AdsManagerCallbacks.OnInterstitialOpenEvent -= InterstitialOpened;
        AdsManagerCallbacks.OnRewardedOpenEvent -= RewardedOpened;
        AdsManagerCallbacks.OnInterstitialClosedEvent -= InterstitialClosed;
        AdsManagerCallbacks.OnRewardedClosedEvent -= RewardedClosed;
        AdsManagerCallbacks.OnInterstitialRevenuePaidEvent -= InterstitialPaid;
        AdsManagerCallbacks.OnRewardedRevenuePaidEvent -= RewardedPaid;
        AdsManagerCallbacks.OnBannerRevenuePaidEvent -= BannerPaid;
    }

    /// <summary>
    /// The callbacks bring no ad location, so the handlers read the last one AdsManager recorded at
    /// the moment they run. Without a manager or a location, an empty string is reported.
    /// </summary>
    private void InterstitialOpened(string _, string platform, string adId) => SendOpened(AnalyticsLibrary.INTERSTITIAL, Ads()?.lastInterstitialAdLocation, platform, adId);
    private void RewardedOpened(string _, string platform, string adId) => SendOpened(AnalyticsLibrary.INCENTIVIZED_INTERSTITIAL, Ads()?.lastRewardedAdLocation, platform, adId);
    private void InterstitialClosed(string _, AdInfo info) => SendClosed(AnalyticsLibrary.INTERSTITIAL, Ads()?.lastInterstitialAdLocation, info);
    private void RewardedClosed(string _, AdInfo info) => SendClosed(AnalyticsLibrary.INCENTIVIZED_INTERSTITIAL, Ads()?.lastRewardedAdLocation, info);
    private void InterstitialPaid(string _, AdInfo info) => ImpressionSuccessEvent(AnalyticsLibrary.INTERSTITIAL, info);
    private void RewardedPaid(string _, AdInfo info) => ImpressionSuccessEvent(AnalyticsLibrary.INCENTIVIZED_INTERSTITIAL, info);
    private void BannerPaid(string _, AdInfo info) => ImpressionSuccessEvent(AnalyticsLibrary.BANNER, info);

    private static AdsManager? Ads() => AdsManager.GetInstance();

    private void SendOpened(string adType, string? location, string platform, string adId) =>
        SendCustomEvent(ADS_OPENED_EVENT, new Dictionary<string, string>
        {
            [AD_TYPE] = adType,
            [AD_LOCATION] = location ?? "",
            [AD_PLATFORM] = platform,
            [AD_ID] = adId,
        });

    /// <summary>
    /// Closing has a full AdInfo, so this event can carry the impression id and network, which the
    /// opening callback does not supply.
    /// </summary>
    private void SendClosed(string adType, string? location, AdInfo info) =>
        SendCustomEvent(ADS_CLOSED_EVENT, new Dictionary<string, string>
        {
            [AD_TYPE] = adType,
            [AD_LOCATION] = location ?? "",
            [IMPRESSION_ID] = info.ImpressionId,
            [AD_NETWORK] = info.NetworkName,
            [AD_PLATFORM] = info.AdPlatform,
            [AD_ID] = info.AdId,
        });

    public void SendCustomEvent(string eventID, Dictionary<string, string> parameters)
    {
        Log.Info("SendCustomEvent - " + eventID);
        // The null filter selects every service.
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(eventID, parameters, null);
    }

    /// <summary>One paid impression: the impression event, the counters, and an impression milestone when this one reached it.</summary>
    public void ImpressionSuccessEvent(string adType, AdInfo info)
    {
        Log.Info("ImpressionSuccessEvent - " + adType);
        // The location and counter key come from AdsManager, so an impression paid before it
        // exists is reported once it is initialized.
        if (AdsManager.GetInstance() != null) ReportImpression(adType, info);
        else AdsManager.WhenInitialized(() => ReportImpression(adType, info));
    }

    private void ReportImpression(string adType, AdInfo info)
    {
        var ads = AdsManager.GetInstance();
        // A banner has no recorded location and reports its own type word instead; the last arm
        // serves rewarded ads.
        string location = adType switch
        {
            AnalyticsLibrary.INTERSTITIAL => ads?.lastInterstitialAdLocation ?? "",
            AnalyticsLibrary.BANNER => AnalyticsLibrary.BANNER,
            _ => ads?.lastRewardedAdLocation ?? "",
        };
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(
            QZAnalytic.GetQZAdsImpressionAnalytics(adType, location, info.Revenue, info.ImpressionId, info.NetworkName, info.Placement));
        // A banner does not count, so it can never repeat the milestone the counter stands at.
        if (adType != AnalyticsLibrary.BANNER && analyticsProperties != null)
        {
            var counted = adType == AnalyticsLibrary.INCENTIVIZED_INTERSTITIAL ? ads?.lastRewardedAdLocation : ads?.lastInterstitialAdLocation;
            int n = analyticsProperties.SetImpressionProperties(counted ?? "");
            // The counter's new value decides the milestone: 30 sends one, 31 does not, and 110 is
            // past the limit. Zero needs its own test because 0 % 10 is also 0.
            if (n > 0 && n <= LAST_IMPRESSION_MILESTONE && n % 10 == 0)
            {
                UnifiedAnalyticsManager.SendSingularAndClevertapEvent(AdsImpressionsAnalytic.GetAnalytics(n));
                Log.Info("Send ADS Impressions: " + n);
            }
        }
        // Reached for banners too, and placed after the counters have moved.
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    /// <summary>One completed purchase: the counters, the purchase event and the attribution service's own report.</summary>
    public Task SendIAPEvent(PurchasedProduct product, Dictionary<string, object>? extraAttributes)
    {
        // An exception while counting or building the events comes back as a failed task instead
        // of being thrown at the caller. Counters already moved by then stay moved.
        try
        {
            analyticsProperties?.SetCumulativePurchase();
            analyticsProperties?.SetCumulativeRevenue((float)product.LocalizedPrice, product.IsoCurrencyCode);
            // An id of 120 characters keeps its first 100; one of exactly 100 is unchanged.
            var transaction = product.TransactionId.Length > MAX_TRANSACTION_ID ? product.TransactionId.Substring(0, MAX_TRANSACTION_ID) : product.TransactionId;
            UnifiedAnalyticsManager.SendSingularAndClevertapEvent(QZAnalytic.GetQZIAPAnalytics(product, extraAttributes, transaction));
            // A separate call for the Singular filter alone, queued after the purchase event, so
            // the order holds even when both wait for consent.
            UnifiedAnalyticsManager.GetInstance().SendToServices(new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER },
                l => l.SendPurchaseReport(product, ""));
            // Completion means the reports were handed to the hub, not that a service has received
            // them.
            return Task.CompletedTask;
        }
        catch (Exception ex)
        {
            return Task.FromException(ex);
        }
    }
}
