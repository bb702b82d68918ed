using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Managers;
using VLT.Network;
using VLT.Tutorial;
using VLT.VIP;

namespace VLT.Ads;

/// <summary>
/// The one entry point for rewarded ads, interstitials and the banner, and the keeper of every
/// watch-ad button. It owns the mediation adapter, the ads configuration, the rewarded location
/// table and the interstitial pacing, and hands each rewarded ad's outcome to whoever asked.
/// </summary>
public sealed class AdsManager : SingletonInstance<AdsManager>, IAdMediationListener
{
    private const float PollSeconds = 2f;
    public const string PRIVACY_ACCEPTED_KEY = "PrivacyAccepet";
    public const string INNER_CIRCLE_INTERSTITIAL = "InnerCircle|MainScreen";
    /// <summary>Brainwashes a player makes before the inner circle's interstitial may show.</summary>
    public const int INNER_CIRCLE_MIN_BRAINWASHES = 2;

    private static List<Button> buttonsToOpenAds = new();
    // Starts available, so buttons registered before the first check look usable until it runs.
    private static bool isAdsRewardEnabled = true;

    static AdsManager()
    {
        StaticState.Register(() => { buttonsToOpenAds = new List<Button>(); isAdsRewardEnabled = true; });
    }

    /// <summary>The platform's mediation service; the desktop stand-in from the data folder's settings when unset.</summary>
    public IMediationService? mediationService;
    /// <summary>Whether the ad network can be reached; the settings' value when unset.</summary>
    public INetworkStatus? networkStatus;
    /// <summary>The app key and placement ids; read from the data folder when unset.</summary>
    public AdMediationSettings? mediationSettings;
    public InterstitialTimerController? interstitialsController;

    public string androidInterstitialADUnitId = "ANDROID_INTERISTITIAL_AD_UNIT_ID";
    public string androidRewardedADUnitId = "ANDROID_REWARDED_AD_UNIT_ID";
    public string androidBannerADUnitId = "ANDROID_BANNER_AD_UNIT_ID";
    public string interstitialADUnitId = "", rewardedADUnitId = "", bannerADUnitId = "";

    public IAdsMediation? adsMediation;
    public AdConfig adConfig = new();
    public RewardedAdConfigs? rewardedAdConfigs;
    public GlobalIntertitialManager? adsTimerManager;
    public string lastRewardedAdLocation = "";
    public string lastInterstitialAdLocation = "";

    private Action<bool>? rewardCallback;
    // Each show's receiver, by its ad id: an outcome reaches the button whose ad earned it, even
    // when another ad was started before the first one's reward came in.
    private readonly Dictionary<string, Action<bool>> rewardedShows = new();
    private string latestRewardedAdId = "";
    private float updateTimer;
    private bool hasPlayedTutorial;
    private bool canBlockAdsButtons = true;

    public AdConfig ADConfig => adConfig;
    public bool CanBlockAdsButtons => canBlockAdsButtons;
    /// <summary>"AdsConfig" has been read (the watch-ad buttons wait for it).</summary>
    public bool IsAdsConfigLoaded { get; private set; }

    string IAdMediationListener.LastRewardedAdLocation => lastRewardedAdLocation;
    string IAdMediationListener.LastInterstitialAdLocation => lastInterstitialAdLocation;

    protected override void OnInitialize() => Init();

    public void Init()
    {
        bool consent = World.Preferences.GetInt(PRIVACY_ACCEPTED_KEY, 0) != 0;
        interstitialADUnitId = androidInterstitialADUnitId;
        rewardedADUnitId = androidRewardedADUnitId;
        bannerADUnitId = androidBannerADUnitId;
        var settings = mediationSettings ??= AdMediationSettings.Load(World.Platform.PersistentDataPath);
        networkStatus ??= new FixedNetworkStatus(settings.NetworkReachable);
        mediationService ??= new StandInMediationService(World, settings, networkStatus);
        adsMediation = new AdMediationAdapter(World, mediationService, networkStatus, this, settings);
        adsMediation.SetAdIds(interstitialADUnitId, rewardedADUnitId, bannerADUnitId);
        adsMediation.SetBannerConfig(BannerPosition.TopCenter, new Color(0f, 0f, 0f, 0f));
        rewardedAdConfigs = LocationTable;
        adConfig.LoadRemoteConfig();
        // Values fetched at launch replace the packaged ones as soon as they are in; the buttons wait for them.
        if (RemoteValuesReady()) IsAdsConfigLoaded = true;
        else StartRoutine(ReloadConfigWhenRemoteReady());
        adsTimerManager = new GlobalIntertitialManager(adConfig);
        adsMediation.Init(settings.AppKey);
        adsMediation.SetPrivacySettings(consent);
        consentGiven = consent;
        adsMediation.SetupCallbacks();
    }

    private bool consentGiven;

