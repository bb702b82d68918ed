using System.Text.Json;
using Engine;

namespace VLT.SideLoopNarrative;

/// <summary>
/// Reads the packaged story file once, checks it and serves its story by id. A story that breaks a
/// rule the runner relies on (a chapter it cannot find, a choice on no path, an ending missing) is
/// refused here with one log line, so the runner never meets it.
/// </summary>
public sealed class StoriesDataLoader
{
    /// <summary>The packaged story file, one story.</summary>
    public const string StoryFileAddress = "RemoteConfigDefaults/SideLoopExample";
    /// <summary>Begins every line of a refused story file.</summary>
    public const string InvalidDataMessage = "Invalid data configured on JSON: ";

    private static readonly StoryPathType[] Paths = { StoryPathType.POWER, StoryPathType.FAME, StoryPathType.MONEY };

    private readonly IAssetSource source;
    private readonly string address;

    /// <summary>The valid stories read: at most one, as the file holds one.</summary>
    public readonly List<Story> storiesList = new();

    /// <summary>The file has been read, successfully or not.</summary>
    public bool Loaded { get; private set; }

    /// <summary>A story was read and passed every check.</summary>
    public bool ValidData { get; private set; }

    public StoriesDataLoader(IAssetSource source, string address = StoryFileAddress)
    {
        this.source = source;
        this.address = address;
    }

    /// <summary>Reads and checks the file; a refused file leaves <see cref="ValidData"/> false.</summary>
    public void LoadStoriesData()
    {
        storiesList.Clear();
        try
        {
            var text = source.ReadText(address) ?? throw new InvalidStoryDataException($"the story file {address} is missing");
            var story = JsonSerializer.Deserialize<Story>(text, ConfigJson.Options) ?? throw new InvalidStoryDataException("the story file holds no story");
            if (ValidateData(story)) storiesList.Add(story);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or InvalidStoryDataException)
        {
            Log.Error(InvalidDataMessage + ex.Message);
        }
        Loaded = true;
        ValidData = storiesList.Count > 0;
    }

    /// <summary>The first valid story with that id, or null.</summary>
    public Story? GetStoryData(string? storyId) =>
        string.IsNullOrEmpty(storyId) ? null : storiesList.FirstOrDefault(s => s.id == storyId);

    /// <summary>
    /// False, silently, for a story without an id, a title, a first chapter or chapters to play;
    /// throws <see cref="InvalidStoryDataException"/> naming the rule and the id for a story without
    /// chapters or one that breaks a content rule.
    /// </summary>
    public bool ValidateData(Story story)
    {
        ValidateChaptersData(story.chapters);
        if (string.IsNullOrEmpty(story.id) || string.IsNullOrEmpty(story.title) || story.numOfChap <= 0 || string.IsNullOrEmpty(story.startingChapId))
            return false;
        ValidateContent(story);
        return true;
    }

    /// <summary>Throws when there is no first chapter.</summary>
    public bool ValidateChaptersData(List<Chapter>? chapters)
    {
        if (chapters is not { Count: > 0 }) throw new InvalidStoryDataException("the story has no chapters");
        return true;
    }

    private static void ValidateContent(Story story)
    {
        var chapterIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var chapter in story.chapters)
        {
            if (chapter == null || string.IsNullOrEmpty(chapter.id)) Refuse("a chapter has no id", story.id);
            if (!chapterIds.Add(chapter!.id)) Refuse("chapter ids must be unique", chapter.id);
        }
        if (!chapterIds.Contains(story.startingChapId)) Refuse("startingChapId names no chapter", story.startingChapId);

        var choiceIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var chapter in story.chapters)
            foreach (var choice in chapter.choices ?? new List<Choice>())
            {
                if (choice == null || string.IsNullOrEmpty(choice.id)) Refuse("a choice has no id", chapter.id);
                if (!choiceIds.Add(choice!.id)) Refuse("choice ids must be unique", choice.id);
                if (Array.IndexOf(Paths, choice.type) < 0) Refuse("a choice's type must be POWER, FAME or MONEY", choice.id);
                if (!Enum.IsDefined(choice.requirementId)) Refuse("a choice's requirementId is no requirement", choice.id);
                if (!chapterIds.Contains(choice.nextChapId ?? "")) Refuse("nextChapId names no chapter", choice.id);
            }

        var results = story.endScreen?.results ?? new List<Result>();
        foreach (var result in results)
        {
            if (result == null || Array.IndexOf(Paths, result.type) < 0) Refuse("a result's type must be POWER, FAME or MONEY", story.id);
            foreach (var reward in result!.rewards ?? new List<StoryReward>())
            {
                if (reward == null || !Enum.IsDefined(reward.type)) Refuse("a reward's type is no reward", story.id);
                // A number too large for a float reads as infinity, which no balance can be paid in.
                if (!float.IsFinite(reward!.amount) || reward.amount < 0) Refuse("a reward's amount must be a finite number of 0 or more", story.id);
            }
        }
        foreach (var path in Paths)
            if (results.Count(r => r.type == path) != 1) Refuse($"each path needs one result, {path} has {results.Count(r => r.type == path)}", story.id);
    }

    private static void Refuse(string rule, string? id) => throw new InvalidStoryDataException($"{rule} ({id})");
}

/// <summary>A story file the game cannot run; the message names the broken rule and the id.</summary>
public sealed class InvalidStoryDataException : Exception
{
    public InvalidStoryDataException(string message) : base(message) { }
}
