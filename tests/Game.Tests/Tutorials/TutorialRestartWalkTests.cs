using Engine;
using Engine.Testing;
using Tests.Events;
using Tests.Hud;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using Xunit;

namespace Tests.Tutorials;

/// <summary>
/// A player who presses only what the overlay offers: the next button on a text step, the centre
/// of the spotlight on any other. After a press it gives the game the time the press needs: until
/// the tutorial moves on and the next step's control has come to rest, or 1.6 s.
/// </summary>
internal sealed class SpotlightPlayer
{
    public const float MostPerPress = 1.6f;
    public const float SettleAfterStep = 0.6f;

    private readonly TestWorld test;

    public SpotlightPlayer(TestWorld test) => this.test = test;

    private static TutorialManager Director => TutorialManager.GetInstance()!;
    public TutorialType Step => Director.GetCurrentStepTutorialType();
    public int StepIndex => Director.CurrentStepIndex;
    public bool Running => Director.IsTutorialActive;
    public string Recipe => Director.GetRecipeName();

    private (string, int, bool) Where => (Recipe, StepIndex, Running);

    public void Press()
    {
        if (Step == TutorialType.ShowingText) test.Click(Director.nextButton!);
        else test.ClickAt(test.ScreenPointOf(Director.spotlightAnimator!.Transform));
    }

    /// <summary>One press and its time; true when the tutorial moved on (not yet settled).</summary>
    private bool PressAndWait()
    {
        var before = Where;
        Press();
        double end = test.World.Time.TimeAsDouble + MostPerPress;
        while (test.World.Time.TimeAsDouble < end && Where == before) test.Frame();
        return Where != before;
    }

    public void Act()
    {
        if (PressAndWait()) test.Seconds(SettleAfterStep);
    }

    /// <summary>Presses until the running recipe shows step <paramref name="step"/>, and stops there at once, as a player who quits then.</summary>
    public void PlayTo(int step, int maxPresses = 40)
    {
        string recipe = Recipe;
        for (int i = 0; i < maxPresses && Running && Recipe == recipe && StepIndex != step; i++)
        {
            if (!PressAndWait()) continue;
            if (Running && Recipe == recipe && StepIndex == step) return;
            test.Seconds(SettleAfterStep);
        }
        if (!Running || Recipe != recipe || StepIndex != step)
            throw new InvalidOperationException($"{recipe} never rested at step {step}; it is at {Recipe} {StepIndex} ({Step}).");
    }

    /// <summary>Presses until no recipe runs; the steps seen, in order. Throws when one still waits after <paramref name="maxPresses"/>.</summary>
    public List<(string Recipe, int Index, TutorialType Type)> PlayToTheEnd(int maxPresses = 60)
    {
        var seen = new List<(string, int, TutorialType)>();
        for (int i = 0; i < maxPresses && Running; i++)
        {
            seen.Add((Recipe, StepIndex, Step));
            Act();
        }
        if (Running)
            throw new InvalidOperationException($"The tutorial {Recipe} still waits at step {StepIndex} ({Step}) after {maxPresses} presses; "
                + "seen: " + string.Join(", ", seen.Distinct().Select(s => s.Item1 + " " + s.Item2 + " " + s.Item3)));
        return seen;
    }
}

/// <summary>
/// Every recipe the game can start, quit at each step it can rest at and played on after the
/// restart by the spotlight player alone: each one ends, none strands the player.
/// </summary>
public sealed class TutorialRestartWalkTests
{
    /// <summary>Recipes the game cannot start yet, with the reason; the walk leaves them out.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotStartable = new Dictionary<string, string>
    {
    };

    /// <summary>Steps that go on by themselves as they start: a player is never at one of them.</summary>
    internal static readonly HashSet<TutorialType> PassThrough = new()
    {
        TutorialType.SecondWorld, TutorialType.ThirdWorld, TutorialType.FourthWorld, TutorialType.BackToMainPage,
        TutorialType.GoToShop, TutorialType.GoToSideLoopNarrative,
    };

