/*
 * Plays the whole game through EventGame to check when an event begins, carries on, ends and is
 * replaced, and which remote records it uses. A test launches at a local time with a calendar,
 * then reads the running record, the event currency, the stage pages or the analytics files. A
 * restart is Quit followed by a new EventGame on the first one's DataFolder, so the save and the
 * reports carry over. The event currency tells outcomes apart: a newly started event holds 5, a
 * continued one keeps what was added.
 */
using System.Text.Json.Nodes;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Events;

/// <summary>An event starts, survives restarts inside its window, and ends with its window, through the whole game.</summary>
public sealed class EventLifecycleTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2), Minus5 = TimeSpan.FromHours(-5);
    private static readonly DateTime May1Early = new(2024, 5, 1, 0, 30, 0);

    /// <summary>
    /// The extra windows come after the one of 1 May. Calendar leaves the fallback at 0 hours, so
    /// only these windows can start an event.
    /// </summary>
    private static Dictionary<string, JsonNode?> May1Calendar(params (string, int)[] more) =>
        EventGame.Values(EventGame.Calendar(windows: new[] { ("2024-05-01T00:00:00Z", 72) }.Concat(more).ToArray()));

    [Fact]
    public void A_start_creates_the_record_saves_it_and_reports_the_start_with_its_end_as_an_instant()
    {
        var g = new EventGame(May1Early, Plus2, May1Calendar());

        Assert.Equal(EventGame.May1Id, g.Running!.eventId);
        Assert.Equal("2024-05-01T00:00:00Z", g.Running.eventDuration.start);
        // The packaged balance: its first cell can be bought at once.
        Assert.Equal(new Number(5), g.Wallet.GetEventCurrency());
        // Nothing in this test asks for a save; the game has to write one by itself within these
        // seconds.
        g.Test.Seconds(4f);
        var save = File.ReadAllText(Path.Combine(g.DataFolder, "saveFile.svv"));
        Assert.Contains(EventGame.May1Id, save);

        // The window ends on 4 May at 00:00 local time, which at +02:00 is 22:00 UTC on 3 May. Of
        // the three services read here, only these two get the start.
        foreach (var service in new[] { "attribution", "engagement" })
        {
            var start = Assert.Single(g.Reports(service, "current_event_start"));
            Assert.Equal(EventGame.May1Id, (string?)start["params"]!["event_id"]);
            Assert.Equal("2024-05-03T22:00:00.0000000Z", (string?)start["params"]!["end_event"]);
        }
        Assert.Empty(g.Reports("analytics", "current_event_start"));
    }

    [Fact]
    public void A_restart_inside_the_window_continues_and_one_after_it_ends_it_then_the_next_window_starts_once_with_its_own_end()
    {
        var calendar = May1Calendar(("2024-05-04T00:00:00Z", 48));
        var first = new EventGame(May1Early, Minus5, calendar);
        first.Wallet.AddValue(Currency.EventSC, new Number(772), "test");
        first.Quit();

        var inside = new EventGame(new DateTime(2024, 5, 2, 12, 0, 0), Minus5, calendar, first.DataFolder);
        Assert.Equal(EventGame.May1Id, inside.Running!.eventId);
        Assert.Equal(new Number(777), inside.Wallet.GetEventCurrency());
        Assert.Contains("StageEvent1", inside.PageNames());
        inside.Quit();

        var after = new EventGame(new DateTime(2024, 5, 4, 0, 0, 1), Minus5, calendar, first.DataFolder);
        var nextId = EventStartEndController.GenerateIdFromEventDuration(new SpecificEvent { start = "2024-05-04T00:00:00Z", durationInHours = 48 });
        Assert.Equal(nextId, after.Running!.eventId);
        Assert.Equal(new Number(5), after.Wallet.GetEventCurrency());
        var end = Assert.Single(after.Reports("attribution", "current_event_end"));
        Assert.Equal(EventGame.May1Id, (string?)end["params"]!["event_id"]);
        // The file still holds the first event's start from the earlier launch, hence the filter
        // by id.
        Assert.Single(after.Reports("attribution", "current_event_start"), r => (string?)r["params"]!["event_id"] == nextId);
        Assert.Equal(1, after.PageNames().Count(n => n == "StageEvent1"));

        // 31 frames in a row include a multiple of 30, so the watch has had its turn; the new
        // event must keep its own end, 4 May plus 48 hours.
        after.Test.Frames(31);
        Assert.Equal(new DateTime(2024, 5, 6, 0, 0, 0), after.Dates.CurrentEventEnding);
    }

    [Fact]
    public void Events_switched_off_end_a_saved_event_at_the_next_launch()
    {
        var first = new EventGame(May1Early, Plus2, May1Calendar());
        first.Quit();

        // At 03:30 the window is still open, so only the switch can end the event. The constructor
        // rewrites the remote values in the shared folder and deletes the fetched copy, so this
        // launch sees the change.
        var off = new EventGame(May1Early.AddHours(3), Plus2, EventGame.Values(EventGame.Calendar(enabled: false, windows: ("2024-05-01T00:00:00Z", 72))), first.DataFolder);
        Assert.Null(off.Running);
        Assert.DoesNotContain("StageEvent1", off.PageNames());
        Assert.Single(off.Reports("attribution", "current_event_end"));
    }

    [Fact]
    public void The_watch_ends_the_event_at_its_end_on_a_thirtieth_frame_and_does_not_start_it_again_at_that_instant()
    {
        var g = new EventGame(May1Early, Plus2, May1Calendar());
        g.SetLocal(new DateTime(2024, 5, 3, 23, 59, 59), Plus2);
        // Long enough for the watch to check at least once, so the event lives on by its decision
        // and not for want of a check.
        g.Test.Frames(60);
        Assert.NotNull(g.Running);

        g.SetLocal(new DateTime(2024, 5, 4, 0, 0, 0), Plus2);
        // The watch acts only on frames divisible by EndCheckFrames, so the end can come up to 30
        // frames late; 40 leaves room.
        g.Test.FramesUntil(() => g.Running == null, 40);
        Assert.Null(g.Running);
        Assert.Equal(0, g.World.Time.FrameCount % EventStartEndController.EndCheckFrames);
        Assert.DoesNotContain("StageEvent1", g.PageNames());
        // The calendar still finds the window at its inclusive end, but the ended event stays ended.
        Assert.True(g.Dates.HasEventNow().found);
        g.Test.Frames(60);
        Assert.Null(g.Running);
        Assert.Single(g.Reports("attribution", "current_event_start"));
    }

    [Fact]
    public void Exactly_at_the_end_the_restart_check_continues_the_event_while_the_watch_ends_it()
    {
        var g = new EventGame(May1Early, Plus2, May1Calendar());
        g.Wallet.AddValue(Currency.EventSC, new Number(10), "test");
        g.SetLocal(new DateTime(2024, 5, 4, 0, 0, 0), Plus2);
        // The check a launch makes, at the very end instant: not yet later than the end.
        g.Dates.CheckCurrentEvent();
        // 10 added to the starting 5: had the check started the event anew, this would be 5. The
        // launch check ends an event only after its end, while the watch already does so at that
        // instant.
        Assert.Equal(new Number(15), g.Wallet.GetEventCurrency());
        Assert.Equal(EventGame.May1Id, g.Running!.eventId);

        g.Test.FramesUntil(() => g.Running == null, 40);
        Assert.Null(g.Running);
    }
}

