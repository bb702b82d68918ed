/*
 * Plays the launch from the logos through splash, privacy and game to the managers scene, and
 * checks what the player is asked, what is stored and when the loader may start. Launch seeds a
 * world and starts the whole game in it, while Splash builds just the splash screen with its
 * remote configuration and empty neighbouring scenes. Progress is read from the active scene, the
 * managers' static flags and the "Scene loaded: " log lines. Times are those of the simulated
 * world, which moves on when a test runs frames or seconds.
 */
using Desktop;
using Engine;
using Engine.Testing;
using SplashScene;
using VLT;
using VLT.Managers;
using VLT.Privacy;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class LaunchScenesTests
{
    /// <summary>
    /// The "before" step runs after the world is made and ahead of GameApp.Start, so preferences
    /// set in it are already there when the first scene reads them. "player" decides whether the
    /// platform has somebody who can answer questions.
    /// </summary>
    private static TestWorld Launch(bool player, Action<TestWorld>? before = null)
    {
        var tw = new TestWorld();
        tw.Platform.PlayerCanAnswer = player;
        before?.Invoke(tw);
        GameApp.Start(tw.World);
        return tw;
    }

    private static List<string> SceneLines(TestWorld tw) =>
        tw.LogSink.Lines.Where(l => l.Message.StartsWith("Scene loaded: ", StringComparison.Ordinal)).Select(l => l.Message).ToList();

    [Fact]
    public void A_headless_first_launch_goes_logo_splash_privacy_game_managers_and_stores_no_answer()
    {
        var tw = Launch(player: false);
        tw.FramesUntil(() => SceneLoadManager.ManagersLoadedNow, 900);
        // Cuts the prefix off and keeps the first word after it, so the scene name is compared
        // without whatever the log line says behind it.
        Assert.Equal(new[] { "Logo", "Splash", "Privacy", "Game", "Managers" },
            SceneLines(tw).Select(l => l["Scene loaded: ".Length..].Split(' ')[0]));
        Assert.True(tw.LogSink.Contains("Waiting for ab test tool"));
        Assert.True(tw.LogSink.Contains("Changing to privacy scene"));
        Assert.False(tw.LogSink.Contains("Fail to get remote value"));
        // HasKey is asked, not the value, because a stored 0 would be a refusal, while a run
        // without a player must leave no answer at all.
        foreach (var key in new[] { GameConstants.PRIVACY_ACCEPTED, GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, GameConstants.CONSENT_TO_CONTENT_GIVEN })
            Assert.False(tw.Preferences.HasKey(key), key);
    }

    /// <summary>
    /// Stops a first launch at the open privacy panel. The two extra frames take the view past its
    /// first appearance before a test clicks on it.
    /// </summary>
    private static TestWorld AtPrivacyPanel()
    {
        var tw = Launch(player: true);
        tw.FramesUntil(() => tw.World.FindFirstObjectOfType<PrivacyView>() != null, 900);
        tw.Frames(2);
        return tw;
    }

    [Fact]
    public void A_player_s_answer_loads_the_game_a_tenth_of_a_second_later_once_with_the_last_answer()
    {
        var tw = AtPrivacyPanel();
        var view = tw.World.FindFirstObjectOfType<PrivacyView>()!;
        // Both answers fall within the delay before the load, so the scene is still Privacy right
        // after them. The later one wins: PRIVACY_ACCEPTED ends as 0, although agree was pressed
        // first.
        tw.Click(view.agreeButton!);
        view.Disagree();
        Assert.Equal("Privacy", tw.World.Scenes.ActiveScene.Name);
        tw.Seconds(0.2f);
        Assert.Equal("Game", tw.World.Scenes.ActiveScene.Name);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal((0, 1), (tw.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED, -1), tw.Preferences.GetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, -1)));
        // Two answers were given, but they must not start two loads.
        Assert.Single(SceneLines(tw), l => l.StartsWith("Scene loaded: Game", StringComparison.Ordinal));
        // The warning is up on this first windowed launch, recorded as shown, and the loader waits for it.
        var gate = WarningPopUpManager.GetInstance()!;
        Assert.True(gate.IsShowing);
        Assert.Equal(1, tw.Preferences.GetInt(GameConstants.CONSENT_TO_CONTENT_GIVEN, 0));
        // Thirty frames with the warning up show that the loader is really held and not merely
        // slow. The back key then answers the warning and releases it.
        tw.Frames(30);
        Assert.False(SceneLoadManager.ManagersLoadedNow);
        tw.Back();
        tw.FramesUntil(() => SceneLoadManager.ManagersLoadedNow, 120);
        Assert.False(gate.IsShowing);
    }

    [Fact]
    public void An_answered_launch_passes_the_privacy_scene_and_keeps_the_stored_language()
    {
        var tw = Launch(player: true, t =>
        {
            // With both answers stored beforehand, neither the privacy panel nor the content
            // warning stops this launch. The language is stored as well, to show that passing
            // through the privacy scene does not overwrite it.
            t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
            t.Preferences.SetInt(GameConstants.CONSENT_TO_CONTENT_GIVEN, 1);
            t.Preferences.SetInt("languageCode", 34);
        });
        tw.FramesUntil(() => SceneLoadManager.ManagersLoadedNow, 900);
        // Gives "shown" only for a view that exists and is active in the hierarchy. A missing view
        // and a hidden one both give null and pass.
        Assert.Null(tw.World.FindFirstObjectOfType<PrivacyView>(includeInactive: true)?.SceneObject.ActiveInHierarchy == true ? "shown" : null);
        Assert.Equal(34, tw.Preferences.GetInt("languageCode", 0));
        Assert.Equal(34, VLT.LocalizationSystem.LocalizationManager.GetInstance()!.Language);
    }

    [Fact]
    public void The_privacy_panel_keeps_a_stored_spanish_and_shows_its_texts()
    {
        var tw = Launch(player: true, t => t.Preferences.SetInt("languageCode", 34));
        // Waits for the chosen language and not just for the component, which can exist before its
        // language is set. The stored code 34 must lead to Spanish here.
        tw.FramesUntil(() => tw.World.FindFirstObjectOfType<VLT.LocalizationSystem.LocalizationPrivacy>()?.language != null, 900);
        var texts = tw.World.FindFirstObjectOfType<VLT.LocalizationSystem.LocalizationPrivacy>()!;
        Assert.Equal(VLT.LocalizationSystem.SystemLanguage.Spanish, texts.language!.language);
        Assert.Equal("Acepto", texts.btAgree!.Text);
        Assert.Equal(34, tw.Preferences.GetInt("languageCode", 0));
    }

    [Fact]
    public void With_the_remote_switch_off_the_loader_starts_at_once_and_nothing_is_recorded()
    {
        var tw = Launch(player: true, t =>
        {
            // The privacy answer is stored but the consent to the content is not, so it is the
            // remote switch alone that keeps the warning away. As no warning is shown, the consent
            // key must stay unwritten.
            t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
            t.Preferences.SetString(RemoteConfigConsts.CONTENT_WARNING_POP_UP_CONFIG, "{\"enabled\":false}");
        });
        tw.FramesUntil(() => SceneLoadManager.ManagersLoadedNow, 900);
        Assert.False(tw.Preferences.HasKey(GameConstants.CONSENT_TO_CONTENT_GIVEN));
    }

    // ---------------------------------------------------------------- the content warning

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_launch_asks_privacy_then_opens_the_warning_view_which_holds_the_loader_until_its_button_or_the_back_key(bool byButton)
    {
        var tw = AtPrivacyPanel();
        tw.Click(tw.World.FindFirstObjectOfType<PrivacyView>()!.agreeButton!);
        tw.FramesUntil(() => tw.World.Scenes.ActiveScene.Name == GameScenes.Game, 60);
        var gate = WarningPopUpManager.GetInstance()!;
        var view = gate.View!;
        tw.Seconds(0.5f);

        // The warning's own view is open, over its background; the loader has not started.
        Assert.True(gate.IsShowing);
        Assert.True(view.IsViewOpenned && view.viewContent!.ActiveInHierarchy && view.background!.ActiveInHierarchy);
        Assert.Equal(1, tw.Preferences.GetInt(GameConstants.CONSENT_TO_CONTENT_GIVEN, 0));
        // The loader is held by keeping its object inactive, which is why the search has to
        // include inactive objects.
        Assert.False(tw.World.FindFirstObjectOfType<SceneLoadManager>(includeInactive: true)!.SceneObject.ActiveSelf);
        // Guards the creation order: a view made before the view manager would leave this line in
        // the log.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains("created before the view manager", StringComparison.Ordinal));
        tw.Seconds(1f);
        Assert.False(SceneLoadManager.ManagersLoadedNow);

        if (byButton) tw.Click(gate.continueToGame!);
        else tw.Back();
        // The gate counts as answered at once, while the canvas stays active until the closing
        // animation ends. Code that needs the warning gone from the screen cannot rely on
        // IsShowing.
        Assert.False(gate.IsShowing);
        tw.FramesUntil(() => SceneLoadManager.LoadingScreenDisabledNow, 120);
        // The view closes animated over the loading screen, and its canvas goes with it.
        tw.FramesUntil(() => !gate.warningPopUpCanvas!.ActiveSelf, 60);
        Assert.False(view.IsViewOpenned || view.background!.ActiveSelf);
        // Answered once: a second press or back key changes nothing.
        tw.Back();
        Assert.Single(SceneLines(tw), l => l.StartsWith("Scene loaded: Managers", StringComparison.Ordinal));
    }

    // ---------------------------------------------------------------- a returning launch

    [Fact]
    public void A_returning_launch_reaches_play_within_3_s_and_asks_nothing()
    {
        // Both worlds get the same preferences and data folder, so the second launch finds the
        // answers and the save of the first. The random folder name keeps test runs from reading
        // each other's data.
        var prefs = new MemoryPreferences();
        var data = Path.Combine(Path.GetTempPath(), "vlt-test-" + Guid.NewGuid().ToString("N"));
        var first = new TestWorld(dataPath: data, preferences: prefs);
        first.Platform.PlayerCanAnswer = true;
        GameApp.Start(first.World);
        first.FramesUntil(() => first.World.FindFirstObjectOfType<PrivacyView>() != null, 900);
        first.Frames(2);
        first.Click(first.World.FindFirstObjectOfType<PrivacyView>()!.agreeButton!);
        first.FramesUntil(() => WarningPopUpManager.GetInstance()?.IsShowing == true, 60);
        first.Seconds(0.5f);
        first.Click(WarningPopUpManager.GetInstance()!.continueToGame!);
        first.FramesUntil(() => SceneLoadManager.LoadingScreenDisabledNow, 300);
        // The first world is quit before the second one opens the same data folder.
        first.World.Quit();

        var tw = new TestWorld(dataPath: data, preferences: prefs);
        tw.Platform.PlayerCanAnswer = true;
        GameApp.Start(tw.World);
        tw.FramesUntil(() => tw.LogSink.Contains("Loading screen closed."), 600);
        Assert.InRange(tw.World.Time.Time, 0f, 3f);
        Assert.True(tw.LogSink.Contains("Game Loaded"));
        // A returning launch still goes through the Privacy scene; what it skips is the panel and
        // the warning, as the last two checks show.
        Assert.Equal(new[] { "Logo", "Splash", "Privacy", "Game", "Managers" },
            SceneLines(tw).Select(l => l["Scene loaded: ".Length..].Split(' ')[0]));
        Assert.False(tw.World.FindFirstObjectOfType<PrivacyView>(includeInactive: true)?.SceneObject.ActiveInHierarchy ?? false);
        Assert.False(WarningPopUpManager.GetInstance()!.warningPopUpCanvas!.ActiveSelf);
    }

    public enum SkipBy { Press, Key, BackKey }

    [Theory]
    [InlineData(SkipBy.Press)]
    [InlineData(SkipBy.Key)]
    [InlineData(SkipBy.BackKey)]
    public void A_press_or_a_key_during_the_logos_goes_on_to_the_splash_at_once_and_once(SkipBy by)
    {
        var tw = Launch(player: true);
        // A fifth of a second is well inside the logos, so the move to the splash can only come
        // from the input.
        tw.Seconds(0.2f);
        var logos = tw.World.FindFirstObjectOfType<SplashScreen>()!;
        Assert.Equal(GameScenes.Logo, tw.World.Scenes.ActiveScene.Name);
        switch (by)
        {
            case SkipBy.Press: tw.Input.Down(new System.Numerics.Vector2(540, 960)); break;
            case SkipBy.Key: tw.Input.Key(); break;
            case SkipBy.BackKey: tw.Input.Back(); break;
        }
        tw.Frame();
        Assert.True(logos.IsLeaving);
        tw.FramesUntil(() => tw.World.Scenes.ActiveScene.Name == GameScenes.Splash, 5);
        Assert.True(tw.World.Time.Time < 0.5f, "the logos were not cut short");
        tw.Input.Up(new System.Numerics.Vector2(540, 960));
        // Two more seconds leave room for a second load, which would show up as a second "Scene
        // loaded: Splash" line.
        tw.Seconds(2f);
        Assert.Single(SceneLines(tw), l => l.StartsWith("Scene loaded: Splash", StringComparison.Ordinal));
    }

    [Fact]
    public void Untouched_the_logos_fade_three_times_before_the_splash()
    {
        var tw = Launch(player: true);
        var logos = tw.World.FindFirstObjectOfType<SplashScreen>()!;
        tw.FramesUntil(() => tw.World.Scenes.ActiveScene.Name == GameScenes.Splash, 600);
        // The logos last three times the component's own "time". With a time of 1, for example,
        // the splash would have to come between 3 and 3.2 seconds; the 0.2 allows for the scene
        // change.
        Assert.InRange(tw.World.Time.Time, 3 * logos.time, 3 * logos.time + 0.2f);
    }

    // ---------------------------------------------------------------- splash, on its own

    private static (TestWorld Tw, SplashScreenBehaviour Splash, QZTestABTool Tool) Splash(bool providerReady, bool toolFinishes, float hold = 100f)
    {
        // Builds the splash without the rest of the launch. The scenes are registered empty, and
        // LoadScene(0) opens the one registered first. The fields are set in the AddComponent
        // callbacks, before a frame runs. The default hold of 100 seconds is far longer than the
        // tests run, so unless a test shortens it, a scene change must come from a touch.
        var tw = new TestWorld();
        tw.World.Scenes.Register("Splash", _ => { });
        tw.World.Scenes.Register(GameScenes.Privacy, _ => { });
        tw.World.Scenes.LoadScene(0);
        var remote = new SceneObject(tw.World, "RemoteConfigManager");
        // Without a base URL the A/B client finishes by itself. With one it has a request to make,
        // which gives the test of the time limit a client that does not end.
        var tool = remote.AddComponent<QZTestABTool>(t => t.backEndBaseUrl = toolFinishes ? null : new Uri("https://127.0.0.1:1/"));
        var manager = remote.AddComponent<RemoteConfigManager>(m =>
        {
            m.testTool = tool;
            m.platformService = providerReady ? null : new NeverReadyService();
        });
        var splash = new SceneObject(tw.World, "Splash").AddComponent<SplashScreenBehaviour>(s => { s.testTool = tool; s.timetoHoldOnTheScreen = hold; });
        return (tw, splash, tool);
    }

    [Fact]
    public void A_touch_in_the_first_two_seconds_does_nothing_and_one_after_starts_the_change_once()
    {
        var (tw, splash, _) = Splash(providerReady: true, toolFinishes: true);
        // The press is held throughout. At 1.5 s it is still ignored; at 1.5 + 0.6 = 2.1 s the two
        // seconds are over and the same held press starts the change.
        tw.Input.Down(new System.Numerics.Vector2(500, 500));
        tw.Seconds(1.5f);
        Assert.False(splash.waitingToChangeScene);
        tw.Seconds(0.6f);
        Assert.True(splash.waitingToChangeScene);
        tw.Input.Up(new System.Numerics.Vector2(500, 500));
        tw.Frames(1);
        // A second press while the change is under way must not start another, so the log line is
        // counted once at the end.
        tw.Input.Down(new System.Numerics.Vector2(500, 500));
        tw.FramesUntil(() => tw.World.Scenes.ActiveScene.Name == GameScenes.Privacy, 60);
        Assert.Equal(1, tw.LogSink.Lines.Count(l => l.Message == "Changing to privacy scene"));
    }

    [Fact]
    public void A_quick_click_that_never_shows_as_held_skips_the_splash_too()
    {
        var (tw, splash, _) = Splash(providerReady: true, toolFinishes: true);
        tw.Seconds(2.1f);
        Assert.False(splash.waitingToChangeScene);
        // Press and release fall so close together that polling for a held button would miss them,
        // so the splash has to notice the click itself.
        tw.QuickClicksAt(new System.Numerics.Vector2(500, 500));
        Assert.True(splash.waitingToChangeScene);
    }

    [Fact]
    public void Without_skipping_the_hold_runs_out_and_a_ready_provider_lets_the_ab_wait_begin_after_two_frame_ends()
    {
        var (tw, splash, _) = Splash(providerReady: true, toolFinishes: true, hold: 1.5f);
        // With skipping off, the touch at 1.0 s has no effect: at 1.4 s nothing has started, and
        // the change begins when the 1.5 s hold runs out.
        splash.canSkipScene = false;
        tw.Seconds(1.0f);
        tw.Input.Down(new System.Numerics.Vector2(10, 10));
        tw.Seconds(0.4f);
        Assert.False(splash.waitingToChangeScene);
        tw.FramesUntil(() => splash.waitingToChangeScene, 30);
        // The wait for the A/B client does not begin in the frame that ends the hold, even with a
        // ready provider; it takes one more frame.
        Assert.False(tw.LogSink.Contains("Waiting for ab test tool"));
        tw.Frames(1);
        Assert.True(tw.LogSink.Contains("Waiting for ab test tool"));
    }

    [Fact]
    public void A_provider_never_ready_holds_3_s_and_an_ab_client_that_never_ends_is_cut_at_10_s()
    {
        // A hold of 0 makes the wait for the provider start right away, so the times below measure
        // the limits themselves. At 2.9 s it still waits; at 3.2 s the 3 s limit has let it go on.
        var (tw, splash, _) = Splash(providerReady: false, toolFinishes: false, hold: 0f);
        tw.Seconds(2.9f);
        Assert.False(tw.LogSink.Contains("Waiting for ab test tool"));
        tw.Seconds(0.3f);
        Assert.True(tw.LogSink.Contains("Waiting for ab test tool"));
        // The 10 s limit counts from the start of the A/B wait, at about 3 s. At 3.2 + 9.8 = 13.0
        // s it has not yet run out; at 13.4 s it has, and two more frames complete the scene
        // change.
        tw.Seconds(9.8f);
        Assert.NotEqual(GameScenes.Privacy, tw.World.Scenes.ActiveScene.Name);
        tw.Seconds(0.4f);
        tw.Frames(2);
        Assert.True(tw.LogSink.Contains("The A/B test client did not finish within 10 s"));
        Assert.Equal(GameScenes.Privacy, tw.World.Scenes.ActiveScene.Name);
    }

    private sealed class NeverReadyService : IRemoteConfigService
    {
        // The dependency check never ends, so the provider never becomes ready.
        public RemoteConfigTask<DependencyStatus> CheckAndFixDependencies() => new();
        public RemoteConfigTask<bool> SetDefaults(IReadOnlyDictionary<string, string> defaults) => RemoteConfigTask<bool>.Done(true);
        public RemoteConfigTask<bool> Fetch(TimeSpan cacheExpiration) => RemoteConfigTask<bool>.Done(true);
        public RemoteConfigTask<int> Activate() => RemoteConfigTask<int>.Done(0);
        public RemoteConfigValue GetValue(string key) => RemoteConfigValue.Empty;
    }

    // ---------------------------------------------------------------- the log switch

    [Theory]
    [InlineData(new string[0], false, true)]
    [InlineData(new[] { "--headless" }, true, false)]
    [InlineData(new[] { "--verbose" }, true, true)]
    [InlineData(new[] { "--frames", "10" }, true, true)]
    public void The_log_is_on_only_in_a_developer_s_run(string[] args, bool developer, bool player)
    {
        // The two flags are separate: "--frames" makes a developer's run in which a player can
        // still answer, while "--headless" makes one in which nobody can.
        Assert.True(DesktopOptions.TryParse(args, out var options, out _));
        Assert.Equal((developer, player), (options.IsDeveloperRun, options.PlayerCanAnswer));
        var tw = new TestWorld();
        tw.Platform.IsDeveloperRun = options.IsDeveloperRun;
        // Starts the switch at the opposite of what is expected, so the check proves that the
        // limiter set it. No frame is run, so the limiter must act as soon as it is added.
        Log.Enabled = !developer;
        new SceneObject(tw.World, "limiter").AddComponent<_VLT.Scripts.Utils.LogEventsLimiter>();
        Assert.Equal(developer, Log.Enabled);
        // The switch is static and would otherwise stay on for the tests that follow.
        Log.Enabled = false;
        Assert.Contains("--verbose", DesktopOptions.Help);
    }
}
