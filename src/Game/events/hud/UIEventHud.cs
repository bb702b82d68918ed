using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Audio;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The event screen's head-up display, shown instead of the main HUD while the player is in the
/// event: the event balance, the shown world's name and colours with the arrows between worlds, the
/// clock-bonus and automation buttons with their running timers, the prize track and the tap-all
/// footer. It also runs the clocks of the clock bonus and of the automation and ends them when due.
/// </summary>
public sealed class UIEventHud : SingletonInstance<UIEventHud>
{
    public const string TimerClockLocation = "UIEventPrize~TimeClockOpen";
    private static readonly List<string> OpenFilter = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    public CanvasGroup? hudCanvasGroup;
    public Label? eventCurrencyText;
    /// <summary>The event's name at the top of the event screen.</summary>
    public LocalizationComponent? eventNameText;
    /// <summary>The shown world's name.</summary>
    public LocalizationComponent? stageNameText;
    /// <summary>The world band tinted with the world's HUD colour.</summary>
    public Image? stageColor;
    /// <summary>The event world's background tint, shown only with the event HUD.</summary>
    public SceneObject? stageBackgroundColor;
    public Image? stageBackgroundImage;
    public Button? leftArrow, rightArrow;
    public Button? timerClockButton;
    public SceneObject? timerClock, timerClockHolder;
    /// <summary>The names under the clock and automation buttons, hidden while their timers show.</summary>
    public SceneObject? timerClockCaption, timerAutomationCaption;
    public Label? timerBonusText;
    public Button? timerAutomationButton;
    public SceneObject? timerAutomation, timerAutomationHolder;
    public Label? timerAutomateText;
    public UIEventPrize? uIEventPrize;
    public UIEventFooter? uIEventFooter;
    public AdLocation_EventAutomateConfigs? eventAutomateConfigs;
    public InvestmentMultiplier? investmentMultiplier;

    public double timeToBonus, timeToAutomate;
    public bool playerManagerHasInitialized;
    public InternetDominationAdBonus internetDominationAdBonus = new();

    /// <summary>True while the event screen is shown; the main HUD writes it.</summary>
    public bool isOn;

    private bool registered;
    private readonly OnCurrencyChangeDelegate onCurrency;
    private readonly SecondsText bonusText = new(), automateText = new();
    private static readonly Func<double, string> Hms = EventTimeText.HoursMinutesSeconds;

    public UIEventHud() => onCurrency = UpdateEventCurrency;

    private AdLocation_EventAutomateConfigs Automate => eventAutomateConfigs ?? StageEventManager.GetInstance()?.automateConfigs ?? new AdLocation_EventAutomateConfigs();

    protected override void OnInitialize()
    {
        investmentMultiplier ??= World.FindFirstObjectOfType<InvestmentMultiplier>();
        leftArrow.Rebind(PreviousStage);
        rightArrow.Rebind(NextStage);
        timerClockButton.Rebind(TimerClockOpen);
        timerAutomationButton.Rebind(AutomateOpen);
        stageBackgroundColor?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        RewardManager.onRewardReceived -= CheckForButtonActivations;
        PlayerEconomyManager.RemoveChangeEventCurrency(Currency.EventSC, onCurrency);
    }

    /// <summary>Set-up at every building of the event worlds; its registrations are made once per run.</summary>
    public void Init()
    {
        if (!registered)
        {
            RewardManager.onRewardReceived += CheckForButtonActivations;
            PlayerEconomyManager.AddChangeEventCurrency(Currency.EventSC, onCurrency);
            registered = true;
        }
        var events = StageEventManager.GetInstance();
        var name = events?.eventConfigs.messageConfig?.eventNameKey;
        if (!string.IsNullOrEmpty(name)) eventNameText?.UpdateText(name);
        CheckForButtonActivations();
        UpdateEventCurrency(PlayerEconomyManager.GetInstance()?.GetEventCurrency() ?? new Numbers.Number());
        uIEventPrize?.Init();
        uIEventFooter?.Init();
        internetDominationAdBonus.LoadRemoteConfig();
        timerClockHolder?.SetActive(internetDominationAdBonus.enabledRewardedAd);
        timerAutomationHolder?.SetActive(Automate.automateConfig.enabled);
        if (timerClockButton != null) AdsManager.AddAdsButton(timerClockButton);
        if (timerAutomationButton != null) AdsManager.AddAdsButton(timerAutomationButton);
    }

