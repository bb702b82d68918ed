/*
 * Passes ad events from whoever raises them to whoever subscribed, through static events. Each
 * Trigger method calls the handlers at once on the caller's thread, adding the format's fixed name
 * where the event carries one, so callers cannot pass a wrong name. The subscriptions are shared
 * by the whole process and are dropped by the reset action that the static constructor registers.
 * The file also declares the banner positions and the interface through which the mediation is
 * driven.
 */
using Engine;

namespace VLT.Ads;

/// <summary>
/// The static hub of ad events: the mediation adapter raises them, analytics and the no-ads offer
/// listen. Handlers run in subscription order; the event name is fixed per format.
/// </summary>
public static class AdsManagerCallbacks
{
    /// <summary>
    /// The rewarded name also contains the word "Interstitial", so listeners should compare whole
    /// names, not search for a part.
    /// </summary>
    public const string REWARDED_EVENT_NAME = "incentivizedInterstitial";
    public const string INTERSTITIAL_EVENT_NAME = "interstitial";
    public const string BANNER_EVENT_NAME = "banner";

    /// <summary>(event name, ad platform, ad id)</summary>
    public static event Action<string, string, string>? OnRewardedOpenEvent;
    public static event Action<string, string, string>? OnInterstitialOpenEvent;
    /// <summary>
    /// The displayed events carry no arguments, so a handler that needs the ad's details must take
    /// them from the open, closed or revenue events.
    /// </summary>
    public static event Action? OnRewardedDisplayedEvent;
    public static event Action? OnInterstitialDisplayedEvent;
    /// <summary>
    /// The closed and revenue events pass the event name first, then the ad's info.
    /// </summary>
    public static event Action<string, AdInfo>? OnRewardedClosedEvent;
    public static event Action<string, AdInfo>? OnInterstitialClosedEvent;
    public static event Action<string, AdInfo>? OnRewardedRevenuePaidEvent;
    public static event Action<string, AdInfo>? OnInterstitialRevenuePaidEvent;
    public static event Action<string, AdInfo>? OnBannerRevenuePaidEvent;
    public static event Action? OnBannerClickedEvent;

    /// <summary>
    /// Runs once, before the first use of the class, so the reset is registered a single time and
    /// before any handler can be added.
    /// </summary>
    static AdsManagerCallbacks()
    {
        // Clears each event declared above. A new event needs its own line here, or its old
        // handlers would outlive a reset and keep being called.
        StaticState.Register(() =>
        {
            OnRewardedOpenEvent = null; OnInterstitialOpenEvent = null;
            OnRewardedDisplayedEvent = null; OnInterstitialDisplayedEvent = null;
            OnRewardedClosedEvent = null; OnInterstitialClosedEvent = null;
            OnRewardedRevenuePaidEvent = null; OnInterstitialRevenuePaidEvent = null; OnBannerRevenuePaidEvent = null;
            OnBannerClickedEvent = null;
        });
    }

    /// <summary>
    /// With no subscriber the Trigger methods do nothing. An exception in one handler keeps the
    /// later ones from running and reaches the caller.
    /// </summary>
    public static void TriggerRewardedOpenEvent(string platform, string adId) => OnRewardedOpenEvent?.Invoke(REWARDED_EVENT_NAME, platform, adId);
    public static void TriggerInterstitialOpenEvent(string platform, string adId) => OnInterstitialOpenEvent?.Invoke(INTERSTITIAL_EVENT_NAME, platform, adId);
    public static void TriggerRewardedDisplayedEvent() => OnRewardedDisplayedEvent?.Invoke();
    public static void TriggerInterstitialDisplayedEvent() => OnInterstitialDisplayedEvent?.Invoke();
    public static void TriggerRewardedClosedEvent(AdInfo info) => OnRewardedClosedEvent?.Invoke(REWARDED_EVENT_NAME, info);
    public static void TriggerInterstitialClosedEvent(AdInfo info) => OnInterstitialClosedEvent?.Invoke(INTERSTITIAL_EVENT_NAME, info);
    public static void TriggerRewardedRevenuePaidEvent(AdInfo info) => OnRewardedRevenuePaidEvent?.Invoke(REWARDED_EVENT_NAME, info);
    public static void TriggerInterstitialRevenuePaidEvent(AdInfo info) => OnInterstitialRevenuePaidEvent?.Invoke(INTERSTITIAL_EVENT_NAME, info);
    public static void TriggerBannerRevenuePaidEvent(AdInfo info) => OnBannerRevenuePaidEvent?.Invoke(BANNER_EVENT_NAME, info);
    public static void TriggerBannerClickedEvent() => OnBannerClickedEvent?.Invoke();
}

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition { TopLeft = 0, TopCenter = 1, TopRight = 2, Centered = 3, CenterLeft = 4, CenterRight = 5, BottomLeft = 6, BottomCenter = 7, BottomRight = 8 }

/// <summary>What the ads facade needs of the mediation, in slot order.</summary>
public interface IAdsMediation
{
    bool IsAdsInitialized { get; }
    bool IsRewardedReady { get; }
    bool IsInterstitialReady { get; }
    bool IsBannerInitialized { get; }
    /// <summary>The banner's ad is on the screen now (shown, loaded and not hidden).</summary>
    bool IsBannerVisible { get; }
    /// <summary>
    /// Three strings in the order interstitial, rewarded, banner, which differs from the
    /// rewarded-first order of AdMediationSettings. The compiler cannot catch a swap, so named
    /// arguments help.
    /// </summary>
    void SetAdIds(string interstitialAdId, string rewardedAdId, string bannerAdId);
    void Init(string key);
    void SetPrivacySettings(bool acceptedTerms);
    void SetupCallbacks();
    void SetGamePaused(bool isPaused);
    void ShowRewardedAd(string adId);
    /// <summary>
    /// The location comes before the id, and both are strings. Unlike ShowRewardedAd, this call
    /// returns a result to its caller.
    /// </summary>
    bool ShowInterstitialAd(string adLocation, string adId);
    void SetBannerConfig(BannerPosition position, Color bgColor);
    void ShowBanner();
    void HideBanner();
    RectF GetBannerLayout();
}
