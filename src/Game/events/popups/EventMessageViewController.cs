namespace VLT.Events;

/// <summary>
/// The controller of a welcome or end popup. Its close acts once per opening, however the popup
/// closes: either button, the back key or the tutorial's next step.
/// </summary>
public abstract class EventMessageViewController : EventPopupController<EventMessageView>
{
    private bool armed;

    public void Init(string nameEventKey, string customMessageKey) => View?.Init(nameEventKey, customMessageKey);

    public override void OnOpen()
    {
        armed = true;
        base.OnOpen();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (!armed) return;
        armed = false;
        OnClosed();
    }

    /// <summary>What the popup's close does.</summary>
    protected abstract void OnClosed();
}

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

/// <summary>The end popup: closing it checks the calendar, which may start the next window.</summary>
public sealed class EventEndViewController : EventMessageViewController
{
    protected override void OnClosed() => StageEventManager.GetInstance()?.CheckCurrentEvent();
}
