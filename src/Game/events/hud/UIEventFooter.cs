using System.Collections;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The panel under the event worlds with one big button. As a tap-all, a press starts a cycle on
/// every unlocked event cell and pays the sum of their incomes when the cooldown ends; as a tap
/// bonus, every press fills a bar whose level multiplies every event cell's income while it drains.
/// The tap-all total counts automated cells too, so a tap-all pays on top of automation.
/// </summary>
public sealed class UIEventFooter : Component, ILocalizationObserver
{
    public const string ValueTextLocalization = LocalizationKeys.EVENT_MULTI_TAP_VALUE;
    public const string ParameterClickValue = "value";
    public const string TitleMultiTap = LocalizationKeys.EVENT_MULTI_TAP;
    public const string TitleBonusTap = LocalizationKeys.EVENT_BONUS_TAP;
    public const string ClickLocaleKey = LocalizationKeys.EVENT_CLICK;

    private static Action? changeClickBonus;
    private static Action? clickAllButton;
    private static Action<bool>? cellsCovered;

    /// <summary>Raised when the tap bonus level changes; the cells redraw their income.</summary>
    public static event Action? onChangeClickBonus { add => changeClickBonus += value; remove => changeClickBonus -= value; }

    /// <summary>Raised by the tap-all press; every unlocked, not automated cell starts a tap-all cycle.</summary>
    public static event Action? onClickAllButon { add => clickAllButton += value; remove => clickAllButton -= value; }

    /// <summary>Raised when the cover over the cells comes up for a tap-all (true) and goes (false); the cells' buttons follow it.</summary>
    public static event Action<bool>? onCellsCovered { add => cellsCovered += value; remove => cellsCovered -= value; }

    static UIEventFooter()
    {
        StaticState.Register(() => { changeClickBonus = null; clickAllButton = null; cellsCovered = null; });
    }

    public static void RaiseChangeClickBonus() => changeClickBonus?.Invoke();

    public static void RaiseClickAll() => clickAllButton?.Invoke();

    public EventConfigs eventConfigs = new();
    public float fillBonusBarValue;
    public int currentClickerBonus = 1;
    public float maxFillValue;
    public Number totalValue = new();
    public bool canClick;
    public float timerClick;
    public int clickedTimes;

    public SceneObject? content;
    public LocalizationComponent? titleText;
    public Button? allClickButton;
    public Image? fillBarBonus;
    public Image? fillBar;
    public SceneObject? blockCells;
    public SceneObject? bonusContent;
    public SceneObject? bonusObject;
    public Label? bonusText;
    public SceneObject? maxText;
    public LocalizationComponent? timerText;
    public SceneObject? valueObj;
    public LocalizationComponent? valueText;
    public CanvasGroup? groupCanvas;

    private RoutineHandle? cooldown;
    // The event the running cooldown was started in: it pays into that event only.
    private string cooldownEventId = "";
    private bool observing;
    private bool toldBadBar;
    // The value text is rebuilt only when the total or the clock factor changes.
    private Number? shownTotal;
    private int shownFactor = -1;

    private AllClickConfig Config => eventConfigs.allClickConfig ?? new AllClickConfig();

    /// <summary>True while a tap-all cooldown runs.</summary>
    public bool IsCoolingDown => cooldown != null;

    protected override void Awake() => RewardManager.onTimerClockChange += CalculateAllCell;

    protected override void OnDestroy()
    {
        RewardManager.onTimerClockChange -= CalculateAllCell;
        if (observing) LocalizationManager.GetInstance()?.RemoveLocalizationObserver(this);
    }

    /// <summary>Set-up at every building of the event worlds.</summary>
    public void Init()
    {
        eventConfigs = StageEventManager.GetInstance()?.eventConfigs ?? eventConfigs;
        if (!observing)
        {
            LocalizationManager.GetInstance()?.AddLocalizationObserver(this);
            observing = true;
        }
        StopCooldown();
        canClick = false;
        fillBonusBarValue = 0;
        if (fillBar != null) fillBar.FillAmount = 0;
        bonusObject?.SetActive(false);
        Cover(false);
        SetButtonUI();
        SetBonusUI();
        SetTitle();
        allClickButton.Rebind(OnClick);
        shownTotal = null;
        CalculateAllCell();
        canClick = true;
        maxFillValue = Math.Max(0, Config.maxBonus) * 100f;
    }

