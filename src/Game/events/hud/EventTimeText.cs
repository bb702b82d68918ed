using VLT.LocalizationSystem;

namespace VLT.Events;

/// <summary>
/// The event's time texts. Hours always count every hour left: automation bought with unlimited ads
/// can pass a day and must read "25:00:00", never "01:00:00". A time below zero reads as zero.
/// </summary>
public static class EventTimeText
{
    private static long Whole(double seconds) => double.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(seconds) : 0;

    /// <summary>Hours (unpadded), minutes and seconds: the HUD's running clocks, "1:05:00".</summary>
    public static string HoursMinutesSeconds(double seconds)
    {
        long s = Whole(seconds);
        return string.Format("{0}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }

    /// <summary>An automation offer: "10:00" below an hour, else "1:30:00".</summary>
    public static string Offer(double seconds)
    {
        long s = Whole(seconds);
        long h = s / 3600;
        return h == 0 ? string.Format("{0:D2}:{1:D2}", s / 60 % 60, s % 60) : string.Format("{0}:{1:D2}:{2:D2}", h, s / 60 % 60, s % 60);
    }

    /// <summary>The automation button's time left: "02d 00:00" from a day, "01:05:00" from an hour, else "05:00".</summary>
    public static string AutomationLeft(double seconds)
    {
        long s = Whole(seconds);
        if (s >= 86400) return string.Format("{0:D2}{1} {2:D2}:{3:D2}", s / 86400, TimeTexts.Day, s / 3600 % 24, s / 60 % 60);
        if (s >= 3600) return string.Format("{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
        return string.Format("{0:D2}:{1:D2}", s / 60, s % 60);
    }

    /// <summary>The time to the event's end: "02d 03:04" from a day, else "00:59:30".</summary>
    public static string EventLeft(double seconds)
    {
        long s = Whole(seconds);
        if (s >= 86400) return string.Format("{0:D2}{1} {2:D2}:{3:D2}", s / 86400, TimeTexts.Day, s / 3600 % 24, s / 60 % 60);
        return string.Format("{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }
}

/// <summary>A label's time text that is rebuilt only when its whole seconds change, so a running clock makes no garbage in between.</summary>
public sealed class SecondsText
{
    private long shown = long.MinValue;
    private int language = -1;
    private string text = "";

    /// <summary>The text for <paramref name="seconds"/>; <paramref name="format"/> runs only on a new whole second or language (its unit letters).</summary>
    public string For(double seconds, Func<double, string> format)
    {
        long whole = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(seconds) : 0;
        int now = Plurals.CurrentLanguage;
        if (whole == shown && now == language) return text;
        shown = whole;
        language = now;
        text = format(whole);
        return text;
    }

    public void Reset() => shown = long.MinValue;
}