    /// <summary>Shows the running timers and lets the clocks run.</summary>
    public void CheckForButtonActivations()
    {
        var running = StageEventManager.RunningEvent;
        if (running == null) return;
        ShowTimer(timerClock, timerClockCaption, running.eventBonus.hasOpenedTimerClock);
        timerAutomationHolder?.SetActive(Automate.automateConfig.enabled);
        ShowTimer(timerAutomation, timerAutomationCaption, running.eventAutomate.activateAutomate);
        ComputeTimes(running);
        if (running.eventBonus.hasOpenedTimerClock) SetTimerToBonus();
        if (running.eventAutomate.activateAutomate) SetAutomateTimer();
        playerManagerHasInitialized = true;
    }

    private void ComputeTimes(EventData running)
    {
        var now = Util.Now;
        timeToBonus = (running.eventBonus.timeToBonus - now).TotalSeconds;
        timeToAutomate = (running.eventAutomate.timeAutomated - now).TotalSeconds;
    }

    public void UpdateEventCurrency(Numbers.Number value)
    {
        if (eventCurrencyText != null) eventCurrencyText.Text = Util.GetLocalizedPrice(value);
    }

    protected override void Update()
    {
        if (!playerManagerHasInitialized) return;
        SetTimerToBonus();
        SetAutomateTimer();
    }

    /// <summary>The clock bonus's time left; at its end the bonus (and the tap level) go back to their defaults.</summary>
    public void SetTimerToBonus()
    {
        var running = StageEventManager.RunningEvent;
        if (running == null || !running.eventBonus.hasOpenedTimerClock) return;
        double left = (running.eventBonus.timeToBonus - Util.Now).TotalSeconds - World.Time.DeltaTime;
        timeToBonus = left;
        if (left <= 0)
        {
            ShowTimer(timerClock, timerClockCaption, false);
            RewardManager.GetInstance()?.ResetEventTimeBonus();
            RewardManager.RaiseTimerClockChange();
            UIEventFooter.RaiseChangeClickBonus();
            CheckForButtonActivations();
            return;
        }
        if (timerClock != null && !timerClock.ActiveSelf) ShowTimer(timerClock, timerClockCaption, true);
        if (timerBonusText != null) timerBonusText.Text = bonusText.For(left, Hms);
    }

    /// <summary>The automation's time left; at its end automation stops and its use count restarts.</summary>
    public void SetAutomateTimer()
    {
        var running = StageEventManager.RunningEvent;
        if (running == null || !running.eventAutomate.activateAutomate) return;
        double left = (running.eventAutomate.timeAutomated - Util.Now).TotalSeconds - World.Time.DeltaTime;
        timeToAutomate = left;
        if (left <= 0)
        {
            ShowTimer(timerAutomation, timerAutomationCaption, false);
            RewardManager.GetInstance()?.ResetEventAutomate();
            CheckForButtonActivations();
            return;
        }
        if (timerAutomation != null && !timerAutomation.ActiveSelf) ShowTimer(timerAutomation, timerAutomationCaption, true);
        if (timerAutomateText != null) timerAutomateText.Text = automateText.For(left, Hms);
    }

    private static void ShowTimer(SceneObject? timer, SceneObject? caption, bool on)
    {
        timer?.SetActive(on);
        caption?.SetActive(!on);
    }

    /// <summary>"1:05:00": every hour left, then minutes and seconds.</summary>
    public static string FormatTimer(double time) => EventTimeText.HoursMinutesSeconds(time);

    // ---------------------------------------------------------------- showing

