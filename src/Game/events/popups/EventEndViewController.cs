namespace VLT.Events;

/// <summary>The end popup: closing it checks the calendar, which may start the next window.</summary>
public sealed class EventEndViewController : EventMessageViewController
{
    protected override void OnClosed() => StageEventManager.GetInstance()?.CheckCurrentEvent();
}
