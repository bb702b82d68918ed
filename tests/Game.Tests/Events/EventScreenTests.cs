/*
 * Checks the event's screens by playing them: time texts, the HUD with its arrows and clocks, and
 * the tap-all footer. The text tests call the formatters directly, while the others build an
 * EventScreenGame, press real buttons and run frames or seconds before reading the labels, the
 * wallet and the reports. Time-based endings need two steps in order: first the test clock is
 * moved, then frames are run so that the screens notice it. Footer tests choose the drain, press,
 * maximum and cooldown values through the balance, so the expected amounts follow from the numbers
 * in each test.
 */
using System.Text.Json.Nodes;
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Events;

/// <summary>The event's time texts.</summary>
public sealed class EventTimeTextTests
{
    // No world here: the texts read the unit letters of whatever language manager an earlier test left.
    public EventTimeTextTests() => StaticState.ResetAll();

    /// <summary>
    /// The largest unit chosen decides the format. 90061 seconds are 1 day, 1 hour, 1 minute and 1
    /// second, which reads "01d 01:01": from a day on, the seconds are dropped. 3900 seconds stay
    /// below a day and keep them, as "01:05:00". A negative time reads as zero, not with a minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(3900, "01:05:00")]
    [InlineData(300, "05:00")]
    [InlineData(172800, "02d 00:00")]
    [InlineData(90061, "01d 01:01")]
    [InlineData(-5, "00:00")]
    public void The_automation_button_reads_days_from_a_day_hours_from_an_hour_and_zero_below_zero(double seconds, string text) =>
        Assert.Equal(text, EventTimeText.AutomationLeft(seconds));

    /// <summary>
    /// Unlike the button's text, this one has no day unit and does not pad the hours: 90000 seconds
    /// read "25:00:00". The switch lies exactly at 3600, which already reads "1:00:00".
    /// </summary>
    [Theory]
    [InlineData(1800, "30:00")]
    [InlineData(3600, "1:00:00")]
    [InlineData(5400, "1:30:00")]
    [InlineData(600, "10:00")]
    [InlineData(90000, "25:00:00")]
    public void An_automation_offer_reads_minutes_below_an_hour_and_every_hour_above(double seconds, string text) =>
        Assert.Equal(text, EventAutomateView.FormatTimer((float)seconds));

    /// <summary>
    /// The hour is shown even at zero, so -1 gives "0:00:00" where the automation texts would leave
    /// the hour out. Fractions are cut, not rounded: 3900.9 reads "1:05:00", not "1:05:01".
    /// </summary>
    [Theory]
    [InlineData(90000, "25:00:00")]
    [InlineData(3900.9, "1:05:00")]
    [InlineData(-1, "0:00:00")]
    public void The_running_clocks_count_every_hour_left(double seconds, string text) =>
        Assert.Equal(text, UIEventHud.FormatTimer(seconds));
}

/// <summary>The event HUD: its openings, arrows, world band and clocks.</summary>
public sealed class EventHudTests
{
    /// <summary>
    /// The first visit moves to the second world, and the multiplier is set to 10 while the event
    /// is closed. Without these two changes, index 0 and x1 after the second opening would prove
    /// nothing, since they could simply be left over from the first.
    /// </summary>
    [Fact]
    public void Two_openings_count_two_always_start_on_the_first_world_at_x1_and_report_each_opening()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        g.Test.Click(g.Hud.rightArrow!);
        g.Test.Seconds(1f);
        Assert.Equal(1, g.Game.Events.CurrentStageIndex);
        g.CloseEvent();
        InvestmentMultiplier.multiplierValue = 10;

