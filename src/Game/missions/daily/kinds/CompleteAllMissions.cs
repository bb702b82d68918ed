namespace VLT.Missions;

/// <summary>The day's head mission: complete four others. It stops listening as it completes, so its own completion never counts.</summary>
public sealed class CompleteAllMissions : DailyMission
{
    public const int MISSION_ID = 29;
    private readonly Action handler;

    public CompleteAllMissions() : base(MISSION_ID)
    {
        SetRewardParameters(10, 0.15f, 15);
        maxValueObjective = DailyMissionsManager.NUMBER_OF_DAILY_MISSIONS;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => !isComplete;
    public override void AddMissionsListeners() => onCompleteMissionEvent += handler;
    public override void RemoveEventListeners() => onCompleteMissionEvent -= handler;
}
