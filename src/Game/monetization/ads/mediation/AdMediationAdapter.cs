using System.Globalization;
using Engine;
using Quorlan.Analytics;
using VLT.Network;

namespace VLT.Ads;

/// <summary>What the adapter tells the ads facade, and what it reads of it to route impressions.</summary>
public interface IAdMediationListener
{
    string LastRewardedAdLocation { get; }
    string LastInterstitialAdLocation { get; }
    /// <summary>The outcome of the rewarded show started with <paramref name="adId"/>; exactly one per show.</summary>
    void OnRewardedVideoEnded(string adId, bool canReceiveReward);
    void OnInterstitialEnded();
}

/// <summary>
/// The game's adapter over the ad-mediation service: a main and a backup unit per full-screen
/// format, reloads after use, growing retry delays after failed loads, and the service's reports
/// turned into the game's ad events and impression records.
/// </summary>
public sealed class AdMediationAdapter : IAdsMediation, IDisposable
{
    public const string MEDIATION_CURRENCY = "USD";
    public const string AD_UNIT_REWARDED = "rewarded_video";
    public const string AD_UNIT_INTERSTITIAL = "interstitial";
    public const string AD_UNIT_BANNER = "banner";
    public const string BANNER_LOCATION = "DefaultBanner";
    /// <summary>Seconds before the reward report and the interstitial-shown follow-up reach the game.</summary>
    public const int REPOST_SECONDS = 1;

    private sealed class Slot
    {
        public readonly MediationAdFormat Format;
        public readonly string PlacementId;
        public readonly bool IsMain;
        public IMediationUnit? Unit;
        public bool IsLoaded;
        public int RetryAttempt;
        // The ad id of the show this unit is playing whose outcome the game still waits for.
        public string? OpenShowId;

        public Slot(MediationAdFormat format, string placementId, bool isMain)
        {
            Format = format;
            PlacementId = placementId;
            IsMain = isMain;
        }

        public string FormatWord => Format switch
        {
            MediationAdFormat.Rewarded => AD_UNIT_REWARDED,
            MediationAdFormat.Interstitial => AD_UNIT_INTERSTITIAL,
            _ => AD_UNIT_BANNER,
        };
    }

    private readonly World world;
    private readonly IMediationService service;
    private readonly INetworkStatus network;
    private readonly IAdMediationListener listener;
    private readonly Slot rewarded, rewardedBackup, interstitial, interstitialBackup, banner, bannerBackup;
    private readonly List<InvokeHandle> pending = new();
    private string appKey = "";
    private int initRetryAttempt;
    private bool disposed;

    public bool IsAdsInitialized { get; private set; }
    public string lastAdId = "";
    public AdInfo? lastAdInfo;

    public string PlatformName => service.PlatformName;

    public AdMediationAdapter(World world, IMediationService service, INetworkStatus network, IAdMediationListener listener, AdMediationSettings settings)
    {
        this.world = world;
        this.service = service;
        this.network = network;
        this.listener = listener;
        rewarded = new Slot(MediationAdFormat.Rewarded, settings.RewardedPlacementId, true);
        rewardedBackup = new Slot(MediationAdFormat.Rewarded, settings.RewardedBackupPlacementId, false);
        interstitial = new Slot(MediationAdFormat.Interstitial, settings.InterstitialPlacementId, true);
        interstitialBackup = new Slot(MediationAdFormat.Interstitial, settings.InterstitialBackupPlacementId, false);
        banner = new Slot(MediationAdFormat.Banner, settings.BannerPlacementId, true);
        bannerBackup = new Slot(MediationAdFormat.Banner, settings.BannerBackupPlacementId, false);
    }

    // ---------------------------------------------------------------- readiness

    public bool IsRewardedReady => IsAdsInitialized && network.IsReachable && (rewarded.IsLoaded || rewardedBackup.IsLoaded);
    public bool IsInterstitialReady => IsAdsInitialized && network.IsReachable && (interstitial.IsLoaded || interstitialBackup.IsLoaded);
    public bool IsBannerInitialized => IsAdsInitialized;
    public bool IsBannerVisible => banner.Unit?.IsVisible == true || bannerBackup.Unit?.IsVisible == true;

