namespace Quorlan.Analytics;

/// <summary>
/// Adapts the analytics hub to one outside service. The hub calls the same operation on every
/// linker; each decides what it means for its service and ignores what it does not override.
/// </summary>
public abstract class PassIdsToSdksBase
{
    public const string USER_ID_KEY = "qv_user_id";

    /// <summary>The filter text that routes an event to this service.</summary>
    public abstract string FilterKey { get; }

    public virtual void SendUserId(string userId) { }
    public virtual void SendUserProperty(string nameId, string property) { }
    public virtual void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary) { }
    public virtual void ConfigureConsent(bool accepted) { }
    /// <summary>The player's choice about the service's messages: true stops them.</summary>
    public virtual void SetOptOut(bool optOut) { }
}

/// <summary>Keeps what it is sent in memory, for tests and the QA tools.</summary>
public sealed class RecordingPassIds : PassIdsToSdksBase
{
    private readonly string filterKey;

    public readonly List<(string Name, Dictionary<string, string> Params)> Events = new();
    public readonly List<(string Name, string Value)> UserProperties = new();
    public readonly List<string> UserIds = new();
    public readonly List<bool> Consents = new();
    public readonly List<bool> OptOuts = new();

    public RecordingPassIds(string filterKey) { this.filterKey = filterKey; }

    public override string FilterKey => filterKey;

    public override void SendUserId(string userId) => UserIds.Add(userId);
    public override void SendUserProperty(string nameId, string property) => UserProperties.Add((nameId, property));
    // A copy, so a caller reusing its dictionary cannot change what was recorded.
    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary) =>
        Events.Add((eventId, new Dictionary<string, string>(eventDictionary)));
    public override void ConfigureConsent(bool accepted) => Consents.Add(accepted);
    public override void SetOptOut(bool optOut) => OptOuts.Add(optOut);
}
