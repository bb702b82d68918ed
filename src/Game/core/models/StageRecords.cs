namespace VLT.Models;

// The smallest form of the world and cell records the rest of the game needs for now.
/// <summary>Saved state of one world.</summary>
[Serializable]
public class StageSaveData
{
    public string name = "";
    public bool unlocked;
}

// The smallest form of the cell record the rest of the game needs for now.
/// <summary>Saved state of one cell; base of the main and event cell records.</summary>
[Serializable]
public class StageCellBaseSaveData
{
    public string name = "";
    /// <summary>1-based position in its world.</summary>
    public int index;
    public int level;
    public bool unlocked;
    public MilestoneInfo milestoneInfo = new();

    public void LevelUp(int amount) => level += amount;

    public void ResetData()
    {
        level = 0;
        unlocked = false;
    }
}

// The smallest form of the main cell record the rest of the game needs for now.
[Serializable]
public class StageCellGameSaveData : StageCellBaseSaveData
{
    public bool automated;
    public bool cloneUnlocked;
}

// The smallest form of the card records the rest of the game needs for now.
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
