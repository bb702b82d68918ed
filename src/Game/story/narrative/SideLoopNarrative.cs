using System.Collections;
using Engine;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Models;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.SideLoopNarrative;

/// <summary>The path a story choice leads along.</summary>
public enum StoryPathType
{
    NONE = 0,
    POWER = 1,
    FAME = 2,
    MONEY = 3,
}

/// <summary>What a story choice asks of the player.</summary>
public enum ChoiceRequirementType
{
    NONE = 0,
    SC_GAIN = 1,
    LACKEY_GAIN = 2,
    HC_GAIN = 3,
    UPGRADE_CELL = 4,
    UNLOCK_CARD = 5,
}

/// <summary>
/// Schedules the side-loop stories: reads their tuning and the story file, decides at start-up which
/// story runs (the first one of a new player, the one already running, or a new one), keeps the
/// story's time limit, starts the story's tutorial when its trigger cell is bought, and restarts the
/// story after a brainwash. All its state is the save record's.
/// </summary>
public sealed class SideLoopNarrativeManager : Component
{
    public CellEventChannelSO? cellEvent;
    public StoryEventChannerlSO? storyEvent;
    public ChoiceRequirementData? choiceRequirementData;
    public StoryManager? storyManager;
    /// <summary>Where the story file is read from, once the player's data is in; the game's content when null.</summary>
    public IAssetSource? storySource;
    public string storyFileAddress = StoriesDataLoader.StoryFileAddress;

    public StoriesDataLoader? storiesDataLoader;
    public SideLoopNarrativeConfig sLNConfig = new();
    public SideLoopNarrativeConfig.StoryParameters? activeStoryConfig;
    public readonly List<SideLoopNarrativeConfig.StoryParameters> matchedStories = new();
    public bool initialized;

    private RoutineHandle? storyCooldown;
    private Action? onDataLoaded;
    private bool callbacksOn;
    private bool listensForUnlocks;
    private bool tutorialReady;
    private bool dataLoaded;

    /// <summary>Raised once the configuration and the stories are usable; never when the feature is off.</summary>
    public event Action? OnDataLoaded { add => onDataLoaded += value; remove => onDataLoaded -= value; }

    /// <summary>The story feature is switched off until the next launch.</summary>
    public bool Disabled { get; private set; }

    /// <summary>The start-up decisions have run: a story was set up, or the feature switched off.</summary>
    public bool Decided { get; private set; }

    /// <summary>The save record; the brainwash carries the same record into the new game data.</summary>
    private static SideLoopNarrativeSaveData? SaveData => PlayerManager.GetInstance()?.GetSLNSaveData();

    private static TutorialManager? Tutorials => TutorialManager.GetInstance();

    private bool HasPlayedStoryTutorial => Tutorials?.HasPlayedTutorial(NotificationEventsValue.SideLoopNarrative) == true;

    /// <summary>A copy of the tuning.</summary>
    public SideLoopNarrativeConfig GetConfig() => sLNConfig.Copy();

    protected override void Awake()
    {
        sLNConfig.LoadFromRemote();
        TutorialManager.OnInitialized += RegisterTutorialListener;
        if (storyEvent != null) storyEvent.OnStoryReset += OnStoryReset;
        callbacksOn = true;
        PlayerManager.WhenInitialized(LoadSaveData);
        // Built after the director filled its table (a rebuilt scene): it will not say so again.
        if (SceneLoadManager.ManagersLoadedNow && Tutorials != null) RegisterTutorialListener();
    }

    protected override void OnDestroy() => RemoveCallbacks();

    private void RemoveCallbacks()
    {
        if (!callbacksOn) return;
        callbacksOn = false;
        TutorialManager.OnInitialized -= RegisterTutorialListener;
        if (storyEvent != null) storyEvent.OnStoryReset -= OnStoryReset;
        StopListeningForUnlocks();
    }

    private void LoadSaveData()
    {
        if (this.IsLive()) StartRoutine(StartUp());
    }

    // ---------------------------------------------------------------- start-up

    private IEnumerator StartUp()
    {
        yield return null;
        storiesDataLoader = new StoriesDataLoader(storySource ?? World.Assets.Source, storyFileAddress);
        storiesDataLoader.LoadStoriesData();
        yield return null;
        // The HUD reads the director's table when told the data is in, so the table comes first.
        while (!tutorialReady && Tutorials != null) yield return null;
        Decide();
    }

