/*
 * Drives a main-world cell through unlocking, levelling, resetting and cycling, and checks the
 * wallet, the saved state and the recorded analytics after each. Cells that must start unlocked
 * get their record before AddCells; the others start locked and are bought with a balance set
 * through the wallet. Static events are subscribed to after the rig is built, so notifications
 * raised during set-up are not counted. Timed checks step frames until the cell reports that it is
 * cycling or has paid.
 */
using Engine;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>Unlocking and levelling a cell: prices, debits, analytics, the celebration and the reset.</summary>
public sealed class CellUnlockTests
{
    /// <summary>
    /// Sent joins the events of both recording services, so a Single or a count of 1 on this name
    /// means that one service received it once and the other not at all.
    /// </summary>
    private const string Purchase = "qv_vp_in_game_currency";

    [Fact]
    public void Unlocking_at_a_buy_quantity_of_ten_costs_levels_0_to_9_and_leaves_the_cell_at_level_10()
    {
        var rig = new CellRig(cells: 1);
        var cell = rig[0];
        InvestmentMultiplier.multiplierValue = 10;
        // The label is refreshed by hand because the buy quantity was changed after the cell had
        // been initialised.
        cell.EventUpdateUI();
        // 4 × (1 + 1.1 + … + 1.1⁹) = 63.75, truncated.
        Assert.Equal("63", cell.buyButtonStageCellUILocked!.priceTextText!.Text);
        rig.SetBalance(new Number(70));

        rig.Test.Click(cell.buyButtonStageCellUILocked.buttonElement!);

        Assert.True(cell.IsUnlocked());
        Assert.Equal(10, cell.GetSetLevel());
        // The debit uses the same truncated price as the label: 70 − 63 = 7, where the untruncated
        // price would leave 6.25.
        Assert.Equal(new Number(7), rig.Wallet.GetSoftCurrency());
        var sent = rig.Sent.Single(e => e.Name == Purchase);
        Assert.Equal("63", sent.Params["cost_currency_amount_1"]);
        Assert.Equal("SC", sent.Params["cost_currency_id_1"]);
        Assert.Equal("GAME_CELL_STAGE01CELL01", sent.Params["credit_currency_id_1"]);
        Assert.Equal("10", sent.Params["credit_currency_amount_1"]);
    }

    [Fact]
    public void A_refused_unlock_changes_nothing_and_reports_nothing()
    {
        var rig = new CellRig(cells: 2);
        var cell = rig[1];
        rig.SetBalance(new Number(23)); // the second cell costs 24

        cell.UnlockStageCell();
        // Longer than the 2 s the full celebration takes, so a celebration or cycle started by
        // mistake would have time to show.
        rig.Test.Seconds(3f);

        Assert.False(cell.IsUnlocked());
        Assert.Equal(0, cell.GetSetLevel());
        Assert.Equal(new Number(23), rig.Wallet.GetSoftCurrency());
        Assert.True(cell.canClick);
        Assert.False(cell.IsCycling);
        Assert.Null(cell.unlockCellRoutine);
        Assert.Equal(0, rig.SentCount(Purchase));
        Assert.Equal(0, rig.SentCount("cell_unlocked"));
        // The button agrees: it is not clickable at this balance.
        Assert.False(cell.buyButtonStageCellUILocked!.IsClickable);
    }

