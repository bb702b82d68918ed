using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Data;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Gameplay;

/// <summary>The daily missions' callback with a cell's new rank.</summary>
public delegate void OnUpCellRank(int rank);

/// <summary>
/// Base of a producing cell: a level, a milestone state, a cycle time and a running timer. An
/// unlocked cell produces in cycles: a tap starts one, the cell counts it down every frame, and
/// the frame after it reaches zero the cell's end step runs (the main cell pays out there).
/// Whatever depends on where the cell lives is virtual and answers nothing or zero here; the
/// display half is in StageCellDisplay.cs.
/// </summary>
public partial class StageCell : Component
{
    public const int startsQuantity = 5;
    public const int milestonQuantity = 5;
    public const int macCellRankMissionId = 3;
    public const string keyTypeSaveTime = "game";
    public const string milestoneTier01 = "kMilestoneTier01";
    public const string milestoneTier02 = "kMilestoneTier02";
    public const string milestoneTier03 = "kMilestoneTier03";
    /// <summary>Prefix of the preference that keeps a running timer across a loss of focus.</summary>
    public const string SaveTimeKeyPrefix = "key-" + keyTypeSaveTime + "-";
    public const float FireworkSeconds = 0.5f;
    public const float MinCycleSeconds = 1f;

    // ---------------------------------------------------------------- editor references

    public BuyButton? buyButtonStageCellUILocked;
    public BuyButton? buyButtonStageCellUIUnLocked;
    /// <summary>The tap area that starts a cycle.</summary>
    public Button? activationButton;
    /// <summary>The unlock celebration, each with a particle burst.</summary>
    public SceneObject[] fireworksEffects = Array.Empty<SceneObject>();

    public BuyButton? BuyButtonStageCellUILocked => buyButtonStageCellUILocked;

    // ---------------------------------------------------------------- run-time state

    public int index;
    public CellBaseData cellBaseData = new();
    public MilestoneInfo? milestoneInfo;
    /// <summary>Profit per cycle before the multipliers of the subclass.</summary>
    public Number currentProfit = new();
    public PlayerEconomyManager? playerEconomyManager;
    /// <summary>A tap may start a cycle: none is running.</summary>
    public bool canClick = true;
    public float clickerTime;
    /// <summary>Seconds left in the running cycle; keeps its last (zero or slightly negative) value after one ends.</summary>
    public float timerClick;
    public string keyToSaveTime = "";
    public Number nextLevelUpValue = new();
    public RoutineHandle? unlockCellRoutine;
    // The countdown of a cycle is a run of the world's CellCycleTicker, named by a number: the run
    // counting now (0 none), the one the cell calls its cycle, the one whose end is running, and
    // whether that end asked for the next cycle.
    private int liveRun;
    private int cooldownRun;
    private int endingRun;
    private int lastRun;
    private bool continueCycle;
    private CellCycleTicker? ticker;
    /// <summary>The frame the countdown last stepped in: it steps once a frame.</summary>
    internal int steppedFrame = -1;
    public bool isInitialized;

    /// <summary>Raised when the unlock celebration has ended.</summary>
    public event Action? OnUnlockAnimationEnd;

    /// <summary>A tap started a cycle.</summary>
    public static event Action<StageCell>? OnClicked;
    /// <summary>A level-up was pressed, also when the player could not pay.</summary>
    public static event Action<StageCell>? OnLevelUpdated;
    /// <summary>The daily missions: a cell's tier changed, or a gold cell with five stars was shown.</summary>
    public static event OnUpCellRank? upCellRankMission;

    static StageCell()
    {
        StaticState.Register(() => { OnClicked = null; OnLevelUpdated = null; upCellRankMission = null; });
    }

