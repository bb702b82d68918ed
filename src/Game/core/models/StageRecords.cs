namespace VLT.Models;

/// <summary>Saved state of one world; the running event keeps its own worlds in the same record.</summary>
[Serializable]
public class StageSaveData
{
    /// <summary>The world's save name ("kStage01").</summary>
    public string name = "";
    public bool unlocked;
}

/// <summary>Saved state of one cell; base of the main and event cell records.</summary>
[Serializable]
public class StageCellBaseSaveData
{
    /// <summary>The cell's save name ("kStage01Cell03").</summary>
    public string name = "";
    /// <summary>1-based position in its world.</summary>
    public int index;
    public int level;
    public bool unlocked;
    public MilestoneInfo milestoneInfo = new();

    public void LevelUp(int amount) => level += amount;

    /// <summary>Back to locked at level 0; the name, position and milestone state stay.</summary>
    public void ResetData()
    {
        level = 0;
        unlocked = false;
    }
}

/// <summary>Saved state of one main-game cell.</summary>
[Serializable]
public class StageCellGameSaveData : StageCellBaseSaveData
{
    /// <summary>The cell cycles by itself. Cleared on every load: the cell's manager card sets it again.</summary>
    public bool automated;
    /// <summary>The cell's clone card is owned.</summary>
    public bool cloneUnlocked;
}

/// <summary>Saved state of one manager card.</summary>
[Serializable]
public class WorkersSaveData
{
    public string workerName = "";
    public bool purchased;

    public WorkersSaveData() { }
    public WorkersSaveData(string workerName, bool purchased)
    {
        this.workerName = workerName;
        this.purchased = purchased;
    }
}

/// <summary>Saved state of one upgrade card.</summary>
[Serializable]
public class UpgradesSaveData
{
    public string upgradeName = "";
    public bool purchased;

    public UpgradesSaveData() { }
    public UpgradesSaveData(string upgradeName, bool purchased)
    {
        this.upgradeName = upgradeName;
        this.purchased = purchased;
    }
}

/// <summary>Saved state of one inner-circle item, named by its brainwash configuration entry.</summary>
[Serializable]
public class InnerCircleItemSaveData
{
    public string itemName = "";
    public bool purchased;

    public InnerCircleItemSaveData() { }
    public InnerCircleItemSaveData(string itemName, bool purchased)
    {
        this.itemName = itemName;
        this.purchased = purchased;
    }
}