    public void OnNotify()
    {
        timerText?.UpdateText(ClickLocaleKey);
        SetTitle();
        shownTotal = null;
        UpdateValueText();
    }

    private void SetTitle()
    {
        var config = Config;
        if (config.clickAllCells) titleText?.UpdateText(TitleMultiTap);
        else if (config.activeBonus) titleText?.UpdateText(TitleBonusTap);
    }

    private void SetButtonUI()
    {
        var config = Config;
        content?.SetActive(config.clickAllCells || config.activeBonus);
        valueObj?.SetActive(config.clickAllCells);
        if (fillBar != null) fillBar.FillAmount = 0;
        timerText?.UpdateText(ClickLocaleKey);
    }

    private void SetBonusUI()
    {
        bool on = Config.activeBonus;
        if (fillBarBonus != null) fillBarBonus.FillAmount = on ? 0 : 1;
        bonusContent?.SetActive(on);
    }

    // ---------------------------------------------------------------- press

    public void OnClick()
    {
        var config = Config;
        if (config.activeBonus) fillBonusBarValue = ClampBar(fillBonusBarValue + config.increasePerClick);
        if (canClick && config.clickAllCells)
        {
            RaiseClickAll();
            StartCooldownCell(config.clickerTime);
        }
        TutorialSteps();
    }

    // A bad remote tuning (a negative press or drain) must never push the bar outside its range.
    private float ClampBar(float points)
    {
        if (!float.IsFinite(points))
        {
            TellBadBar("The tap bonus bar got a value that is not a number; it is emptied.");
            return 0;
        }
        return Math.Clamp(points, 0, Math.Max(0, maxFillValue));
    }

    private void TellBadBar(string line)
    {
        if (toldBadBar) return;
        toldBadBar = true;
        Log.Error(line);
    }

