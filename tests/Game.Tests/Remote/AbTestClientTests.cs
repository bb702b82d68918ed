/*
 * Tests the A/B client from the request it builds to the value the game finally reads. Start runs
 * the remote manager against a local HTTP server and a scripted service, and returns once the
 * client has finished, with or without values. One setting has a different minutesDuration in each
 * source, 30 in the defaults, 40 from the service and 55 or 99 in a served reply, so the number
 * read back tells where it came from. The cache test carries one preferences object from a first
 * run into a second.
 */
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Events;
using VLT.Utils;
using Xunit;

namespace Tests.Remote;

/// <summary>The A/B client: its request, its reply, and the precedence and cache of the values it serves.</summary>
public sealed class AbTestClientTests
{
    /// <summary>
    /// The same key is used in the defaults, the scripted service, the server's reply and the
    /// cached preference, which is what lets these sources compete for one value.
    /// </summary>
    private const string Key = InternetDominationAdBonus.RemoteKey;
    private const string DefaultJson = "{\"enabledRewardedAd\":true,\"minutesDuration\":30,\"multiplierBase\":2,\"multiplierExtra\":1,\"multiplierLimit\":3}";
    private const string ServiceJson = "{\"enabledRewardedAd\":true,\"minutesDuration\":40,\"multiplierBase\":2,\"multiplierExtra\":1,\"multiplierLimit\":3}";
    private const string Path = "/ab-test-manager/v2/remote-configs/remote-config?";
    /// <summary>
    /// Distinctive enough that searching the log for it cannot match unrelated text.
    /// </summary>
    private const string Token = "id-token-7f3a9c";

    private static Dictionary<string, string> Defaults() => new() { [Key] = DefaultJson };

    /// <summary>
    /// enabledRewardedAd is false here and true in the other two sources, so a read can be checked
    /// on a second field besides the minutes.
    /// </summary>
    private static string Reply(int minutes) =>
        "{\"" + Key + "\":{\"enabledRewardedAd\":false,\"minutesDuration\":" + minutes + ",\"multiplierBase\":3,\"multiplierExtra\":1,\"multiplierLimit\":4}}";

    /// <summary>
    /// Blank segments are dropped, and no_segment is sent when none remain: "" and "B" give
    /// segments=B, while " " and "" give segments=no_segment. Values are percent-encoded as UTF-8,
    /// so "a&amp;b=c" stays one parameter, a%26b%3Dc, and ü becomes %C3%BC.
    /// </summary>
    [Theory]
    // segments, groups, token, query, groups header (empty: absent)
    [InlineData(new[] { "A", "B" }, new[] { "g1", "g2" }, Token, "segments=A&segments=B", "g1,g2")]
    [InlineData(new[] { "", "B" }, new string[0], Token, "segments=B", "")]
    [InlineData(new[] { " ", "" }, new string[0], "", "segments=no_segment", "")]
    [InlineData(new string[0], new[] { "g1" }, "", "segments=no_segment", "g1")]
    [InlineData(new[] { "a&b=c" }, new string[0], Token, "segments=a%26b%3Dc", "")]
    [InlineData(new[] { "seg one", "ü/x" }, new string[0], Token, "segments=seg%20one&segments=%C3%BC%2Fx", "")]
    public void The_request_has_a_parameter_per_segment_and_the_headers_in_order(string[] segments, string[] groups, string token, string query, string groupsHeader)
    {
        // The base address contributes its scheme, host and port; its own path, "/ignored", must
        // not appear in the result.
        var request = QZTestABTool.BuildRequest(new Uri("https://games.example:8443/ignored"), segments, groups, token, "com.secretsociety.idle", "0.1.0");

        Assert.Equal("https://games.example:8443" + Path + query, request.Address);
        var expected = new List<KeyValuePair<string, string>>
        {
            new("X-Quor-Lan-Bundle-Id", "com.secretsociety.idle"),
            new("X-Env", "prod"),
            new("X-Quor-Lan-Game-Version", "0.1.0"),
        };
        // An empty token or group list means the header is left out, not sent empty. The list
        // comparison below also fixes the order, with the token before the groups.
        if (token != "") expected.Add(new("X-Quor-Lan-Game-User-Id-Token", token));
        if (groupsHeader != "") expected.Add(new("X-Quor-Lan-Client-Groups", groupsHeader));
        Assert.Equal(expected, request.Headers);
    }

