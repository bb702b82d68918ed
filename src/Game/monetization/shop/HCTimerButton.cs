using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Store;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The shop's free hard-currency button: a rewarded ad of the hard-currency timer's placement pays
/// its amount through the store. The watch-ad component on the same button runs the ad, its view cap
/// and its cooldown; this labels the button and receives the reward.
/// </summary>
public sealed class HCTimerButton : Component, IGiveRewardedAdReward
{
    public const string ADD_SYMBOL = "+";

    public Button? button;
    /// <summary>Shows the watch-ads text (the watch-ad component puts the time left there while blocked).</summary>
    public Label? txtTimer;
    /// <summary>Shows the prefix and the amount to be won.</summary>
    public Label? txtReward;
    public string watchAdsKey = LocalizationKeys.WATCH_ADS_KEY;
    /// <summary>The reward's prefix key; empty gives "+".</summary>
    public string prefixKey = "";
    /// <summary>The watch-ad component on the button: it keeps the label's text to show again after a cooldown.</summary>
    public RewardedAdComponent? adComponent;
    public bool initialized;
    public AdConfig.RewardedAdsLocation? adsLocation;

    private bool listening;

    protected override void Awake()
    {
        if (button != null) AdsManager.AddAdsButton(button);
    }

    protected override void OnEnable()
    {
        if (!listening) { LocalizationManager.onLanguageChanged += UpdateLocalization; listening = true; }
        if (initialized) UpdateLocalization();
    }

    protected override void OnDisable()
    {
        if (listening) { LocalizationManager.onLanguageChanged -= UpdateLocalization; listening = false; }
    }

    protected override void OnDestroy()
    {
        OnDisable();
        if (button != null) AdsManager.RemoveAdsButton(button);
    }

    protected override void Start()
    {
        PlayerManager.WhenInitialized(() => { if (!IsDestroyed) initialized = true; });
        StartRoutine(ReadRecordWhenConfigured());
    }

    private IEnumerator ReadRecordWhenConfigured()
    {
        yield return new WaitUntil(() => AdsManager.GetInstance()?.IsAdsConfigLoaded == true);
        adsLocation = AdsManager.GetInstance()?.RewardedData(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK);
        UpdateLocalization();
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData) =>
        DynamicStoreController.Instance?.GiveAdReward(currentAdLocationData);

    public void GiveUp() => Log.Info("Give up video reward");

    /// <summary>The prefix and the amount as the reward label shows them; the prefix alone while no record is known.</summary>
    public static string RewardText(string prefix, AdConfig.RewardedAdsLocation? record) =>
        record == null ? prefix : prefix + record.currencyAmount.ToString(CultureInfo.InvariantCulture);

    public void UpdateLocalization()
    {
        string prefix = string.IsNullOrEmpty(prefixKey) ? ADD_SYMBOL : LocalizedText(prefixKey) + " ";
        txtTimer?.Transform.Parent?.SceneObject.SetActive(true);
        string watch = LocalizedText(watchAdsKey);
        if (adComponent != null) adComponent.defautText = watch;
        // While blocked the label counts the cooldown down; the new text shows when it ends.
        if (txtTimer != null && adComponent?.IsOnCooldown() != true) txtTimer.Text = watch;
        if (txtReward != null) txtReward.Text = RewardText(prefix, adsLocation);
    }

    private static string LocalizedText(string key) => LocalizationManager.TextOr(key, key);
}
