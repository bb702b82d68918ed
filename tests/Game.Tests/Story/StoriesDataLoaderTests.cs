/*
 * Loads the packaged story and altered copies of a small JSON story, and checks the three ways a
 * load can end: the story is kept, it is refused with one error line, or it is dropped without a
 * warning or error. LoadStoriesData has to run before stories are looked up. Loaded is true after
 * a refusal too, so ValidData is what tells whether there is a story to use. Most bad files are
 * made by replacing text in the small story, which ties the tests to its exact spelling and
 * spacing.
 */
using Engine;
using VLT.LocalizationSystem;
using VLT.SideLoopNarrative;
using VLT.Testing;
using Xunit;

namespace Tests.Story;

/// <summary>The story file: the packaged story, the small fixture and the files the loader refuses.</summary>
public sealed class StoriesDataLoaderTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case gets a fresh harness and a log
    /// without lines from other cases. The loaders made by StoryFixtures aren't handed this
    /// harness, yet their errors are read from its log.
    /// </summary>
    private readonly GameHarness game = GameHarness.Managers(null);

    /// <summary>
    /// Only lines of the error level; a test that must also rule out warnings reads the log itself.
    /// </summary>
    private List<string> Errors() => game.Test.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>
    /// The three paths a choice or a result may have; NONE is refused for both.
    /// </summary>
    private static readonly StoryPathType[] Paths = { StoryPathType.POWER, StoryPathType.FAME, StoryPathType.MONEY };

    [Fact]
    public void The_packaged_story_loads_and_has_the_shape_the_story_screen_and_the_runner_need()
    {
        var loader = new StoriesDataLoader(game.World.Assets.Source);
        loader.LoadStoriesData();

        Assert.Empty(Errors());
        Assert.True(loader is { Loaded: true, ValidData: true });
        var story = loader.GetStoryData("season_01")!;
        Assert.Equal(5, story.numOfChap);
        // More chapters than the five a run plays, because branches lead through different ones.
        Assert.InRange(story.chapters.Count, 7, 9);
        Assert.All(story.chapters, c => Assert.InRange(c.choices.Count, 2, 3));
        // One entry for each of the five positions in a run; the first chapter can't be skipped.
        Assert.Equal(new[] { false, true, true, true, true }, story.canSkipChapter);

        var choices = story.chapters.SelectMany(c => c.choices).ToList();
        // NONE stands for a choice without a requirement, so it is left out of the count.
        foreach (var requirement in Enum.GetValues<ChoiceRequirementType>().Where(r => r != ChoiceRequirementType.NONE))
            Assert.True(choices.Count(c => c.requirementId == requirement) >= 2, requirement + " appears less than twice");
        foreach (var path in Paths) Assert.Contains(choices, c => c.type == path);

        // Choices branch: some chapter leads on to more than one chapter, and every chapter can be reached
        // from the first within the story's length.
        Assert.Contains(story.chapters, c => c.choices.Select(ch => ch.nextChapId).Distinct().Count() > 1);
        // The first chapter counts as step one, so numOfChap - 1 = 4 passes follow, each adding
        // the chapters one choice further on. ToList finishes reading the set before UnionWith
        // changes it; enumerating it lazily while it grows would throw.
        var reached = new HashSet<string> { story.startingChapId };
        for (int i = 1; i < story.numOfChap; i++)
            reached.UnionWith(reached.SelectMany(id => story.GetChapter(id)!.choices.Select(c => c.nextChapId)).ToList());
        // Equality works in both directions: a chapter nobody can reach fails, and so does a
        // choice that leads to an unknown chapter.
        Assert.Equal(story.chapters.Select(c => c.id).OrderBy(id => id), reached.OrderBy(id => id));

        var rewards = story.endScreen.results.SelectMany(r => r.rewards).ToList();
        // Diamonds are a count of at least 1, whereas the other two kinds are held above 0 and at
        // most 1.
        Assert.Contains(rewards, r => r.type == StoryRewardType.HC && r.amount >= 1);
        Assert.Contains(rewards, r => r.type == StoryRewardType.SC && r.amount is > 0 and <= 1);
        Assert.Contains(rewards, r => r.type == StoryRewardType.LACKEY && r.amount is > 0 and <= 1);
        Assert.All(story.endScreen.results, r => Assert.True(r.rewards.Count >= 2, r.type + " pays one reward only"));

        // Every text the story names is a known key (so every language has it), under the story's prefix.
        var texts = new[] { story.title, story.endScreen.description }
            .Concat(story.chapters.Select(c => c.description))
            .Concat(choices.Select(c => c.description))
            .Concat(story.endScreen.results.Select(r => r.description)).ToList();
        Assert.All(texts, t => Assert.StartsWith("sln_season_01_", t));
        // Except leaves just the unknown keys, so a failure lists the ones that are missing.
        Assert.Empty(texts.Except(LocalizationKeys.All));
        Assert.All(story.chapters.Select(c => c.background).Concat(story.endScreen.results.Select(r => r.background)), b => Assert.StartsWith("Story/season_01/", b));
    }

    [Fact]
    public void The_small_story_reads_every_member()
    {
        var loader = StoryFixtures.Loader(StoryFixtures.Small);
        loader.LoadStoriesData();

        var story = Assert.Single(loader.storiesList);
        // The lookup returns the story held in the list itself, not a copy.
        Assert.Same(story, loader.GetStoryData("small"));
        Assert.Equal(("small", "sln_season_01_title", 2, "a"), (story.id, story.title, story.numOfChap, story.startingChapId));
        // This choice has no requirement, which the loader accepts.
        var rally = story.GetChapter("c")!.choices[2];
        Assert.Equal(("c_power", StoryPathType.POWER, ChoiceRequirementType.NONE, "a"), (rally.id, rally.type, rally.requirementId, rally.nextChapId));
        Assert.Equal("Story/season_01/ch2_fame", story.GetChapter("c")!.background);
        var fame = story.GetResult(StoryPathType.FAME)!;
        // A reward of the kind NONE with an amount of 0 is valid and stays in the list.
        Assert.Equal(new[] { (StoryRewardType.SC, 0.5f), (StoryRewardType.NONE, 0f) }, fame.rewards.Select(r => (r.type, r.amount)));
        // The fraction survives loading; nothing rounds 2.9 to a whole number.
        Assert.Equal(2.9f, story.GetResult(StoryPathType.POWER)!.rewards[0].amount);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Enumerations_read_by_number_as_by_name()
    {
        // The key "type" serves two enumerations, so the same number means different things: 3 is
        // MONEY on a choice or result and HC on a reward. Names not listed here, such as
        // LACKEY_GAIN, stay as they are, so the file mixes both forms.
        var byNumber = StoryFixtures.Small
            .Replace("\"type\": \"POWER\"", "\"type\": 1").Replace("\"type\": \"FAME\"", "\"type\": 2").Replace("\"type\": \"MONEY\"", "\"type\": 3")
            .Replace("\"requirementId\": \"SC_GAIN\"", "\"requirementId\": 1").Replace("\"requirementId\": \"UNLOCK_CARD\"", "\"requirementId\": 5")
            .Replace("\"type\": \"HC\"", "\"type\": 3").Replace("\"type\": \"LACKEY\"", "\"type\": 2");
        var names = StoryFixtures.Loader(StoryFixtures.Small);
        var numbers = StoryFixtures.Loader(byNumber);
        names.LoadStoriesData();
        numbers.LoadStoriesData();

        // Replace does nothing when its text isn't found, so this proves that the names really
        // were exchanged.
        Assert.DoesNotContain("\"POWER\"", byNumber);
        // Comparing both lists as JSON covers the serialized members without naming them one by
        // one.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(names.storiesList, VLT.ConfigJson.Options),
            System.Text.Json.JsonSerializer.Serialize(numbers.storiesList, VLT.ConfigJson.Options));
        // Two empty lists would be equal as well; this rules out that both loads failed.
        Assert.Single(numbers.storiesList);
    }

    [Fact]
    public void An_unknown_id_finds_no_story_and_a_short_skip_list_means_no_skip()
    {
        var loader = StoryFixtures.Loader(StoryFixtures.Small);
        loader.LoadStoriesData();

        Assert.Null(loader.GetStoryData("season_01"));
        Assert.Null(loader.GetStoryData(""));
        var story = loader.GetStoryData("small")!;
        // Only position 1 may be skipped. Positions beyond the end of the list answer false
        // instead of throwing.
        Assert.Equal(new[] { false, true, false, false }, Enumerable.Range(0, 4).Select(story.CanSkipChapter));
    }

    /// <summary>Each rule the runner relies on, broken once in the small story, and the rule and id the line names.</summary>
    public static TheoryData<string, string, string> BrokenRules => new()
    {
        { "\"startingChapId\": \"a\"", "\"startingChapId\": \"z\"", "startingChapId names no chapter (z)" },
        { "\"nextChapId\": \"b\"", "\"nextChapId\": \"gone\"", "nextChapId names no chapter (a_power)" },
        { "\"type\": \"FAME\", \"requirementId\": \"LACKEY_GAIN\"", "\"type\": \"NONE\", \"requirementId\": \"LACKEY_GAIN\"", "must be POWER, FAME or MONEY (a_fame)" },
        { "\"type\": \"FAME\", \"requirementId\": \"LACKEY_GAIN\"", "\"type\": 7, \"requirementId\": \"LACKEY_GAIN\"", "must be POWER, FAME or MONEY (a_fame)" },
        { "\"requirementId\": \"SC_GAIN\"", "\"requirementId\": 9", "requirementId is no requirement (a_power)" },
        { "\"id\": \"c_money\"", "\"id\": \"a_power\"", "choice ids must be unique (a_power)" },
        { "\"id\": \"c\",", "\"id\": \"b\",", "chapter ids must be unique (b)" },
        { "\"type\": \"MONEY\", \"rewards\"", "\"type\": \"FAME\", \"rewards\"", "FAME has 2 (small)" },
        { "\"type\": \"MONEY\", \"rewards\"", "\"type\": \"NONE\", \"rewards\"", "a result's type must be POWER, FAME or MONEY (small)" },
        { "{ \"type\": \"LACKEY\", \"amount\": 0.25 }", "{ \"type\": 8, \"amount\": 0.25 }", "a reward's type is no reward (small)" },
        { "\"amount\": 2.9", "\"amount\": 1e40", "a reward's amount must be a finite number of 0 or more (small)" },
        { "\"amount\": 0.25", "\"amount\": -0.25", "a reward's amount must be a finite number of 0 or more (small)" },
    };

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the expected message. The
    /// amount 1e40 is beyond the float range, about 3.4e38, and so isn't finite; turning the MONEY
    /// result into a second FAME gives the message that FAME has 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_story_that_breaks_a_content_rule_is_refused_naming_the_rule_and_the_id(string find, string replace, string rule)
    {
        var loader = StoryFixtures.Loader(StoryFixtures.SmallWith(find, replace));
        loader.LoadStoriesData();

        Assert.True(loader is { Loaded: true, ValidData: false });
        Assert.Null(loader.GetStoryData("small"));
        // One broken rule gives one line, even where the change could upset more than one thing.
        var line = Assert.Single(Errors());
        Assert.StartsWith(StoriesDataLoader.InvalidDataMessage, line);
        Assert.Contains(rule, line);
    }

    [Fact]
    public void A_missing_result_is_refused()
    {
        var small = StoryFixtures.Small;
        // Cuts out the whole line of the MONEY result: from its indentation to the line break,
        // with + 1 to take the break too. The Replace then drops the comma after the result before
        // it, so the JSON stays well formed and the missing result is the reason for the refusal.
        int start = small.IndexOf("      { \"description\": \"sln_season_01_end_money\"", StringComparison.Ordinal);
        int end = small.IndexOf('\n', start);
        var withoutMoney = small.Remove(start, end - start + 1).Replace("\"amount\": 0 } ] },", "\"amount\": 0 } ] }");
        var loader = StoryFixtures.Loader(withoutMoney);
        loader.LoadStoriesData();

        Assert.False(loader.ValidData);
        Assert.Contains("each path needs one result, MONEY has 0", Assert.Single(Errors()));
    }

    /// <summary>Files that cannot be read at all: one line each, beginning with the refusal.</summary>
    public static TheoryData<string, string?, string> UnreadableFiles => new()
    {
        { "empty chapters", StoryFixtures.Small[..StoryFixtures.Small.IndexOf("\"chapters\"", StringComparison.Ordinal)] + "\"chapters\": [], \"endScreen\": {} }", "the story has no chapters" },
        { "no chapters at all", "{ \"id\": \"small\", \"title\": \"t\", \"numOfChap\": 2, \"startingChapId\": \"a\" }", "the story has no chapters" },
        { "chapters null", "{ \"id\": \"small\", \"title\": \"t\", \"numOfChap\": 2, \"startingChapId\": \"a\", \"chapters\": null }", "the story has no chapters" },
        { "cut short", StoryFixtures.Small[..400], "" },
        { "a list for the story", "[]", "" },
        { "a name for a number", StoryFixtures.Small.Replace("\"numOfChap\": 2", "\"numOfChap\": \"two\""), "" },
        { "an unknown path name", StoryFixtures.Small.Replace("\"type\": \"FAME\"", "\"type\": \"GLORY\""), "" },
        { "missing file", null, "is missing" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_logged_once_and_leaves_no_story(string name, string? text, string fragment)
    {
        // The name only labels the case in the test list.
        _ = name;
        // A null text stands for a file that doesn't exist.
        var loader = StoryFixtures.Loader(text);
        loader.LoadStoriesData();

        Assert.True(loader is { Loaded: true, ValidData: false });
        // Nothing is kept from a file that failed partway, such as the one cut after 400
        // characters.
        Assert.Empty(loader.storiesList);
        var line = Assert.Single(Errors());
        Assert.StartsWith(StoriesDataLoader.InvalidDataMessage, line);
        Assert.Contains(fragment, line);
    }

    /// <summary>
    /// These gaps end differently from a broken rule: a first chapter that is named but unknown is
    /// an error, while one left blank just drops the story.
    /// </summary>
    [Theory]
    [InlineData("\"numOfChap\": 2", "\"numOfChap\": 0")]
    [InlineData("\"numOfChap\": 2", "\"numOfChap\": -1")]
    [InlineData("\"id\": \"small\"", "\"id\": \"\"")]
    [InlineData("\"title\": \"sln_season_01_title\",", "")]
    [InlineData("\"startingChapId\": \"a\"", "\"startingChapId\": \"\"")]
    public void A_story_without_an_id_a_title_a_first_chapter_or_chapters_to_play_is_dropped_silently(string find, string replace)
    {
        var loader = StoryFixtures.Loader(StoryFixtures.SmallWith(find, replace));
        loader.LoadStoriesData();

        Assert.True(loader is { Loaded: true, ValidData: false });
        // Stricter than an empty error list, since a warning would fail here too.
        Assert.DoesNotContain(game.Test.LogSink.Lines, l => l.Level != LogLevel.Info);
    }
}
