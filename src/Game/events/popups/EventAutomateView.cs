/*
 * Runs the popup that trades rewarded ads for event automation time. SetPopupAutomate compares the
 * event's timesAutomated with the offer list and shows either the next offer or the maximum state.
 * ShowNextAutomate stores the offer's index and seconds, and a finished ad comes back through
 * ReceiveAdReward to DoCollectBonus, which grants and reports those stored values. It then calls
 * SetPopupAutomate again for the following offer. This class only reads timesAutomated and never
 * advances it.
 */
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// Sells automation of every event cell for rewarded ads: the n-th ad of an event adds the seconds
/// of its position in the offer list (the last entry repeats), until the list is used up unless
/// ads are unlimited. After a paid ad the popup stays open with the next offer or the maximum.
/// </summary>
public sealed class EventAutomateView : Component, IGiveRewardedAdReward
{
    public const string EventAutomateTitleKey = LocalizationKeys.EVENT_AUTOMATE_TITLE;
    public const string EventAutomateDescriptionKey = LocalizationKeys.EVENT_AUTOMATE_DESCRIPTION;
    public const string EventAutomateDescriptionMoreKey = LocalizationKeys.EVENT_AUTOMATE_DESCRIPTION_MORE;
    public const string EventAutomateDescriptionMaxKey = LocalizationKeys.EVENT_AUTOMATE_DESCRIPTION_MAX;
    public const string AutomationParameter = "value";
    public const string TimeMaxKey = LocalizationKeys.EVENT_TIME_MAX;
    public const string KeyVideoAdReward = RewardEventView.KeyVideoAdReward;
    public const string KeyContinue = RewardEventView.KeyContinue;
    public const string EventAutomateKey = LocalizationKeys.EVENT_AUTOMATE;

    private static readonly List<string> FirebaseOnly = new() { UnifiedAnalyticsManager.FIREBASE_FILTER };
    private static readonly List<string> SingularCleverTap = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    public AdLocation_EventAutomateConfigs? eventAutomateConfigs;
    public LocalizationComponent? titleAutomateText;
    public LocalizationComponent? descriptionAutomateText;
    public LocalizationComponent? collectRewardText;
    public LocalizationComponent? rewardText;
    public SceneObject? adsObject;
    public Button? closeButton;
    public Button? automateButton;
    public RewardedAdComponent? rewardedAdComponent;

    /// <summary>
    /// The seconds and index of the offer on screen, both -1 until the first offer is shown.
    /// DoCollectBonus pays and reports from them.
    /// </summary>
    public float secondsPlayedAd = -1;
    public int indexPlayedAd = -1;
    /// <summary>
    /// Limits the empty-list error to one log for this component.
    /// </summary>
    private bool toldEmpty;

    /// <summary>True while the automate button plays an ad.</summary>
    public bool IsOffer { get; private set; }

    protected override void Awake() => closeButton.Rebind(CloseView);

    /// <summary>
    /// Configs set on this component win over the manager's, and a default AutomateConfig stands in
    /// when neither exists, so callers need no null check on the result.
    /// </summary>
    private AutomateConfig Config =>
        (eventAutomateConfigs ?? StageEventManager.GetInstance()?.automateConfigs)?.automateConfig ?? new AutomateConfig();

    public void Init()
    {
        if (StageEventManager.RunningEvent?.eventAutomate != null) SetPopupAutomate(false);
    }

    /// <summary>
    /// beforeReward only affects the title of an offer: true after an ad has been rewarded, false
    /// when the popup is first set up.
    /// </summary>
    public void SetPopupAutomate(bool beforeReward)
    {
        var automate = StageEventManager.RunningEvent?.eventAutomate;
        if (automate == null) return;
        var config = Config;
        int entries = config.rewardsInSecondsPerWatch?.Length ?? 0;
        if (entries == 0)
        {
            // An empty remote list offers nothing rather than failing on its first entry.
            if (!toldEmpty) Log.Error("The event automation has no offer (rewardsInSecondsPerWatch is empty); no automation is offered.");
            toldEmpty = true;
            ShowMaxTimeAutomate();
            return;
        }
        // With three entries, counts 0 to 2 show an offer and 3 shows the maximum. With unlimited
        // watches, 3 and above keep offering the last entry.
        if (automate.timesAutomated < entries || config.unlimitedWatchs) ShowNextAutomate(beforeReward);
        else ShowMaxTimeAutomate();
    }

