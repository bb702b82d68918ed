using VLT.Gameplay;
using VLT.Managers_Workers;

namespace VLT.Missions;

/// <summary>Tap cells of the main worlds; offered while few cells are automated.</summary>
public sealed class ClickOnCell : DailyMission
{
    /// <summary>More manager cards unlocked than this and the player barely taps any more.</summary>
    public const int NUMBER_OF_STAGE_CELLS = 10;
    private readonly OnPressCell handler;

    public ClickOnCell(int numberOfClicks, int missionIndex) : base(missionIndex)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = numberOfClicks;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => (ManagersSettings.Instance?.GetUnlockedLength() ?? 0) <= NUMBER_OF_STAGE_CELLS;
    public override void AddMissionsListeners() => StageCellGame.onPressCell += handler;
    public override void RemoveEventListeners() => StageCellGame.onPressCell -= handler;
}
