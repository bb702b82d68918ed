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
