using Engine;
using VLT.Bundles;
using VLT.Clones;
using VLT.Events;
using VLT.Missions;
using VLT.Models;
using VLT.Tutorial;

namespace VLT.Data;

// The smallest form of the player's run-time state the rest of the game needs for now.
public class GameData
{
    public EventData? eventData;
    public BundlesData bundles = new();
    public ShopSaveData? shopSaveData;
    public DailyMissionsSaveData? dailyMissionsData;
    public ClonesAdProgressionSaveData clonesAdProgression = new();
    public SideLoopNarrativeSaveData sideLoopNarrativeSaveData = new();
    public Dictionary<string, StageSaveData> stageDataDictionary = new();
    public Dictionary<string, WorkersSaveData> workersDataDictionary = new();
    public Dictionary<string, IAPOfferSaveData> iapOfferDataDictionary = new();
    public Dictionary<string, UpgradesSaveData> upgradesDataDictionary = new();
    public Dictionary<string, TutorialSaveData> tutorialDataDictionary = new();
    public Dictionary<string, StageCellGameSaveData> stageCellDataDictionary = new();
    public bool removeAds;
    public double adMultiplierBonus;
    public double speedMultiplier = 1.0;
    public double productionMultiplier = 1.0;
    public ClonesConfig ClonesConfig = new();
    public bool SaveClonesAds { get; set; }

    /// <summary>Every main cell record in the order they were made: world by world, cells 1 to 10.</summary>
    public StageCellGameSaveData[] GetStageCellGameSaveData() => stageCellDataDictionary.Values.ToArray();

    /// <summary>The event cell record; a missing one is made locked at level 0.</summary>
    public void GetStageCellEventData(string cellName, int index, out StageCellEventSaveData? record)
    {
        record = null;
        if (eventData == null) return;
        if (eventData.stageCellEventDataDictionary.TryGetValue(cellName, out record)) return;
        Log.Error("Not Found");
        record = eventData.AddNewStageCellEvent(cellName, false, 0, index);
    }

    public void UnlockStageCellEvent(string cellName, int startLevel)
    {
        if (eventData == null || !eventData.stageCellEventDataDictionary.TryGetValue(cellName, out var record)) return;
        record.unlocked = true;
        record.level = startLevel;
    }

    public void GetStageEventData(string stageName, out StageSaveData? record)
    {
        record = null;
        eventData?.stageEventDataDictionary.TryGetValue(stageName, out record);
    }

    public void SetStageEventDataValue(string key, StageSaveData record)
    {
        if (eventData != null) eventData.stageEventDataDictionary[key] = record;
    }
}
