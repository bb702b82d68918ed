using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Audio;
using VLT.Bundles;
using VLT.Data;
using VLT.EventChannels;
using VLT.Managers_Workers;
using VLT.Missions;
using VLT.Models;
using VLT.Tutorial;
using VLT.Upgrades;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// Owns the player's data for the run. On creation it waits for the save game manager, loads the
/// save or builds a new game, and only then reports itself initialised. It forwards save requests,
/// writes the save at once whenever the application is left, and rebuilds the data after a free
/// brainwash. Nothing reaches the disk before the player's own data is in place.
/// </summary>
public sealed partial class PlayerManager : SingletonInstance<PlayerManager>
{
    protected override bool AutoNotifyInitialized => false;

    /// <summary>The story channel; a free brainwash raises its story reset.</summary>
    public StoryEventChannerlSO? storyEvent;
    /// <summary>Upgrade cards; give a new game its upgrade records.</summary>
    public UpgradesSettings? upgradesSettings;
    /// <summary>Manager cards; give a new game its manager records.</summary>
    public ManagersSettings? managersSettings;
    /// <summary>The analytics user-property list, reset for a new game.</summary>
    public UserPropertiesScriptable? propertiesScriptable;

    private GameData gameData = new();

    /// <summary>The player's whole state; a new object replaces it on load, new game and reset.</summary>
    public GameData GameData => gameData;

    /// <summary>
    /// True once the player's own data is in place: a save read whole, or a new game built on
    /// purpose. Until then the manager holds an empty placeholder that must never replace a save.
    /// </summary>
    public bool HasGameData { get; private set; }

    /// <summary>A save may be written now: the player's own data is in place and the manager has reported itself initialised.</summary>
    public bool CanWriteSave => HasGameData && IsInitialized;

    protected override void OnInitialize() => LoadOrCreateSave();

    protected override void OnEnable()
    {
        // A second manager, removing itself, must not reset the data too.
        if (ReferenceEquals(instance, this)) BrainwashManager.OnGameReseted += ResetGame;
    }

    protected override void OnDisable() => BrainwashManager.OnGameReseted -= ResetGame;

    // ---------------------------------------------------------------- load or create

    /// <summary>Loads or creates the save as soon as the save game manager exists.</summary>
    public void LoadOrCreateSave() => SaveGameManager.WhenInitialized(LoadOrCreateStep);

    private void LoadOrCreateStep()
    {
        try
        {
            var saves = SaveGameManager.GetInstance();
            bool loaded = false;
            bool hadSave = saves != null && saves.HasSaveFile();
            if (saves != null && hadSave)
            {
                Log.Info("Loading save game....");
                loaded = saves.LoadGame();
                if (loaded) TutorialManager.GetInstance()?.SetNewGame(false);
            }
            if (!loaded)
            {
                Log.Info("Creating save data...");
                CreateSaveData();
                // Only a game built because nothing was there takes the old version's save; never a damaged one's replacement.
                if (!hadSave) importedLegacy = TryLegacyImport();
            }
        }
        catch (Exception ex)
        {
            // The game goes on, but a half-built state is never taken for the player's data.
            if (!HasGameData) gameData = new GameData();
            Log.Error("The player's data could not be loaded or created (" + ex.Message + ")" +
                      (HasGameData ? "; the game goes on with what was built." : "; nothing will be saved until the game is started again, so the save on disk stays as it was."));
        }
        NotifyInitialized();
        if (importedLegacy) FinishLegacyImport();
    }

    private bool importedLegacy;

    /// <summary>Runs the import when the data folder holds an old database not imported before; true when it was tried.</summary>
    private bool TryLegacyImport()
    {
        if (World.Preferences.HasKey(LegacyImport.IMPORTED_KEY)) return false;
        if (!File.Exists(Path.Combine(SaveGameManager.OldSaveFolder(), GameSaveDataBackup.FILE_NAME))) return false;
        BackupOldSaveData();
        return true;
    }

    // The imported game goes to disk at once, and only then is the import marked done, so a crash in between imports again.
    private void FinishLegacyImport()
    {
        importedLegacy = false;
        SaveGame(true);
        if (SaveGameManager.IsWriteFailing) { Log.Error("The imported old save could not be written; it is imported again at the next start."); return; }
        World.Preferences.SetInt(LegacyImport.IMPORTED_KEY, 1);
        World.Preferences.Save();
        Log.Info("The old version's save was imported.");
    }

    /// <summary>Builds the game data from a save just read, repairs it and keeps it.</summary>
    public GameData LoadSaveInfoToGameData(SaveFile saveFile)
    {
        // Throws for a save that cannot be read; the current data then stays as it was.
        var loaded = new GameData(saveFile);
        gameData = loaded;
        try
        {
            CheckChangesSave();
        }
        catch (Exception ex)
        {
            // The repair only adds and drops records; a fault in it is the game's, not the file's,
            // and must not make a readable save count as unreadable.
            Log.Error("The loaded save could not be fully brought up to date (" + ex.Message + "); it is used as it was read.");
        }
        HasGameData = true;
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
        HasGameData = true;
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
    }

