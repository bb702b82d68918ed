using VLT.Managers;
using VLT.Utils;

namespace VLT.Events;

/// <summary>An event window: its start as ISO-8601 text and its length in whole hours.</summary>
[Serializable]
public class SpecificEvent
{
    public string start = "";
    public int durationInHours;
}

/// <summary>What a step of the prize track gives.</summary>
public enum PrizeType
{
    HC = 0,
    FreeReset = 1,
    Clone = 2,
    DaysTravel = 3,
}

[Serializable]
public class TypePrizeData
{
    public int value;
    public PrizeType prizeType;

    public TypePrizeData() { }
    public TypePrizeData(int value, PrizeType prizeType)
    {
        this.value = value;
        this.prizeType = prizeType;
    }
}

/// <summary>One step of the prize track.</summary>
[Serializable]
public class PrizeData
{
    public Currency currencys;
    public double valueToWin;
    public TypePrizeData typePrizeData = new();
}

/// <summary>The window the calendar found for now, with its event id.</summary>
[Serializable]
public class EventConfigData
{
    public string eventId = "";
    public SpecificEvent eventDuration = new();
}

[Serializable]
public class EventMessageConfigData
{
    public string eventNameKey = "";
    public string startCustomMessageKey = "";
    public string endCustomMessageKey = "";
}

/// <summary>The tap-all footer's settings.</summary>
[Serializable]
public class AllClickConfig
{
    public bool clickAllCells;
    public bool activeBonus;
    public float decreasePerTime = 1;
    public float increasePerClick = 1;
    public int maxBonus = 3;
    public float clickerTime;
}

/// <summary>One event world.</summary>
[Serializable]
public class StageEventConfig
{
    public string stageKey = "";
    public Currency currency = Currency.EventSC;
    public double basePrice;
    public StageConfigData stageConfig = new();
    public CellBalanceData cellsBalanceData = new();
    public CellConfigData[] cellConfigDatas = Array.Empty<CellConfigData>();

    /// <summary>The base values of the cell at <paramref name="cellIndex"/> (0-based).</summary>
    public CellBaseData GetCellConfig(int cellIndex) => new()
    {
        nameCellSave = Util.GetCellName(stageKey, cellIndex + 1),
        currency = currency,
        baseProfit = At(cellsBalanceData.baseProfit, cellIndex),
        basePrice = At(cellsBalanceData.basePrice, cellIndex),
        baseLevelPrice = At(cellsBalanceData.baseLevelPrice, cellIndex),
        basetime = cellIndex >= 0 && cellIndex < cellsBalanceData.basetime.Length ? cellsBalanceData.basetime[cellIndex] : 0f,
        stageCellConfigData = cellIndex >= 0 && cellIndex < cellConfigDatas.Length ? cellConfigDatas[cellIndex] : null,
    };

    private static double At(double[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;
}

/// <summary>The shared event configuration: the current window, the worlds, the prize track and the texts.</summary>
[Serializable]
public class EventConfigs
{
    public EventConfigData? eventData;
    public PrizeData[] prizesData = Array.Empty<PrizeData>();
    public List<StageEventConfig> stagesConfig = new();
    public int maxBonusAdsTimer;
    public AllClickConfig allClickConfig = new();
    public EventMessageConfigData messageConfig = new();

    /// <summary>True when no window with an id and a start is held.</summary>
    public bool IsEventNull() =>
        eventData == null || eventData.eventDuration == null ||
        string.IsNullOrEmpty(eventData.eventId) || string.IsNullOrEmpty(eventData.eventDuration.start);
}

/// <summary>Automation of the event cells bought with rewarded ads.</summary>
[Serializable]
public class AutomateConfig
{
    public bool enabled;
    public float[] rewardsInSecondsPerWatch = Array.Empty<float>();
    public bool unlimitedWatchs;
}

[Serializable]
public class AdLocation_EventAutomateConfigs
{
    public AutomateConfig automateConfig = new();
}
