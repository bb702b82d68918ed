/*
 * Lays out the game's cells at several screen widths and checks that prices, captions and timers
 * fit. CellLayoutTests starts from LateGame, which fills a save and opens a HudGame on it, then
 * walks through languages, worlds and buy quantities. LeftBarChipTests runs an EventGame with the
 * clock and event timers both showing and compares their screen rectangles with those of the
 * cells' parts. The broad checks gather their faults in a list and assert on it at the end, so one
 * failure names them all.
 */
using Engine;
using Engine.UI;
using Tests.Hud;
using Tests.Save;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Layout;

/// <summary>The cells of a late game read cleanly at every phone width, whatever the buy quantity.</summary>
public sealed class CellLayoutTests
{
    private static readonly Number TenPointSixNineMillion = new(10_690_000);

    /// <summary>A game whose every cell is bought and far levelled, its prices in the millions and far beyond.</summary>
    internal static HudGame LateGame(float width)
    {
        // The save is filled, written and given a frame before HudGame opens the same folder;
        // opened earlier, the folder would not hold the late game yet.
        var folder = HudGame.NewFolder();
        var save = SaveGame.StartIn(folder);
        Bench.LateGame.Fill(save.Data);
        save.Player.SaveGame(true);
        save.Test.Frame();
        return HudGame.Start(folder, width, tutorialsPlayed: true);
    }

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void A_late_cells_price_at_10x_and_50x_stays_on_one_line_at_a_readable_size_and_no_text_of_a_row_spills_out(float width)
    {
        var g = LateGame(width);
        var faults = new List<string>();
        int prices = 0;
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Russian })
        foreach (var world in new[] { 0, 3 })
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            // The world index counts from 0, while the fault texts print it from 1. Language and
            // world are settled before the quantities are tried, as both change what the cells
            // show.
            g.Hud.GoToStage(world, true);
            g.Settle();
            foreach (var quantity in new[] { InvestmentMultiplier.MultiplierValue.X10, InvestmentMultiplier.MultiplierValue.X50 })
            {
                g.World.FindFirstObjectOfType<InvestmentMultiplier>()!.SetMultiplier(quantity);
                g.Test.Frames(3);
                foreach (var cell in g.Page(world).stageCells)
                {
                    var button = cell.buyButtonStageCellUIUnLocked!;
                    var price = button.priceTextText!;
                    string where = $"{width} {language} world {world + 1} {quantity} {cell.Name}";
                    // Only prices from 10.69 M up fall under the one-line rule and are counted;
                    // the layout faults below are gathered from every cell.
                    if (cell.CalculateBasePrice() >= TenPointSixNineMillion)
                    {
                        prices++;
                        Assert.True(price.Lines.Count == 1, $"{where}: \"{price.Text}\" takes {price.Lines.Count} lines");
                    }
                    faults.AddRange(TextLayoutInspector.Faults(cell.Transform, where, width));
                }
            }
        }
        // Guards against a run that passes because it saw few long prices. Three languages, two
        // worlds and two quantities make 12 rounds, so 120 is an average of 10 such prices a
        // round.
        Assert.True(prices >= 120, "only " + prices + " prices of 10.69 M and more were seen");
        Assert.True(faults.Count == 0, faults.Count + " fault(s):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("10.69 M")]
    [InlineData("999.99 B")]
    [InlineData("999.99 AW")]
    [InlineData("a lot!")]
    public void The_longest_prices_fit_the_level_up_button_on_one_line_at_the_narrowest_width(string text)
    {
        var g = LateGame(LogicalScreen.MinWidth);
        var cell = g.Page(0).stageCells[9];
        var price = cell.buyButtonStageCellUIUnLocked!.priceTextText!;
        // The text goes straight into the label, so no level or balance has to be found that
        // yields such a price.
        price.Text = text;
        g.Test.Frames(2);
        Assert.Single(price.Lines);
        // One line alone is not enough, since it could be had by shrinking the text too far to
        // read.
        Assert.True(price.RenderedFontSize >= UITheme.MinTextSize, text + " is drawn at " + price.RenderedFontSize);
        Assert.Empty(TextLayoutInspector.Faults(cell.buyButtonStageCellUIUnLocked.Transform, text, LogicalScreen.MinWidth));
    }
}

/// <summary>The left bar's running chips beside the worlds' cells.</summary>
public sealed class LeftBarChipTests
{
    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void The_clock_countdown_and_the_events_time_left_stay_clear_of_every_cells_portrait_and_padlock(float width)
    {
        var g = new Tests.Events.EventGame(Tests.Events.EventScreenGame.May1, Tests.Events.EventScreenGame.Plus2,
            Tests.Events.EventGame.Values(Tests.Events.EventGame.Calendar(windows: (Tests.Events.EventScreenGame.Window, 72))), width: width);
        g.Data.bonusData.hasOpenedTimerClock = true;
        // The bonus time lies three hours ahead, so the clock has a countdown to show.
        // CheckForButtonActivations comes after both values are set, so the HUD decides on the new
        // ones.
        g.Data.timeToBonus = g.Test.Clock.UtcNow.AddHours(3);
        var hud = UIMainHud.GetInstance()!;
        hud.CheckForButtonActivations();
        g.Test.Frames(40);

        var bar = hud.LeftBar!.Transform;
        var chips = new[] { bar.Find("TimeClockPanel")!.Find("TimerBox")!, bar.Find("EventSlot")!.Find("EventTimer")! };
        var faults = new List<string>();
        foreach (var chip in chips)
        {
            // A hidden or empty chip would pass the overlap check without proving anything, so
            // both are ruled out first.
            Assert.True(chip.SceneObject.ActiveInHierarchy, chip.Name + " is not shown");
            var text = chip.SceneObject.GetComponentInChildren<Label>()!;
            Assert.False(string.IsNullOrEmpty(text.Text), chip.Name + " shows no time");
            faults.AddRange(TextLayoutInspector.Faults(chip, $"{width} {chip.Name}", width));
            // Chips and cells hang from different parents, so they are compared as screen
            // rectangles and not by their local ones.
            var r = TextLayoutInspector.ScreenRect(chip, chip.Rect);
            foreach (var cell in g.Stages.CurrentStage()!.stageCells)
            {
                var layout = cell.GetComponent<CellRowLayout>()!;
                // A part that is not active can't be covered, so only the portrait or padlock now
                // showing is compared.
                foreach (var part in new[] { layout.portrait!, layout.padlock! })
                    if (part.SceneObject.ActiveInHierarchy && TextLayoutInspector.Overlap(r, TextLayoutInspector.ScreenRect(part, part.Rect)))
                        faults.Add($"{width}: {chip.Name} \"{text.Text}\" covers the {part.Name.ToLowerInvariant()} of {cell.Name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