/// <summary>The first event a player sees waits for the tutorials before it.</summary>
public sealed class EventGateTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    private static readonly DateTime May1 = new(2024, 5, 1, 12, 0, 0);
    /// <summary>
    /// Shared by several launches, which works because WriteRemoteValues clones the nodes; a
    /// JsonNode can have only one parent.
    /// </summary>
    private static readonly Dictionary<string, JsonNode?> Calendar = EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72)));
    private static readonly NotificationEventsValue[] Ready = { NotificationEventsValue.ThirdTimeAction3, NotificationEventsValue.FirstTimeReset };

    /// <summary>
    /// Having played EventUnlocked is enough by itself: neither of the Ready tutorials is marked
    /// here.
    /// </summary>
    [Fact]
    public void A_player_who_saw_the_event_tutorial_gets_the_event_without_a_new_tutorial()
    {
        var g = new EventGame(May1, Plus2, Calendar, played: new[] { NotificationEventsValue.EventUnlocked });
        Assert.Equal(EventGame.May1Id, g.Running?.eventId);
        Assert.Contains("StageEvent1", g.PageNames());
        Assert.Equal(0, g.Bus.Count(NotificationEventsValue.EventUnlocked));
    }

    [Fact]
    public void A_player_ready_for_it_gets_the_event_and_its_tutorial_is_posted()
    {
        var g = new EventGame(May1, Plus2, Calendar, played: Ready);
        Assert.Equal(EventGame.May1Id, g.Running?.eventId);
        Assert.Contains("StageEvent1", g.PageNames());
        Assert.Equal(1, g.Bus.Count(NotificationEventsValue.EventUnlocked));
    }

    [Fact]
    public void A_player_not_ready_sees_no_event_until_a_later_cell_unlock_opens_it()
    {
        var g = new EventGame(May1, Plus2, Calendar, played: Array.Empty<NotificationEventsValue>());
        Assert.Null(g.Running);
        Assert.DoesNotContain("StageEvent1", g.PageNames());
        Assert.Equal(0, g.Bus.Count(NotificationEventsValue.EventUnlocked));

        var cells = g.Stages.StagesList[0].stageCells;
        // The first two cells open nothing.
        cells[1].CheckUnlockTutorialSteps();
        Assert.Null(g.Running);
        // The gate is looked at again when a cell is checked, so the tutorials must be complete
        // before cells[2] is.
        VLT.Testing.TutorialTesting.Complete(VLT.Tutorial.TutorialManager.GetInstance()!, Ready);
        cells[2].CheckUnlockTutorialSteps();
        Assert.Equal(EventGame.May1Id, g.Running?.eventId);
        Assert.Contains("StageEvent1", g.PageNames());
        Assert.Equal(1, g.Bus.Count(NotificationEventsValue.EventUnlocked));
    }

    [Fact]
    public void An_event_interrupted_during_its_tutorial_goes_on_but_one_of_another_window_is_replaced()
    {
        var first = new EventGame(May1, Plus2, Calendar, played: Ready);
        first.Wallet.AddValue(Currency.EventSC, new Number(550), "test");
        first.Quit();

        // EventUnlocked is not among the played tutorials, so it is posted again. The count is 1
        // because this launch has its own BusRecorder.
        var again = new EventGame(May1.AddHours(2), Plus2, Calendar, first.DataFolder, played: Ready);
        Assert.Equal(EventGame.May1Id, again.Running?.eventId);
        Assert.Equal(new Number(555), again.Wallet.GetEventCurrency());
        Assert.Equal(1, again.Bus.Count(NotificationEventsValue.EventUnlocked));
        // The window in the calendar stays the same; a saved id that no longer matches it is
        // enough to have the event replaced.
        again.Running!.eventId = "another window";
        again.Quit();

        var replaced = new EventGame(May1.AddHours(3), Plus2, Calendar, first.DataFolder, played: Ready);
        Assert.Equal(EventGame.May1Id, replaced.Running?.eventId);
        Assert.Equal(new Number(5), replaced.Wallet.GetEventCurrency());
    }
}