        g.OpenEvent();
        Assert.Equal(0, g.Game.Events.CurrentStageIndex);
        Assert.Equal(2, g.Running.timesOpened);
        Assert.Equal(1, InvestmentMultiplier.multiplierValue);
        var opens = g.Game.Reports("attribution", "event_open");
        Assert.Equal(new[] { "1", "2" }, opens.Select(o => (string?)o["params"]!["total_opened"]));
    }

    /// <summary>
    /// The event here has two worlds, so one step right reaches the other end. Pressing the inert
    /// left arrow must leave the index at 0: it neither goes negative nor wraps round to the last
    /// world.
    /// </summary>
    [Fact]
    public void The_arrows_are_inert_at_both_ends_and_a_locked_world_reads_three_question_marks_in_grey()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        Assert.False(g.Hud.leftArrow!.Interactable);
        Assert.True(g.Hud.rightArrow!.Interactable);
        Assert.Equal("Internet Domination", g.Hud.stageNameText!.textMesh!.Text);
        g.Test.Click(g.Hud.leftArrow);
        g.Test.Seconds(1f);
        Assert.Equal(0, g.Game.Events.CurrentStageIndex);

        g.Test.Click(g.Hud.rightArrow);
        g.Test.Seconds(1f);
        Assert.True(g.Hud.leftArrow.Interactable);
        Assert.False(g.Hud.rightArrow.Interactable);
        // The second world is still locked.
        Assert.Equal("???", g.Hud.stageNameText.textMesh.Text);
        Assert.Equal(UITheme.LockedHud, g.Hud.stageColor!.Color);
    }

    /// <summary>
    /// The first cell earns 5. With the clock factor of 2 and a tap level of 2 it earns 5 x 2 x 2 =
    /// 20. When the half hour is over, both factors must go at once: if the tap level stayed, the
    /// income would be 10 instead of 5.
    /// </summary>
    [Fact]
    public void A_clock_bonus_started_half_an_hour_ago_ends_on_the_next_frame_with_its_factor_and_the_tap_level_back_to_1()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        g.Give(100);
        g.Buy(0, 0);
        RewardManager.GetInstance()!.SetEventTimerToBonus();
        g.Running.eventBonus.clickerBonus = 2;
        g.Test.Frame();
        Assert.True(g.Hud.timerClock!.ActiveSelf);
        Assert.Equal(new Number(20), g.Cell(0, 0).GetValueProfitIncome());

        g.Test.Clock.UtcNow = g.Test.Clock.UtcNow.AddMinutes(30);
        g.Test.Frame();
        Assert.False(g.Running.eventBonus.hasOpenedTimerClock);
        Assert.Equal(1, g.Running.eventBonus.clickerBonus);
        Assert.False(g.Hud.timerClock.ActiveSelf);
        Assert.Equal(new Number(5), g.Cell(0, 0).GetValueProfitIncome());
    }

    /// <summary>
    /// Follows one automation from start to end and then starts another, so that nothing left by
    /// the first can keep the second from showing its time.
    /// </summary>
    [Fact]
    public void Running_automation_shows_its_time_on_the_left_bar_and_ends_when_due()
    {
        var g = new EventScreenGame();
        var button = UIMainHud.GetInstance()!.LeftBar!.SceneObject.GetComponent<EventAutomateButton>()!;
        g.Test.Frames(2);
        Assert.True(button.button!.ActiveSelf);
        // Its chip lies over the first cell, so it only shows a running automation's time.
        Assert.False(button.timer!.ActiveSelf);

        RewardManager.GetInstance()!.SetEventAutoClick(3900);
        g.Test.Frames(31);
        Assert.True(button.timer.ActiveSelf);
        // Only the beginning is compared, because frames have run since the start: 3900 seconds
        // read "01:05:00", and a second less reads "01:04:59". Both pass.
        Assert.StartsWith("01:0", button.txtTimer!.Text);

        g.Test.Clock.UtcNow = g.Test.Clock.UtcNow.AddSeconds(3900);
        g.Test.Frames(31);
        Assert.False(g.Running.eventAutomate.activateAutomate);
        Assert.Equal(0, g.Running.eventAutomate.timesAutomated);
        g.Test.Frame();
        Assert.False(button.timer.ActiveSelf);
        RewardManager.GetInstance()!.SetEventAutoClick(60);
        g.Test.Frame();
        Assert.Equal("01:00", button.txtTimer.Text);
    }

    /// <summary>
    /// From midnight to noon 12 of the 72 hours are gone. The 60 left are 2 days and 12 hours,
    /// hence "02d 12:00".
    /// </summary>
    [Fact]
    public void The_end_timers_read_the_time_to_the_event_end_once_the_watch_knows_it()
    {
        var g = new EventScreenGame();
        g.Test.Frames(31);
        var chip = UIMainHud.GetInstance()!.LeftBar!.SceneObject.GetComponentsInChildren<SideloopEventButton>(true).First();
        // The window of 72 hours started at midnight of May 1 as the calendar reads it; it is noon.
        Assert.Equal("02d 12:00", chip.txtTimer!.Text);
    }
}

