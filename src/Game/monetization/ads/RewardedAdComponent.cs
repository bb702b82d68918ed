using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Ads;

/// <summary>
/// A watch-ad button: shows a rewarded ad of its placement and hands the reward to its receiver,
/// with a view cap per cooldown window kept in the preference store. While blocked at the cap its
/// label counts the window down.
/// </summary>
public sealed class RewardedAdComponent : Component
{
    public bool disabled;
    public RewardedAdConfigs.RewardedAdsLocations rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.NONE;
    /// <summary>The object whose <see cref="IGiveRewardedAdReward"/> receives the reward.</summary>
    public SceneObject? receiverObject;
    public Button? rewardedAdButton;
    /// <summary>The button's label: its own text, or the time left while blocked.</summary>
    public Label? buttonTextTimerText;
    /// <summary>What holds the countdown display.</summary>
    public SceneObject? countdownHolder;
    public CanvasGroup? canvasGroup;
    /// <summary>Show the countdown holder only while blocked.</summary>
    public bool hasToHideTimerText;
    /// <summary>Seconds the set-up waits so the label holds its localized text when it is taken as the default.</summary>
    public float timeToWaitForLocalization = 0.5f;

    public AdConfig.RewardedAdsLocation? currentAdLocationData;
    /// <summary>When the cooldown window ends, UTC.</summary>
    public DateTime dateTimeEndAdCoolDown;
    public int viewsCount;
    public string defautText = "";

    private string saveTimerKey = "";
    private string saveViewsKey = "";
    private bool isInitialized;
    private bool isOnCooldown;
    private bool windowRunning;
    private RoutineHandle? countdown;
    private RoutineHandle? setUp;
    private bool hasStarted;

    public bool IsOnCooldown() => isOnCooldown;
    public bool IsInitialized => isInitialized;

    protected override void Awake()
    {
        if (!disabled) EnableAdsButton();
    }

    protected override void Start()
    {
        hasStarted = true;
        if (rewardAdLocation == RewardedAdConfigs.RewardedAdsLocations.NONE) return;
        if (hasToHideTimerText) countdownHolder?.SetActive(false);
        StartSetUp();
    }

    private void StartSetUp()
    {
        if (isInitialized || setUp is { IsRunning: true } || rewardAdLocation == RewardedAdConfigs.RewardedAdsLocations.NONE) return;
        if (SceneObject.ActiveInHierarchy) setUp = StartRoutine(SetUpWhenReady());
    }

    protected override void OnDestroy() => DisableAdsButton();

    public void EnableAdsButton()
    {
        if (rewardedAdButton != null) AdsManager.AddAdsButton(rewardedAdButton);
        // Taken back after its owner had it: a set-up it gave up on runs now.
        if (hasStarted) StartSetUp();
    }

    public void DisableAdsButton()
    {
        disabled = true;
        if (rewardedAdButton != null) AdsManager.RemoveAdsButton(rewardedAdButton);
        // The owner has taken the button over; a set-up still waiting must not bind it back later.
        StopRoutine(setUp);
        setUp = null;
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
        StopRoutine(setUp);
        Setup();
    }

    public void ForceUpdate() => Setup();

    /// <summary>Waits for the ads configuration and then for the label's localized text, then sets up.</summary>
    private IEnumerator SetUpWhenReady()
    {
        if (rewardedAdButton != null) rewardedAdButton.Interactable = false;
        yield return new WaitUntil(() => AdsManager.GetInstance()?.IsAdsConfigLoaded == true);
        yield return new WaitForSeconds(timeToWaitForLocalization);
        setUp = null;
        if (!isInitialized) Setup();
    }

