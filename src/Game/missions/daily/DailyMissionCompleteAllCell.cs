using Engine;
using Engine.UI;

namespace VLT.Missions;

/// <summary>
/// The complete-all row: a mission row whose double button multiplies the day's last reward, with no
/// change button, and, while its mission is not complete, the time left until the next draw beside its bar.
/// </summary>
public sealed class DailyMissionCompleteAllCell : DailyMissionCell
{
    public Label? timeText;
    public SceneObject? timerHolder;

    private long shownSeconds = -1;

    public override void SetButton()
    {
        base.SetButton();
        bool running = mission?.isComplete != true;
        timerHolder?.SetActive(running);
        shownSeconds = -1;
        if (running) WriteTime();
    }

    // Runs only while the screen shows the row; the text changes once a second, when the second does.
    protected override void Update()
    {
        if (timerHolder == null || !timerHolder.ActiveSelf) return;
        WriteTime();
    }

    private void WriteTime()
    {
        var left = DailyMissionsManager.Instance?.TimeToChangeMission ?? TimeSpan.Zero;
        long seconds = (long)Math.Floor(Math.Max(0, left.TotalSeconds));
        // The last second is the manager's: it draws the next day at zero.
        if (seconds == shownSeconds || seconds <= 1 && shownSeconds >= 0) return;
        shownSeconds = seconds;
        if (timeText != null) timeText.Text = DailyMissionsViewController.CountdownText(left);
    }
}
