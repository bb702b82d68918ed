namespace VLT.Events;

/// <summary>Owns the running event's worlds and forwards the calendar's entry points.</summary>
public sealed class StageEventManager : SingletonInstance<StageEventManager>
{
    public EventConfigs eventConfigs = new();
    public EventStartEndController? eventDateController;
    public List<StageEvent> stagesList = new();
    public int currentStageIndex;
    public bool hasEvent;

    public List<StageEvent> StagesList => stagesList;
    public int CurrentStageIndex => currentStageIndex;
    public bool HasEvent => hasEvent;

    protected override void OnInitialize()
    {
        eventDateController ??= GetComponent<EventStartEndController>();
    }

    public void CheckCurrentEvent() => eventDateController?.CheckCurrentEvent();

    public void EndEvent() => eventDateController?.EndEvent();

    /// <summary>Leaving the event screen: the world scroll returns to its defaults for the current world.</summary>
    public void OnCloseEvent()
    {
        if (currentStageIndex < 0 || currentStageIndex >= stagesList.Count) return;
        // PLACEHOLDER(events): restoring the world scroll's event state.
        // The world scroll keeps no event state of its own yet, so there is nothing to restore.
    }
}
