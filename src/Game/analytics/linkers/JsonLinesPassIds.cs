using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// The desktop stand-in for an outside analytics service: every call becomes one JSON object on
/// its own line of the service's file in the data folder, e.g.
/// {"time":"2026-01-01T12:00:00.0000000Z","event":"cell_unlocked","params":{"cell_id":"..."}}.
/// </summary>
public abstract class JsonLinesPassIds : PassIdsToSdksBase
{
    /// <summary>The subfolder of the data folder that holds the services' files.</summary>
    public const string FOLDER = "analytics";

    private readonly IClock clock;

    public JsonLinesFile Output { get; }

    protected JsonLinesPassIds(string folder, string fileName, string serviceName, IClock clock)
    {
        this.clock = clock;
        Output = new JsonLinesFile(Path.Combine(folder, fileName), serviceName);
    }

    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary)
    {
        var parameters = new JsonObject();
        foreach (var kv in eventDictionary) parameters[kv.Key] = kv.Value;
        Write(new JsonObject { ["event"] = eventId, ["params"] = parameters });
    }

    public override void SendUserProperty(string nameId, string property) =>
        Write(new JsonObject { ["user_property"] = nameId, ["value"] = property });

    public override void SendUserId(string userId) => SendUserProperty(USER_ID_KEY, userId);

    public override void ConfigureConsent(bool accepted) => Write(new JsonObject { ["consent"] = accepted });

    /// <summary>Stamps the line with the current UTC time (taken now, not when the line reaches the disk) and queues it.</summary>
    protected void Write(JsonObject body)
    {
        var line = new JsonObject
        {
            ["time"] = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture),
        };
        foreach (var kv in body.ToArray())
        {
            body.Remove(kv.Key);
            line[kv.Key] = kv.Value;
        }
        Output.Append(line.ToJsonString());
    }
}

/// <summary>The analytics service: events and user properties.</summary>
public sealed class FirebasePassIds : JsonLinesPassIds
{
    public const string FIREBASE_FILTER_KEY = "SendToFirebase";

    // Collection stays on until the player's answer says otherwise.
    private bool collectionEnabled = true;

    public FirebasePassIds(string folder, IClock clock) : base(folder, "analytics.jsonl", "analytics service", clock) { }

    public override string FilterKey => FIREBASE_FILTER_KEY;

    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary)
    {
        if (collectionEnabled) base.SendCustomEvent(eventId, eventDictionary);
    }

    public override void SendUserProperty(string nameId, string property)
    {
        if (collectionEnabled) base.SendUserProperty(nameId, property);
    }

    public override void ConfigureConsent(bool accepted)
    {
        base.ConfigureConsent(accepted);
        collectionEnabled = accepted;
    }
}

/// <summary>The attribution service: the custom user id, events and global properties.</summary>
public sealed class SingularPassIds : JsonLinesPassIds
{
    public const string SINGULAR_FILTER_KEY = "SendToSingular";

    public SingularPassIds(string folder, IClock clock) : base(folder, "attribution.jsonl", "attribution service", clock) { }

    public override string FilterKey => SINGULAR_FILTER_KEY;

    public override void SendUserId(string userId)
    {
        Write(new JsonObject { ["custom_user_id"] = userId });
        SendUserProperty(USER_ID_KEY, userId);
    }
}

/// <summary>The engagement service: events and the player's profile.</summary>
public sealed class CleverTapPassIds : JsonLinesPassIds
{
    public const string CLEVERTAP_FILTER_KEY = "SendToCleverTap";

    public CleverTapPassIds(string folder, IClock clock) : base(folder, "engagement.jsonl", "engagement service", clock) { }

    public override string FilterKey => CLEVERTAP_FILTER_KEY;

    /// <summary>A property is a profile push of one pair.</summary>
    public override void SendUserProperty(string nameId, string property) =>
        Write(new JsonObject { ["profile"] = new JsonObject { [nameId] = property } });

    public override void SetOptOut(bool optOut) => Write(new JsonObject { ["opt_out"] = optOut });
}
