using Engine;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Events;

/// <summary>An event cell record: the base cell fields and nothing of its own.</summary>
[Serializable]
public class StageCellEventSaveData : StageCellBaseSaveData { }

/// <summary>The running event's clock bonus, bought with rewarded ads, and the footer's tap bonus level.</summary>
public class EventBonusData
{
    public bool hasOpenedTimerClock;
    public int multiplierBase;
    public int multiplierExtra;
    /// <summary>Ads watched for the running bonus; 1 after a reset and still 1 after the ad that starts it.</summary>
    public int alreadyWatchedAds;
    /// <summary>The footer's tap bonus level; never saved, so it restarts at 1.</summary>
    public int clickerBonus;
    public DateTime timeToBonus;
    public InternetDominationAdBonus internetDominationAdBonus = new();

    /// <summary>
    /// A new bonus record with its defaults set at once: a record whose factors waited a frame would
    /// make the event's first frame pay nothing. <paramref name="host"/> is kept for callers that pass the event's owner.
    /// </summary>
    public EventBonusData(Component? host)
    {
        SetDefaultValues();
    }

    /// <summary>The bonus read from the save; its factors always follow the current remote record.</summary>
    public EventBonusData(BonusEventSaveData saved)
    {
        internetDominationAdBonus.LoadRemoteConfig();
        hasOpenedTimerClock = saved.hasOpenedTimerClock;
        multiplierBase = internetDominationAdBonus.multiplierBase;
        multiplierExtra = internetDominationAdBonus.multiplierExtra;
        alreadyWatchedAds = saved.extraMultiplierQuantity;
        clickerBonus = 1;
        timeToBonus = EventSaveData.ReadJsonDate(saved.timeToBonus, "timeToBonus");
    }

    /// <summary>Reloads the remote record and puts the bonus back to not running.</summary>
    public void SetDefaultValues()
    {
        internetDominationAdBonus.LoadRemoteConfig();
        hasOpenedTimerClock = false;
        alreadyWatchedAds = 1;
        clickerBonus = 1;
        multiplierBase = internetDominationAdBonus.multiplierBase;
        multiplierExtra = internetDominationAdBonus.multiplierExtra;
        timeToBonus = Util.Now;
    }

    /// <summary>The factor in force.</summary>
    public int GetTotalMultiplier() =>
        Math.Min(internetDominationAdBonus.multiplierLimit, multiplierBase + multiplierExtra * (alreadyWatchedAds - 1));

    /// <summary>The factor one more ad would give.</summary>
    public int GetNextTotalMultiplier() =>
        Math.Min(internetDominationAdBonus.multiplierLimit, multiplierBase + multiplierExtra * alreadyWatchedAds);
}

/// <summary>The ad-bought automation of every event cell.</summary>
public class EventAutomateData
{
    public bool activateAutomate;
    public int timesAutomated;
    public DateTime timeAutomated;

    public EventAutomateData()
    {
        timeAutomated = Util.Now;
    }

    public EventAutomateData(AutomateEventSaveData saved)
    {
        activateAutomate = saved.activateAutomate;
        timesAutomated = saved.timesToAutomate;
        timeAutomated = EventSaveData.ReadJsonDate(saved.timeAutomated, "timeAutomated");
    }
}

/// <summary>The running timed event, kept in the game data while the event lasts.</summary>
public class EventData
{
    public string eventId = "";
    public string eventNameKey = "";
    public SpecificEvent eventDuration = new();
    public DateTime startedEvent;
    public DateTime lastAccessEvent;
    public int timesOpened;
    public string endCustomMessageKey = "";
    /// <summary>The spendable event currency.</summary>
    public Number creditEventCurrency = new();
    /// <summary>All event currency earned; only grows.</summary>
    public Number totalCreditEventCurrency = new();
    // Ordered maps: the save's lists come back in the order the records were made.
    public OrderedDictionary<string, StageSaveData> stageEventDataDictionary = new();
    public OrderedDictionary<string, StageCellEventSaveData> stageCellEventDataDictionary = new();
    public OrderedDictionary<int, TypePrizeData> colectedPrizes = new();
    public EventBonusData eventBonus;
    public EventAutomateData eventAutomate;

    /// <summary>A new event from the configuration's current window; <paramref name="host"/> runs the bonus record's start-up.</summary>
    public EventData(EventConfigs eventConfigs, Component? host)
    {
        eventId = eventConfigs.eventData?.eventId ?? "";
        eventDuration = eventConfigs.eventData?.eventDuration ?? new SpecificEvent();
        eventNameKey = eventConfigs.messageConfig?.eventNameKey ?? "";
        endCustomMessageKey = eventConfigs.messageConfig?.endCustomMessageKey ?? "";
        startedEvent = Util.Now;
        lastAccessEvent = startedEvent;
        creditEventCurrency = SetNewCurrency(eventConfigs);
        totalCreditEventCurrency = SetNewCurrency(eventConfigs);
        eventBonus = new EventBonusData(host);
        eventAutomate = new EventAutomateData();
        InitStagesEventData(eventConfigs.stagesConfig);
    }

