/*
 * Guards against displays that go stale when state changes while they are hidden or covered. The
 * first class changes the lackeys or the clock bonus while another screen may be open, returns to
 * the main menu and reads the header again. The second runs a tap-all in an event and checks that
 * the cell buttons look and act disabled under the cover, then recover. In both, the state before
 * the change is asserted first, so a display that never worked cannot pass.
 */
using Engine.UI;
using Tests.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

/// <summary>The HUD's displays say what is so: after a spend, after a bonus, after a reward, during a tap-all.</summary>
public sealed class HudTruthTests
{
    private static Label HeaderLackeys(HudGame g) => g.Label("Header/Strip/Lackeys/Amount");
    private static Label Chip(HudGame g) => g.Label("Header/Strip/GlobalMultiplier/Text");
    private static BrainwashView Panel(HudGame g) => g.Hud.innerCircleScreen!.GetComponent<BrainwashView>()!;

    [Fact]
    public void The_lackey_counter_shows_a_spend_in_the_inner_circle_as_soon_as_the_header_is_back()
    {
        // With the tutorials played the inner circle's entry is open; its button is the way in
        // below.
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Give(Currency.Lacay, new Number(82));
        g.Test.Frame();
        Assert.Equal("82", HeaderLackeys(g).Text);

        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        var row = BrainwashManager.GetInstance()!.VisibleRows.First();
        // Pins the price that the later numbers rest on: 82 - 10 = 72. If the first row's price
        // changes, the test stops here with a clear cause.
        Assert.Equal(new Number(10), row.price);
        g.Click(row.buyButton!);
        // The panel's own counter must follow at once, whereas the header's is read only after the
        // screen is closed.
        Assert.Equal("72", Panel(g).currentLacaysText!.Text);

        g.Click(g.Views.GetViewController<AltScreenViewController>()!.closeButton!);
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.Equal("72", HeaderLackeys(g).Text);
    }

    /// <summary>
    /// "main" matches neither branch in the test, so that case stays on the main menu.
    /// </summary>
    public static TheoryData<string> Screens => new() { "main", "inner circle", "shop" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_2x_pill_goes_when_the_clock_bonus_ends_wherever_the_player_is(string screen)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        RewardManager.GetInstance()!.RewardCollected(RewardType.ClockMultiplierBonus, 0);
        g.Test.Frames(2);
        Assert.Equal("2x", Chip(g).Text);

        if (screen == "inner circle") g.Click(g.BottomBar.InnerCircleButton!);
        if (screen == "shop") g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        // Time passes while the chosen screen is still open. The duration is read from the reward
        // settings in minutes, and one second more takes it past the end.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(RewardManager.GetInstance()!.mainHudTimeClockOpen.firstMinutesDuration) + TimeSpan.FromSeconds(1));
        g.Test.Frames(2);
        // The bonus has to end before the return to the main menu, so its end cannot depend on the
        // header being visible.
        Assert.False(g.Data.bonusData.hasOpenedTimerClock);
        g.Hud.BackToMainMenu();
        g.Settle();

        Assert.Equal("1x", Chip(g).Text);
        Assert.False(g.LeftBar.IsClockTimerShown);
    }
}

/// <summary>During a tap-all a cover takes every press meant for the event's cells; their buttons show it.</summary>
public sealed class EventTapAllLookTests
{
    /// <summary>
    /// Asks for behaviour and look together: clickable, not locked, and drawn in colour 1. Colour 0
    /// is the disabled look, as the tap-all check below expects.
    /// </summary>
    private static bool LooksPressable(VLT.Gameplay.BuyButton b) =>
        b.IsClickable && !b.IsLocked() && b.spriteRenderer!.Color == b.buttonsColors[1];

    [Fact]
    public void The_level_up_and_unlock_buttons_look_disabled_while_the_tap_all_runs_and_come_back_after()
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(bonus: false, cooldown: 2)));
        g.OpenEvent();
        g.Give(1000);
        // Buying the first cell gives it a level-up button, while the second stays locked and
        // keeps its unlock button, so both kinds are covered.
        g.Buy(0, 0);
        var levelUp = g.Cell(0, 0).buyButtonStageCellUIUnLocked!;
        var unlock = g.Cell(0, 1).buyButtonStageCellUILocked!;
        g.Test.Seconds(2.5f);
        Assert.True(LooksPressable(levelUp));
        Assert.True(LooksPressable(unlock));

        g.Test.Click(g.Footer.allClickButton!);
        Assert.True(g.Footer.blockCells!.ActiveSelf);
        foreach (var b in new[] { levelUp, unlock })
        {
            Assert.False(b.IsClickable);
            Assert.True(b.IsLocked());
            Assert.Equal(b.buttonsColors[0], b.spriteRenderer!.Color);
        }
        // A payment during the cooldown does not make them look pressable under the cover.
        g.Give(1000);
        // Money is what would normally enable these buttons, so the running tap-all must outrank
        // an affordable price.
        Assert.False(levelUp.IsClickable);
        int level = g.Cell(0, 0).GetSetLevel();
        // The press is aimed at the button but must not reach it: the level stays as it was, even
        // with enough money.
        g.Test.Click(levelUp);
        Assert.Equal(level, g.Cell(0, 0).GetSetLevel());

        g.Test.Seconds(2.5f);
        Assert.False(g.Footer.blockCells.ActiveSelf);
        Assert.True(LooksPressable(levelUp));
        Assert.True(LooksPressable(unlock));
    }
}