    /// <summary>The player's privacy answer, given in the run: a changed one reaches the mediation service at once.</summary>
    public void ApplyConsent(bool accepted)
    {
        if (adsMediation == null || accepted == consentGiven) return;
        consentGiven = accepted;
        adsMediation.SetPrivacySettings(accepted);
    }

    /// <summary>The longest the ads wait for the launch's remote values before keeping what they have.</summary>
    public const float MAX_REMOTE_WAIT_SECONDS = 3f;

    /// <summary>No remote configuration in this run, or its values are in.</summary>
    public static bool RemoteValuesReady() => RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != false;

    private System.Collections.IEnumerator ReloadConfigWhenRemoteReady()
    {
        double until = World.Time.UnscaledTimeAsDouble + MAX_REMOTE_WAIT_SECONDS;
        yield return new WaitUntil(() => RemoteValuesReady() || World.Time.UnscaledTimeAsDouble >= until);
        adConfig.LoadRemoteConfig();
        IsAdsConfigLoaded = true;
    }

    protected override void OnDestroy() => (adsMediation as IDisposable)?.Dispose();

    /// <summary>The placement ids, made on first use and shared by everyone who reads them.</summary>
    public static RewardedAdConfigs LocationTable => RewardedAdConfigs.instance ?? new RewardedAdConfigs();

    /// <summary>The location id of a placement; none for a placement without one.</summary>
    public static string? LocationId(RewardedAdConfigs.RewardedAdsLocations location) =>
        LocationTable.AdsLocationDictionary.TryGetValue(location, out var id) ? id : null;

    /// <summary>
    /// The tuning of a rewarded placement from the running manager's configuration; with no manager,
    /// from one read now from the remote values (empty while those are not there). None when the
    /// placement has no id or the configuration does not list it.
    /// </summary>
    public static AdConfig.RewardedAdsLocation? RewardedLocation(RewardedAdConfigs.RewardedAdsLocations location)
    {
        var id = LocationId(location);
        return id == null ? null : (GetInstance()?.adConfig ?? AdConfig.FromRemoteValues()).GetRewardedData(id);
    }

    /// <summary>The tuning of a rewarded placement in this manager's configuration; none when it is not listed.</summary>
    public AdConfig.RewardedAdsLocation? RewardedData(RewardedAdConfigs.RewardedAdsLocations location)
    {
        var id = LocationId(location);
        return id == null ? null : adConfig.GetRewardedData(id);
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>A rewarded ad can be shown now: loaded, and the network is there.</summary>
    public bool IsRewardedAdReady() => adsMediation?.IsRewardedReady == true;
    public bool IsAdsInitialized() => adsMediation?.IsAdsInitialized == true;
    public bool IsBannerInitialized() => adsMediation?.IsBannerInitialized == true;

    /// <summary>
    /// Keeps the location and callback (replacing earlier ones); with no ad ready nothing more
    /// happens and the callback is not called. Otherwise the music pauses, the ad shows, and the
    /// callback hears once whether the reward was earned.
    /// </summary>
    public void ShowRewardedAd(string adLocation, Action<bool> callback)
    {
        lastRewardedAdLocation = adLocation;
        rewardCallback = callback;
        if (!IsRewardedAdReady()) return;
        AudioManager.GetInstance()?.PauseBGM();
        string adId = Guid.NewGuid().ToString();
        rewardedShows[adId] = callback;
        latestRewardedAdId = adId;
        adsMediation!.ShowRewardedAd(adId);
        // A rewarded ad also restarts the wait before the next interstitial.
        adsTimerManager?.SetLastAdWatchedTime();
    }

    /// <summary>Rewarded shows started whose outcome has not come yet.</summary>
    public int PendingRewardedShows => rewardedShows.Count;

    public void SetReward(Action<bool>? callback) => rewardCallback = callback;
    public void SetLastAdLocation(string location) => lastRewardedAdLocation = location;

    /// <summary>The end of a rewarded ad: the outcome to the stored callback, then the music back.</summary>
    public void OnRewardedVideoEnded(bool canReceiveReward)
    {
        rewardCallback?.Invoke(canReceiveReward);
        AudioManager.GetInstance()?.ResumeBGM();
    }

    /// <summary>
    /// The end of the rewarded show <paramref name="adId"/>: its outcome to the callback that asked
    /// for that show. The music comes back unless a later ad has started meanwhile; that one's own
    /// end brings it back.
    /// </summary>
    public void OnRewardedVideoEnded(string adId, bool canReceiveReward)
    {
        if (!rewardedShows.Remove(adId, out var callback))
        {
            Log.Warning("A rewarded ad outcome came for a show that is not waiting for one; ignored.");
            return;
        }
        callback(canReceiveReward);
        if (adId == latestRewardedAdId) AudioManager.GetInstance()?.ResumeBGM();
    }

    // ---------------------------------------------------------------- interstitials

    public void OnInterstitialEnded() => AudioManager.GetInstance()?.ResumeBGM();

    /// <summary>The interstitial of the screen the player leaves, when that screen has a ready record.</summary>
    public void ShowInterstitialAD(InterstitialScreenSource source)
    {
        var record = interstitialsController?.CanShowInterstitial(source);
        if (record != null) ShowInterstitialAD(record.interstitialEventName);
    }

    /// <summary>An interstitial for a location id, unless a gate holds; the gates are asked in order and the first that holds ends it.</summary>
    public void ShowInterstitialAD(string adlocation)
    {
        if (InterstitialRefusal(adlocation) != null) return;
        lastInterstitialAdLocation = adlocation;
        if (!adsMediation!.ShowInterstitialAd(adlocation, Guid.NewGuid().ToString())) return;
        AudioManager.GetInstance()?.PauseBGM();
        interstitialsController?.InterstitialWasShown();
        adsTimerManager?.SetLastAdWatchedTime();
    }

    /// <summary>The first gate that stops an interstitial for <paramref name="adlocation"/>, by name; none when it may show.</summary>
    public string? InterstitialRefusal(string adlocation)
    {
        if (PlayerManager.GetInstance()?.GameData?.removeAds == true) return "no-ads";
        if ((VIPManager.GetInstance()?.currentActivePack ?? VipProducts.VipPackTypes.NONE) != VipProducts.VipPackTypes.NONE) return "vip";
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null && !tutorial.HasPlayedTutorial(NotificationEventsValue.ThirdTimeAction3)) return "tutorial-not-played";
        if (tutorial?.IsTutorialActive == true) return "tutorial-active";
        if (adlocation == INNER_CIRCLE_INTERSTITIAL &&
            (PlayerManager.GetInstance()?.GameData?.propertiesData?.cumulativeBrainwashes ?? 0) < INNER_CIRCLE_MIN_BRAINWASHES) return "brainwashes";
        if (adsTimerManager?.CanPlayInterstitial(adlocation) != true) return "pacing";
        if (adsMediation?.IsInterstitialReady != true) return "not-ready";
        return null;
    }

