using System.Text.RegularExpressions;
using Engine;
using Quorlan.Analytics;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;

namespace VLT.Events;

/// <summary>
/// A cell of an event world: paid in and earning the event currency, deaf to every main-game
/// multiplier, boosted by the event's clock bonus and tap bonus level, and automated for a time bought with ads.
/// </summary>
public class StageCellEvent : StageCell
{
    public StageCellEventSaveData? stageCellSaveData;
    /// <summary>The running cycle was started by the footer's tap-all button.</summary>
    public bool allclick;
    public AdLocation_EventAutomateConfigs eventAutomate = new();

    public StageCellEventSaveData? StageCellSaveData => stageCellSaveData;

    private static readonly List<string> ProgressFilter = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };
    private static readonly List<string> PurchaseFilter = new() { UnifiedAnalyticsManager.FIREBASE_FILTER };

    protected override void Awake()
    {
        base.Awake();
        UIEventFooter.onChangeClickBonus += UpdateCurrencyIncomeText;
        UIEventFooter.onClickAllButon += OnClickAllCell;
        UIEventFooter.onCellsCovered += HoldButtons;
        RewardManager.onEventAutomateChange += SetAutomated;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UIEventFooter.onChangeClickBonus -= UpdateCurrencyIncomeText;
        UIEventFooter.onClickAllButon -= OnClickAllCell;
        UIEventFooter.onCellsCovered -= HoldButtons;
        RewardManager.onEventAutomateChange -= SetAutomated;
    }

    /// <summary>The tap-all's cover is over the cells: their level-up and unlock buttons look as unpressable as they are.</summary>
    public void HoldButtons(bool covered)
    {
        buyButtonStageCellUIUnLocked?.Hold(covered);
        buyButtonStageCellUILocked?.Hold(covered);
    }

    public void Init(StageEventConfig config, int stageIndex, int cellIndex)
    {
        index = cellIndex;
        cellBaseData = config.GetCellConfig(cellIndex);
        GetSaveData();
        InitCell();
    }

    public override void GetSaveData()
    {
        var gameData = PlayerManager.GetInstance()?.GameData;
        if (gameData == null) return;
        gameData.GetStageCellEventData(cellBaseData.nameCellSave, index + 1, out stageCellSaveData);
        if (stageCellSaveData != null) milestoneInfo = stageCellSaveData.milestoneInfo;
    }

    public override void GetDefaultMilestone()
    {
        var info = MilestoneManager.DefaultMilestoneInfo();
        if (stageCellSaveData != null) stageCellSaveData.milestoneInfo = info;
        milestoneInfo = info;
    }

    public override void EndLevelUP() => UIEventHud.GetInstance()?.UpdateAllClicker();

    public override Number CalculateBasePrice()
    {
        int m = InvestmentMultiplier.multiplierValue;
        return GameBalanceManager.GetCellBasePrice(cellBaseData.basePrice, GetSetLevel() + m - 1, cellBaseData.baseLevelPrice, m);
    }

    public override void EndUnlockCell()
    {
        base.EndUnlockCell();
        UIEventHud.GetInstance()?.UpdateAllClicker();
    }

    public override void CheckInProgressCooldown()
    {
        base.CheckInProgressCooldown();
        SetAutomated();
    }

    public override void EndCooldown()
    {
        // A tap-all cycle pays nothing by itself: the footer pays all cells at once.
        if (!allclick) ExecuteAddCurrency();
        if (StageEventManager.RunningEvent?.eventAutomate.activateAutomate == true) StartCooldownCell(0);
        else ResetClickCurrency();
    }

    public override void ResetClickCurrency()
    {
        base.ResetClickCurrency();
        allclick = false;
    }

    public override Number GetValueProfitIncome() => CalculateCurrentProfitIncome();

    // The shop's speed power-up is a main-game multiplier: an event cell keeps its own pace.
    protected override float CycleSpeedFactor() => 1f;

    /// <summary>The base income times the event clock factor (while it runs) and the tap bonus level.</summary>
    public Number CalculateCurrentProfitIncome()
    {
        var running = StageEventManager.RunningEvent;
        if (running == null) return currentProfit;
        var bonus = running.eventBonus;
        // A remote bonus record gone wrong must not zero or negate the event's production.
        int clock = bonus.hasOpenedTimerClock ? ProductionFactors.AtLeastOne(bonus.GetTotalMultiplier(), "event clock bonus") : 1;
        int taps = ProductionFactors.AtLeastOne(bonus.clickerBonus, "event tap bonus");
        return currentProfit * new Number(clock) * new Number(taps);
    }

    public override void ResetCell() => base.ResetCell();

    public override void ResetCellSave()
    {
        if (stageCellSaveData == null) return;
        stageCellSaveData.level = 0;
        stageCellSaveData.unlocked = false;
        GetDefaultMilestone();
    }

    /// <summary>The world and cell numbers are the first two digit runs of the save name ("01" and "03" of kEventStage01Cell03).</summary>
    public override void SendProgressAnalyticEvent()
    {
        var runs = Regex.Matches(cellBaseData.nameCellSave ?? "", @"\d+");
        string world = runs.Count > 0 ? runs[0].Value : "", cell = runs.Count > 1 ? runs[1].Value : "";
        var data = EventAnalytic.GetEventCellProgressionAnalytics(StageEventManager.RunningEvent?.eventId ?? "", world, cell);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, ProgressFilter);
    }

    public override void SendVirtualPurchase()
    {
        var name = cellBaseData.nameCellSave ?? "";
        var extra = "_" + (name.Length > 0 ? name[1..] : "").ToUpperInvariant();
        var reward = new RewardsData(AnalyticsRewardsTypes.EVENT_CELL, new Number(InvestmentMultiplier.multiplierValue), extra);
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.EventSC, CalculateBasePrice(), reward);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, PurchaseFilter);
    }

    /// <summary>
    /// Credits the cycle in event currency. The world manager's payout report is left out: it feeds
    /// the HUD's people per second, which event currency must not inflate.
    /// </summary>
    public override void ExecuteAddCurrency()
    {
        Wallet?.AddValue(cellBaseData.currency, GetValueProfitIncome(), "-", PlayerEconomyManager.AccrualType.Earned);
    }

    public override bool IsUnlocked() => stageCellSaveData?.unlocked ?? false;

    public override void SetUnlocked(bool unlocked)
    {
        if (stageCellSaveData == null) return;
        stageCellSaveData.unlocked = unlocked;
        if (!unlocked) return;
        PlayerManager.GetInstance()?.GameData?.UnlockStageCellEvent(cellBaseData.nameCellSave, InvestmentMultiplier.multiplierValue);
        SetSaveData();
    }

    public override int GetSetLevel() => stageCellSaveData?.level ?? 0;

    public override void GetSetLevel(int level)
    {
        if (stageCellSaveData != null) stageCellSaveData.level += level;
    }

    /// <summary>While bought automation runs, an unlocked cell restarts a full cycle and keeps cycling by itself.</summary>
    public void SetAutomated()
    {
        if (!IsUnlocked() || !eventAutomate.automateConfig.enabled) return;
        if (StageEventManager.RunningEvent?.eventAutomate.activateAutomate != true) return;
        ForceStopCourotine();
        StartCooldownCell(0);
    }

    /// <summary>The footer's tap-all: a full cycle that pays through the footer, not through the cell.</summary>
    public void OnClickAllCell()
    {
        if (!IsUnlocked() || StageEventManager.RunningEvent?.eventAutomate.activateAutomate == true) return;
        ForceStopCourotine();
        allclick = true;
        StartCooldownCell(0);
    }
}
