/*
 * Drives the user-id request from the hub through real HTTP to a listener on this machine, then
 * checks what the hub, the preferences and the log hold afterwards. HubAgainst joins the pieces,
 * FirebaseInitialize starts the request, and StepUntil runs frames until the hub reports that the
 * ids are finished, which it also does after a failure. The remaining tests need no listener: they
 * cover the local sign-in with its file, and the parsing of the back-end settings.
 */
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Remote;
using VLT.Managers;
using Xunit;

namespace Tests.Analytics;

/// <summary>The user-id back end over HTTP against a listener on this machine, and the sign-in stand-in's file.</summary>
public sealed class UserIdBackEndTests
{
    /// <summary>
    /// The hub is reached through GetInstance, so the new world is built first and the id service
    /// is then set on the hub by hand. The "/base" in the address must stay in front of the request
    /// path, giving "/base/qv-auth/v1/users/id".
    /// </summary>
    private static (TestWorld Tw, UnifiedAnalyticsManager Hub) HubAgainst(LocalJsonServer server, string environment = "prod")
    {
        var tw = new TestWorld();
        var hub = UnifiedAnalyticsManager.GetInstance();
        var signIn = new LocalSignIn(tw.World, tw.Platform.PersistentDataPath);
        hub.idsService = new HttpAnalyticsIdsService(tw.World, signIn, new Uri($"http://127.0.0.1:{server.Port}/base"), environment);
        UnifiedAnalyticsConfig.GetInstance().testAbTool = new SceneObject(tw.World, "AbTest").AddComponent<VLT.Utils.QZTestABTool>();
        return (tw, hub);
    }

