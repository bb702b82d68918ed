using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

/// <summary>Writes a countdown: hours, minutes, seconds, or from one day on days, hours, minutes.</summary>
public sealed class TimerFormater : Component
{
    public Label? timer;

    /// <summary>Puts a formatter on <paramref name="o"/> writing into <paramref name="label"/>.</summary>
    public static TimerFormater Attach(SceneObject o, Label label) => o.AddComponent<TimerFormater>(t => t.timer = label);

    public void UpdateTimer(TimeSpan timeSpan)
    {
        if (timer == null) return;
        timer.Text = Format(timeSpan);
    }

    public static string Format(TimeSpan t) => t.Days <= 0
        ? string.Format("{0:D2} : {1:D2} : {2:D2}", t.Hours, t.Minutes, t.Seconds)
        : string.Format("{0:D2}{1} {2:D2} : {3:D2}", t.Days, TimeTexts.Day, t.Hours, t.Minutes);
}