    protected PlayerEconomyManager? Wallet =>
        Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance);

    protected static GameData? CurrentGameData => PlayerManager.GetInstance()?.GameData;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        RewardManager.onTimerClockChange += OnTimerClockChange;
        InvestmentMultiplier.onSetMultiplier += EventUpdateUI;
        LocalizationManager.onLanguageChanged += OnLanguageChanged;
        playerEconomyManager = PlayerEconomyManager.GetInstance();
        activationButton.Rebind(ClickSoftCurrencyCell);
        milestoneBarMaxSize = FillRoom(milestoneBarFill, milestoneBarMaxSize);
        cycleFillPose = barFill != null ? barFill.SceneObject.GetComponent<CycleFillPose>() : null;
        if (cycleFillPose != null) cycleFillPose.cell = this;
    }

    protected override void OnEnable()
    {
        // Hiding the cell stops its routines; a cycle under way goes on from where it stopped.
        if (isInitialized && !canClick && !IsCounting(cooldownRun)) RunCycle();
    }

    protected override void OnDisable()
    {
        // Hidden (or on its way out): the countdown stops with the object, as a routine of it would.
        if (!SceneObject.ActiveInHierarchy) StopCountdown(liveRun);
    }

    protected override void OnDestroy()
    {
        RewardManager.onTimerClockChange -= OnTimerClockChange;
        InvestmentMultiplier.onSetMultiplier -= EventUpdateUI;
        LocalizationManager.onLanguageChanged -= OnLanguageChanged;
        animationHandle?.Release();
        animationHandle = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) KeepRunningTimer();
    }

    // Closing the desktop window quits without a focus loss first; the cycle under way is kept the same way.
    protected override void OnApplicationQuit() => KeepRunningTimer();

    private void KeepRunningTimer()
    {
        if (!isInitialized || keyToSaveTime.Length == 0) return;
        // Only the time left of a cycle under way is kept: a finished or idle cell keeps nothing,
        // so the next start does not pay it once more.
        float left = !canClick && timerClick > 0 ? timerClick : 0f;
        PlayerManager.GetInstance()?.SaveClickTime(keyToSaveTime, left);
    }

    private void OnTimerClockChange()
    {
        if (isInitialized) UpdateCurrencyIncomeText();
    }

    // ---------------------------------------------------------------- virtual slots

    public virtual void GetSaveData() { }
    public virtual void GetDefaultMilestone() { }
    public virtual void EndLevelUP() { }
    public virtual Number CalculateBasePrice() => new();

    /// <summary>The end of the unlock: profit, milestones, display and progress analytics, then the end event.</summary>
    public virtual void EndUnlockCell()
    {
        SetLevelCellIncomeValue(0);
        SetMilestone();
        UpdateUI(false);
        SendProgressAnalyticEvent();
        OnUnlockAnimationEnd?.Invoke();
    }

    /// <summary>The level-up button's action: buys the buy quantity of levels when the balance covers their price.</summary>
    public virtual void LevelUPStageCell()
    {
        var price = CalculateBasePrice();
        if (CanPay(price))
        {
            Wallet!.RemoveValue(cellBaseData.currency, price, "-");
            SendVirtualPurchase();
            int n = InvestmentMultiplier.multiplierValue;
            GetSetLevel(n);
            SetLevelCellIncomeValue(GetSetLevel() - n);
            SetMilestone();
            PlaySfx(GameConstants.SFX_ACTION_BUTTON_VAR01, 1f);
            buyButtonStageCellUIUnLocked?.Animate();
            buyButtonStageCellUILocked?.Animate();
            UpdateUI(false);
            SetSaveData();
            EndLevelUP();
        }
        OnLevelUpdated?.Invoke(this);
    }

    /// <summary>A timer kept at the last loss of focus resumes its cycle; a kept negative time pays at once.</summary>
    public virtual void CheckInProgressCooldown()
    {
        var player = PlayerManager.GetInstance();
        if (player == null) return;
        float saved = player.RestoreClickTime(keyToSaveTime);
        if (saved != 0) StartCooldownCell(saved);
    }

    /// <summary>The tap: a sound every time, and a new cycle when none runs.</summary>
    public virtual void ClickSoftCurrencyCell()
    {
        PlayAudio();
        if (!canClick || !IsUnlocked()) return;
        StartCooldownCell(0);
        if (!canClick) OnClicked?.Invoke(this);
    }

    public virtual void EndCooldown() { }

    /// <summary>Credits the cycle's profit to the wallet and reports it to the world manager.</summary>
    public virtual void ExecuteAddCurrency()
    {
        var profit = GetValueProfitIncome();
        Wallet?.AddValue(cellBaseData.currency, profit, "-", PlayerEconomyManager.AccrualType.Earned);
        StageManager.AddProfitFromStageCell(profit);
    }

    /// <summary>The cell waits for a tap: "Click!!" and an empty bar.</summary>
    public virtual void ResetClickCurrency()
    {
        canClick = true;
        SetCooldownTimerText(0, false);
        UpdateCooldownProgressBar(clickerTime, clickerTime);
    }

    public virtual Number GetValueProfitIncome() => new();

    /// <summary>
    /// The state of the cell's level replaces the cell's own; every star and tier change the
    /// purchase crossed halves the cycle once, so a ×10 or ×50 purchase leaves the cycle a restart
    /// computes from the stars and tier.
    /// </summary>
    public virtual void SetMilestone()
    {
        var info = MilestoneManager.GetInstance()?.GetTierFromLevel(GetSetLevel());
        if (info != null)
        {
            bool isNewMilestone = milestoneInfo == null || info.qtyMilestone != milestoneInfo.qtyMilestone;
            bool isNewTier = info.isNewTier;
            int crossed = MilestoneEventsOf(info) - MilestoneEventsOf(milestoneInfo);
            milestoneInfo = info;
            if (!info.isMaximized && (isNewTier || isNewMilestone || crossed > 0)) NewMilestone(info, isNewTier, isNewMilestone, crossed);
            // The last star before the top still counts when the same purchase went past it.
            else if (crossed > 0) HalveCycle(crossed);
        }
        else if (milestoneInfo != null)
        {
            // No tier takes the level: the cell keeps its state, with nothing new to show.
            milestoneInfo.isNewTier = false;
            milestoneInfo.isNewMilestone = false;
        }
        if (milestoneInfo != null) UpdateMilestoneBar(milestoneInfo);
    }

    /// <summary>
    /// A new star or tier: the cycle halves once per milestone event in <paramref name="halvings"/>
    /// (floor 1 s); a running cycle keeps its share of the time left.
    /// </summary>
    public virtual void NewMilestone(MilestoneInfo info, bool isNewTier, bool isNewMilestone, int halvings = 1)
    {
        info.isNewTier = isNewTier;
        info.isNewMilestone = isNewMilestone;
        HalveCycle(halvings);
    }

    private void HalveCycle(int times)
    {
        if (times <= 0) return;
        float factor = MathF.Pow(0.5f, times);
        float shorter = clickerTime * factor;
        if (timerClick > 0 && clickerTime > 0) timerClick *= factor;
        clickerTime = MathF.Max(shorter, MinCycleSeconds);
    }

    /// <summary>Milestone events a state stands for (every star and every tier change); none for no state.</summary>
    private static int MilestoneEventsOf(MilestoneInfo? info) =>
        info == null ? 0 : BalanceMath.MilestoneEvents(info.indexTier, info.qtyMilestone);

    /// <summary>Back to level 0, locked and idle, after a free brainwash; the profit and the kept timer stay.</summary>
    public virtual void ResetCell()
    {
        GetSaveData();
        clickerTime = cellBaseData.basetime;
        ResetCellSave();
        canClick = true;
        UpdateUI(false);
        UpdateCooldownProgressBarImages();
        StopCycleRoutine();
        ShowStars(milestoneInfo?.qtyMilestone ?? 0);
        ChangeMilestoneImage(true);
        if (milestoneInfo != null) UpdateMilestoneBar(milestoneInfo);
        SetCooldownTimerText(0, false);
        UpdateCooldownProgressBar(0, 1);
    }

    public virtual void ResetCellSave() { }
    public virtual void SendProgressAnalyticEvent() { }
    public virtual bool IsUnlocked() => false;
    public virtual void SetUnlocked(bool unlocked) { }
    public virtual int GetSetLevel() => 0;
    /// <summary>Adds <paramref name="level"/> levels.</summary>
    public virtual void GetSetLevel(int level) { }
    public virtual void SendVirtualPurchase() { }

    // ---------------------------------------------------------------- initialisation

    /// <summary>Runs once the subclass has set the index, the base values and its save record.</summary>
    public void InitCell()
    {
        buyButtonStageCellUILocked?.SetButton(UnlockStageCell, cellBaseData.currency);
        buyButtonStageCellUIUnLocked?.SetButton(LevelUPStageCell, cellBaseData.currency);
        keyToSaveTime = SaveTimeKeyPrefix + cellBaseData.nameCellSave;
        canClick = true;
        barMaxSize = FillRoom(barFill, barMaxSize);
        if (milestoneInfo == null || string.IsNullOrEmpty(milestoneInfo.keyTier)) GetDefaultMilestone();
        buyButtonStageCellUILocked?.UnlockButton();
        SetMilestone();
        InitMilestonesImages();
        SetLevelCellIncomeValue(0);
        ResolveClickTime();
        ResetCooldownProgressBar();
        UpdateUI(false);
        CheckInProgressCooldown();
        // A cell waiting for its tap writes its own call to tap, in the language of the moment.
        if (canClick) SetCooldownTimerText(0, false);
        isInitialized = true;
    }

    /// <summary>
    /// The cycle time from the tier and stars: max(basetime / 2^(stars + 6 × (tier − 1)), 1) over the
    /// speed power-up, so a fast power-up can take it below 1 s (a cycle start raises it to 1 s again).
    /// Every star and every tier change counts, as the live halvings and the profit walk count them:
    /// a restart or a recomputation must give the cycle the player had a moment before.
    /// </summary>
    public void ResolveClickTime()
    {
        int tier = milestoneInfo?.indexTier ?? 1;
        int stars = milestoneInfo?.qtyMilestone ?? 0;
        clickerTime = BalanceMath.CycleTime(cellBaseData.basetime, BalanceMath.MilestoneEvents(tier, stars), CycleSpeedFactor());
    }

    /// <summary>What the cycle is divided by: the shop's speed power-up for a main cell.</summary>
    protected virtual float CycleSpeedFactor() =>
        (float)ProductionFactors.AtLeastOne(CurrentGameData?.speedMultiplier ?? 1.0, "speed power-up");

    /// <summary>The profit per cycle at the cell's level, walked from level <paramref name="currentLevel"/> + 1.</summary>
    public void SetLevelCellIncomeValue(int currentLevel = 0)
    {
        if (!IsUnlocked()) return;
        var milestones = MilestoneManager.GetInstance();
        if (milestones == null) return;
        currentProfit = milestones.GetSCCellValueFromMilestone(cellBaseData, currentLevel + 1, GetSetLevel(), milestoneInfo);
    }

    /// <summary>The profit per second: profit over the cycle's whole seconds, at least one.</summary>
    public Number GetValueProfitIncomePerSecond() =>
        GetValueProfitIncome() / new Number((double)MathF.Max(clickerTime, MinCycleSeconds));

    // ---------------------------------------------------------------- the cycle

    /// <summary>Starts a cycle: a full one for 0, else from the time kept at the last loss of focus (negative included).</summary>
    public void StartCooldownCell(float timeSaved = 0)
    {
        // A locked cell never cycles, so a reset or refused cell cannot pay.
        if (!IsUnlocked()) return;
        canClick = false;
        float wholeCycle = MathF.Max(clickerTime, MinCycleSeconds);
        if (timeSaved == 0)
        {
            clickerTime = wholeCycle;
            timerClick = clickerTime;
        }
        else if (timeSaved > wholeCycle || !float.IsFinite(timeSaved))
        {
            // A kept time is what was left of a cycle: more than a whole cycle is a stray value, and
            // would hold the cell for ever. The cycle starts whole instead.
            Log.Warning($"The kept cycle time of {keyToSaveTime} ({timeSaved.ToString(System.Globalization.CultureInfo.InvariantCulture)} s) is longer than the cell's cycle; it is cut to {wholeCycle.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
            timerClick = wholeCycle;
        }
        else timerClick = timeSaved;
        StopCycleRoutine();
        RunCycle();
    }

    private void RunCycle()
    {
        // A hidden cell keeps its state; its cycle goes on when it is shown again.
        if (!SceneObject.ActiveInHierarchy) return;
        // The countdown that is paying out goes on with the next cycle itself, in this frame.
        if (IsCounting(endingRun))
        {
            cooldownRun = endingRun;
            continueCycle = true;
            return;
        }
        if (IsDestroyed)
        {
            Log.Error($"Routine could not start because {Name} is inactive or destroyed.");
            return;
        }
        // A new countdown takes its first step at once and is walked after every older one from the next frame on.
        var t = ticker != null && !ticker.IsDestroyed ? ticker : ticker = CellCycleTicker.For(World);
        if (liveRun != 0) t.Removed();
        int run = ++lastRun;
        liveRun = run;
        t.Add(this, run);
        try { StepCycle(run, World.Time.DeltaTime, World.Time.FrameCount); }
        catch (Exception ex) { CountdownFailed(run, ex); }
        // A cycle that ended at once has already handed over to whatever its end started.
        if (IsCounting(run)) cooldownRun = run;
    }

    private void StopCycleRoutine()
    {
        StopCountdown(cooldownRun);
        cooldownRun = 0;
    }

    /// <summary>A step that threw ends its countdown and is reported as the engine reports a failing routine.</summary>
    internal void CountdownFailed(int run, Exception ex)
    {
        StopCountdown(run);
        if (World.RethrowExceptions) throw new InvalidOperationException($"Exception in {this}: {ex.Message}", ex);
        Log.Error($"Exception in {this}: {ex}");
    }

    /// <summary>Whether <paramref name="run"/> is the countdown counting now.</summary>
    internal bool IsCounting(int run) => run != 0 && run == liveRun;

    /// <summary>Ends the countdown <paramref name="run"/> if it is the one counting.</summary>
    internal void StopCountdown(int run)
    {
        if (!IsCounting(run)) return;
        liveRun = 0;
        ticker?.Removed();
    }

    /// <summary>
    /// One step of the countdown <paramref name="run"/>, once a frame: one subtraction, and the texts and
    /// bar only while the cell is shown; at zero the cycle's end, and an automated cell's next cycle in the same step.
    /// </summary>
    internal void StepCycle(int run, float deltaTime, int frame)
    {
        while (true)
        {
            if (timerClick <= 0)
            {
                int self = cooldownRun;
                cooldownRun = 0;
                endingRun = self;
                continueCycle = false;
                try { EndCooldown(); }
                finally { endingRun = 0; }
                // The end started the next cycle: it begins in this frame.
                if (continueCycle && IsCounting(self) && cooldownRun == self)
                {
                    continueCycle = false;
                    continue;
                }
                StopCountdown(run);
                return;
            }
            timerClick -= deltaTime;
            if (isVisible)
            {
                StepCooldownProgressBar(timerClick, clickerTime);
                SetCooldownTimerText(timerClick, true);
            }
            steppedFrame = frame;
            return;
        }
    }

    /// <summary>Stops a running cycle and lets the cell wait for a tap.</summary>
    public void ForceStopCourotine()
    {
        StopCycleRoutine();
        ResetClickCurrency();
    }

    /// <summary>Whether a cycle is counting down now.</summary>
    public bool IsCycling => IsCounting(cooldownRun);

    /// <summary>The number of the countdown under way (0 for none); an automated cell keeps its number from cycle to cycle.</summary>
    public int CycleRun => IsCycling ? cooldownRun : 0;

    // ---------------------------------------------------------------- unlock

    /// <summary>The unlock button's action: starts the celebration unless one runs or the cell is already unlocked.</summary>
    public void UnlockStageCell()
    {
        if (IsUnlocked()) return;
        if (unlockCellRoutine != null && unlockCellRoutine.IsRunning) return;
        var handle = StartRoutine(UnlockCellRoutine());
        unlockCellRoutine = handle != null && handle.IsRunning ? handle : null;
    }

    private IEnumerator UnlockCellRoutine()
    {
        nextLevelUpValue = CalculateBasePrice();
        // A refused unlock changes nothing: no debit, no analytics, no cycle.
        if (!CanPay(nextLevelUpValue))
        {
            unlockCellRoutine = null;
            yield break;
        }
        buyButtonStageCellUILocked?.Animate();
        ResetCooldownProgressBar();
        PlaySfx(GameConstants.SFX_ACTION_UNLOCK, 1f);
        buyButtonStageCellUILocked?.LockButton();
        Wallet!.RemoveValue(cellBaseData.currency, nextLevelUpValue, "-");
        // Reported once paid, at the price paid (before the unlock raises the level).
        SendVirtualPurchase();
        SetUnlocked(true);
        foreach (var effect in fireworksEffects)
        {
            if (effect.IsLive()) effect.GetComponent<ParticleBurst>()?.Emit(36);
            yield return new WaitForSeconds(FireworkSeconds);
        }
        yield return new WaitForSeconds(FireworkSeconds);
        EndUnlockCell();
        StartCooldownCell(0);
        unlockCellRoutine = null;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Whether the wallet holds the price in the cell's currency; a price too large to compute never is.</summary>
    protected bool CanPay(Number price)
    {
        var wallet = Wallet;
        if (wallet == null) return false;
        var currency = cellBaseData.currency;
        return GameBalanceManager.IsAffordable(price, wallet.GetCurrency(currency)) && wallet.CheckHasValue(currency, price);
    }

    /// <summary>Requests a debounced save.</summary>
    public void SetSaveData() => PlayerManager.GetInstance()?.SaveGame(false);

    /// <summary>The tap sound, at a pitch drawn from 1 to 1.5.</summary>
    public void PlayAudio() =>
        PlaySfx(GameConstants.SFX_ACTION_BUTTON_VAR01, World.Random.Range(AudioManager.MIN_PITCH, AudioManager.MAX_PITCH));

    protected static void PlaySfx(string id, float pitch) => AudioManager.GetInstance()?.PlaySFX(id, pitch);

    /// <summary>World x and y of the unlock button (tutorial spotlight).</summary>
    public Vector2 GetUnlockBuyButton() =>
        buyButtonStageCellUILocked != null ? Centre(buyButtonStageCellUILocked.Transform) : Centre(Transform);

    /// <summary>World position of the level-up button (tutorial spotlight).</summary>
    public Vector3 GetUpgradeButtonPosition() =>
        new(buyButtonStageCellUIUnLocked != null ? Centre(buyButtonStageCellUIUnLocked.Transform) : Centre(Transform), 0);

    private static Vector2 Centre(Transform t) => t.TransformPoint(t.Rect.Center);
}