    /// <summary>The event as the save holds it.</summary>
    public EventData(EventSaveData eventSaveData)
    {
        eventId = eventSaveData.eventId ?? "";
        eventNameKey = eventSaveData.eventNameKey ?? "";
        eventDuration = eventSaveData.eventDuration ?? new SpecificEvent();
        timesOpened = eventSaveData.timesOpened;
        endCustomMessageKey = eventSaveData.endCustomMessageKey ?? "";
        startedEvent = ReadIsoDate(eventSaveData.startedEvent, "startedEvent");
        lastAccessEvent = ReadIsoDate(eventSaveData.lastAccessEvent, "lastAccessEvent");
        creditEventCurrency = ReadCurrency(eventSaveData.eventCurrency, "eventCurrency");
        totalCreditEventCurrency = ReadCurrency(eventSaveData.totalEventCurrency, "totalEventCurrency");
        eventBonus = new EventBonusData(eventSaveData.bonusEventSaveData ?? new BonusEventSaveData());
        eventAutomate = new EventAutomateData(eventSaveData.automateEventSaveData ?? new AutomateEventSaveData());

        if (eventSaveData.colectedPrizes != null)
            foreach (var prize in eventSaveData.colectedPrizes)
                if (prize != null && !colectedPrizes.TryAdd(prize.indexPrize, new TypePrizeData(prize.value, prize.prizeType)))
                    Log.Error("Event prize " + prize.indexPrize + " is saved twice; the first record is kept.");

        if (eventSaveData.stageEventSaveDatas != null)
            foreach (var stage in eventSaveData.stageEventSaveDatas)
                if (stage != null && !stageEventDataDictionary.TryAdd(stage.name ?? "", stage))
                    Log.Error("Event world " + stage.name + " is saved twice; the first record is kept.");

        if (eventSaveData.stageCellEventSaveDatas != null)
            foreach (var cell in eventSaveData.stageCellEventSaveDatas)
                if (cell != null && !stageCellEventDataDictionary.TryAdd(cell.name ?? "", cell))
                    Log.Error("Event cell " + cell.name + " is saved twice; the first record is kept.");
    }

    /// <summary>The starting balance: the first event cell's base price + 1, so it can be bought at once; 11 without worlds.</summary>
    public static Number SetNewCurrency(EventConfigs? eventConfigs)
    {
        var stages = eventConfigs?.stagesConfig;
        if (stages == null || stages.Count == 0) return new Number(11);
        var prices = stages[0]?.cellsBalanceData?.basePrice;
        double first = prices != null && prices.Length > 0 ? prices[0] : 0;
        return new Number(first + 1);
    }

    /// <summary>One world record and its cell records per configured world.</summary>
    public void InitStagesEventData(List<StageEventConfig>? stagesConfig)
    {
        if (stagesConfig == null) return;
        foreach (var stage in stagesConfig)
        {
            AddNewStageEvent(stage.stageKey, stage.stageConfig?.unlocked ?? false);
            int cells = stage.cellsBalanceData?.baseLevelPrice?.Length ?? 0;
            for (int index = 1; index <= cells; index++)
                AddNewStageCellEvent(Util.GetCellName(stage.stageKey, index), false, 0, index);
        }
    }

    /// <summary>The world record of that name; a new one is added when there is none.</summary>
    public StageSaveData AddNewStageEvent(string stageName, bool unlocked)
    {
        if (stageEventDataDictionary.TryGetValue(stageName, out var existing)) return existing;
        var record = new StageSaveData { name = stageName, unlocked = unlocked };
        stageEventDataDictionary.Add(stageName, record);
        return record;
    }

    /// <summary>The cell record stored under <paramref name="cellName"/>; a new one with the default milestone is added when there is none.</summary>
    public StageCellEventSaveData AddNewStageCellEvent(string cellName, bool unlocked, int level, int index)
    {
        if (stageCellEventDataDictionary.TryGetValue(cellName, out var existing)) return existing;
        var record = new StageCellEventSaveData
        {
            name = cellName,
            index = index,
            level = level,
            unlocked = unlocked,
            milestoneInfo = MilestoneManager.DefaultMilestoneInfo(),
        };
        stageCellEventDataDictionary.Add(cellName, record);
        return record;
    }