    /// <summary>The manager on a scripted service holding another value, the client pointed at a local back end.</summary>
    private static (RemoteFixture, UserPropertiesScriptable) Start(LocalJsonServer server, Action<UnifiedAnalyticsManager> ids, MemoryPreferences? preferences = null)
    {
        var service = new ScriptedService();
        service.Remote[Key] = ServiceJson;
        var properties = new UserPropertiesScriptable();
        var f = new RemoteFixture(Defaults(), "{\"abTestBaseUrl\":\"http://127.0.0.1:" + server.Port + "\",\"timeoutSeconds\":3}", preferences);
        // The ids are set after the fixture exists and before the manager is placed, so they are
        // already there when the client starts looking for them.
        ids(UnifiedAnalyticsManager.GetInstance());
        f.Place(service, t => t.userProperties = properties);
        f.UntilReady();
        // The manager being ready is not taken as proof that the client is done, so its own flag
        // is awaited too. Failed requests must also set it, or the failure tests would never get
        // past this line.
        f.Until(() => f.AbTest.FinishedInitialization);
        return (f, properties);
    }

    /// <summary>
    /// Gives null both when the property was never set and when its value is not a string.
    /// </summary>
    private static string? Property(UserPropertiesScriptable p, UserProperties which) =>
        p.properties.FirstOrDefault(e => e.propertyType == which)?.value as string;

    [Fact]
    public void A_served_value_wins_over_the_service_is_cached_and_is_served_from_the_cache_in_the_next_run()
    {
        using var server = new LocalJsonServer(Reply(55));
        var preferences = new MemoryPreferences();
        var (f, properties) = Start(server, hub =>
        {
            hub.segmentsArray = new[] { "A", "B" };
            hub.groupsIDs = new[] { "g1", "g2" };
            hub.token = Token;
        }, preferences);

        // Fails unless exactly one request arrived, so it also rules out a repeated one.
        var (pathAndQuery, headers) = Assert.Single(server.Requests);
        Assert.Equal(Path + "segments=A&segments=B", pathAndQuery);
        Assert.Contains(new KeyValuePair<string, string>("X-Quor-Lan-Game-User-Id-Token", Token), headers);
        Assert.Contains(new KeyValuePair<string, string>("X-Quor-Lan-Client-Groups", "g1,g2"), headers);
        Assert.Contains(new KeyValuePair<string, string>("X-Env", "prod"), headers);
        Assert.True(f.AbTest.RemoteValuesAcquired);
        // Two segments fill the first two properties in order and leave the third unset; the
        // client also logs that fewer than four slots were used.
        Assert.Equal(("A", "B", (string?)null), (Property(properties, UserProperties.SEGMENT_1), Property(properties, UserProperties.SEGMENT_2), Property(properties, UserProperties.SEGMENT_3)));
        Assert.True(f.Tw.LogSink.Contains("There are less EXPERIMENT_SLOTS (Segments) than the expected 4 slots"));

        // 55 and false can only come from the reply, as the service and the defaults both have
        // true, with 40 and 30 minutes.
        var value = f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!;
        Assert.Equal((55, false), (value.minutesDuration, value.enabledRewardedAd));
        Assert.Equal(0, f.Count("Fail to get remote value, getting cache or default json."));
        Assert.Contains("\"minutesDuration\":55", preferences.GetString(Key));
        // The token is a secret: sent in its header only.
        Assert.DoesNotContain(f.Tw.LogSink.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));

