using System.Numerics;
using System.Text.RegularExpressions;
using VLT.Data;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using VLT.Ads;
using VLT.Clones;
using VLT.EventChannels;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Upgrades;

namespace VLT.Gameplay;

public delegate void OnPressCell();
public delegate void OnUnlockCell();

/// <summary>
/// The cell of the main worlds: its save record, the bulk price, the profit with every
/// multiplier, automation by its manager card, the income multipliers of its clone and upgrade
/// cards, analytics, the rank-up and unlock events, and the tutorial and rating hooks.
/// </summary>
public partial class StageCellGame : StageCell
{
    public const string automateString = "Automate";
    /// <summary>Position in its world of the cell whose unlock may ask for a store rating.</summary>
    public const int RatingCellIndex = 5;
    public const string HAS_REVIEWED = "HasReviewed";
    public const string LAST_OPEN_IAR = "LastOpenIAR";
    public const string LAST_OPEN_REVIEW = "LastOpenReview";

    public CellEventChannelSO? cellEvent;
    public Color cloneBarColor = UITheme.NoTint;
    public Sprite? progressBarCloneReference;
    /// <summary>The full-speed bar of an automated cell at the 1 s floor; carries an animator.</summary>
    public SceneObject? barFillAutomated;
    public StageCellRightButtons? rightButtons;

    public NotificationManager? notificationManager;
    public int numberOfClicks;
    public bool checkClicks = true;
    /// <summary>Product of the clone and upgrade card multipliers applied in this run (not saved).</summary>
    public BigInteger incomeMultiplier = BigInteger.One;
    public StageCellGameSaveData? stageCellSaveData;

    private bool reportedBadName;

    public StageCellRightButtons? RightButtons => rightButtons;
    public StageCellGameSaveData? StageCellSaveData => stageCellSaveData;
    public int StageIndex { get; private set; }
    public bool IsInitialized { get; private set; }
    public int TargetTier { get; private set; }
    public int TargetStar { get; private set; }
    public Clone? Clone => rightButtons?.CloneButton?.Card as Clone;
    public bool IsAutomated => stageCellSaveData?.automated ?? false;

    /// <summary>Every tap on a main-world cell, whether or not it started a cycle.</summary>
    public static event OnPressCell? onPressCell;
    /// <summary>A main-world cell was unlocked (daily missions).</summary>
    public static event OnUnlockCell? onUnlockCell;
    /// <summary>The end of an unlock.</summary>
    public static event Action<StageCellGame>? OnUnlocked;
    /// <summary>An unlocked cell is automated.</summary>
    public static event Action<StageCellGame>? OnAutomated;

    static StageCellGame()
    {
        StaticState.Register(() => { onPressCell = null; onUnlockCell = null; OnUnlocked = null; OnAutomated = null; });
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        base.Awake();
        notificationManager = NotificationManager.GetInstance();
        ShopViewController.onPowerUpChange += OnPowerUpChange;
        BrainwashManager.onBrainwashActivate += UpdateCurrencyIncomeText;
        PlayerEconomyManager.onLackeysCurrencyChangeDelegate += OnLackeysCurrencyChange;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ShopViewController.onPowerUpChange -= OnPowerUpChange;
        BrainwashManager.onBrainwashActivate -= UpdateCurrencyIncomeText;
        PlayerEconomyManager.onLackeysCurrencyChangeDelegate -= OnLackeysCurrencyChange;
    }

    /// <summary>Called once by the world page: configuration, save record, then the base initialisation.</summary>
    public void Init(StageGameConfig data, int stageIndex, int cellIndex)
    {
        index = cellIndex;
        StageIndex = stageIndex;
        cellBaseData = data.GetCellConfig(cellIndex);
        GetSaveData();
        InitCell();
        IsInitialized = true;
    }

    // ---------------------------------------------------------------- cards

    /// <summary>Binds the three card buttons; a card already unlocked gives its bonus at once, any other when it unlocks.</summary>
    public void UpdateVelacardButtons(Clone clone, Manager manager, Upgrade upgrade)
    {
        if (rightButtons == null) return;
        rightButtons.CloneButton?.SetCard(clone, AddCloneBonus);
        rightButtons.ManagerButton?.SetCard(manager, AddManagerBonus);
        rightButtons.UpgradeButton?.SetCard(upgrade, AddUpgradeBonus);
        rightButtons.RefreshLockedLook();
    }

    public void AddCloneBonus()
    {
        var clone = Clone;
        if (clone == null) return;
        // The one-time offer sells this clone: owning it takes the offer off the page.
        if (clone.StageIndex == DynamicStoreController.PANDA_CLONE_STAGE_INDEX && clone.CellIndex == DynamicStoreController.PANDA_CLONE_CELL_INDEX)
            DynamicStoreController.Instance?.DisablePanda();
        AddIncomeMultiplier(clone.GetMultiplier());
        UpdateCooldownProgressBarImages();
    }

