using System.Diagnostics;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Remote;

/// <summary>The desktop service: its setting, and values fetched from a local file or a local HTTP server.</summary>
public sealed class RemoteServiceTests
{
    private const string Key = InternetDominationAdBonus.RemoteKey;
    private const string DefaultJson = "{\"enabledRewardedAd\":true,\"minutesDuration\":30,\"multiplierBase\":2,\"multiplierExtra\":1,\"multiplierLimit\":3}";

    private static Dictionary<string, string> Defaults() => new() { [Key] = DefaultJson };

    private static string Values(int minutes) =>
        "{\"" + Key + "\":{\"enabledRewardedAd\":true,\"minutesDuration\":" + minutes + ",\"multiplierBase\":2,\"multiplierExtra\":1,\"multiplierLimit\":3},\"experiment_1\":\"offer_b\"}";

    private static int Minutes(RemoteFixture f) => f.Manager.GetRemoteValue<InternetDominationAdBonus>(Key)!.minutesDuration;

    [Fact]
    public void Values_fetched_over_http_win_over_the_defaults_and_are_not_fetched_again_within_twelve_hours()
    {
        using var server = new LocalJsonServer(Values(45));
        var settings = "{\"source\":\"http\",\"url\":\"" + server.Url() + "\",\"timeoutSeconds\":3}";
        var f = new RemoteFixture(Defaults(), settings).Place();
        f.UntilReady();

        Assert.Equal(45, Minutes(f));
        Assert.True(f.Tw.LogSink.Contains("Remote configuration activated 2 fetched values."));
        Assert.Equal(1, f.Count($"Remote value {Key} comes from the remote configuration service."));
        Assert.Single(server.Requests);

        // Next launch, 11 hours later: the kept values are still fresh, and the server is not asked.
        var again = new RemoteFixture(Defaults(), data: f.Data);
        again.Tw.Clock.Advance(TimeSpan.FromHours(11));
        again.Place().UntilReady();
        Assert.Equal(45, Minutes(again));
        Assert.Single(server.Requests);
        Assert.True(again.Tw.LogSink.Contains("are still fresh; not fetched again."));

        // 13 hours after the fetch the values are fetched again.
        server.Body = Values(60);
        var late = new RemoteFixture(Defaults(), data: f.Data);
        late.Tw.Clock.Advance(TimeSpan.FromHours(13));
        late.Place().UntilReady();
        Assert.Equal(60, Minutes(late));
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("slow")]
    [InlineData("status 500")]
    [InlineData("not an object")]
    public void A_server_that_fails_leaves_the_defaults_in_force_and_the_game_running(string fault)
    {
        using var server = new LocalJsonServer(Values(45));
        var url = server.Url();
        switch (fault)
        {
            case "refused": url = $"http://127.0.0.1:{LocalJsonServer.FreePort()}/values"; break;
            case "slow": server.Delay = TimeSpan.FromSeconds(6); break;
            case "status 500": server.Status = 500; break;
            case "not an object": server.Body = "[1, 2]"; break;
        }
        var f = new RemoteFixture(Defaults(), "{\"source\":\"http\",\"url\":\"" + url + "\",\"timeoutSeconds\":1}").Place();
        var watch = Stopwatch.StartNew();
        int frameBefore = f.Tw.World.Time.FrameCount;

        f.UntilReady();

        // The time-out bounds the wait, and frames kept coming while the request was out.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), $"ready after {watch.Elapsed}");
        Assert.True(f.Tw.World.Time.FrameCount - frameBefore > 30);
        Assert.Equal(30, Minutes(f));
        Assert.Equal(1, f.Count("Remote values could not be fetched from"));
        Assert.Equal(0, f.Count("comes from the remote configuration service."));
        f.Tw.Frames(5);
    }

    [Fact]
    public void A_local_values_file_is_read_as_given_and_an_edited_file_is_read_again_at_the_next_launch()
    {
        var file = Path.Combine(Path.GetTempPath(), "vlt-rc-values-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Values(45));
        var settings = "{\"source\":\"file\",\"path\":\"" + file + "\"}";
        var f = new RemoteFixture(Defaults(), settings).Place();
        f.UntilReady();
        Assert.Equal(45, Minutes(f));

        File.WriteAllText(file, Values(50));
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        var edited = new RemoteFixture(Defaults(), data: f.Data).Place();
        edited.UntilReady();
        Assert.Equal(50, Minutes(edited));

        File.Delete(file);
        var gone = new RemoteFixture(Defaults(), data: f.Data).Place();
        gone.UntilReady();
        Assert.Equal(30, Minutes(gone));
        Assert.Equal(1, gone.Count("Remote values could not be fetched from the file " + file + " (the file does not exist)"));
    }

    [Theory]
    // setting text, source, A/B back end on, log line expected (empty: none)
    [InlineData("{\"source\":\"file\",\"path\":\"/srv/values.json\"}", RemoteConfigSourceKind.File, false, "")]
    [InlineData("{\"source\":\"http\",\"url\":\"https://config.example/values\",\"timeoutSeconds\":3}", RemoteConfigSourceKind.Http, false, "")]
    [InlineData("{\"source\":\"none\",\"abTestBaseUrl\":\"https://ab.example\"}", RemoteConfigSourceKind.None, true, "")]
    [InlineData("{\"abTestBaseUrl\":\"http://127.0.0.1:8080\"}", RemoteConfigSourceKind.None, true, "")]
    [InlineData("{\"abTestBaseUrl\":\"http://ab.example\"}", RemoteConfigSourceKind.None, false, "it must be https")]
    [InlineData("{\"source\":\"http\",\"url\":\"ftp://config.example/values\"}", RemoteConfigSourceKind.None, false, "only http and https addresses are used")]
    [InlineData("{\"source\":\"http\",\"url\":\"http://user:secret@127.0.0.1/values\"}", RemoteConfigSourceKind.None, false, "must not carry a user name or password")]
    [InlineData("{\"source\":\"file\"}", RemoteConfigSourceKind.None, false, "without a \"path\"")]
    [InlineData("{\"source\":\"shell\",\"path\":\"rm -rf /\"}", RemoteConfigSourceKind.None, false, "unknown source \"shell\"")]
    [InlineData("{\"source\":\"file\",\"path\":\"v.json\",\"timeoutSeconds\":0}", RemoteConfigSourceKind.File, false, "\"timeoutSeconds\" must be a number above 0")]
    [InlineData("source=file", RemoteConfigSourceKind.None, false, "is malformed")]
    public void A_setting_is_used_or_costs_one_clear_line_and_falls_back_to_no_source(string text, RemoteConfigSourceKind source, bool abTest, string line)
    {
        var f = new RemoteFixture();
        var settings = RemoteConfigSettings.Parse(text, "remote-config.json");

        Assert.Equal(source, settings.Source);
        Assert.Equal(abTest, settings.AbTestBaseUrl != null);
        var lines = f.Tw.LogSink.Lines.Where(l => l.Message.StartsWith("Remote configuration setting remote-config.json", StringComparison.Ordinal)).ToList();
        if (line == "") Assert.Empty(lines);
        else Assert.True(lines.Count == 1 && lines[0].Message.Contains(line, StringComparison.Ordinal), string.Join(" | ", lines));
        Assert.DoesNotContain(f.Tw.LogSink.Lines, l => l.Message.Contains("secret", StringComparison.Ordinal));
    }
}