    /// <summary>Fades the HUD in or out over <paramref name="time"/> seconds; showing it counts an opening of the event.</summary>
    public void GoEventHud(bool active, float time)
    {
        if (hudCanvasGroup != null)
        {
            World.Tweens.Kill(hudCanvasGroup);
            if (time > 0) hudCanvasGroup.TweenAlpha(active ? 1f : 0f, time);
            else hudCanvasGroup.Alpha = active ? 1f : 0f;
        }
        stageBackgroundColor?.SetActive(active);
        if (!active)
        {
            SetActiveHud(false);
            return;
        }

        // The event screen always opens on its first world.
        StageEventManager.GetInstance()?.GoToSpecificStage(0, true);
        var player = PlayerManager.GetInstance();
        var running = player?.GameData?.eventData;
        if (running != null)
        {
            running.timesOpened++;
            running.lastAccessEvent = Util.Now;
        }
        player?.SaveGame(false);
        if (running != null)
        {
            var open = EventAnalytic.GetEventOpenAnalytics(running.eventId, running.timesOpened);
            UnifiedAnalyticsManager.GetInstance().SendCustomEvent(open.eventName, open.eventData, OpenFilter);
        }
        investmentMultiplier?.ResetMultiplier();
    }

    /// <summary>The HUD catches touches and reacts exactly when <paramref name="active"/>.</summary>
    public void SetActiveHud(bool active)
    {
        if (hudCanvasGroup == null) return;
        hudCanvasGroup.Interactable = active;
        hudCanvasGroup.BlocksRaycasts = active;
    }

    /// <summary>The shown world's name and colours; a locked world is grey and nameless.</summary>
    public void UpdateStageHud(StageConfigData? stageConfig, bool unlocked)
    {
        if (unlocked && stageConfig != null)
        {
            if (stageColor != null) stageColor.Color = stageConfig.hudColor;
            stageNameText?.UpdateText(stageConfig.worldNameLocaleKey);
            if (stageBackgroundImage != null) stageBackgroundImage.Color = stageConfig.backgroundColor;
        }
        else
        {
            if (stageColor != null) stageColor.Color = UITheme.LockedHud;
            stageNameText?.UpdateTextDirectily("???");
            if (stageBackgroundImage != null) stageBackgroundImage.Color = UITheme.LockedHud;
        }
        ToggleNavigationArrows();
    }

    /// <summary>An arrow reacts only where there is a world to go to.</summary>
    public void ToggleNavigationArrows()
    {
        var events = StageEventManager.GetInstance();
        int count = events?.StagesList.Count ?? 0, current = events?.CurrentStageIndex ?? 0;
        SetArrow(leftArrow, current > 0);
        SetArrow(rightArrow, current < count - 1);
    }

    private static void SetArrow(Button? arrow, bool on)
    {
        if (arrow == null) return;
        arrow.Interactable = on;
        var group = arrow.SceneObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = on ? 1f : 0.3f;
    }

    public void NextStage() => StageEventManager.GetInstance()?.GoRight();

    public void PreviousStage() => StageEventManager.GetInstance()?.GoLeft();

    /// <summary>The clock button: the reward popup in its clock-bonus mode.</summary>
    public void TimerClockOpen()
    {
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        var views = ViewManager.GetInstance();
        var popup = views?.GetViewController<RewardEventViewController>();
        if (popup == null) return;
        views!.OpenViewController<RewardEventViewController>();
        popup.InitTimeBonus(TimerClockLocation);
    }

    /// <summary>The automation button: the automation popup with its next offer.</summary>
    public void AutomateOpen()
    {
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        var views = ViewManager.GetInstance();
        var popup = views?.GetViewController<EventAutomateViewController>();
        if (popup == null) return;
        views!.OpenViewController<EventAutomateViewController>();
        popup.Init();
    }

    /// <summary>The footer recomputes its total after a cell unlock or level-up.</summary>
    public void UpdateAllClicker() => uIEventFooter?.CalculateAllCell();

    /// <summary>A press: scaled down by a tenth, then back over <paramref name="animationSpeed"/> seconds.</summary>
    public void ButtonStandardAnimation(SceneObject animatedObject, float animationSpeed)
    {
        var t = animatedObject.Transform;
        World.Tweens.Kill(t);
        var seq = World.Tweens.Sequence();
        seq.Append(t.TweenScale(new System.Numerics.Vector3(0.9f, 0.9f, 1f), 0.1f));
        seq.Append(t.TweenScale(System.Numerics.Vector3.One, animationSpeed));
    }
}