    public void AddManagerBonus() => AutomateCell(true);

    public void AddUpgradeBonus()
    {
        if (rightButtons?.UpgradeButton?.Card is Upgrade upgrade) AddIncomeMultiplier(upgrade.Multiplier);
    }

    /// <summary>Sets the automation flag and restarts the cycle from full; only an unlocked cell starts one.</summary>
    public void AutomateCell(bool automated)
    {
        if (stageCellSaveData != null) stageCellSaveData.automated = automated;
        UpdateUI(false);
        if (IsUnlocked()) StartCooldownCell(0);
        UpdateCooldownProgressBarImages();
        CheckForOnAutomatedEvent();
    }

    public void CheckForOnAutomatedEvent()
    {
        if (IsUnlocked() && IsAutomated) OnAutomated?.Invoke(this);
    }

    public void AddIncomeMultiplier(BigInteger value)
    {
        // A card that multiplies by less than 1 must not take away what the other cards gave.
        value = ProductionFactors.AtLeastOne(value, "card income multiplier");
        incomeMultiplier = incomeMultiplier.IsOne ? value : incomeMultiplier * value;
        UpdateUI(false);
    }

    private void OnPowerUpChange()
    {
        if (!isInitialized) return;
        ResolveClickTime();
        UpdateCurrencyIncomeText();
    }

    private void OnLackeysCurrencyChange(Number value)
    {
        if (isInitialized) UpdateCurrencyIncomeText();
    }

    // ---------------------------------------------------------------- profit

    /// <summary>
    /// The profit per cycle at a lackey count: the balance formula (card multipliers, lackey
    /// influence, inner circle), the clock bonus while it runs, then the production power-up.
    /// </summary>
    public Number CalculateCurrentProfitIncome(Number lackeyNumbers, InnerCircleOutlook? outlook = null)
    {
        var profit = GameBalanceManager.GetCellProfit(currentProfit, lackeyNumbers, incomeMultiplier, index, outlook);
        var data = CurrentGameData;
        if (data == null) return profit;
        if (data.bonusData.hasOpenedTimerClock) profit *= new Number(ClockFactor(data.adMultiplierBonus, ClockAdAmount()));
        profit *= new Number(WholeFactor(data.productionMultiplier));
        return profit;
    }

    /// <summary>The clock bonus factor: the saved ad bonus plus the clock ad's amount, whole, and never below 1.</summary>
    public static double ClockFactor(double adMultiplierBonus, int clockAdAmount)
    {
        // A missing ad record or a bad saved bonus must never stop production.
        return ProductionFactors.AtLeastOne(Math.Floor(adMultiplierBonus + clockAdAmount), "clock bonus");
    }

    // Floored after the guard, so 0.5 or NaN counts as 1 and never zeroes every payout.
    private static double WholeFactor(double value) => Math.Floor(ProductionFactors.AtLeastOne(value, "production power-up"));

    // Only a running ad manager's clock reward counts: without one there is no clock ad to have watched.
    private static int ClockAdAmount() =>
        AdsManager.GetInstance()?.RewardedData(RewardedAdConfigs.RewardedAdsLocations.CLOCK)?.currencyAmount ?? 0;

    public override Number GetValueProfitIncome()
    {
        var lackeys = Wallet?.GetCurrency(Currency.Lacay) ?? new Number();
        var data = CurrentGameData;
        int influence = BrainwashManager.GetInstance()?.lacayInfluence ?? BrainwashManager.DefaultLacayInfluence;
        var circle = BrainwashManager.GetMultiplierFor(index);
        bool clock = data?.bonusData.hasOpenedTimerClock ?? false;
        // The clock ad is only asked about while the clock runs, as the formula asks.
        int clockAd = clock ? ClockAdAmount() : 0;
        var key = new ProfitInputs(currentProfit, lackeys, incomeMultiplier, index, influence, circle, data,
            clock, data?.adMultiplierBonus ?? 0, clockAd, data?.productionMultiplier ?? 0);
        // Every payout asks; the answer changes only with one of its inputs. Amounts are compared by
        // object (they never change in place), so a new level, card, lackey count, power-up or inner
        // circle is a new key and the next payout is computed afresh.
        if (profitCache is { } cached && key.Equals(profitCacheKey)) return cached;
        var profit = CalculateCurrentProfitIncome(lackeys);
        profitCache = profit;
        profitCacheKey = key;
        return profit;
    }

    private Number? profitCache;
    private ProfitInputs profitCacheKey;

