/*
 * Runs the analytics hub through a whole launch in a fake world and checks what each service
 * hears. Start builds the world, stores the privacy answer if there is one, swaps in recording
 * services and then adds the launch components; tests drive the rest with frames, seconds and
 * scripted replies. The hub and config are singletons fetched after the world is made, so
 * preferences have to be written before that point to count at launch. Two tests skip Start: one
 * needs only the install date, the other reads the line files that the hub's own services write.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Utils;
using Xunit;

namespace Tests.Analytics;

/// <summary>The analytics launch end to end on the fake clock: ids, consent and the order every service hears them in.</summary>
public sealed class AnalyticsLaunchTests
{
    /// <summary>
    /// These are the services' filter keys. Start creates the recorders in the order A, T, E, so
    /// Linkers[0], [1] and [2] in the tests mean these three.
    /// </summary>
    private const string A = "SendToFirebase", T = "SendToSingular", E = "SendToCleverTap";

    /// <summary>A sign-in and back end that answer only when the test says so.</summary>
    internal sealed class ScriptedIds : IAnalyticsIdsService
    {
        /// <summary>
        /// Both requests exist from the start and the same object is handed out on every call, so a
        /// test can complete one before or after the launch asks for it.
        /// </summary>
        public readonly AnalyticsRequest<string> signIn = new();
        public readonly AnalyticsRequest<UserIdData> reply = new();
        public AnalyticsRequest<string> SignIn() => signIn;
        public AnalyticsRequest<UserIdData> RequestUserIds(string endPoint, IReadOnlyList<KeyValuePair<string, string>> headers) => reply;
    }

    internal sealed class Launch
    {
        public TestWorld Tw = null!;
        public UnifiedAnalyticsManager Hub = null!;
        public RecordingPassIds[] Linkers = null!;
    }

    /// <summary>The launch as the logo scene wires it, with recording services and a scripted or offline back end.</summary>
    internal static Launch Start(IAnalyticsIdsService service, bool answered = true, bool agreed = true, Action<TestWorld>? before = null, TestWorld? world = null)
    {
        // A passed-in world lets a caller prepare it first. The before callback runs ahead of the
        // first GetInstance call, so what it stores is there when the hub is fetched.
        var tw = world ?? new TestWorld();
        before?.Invoke(tw);
        // With answered false neither key is written, which is how "not asked yet" differs from a
        // refusal, stored as 1 and 0.
        if (answered)
        {
            tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
            tw.Preferences.SetInt("PrivacyAccepet", agreed ? 1 : 0);
        }
        var remote = RemoteConfigManager.GetInstance();
        var config = UnifiedAnalyticsConfig.GetInstance();
        config.testAbTool = new SceneObject(tw.World, "AbTest").AddComponent<QZTestABTool>();
        // Only this key returns text, and that text is the fallback segment: the "seg_remote"
        // expected in the offline and bad id cases comes from here, not from the back end.
        config.remoteTextReader = key => key == "experiment_slot_2" ? "seg_remote" : "";
        var hub = UnifiedAnalyticsManager.GetInstance();
        hub.idsService = service;
        var linkers = new[] { new RecordingPassIds(A), new RecordingPassIds(T), new RecordingPassIds(E) };
        // The service and the recorders must be in place before AnalyticsInitializer is added
        // below, or the launch could reach the hub's own ones.
        hub.allSdksIDLinkers = linkers.Cast<PassIdsToSdksBase>().ToList();
        new SceneObject(tw.World, "EngagementService").AddComponent<EngagementService>();
        new SceneObject(tw.World, "AnalyticsInitializer").AddComponent<AnalyticsInitializer>();
        // Remote config has to be ready before a test starts counting time; the three further
        // frames let the launch act on it.
        tw.FramesUntil(() => remote.IsRemoteProviderReady, 200);
        tw.Frames(3);
        return new Launch { Tw = tw, Hub = hub, Linkers = linkers };
    }

    /// <summary>
    /// Builds the exact call list for one service. With user "server-id" and groups g1 and g2, A
    /// and T each get nine entries (T ends with two group events, A with the vendor id and the
    /// remote event), while E gets five because it hears no session start or segment. An empty user
    /// id still yields the entry "id:".
    /// </summary>
    private static string[] IdsSequence(string service, string userId, string segment, bool succeeded, string[] groups)
    {
        var calls = new List<string> { "consent:True", "property:qv_install_id", "property:qv_install_date", "property:qv_session_id" };
        if (service != E) calls.Add("event:qv_session_start");
        calls.Add("id:" + userId);
        if (service != E) calls.Add("property:qv_segment_id");
        if (service == A) { calls.Add("property:qv_store_vendor_id"); calls.Add("event:qv_remote_applied"); }
        // Adds one entry per group without its name, since the recorder's call text holds only the
        // event name; the test compares the group values separately.
        if (service == T) calls.AddRange(groups.Select(_ => "event:qv_user_group_assigned"));
        return calls.ToArray();
    }

    /// <summary>
    /// The two "reply" rows differ in the stored id: it wins over the server's "server-id", yet the
    /// server's segment and groups are still used. A malformed id discards the whole reply, so its
    /// "seg_a" gives way to the remote segment, while the request still counts as succeeded.
    /// </summary>
    [Theory]
    // case, stored user id, expected user id, expected segment, succeeded, groups
    [InlineData("offline", "", "", "seg_remote", true, "")]
    [InlineData("no answer", "", "", "no_segment", false, "")]
    [InlineData("late reply", "", "", "no_segment", false, "")]
    [InlineData("reply", "", "server-id", "seg_a", true, "g1|g2")]
    [InlineData("reply", "stored-id", "stored-id", "seg_a", true, "g1|g2")]
    [InlineData("bad id", "", "", "seg_remote", true, "")]
    public void Every_service_hears_the_answer_then_the_ids_in_order(string kind, string storedUser, string user, string segment, bool succeeded, string groups)
    {
        IAnalyticsIdsService service = kind == "offline" ? new OfflineAnalyticsIdsService() : new ScriptedIds();
        var l = Start(service, before: tw => { if (storedUser != "") tw.Preferences.SetString("UserID", storedUser); });
        var scripted = service as ScriptedIds;
        // RemoveEmptyEntries turns the "" of the rows without groups into an empty array; a plain
        // split would give one empty group.
        var reply = new UserIdData { id = kind == "bad id" ? "bad id!" : "server-id", segments = new[] { "seg_a" }, groups = groups.Split('|', StringSplitOptions.RemoveEmptyEntries) };
        if (scripted != null && kind != "no answer" && kind != "late reply")
        {
            // The sign-in has to finish first, and the two frames let the launch move on to the id
            // request before its reply arrives.
            scripted.signIn.Succeed("secret-token");
            l.Tw.Frames(2);
            scripted.reply.Succeed(reply);
        }
        // Eleven seconds outlast the hub's ten-second wait, so the rows without a timely answer
        // have given up by now.
        l.Tw.Seconds(11);
        if (kind == "late reply")
        {
            scripted!.signIn.Succeed("secret-token");
            l.Tw.Frames(2);
            scripted.reply.Succeed(new UserIdData { id = "late-id", segments = new[] { "seg_late" } });
            l.Tw.Frames(3);
            // The late reply still sets the ids, but start-up went on without them.
            Assert.Equal(("late-id", true), (l.Hub.userID, l.Hub.MustSend));
        }

        var groupList = groups.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // The comparison covers the full list, so an extra, missing or misplaced call fails. In
        // the late reply row it runs after "late-id" has arrived and still expects the empty id,
        // which shows that the late one is not passed on.
        foreach (var linker in l.Linkers)
            Assert.Equal(IdsSequence(linker.FilterKey, user, segment, succeeded, groupList), linker.Calls);
        var start = l.Linkers[0].Events.Single(e => e.Name == "qv_session_start").Params;
        Assert.Equal((segment, succeeded ? "true" : "false"), (start["qv_user_segment"], start["qv_request_succeeded"]));
        Assert.Equal(groupList, l.Linkers[1].Events.Where(e => e.Name == "qv_user_group_assigned").Select(e => e.Params["qv_user_group"]));
        Assert.Equal(segment, l.Linkers[0].UserProperties.Single(p => p.Name == "qv_segment_id").Value);
        // Neither the sign-in token nor the device id may reach the log, whichever way the launch
        // ended.
        Assert.DoesNotContain(l.Tw.LogSink.Lines, x => x.Message.Contains("secret-token") || x.Message.Contains(l.Tw.Platform.DeviceId));
    }

    [Fact]
    public void A_first_launch_stores_the_install_id_and_date_and_a_later_one_keeps_them()
    {
        var l = Start(new OfflineAnalyticsIdsService());
        l.Tw.Seconds(1);
        var installId = l.Tw.Preferences.GetString("InstallID");
        Assert.True(Guid.TryParse(installId, out _));
        Assert.Equal("2026-01-01", l.Tw.Preferences.GetString("InstallDate"));
        Assert.Equal(installId, l.Linkers[2].UserProperties.Single(p => p.Name == "qv_install_id").Value);
    }

    /// <summary>
    /// Worked through: 23:30 UTC plus two hours is 01:30 on the 11th, 03:30 minus five is 22:30 on
    /// the 9th, and 23:30 minus five is 18:30 on the same day.
    /// </summary>
    [Theory]
    // UTC time, offset hours, install date
    [InlineData("2026-03-10T23:30:00Z", 2, "2026-03-11")]
    [InlineData("2026-03-10T03:30:00Z", -5, "2026-03-09")]
    [InlineData("2026-03-10T23:30:00Z", -5, "2026-03-10")]
    public void The_install_date_is_the_players_local_day(string utc, int offset, string expected)
    {
        var tw = new TestWorld();
        // AdjustToUniversal keeps the parsed time in UTC; without it Parse would convert to the
        // zone of the machine running the test.
        tw.Clock.UtcNow = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        tw.Clock.UtcOffset = TimeSpan.FromHours(offset);
        UnifiedAnalyticsManager.GetInstance().FirebaseInitialize();
        Assert.Equal(expected, tw.Preferences.GetString("InstallDate"));
    }

    [Fact]
    public void Reports_made_before_the_answer_wait_and_follow_the_ids_in_order()
    {
        var l = Start(new OfflineAnalyticsIdsService(), answered: false);
        l.Hub.SendCustomEvent("early_one", new Dictionary<string, string>(), null);
        // The list limits this property to service A, while the null filter of the event above
        // lets it go to all three. The last assertions of this test rest on that difference.
        l.Hub.SendUserProperty("early_property", "v", new List<string> { A });
        l.Tw.Seconds(2);
        Assert.All(l.Linkers, r => Assert.Empty(r.Calls));

        // The answer is only written to the preferences, not passed to the hub, so the running
        // launch has to notice it by itself within three frames.
        l.Tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
        l.Tw.Preferences.SetInt("PrivacyAccepet", 1);
        l.Tw.Frames(3);

        var a = l.Linkers[0].Calls;
        Assert.Equal("consent:True", a[0]);
        Assert.Equal(new[] { "event:qv_remote_applied", "event:early_one", "property:early_property" }, a.Skip(a.Count - 3));
        Assert.Equal("event:early_one", l.Linkers[2].Calls.Last());
    }

    [Fact]
    public void Beyond_a_thousand_held_reports_the_oldest_go_with_one_line()
    {
        var l = Start(new OfflineAnalyticsIdsService(), answered: false);
        // 1005 reports against a limit of 1000 push out e0 to e4, which is why delivery later
        // starts at e5. The five drops together may log one line only.
        for (int i = 0; i < 1005; i++) l.Hub.SendCustomEvent("e" + i, new Dictionary<string, string>(), new List<string> { E });
        Assert.Equal(1000, l.Hub.HeldCount);
        Assert.Single(l.Tw.LogSink.Lines, x => x.Message.Contains("the oldest are dropped"));

        l.Hub.ConfigureConsent(true);
        var events = l.Linkers[2].Events.Select(e => e.Name).ToList();
        Assert.Equal(("e5", "e1004", 1000), (events[0], events[^1], events.Count));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_files_show_the_answer_first_a_refusal_leaves_only_it_in_the_analytics_file_and_no_answer_writes_nothing(bool? agreed)
    {
        var data = Path.Combine(Path.GetTempPath(), "vlt-consent-" + Guid.NewGuid().ToString("N"));
        // Start is not used here because it would replace the hub's services with recorders, and
        // this test needs the real files.
        var tw = new TestWorld(dataPath: data);
        if (agreed is { } yes)
        {
            tw.Preferences.SetInt("PrivacyAccepetdForFirstTime", 1);
            tw.Preferences.SetInt("PrivacyAccepet", yes ? 1 : 0);
        }
        var hub = UnifiedAnalyticsManager.GetInstance();
        hub.SendCustomEvent("early", new Dictionary<string, string>(), null);
        hub.FirebaseInitialize();
        hub.Initialize();
        UnifiedAnalyticsConfig.GetInstance();
        // Twelve seconds pass the ten-second wait for ids, and the flush then waits up to five
        // seconds for the lines to be on disk before they are read.
        tw.Seconds(12);
        hub.Flush(TimeSpan.FromSeconds(5));

        if (agreed == null)
        {
            Assert.False(Directory.Exists(Path.Combine(data, "analytics")));
            return;
        }
        var analytics = File.ReadAllLines(Path.Combine(data, "analytics", "analytics.jsonl"));
        Assert.Contains($"\"consent\":{(agreed == true ? "true" : "false")}", analytics[0]);
        // After a refusal the analytics file holds the answer and nothing else, whereas the
        // engagement file below still receives the held "early" event.
        if (agreed == false) Assert.Single(analytics);
        else Assert.Contains(analytics, x => x.Contains("\"early\""));
        var engagement = File.ReadAllLines(Path.Combine(data, "analytics", "engagement.jsonl"));
        Assert.Contains("consent", engagement[0]);
        Assert.Contains("\"early\"", engagement.Last());
    }

    // ---------------------------------------------------------------- sessions

    [Theory]
    // away, culture, new session
    [InlineData(179, "de-DE", false)]
    [InlineData(180, "de-DE", true)]
    [InlineData(180, "en-US", true)]
    public void A_pause_of_three_minutes_starts_a_new_session_and_a_shorter_one_reports_the_resume(int seconds, string culture, bool newSession)
    {
        // The stored pause time must read back the same under any culture, so the test switches it
        // and restores it in finally, as later tests on this thread would otherwise inherit it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var l = Start(new OfflineAnalyticsIdsService());
            // A two-hour offset would show up at once if local and UTC time were mixed: the pause
            // is measured in seconds around a 180-second limit.
            l.Tw.Clock.UtcOffset = TimeSpan.FromHours(2);
            var status = new SceneObject(l.Tw.World, "Status").AddComponent<VLT.Analytics.StatusTrackingManager>();
            var pacing = new VLT.Ads.GlobalIntertitialManager(new VLT.Ads.AdConfig());
            l.Tw.Frames(2);
            var session = l.Hub.sessionID;
            // Drops the calls of the launch itself, so the last assertion sees only what the pause
            // and resume caused.
            foreach (var r in l.Linkers) r.Calls.Clear();

            l.Hub.ControlApplicationPause(true);
            Assert.EndsWith("Z", l.Tw.Preferences.GetString("timePause"));
            l.Tw.Clock.Advance(TimeSpan.FromSeconds(seconds));
            l.Hub.ControlApplicationPause(false);

            // At 180 seconds the limit is reached and the session id changes; at 179 it stays. A
            // new session also restarts the ad pacing from now and removes the stored pause, while
            // a short pause only counts one resume and leaves the key.
            Assert.Equal(newSession, l.Hub.sessionID != session);
            Assert.Equal(newSession, pacing.timeLastAdPlayed == l.Tw.Clock.UtcNow);
            Assert.Equal(newSession ? 0 : 1, status.resumeCount);
            Assert.Equal(!newSession, l.Tw.Preferences.HasKey("timePause"));
            Assert.Equal(newSession ? new[] { "property:qv_session_id", "event:qv_session_start" } : new[] { "event:qv_game_resume" }, l.Linkers[0].Calls);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_stale_pause_is_deleted_at_start_and_a_resume_before_initialisation_keeps_the_session()
    {
        var l = Start(new ScriptedIds(), before: tw => tw.Preferences.SetString("timePause", "2020-01-01T00:00:00.0000000Z"));
        // The ids never come: the hub waits out its 10 s before it is initialised.
        Assert.False(l.Tw.Preferences.HasKey("timePause"));
        var session = l.Hub.sessionID;
        l.Hub.ControlApplicationPause(true);
        // Five minutes would start a new session in an initialised hub, so it is the missing
        // initialisation that keeps this one.
        l.Tw.Clock.Advance(TimeSpan.FromMinutes(5));
        l.Hub.ControlApplicationPause(false);
        Assert.Equal(session, l.Hub.sessionID);

        // Unreadable pause text must not make the resume throw or change the session.
        l.Tw.Preferences.SetString("timePause", "not a time");
        l.Hub.ControlApplicationPause(false);
        Assert.Equal(session, l.Hub.sessionID);
    }
}
