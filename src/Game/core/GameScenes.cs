using Quorlan.Analytics;
using VLT.Tutorial;
using VLT.Analytics.UserProperties;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.Audio;
using VLT.EventChannels;
using VLT.Initialization;
using VLT.Launch;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;

namespace VLT;

/// <summary>The build list: each scene is a builder that creates its objects and sets their fields.</summary>
public static class GameScenes
{
    public const string Logo = "Logo";
    public const string Splash = "Splash";
    public const string Game = "Game";
    public const string Privacy = "Privacy";
    /// <summary>Build indices of the scenes loaded by number; the privacy scene is loaded by name.</summary>
    public const int LogoIndex = 0, SplashIndex = 1, GameIndex = 2;

    /// <param name="compose">Changes each new composition before the manager steps build on it; a headless run changes tables or fields with it.</param>
    public static void Register(World world, Action<ManagerComposition>? compose = null)
    {
        world.Scenes.Register(Logo, LaunchScenes.BuildLogo);
        world.Scenes.Register(Splash, LaunchScenes.BuildSplash);
        world.Scenes.Register(Game, BuildGame);
        world.Scenes.Register(Privacy, LaunchScenes.BuildPrivacy);
        world.Scenes.Register(SceneLoadManager.ManagersSceneName, _ =>
        {
            // A new one each time the scene is built, so every build reads its tables afresh.
            var composition = new ManagerComposition(World.Current!);
            compose?.Invoke(composition);
            BuildManagers(composition);
        });
    }


    private static void BuildGame(Scene scene) => BuildGameScreen(new ManagerComposition(World.Current!));

    /// <summary>Builds the game scene: every step of <see cref="GameSceneObjects"/>, in the list's order.</summary>
    public static void BuildGameScreen(ManagerComposition composition)
    {
        foreach (var entry in GameSceneObjects) entry.Build(composition);
    }

