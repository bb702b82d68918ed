/*
 * Drives the cell's real buttons in a HudGame with clicks that are pressed and released inside one
 * frame. The helper first earns an unlocked cell by buying it the same way, then waits for the
 * unlock routine to end. The tests then count what the clicks did, by level for the buy button and
 * by wallet for the cell itself.
 */
using Tests.Hud;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>Clicks that begin and end between two frames (a touchpad tap, a fast tapper) on the game's own buttons.</summary>
public sealed class QuickClickTests
{
    private static StageCellGame UnlockedFirstCell(HudGame g)
    {
        g.Give(Currency.SC, new Number(1_000_000));
        var cell = g.Page(0).stageCells[0];
        // The unlock is a quick click too.
        g.Test.QuickClicks(cell.buyButtonStageCellUILocked!.buttonElement!);
        Assert.True(cell.IsUnlocked());
        g.Test.FramesUntil(() => cell.unlockCellRoutine == null);
        return cell;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void Each_click_within_one_frame_buys_one_level(int clicks)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var cell = UnlockedFirstCell(g);
        int level = cell.GetSetLevel();
        var balance = g.Wallet.GetSoftCurrency();

        g.Test.QuickClicks(cell.buyButtonStageCellUIUnLocked!.buttonElement!, clicks);

        Assert.Equal(level + clicks, cell.GetSetLevel());
        Assert.True(g.Wallet.GetSoftCurrency() < balance);
        // A few more frames show that no click is counted a second time later on.
        g.Test.Frames(3);
        Assert.Equal(level + clicks, cell.GetSetLevel());
    }

    [Fact]
    public void A_quick_click_on_the_cell_starts_its_cycle_once_and_a_second_one_in_the_same_frame_does_nothing_more()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var cell = UnlockedFirstCell(g);
        g.Test.FramesUntil(() => cell.canClick);
        var balance = g.Wallet.GetSoftCurrency();

        g.Test.QuickClicks(cell.activationButton!, 2);

        Assert.False(cell.canClick);
        g.Test.FramesUntil(() => cell.canClick, 2000);
        // Exactly one profit is added. The cell is not automated, so it stays idle after paying
        // and no further cycle can blur the sum.
        Assert.Equal(balance + cell.GetValueProfitIncome(), g.Wallet.GetSoftCurrency());
    }
}
