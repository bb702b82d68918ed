using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Ads;

/// <summary>
/// A watch-ad button: shows a rewarded ad of its placement and hands the reward to its receiver,
/// with a view cap per cooldown window kept in the preference store.
/// </summary>
public sealed class RewardedAdComponent : Component
{
    public bool disabled;
    public RewardedAdConfigs.RewardedAdsLocations rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.NONE;
    /// <summary>The object whose <see cref="IGiveRewardedAdReward"/> receives the reward.</summary>
    public SceneObject? receiverObject;
    public Button? rewardedAdButton;
    public CanvasGroup? canvasGroup;

    public AdConfig.RewardedAdsLocation? currentAdLocationData;
    public DateTime dateTimeEndAdCoolDown;
    public int viewsCount;

    private string saveTimerKey = "";
    private string saveViewsKey = "";
    private bool isInitialized;
    private bool isOnCooldown;
    private bool windowRunning;

    public bool IsOnCooldown() => isOnCooldown;

    protected override void Awake()
    {
        if (!disabled) EnableAdsButton();
    }

    protected override void Start()
    {
        if (rewardAdLocation != RewardedAdConfigs.RewardedAdsLocations.NONE) Setup();
    }

    protected override void OnDestroy() => DisableAdsButton();

    public void EnableAdsButton()
    {
        if (rewardedAdButton != null) AdsManager.AddAdsButton(rewardedAdButton);
    }

    public void DisableAdsButton()
    {
        disabled = true;
        if (rewardedAdButton != null) AdsManager.RemoveAdsButton(rewardedAdButton);
    }

    /// <summary>Moves the button to another placement and reloads its record and saved views; NONE only strips its listeners.</summary>
    public void SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations location)
    {
        if (location == RewardedAdConfigs.RewardedAdsLocations.NONE)
        {
            rewardedAdButton?.OnClick.RemoveAllListeners();
            return;
        }
        rewardAdLocation = location;
        isInitialized = false;
        Setup();
    }

    public void ForceUpdate() => Setup();

    private void Setup()
    {
        if (rewardedAdButton != null) rewardedAdButton.Interactable = false;
        currentAdLocationData = AdsManager.GetInstance()?.RewardedData(rewardAdLocation);
        // A placement the configuration does not offer keeps a dead button.
        if (currentAdLocationData == null || !currentAdLocationData.enabled) return;
        saveTimerKey = rewardAdLocation + "_TIMER";
        saveViewsKey = rewardAdLocation + "_VIEWS";
        if (rewardedAdButton != null)
        {
            rewardedAdButton.OnClick.RemoveAllListeners();
            rewardedAdButton.OnClick.AddListener(OnPressRewardAdButton);
        }
        LoadSavedState();
        isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (isInitialized) LoadSavedState();
    }

    private void LoadSavedState()
    {
        var prefs = World.Preferences;
        if (TutorialManager.GetInstance()?.IsTutorialActive == true)
        {
            viewsCount = 0;
            SetUsable(true);
            return;
        }
        windowRunning = false;
        if (prefs.HasKey(saveTimerKey))
        {
            if (DateTime.TryParse(prefs.GetString(saveTimerKey), CultureInfo.CurrentCulture, DateTimeStyles.None, out var end))
            {
                dateTimeEndAdCoolDown = end;
                windowRunning = true;
            }
            else
            {
                EndWindow();
                return;
            }
        }
        viewsCount = prefs.HasKey(saveViewsKey) ? prefs.GetInt(saveViewsKey) : 0;
        if (currentAdLocationData != null && viewsCount >= currentAdLocationData.repeatedViews && viewsCount > 0)
        {
            Block();
            return;
        }
        SetUsable(true);
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        var tutorial = TutorialManager.GetInstance();
        if (tutorial?.IsTutorialActive == true && IsFreeRewardStep(tutorial.GetCurrentStepTutorialType()) &&
            rewardAdLocation is RewardedAdConfigs.RewardedAdsLocations.CLOCK or RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME)
        {
            viewsCount = 0;
            SetUsable(true);
            return;
        }
        if (windowRunning && Util.Now >= dateTimeEndAdCoolDown) EndWindow();
    }

    private static bool IsFreeRewardStep(TutorialType step) =>
        step is TutorialType.WaitingForMultiplierRV or TutorialType.WaitingForTimeAdvanceRV;

    public void OnPressRewardAdButton()
    {
        var tutorial = TutorialManager.GetInstance();
        if (tutorial?.IsTutorialActive == true && IsFreeRewardStep(tutorial.GetCurrentStepTutorialType()))
        {
            GiveReward();
            return;
        }
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        if (currentAdLocationData == null) return;
        AdsManager.GetInstance()?.ShowRewardedAd(currentAdLocationData.id, earned =>
        {
            if (earned) GiveReward();
            else GiveUp();
        });
    }

    public void GiveReward()
    {
        if (currentAdLocationData == null) return;
        var receiver = receiverObject?.GetComponent<IGiveRewardedAdReward>();
        var tutorial = TutorialManager.GetInstance();
        if (tutorial?.IsTutorialActive == true)
        {
            receiver?.ReceiveAdReward(currentAdLocationData);
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
                new TutorialStep { tutorialType = tutorial.GetCurrentStepTutorialType() });
            return;
        }
        var prefs = World.Preferences;
        if (viewsCount == 0)
        {
            dateTimeEndAdCoolDown = Util.Now.AddMinutes(currentAdLocationData.cooldownInMinutes);
            windowRunning = true;
            prefs.SetString(saveTimerKey, dateTimeEndAdCoolDown.ToString(CultureInfo.CurrentCulture));
            prefs.Save();
        }
        viewsCount++;
        if (viewsCount >= currentAdLocationData.repeatedViews) Block();
        prefs.SetInt(saveViewsKey, viewsCount);
        prefs.Save();
        receiver?.ReceiveAdReward(currentAdLocationData);
    }

    public void GiveUp() => receiverObject?.GetComponent<IGiveRewardedAdReward>()?.GiveUp();

    private void Block()
    {
        isOnCooldown = true;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0.5f;
            canvasGroup.Interactable = false;
        }
        if (rewardedAdButton != null) rewardedAdButton.Interactable = false;
    }

    private void SetUsable(bool usable)
    {
        if (rewardedAdButton != null) rewardedAdButton.Interactable = usable;
    }

    private void EndWindow()
    {
        isOnCooldown = false;
        windowRunning = false;
        if (rewardedAdButton != null) rewardedAdButton.Interactable = true;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
        }
        var prefs = World.Preferences;
        prefs.DeleteKey(saveTimerKey);
        prefs.DeleteKey(saveViewsKey);
        prefs.Save();
        viewsCount = 0;
    }
}
