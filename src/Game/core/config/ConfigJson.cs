using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace VLT;

/// <summary>
/// Reads the authored configuration files. A file that is missing or cannot be read costs one
/// log line naming it, and the game goes on with the empty form of the asset.
/// </summary>
public static class ConfigJson
{
    /// <summary>Public fields, currencies by name or number, comments and trailing commas allowed; names are case-sensitive.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The file name a log line shows for an address: the loader reads "address.json" first.</summary>
    public static string FileName(string address) =>
        Path.HasExtension(address) ? address : address + ".json";

    public static T Load<T>(World world, string address, Func<T> empty, Action<T>? sanitize = null) where T : class
    {
        string? text;
        try { text = world.Assets.LoadText(address); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Configuration file {FileName(address)} could not be opened ({ex.Message}); going on with an empty configuration.");
            return empty();
        }
        if (text == null)
        {
            Log.Error($"Configuration file {FileName(address)} is missing; going on with an empty configuration.");
            return empty();
        }
        return Parse(text, FileName(address), empty, sanitize);
    }

    /// <summary>Reads <paramref name="text"/>; <paramref name="fileName"/> only names it in the log.</summary>
    public static T Parse<T>(string text, string fileName, Func<T> empty, Action<T>? sanitize = null) where T : class
    {
        T? result;
        try { result = JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error($"Configuration file {fileName} is malformed ({ex.Message}); going on with an empty configuration.");
            return empty();
        }
        if (result == null)
        {
            Log.Error($"Configuration file {fileName} holds no configuration; going on with an empty configuration.");
            return empty();
        }
        sanitize?.Invoke(result);
        return result;
    }
}
