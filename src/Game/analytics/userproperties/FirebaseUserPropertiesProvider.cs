using System.Globalization;
using Engine;
using Quorlan.Analytics;

namespace VLT.Analytics.UserProperties;

/// <summary>The analytics service: each value as text through its linker, so its consent rule applies.</summary>
public sealed class FirebaseUserPropertiesProvider : BaseUserPropertiesProvider
{
    public const string FIREBASE_DATA_KEY = "clean_old_data";
    public List<string> deprecatedUserProperties = new();

    private static readonly List<string> Filter = new() { FirebasePassIds.FIREBASE_FILTER_KEY };

    public override void SetInitializationProperties(Dictionary<string, object?> properties)
    {
        if (!World.Preferences.HasKey(FIREBASE_DATA_KEY))
        {
            foreach (var name in deprecatedUserProperties) DeleteProperty(name);
            World.Preferences.SetInt(FIREBASE_DATA_KEY, 1);
        }
        SetProperties(properties);
    }

    public override void SetProperties(Dictionary<string, object?> properties)
    {
        foreach (var kv in properties)
            if (kv.Value != null) SetProperty(kv.Key, kv.Value);
    }

    public override void SetChangedProperties(List<UserPropertyData> changed) => SetProperties(FilteredScopePropertiesKept(changed));

    // The same texts as Text gives; a number goes as it is and each service writes its digits into its line.
    public override void SetProperty(string keyName, object? value)
    {
        switch (value)
        {
            case null: return;
            case string text: Hub?.SendUserProperty(keyName, text, Filter); break;
            case bool b: Hub?.SendUserProperty(keyName, b ? "True" : "False", Filter); break;
            case double: Hub?.SendUserProperty(keyName, (ISpanFormattable)value, "R", Filter); break;
            case ISpanFormattable number: Hub?.SendUserProperty(keyName, number, null, Filter); break;
            default: Hub?.SendUserProperty(keyName, Text(value), Filter); break;
        }
    }

    public override void DeleteProperty(string keyName) =>
        Hub?.SendToServices(Filter, l => (l as FirebasePassIds)?.DeleteUserProperty(keyName));

    /// <summary>Integers as digits, a bool as "True" or "False", a double as invariant text (as every number the game reports).</summary>
    public static string Text(object value) => value switch
    {
        bool b => b ? "True" : "False",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
