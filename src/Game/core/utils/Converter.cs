namespace VLT.Utils;

public static class Converter
{
    /// <summary>Countdown text, each number with at least two digits: "01d 02:03", "03h 04:05", "04m 05s", "09s".</summary>
    public static string TimeSpanToTimeText(TimeSpan t)
    {
        if (t.Days > 0) return $"{t.Days:D2}d {t.Hours:D2}:{t.Minutes:D2}";
        if (t.Hours > 0) return $"{t.Hours:D2}h {t.Minutes:D2}:{t.Seconds:D2}";
        if (t.Minutes > 0) return $"{t.Minutes:D2}m {t.Seconds:D2}s";
        return $"{t.Seconds:D2}s";
    }
}
