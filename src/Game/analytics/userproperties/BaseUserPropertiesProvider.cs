using Engine;
using Quorlan.Analytics;

namespace VLT.Analytics.UserProperties;

/// <summary>One service's side of the user properties; it takes the entries of its scope.</summary>
public class BaseUserPropertiesProvider : Component
{
    public UserPropertiesScope consumedScopes;

    public virtual void SetInitializationProperties(Dictionary<string, object?> properties) { }
    public virtual void SetProperties(Dictionary<string, object?> properties) { }
    public virtual void SetProperty(string keyName, object? value) { }
    public virtual void DeleteProperty(string keyName) { }

    /// <summary>Scope 0 goes everywhere; otherwise every bit this provider consumes must be in it.</summary>
    public bool CanSetPropertyByScope(UserPropertiesScope scope) => scope == 0 || (consumedScopes & ~scope) == 0;

    /// <summary>Name to value of the entries this provider takes; a repeated name replaces the earlier one.</summary>
    public Dictionary<string, object?> GetFilteredScopeProperties(List<UserPropertyData> list) =>
        Fill(new Dictionary<string, object?>(), list);

    /// <summary>
    /// The regular send of the entries assigned since the last one. A provider that may keep the
    /// dictionary it is given gets a new one; the services' own providers, which use it only during
    /// the call, take it from <see cref="FilteredScopePropertiesKept"/>.
    /// </summary>
    public virtual void SetChangedProperties(List<UserPropertyData> changed) => SetProperties(GetFilteredScopeProperties(changed));

    /// <summary>As <see cref="GetFilteredScopeProperties"/> in one dictionary kept between calls: the sends run all session long.</summary>
    protected Dictionary<string, object?> FilteredScopePropertiesKept(List<UserPropertyData> list)
    {
        kept.Clear();
        return Fill(kept, list);
    }

    private readonly Dictionary<string, object?> kept = new();

    private Dictionary<string, object?> Fill(Dictionary<string, object?> result, List<UserPropertyData> list)
    {
        foreach (var entry in list)
            if (CanSetPropertyByScope(entry.scope)) result[entry.propertyName] = entry.value;
        return result;
    }

    protected static UnifiedAnalyticsManager? Hub => UnifiedAnalyticsManager.PeekInstance();
}
