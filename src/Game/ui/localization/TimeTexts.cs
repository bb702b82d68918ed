using System.Globalization;

namespace VLT.LocalizationSystem;

/// <summary>
/// Durations and countdowns in the player's language: the numbers are the same everywhere, the
/// unit letters come from the text tables.
/// </summary>
public static class TimeTexts
{
    /// <summary>
    /// The English units, for runs without a loaded table (tools and tests that build no
    /// localization manager); the English table holds the same texts.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> EnglishUnits = new Dictionary<string, string>
    {
        [LocalizationKeys.TIME_UNIT_DAY] = "d",
        [LocalizationKeys.TIME_UNIT_HOUR] = "h",
        [LocalizationKeys.TIME_UNIT_MINUTE] = "m",
        [LocalizationKeys.TIME_UNIT_SECOND] = "s",
        [LocalizationKeys.TIME_UNIT_MINUTES] = "min",
    };

    public static string Day => Unit(LocalizationKeys.TIME_UNIT_DAY);
    public static string Hour => Unit(LocalizationKeys.TIME_UNIT_HOUR);
    public static string Minute => Unit(LocalizationKeys.TIME_UNIT_MINUTE);
    public static string Second => Unit(LocalizationKeys.TIME_UNIT_SECOND);
    /// <summary>The word after a number of minutes in a duration ("20 min").</summary>
    public static string Minutes => Unit(LocalizationKeys.TIME_UNIT_MINUTES);

    private static string Unit(string key) => LocalizationManager.TextOr(key, EnglishUnits[key]);

    /// <summary>A countdown, each number with at least two digits: "01d 02:03", "03h 04:05", "04m 05s", "09s".</summary>
    public static string Countdown(TimeSpan t)
    {
        if (t.Days > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1} {2:D2}:{3:D2}", t.Days, Day, t.Hours, t.Minutes);
        if (t.Hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1} {2:D2}:{3:D2}", t.Hours, Hour, t.Minutes, t.Seconds);
        if (t.Minutes > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1} {2:D2}{3}", t.Minutes, Minute, t.Seconds, Second);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}", t.Seconds, Second);
    }

    /// <summary>A length in minutes: "45 min" below an hour, else "1h 30min".</summary>
    public static string Duration(int minutes)
    {
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " " + Minutes;
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + Hour + " " + (minutes % 60).ToString(CultureInfo.InvariantCulture) + Minutes;
    }

    /// <summary>An amount per second: "360/s".</summary>
    public static string PerSecond(string amount) => amount + "/" + Second;
}
