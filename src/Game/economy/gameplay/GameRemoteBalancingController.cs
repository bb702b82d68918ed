using Engine;
using VLT.Managers;

namespace VLT;

/// <summary>The remote balance of the main worlds, in world order.</summary>
[Serializable]
public class GameBalanceConfig
{
    public const string RemoteKey = "GameBalanceConfig";

    public StageGameBalanceConfig[] stagesConfig = Array.Empty<StageGameBalanceConfig>();
}

/// <summary>The remote numbers of one world: its price and the base values of its cells.</summary>
[Serializable]
public class StageGameBalanceConfig
{
    public Currency stagePriceCurrency;
    public double stagePrice;
    public double[] cellsBaseProfit = Array.Empty<double>();
    public double[] cellsBasePrice = Array.Empty<double>();
    public double[] cellsBaseLevelPrice = Array.Empty<double>();
    public float[] cellsBasetime = Array.Empty<float>();
}

/// <summary>
/// Overwrites the world and cell balance of the loaded configuration with the remote record when
/// the game starts. The change lives in memory for the run; what is built afterwards uses it.
/// </summary>
public sealed class GameRemoteBalancingController : Component
{
    /// <summary>Skip the override inside a development editor; this build never runs inside one.</summary>
    public bool editorOnlyDisableRemote;
    /// <summary>The balance asset shared with the save manager and the world manager.</summary>
    public GameConfigs? gameConfigs;
    /// <summary>The record last read.</summary>
    public GameBalanceConfig? config;

    /// <summary>True when running inside a development editor; the desktop and headless builds never are.</summary>
    public static bool RunsInEditor => false;

    private bool SkipRemote => RunsInEditor && editorOnlyDisableRemote;

    // In the creation step rather than at the first frame: the world manager builds the pages as
    // soon as the player's data is in place, within the same load, and they must see the override.
    protected override void Awake()
    {
        if (SkipRemote) return;
        RetrieveConfigFromCloud();
    }

    public void RetrieveConfigFromCloud()
    {
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null) return;
        config = remote.ReadRecordOrNull<GameBalanceConfig>(GameBalanceConfig.RemoteKey);
        FillCurrentEventWithRemoteConfig();
    }

    /// <summary>Applies <see cref="config"/> to the balance asset, world by world; entries without a place are dropped with one log line.</summary>
    public void FillCurrentEventWithRemoteConfig()
    {
        if (SkipRemote) return;
        var entries = config?.stagesConfig;
        if (entries == null || entries.Length == 0) return;
        var worlds = gameConfigs?.gameConfig?.stagesConfig;
        if (worlds == null)
        {
            Log.Error("The remote balance has no balance configuration to apply to; nothing changes.");
            return;
        }

        var dropped = new List<string>();
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry == null) continue;
            if (i >= worlds.Count)
            {
                dropped.Add($"world {i + 1}");
                continue;
            }
            var w = worlds[i];
            w.currency = entry.stagePriceCurrency;
            w.basePrice = entry.stagePrice;
            var cells = w.cellsBalanceData;
            Copy(entry.cellsBaseProfit, cells.baseProfit, i, "cellsBaseProfit", dropped);
            Copy(entry.cellsBasePrice, cells.basePrice, i, "cellsBasePrice", dropped);
            Copy(entry.cellsBaseLevelPrice, cells.baseLevelPrice, i, "cellsBaseLevelPrice", dropped);
            Copy(entry.cellsBasetime, cells.basetime, i, "cellsBasetime", dropped);
        }
        if (dropped.Count > 0)
            Log.Warning($"The remote balance has entries beyond the configured worlds or cells, ignored: {string.Join(", ", dropped)}.");
    }

    private static void Copy<T>(T[]? from, T[] to, int world, string name, List<string> dropped)
    {
        if (from == null) return;
        int n = Math.Min(from.Length, to.Length);
        for (int j = 0; j < n; j++) to[j] = from[j];
        if (from.Length > to.Length) dropped.Add($"world {world + 1} {name} [{to.Length}..{from.Length - 1}]");
    }
}
