using VLT.Bundles;
using VLT.Data;
using VLT.Events;
using VLT.Missions;
using VLT.Models;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// The root record of the save file. Its fields are the file's keys, in this order; the save
/// preparation copies the game data into it and loading turns it back into game data.
/// </summary>
[Serializable]
public class SaveFile
{
    public BundlesData? bundles;
    public PropertiesData? propertiesData;
    public List<StageSaveData>? stageSaveDatas;
    public List<StageCellGameSaveData>? stageCellSaveDatas;
    /// <summary>The running event; none (written with empty values) when there is none.</summary>
    public EventSaveData? eventSaveData;
    public List<TutorialSaveData>? tutorialSaveDatas;
    public List<UpgradesSaveData>? upgradesSaveDatas;
    public List<WorkersSaveData>? workersSaveDatas;
    public List<IAPOfferSaveData>? iapOffersSaveDatas = new();
    public List<InnerCircleItemSaveData>? innerCircleItemSaveDatas;
    public ShopSaveData? shopSaveData;
    public CurrencySerializableData? currencyData;
    public BonusSaveData? bonusSaveData;
    /// <summary>A {"value":N} text of when the player last left the game.</summary>
    public string lastTimeOnlineDate = "";
    /// <summary>Always 0; kept for the layout of earlier files, never read.</summary>
    public int lacayInfluence;
    public int resetCount;
    public bool removeAds;
    public bool sfxActive = true;
    public bool bgmActive = true;
    public bool notificationActive = true;
    public bool gotFreeClone;
    public DailyMissionsSaveData? dailyMissionsSaveData;
    public ClonesAdProgressionSaveData? clonesAdProgression;
    public SideLoopNarrativeSaveData? sideLoopNarrativeSaveData;
    public string installID = "";
    public string installDate = "";
    public string userID = "";
    public string segmentID = "";
    public double adMultiplier;
    public double speedMultiplier = 1.0;
    public double productionMultiplier = 1.0;
    /// <summary>
    /// Offline production offered and not yet taken, as decimal digits ("" for none). Added after
    /// every earlier key, so files written before it read as "".
    /// </summary>
    public string offlineRewardCache = "";
    /// <summary>App-store transactions already granted (the last 200). Added after every earlier key, so older files read as none.</summary>
    public List<string> grantedTransactionIds = new();

