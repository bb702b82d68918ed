using VLT.Managers_Workers;

namespace VLT.Missions;

/// <summary>Unlock manager cards; offered while more of them are locked than the mission asks for.</summary>
public sealed class AutomateCells : DailyMission
{
    private readonly Action handler;
    // The settings the handler was put on, so it comes off the same list.
    private ManagersSettings? listening;

    public AutomateCells(int numberOfCells, int missionID) : base(missionID)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = numberOfCells;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => (ManagersSettings.Instance?.GetLockedLength() ?? 0) > maxValueObjective;

    public override void AddMissionsListeners()
    {
        listening = ManagersSettings.Instance;
        if (listening != null) listening.OnAnyUnlocked += handler;
    }

    public override void RemoveEventListeners()
    {
        if (listening != null) listening.OnAnyUnlocked -= handler;
        listening = null;
    }
}