    [Theory]
    // status, body, stored user id
    [InlineData(200, "{\"id\":\"user-7\",\"segments\":[\"seg_a\"],\"groups\":[\"g1\"]}", "user-7")]
    [InlineData(500, "{\"id\":\"user-7\",\"segments\":[\"seg_a\"]}", "")]
    [InlineData(200, "{\"id\":", "")]
    [InlineData(200, "[1,2]", "")]
    [InlineData(200, "{\"id\":\"has space\",\"segments\":[\"seg_a\"]}", "")]
    public void Only_a_200_with_a_valid_reply_gives_the_ids(int status, string body, string expectedUser)
    {
        // The 500 case carries a perfectly good body, which shows that the status alone is enough
        // to refuse it. The others arrive with 200 and fail on their content: JSON cut short, an
        // array instead of an object, and an id with a space.
        using var server = new LocalJsonServer(body) { Status = status };
        var (tw, hub) = HubAgainst(server, "stage-2");

        hub.FirebaseInitialize();
        LocalJsonServer.StepUntil(tw, () => hub.IdsFinished);

        Assert.Equal(expectedUser, tw.Preferences.GetString("UserID"));
        // After a failure Groups is an empty array and not null, so code that runs once the ids
        // are finished can loop over it.
        Assert.Equal(expectedUser == "" ? Array.Empty<string>() : new[] { "g1" }, hub.Groups);
        var (path, headers) = server.Requests.Single();
        Assert.Equal("/base/qv-auth/v1/users/id", path);
        // The HTTP client adds headers of its own, so only ours are kept. Their names are compared
        // without regard to case, but their order counts, since the values below are read by
        // position.
        var ours = headers.Where(h => h.Key.StartsWith("X-Quor", StringComparison.OrdinalIgnoreCase) || h.Key.StartsWith("x-quor", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(new[] { "X-Quor-Lan-Game-User-Id-Token", "X-Quor-Lan-Bundle-Id", "x-quor-lan-env", "x-quor-lan-game-version" },
            ours.Select(h => h.Key), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(hub.Token, ours[0].Value);
        Assert.Equal(("stage-2", "0.1.0"), (ours[2].Value, ours[3].Value));
        // The token travels in its header only.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains(hub.Token));
    }

    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    public void A_redirect_is_a_failed_request_and_its_target_never_sees_the_token(int status)
    {
        // This listener would answer with ids that pass every check, so if the redirect were
        // followed, "taken-over" would show up in the preferences.
        using var elsewhere = new LocalJsonServer("{\"id\":\"taken-over\",\"segments\":[\"seg_x\"],\"groups\":[\"gx\"]}");
        using var server = new LocalJsonServer("") { Status = status, Location = elsewhere.Url("steal") };
        var (tw, hub) = HubAgainst(server);

        hub.FirebaseInitialize();
        LocalJsonServer.StepUntil(tw, () => hub.IdsFinished);

        // One request in total: a redirect is not tried again either.
        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
        Assert.Equal("", tw.Preferences.GetString("UserID"));
        Assert.Empty(hub.Groups!);
        Assert.Equal(1, tw.LogSink.Lines.Count(l => l.Message.StartsWith($"User-id request failed: HTTP {status}", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reply_after_the_ten_seconds_sets_the_ids_but_start_up_went_on_without_them()
    {
        // The delay is 400 milliseconds of the machine's time, whereas the hub's wait is counted
        // in game time, so the frames below can pass the ten seconds before the reply arrives.
        using var server = new LocalJsonServer("{\"id\":\"late-user\",\"segments\":[\"seg_l\"]}") { Delay = TimeSpan.FromMilliseconds(400) };
        var (tw, hub) = HubAgainst(server);
        hub.FirebaseInitialize();
        // Eleven seconds of the game's real time pass in eleven frames, before the reply comes.
        tw.FrameTime = 1f;
        tw.Frames(11);
        // Sending is already allowed although no ids have come.
        Assert.True(hub.MustSend);
        // Back to normal frames, so that waiting for the reply does not race through game time.
        tw.FrameTime = 1f / 60f;
        LocalJsonServer.StepUntil(tw, () => hub.IdsFinished);
        Assert.Equal(("late-user", "seg_l", true), (hub.userID, hub.segmentID, hub.MustSend));
    }

    [Fact]
    public void Segment_and_group_entries_too_long_or_with_control_characters_are_dropped_with_one_line()
    {
        // The first segment is 129 characters long, and the first group holds the control
        // character U+0007, written as a JSON escape so that the body itself stays valid. Each
        // list also has one good entry that must survive.
        using var server = new LocalJsonServer("{\"id\":\"u1\",\"segments\":[\"" + new string('s', 129) + "\",\"ok\"],\"groups\":[\"a\\u0007b\",\"g\"]}");
        var (tw, hub) = HubAgainst(server);
        hub.FirebaseInitialize();
        LocalJsonServer.StepUntil(tw, () => hub.IdsFinished);
        Assert.Equal(new[] { "ok" }, hub.SegmentsArray);
        Assert.Equal(new[] { "g" }, hub.Groups);
        // The segment id is taken from what is left after the dropping, so it is "ok" and not the
        // long first entry.
        Assert.Equal("ok", hub.segmentID);
        Assert.Equal(2, tw.LogSink.Lines.Count(l => l.Message.Contains("are dropped")));
    }

    [Theory]
    // file text, new user made
    [InlineData(null, true)]
    [InlineData("{\"userId\":\"known_user-1\"}", false)]
    [InlineData("{\"userId\":", true)]
    [InlineData("{\"userId\":\"bad id\"}", true)]
    public void The_sign_in_keeps_one_anonymous_user_and_makes_a_new_one_for_an_unreadable_file(string? file, bool creates)
    {
        var tw = new TestWorld();
        var data = tw.Platform.PersistentDataPath;
        Directory.CreateDirectory(data);
        // Null means that no file is there at all, which is the normal first run.
        if (file != null) File.WriteAllText(Path.Combine(data, "sign-in.json"), file);
        var signIn = new LocalSignIn(tw.World, data);

        var first = signIn.SignIn();
        Assert.True(first.IsDone);
        Assert.Equal(creates, tw.LogSink.Contains("#### Creating anonymous account"));
        // A missing file makes a new user without a complaint; only a file that exists but cannot
        // be used gets a log line.
        Assert.Equal(file != null && creates ? 1 : 0, tw.LogSink.Lines.Count(l => l.Message.Contains("Sign-in file")));
        if (!creates) Assert.Equal("known_user-1", signIn.UserId);
        // The next run is the same user, with a token of its own that is never written.
        var again = new LocalSignIn(tw.World, data);
        var second = again.SignIn();
        Assert.Equal(signIn.UserId, again.UserId);
        // The user id is kept between runs but the token is not: each sign-in makes a new one.
        Assert.NotEqual(first.Result, second.Result);
        Assert.DoesNotContain(first.Result!, File.ReadAllText(Path.Combine(data, "sign-in.json")));
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains(signIn.UserId) || l.Message.Contains(first.Result!));
    }

    [Fact]
    public void The_sign_in_switches_fail_it()
    {
        var tw = new TestWorld();
        var signIn = new LocalSignIn(tw.World, tw.Platform.PersistentDataPath) { Fail = true };
        var r = signIn.SignIn();
        Assert.True(r.IsDone);
        // A failed sign-in still finishes, and shows its failure as a null result, so a caller has
        // to check Result as well as IsDone.
        Assert.Null(r.Result);
    }

    [Theory]
    // settings, base url, environment, error lines
    [InlineData("{}", null, "prod", 0)]
    [InlineData("{\"userIdBaseUrl\":\"https://ids.example/api\",\"backEndEnvironment\":\"qa_2-b\"}", "https://ids.example/api", "qa_2-b", 0)]
    [InlineData("{\"userIdBaseUrl\":\"http://remote.example/\"}", null, "prod", 1)]
    [InlineData("{\"userIdBaseUrl\":\"http://127.0.0.1:9000/\"}", "http://127.0.0.1:9000/", "prod", 0)]
    [InlineData("{\"userIdBaseUrl\":42,\"backEndEnvironment\":\"bad env\\r\\nX: 1\"}", null, "prod", 2)]
    [InlineData("{\"backEndEnvironment\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"}", null, "prod", 1)]
    public void The_back_end_settings_are_read_from_the_remote_configuration_file(string text, string? url, string env, int errors)
    {
        var tw = new TestWorld();
        var s = RemoteConfigSettings.Parse(text, "remote-config.json");
        Assert.Equal((url, env), (s.UserIdBaseUrl?.ToString(), s.BackEndEnvironment));
        // Each refused setting logs one error and falls back by itself, the address to null and
        // the environment to "prod", so the case with two bad settings counts two.
        Assert.Equal(errors, tw.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
