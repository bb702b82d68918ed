using Engine;
using Engine.UI;
using VLT.Tutorial;

namespace VLT.Ads;

/// <summary>
/// The one entry point for rewarded ads, interstitials and the banner, and the keeper of every
/// watch-ad button. No ad-mediation service is connected yet, so no rewarded ad is ever ready:
/// the buttons turn grey at the first availability check and no reward is ever called back.
/// </summary>
public sealed class AdsManager : SingletonInstance<AdsManager>
{
    private const float PollSeconds = 2f;

    private static List<Button> buttonsToOpenAds = new();
    // Starts available, so buttons registered before the first check look usable until it runs.
    private static bool isAdsRewardEnabled = true;

    static AdsManager()
    {
        StaticState.Register(() => { buttonsToOpenAds = new List<Button>(); isAdsRewardEnabled = true; });
    }

    public AdConfig adConfig = new();
    public RewardedAdConfigs? rewardedAdConfigs;
    public string lastRewardedAdLocation = "";
    public string lastInterstitialAdLocation = "";

    private Action<bool>? rewardCallback;
    private float updateTimer;
    private bool hasPlayedTutorial;

    public AdConfig ADConfig => adConfig;

    protected override void OnInitialize() => Init();

    public void Init()
    {
        rewardedAdConfigs = LocationTable;
        adConfig.LoadRemoteConfig();
    }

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

    // PLACEHOLDER(ads): the ad-mediation service's readiness.
    /// <summary>The mediation service has a rewarded ad ready; never, while none is connected.</summary>
    public bool IsRewardedAdReady() => false;

    // PLACEHOLDER(ads): showing the ad through the mediation service.
    /// <summary>
    /// Keeps the location and callback (replacing earlier ones); with no ad ready nothing more
    /// happens and the callback is never called.
    /// </summary>
    public void ShowRewardedAd(string adLocation, Action<bool> callback)
    {
        lastRewardedAdLocation = adLocation;
        rewardCallback = callback;
        // Showing an ad needs the mediation service; until one is connected no ad is ever ready.
    }

    /// <summary>The mediation service's report of the ad's end, passed to the stored callback.</summary>
    public void OnRewardedVideoEnded(bool canReceiveReward) => rewardCallback?.Invoke(canReceiveReward);

    // PLACEHOLDER(ads): the interstitial pacing and showing.
    /// <summary>Shows the interstitial of the screen when its pacing allows; there is no pacing yet, so none.</summary>
    public void ShowInterstitialAD(InterstitialScreenSource source) { }

    /// <summary>Registers a watch-ad button once and gives it the current availability look at once.</summary>
    public static void AddAdsButton(Button button)
    {
        if (!buttonsToOpenAds.Contains(button)) buttonsToOpenAds.Add(button);
        EnableAdsRewardElement(button.GetComponent<CanvasGroup>());
    }

    public static void RemoveAdsButton(Button button) => buttonsToOpenAds.Remove(button);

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