    private void Decide()
    {
        Decided = true;
        var save = SaveData;
        var loader = storiesDataLoader!;
        if (save == null || !sLNConfig.enabled || sLNConfig.storiesAvailable.Count == 0 || !loader.ValidData)
        {
            Disable(save == null ? "no player data" : !sLNConfig.enabled ? "switched off" :
                sLNConfig.storiesAvailable.Count == 0 ? "no story is configured" : "the story file holds no valid story");
            return;
        }
        choiceRequirementData?.SetRequirementsValues(sLNConfig.choiceParameters);
        dataLoaded = true;
        onDataLoaded?.Invoke();

        if (save.firstTime)
        {
            // The story is set up at every launch until its tutorial is done; the timer starts at the trigger.
            activeStoryConfig = FirstPlayableEntry();
            if (activeStoryConfig == null) { Disable("no configured story is in the story file"); return; }
            StartStory(true);
            return;
        }
        while (true)
        {
            MatchRemoteAndLocalData();
            if (ValidateActiveStory()) { StartStory(false); return; }
            if (matchedStories.Count > 0)
            {
                activeStoryConfig = matchedStories[0];
                StartStory(true);
                if (activeStoryConfig.durationInMinutes != 0) RestartStoryTimer();
                return;
            }
            if (!save.isActive) break;
            EndActiveStory();
        }
        Disable("every configured story has been played");
    }

    /// <summary>The first enabled entry whose story is in the file; a missing first story gives way to the next.</summary>
    private SideLoopNarrativeConfig.StoryParameters? FirstPlayableEntry()
    {
        var first = sLNConfig.storiesAvailable[0];
        if (first.enabled && storiesDataLoader!.GetStoryData(first.storyId) != null) return first;
        var next = sLNConfig.storiesAvailable.FirstOrDefault(s => s.enabled && storiesDataLoader!.GetStoryData(s.storyId) != null);
        if (next != null) Log.Warning($"The first configured story \"{first.storyId}\" cannot start; \"{next.storyId}\" starts instead.");
        return next;
    }

    private void Disable(string why)
    {
        RemoveCallbacks();
        Disabled = true;
        // The HUD may have shown the button when the data came in, before every story was found played.
        UIMainHud.GetInstance()?.LeftBar?.EnableSLNButton(false);
        Log.Info("Side-loop narrative disabled: " + why + ".");
    }

    /// <summary>The entries that may start as a new story: enabled, in the file, neither active nor played.</summary>
    public void MatchRemoteAndLocalData()
    {
        matchedStories.Clear();
        var save = SaveData;
        if (save == null) return;
        foreach (var entry in sLNConfig.storiesAvailable)
        {
            if (!entry.enabled || storiesDataLoader!.GetStoryData(entry.storyId) == null) continue;
            if (save.isActive && entry.storyId == save.activeStoryId && entry.version == save.activeVersion) continue;
            if (!save.ValidateStory(entry.storyId, entry.version)) continue;
            matchedStories.Add(entry);
        }
    }

    /// <summary>The saved story may go on: still configured, enabled, of the same version, in the file and in time.</summary>
    public bool ValidateActiveStory()
    {
        var save = SaveData;
        if (save == null || !save.isActive) return false;
        activeStoryConfig = sLNConfig.storiesAvailable.FirstOrDefault(s => s.storyId == save.activeStoryId);
        if (activeStoryConfig == null) { EndActiveStory(); return false; }
        if (activeStoryConfig.enabled && activeStoryConfig.version == save.activeVersion && storiesDataLoader!.GetStoryData(save.activeStoryId) != null)
            return ValidateStoryCooldown();
        EndActiveStory();
        activeStoryConfig = null;
        return false;
    }

    /// <summary>The time limit from the saved end: time left restarts the timer; an end passed or unreadable ends the story.</summary>
    public bool ValidateStoryCooldown()
    {
        var save = SaveData;
        if (save == null || activeStoryConfig == null) return false;
        if (activeStoryConfig.durationInMinutes == 0) return true;
        bool reads = save.TryGetEndTime(out var end);
        if (reads && Util.UtcNow < end)
        {
            save.UpdateStoryRemainingTime(StoryManager.WholeSeconds(end - Util.UtcNow));
            RestartStoryTimer();
            return true;
        }
        if (!reads) Log.Warning($"The story's end time \"{save.endTime}\" does not read; the story ends.");
        EndActiveStory();
        activeStoryConfig = null;
        return false;
    }

