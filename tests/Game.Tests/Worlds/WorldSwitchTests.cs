/*
 * Checks moving between worlds: which page is shown, where the common root of the pages stands,
 * whether the scroll is on, and what the HUD displays. A switch has two stages. The indexes,
 * layers and highlight change during the click itself, while the root slides over later frames, so
 * tests read the first group immediately and call Settle before reading positions. Pages stand
 * side by side, so showing page i means that the root rests at minus i page widths. World indexes
 * count from zero.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Hud;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Worlds;

public sealed class WorldSwitchTests
{
    /// <summary>
    /// True only if the object and its whole subtree are on the layer. A single child left behind
    /// fails it, and an object without children is judged by its own layer alone.
    /// </summary>
    private static bool OnLayer(SceneObject o, int layer) =>
        o.Layer == layer && o.Transform.Children.All(c => OnLayer(c.SceneObject, layer));

    [Fact]
    public void The_world_button_moves_to_a_locked_world_hides_the_old_page_and_leaves_the_scroll_off()
    {
        var g = HudGame.Start();
        var stages = g.Stages;
        Assert.True(OnLayer(g.Page(0).SceneObject, StageManager.ShownStageLayer));
        Assert.True(OnLayer(g.Page(1).SceneObject, StageManager.HiddenStageLayer));
        Assert.True(stages.StageScroll!.IsScrollActive);

        g.Click(g.Hud.world2Button!);
        // Read before Settle on purpose: the index, layers and highlight must already be right
        // while the slide is still running.
        Assert.Equal(1, stages.CurrentStageIndex);
        Assert.Equal(0, stages.previousStageIndex);
        Assert.True(OnLayer(g.Page(0).SceneObject, StageManager.HiddenStageLayer));
        Assert.True(OnLayer(g.Page(1).SceneObject, StageManager.ShownStageLayer));
        Assert.Equal(1, g.Hud.uiWorldHighlight!.SelectedButton);

        g.Settle();
        // The root moves left by one page width to bring the second page into view.
        Assert.Equal(-g.PageWidth, g.RootX, 1);
        // World 2 is still locked: no scrolling, the content back at its top.
        Assert.False(stages.StageScroll.IsScrollActive);
        Assert.Equal(Vector2.Zero, stages.StageScroll.ContentRectTransform!.AnchoredPosition);
        // The HUD takes the grey of a locked world.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), g.Hud.stageColor!.Color);

        g.Click(g.Hud.world1Button!);
        g.Settle();
        Assert.Equal(0f, g.RootX, 1);
        Assert.True(stages.StageScroll.IsScrollActive);
        Assert.Equal(g.Stages.GameConfigs!.gameConfig.stagesConfig[0].stageConfig.hudColor, g.Hud.stageColor.Color);
    }

    [Fact]
    public void Going_to_the_current_world_does_nothing_unless_forced()
    {
        var g = HudGame.Start();
        var stages = g.Stages;
        stages.GoToSpecificStage(2, false);
        g.Settle();
        Assert.Equal(2, stages.CurrentStageIndex);
        Assert.Equal(0, stages.previousStageIndex);

        // Already at index 2 and not forced. Had the switch run, the previous index would have
        // become 2, so its staying at 0 and the absence of a tween show that nothing started.
        stages.GoToSpecificStage(2, false);
        g.Test.Frames(2);
        Assert.Equal(0, stages.previousStageIndex);
        Assert.False(g.World.Tweens.IsTweening(stages.stagesParent!.Transform));

        // A forced switch runs in full even to the same world, so the current index is also
        // recorded as the previous one.
        stages.GoToSpecificStage(2, true);
        Assert.Equal(2, stages.previousStageIndex);
        g.Settle();
        Assert.Equal(-2 * g.PageWidth, g.RootX, 1);
        Assert.True(OnLayer(g.Page(2).SceneObject, StageManager.ShownStageLayer));
    }

    [Fact]
    public void A_world_that_does_not_exist_is_refused_with_one_line()
    {
        var g = HudGame.Start();
        // Index 7 is out of range for the four worlds. The message says 8 because it counts worlds
        // from one.
        g.Stages.GoToSpecificStage(7, false);
        Assert.Equal(0, g.Stages.CurrentStageIndex);
        Assert.Contains(g.Test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no world 8"));
        // The highlight does its own range check and keeps the old selection.
        g.Hud.uiWorldHighlight!.HighlightSelectedStage(7);
        Assert.Equal(0, g.Hud.uiWorldHighlight.SelectedButton);
    }

    [Fact]
    public void A_hidden_page_is_neither_drawn_nor_tapped_but_its_cells_keep_producing()
    {
        var g = HudGame.Start();
        var cell = g.Page(0).stageCells[0];
        g.Click(cell.buyButtonStageCellUILocked!.buttonElement!);
        g.Test.Seconds(2f);
        Assert.True(cell.IsUnlocked());
        // An automated cell earns without taps, so any later income can come from it while its
        // page is hidden.
        cell.AutomateCell(true);
        g.Test.Seconds(0.5f);

        g.Click(g.Hud.world3Button!);
        g.Settle();
        // Drawn texts show the layer change at work: the name of the hidden world is gone and that
        // of the shown world is there.
        Assert.DoesNotContain("The Quiet Town", g.DrawnTexts());
        Assert.Contains("The Nation", g.DrawnTexts());

        // The balance is taken only after the switch, so the growth over five seconds is earned
        // while the page is out of sight.
        var before = g.Wallet.GetSoftCurrency();
        g.Test.Seconds(5f);
        Assert.True(g.Wallet.GetSoftCurrency() > before);
        // A tap where the hidden page's button would be reaches the shown page instead.
        var hit = g.World.EventSystem.Raycast(g.Test.ScreenPointOf(g.Page(2).unlockStageButton!.Transform));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(g.Page(2).Transform));
    }

    [Fact]
    public void Shop_pushes_the_pages_aside_and_the_way_back_brings_the_current_world()
    {
        var g = HudGame.Start();
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        // The shop moves the root two page widths to the right, which takes the first page out of
        // view.
        Assert.Equal(2 * g.PageWidth, g.RootX, 1);
        g.Test.Back();
        g.Settle();
        Assert.Equal(0f, g.RootX, 1);
    }

    [Fact]
    public void A_free_brainwash_reset_locks_bought_worlds_again_and_goes_back_to_world_one()
    {
        var g = HudGame.Start();
        var price = new Number(g.Stages.GameConfigs!.gameConfig.stagesConfig[1].basePrice);
        g.Give(Currency.SC, price);
        g.Click(g.Hud.world2Button!);
        g.Settle();
        g.Page(1).UnlockStage();
        Assert.True(g.Page(1).IsUnlocked());

        // The reset event is raised directly, with no brainwash played, so only what its listeners
        // do is under test.
        BrainwashManager.RaiseOnGameReseted();
        g.Settle();
        Assert.Equal(0, g.Stages.CurrentStageIndex);
        Assert.Equal(0, g.Hud.uiWorldHighlight!.SelectedButton);
        Assert.Equal(0f, g.RootX, 1);
        Assert.False(g.Page(1).IsUnlocked());
        Assert.True(g.Page(1).stageLocked!.ActiveSelf);
        // The first world must stay unlocked, or the player would have no world to play in after
        // the reset.
        Assert.True(g.Page(0).IsUnlocked());
        // The page must hold the very object in the save dictionary. With a stale one, later
        // unlocks would be written to data that is no longer saved.
        Assert.Same(g.Data.stageDataDictionary["kStage02"], g.Page(1).saveData);
    }
}
