/*
 * Completes on the first UIMainHud.onOpenedEvent raised while the mission listens. It can be drawn
 * only when a stage event manager exists and reports an event; a missing manager counts as no
 * event.
 */
using VLT.Events;
using VLT.UI;

namespace VLT.Missions;

/// <summary>Open the event's screen from the HUD; offered while an event runs.</summary>
public sealed class GoToEvent : DailyMission
{
    private readonly OnOpenedEvent handler;

    public GoToEvent() : base(16)
    {
        SetRewardParameters(0, 0.05f, 5);
        maxValueObjective = 1;
        handler = OnCompleteObjectiveStep;
    }

    public override bool CanBeSorted() => StageEventManager.GetInstance()?.HasEvent == true;
    public override void AddMissionsListeners() => UIMainHud.onOpenedEvent += handler;
    public override void RemoveEventListeners() => UIMainHud.onOpenedEvent -= handler;
}
