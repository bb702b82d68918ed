/*
 * Checks when an event window counts as running, how its dates turn into text and instants, and
 * which remote ad values are accepted. At builds a TestWorld with a chosen zone and clock, plus a
 * calendar over one config; the tests ask that calendar and compare the start it gives. Util and
 * JsonDateTime are called statically but follow the run's zone, so a test creates its world and
 * sets UtcOffset before calling them. WithDefault prepares the ad records by writing one default
 * value file before the world is built on its folder.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using VLT.Events;
using VLT.Utils;
using Xunit;

namespace Tests.Events;

/// <summary>The calendar's decision, told in the device's wall-clock time of two zones, under a comma-decimal culture.</summary>
public sealed class EventCalendarTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2), Minus5 = TimeSpan.FromHours(-5);

    private static SpecificEvent W(string start, int hours) => new() { start = start, durationInHours = hours };

    /// <summary>
    /// With day 0 and hours 0 the fallback is refused, so a case that passes only windows tests
    /// those windows alone.
    /// </summary>
    private static EventActivationConfig Config(int day = 0, int hours = 0, bool enabled = true, params SpecificEvent[] windows) =>
        new() { isEnabled = enabled, specificEvents = windows.ToList(), fallbackLoopStartDay = day, fallbackLoopHoursDuration = hours };

    /// <summary>A world whose clock reads <paramref name="local"/> in a zone of <paramref name="offset"/>, and its calendar.</summary>
    internal static (TestWorld World, EventStartEndController Calendar) At(TimeSpan offset, DateTime local, EventActivationConfig config)
    {
        var tw = new TestWorld();
        tw.Clock.UtcOffset = offset;
        // The offset is taken off the local time to get the instant: 00:30 on 1 May at +02:00
        // becomes 22:30 UTC on 30 April. SpecifyKind only labels the result, it shifts nothing.
        tw.Clock.UtcNow = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
        var calendar = new SceneObject(tw.World, "Calendar").AddComponent<EventStartEndController>(c => c.remoteConfig = config);
        return (tw, calendar);
    }

    public static IEnumerable<object?[]> Cases()
    {
        // Runs from 1 May 00:00 to 4 May 00:00 on the device's own clock, because the Z of a
        // window is not read as UTC.
        var may1Z = W("2024-05-01T00:00:00Z", 72);
        // name, zone, local now, config, the start found (null: none)
        yield return new object?[] { "Z at +02:00, 00:30 on 1 May", Plus2, new DateTime(2024, 5, 1, 0, 30, 0), Config(windows: may1Z), "2024-05-01T00:00:00Z" };
        // This instant is already 01:00 UTC on 1 May, so a calendar that read Z as UTC would find
        // the window here.
        yield return new object?[] { "Z at -05:00, 20:00 on 30 April", Minus5, new DateTime(2024, 4, 30, 20, 0, 0), Config(windows: may1Z), null };
        yield return new object?[] { "end is inclusive", Plus2, new DateTime(2024, 5, 4, 0, 0, 0), Config(windows: may1Z), "2024-05-01T00:00:00Z" };
        yield return new object?[] { "a second after the end", Plus2, new DateTime(2024, 5, 4, 0, 0, 1), Config(windows: may1Z), null };
        // 00:00 at +02:00 is 17:00 the day before at -05:00.
        yield return new object?[] { "offset window from its instant", Minus5, new DateTime(2024, 4, 30, 18, 0, 0), Config(windows: W("2024-05-01T00:00:00+02:00", 72)), "2024-05-01T00:00:00+02:00" };
        // The window opens at 17:00 local time here, an hour from now: a start with a numeric
        // offset is a true instant, unlike one with Z.
        yield return new object?[] { "offset window before its instant", Minus5, new DateTime(2024, 4, 30, 16, 0, 0), Config(windows: W("2024-05-01T00:00:00+02:00", 72)), null };
        // Both windows cover noon on 2 May. may1Z starts earlier but is listed second, so list
        // order decides and not the start.
        yield return new object?[] { "overlap: the first listed wins", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(windows: new[] { W("2024-05-02T00:00:00Z", 24), may1Z }), "2024-05-02T00:00:00Z" };
        yield return new object?[] { "no fallback before a planned window", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(1, 168, windows: W("2024-06-10T00:00:00Z", 24)), null };
        // This window ended on 1 May at 00:00, 36 hours before now but at the very moment the
        // fallback would start. So the day of rest cannot be counted up to now; it is the
        // fallback's start that falls too close.
        yield return new object?[] { "no fallback less than a day after the last end", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(1, 168, windows: W("2024-04-30T12:00:00Z", 12)), null };
        // Ends on 29 April at 23:00, 25 hours before the fallback's start. That start is written
        // with seven decimals and no zone, which keeps it a wall-clock reading.
        yield return new object?[] { "fallback a day after the last end", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(1, 168, windows: W("2024-04-29T11:00:00Z", 12)), "2024-05-01T00:00:00.0000000" };
        yield return new object?[] { "fallback with no planned windows, from local midnight", Minus5, new DateTime(2024, 5, 1, 0, 0, 0), Config(1, 168), "2024-05-01T00:00:00.0000000" };
        yield return new object?[] { "fallback not yet at 23:59 the day before", Minus5, new DateTime(2024, 4, 30, 23, 59, 0), Config(1, 24), null };
        // The run that began last month must be looked at too: 28 April plus 96 hours lasts until
        // 2 May 00:00, while this month's day 28 is still ahead.
        yield return new object?[] { "day 28 with 96 h on the 1st", Plus2, new DateTime(2024, 5, 1, 10, 0, 0), Config(28, 96), "2024-04-28T00:00:00.0000000" };
        yield return new object?[] { "January finds December", Minus5, new DateTime(2025, 1, 1, 12, 0, 0), Config(30, 72), "2024-12-30T00:00:00.0000000" };
        // A day the month does not have moves to its last day, here the 30th; it is neither
        // skipped nor carried into May.
        yield return new object?[] { "day 31 falls on 30 April", Plus2, new DateTime(2024, 4, 30, 10, 0, 0), Config(31, 48), "2024-04-30T00:00:00.0000000" };
        yield return new object?[] { "day 31 falls on 29 February", Plus2, new DateTime(2024, 2, 29, 5, 0, 0), Config(31, 48), "2024-02-29T00:00:00.0000000" };
        yield return new object?[] { "day 31 falls on 28 February", Minus5, new DateTime(2023, 2, 28, 5, 0, 0), Config(31, 24), "2023-02-28T00:00:00.0000000" };
        yield return new object?[] { "switched off", Plus2, new DateTime(2024, 5, 1, 12, 0, 0), Config(1, 168, false, may1Z), null };
        yield return new object?[] { "day 0", Plus2, new DateTime(2024, 5, 1, 12, 0, 0), Config(0, 168), null };
        // Outside 1 to 31 the day is refused, not moved to the month's end as day 31 is.
        yield return new object?[] { "day 32", Plus2, new DateTime(2024, 5, 1, 12, 0, 0), Config(32, 168), null };
        // Asked at the exact start, because with an inclusive end a window of zero length would
        // otherwise match this one instant.
        yield return new object?[] { "0 hours", Plus2, new DateTime(2024, 5, 1, 0, 0, 0), Config(1, 0), null };
        yield return new object?[] { "negative hours", Plus2, new DateTime(2024, 5, 1, 0, 0, 0), Config(1, -3), null };
        // "Always on": held to the end of the calendar, never thrown, and it still holds the fallback back.
        yield return new object?[] { "a window of int.MaxValue hours", Minus5, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(1, 168, windows: W("2024-05-01T00:00:00Z", int.MaxValue)), "2024-05-01T00:00:00Z" };
        // Adding this many hours to a DateTime plainly would throw. April's run would cover now as
        // well, yet the start in the current month is the one returned.
        yield return new object?[] { "a fallback of int.MaxValue hours", Plus2, new DateTime(2024, 5, 2, 12, 0, 0), Config(1, int.MaxValue), "2024-05-01T00:00:00.0000000" };
        yield return new object?[] { "a window ending past the calendar, then one of now", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(windows: new[] { W("9999-12-31T00:00:00Z", 48), W("2024-05-02T00:00:00Z", 24) }), "2024-05-02T00:00:00Z" };
        // A skipped window neither runs nor holds the fallback back.
        yield return new object?[] { "unreadable and negative windows are skipped", Plus2, new DateTime(2024, 5, 2, 12, 0, 0),
            Config(1, 168, windows: new[] { W("soon", 24), W("2024-05-02T00:00:00Z", -1), W("2099-01-01T00:00:00Z", -5) }), "2024-05-01T00:00:00.0000000" };
    }

    /// <summary>
    /// The name serves as the failure message. A null expectedStart means that found must be false,
    /// and the window is then not looked at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_calendar_finds_the_window_of_now(string name, TimeSpan zone, DateTime local, EventActivationConfig config, string? expectedStart)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with its own date and decimal formats exposes parsing or formatting that
        // depends on the current culture; the finally block puts the old one back for later tests.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            var (_, calendar) = At(zone, local, config);
            var (found, window) = calendar.HasEventNow();
            Assert.True(expectedStart != null == found, name);
            if (expectedStart != null) Assert.Equal(expectedStart, window.start);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_fallback_window_lasts_its_configured_hours_and_reads_back_as_the_same_local_time()
    {
        var (_, calendar) = At(Minus5, new DateTime(2024, 5, 3, 9, 0, 0), Config(1, 168));
        var (_, window) = calendar.HasEventNow();
        Assert.Equal(168, window.durationInHours);
        // The start has no zone, so it reads back as the same local midnight; at -05:00 that
        // midnight is the instant 05:00 UTC.
        var start = Util.ParseWallClockDate(window.start);
        Assert.Equal(new DateTime(2024, 5, 1), start);
        Assert.Equal("2024-05-01T05:00:00.0000000Z", Util.ConvertDateToISO(start));
    }

    [Fact]
    public void A_refused_value_is_told_once_however_often_the_calendar_is_asked()
    {
        // Day 40 and "soon" are both unusable, so nothing is found. Assert.Single fails on zero
        // lines as well as on two, so three questions must leave exactly one line per value.
        var (tw, calendar) = At(Plus2, new DateTime(2024, 5, 1, 12, 0, 0), Config(40, 168, windows: W("soon", 24)));
        for (int i = 0; i < 3; i++) Assert.False(calendar.HasEventNow().found);
        Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("fallback start day 40"));
        Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("\"soon\""));
    }

    /// <summary>
    /// The id depends on the exact start text and the hours. It is kept in the save and compared at
    /// a restart, so a changed format would make a saved event look like another window.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01T00:00:00Z", 72, "MjAyNC0wNS0wMVQwMDowMDowMFpfNzI=")]
    [InlineData("2024-05-01T00:00:00.0000000", 168, "MjAyNC0wNS0wMVQwMDowMDowMC4wMDAwMDAwXzE2OA==")]
    public void A_window_id_is_the_base64_of_its_start_and_hours(string start, int hours, string id) =>
        Assert.Equal(id, EventStartEndController.GenerateIdFromEventDuration(W(start, hours)));

    [Fact]
    public void The_current_window_is_stored_with_its_id_and_cleared_when_none_runs()
    {
        var (tw, calendar) = At(Plus2, new DateTime(2024, 5, 1, 0, 30, 0), Config(windows: W("2024-05-01T00:00:00Z", 72)));
        calendar.GetEventNow();
        Assert.True(calendar.HasEventData());
        Assert.Equal("MjAyNC0wNS0wMVQwMDowMDowMFpfNzI=", calendar.eventConfigs.eventData!.eventId);

        tw.Clock.Advance(TimeSpan.FromDays(4));
        calendar.GetEventNow();
        Assert.False(calendar.HasEventData());
        Assert.Null(calendar.eventConfigs.eventData);
    }
}

/// <summary>The run's one time zone: instants in and out of ISO text and file times, whatever the machine's zone.</summary>
public sealed class RunZoneDateTests
{
    [Theory]
    [InlineData(2, "2024-05-01T00:30:00.0000000Z", 2024, 5, 1, 2, 30)]
    [InlineData(-5, "2024-05-01T00:30:00.0000000Z", 2024, 4, 30, 19, 30)]
    public void An_instant_reads_as_the_run_zones_wall_clock_and_writes_back_unchanged(int hours, string iso, int y, int mo, int d, int h, int mi)
    {
        var tw = new TestWorld();
        tw.Clock.UtcOffset = TimeSpan.FromHours(hours);
        var local = Util.ToLocal(Util.ParseISODate(iso));
        Assert.Equal(new DateTime(y, mo, d, h, mi, 0), local);
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(iso, Util.ConvertDateToISO(local));
        // The file time of the save holds the same instant.
        Assert.Equal(local, JsonDateTime.FromJson(JsonDateTime.ToJson(local)));
        // RoundtripKind keeps the parsed Z as UTC, so the expected file time does not depend on
        // the zone of the machine running the test.
        Assert.Equal(DateTime.Parse(iso, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToFileTimeUtc(), new JsonDateTime(local).value);
    }

    [Fact]
    public void An_offset_text_is_an_instant_in_the_run_zone_and_Z_stays_UTC()
    {
        var tw = new TestWorld();
        tw.Clock.UtcOffset = TimeSpan.FromHours(-5);
        Assert.Equal(new DateTime(2024, 4, 30, 17, 0, 0), Util.ParseISODate("2024-05-01T00:00:00+02:00"));
        var z = Util.ParseISODate("2024-05-01T00:00:00Z");
        Assert.Equal((DateTimeKind.Utc, new DateTime(2024, 5, 1)), (z.Kind, z));
        // A window's "Z" is the wall-clock reading itself.
        Assert.Equal(new DateTime(2024, 5, 1), Util.ParseWallClockDate("2024-05-01T00:00:00Z"));
        Assert.Equal(new DateTime(2024, 4, 30, 17, 0, 0), Util.ParseWallClockDate("2024-05-01T00:00:00+02:00"));
    }
}

/// <summary>The two small ad records of the event: a value that cannot be used keeps what was there, with one line.</summary>
public sealed class EventAdRecordsTests
{
    /// <summary>
    /// Builds a world on a new temporary content folder whose only remote default is this key; with
    /// null json no file is written, which is how a missing value is tested.
    /// </summary>
    private static TestWorld WithDefault(string key, string? json)
    {
        var root = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "RemoteConfigDefaults"));
        if (json != null) File.WriteAllText(Path.Combine(root, "RemoteConfigDefaults", key + ".json"), json);
        var tw = new TestWorld(root);
        VLT.Managers.RemoteConfigManager.GetInstance();
        return tw;
    }

    /// <summary>
    /// One bad factor refuses the whole value: in the third row enabledRewardedAd stays true and
    /// the valid 4 is dropped as well.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1, 2, "KeyNotFoundException")]
    [InlineData("{\"enabledRewardedAd\":false,\"baseMultiplier\":3,\"adExtraMultiplier\":4}", false, 3, 4, null)]
    [InlineData("{\"enabledRewardedAd\":false,\"baseMultiplier\":0,\"adExtraMultiplier\":4}", true, 1, 2, "factor below 1")]
    [InlineData("{\"enabledRewardedAd\":false,\"baseMultiplier\":2,\"adExtraMultiplier\":-1}", true, 1, 2, "factor below 1")]
    public void The_prize_factors_come_from_a_usable_remote_value_else_the_built_in_ones(string? json, bool enabled, int factor, int ad, string? told)
    {
        var tw = WithDefault(InternetDominationDiamondAdBonus.RemoteKey, json);
        // Seeded with 7, a value in no row, so that a 1 afterwards shows the built-in factor being
        // put back and not the old one kept.
        var record = new InternetDominationDiamondAdBonus { baseMultiplier = 7 };
        record.LoadRemoteConfig();
        Assert.Equal((enabled, factor, ad), (record.enabledRewardedAd, record.baseMultiplier, record.adExtraMultiplier));
        if (told != null) Assert.Single(tw.LogSink.Lines, l => l.Message.Contains(told));
    }

    /// <summary>
    /// A null list is accepted and ends up as an empty array, since Length is read from it; one
    /// negative entry refuses the whole record, the good 60 included.
    /// </summary>
    [Theory]
    [InlineData("{\"enabled\":true,\"rewardsInSecondsPerWatch\":[60,120],\"unlimitedWatchs\":false}", true, 2)]
    [InlineData("{\"enabled\":true,\"rewardsInSecondsPerWatch\":[60,-5],\"unlimitedWatchs\":false}", false, 0)]
    [InlineData("{\"enabled\":true,\"rewardsInSecondsPerWatch\":null}", true, 0)]
    public void The_event_automation_takes_a_remote_value_only_when_its_seconds_are_grants(string json, bool taken, int entries)
    {
        var tw = WithDefault(RemoteEventAutomateController.RemoteKey, json);
        var shared = new AdLocation_EventAutomateConfigs();
        var controller = new SceneObject(tw.World, "Automate").AddComponent<RemoteEventAutomateController>(c => c.eventAutomateConfigs = shared);
        controller.RetrieveConfigFromCloud();
        Assert.Equal(taken, shared.automateConfig.enabled);
        Assert.Equal(entries, shared.automateConfig.rewardsInSecondsPerWatch.Length);
        if (!taken) Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("not a number of 0 or more"));
    }
}
