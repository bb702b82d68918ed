/*
 * Forwards user properties to the engagement service through the analytics hub, with a one-key
 * filter choosing the receiver. The initial batch goes out as a login with a JSON profile, while
 * regular and single changes both pass through SetProperties as profile pushes. When no hub
 * instance exists, each send is silently skipped.
 */
using System.Text.Json.Nodes;
using Quorlan.Analytics;

namespace VLT.Analytics.UserProperties;

/// <summary>The engagement service: the login and profile pushes with typed JSON values.</summary>
public sealed class ClevertapUserPropertiesProvider : BaseUserPropertiesProvider
{
    private static readonly List<string> Filter = new() { CleverTapPassIds.CLEVERTAP_FILTER_KEY };

    public override void SetInitializationProperties(Dictionary<string, object?> properties)
    {
        // Converted before the send, so the callback holds its own JSON whatever later happens to
        // the dictionary.
        var profile = ToJson(properties);
        Hub?.SendToServices(Filter, l => (l as CleverTapPassIds)?.OnUserLogin(profile));
    }

    // Written straight from the dictionary while reports go out at once; a held push keeps a copy,
    // with the texts of the moment of values that are filled again in place.
    public override void SetProperties(Dictionary<string, object?> properties) =>
        Hub?.SendToServices(Filter, properties,
            static (l, p) => (l as CleverTapPassIds)?.PushProfile(p),
            static p => Kept(p));

    private static Dictionary<string, object?> Kept(Dictionary<string, object?> properties)
    {
        var copy = new Dictionary<string, object?>(properties);
        // Only digit buffers need replacing, since their owner refills them; writes go to the
        // copy, never to the dictionary being enumerated.
        foreach (var kv in properties)
            if (kv.Value is PropertyDigits digits) copy[kv.Key] = digits.ToString();
        return copy;
    }

    /// <summary>
    /// This dictionary is cleared and refilled on the next call, so a push that outlives this one
    /// depends on Kept.
    /// </summary>
    public override void SetChangedProperties(List<UserPropertyData> changed) => SetProperties(FilteredScopePropertiesKept(changed));

    public override void SetProperty(string keyName, object? value) =>
        SetProperties(new Dictionary<string, object?> { [keyName] = value });

    public override void DeleteProperty(string keyName) =>
        Hub?.SendToServices(Filter, l => (l as CleverTapPassIds)?.RemoveProfileValue(keyName));

    /// <summary>
    /// Null keeps its key, and unlisted types become text: int 5 gives 5, PropertyDigits holding 5
    /// gives "5".
    /// </summary>
    public static JsonObject ToJson(Dictionary<string, object?> properties)
    {
        var o = new JsonObject();
        foreach (var kv in properties)
            o[kv.Key] = kv.Value switch
            {
                null => null,
                bool b => JsonValue.Create(b),
                int i => JsonValue.Create(i),
                long l => JsonValue.Create(l),
                ulong u => JsonValue.Create(u),
                double d => JsonValue.Create(d),
                float f => JsonValue.Create(f),
                _ => JsonValue.Create(kv.Value.ToString()),
            };
        return o;
    }
}