    /// <summary>
    /// The game scene in build order, before the "Managers" scene is built on it. Labels read the
    /// localization and the fonts as they wake, so those two come before any screen.
    /// </summary>
    public static IReadOnlyList<ManagerEntry> GameSceneObjects { get; } = new ManagerEntry[]
    {
        // The game's sounds are made in code; making them starts now, while the loading screen is up.
        new("Sounds", _ => GameSoundLibrary.Prepare()),
        // The run's event channels, made with the first scene; every scene built later hands out these same ones.
        new("Channels", _ => GameChannels.ForRun()) { Provides = [typeof(GameChannels)] },
        new("MainCamera", c =>
        {
            var cam = new SceneObject(c.World, "Main Camera") { Tag = "MainCamera" };
            // A world page left behind moves to the hidden layer, which the main camera does not draw.
            cam.AddComponent<Camera>(m => { m.BackgroundColor = UITheme.Ink; m.CullingMask = ~(1 << StageManager.HiddenStageLayer); });
            cam.AddComponent<TouchCamera>();
        }),
        new("LocalizationManager", c => c.Add<LocalizationManager>("LocalizationManager", m =>
            m.supportedLanguages = LocalizationData.DefaultSupportedLanguages())),
        new("FontsManager", c => c.Add<FontsManager>("FontsManager")),
        // The logo scene made the remote configuration for the run; a run that starts here makes it now.
        new("RemoteConfig", c => LaunchScenes.EnsureRemoteConfig(c.World)),
        new("Worlds", c => c.Keep(WorldsBuilder.Build(c.World)))
        {
            Needs = [typeof(LocalizationManager), typeof(FontsManager)],
        },
        // The side-loop story: its scheduler, runner and requirement counting. The HUD finds the scheduler as
        // it wakes and waits for its data, so they come before it; the story screen is reached through the
        // view manager at each call, since the views are built later, with the managers.
        new("SideLoopNarrative", BuildStory)
        {
            // The channels are wired as they are made; the tuning is read as the scheduler wakes.
            Needs = [typeof(GameChannels), typeof(RemoteConfigManager)],
            Uses = [typeof(PlayerManager), typeof(PlayerEconomyManager), typeof(StageManager), typeof(TutorialManager),
                typeof(NotificationManager), typeof(ViewManager), typeof(UIMainHud), typeof(SaveGameManager)],
        },
        new("Hud", c => c.Keep(HudBuilder.Build(c.World, c.Require<WorldsScreen>())))
        {
            // The time bonuses read their remote records as the HUD wakes, and it subscribes to the story's
            // data then; the rest once the managers are loaded.
            Needs = [typeof(WorldsScreen), typeof(LocalizationManager), typeof(FontsManager), typeof(RemoteConfigManager),
                typeof(VLT.SideLoopNarrative.SideLoopNarrativeManager)],
            Uses = [typeof(SceneLoadManager), typeof(RewardManager), typeof(StageManager), typeof(ViewManager), typeof(TouchCamera),
                typeof(TutorialManager), typeof(NotificationManager), typeof(PlayerManager), typeof(SaveGameManager), typeof(PlayerEconomyManager),
                typeof(BrainwashManager)],
        },
        // The world pages are built once the player's data is in place; the manager waits for it.
        new("StageManager", c => c.Add<StageManager>("StageManager", m => m.stageTemplate = c.Require<WorldsScreen>().pageTemplate))
        {
            Needs = [typeof(WorldsScreen)],
            Uses = [typeof(PlayerManager), typeof(PlayerEconomyManager), typeof(SaveGameManager), typeof(UIMainHud),
                typeof(InitializationManager), typeof(VLT.Grimoire.CardTables)],
        },
        new("Events", BuildEvents)
        {
            Needs = [typeof(UIMainHud), typeof(WorldsScreen), typeof(LocalizationManager), typeof(FontsManager)],
            // The event worlds go after the main pages, and the event's record lives in the player's data.
            Uses = [typeof(RemoteConfigManager), typeof(PlayerManager), typeof(StageManager), typeof(SceneLoadManager), typeof(TutorialManager)],
        },
        // Whether the banner shows, the room it takes and the strip behind it.
        new("BannerController", BuildBanner)
        {
            Uses = [typeof(AdsManager), typeof(PlayerManager), typeof(StageManager), typeof(ViewManager), typeof(SceneLoadManager)],
        },
        // The loader starts inactive; the gate in front of it (the content warning) switches it on.
        new("SceneLoadManager", c =>
        {
            var loading = BuildLoadingScreen(c.World);
            var loader = new SceneObject(c.World, "SceneLoadManager");
            loader.SetActive(false);
            c.Keep(loader.AddComponent<SceneLoadManager>(m => { m.loadingScreen = loading; m.loadScreenDelay = LaunchScenes.LoadingScreenDelaySeconds; }));
        })
        {
            // It loads the managers once the language table is in.
            Needs = [typeof(LocalizationManager), typeof(FontsManager)],
        },
        new("ContentWarning", BuildContentWarning)
        {
            Needs = [typeof(SceneLoadManager), typeof(RemoteConfigManager), typeof(LocalizationManager), typeof(FontsManager)],
        },
    };

    /// <summary>The four story objects, wired to each other and to the run's channels.</summary>
    private static void BuildStory(ManagerComposition c)
    {
        var channels = c.Channels;
        var data = c.Add<VLT.SideLoopNarrative.ChoiceRequirementData>("ChoiceRequirementData");
        var tracker = c.Add<VLT.SideLoopNarrative.RequirementsTracker>("RequirementsTracker", t =>
        {
            t.economyEvent = channels.Economy;
            t.cardEvent = channels.Card;
            t.cellEvent = channels.Cell;
            t.storyEvent = channels.Story;
        });
        var runner = c.Add<VLT.SideLoopNarrative.StoryManager>("StoryManager", m =>
        {
            m.storyEvent = channels.Story;
            m.tutorialEvent = channels.Tutorial;
            m.choiceRequirementData = data;
            m.requirementsTracker = tracker;
        });
        c.Add<VLT.SideLoopNarrative.SideLoopNarrativeManager>("SideLoopNarrativeManager", m =>
        {
            m.cellEvent = channels.Cell;
            m.storyEvent = channels.Story;
            m.choiceRequirementData = data;
            m.storyManager = runner;
        });
    }

    /// <summary>The banner's decider and the strip behind the banner, on the banner's layer.</summary>
    private static void BuildBanner(ManagerComposition c)
    {
        var canvas = UIFactory.Canvas(c.World, "BannerBackground", CanvasLayer.Banner);
        var strip = UIFactory.Rect(canvas.Transform, "Strip", new Vector2(0, 1), new Vector2(1, 1));
        strip.Transform.Pivot = new Vector2(0.5f, 1);
        strip.Transform.AnchoredPosition = Vector2.Zero;
        // It takes the taps under the banner: nothing the banner covers can be pressed.
        UIFactory.Image(strip, UITheme.BannerBackground);
        c.Add<BannerController>("BannerController", b => b.backgroundBanner = strip.Transform);
    }