    /// <summary>
    /// Copies the game data into this record. Afterwards the record shares the world, cell, card,
    /// tutorial, offer, shop, bundle, analytics and story records with the game data; the balances,
    /// bonus, missions, switches, multipliers and identities are copies.
    /// </summary>
    public void PrepareSaveData(GameData? gameData)
    {
        if (gameData == null) return;

        bundles = gameData.bundles;
        resetCount = gameData.resetCount;

        if (gameData.propertiesData == null || string.IsNullOrEmpty(gameData.propertiesData.propertiesDate))
            gameData.propertiesData = new PropertiesData { propertiesDate = JsonDateTime.ToJson(Util.Now) };
        propertiesData = gameData.propertiesData;

        stageSaveDatas = new List<StageSaveData>(gameData.stageDataDictionary.Values);

        stageCellSaveDatas = new List<StageCellGameSaveData>(gameData.stageCellDataDictionary.Count);
        foreach (var (key, cell) in gameData.stageCellDataDictionary)
        {
            cell.name = key;
            stageCellSaveDatas.Add(cell);
        }

        if (gameData.eventData == null || string.IsNullOrEmpty(gameData.eventData.eventId))
            eventSaveData = null;
        else
        {
            if (eventSaveData == null || string.IsNullOrEmpty(eventSaveData.eventId)) eventSaveData = new EventSaveData();
            eventSaveData.SetValues(gameData.eventData);
        }

        tutorialSaveDatas = new List<TutorialSaveData>(gameData.tutorialDataDictionary.Count);
        foreach (var (key, record) in gameData.tutorialDataDictionary)
        {
            record.tutorialName = key;
            tutorialSaveDatas.Add(record);
        }
        upgradesSaveDatas = new List<UpgradesSaveData>(gameData.upgradesDataDictionary.Count);
        foreach (var (key, record) in gameData.upgradesDataDictionary)
        {
            record.upgradeName = key;
            upgradesSaveDatas.Add(record);
        }
        workersSaveDatas = new List<WorkersSaveData>(gameData.workersDataDictionary.Count);
        foreach (var (key, record) in gameData.workersDataDictionary)
        {
            record.workerName = key;
            workersSaveDatas.Add(record);
        }

        innerCircleItemSaveDatas = new List<InnerCircleItemSaveData>(gameData.innerCircleItemDataDictionary.Count);
        foreach (var item in gameData.innerCircleItemDataDictionary.Values)
            innerCircleItemSaveDatas.Add(new InnerCircleItemSaveData(item.itemName, item.purchased));

        iapOffersSaveDatas = new List<IAPOfferSaveData>(gameData.iapOfferDataDictionary.Count);
        foreach (var (key, record) in gameData.iapOfferDataDictionary)
        {
            record.offerName = key;
            iapOffersSaveDatas.Add(record);
        }

        gameData.shopSaveData ??= shopSaveData;
        shopSaveData = gameData.shopSaveData;

        var currency = gameData.currencyData ?? new CurrencyData();
        currencyData = new CurrencySerializableData(currency.creditSoftCurrency.rawNumber, currency.creditHardCurrency.rawNumber,
            currency.lackeysCurrency.rawNumber, currency.creditSoftCurrencyAtReset.rawNumber);

        removeAds = gameData.removeAds;

        var bonus = gameData.bonusData ?? new BonusData();
        bonusSaveData = new BonusSaveData(bonus.hasOpenedTimerClock, bonus.hasOpenedAllBoxes, bonus.boxesAmount,
            JsonDateTime.ToJson(gameData.timeToBonus), JsonDateTime.ToJson(gameData.starterBundleDateTime),
            JsonDateTime.ToJson(gameData.oneTimeOfferDateTime), JsonDateTime.ToJson(gameData.timeToResetBoxes),
            JsonDateTime.ToJson(gameData.timeToHC));

        sfxActive = gameData.sfxActive;
        bgmActive = gameData.bgmActive;
        gotFreeClone = gameData.gotFreeClone;
        notificationActive = gameData.notificationActive;

        adMultiplier = gameData.adMultiplierBonus;
        speedMultiplier = gameData.speedMultiplier;
        productionMultiplier = gameData.productionMultiplier;

        lastTimeOnlineDate = JsonDateTime.ToJson(gameData.lastTimeOnline);

        var missions = gameData.dailyMissionsData ?? new DailyMissionsSaveData();
        dailyMissionsSaveData = new DailyMissionsSaveData(missions.timeToChangeMissions, missions.missionsStringData,
            missions.selectedMissionsIDs, missions.completedMissionsIDs, missions.timeToWatchRvAndChangeMission,
            missions.hasCompletedDailyMissions, missions.hasSortedAnyMission);

        clonesAdProgression = gameData.SaveClonesAds
            ? new ClonesAdProgressionSaveData(gameData.clonesAdProgression.cloneCellsAdCount)
            : new ClonesAdProgressionSaveData();

        sideLoopNarrativeSaveData = gameData.sideLoopNarrativeSaveData;

        installID = gameData.installID;
        installDate = gameData.installDate;
        userID = gameData.userID;
        segmentID = gameData.segmentID;
        offlineRewardCache = gameData.offlineRewardCache ?? "";
        grantedTransactionIds = gameData.grantedTransactionIds.ToList();
    }

    /// <summary>
    /// Turns this record, just read from the file, into the player's game data: through the player
    /// manager when there is one (which repairs it and keeps it), else built here. Every cell comes
    /// back not automated; the manager cards automate them again. Throws when the record cannot be
    /// read as game data.
    /// </summary>
    public GameData LoadSaveData()
    {
        var player = PlayerManager.GetInstance();
        var data = player != null ? player.LoadSaveInfoToGameData(this) : new GameData(this);
        foreach (var cell in data.stageCellDataDictionary.Values) cell.automated = false;
        return data;
    }
}