/// <summary>The remote records the event reads at launch.</summary>
public sealed class EventRemoteTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    // The packaged calendar runs its fallback window on days 1 to 7.
    private static readonly DateTime May3 = new(2024, 5, 3, 12, 0, 0);
    /// <summary>
    /// The id EventCalendarTests expects for a start of 1 May at midnight without a zone and 168
    /// hours.
    /// </summary>
    private const string PackagedFallbackId = "MjAyNC0wNS0wMVQwMDowMDowMC4wMDAwMDAwXzE2OA==";

    [Fact]
    public void A_calendar_from_the_remote_file_wins_over_the_packaged_one_at_launch()
    {
        // 3 May lies in both the remote window and the packaged fallback, so the id shows which
        // calendar was used.
        var g = new EventGame(May3, Plus2, EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72))));
        Assert.Equal(EventGame.May1Id, g.Running?.eventId);
    }

    [Fact]
    public void A_malformed_remote_calendar_is_told_once_and_the_packaged_one_runs()
    {
        // Passed as a string so that values.json itself stays valid and only this one value fails
        // to parse.
        var values = new Dictionary<string, JsonNode?> { [EventStartEndController.RemoteKey] = JsonValue.Create("{\"isEnabled\": \"yes\"") };
        var g = new EventGame(May3, Plus2, values);
        Assert.Equal(PackagedFallbackId, g.Running?.eventId);
        Assert.Single(g.Test.LogSink.Lines, l => l.Message.Contains("Remote value EventActivationConfig from the"));
    }

    [Fact]
    public void A_remote_balance_that_cannot_be_played_is_told_once_and_the_packaged_worlds_are_built()
    {
        // Three worlds of three cells would be built from this balance; the packaged one has two
        // worlds with ten cells in the first, so the counts tell them apart.
        var balance = EventGame.Balance(3);
        // One negative price is enough to refuse the whole balance, not just its cell.
        balance["stagesConfig"]![0]!["cellsBalanceData"]!["basePrice"]![0] = -10;
        var g = new EventGame(May3, Plus2, EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72)), balance));
        Assert.Single(g.Test.LogSink.Lines, l => l.Message.Contains("EventBalanceConfig cannot be played"));
        Assert.Equal(new[] { "kEventStage01", "kEventStage02" }, g.Events.StagesList.Select(s => s.StageEventConfig.stageKey));
        Assert.Equal(10, g.Events.StagesList[0].stageCells.Count);
        Assert.Equal(new Number(5), g.Wallet.GetEventCurrency());
    }
}
