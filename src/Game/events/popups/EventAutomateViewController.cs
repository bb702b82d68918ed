namespace VLT.Events;

/// <summary>The automation popup the event HUD's automation button opens.</summary>
public sealed class EventAutomateViewController : EventPopupController<EventAutomateView>
{
    public void Init() => View?.Init();
}
