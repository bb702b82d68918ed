namespace VLT.Missions;

/// <summary>Open the missions list: the first day's welcome mission, drawn once per installation.</summary>
public sealed class OpenGame : DailyMission
{
    public const int MISSION_ID = 17;
    private readonly Action handler;

    public OpenGame() : base(MISSION_ID)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 1;
        handler = OnCompleteObjectiveStep;
    }

    public override void AddMissionsListeners() => DailyMissionsViewController.OnGameOpened += handler;
    public override void RemoveEventListeners() => DailyMissionsViewController.OnGameOpened -= handler;
}
