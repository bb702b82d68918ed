/*
 * Runs the event's automation, welcome and end popups on a real event screen and checks both what
 * they show and what they leave in the event data. Each test builds its own EventScreenGame; a
 * delegate passed as values rewrites the remote settings before the game starts, so settings
 * cannot be changed that way later. Presses go through the screen's buttons, followed by simulated
 * seconds or frames, and the state is read only after that wait. The welcome and end tests depend
 * on order: worlds appear only after the welcome closes, and a following window starts only after
 * the end popup closes.
 */
using System.Text.Json.Nodes;
using Engine;
using VLT;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Events;

/// <summary>The automation popup and the welcome and end popups.</summary>
public sealed class EventPopupsTests
{
    /// <summary>
    /// Writes the automation setting over the defaults; with no seconds given it yields an empty
    /// rewards array, which the empty-offer test relies on.
    /// </summary>
    private static Action<Dictionary<string, JsonNode?>> Automation(bool unlimited, params float[] seconds) =>
        v => v[RemoteEventAutomateController.RemoteKey] = new JsonObject
        {
            ["enabled"] = true,
            ["rewardsInSecondsPerWatch"] = new JsonArray(seconds.Select(s => (JsonNode)JsonValue.Create(s)).ToArray()),
            ["unlimitedWatchs"] = unlimited,
        };

    /// <summary>
    /// Uses both entries of a limited list in turn: 1800 s reads 30:00, then 3600 s reads 1:00:00,
    /// and after the second ad nothing is left to offer.
    /// </summary>
    [Fact]
    public void Half_an_hour_then_an_hour_are_offered_an_ad_during_automation_extends_it_and_then_the_button_only_closes()
    {
        var g = new EventScreenGame(values: Automation(false, 1800, 3600));
        g.OpenEvent();
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        Assert.Equal("30:00", g.Text(g.Automate.rewardText));
        Assert.Contains("30:00", g.Text(g.Automate.descriptionAutomateText));

        // Taken before the ad, so the measured length is 1800 s plus the time the ad and its
        // delayed reward take; the range allows 10 s for that.
        var start = VLT.Utils.Util.Now;
        g.WatchAd(g.Automate.automateButton!);
        var automate = g.Running.eventAutomate;
        Assert.True(automate.activateAutomate);
        Assert.Equal(1, automate.timesAutomated);
        var firstEnd = automate.timeAutomated;
        Assert.InRange((firstEnd - start).TotalSeconds, 1800, 1810);
        Assert.True(g.Views.IsViewControllerOppened(typeof(EventAutomateViewController)));
        Assert.Equal("1:00:00", g.Text(g.Automate.rewardText));
        Assert.Equal(EventAutomateView.EventAutomateDescriptionMoreKey, g.Automate.descriptionAutomateText!.key);

        g.WatchAd(g.Automate.automateButton!);
        // The second reward is added to the running end, not to the present moment, so the two
        // together last 1800 + 3600 = 5400 s from the first grant.
        Assert.Equal(firstEnd.AddSeconds(3600), automate.timeAutomated);
        Assert.Equal(EventAutomateView.EventAutomateDescriptionMaxKey, g.Automate.descriptionAutomateText.key);
        Assert.False(g.Automate.IsOffer);
        g.Test.Click(g.Automate.automateButton!);
        g.Test.Seconds(1f);
        Assert.False(g.Views.IsViewControllerOppened(typeof(EventAutomateViewController)));
        // Still two after three presses: the last press found no offer, so it closed the popup
        // without an ad or a report.
        Assert.Equal(2, automate.timesAutomated);
        Assert.Equal(2, g.Game.Reports("attribution", "event_automate_cells").Count);
    }

    [Fact]
    public void Under_automation_every_unlocked_cell_cycles_by_itself()
    {
        var g = new EventScreenGame(values: Automation(true, 600));
        g.OpenEvent();
        g.Give(100);
        // Bought before automation starts, so Buy returns with the cell idle and waiting for a
        // tap; no tap follows, and later income has to come from automation.
        g.Buy(0, 0);
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        g.WatchAd(g.Automate.automateButton!);
        var before = g.Wallet.GetEventCurrency();
        g.Test.Seconds(5f);
        Assert.True(g.Wallet.GetEventCurrency() > before);
        Assert.True(g.Hud.timerAutomation!.ActiveSelf);
        // Of the 600 s, a little over 5 s have gone by, so the clock stands in the ninth minute.
        Assert.StartsWith("0:09:", g.Hud.timerAutomateText!.Text);
    }

