using VLT.Gameplay;

namespace VLT.Missions;

/// <summary>Bring cells to a milestone rank: only a rank-up to exactly that rank counts.</summary>
public sealed class UpCellRank : DailyMission
{
    /// <summary>The rank value that counts (3: a gold cell with all its stars).</summary>
    public readonly int finalRank;
    private readonly OnUpCellRank handler;

    public UpCellRank(int missionID, int finalRank, int cellsQuantity, int hcQuantity, float scPercentage, int lackeysQuantity) : base(missionID)
    {
        SetRewardParameters(hcQuantity, scPercentage, lackeysQuantity);
        this.finalRank = finalRank;
        maxValueObjective = cellsQuantity;
        handler = OnCellRankUp;
    }

    private void OnCellRankUp(int rank)
    {
        if (rank == finalRank) OnCompleteObjectiveStep();
    }

    public override void AddMissionsListeners() => StageCell.upCellRankMission += handler;
    public override void RemoveEventListeners() => StageCell.upCellRankMission -= handler;
}