    /// <summary>The content warning over the loading screen, and its gate, which switches the loader on.</summary>
    private static void BuildContentWarning(ManagerComposition c)
    {
        var loader = c.Require<SceneLoadManager>().SceneObject;
        var canvas = UIFactory.Canvas(c.World, "ContentWarning", CanvasLayer.ContentWarning);
        var (_, button) = WarningPopUpScreen.Build(canvas.Transform);
        canvas.SetActive(false);
        new SceneObject(c.World, "WarningPopUpManager").AddComponent<WarningPopUpManager>(m =>
        {
            m.warningPopUpCanvas = canvas;
            m.continueToGame = button;
            m.sceneLoadManager = loader;
        });
    }

    /// <summary>
    /// The "Managers" scene in build order, on top of the game scene: what each step needs built
    /// before it, and what it uses once the scene is up, is on the step.
    /// </summary>
    public static IReadOnlyList<ManagerEntry> Managers { get; } = new ManagerEntry[]
    {
        new("ViewManager", c => c.Add<ViewManager>("ViewManager")),
        // The header and the quit question register with the view manager as they are made.
        new("Views", c => { var world = c.World; ViewsBuilder.Build(world); })
        {
            Needs = [typeof(ViewManager), typeof(LocalizationManager), typeof(FontsManager)],
            // Popups look the tutorial director, the inner circle and the balances up on their first frame or showing.
            Uses = [typeof(TutorialManager), typeof(BrainwashManager), typeof(PlayerManager), typeof(PlayerEconomyManager)],
        },
        // Local notifications: made once for the run, as the language table is in (channel names and texts are localized).
        new("PushNotificationManager", _ => VLT.Analytics.PushNotificationManager.GetInstance())
        {
            Needs = [typeof(LocalizationManager)],
        },
        new("GameManager", c => c.Add<GameManager>("GameManager")),
        new("NotificationManager", c => c.Add<NotificationManager>("NotificationManager")),
        new("TimeManager", c => c.Add<TimeManager>("TimeManager")),
        new("SaveGameManager", c => c.Add<SaveGameManager>("SaveGameManager", m =>
        {
            m.gameConfigs = c.Configs;
            // The game scene's event configuration, so a loaded event without a balance starts from it.
            m.eventConfigs = Events.StageEventManager.GetInstance()?.eventConfigs;
        }))
        {
            Needs = [typeof(Events.StageEventManager)],
            Uses = [typeof(PlayerManager), typeof(LocalizationManager)],
        },
        // A new game and a loaded save both list every inner-circle item (the player manager needs it).
        new("BrainwashManager", c => c.Add<BrainwashManager>("BrainwashManager", m =>
        {
            m.brainwashConfig = c.Brainwash;
            m.storyEvent = c.Channels.Story;
        }))
        {
            // Its list is built once the worlds are.
            Uses = [typeof(StageManager), typeof(ViewManager), typeof(PlayerEconomyManager), typeof(PlayerManager), typeof(SaveGameManager)],
        },
        // A new game gets one record per recipe, and it tells the director so (the player manager needs it).
        new("TutorialManager", c => c.Add<TutorialManager>("TutorialManager", m =>
        {
            m.UseRecipes(c.Tutorials);
            m.tutorialEvent = c.Channels.Tutorial;
            // The full-screen frame's way back is dead while a step plays in the shop or the inner circle.
            m.closeViewButton = c.World.FindFirstObjectOfType<AltScreenViewController>(true)?.closeButton;
            TutorialOverlayScreen.Build(c.World, m);
        }))
        {
            Needs = [typeof(TouchCamera), typeof(LocalizationManager), typeof(FontsManager), typeof(AltScreenViewController)],
            // It starts once the managers are loaded.
            Uses = [typeof(SceneLoadManager), typeof(NotificationManager), typeof(UIMainHud), typeof(SaveGameManager), typeof(PlayerManager)],
        },
        // A new game resets the same list the manager sends (the player manager needs it).
        new("UserPropertiesManager", c =>
        {
            var list = c.UserProperties;
            var abTest = RemoteConfigManager.PeekInstance()?.testTool;
            if (abTest != null) abTest.userProperties = list;
            LocalizationManager.GetInstance()?.UseProperties(list);
            c.Add<UserPropertiesManager>("UserPropertiesManager", m => m.propertiesScriptable = list);
        })
        {
            Needs = [typeof(RemoteConfigManager), typeof(LocalizationManager)],
        },
        // A new game makes one record per manager and upgrade card, and the worlds are built from them
        // once the player's data is in (the player manager needs it). The world manager is made with
        // the game scene, before this one, so it takes its tables here.
        new("Cards", c =>
        {
            var cards = c.Cards;
            var stages = StageManager.GetInstance();
            if (stages == null) return;
            stages.clonesSettings = cards.Clones;
            stages.managersSettings = cards.Managers;
            stages.upgradesSettings = cards.Upgrades;
        })
        {
            Needs = [typeof(StageManager)],
            Provides = [typeof(VLT.Grimoire.CardTables)],
        },
        // Loads or creates the player's data as it wakes, so what the data is built from comes first.
        new("PlayerManager", c => c.Add<PlayerManager>("PlayerManager", m =>
        {
            m.storyEvent = c.Channels.Story;
            m.propertiesScriptable = c.UserProperties;
            m.managersSettings = c.Cards.Managers;
            m.upgradesSettings = c.Cards.Upgrades;
        }))
        {
            Needs = [typeof(SaveGameManager), typeof(BrainwashManager), typeof(TutorialManager), typeof(UserPropertiesManager),
                typeof(VLT.Grimoire.CardTables)],
        },
        new("PlayerEconomyManager", c => c.Add<PlayerEconomyManager>("PlayerEconomyManager", m =>
        {
            m.economyEvent = c.Channels.Economy;
            m.playerManager = c.Built<PlayerManager>();
        }))
        {
            Needs = [typeof(PlayerManager)],
        },
        new("ButtonQueueManager", c => c.Add<ButtonQueueManager>("ButtonQueueManager")),
        new("GameBalanceManager", c => c.Add<GameBalanceManager>("GameBalanceManager")),
        new("MilestoneManager", c => c.Add<MilestoneManager>("MilestoneManager", m => m.milestoneConfig = c.Milestones)),
        // Applies the remote balance as it wakes, so the world pages built within the same load see it.
        new("GameRemoteBalancingController", c => c.Add<GameRemoteBalancingController>("GameRemoteBalancingController", m => m.gameConfigs = c.Configs))
        {
            Needs = [typeof(RemoteConfigManager)],
        },
        // The clip tables and the mixer; the audio settings take part in the initialization order.
        new("AudioManager", c => c.AudioSettings = GameAudio.Build(c.World, c.AudioTables))
        {
            // It reads the player's sound switches as soon as the player's data is in.
            Needs = [typeof(PlayerManager)],
        },
        // The card tables after the audio settings; the grimoire last, as it answers for the three kinds.
        new("InitializationManager", c => c.Add<InitializationManager>("InitializationManager", m =>
        {
            var settings = new List<InitializableSO>();
            if (c.AudioSettings != null) settings.Add(c.AudioSettings);
            settings.AddRange(new InitializableSO[] { c.Cards.Clones, c.Cards.Managers, c.Cards.Upgrades, c.Cards.Grimoire });
            m.settings = settings.ToArray();
        }))
        {
            Needs = [typeof(AudioManager)],
            // It prepares the settings once both are ready.
            Uses = [typeof(RemoteConfigManager), typeof(PlayerManager)],
        },
        // Every card unlock reaches the card channel; the gacha builds its tables once the worlds exist.
        new("CardToEvent", c => c.Add<VLT.Grimoire.CardToEvent>("CardToEvent", m => m.cardEvent = c.Channels.Card)),
        new("GachaManager", c => c.Add<GachaManager>("GachaManager", m => m.clonesSettings = c.Cards.Clones))
        {
            // Worlds already built (a reload) are taken as it wakes.
            Needs = [typeof(StageManager), typeof(PlayerManager)],
        },
        // Grants through the wallet and the player's data, and reads its records once the managers are loaded.
        new("RewardManager", c => c.Add<RewardManager>("RewardManager"))
        {
            Uses = [typeof(SceneLoadManager), typeof(PlayerEconomyManager), typeof(PlayerManager), typeof(RemoteConfigManager), typeof(StageManager)],
        },
        // The rewarded-ad entry point every watch-ad button asks for its placement's record and its ad.
        new("AdsManager", c =>
        {
            // The per-screen interstitial records sit beside the facade that asks them.
            var interstitials = c.Add<InterstitialTimerController>("InterstitialTimerController");
            c.Add<AdsManager>("AdsManager", m => m.interstitialsController = interstitials);
        })
        {
            Needs = [typeof(RemoteConfigManager)],
        },
        // The game's side of analytics: ad and purchase reports, the play counters, the status events.
        new("AnalyticsManager", c =>
        {
            var properties = c.Add<VLT.Analytics.AnalyticsProperties>("AnalyticsProperties", p => p.propertiesScriptable = c.UserProperties);
            c.Add<VLT.Analytics.AnalyticsManager>("AnalyticsManager", m => m.analyticsProperties = properties);
            c.Add<VLT.Analytics.StatusTrackingManager>("StatusTrackingManager");
            c.Add<Quorlan.Experimental.SingularTrack>("SingularTrack");
        })
        {
            Needs = [typeof(UnifiedAnalyticsManager)],
            Uses = [typeof(PlayerManager), typeof(AdsManager)],
        },
        // The app store's products and purchases; a completed purchase is granted by the store page.
        new("DynamicStoreIAPManager", c => c.Add<Store.DynamicStoreIAPManager>("DynamicStoreIAPManager"))
        {
            // It grants once the player's data is in, saves, reports, and reopens a deferred purchase once the loading screen is gone.
            Uses = [typeof(PlayerManager), typeof(SaveGameManager), typeof(UnifiedAnalyticsManager), typeof(VLT.Analytics.AnalyticsManager),
                typeof(VLT.Utils.SceneLoadManager)],
        },
        // The VIP packs: bought through the store, their factor, daily reward and end.
        new("VIPManager", c => c.Add<VLT.VIP.VIPManager>("VIPManager"))
        {
            Needs = [typeof(RemoteConfigManager), typeof(Store.DynamicStoreIAPManager)],
            Uses = [typeof(PlayerManager), typeof(TutorialManager), typeof(ViewManager), typeof(SaveGameManager)],
        },
        // The world bundles: one offer per world, sold through the store.
        new("BundleManager", c =>
        {
            var manager = c.Add<VLT.Bundles.BundleManager>("BundleManager");
            // The popups follow the bundles from the start, so an offer opened at once shows.
            manager.SceneObject.AddComponent<VLT.Bundles.WorldBundlePopupsActivator>();
        })
        {
            Needs = [typeof(Store.DynamicStoreIAPManager)],
            // It waits for the worlds, the player's data and the tutorials, opens its popups through the
            // view manager, grants through the wallet, the shop, the clones and the reward manager.
            Uses = [typeof(PlayerManager), typeof(TutorialManager), typeof(StageManager), typeof(RemoteConfigManager), typeof(ViewManager),
                typeof(PlayerEconomyManager), typeof(RewardManager)],
        },
        // The store review prompt, asked for at its moments of play.
        new("DeviceReviewManager", c => c.Add<VLT.Analytics.DeviceReviewManager>("DeviceReviewManager"))
        {
            Needs = [typeof(Store.DynamicStoreIAPManager)],
            Uses = [typeof(PlayerManager), typeof(TutorialManager)],
        },
        // The offerwall service: its placement and balance; the store page's tile waits for it.
        new("OfferWallManager", c => c.Add<VLT.Offerwall.OfferWallManager>("OfferWallManager"))
        {
            Uses = [typeof(RemoteConfigManager), typeof(PlayerEconomyManager), typeof(PlayerManager), typeof(UnifiedAnalyticsManager)],
        },
        // Offers the removal of ads after interstitials, in its popup, bought through the store.
        new("NoAdsOfferController", c => c.Add<VLT.Ads.NoAdsOfferController>("NoAdsOfferController", m =>
            m.noAdsOfferView = ViewManager.GetInstance()?.GetViewController<VLT.Ads.NoAdsOfferViewController>()?.View))
        {
            Needs = [typeof(ViewManager), typeof(VLT.Ads.NoAdsOfferViewController)],
            Uses = [typeof(PlayerManager), typeof(TutorialManager), typeof(RemoteConfigManager), typeof(Store.DynamicStoreIAPManager)],
        },
        // Prices the time away through the reward manager and credits an offer left from the last session.
        new("OfflineTimeController", c => c.Add<OfflineTimeController>("OfflineTimeController"))
        {
            Uses = [typeof(PlayerManager), typeof(TutorialManager), typeof(RemoteConfigManager), typeof(RewardManager),
                typeof(PlayerEconomyManager), typeof(AdsManager), typeof(ViewManager)],
        },
        new("RemoteHCTimerController", c => c.Add<RemoteHCTimerController>("RemoteHCTimerController", m => m.hcTimerConfigs = new AdLocation_HCTimerConfigs()))
        {
            Uses = [typeof(RemoteConfigManager)],
        },
        // The day's missions: drawn once the player's data and the card tables are in, paid through the
        // wallet, shown on the missions popup it reaches through the view manager.
        new("DailyMissionsManager", c => c.Add<VLT.Missions.DailyMissionsManager>("DailyMissionsManager"))
        {
            Needs = [typeof(ViewManager)],
            Uses = [typeof(PlayerManager), typeof(PlayerEconomyManager), typeof(RemoteConfigManager), typeof(UIMainHud),
                typeof(InitializationManager), typeof(AdsManager), typeof(StageManager)],
        },
        // The telephone: rings once its cell is bought, its calls pay or take through the wallet, its two
        // screens reached through the view manager.
        new("TelephoneManager", c => c.Add<VLT.Missions.TelephoneManager>("TelephoneManager"))
        {
            Needs = [typeof(ViewManager)],
            Uses = [typeof(PlayerManager), typeof(PlayerEconomyManager), typeof(RemoteConfigManager), typeof(TutorialManager),
                typeof(AdsManager), typeof(StageManager), typeof(SaveGameManager)],
        },
        // Tells the engagement service at start and after each idle spell on the main screen, so it can show its messages.
        new("IAMController", c => c.Add<IAMController>("IAMController"))
        {
            Uses = [typeof(UIMainHud), typeof(TutorialManager), typeof(VLT.Analytics.AnalyticsManager), typeof(SceneLoadManager),
                typeof(UnifiedAnalyticsManager)],
        },
#if DEBUG
        // The testers' panel, its button on the main screen, the bundles' switches and the performance monitor: debug builds only.
        new("QATools", c => VLT.QA.QAPanelBuilder.Build(c))
        {
            Needs = [typeof(UIMainHud), typeof(VLT.Bundles.BundleManager)],
            Uses = [typeof(PlayerManager), typeof(PlayerEconomyManager), typeof(TutorialManager), typeof(NotificationManager), typeof(ViewManager),
                typeof(VLT.Events.StageEventManager), typeof(VLT.Missions.TelephoneManager), typeof(VLT.VIP.VIPManager)],
        },
#endif
    };

