using System.Numerics;
using _VLT.Scripts.Utils;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using SplashScene;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Privacy;
using VLT.UI;
using VLT.Utils;

namespace VLT.Launch;

/// <summary>
/// The scenes before the game: the logo, the splash and the privacy question. The logo scene also
/// makes what lives for the whole run and must be ready before the game reads it: the log switch,
/// the in-window console, the remote configuration with its A/B client and the analytics launch.
/// </summary>
public static class LaunchScenes
{
    // A returning launch reaches play within 3 s: the three fades, the hold and the loading
    // screen's delay take 1.4 s, and building the game and its managers takes about a second on
    // a busy machine. Nothing needs more: the remote values are local and ready half a second
    // after the logo scene starts.
    /// <summary>Seconds per logo fade (three fades).</summary>
    public const float LogoFadeSeconds = 0.3f;
    /// <summary>Seconds the splash picture stays before the change begins.</summary>
    public const float SplashHoldSeconds = 0.3f;
    /// <summary>Seconds the loading screen stays once the managers are in (longer when the game is not ready by then).</summary>
    public const float LoadingScreenDelaySeconds = 0.2f;

    public static void BuildLogo(Scene scene)
    {
        var world = World.Current!;
        new SceneObject(world, "LogEventsLimiter").AddComponent<LogEventsLimiter>();
        ScreenLogConsoleBuilder.Build(world);
        EnsureRemoteConfig(world);

        var canvas = UIFactory.Canvas(world, "LogoCanvas", CanvasLayer.Launch);
        UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Background"), UITheme.Ink);
        var studio = Group(canvas.Transform, "StudioMark");
        StudioMark(studio.Transform);
        var title = Group(canvas.Transform, "TitleMark");
        TitleMark(title.Transform);
        canvas.AddComponent<SplashScreen>(s =>
        {
            s.Logo1 = studio.GetComponent<CanvasGroup>();
            s.Logo2 = title.GetComponent<CanvasGroup>();
            s.time = LogoFadeSeconds;
        });
    }

    public static void BuildSplash(Scene scene)
    {
        var world = World.Current!;
        var canvas = UIFactory.Canvas(world, "SplashCanvas", CanvasLayer.Launch);
        UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Background"), UITheme.Night);
        SplashPicture(canvas.Transform);
        canvas.AddComponent<SplashScreenBehaviour>(s =>
        {
            s.testTool = RemoteConfigManager.PeekInstance()?.testTool;
            s.timetoHoldOnTheScreen = SplashHoldSeconds;
        });
    }

    public static void BuildPrivacy(Scene scene)
    {
        var world = World.Current!;
        var canvas = UIFactory.Canvas(world, "PrivacyCanvas", CanvasLayer.Launch);
        UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Background"), UITheme.Ink);
        var panelRoot = UIFactory.Stretch(canvas.Transform, "PrivacyPanel");
        var parts = PrivacyScreen.Panel(panelRoot.Transform);
        panelRoot.SetActive(false);
        panelRoot.AddComponent<LocalizationPrivacy>(l =>
        {
            l.title = parts.Title;
            l.description = parts.Description;
            l.btPrivacy = parts.PrivacyCaption;
            l.btService = parts.TermsCaption;
            l.btAgree = parts.AgreeCaption;
            l.btContinue = parts.DisagreeCaption;
            l.languagePrivacies = LocalizationPrivacy.FromTables(world.Assets, LocalizationData.DefaultSupportedLanguages());
        });
        var gate = new SceneObject(world, "PrivacyAndTerms").AddComponent<PrivacyAndTerms>(p => p.privacyCanvas = panelRoot);
        panelRoot.AddComponent<PrivacyView>(v =>
        {
            v.privacyAndTerms = gate;
            v.agreeButton = parts.Agree;
            v.continueButton = parts.Disagree;
            v.privacyButton = parts.PrivacyLink;
            v.termsButton = parts.TermsLink;
        });
    }

    /// <summary>
    /// The remote configuration and its A/B client, made once for the run: by the logo scene, or by
    /// the game scene when a run starts there (tests).
    /// </summary>
    public static RemoteConfigManager EnsureRemoteConfig(World world)
    {
        var existing = RemoteConfigManager.PeekInstance();
        if (existing != null) return existing;
        var remote = new SceneObject(world, "RemoteConfigManager");
        var abTest = remote.AddComponent<QZTestABTool>();
        var manager = remote.AddComponent<RemoteConfigManager>(m => { m.testTool = abTest; abTest.remoteConfigManager = m; });
        BuildAnalytics(world, manager, abTest);
        return manager;
    }

    /// <summary>
    /// The analytics launch beside the remote configuration it waits for: the configuration, the
    /// hub, the engagement service's object and the initializer that runs the launch.
    /// </summary>
    private static void BuildAnalytics(World world, RemoteConfigManager remote, QZTestABTool abTest)
    {
        var config = UnifiedAnalyticsConfig.GetInstance();
        config.remoteConfigManager = remote;
        config.testAbTool = abTest;
        var hub = UnifiedAnalyticsManager.GetInstance();
        hub.unifiedAnalyticsConfig = config;
        EngagementService.Build(world).SceneObject.AddComponent<FlagAsDontDestroy>();
        var analytics = new SceneObject(world, "AnalyticsInitializer");
        analytics.AddComponent<FlagAsDontDestroy>();
        analytics.AddComponent<AnalyticsInitializer>(a => a.analyticsConfig = config);
    }

