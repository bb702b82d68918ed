using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Numbers;

namespace VLT.Utils;

/// <summary>Small shared helpers: save names, price texts, ISO dates, colours.</summary>
public static class Util
{
    /// <summary>Text keys of the main worlds' names, by 0-based world index.</summary>
    public static readonly string[] WORLD_NAME_LOCALIZATION_KEYS = { "world_name_1", "world_name_2", "world_name_3", "world_name_4" };

    /// <summary>The device's local time, read through the running world so tests can move it.</summary>
    public static DateTime Now => World.Current?.Clock.Now ?? DateTime.Now;

    /// <summary>The current time in UTC, through the running world's clock.</summary>
    public static DateTime UtcNow => World.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>A cell's save name: its world's save name, "Cell" and the index in at least two digits.</summary>
    public static string GetCellName(string stageName, int index) =>
        stageName + GameConstants.CellNameKey + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The display text of a price, with a thousands comma between 1,000 and 999,999.</summary>
    public static string GetLocalizedPrice(Number price)
    {
        var text = price.ToString();
        if (price >= 1000 && price < 1_000_000) text = text.Insert(text.Length - 3, ",");
        return text;
    }

    /// <summary>The instant in UTC, round-trip pattern: seven fraction digits and "Z". A time without a zone counts as local.</summary>
    public static string ConvertDateToISO(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();
        return utc.ToString("o", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads an ISO-8601 text keeping its kind: "Z" gives UTC, an offset gives local time, none stays as written.</summary>
    public static DateTime ParseISODate(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>
    /// A date kept as text in the VIP and story records: the invariant round-trip pattern, so a
    /// change of the system's language or region never makes the save unreadable.
    /// </summary>
    public static string ConvertDateToSaveText(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a date of the VIP and story records: the invariant round-trip pattern first, then the
    /// device culture's default text that earlier saves hold. False for an empty or unreadable text.
    /// </summary>
    public static bool TryParseSaveDate(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        return DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Gives every graphic the colour.</summary>
    public static void SetColor(Graphic[] graphics, Color color)
    {
        foreach (var g in graphics) if (g.IsLive()) g.Color = color;
    }
}