/// <summary>The tap-all footer: its bar, its level, its cooldown and its total.</summary>
public sealed class EventFooterTests
{
    /// <summary>
    /// Each press adds 25. Three presses give 75 and stay at level 1, while the fourth reaches 100
    /// and level 2. Twelve presses add up to 300, yet the level stays at the maximum of 3, and
    /// eight more change nothing. The badge of a level 1 row is left empty because its object is
    /// hidden then and the text is not compared.
    /// </summary>
    public static TheoryData<float, int, int, string, bool> BarCases => new()
    {
        // drain per second, presses, level, badge, max mark
        { 0f, 3, 1, "", false },
        { 0f, 4, 2, "2X", false },
        { 0f, 12, 3, "3X", true },
        { 0f, 20, 3, "3X", true },
        { 10f, 12, 3, "3X", true },
        // A negative drain from the remote record cannot grow the bar.
        { -500f, 4, 2, "2X", false },
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void Presses_fill_the_bar_to_a_level_that_never_passes_the_maximum(float drain, int presses, int level, string badge, bool max)
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(tapAll: false, drain: drain, press: 25, max: 3)));
        g.OpenEvent();
        for (int i = 0; i < presses; i++) g.Test.Click(g.Footer.allClickButton!);
        g.Test.Frames(3);
        // Holds in each case, also when more presses come than the bar has room for and when the
        // drain is negative.
        Assert.InRange(g.Footer.fillBonusBarValue, 0f, g.Footer.maxFillValue);
        Assert.Equal(level, g.Running.eventBonus.clickerBonus);
        Assert.Equal(level >= 2, g.Footer.bonusObject!.ActiveSelf);
        if (level >= 2) Assert.Equal(badge, g.Footer.bonusText!.Text);
        Assert.Equal(max, g.Footer.maxText!.ActiveSelf);
    }

    /// <summary>
    /// The cover must take presses meant for the cells but leave the side column free. Both halves
    /// are checked within one cooldown, so the popups have to open while the cover is up.
    /// </summary>
    [Fact]
    public void During_a_tap_all_cooldown_the_side_buttons_open_their_popups_while_the_cells_stay_covered()
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(bonus: false, cooldown: 5)));
        g.OpenEvent();
        g.Give(100);
        g.Buy(0, 0);
        g.Test.Click(g.Footer.allClickButton!);
        Assert.True(g.Footer.blockCells!.ActiveSelf);
        // The cover once spanned the side column too: a press on the clock bonus right after a tap-all was lost.
        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        Assert.True(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        g.Test.Click(g.Reward.closeButton!);
        g.Test.Seconds(1f);
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        Assert.True(g.Views.IsViewControllerOppened(typeof(EventAutomateViewController)));
        g.Views.CloseViewController(typeof(EventAutomateViewController));
        g.Test.Seconds(0.5f);
        // The waits so far add up to 3.5 seconds of the 5 second cooldown, so the cover must still
        // be there. Longer waits above would need a longer cooldown in the balance, or the last
        // check would press an uncovered cell.
        Assert.True(g.Footer.blockCells.ActiveSelf);
        int level = g.Cell(0, 0).GetSetLevel();
        // Money for the purchase is handed out first, so that a level that does not rise is due to
        // the cover and not to an empty wallet.
        g.Give(1000);
        g.Test.Click(g.Cell(0, 0).buyButtonStageCellUIUnLocked!);
        Assert.Equal(level, g.Cell(0, 0).GetSetLevel());
    }

    /// <summary>
    /// The label splits the total into the plain sum and the factor: 5 + 15 = 20, then 20 x 2 = 40.
    /// The payout is compared with the same 40, so what the footer promises is what the wallet
    /// gets.
    /// </summary>
    [Fact]
    public void Cells_of_5_and_15_under_a_clock_factor_of_2_total_40_shown_as_20_x_2_and_one_tap_all_pays_exactly_that()
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(bonus: false, cooldown: 2)));
        g.OpenEvent();
        g.Give(100);
        g.Buy(0, 0);
        g.Buy(0, 2);
        RewardManager.GetInstance()!.SetEventTimerToBonus();
        Assert.Equal(new Number(40), g.Footer.totalValue);
        Assert.Equal("+20 x 2 = 40", g.Footer.valueText!.textMesh!.Text);

        var before = g.Wallet.GetEventCurrency();
        g.Test.Click(g.Footer.allClickButton!);
        Assert.True(g.Footer.blockCells!.ActiveSelf);
        // A second press during the cooldown starts nothing.
        g.Test.Click(g.Footer.allClickButton!);
        // 1.9 seconds lie just inside the cooldown of 2, and nothing may be paid yet. The next 0.3
        // seconds pass its end at 2.2. A rise of exactly 40 also shows that the second press added
        // no payout of its own.
        g.Test.Seconds(1.9f);
        Assert.Equal(before, g.Wallet.GetEventCurrency());
        g.Test.Seconds(0.3f);
        Assert.Equal(before + new Number(40), g.Wallet.GetEventCurrency());
        Assert.False(g.Footer.blockCells.ActiveSelf);
        Assert.True(g.Footer.canClick);
    }

    [Fact]
    public void A_press_during_the_cooldown_raises_the_bar_but_starts_no_tap_all()
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(drain: 0, press: 25, cooldown: 5)));
        g.OpenEvent();
        int taps = 0;
        // Attached before the first press, so that the one tap-all that does start is counted.
        UIEventFooter.onClickAllButon += () => taps++;
        g.Test.Click(g.Footer.allClickButton!);
        g.Test.Click(g.Footer.allClickButton!);
        g.Test.Click(g.Footer.allClickButton!);
        Assert.Equal(1, taps);
        // Three presses of 25 with no drain make 75: the two presses that started no tap-all still
        // filled the bar.
        Assert.Equal(75f, g.Footer.fillBonusBarValue);
    }

    /// <summary>
    /// The cooldown of 30 seconds is long enough to be still running when the event ends, so the 5
    /// can only come from the ending itself. The two windows touch, which makes the next event the
    /// place where a late payout would wrongly land.
    /// </summary>
    [Fact]
    public void A_tap_all_running_at_the_event_end_pays_that_event_at_once_and_nothing_reaches_the_next_event()
    {
        var balance = EventScreenGame.Balance(EventScreenGame.AllClick(bonus: false, cooldown: 30));
        var windows = EventGame.Calendar(windows: new[] { (EventScreenGame.Window, 72), ("2024-05-04T00:00:00Z", 48) });
        var g = new EventScreenGame(balance, v => v[EventStartEndController.RemoteKey] = windows);
        g.OpenEvent();
        g.Give(100);
        g.Buy(0, 0);
        // Kept by reference, because g.Running will be another event by the time this one's total
        // is read.
        var first = g.Running;
        var total = g.Wallet.GetTotalEventCurrency();
        g.Test.Click(g.Footer.allClickButton!);
        Assert.True(g.Footer.IsCoolingDown);

        // The end comes back to back with the next window.
        g.Game.SetLocal(new DateTime(2024, 5, 4, 2, 0, 1), EventScreenGame.Plus2);
        g.Test.Frames(31);
        Assert.False(g.Footer.IsCoolingDown);
        Assert.Equal(total + new Number(5), first.totalCreditEventCurrency);
        var end = Assert.Single(g.Game.Reports("attribution", "current_event_end"));
        Assert.Equal(AnalyticsTotal(total + new Number(5)), (string?)end["params"]!["total_sc"]);

        // The end screen is answered before the welcome screen of the next event; only then is the
        // new event's wallet measured.
        g.Game.PressContinue(g.Game.End);
        g.Game.PressContinue(g.Game.Welcome);
        var next = g.Running;
        Assert.NotSame(first, next);
        var start = g.Wallet.GetEventCurrency();
        // One second more than the old cooldown, so a payout still waiting from the first event
        // would show in this balance.
        g.Test.Seconds(31f);
        Assert.Equal(start, g.Wallet.GetEventCurrency());
    }

    /// <summary>
    /// With a cooldown of 0 the payout is done when the press returns, and no cooldown is left for
    /// the event end to settle. Two presses of 5 make 10; a total of 15 in the end report would
    /// mean the last press had been paid twice.
    /// </summary>
    [Fact]
    public void A_tap_all_without_a_cooldown_pays_each_press_once_and_the_event_end_pays_it_no_more()
    {
        var g = new EventScreenGame(EventScreenGame.Balance(EventScreenGame.AllClick(bonus: false, cooldown: 0)));
        g.OpenEvent();
        g.Give(100);
        g.Buy(0, 0);
        var first = g.Running;
        var total = g.Wallet.GetTotalEventCurrency();
        var before = g.Wallet.GetEventCurrency();

        // Two presses: the first cell's income of 5 each, at once.
        g.Test.Click(g.Footer.allClickButton!);
        Assert.Equal(before + new Number(5), g.Wallet.GetEventCurrency());
        Assert.False(g.Footer.IsCoolingDown);
        g.Test.Click(g.Footer.allClickButton!);
        Assert.Equal(before + new Number(10), g.Wallet.GetEventCurrency());
        Assert.False(g.Footer.IsCoolingDown);

        g.Game.SetLocal(new DateTime(2024, 5, 4, 2, 0, 1), EventScreenGame.Plus2);
        g.Test.Frames(31);
        Assert.Null(g.Running);
        Assert.Equal(total + new Number(10), first.totalCreditEventCurrency);
        var end = Assert.Single(g.Game.Reports("attribution", "current_event_end"));
        Assert.Equal(AnalyticsTotal(total + new Number(10)), (string?)end["params"]!["total_sc"]);
    }

    /// <summary>
    /// Writes a total the way the end report does, as the text of its plain value, so the two can
    /// be compared as strings.
    /// </summary>
    private static string AnalyticsTotal(Number n) => n.GetValue().ToString();

    /// <summary>
    /// The two tutorials passed as played are enough for the event's tutorial to start by itself,
    /// which is awaited for at most 600 frames. The steps are then played up to the multi tap.
    /// </summary>
    [Fact]
    public void The_event_tutorial_plays_through_the_real_screens_and_its_multi_tap_step_is_posted_once()
    {
        var ready = new[] { VLT.Managers.NotificationEventsValue.ThirdTimeAction3, VLT.Managers.NotificationEventsValue.FirstTimeReset };
        var g = new EventScreenGame(played: ready);
        g.Test.FramesUntil(() => g.Director.IsTutorialActive, 600);
        Assert.Equal("Event", g.Director.GetRecipeName());
        g.PlayUntil(VLT.Tutorial.TutorialType.WaitingForEventMultiTap);
        Assert.True(UIEventHud.GetInstance()!.isOn);
        // Earlier steps post the same notification, so only the difference from this count says
        // how often the multi-tap step was posted.
        int posted = g.Game.Bus.Count(VLT.Managers.NotificationEventsValue.TutorialEvent);
        // Presses the screen at the spotlight's position instead of naming a button, so the
        // tutorial must really point at something that takes the press. The press after it goes to
        // the tap-all button directly.
        g.Test.ClickAt(g.Test.ScreenPointOf(g.Director.spotlightAnimator!.Transform));
        g.Test.Click(g.Footer.allClickButton!);
        g.Test.Seconds(1.6f);
        // The first press moved the tutorial on; the second counts nothing.
        Assert.Equal(1, g.Footer.clickedTimes);
        Assert.Equal(posted + 1, g.Game.Bus.Count(VLT.Managers.NotificationEventsValue.TutorialEvent));
        var rest = g.PlayToTheEnd();
        Assert.DoesNotContain(VLT.Tutorial.TutorialType.WaitingForEventMultiTap, rest);
        Assert.True(g.Director.HasPlayedTutorial(VLT.Managers.NotificationEventsValue.EventUnlocked));
        Assert.False(g.Director.IsTutorialActive);
    }
}
