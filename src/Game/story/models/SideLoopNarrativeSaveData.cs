using System.Globalization;
using System.Text.Json.Serialization;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.Utils;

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
    /// <summary>This run of the active story has reached its ending: the ending is counted and reported once.</summary>
    public bool endingRecorded;
    /// <summary>The ending's rewards wait for the claim; a restart before it still offers them.</summary>
    public bool rewardsUnclaimed;

    [JsonIgnore] public Dictionary<StoryPathType, int> pathPoints = NewPathTable();
    [JsonIgnore] public Dictionary<StoryPathType, int> pathCompletedCount = NewPathTable();
    [JsonIgnore] public Queue<(string storyId, int version)> storiesQueue = new();

    public SideLoopNarrativeSaveData()
    {
        serializablePathPoints = SerializePathTable(pathPoints);
        serializablePathCompleted = SerializePathTable(pathCompletedCount);
    }

    /// <summary>The active story as it starts or restarts; the end text is kept as given.</summary>
    public void SetActiveStoryData(int stage, int duration, string endDate, int version, string story, string chapter)
    {
        remainingTime = duration;
        isActive = true;
        endTime = endDate ?? "";
        storyStage = stage;
        activeVersion = version;
        activeStoryId = story ?? "";
        activeChapterId = chapter ?? "";
    }

    /// <summary>As above, the end written as an instant that a change of language or region reads the same.</summary>
    public void SetActiveStoryData(int stage, int duration, DateTime end, int version, string story, string chapter) =>
        SetActiveStoryData(stage, duration, DateToText(end), version, story, chapter);

    /// <summary>The end of the story's time limit in UTC; false when none is set or the text does not read.</summary>
    public bool TryGetEndTime(out DateTime utc) => TryReadDate(endTime, out utc);

    /// <summary>The end of the skip cooldown in UTC; false when none is set or the text does not read.</summary>
    public bool TryGetAutoCompleteEndTime(out DateTime utc) => TryReadDate(autoCompleteEndTime, out utc);

    public void FinishTutorial() => firstTime = false;

    /// <summary>Back to the first chapter of the same story: progress, points, skips and the ending's marks cleared.</summary>
    public void ResetStoryProgress()
    {
        skipWarningPopup = false;
        autoCompleteCount = 0;
        autoCompleteCooldownTime = 0;
        autoCompleteEndTime = "";
        activeChapterId = "";
        chaptersCompleted = 0;
        pathPoints = NewPathTable();
        serializablePathPoints = SerializePathTable(pathPoints);
        choiceProgress.Clear();
        lastPathChosen = StoryPathType.NONE;
        resetCount++;
        endingRecorded = false;
        rewardsUnclaimed = false;
    }

    /// <summary>Ends the active story, recording it as played when it has an id and a version.</summary>
    public void EndActiveStory()
    {
        if (!string.IsNullOrEmpty(activeStoryId) && activeVersion >= 0) SaveStoryPlayed();
        isActive = false;
        remainingTime = 0;
        endTime = "";
        ResetStoryProgress();
        storyStage = -1;
        activeVersion = -1;
        activeStoryId = "";
        resetCount = 0;
        pathCompletedCount = NewPathTable();
        serializablePathCompleted = SerializePathTable(pathCompletedCount);
    }

    /// <summary>Adds the active story, with its points as they stand, to the played list.</summary>
    public void SaveStoryPlayed()
    {
        var points = new Dictionary<StoryPathType, int>(pathPoints);
        storiesPlayed.Add(new StoryData
        {
            version = activeVersion,
            storyId = activeStoryId,
            resetCount = resetCount,
            pathsCompletedCount = points,
            serializablePathsCompletedCount = SerializePathTable(points),
        });
    }

    /// <summary>True when no played story has this id together with this version.</summary>
    public bool ValidateStory(string storyId, int version) =>
        !storiesPlayed.Any(s => s.storyId == storyId && s.version == version);

    /// <summary>Takes the next queued story as the active one; false, with no active story, when the queue is empty.</summary>
    public bool NextStory()
    {
        if (storiesQueue.Count == 0)
        {
            activeStoryId = "";
            isActive = false;
            activeVersion = -1;
            return false;
        }
        var (storyId, version) = storiesQueue.Dequeue();
        // The saved form follows the queue, or a reload would hand out the same story again.
        SerializeStoriesQueue();
        activeStoryId = storyId;
        activeVersion = version;
        ResetStoryProgress();
        return true;
    }

    public void AddStoryToQueue(string storyId, int version)
    {
        storiesQueue.Enqueue((storyId, version));
        SerializeStoriesQueue();
    }

    public void SerializeStoriesQueue() =>
        serializableStoriesQueue = storiesQueue.Select(q => q.storyId + "@" + q.version.ToString(CultureInfo.InvariantCulture)).ToList();

    public void CreateChoiceProgress(string choiceId, ChoiceRequirementType requirementType, Number current, Number max, List<string>? parameters)
    {
        choiceProgress.Add(new ChoiceProgress
        {
            choiceId = choiceId,
            requirementType = requirementType,
            currentValue = new Number(current.GetValue()),
            maxValue = new Number(max.GetValue()),
            serializableCurrentValue = current.rawNumber,
            serializableMaxValue = max.rawNumber,
            additionalParameters = parameters != null ? new List<string>(parameters) : new List<string>(),
        });
    }

    /// <summary>Adds to a choice's progress; true when the choice's target is reached. False for a choice not in the chapter.</summary>
    public bool AddChoiceProgress(string choiceId, Number value)
    {
        var choice = GetChoiceProgress(choiceId);
        if (choice == null) return false;
        choice.currentValue += value;
        choice.serializableCurrentValue = choice.currentValue.rawNumber;
        return choice.currentValue >= choice.maxValue;
    }

    /// <summary>A skip: the choice counts as met, and the skip counts toward the cooldown.</summary>
    public void AutocompleteChoice(string choiceId)
    {
        var choice = GetChoiceProgress(choiceId);
        if (choice == null) return;
        autoCompleteCount++;
        choice.autoCompleted = true;
    }

    public void UpdateChoiceAdsProgression(string choiceId)
    {
        var choice = GetChoiceProgress(choiceId);
        if (choice != null) choice.adsWatched++;
    }

    /// <summary>Raises every soft-currency target below <paramref name="value"/> to it; a target is never lowered.</summary>
    public void ChangeSCMaxRequirement(Number value)
    {
        foreach (var choice in choiceProgress)
        {
            if (choice.requirementType != ChoiceRequirementType.SC_GAIN || choice.maxValue > value) continue;
            choice.maxValue = new Number(value.GetValue());
            choice.serializableMaxValue = choice.maxValue.rawNumber;
        }
    }

    public void ResetChoiceProgress() => choiceProgress.Clear();

    /// <summary>The chapter is done: its choice's path gains a point and the next chapter becomes current.</summary>
    public void CompleteChapter(StoryPathType pathChosen, string nextChapterId)
    {
        if (pathPoints.ContainsKey(pathChosen))
        {
            pathPoints[pathChosen]++;
            serializablePathPoints = SerializePathTable(pathPoints);
        }
        activeChapterId = nextChapterId ?? "";
        chaptersCompleted++;
        choiceProgress.Clear();
        lastPathChosen = pathChosen;
    }

    /// <summary>Counts an ending; true when it had been reached before while this story was active.</summary>
    public bool CompletePath(StoryPathType resultType)
    {
        if (!pathCompletedCount.TryGetValue(resultType, out int count)) return false;
        pathCompletedCount[resultType] = count + 1;
        serializablePathCompleted = SerializePathTable(pathCompletedCount);
        return count > 0;
    }

    public void DisableWarningPopup() => skipWarningPopup = true;

    public void StartAutoCompleteCooldown(int seconds, string date)
    {
        autoCompleteEndTime = date ?? "";
        autoCompleteCooldownTime = seconds;
    }

    /// <summary>As above, the end written as an instant that a change of language or region reads the same.</summary>
    public void StartAutoCompleteCooldown(int seconds, DateTime end) => StartAutoCompleteCooldown(seconds, DateToText(end));

    public void ReduceStoryCooldown(int value) => remainingTime -= value;

    public void ReduceAutoCompleteCooldown(int value) => autoCompleteCooldownTime -= value;

    public void ResetAutoCompleteCooldown()
    {
        autoCompleteEndTime = "";
        autoCompleteCount = 0;
        autoCompleteCooldownTime = 0;
    }

    public void ResetStoryCooldown()
    {
        endTime = "";
        remainingTime = 0;
    }

    public void UpdateStoryRemainingTime(int seconds) => remainingTime = seconds;

    public void SerializeStoriesCompletedData()
    {
        foreach (var story in storiesPlayed)
            story.serializablePathsCompletedCount = SerializePathTable(story.pathsCompletedCount);
    }

    /// <summary>The progress entry of a choice of the current chapter, or null.</summary>
    public ChoiceProgress? GetChoiceProgress(string choiceId) => choiceProgress.FirstOrDefault(c => c.choiceId == choiceId);

    private static string DateToText(DateTime date) => Util.ConvertDateToSaveText(Util.ToUtc(date));

    /// <summary>The round-trip text this record writes, or the culture text of an older save read as the run's local time.</summary>
    private static bool TryReadDate(string? text, out DateTime utc)
    {
        utc = default;
        if (!Util.TryParseSaveDate(text, out var date)) return false;
        // A text with an offset was turned into the machine's zone by the parser; the run's zone places it instead.
        if (date.Kind == DateTimeKind.Local)
        {
            try { date = Util.ParseISODate(text!.Trim()); }
            catch (FormatException) { return false; }
        }
        utc = Util.ToUtc(date);
        return true;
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
