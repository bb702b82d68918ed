/*
 * Checks when IAMController asks the engagement service for a message, by reading the JSON lines
 * files the game writes to its data folder. Started waits for the start message; a test then lets
 * game time pass, taps or takes the player elsewhere, and Messages returns the sources sent since.
 * The wait is five seconds, and the tests step to just below and just above it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quorlan.Analytics;
using Tests.Hud;
using VLT.Managers;
using VLT.Utils;
using Xunit;

namespace Tests.Engagement;

/// <summary>"open_iam" to the engagement service: once at start, then after each idle spell on the main screen.</summary>
public sealed class InAppMessageTests
{
    // Over the world's title: a touch that changes nothing in the game.
    private static readonly Vector2 Harmless = new(590, 1016);

    /// <summary>
    /// Both privacy preferences are set before the game starts, so it comes up with privacy already
    /// accepted.
    /// </summary>
    private static HudGame Start() => HudGame.Start(tutorialsPlayed: true, before: t =>
    {
        t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
        t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED, 1);
    });

    /// <summary>
    /// The flush comes first because events still waiting to be written would make a sent message
    /// look missing. A file that does not exist counts as no lines, which lets a test ask for
    /// events that were never sent.
    /// </summary>
    private static List<JsonObject> Lines(HudGame g, string file)
    {
        UnifiedAnalyticsManager.GetInstance().Flush(TimeSpan.FromSeconds(5));
        var path = Path.Combine(g.DataFolder, JsonLinesPassIds.FOLDER, file);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject()).ToList() : new List<JsonObject>();
    }

    /// <summary>The sources of the messages asked for after the start one, which is checked to come first.</summary>
    private static List<string> Messages(HudGame g)
    {
        var sent = Lines(g, "engagement.jsonl").Where(l => (string?)l["event"] == "open_iam").Select(l => (string)l["params"]!["source"]!).ToList();
        Assert.Equal("StartGame", sent[0]);
        return sent.Skip(1).ToList();
    }

    /// <summary>The game once the start message went out.</summary>
    private static HudGame Started()
    {
        var g = Start();
        var iam = g.World.FindFirstObjectOfType<IAMController>()!;
        // Gives up after 600 frames, so a controller that never gets ready cannot hang the test.
        g.Test.FramesUntil(() => iam.initialized, 600);
        Assert.Single(Lines(g, "engagement.jsonl"), l => (string?)l["event"] == "open_iam");
        return g;
    }

    /// <summary>
    /// Twenty taps 1.5 seconds apart cover 30 seconds, six times the wait, but no gap comes near
    /// five seconds.
    /// </summary>
    [Fact]
    public void Steady_tapping_sends_nothing_after_the_start_message()
    {
        var g = Started();
        for (int i = 0; i < 20; i++)
        {
            g.Test.ClickAt(Harmless);
            g.Test.Seconds(1.5f);
        }
        Assert.Empty(Messages(g));
    }

    [Fact]
    public void Twelve_idle_seconds_send_two_main_screen_messages_to_the_engagement_service_only()
    {
        var g = Started();
        var iam = g.World.FindFirstObjectOfType<IAMController>()!;
        // The seconds idled since the start message.
        float idle = iam.timeToOpen - iam.countTime;
        // countTime runs down from timeToOpen, so the difference is the idle time already used. If
        // 0.2 seconds have gone, the first step below is 4.9 - 0.2 = 4.7.
        var counts = new List<int>();
        foreach (var at in new[] { 4.9f, 5.1f, 9.9f, 10.1f, 12f })
        {
            // The listed times count from the start message, so each round advances only by the
            // gap to the previous one. Messages fall due at 5 and 10 seconds, and 12 is too early
            // for a third.
            g.Test.Seconds(at - idle);
            idle = at;
            counts.Add(Messages(g).Count);
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2 }, counts);
        Assert.All(Messages(g), source => Assert.Equal("MainScene", source));
        foreach (var file in new[] { "analytics.jsonl", "attribution.jsonl" })
            Assert.DoesNotContain(Lines(g, file), l => (string?)l["event"] == "open_iam");
    }

    /// <summary>
    /// Three idle seconds pass before the player is taken away. Were the wait only paused, the
    /// message would come two seconds after the return; it has to come after a full five.
    /// </summary>
    [Theory]
    [InlineData("alternative screen")]
    [InlineData("tutorial")]
    [InlineData("focus lost")]
    public void While_something_else_has_the_player_nothing_is_sent_and_the_wait_starts_again_from_five_seconds(string what)
    {
        var g = Started();
        g.Test.Seconds(3);
        Action away = what switch
        {
            "alternative screen" => () => g.Hud.TryOpenShopScreen(),
            "tutorial" => () => g.Tutorials(active: true),
            _ => () => g.World.SetFocus(false),
        };
        Action back = what switch
        {
            "alternative screen" => () => g.Hud.BackToMainMenu(),
            "tutorial" => () => g.Tutorials(active: false),
            _ => () => g.World.SetFocus(true),
        };
        away();
        // Twelve seconds would bring two messages on the main screen, so silence here shows that
        // the wait is not running.
        g.Test.Seconds(12);
        Assert.Empty(Messages(g));

        back();
        g.Test.Seconds(4.8f);
        Assert.Empty(Messages(g));
        // 4.8 + 0.4 = 5.2 seconds since the return, just past the full wait.
        g.Test.Seconds(0.4f);
        Assert.Equal(new[] { "MainScene" }, Messages(g));
    }
}
