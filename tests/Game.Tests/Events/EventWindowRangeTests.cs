using System.Text.Json.Nodes;
using VLT.Events;
using VLT.Managers;
using VLT.Utils;
using Xunit;

namespace Tests.Events;

/// <summary>
/// Event windows that reach no end the calendar can hold: a saved one of no hours or ending past
/// the year 9999 is repaired by ending the event; a calendar window meant as "always on" is held
/// to the calendar's end and runs.
/// </summary>
public sealed class EventWindowRangeTests
{
    private static readonly TimeSpan Minus5 = TimeSpan.FromHours(-5);
    private static readonly DateTime May1Early = new(2024, 5, 1, 0, 30, 0);
    private static readonly DateTime May2Noon = new(2024, 5, 2, 12, 0, 0);

    private static Dictionary<string, JsonNode?> May1Calendar() => EventGame.Values(EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", 72)));

    /// <summary>Sets the saved event's hours in the save and in its backup alike.</summary>
    private static void SetSavedHours(string folder, int hours)
    {
        foreach (var name in new[] { "saveFile.svv", "saveFile.svv.bak" })
        {
            var path = Path.Combine(folder, name);
            var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            Assert.Equal(EventGame.May1Id, (string?)root["eventSaveData"]!["eventId"]);
            root["eventSaveData"]!["eventDuration"]!["durationInHours"] = hours;
            File.WriteAllText(path, root.ToJsonString());
        }
    }

    [Theory]
    [InlineData(0, "the event's window lasts 0 hours, not above 0; the event is ended")]
    [InlineData(-5, "the event's window lasts -5 hours, not above 0; the event is ended")]
    [InlineData(int.MaxValue, "the event's window of 2147483647 hours from 2024-05-01T00:00:00Z ends past the year 9999; the event is ended")]
    public void A_saved_window_out_of_range_is_repaired_by_ending_the_event(int hours, string line)
    {
        var first = new EventGame(May1Early, Minus5, May1Calendar());
        first.Quit();
        first.Quit(); // the backup holds the event too
        SetSavedHours(first.DataFolder, hours);

        // Inside the calendar's own window, so only the repair can end it.
        var g = new EventGame(May2Noon, Minus5, May1Calendar(), first.DataFolder);

        Assert.Single(g.Test.LogSink.Lines, l => l.Message == "Repaired saveFile.svv: " + line + ".");
        var end = Assert.Single(g.Reports("attribution", "current_event_end"));
        Assert.Equal(EventGame.May1Id, (string?)end["params"]!["event_id"]);
        Assert.Null(g.Running);
        Assert.DoesNotContain("StageEvent1", g.PageNames());
        // The player's game is the save, repaired: not a new game.
        Assert.False(g.Test.LogSink.Contains("Creating save data..."));
        Assert.Single(g.Test.LogSink.Lines, l => l.Message == "Told the player: " + SaveGameManager.RepairedNotice);
    }

    [Theory]
    [InlineData("a window of int.MaxValue hours", true)]
    [InlineData("a fallback of int.MaxValue hours", false)]
    public void A_calendar_window_past_the_year_9999_is_held_to_the_calendar_and_its_event_runs_across_restarts(string what, bool specific)
    {
        var calendar = specific
            ? EventGame.Calendar(windows: ("2024-05-01T00:00:00Z", int.MaxValue))
            : EventGame.Calendar(day: 1, hours: int.MaxValue);
        var values = EventGame.Values(calendar);

        var g = new EventGame(May1Early, Minus5, values);

        Assert.NotNull(g.Running);
        Assert.Contains("StageEvent1", g.PageNames());
        Assert.Single(g.Test.LogSink.Lines, l => l.Message.EndsWith("past the end of the calendar; it ends at the end of the year 9999.", StringComparison.Ordinal));
        var window = g.Running!.eventDuration;
        var start = Util.ParseWallClockDate(window.start);
        Assert.False(EventStartEndController.EndsPastCalendar(start, window.durationInHours), what);
        Assert.True(EventStartEndController.EndsPastCalendar(start, window.durationInHours + 1), what);
        Assert.Equal(EventStartEndController.GenerateIdFromEventDuration(window), g.Running.eventId);
        g.Test.Frames(31); // the end watch computes its end
        Assert.Equal(DateTime.MaxValue.Year, g.Dates.CurrentEventEnding.Year);
        var id = g.Running.eventId;
        g.Quit();

        // A month later the same event goes on: its saved window is in range and its id is the same.
        var later = new EventGame(May1Early.AddMonths(1), Minus5, values, g.DataFolder);
        Assert.Equal(id, later.Running?.eventId);
        Assert.Contains("StageEvent1", later.PageNames());
        Assert.DoesNotContain(later.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal));
        Assert.Empty(later.Reports("attribution", "current_event_end"));
    }
}