    /// <summary>Everything the profit per cycle is computed from.</summary>
    private readonly record struct ProfitInputs(Number Base, Number Lackeys, BigInteger Cards, int Cell, int Influence,
        BigInteger Circle, GameData? Data, bool Clock, double AdBonus, int ClockAd, double Production)
    {
        public bool Equals(ProfitInputs other) =>
            ReferenceEquals(Base, other.Base) && ReferenceEquals(Lackeys, other.Lackeys) && Cards == other.Cards &&
            Cell == other.Cell && Influence == other.Influence && Circle == other.Circle && ReferenceEquals(Data, other.Data) &&
            Clock == other.Clock && AdBonus.Equals(other.AdBonus) && ClockAd == other.ClockAd && Production.Equals(other.Production);

        public override int GetHashCode() => HashCode.Combine(Cell, Influence, ClockAd);
    }

    public override Number CalculateBasePrice()
    {
        int m = InvestmentMultiplier.multiplierValue;
        return GameBalanceManager.GetCellBasePrice(cellBaseData.basePrice, GetSetLevel() + m - 1, cellBaseData.baseLevelPrice, m);
    }

    // ---------------------------------------------------------------- record

    public override void GetSaveData()
    {
        var data = CurrentGameData;
        if (data == null) return;
        data.GetStageCellData(cellBaseData.nameCellSave, index + 1, out var record);
        stageCellSaveData = record;
        milestoneInfo = record.milestoneInfo;
    }

    public override void GetDefaultMilestone()
    {
        var info = MilestoneManager.GetInstance()?.GetDefaultMilestoneInfo() ?? new MilestoneInfo { keyTier = milestoneTier01, indexTier = 1 };
        if (stageCellSaveData != null) stageCellSaveData.milestoneInfo = info;
        milestoneInfo = info;
    }

    public override void ResetCellSave()
    {
        if (stageCellSaveData != null)
        {
            stageCellSaveData.level = 0;
            stageCellSaveData.unlocked = false;
        }
        GetDefaultMilestone();
    }

    public override bool IsUnlocked() => stageCellSaveData?.unlocked ?? false;

    public override void SetUnlocked(bool unlocked)
    {
        if (stageCellSaveData == null) return;
        stageCellSaveData.unlocked = unlocked;
        if (!unlocked) return;
        onUnlockCell?.Invoke();
        CurrentGameData?.UnlockStageCell(cellBaseData.nameCellSave, InvestmentMultiplier.multiplierValue);
        SetSaveData();
    }

    public override int GetSetLevel() => stageCellSaveData?.level ?? 0;

    public override void GetSetLevel(int level)
    {
        if (stageCellSaveData != null) stageCellSaveData.level += level;
    }

    // ---------------------------------------------------------------- cycle

    public override void CheckInProgressCooldown()
    {
        float saved = PlayerManager.GetInstance()?.RestoreClickTime(keyToSaveTime) ?? 0f;
        if (saved != 0 || IsAutomated) StartCooldownCell(saved);
    }

    public override void ClickSoftCurrencyCell()
    {
        base.ClickSoftCurrencyCell();
        onPressCell?.Invoke();
    }

    public override void SetCooldownTimerText(float time, bool isCountingTime)
    {
        if (IsAutomated && clickerTime <= MinCycleSeconds)
        {
            if (timerText != null) timerText.Text = MaxText;
            return;
        }
        base.SetCooldownTimerText(time, isCountingTime);
    }

    /// <summary>Pays, then starts the next cycle at once when automated or waits for a tap; a locked cell pays nothing.</summary>
    public override void EndCooldown()
    {
        if (!IsUnlocked())
        {
            ResetClickCurrency();
            return;
        }
        ExecuteAddCurrency();
        if (IsAutomated) StartCooldownCell(0);
        else ResetClickCurrency();
    }

    public override void ExecuteAddCurrency()
    {
        base.ExecuteAddCurrency();
        CheckClicksTutorialSteps();
    }

