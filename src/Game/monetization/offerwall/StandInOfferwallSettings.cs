using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace VLT.Offerwall;

/// <summary>
/// How the desktop's offerwall stand-in behaves, "offerwall/settings.json" in the data folder:
/// {"connect":"ok"|"fail","content":"ready"|"none"|"fail"}. A missing file gives the defaults ("ok", "ready");
/// a file that cannot be read, or a member that does not fit, costs one log line and keeps that default.
/// </summary>
public sealed record StandInOfferwallSettings
{
    public const string FOLDER = "offerwall";
    public const string FILE_NAME = "settings.json";

    public bool ConnectFails { get; init; }
    public StandInOfferwallContent Content { get; init; } = StandInOfferwallContent.Ready;

    public static readonly StandInOfferwallSettings Defaults = new();

    public static StandInOfferwallSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FOLDER, FILE_NAME);
        if (!File.Exists(path)) return Defaults;
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FOLDER}/{FILE_NAME} could not be read ({ex.Message}); the offerwall defaults apply.");
            return Defaults;
        }
    }

    public static StandInOfferwallSettings Parse(string text)
    {
        JsonObject? root;
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { root = null; }
        if (root == null)
        {
            Log.Error($"{FOLDER}/{FILE_NAME} is not a JSON object; the offerwall defaults apply.");
            return Defaults;
        }
        return new StandInOfferwallSettings
        {
            ConnectFails = Choice(root, "connect", "ok", "ok", "fail") == "fail",
            Content = Choice(root, "content", "ready", "ready", "none", "fail") switch
            {
                "none" => StandInOfferwallContent.None,
                "fail" => StandInOfferwallContent.Fail,
                _ => StandInOfferwallContent.Ready,
            },
        };
    }

    private static string Choice(JsonObject o, string member, string fallback, params string[] allowed)
    {
        if (!o.TryGetPropertyValue(member, out var node) || node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && allowed.Contains(s)) return s;
        Log.Error($"{FOLDER}/{FILE_NAME}: \"{member}\" is not one of {string.Join(", ", allowed)}; it keeps \"{fallback}\".");
        return fallback;
    }
}

/// <summary>What a content request of the stand-in's placement brings.</summary>
public enum StandInOfferwallContent
{
    /// <summary>Offers to show.</summary>
    Ready,
    /// <summary>The request succeeds with nothing to show.</summary>
    None,
    /// <summary>The request fails.</summary>
    Fail,
}