        // Next run: the cached record is served from the first read, before any reply, over the service's value.
        var next = new RemoteFixture(Defaults(), preferences: preferences);
        var service = new ScriptedService();
        service.Remote[Key] = ServiceJson;
        next.Place(service);
        Assert.Equal(55, next.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
        // Reading again once the manager is ready shows that the service's 40 does not replace the
        // cached 55.
        next.UntilReady();
        Assert.Equal(55, next.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
    }

    [Fact]
    public void After_the_ids_time_out_the_request_goes_with_no_segment_and_a_key_missing_from_the_reply_falls_back()
    {
        using var server = new LocalJsonServer("{\"SomeOtherConfig\":{}}");
        // mustSend is set without segments, groups or a token, so the client gives up waiting for
        // the ids, logs the timeout and sends its request without them.
        var (f, properties) = Start(server, hub => hub.mustSend = true);

        var (pathAndQuery, headers) = Assert.Single(server.Requests);
        Assert.Equal(Path + "segments=no_segment", pathAndQuery);
        Assert.DoesNotContain(headers, h => h.Key == "X-Quor-Lan-Game-User-Id-Token" || h.Key == "X-Quor-Lan-Client-Groups");
        Assert.True(f.Tw.LogSink.Contains("Timeout on UnifiedAnalytics ids setting"));
        Assert.Equal("no_segment", Property(properties, UserProperties.SEGMENT_1));

        // The reply is valid JSON but lacks this key, so the read falls back and logs that once.
        // It gets the service's 40, which ranks above the default 30.
        Assert.False(f.AbTest.HasRemoteValue(Key));
        Assert.Equal(40, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
        Assert.Equal(1, f.Count("Fail to get remote value, getting cache or default json."));
    }

    [Fact]
    public void Five_segments_fill_the_four_segment_properties_and_the_fifth_is_reported_once()
    {
        using var server = new LocalJsonServer("{}");
        var (f, properties) = Start(server, hub =>
        {
            hub.segmentsArray = new[] { "s1", "s2", "s3", "s4", "s5" };
            hub.groupsIDs = Array.Empty<string>();
            hub.token = Token;
        });

        // Selects by the numeric range of the enum, so the four segment properties must stay
        // consecutive; the expected 19 to 22 pin their numbers as well.
        var segments = properties.properties.Where(p => p.propertyType >= UserProperties.SEGMENT_1 && p.propertyType <= UserProperties.SEGMENT_4)
            .Select(p => ((int)p.propertyType, p.value as string));
        Assert.Equal(new[] { (19, (string?)"s1"), (20, "s2"), (21, "s3"), (22, "s4") }, segments);
        // The fifth segment, s5, gets no property and causes one message, and the message about
        // too few segments must stay absent.
        Assert.Equal(1, f.Count("There are more segments than experiment_slots! Is there some setup incorrect?"));
        Assert.Equal(0, f.Count("There are less EXPERIMENT_SLOTS"));
    }

    [Fact]
    public void A_redirect_is_a_failed_request_and_its_target_is_never_contacted()
    {
        // This server would answer with 99 minutes, so following the redirect would show up both
        // in its request list and in the value read at the end.
        using var elsewhere = new LocalJsonServer(Reply(99));
        using var server = new LocalJsonServer("") { Status = 302, Location = elsewhere.Url("steal") };
        var (f, _) = Start(server, hub =>
        {
            hub.segmentsArray = new[] { "A" };
            hub.groupsIDs = Array.Empty<string>();
            hub.token = Token;
        });

        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
        Assert.False(f.AbTest.RemoteValuesAcquired);
        Assert.Equal(1, f.Count("Wasn't able to retrieve the AB/RemoteConfig values from the TestManager - Response: 302"));
        Assert.Equal(40, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
    }

    /// <summary>
    /// One case fails by its status, the other arrives with status 200 but has an array where an
    /// object is needed. The error text is compared as a prefix, so details may follow it.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"down\"}", "Wasn't able to retrieve the AB/RemoteConfig values from the TestManager - Response: 500 - Error: HTTP 500")]
    [InlineData(200, "[\"not\", \"an object\"]", "The AB/RemoteConfig reply could not be read")]
    public void A_failed_or_unreadable_reply_ends_finished_without_values_and_reads_fall_back(int status, string body, string error)
    {
        using var server = new LocalJsonServer(body) { Status = status };
        var (f, _) = Start(server, hub => hub.mustSend = true);

        Assert.False(f.AbTest.RemoteValuesAcquired);
        Assert.Equal(1, f.Tw.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith(error, StringComparison.Ordinal)));
        // Neither failure may disturb the other sources: the read still gives the service's 40.
        Assert.Equal(40, f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration);
    }
}