    private static IReadOnlyList<BrainwashConfigData> InnerCircleConfig() =>
        BrainwashManager.GetInstance()?.brainwashConfig?.configData ?? (IReadOnlyList<BrainwashConfigData>)Array.Empty<BrainwashConfigData>();

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Asks for the save to be written: now (forced) or within 3 seconds. Forced: true when the file
    /// reached disk; waiting: true when the request was taken. False when nothing could be saved.
    /// </summary>
    public bool SaveGame(bool forceSaveNow)
    {
        // A request that waits is written later, and checked again then; one written now needs the manager ready.
        if (forceSaveNow ? !CanWriteSave : !HasGameData)
        {
            Log.Warning("Nothing was saved: the player's data is not loaded yet.");
            return false;
        }
        var saves = SaveGameManager.GetInstance();
        if (saves == null)
        {
            Log.Warning("Nothing was saved: there is no save game manager.");
            return false;
        }
        return saves.SaveGame(forceSaveNow);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveOnLeaving();
    }

    protected override void OnApplicationQuit() => SaveOnLeaving();

    /// <summary>The game may not come back: the time of leaving and everything else go to disk now.</summary>
    private void SaveOnLeaving()
    {
        if (!CanWriteSave)
        {
            Log.Warning("Nothing was saved on leaving: the player's data is not loaded.");
            return;
        }
        gameData.lastTimeOnline = Util.Now;
        SaveGame(true);
    }

    // ---------------------------------------------------------------- free brainwash

    /// <summary>
    /// Rebuilds the game data after a free brainwash: the world progress and soft currency start
    /// over; currencies, cards, shop, tutorials, offers, events, missions, story, owned purchases,
    /// offline production waiting to be paid and the player's sound, music and notification choices carry over.
    /// </summary>
    public void ResetGame()
    {
        var old = gameData;

        var shopSaveData = old.shopSaveData;
        var propertiesData = old.propertiesData;
        double speedMultiplier = old.speedMultiplier;
        double productionMultiplier = old.productionMultiplier;
        double adMultiplierBonus = old.adMultiplierBonus;
        int resetCount = old.resetCount;
        var workers = old.workersDataDictionary;
        var upgrades = old.upgradesDataDictionary;
        var cells = old.stageCellDataDictionary;
        // Bought with real money, and chosen by the player: neither is progress a brainwash takes back.
        var iapOffers = old.iapOfferDataDictionary;
        // A purchase granted but not yet confirmed by the store is delivered again: the list must outlive the brainwash.
        var grantedTransactions = old.grantedTransactionIds;
        bool sfxActive = old.sfxActive, bgmActive = old.bgmActive, notificationActive = old.notificationActive;

        // The world reset clears the clones; the player keeps them.
        var cloneFlags = new Dictionary<string, bool>();
        foreach (var (name, cell) in cells) cloneFlags[name] = cell.cloneUnlocked;

        var hardCurrency = old.currencyData.creditHardCurrency;
        var lackeys = old.currencyData.lackeysCurrency;

        var bonus = new BonusData(old.bonusData.hasOpenedTimerClock, old.bonusData.hasOpenedAllBoxes, old.bonusData.boxesAmount);

        var timeToBonus = old.timeToBonus;
        var starterBundleDateTime = old.starterBundleDateTime;
        var oneTimeOfferDateTime = old.oneTimeOfferDateTime;
        var timeToResetBoxes = old.timeToResetBoxes;
        bool removeAds = old.removeAds;

        // Keyed as the table keys them, which is what the save writes.
        var tutorials = new Dictionary<string, TutorialSaveData>();
        foreach (var (name, record) in old.tutorialDataDictionary)
            tutorials[name] = new TutorialSaveData(record.tutorialName, record.completed);

        var eventData = old.eventData;
        var dailyMissions = old.dailyMissionsData;
        var clonesAdProgression = old.clonesAdProgression;
        var story = old.sideLoopNarrativeSaveData;
        // Offline production offered and not collected was earned before the brainwash: the next launch still pays it.
        var offlineRewardCache = old.offlineRewardCache;

        InitializeNewGameData();
        var data = gameData;
        // One clone configuration per run: the cards and the gacha keep reading the record they hold.
        data.ClonesConfig = old.ClonesConfig;
        data.SaveClonesAds = old.SaveClonesAds;

        data.propertiesData = propertiesData;
        data.workersDataDictionary = workers;
        data.productionMultiplier = productionMultiplier;
        data.adMultiplierBonus = adMultiplierBonus;
        data.speedMultiplier = speedMultiplier;
        data.upgradesDataDictionary = upgrades;
        data.shopSaveData = shopSaveData;
        data.currencyData.creditHardCurrency = hardCurrency;
        data.currencyData.lackeysCurrency = lackeys;
        data.resetCount = resetCount;
        Log.Info("GAME DATA RESET CONT " + data.resetCount);
        data.bonusData = bonus;
        data.timeToBonus = timeToBonus;
        data.starterBundleDateTime = starterBundleDateTime;
        data.oneTimeOfferDateTime = oneTimeOfferDateTime;
        data.timeToResetBoxes = timeToResetBoxes;
        data.stageCellDataDictionary = cells;
        data.removeAds = removeAds;
        data.iapOfferDataDictionary = iapOffers;
        data.grantedTransactionIds = grantedTransactions;
        data.sfxActive = sfxActive;
        data.bgmActive = bgmActive;
        data.notificationActive = notificationActive;

        // Recipes the old data had no record of stay not completed.
        foreach (var (name, record) in tutorials)
            data.tutorialDataDictionary[name] = new TutorialSaveData(record.tutorialName, record.completed);

        data.eventData = eventData;
        data.dailyMissionsData = dailyMissions;

        // The worlds reset the cell records in place; the missions then judge what can still be
        // offered from the worlds as the brainwash left them.
        StageManager.GetInstance()?.ResetGame();
        DailyMissionsManager.Instance?.OnResetGame();

        foreach (var (name, unlocked) in cloneFlags)
            if (data.stageCellDataDictionary.TryGetValue(name, out var cell)) cell.cloneUnlocked = unlocked;

        data.clonesAdProgression = clonesAdProgression;
        data.sideLoopNarrativeSaveData = story;
        data.offlineRewardCache = offlineRewardCache;

        storyEvent?.RaiseOnStoryReset("free-brainwash");

        SaveGame(false);

        PlayerEconomyManager.GetInstance()?.UpdateSoftCurrency();
    }

