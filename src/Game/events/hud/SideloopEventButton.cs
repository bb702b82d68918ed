using Engine;
using Engine.UI;

namespace VLT.Events;

/// <summary>The time to the running event's end, written every thirtieth frame; nothing until the calendar knows the end.</summary>
public sealed class SideloopEventButton : Component
{
    public const int RefreshFrames = 30;

    public EventStartEndController? startEndController;
    public Label? txtTimer;
    /// <summary>Read the end from the saved event's window when the watch has not computed it yet (the welcome popup comes before the watch).</summary>
    public bool fromSavedWindow;

    private readonly SecondsText text = new();
    private static readonly Func<double, string> Format = EventTimeText.EventLeft;

    protected override void Start() => startEndController ??= World.FindFirstObjectOfType<EventStartEndController>();

    protected override void Update()
    {
        startEndController ??= World.FindFirstObjectOfType<EventStartEndController>();
        if (startEndController == null || txtTimer == null) return;
        var end = startEndController.CurrentEventEnding;
        if (end.Year < 1000 && !(fromSavedWindow && startEndController.TryGetSavedEventEnd(out end))) return;
        // The first text is written at once, then on every thirtieth frame.
        if (txtTimer.Text.Length > 0 && World.Time.FrameCount % RefreshFrames != 0) return;
        txtTimer.Text = text.For((end - startEndController.GetNowTime()).TotalSeconds, Format);
    }
}
