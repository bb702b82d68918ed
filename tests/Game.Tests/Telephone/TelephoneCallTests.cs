/*
 * Plays telephone calls in a whole running game, through PhoneGame, which presses the real buttons
 * and moves the test clock. Most tests start from Ready, which buys the cell that enables the
 * telephone and then sets a known record and known balances. From there a call goes from ring to
 * strip, from answer to call screen, then to a result taken directly or after an ad, and closing
 * it starts the wait for the next ring. Since all timing runs on simulated seconds, the lengths
 * given to Seconds are chosen against the record's wait of 10 s and ringing time of 5 s.
 */
using Engine;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using Xunit;
using static Tests.Telephone.PhoneGame;
using Losses = VLT.Missions.TelephoneSetings.possibleLoses;
using Rewards = VLT.Missions.TelephoneSetings.possibleRewards;

namespace Tests.Telephone;

/// <summary>Calls through the real strip and call screen: answering, taking, ads, missing, the ring's schedule and the back key.</summary>
public sealed class TelephoneCallTests
{
    /// <summary>
    /// Buying the cells comes first because it adds and spends soft currency and lets time pass.
    /// Setting the balances last gives the tests exact amounts to compare with: 1000 SC, 50 HC and
    /// 200 lackeys.
    /// </summary>
    private static PhoneGame Ready(TelephoneData? record = null)
    {
        var g = Start();
        g.BuyPhoneCell();
        g.Use(record ?? Record());
        g.SetBalance(Currency.SC, 1000);
        g.SetBalance(Currency.HC, 50);
        g.SetBalance(Currency.Lacay, 200);
        return g;
    }

    // Hard currency and lackeys, which the bought cells do not earn while the calls play.
    private static readonly TelephoneData HcPrize = Record(new() { Prize(Rewards.HC_ABSOLUTE, 7f, 7f, 1f) });
    /// <summary>
    /// A chance of 0 makes the call a loss and 1 makes it a prize, so callers need not script the
    /// sign draw.
    /// </summary>
    private static TelephoneData LackeyLoss(float chance = 0f) =>
        Record(new() { Prize(Rewards.HC_ABSOLUTE, 7f, 7f, 1f) }, new() { Loss(Losses.LACKEYS_ABSOLUTE, 30f, 1f) }, chance: chance);

    [Fact]
    public void A_prize_multiplied_by_the_ad_pays_the_floor_of_twice_the_amount_and_shows_it()
    {
        var g = Ready(HcPrize);
        g.Ring();
        // Queued after the ring so that it is still there when answering draws the sign: 0.1 lies
        // under the record's 0.75 chance and gives a prize. With one row fixed at 7, later draws
        // cannot change the amount.
        g.Script(0.1f);
        g.Answer();
        Assert.True(g.CallOpen);
        Assert.Equal("+ 7", g.AmountText);
        Assert.True(g.CallView.hcIcon!.ActiveSelf);
        Assert.Contains("x2", g.CallView.multiplyText!.textMesh!.Text);
        g.WatchAd();
        // 50 + 7 × 2 = 64; the ad replaces the plain 7 and does not add to it.
        Assert.Equal(new Number(64), g.Balance(Currency.HC));
        Assert.True(g.CallView.IsShowingResult);
        Assert.Equal("+ 14", g.PaidText);
        Assert.True(g.CallView.resultHcIcon!.ActiveSelf);
        g.Ok();
        Assert.False(g.CallOpen);
        Assert.True(g.Phone.IsWaitingToRing);
        // The ad has already paid, so pressing OK must only close the screen and not pay again.
        Assert.Equal(new Number(64), g.Balance(Currency.HC));
    }

    [Fact]
    public void A_loss_cancelled_by_the_ad_takes_nothing_and_shows_no_amount_line()
    {
        var g = Ready(LackeyLoss());
        g.Ring();
        g.Answer();
        Assert.Equal("- 30", g.AmountText);
        Assert.True(g.CallView.lackeyIcon!.ActiveSelf);
        // PhoneGame.WatchAd picks its button by this same state, so a loss has to hide the
        // multiply button for the cancel button to be pressed.
        Assert.False(g.CallView.rvButtonMultiply!.ActiveSelf);
        Assert.True(g.CallView.rvButtonAnull!.ActiveSelf);
        g.WatchAd();
        Assert.Equal(new Number(200), g.Balance(Currency.Lacay));
        Assert.False(g.CallView.holderResult!.ActiveSelf);
        Assert.Contains("Thanks", g.ResultText);
        g.Ok();
        // Checked again after OK, since the loss could otherwise be taken late, when the screen
        // closes.
        Assert.Equal(new Number(200), g.Balance(Currency.Lacay));
    }

