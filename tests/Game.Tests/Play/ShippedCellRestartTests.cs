/*
 * Runs the full game three times on one data folder, each run quitting before the next starts so
 * that its state reaches the save. The first run plants a cell at level 199, the second buys level
 * 200 through the screen, and the third only reads the cycle time back.
 */
using System.Numerics;
using Pacing;
using VLT;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Play;

/// <summary>The shipped game, headless: a cell that reached silver in play keeps its speed across a restart.</summary>
public sealed class ShippedCellRestartTests
{
    private readonly ITestOutputHelper output;
    public ShippedCellRestartTests(ITestOutputHelper output) { this.output = output; }

    private static StageCellGame TenthCell(ScriptedPlayer p) => p.FirstWorld.stageCells[9];

    [Fact]
    public void The_first_world_s_tenth_cell_at_level_200_cycles_in_12_s_in_play_and_after_a_restart()
    {
        var folder = Tests.Save.SaveGame.NewFolder();
        var setUp = ScriptedPlayer.Launch(folder);
        var record = TenthCell(setUp).StageCellSaveData!;
        record.unlocked = true;
        record.level = 199;
        // A balance of 10^60 keeps the price of the level from deciding the outcome.
        PlayerManager.GetInstance()!.GameData.currencyData.creditSoftCurrency = new Number(BigInteger.Pow(10, 60));
        setUp.World.Quit();

        var playing = ScriptedPlayer.Launch(folder);
        var cell = TenthCell(playing);
        Assert.Equal(768f, cell.cellBaseData.basetime);
        // Read before the press, because the purchase changes the time on this same cell object.
        float before = cell.clickerTime;
        playing.Press(cell.buyButtonStageCellUIUnLocked!.buttonElement);
        Assert.Equal(200, cell.GetSetLevel());
        Assert.Equal((2, 0), (cell.milestoneInfo!.indexTier, cell.milestoneInfo.qtyMilestone));
        float inPlay = cell.clickerTime;
        playing.World.Quit();

        var restarted = ScriptedPlayer.Launch(folder);
        float afterRestart = TenthCell(restarted).clickerTime;
        output.WriteLine($"world 1 cell 10, base 768 s: level 199 {before} s; level 200 in play {inPlay} s; after a restart {afterRestart} s");

        // 768 / 24 = 32 and 768 / 12 = 64, so level 200 halves the cycle once more; a restart that
        // lost that step would show 24 again.
        Assert.Equal(24f, before);
        Assert.Equal(12f, inPlay);
        Assert.Equal(12f, afterRestart);
        // The pacing script prices the same cell with the same cycle.
        Assert.Equal(BalanceMath.CycleTime(768f, new PacingSimulation().EventsAt(200)), afterRestart);
    }
}
