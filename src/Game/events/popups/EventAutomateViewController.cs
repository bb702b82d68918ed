namespace VLT.Events;

/// <summary>The automation popup the event HUD's automation button opens.</summary>
public sealed class EventAutomateViewController : EventPopupController
{
    public EventAutomateView? view;

    private EventAutomateView? View => view ??= viewContent?.GetComponentInChildren<EventAutomateView>(true);

    public void Init() => View?.Init();
}
