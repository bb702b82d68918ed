using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Managers;
using VLT.Models;
using VLT.SideLoopNarrative;
using VLT.Testing;
using VLT.Tutorial;

namespace Tests.StoryRun;

using Story = VLT.SideLoopNarrative.Story;

/// <summary>Serves a story file from memory, so a run reads a small story of its own.</summary>
public sealed class StoryFileSource : IAssetSource
{
    public const string Address = "Tests/Story";
    private readonly string text;
    public StoryFileSource(string text) { this.text = text; }
    public string? ReadText(string address) => address == Address ? text : null;
    public Sprite? LoadSprite(string address) => null;
}

/// <summary>
/// A small story: chapter c1 (SC POWER to c2, HC FAME to c3), c2 (lackeys MONEY, cell upgrade POWER,
/// card FAME, all to c3), c3 (no requirement, MONEY, back to c1); two chapters end it.
/// </summary>
public static class StoryFixture
{
    public const string Id = "fixture";

    public static Story Small() => new()
    {
        id = Id, title = "fixture_title", numOfChap = 2, startingChapId = "c1",
        canSkipChapter = new List<bool> { false, true },
        chapters = new List<Chapter>
        {
            Chapter("c1", Choice("c1_sc", StoryPathType.POWER, ChoiceRequirementType.SC_GAIN, "c2"),
                Choice("c1_hc", StoryPathType.FAME, ChoiceRequirementType.HC_GAIN, "c3")),
            Chapter("c2", Choice("c2_lackey", StoryPathType.MONEY, ChoiceRequirementType.LACKEY_GAIN, "c3"),
                Choice("c2_cell", StoryPathType.POWER, ChoiceRequirementType.UPGRADE_CELL, "c3"),
                Choice("c2_card", StoryPathType.FAME, ChoiceRequirementType.UNLOCK_CARD, "c3")),
            Chapter("c3", Choice("c3_free", StoryPathType.MONEY, ChoiceRequirementType.NONE, "c1")),
        },
        endScreen = new EndScreen
        {
            id = "end", description = "fixture_end", background = "end_bg",
            results = new List<Result>
            {
                Ending(StoryPathType.POWER, new StoryReward { type = StoryRewardType.HC, amount = 2.9f },
                    new StoryReward { type = StoryRewardType.SC, amount = 0.5f }),
                Ending(StoryPathType.FAME, new StoryReward { type = StoryRewardType.LACKEY, amount = 0.5f }),
                Ending(StoryPathType.MONEY, new StoryReward { type = StoryRewardType.NONE, amount = 0f }),
            },
        },
    };

    private static Chapter Chapter(string id, params Choice[] choices) =>
        new() { id = id, description = id + "_text", background = id + "_bg", choices = choices.ToList() };

    private static Choice Choice(string id, StoryPathType path, ChoiceRequirementType requirement, string next) =>
        new() { id = id, description = id + "_text", type = path, requirementId = requirement, nextChapId = next };

    private static Result Ending(StoryPathType path, params StoryReward[] rewards) =>
        new() { type = path, description = "end_" + path, background = "guid_" + path, rewards = rewards.ToList() };

    public static string Json(Story story) => JsonSerializer.Serialize(story, ConfigJson.Options);
}

/// <summary>The story's tuning as a remote text; the entries and factors a test needs, the rest as shipped.</summary>
public static class StoryConfig
{
    public static SideLoopNarrativeConfig.StoryParameters Entry(string id = StoryFixture.Id, int version = 0, int minutes = 60,
        bool enabled = true, int stage = 0, int cell = 5) =>
        new() { storyId = id, version = version, durationInMinutes = minutes, enabled = enabled, startingStage = stage, startingCell = cell };

    public static SideLoopNarrativeConfig With(params SideLoopNarrativeConfig.StoryParameters[] entries)
    {
        var config = new SideLoopNarrativeConfig();
        config.storiesAvailable = entries.ToList();
        return config;
    }

    public static string Json(SideLoopNarrativeConfig config) => JsonSerializer.Serialize(config, ConfigJson.Options);
}

