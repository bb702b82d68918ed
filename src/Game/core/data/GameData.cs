using Engine;
using VLT.Bundles;
using VLT.Clones;
using VLT.Events;
using VLT.Managers;
using VLT.Missions;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Data;

/// <summary>
/// The player's whole run-time state. The player manager owns the one object of the run; features
/// change its records in place. Keyed collections keep the order in which records were added,
/// even after removals, because that order is the order of the save file's lists.
/// </summary>
public class GameData
{
    public EventData? eventData;
    public BonusData bonusData = new();
    public BundlesData bundles = new();
    public CurrencyData currencyData = new();
    public ShopSaveData? shopSaveData;
    /// <summary>Analytics counters; none in a new game until its first save.</summary>
    public PropertiesData? propertiesData;
    public DailyMissionsSaveData? dailyMissionsData;
    public ClonesAdProgressionSaveData clonesAdProgression = new();
    public SideLoopNarrativeSaveData sideLoopNarrativeSaveData = new();
    public OrderedDictionary<string, StageSaveData> stageDataDictionary = new();
    public OrderedDictionary<string, WorkersSaveData> workersDataDictionary = new();
    public OrderedDictionary<string, IAPOfferSaveData> iapOfferDataDictionary = new();
    public OrderedDictionary<string, UpgradesSaveData> upgradesDataDictionary = new();
    public OrderedDictionary<string, TutorialSaveData> tutorialDataDictionary = new();
    public OrderedDictionary<string, StageCellGameSaveData> stageCellDataDictionary = new();
    public OrderedDictionary<string, InnerCircleItemSaveData> innerCircleItemDataDictionary = new();
    /// <summary>End of the main timer-clock bonus.</summary>
    public DateTime timeToBonus;
    public DateTime starterBundleDateTime;
    public DateTime oneTimeOfferDateTime;
    /// <summary>When the player last left the game; offline production counts from here.</summary>
    public DateTime lastTimeOnline;
    public DateTime timeToResetBoxes;
    public DateTime timeToHC;
    /// <summary>Brainwashes done.</summary>
    public int resetCount;
    public bool sfxActive = true;
    public bool bgmActive = true;
    public bool removeAds;
    public bool gotFreeClone;
    public bool notificationActive;
    /// <summary>Set by the import of the previous app version's save; not saved.</summary>
    public bool saveDataBackupDone;
    /// <summary>The import of the previous app version's save has run; not saved.</summary>
    public bool oldSaveDataLoaded;
    public string installID = "";
    public string installDate = "";
    public string userID = "";
    public string segmentID = "";
    public double adMultiplierBonus;
    public double speedMultiplier = 1.0;
    public double productionMultiplier = 1.0;
    /// <summary>Offline production offered and not yet credited, as decimal digits; "" for none.</summary>
    public string offlineRewardCache = "";
    /// <summary>
    /// The app-store transactions already granted, oldest first, the last <see cref="MAX_GRANTED_TRANSACTIONS"/> kept:
    /// a delivery of one of them is confirmed without a second grant.
    /// </summary>
    public List<string> grantedTransactionIds = new();
    public const int MAX_GRANTED_TRANSACTIONS = 200;
    /// <summary>The clone configuration, read from remote configuration at every start; never saved.</summary>
    public ClonesConfig ClonesConfig = new();

    /// <summary>Whether the save keeps the rewarded ads watched per clone card.</summary>
    public bool SaveClonesAds { get; set; }

    /// <summary>The empty data the player manager holds until a save is loaded or a new game is built.</summary>
    public GameData() { }