    // ---------------------------------------------------------------- banner

    public void ShowBanner() => adsMediation?.ShowBanner();
    public void HideBanner() => adsMediation?.HideBanner();
    public RectF GetBannerLayout() => adsMediation?.GetBannerLayout() ?? default;
    /// <summary>The banner's ad is on the screen now; offline, or before it has loaded, it is not.</summary>
    public bool IsBannerVisible() => adsMediation?.IsBannerVisible == true;

    /// <summary>The first banner location of "AdsConfig" is switched on; without one there is no banner.</summary>
    public bool IsBannerLocationEnabled() => adConfig.adsData?.bannerAdsLocations is { Count: > 0 } l && l[0]?.enabled == true;

    protected override void OnApplicationPause(bool paused) => adsMediation?.SetGamePaused(paused);

    // ---------------------------------------------------------------- watch-ad buttons

    /// <summary>Registers a watch-ad button once and gives it the current availability look at once.</summary>
    public static void AddAdsButton(Button button)
    {
        if (!buttonsToOpenAds.Contains(button)) buttonsToOpenAds.Add(button);
        EnableAdsRewardElement(button.GetComponent<CanvasGroup>());
    }

    public static void RemoveAdsButton(Button button) => buttonsToOpenAds.Remove(button);

    /// <summary>How many watch-ad buttons are registered.</summary>
    public static int RegisteredButtonCount => buttonsToOpenAds.Count;

    protected override void Update()
    {
        if (TutorialManager.GetInstance()?.IsTutorialActive == true)
        {
            hasPlayedTutorial = true;
            return;
        }
        updateTimer += World.Time.DeltaTime;
        if (updateTimer >= PollSeconds)
        {
            bool ready = IsRewardedAdReady();
            if (ready != isAdsRewardEnabled)
            {
                isAdsRewardEnabled = ready;
                Log.Info("ADS buttons: " + isAdsRewardEnabled);
                SetAllAdsButtons();
            }
            updateTimer = 0;
        }
        if (hasPlayedTutorial)
        {
            SetAllAdsButtons();
            hasPlayedTutorial = false;
        }
    }

    private static void SetAllAdsButtons()
    {
        foreach (var button in buttonsToOpenAds.ToArray())
        {
            if (!button.IsLive())
            {
                Log.Error("Error GetComponent: item.GetComponent<CanvasGroup>() - AdsManager - CheckIfAdsIsAvailable");
                continue;
            }
            EnableAdsRewardElement(button.GetComponent<CanvasGroup>());
        }
    }

    private static void EnableAdsRewardElement(CanvasGroup? canvasGroup)
    {
        if (canvasGroup == null) return;
        canvasGroup.Interactable = isAdsRewardEnabled;
        canvasGroup.Alpha = isAdsRewardEnabled ? 1f : 0.4f;
    }
}
