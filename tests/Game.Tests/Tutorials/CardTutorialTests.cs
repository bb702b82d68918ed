using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Hud;
using Tests.Layout;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Upgrades;
using Xunit;

namespace Tests.Tutorials;

/// <summary>
/// The managers and upgrades tutorials played through the card popup by a player who presses only
/// the spotlight or the next button (and, short of the price, the card's close button).
/// </summary>
public sealed class CardTutorialTests
{
    private static TutorialManager Director => TutorialManager.GetInstance()!;

    /// <summary>Every other recipe played, the first cell bought, <paramref name="people"/> more people on hand, the managers tutorial started.</summary>
    private static HudGame Workers(long people, float width = 1080f)
    {
        var setup = new TutorialRestartWalkTests.Setup(TutorialRestartWalkTests.BuyFirstCell,
            _ => NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.ThirdTimeAction3, null));
        var g = TutorialRestartWalkTests.Launch("Workers", setup, HudGame.NewFolder(), new MemoryPreferences(), width);
        setup.Prepare!(g);
        if (people > 0) g.Give(Currency.SC, new Number(people));
        setup.Start(g);
        Assert.Equal("Workers", Director.GetRecipeName());
        return g;
    }

    private static VelacardInfoPopup CardPopup(HudGame g) => g.Views.GetViewController<VelacardInfoPopup>()!;

    private static Button CloseButton(VelacardInfoPopup popup) =>
        popup.viewContent!.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton");

    private static long People(HudGame g) => (long)g.Wallet.GetCurrency(Currency.SC).GetValue();

    [Fact]
    public void With_the_first_managers_price_the_player_hires_him_by_the_spotlight_and_the_cell_then_runs_by_itself()
    {
        var g = Workers(5000);
        var cell = g.Page(0).stageCells[0];
        var manager = (Manager)cell.RightButtons!.ManagerButton!.Card!;
        Assert.False(cell.IsAutomated);
        var player = new SpotlightPlayer(g.Test);

        player.PlayTo(2);
        g.Test.Seconds(1f);
        // The purchase step lights the card's price, which the player can pay.
        var popup = CardPopup(g);
        Assert.True(popup.IsViewOpenned);
        Assert.Same(manager, popup.CurrentCard);
        Assert.True(popup.managerButton!.button!.Interactable);

        var seen = player.PlayToTheEnd();
        Assert.Equal(new[] { TutorialType.WaitingForManagerBuyButton, TutorialType.ShowingText }, seen.Select(s => s.Type).Distinct());
        Assert.True(Director.HasPlayedManagersTutorial());
        Assert.True(manager.IsUnlocked());
        Assert.True(cell.IsAutomated);
        Assert.True(People(g) < 5000, "the manager was not paid for");
        // The card stays up with its OK after the tutorial; OK closes it.
        Assert.Same(popup.okButton, popup.viewContent!.GetComponentsInChildren<Button>().Single(b => b.Name != "CloseButton" && b.SceneObject.ActiveInHierarchy));
        g.Click(popup.okButton!);
        g.Settle();
        Assert.Null(g.Views.TopmostPopup());

        // Nobody taps: the cell recruits by itself.
        long before = People(g);
        g.Test.Seconds(5f);
        Assert.True(People(g) > before, $"the cell made nothing by itself in 5 s ({before} → {People(g)})");
    }

    [Fact]
    public void Short_of_the_price_the_lit_button_is_disabled_and_closing_the_card_ends_the_tutorial_with_nothing_held()
    {
        var g = Workers(0);
        var cell = g.Page(0).stageCells[0];
        var player = new SpotlightPlayer(g.Test);
        player.PlayTo(2);
        g.Test.Seconds(1f);
        var popup = CardPopup(g);
        var buy = popup.managerButton!;
        Assert.True(popup.IsViewOpenned);
        Assert.False(buy.button!.Interactable);
        Assert.Same(buy.Transform, Director.FocusControl(SpotlightFocus.ManagerBuyButton));

        // The spotlight's press reaches the disabled button and buys nothing; Escape is held back while the tutorial runs.
        player.Press();
        g.Test.Seconds(1f);
        g.Test.Back();
        g.Test.Seconds(1f);
        Assert.Equal((2, TutorialType.WaitingForManagerBuyButton), (Director.CurrentStepIndex, Director.GetCurrentStepTutorialType()));
        Assert.True(popup.IsViewOpenned);
        Assert.False(cell.IsAutomated);

        // The card's close button is not under the dim: the player closes the card, which ends the tutorial.
        var close = CloseButton(popup);
        Assert.Same(close.SceneObject, EventSystem.Find<IPointerClickHandler>(g.World.EventSystem.Raycast(g.Test.ScreenPointOf(close.Transform)))?.SceneObject);
        g.Click(close);
        g.Settle();
        Assert.False(Director.IsTutorialActive);
        Assert.True(Director.HasPlayedManagersTutorial());
        Assert.False(popup.IsViewOpenned);
        Assert.False(cell.IsAutomated);
        Assert.False(Director.tutorialCanvas!.ActiveSelf);

        // Nothing is held: no popup is up and Escape reaches the quit question.
        Assert.Null(g.Views.TopmostPopup());
        g.Test.Back();
        g.Settle();
        Assert.True(g.IsOpen<ExitViewController>());
        g.Test.Back();
        g.Settle();
        Assert.False(g.IsOpen<ExitViewController>());

        // Later, with the price, the manager button opens the card again and the manager is hired.
        g.Give(Currency.SC, new Number(5000));
        g.Click(cell.RightButtons!.ManagerButton!.Button!);
        g.Settle();
        Assert.True(popup.IsViewOpenned);
        g.Click(buy.button);
        g.Test.Frames(2);
        Assert.True(cell.IsAutomated);
        Assert.False(Director.IsTutorialActive);
    }

    [Fact]
    public void The_upgrades_tutorial_starts_as_an_upgrade_card_opens_and_its_lines_keep_off_the_cards_buttons_and_texts()
    {
        var setup = TutorialRestartWalkTests.Setups["Upgrades"];
        var g = TutorialRestartWalkTests.Launch("Upgrades", setup, HudGame.NewFolder(), new MemoryPreferences());
        setup.Prepare!(g);
        Assert.False(Director.IsTutorialActive);

        // The first cell's upgrade card, opened by its button.
        TutorialRestartWalkTests.OpenFirstUpgrade(g);
        var popup = CardPopup(g);
        Assert.True(popup.IsOpening || popup.IsViewOpenned);
        Assert.IsType<Upgrade>(popup.CurrentCard);
        Assert.Equal("Upgrades", Director.GetRecipeName());

        var player = new SpotlightPlayer(g.Test);
        int steps = 0;
        while (Director.IsTutorialActive && steps++ < 5)
        {
            g.Test.Seconds(1f);
            Assert.Equal(TutorialType.ShowingText, player.Step);
            var panel = Director.speechPanel!.WorldRect;
            foreach (var part in ReadAndPressed(popup))
                Assert.True(Overlap(panel, part.Rect) <= 1f, $"step {Director.CurrentStepIndex}: the speech panel {panel} covers {part.Name} {part.Rect}");
            player.Act();
        }
        Assert.False(Director.IsTutorialActive);
        Assert.True(Director.HasPlayedTutorial("Upgrades"));
        // The card is the player's again: its close button closes it.
        Assert.True(popup.IsViewOpenned);
        g.Click(CloseButton(popup));
        g.Settle();
        Assert.Null(g.Views.TopmostPopup());
    }

    /// <summary>What a player reads and presses on the popup: its shown buttons and texts.</summary>
    private static IEnumerable<(string Name, RectF Rect)> ReadAndPressed(VelacardInfoPopup popup)
    {
        foreach (var b in popup.viewContent!.GetComponentsInChildren<Selectable>(false)) yield return (b.Name, b.Transform.WorldRect);
        foreach (var l in popup.viewContent!.GetComponentsInChildren<Label>(false))
            if (!string.IsNullOrEmpty(l.Text)) yield return (l.Transform.Parent?.Name + "/" + l.Name, l.Transform.WorldRect);
    }

    private static float Overlap(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return MathF.Min(i.Width, i.Height);
    }

    /// <summary>The guide's lines over the card fit their panel at the narrowest, usual and widest shape, in every language.</summary>
    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void The_guides_lines_over_the_card_fit_the_panel_at_every_width_in_every_language(float width)
    {
        var faults = new List<string>();
        void Look(HudGame g, string where)
        {
            foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Russian })
            {
                LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
                g.Test.Frames(3);
                faults.AddRange(TextLayoutInspector.Faults(Director.speechPanel!, $"{width} {language} {where}", width));
            }
            LocalizationManager.GetInstance()!.ChangeLanguage((int)SystemLanguage.English);
            g.Test.Frames(1);
        }

        var workers = Workers(5000, width);
        var player = new SpotlightPlayer(workers.Test);
        player.PlayTo(2);
        workers.Test.Seconds(1f);
        Look(workers, "Workers purchase");
        player.PlayTo(3);
        workers.Test.Seconds(1f);
        Look(workers, "Workers hired");

        var setup = TutorialRestartWalkTests.Setups["Upgrades"];
        var upgrades = TutorialRestartWalkTests.Launch("Upgrades", setup, HudGame.NewFolder(), new MemoryPreferences(), width);
        setup.Prepare!(upgrades);
        TutorialRestartWalkTests.OpenFirstUpgrade(upgrades);
        player = new SpotlightPlayer(upgrades.Test);
        for (int step = 0; Director.IsTutorialActive; step++)
        {
            upgrades.Test.Seconds(1f);
            Look(upgrades, "Upgrades " + step);
            player.Act();
        }
        Assert.True(faults.Count == 0, faults.Count + " fault(s):\n" + string.Join("\n", faults));
    }
}