    /// <summary>A new game from the world balance: the first cell is affordable, every world and cell has its record.</summary>
    public GameData(GameConfigs gameConfigs, OrderedDictionary<string, UpgradesSaveData> upgradesData,
        OrderedDictionary<string, WorkersSaveData> managersData, IReadOnlyList<BrainwashConfigData> brainwashConfigData,
        BundlesData? bundlesData)
    {
        LoadClonesConfig();
        var now = Util.Now;
        dailyMissionsData = NewDailyMissions(now, false);
        resetCount = 0;
        productionMultiplier = 1.0;
        adMultiplierBonus = 0;
        speedMultiplier = 1.0;
        bonusData = new BonusData { hasOpenedTimerClock = false, hasOpenedAllBoxes = false, boxesAmount = 0 };

        currencyData = new CurrencyData();
        currencyData.creditSoftCurrency = gameConfigs.GetNewGameSoftCurrency();
        currencyData.creditSoftCurrencyAtReset = gameConfigs.GetNewGameSoftCurrency();

        timeToBonus = now;
        oneTimeOfferDateTime = now;
        lastTimeOnline = now;
        timeToResetBoxes = now;
        timeToHC = now;
        starterBundleDateTime = StarterBundleUnset;

        bundles = bundlesData ?? new BundlesData();
        clonesAdProgression = new ClonesAdProgressionSaveData();
        sideLoopNarrativeSaveData = new SideLoopNarrativeSaveData();
        eventData = null;
        upgradesDataDictionary = upgradesData ?? new();
        workersDataDictionary = managersData ?? new();

        string nowText = Util.ConvertDateToSaveText(Util.UtcNow);
        shopSaveData = new ShopSaveData(0, 0, 0, 0, 0, nowText, "NONE", nowText);

        InitStagesData(gameConfigs.gameConfig.stagesConfig);
        InitTutorialData(TutorialRecipes());
        InitInnerCircleData(brainwashConfigData ?? Array.Empty<BrainwashConfigData>());
    }

    /// <summary>
    /// The game data of a save just read. A duplicate name in a list, an amount that is not a whole
    /// number or a date that is not a {"value":N} text throws: the caller decides what to do with
    /// a save that cannot be read.
    /// </summary>
    public GameData(SaveFile save)
    {
        LoadClonesConfig();
        UpdateDailyMissionSaveData(save);

        var ads = save.clonesAdProgression;
        clonesAdProgression = SaveClonesAds && ads != null
            ? new ClonesAdProgressionSaveData(ads.keys, ads.values)
            : new ClonesAdProgressionSaveData();

        sideLoopNarrativeSaveData = save.sideLoopNarrativeSaveData ?? new SideLoopNarrativeSaveData();
        sideLoopNarrativeSaveData.DeserializeData();

        resetCount = save.resetCount;
        bundles = save.bundles ?? new BundlesData();
        propertiesData = save.propertiesData;
        adMultiplierBonus = save.adMultiplier;
        speedMultiplier = save.speedMultiplier;
        productionMultiplier = save.productionMultiplier;

        // A record without an id is how the file says "no event"; the player manager would drop it anyway.
        eventData = save.eventSaveData != null && !string.IsNullOrEmpty(save.eventSaveData.eventId) ? new EventData(save.eventSaveData) : null;

        var shop = save.shopSaveData ?? new ShopSaveData();
        shopSaveData = new ShopSaveData(shop.vipPoints, shop.vipTier, shop.diamondBonus, shop.lackeyBonus, shop.offlineBonus,
            shop.endDateVipPack ?? "", shop.vipPackType ?? "NONE", shop.lastVipRewardDate ?? "");

        FillFromList(stageDataDictionary, save.stageSaveDatas, r => r.name, "world");
        FillFromList(stageCellDataDictionary, save.stageCellSaveDatas, r => r.name, "cell");
        FillFromList(tutorialDataDictionary, save.tutorialSaveDatas, r => r.tutorialName, "tutorial");
        FillFromList(upgradesDataDictionary, save.upgradesSaveDatas, r => r.upgradeName, "upgrade card");
        FillFromList(workersDataDictionary, save.workersSaveDatas, r => r.workerName, "manager card");
        FillFromList(innerCircleItemDataDictionary, save.innerCircleItemSaveDatas, r => r.itemName, "inner-circle item");
        FillFromList(iapOfferDataDictionary, save.iapOffersSaveDatas, r => r.offerName, "offer");

        var currency = save.currencyData ?? new CurrencySerializableData();
        currencyData = new CurrencyData
        {
            creditSoftCurrency = Number.Parse(currency.softCurrency),
            creditHardCurrency = Number.Parse(currency.hardCurrency),
            lackeysCurrency = Number.Parse(currency.lacaysCurrency),
            creditSoftCurrencyAtReset = Number.Parse(currency.creditSoftCurrencyAtReset),
        };

        var bonus = save.bonusSaveData ?? new BonusSaveData();
        // Reading the flags back is not a change of the clock bonus: no listener is called.
        bonusData = new BonusData { hasOpenedTimerClock = bonus.hasOpenedTimerClock, hasOpenedAllBoxes = bonus.hasOpenedAllBoxes, boxesAmount = bonus.boxesOpened };

        removeAds = save.removeAds;

        var now = Util.Now;
        timeToBonus = ReadDate(bonus.timeToBonus, now);
        starterBundleDateTime = ReadDate(bonus.timeStarterBundle, StarterBundleUnset);
        oneTimeOfferDateTime = ReadDate(bonus.timeOneTimeOffer, now);
        timeToResetBoxes = ReadDate(bonus.timeToResetBoxes, now);
        timeToHC = ReadDate(bonus.timeToHC, now);
        lastTimeOnline = ReadDate(save.lastTimeOnlineDate, now);

        sfxActive = save.sfxActive;
        bgmActive = save.bgmActive;
        gotFreeClone = save.gotFreeClone;
        notificationActive = save.notificationActive;
        installID = save.installID ?? "";
        installDate = save.installDate ?? "";
        userID = save.userID ?? "";
        segmentID = save.segmentID ?? "";
        offlineRewardCache = save.offlineRewardCache ?? "";
        grantedTransactionIds = save.grantedTransactionIds?.Where(id => !string.IsNullOrEmpty(id)).ToList() ?? new List<string>();
    }

