using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Tests.Hud;
using VLT.Analytics;
using VLT.LocalizationSystem;
using VLT.Utils;
using Xunit;
using Types = VLT.Analytics.PushNotificationManager.NotificationTypes;

namespace Tests.Notifications;

/// <summary>Local notifications through the desktop stand-in: the schedule file, its toasts, restarts and damaged files.</summary>
public sealed class PushNotificationTests
{
    private static readonly DateTime Start = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);

    private static HudGame Launch(TimeSpan offset, string? folder = null, DateTime? utcNow = null, Action<string>? beforeFiles = null) =>
        HudGame.Start(folder, before: t =>
        {
            t.Clock.UtcOffset = offset;
            t.Clock.UtcNow = utcNow ?? Start;
            beforeFiles?.Invoke(t.Platform.PersistentDataPath);
        }, tutorialsPlayed: true);

    private static PushNotificationManager Manager => PushNotificationManager.PeekInstance()!;
    private static NotificationToast? Toast(HudGame g) => g.World.FindFirstObjectOfType<NotificationToast>(true);

    private static JsonObject File(HudGame g) =>
        (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(NotificationSchedule.PathIn(g.DataFolder)))!;

    private static JsonArray Entries(HudGame g) => (JsonArray)File(g)["notifications"]!;

    private static void WriteSchedule(string folder, string text)
    {
        Directory.CreateDirectory(Path.Combine(folder, NotificationSchedule.FOLDER));
        System.IO.File.WriteAllText(NotificationSchedule.PathIn(folder), text);
    }

    [Theory]
    [InlineData(2, "en-US")]
    [InlineData(-5, "de-DE")]
    [InlineData(-5, "ru-RU")]
    public void A_notification_is_written_with_its_local_fire_time_and_shows_as_a_toast_once_its_time_comes(int hours, string culture)
    {
        Tests.Economy.RewardGame.InCulture(culture, () =>
        {
            var offset = TimeSpan.FromHours(hours);
            var g = Launch(offset);
            // Asked for as the run's wall clock, 90 minutes on.
            var fireLocal = Util.ToLocal(Start.AddMinutes(90));
            Manager.SendNotification(Types.VIP, fireLocal);

            var entry = (JsonObject)Entries(g).Single()!;
            var expected = new DateTimeOffset(DateTime.SpecifyKind(fireLocal, DateTimeKind.Unspecified), offset).ToString("o", CultureInfo.InvariantCulture);
            Assert.Equal(expected, (string?)entry["fireTime"]);
            Assert.EndsWith(hours > 0 ? "+02:00" : "-05:00", expected);
            Assert.Equal("VIP", (string?)entry["type"]);
            Assert.Equal(PushNotificationContent.REWARDS_CHANNEL_ID, (string?)entry["channel"]);
            Assert.Equal("Your VIP reward is ready", (string?)entry["title"]);
            Assert.Equal(PushNotificationContent.SMALL_ICON, (string?)entry["smallIcon"]);
            Assert.Equal(PushNotificationContent.LARGE_ICON, (string?)entry["largeIcon"]);
            Assert.False((bool)entry["shown"]!);
            Assert.True(g.Test.LogSink.Contains("Setting push notification VIP"));

            g.Test.Clock.UtcNow = Start.AddMinutes(89);
            g.Test.Seconds(1.2f);
            Assert.Null(Toast(g)?.Current);

            g.Test.Clock.UtcNow = Start.AddMinutes(90);
            g.Test.Seconds(1.2f);
            var toast = Toast(g)!;
            Assert.Equal(("Your VIP reward is ready", LocalizationManager.GetInstance()!.GetTextByKey(LocalizationKeys.NOTIFICATION_VIP_TEXT)), toast.Current);
            Assert.Contains("Your VIP reward is ready", g.DrawnTexts());
            Assert.True((bool)((JsonObject)Entries(g).Single()!)["shown"]!);

            // Four real seconds, then it goes by itself; it never comes back.
            g.Test.Seconds(NotificationToast.SHOW_SECONDS + 0.2f);
            Assert.Null(toast.Current);
            Assert.DoesNotContain("Your VIP reward is ready", g.DrawnTexts());
            g.Test.Seconds(2f);
            Assert.Equal(1, toast.Shown);
        });
    }

    [Fact]
    public void A_tap_dismisses_the_toast_and_brings_up_the_next_due_one()
    {
        var g = Launch(TimeSpan.FromHours(2));
        Manager.SendNotification(Types.VIP, Start.AddMinutes(1));
        Manager.SendNotification(Types.VIP, Start.AddMinutes(2));
        g.Test.Clock.UtcNow = Start.AddMinutes(3);
        g.Test.Seconds(1.2f);
        var toast = Toast(g)!;
        Assert.Equal(2, toast.Shown);
        Assert.NotNull(toast.Current);

        g.Click(toast.dismissButton!);
        Assert.NotNull(toast.Current);
        g.Click(toast.dismissButton!);
        Assert.Null(toast.Current);
        Assert.False(toast.panel!.ActiveSelf);
    }

    [Fact]
    public void A_type_without_configuration_schedules_nothing_and_says_so()
    {
        var g = Launch(TimeSpan.Zero);
        Manager.SendNotification(Types.NONE, Start.AddHours(1));
        Assert.Empty(Entries(g));
        Assert.Contains(g.Test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message == "Notification config not found");
        Assert.Null(Manager.GetNotificationData(Types.NONE));
    }

    [Fact]
    public void The_texts_are_the_language_of_the_moment_of_scheduling()
    {
        var g = Launch(TimeSpan.FromHours(-5));
        var texts = LocalizationManager.GetInstance()!;
        texts.ChangeLanguage((int)SystemLanguage.Spanish);
        g.Test.Frames(5);
        Manager.SendNotification(Types.VIP, Start.AddMinutes(30));
        texts.ChangeLanguage((int)SystemLanguage.Russian);
        g.Test.Frames(5);

        var entry = (JsonObject)Entries(g).Single()!;
        Assert.Equal("Tu recompensa VIP está lista", (string?)entry["title"]);
        g.Test.Clock.UtcNow = Start.AddMinutes(31);
        g.Test.Seconds(1.2f);
        Assert.Equal("Tu recompensa VIP está lista", Toast(g)!.Current!.Value.Title);
    }

    [Fact]
    public void A_time_already_past_is_kept_as_given_and_shows_at_the_next_look()
    {
        var g = Launch(TimeSpan.FromHours(2));
        var past = Util.ToLocal(Start.AddHours(-3));
        Manager.SendNotification(Types.VIP, past);
        Assert.Equal(new DateTimeOffset(DateTime.SpecifyKind(past, DateTimeKind.Unspecified), TimeSpan.FromHours(2)).ToString("o", CultureInfo.InvariantCulture),
            (string?)((JsonObject)Entries(g).Single()!)["fireTime"]);
        g.Test.Seconds(1.2f);
        Assert.NotNull(Toast(g)?.Current);
    }

    [Fact]
    public void A_denied_permission_still_schedules_but_shows_no_toast()
    {
        var g = Launch(TimeSpan.FromHours(2), beforeFiles: folder => WriteSchedule(folder, "{\"permission\":\"denied\"}"));
        Manager.SendNotification(Types.VIP, Start.AddMinutes(10));
        Assert.Single(Entries(g));

        g.Test.Clock.UtcNow = Start.AddMinutes(11);
        g.Test.Seconds(1.2f);
        Assert.Null(Toast(g)?.Current);
        var entry = (JsonObject)Entries(g).Single()!;
        Assert.False((bool)entry["shown"]!);
        Assert.Equal(ScheduledNotification.FIRED_DENIED, (string?)entry["fired"]);
        // The player's answer stays as written.
        Assert.Equal("denied", (string?)File(g)["permission"]);
    }

    [Fact]
    public void After_a_restart_what_came_due_while_closed_fired_then_and_what_is_still_ahead_shows_later()
    {
        var folder = HudGame.NewFolder();
        var first = Launch(TimeSpan.FromHours(2), folder);
        Assert.Equal("granted", (string?)File(first)["permission"]);
        Manager.SendNotification(Types.VIP, Start.AddHours(1));
        Manager.SendNotification(Types.VIP, Start.AddHours(48));
        var prefs = first.Test.Preferences;

        // Started again three hours later, in another zone.
        var second = HudGame.Start(folder, before: t =>
        {
            t.Clock.UtcOffset = TimeSpan.FromHours(-5);
            t.Clock.UtcNow = Start.AddHours(3);
        }, tutorialsPlayed: true, preferences: prefs);
        var entries = Entries(second);
        Assert.Equal(ScheduledNotification.FIRED_AWAY, (string?)entries[0]!["fired"]);
        Assert.False((bool)entries[0]!["shown"]!);
        Assert.Null((string?)entries[1]!["fired"]);
        second.Test.Seconds(2f);
        Assert.Null(Toast(second)?.Current);

        var channel = (JsonObject)((JsonArray)File(second)["channels"]!).Single()!;
        Assert.Equal(PushNotificationContent.REWARDS_CHANNEL_ID, (string?)channel["id"]);
        Assert.Equal("Society rewards", (string?)channel["name"]);
        Assert.Equal(PushNotificationManager.DEFAULT_IMPORTANCE, (int)channel["importance"]!);

        second.Test.Clock.UtcNow = Start.AddHours(48);
        second.Test.Seconds(1.2f);
        Assert.Equal(1, Toast(second)!.Shown);
        Assert.True((bool)Entries(second)[1]!["shown"]!);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("{\"permission\":\"maybe\"}")]
    [InlineData("{\"notifications\":5}")]
    [InlineData("{\"notifications\":[{\"type\":\"VIP\",\"fireTime\":\"tomorrow\"}]}")]
    public void A_schedule_that_cannot_be_read_is_kept_aside_with_one_line_and_started_afresh(string text)
    {
        var g = Launch(TimeSpan.FromHours(2), beforeFiles: folder => WriteSchedule(folder, text));
        var dir = Path.Combine(g.DataFolder, NotificationSchedule.FOLDER);
        var aside = Directory.GetFiles(dir, NotificationSchedule.FILE_NAME + ".unreadable-*").Single();
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        Assert.Single(g.Test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(NotificationSchedule.FILE_NAME));
        var fresh = File(g);
        Assert.Equal("granted", (string?)fresh["permission"]);
        Assert.Single((JsonArray)fresh["channels"]!);

        // The game goes on: the next notification is kept.
        Manager.SendNotification(Types.VIP, Start.AddHours(1));
        Assert.Single(Entries(g));
    }

    [Theory]
    [InlineData("2026-03-10T11:00:00.0000000+02:00", true)]
    [InlineData("2026-03-10T11:00:00.123456+02:00", true)]
    [InlineData("2026-03-10T09:00:00Z", true)]
    [InlineData("2026-03-10T04:00-05:00", true)]
    [InlineData("2026-03-10T09:00:00", false)]
    [InlineData("10.03.2026 09:00", false)]
    public void A_fire_time_is_read_only_with_its_zone(string text, bool readable)
    {
        Assert.Equal(readable, NotificationSchedule.TryReadInstant(text, out var instant));
        if (readable) Assert.Equal(Start, instant.UtcDateTime.AddTicks(-(instant.UtcDateTime.Ticks % TimeSpan.TicksPerSecond)));
    }

    [Fact]
    public void Only_the_newest_hundred_entries_are_kept()
    {
        var g = Launch(TimeSpan.Zero);
        for (int i = 0; i < NotificationSchedule.MAX_ENTRIES + 5; i++) Manager.SendNotification(Types.VIP, Start.AddHours(1 + i));
        var entries = Entries(g);
        Assert.Equal(NotificationSchedule.MAX_ENTRIES, entries.Count);
        Assert.Equal(Start.AddHours(6), DateTimeOffset.Parse((string)entries[0]!["fireTime"]!, CultureInfo.InvariantCulture).UtcDateTime);
    }
}