    /// <summary>
    /// Expects a non-empty offer list, which SetPopupAutomate checks before calling. The list's
    /// length is read here without a further check.
    /// </summary>
    public void ShowNextAutomate(bool beforeReward)
    {
        var automate = StageEventManager.RunningEvent?.eventAutomate;
        if (automate == null) return;
        var offers = Config.rewardsInSecondsPerWatch;
        // Stops at the last entry: after five ads with three offers the index is 2.
        indexPlayedAd = Math.Min(automate.timesAutomated, offers.Length - 1);
        secondsPlayedAd = GetCurrentTimeAutomate(automate);
        bool watched = automate.timesAutomated >= 1;
        titleAutomateText?.UpdateText(beforeReward ? KeyVideoAdReward : EventAutomateTitleKey);
        string time = FormatTimer(secondsPlayedAd);
        descriptionAutomateText?.UpdateText(watched ? EventAutomateDescriptionMoreKey : EventAutomateDescriptionKey);
        descriptionAutomateText?.ChangeParameter(AutomationParameter, time);
        rewardText?.UpdateTextDirectily(time);
        collectRewardText?.UpdateText(watched ? KeyVideoAdReward : EventAutomateKey);
        adsObject?.SetActive(true);
        IsOffer = true;
        // Drops the close handler that ShowMaxTimeAutomate may have bound, so that pressing for an
        // ad does not also close the popup.
        automateButton?.OnClick.RemoveAllListeners();
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.EVENT_AUTOMATE_CLICK);
    }

    /// <summary>
    /// Turns the ad button into a plain continue button. It serves both a used-up list and an empty
    /// one.
    /// </summary>
    public void ShowMaxTimeAutomate()
    {
        Log.Info("ShowMaxTimeAutomate");
        // Cleared so that an ad callback arriving in this state grants nothing.
        IsOffer = false;
        titleAutomateText?.UpdateText(EventAutomateTitleKey);
        descriptionAutomateText?.UpdateText(EventAutomateDescriptionMaxKey);
        collectRewardText?.UpdateText(KeyContinue);
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.NONE);
        automateButton.Rebind(CloseView);
        // Enabled explicitly, because an ad button may have been left disabled and this is now a
        // way out of the popup.
        if (automateButton != null) automateButton.Interactable = true;
        RewardEventView.EnableBtnCanvasGroup(automateButton?.SceneObject);
        rewardText?.UpdateText(TimeMaxKey);
        adsObject?.SetActive(false);
    }

    /// <summary>The seconds the next ad adds: the offer at the ad's position.</summary>
    public float GetCurrentTimeAutomate(EventAutomateData automate)
    {
        var offers = Config.rewardsInSecondsPerWatch;
        if (offers == null || offers.Length == 0) return 0;
        // The outer clamp also turns a negative count into index 0.
        int index = Math.Clamp(Math.Min(automate.timesAutomated, offers.Length - 1), 0, offers.Length - 1);
        float seconds = offers[index];
        // A non-finite or non-positive entry counts as 0 seconds, so it cannot shorten or corrupt
        // the automation time.
        return float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    /// <summary>"30:00" below an hour, "1:00:00" from an hour.</summary>
    public static string FormatTimer(float time) => EventTimeText.Offer(time);

    // The view manager plays the popup's opening sound.
    public void OpenView() => ViewManager.GetInstance()?.OpenRegistered<EventAutomateViewController>();

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<EventAutomateViewController>(true);

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        if (!IsOffer) return;
        DoCollectBonus();
    }

    /// <summary>
    /// Reports the ad, grants the time, reports the automation, notifies listeners and then shows
    /// the next state. Without a running event it does nothing.
    /// </summary>
    public void DoCollectBonus()
    {
        var running = StageEventManager.RunningEvent;
        if (running == null) return;
        // Taken from the offer on screen, not worked out again, so the player gets the duration
        // that was displayed.
        float seconds = secondsPlayedAd;
        // Analytics get whole, non-negative seconds: 1800.7 is reported as 1800, while the grant
        // below uses the unrounded value.
        var reward = new RewardsData(AnalyticsRewardsTypes.EVENT_AUTOMATE_CLICK, new Number((long)Math.Floor(Math.Max(0, seconds))), "");
        var purchase = VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.EVENT_AUTOMATE_CLICK) ?? "", reward);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(purchase.eventName, purchase.eventData, FirebaseOnly);
        RewardManager.GetInstance()?.SetEventAutoClick(seconds);
        // indexPlayedAd still names the watched ad here, because SetPopupAutomate replaces it only
        // at the end.
        var automation = EventAnalytic.GetEventAutomationAnalytics(running.eventId, indexPlayedAd, seconds);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(automation.eventName, automation.eventData, SingularCleverTap);
        // Both notifications follow the grant, so listeners that read the automation state run
        // after SetEventAutoClick has returned.
        RewardManager.RaiseRewardReceived();
        RewardManager.RaiseEventAutomateChange();
        // The popup stays open and shows the next offer (or the maximum).
        SetPopupAutomate(true);
    }

    public void GiveUp() => CloseView();
}