    // ---------------------------------------------------------------- records

    /// <summary>Sets whether the upgrade card is purchased.</summary>
    public void SetUpgradeData(string upgradeName, bool purchased) =>
        Record(gameData.upgradesDataDictionary, upgradeName, () => new UpgradesSaveData(upgradeName, purchased)).purchased = purchased;

    /// <summary>Sets whether the manager card is purchased.</summary>
    public void SetWorkersData(string workerName, bool purchased) =>
        Record(gameData.workersDataDictionary, workerName, () => new WorkersSaveData(workerName, purchased)).purchased = purchased;

    /// <summary>Sets whether the inner-circle item is purchased.</summary>
    public void SetInnerCircleData(string innercircleName, bool purchased) =>
        Record(gameData.innerCircleItemDataDictionary, innercircleName, () => new InnerCircleItemSaveData(innercircleName, purchased)).purchased = purchased;

    // A name without a record is a configured card or item the data does not know yet: its record is made.
    private static T Record<T>(OrderedDictionary<string, T> records, string name, Func<T> make)
    {
        if (records.TryGetValue(name, out var found)) return found;
        Log.Error("Not Found");
        var made = make();
        records.Add(name, made);
        return made;
    }

    /// <summary>True once the one free clone has been taken.</summary>
    public bool GotFreeClone() => gameData.gotFreeClone;

    /// <summary>Takes the one free clone.</summary>
    public void GetFreeClone()
    {
        gameData.gotFreeClone = true;
        SaveGame(false);
    }

    /// <summary>The story record itself; callers change it in place.</summary>
    public SideLoopNarrativeSaveData GetSLNSaveData() => gameData.sideLoopNarrativeSaveData;

    /// <summary>The player's notification choice: kept in the game data and passed to the engagement service.</summary>
    public void SetNotificationsOptions(bool isActive)
    {
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        gameData.notificationActive = isActive;
        UnifiedAnalyticsManager.GetInstance().SetEngagementOptOut(!isActive);
    }

    /// <summary>Keeps an owned in-app purchase under its product id, replacing any record there.</summary>
    public void AddNewIAPPurchase(string bundleId) =>
        gameData.iapOfferDataDictionary[bundleId] = new IAPOfferSaveData { offerName = bundleId, offerBundleId = bundleId, isOwned = true };

    /// <summary>Keeps a cell's remaining cycle seconds across a loss of focus.</summary>
    public void SaveClickTime(string key, float value) => World.Preferences.SetFloat(key, value);

    /// <summary>The kept seconds (0 when none), cleared so they are used once.</summary>
    public float RestoreClickTime(string key)
    {
        float value = World.Preferences.GetFloat(key, 0f);
        World.Preferences.SetFloat(key, 0f);
        return value;
    }

    /// <summary>Replaces the current game data.</summary>
    public void SetGameData(GameData gameData) => this.gameData = gameData;
}
