/*
 * Covers how the analytics hub settles the player's user id, segment and groups at launch. The hub
 * signs in, requests the ids with the token, and applies the reply; without a usable reply it
 * falls back to the experiment slots, and after ten seconds it lets start-up go on regardless. The
 * tests drive this through a scripted service whose two requests finish only on command, then
 * advance frames or seconds. Groups stay null until the ids are settled, and MustSend turns true
 * only when the time limit has passed first.
 */
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Managers;
using Xunit;

namespace Tests.Analytics;

public sealed class AnalyticsIdsTests
{
    /// <summary>A sign-in and back end that answer only when the test says so.</summary>
    private sealed class ScriptedIdsService : IAnalyticsIdsService
    {
        /// <summary>
        /// One request object each, returned on every call, so a test can finish it before or after
        /// the hub asks for it.
        /// </summary>
        public readonly AnalyticsRequest<string> signIn = new();
        public readonly AnalyticsRequest<UserIdData> reply = new();
        /// <summary>
        /// Stays null until the hub has really sent the request for the ids.
        /// </summary>
        public List<KeyValuePair<string, string>>? headers;

        public AnalyticsRequest<string> SignIn() => signIn;

        public AnalyticsRequest<UserIdData> RequestUserIds(string endPoint, IReadOnlyList<KeyValuePair<string, string>> h)
        {
            headers = h.ToList();
            return reply;
        }
    }

    /// <summary>
    /// Needs a TestWorld already made, because the A/B tool is attached to the current world. The
    /// service has to be in place before FirebaseInitialize starts the sign-in; with null the hub
    /// keeps the service it has.
    /// </summary>
    private static UnifiedAnalyticsManager Hub(ScriptedIdsService? service = null)
    {
        var hub = UnifiedAnalyticsManager.GetInstance();
        if (service != null) hub.idsService = service;
        // The A/B client's four slots, as the launch wires them.
        UnifiedAnalyticsConfig.GetInstance().testAbTool = new SceneObject(World.Current!, "AbTest").AddComponent<VLT.Utils.QZTestABTool>();
        return hub;
    }