    [Theory]
    [InlineData(1f)]   // a prize
    [InlineData(0f)]   // a loss
    public void An_ad_given_up_changes_no_balance_and_shows_the_failure(float chance)
    {
        var g = Ready(LackeyLoss(chance));
        g.Ring();
        g.Answer();
        g.GiveUpAd();
        Assert.True(g.CallView.IsShowingResult);
        Assert.Contains("did not finish", g.ResultText);
        Assert.False(g.CallView.holderResult!.ActiveSelf);
        g.Ok();
        // Both balances are compared because the two cases touch different ones: a prize paid
        // anyway would make HC 57, a loss taken anyway would leave 170 lackeys.
        Assert.Equal((new Number(50), new Number(200)), (g.Balance(Currency.HC), g.Balance(Currency.Lacay)));
        Assert.True(g.Phone.IsWaitingToRing);
    }

    [Fact]
    public void The_back_key_on_the_call_takes_the_result_so_a_loss_is_not_dodged_and_the_ring_restarts()
    {
        var g = Ready(LackeyLoss());
        g.Ring();
        g.Answer();
        g.Back();
        Assert.False(g.CallOpen);
        // 200 - 30 = 170: leaving by the back key costs the same as pressing the take button.
        Assert.Equal(new Number(170), g.Balance(Currency.Lacay));
        Assert.True(g.Phone.IsWaitingToRing);
        Assert.False(g.Game.Hud.CommentsScreenOpen);

        // After an ad's result the back key is its OK.
        g.Ring();
        g.Answer();
        g.GiveUpAd();
        g.Back();
        Assert.False(g.CallOpen);
        Assert.True(g.Phone.IsWaitingToRing);
    }

    [Fact]
    public void The_call_screen_marks_the_comments_screen_open_until_it_closes()
    {
        var g = Ready();
        g.Ring();
        g.Answer();
        // The mark is shared with the HUD, so if it stayed set after the call, the HUD would go on
        // reporting an open comments screen.
        Assert.True(g.Game.Hud.CommentsScreenOpen);
        // Closed by code, not by its buttons: the close step still clears the mark.
        g.Game.Views.CloseViewController<TelephoneViewController>(false);
        Assert.False(g.Game.Hud.CommentsScreenOpen);
    }

    [Fact]
    public void A_missed_call_closes_the_strip_and_waits_the_longer_time_for_the_next_ring()
    {
        var g = Ready(Record(min: 10, max: 11, answered: 1f, notAnswered: 1.5f, ringing: 5f));
        g.Ring();
        Assert.True(g.StripOpen);
        // With the half second inside Ring this makes 6.5 s, past the 5 s of ringing.
        g.Test.Seconds(6f);
        Assert.False(g.StripOpen);
        Assert.False(g.Phone.hasAnsweredPhone);
        Assert.True(g.Phone.IsWaitingToRing);
        // The drawn wait is 10 s, and the multiplier for a call not answered makes it 10 × 1.5 =
        // 15.
        Assert.Equal(15f, g.Phone.LastWait);
        // The wait began when the ringing ended, about 5 s in, so the next ring is due near 20 s.
        // This step ends at 22 s, before that ring would be missed at 25 s.
        g.Test.Seconds(15.5f);
        Assert.True(g.StripOpen);
    }

    [Fact]
    public void Declining_hangs_up_and_the_back_key_on_the_strip_declines()
    {
        var g = Ready();
        g.Ring();
        g.Decline();
        Assert.False(g.StripOpen);
        Assert.False(g.CallOpen);
        Assert.True(g.Phone.IsWaitingToRing);
        g.Ring();
        g.Back();
        Assert.False(g.StripOpen);
        // Hanging up counts as not answered, so it brings the longer wait of 15 s too.
        Assert.Equal(15f, g.Phone.LastWait);
    }

    [Fact]
    public void Stop_closes_the_strip_and_holds_the_cycle_until_the_ring_restarts()
    {
        var g = Ready();
        g.Phone.RestartRing();
        g.Test.Frames(2);
        g.Phone.StopPhone();
        Assert.False(g.Phone.IsWaitingToRing);
        // Three times the 10 s wait, so a countdown still running would have rung by now.
        g.Test.Seconds(30f);
        Assert.False(g.StripOpen);
        g.Phone.RestartRing();
        // Enough for a new wait of 10 s, but not for the longer one of 15 s.
        g.Test.Seconds(10.5f);
        Assert.True(g.StripOpen);
        // Stopped while ringing: the strip goes at once, and the countdown still starts the next cycle when it runs out.
        g.Phone.StopPhone();
        Assert.False(g.StripOpen);
        // Outlasts the 5 s of ringing, after which the cycle goes back to waiting by itself,
        // without another RestartRing.
        g.Test.Seconds(5.5f);
        Assert.True(g.Phone.IsWaitingToRing);
    }

    [Fact]
    public void A_ring_due_under_a_popup_waits_until_the_popup_is_gone()
    {
        var g = Ready();
        g.Phone.RestartRing();
        g.Test.Frames(2);
        g.Game.Views.OpenViewController<OptionsViewController>();
        g.Test.Seconds(30f);
        Assert.False(g.StripOpen);
        // The call has not begun unseen behind the popup, so none of its ringing time is used up.
        Assert.False(g.Phone.IsRinging);

        g.Game.Views.CloseViewController<OptionsViewController>();
        // Far less than a new 10 s wait: the ring that was due comes soon after the popup closes.
        g.Test.Seconds(1.5f);
        Assert.True(g.StripOpen);
    }

