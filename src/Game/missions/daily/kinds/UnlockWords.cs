using VLT.Gameplay;
using VLT.Managers;

namespace VLT.Missions;

/// <summary>Unlock the world at page <see cref="worldID"/>; offered once the world before it is nearly bought and this one is locked.</summary>
public sealed class UnlockWords : DailyMission
{
    public readonly int worldID;
    private readonly OnUnlockStage handler;

    public UnlockWords(int id, int worldID, int hcQuantity, float scPercentage, int lackeysQuantity) : base(id)
    {
        SetRewardParameters(hcQuantity, scPercentage, lackeysQuantity);
        this.worldID = worldID;
        maxValueObjective = 1;
        handler = OnWorldUnlocked;
    }

    private void OnWorldUnlocked(int index)
    {
        if (index == worldID) OnCompleteObjectiveStep();
    }

    public override bool CanBeSorted()
    {
        var pages = StageManager.GetInstance()?.StagesList;
        if (pages == null || worldID < 1 || worldID >= pages.Count) return false;
        var before = pages[worldID - 1].stageCells;
        // The second-to-last cell of the world before: the player is about to need the next world.
        return before.Count >= 2 && before[^2].IsUnlocked() && !pages[worldID].IsUnlocked();
    }

    public override void AddMissionsListeners() => StageGame.unlockStage += handler;
    public override void RemoveEventListeners() => StageGame.unlockStage -= handler;
}
