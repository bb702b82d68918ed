/*
 * Measures one engine step over forty automated cells. Setup writes a balance for four stages,
 * starts five managers on it, then builds a page per stage and clones ten cells into each from
 * that page's template. The benchmark only steps the world built there, so each call carries on
 * from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VLT;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Testing;
using VLT.UI;
using VLT.Utils;

namespace Bench;

/// <summary>
/// Forty automated cells cycling at once, as four worlds of ten with only the first one shown:
/// every cell counts down on its own, and a cell of a hidden world should cost little more than
/// its subtraction.
/// </summary>
[MemoryDiagnoser]
public class CellBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        var configs = new GameConfigs();
        // Stages are keyed kStage01 to kStage04 and share the same numbers. Within a stage, cell
        // index i has profit i + 1 and base time 1 + i, so index 0 gets 1 and 1 while index 9 gets
        // 10 and 10, and the cells do not all finish together.
        for (int s = 0; s < 4; s++)
            configs.gameConfig.stagesConfig.Add(new StageGameConfig
            {
                stageKey = "kStage0" + (s + 1),
                cellsBalanceData = new CellBalanceData
                {
                    basePrice = Enumerable.Repeat(4.0, 10).ToArray(),
                    baseLevelPrice = Enumerable.Repeat(1.1, 10).ToArray(),
                    baseProfit = Enumerable.Range(1, 10).Select(i => (double)i).ToArray(),
                    basetime = Enumerable.Range(0, 10).Select(i => 1f + i).ToArray(),
                },
                cellConfigDatas = Enumerable.Range(0, 10).Select(i => new CellConfigData
                {
                    stageLocaleKey = "cell_name_1_1",
                    stageAnimationPrefab = new AssetReference("Animations/Cells/" + Util.GetCellName("kStage0" + (s + 1), i + 1)),
                }).ToArray(),
            });
        var run = GameHarness.Managers(new GameHarnessOptions { Compose = c => c.Configs = configs },
            "SaveGameManager", "PlayerManager", "PlayerEconomyManager", "GameBalanceManager", "MilestoneManager");
        // The tests' memory log would grow with every iteration.
        Log.Tap = null;
        world = run.World;
        var player = run.Get<PlayerManager>();
        var canvas = UIFactory.Canvas(world, "Cells", 0);
        var cells = new List<StageCellGame>();
        for (int s = 0; s < 4; s++)
        {
            var page = UIFactory.Stretch(canvas.Transform, "Page" + s);
            var template = CellTemplateBuilder.Build(page.Transform);
            for (int i = 0; i < 10; i++)
            {
                // Cell names and numbers count from 1 while i counts from 0, hence i + 1. The
                // record is marked unlocked, level 1 and automated before Init is called on the
                // cell.
                player.GameData.GetStageCellData(Util.GetCellName("kStage0" + (s + 1), i + 1), i + 1, out var record);
                record.unlocked = true;
                record.level = 1;
                record.automated = true;
                var copy = Cloner.Clone(template, page.Transform, "Cell" + i);
                copy.Transform.AnchoredPosition = new Vector2(0, -i * UITheme.CellHeight);
                copy.SetActive(true);
                var cell = copy.GetComponent<StageCellGame>()!;
                cell.Init(configs.gameConfig.stagesConfig[s], s, i);
                // The flag is true for the first stage only, which makes it the shown one.
                cell.StartRoutine(cell.PreLoadAnimation(s == 0));
                cells.Add(cell);
            }
        }
        // Ten frames, a sixth of a second of game time, let the routines started above get going
        // before measurement.
        for (int f = 0; f < 10; f++) world.Step(1f / 60);
    }

    [Benchmark]
    public void FrameWithFortyCyclingCells() => world.Step(1f / 60);
}