    /// <summary>The units currently held, main and backup of each format, for the QA tools and tests.</summary>
    public IMediationUnit? RewardedUnit => rewarded.Unit;
    public IMediationUnit? RewardedBackupUnit => rewardedBackup.Unit;
    public IMediationUnit? InterstitialUnit => interstitial.Unit;
    public IMediationUnit? InterstitialBackupUnit => interstitialBackup.Unit;
    public IMediationUnit? BannerUnit => banner.Unit;

    // The placement ids are fixed by the settings; the pause changes nothing in this service.
    public void SetAdIds(string interstitialAdId, string rewardedAdId, string bannerAdId) { }
    public void SetupCallbacks() { }
    public void SetGamePaused(bool isPaused) { }
    public void SetBannerConfig(BannerPosition position, Color bgColor) { }

    // ---------------------------------------------------------------- start

    public void Init(string key)
    {
        appKey = key;
        var userId = world.Preferences.GetString(IDTypes.UserID.ToString(), "");
        service.Initialize(appKey, userId, OnInitialized);
    }

    private void OnInitialized(string? error)
    {
        if (disposed) return;
        if (error != null)
        {
            // A failed start is no start: no units until a later attempt succeeds.
            int delay = RetryClamp(++initRetryAttempt);
            Log.Error($"Ad mediation failed to initialise; retrying in {delay} s");
            TaskDelayOnMainThread(delay, () => Init(appKey));
            return;
        }
        initRetryAttempt = 0;
        IsAdsInitialized = true;
        CreateUnit(rewarded);
        CreateUnit(rewardedBackup);
        CreateUnit(interstitial);
        CreateUnit(interstitialBackup);
    }

    public void SetPrivacySettings(bool acceptedTerms) =>
        service.SetConsent(new MediationConsent(UserConsent: acceptedTerms, DoNotSell: !acceptedTerms, ChildDirected: null));

    // ---------------------------------------------------------------- units

    private void CreateUnit(Slot slot)
    {
        if (slot.Unit != null)
        {
            slot.Unit.Handlers = null;
            slot.Unit.Dispose();
        }
        slot.IsLoaded = false;
        var unit = service.CreateUnit(slot.Format, slot.PlacementId);
        slot.Unit = unit;
        unit.Handlers = HandlersFor(slot, unit);
        unit.Load();
    }

    private MediationUnitHandlers HandlersFor(Slot slot, IMediationUnit unit) => new()
    {
        Loaded = () => { slot.IsLoaded = true; slot.RetryAttempt = 0; },
        FailedToLoad = _ => ReloadLater(slot, unit),
        Shown = () => OnShown(slot),
        FailedToShow = _ => OnFailedToShow(slot, unit),
        Dismissed = () => OnDismissed(slot),
        RewardEarned = () => EndRewarded(slot, earned: true),
        Impression = i => OnImpression(slot, i),
    };

    private void ReloadLater(Slot slot, IMediationUnit unit)
    {
        int delay = RetryClamp(++slot.RetryAttempt);
        Log.Warning($"Ad unit {slot.PlacementId} failed to load; retrying in {delay} s");
        // A unit replaced meanwhile has its own load under way.
        TaskDelayOnMainThread(delay, () => { if (ReferenceEquals(slot.Unit, unit)) unit.Load(); });
    }

    private void OnShown(Slot slot)
    {
        slot.IsLoaded = false;
        switch (slot.Format)
        {
            case MediationAdFormat.Rewarded:
                AdsManagerCallbacks.TriggerRewardedDisplayedEvent();
                break;
            case MediationAdFormat.Interstitial:
                TaskDelayOnMainThread(REPOST_SECONDS, () =>
                {
                    listener.OnInterstitialEnded();
                    AdsManagerCallbacks.TriggerInterstitialDisplayedEvent();
                });
                break;
        }
    }

