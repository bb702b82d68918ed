using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorlan.Analytics;
using Tests.Audio;
using Tests.Player;
using Tests.Save;
using VLT;
using VLT.Audio;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Testing;
using VLT.UI;
using VLT.Utils;

namespace Tests.Cells;

/// <summary>
/// One main world of cells copied from the real template onto a canvas, over a player manager on a
/// data folder of its own, with the wallet, balance, milestone and button-queue managers, the audio
/// manager (loading screen closed) and recording analytics services.
/// </summary>
internal sealed class CellRig
{
    public const string World1 = "kStage01";
    public static readonly string[] Sounds =
    {
        GameConstants.SFX_ACTION_BUTTON_VAR01, GameConstants.SFX_ACTION_UNLOCK,
        "sfx_ingame_win_star_00", "sfx_ingame_win_star_01", "sfx_ingame_win_star_02", "sfx_ingame_win_star_03", "sfx_ingame_win_star_04",
        GameConstants.SFX_GENERIC_BUTTON,
    };

    /// <summary>The manager steps a cell talks to: the bus, the player with its wallet, the balance, the stars, the button queue and the sounds.</summary>
    public static readonly string[] Managers =
    {
        "NotificationManager", "SaveGameManager", "PlayerManager", "PlayerEconomyManager", "ButtonQueueManager",
        "GameBalanceManager", "MilestoneManager", "AudioManager",
    };

