/*
 * Tests the part of the launch that begins in the game scene, and the order in which settings
 * assets are initialised. LaunchTests follows the scene loader from the loaded language table,
 * through the managers scene, to the closing of the loading screen. InitializationOrderTests
 * builds an InitializationManager by hand, with assets that record their calls, and checks that it
 * waits for both the remote configuration and the player. Listeners for early signals are attached
 * after the TestWorld is made and before the scene starts.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Initialization;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class LaunchTests
{
    /// <summary>
    /// For tests that need no listener in place before the scene starts; the others make the world
    /// themselves and call StartAt later.
    /// </summary>
    private static TestWorld StartGame()
    {
        var tw = new TestWorld();
        GameApp.StartAt(tw.World, GameScenes.Game);
        return tw;
    }

    [Fact]
    public void The_game_scene_raises_the_launch_signals_in_order()
    {
        var tw = new TestWorld();
        var events = new List<string>();
        // The handlers store the flag as it reads at the moment of the signal, since a check after
        // the frame would see the later value.
        SceneLoadManager.onManagersLoaded += () => events.Add("managers:" + SceneLoadManager.GetInstance().IsLoadingScreenDisable);
        SceneLoadManager.onLoadingScreenClosed += () => events.Add("closed:" + SceneLoadManager.GetInstance().IsLoadingScreenDisable);
        GameApp.StartAt(tw.World, GameScenes.Game);
        var loader = SceneLoadManager.GetInstance();
        var loading = loader.loadingScreen!;

        tw.FramesUntil(() => loader.IsManagersLoaded, 30);
        Assert.Equal(new[] { "managers:False" }, events);
        Assert.True(loading.ActiveSelf);

        tw.FramesUntil(() => loader.IsLoadingScreenDisable, 200);
        // Listeners of the close still read the flag as false; it is set after them.
        Assert.Equal(new[] { "managers:False", "closed:False" }, events);
        Assert.False(loading.ActiveSelf);
        Assert.True(tw.World.Time.Time >= loader.loadScreenDelay);
    }

    [Fact]
    public void The_loading_screen_stays_past_its_delay_until_the_game_is_ready()
    {
        // Started at the game scene, the remote configuration is made there and is ready only after its start-up delay.
        var tw = new TestWorld();
        var readyAtClose = new List<bool>();
        SceneLoadManager.onLoadingScreenClosed += () => readyAtClose.Add(InitializationManager.Instance?.HasInitialized == true);
        GameApp.StartAt(tw.World, GameScenes.Game);
        var loader = SceneLoadManager.GetInstance();
        // Shortens the delay so that it runs out before the remote configuration can be ready.
        // After 0.1 + 0.05 s beyond the managers' load, a screen that is still up must be waiting
        // for readiness and not for the delay.
        loader.loadScreenDelay = 0.1f;
        tw.FramesUntil(() => loader.IsManagersLoaded, 30);
        tw.Seconds(loader.loadScreenDelay + 0.05f);
        Assert.True(tw.World.Time.Time < RemoteConfigManager.START_DELAY_SECONDS);
        Assert.True(loader.loadingScreen!.ActiveSelf);

        tw.FramesUntil(() => loader.IsLoadingScreenDisable, 120);
        Assert.Equal(new[] { true }, readyAtClose);
        // The loader can also give up waiting and close the screen. The missing message proves
        // that this close came from the game being ready.
        Assert.False(tw.LogSink.Contains("the loading screen closes anyway"));
    }

    [Fact]
    public void The_game_reports_ready_once_after_remote_values_and_player_are_ready()
    {
        var tw = StartGame();
        tw.FramesUntil(() => InitializationManager.Instance != null, 30);
        var init = InitializationManager.Instance!;
        int ready = 0;
        // The assertion sits inside the handler because both conditions must already hold when the
        // signal is raised, not just some frames later.
        init.OnInitialized += () => { ready++; Assert.True(RemoteConfigManager.IsInitialized && PlayerManager.IsInitialized); };
        tw.FramesUntil(() => init.HasInitialized, 30);
        // Gives a repeated signal the time to appear before the count is checked.
        tw.Frames(30);
        Assert.Equal(1, ready);
        Assert.True(tw.LogSink.Contains("Initialization complete."));
    }

    [Fact]
    public void The_loading_screen_takes_the_taps_while_it_is_up()
    {
        var tw = StartGame();
        tw.Frames(2);
        var hit = tw.World.EventSystem.Raycast(new System.Numerics.Vector2(540, 960));
        Assert.NotNull(hit);
        // The raycast returns the object that would take the tap, so its root must be the loading
        // screen and not the game's interface beneath it.
        Assert.Equal("LoadingScreen", hit!.Transform.Root.Name);
    }

    [Fact]
    public void With_the_language_table_already_loaded_the_managers_load_at_once_without_waiting_on_the_table()
    {
        var tw = new TestWorld();
        // An empty scene under the managers' name lets the loader finish its load without building
        // the real managers.
        tw.World.Scenes.Register("Managers", _ => { });
        var loc = new SceneObject(tw.World, "loc").AddComponent<LocalizationManager>();
        tw.FramesUntil(() => loc.LocalizationLoaded, 10);

        var loader = SceneLoadManager.GetInstance();
        // The loader is made after the table was loaded, so it must not subscribe: the event would
        // not come again for it. Null means that nobody is listening.
        Assert.Null(LocalizationManager.onLocalizationLoaded);
        tw.Frame();
        Assert.True(loader.IsManagersLoaded);
    }

    [Fact]
    public void A_table_loaded_later_starts_one_load_and_a_language_change_loads_nothing()
    {
        var tw = new TestWorld();
        int loads = 0;
        tw.World.Scenes.Register("Managers", _ => loads++);
        var loader = SceneLoadManager.GetInstance();
        // Here no table is loaded yet, so the loader has to be waiting on the event.
        Assert.NotNull(LocalizationManager.onLocalizationLoaded);

        LocalizationManager.onLocalizationLoaded?.Invoke();
        // The handler takes itself off the event when it runs, so a later language change finds no
        // listener. Calling OnLocalizationLoaded directly afterwards checks the second guard,
        // which keeps the count at 1 even when the handler is reached again.
        Assert.Null(LocalizationManager.onLocalizationLoaded);
        tw.Frames(3);
        Assert.Equal(1, loads);
        loader.OnLocalizationLoaded();
        tw.Frames(3);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Reading_the_loader_flags_never_creates_the_loader()
    {
        var tw = new TestWorld();
        // These static reads must give false when there is no loader. Creating one just to answer
        // would start a load in a world that never asked for it.
        Assert.False(SceneLoadManager.ManagersLoadedNow);
        Assert.False(SceneLoadManager.LoadingScreenDisabledNow);
        Assert.False(SceneLoadManager.HasInstance);
        Assert.Empty(tw.World.FindObjectsOfType<SceneLoadManager>());
    }

    [Fact]
    public void Showing_the_loading_screen_again_keeps_the_flag_and_hiding_it_raises_the_close_again()
    {
        var tw = StartGame();
        var loader = SceneLoadManager.GetInstance();
        tw.FramesUntil(() => loader.IsLoadingScreenDisable, 300);
        int closes = 0;
        SceneLoadManager.onLoadingScreenClosed += () => closes++;

        loader.ToggleLoadingScreen(true);
        Assert.True(loader.loadingScreen!.ActiveSelf);
        // The flag records that the screen has closed once, not whether it is visible now: it
        // stays true while the screen is up again.
        Assert.True(loader.IsLoadingScreenDisable);

        loader.ToggleLoadingScreen(false);
        // Hiding is not immediate, so the wait covers the loader's delay with 0.1 s to spare.
        tw.Seconds(loader.loadScreenDelay + 0.1f);
        Assert.False(loader.loadingScreen.ActiveSelf);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void SceneAutoLoad_without_delay_loads_at_once_ignoring_the_delay()
    {
        var tw = new TestWorld();
        // Scenes are numbered in the order they are registered, so sceneToLoad = 1 means "Next".
        // The 5 s delay is set but the option to use it is not, and three frames must be enough.
        tw.World.Scenes.Register("Start", s => new SceneObject(World.Current!, "auto").AddComponent<SceneAutoLoad>(a => { a.sceneToLoad = 1; a.delay = 5f; }));
        tw.World.Scenes.Register("Next", s => new SceneObject(World.Current!, "next"));
        tw.World.Scenes.LoadScene(0);
        tw.Frames(3);
        Assert.Equal("Next", tw.World.Scenes.ActiveScene.Name);
    }
}

public sealed class InitializationOrderTests
{
    private sealed class Recorder : InitializableSettings<Recorder>
    {
        public readonly List<string> log;
        public Recorder(List<string> log) { this.log = log; }
        protected override void LoadData() => log.Add("data");
        /// <summary>
        /// Logs whether the asset is still unpublished. "config:True" therefore means that Instance
        /// is set after LoadConfig, so configuration code cannot reach the asset through it.
        /// </summary>
        protected override void LoadConfig() => log.Add("config:" + (Instance == null));
        public override void Dispose() => log.Add("dispose");
    }

    private sealed class Plain : InitializableSO
    {
        public readonly List<string> log;
        public Plain(List<string> log) { this.log = log; }
        public override void Initialize() { log.Add("plain"); base.Initialize(); }
        public override void Dispose() => log.Add("plain-dispose");
    }

    private sealed class Ready : SingletonInstance<Ready> { }

    /// <summary>The player manager reports ready once it has loaded or made the save, through the save manager.</summary>
    private static void ReadyPlayer(TestWorld tw)
    {
        new SceneObject(tw.World, "save").AddComponent<SaveGameManager>(m => m.gameConfigs = GameConfigs.Empty());
        new SceneObject(tw.World, "player").AddComponent<PlayerManager>();
    }

    private static (TestWorld, InitializationManager, List<string>) Make(bool remoteReady, bool playerReady, bool createPlayerLater = false)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        // The remote configuration reports itself initialised after its start-up delay.
        if (remoteReady) { RemoteConfigManager.GetInstance(); tw.FramesUntil(() => RemoteConfigManager.IsInitialized, 120); }
        if (playerReady) { ReadyPlayer(tw); tw.Frame(); }
        // The assets are handed over in the callback, so the manager has them from its creation
        // step on. Whatever readiness the caller asked for has been reached by then.
        var m = new SceneObject(tw.World, "init").AddComponent<InitializationManager>(x =>
            x.settings = new InitializableSO[] { new Recorder(log), new Plain(log) });
        return (tw, m, log);
    }

    [Fact]
    public void With_both_ready_the_assets_initialise_in_order_after_the_creation_step()
    {
        var (tw, m, log) = Make(true, true);
        int signals = 0;
        m.OnInitialized += () => signals++;
        Assert.Empty(log); // never inside the creation step
        tw.Frames(2);
        // The first asset completes both of its steps before the second one starts, which gives
        // three entries for two assets.
        Assert.Equal(new[] { "data", "config:True", "plain" }, log);
        Assert.NotNull(Recorder.Instance);
        Assert.True(Recorder.IsInitialized());
        Assert.Equal(1, signals);
    }

    [Fact]
    public void Nothing_happens_until_both_flags_hold()
    {
        var (tw, m, log) = Make(true, false);
        tw.Frames(10);
        Assert.Empty(log);
        Assert.False(m.HasInitialized);
        // The player becomes ready after the manager was made, so the manager has to keep checking
        // and cannot decide once at its start.
        ReadyPlayer(tw);
        tw.Frames(3);
        Assert.True(m.HasInitialized);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_late_subscriber_is_never_called_and_destroying_disposes_every_asset()
    {
        var (tw, m, log) = Make(false, false);
        // This manager never initialised anything, yet destroying it must still dispose both
        // assets, in the order of the list.
        m.SceneObject.Destroy();
        tw.Frame();
        Assert.Equal(new[] { "dispose", "plain-dispose" }, log);

        var (tw2, m2, log2) = Make(true, true);
        tw2.Frames(3);
        int late = 0;
        // The signal has already been raised by now and is not repeated for newcomers. Code that
        // may subscribe late has to check HasInitialized as well.
        m2.OnInitialized += () => late++;
        tw2.Frames(5);
        Assert.Equal(0, late);
        GC.KeepAlive(tw);
    }

    [Fact]
    public void An_asset_without_listeners_still_publishes_itself()
    {
        var tw = new TestWorld();
        var r = new Recorder(new List<string>());
        // Initialize is called directly, with no manager and no subscriber, so publishing Instance
        // cannot depend on either.
        r.Initialize();
        Assert.Same(r, Recorder.Instance);
    }
}