    private void OnFailedToShow(Slot slot, IMediationUnit unit)
    {
        slot.IsLoaded = false;
        if (slot.Format == MediationAdFormat.Banner) return;
        Log.Error($"Ad unit {slot.PlacementId} failed to show.");
        if (slot.IsMain)
        {
            var backup = slot.Format == MediationAdFormat.Rewarded ? rewardedBackup : interstitialBackup;
            bool started = ShowBackup(backup, slot.OpenShowId);
            if (started) slot.OpenShowId = null;
            ReloadLater(slot, unit);
            if (!started) EndFullScreenWithoutAd(slot);
            return;
        }
        if (slot.Format == MediationAdFormat.Rewarded) CreateUnit(slot);
        else ReloadLater(slot, unit);
        EndFullScreenWithoutAd(slot);
    }

    private void OnDismissed(Slot slot)
    {
        switch (slot.Format)
        {
            case MediationAdFormat.Rewarded:
                // Closed before the reward: the game hears "no reward" now.
                string? closed = slot.OpenShowId;
                slot.OpenShowId = null;
                CreateUnit(slot);
                RaiseClosed(AdsManagerCallbacks.TriggerRewardedClosedEvent);
                if (closed != null) listener.OnRewardedVideoEnded(closed, false);
                break;
            case MediationAdFormat.Interstitial:
                RaiseClosed(AdsManagerCallbacks.TriggerInterstitialClosedEvent);
                CreateUnit(slot);
                listener.OnInterstitialEnded();
                break;
        }
    }

    /// <summary>
    /// The one outcome of the show the unit plays. The delayed reward carries that show's ad id, so a
    /// second ad started within the delay keeps its own outcome and this one reaches its own button.
    /// </summary>
    private void EndRewarded(Slot slot, bool earned)
    {
        if (slot.OpenShowId is not { } adId) return;
        slot.OpenShowId = null;
        if (earned) TaskDelayOnMainThread(REPOST_SECONDS, () => listener.OnRewardedVideoEnded(adId, true));
        else listener.OnRewardedVideoEnded(adId, false);
    }

    /// <summary>A full-screen show that could not start on either unit: the game stops waiting for it.</summary>
    private void EndFullScreenWithoutAd(Slot slot)
    {
        if (slot.Format == MediationAdFormat.Interstitial) listener.OnInterstitialEnded();
        else EndRewarded(slot, earned: false);
    }

    private void RaiseClosed(Action<AdInfo> trigger)
    {
        if (lastAdInfo == null) return;
        var info = new AdInfo(lastAdInfo, lastAdId);
        lastAdInfo = null;
        trigger(info);
    }

    // ---------------------------------------------------------------- shows

    public void ShowRewardedAd(string adId)
    {
        if (!TryShow(rewarded, rewardedBackup, adId, AdsManagerCallbacks.TriggerRewardedOpenEvent))
            listener.OnRewardedVideoEnded(adId, false);
    }

    public bool ShowInterstitialAd(string adLocation, string adId) =>
        TryShow(interstitial, interstitialBackup, adId, AdsManagerCallbacks.TriggerInterstitialOpenEvent);

    /// <summary>The main unit when it is loaded and ready, else the backup; true when a show started.</summary>
    private bool TryShow(Slot main, Slot backup, string adId, Action<string, string> open)
    {
        if (!network.IsReachable) return false;
        var slot = IsShowable(main) ? main : IsShowable(backup) ? backup : null;
        if (slot == null) return false;
        lastAdId = adId;
        open(PlatformName, adId);
        // Set before the show: a unit may report its end from inside it.
        if (slot.Format == MediationAdFormat.Rewarded) slot.OpenShowId = adId;
        try
        {
            slot.Unit!.Show();
            return true;
        }
        catch (Exception ex)
        {
            slot.OpenShowId = null;
            Log.Error($"The {slot.FormatWord} show failed: {ex.Message}");
            if (ReferenceEquals(slot, main) && main.IsLoaded)
            {
                main.IsLoaded = false;
                bool started = TryShow(main, backup, adId, open);
                CreateUnit(main);
                return started;
            }
            if (backup.IsLoaded)
            {
                backup.IsLoaded = false;
                CreateUnit(backup);
            }
            return false;
        }
    }

    private static bool IsShowable(Slot s) => s.IsLoaded && s.Unit != null && s.Unit.IsReady;

