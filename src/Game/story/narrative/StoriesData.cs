namespace VLT.SideLoopNarrative;

/// <summary>What an ending grants.</summary>
public enum StoryRewardType
{
    NONE = 0,
    SC = 1,
    LACKEY = 2,
    HC = 3,
}

/// <summary>
/// One story of the story file: chapters of choices and the endings they lead to. The members are
/// the file's names; a member the file leaves out keeps the empty value set here.
/// </summary>
[Serializable]
public class Story
{
    /// <summary>Matched against the configured stories' ids.</summary>
    public string id = "";
    /// <summary>Localization key of the story's title.</summary>
    public string title = "";
    /// <summary>Chapters to complete; the story ends when that many have been completed.</summary>
    public int numOfChap;
    public string startingChapId = "";
    public List<Chapter> chapters = new();
    public EndScreen endScreen = new();
    /// <summary>Element i: whether choices may be skipped in the chapter played after i completed chapters.</summary>
    public List<bool> canSkipChapter = new();

    /// <summary>The chapter with that id, or null.</summary>
    public Chapter? GetChapter(string? chapterId) =>
        string.IsNullOrEmpty(chapterId) ? null : chapters?.FirstOrDefault(c => c != null && c.id == chapterId);

    /// <summary>Whether the chapter played after <paramref name="chaptersCompleted"/> chapters may be skipped; a short list means no.</summary>
    public bool CanSkipChapter(int chaptersCompleted) =>
        canSkipChapter != null && chaptersCompleted >= 0 && chaptersCompleted < canSkipChapter.Count && canSkipChapter[chaptersCompleted];

    /// <summary>The ending of a path, or null.</summary>
    public Result? GetResult(StoryPathType path) => endScreen?.results?.FirstOrDefault(r => r != null && r.type == path);
}

[Serializable]
public class Chapter
{
    public string id = "";
    /// <summary>Localization key of the chapter's text.</summary>
    public string description = "";
    /// <summary>Address of the chapter's picture.</summary>
    public string background = "";
    /// <summary>In screen order.</summary>
    public List<Choice> choices = new();
}

[Serializable]
public class Choice
{
    /// <summary>Unique within the story: progress, tracking and the screen's slots are keyed by it.</summary>
    public string id = "";
    /// <summary>Localization key of the choice's text; also the analytics value of the choice.</summary>
    public string description = "";
    /// <summary>The path that gains a point when this choice completes its chapter.</summary>
    public StoryPathType type;
    /// <summary>What must be filled before the choice can be taken.</summary>
    public ChoiceRequirementType requirementId;
    public string nextChapId = "";
}

[Serializable]
public class EndScreen
{
    /// <summary>Not read by the game.</summary>
    public string id = "";
    /// <summary>Localization key of the end title.</summary>
    public string description = "";
    public string background = "";
    /// <summary>One ending per path.</summary>
    public List<Result> results = new();
}

[Serializable]
public class Result
{
    /// <summary>Localization key of the ending's text.</summary>
    public string description = "";
    public string background = "";
    /// <summary>The path that leads to this ending.</summary>
    public StoryPathType type;
    /// <summary>Granted the first time this ending is reached.</summary>
    public List<StoryReward> rewards = new();
}

[Serializable]
public class StoryReward
{
    public StoryRewardType type;
    /// <summary>HC: the amount, fraction dropped; SC and LACKEY: the share of the current balance.</summary>
    public float amount;
}