    [Fact]
    public void A_refused_level_up_changes_nothing_but_is_still_announced()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 5);
        rig.AddCells(1);
        var cell = rig[0];
        var price = cell.CalculateBasePrice(); // ⌊4 × 1.1⁵⌋ = 6
        // One short of the price: 6 − 1 = 5. The same cell is then given exactly 6, which must be
        // enough and leave 0.
        rig.SetBalance(price - new Number(1));
        var announced = new List<StageCell>();
        StageCell.OnLevelUpdated += announced.Add;

        cell.LevelUPStageCell();

        Assert.Equal(5, cell.GetSetLevel());
        Assert.Equal(price - new Number(1), rig.Wallet.GetSoftCurrency());
        Assert.Equal(0, rig.SentCount(Purchase));
        // OnLevelUpdated is raised for the refused attempt too, so a listener cannot take it as
        // proof that the level changed; the successful purchase below brings the count to 2.
        Assert.Single(announced);

        rig.SetBalance(price);
        cell.LevelUPStageCell();
        Assert.Equal(6, cell.GetSetLevel());
        Assert.Equal(new Number(0), rig.Wallet.GetSoftCurrency());
        Assert.Equal(price.ToString(), rig.Sent.Single(e => e.Name == Purchase).Params["cost_currency_amount_1"]);
        Assert.Equal(2, announced.Count);
    }

    [Fact]
    public void Unlocking_an_unlocked_cell_does_nothing()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 37);
        rig.AddCells(1);
        var cell = rig[0];
        // Far above the cell's unlock price of 4, so lack of money cannot be what stops the call.
        rig.SetBalance(new Number(10_000));

        cell.UnlockStageCell();

        Assert.Equal(37, cell.GetSetLevel());
        Assert.Equal(new Number(10_000), rig.Wallet.GetSoftCurrency());
        Assert.Null(cell.unlockCellRoutine);
        Assert.Equal(0, rig.SentCount(Purchase));
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(3, 2f)]
    public void The_celebration_runs_from_the_debit_to_the_first_cycle(int fireworks, float seconds)
    {
        var rig = new CellRig(cells: 1);
        var cell = rig[0];
        Assert.Equal(3, cell.fireworksEffects.Length);
        // Take(0) leaves an empty array, which covers a cell without any bursts; Take(3) keeps all
        // three.
        cell.fireworksEffects = cell.fireworksEffects.Take(fireworks).ToArray();
        rig.SetBalance(new Number(4));
        int ended = 0;
        cell.OnUnlockAnimationEnd += () => ended++;
        var unlocked = new List<StageCellGame>();
        StageCellGame.OnUnlocked += unlocked.Add;

        double t0 = rig.World.Time.TimeAsDouble;
        cell.UnlockStageCell();
        // The debit and the unlocked state are in place as soon as the call returns; only the
        // first cycle waits for the celebration.
        Assert.Equal(new Number(0), rig.Wallet.GetSoftCurrency());
        Assert.True(cell.IsUnlocked());
        if (fireworks > 0) Assert.True(cell.fireworksEffects[0].GetComponent<global::Engine.UI.ParticleBurst>()!.AliveCount > 0);
        // A second press during the celebration changes nothing.
        cell.UnlockStageCell();
        rig.FramesUntil(() => cell.IsCycling);

        // The condition is only seen at frame boundaries, so up to one frame of 1/64 s is allowed
        // on top, plus 1e-4 for rounding. For 2 s the window is about 1.9999 to 2.0157.
        Assert.InRange(rig.World.Time.TimeAsDouble - t0, seconds - 1e-4, seconds + 1.0 / 64 + 1e-4);
        Assert.Equal(1, ended);
        Assert.Equal(new[] { cell }, unlocked);
        Assert.Equal(1, rig.SentCount("cell_unlocked"));
        Assert.Equal(1, rig.SentCount(Purchase));
    }

    [Fact]
    public void A_reset_cell_pays_nothing_until_it_is_unlocked_again_and_then_cycles_by_itself()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 12, automated: true);
        rig.AddCells(1);
        var cell = rig[0];
        var paid = new List<Number>();
        StageManager.OnProfitReceived += paid.Add;
        Assert.True(cell.IsCycling);
        // Cell 0 has a base time of 2^0 = 1 s, so half a second puts the reset in the middle of a
        // cycle whose profit has not been paid yet.
        rig.Test.Seconds(0.5f);

        cell.ResetCell();

        Assert.False(cell.IsUnlocked());
        Assert.Equal(0, cell.GetSetLevel());
        // Automation survives the reset, which is why the cell cycles without a tap once it is
        // bought again.
        Assert.True(cell.IsAutomated);
        Assert.True(cell.canClick);
        Assert.False(cell.IsCycling);
        // Automation and a tap are both tried as ways to start a cycle, and neither may work while
        // the cell is locked.
        cell.AutomateCell(true);
        rig.Test.Click(cell.activationButton!);
        rig.Test.Seconds(3f);
        Assert.Empty(paid);
        Assert.False(cell.IsCycling);

        rig.SetBalance(new Number(4));
        cell.UnlockStageCell();
        rig.FramesUntil(() => cell.IsCycling);
        // The first payout comes from the cycle that follows the unlock; the second proves that
        // the cell restarted without a click.
        rig.FramesUntil(() => paid.Count == 2);
        Assert.True(cell.IsCycling);
    }

    [Fact]
    public void A_cycle_that_ends_on_a_cell_locked_meanwhile_pays_nothing_and_does_not_restart()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 1, automated: true);
        rig.AddCells(1);
        var cell = rig[0];
        var paid = new List<Number>();
        StageManager.OnProfitReceived += paid.Add;

        // Clears the flag directly in the save data instead of calling ResetCell, so the running
        // cycle is not stopped and reaches its end on a locked cell.
        cell.StageCellSaveData!.unlocked = false;
        rig.Test.Seconds(2f);

        Assert.Empty(paid);
        Assert.False(cell.IsCycling);
        Assert.True(cell.canClick);
    }

    /// <summary>
    /// Width the bar fill can take up: the parent's width less the left inset counted twice, which
    /// treats the right inset as equal. A parent 300 wide with an inset of 10 gives 280.
    /// </summary>
    internal static float BarRoom(StageCell cell) =>
        cell.barFill!.Transform.Parent!.Size.X - 2 * cell.barFill.Transform.OffsetMin.X;
}
