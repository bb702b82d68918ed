using VLT.Managers;

namespace VLT.Missions;

/// <summary>Get a clone from the lab; offered while some clone is still missing.</summary>
public sealed class GetClone : DailyMission
{
    private readonly GachaManager.OnGotClone handler;

    public GetClone() : base(20)
    {
        SetRewardParameters(2, 0.07f, 10);
        maxValueObjective = 1;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => GachaManager.PeekInstance()?.HasAllClones() != true;
    public override void AddMissionsListeners() => GachaManager.onGotClone += handler;
    public override void RemoveEventListeners() => GachaManager.onGotClone -= handler;
}
