/*
 * Starts real games through HudGame and compares what the HUD shows with the state behind it:
 * balances, the multiplier chip, the left bar's clock, production per second and the save notice.
 * A test changes state through the wallet, the game data, a manager's event or a click, then reads
 * the label or component that should follow. Displays tied to time move when the test steps frames
 * or advances the test clock, so the order of change, step and assertion matters. The managers are
 * reached through static accessors, which is why a test that restarts the game must finish with
 * the first one before it starts the second.
 */
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class HudDisplayTests
{
    [Fact]
    public void The_balances_show_the_wallet_soft_currency_with_a_comma_and_the_others_without()
    {
        var g = HudGame.Start();
        // Zeroed before the gifts, so that the soft currency label shows the 1234 given and no
        // starting credit on top of it.
        g.Data.currencyData.creditSoftCurrency = new Number(0);
        g.Give(Currency.SC, new Number(1234));
        g.Give(Currency.HC, new Number(1234));
        g.Give(Currency.Lacay, new Number(2_500_000));
        // The same 1234 reads "1,234" as soft currency and "1234" as hard currency, so the
        // separator depends on the currency and not on the size. From the millions the text is
        // shortened: 2,500,000 becomes "2.5 M".
        Assert.Equal("1,234", g.Label("Header/Strip/SoftCurrency/Amount").Text);
        Assert.Equal("1234", g.Label("Header/Strip/HardCurrency/Amount").Text);
        Assert.Equal("2.5 M", g.Label("Header/Strip/Lackeys/Amount").Text);
    }

    [Fact]
    public void The_balances_are_shown_from_the_loaded_data_at_start()
    {
        var folder = HudGame.NewFolder();
        var first = HudGame.Start(folder);
        first.Give(Currency.HC, new Number(77));
        // Has to run before the second Start, which loads the same folder; without it the 77 would
        // exist only in the first game's memory.
        PlayerManager.GetInstance()!.SaveGame(true);
        var g = HudGame.Start(folder);
        Assert.Equal("77", g.Label("Header/Strip/HardCurrency/Amount").Text);
        // The soft currency of this game is not set by the test, so the label is compared with the
        // wallet's own amount put through the price formatter.
        Assert.Equal(VLT.Utils.Util.GetLocalizedPrice(g.Wallet.GetSoftCurrency()), g.Label("Header/Strip/SoftCurrency/Amount").Text);
    }

    /// <summary>
    /// A factor below two counts as one. Clock 2 and shop 3 give 6x; clock 1 and shop 3 stay at 3x;
    /// clock 2 and shop 0 stay at 2x, where a plain product would give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "3x")]
    [InlineData(1, 3, "3x")]
    [InlineData(2, 3, "6x")]
    [InlineData(2, 0, "2x")]
    [InlineData(4, 1, "4x")]
    public void The_global_multiplier_is_the_clock_times_the_shop_each_from_two(int clock, int shop, string expected)
    {
        var g = HudGame.Start();
        var multiplier = g.World.FindFirstObjectOfType<GlobalMultiplier>()!;
        var shopView = new SceneObject(g.World, "Shop", null, rect: true).AddComponent<ShopViewController>();
        multiplier.shopViewController = shopView;
        multiplier.SubscribeShop();
        shopView.ProductionMultiplier = shop;
        g.LeftBar.ClockMultiplier = clock;
        // Called once both factors are set, so the text is read from their final values without
        // stepping a frame.
        multiplier.UpdateMultiplier();
        Assert.Equal(expected, multiplier.text!.Text);
    }

    [Fact]
    public void Setting_the_clock_multiplier_to_its_value_raises_nothing()
    {
        var g = HudGame.Start();
        var raised = new List<int>();
        g.LeftBar.OnClockMultiplierChanged += raised.Add;
        // The clock starts at 0, so this first assignment is no change. Of the four, only 0 to 3
        // and 3 to 0 are changes, hence the expected list 3, 0.
        g.LeftBar.ClockMultiplier = 0;
        g.LeftBar.ClockMultiplier = 3;
        g.LeftBar.ClockMultiplier = 3;
        g.LeftBar.ClockMultiplier = 0;
        Assert.Equal(new[] { 3, 0 }, raised);
        Assert.Equal("x0", g.LeftBar.clockMultiplierText!.Text);
    }

    /// <summary>
    /// Days are folded into the hours: 49 hours, 30 minutes and 1 second is two days and 01:30:01,
    /// and must read "49:30:01" instead of wrapping at 24.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "00:00:05")]
    [InlineData(0, 19, 59, "00:19:59")]
    [InlineData(25, 0, 0, "25:00:00")]
    [InlineData(49, 30, 1, "49:30:01")]
    public void The_clock_countdown_counts_every_hour_of_a_long_bonus(int h, int m, int s, string expected) =>
        Assert.Equal(expected, LeftBar.FormatClock(new TimeSpan(h, m, s)));

    [Fact]
    public void A_running_clock_bonus_shows_its_time_and_its_end_clears_it_once()
    {
        var g = HudGame.Start();
        g.Data.bonusData.hasOpenedTimerClock = true;
        // The bonus is stored as the moment it ends, not as a remaining time, so the end is
        // computed from the test clock, which the test later moves past it.
        g.Data.timeToBonus = g.Test.Clock.Now.AddHours(25);
        g.Test.Frame();
        Assert.True(g.LeftBar.IsClockTimerShown);
        Assert.Equal("25:00:00", g.LeftBar.timerText!.Text);
        Assert.Equal(2, g.LeftBar.ClockMultiplier);

        int changes = 0;
        RewardManager.onTimerClockChange += () => changes++;
        // One second beyond the 25 hours puts the end firmly in the past; the frames after it let
        // the game notice.
        g.Test.Clock.Advance(TimeSpan.FromHours(25) + TimeSpan.FromSeconds(1));
        g.Test.Frames(3);
        Assert.False(g.Data.bonusData.hasOpenedTimerClock);
        Assert.Equal(0, g.LeftBar.ClockMultiplier);
        Assert.False(g.LeftBar.IsClockTimerShown);
        // The number of change events at the end is left open. What is fixed is that the count
        // stops growing, checked below over 30 more frames.
        Assert.True(changes >= 1);
        // Ended once: later frames only keep the timer hidden.
        int after = changes;
        g.Test.Frames(30);
        Assert.Equal(after, changes);
        Assert.False(g.LeftBar.IsClockTimerShown);
    }

    [Fact]
    public void Production_per_second_counts_every_tap_since_the_last_quiet_stretch_then_clears()
    {
        var g = HudGame.Start();
        var cells = g.Page(0).stageCells;
        var a = cells[0];
        var b = cells[1];
        g.Give(Currency.SC, new Number(1000));
        // Unlocking is the first step for both cells, and the 1000 given above has to pay for the
        // two together.
        g.Click(a.buyButtonStageCellUILocked!.buttonElement!);
        g.Click(b.buyButtonStageCellUILocked!.buttonElement!);
        var display = g.World.FindFirstObjectOfType<ProductionPerSecond>()!;
        // An unlocked cell that is not automated counts as a tap; the two clear once no tap comes for B's cycle time.
        g.Test.FramesUntil(() => display.clickedCells.Count == 2, 600);
        Assert.Equal(new StageCell[] { a, b }, display.clickedCells);
        // The limit is in frames: B's cycle time plus half a second of slack, at 60 frames a
        // second. B was the last to be counted, so its cycle sets the length of the quiet stretch.
        g.Test.FramesUntil(() => display.clickedCells.Count == 0, (int)((b.clickerTime + 0.5f) * 60));
        Assert.Equal(new Number(), display.Production);

        g.Click(a.activationButton!);
        g.Click(b.activationButton!);
        // A takes a second tap only when its cycle is over. The list must still hold the first two
        // taps by then, as the next assertion shows.
        g.Test.FramesUntil(() => a.canClick, 600);
        g.Click(a.activationButton!);
        Assert.Equal(new StageCell[] { a, b, a }, display.clickedCells);
        // The list keeps repeats, so A, tapped twice, counts twice: the total is 2 x A + B.
        var expected = a.GetValueProfitIncomePerSecond() * new Number(2) + b.GetValueProfitIncomePerSecond();
        Assert.Equal(expected, display.Production);
        Assert.Equal(VLT.Utils.Util.GetLocalizedPrice(expected) + "/s", g.Label("Header/Strip/ProductionPerSecond").Text);

        // A's cycle time after the last tap with no tap in between, the list empties.
        g.Test.Seconds(a.clickerTime + 0.1f);
        Assert.Empty(display.clickedCells);
        Assert.Equal(new Number(), display.Production);
    }

    [Fact]
    public void Automated_cells_count_for_every_report_until_a_brainwash()
    {
        var g = HudGame.Start();
        var a = g.Page(0).stageCells[0];
        g.Click(a.buyButtonStageCellUILocked!.buttonElement!);
        var display = g.World.FindFirstObjectOfType<ProductionPerSecond>()!;
        // Outlasts the entry that the unlock left among the clicked cells, so the production
        // checked below comes from automation.
        g.Test.Seconds(a.clickerTime + 0.5f);
        a.AutomateCell(true);
        // Automating may report more than once, so the count is taken as a base and only the
        // growth by one is checked. The same cell is added again, not merged.
        int reports = display.automatedCells.Count;
        Assert.True(reports >= 1);
        a.CheckForOnAutomatedEvent();
        Assert.Equal(reports + 1, display.automatedCells.Count);
        Assert.True(display.Production > new Number());

        // Raises the reset event directly; the display must empty both lists and its total from
        // that alone.
        BrainwashManager.RaiseOnGameReseted();
        Assert.Empty(display.automatedCells);
        Assert.Empty(display.clickedCells);
        Assert.Equal(new Number(), display.Production);
    }

    [Fact]
    public void The_save_notice_is_shown_once_in_a_banner_that_a_tap_dismisses()
    {
        var folder = HudGame.NewFolder();
        Directory.CreateDirectory(folder);
        // The broken save must be on disk before the game starts, because the notice is born while
        // loading.
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), "{ not a save");
        var g = HudGame.Start(folder);
        var banner = g.Hud.noticeBanner!;
        Assert.True(banner.IsShown);
        Assert.Equal(SaveGameManager.ProgressLostNotice, banner.Message);
        // The pending notice is emptied once the banner has taken it over, which keeps it from
        // being shown a second time.
        Assert.Null(SaveGameManager.PendingPlayerNotice);
        // The drawn texts are joined with spaces, so a message that is drawn as several lines is
        // still found whole.
        Assert.Contains(SaveGameManager.ProgressLostNotice, string.Join(" ", g.DrawnTexts()));

        g.Click(banner.dismissButton!);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void A_clean_start_shows_no_notice()
    {
        // A new folder has no save at all, which must not be reported as lost progress.
        var g = HudGame.Start();
        Assert.False(g.Hud.noticeBanner!.IsShown);
    }
}