    public override void LevelUPStageCell()
    {
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null && tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() != TutorialType.WaitingForBuyButton) return;
        base.LevelUPStageCell();
    }

    // ---------------------------------------------------------------- display

    public override void UpdateCooldownProgressBarImages()
    {
        var clone = Clone;
        bool cloned = clone != null && clone.IsUnlocked();
        CellSprites.Apply(barBackgroundSpriteRender, cloned ? progressBarCloneReference : progressBarNormalReference);
        if (barFill != null) barFill.Color = cloned ? cloneBarColor : barBaseColor;
        barFillAutomated?.GetComponent<Animator>()?.SetBool(automateString, cloned);
    }

    public override void UpdateUI(bool ignoreSounds = false)
    {
        base.UpdateUI(ignoreSounds);
        if (IsUnlocked()) barFillAutomated?.SetActive(IsAutomated && clickerTime <= MinCycleSeconds);
    }

    public override void UpdateCurrencyIncomeText()
    {
        if (currencyIncomeText == null) return;
        var text = GetValueProfitIncome().ToString();
        currencyIncomeText.Text = IsAutomated && clickerTime <= MinCycleSeconds ? TimeTexts.PerSecond(text) : text;
    }

    // ---------------------------------------------------------------- milestones

    public override void SetMilestone()
    {
        int oldTier = milestoneInfo?.indexTier ?? 1;
        int oldStars = milestoneInfo?.qtyMilestone ?? 0;
        base.SetMilestone();
        if (!isInitialized || milestoneInfo == null) return;
        int levels = CalculateRanksLevelUp(milestoneInfo.indexTier - 1, milestoneInfo.qtyMilestone, oldTier - 1, oldStars);
        if (levels != 0) cellEvent?.RaiseOnCellRankUp(StageIndex, index, levels);
    }

    public override void NewMilestone(MilestoneInfo info, bool isNewTier, bool isNewMilestone, int halvings = 1)
    {
        base.NewMilestone(info, isNewTier, isNewMilestone, halvings);
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null && tutorial.HasPlayedTutorial(NotificationEventsValue.FirstMilestone)) return;
        Bus()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.FirstMilestone, new TutorialStep());
    }

    /// <summary>Stars gained between two states: across tiers every tier counts its full stars.</summary>
    public static int CalculateRanksLevelUp(int newTier, int newStar, int oldTier, int oldStar)
    {
        int perTier = MilestoneManager.GetInstance()?.milestoneConfig?.maxMilestone ?? startsQuantity;
        int d = newStar - oldStar;
        if (newTier > oldTier) return d + (newTier - oldTier) * perTier;
        if (newTier == oldTier && d > 0) return d;
        return 0;
    }

    /// <summary>Whether the cell can still gain stars; sets the tier and star a request of <paramref name="upgrades"/> stars would reach.</summary>
    public bool CheckIfUpgradable(int upgrades, out int upgradesLeft)
    {
        upgradesLeft = 0;
        var milestones = MilestoneManager.GetInstance();
        var config = milestones?.milestoneConfig;
        var state = milestones?.GetTierFromLevel(GetSetLevel());
        if (config == null || state == null || state.isMaximized) return false;
        int perTier = config.maxMilestone;
        int tiers = config.milestonePerLevels?.Length ?? 0;
        int u = Math.Min(upgrades, perTier * tiers);
        TargetTier = state.indexTier + (perTier > 0 ? u / perTier : 0);
        TargetStar = state.qtyMilestone + (perTier > 0 ? u % perTier : 0);
        if (TargetStar > perTier)
        {
            TargetStar -= perTier;
            TargetTier += 1;
        }
        upgradesLeft = u;
        return true;
    }

    /// <summary>The cell's number across the worlds: cell + 10 × world − 10 ("kStage02Cell03" gives 13).</summary>
    public int GetGlobalCellNumber()
    {
        var (world, cell) = NameNumbers();
        return world < 0 ? 0 : cell + 10 * world - 10;
    }

    private (int World, int Cell) NameNumbers()
    {
        var parts = Regex.Split(cellBaseData.nameCellSave, "\\D+").Where(p => p.Length > 0).ToArray();
        if (parts.Length >= 2 && int.TryParse(parts[0], out int world) && int.TryParse(parts[1], out int cell)) return (world, cell);
        if (!reportedBadName)
        {
            reportedBadName = true;
            Log.Error($"Cell save name \"{cellBaseData.nameCellSave}\" does not read as kStage<world>Cell<cell>.");
        }
        return (-1, -1);
    }

    // ---------------------------------------------------------------- reset

    public override void ResetCell()
    {
        base.ResetCell();
        AutomateCell(stageCellSaveData?.automated ?? false);
        ForceStopCourotine();
    }

    // ---------------------------------------------------------------- unlock

    public override void EndUnlockCell()
    {
        base.EndUnlockCell();
        UnifiedAnalyticsManager.SendFirebaseEvent(CellUnlockedAnalytic.GetAnalytics(cellBaseData.nameCellSave));
        cellEvent?.RaiseOnCellUnlock(StageIndex, index);
        CheckUnlockTutorialSteps();
        TutorialManager.GetInstance()?.CheckHasWorkerCell();
        CheckShowRating();
        GetComponentInChildren<TutorialTriggerComponent>(true)?.SendTutorial();
        OnUnlocked?.Invoke(this);
        CheckForOnAutomatedEvent();
    }
}