    [Fact]
    public void A_popup_over_the_ringing_strip_puts_it_aside_and_the_call_rings_on_once_the_popup_is_gone()
    {
        var g = Ready(Record(ringing: 5f));
        g.Ring();
        // About half of the 5 s has passed when the popup opens, so the call is interrupted in the
        // middle of its ringing.
        g.Test.Seconds(2f);
        g.Game.Views.OpenViewController<OptionsViewController>();
        g.Test.Seconds(1.5f);
        Assert.False(g.StripOpen);
        // Longer than the call rings: it is not missed behind the popup.
        g.Test.Seconds(10f);
        Assert.True(g.Phone.IsRinging);

        g.Game.Views.CloseViewController<OptionsViewController>();
        g.Test.Seconds(1.5f);
        Assert.True(g.StripOpen);
        // The returned strip has to be a live call that can still be answered, not just a view
        // shown again.
        g.Answer();
        Assert.True(g.CallOpen);
    }

    [Fact]
    public void A_running_tutorial_holds_the_cycle_before_it_rings()
    {
        var g = Ready();
        var director = g.Game.Tutorials(active: true);
        g.Phone.RestartRing();
        g.Test.Seconds(30f);
        Assert.False(g.StripOpen);
        director.SetTutorialActive(false);
        // Leaves room for a whole wait of 10 s after the tutorial ends.
        g.Test.Seconds(11.5f);
        Assert.True(g.StripOpen);
    }

    [Fact]
    public void A_record_without_a_usable_row_of_a_sign_keeps_the_telephone_silent_with_one_error()
    {
        var prefs = new MemoryPreferences();
        // The cached record is read first: its only prize row has no amount rule.
        prefs.SetString(RemoteConfigConsts.TELEPHONE_CONFIG,
            """{"telephoneData":{"minTimeToActivatePhone":1,"maxTimeToActivatePhone":2,"timeRinging":5,"possiblePrizes":[{"type":"DEFAUT","chance":1}],"possibleLoses":[{"type":"SC_ABSOLUTE","value":1,"chance":1}]}}""");
        // The preferences must be filled before the game starts, because the telephone settles at
        // startup whether its record can be used.
        var g = Start(preferences: prefs);
        Assert.True(g.Phone.IsSwitchedOff);
        Assert.Single(g.Test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("stays silent"));
        // Both ways to a ring are tried, the timed cycle and a direct call. The record's wait is
        // at most 2 s, so 5 s would be enough for either to show.
        g.Phone.RestartRing();
        g.Phone.ActivatePhoneCall();
        g.Test.Seconds(5f);
        Assert.False(g.StripOpen);
    }

    [Fact]
    public void Rows_without_an_amount_rule_are_dropped_and_the_others_drawn()
    {
        var record = Record(new() { Prize(Rewards.DEFAUT, 1, 1, 1f), Prize(Rewards.HC_ABSOLUTE, 3, 3, 0.1f) },
            new() { Loss(Losses.DEFAUT, 1, 1f), Loss(Losses.SC_ABSOLUTE, 2, 0.1f) });
        // The dropped rows have the higher chance, 1 against 0.1, so it is the missing amount rule
        // alone that removes them.
        var usable = TelephoneManager.Usable(record)!;
        Assert.Equal(new[] { Rewards.HC_ABSOLUTE }, usable.possiblePrizes.Select(p => p.type));
        Assert.Equal(new[] { Losses.SC_ABSOLUTE }, usable.possibleLoses.Select(p => p.type));
        // One sign without rows makes the whole record unusable, even though its prizes are fine,
        // because a call may draw either sign.
        Assert.Null(TelephoneManager.Usable(Record(losses: new())));
    }

    [Fact]
    public void After_a_restart_a_player_past_the_telephone_tutorial_hears_nothing_until_the_main_menu()
    {
        var folder = HudGame();
        var first = Start(folder: folder);
        first.BuyPhoneCell();
        // Both games use the same folder, so the second one loads what is saved here.
        PlayerManager.GetInstance()!.SaveGame(true);

        var g = Start(folder: folder);
        // Shows that the bought cell was loaded, so the silence that follows does not come from a
        // telephone still locked.
        Assert.True(g.Game.Page(0).stageCells[2].IsUnlocked());
        g.Test.Seconds(300f);
        Assert.False(g.StripOpen);
        Assert.False(g.Phone.IsWaitingToRing);
        g.Game.Hud.BackToMainMenu();
        Assert.True(g.Phone.IsWaitingToRing);
    }

    /// <summary>
    /// The type is written with its namespace because inside this class the bare name means this
    /// method.
    /// </summary>
    private static string HudGame() => Tests.Hud.HudGame.NewFolder();
}
