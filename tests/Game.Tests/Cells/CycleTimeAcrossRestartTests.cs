using System.Numerics;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Cells;

/// <summary>
/// The cycle a player sees must not change with a restart: it is reached by live halvings while
/// the levels are bought, and computed from the tier and stars when the cell is built again or a
/// speed power-up changes. All three must agree on every tier and star.
/// </summary>
public sealed class CycleTimeAcrossRestartTests
{
    // Tier, stars and the level that reaches them in the rig's milestone table.
    private static readonly (int Tier, int Stars, int Level)[] States =
    {
        (1, 0, 1), (1, 1, 10), (1, 2, 25), (1, 3, 50), (1, 4, 100), (1, 5, 150),
        (2, 0, 200), (2, 1, 250), (2, 2, 300), (2, 3, 400), (2, 4, 500), (2, 5, 600),
        (3, 0, 800), (3, 1, 900), (3, 2, 1000), (3, 3, 1200), (3, 4, 1400), (3, 5, 1600),
    };

    private static readonly Number Plenty = new(BigInteger.Pow(10, 120));

    [Theory]
    [InlineData(48f)]
    [InlineData(768f)]
    public void The_cycle_in_play_is_the_cycle_after_a_restart_and_twice_the_cycle_after_a_double_speed_power_up(float basetime)
    {
        var configs = CellRig.Configs(States.Length);
        configs.gameConfig.stagesConfig[0].cellsBalanceData.basetime = Enumerable.Repeat(basetime, States.Length).ToArray();
        var rig = new CellRig(cells: States.Length, initCells: false, configs: configs);
        for (int i = 0; i < States.Length; i++) rig.Record(i, unlocked: true, level: 1);
        rig.AddCells(States.Length);

        // Cell i is played up to state i: one level bought on each star and tier level, so every event halves once.
        var inPlay = new float[States.Length];
        for (int i = 0; i < States.Length; i++)
        {
            var cell = rig[i];
            foreach (var step in States.Skip(1).Take(i))
            {
                cell.StageCellSaveData!.level = step.Level - 1;
                rig.SoftCurrency = Plenty;
                cell.LevelUPStageCell();
                Assert.Equal(step.Level, cell.GetSetLevel());
            }
            Assert.Equal((States[i].Tier, States[i].Stars), (cell.milestoneInfo!.indexTier, cell.milestoneInfo.qtyMilestone));
            inPlay[i] = cell.clickerTime;
        }
        rig.Game.Player.SaveGame(true);

        var again = new CellRig(cells: States.Length, configs: configs, folder: rig.Game.DataFolder);
        var afterRestart = again.Cells.Select(c => c.clickerTime).ToArray();
        again.Game.Data.speedMultiplier = 2;
        ShopViewController.RaisePowerUpChange();
        var afterPowerUp = again.Cells.Select(c => c.clickerTime).ToArray();

        for (int i = 0; i < States.Length; i++)
        {
            var (tier, stars, _) = States[i];
            float expected = MathF.Max(basetime / MathF.Pow(2f, stars + 6 * (tier - 1)), 1f);
            string at = $"base {basetime} s, tier {tier}, {stars} stars";
            Assert.True(expected == inPlay[i], $"{at}: {inPlay[i]} s in play, {expected} s expected");
            Assert.True(inPlay[i] == afterRestart[i], $"{at}: {inPlay[i]} s in play, {afterRestart[i]} s after a restart");
            Assert.True(inPlay[i] == afterPowerUp[i] * 2, $"{at}: {inPlay[i]} s in play, {afterPowerUp[i]} s at double speed");
        }
    }
}