    private static readonly DateTime EventDay = new(2024, 5, 1, 12, 0, 0);
    private static readonly DateTime QuietDay = new(2024, 5, 15, 12, 0, 0);
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);

    /// <summary>
    /// How the game gets to a recipe: what it needs first, and what starts it. <paramref name="Again"/>:
    /// for a recipe that after a restart waits for its trigger rather than starting at launch, what
    /// the player does to meet it again.
    /// </summary>
    internal sealed record Setup(Action<HudGame>? Prepare, Action<HudGame> Start, bool Event = false, int? Instead = null, Action<HudGame>? Again = null);

    private static void Post(NotificationEventsValue value) =>
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, value, null);

    private static Action<HudGame> Trigger(NotificationEventsValue value) => _ => Post(value);

    internal static void BuyFirstCell(HudGame g)
    {
        var cell = g.Page(0).stageCells[0];
        g.Give(Currency.SC, new Number(10));
        g.Click(cell.BuyButtonStageCellUILocked!);
        g.Test.FramesUntil(cell.IsUnlocked, 600);
        g.Test.Seconds(2.5f);
    }

    // The third cell enables the telephone: its unlock posts the telephone tutorial's trigger.
    private static void BuyPhoneCell(HudGame g)
    {
        g.Give(Currency.SC, new Number(1000));
        for (int i = 0; i < 3; i++)
        {
            var cell = g.Page(0).stageCells[i];
            if (cell.IsUnlocked()) continue;
            g.Click(cell.BuyButtonStageCellUILocked!);
            g.Test.FramesUntil(cell.IsUnlocked, 600);
        }
        g.Test.Seconds(3f);
    }

    // The first manager's price, so the managers tutorial's purchase can be made.
    private static void BuyFirstCellAndSaveForAManager(HudGame g)
    {
        BuyFirstCell(g);
        g.Give(Currency.SC, new Number(5000));
    }

    // The player opens the first cell's upgrade card: its popup posts the upgrades tutorial's trigger.
    internal static void OpenFirstUpgrade(HudGame g)
    {
        g.Click(g.Page(0).stageCells[0].RightButtons!.UpgradeButton!.Button!);
        g.Test.Frames(2);
    }

    // Money past a world's price: the wallet posts that world's hint, as it does in play.
    private static Action<HudGame> Money(double amount) => g => g.Give(Currency.SC, new Number(amount));

    internal static readonly Dictionary<string, Setup> Setups = new()
    {
        // A new game starts it by itself.
        ["FirstTutorial"] = new(null, _ => { }),
        // An upgrade's card starts it, and starts it again after a restart.
        ["Upgrades"] = new(BuyFirstCell, OpenFirstUpgrade, Again: OpenFirstUpgrade),
        // The telephone's cell starts it; after a restart the bought cell starts it again at launch.
        ["Telephone"] = new(null, BuyPhoneCell),
        ["Reset"] = new(BuyFirstCell, Trigger(NotificationEventsValue.FirstTimeReset)),
        ["World2"] = new(BuyFirstCell, Money(2e9)),
        ["Workers"] = new(BuyFirstCellAndSaveForAManager, Trigger(NotificationEventsValue.ThirdTimeAction3)),
        ["FirstMilestone"] = new(BuyFirstCell, Trigger(NotificationEventsValue.FirstMilestone)),
        ["Clones"] = new(BuyFirstCell, Trigger(NotificationEventsValue.CloneEnabled)),
        // The event's gate starts it at launch, on a day an event runs.
        ["Event"] = new(null, _ => { }, Event: true),
        ["World3"] = new(BuyFirstCell, Money(2e13)),
        ["World4"] = new(BuyFirstCell, Money(2e17)),
        ["CompleteWorld1"] = new(BuyFirstCell, Trigger(NotificationEventsValue.CompleteWorld1)),
        ["CompleteWorld2"] = new(BuyFirstCell, Trigger(NotificationEventsValue.CompleteWorld2)),
        ["CompleteWorld3"] = new(BuyFirstCell, Trigger(NotificationEventsValue.CompleteWorld3)),
        ["CompleteWorld4"] = new(BuyFirstCell, Trigger(NotificationEventsValue.CompleteWorld4)),
        // Started by their HUD buttons; restarted without the reward, the tutorial that leads to the button runs instead.
        ["MultiplierFromOpeningPopUp"] = new(BuyFirstCell, g => g.Click(g.LeftBar.TimerClockButton!), Instead: 17),
        ["TimeWarpFromOpeningPopUp"] = new(BuyFirstCell, g => g.Click(g.LeftBar.TimeAdvanceButton!), Instead: 18),
        ["Multiplier"] = new(BuyFirstCell, Trigger(NotificationEventsValue.Multiplier)),
        ["TimeWarp"] = new(BuyFirstCell, Trigger(NotificationEventsValue.TimeWarp)),
        ["VIP"] = new(BuyFirstCell, Trigger(NotificationEventsValue.VIP)),
        // The story's cell-unlock check posts it; its middle step opens the story screen from the HUD.
        ["SideLoopNarrative"] = new(BuyFirstCell, Trigger(NotificationEventsValue.SideLoopNarrative)),
    };

    internal static TutorialRecipeBook Book() =>
        TutorialRecipeBook.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Config", "TutorialRecipes.json")), "TutorialRecipes.json");

    public static TheoryData<string, int> Walk()
    {
        var rows = new TheoryData<string, int>();
        foreach (var recipe in Book().Recipes)
        {
            if (NotStartable.ContainsKey(recipe.recipeName)) continue;
            for (int i = 0; i < recipe.steps.Count; i++)
                if (!PassThrough.Contains(recipe.steps[i].tutorialType)) rows.Add(recipe.recipeName, i);
        }
        return rows;
    }

    [Fact]
    public void The_walk_covers_every_recipe_but_the_ones_the_game_cannot_start_yet()
    {
        var names = Book().Recipes.Select(r => r.recipeName).ToList();
        Assert.Equal(names.Where(n => !NotStartable.ContainsKey(n)).OrderBy(n => n), Setups.Keys.OrderBy(n => n));
        Assert.All(NotStartable.Keys, n => Assert.Contains(n, names));
    }

    /// <summary>The whole game with its tutorials on, every recipe but the walked one (and its stand-in) played.</summary>
    internal static HudGame Launch(string recipe, Setup setup, string folder, MemoryPreferences prefs, float width = 1080f)
    {
        var g = HudGame.Start(folder, width, tutorials: true, preferences: prefs, before: tw =>
        {
            // A day of the packaged calendar without an event, unless the walk is the event's.
            tw.Clock.UtcOffset = Plus2;
            tw.Clock.UtcNow = DateTime.SpecifyKind((setup.Event ? EventDay : QuietDay) - Plus2, DateTimeKind.Utc);
            TutorialManager.OnInitialized += () =>
            {
                var d = TutorialManager.GetInstance()!;
                for (int i = 0; i < d.tutorialRecipeList.Length; i++)
                    if (d.tutorialRecipeList[i].recipeName != recipe && i != setup.Instead) d.Complete(TutorialManager.GetTutorialNotificationEventsValue(i));
            };
        });
        g.Test.FramesUntil(() => StageEventManager.GetInstance()?.IsLaunched == true, 600);
        g.Test.Frames(2);
        return g;
    }

    /// <summary>A new game on <paramref name="folder"/> that has got to <paramref name="recipe"/> and started it, every other recipe played.</summary>
    internal static HudGame StartRecipe(string recipe, string? folder = null, MemoryPreferences? prefs = null)
    {
        var setup = Setups[recipe];
        folder ??= HudGame.NewFolder();
        if (setup.Event)
            EventGame.WriteRemoteValues(folder, EventGame.Values(EventGame.Calendar(windows: (EventScreenGame.Window, 72)), EventScreenGame.Balance()));
        var g = Launch(recipe, setup, folder, prefs ?? new MemoryPreferences());
        setup.Prepare?.Invoke(g);
        setup.Start(g);
        return g;
    }

    [Theory]
    [MemberData(nameof(Walk))]
    public void A_player_who_quits_at_any_step_gets_through_after_the_restart_by_the_spotlight_alone(string recipe, int step)
    {
        var setup = Setups[recipe];
        var folder = HudGame.NewFolder();
        var prefs = new MemoryPreferences();

        var first = StartRecipe(recipe, folder, prefs);
        var player = new SpotlightPlayer(first.Test);
        Assert.True(player.Running, recipe + " did not start");
        Assert.Equal(recipe, player.Recipe);
        player.PlayTo(step);
        PlayerManager.GetInstance()!.SaveGame(true);

        var again = Launch(recipe, setup, folder, prefs);
        var director = TutorialManager.GetInstance()!;
        player = new SpotlightPlayer(again.Test);
        if (setup.Again != null)
        {
            Assert.False(player.Running, $"{recipe}, quit at step {step}: it started at launch, not on its trigger.");
            setup.Again(again);
        }
        // Played through, or stood in for by the tutorial that leads to its button.
        bool Done() => director.HasPlayedTutorial(recipe) || (setup.Instead is int other && director.HasPlayedTutorial(other));
        Assert.True(player.Running || Done(), $"{recipe}, quit at step {step}: after the restart nothing runs and it is not played.");
        if (player.Running)
        {
            // Again from its first step, or the stand-in from its own.
            Assert.Contains(player.Recipe, new[] { recipe, setup.Instead is int j ? director.tutorialRecipeList[j].recipeName : recipe });
            Assert.Equal(0, player.StepIndex);
        }
        player.PlayToTheEnd();
        Assert.True(Done(), $"{recipe}, quit at step {step}: the tutorials ended but it is not played.");
    }
}