    private static DateTime ReadIsoDate(string? text, string field)
    {
        if (string.IsNullOrEmpty(text)) return Util.Now;
        try { return Util.ParseISODate(text); }
        catch (FormatException)
        {
            Log.Error("The saved event date " + field + " \"" + text + "\" could not be read; now is used.");
            return Util.Now;
        }
    }

    private static Number ReadCurrency(string? text, string field)
    {
        if (string.IsNullOrEmpty(text)) return SetNewCurrency(SaveGameManager.GetInstance()?.eventConfigs);
        if (Number.TryParse(text, out var amount)) return amount;
        Log.Error("The saved event amount " + field + " \"" + text + "\" could not be read; the starting balance is used.");
        return SetNewCurrency(SaveGameManager.GetInstance()?.eventConfigs);
    }
}

/// <summary>The clock bonus as the save holds it.</summary>
[Serializable]
public class BonusEventSaveData
{
    public bool hasOpenedTimerClock;
    public int multiplier = 1;
    public int extraMultiplierQuantity;
    public string timeToBonus = "";

    public void SetValues(EventBonusData bonus)
    {
        hasOpenedTimerClock = bonus.hasOpenedTimerClock;
        multiplier = bonus.multiplierBase;
        extraMultiplierQuantity = bonus.alreadyWatchedAds;
        timeToBonus = JsonDateTime.ToJson(bonus.timeToBonus);
    }
}

/// <summary>The event automation as the save holds it.</summary>
[Serializable]
public class AutomateEventSaveData
{
    public bool activateAutomate;
    public int timesToAutomate;
    public string timeAutomated = "";

    public void SetValues(EventAutomateData automate)
    {
        activateAutomate = automate.activateAutomate;
        timesToAutomate = automate.timesAutomated;
        timeAutomated = JsonDateTime.ToJson(automate.timeAutomated);
    }
}

/// <summary>A prize of the prize track already taken.</summary>
[Serializable]
public class ColectedPrizeSaveData
{
    public int indexPrize;
    public int value;
    public PrizeType prizeType;
}

/// <summary>The running event as the save file holds it.</summary>
[Serializable]
public class EventSaveData
{
    public string eventId = "";
    public string eventNameKey = "";
    public SpecificEvent eventDuration = new();
    public string startedEvent = "";
    public string lastAccessEvent = "";
    public int timesOpened;
    public string endCustomMessageKey = "";
    public string eventCurrency = "";
    public string totalEventCurrency = "";
    public BonusEventSaveData? bonusEventSaveData = new();
    public AutomateEventSaveData? automateEventSaveData = new();
    public List<StageSaveData>? stageEventSaveDatas = new();
    public List<StageCellEventSaveData>? stageCellEventSaveDatas = new();
    public List<ColectedPrizeSaveData>? colectedPrizes = new();

    /// <summary>Copies the running event into this record.</summary>
    public void SetValues(EventData eventData)
    {
        eventId = eventData.eventId;
        eventNameKey = eventData.eventNameKey;
        eventDuration = eventData.eventDuration;
        timesOpened = eventData.timesOpened;
        endCustomMessageKey = eventData.endCustomMessageKey;
        startedEvent = Util.ConvertDateToISO(eventData.startedEvent);
        lastAccessEvent = Util.ConvertDateToISO(eventData.lastAccessEvent);
        eventCurrency = eventData.creditEventCurrency.rawNumber;
        totalEventCurrency = eventData.totalCreditEventCurrency.rawNumber;

        bonusEventSaveData ??= new BonusEventSaveData();
        automateEventSaveData ??= new AutomateEventSaveData();
        bonusEventSaveData.SetValues(eventData.eventBonus);
        automateEventSaveData.SetValues(eventData.eventAutomate);

        stageEventSaveDatas = new List<StageSaveData>(eventData.stageEventDataDictionary.Values);
        stageCellEventSaveDatas = new List<StageCellEventSaveData>();
        foreach (var (key, cell) in eventData.stageCellEventDataDictionary)
        {
            cell.name = key;
            stageCellEventSaveDatas.Add(cell);
        }
        colectedPrizes = new List<ColectedPrizeSaveData>();
        foreach (var (key, prize) in eventData.colectedPrizes)
            colectedPrizes.Add(new ColectedPrizeSaveData { indexPrize = key, value = prize.value, prizeType = prize.prizeType });
    }

    /// <summary>A saved {"value":N} date; now when the text is empty or cannot be read.</summary>
    internal static DateTime ReadJsonDate(string? text, string field)
    {
        if (string.IsNullOrEmpty(text)) return Util.Now;
        try { return JsonDateTime.FromJson(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The saved event date " + field + " could not be read (" + e.Message + "); now is used.");
            return Util.Now;
        }
    }
}
