using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Quorlan.Analytics;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;

namespace VLT.Events;

/// <summary>
/// One world of the running event, to the right of the main worlds: a column of event cells
/// without a header, unlocked in event currency, its record kept in the event's own data.
/// </summary>
public class StageEvent : Stage
{
    private static readonly List<string> ProgressFilter = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    /// <summary>The world's position in the event, from 0.</summary>
    public int index;
    public List<StageCellEvent> stageCells = new();
    public StageSaveData stageSaveData = new();
    /// <summary>The world's name on the locked overlay.</summary>
    public LocalizationComponent? lockedNameText;
    /// <summary>Space above the first cell, where the main worlds have their header.</summary>
    public float topSpacing = 24f;

    public StageEventConfig StageEventConfig { get; private set; } = new();

    /// <summary>Called once by the worlds manager: records, the unlock price, then one cell per level-price entry.</summary>
    public void Init(int stageIndex, StageEventConfig config)
    {
        index = stageIndex;
        StageEventConfig = config ?? new StageEventConfig();
        stageSaveData = new StageSaveData();
        priceUnlock = new Number(StageEventConfig.basePrice);
        currencyUnlock = StageEventConfig.currency;
        SetButton();
        GetSaveData();
        var balance = StageEventConfig.cellsBalanceData;
        int cells = balance.baseLevelPrice.Length;
        if (balance.basePrice.Length < cells || balance.baseProfit.Length < cells || balance.basetime.Length < cells || StageEventConfig.cellConfigDatas.Length < cells)
            Log.Warning("The event world " + StageEventConfig.stageKey + " has " + cells + " cells but shorter balance or look lists; missing numbers read 0 and missing looks are none.");
        CreateStageCells(cells, false);
        PreLoadAnimations();
        NameKey = StageEventConfig.stageKey;
        lockedNameText?.UpdateText(StageEventConfig.stageConfig.worldNameLocaleKey);
    }

    /// <summary>Starts every cell's animation preload on this world.</summary>
    public void PreLoadAnimations()
    {
        foreach (var cell in stageCells) StartRoutine(cell.PreLoadAnimation(true));
    }

    /// <summary>Every cell back to its first state, then the world's record read again.</summary>
    public void ResetStageCells()
    {
        foreach (var cell in stageCells) cell.ResetCell();
        GetSaveData();
    }

    // ---------------------------------------------------------------- the page operations

    /// <summary>Cell p sits p pitches under the page's top gap; there is no header.</summary>
    public override Vector3 SetPosition(float objectWidth, int _position) =>
        new(0, HEADER_OFF_SET - topSpacing - _position * objectWidth, 0);

    public override void SetCell(SceneObject pageItem, int cellIndex)
    {
        var cell = pageItem.GetComponent<StageCellEvent>() ?? pageItem.GetComponentInChildren<StageCellEvent>(true);
        if (cell == null)
        {
            Log.Error(pageItem.Name + " of " + StageEventConfig.stageKey + " carries no event cell.");
            return;
        }
        var shared = StageEventManager.GetInstance()?.automateConfigs;
        if (shared != null) cell.eventAutomate = shared;
        cell.Init(StageEventConfig, 0, cellIndex);
        stageCells.Add(cell);
    }

    public override bool IsUnlocked() => stageSaveData.unlocked;

    public override void SetHeader()
    {
        // An event world has no header cell; its name is on the event HUD.
    }

    public override void SetUnlocked()
    {
        stageSaveData.unlocked = true;
        UIEventHud.GetInstance()?.UpdateStageHud(StageEventConfig.stageConfig, true);
        StageEventManager.GetInstance()?.ToggleCameraMovement(true);
    }

    public override void SendProgressAnalyticEvent()
    {
        var number = Regex.Match(StageEventConfig.stageKey ?? "", @"\d+");
        var eventId = StageEventManager.RunningEvent?.eventId ?? "";
        var data = EventAnalytic.GetEventStageProgressionAnalytics(eventId, number.Success ? number.Value : "");
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, ProgressFilter);
    }

    /// <summary>The world's record in the event; a missing one is made as the configuration says.</summary>
    public override void GetSaveData()
    {
        var gameData = PlayerManager.GetInstance()?.GameData;
        if (gameData == null) return;
        gameData.GetStageEventData(StageEventConfig.stageKey, out var record);
        if (record == null)
        {
            record = gameData.eventData?.AddNewStageEvent(StageEventConfig.stageKey, StageEventConfig.stageConfig.unlocked)
                     ?? new StageSaveData { name = StageEventConfig.stageKey, unlocked = StageEventConfig.stageConfig.unlocked };
        }
        stageSaveData = record;
    }

    public override void SetSaveData() => PlayerManager.GetInstance()?.GameData?.SetStageEventDataValue(StageEventConfig.stageKey, stageSaveData);

    public override void StopAllAnimations(bool stop)
    {
        foreach (var cell in stageCells) cell.StopAnimation(stop);
    }

    public override StageCell? GetFirstStageCell() => stageCells.Count > 0 ? stageCells[0] : null;
}