    /// <summary>The backup without its loaded flag being asked and without an open event.</summary>
    private bool ShowBackup(Slot backup, string? showId)
    {
        if (backup.Unit == null || !network.IsReachable) return false;
        backup.OpenShowId = showId;
        try
        {
            backup.Unit.Show();
            return true;
        }
        catch (Exception ex)
        {
            backup.OpenShowId = null;
            Log.Error($"The backup {backup.FormatWord} show failed: {ex.Message}");
            CreateUnit(backup);
            return false;
        }
    }

    // ---------------------------------------------------------------- banner

    public void ShowBanner()
    {
        if (!IsAdsInitialized || !network.IsReachable) return;
        try
        {
            if (banner.Unit != null) banner.Unit.Show();
            else CreateUnit(banner);
        }
        catch (Exception ex) { Log.Error("The banner show failed: " + ex.Message); }
    }

    public void HideBanner()
    {
        if (!IsAdsInitialized || !network.IsReachable) return;
        try
        {
            if (banner.Unit != null) banner.Unit.Hide();
            else bannerBackup.Unit?.Hide();
        }
        catch (Exception ex) { Log.Error("The banner hide failed: " + ex.Message); }
    }

    /// <summary>A screen under 3.1 inches high gets the small banner.</summary>
    public RectF GetBannerLayout() => BannerLayoutFor(world.Screen);

    /// <summary>The banner's rectangle (from the top-left corner) for a screen of that height in inches.</summary>
    public static RectF BannerLayoutFor(IScreenInfo screen)
    {
        float inches = screen.Dpi > 0 ? screen.Height / screen.Dpi : float.PositiveInfinity;
        return inches < 3.1f ? new RectF(208, 0, 320, 100) : new RectF(208, 0, 728, 180);
    }

    // ---------------------------------------------------------------- impressions

    private void OnImpression(Slot slot, MediationImpression impression)
    {
        var info = new AdInfo(PlatformName, Guid.NewGuid().ToString(), Guid.NewGuid().ToString(), impression.NetworkName, slot.FormatWord,
            impression.NetworkName, slot.PlacementId, "", impression.Revenue,
            impression.Ecpm.ToString(CultureInfo.InvariantCulture), impression.WaterfallInstance ?? "", MEDIATION_CURRENCY, lastAdId);
        lastAdInfo = info;
        string location = slot.Format switch
        {
            MediationAdFormat.Rewarded => listener.LastRewardedAdLocation,
            MediationAdFormat.Interstitial => listener.LastInterstitialAdLocation,
            _ => BANNER_LOCATION,
        };
        UnifiedAnalyticsManager.GetInstance().SendAdsDataMediation(info, "", location);
        if (location == listener.LastRewardedAdLocation) AdsManagerCallbacks.TriggerRewardedRevenuePaidEvent(info);
        else if (location == listener.LastInterstitialAdLocation) AdsManagerCallbacks.TriggerInterstitialRevenuePaidEvent(info);
        else if (location == BANNER_LOCATION) AdsManagerCallbacks.TriggerBannerRevenuePaidEvent(info);
    }

    // ---------------------------------------------------------------- timing

    /// <summary>Two to the attempt (at most 6), so 2, 4, … 64 s, held within 1 to 120.</summary>
    public static int RetryClamp(int attempt)
    {
        double seconds = Math.Round(Math.Pow(2, Math.Min(attempt, 6)), MidpointRounding.ToEven);
        return (int)Math.Clamp(seconds, 1, 120);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after whole real seconds.</summary>
    public void TaskDelayOnMainThread(int seconds, Action action)
    {
        if (disposed) return;
        pending.RemoveAll(h => !h.IsPending);
        pending.Add(world.Routines.PostDelayed(() => { if (!disposed) action(); }, seconds));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var h in pending) h.Cancel();
        pending.Clear();
        foreach (var s in new[] { rewarded, rewardedBackup, interstitial, interstitialBackup, banner, bannerBackup })
        {
            if (s.Unit == null) continue;
            s.Unit.Handlers = null;
            s.Unit.Dispose();
            s.Unit = null;
        }
    }
}
