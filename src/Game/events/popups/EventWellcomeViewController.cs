namespace VLT.Events;

/// <summary>The welcome popup: closing it continues the event, which builds its worlds.</summary>
public sealed class EventWellcomeViewController : EventMessageViewController
{
    protected override void OnClosed()
    {
        var events = StageEventManager.GetInstance();
        // Only an event that was started waits for this popup.
        if (events?.eventDateController?.HasSaveEvent() == true) events.ContinueEvent();
    }
}
