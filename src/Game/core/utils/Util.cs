using System.Globalization;
using Engine;

namespace VLT.Utils;

// The smallest form of the shared helpers the rest of the game needs for now.
public static class Util
{
    /// <summary>The device's local time, read through the running world so tests can move it.</summary>
    public static DateTime Now => World.Current?.Clock.Now ?? DateTime.Now;

    /// <summary>A cell's save name: its world's save name, "Cell" and the 1-based index in at least two digits.</summary>
    public static string GetCellName(string stageName, int index) =>
        stageName + "Cell" + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The instant in UTC with seven fraction digits and "Z"; a time without a zone counts as local.</summary>
    public static string ConvertDateToISO(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();
        return utc.ToString("o", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads an ISO-8601 text keeping its zone: "Z" gives UTC, an offset gives local time, none stays as written.</summary>
    public static DateTime ParseISODate(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