    private static SceneObject Group(Transform parent, string name)
    {
        var g = UIFactory.Stretch(parent, name);
        g.AddComponent<CanvasGroup>(c => c.Alpha = 0f);
        return g;
    }

    private static SceneObject Shape(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        UITheme.Rounded(o, color, radius, raycast: false);
        return o;
    }

    /// <summary>The studio's mark: a lantern with a moth-wing glow, and the studio's name under it.</summary>
    private static void StudioMark(Transform parent)
    {
        var c = new Vector2(0.5f, 0.58f);
        Shape(parent, "Glow", c, Vector2.Zero, new Vector2(560, 560), UITheme.LogoGlow, UITheme.Round);
        Shape(parent, "WingLeft", c, new Vector2(-150, 30), new Vector2(230, 330), UITheme.LogoWing, UITheme.Round);
        Shape(parent, "WingRight", c, new Vector2(150, 30), new Vector2(230, 330), UITheme.LogoWing, UITheme.Round);
        var ring = Shape(parent, "Handle", c, new Vector2(0, 215), new Vector2(130, 130), UITheme.Gold, UITheme.Round);
        Shape(ring.Transform, "HandleHole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), UITheme.Ink, UITheme.Round);
        Shape(parent, "Cap", c, new Vector2(0, 150), new Vector2(200, 46), UITheme.Gold, 18f);
        var body = Shape(parent, "Body", c, new Vector2(0, 0), new Vector2(230, 260), UITheme.Gold, 26f);
        Shape(body.Transform, "Glass", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 210), UITheme.Night, 20f);
        Shape(body.Transform, "Flame", new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(78, 130), UITheme.FigureFlame, UITheme.Round);
        Shape(body.Transform, "FlameCore", new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(36, 62), UITheme.Parchment, UITheme.Round);
        Shape(parent, "Base", c, new Vector2(0, -150), new Vector2(260, 46), UITheme.Gold, 18f);
        var name = UIFactory.Rect(parent, "StudioName", new Vector2(0, 0.33f), new Vector2(1, 0.41f));
        UIText.Plain(name, GameConstants.STUDIO_NAME, UITheme.FixedStyle with { Size = 104f }, UITheme.Gold);
        var line = UIFactory.Rect(parent, "StudioLine", new Vector2(0, 0.28f), new Vector2(1, 0.33f));
        UIText.Plain(line, GameConstants.STUDIO_LINE, UITheme.FixedStyle with { Size = 48f }, UITheme.Parchment);
    }

    /// <summary>The game's title mark: the name between two rules, over a watching eye.</summary>
    private static void TitleMark(Transform parent)
    {
        var c = new Vector2(0.5f, 0.62f);
        var eye = Shape(parent, "Eye", c, Vector2.Zero, new Vector2(420, 220), UITheme.Parchment, UITheme.Round);
        Shape(eye.Transform, "Iris", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170), UITheme.Blood, UITheme.Round);
        Shape(eye.Transform, "Pupil", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74, 74), UITheme.Ink, UITheme.Round);
        Shape(parent, "RuleTop", new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(760, 8), UITheme.Gold, 4f);
        var title = UIFactory.Rect(parent, "Title", new Vector2(0, 0.38f), new Vector2(1, 0.46f));
        UIText.Plain(title, GameConstants.GAME_NAME, UITheme.FixedStyle with { Size = 132f }, UITheme.Gold);
        Shape(parent, "RuleBottom", new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(760, 8), UITheme.Gold, 4f);
    }

    /// <summary>The splash picture: the society's hooded members under the moon, the title above them.</summary>
    private static void SplashPicture(Transform parent)
    {
        Shape(parent, "Moon", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(520, 520), UITheme.Moon, UITheme.Round);
        var title = UIFactory.Rect(parent, "Title", new Vector2(0, 0.82f), new Vector2(1, 0.92f));
        UIText.Plain(title, GameConstants.GAME_NAME, UITheme.FixedStyle with { Size = 140f }, UITheme.Gold);
        float[] xs = { -300f, 0f, 300f };
        float[] heights = { 560f, 680f, 560f };
        for (int i = 0; i < xs.Length; i++)
        {
            var figure = UIFactory.Box(parent, "Member" + i, new Vector2(0.5f, 0f), new Vector2(xs[i], 380 + heights[i] / 2), new Vector2(260, heights[i]));
            UITheme.Rounded(figure, UITheme.FigureFace, 120f, raycast: false);
            var hood = Shape(figure.Transform, "Hood", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(150, 150), UITheme.Ink, UITheme.Round);
            Shape(hood.Transform, "EyeLeft", new Vector2(0.5f, 0.5f), new Vector2(-28, 0), new Vector2(26, 14), UITheme.FigureEyes, UITheme.Round);
            Shape(hood.Transform, "EyeRight", new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(26, 14), UITheme.FigureEyes, UITheme.Round);
            var candle = Shape(figure.Transform, "Candle", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(34, 90), UITheme.Parchment, 10f);
            Shape(candle.Transform, "Flame", new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(30, 50), UITheme.FigureFlame, UITheme.Round);
        }
        Shape(parent, "Ground", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(1400, 380), UITheme.Ink, 0f);
    }
}
