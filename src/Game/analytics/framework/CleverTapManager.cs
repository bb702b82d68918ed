#if DEBUG
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// A developers' module (debug builds only, off unless switched on): logs a test profile in at the
/// engagement service. Its person is the placeholder of Debug/TestProfile.json in the content
/// folder, never the device's identifier, so no real name, e-mail or phone can reach the service.
/// </summary>
public sealed class CleverTapManager : CleverTapModule
{
    public const string PROFILE_FILE = "TestProfile.json";
    public const string FOLDER = "Debug";

    private static readonly List<string> ToEngagement = new() { UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    protected override void InitializeModule()
    {
        Log.Info("Create Profile");
        var person = ReadTestPerson(Path.Combine(World.Platform.ContentPath, FOLDER, PROFILE_FILE));
        if (person == null) return;
        var (name, email, phone, identity) = person.Value;
        var profile = new JsonObject
        {
            ["Name"] = name,
            ["Email"] = email,
            ["Phone"] = phone,
            ["Identity"] = identity + "222",
            ["GameIdentity"] = identity,
            ["notification_allowed"] = "1",
            ["MSG-push"] = "1",
            ["RegistrationSource"] = "Android",
        };
        UnifiedAnalyticsManager.GetInstance().SendToServices(ToEngagement, l =>
        {
            if (l is not CleverTapPassIds engagement) return;
            engagement.OnUserLogin((JsonObject)profile.DeepClone());
            engagement.PushProfile((JsonObject)profile.DeepClone());
        });
        // Whether each id is set, never the id itself.
        var service = SceneObject.GetComponent<EngagementService>();
        Log.Info("CleverTapAttributionIdentifier is: " + (string.IsNullOrEmpty(service?.AttributionIdentifier) ? "NULL" : "set"));
        Log.Info("CleverTapID is: " + (string.IsNullOrEmpty(service?.ServiceUserId) ? "NULL" : "set"));
    }

    /// <summary>The placeholder person, or null (one log line) when the file is missing or not four texts.</summary>
    private static (string Name, string Email, string Phone, string Identity)? ReadTestPerson(string path)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o
                && Text(o, "name") is { } name && Text(o, "email") is { } email && Text(o, "phone") is { } phone && Text(o, "identity") is { } identity)
                return (name, email, phone, identity);
            Log.Warning($"The test profile {path} needs the texts name, email, phone and identity; no profile is sent.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The test profile {path} could not be read ({ex.Message}); no profile is sent.");
        }
        return null;
    }

    private static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : null;
}
#endif
