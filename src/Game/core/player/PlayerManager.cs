using Engine;
using VLT.Analytics.UserProperties;
using VLT.Bundles;
using VLT.Data;
using VLT.Managers_Workers;
using VLT.Models;
using VLT.Tutorial;
using VLT.Upgrades;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// Owns the player's data for the run. On creation it waits for the save game manager, loads the
/// save or builds a new game, and only then reports itself initialised. It forwards save requests
/// and writes the save at once whenever the application is left.
/// </summary>
public sealed class PlayerManager : SingletonInstance<PlayerManager>
{
    protected override bool AutoNotifyInitialized => false;

    /// <summary>Upgrade cards; give a new game its upgrade records.</summary>
    public UpgradesSettings? upgradesSettings;
    /// <summary>Manager cards; give a new game its manager records.</summary>
    public ManagersSettings? managersSettings;
    /// <summary>The analytics user-property list, reset for a new game.</summary>
    public UserPropertiesScriptable? propertiesScriptable;

    private GameData gameData = new();
    private int lastLeaveSaveFrame = -1;

    /// <summary>The player's whole state; a new object replaces it on load, new game and reset.</summary>
    public GameData GameData => gameData;

    /// <summary>True once the data was loaded from a save or built for a new game; until then nothing may be saved.</summary>
    public bool HasGameData { get; private set; }

    protected override void OnInitialize() => LoadOrCreateSave();

    /// <summary>Loads or creates the save as soon as the save game manager exists.</summary>
    public void LoadOrCreateSave() => SaveGameManager.WhenInitialized(LoadOrCreateStep);

    private void LoadOrCreateStep()
    {
        var saves = SaveGameManager.GetInstance();
        bool loaded = false;
        if (saves != null && saves.HasSaveFile())
        {
            Log.Info("Loading save game....");
            loaded = saves.LoadGame();
            if (loaded) TutorialManager.GetInstance()?.SetNewGame(false);
        }
        if (!loaded)
        {
            Log.Info("Creating save data...");
            CreateSaveData();
        }
        NotifyInitialized();
    }

    /// <summary>Builds the game data from a save just read, repairs it and keeps it.</summary>
    public GameData LoadSaveInfoToGameData(SaveFile saveFile)
    {
        var loaded = new GameData(saveFile);
        gameData = loaded;
        HasGameData = true;
        CheckChangesSave();
        return gameData;
    }

    /// <summary>Drops an event without id or start and adds the records of tutorials and items the save does not know yet.</summary>
    public void CheckChangesSave()
    {
        var running = gameData.eventData;
        if (running == null || string.IsNullOrEmpty(running.eventId) || running.eventDuration == null ||
            string.IsNullOrEmpty(running.eventDuration.start))
            gameData.eventData = null;
        gameData.UpdateTutorialData(TutorialManager.GetInstance()?.tutorialRecipeList ?? Array.Empty<TutorialRecipe>());
        gameData.UpdateInnerCircleData(InnerCircleConfig());
    }

    /// <summary>A new game, saved within a few seconds.</summary>
    public void CreateSaveData()
    {
        InitializeNewGameData();
        TutorialManager.GetInstance()?.SetNewGame(true);
        propertiesScriptable?.ResetAllPropertiesValues(gameData);
        SaveGame(false);
    }

    /// <summary>Replaces the game data by a new game's; the bundle record of the current data carries over.</summary>
    public void InitializeNewGameData()
    {
        var saves = SaveGameManager.GetInstance();
        var configs = saves?.gameConfigs;
        if (configs == null)
        {
            Log.Error("The save game manager has no world balance; the new game starts without worlds.");
            configs = GameConfigs.Empty();
        }
        gameData = new GameData(
            configs,
            upgradesSettings?.GetInitialData() ?? new OrderedDictionary<string, UpgradesSaveData>(),
            managersSettings?.GetInitialData() ?? new OrderedDictionary<string, WorkersSaveData>(),
            InnerCircleConfig(),
            BundleManager.GetInstance()?.GetBundlesData() ?? gameData.bundles);
        HasGameData = true;
    }

    // The brainwash configuration arrives with the brainwash manager; until then there are no items.
    private static IReadOnlyList<BrainwashConfigData> InnerCircleConfig() => Array.Empty<BrainwashConfigData>();

    /// <summary>Asks for the save to be written: now (forced) or within 3 seconds.</summary>
    public void SaveGame(bool forceSaveNow)
    {
        var saves = SaveGameManager.GetInstance();
        if (saves == null)
        {
            Log.Warning("Nothing was saved: there is no save game manager.");
            return;
        }
        saves.SaveGame(forceSaveNow);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveOnLeaving();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnLeaving();
    }

    protected override void OnApplicationQuit() => SaveOnLeaving();

    /// <summary>The game may not come back: the time of leaving and everything else go to disk now.</summary>
    private void SaveOnLeaving()
    {
        if (!HasGameData) return;
        // Losing focus also pauses in the same moment; one write covers both.
        int frame = World.Time.FrameCount;
        if (frame == lastLeaveSaveFrame && frame > 0) return;
        lastLeaveSaveFrame = frame;
        gameData.lastTimeOnline = Util.Now;
        SaveGame(true);
    }
}
