using Engine;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;

namespace VLT.Ads;

/// <summary>
/// Offers the removal of ads after interstitials: first after a configured number of them, then once
/// every configured interval, counted in the preference store so the count survives a restart.
/// </summary>
public sealed class NoAdsOfferController : Component
{
    public const string NO_ADS_POPUP_STATUS_COUNT = "NoAdsStatus_Count";
    public const string NO_ADS_POPUP_STATUS_SHOWN = "NoAdsStatus_Shown";
    public const string CONFIG_KEY = RemoteConfigConsts.NO_ADS_POPUP_CONFIGURATION;

    /// <summary>The remote record "NoAdsPopupConfig".</summary>
    public sealed class NoAdsConfig
    {
        public bool isEnabled = true;
        public int showFirstAfterXInterstitials = 3;
        public int interstitialsAmountRepeatInterval = 10;
    }

    /// <summary>The popup's content; looked up when not set.</summary>
    public NoAdsOfferView? noAdsOfferView;

    private TutorialManager? tutorials;
    private bool listening;

    protected override void OnEnable()
    {
        if (listening) return;
        AdsManagerCallbacks.OnInterstitialDisplayedEvent += OnAdDisplayed;
        listening = true;
    }

    protected override void Start()
    {
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null) tutorials.onNextStepTutorial += CloseOnNextStep;
    }

    protected override void OnDisable()
    {
        if (listening) AdsManagerCallbacks.OnInterstitialDisplayedEvent -= OnAdDisplayed;
        listening = false;
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseOnNextStep;
        tutorials = null;
    }

    /// <summary>One interstitial was shown: counted, and the offer opened when its turn has come.</summary>
    public void OnAdDisplayed()
    {
        var config = ReadConfig();
        if (!config.isEnabled) return;
        if (PlayerManager.GetInstance()?.GameData?.removeAds == true) return;
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        var prefs = World.Preferences;
        bool shown = bool.TryParse(prefs.GetString(NO_ADS_POPUP_STATUS_SHOWN, "false"), out var s) && s;
        int count = prefs.GetInt(NO_ADS_POPUP_STATUS_COUNT, 0) + 1;
        if (count >= config.interstitialsAmountRepeatInterval || (count >= config.showFirstAfterXInterstitials && !shown))
        {
            ShowNoAdsPopup();
            count = 0;
        }
        prefs.SetInt(NO_ADS_POPUP_STATUS_COUNT, count);
    }

    public void ShowNoAdsPopup()
    {
        noAdsOfferView ??= FindView();
        World.Preferences.SetString(NO_ADS_POPUP_STATUS_SHOWN, "true");
        if (noAdsOfferView == null)
        {
            Log.Error("Missing ViewController! Target ViewController object may be deactivated");
            return;
        }
        noAdsOfferView.OpenView();
    }

    private NoAdsOfferView? FindView() =>
        ViewManager.GetInstance()?.GetViewController<NoAdsOfferViewController>()?.View ?? World.FindFirstObjectOfType<NoAdsOfferView>(true);

    // A popup must not stay up under a new tutorial step.
    private void CloseOnNextStep()
    {
        if (noAdsOfferView != null && noAdsOfferView.SceneObject.ActiveInHierarchy) noAdsOfferView.CloseView();
    }

    private NoAdsConfig ReadConfig()
    {
        var remote = RemoteConfigManager.GetInstance();
        if (remote == null) return new NoAdsConfig();
        return remote.ReadRecordOrNull<NoAdsConfig>(CONFIG_KEY) ?? new NoAdsConfig();
    }
}
