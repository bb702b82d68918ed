/*
 * Checks the tutorial recipe loader in two ways: on small inline JSON texts and on the recipe file
 * that ships with the game. Loader tests go through Parse, which pairs the resulting book with a
 * TestWorld whose log shows what was reported. Tests of shipped content go through Shipped, which
 * loads the real file and fails at once on a logged warning or error. They then check recipe
 * order, step types, touch handling and translations. The start filter comes from
 * TutorialRestartWalkTests, which plays the same recipes through.
 */
using Engine.Testing;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Tutorial;
using Xunit;
using Tests.Localization;

namespace Tests.Tutorials;

/// <summary>The recipe file's loader, and the recipes the game ships.</summary>
public sealed class TutorialRecipeContentTests
{
    /// <summary>
    /// Position matters here: the bare 42 sits at index 3, and the loader builds the name
    /// UnreadableRecipe3 from that index. Moving or inserting an entry changes the expected names
    /// and the indices used below.
    /// </summary>
    private const string Fixture = """
    {
      "recipes": [
        { "recipeName": "Plain", "steps": [ { "conversationKey": "a", "tutorialType": "ShowingText", "hasButton": true } ] },
        { "recipeName": "Broken", "steps": [ { "tutorialType": "NoSuchType" } ] },
        { "recipeName": "Unreported", "optional": true, "steps": [
            { "conversationKey": "b", "tutorialType": "WaitingForCell3Unlock" },
            { "conversationKey": "c", "tutorialType": "WaitingForButtonAnimationEnd" },
            { "conversationKey": "d", "tutorialType": "None", "spotlightType": "idle", "spotlightFocus": "InnerCircleButton", "imageType": "MatrixOpen" },
            { "conversationKey": "e", "tutorialType": "WaitingForCellUnlock" } ] },
        42
      ],
      "eventTutorialRecipe": "Plain",
      "tutorialAnalyticsEventOrder": [ "Starter", "CompleteWorld1" ],
      "initialScrollPosIpad": [ 5, 300 ]
    }
    """;

    private static (TutorialRecipeBook Book, TestWorld Log) Parse(string text)
    {
        // The world must exist before parsing. Parse is handed no world, yet its messages are read
        // back from this one's LogSink.
        var tw = new TestWorld();
        return (TutorialRecipeBook.Parse(text, "Fixture.json"), tw);
    }

