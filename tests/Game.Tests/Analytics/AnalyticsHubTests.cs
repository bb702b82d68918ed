/*
 * Checks how the analytics hub hands events to its services and what the desktop services write.
 * The routing tests replace the hub's service list with recorders, send through the hub or its
 * static shortcuts, and count what each recorder got. The file tests keep the hub's own services,
 * send, flush, and then read the JSON lines back from the data folder. A new TestWorld comes
 * before the hub in each test, as the hub's folder, clock and log are taken from it.
 */
using System.Text.Json;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Xunit;

namespace Tests.Analytics;

public sealed class AnalyticsHubTests
{
    /// <summary>
    /// The filter keys of the three services. They have to be constants because the theory
    /// attributes below join them into their arguments.
    /// </summary>
    private const string A = "SendToFirebase", T = "SendToSingular", E = "SendToCleverTap";

    /// <summary>
    /// Replaces the hub's own services, so nothing is written to disk. The recorders come back in
    /// the order A, T, E, and callers rely on it when they pick one by index.
    /// </summary>
    private static (UnifiedAnalyticsManager Hub, RecordingPassIds[] Linkers) HubWithRecorders()
    {
        var hub = AnalyticsKit.Consented();
        var linkers = new[] { new RecordingPassIds(A), new RecordingPassIds(T), new RecordingPassIds(E) };
        hub.allSdksIDLinkers = linkers.Cast<PassIdsToSdksBase>().ToList();
        return (hub, linkers);
    }

    /// <summary>
    /// Lists the services in their fixed order, not in the order in which events arrived, so
    /// expected arrays must follow A, T, E.
    /// </summary>
    private static string[] Receivers(RecordingPassIds[] linkers) =>
        linkers.Where(l => l.Events.Count > 0).Select(l => l.FilterKey).ToArray();

    [Theory]
    [InlineData(null, new[] { A, T, E })]
    [InlineData("", new[] { A, T, E })]
    [InlineData(T, new[] { T })]
    [InlineData(A + "," + E, new[] { A, E })]
    [InlineData("SendToNowhere", new string[0])]
    public void An_event_reaches_the_services_its_filter_names_or_all_without_one(string? filter, string[] expected)
    {
        _ = new TestWorld();
        var (hub, linkers) = HubWithRecorders();
        // Null stays null, while an empty string becomes an empty list, so the two forms of "no
        // filter" are tested separately. Both reach all three services, but a list with only an
        // unknown key reaches none.
        var list = filter == null ? null : filter.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

        hub.SendCustomEvent("cell_unlocked", new Dictionary<string, string> { ["cell_id"] = "kStage01Cell01" }, list);

        Assert.Equal(expected, Receivers(linkers));
        // Single also fails if a service received the same event twice.
        foreach (var l in linkers.Where(l => l.Events.Count > 0))
            Assert.Equal(("cell_unlocked", "kStage01Cell01"), (l.Events.Single().Name, l.Events.Single().Params["cell_id"]));
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    [InlineData("open_iap_store", true, false)]
    [InlineData("open_iap_store", false, true)]
    public void An_event_without_a_name_or_parameters_is_dropped_and_one_with_no_parameters_is_sent(string? name, bool nullData, bool expectSent)
    {
        _ = new TestWorld();
        var (hub, linkers) = HubWithRecorders();
        hub.SendCustomEvent(name, nullData ? null : new Dictionary<string, string>(), null);
        // Three means one delivery per recorder. An empty dictionary is a valid event; only a null
        // one, or a null or empty name, stops the sending.
        Assert.Equal(expectSent ? 3 : 0, linkers.Sum(l => l.Events.Count));
    }

    [Fact]
    public void The_shortcuts_route_to_their_services()
    {
        _ = new TestWorld();
        // The hub itself is not needed here: the shortcuts are static and find their hub on their
        // own, so the recorders hear them only if it is the one set up in this call.
        var (_, linkers) = HubWithRecorders();
        UnifiedAnalyticsManager.SendFirebaseEvent(new AnalyticsData("one"));
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(new AnalyticsData("two"));
        Assert.Equal(new[] { "one" }, linkers[0].Events.Select(e => e.Name));
        Assert.Equal(new[] { "two" }, linkers[1].Events.Select(e => e.Name));
        Assert.Equal(new[] { "two" }, linkers[2].Events.Select(e => e.Name));
    }

    private sealed class ThrowingPassIds : PassIdsToSdksBase
    {
        public override string FilterKey => "SendToBroken";
        public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary) => throw new IOException("service down");
    }

