using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.EventChannels;
using VLT.Initialization;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;

namespace VLT;

/// <summary>The build list: each scene is a builder that creates its objects and sets their fields.</summary>
public static class GameScenes
{
    public const string Game = "Game";

    public static void Register(World world)
    {
        world.Scenes.Register(Game, BuildGame);
        world.Scenes.Register(SceneLoadManager.ManagersSceneName, BuildManagers);
    }

    private static void BuildGame(Scene scene)
    {
        var world = World.Current!;
        // The game's sounds are made in code; making them starts now, while the loading screen is up.
        GameSoundLibrary.Prepare();
        // The run's event channels, made with the first scene; every scene built later hands out these same ones.
        GameChannels.ForRun();
        var cam = new SceneObject(world, "Main Camera") { Tag = "MainCamera" };
        // A world page left behind moves to the hidden layer, which the main camera does not draw.
        cam.AddComponent<Camera>(c => { c.BackgroundColor = UITheme.Ink; c.CullingMask = ~(1 << StageManager.HiddenStageLayer); });
        cam.AddComponent<TouchCamera>();

        new SceneObject(world, "LocalizationManager").AddComponent<LocalizationManager>(m =>
            m.supportedLanguages = LocalizationData.DefaultSupportedLanguages());
        new SceneObject(world, "FontsManager").AddComponent<FontsManager>();
        // The remote configuration with its A/B client beside it, placed before any feature reads a value.
        var remote = new SceneObject(world, "RemoteConfigManager");
        var abTest = remote.AddComponent<QZTestABTool>();
        remote.AddComponent<RemoteConfigManager>(m => { m.testTool = abTest; abTest.remoteConfigManager = m; });

        BuildGameScreen(world);
        var loading = BuildLoadingScreen(world);

        // The loader starts inactive; the gate in front of it (the content warning) switches it on.
        var loader = new SceneObject(world, "SceneLoadManager");
        loader.SetActive(false);
        loader.AddComponent<SceneLoadManager>(m => { m.loadingScreen = loading; m.loadScreenDelay = 1f; });
        loader.SetActive(true);
    }

    private static void BuildManagers(Scene scene)
    {
        var world = World.Current!;
        // Every view controller registers with it in its creation step, so it comes first.
        new SceneObject(world, "ViewManager").AddComponent<ViewManager>();
        // The header and the quit question register with it as they are made.
        ViewsBuilder.Build(world);
        new SceneObject(world, "GameManager").AddComponent<GameManager>();
        // The bus first, so no manager built after it posts into nothing.
        new SceneObject(world, "NotificationManager").AddComponent<NotificationManager>();
        new SceneObject(world, "TimeManager").AddComponent<TimeManager>();
        // Before the player manager, so its load finds the save manager ready.
        // One balance asset for the run: the remote balance overwrites the same object the save and the worlds read.
        var gameConfigs = GameConfigs.Load(world);
        new SceneObject(world, "SaveGameManager").AddComponent<SaveGameManager>(m => m.gameConfigs = gameConfigs);
        var player = new SceneObject(world, "PlayerManager").AddComponent<PlayerManager>(m => m.storyEvent = GameChannels.ForRun().Story);
        new SceneObject(world, "PlayerEconomyManager").AddComponent<PlayerEconomyManager>(m =>
        {
            m.economyEvent = GameChannels.ForRun().Economy;
            m.playerManager = player;
        });
        new SceneObject(world, "ButtonQueueManager").AddComponent<ButtonQueueManager>();
        new SceneObject(world, "GameBalanceManager").AddComponent<GameBalanceManager>();
        new SceneObject(world, "MilestoneManager").AddComponent<MilestoneManager>(m => m.milestoneConfig = MilestoneConfig.Load(world));
        new SceneObject(world, "GameRemoteBalancingController").AddComponent<GameRemoteBalancingController>(m => m.gameConfigs = gameConfigs);
        // The clip tables and the mixer; the audio settings take part in the initialization order.
        var audioSettings = GameAudio.Build(world);
        new SceneObject(world, "InitializationManager").AddComponent<InitializationManager>(m =>
            m.settings = new InitializableSO[] { audioSettings });
    }

    private static void BuildGameScreen(World world)
    {
        var worlds = WorldsBuilder.Build(world);
        HudBuilder.Build(world, worlds);
        // The world pages are built once the player's data is in place; the manager waits for it.
        new SceneObject(world, "StageManager").AddComponent<StageManager>(m => m.stageTemplate = worlds.pageTemplate);
    }

    private static SceneObject BuildLoadingScreen(World world)
    {
        var canvas = UIFactory.Canvas(world, "LoadingScreen", 100);
        var bg = UIFactory.Stretch(canvas.Transform, "Background");
        UIFactory.Image(bg, UITheme.Ink);
        var title = UIFactory.Rect(canvas.Transform, "Title", new Vector2(0, 0.55f), new Vector2(1, 0.7f));
        UIText.Plain(title, GameConstants.GAME_NAME, UITheme.FixedStyle with { Size = 110f }, UITheme.Gold);
        var sub = UIFactory.Rect(canvas.Transform, "Subtitle", new Vector2(0, 0.47f), new Vector2(1, 0.55f));
        UIText.Localized(sub, LocalizationKeys.LOADING_SCREEN_SUBTITLE, UITheme.FixedStyle with { Size = 60f }, UITheme.Parchment);
        var spin = UIFactory.Box(canvas.Transform, "Spinner", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(90, 90));
        UIFactory.Image(spin, UITheme.Blood, raycast: false);
        spin.AddComponent<Spinner>();
        var hint = UIFactory.Rect(canvas.Transform, "Loading", new Vector2(0, 0.18f), new Vector2(1, 0.24f));
        UIText.Localized(hint, LocalizationKeys.LOADING_SCREEN_TEXT, UITheme.FixedStyle with { Size = 48f }, UITheme.Parchment.WithAlpha(0.8f));
        return canvas;
    }
}