    private void TutorialSteps()
    {
        var tutorials = TutorialManager.GetInstance();
        if (tutorials == null || tutorials.HasPlayedTutorial(NotificationEventsValue.EventUnlocked)) return;
        if (tutorials.GetCurrentStepTutorialType() != TutorialType.WaitingForEventMultiTap) return;
        clickedTimes++;
        if (clickedTimes != 1) return;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForEventMultiTap });
    }

    // ---------------------------------------------------------------- cooldown

    public void StartCooldownCell(float time)
    {
        canClick = false;
        Cover(true);
        timerClick = float.IsFinite(time) && time > 0 ? time : 0;
        cooldownEventId = StageEventManager.RunningEvent?.eventId ?? "";
        if (cooldown != null) StopRoutine(cooldown);
        cooldown = null;
        var handle = StartRoutine(CooldownSoftCurrency());
        // A cooldown of 0 has already ended and paid inside the start: only one still counting is
        // kept, or the event's end would settle it and pay the same tap-all again.
        cooldown = handle != null && handle.IsRunning ? handle : null;
    }

    // The cover takes every press meant for a cell; their buttons must not look pressable under it.
    private void Cover(bool on)
    {
        blockCells?.SetActive(on);
        cellsCovered?.Invoke(on);
    }

    private IEnumerator CooldownSoftCurrency()
    {
        while (timerClick > 0)
        {
            timerClick -= World.Time.DeltaTime;
            UpdateCooldownProgressBar(timerClick);
            yield return null;
        }
        cooldown = null;
        EndCooldown();
    }

    public void UpdateCooldownProgressBar(float currentValue)
    {
        if (fillBar == null) return;
        float time = Config.clickerTime;
        fillBar.FillAmount = time > 0 ? Math.Clamp(1f - currentValue / time, 0f, 1f) : 0f;
    }

    public void EndCooldown()
    {
        ExecuteAddCurrency();
        ResetClickCurrency();
    }

    /// <summary>Pays the tap-all total into the event the cooldown started in; never into no event or the next one.</summary>
    public void ExecuteAddCurrency()
    {
        if (!Config.clickAllCells) return;
        var running = StageEventManager.RunningEvent;
        if (running == null || running.eventId != cooldownEventId)
        {
            Log.Warning("A tap-all ended after its event; nothing is paid.");
            return;
        }
        PlayerEconomyManager.GetInstance()?.AddValue(Currency.EventSC, totalValue, "-", PlayerEconomyManager.AccrualType.Earned);
    }

    public void ResetClickCurrency()
    {
        canClick = true;
        Cover(false);
        timerText?.UpdateText(ClickLocaleKey);
        if (fillBar != null) fillBar.FillAmount = 0;
    }

    /// <summary>
    /// The event's worlds are going: a running tap-all pays its total into this event at once and
    /// stops, so it can neither be lost nor land in the next event.
    /// </summary>
    public void SettleCooldown()
    {
        if (cooldown == null) return;
        StopRoutine(cooldown);
        cooldown = null;
        timerClick = 0;
        EndCooldown();
    }

    private void StopCooldown()
    {
        if (cooldown != null) StopRoutine(cooldown);
        cooldown = null;
        timerClick = 0;
    }

    // ---------------------------------------------------------------- total

    /// <summary>The sum of every unlocked event cell's income, clock factor and tap level included.</summary>
    public void CalculateAllCell()
    {
        var events = StageEventManager.GetInstance();
        var sum = new Number();
        if (events != null)
            foreach (var world in events.StagesList)
                foreach (var cell in world.stageCells)
                    if (cell.IsUnlocked()) sum = sum + cell.GetValueProfitIncome();
        totalValue = sum;
        UpdateValueText();
    }

    /// <summary>"20 x 2 = 40" while the clock bonus runs, else the total alone.</summary>
    public void UpdateValueText()
    {
        if (valueText == null) return;
        var bonus = StageEventManager.RunningEvent?.eventBonus;
        int factor = bonus != null && bonus.hasOpenedTimerClock ? Math.Max(1, bonus.GetTotalMultiplier()) : 1;
        if (shownTotal != null && shownTotal == totalValue && factor == shownFactor) return;
        shownTotal = totalValue;
        shownFactor = factor;
        valueText.UpdateText(ValueTextLocalization);
        valueText.ChangeParameter(ParameterClickValue, ValueText(totalValue, bonus));
    }

    /// <summary>The value text's parameter for <paramref name="total"/>.</summary>
    public static string ValueText(Number total, EventBonusData? bonus)
    {
        if (bonus == null || !bonus.hasOpenedTimerClock) return Util.GetLocalizedPrice(total);
        int m = Math.Max(1, bonus.GetTotalMultiplier());
        return (total / new Number(m)) + " x " + m + " = " + Util.GetLocalizedPrice(total);
    }

    // ---------------------------------------------------------------- bonus bar

    protected override void Update()
    {
        if (groupCanvas != null && !(groupCanvas.Interactable && groupCanvas.Alpha > 0)) return;
        UpdateFillBar();
    }

    /// <summary>Drains the bar by a frame and sets the tap level it reaches (never above the configured maximum).</summary>
    public void UpdateFillBar()
    {
        var config = Config;
        if (eventConfigs.IsEventNull() || !config.activeBonus || fillBonusBarValue <= 0) return;
        float drain = config.decreasePerTime;
        if (!float.IsFinite(drain) || drain < 0)
        {
            TellBadBar("The tap bonus drains by " + drain + " per second; the bar does not drain.");
            drain = 0;
        }
        fillBonusBarValue = ClampBar(Math.Max(fillBonusBarValue - drain * World.Time.DeltaTime, 0));
        int max = Math.Max(1, config.maxBonus);
        int level = Math.Min(max, (int)MathF.Floor((fillBonusBarValue + 100f) / 100f));
        currentClickerBonus = level;
        var bonus = StageEventManager.RunningEvent?.eventBonus;
        if (bonus != null && level != bonus.clickerBonus)
        {
            bonus.clickerBonus = level;
            if (level >= 2)
            {
                bonusObject?.SetActive(true);
                if (bonusText != null) bonusText.Text = LevelText(level);
                maxText?.SetActive(level == max);
            }
            else bonusObject?.SetActive(false);
            RaiseChangeClickBonus();
            CalculateAllCell();
        }
        if (fillBarBonus != null) fillBarBonus.FillAmount = level == max ? 1f : (fillBonusBarValue + 100f) / 100f - level;
    }

    private static readonly string[] LevelTexts = { "0X", "1X", "2X", "3X", "4X", "5X", "6X", "7X", "8X", "9X" };

    private static string LevelText(int level) => level >= 0 && level < LevelTexts.Length ? LevelTexts[level] : level + "X";
}