/// <summary>
/// The real game headless with a story: the packaged one, or a fixture, and a tuning of the test's
/// own put where the remote configuration's cache keeps it. Restarts hand over the data folder and
/// the preferences, as a relaunch of the window would.
/// </summary>
public sealed class StoryGame
{
    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public World World => Test.World;
    public SideLoopNarrativeManager Scheduler => World.FindFirstObjectOfType<SideLoopNarrativeManager>(true)!;
    public StoryManager Runner => StoryManager.GetInstance()!;
    public RequirementsTracker Tracker => World.FindFirstObjectOfType<RequirementsTracker>(true)!;
    public ChoiceRequirementData Factors => World.FindFirstObjectOfType<ChoiceRequirementData>(true)!;
    public SideLoopNarrativeSaveData Save => PlayerManager.GetInstance()!.GetSLNSaveData();
    public PlayerEconomyManager Wallet => PlayerEconomyManager.GetInstance()!;
    public TutorialManager Director => TutorialManager.GetInstance()!;
    public StageManager Stages => StageManager.GetInstance()!;

    private readonly string? storyJson;
    private readonly bool tutorials;

    private StoryGame(string folder, MemoryPreferences preferences, string? storyJson, bool tutorials, Action<TestWorld>? before)
    {
        this.storyJson = storyJson;
        this.tutorials = tutorials;
        Harness = GameHarness.Full(new GameHarnessOptions
        {
            DataFolder = folder,
            Preferences = preferences,
            Tutorials = tutorials,
            MaxStartFrames = 3000,
            BeforeManagers = t =>
            {
                // Queued before the scheduler's own start-up, which reads the story file after it.
                if (storyJson != null)
                    PlayerManager.WhenInitialized(() =>
                    {
                        var m = t.World.FindFirstObjectOfType<SideLoopNarrativeManager>(true)!;
                        m.storySource = new StoryFileSource(storyJson);
                        m.storyFileAddress = StoryFileSource.Address;
                    });
                before?.Invoke(t);
            },
        });
        Test.FramesUntil(() => Scheduler.Decided, 600);
        Test.Frames(3);
        // The clock's default day runs a timed event: its welcome is answered, as a player would, so a
        // recipe the story starts is not held back behind it.
        if (tutorials) EventTesting.AnswerWelcome(Test);
    }

    /// <param name="story">The story file; the packaged one when null.</param>
    /// <param name="config">The tuning; the packaged default when null.</param>
    /// <param name="allButStory">Every tutorial but the story's is played, as the director fills its table.</param>
    public static StoryGame Start(Story? story = null, SideLoopNarrativeConfig? config = null, bool allButStory = true,
        bool tutorials = false, string? folder = null, MemoryPreferences? preferences = null, Action<TestWorld>? before = null)
    {
        preferences ??= new MemoryPreferences();
        if (config != null) preferences.SetString(SideLoopNarrativeConfig.RemoteKey, StoryConfig.Json(config));
        return new StoryGame(folder ?? GameHarness.NewFolder(), preferences, story == null ? null : StoryFixture.Json(story), tutorials, t =>
        {
            if (allButStory) TutorialManager.OnInitialized += MarkAllButStory;
            before?.Invoke(t);
        });
    }

    private static void MarkAllButStory()
    {
        var director = TutorialManager.GetInstance()!;
        for (int i = 0; i < director.tutorialRecipeList.Length; i++)
        {
            var value = TutorialManager.GetTutorialNotificationEventsValue(i);
            if (value != NotificationEventsValue.SideLoopNarrative && !director.HasPlayedTutorial(value)) director.CompleteTutorial(value);
        }
    }

    /// <summary>Saves now and launches again on the same folder and preferences, with a new tuning when given.</summary>
    public StoryGame Restart(SideLoopNarrativeConfig? config = null, Action<TestWorld>? before = null)
    {
        PlayerManager.GetInstance()!.SaveGame(true);
        var preferences = (MemoryPreferences)World.Preferences;
        if (config != null) preferences.SetString(SideLoopNarrativeConfig.RemoteKey, StoryConfig.Json(config));
        var clock = Test.Clock.UtcNow;
        return new StoryGame(Harness.DataFolder, preferences, storyJson, tutorials, t =>
        {
            t.Clock.UtcNow = clock;
            before?.Invoke(t);
        });
    }

    /// <summary>The story's own tutorial counts as done, as after it was played: director and record agree.</summary>
    public void StoryTutorialPlayed()
    {
        Director.CompleteTutorial(NotificationEventsValue.SideLoopNarrative);
        Save.FinishTutorial();
    }

    /// <summary>Fills the current chapter's choice <paramref name="index"/> at once and confirms it.</summary>
    public void ForceComplete(int index)
    {
        var choice = Runner.activeChapter!.choices[index];
        var progress = Save.GetChoiceProgress(choice.id)!;
        progress.currentValue = progress.maxValue;
        Runner.CompleteChapter(index);
    }

    public int Logged(string text) => Test.LogSink.Lines.Count(l => l.Message.Contains(text));
}