    [Fact]
    public void An_empty_offer_list_offers_no_automation_and_is_told_once()
    {
        var g = new EventScreenGame(values: Automation(true));
        g.OpenEvent();
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        Assert.False(g.Automate.IsOffer);
        g.Test.Click(g.Automate.automateButton!);
        g.Test.Seconds(1f);
        Assert.False(g.Running.eventAutomate.activateAutomate);
        // Counted after both opening the popup and pressing its button, so a message repeated by
        // either step fails here.
        Assert.Equal(1, g.Test.LogSink.Lines.Count(l => l.Message.Contains("rewardsInSecondsPerWatch is empty")));
    }

    public static TheoryData<string> Closes => new() { "continue", "close", "back", "twice" };

    [Theory]
    [MemberData(nameof(Closes))]
    public void However_the_welcome_popup_closes_the_worlds_are_built_exactly_once(string how)
    {
        // keepPopups leaves the welcome popup open for the test to close; no world exists until
        // then.
        var g = new EventScreenGame(keepPopups: true);
        var welcome = g.Game.Welcome;
        Assert.True(welcome.IsViewOpenned);
        Assert.Empty(g.Game.Events.StagesList);
        var view = welcome.viewContent!.GetComponentInChildren<EventWellcomeView>(true)!;
        Assert.Equal("Internet Domination", view.titleWellcomeText!.textMesh!.Text);
        Assert.Contains("Take over the internet", view.wellcomeText!.textMesh!.Text);
        g.Test.Seconds(0.5f);
        switch (how)
        {
            case "continue": g.Test.Click(view.continueButton!); break;
            case "close": g.Test.Click(view.closeButton!); break;
            case "back": g.Test.Back(); break;
            case "twice": g.Test.Click(view.continueButton!); g.Test.Click(view.continueButton!); break;
        }
        g.Test.Seconds(1f);
        // A third press lands after the popup has had a second to close, covering a late press as
        // well as the quick double one.
        if (how == "twice") { g.Test.Click(view.continueButton!); g.Test.Seconds(1f); }
        Assert.False(welcome.IsViewOpenned);
        Assert.Equal(2, g.Game.Events.StagesList.Count);
        // Two worlds give two pages; building them again on a repeated press would leave more.
        Assert.Equal(2, g.Game.PageNames().Count(n => n.StartsWith("StageEvent")));
        Assert.True(g.Game.Dates.checkEnding);
    }

    [Fact]
    public void The_end_popup_names_the_event_and_its_close_starts_a_window_that_is_already_open()
    {
        // The first window runs 72 hours from 1 May 00:00 UTC and so ends on 4 May 00:00 UTC, the
        // very moment the second one opens.
        var windows = EventGame.Calendar(windows: new[] { (EventScreenGame.Window, 72), ("2024-05-04T00:00:00Z", 48) });
        var g = new EventScreenGame(values: v => v[EventStartEndController.RemoteKey] = windows);
        var first = g.Running.eventId;
        // 02:00:01 at UTC+2 is 00:00:01 UTC, one second past the end of the first window and
        // inside the second.
        g.Game.SetLocal(new DateTime(2024, 5, 4, 2, 0, 1), EventScreenGame.Plus2);
        g.Test.Frames(31);
        var end = g.Game.End;
        Assert.True(end.IsViewOpenned);
        // The second window is open by now, yet no event runs while the end popup is up; closing
        // it with Back is what starts the next.
        Assert.Null(g.Game.Running);
        var view = end.viewContent!.GetComponentInChildren<EventEndView>(true)!;
        Assert.Equal("Internet Domination is over", view.titleWellcomeText!.textMesh!.Text);
        Assert.Contains("The internet will remember your name", view.wellcomeText!.textMesh!.Text);

        g.Test.Seconds(0.5f);
        g.Test.Back();
        g.Test.Seconds(1f);
        Assert.False(end.IsViewOpenned);
        Assert.NotNull(g.Game.Running);
        Assert.NotEqual(first, g.Game.Running!.eventId);
        Assert.True(g.Game.Welcome.IsViewOpenned);
    }

    [Fact]
    public void Each_event_popup_opened_by_its_own_view_sounds_once()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        var played = g.Test.World.Audio.PlayLog;
        int Sounds() => played.Count(c => c == VLT.Utils.GameConstants.SFX_GENERIC_POPUP_IN);

        int before = Sounds();
        g.Automate.OpenView();
        g.Test.Seconds(1f);
        Assert.True(g.Views.IsViewControllerOppened(typeof(EventAutomateViewController)));
        Assert.Equal(before + 1, Sounds());
        g.Automate.CloseView();
        g.Test.Seconds(1f);

        // Counted again after the close, so a sound played while closing stays out of the second
        // comparison.
        before = Sounds();
        g.Reward.OpenView();
        g.Test.Seconds(1f);
        Assert.True(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        Assert.Equal(before + 1, Sounds());
    }
}