    /// <summary>Builds the named steps of <see cref="Managers"/>, in the list's order; every step when no name is given.</summary>
    public static void BuildManagers(ManagerComposition composition, IReadOnlyCollection<string>? names = null)
    {
        if (names != null)
            foreach (var name in names)
                if (!Managers.Any(e => e.Name == name)) throw new ArgumentException("No manager step named " + name + ".", nameof(names));
        foreach (var entry in Managers)
            if (names == null || names.Contains(entry.Name)) entry.Build(composition);
    }

    /// <summary>The timed events: the event HUD, and the worlds manager with its calendar and its two remote readers.</summary>
    private static void BuildEvents(ManagerComposition c)
    {
        var world = c.World;
        var worlds = c.Require<WorldsScreen>();
        var hud = c.Require<UIMainHud>();
        var eventHud = Events.EventHudBuilder.Build(world, hud, worlds.background?.SceneObject);
        var configs = new Events.EventConfigs();
        var automate = new Events.AdLocation_EventAutomateConfigs();
        var o = new SceneObject(world, "StageEventManager");
        o.AddComponent<Events.EventStartEndController>(c => c.eventConfigs = configs);
        o.AddComponent<Events.EventRemoteBalancingController>(c =>
        {
            c.eventConfig = configs;
            c.addressableDatabase = AddressablesAssetReferenceDatabase.Load(world);
        });
        o.AddComponent<Events.RemoteEventAutomateController>(c => c.eventAutomateConfigs = automate);
        o.AddComponent<Events.StageEventManager>(m =>
        {
            m.eventConfigs = configs;
            m.stageTemplate = worlds.eventPageTemplate;
            m.automateConfigs = automate;
            m.scrollBottomPositionOnEvent = Events.EventHudBuilder.BottomHeight;
        });
        eventHud.eventAutomateConfigs = automate;
        eventHud.investmentMultiplier = hud.multiplierButtom?.GetComponentInChildren<InvestmentMultiplier>(true);
    }

    private static SceneObject BuildLoadingScreen(World world)
    {
        var canvas = UIFactory.Canvas(world, "LoadingScreen", CanvasLayer.Loading);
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
