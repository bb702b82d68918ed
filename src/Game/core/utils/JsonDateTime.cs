using System.Text.Json;
using Engine;

namespace VLT.Utils;

// The smallest form of the saved date record the rest of the game needs for now.
/// <summary>An instant as a Windows file time, written into the save as the JSON text {"value":N}.</summary>
[Serializable]
public struct JsonDateTime
{
    public long value;

    public JsonDateTime(DateTime date) { value = date.ToFileTimeUtc(); }

    /// <summary>The file time of <paramref name="date"/>; a date before 1601 becomes now, with an error line.</summary>
    public static implicit operator JsonDateTime(DateTime date)
    {
        try { return new JsonDateTime(date); }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error(string.Format("The input date {0} wasn't a valid date. Setting to DateTime.Now", date));
            return new JsonDateTime(Util.Now);
        }
    }

    public static implicit operator DateTime(JsonDateTime date) => DateTime.FromFileTimeUtc(date.value).ToLocalTime();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string ToJson(DateTime date) => JsonSerializer.Serialize((JsonDateTime)date, Options);

    /// <summary>Reads a {"value":N} text; throws on a text that is not such a record.</summary>
    public static DateTime FromJson(string text) => JsonSerializer.Deserialize<JsonDateTime>(text, Options);
}