    public PlayerGame Game { get; }
    public TestWorld Test => Game.Test;
    public World World => Game.World;
    public PlayerEconomyManager Wallet { get; }
    public MilestoneManager Milestones { get; }
    public SceneObject Page { get; }
    public SceneObject Template { get; }
    public StageGameConfig Config { get; }
    public List<StageCellGame> Cells { get; } = new();
    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);
    public RecordingPassIds CleverTap { get; } = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
    public List<string> Played => World.Audio.PlayLog;

    /// <summary>
    /// Builds the rig; <paramref name="cells"/> cells are copied and initialised unless
    /// <paramref name="initCells"/> is false (then <see cref="AddCells"/> does it, after the records were prepared).
    /// A <paramref name="folder"/> that holds a save starts the rig as a restarted game.
    /// </summary>
    public CellRig(int cells = 3, bool initCells = true, Action<TestWorld>? beforeManagers = null, float frameTime = 1f / 64f,
        GameConfigs? configs = null, string? folder = null)
    {
        configs ??= Configs(cells);
        Config = configs.gameConfig.stagesConfig[0];
        var options = PlayerGame.Options(folder ?? SaveGame.NewFolder(), configs, beforeManagers, compose: c =>
        {
            c.Milestones = MilestoneTable();
            c.AudioTables = AudioFixture.Table(Sounds.Select(s => (s, 0.2f)).ToArray())(c.World);
        }) with { FrameTime = frameTime };
        var harness = GameHarness.Managers(options, Managers);
        Game = new PlayerGame(harness);
        Wallet = harness.Get<PlayerEconomyManager>();
        Milestones = harness.Get<MilestoneManager>();
        harness.CloseLoadingScreen();
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase, CleverTap };

        var canvas = UIFactory.Canvas(World, "Cells", 0);
        Page = UIFactory.Stretch(canvas.Transform, "Page");
        Template = CellTemplateBuilder.Build(Page.Transform);
        if (initCells) AddCells(cells);
    }

    /// <summary>Copies the template once per cell, places the copies in a column, shows and initialises them, and shows their animations.</summary>
    public void AddCells(int count)
    {
        for (int i = Cells.Count; i < count; i++)
        {
            var copy = Cloner.Clone(Template, Page.Transform, "Cell" + (i + 1));
            copy.Transform.AnchoredPosition = new Vector2(0, -i * UITheme.CellHeight);
            copy.SetActive(true);
            var cell = copy.GetComponent<StageCellGame>()!;
            cell.Init(Config, 0, i);
            cell.StartRoutine(cell.PreLoadAnimation(true));
            Cells.Add(cell);
        }
        Test.Frames(2);
    }

    public StageCellGame this[int i] => Cells[i];

    /// <summary>Sets a cell's record before the cells are made: unlocked at a level, automated or not.</summary>
    public void Record(int cell, bool unlocked, int level, bool automated = false)
    {
        Game.Data.GetStageCellData(Util.GetCellName(World1, cell + 1), cell + 1, out var record);
        record.unlocked = unlocked;
        record.level = level;
        record.automated = automated;
    }

    public Number SoftCurrency
    {
        get => Wallet.GetSoftCurrency();
        set => Game.Data.currencyData.creditSoftCurrency = value;
    }

    /// <summary>Sets the balance through the wallet's own path, so listeners hear of it.</summary>
    public void SetBalance(Number value)
    {
        Wallet.RemoveValue(Currency.SC, Wallet.GetSoftCurrency());
        if (value > 0) Wallet.AddValue(Currency.SC, value);
    }

    public int Count(string sound) => Played.Count(p => p == sound);

    public IEnumerable<(string Name, IReadOnlyDictionary<string, string> Params)> Sent =>
        Firebase.Events.Concat(CleverTap.Events).Select(e => (e.Name, (IReadOnlyDictionary<string, string>)e.Params));

    public int SentCount(string eventName) => Sent.Count(e => e.Name == eventName);

    /// <summary>
    /// One world: cell i costs 4 × 6^i, earns (i + 1) per level and cycles in 2^i seconds; prices grow
    /// by 1.1 per level. Each cell names an animation address with nothing packaged under it.
    /// </summary>
    public static GameConfigs Configs(int cells)
    {
        var configs = new GameConfigs();
        configs.gameConfig.stagesConfig.Add(new StageGameConfig
        {
            stageKey = World1,
            stageConfig = new StageConfigData { unlocked = true },
            cellsBalanceData = new CellBalanceData
            {
                basePrice = Enumerable.Range(0, cells).Select(i => 4.0 * Math.Pow(6, i)).ToArray(),
                baseLevelPrice = Enumerable.Repeat(1.1, cells).ToArray(),
                baseProfit = Enumerable.Range(0, cells).Select(i => i + 1.0).ToArray(),
                basetime = Enumerable.Range(0, cells).Select(i => MathF.Pow(2, i)).ToArray(),
            },
            cellConfigDatas = Enumerable.Range(0, cells).Select(i => new CellConfigData
            {
                stageLocaleKey = "cell_name_1_" + (i + 1),
                stageAnimationPrefab = new AssetReference("Animations/Cells/" + Util.GetCellName(World1, i + 1)),
            }).ToArray(),
        });
        return configs;
    }

    /// <summary>Three tiers of five stars: 10, 25, 50, 100, 150 → 200; 250 … 600 → 800; 900 … 1600.</summary>
    public static MilestoneConfig MilestoneTable() => new()
    {
        maxMilestone = 5,
        milestoneAssetNames = new[] { "bronze", "silver", "gold" },
        milestonePerLevels = new[]
        {
            new MilestonePerLevel { key = "kMilestoneTier01", minLevel = 0, tierLevelUp = 200, levels = new[] { 10, 25, 50, 100, 150 } },
            new MilestonePerLevel { key = "kMilestoneTier02", minLevel = 200, tierLevelUp = 800, levels = new[] { 250, 300, 400, 500, 600 } },
            new MilestonePerLevel { key = "kMilestoneTier03", minLevel = 800, tierLevelUp = 0, levels = new[] { 900, 1000, 1200, 1400, 1600 } },
        },
    };

    /// <summary>The milestone state of a level, as the manager computes it.</summary>
    public MilestoneInfo StateAt(int level) => Milestones.GetTierFromLevel(level)!;

    /// <summary>Steps frames until the condition holds and returns how many frames that took.</summary>
    public int FramesUntil(Func<bool> condition, int max = 100_000) => Test.FramesUntil(condition, max);
}
