using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Numbers;
using VLT.LocalizationSystem;

namespace VLT.Utils;

/// <summary>Small shared helpers: save names, price texts, ISO dates, colours.</summary>
public static class Util
{
    /// <summary>Text keys of the main worlds' names, by 0-based world index.</summary>
    public static readonly string[] WORLD_NAME_LOCALIZATION_KEYS = { LocalizationKeys.WORLD_NAME_1, LocalizationKeys.WORLD_NAME_2, LocalizationKeys.WORLD_NAME_3, LocalizationKeys.WORLD_NAME_4 };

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

    /// <summary>
    /// Shows <paramref name="price"/> as <see cref="GetLocalizedPrice"/> writes it, making a new text only
    /// when the shown one changes: a balance moves every cycle, its shown digits far less often.
    /// </summary>
    public static void ShowLocalizedPrice(Label label, Number price)
    {
        Span<char> text = stackalloc char[Number.DisplayLength + 1];
        if (!price.TryFormatDisplay(text[..Number.DisplayLength], out int n))
        {
            label.Text = GetLocalizedPrice(price);
            return;
        }
        var v = price.GetValue();
        if (v >= 1000 && v < 1_000_000)
        {
            text.Slice(n - 3, 3).CopyTo(text[(n - 2)..]);
            text[n - 3] = ',';
            n++;
        }
        if (!text[..n].SequenceEqual(label.Text)) label.Text = new string(text[..n]);
    }

    /// <summary>The run's one time zone: the clock's, so a test can put the whole game in any zone.</summary>
    public static TimeZoneInfo LocalZone => World.Current?.Clock.LocalZone ?? TimeZoneInfo.Local;

    /// <summary>
    /// The instant of <paramref name="date"/> in UTC. A time marked UTC is one already; any other is
    /// a wall-clock reading of the run's zone (the machine's zone is never consulted).
    /// </summary>
    public static DateTime ToUtc(DateTime date)
    {
        if (date.Kind == DateTimeKind.Utc) return date;
        var wall = DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        var zone = LocalZone;
        // A reading that a clock change skips has no instant of its own; the zone's standard offset places it.
        if (zone.IsInvalidTime(wall)) return DateTime.SpecifyKind(wall - zone.BaseUtcOffset, DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    /// <summary>The wall-clock reading of the run's zone (marked local) for an instant; a time not marked UTC is taken as that reading already.</summary>
    public static DateTime ToLocal(DateTime date) =>
        date.Kind == DateTimeKind.Utc
            ? DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(date, LocalZone), DateTimeKind.Local)
            : DateTime.SpecifyKind(date, DateTimeKind.Local);

    /// <summary>The instant in UTC, round-trip pattern: seven fraction digits and "Z". A time without a zone counts as the run's local time.</summary>
    public static string ConvertDateToISO(DateTime date) => ToUtc(date).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads an ISO-8601 instant keeping its kind: "Z" gives UTC, a numeric offset gives that instant
    /// as the run's local time, a text without a designator stays as written. Throws <see cref="FormatException"/>.
    /// </summary>
    public static DateTime ParseISODate(string text)
    {
        var parsed = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (parsed.Kind != DateTimeKind.Local) return parsed;
        // The framework converts an offset into the machine's zone; the run's zone is taken instead.
        var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);
        return ToLocal(instant.UtcDateTime);
    }

    /// <summary>
    /// Reads the start of an event window as a wall-clock reading of the run's zone (marked local):
    /// with "Z" or no designator the digits as written, with a numeric offset that instant converted
    /// into the zone. Throws <see cref="FormatException"/>.
    /// </summary>
    public static DateTime ParseWallClockDate(string text)
    {
        var parsed = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (parsed.Kind != DateTimeKind.Local) return DateTime.SpecifyKind(parsed, DateTimeKind.Local);
        return ToLocal(DateTimeOffset.Parse(text, CultureInfo.InvariantCulture).UtcDateTime);
    }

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
