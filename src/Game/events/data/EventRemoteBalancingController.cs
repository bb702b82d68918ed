using System.Text.Json;
using Engine;
using VLT.Managers;

namespace VLT.Events;

/// <summary>The remote event balance: prize track, worlds, footer and texts; sprites and animations come by id.</summary>
[Serializable]
public class EventBalanceConfig
{
    public const string RemoteKey = "EventBalanceConfig";

    public PrizeData[] prizesData = Array.Empty<PrizeData>();
    public List<StageEventConfig> stagesConfig = new();
    public int maxBonusAdsTimer;
    public AllClickConfig allClickConfig = new();
    public EventMessageConfigData messageConfig = new();

    /// <summary>
    /// Why the record cannot be played, or null. Prices and growth must be finite and positive,
    /// profits and times finite and not negative: a bad remote number must not give away or lock an event.
    /// </summary>
    public string? Problem()
    {
        if (stagesConfig == null) return "it has no worlds list";
        for (int w = 0; w < stagesConfig.Count; w++)
        {
            var stage = stagesConfig[w];
            if (stage == null) return "world " + (w + 1) + " is empty";
            if (string.IsNullOrWhiteSpace(stage.stageKey)) return "world " + (w + 1) + " has no key";
            if (!double.IsFinite(stage.basePrice) || stage.basePrice < 0) return stage.stageKey + " has an unlock price that is not a number of 0 or more";
            var b = stage.cellsBalanceData;
            if (b == null) return stage.stageKey + " has no cell balance";
            if (b.baseLevelPrice == null || b.baseLevelPrice.Any(v => !double.IsFinite(v) || v <= 0)) return stage.stageKey + " has a level growth that is not positive";
            if (b.basePrice != null && b.basePrice.Any(v => !double.IsFinite(v) || v <= 0)) return stage.stageKey + " has a cell price that is not positive";
            if (b.baseProfit != null && b.baseProfit.Any(v => !double.IsFinite(v) || v < 0)) return stage.stageKey + " has a negative cell profit";
            if (b.basetime != null && b.basetime.Any(v => !float.IsFinite(v) || v < 0)) return stage.stageKey + " has a negative cycle time";
        }
        if (prizesData != null && prizesData.Any(p => p == null || !double.IsFinite(p.valueToWin) || p.valueToWin < 0)) return "a prize has no reachable threshold";
        return null;
    }

    /// <summary>Replaces what the text left null, so the worlds are built without null checks everywhere.</summary>
    public void Sanitize()
    {
        prizesData = (prizesData ?? Array.Empty<PrizeData>()).Where(p => p != null).ToArray();
        foreach (var p in prizesData) p.typePrizeData ??= new TypePrizeData();
        allClickConfig ??= new AllClickConfig();
        messageConfig ??= new EventMessageConfigData();
        messageConfig.eventNameKey ??= "";
        messageConfig.startCustomMessageKey ??= "";
        messageConfig.endCustomMessageKey ??= "";
        foreach (var stage in stagesConfig)
        {
            stage.stageConfig ??= new StageConfigData();
            stage.stageConfig.worldNameLocaleKey ??= "";
            stage.stageConfig.headerSpriteAddressableId ??= "";
            stage.cellsBalanceData.baseProfit ??= Array.Empty<double>();
            stage.cellsBalanceData.basePrice ??= Array.Empty<double>();
            stage.cellsBalanceData.basetime ??= Array.Empty<float>();
            stage.cellConfigDatas = (stage.cellConfigDatas ?? Array.Empty<CellConfigData>()).Select(c => c ?? new CellConfigData()).ToArray();
            foreach (var c in stage.cellConfigDatas)
            {
                c.stageLocaleKey ??= "";
                c.stageAnimationPrefabAddressableId ??= "";
            }
        }
    }
}

/// <summary>
/// Reads the remote event balance and copies it into the shared event configuration before the
/// calendar decides, so the new event's record, its worlds and its prizes all see the same numbers.
/// </summary>
public sealed class EventRemoteBalancingController : Component
{
    public bool editorOnlyDisableRemote;
    public AddressablesAssetReferenceDatabase? addressableDatabase;
    public EventConfigs? eventConfig;
    /// <summary>The record last read; null when none could be used.</summary>
    public EventBalanceConfig? config;

    private bool SkipRemote => GameRemoteBalancingController.RunsInEditor && editorOnlyDisableRemote;

    /// <summary>Reads the record (the packaged one when the fetched one cannot be played) and resolves its sprites and animations.</summary>
    public void RetrieveConfigFromCloud()
    {
        if (SkipRemote) return;
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null) return;
        config = ReadPlayable(remote);
        if (config != null) FixAddressablesReference();
    }

    private static EventBalanceConfig? ReadPlayable(RemoteConfigManager remote)
    {
        var value = remote.ReadRecordOrNull<EventBalanceConfig>(EventBalanceConfig.RemoteKey);
        var problem = value == null ? null : value.Problem();
        if (value != null && problem == null)
        {
            value.Sanitize();
            return value;
        }
        if (value == null) return null;
        // A fetched record that cannot be played gives way to the packaged one.
        var packaged = remote.GetDefaultJson(EventBalanceConfig.RemoteKey);
        EventBalanceConfig? fallback = null;
        try { if (packaged != null) fallback = JsonSerializer.Deserialize<EventBalanceConfig>(packaged, ConfigJson.Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { fallback = null; }
        if (fallback != null && fallback.Problem() == null)
        {
            Log.Error(EventBalanceConfig.RemoteKey + " cannot be played (" + problem + "); the packaged event balance is used.");
            fallback.Sanitize();
            return fallback;
        }
        Log.Error(EventBalanceConfig.RemoteKey + " cannot be played (" + problem + ") and there is no packaged one; the event keeps its configured balance.");
        return null;
    }

    /// <summary>The header sprite and the cell animations of every world, by their ids in the asset database.</summary>
    public void FixAddressablesReference()
    {
        if (config == null || addressableDatabase == null) return;
        foreach (var stage in config.stagesConfig)
        {
            if (stage.stageConfig.headerSpriteAddressableId.Length > 0)
                stage.stageConfig.headerSprite = addressableDatabase.GetSpriteByID(stage.stageConfig.headerSpriteAddressableId);
            foreach (var cell in stage.cellConfigDatas)
                if (cell.stageAnimationPrefabAddressableId.Length > 0)
                    cell.stageAnimationPrefab = addressableDatabase.GetAssetById(cell.stageAnimationPrefabAddressableId);
        }
    }

    /// <summary>Copies the record's balance into <paramref name="target"/>; nothing when no record could be read.</summary>
    public void FillCurrentEventWithRemoteConfig(EventConfigs? target)
    {
        if (SkipRemote || config == null || target == null) return;
        target.prizesData = config.prizesData;
        target.stagesConfig = config.stagesConfig;
        target.maxBonusAdsTimer = config.maxBonusAdsTimer;
        target.allClickConfig = config.allClickConfig;
        target.messageConfig = config.messageConfig;
    }
}
