using System.Globalization;
using System.Text.Json.Serialization;
using VLT.Numbers;
using VLT.SideLoopNarrative;

namespace VLT.Models;

/// <summary>
/// The whole saved state of the side-loop story. Tables, the queue and amounts are kept twice: as
/// working values the save never writes, and as text forms it does write; loading rebuilds the
/// working values with <see cref="DeserializeData"/>.
/// </summary>
[Serializable]
public class SideLoopNarrativeSaveData
{
    private static readonly StoryPathType[] PathOrder = { StoryPathType.POWER, StoryPathType.FAME, StoryPathType.MONEY };

    /// <summary>The progress of one choice of the current chapter.</summary>
    [Serializable]
    public class ChoiceProgress
    {
        public string choiceId = "";
        public ChoiceRequirementType requirementType;
        public bool autoCompleted;
        public int adsWatched;
        public string serializableCurrentValue = "";
        public string serializableMaxValue = "";
        public List<string> additionalParameters = new();

        [JsonIgnore] public Number currentValue = new();
        [JsonIgnore] public Number maxValue = new();
    }

    /// <summary>A story that has ended.</summary>
    [Serializable]
    public class StoryData
    {
        public int version;
        public string storyId = "";
        public int resetCount;
        public List<string> serializablePathsCompletedCount = new();

        [JsonIgnore] public Dictionary<StoryPathType, int> pathsCompletedCount = NewPathTable();
    }

    public bool firstTime = true;
    public bool isActive;
    public int remainingTime;
    public string endTime = "";
    public bool skipWarningPopup;
    public int autoCompleteCount;
    public int autoCompleteCooldownTime;
    public string autoCompleteEndTime = "";
    public int storyStage = -1;
    public int activeVersion = -1;
    public string activeStoryId = "";
    public string activeChapterId = "";
    public int chaptersCompleted;
    public List<string> serializablePathPoints;
    public List<ChoiceProgress> choiceProgress = new();
    public StoryPathType lastPathChosen = StoryPathType.NONE;
    public int resetCount;
    public List<string> serializablePathCompleted;
    public List<StoryData> storiesPlayed = new();
    public List<string> serializableStoriesQueue = new();

    [JsonIgnore] public Dictionary<StoryPathType, int> pathPoints = NewPathTable();
    [JsonIgnore] public Dictionary<StoryPathType, int> pathCompletedCount = NewPathTable();
    [JsonIgnore] public Queue<(string storyId, int version)> storiesQueue = new();

    public SideLoopNarrativeSaveData()
    {
        serializablePathPoints = SerializePathTable(pathPoints);
        serializablePathCompleted = SerializePathTable(pathCompletedCount);
    }

    /// <summary>Rebuilds the working values from the text forms after loading; malformed texts are skipped.</summary>
    public void DeserializeData()
    {
        choiceProgress ??= new List<ChoiceProgress>();
        foreach (var choice in choiceProgress)
        {
            // One unreadable amount voids the whole chapter's progress: the runner sets it up again.
            if (choice == null || !TryReadAmount(choice.serializableCurrentValue, out var current) ||
                !TryReadAmount(choice.serializableMaxValue, out var max))
            {
                choiceProgress.Clear();
                break;
            }
            choice.currentValue = current;
            choice.maxValue = max;
        }

        storiesPlayed ??= new List<StoryData>();
        storiesPlayed.RemoveAll(s => s == null);
        foreach (var story in storiesPlayed)
        {
            story.serializablePathsCompletedCount ??= new List<string>();
            story.pathsCompletedCount = ReadPathTable(story.serializablePathsCompletedCount);
        }

        serializableStoriesQueue ??= new List<string>();
        storiesQueue = new Queue<(string, int)>();
        foreach (var text in serializableStoriesQueue)
        {
            var parts = text?.Split('@');
            if (parts is { Length: 2 } && parts[0].Length > 0 &&
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int version))
                storiesQueue.Enqueue((parts[0], version));
        }

        serializablePathPoints ??= SerializePathTable(NewPathTable());
        serializablePathCompleted ??= SerializePathTable(NewPathTable());
        pathPoints = ReadPathTable(serializablePathPoints);
        pathCompletedCount = ReadPathTable(serializablePathCompleted);
    }

    /// <summary>A decimal integer; unlike a balance, an empty text here is no amount at all.</summary>
    private static bool TryReadAmount(string? text, out Number amount)
    {
        amount = new Number();
        return !string.IsNullOrWhiteSpace(text) && Number.TryParse(text, out amount);
    }

    private static Dictionary<StoryPathType, int> NewPathTable() => PathOrder.ToDictionary(p => p, _ => 0);

    private static List<string> SerializePathTable(Dictionary<StoryPathType, int> table) =>
        PathOrder.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", p, table[p])).ToList();

    private static Dictionary<StoryPathType, int> ReadPathTable(List<string> texts)
    {
        var table = NewPathTable();
        foreach (var text in texts)
            if (TryReadPathEntry(text, out var path, out int count)) table[path] = count;
        return table;
    }

    /// <summary>"{path}_{count}", the path by name or number; only the three real paths have an entry.</summary>
    private static bool TryReadPathEntry(string? text, out StoryPathType path, out int count)
    {
        path = StoryPathType.NONE;
        count = 0;
        var parts = text?.Split('_');
        if (parts is not { Length: 2 }) return false;
        if (Enum.GetNames<StoryPathType>().Contains(parts[0])) path = Enum.Parse<StoryPathType>(parts[0]);
        else if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && Enum.IsDefined((StoryPathType)number))
            path = (StoryPathType)number;
        else return false;
        return Array.IndexOf(PathOrder, path) >= 0 &&
               int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
    }
}
