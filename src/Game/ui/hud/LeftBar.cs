using Engine;
using Engine.UI;
using VLT.Ads;

namespace VLT.UI;

/// <summary>Event, boxes, clock bonus, time advance and story, with the clock bonus's multiplier and countdown.</summary>
public sealed class LeftBar : AbstractHUDBar
{
    public SceneObject? timeClockOpenedPanel;
    public Button? eventButton;
    public Button? boxesButton;
    public Button? timerClockButton;
    public Button? timeAdvanceButton;
    public Button? sLNButton;
    public Label? timerText;
    public Label? clockMultiplierText;
    public int clockMultiplier;

    private Action<int>? onClockMultiplierChanged;

    /// <summary>Raised with the new clock multiplier.</summary>
    public event Action<int>? OnClockMultiplierChanged { add => onClockMultiplierChanged += value; remove => onClockMultiplierChanged -= value; }

    public Button? EventButton => eventButton;
    public Button? BoxesButton => boxesButton;
    public Button? TimerClockButton => timerClockButton;
    public Button? TimeAdvanceButton => timeAdvanceButton;
    public Button? SideLoopNarrativeButton => sLNButton;

    /// <summary>The clock bonus multiplier (0 when none); a new value is written as "x{0}" and announced.</summary>
    public int ClockMultiplier
    {
        get => clockMultiplier;
        set
        {
            if (value == clockMultiplier) return;
            clockMultiplier = value;
            if (clockMultiplierText != null) clockMultiplierText.Text = string.Format("x{0}", value);
            onClockMultiplierChanged?.Invoke(value);
        }
    }

    protected override void OnEnable()
    {
        eventButton?.OnClick.AddListener(OnEvent);
        boxesButton?.OnClick.AddListener(OnBoxes);
        timerClockButton?.OnClick.AddListener(OnTimerClock);
        timeAdvanceButton?.OnClick.AddListener(OnTimeAdvance);
        sLNButton?.OnClick.AddListener(OnStory);
    }

    protected override void OnDisable()
    {
        eventButton?.OnClick.RemoveListener(OnEvent);
        boxesButton?.OnClick.RemoveListener(OnBoxes);
        timerClockButton?.OnClick.RemoveListener(OnTimerClock);
        timeAdvanceButton?.OnClick.RemoveListener(OnTimeAdvance);
        sLNButton?.OnClick.RemoveListener(OnStory);
    }

    private void OnEvent() { Animate(eventButton); Hud?.TryOpenEventView(); }
    private void OnBoxes() { Animate(boxesButton); Hud?.TryOpenBoxesPopUp(); }
    private void OnTimerClock() { Animate(timerClockButton); Hud?.TryOpenTimerClockView(); }
    private void OnTimeAdvance() { Animate(timeAdvanceButton); Hud?.TryOpenTimeAdvanceView(); }
    private void OnStory() { Animate(sLNButton); Hud?.TryOpenSideLoopNarrative(); }

    private static void Animate(Button? b)
    {
        if (b != null) ButtonExtension.PlayClickAnimation(b);
    }

    public void EnableBoxesButton(bool enabled) => ParentOf(boxesButton)?.SetActive(enabled);
    public void EnableEventButton(bool enabled) => ParentOf(eventButton)?.SetActive(enabled);
    public void EnableTimeAdvanceButton(bool enabled) => ParentOf(timeAdvanceButton)?.SetActive(enabled);
    public void EnableSLNButton(bool enabled) => sLNButton?.SceneObject.SetActive(enabled);
    public void EnableTimeClockOpened(bool enabled) => timeClockOpenedPanel?.SetActive(enabled);

    /// <summary>Shows or hides the multiplier and the countdown.</summary>
    public void EnableClockTimer(bool enabled)
    {
        clockMultiplierText?.SceneObject.SetActive(enabled);
        ParentOf(timerText)?.SetActive(enabled);
    }

    public bool IsClockTimerShown => timerText != null && (ParentOf(timerText)?.ActiveSelf ?? false);

    /// <summary>
    /// The remaining time as hours, minutes and seconds. A bonus of a day or more counts all its
    /// hours ("25:00:00"), never only those past the last whole day.
    /// </summary>
    public void UpdateClockTimer(TimeSpan remainTime)
    {
        if (timerText == null) return;
        // Called every frame while the bonus runs; the text changes once a second.
        long seconds = remainTime < TimeSpan.Zero ? 0 : (long)remainTime.TotalSeconds;
        if (shownClockText != null && seconds == shownClockSeconds && ReferenceEquals(timerText.Text, shownClockText)) return;
        shownClockSeconds = seconds;
        shownClockText = FormatClock(remainTime);
        timerText.Text = shownClockText;
    }

    private long shownClockSeconds;
    private string? shownClockText;

    public static string FormatClock(TimeSpan remainTime)
    {
        if (remainTime < TimeSpan.Zero) remainTime = TimeSpan.Zero;
        long hours = (long)Math.Floor(remainTime.TotalHours);
        return string.Format("{0:D2}:{1:D2}:{2:D2}", hours, remainTime.Minutes, remainTime.Seconds);
    }

    /// <summary>Boxes, clock and time advance are paid by ads: they grey out while no ad is available.</summary>
    public void AddButtonsToAdsManager()
    {
        if (boxesButton != null) AdsManager.AddAdsButton(boxesButton);
        if (timerClockButton != null) AdsManager.AddAdsButton(timerClockButton);
        if (timeAdvanceButton != null) AdsManager.AddAdsButton(timeAdvanceButton);
    }

    private static SceneObject? ParentOf(Component? c) => c == null ? null : c.SceneObject.Parent ?? c.SceneObject;
}