    /// <summary>Records a granted transaction, dropping the oldest beyond the kept number.</summary>
    public void AddGrantedTransaction(string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId) || grantedTransactionIds.Contains(transactionId)) return;
        grantedTransactionIds.Add(transactionId);
        if (grantedTransactionIds.Count > MAX_GRANTED_TRANSACTIONS)
            grantedTransactionIds.RemoveRange(0, grantedTransactionIds.Count - MAX_GRANTED_TRANSACTIONS);
    }

    /// <summary>The starter bundle's timer before it was ever set; an instant, so it reads back the same in every zone.</summary>
    public static DateTime StarterBundleUnset => new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static DateTime ReadDate(string? text, DateTime whenEmpty) =>
        string.IsNullOrEmpty(text) ? whenEmpty : JsonDateTime.FromJson(text);

    private static void FillFromList<T>(OrderedDictionary<string, T> target, List<T>? list, Func<T, string?> nameOf, string what) where T : class
    {
        if (list == null) return;
        foreach (var record in list)
        {
            if (record == null)
            {
                Log.Warning("The save holds an empty " + what + " record; it is skipped.");
                continue;
            }
            var name = nameOf(record) ?? "";
            if (!target.TryAdd(name, record))
                throw new InvalidDataException("The save holds the " + what + " \"" + name + "\" twice.");
        }
    }

    private static DailyMissionsSaveData NewDailyMissions(DateTime now, bool hasSortedAnyMission) =>
        new(Util.ConvertDateToISO(now), "", "", "", "", false, hasSortedAnyMission);

    private static IReadOnlyList<TutorialRecipe> TutorialRecipes() =>
        TutorialManager.GetInstance()?.tutorialRecipeList ?? Array.Empty<TutorialRecipe>();

    // ---------------------------------------------------------------- worlds and cells

    /// <summary>One world record per world configuration, then its cell records, cells numbered from 1.</summary>
    public void InitStagesData(List<StageGameConfig> stagesConfig)
    {
        foreach (var stage in stagesConfig)
        {
            AddNewStage(stage.stageKey, stage.stageConfig.unlocked);
            int cells = stage.cellsBalanceData.baseLevelPrice.Length;
            for (int i = 1; i <= cells; i++) AddNewStageCell(Util.GetCellName(stage.stageKey, i), false, 0, i);
        }
    }

    public void GetStageData(string stageName, out StageSaveData? record) => stageDataDictionary.TryGetValue(stageName, out record);

    public void SetStageDataValue(string key, StageSaveData record) => stageDataDictionary[key] = record;

    public void GetStageEventData(string stageName, out StageSaveData? record)
    {
        record = null;
        eventData?.stageEventDataDictionary.TryGetValue(stageName, out record);
    }

    public void SetStageEventDataValue(string key, StageSaveData record)
    {
        if (eventData != null) eventData.stageEventDataDictionary[key] = record;
    }

    /// <summary>The cell record; a missing one is logged and made locked at level 0.</summary>
    public void GetStageCellData(string cellName, int index, out StageCellGameSaveData record)
    {
        if (stageCellDataDictionary.TryGetValue(cellName, out var found)) { record = found; return; }
        Log.Error("Not Found");
        record = AddNewStageCell(cellName, false, 0, index);
    }

    /// <summary>The event cell record; a missing one is logged and made locked at level 0. None while no event runs.</summary>
    public void GetStageCellEventData(string cellName, int index, out StageCellEventSaveData? record)
    {
        record = null;
        if (eventData == null) return;
        if (eventData.stageCellEventDataDictionary.TryGetValue(cellName, out record)) return;
        Log.Error("Not Found");
        record = eventData.AddNewStageCellEvent(cellName, false, 0, index);
    }

    public void UnlockStageCell(string cellName, int startLevel)
    {
        if (!stageCellDataDictionary.TryGetValue(cellName, out var record)) return;
        record.unlocked = true;
        record.level = startLevel;
    }

    public void UnlockStageCellEvent(string cellName, int startLevel)
    {
        if (eventData == null || !eventData.stageCellEventDataDictionary.TryGetValue(cellName, out var record)) return;
        record.unlocked = true;
        record.level = startLevel;
    }

    /// <summary>The world record of that name; a new one is added when there is none.</summary>
    public StageSaveData AddNewStage(string stageName, bool unlocked)
    {
        if (stageDataDictionary.TryGetValue(stageName, out var existing)) return existing;
        var record = new StageSaveData { name = stageName, unlocked = unlocked };
        stageDataDictionary.Add(stageName, record);
        return record;
    }

    /// <summary>The cell record of that name; a new one with the default milestone state is added when there is none.</summary>
    public StageCellGameSaveData AddNewStageCell(string cellName, bool unlocked, int level, int index)
    {
        if (stageCellDataDictionary.TryGetValue(cellName, out var existing)) return existing;
        // Named at once, so code reading a record made since the last save sees its save name.
        var record = new StageCellGameSaveData
        {
            name = cellName,
            index = index,
            level = level,
            unlocked = unlocked,
            automated = false,
            cloneUnlocked = false,
            milestoneInfo = MilestoneManager.DefaultMilestoneInfo(),
        };
        stageCellDataDictionary.Add(cellName, record);
        return record;
    }

    /// <summary>Every main cell record in collection order: world by world, cells in order.</summary>
    public StageCellGameSaveData[] GetStageCellGameSaveData()
    {
        var cells = new StageCellGameSaveData[stageCellDataDictionary.Count];
        stageCellDataDictionary.Values.CopyTo(cells, 0);
        return cells;
    }

    /// <summary>How many cells have their clone.</summary>
    public int GetUseClone()
    {
        int n = 0;
        foreach (var cell in stageCellDataDictionary.Values) if (cell.cloneUnlocked) n++;
        return n;
    }

    /// <summary>How many inner-circle items are purchased.</summary>
    public int GetUseInnerCircle()
    {
        int n = 0;
        foreach (var item in innerCircleItemDataDictionary.Values) if (item.purchased) n++;
        return n;
    }

    // ---------------------------------------------------------------- tutorials

    /// <summary>A not-completed record per recipe, replacing any record of the same name.</summary>
    public void InitTutorialData(IReadOnlyList<TutorialRecipe> tutorialRecipeList)
    {
        foreach (var recipe in tutorialRecipeList)
            tutorialDataDictionary[recipe.recipeName] = new TutorialSaveData(recipe.recipeName, false);
    }

    /// <summary>Adds a not-completed record for every recipe that has none; existing records stay.</summary>
    public void UpdateTutorialData(IReadOnlyList<TutorialRecipe> tutorialRecipeList) => CheckAddTutorialData(tutorialRecipeList);

    public void CheckAddTutorialData(IReadOnlyList<TutorialRecipe> tutorialRecipeList)
    {
        foreach (var recipe in tutorialRecipeList)
            tutorialDataDictionary.TryAdd(recipe.recipeName, new TutorialSaveData(recipe.recipeName, false));
    }

    /// <summary>Removes every record whose name no recipe has.</summary>
    public void CheckRemoveTutorialData(IReadOnlyList<TutorialRecipe> tutorialRecipeList)
    {
        var names = new HashSet<string>(tutorialRecipeList.Select(r => r.recipeName));
        foreach (var key in tutorialDataDictionary.Keys.Where(k => !names.Contains(k)).ToList())
            tutorialDataDictionary.Remove(key);
    }

    /// <summary>Marks the tutorial completed and reports it; a name without a record changes nothing.</summary>
    public void CompleteTutorial(string tutorialName)
    {
        Log.Info("Completing tutorial");
        var director = TutorialManager.GetInstance();
        int index = director?.GetTutorialIndex(tutorialName) ?? -1;
        if (!tutorialDataDictionary.TryGetValue(tutorialName, out var record)) return;
        record.completed = true;
        if (index >= 0) director!.SendTutorialAnalyticsEvent(index, false);
    }

    // ---------------------------------------------------------------- inner circle

    /// <summary>A not-purchased record per brainwash configuration entry, in list order.</summary>
    public void InitInnerCircleData(IReadOnlyList<BrainwashConfigData> brainwashConfigData)
    {
        foreach (var entry in brainwashConfigData)
            innerCircleItemDataDictionary.TryAdd(entry.brainwashName, new InnerCircleItemSaveData(entry.brainwashName, false));
    }

    /// <summary>Adds a not-purchased record for every entry that has none; existing records stay.</summary>
    public void UpdateInnerCircleData(IReadOnlyList<BrainwashConfigData> configData) => CheckAddInnerCircleData(configData);

    public void CheckAddInnerCircleData(IReadOnlyList<BrainwashConfigData> configData)
    {
        foreach (var entry in configData)
            innerCircleItemDataDictionary.TryAdd(entry.brainwashName, new InnerCircleItemSaveData(entry.brainwashName, false));
    }

    /// <summary>Removes every item whose name no entry has.</summary>
    public void CheckRemoveInnerCircleData(IReadOnlyList<BrainwashConfigData> configData)
    {
        var names = new HashSet<string>(configData.Select(c => c.brainwashName));
        foreach (var key in innerCircleItemDataDictionary.Keys.Where(k => !names.Contains(k)).ToList())
            innerCircleItemDataDictionary.Remove(key);
    }

    // ---------------------------------------------------------------- others

    /// <summary>Reads the clone configuration again and takes its choice of keeping clone ad progress.</summary>
    public void LoadClonesConfig()
    {
        ClonesConfig.LoadFromRemote();
        SaveClonesAds = ClonesConfig.saveClonesAdsProgression;
    }

    /// <summary>
    /// Keeps the saved daily missions when the day's missions were drawn or done; otherwise a fresh
    /// record dated now replaces the saved one (keeping whether any mission was ever drawn).
    /// </summary>
    public void UpdateDailyMissionSaveData(SaveFile saveFile)
    {
        var saved = saveFile.dailyMissionsSaveData;
        if (saved != null && (!string.IsNullOrEmpty(saved.selectedMissionsIDs) || saved.hasCompletedDailyMissions))
        {
            dailyMissionsData = new DailyMissionsSaveData(saved.timeToChangeMissions ?? "", saved.missionsStringData ?? "",
                saved.selectedMissionsIDs ?? "", saved.completedMissionsIDs ?? "", saved.timeToWatchRvAndChangeMission ?? "",
                saved.hasCompletedDailyMissions, saved.hasSortedAnyMission);
            return;
        }
        var fresh = NewDailyMissions(Util.Now, saved?.hasSortedAnyMission ?? false);
        saveFile.dailyMissionsSaveData = fresh;
        dailyMissionsData = fresh;
    }
}
