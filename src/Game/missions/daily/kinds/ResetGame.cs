/*
 * Completes on the first BrainwashManager.activateBrainWash raised while it listens; the handler
 * is kept in a field so that the same delegate is added and removed.
 */
using VLT.Managers;

namespace VLT.Missions;

/// <summary>Start a brainwash.</summary>
public sealed class ResetGame : DailyMission
{
    private readonly ActivateBrainWash handler;

    public ResetGame() : base(10)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 1;
        handler = OnCompleteObjectiveStep;
    }

    public override void AddMissionsListeners() => BrainwashManager.activateBrainWash += handler;
    public override void RemoveEventListeners() => BrainwashManager.activateBrainWash -= handler;
}
