using Engine;
using VLT;
using VLT.Data;

namespace VLT.Analytics.UserProperties;

/// <summary>
/// The shared list of user properties. Features set values in it at any time; the properties
/// manager sends what changed to the services.
/// </summary>
[Serializable]
public class UserPropertiesScriptable
{
    public const string DefaultAddress = "Config/UserProperties";

    public List<UserPropertyData> properties = new();

    /// <summary>The authored list; a file that cannot be read costs one log line and gives an empty list.</summary>
    public static UserPropertiesScriptable Load(World world, string address = DefaultAddress) =>
        ConfigJson.Load(world, address, static () => new UserPropertiesScriptable(), static s => s.Sanitize());

    public static UserPropertiesScriptable FromJson(string text, string fileName) =>
        ConfigJson.Parse(text, fileName, static () => new UserPropertiesScriptable(), static s => s.Sanitize());

    /// <summary>Authored values arrive as JSON; the services take plain values. A counter without a value starts at 0.</summary>
    private void Sanitize()
    {
        properties ??= new List<UserPropertyData>();
        properties.RemoveAll(p => p == null);
        foreach (var p in properties)
        {
            p.propertyName ??= p.propertyType.ToString().ToLowerInvariant();
            p.value = p.value is System.Text.Json.JsonElement e ? FromElement(e) : p.value;
            if (p.isCumulative && p.value == null) p.value = 0;
        }
    }

    private static object? FromElement(System.Text.Json.JsonElement e) => e.ValueKind switch
    {
        System.Text.Json.JsonValueKind.String => e.GetString(),
        System.Text.Json.JsonValueKind.True => true,
        System.Text.Json.JsonValueKind.False => false,
        System.Text.Json.JsonValueKind.Number => e.TryGetInt32(out var i) ? i : e.TryGetInt64(out var l) ? l : e.GetDouble(),
        _ => null,
    };

    /// <summary>
    /// Sets the value of the first listed entry of <paramref name="property"/>. An unlisted
    /// property is added only when asked to, with a warning: the list is meant to be authored.
    /// </summary>
    public void SetValue(UserProperties property, object? value, bool autoAddIfNotListed)
    {
        var entry = Find(property);
        if (entry != null) { entry.value = value; return; }
        if (!autoAddIfNotListed) return;
        Log.Warning("You are adding a new user property to the scriptable via code. Are you sure this is needed?");
        properties.Add(new UserPropertyData
        {
            propertyType = property,
            isNecessaryOnInit = false,
            isCumulative = false,
            propertyName = property.ToString().ToLowerInvariant(),
            value = value,
            scope = UserPropertiesScope.AlwaysSend,
        });
    }

    /// <summary>Sets the first listed entry of <paramref name="property"/> to a value made when it is read; an unlisted property is left alone.</summary>
    public void SetValueOnRead(UserProperties property, IPropertyValueSource source) => Find(property)?.SetOnRead(source);

    /// <summary>
    /// Sets one property at the services at once, through the properties manager, without changing
    /// the list: the next regular send still goes by what features assigned.
    /// </summary>
    public void PushPropertyDirectly(UserProperties property, object? value)
    {
        var manager = UserPropertiesManager.GetInstance();
        if (manager == null) { Log.Warning("There is no UserPropertiesManager yet"); return; }
        var entry = Find(property);
        if (entry == null) { Log.Warning("User property " + property + " is not listed; nothing is pushed."); return; }
        manager.PushPropertyDirectly(entry, value);
    }

    /// <summary>Every entry in list order, or only those sent in the first batch.</summary>
    public List<UserPropertyData> GetProperties(bool onlyInit) =>
        onlyInit ? properties.Where(p => p.isNecessaryOnInit).ToList() : properties.ToList();

    /// <summary>
    /// A new game: every entry not kept from the start gets the zero of its kind. The game data
    /// is not read; the values come back as the features set them.
    /// </summary>
    public void ResetAllPropertiesValues(GameData gameData)
    {
        foreach (var entry in properties)
        {
            if (entry.isNecessaryOnInit) continue;
            if (entry.isCumulative) { entry.value = 0; continue; }
            switch (entry.propertyType)
            {
                case UserProperties.CURRENT_HC:
                case UserProperties.CURRENT_LACKEYS:
                    entry.value = 0L;
                    break;
                case UserProperties.CURRENT_PEOPLE:
                    try { entry.value = 0UL; }
                    catch (Exception ex) { Log.Error("An exception occured when trying to set userproperties - SC: " + ex.Message); }
                    break;
                default:
                    entry.value = "";
                    break;
            }
        }
    }

    private UserPropertyData? Find(UserProperties property)
    {
        foreach (var p in properties)
            if (p.propertyType == property) return p;
        return null;
    }
}
