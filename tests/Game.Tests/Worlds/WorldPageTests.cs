/*
 * Checks what the world pages of a freshly started game contain: cell purchase, layout, scroll
 * size, texts, and the random picks of cells and cards. Each test starts a game through HudGame
 * and reads its pages, stage manager and save data. Where a rule needs a special state, the test
 * writes it straight into the config or save data before calling the method. Random picks are made
 * predictable by queueing numbers in the test's random source first. Page and cell indexes count
 * from zero, so Page(0) is the first world.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Hud;
using VLT;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.UI.Scrolls;
using Xunit;

namespace Tests.Worlds;

public sealed class WorldPageTests
{
    [Fact]
    public void A_new_game_can_buy_its_first_cell_with_the_starting_balance_through_the_real_button()
    {
        var g = HudGame.Start();
        var first = g.Page(0).stageCells[0];
        Assert.False(first.IsUnlocked());
        var unlock = first.buyButtonStageCellUILocked!;
        // No currency is given beforehand, so a clickable button means that the starting balance
        // alone covers the first cell's price.
        Assert.True(unlock.IsClickable);

        g.Click(unlock.buttonElement!);
        g.Test.Frames(3);
        Assert.True(first.IsUnlocked());
    }

    [Theory]
    [InlineData(3, 4.0, false, 4)]   // short: topped up to the price
    [InlineData(3, 4.9, false, 4)]   // the price floors to 4
    [InlineData(4, 4.0, false, 4)]   // enough already: nothing credited
    [InlineData(9, 4.0, false, 9)]
    [InlineData(0, 4.0, true, 0)]    // the first cell is bought: never credited
    public void The_soft_lock_guard_tops_the_balance_up_to_the_first_cell_price_only_while_that_cell_is_locked(
        int balance, double price, bool firstCellUnlocked, int expected)
    {
        var g = HudGame.Start();
        // The price, balance and lock flag are overwritten after the start, and the guard is then
        // called directly. With balance 3 and price 4.9 the price floors to 4, 3 is short of it,
        // and the balance becomes 4.
        g.Stages.GameConfigs!.gameConfig.stagesConfig[0].cellsBalanceData.basePrice[0] = price;
        g.Data.currencyData.creditSoftCurrency = new Number(balance);
        g.Data.stageCellDataDictionary["kStage01Cell01"].unlocked = firstCellUnlocked;

        StageGame.HandleSoftLock();

        Assert.Equal(new Number(expected), g.Data.currencyData.creditSoftCurrency);
    }

    [Fact]
    public void Pages_stand_one_view_apart_with_the_header_on_top_and_the_cells_at_a_fixed_pitch()
    {
        var g = HudGame.Start();
        var stages = g.Stages.StagesList;
        Assert.Equal(4, stages.Count);
        float w = g.PageWidth;
        Assert.Equal(1080f, w, 1);
        for (int i = 0; i < stages.Count; i++)
        {
            Assert.Equal("Stage" + (i + 1), stages[i].SceneObject.Name);
            // Page i stands i view widths to the right: at a width of 1080, the third page is at
            // 2160.
            Assert.Equal(i * w, stages[i].Transform.LocalPosition.X, 1);
            // The parent's own list of positions must agree with where the pages really stand.
            Assert.Equal(new Vector2(i * w, 0), g.Stages.stagesParent!.stagesLocalPositions[i]);
        }

        var page = stages[0];
        var container = page.stageContainer!.Transform;
        // One header and ten cells. The header is child 0, so cell k is child k + 1.
        Assert.Equal(11, container.ChildCount);
        Assert.Equal("Header", container.GetChild(0).Name);
        Assert.Equal(0f, container.GetChild(0).LocalPosition.Y, 1);
        float pitch = UITheme.CellHeight * UITheme.CellPitchFactor;
        // Positions run downwards from the top edge, so they are negative: the first cell sits
        // below the header and its gap.
        float firstY = -(UITheme.PageHeaderHeight + UITheme.PageHeaderGap);
        for (int k = 0; k < 10; k++)
        {
            var cell = container.GetChild(k + 1);
            Assert.Same(page.stageCells[k].SceneObject, cell.SceneObject);
            Assert.Equal(firstY - k * pitch, cell.LocalPosition.Y, 1);
        }

        // The content reaches the last cell: the canvas offset less the sum of the first and last cell's y.
        var content = g.Stages.StageScroll!.ContentRectTransform!;
        // Ten cells have nine steps between the first and the last.
        float lastY = firstY - 9 * pitch;
        // Both y values are negative, so subtracting their sum makes the content taller than the
        // 200 offset.
        Assert.Equal(200f - (lastY + firstY), content.SizeDelta.Y, 1);
        // An independent check on the formula: the content must extend more than one full cell
        // height past the last cell's y, or that cell could not be scrolled fully into view.
        Assert.True(content.SizeDelta.Y > -lastY + UITheme.CellHeight);
    }

    [Fact]
    public void The_content_size_is_the_offset_less_the_first_and_last_cell_y()
    {
        var g = HudGame.Start();
        var scroll = g.Stages.StageScroll!;
        // A small root with one page: cells at −1 and −21 under a header give 200 + 22.
        var root = SceneObject.CreateRect("Root", g.World.FindObjectsOfType<Canvas>(true).First().Transform);
        var page = SceneObject.CreateRect("Page", root.Transform);
        // The container has to carry this name, and the page is passed to the sizing call by its
        // name, so renaming either breaks the setup.
        var container = SceneObject.CreateRect(StageScroll.stageContainerName, page.Transform);
        container.Transform.AnchorMin = Vector2.Zero; container.Transform.AnchorMax = Vector2.One; container.Transform.Pivot = new Vector2(0.5f, 1);
        // The header at 0 must not count as the first cell: 200 - (-21 + -1) gives 222, while
        // using the header's y would give 221. The middle cell plays no part.
        foreach (var (name, y) in new[] { ("Header", 0f), ("A", -1f), ("B", -11f), ("C", -21f) })
        {
            var c = SceneObject.CreateRect(name, container.Transform);
            c.Transform.AnchorMin = new Vector2(0, 1); c.Transform.AnchorMax = new Vector2(1, 1); c.Transform.Pivot = new Vector2(0.5f, 1);
            c.Transform.AnchoredPosition = new Vector2(0, y);
        }
        scroll.SetScrollSizeStages(root.Transform, "Page", true);
        Assert.Equal(222f, scroll.ContentRectTransform!.SizeDelta.Y, 2);
        // An unknown page name keeps the size from the previous call and writes a log line,
        // instead of throwing or collapsing the content.
        scroll.SetScrollSizeStages(root.Transform, "Missing", true);
        Assert.Equal(222f, scroll.ContentRectTransform!.SizeDelta.Y, 2);
        Assert.Contains(g.Test.LogSink.Lines, l => l.Message.Contains("cannot be sized"));
    }

    [Fact]
    public void A_locked_world_shows_its_name_a_padlock_and_its_price_and_an_unlocked_one_shows_none()
    {
        var g = HudGame.Start();
        Assert.False(g.Page(0).stageLocked!.ActiveSelf);
        var second = g.Page(1);
        Assert.True(second.stageLocked!.ActiveSelf);
        Assert.Equal("The Big City", second.lockedNameText!.textMesh!.Text);
        var price = new Number(g.Stages.GameConfigs!.gameConfig.stagesConfig[1].basePrice);
        Assert.Equal(VLT.Utils.Util.GetLocalizedPrice(price), second.unlockStageButton!.priceTextText!.Text);
        // Nothing was added to the starting balance, so the price is shown but the button cannot
        // be pressed.
        Assert.False(second.unlockStageButton.IsClickable);
        Assert.Equal("The Quiet Town", g.Page(0).headerComponent!.GetComponent<StageHeader>()!.worldName!.textMesh!.Text);
    }

    [Fact]
    public void The_page_texts_come_from_the_language_table_not_from_the_keys()
    {
        var g = HudGame.Start();
        var texts = g.DrawnTexts();
        Assert.Contains("The Quiet Town", texts);
        // Two signs of a failed lookup are ruled out: a raw key drawn as text, and the placeholder
        // for an empty value.
        Assert.DoesNotContain(texts, t => t.Contains("world_name") || t.Contains("empty localization value"));
    }

    [Fact]
    public void The_story_gets_a_random_cell_that_can_still_gain_its_stars()
    {
        var g = HudGame.Start();
        // The queued 3 decides the draw, so the pick must be the cell at index 3.
        g.Test.Random.EnqueueRange(3);
        int left = g.Stages.GetUpgradableCell(0, 2, out int cell, out int tier, out int star);
        var picked = g.Page(0).stageCells[3];
        Assert.Equal(2, left);
        Assert.Equal(3, cell);
        // The returned tier counts from zero and is one less than the cell's TargetTier, whereas
        // the star is passed on unchanged.
        Assert.Equal(picked.TargetTier - 1, tier);
        Assert.Equal(picked.TargetStar, star);
    }

    [Fact]
    public void A_world_whose_cells_lack_no_card_gives_no_card_and_a_random_cell()
    {
        var g = HudGame.Start();
        // Managers of an automated cell are owned.
        g.Test.Random.EnqueueRange(1, 5);
        Assert.True(g.Stages.GetUnlockAbleCard(0, out int cell, out var type));
        Assert.Equal((5, VLT.Clones.CardType.MANAGER), (cell, type));

        // Automating every cell and unlocking all clones and upgrades leaves no card to give. The
        // method then returns false but still fills both out values, so a caller has to check the
        // result.
        foreach (var c in g.Page(0).stageCells) c.StageCellSaveData!.automated = true;
        VLT.Clones.ClonesSettings.Instance!.UnlockAllFromStage(0, VLT.Grimoire.VelacardPurchaseLocation.GRIMOIRE);
        VLT.Upgrades.UpgradesSettings.Instance!.UnlockAllFromStage(0, VLT.Grimoire.VelacardPurchaseLocation.GRIMOIRE);
        g.Test.Random.EnqueueRange(0, 7);
        Assert.False(g.Stages.GetUnlockAbleCard(0, out cell, out type));
        Assert.Equal((7, VLT.Clones.CardType.CLONE), (cell, type));
    }
}