    [Fact]
    public void A_failing_service_is_logged_once_and_the_others_still_get_every_event()
    {
        var tw = new TestWorld();
        var hub = AnalyticsKit.Consented();
        var after = new RecordingPassIds(E);
        // The failing service stands first, so the recorder behind it gets an event only if the
        // hub catches the exception and goes on with the list.
        hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { new ThrowingPassIds(), after };

        for (int i = 0; i < 3; i++) hub.SendCustomEvent("e" + i, new Dictionary<string, string>(), null);

        Assert.Equal(3, after.Events.Count);
        // Three sends fail three times but leave one error line, so a service that is down cannot
        // flood the log.
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("service down"));
    }

    private static string AnalyticsFolder(TestWorld tw) => Path.Combine(tw.Platform.PersistentDataPath, "analytics");

    /// <summary>
    /// Parses each line by itself, so a record broken over two lines would throw. The clone keeps
    /// the element usable without its document.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_desktop_services_write_one_json_object_per_line_under_the_data_folder()
    {
        var tw = new TestWorld();
        var hub = AnalyticsKit.Consented();
        // Setting up the hub and giving consent must not create the folder yet.
        Assert.False(Directory.Exists(AnalyticsFolder(tw)));

        // The quote, the accented letter and the line break test the escaping: a raw line break
        // would split the record, and the text must come back unchanged after parsing.
        hub.SendCustomEvent("brainwash_reset", new Dictionary<string, string> { ["brainwash_type"] = "paid with hc", ["lost_people"] = "2.5 M", ["quote"] = "\"é\n" }, null);
        tw.Clock.Advance(TimeSpan.FromSeconds(1.5));
        hub.SendCustomEvent("cell_unlocked", new Dictionary<string, string> { ["cell_id"] = "kStage01Cell02" }, new List<string> { A });
        hub.SendUserProperty("game_language", "10", new List<string> { E });
        hub.Flush(TimeSpan.FromSeconds(5));

        var analytics = ReadLines(Path.Combine(AnalyticsFolder(tw), "analytics.jsonl"));
        var attribution = ReadLines(Path.Combine(AnalyticsFolder(tw), "attribution.jsonl"));
        var engagement = ReadLines(Path.Combine(AnalyticsFolder(tw), "engagement.jsonl"));

        // Of the three sends, the unfiltered event goes to all files, the second event only to
        // analytics and the property only to engagement. That gives 2, 1 and 2 lines.
        Assert.Equal(2, analytics.Count);
        Assert.Equal("2026-01-01T12:00:00.0000000Z", analytics[0].GetProperty("time").GetString());
        Assert.Equal("brainwash_reset", analytics[0].GetProperty("event").GetString());
        Assert.Equal(new[] { "brainwash_type=paid with hc", "lost_people=2.5 M", "quote=\"é\n" },
            analytics[0].GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        Assert.Equal("2026-01-01T12:00:01.5000000Z", analytics[1].GetProperty("time").GetString());
        Assert.Equal("kStage01Cell02", analytics[1].GetProperty("params").GetProperty("cell_id").GetString());

        Assert.Equal(new[] { "brainwash_reset" }, attribution.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(2, engagement.Count);
        Assert.Equal("10", engagement[1].GetProperty("profile").GetProperty("game_language").GetString());
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_analytics_service_stops_collecting_when_consent_is_refused()
    {
        var tw = new TestWorld();
        var hub = AnalyticsKit.Consented();
        foreach (var l in hub.allSdksIDLinkers) l.ConfigureConsent(false);
        hub.SendCustomEvent("after", new Dictionary<string, string>(), null);
        hub.Flush(TimeSpan.FromSeconds(5));

        var analytics = ReadLines(Path.Combine(AnalyticsFolder(tw), "analytics.jsonl"));
        // The refusal itself is the only line in the analytics file; the event sent afterwards is
        // missing. The attribution service goes on writing, and its second line holds that event.
        Assert.False(analytics.Single().GetProperty("consent").GetBoolean());
        Assert.Equal("after", ReadLines(Path.Combine(AnalyticsFolder(tw), "attribution.jsonl"))[1].GetProperty("event").GetString());
    }

    [Fact]
    public void An_unwritable_data_folder_is_logged_once_per_service_and_the_game_goes_on()
    {
        var data = Path.Combine(Path.GetTempPath(), "vlt-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        File.WriteAllText(Path.Combine(data, "analytics"), "not a folder");
        // The world is given this folder explicitly because the blocking file must be in place
        // before any service tries to write.
        var tw = new TestWorld(dataPath: data);
        var hub = AnalyticsKit.Consented();

        // Sending, flushing and running a frame in every round gives each service five chances to
        // repeat its error.
        for (int i = 0; i < 5; i++)
        {
            hub.SendCustomEvent("e" + i, new Dictionary<string, string>(), null);
            hub.Flush(TimeSpan.FromSeconds(5));
            tw.Frame();
        }

        var errors = tw.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // One error per service, not one per event, which would make fifteen. The checks below
        // make sure the three come from three different services.
        Assert.Equal(3, errors.Count);
        Assert.Single(errors, m => m.Contains("(analytics service)"));
        Assert.Single(errors, m => m.Contains("(attribution service)"));
        Assert.Single(errors, m => m.Contains("(engagement service)"));
    }
}
