using System.Globalization;
using System.Text.Json;
using Engine;

namespace VLT.Utils;

/// <summary>
/// An instant as a Windows file time (100-nanosecond steps since 1 January 1601 UTC), written into
/// the save as the JSON text {"value":N} held in a string.
/// </summary>
[Serializable]
public struct JsonDateTime
{
    public long value;

    /// <summary>The file time of <paramref name="date"/>; a local time is taken to UTC through the run's zone first. Throws before 1601.</summary>
    public JsonDateTime(DateTime date) { value = Util.ToUtc(date).ToFileTimeUtc(); }

    /// <summary>The file time of <paramref name="date"/>; a date before 1601 becomes now, with an error line.</summary>
    public static implicit operator JsonDateTime(DateTime date)
    {
        try { return new JsonDateTime(date); }
        catch (ArgumentOutOfRangeException)
        {
            LogInvalid(string.Format("{0}", date));
            return new JsonDateTime(Util.Now);
        }
    }

    /// <summary>The instant as a local time of the run's zone.</summary>
    public static implicit operator DateTime(JsonDateTime date) => Util.ToLocal(DateTime.FromFileTimeUtc(date.value));

    /// <summary>The save text of <paramref name="date"/>: {"value":N}.</summary>
    public static string ToJson(DateTime date) =>
        "{\"value\":" + ((JsonDateTime)date).value.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>
    /// Reads a {"value":N} text as a local time. A file time before 1601 becomes now, with the same
    /// error line as on writing; a text that is not such a record, or a time past the last
    /// representable date, throws <see cref="JsonException"/>.
    /// </summary>
    public static DateTime FromJson(string text)
    {
        long fileTime = 0;
        using (var doc = JsonDocument.Parse(text))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonException($"A saved date must be a {{\"value\":N}} record, not {root.ValueKind}.");
            if (root.TryGetProperty("value", out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out fileTime)))
                throw new JsonException($"A saved date's value must be a whole number, not {v.GetRawText()}.");
        }
        if (fileTime < 0)
        {
            LogInvalid(DescribeBefore1601(fileTime));
            return Util.Now;
        }
        try { return Util.ToLocal(DateTime.FromFileTimeUtc(fileTime)); }
        catch (ArgumentOutOfRangeException)
        {
            throw new JsonException($"The saved date value {fileTime} lies past the last representable date.");
        }
    }

    private static void LogInvalid(string dateText) =>
        Log.Error(string.Format("The input date {0} wasn't a valid date. Setting to DateTime.Now", dateText));

    private static string DescribeBefore1601(long fileTime)
    {
        long ticks = new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks + fileTime;
        return ticks >= 0 ? string.Format("{0}", new DateTime(ticks, DateTimeKind.Utc)) : fileTime.ToString(CultureInfo.InvariantCulture);
    }
}
