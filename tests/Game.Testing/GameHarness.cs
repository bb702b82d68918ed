using Engine;
using Engine.Testing;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Testing;

/// <summary>
/// The game, headless on a <see cref="TestWorld"/>, built from <see cref="GameScenes.Managers"/>:
/// either the whole game as it ships (scenes, loading screen, every manager), stepped until it is
/// playable, or only the named manager steps, in the list's order, with nothing stepped.
/// </summary>
public sealed class GameHarness
{
    public TestWorld Test { get; }
    public World World => Test.World;
    public string DataFolder { get; }
    private readonly Action<ManagerComposition>? compose;
    private readonly bool tutorials;
    private ManagerComposition? composition;

    /// <summary>What the manager steps built on (the latest build of the managers scene in a full game).</summary>
    public ManagerComposition Composition => composition ?? throw new InvalidOperationException("The managers are not built yet.");

    private GameHarness(GameHarnessOptions? options)
    {
        options ??= new GameHarnessOptions();
        DataFolder = options.DataFolder ?? NewFolder();
        Directory.CreateDirectory(DataFolder);
        Test = new TestWorld(dataPath: DataFolder, preferences: options.Preferences) { FrameTime = options.FrameTime };
        if (options.ScreenWidth is float width) Test.Screen.Width = width;
        // Subscribed before any screen is, so every reader of the table already sees the recipes played.
        if (options.PlayedTutorials) VLT.Tutorial.TutorialManager.OnInitialized += () => VLT.Tutorial.TutorialManager.GetInstance()?.CompleteAll();
        options.BeforeManagers?.Invoke(Test);
        compose = options.Compose;
        tutorials = options.Tutorials;
    }

    private void Compose(ManagerComposition c)
    {
        composition = c;
        if (!tutorials) c.Set<VLT.Tutorial.TutorialManager>(m => { if (m.TutorialEnabled) m.ToggleTutorial(); });
        compose?.Invoke(c);
    }

    /// <summary>
    /// Starts the game as the window does and steps until the loading screen is gone, the player's
    /// data is in place and the world pages exist.
    /// </summary>
    public static GameHarness Full(GameHarnessOptions? options = null)
    {
        var h = new GameHarness(options);
        GameApp.StartAt(h.World, GameScenes.Game, h.Compose);
        h.Test.FramesUntil(() => SceneLoadManager.LoadingScreenDisabledNow && PlayerManager.IsInitialized
                                 && StageManager.GetInstance()?.IsBuilt == true, options?.MaxStartFrames ?? 900);
        return h;
    }

    /// <summary>Builds only the named steps of <see cref="GameScenes.Managers"/>; no frame is stepped.</summary>
    public static GameHarness Managers(GameHarnessOptions? options, params string[] names)
    {
        var h = new GameHarness(options);
        var c = new ManagerComposition(h.World);
        h.Compose(c);
        GameScenes.BuildManagers(c, names);
        return h;
    }

    /// <summary>The <typeparamref name="T"/> a manager step built.</summary>
    public T Get<T>() where T : Component =>
        Composition.Built<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " was built.");

    /// <summary>Closes the loading screen at once, for runs without the game scene.</summary>
    public void CloseLoadingScreen()
    {
        var loader = SceneLoadManager.GetInstance();
        loader.loadScreenDelay = 0f;
        Test.Frame();
        loader.ToggleLoadingScreen(false);
        Test.FramesUntil(() => SceneLoadManager.LoadingScreenDisabledNow, 10);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "vlt-game-" + Guid.NewGuid().ToString("N"));
}