    [Fact]
    public void Offline_launch_settles_the_ids_at_once_with_fallback_segments_and_no_groups()
    {
        var tw = new TestWorld();
        var remote = RemoteConfigManager.GetInstance();
        // Wired before the initializer component is added, so the slots can be read once the
        // launch gets going.
        UnifiedAnalyticsConfig.GetInstance().testAbTool = new SceneObject(tw.World, "AbTest").AddComponent<VLT.Utils.QZTestABTool>();
        new SceneObject(tw.World, "AnalyticsInitializer").AddComponent<AnalyticsInitializer>();
        var hub = UnifiedAnalyticsManager.GetInstance();

        // The analytics launch waits for the remote configuration, which is ready after its start-up delay.
        tw.FramesUntil(() => remote.IsRemoteProviderReady, 120);
        // Groups going from null to a list, here an empty one, is the sign that the ids are
        // settled.
        tw.FramesUntil(() => hub.Groups != null, 10);
        // Goes past the ten-second limit on purpose: a time-out that was still running would now
        // set MustSend and log its error, and both are ruled out below.
        tw.Seconds(11);

        Assert.False(hub.MustSend);
        Assert.True(hub.IdsFinished);
        Assert.Empty(hub.Groups!);
        Assert.Equal(new[] { "", "", "", "" }, hub.SegmentsArray);
        Assert.Equal("no_segment", hub.segmentID);
        // The placeholder segment lives only in memory. Storing it would make it look like a
        // segment that was really assigned.
        Assert.False(tw.Preferences.HasKey("SegmentID"));
        Assert.NotEmpty(hub.Token);
        Assert.Equal("test-device", hub.vendorID);
        // First launch: the install id and date are made and written at once.
        Assert.True(Guid.TryParse(tw.Preferences.GetString("InstallID"), out _));
        Assert.Equal("2026-01-01", tw.Preferences.GetString("InstallDate"));
        Assert.True(tw.Preferences.SaveCount >= 2);
        // The desktop stand-in has no back end: said once as a fact, not as an error.
        Assert.True(tw.LogSink.Contains("No analytics back end on this machine; the player's ids stay local."));
        Assert.False(tw.LogSink.Contains("#### Could not retrieve user id from server"));
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains("Failed to initialize all ids before timeout!"));
        // The token is a secret: never in the log, never stored.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains(hub.Token));
    }

    /// <summary>
    /// With "first" and "second" in the slots, the second wins and is stored; with slot two empty,
    /// the first is used. With both empty the result is "no_segment", although slots three and four
    /// hold "other": they are reported in the array but never chosen, and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("first", "second", "second", true)]
    [InlineData("first", "", "first", true)]
    [InlineData("", "", "no_segment", false)]
    public void Without_a_reply_the_segment_comes_from_slot_two_before_slot_one(string slot1, string slot2, string expected, bool stored)
    {
        var tw = new TestWorld();
        var config = UnifiedAnalyticsConfig.GetInstance();
        config.remoteTextReader = key => key switch { "experiment_slot_1" => slot1, "experiment_slot_2" => slot2, _ => "other" };
        var hub = Hub();

        // No frame runs after this call, so the fallback must be complete by the time it returns.
        hub.FirebaseInitialize();

        Assert.Equal(new[] { slot1, slot2, "other", "other" }, hub.SegmentsArray);
        Assert.Equal(expected, hub.segmentID);
        Assert.Equal(stored ? expected : "", tw.Preferences.GetString("SegmentID"));
    }

    [Theory]
    // stored user, stored segment, reply id, reply segments (| separated), expected user, expected segment
    [InlineData("", "", "server-id", "seg_a|x", "server-id", "seg_a")]
    [InlineData("stored-id", "", "server-id", "seg_a", "stored-id", "seg_a")]
    // A blank id makes the whole reply a failure: the fallback (no slots here) keeps nothing.
    [InlineData("", "old_seg", "  ", "|x", "", "no_segment")]
    [InlineData("", "", "bad id!", "seg_a", "", "no_segment")]
    [InlineData("", "", "server-id", "|x", "server-id", "no_segment")]
    public void A_reply_sets_the_ids_but_never_replaces_a_stored_user_id(string storedUser, string storedSegment, string replyId, string replySegments, string expectedUser, string expectedSegment)
    {
        var tw = new TestWorld();
        // Stored values go in before the hub is fetched, as they would be left over from an
        // earlier launch.
        if (storedUser != "") tw.Preferences.SetString("UserID", storedUser);
        if (storedSegment != "") tw.Preferences.SetString("SegmentID", storedSegment);
        var service = new ScriptedIdsService();
        var hub = Hub(service);

        hub.FirebaseInitialize();
        // Both answers are given up front; the frames that follow let the hub work through
        // sign-in, request and reply. The long wait then shows that the time limit no longer
        // applies.
        service.signIn.Succeed("secret-token");
        service.reply.Succeed(new UserIdData { id = replyId, segments = replySegments.Split('|'), groups = new[] { "g1", "g2" } });
        tw.Frames(3);
        tw.Seconds(11);

        Assert.Equal(expectedUser, hub.userID);
        Assert.Equal(expectedUser, tw.Preferences.GetString("UserID"));
        // Only the first segment of a reply counts: "seg_a|x" gives seg_a, while "|x" gives
        // no_segment and does not move on to x. In the row with a blank id the stored old_seg is
        // not taken up either.
        Assert.Equal(expectedSegment, hub.segmentID);
        // An id that is blank or holds characters that are not allowed, such as "bad id!", voids
        // the segments and groups sent with it. The groups are then an empty list, not null, so
        // the set-up still counts as finished.
        bool counted = UserIdData.IsValidId(replyId);
        Assert.Equal(counted ? replySegments.Split('|') : new[] { "", "", "", "" }, hub.SegmentsArray);
        Assert.Equal(counted ? new[] { "g1", "g2" } : Array.Empty<string>(), hub.Groups);
        Assert.False(hub.MustSend);
        Assert.True(tw.LogSink.Contains("Finished ids setup"));
    }

    [Fact]
    public void The_request_carries_the_token_and_the_game_in_four_headers_in_order()
    {
        var tw = new TestWorld();
        var service = new ScriptedIdsService();
        var hub = Hub(service);

        hub.FirebaseInitialize();
        service.signIn.Succeed("secret-token");
        // The reply is left open here; two frames are enough for the token to be taken over and
        // the request to go out, which is when the headers are recorded.
        tw.Frames(2);

        Assert.Equal(new[]
        {
            "X-Quor-Lan-Game-User-Id-Token=secret-token", "X-Quor-Lan-Bundle-Id=com.secretsociety.idle",
            "x-quor-lan-env=prod", "x-quor-lan-game-version=0.1.0",
        }, service.headers!.Select(h => h.Key + "=" + h.Value));
        Assert.Equal("secret-token", hub.Token);
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains("secret-token"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ids_that_do_not_come_within_ten_real_seconds_let_start_up_go_on(bool signInFails)
    {
        var tw = new TestWorld();
        var service = new ScriptedIdsService();
        var hub = Hub(service);
        hub.FirebaseInitialize();
        // Two ways to run out of time: the sign-in fails, or it succeeds and the reply never
        // arrives.
        if (signInFails) service.signIn.Fail();
        else service.signIn.Succeed("t");

        // 9.9 and then 0.2 seconds put the two checks on either side of the ten-second limit, at
        // 9.9 and 10.1.
        tw.Seconds(9.9f);
        Assert.False(hub.MustSend);
        tw.Seconds(0.2f);
        Assert.True(hub.MustSend);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message == "Failed to initialize all ids before timeout!");
        Assert.Equal(signInFails, tw.LogSink.Contains("Error on CreateAnonymousAccount"));
        // Running out of time releases start-up but does not apply the fallback, so the groups are
        // still unset and a late reply can fill them in.
        Assert.Null(hub.Groups);

        // After a failed sign-in no request is waiting, so a late reply can only be tried in the
        // other row.
        if (signInFails) return;
        // A late reply still sets the ids; start-up has already gone on without them.
        service.reply.Succeed(new UserIdData { id = "late", segments = new[] { "s" }, groups = new[] { "g" } });
        tw.Frames(2);
        Assert.Equal(new[] { "g" }, hub.Groups);
        // The late ids do not take the release back, and the line about the finished set-up is
        // kept for ids that came in time.
        Assert.True(hub.MustSend);
        Assert.False(tw.LogSink.Contains("Finished ids setup"));
    }

    /// <summary>
    /// "not a reply" is a marker for an expected null result, while a null expected id means the
    /// body was accepted without an id. An array is valid JSON and is still refused, as are an HTML
    /// page and an empty body; all three must give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"u1\",\"segments\":[\"a\"],\"groups\":[]}", "u1")]
    [InlineData("{\"segments\":null}", null)]
    [InlineData("[\"u1\"]", "not a reply")]
    [InlineData("<html>502</html>", "not a reply")]
    [InlineData("", "not a reply")]
    public void A_reply_body_that_is_not_an_object_counts_as_a_failed_request(string body, string? expectedId)
    {
        _ = new TestWorld();
        var reply = UserIdData.FromJson(body);
        if (expectedId == "not a reply") Assert.Null(reply);
        else Assert.Equal(expectedId, reply!.id);
    }
}
