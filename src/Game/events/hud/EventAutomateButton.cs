using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The automation's button on the main screen's left bar: hidden unless automation is offered and an
/// event runs; while automation runs its chip shows the time left. The chip is wider than the bar and
/// lies over the first cell, so it shows only then. Pressing the button opens the event screen.
/// </summary>
public sealed class EventAutomateButton : Component
{
    public const int RefreshFrames = 30;

    public AdLocation_EventAutomateConfigs? eventAutomateConfigs;
    /// <summary>The chip under the button: the time left while automation runs.</summary>
    public Label? txtTimer;
    public Button? pressButton;
    /// <summary>The slot shown and hidden as a whole, and the timer chip.</summary>
    public SceneObject? button, timer;

    private readonly SecondsText text = new();
    private static readonly Func<double, string> Format = EventTimeText.AutomationLeft;
    private bool timeShown;

    protected override void Awake()
    {
        if (pressButton != null)
        {
            AdsManager.AddAdsButton(pressButton);
            pressButton.OnClick.AddListener(() => UI.UIMainHud.GetInstance()?.TryOpenEventView());
        }
    }

    private AdLocation_EventAutomateConfigs Config => eventAutomateConfigs ?? StageEventManager.GetInstance()?.automateConfigs ?? new AdLocation_EventAutomateConfigs();

    protected override void Update()
    {
        var running = StageEventManager.RunningEvent;
        var events = StageEventManager.GetInstance();
        // The configuration last: without a running event it is not looked up.
        if (running == null || events == null || !events.HasEvent || !Config.automateConfig.enabled)
        {
            SetButton(false);
            return;
        }
        SetButton(true);
        var automate = running.eventAutomate;
        SetTimer(automate.activateAutomate);
        if (!automate.activateAutomate)
        {
            if (timeShown) text.Reset();
            timeShown = false;
            return;
        }
        // The time is written as automation starts, then on every thirtieth frame.
        if (timeShown && World.Time.FrameCount % RefreshFrames != 0) return;
        timeShown = true;
        if (txtTimer != null) txtTimer.Text = text.For((automate.timeAutomated - Util.Now).TotalSeconds, Format);
    }

    public void SetButton(bool active)
    {
        if (button != null && button.ActiveSelf != active) button.SetActive(active);
    }

    public void SetTimer(bool active)
    {
        if (timer != null && timer.ActiveSelf != active) timer.SetActive(active);
    }
}