    private void Setup()
    {
        if (buttonTextTimerText != null) defautText = buttonTextTimerText.Text;
        if (rewardedAdButton != null) rewardedAdButton.Interactable = false;
        currentAdLocationData = AdsManager.GetInstance()?.RewardedData(rewardAdLocation);
        // A placement the configuration does not offer keeps a dead button.
        if (currentAdLocationData == null || !currentAdLocationData.enabled) return;
        saveTimerKey = rewardAdLocation + "_TIMER";
        saveViewsKey = rewardAdLocation + "_VIEWS";
        rewardedAdButton.Rebind(OnPressRewardAdButton);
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
            StopCountdown();
            ShowDefaultText();
            viewsCount = 0;
            SetInteractable(true);
            return;
        }
        windowRunning = false;
        if (prefs.HasKey(saveTimerKey))
        {
            if (TryReadWindowEnd(prefs.GetString(saveTimerKey), out var end) && end > Util.UtcNow)
            {
                dateTimeEndAdCoolDown = end;
                windowRunning = true;
                StartCountdown();
            }
            else
            {
                // Past, or unreadable: the window is over.
                EndWindow();
                SetInteractable(true);
                return;
            }
        }
        if (prefs.HasKey(saveViewsKey))
        {
            viewsCount = prefs.GetInt(saveViewsKey);
            if (currentAdLocationData != null && viewsCount >= currentAdLocationData.repeatedViews)
            {
                Block();
                return;
            }
        }
        else
        {
            ShowDefaultText();
            viewsCount = 0;
        }
        SetInteractable(true);
    }

    /// <summary>
    /// The window end as this build writes it (UTC "o", invariant), else as earlier builds wrote it
    /// (the device culture's general text of a local time).
    /// </summary>
    public static bool TryReadWindowEnd(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc) && text.Contains('T'))
        {
            utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            return true;
        }
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var local))
        {
            var clock = World.Current?.Clock;
            var unmarked = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
            utc = clock != null
                ? DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(unmarked, clock.LocalZone), DateTimeKind.Utc)
                : unmarked.ToUniversalTime();
            return true;
        }
        utc = default;
        return false;
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        var tutorial = TutorialManager.GetInstance();
        if (tutorial?.IsTutorialActive == true && IsFreeRewardStep(tutorial.GetCurrentStepTutorialType()) &&
            rewardAdLocation is RewardedAdConfigs.RewardedAdsLocations.CLOCK or RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME)
        {
            // The tutorial's own ad step must always be pressable.
            StopCountdown();
            ShowDefaultText();
            viewsCount = 0;
            SetInteractable(true);
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = 1f;
                canvasGroup.Interactable = true;
            }
        }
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
        // Another button may share this placement's views and window: what it counted since counts here.
        if (isInitialized) LoadSavedState();
        if (currentAdLocationData != null && viewsCount >= currentAdLocationData.repeatedViews) return;
        ShowRewardedVideo();
    }

    /// <summary>The placement's saved views and window as they stand now, whoever counted them.</summary>
    private void ReadSavedSlot()
    {
        var prefs = World.Preferences;
        if (prefs.HasKey(saveTimerKey) && TryReadWindowEnd(prefs.GetString(saveTimerKey), out var end) && end > Util.UtcNow)
        {
            dateTimeEndAdCoolDown = end;
            windowRunning = true;
            viewsCount = prefs.HasKey(saveViewsKey) ? prefs.GetInt(saveViewsKey) : 0;
        }
        else
        {
            windowRunning = false;
            viewsCount = 0;
        }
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
        ReadSavedSlot();
        if (viewsCount == 0)
        {
            dateTimeEndAdCoolDown = DateTime.SpecifyKind(Util.UtcNow, DateTimeKind.Utc).AddMinutes(currentAdLocationData.cooldownInMinutes);
            windowRunning = true;
            prefs.SetString(saveTimerKey, dateTimeEndAdCoolDown.ToString("o", CultureInfo.InvariantCulture));
            prefs.Save();
            StartCountdown();
        }
        viewsCount++;
        if (viewsCount >= currentAdLocationData.repeatedViews) Block();
        prefs.SetInt(saveViewsKey, viewsCount);
        prefs.Save();
        receiver?.ReceiveAdReward(currentAdLocationData);
    }

    public void GiveUp() => receiverObject?.GetComponent<IGiveRewardedAdReward>()?.GiveUp();

    // ---------------------------------------------------------------- the window

    private void StartCountdown()
    {
        StopCountdown();
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled) countdown = StartRoutine(Countdown());
    }

    private void StopCountdown()
    {
        StopRoutine(countdown);
        countdown = null;
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            var left = dateTimeEndAdCoolDown - DateTime.SpecifyKind(Util.UtcNow, DateTimeKind.Utc);
            if (left <= TimeSpan.Zero)
            {
                countdown = null;
                EndWindow();
                yield break;
            }
            if (currentAdLocationData != null && viewsCount >= currentAdLocationData.repeatedViews) Block();
            yield return second;
        }
    }

    /// <summary>Hours, minutes and seconds left, two digits each; a day or more shows its total hours ("25:00:00").</summary>
    public static string CountdownText(TimeSpan left)
    {
        long seconds = (long)Math.Ceiling(Math.Max(0, left.TotalSeconds) - 1e-9);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    private void Block()
    {
        isOnCooldown = true;
        countdownHolder?.SetActive(true);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0.5f;
            canvasGroup.Interactable = false;
        }
        if (rewardedAdButton != null) rewardedAdButton.Interactable = false;
        // Blocked shows the time left from the first moment, not only from the next tick.
        if (windowRunning && buttonTextTimerText != null)
            buttonTextTimerText.Text = CountdownText(dateTimeEndAdCoolDown - DateTime.SpecifyKind(Util.UtcNow, DateTimeKind.Utc));
    }

    private void SetInteractable(bool usable)
    {
        if (rewardedAdButton != null) rewardedAdButton.Interactable = usable;
    }

    private void ShowDefaultText()
    {
        if (buttonTextTimerText != null && defautText.Length > 0) buttonTextTimerText.Text = defautText;
    }

    private void EndWindow()
    {
        StopCountdown();
        isOnCooldown = false;
        windowRunning = false;
        ShowDefaultText();
        if (rewardedAdButton != null) rewardedAdButton.Interactable = true;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
        }
        if (hasToHideTimerText) countdownHolder?.SetActive(false);
        var prefs = World.Preferences;
        prefs.DeleteKey(saveTimerKey);
        prefs.DeleteKey(saveViewsKey);
        prefs.Save();
        viewsCount = 0;
    }

    /// <summary>The window is running (a view was counted and its end is still ahead).</summary>
    public bool IsWindowRunning => windowRunning;
}