    [Fact]
    public void Unreadable_entries_keep_their_places_and_unreported_steps_are_read_as_text_with_one_warning_each()
    {
        var (book, tw) = Parse(Fixture);
        Assert.Equal(new[] { "Plain", "Broken", "Unreported", "UnreadableRecipe3" }, book.Recipes.Select(r => r.recipeName));
        // One unknown step type empties the whole recipe, but its name and place remain, so the
        // recipes after it keep their indices.
        Assert.Empty(book.Recipes[1].steps);
        Assert.Empty(book.Recipes[3].steps);
        // One error for Broken and one for the bare 42.
        Assert.Equal(2, tw.LogSink.Lines.Count(l => l.Level == global::Engine.LogLevel.Error && l.Message.Contains("cannot be read")));

        var unreported = book.Recipes[2];
        // The first three types are replaced by ShowingText, which a press can always move past.
        // WaitingForCellUnlock is reported by the game, so it stays as written.
        Assert.Equal(new[] { TutorialType.ShowingText, TutorialType.ShowingText, TutorialType.ShowingText, TutorialType.WaitingForCellUnlock },
            unreported.steps.Select(s => s.tutorialType));
        Assert.True(unreported.optional);
        // The fixture sets no onBoardingType, so this is the loader's fallback value.
        Assert.Equal("default", unreported.onBoardingType);
        // The look of a step survives its new type.
        Assert.Equal((SpotlightType.idle, SpotlightFocus.InnerCircleButton, CharacterImageType.MatrixOpen),
            (unreported.steps[2].spotlightType, unreported.steps[2].spotlightFocus, unreported.steps[2].imageType));
        var warnings = tw.LogSink.Lines.Where(l => l.Level == global::Engine.LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(3, warnings.Count);
        // Warnings name the recipe and the step's index counted from 0, so "step 0" is the entry
        // with key b.
        Assert.Contains(warnings, w => w.Contains("Unreported, step 0") && w.Contains("WaitingForCell3Unlock"));
        Assert.Contains(warnings, w => w.Contains("Unreported, step 2") && w.Contains("None"));

        Assert.Equal("Plain", book.EventTutorialRecipe);
        Assert.Equal(new[] { NotificationEventsValue.Starter, NotificationEventsValue.CompleteWorld1 }, book.AnalyticsEventOrder);
        Assert.Equal(new System.Numerics.Vector2(5, 300), book.InitialScrollPosIpad);
    }

    /// <summary>
    /// The three cases are JSON cut off midway, a root that is an array, and an object without a
    /// recipes list. Each must end in an empty book and exactly one error, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"recipes\": [ ")]
    [InlineData("[]")]
    [InlineData("{ \"steps\": [] }")]
    public void A_malformed_file_gives_no_recipes_and_one_line(string text)
    {
        var (book, tw) = Parse(text);
        Assert.Empty(book.Recipes);
        Assert.Single(tw.LogSink.Lines, l => l.Level == global::Engine.LogLevel.Error);
    }

    [Fact]
    public void A_missing_file_gives_no_recipes_and_one_line()
    {
        var tw = new TestWorld();
        var book = TutorialRecipeBook.Load(tw.World, "Config/NoSuchTutorials");
        Assert.Empty(book.Recipes);
        Assert.Single(tw.LogSink.Lines, l => l.Level == global::Engine.LogLevel.Error && l.Message.Contains("missing"));
    }

    // ---------------------------------------------------------------- the shipped recipes

    private static TutorialRecipeBook Shipped()
    {
        var tw = new TestWorld();
        var book = TutorialRecipeBook.Load(tw.World);
        // A step whose type nothing reports would come back as ShowingText with a warning. Without
        // this check the tests below would see only the replaced type and pass.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level is global::Engine.LogLevel.Error or global::Engine.LogLevel.Warning);
        return book;
    }

    /// <summary>
    /// A recipe's index is its identity: it selects the notification value, and the restart walk
    /// refers to Multiplier as 17 and TimeWarp as 18. Reordering this list means changing those
    /// numbers too.
    /// </summary>
    private static readonly string[] Names =
    {
        "FirstTutorial", "Telephone", "Upgrades", "Reset", "World2", "Workers", "FirstMilestone", "Clones", "Event", "World3", "World4",
        "CompleteWorld1", "CompleteWorld2", "CompleteWorld3", "CompleteWorld4", "MultiplierFromOpeningPopUp", "TimeWarpFromOpeningPopUp",
        "Multiplier", "TimeWarp", "VIP", "SideLoopNarrative",
    };

    // Triggers no built part of the game posts yet; their recipes carry their whole flow. The restart walk plays every other one.
    private static IEnumerable<string> NotStartableYet => TutorialRestartWalkTests.NotStartable.Keys;

    [Fact]
    public void The_shipped_file_holds_the_recipes_in_index_order_with_their_companions()
    {
        var book = Shipped();
        Assert.Equal(Names, book.Recipes.Select(r => r.recipeName));
        Assert.All(book.Recipes, r => Assert.NotEmpty(r.steps));
        Assert.Equal("Event", book.EventTutorialRecipe);
        // Indices 0 to 20, one for each of the 21 names; a new recipe needs this count raised as
        // well.
        Assert.Equal(Enumerable.Range(0, 21).Select(TutorialManager.GetTutorialNotificationEventsValue), book.AnalyticsEventOrder);
        Assert.Equal(new System.Numerics.Vector2(0, 200), book.InitialScrollPosIpad);
        var first = book.Recipes[0].steps;
        Assert.Equal(TutorialType.WaitingForCellUnlock, first[2].tutorialType);
        // After the cell unlock at index 2, only two steps wait for the player: first for gold,
        // then for the buy button.
        Assert.Equal(new[] { TutorialType.WaitingForGoldAmmount, TutorialType.WaitingForBuyButton },
            first.Skip(3).Where(s => s.tutorialType != TutorialType.ShowingText).Select(s => s.tutorialType));
        Assert.Equal(TutorialType.ShowingText, first[^1].tutorialType);
    }

    [Fact]
    public void A_recipe_the_game_can_start_waits_only_for_what_some_part_of_the_game_reports()
    {
        // NotStartable has no entries at present, so the filter lets every shipped recipe through.
        foreach (var recipe in Shipped().Recipes.Where(r => !NotStartableYet.Contains(r.recipeName)))
            foreach (var step in recipe.steps)
                Assert.True(TutorialRecipeBook.ReportedTypes.Contains(step.tutorialType), $"{recipe.recipeName} waits for {step.tutorialType}, which nothing reports.");
        // The list is no copy of every type: this one is known to have no reporter yet. The clone lab
        // reports its purchase and its prize, which the clones recipe waits for.
        Assert.DoesNotContain(TutorialType.WaitingForCell3Unlock, TutorialRecipeBook.ReportedTypes);
        Assert.Contains(TutorialType.WaitingForClonePrize, TutorialRecipeBook.ReportedTypes);
        Assert.Contains(TutorialType.WaitingForCloneBuyButton, TutorialRecipeBook.ReportedTypes);
    }

    [Fact]
    public void Text_steps_catch_touches_and_waiting_steps_let_them_through_to_a_lit_control()
    {
        foreach (var recipe in Shipped().Recipes)
            foreach (var step in recipe.steps)
            {
                string where = recipe.recipeName + " " + step.conversationKey + " " + step.tutorialType;
                // Holds in both directions: a text step without a button could not be left, and a
                // waiting step with one could be skipped.
                Assert.Equal(step.tutorialType == TutorialType.ShowingText, step.hasButton);
                // A step that waits for a press must never dim the whole screen over the control.
                if (step.tutorialType != TutorialType.ShowingText) Assert.True(step.spotlightType != SpotlightType.close, where);
                if (step.tutorialType == TutorialType.ShowingText) Assert.False(string.IsNullOrEmpty(step.conversationKey), where);
            }
    }

    [Fact]
    public void Every_line_of_the_recipes_is_in_every_language()
    {
        // Steps may have an empty key, meaning no line to translate; a null key would throw here.
        var keys = Shipped().Recipes.SelectMany(r => r.steps).Select(s => s.conversationKey).Where(k => k.Length > 0).ToList();
        // Guards the loop below, which would pass without checking anything if no keys were found.
        // Both bounds are inclusive and count distinct keys.
        Assert.InRange(keys.Distinct().Count(), 60, 90);
        foreach (var language in new[] { "English", "Spanish", "Russian" })
        {
            var table = LocalizationFixture.Packaged(language);
            // A blank translation counts as missing, just like an absent key.
            var missing = keys.Where(k => !table.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
            Assert.True(table.ContainsKey(LocalizationKeys.TUTORIAL_NEXT), language);
        }
    }
}