    public void StartStory(bool isNew)
    {
        var save = SaveData;
        var entry = activeStoryConfig;
        var story = entry == null ? null : storiesDataLoader?.GetStoryData(entry.storyId);
        if (save == null || entry == null || story == null) return;
        if (isNew)
        {
            var end = Util.UtcNow.AddMinutes(entry.durationInMinutes);
            save.SetActiveStoryData(entry.startingStage, entry.durationInMinutes * 60, end, entry.version, entry.storyId, story.startingChapId);
        }
        storyManager?.StartStory(story, sLNConfig.skipOptionParameters);
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    // ---------------------------------------------------------------- the time limit

    private void RestartStoryTimer()
    {
        if (storyCooldown != null) StopRoutine(storyCooldown);
        storyCooldown = StartRoutine(StoryTimer());
    }

    private IEnumerator StoryTimer()
    {
        // One wait for every second of the season: a new one each second is garbage for as long as it runs.
        var second = new WaitForSecondsRealtime(1f);
        initialized = true;
        while (true)
        {
            var save = SaveData;
            if (save == null) yield break;
            storyEvent?.RaiseOnStoryCooldownChanged(save.remainingTime);
            if (save.remainingTime <= 0)
            {
                storyCooldown = null;
                EndActiveStory();
                yield break;
            }
            yield return second;
            save.ReduceStoryCooldown(1);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !initialized || Disabled) return;
        if (storyCooldown != null) StopRoutine(storyCooldown);
        storyCooldown = null;
        ValidateStoryCooldown();
    }

    /// <summary>Ends the active story: recorded as played, the story button hidden and its screen closed.</summary>
    public void EndActiveStory()
    {
        initialized = false;
        if (storyCooldown != null) StopRoutine(storyCooldown);
        storyCooldown = null;
        SaveData?.EndActiveStory();
        UIMainHud.GetInstance()?.LeftBar?.EnableSLNButton(false);
        ViewManager.GetInstance()?.CloseViewController<SideLoopNarrativeViewController>();
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    /// <summary>Starts the next queued story that is configured and in the file; an empty queue ends the active one.</summary>
    public void CheckStoriesQueue()
    {
        var save = SaveData;
        if (save == null) return;
        while (save.NextStory())
        {
            if (storiesDataLoader?.GetStoryData(save.activeStoryId) == null) continue;
            activeStoryConfig = sLNConfig.storiesAvailable.FirstOrDefault(s => s.storyId == save.activeStoryId);
            if (activeStoryConfig == null) break;
            StartStory(true);
            if (activeStoryConfig.durationInMinutes != 0) RestartStoryTimer();
            return;
        }
        EndActiveStory();
    }

    // ---------------------------------------------------------------- the trigger

    private void RegisterTutorialListener()
    {
        tutorialReady = true;
        if (!callbacksOn || HasPlayedStoryTutorial || listensForUnlocks || cellEvent == null) return;
        cellEvent.OnCellUnlock += OnCellUnlock;
        listensForUnlocks = true;
    }

    private void StopListeningForUnlocks()
    {
        if (!listensForUnlocks || cellEvent == null) return;
        cellEvent.OnCellUnlock -= OnCellUnlock;
        listensForUnlocks = false;
    }

    /// <summary>A cell of the story's world at or past its trigger cell, after the inner circle: the story's tutorial starts, once per launch.</summary>
    public void OnCellUnlock(int stage, int cell)
    {
        var entry = activeStoryConfig;
        if (!dataLoaded || Disabled || entry == null || Tutorials?.HasPlayedInnerCircleTutorial() != true) return;
        if (stage != entry.startingStage || cell < entry.startingCell) return;
        if (storyManager != null) storyManager.triggeredCell = cell;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.SideLoopNarrative, null);
        if (entry.durationInMinutes != 0) RestartStoryTimer();
        StopListeningForUnlocks();
    }

    // ---------------------------------------------------------------- brainwash

    /// <summary>A brainwash restarts the active story at its first chapter, keeping its time limit.</summary>
    public void OnStoryReset(string source)
    {
        if (!HasPlayedStoryTutorial) return;
        if (source == "paid-brainwash" && !sLNConfig.resetAfterPaidBrainwash) return;
        var save = SaveData;
        var story = storiesDataLoader?.GetStoryData(save?.activeStoryId);
        if (save == null || story == null || activeStoryConfig == null)
        {
            Log.Info("A brainwash found no active story to restart.");
            return;
        }
        storyManager?.StopAutoCompleteCooldown();
        save.ResetStoryProgress();
        save.SetActiveStoryData(activeStoryConfig.startingStage, save.remainingTime, save.endTime, activeStoryConfig.version, story.id, story.startingChapId);
        storyManager?.ResetActiveStory(story);
        PlayerManager.GetInstance()?.SaveGame(false);
    }
}
