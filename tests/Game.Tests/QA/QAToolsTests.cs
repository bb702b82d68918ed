using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Tests.Hud;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;
#if DEBUG
using VLT.Bundles;
using VLT.Missions;
using VLT.QA;
using VLT.VIP;
using static VLT.VIP.VipProducts;
#endif

namespace Tests.QA;

/// <summary>The testers' panel: in debug builds every operation through its button; in release builds nothing of it at all.</summary>
public sealed class QAToolsTests
{
#if DEBUG
    private sealed class Posts : INotificationObserver
    {
        public readonly List<(NotificationEvents Tag, NotificationEventsValue Value)> Seen = new();
        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param) => Seen.Add((tag, value));
    }

    private static QATools Qa => QATools.GetInstance()!;

    private static Button QAButton(HudGame g) => g.World.FindObjectsOfType<Button>(true).Single(b => b.SceneObject.Name == QAPanelBuilder.BUTTON);

    /// <summary>Opens the panel with the QA button and presses the panel's button <paramref name="name"/>.</summary>
    private static void Press(HudGame g, string name)
    {
        g.Click(QAButton(g));
        g.Settle();
        Assert.True(Qa.qaTools!.ActiveSelf);
        var button = Qa.qaTools.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);
        g.Click(button);
        g.Settle();
    }

    private static Label PanelLabel(string name) =>
        Qa.qaTools!.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name).SceneObject.GetComponentInChildren<Label>(true)!;

    [Theory]
    [InlineData("Resetlackeys")]
    [InlineData("Tutorials")]
    [InlineData("Clonetutorial")]
    [InlineData("Ratingview")]
    [InlineData("Ringphone")]
    [InlineData("Performancemonitor")]
    [InlineData("Bundle1")]
    public void Each_button_of_the_panel_does_its_operation(string name)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var posts = new Posts();
        NotificationManager.GetInstance()!.Subscribe(posts);
        var bundle = BundleManager.GetInstance()!.WorldBundles[0];
        bool bundleWasOpen = bundle.IsAvailableToShow;
        if (name == "Resetlackeys") g.Give(Currency.Lacay, new Number(40));

        Press(g, name);

        switch (name)
        {
            case "Resetlackeys":
                Assert.Equal(new Number(0), g.Wallet.GetLacayCurrency());
                break;
            case "Tutorials":
                // Headless runs start with tutorials off.
                Assert.True(VLT.Tutorial.TutorialManager.GetInstance()!.TutorialEnabled);
                Assert.Equal("Tutorials: On", PanelLabel("Tutorials").Text);
                g.Click(PanelLabel("Tutorials").SceneObject.GetComponentInParent<Button>()!);
                Assert.False(VLT.Tutorial.TutorialManager.GetInstance()!.TutorialEnabled);
                Assert.Equal("Tutorials: Off", PanelLabel("Tutorials").Text);
                break;
            case "Clonetutorial":
                Assert.Equal(new[] { (NotificationEvents.TutorialEvents, NotificationEventsValue.CloneEnabled) }, posts.Seen);
                break;
            case "Ratingview":
                Assert.True(g.IsOpen<RateViewController>());
                Assert.False(Qa.qaTools!.ActiveSelf);
                break;
            case "Ringphone":
                Assert.True(TelephoneManager.Instance!.IsRinging);
                Assert.True(g.IsOpen<TelephoneSlidingViewController>());
                break;
            case "Performancemonitor":
                var monitor = g.World.FindFirstObjectOfType<PerformanceMonitor>(true)!;
                Assert.True(monitor.Show);
                var drawn = string.Join("\n", g.DrawnTexts());
                Assert.Matches(@"\d+\.\d fps\n\d+\.\d ms\n\d+\.\d MB", drawn);
                Assert.InRange(monitor.FramesPerSecond, 59f, 61f);
                break;
            case "Bundle1":
                Assert.Equal(!bundleWasOpen, bundle.IsAvailableToShow);
                break;
        }
    }

    [Fact]
    public void The_monitor_is_off_until_toggled()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        Assert.False(g.World.FindFirstObjectOfType<PerformanceMonitor>(true)!.Show);
        Assert.DoesNotContain(g.DrawnTexts(), t => t.Contains(" fps", StringComparison.Ordinal));
    }

    [Fact]
    public void End_vip_ends_the_active_pack_within_about_a_second()
    {
        var v = new Tests.Vip.VipGame(TimeSpan.Zero);
        v.Buy(VipPackTypes.APPRENTICE);
        v.Game.Test.Seconds(2);
        v.Collect();
        Assert.NotEqual(VipPackTypes.NONE, v.Vip.CurrentActivePack);

        Press(v.Game, "EndVIP");
        v.Game.Test.Seconds(0.5f);

        Assert.Equal(VipPackTypes.NONE, v.Vip.CurrentActivePack);
    }

    [Fact]
    public void Complete_all_tutorials_writes_the_completed_records_and_quits()
    {
        var g = HudGame.Start();
        Assert.Contains(g.Data.tutorialDataDictionary.Values, r => !r.completed);

        Press(g, "Completealltutorials");

        Assert.Equal(1, g.Test.Platform.QuitCount);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(g.DataFolder, "saveFile.svv")))!;
        var records = save["tutorialSaveDatas"]!.AsArray();
        Assert.Equal(g.Data.tutorialDataDictionary.Count, records.Count);
        Assert.All(records, r => Assert.True(r!["completed"]!.GetValue<bool>()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_event_tutorial_marks_the_others_and_starts_only_when_the_calendar_holds_an_event(bool hasEvent)
    {
        var g = HudGame.Start();
        var posts = new Posts();
        NotificationManager.GetInstance()!.Subscribe(posts);
        var events = VLT.Events.StageEventManager.GetInstance()!;
        if (!hasEvent) events.eventConfigs.eventData = null;
        Assert.Equal(hasEvent, events.eventDateController!.HasEventData());
        var eventRecipe = VLT.Tutorial.TutorialManager.GetInstance()!.tutorialRecipeList[VLT.Tutorial.TutorialManager.EventTutorialIndex].recipeName;

        Press(g, "Eventtutorial");

        Assert.Equal(hasEvent ? new[] { (NotificationEvents.TutorialEvents, NotificationEventsValue.EventUnlocked) } : Array.Empty<(NotificationEvents, NotificationEventsValue)>(),
            posts.Seen);
        Assert.All(g.Data.tutorialDataDictionary.Values.Where(r => r.tutorialName != eventRecipe), r => Assert.True(r.completed));
        Assert.False(g.Data.tutorialDataDictionary[eventRecipe].completed);
    }

    [Fact]
    public void A_hidden_qa_button_is_not_drawn_but_still_opens_the_panel()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        bool QADrawn() => g.Test.Render().Texts.Any(t => t.Text == "QA" && t.Color.A > 0);
        Assert.True(QADrawn());
        Press(g, "HideQAbutton");
        Assert.False(Qa.IsButtonShown);
        Qa.ClosePanel();
        g.Settle();
        Assert.False(QADrawn());
        Assert.Equal(0f, QAButton(g).GetComponent<Image>()!.Color.A);

        g.Click(QAButton(g));
        g.Settle();
        Assert.True(Qa.qaTools!.ActiveSelf);
    }
#else
    [Fact]
    public void A_release_build_holds_no_qa_tools_and_the_main_screen_has_no_qa_button()
    {
        var game = typeof(UIMainHud).Assembly;
        foreach (var name in new[] { "VLT.QA.QATools", "VLT.QA.PerformanceMonitor", "VLT.QA.QAPanelBuilder", "VLT.Bundles.BundleToggle", "Quorlan.Analytics.CleverTapManager" })
            Assert.Null(game.GetType(name));
        Assert.DoesNotContain(VLT.GameScenes.Managers, e => e.Name == "QATools");

        var g = HudGame.Start(tutorialsPlayed: true);
        Assert.DoesNotContain(g.World.FindObjectsOfType<SceneObject>(true), o => o.Name is "QAButton" or "QASlot" or "QAPanelCanvas");
        Assert.DoesNotContain("QA", g.DrawnTexts());
    }
#endif
}
