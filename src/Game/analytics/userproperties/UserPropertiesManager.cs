using System.Collections;
using System.Globalization;
using Engine;
using VLT.Managers;
using VLT.Utils;

namespace VLT.Analytics.UserProperties;

/// <summary>
/// Sends the shared list of user properties: the initial ones once the player has answered the
/// privacy question, then every 5 s those assigned since the last send. Each provider takes
/// only the properties of its scope.
/// </summary>
public sealed class UserPropertiesManager : SingletonInstance<UserPropertiesManager>
{
    public float delayBeforeInitializationPropertiesSend = 5f;
    public float delayBetweenUpdates = 5f;
    public float delayTimer = 5f;

    public UserPropertiesScriptable? propertiesScriptable;
    public BaseUserPropertiesProvider[] userPropertiesProviders = Array.Empty<BaseUserPropertiesProvider>();

    /// <summary>Reads one remote-configuration text by key; empty when it has none.</summary>
    public Func<string, string?> remoteTextReader = static key =>
        RemoteConfigManager.PeekInstance()?.RemoteConfigService?.GetValue(key).Text;

    private bool initialized;
    private readonly List<UserPropertyData> lastSentProperties = new();

    public bool Initialized => initialized;

    protected override void OnInitialize()
    {
        if (userPropertiesProviders.Length == 0)
        {
            // The two services' providers, made beside the manager unless a set-up gave others.
            var analytics = SceneObject.AddComponent<FirebaseUserPropertiesProvider>(p => p.consumedScopes = UserPropertiesScope.Firebase);
            var engagement = SceneObject.AddComponent<ClevertapUserPropertiesProvider>(p => p.consumedScopes = UserPropertiesScope.CleverTap);
            userPropertiesProviders = new BaseUserPropertiesProvider[] { analytics, engagement };
        }
        StartRoutine(Launch());
    }

    private IEnumerator Launch()
    {
        yield return new WaitForSecondsRealtime(delayBeforeInitializationPropertiesSend);
        var list = propertiesScriptable;
        var platform = World.Platform;
        var prefs = World.Preferences;
        list?.SetValue(UserProperties.ACCEPT_PUSH, !(prefs.HasKey("Config-notifyActive") && prefs.GetInt("Config-notifyActive", 0) == -1), false);
        list?.SetValue(UserProperties.GAME_VERSION, platform.Version, false);
        // The localization names the device's language when it runs; this is the fallback without it.
        if (list?.GetProperties(false).FirstOrDefault(p => p.propertyType == UserProperties.SYSTEM_LANGUAGE)?.value is not string { Length: > 0 })
            list?.SetValue(UserProperties.SYSTEM_LANGUAGE, SystemLanguageName(platform.SystemLanguage), false);
        yield return new WaitUntil(() => prefs.GetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 0) == 1);
        // The device's identifier only with the player's agreement.
        if (prefs.GetInt(GameConstants.PRIVACY_ACCEPTED, 0) == 1)
        {
            list?.SetValue(UserProperties.IDENTITY, platform.DeviceId, false);
            list?.SetValue(UserProperties.DEVICE_ID, platform.DeviceId, false);
        }
        var initial = list?.GetProperties(true) ?? new List<UserPropertyData>();
        foreach (var provider in userPropertiesProviders)
            provider.SetInitializationProperties(provider.GetFilteredScopeProperties(initial));
        yield return new WaitForSecondsRealtime(5f);
        initialized = true;
    }

    private static string SystemLanguageName(string culture)
    {
        // The language's English name ("English" for en-US); a machine without one keeps its own text.
        try
        {
            var info = CultureInfo.GetCultureInfo(culture);
            return info.Name.Length == 0 ? culture : info.EnglishName.Split(' ')[0];
        }
        catch (CultureNotFoundException) { return culture; }
    }

    protected override void Update()
    {
        if (!initialized) return;
        if (delayTimer > 0f) { delayTimer -= World.Time.UnscaledDeltaTime; return; }
        delayTimer = delayBetweenUpdates;
        SendUpdatedProperties();
        RefreshExperimentsProperties();
    }

    /// <summary>The entries assigned since the last send (by value identity), to every provider.</summary>
    public void SendUpdatedProperties()
    {
        // The lists are kept between sends and filled by hand: this runs all session long.
        var all = propertiesScriptable?.properties;
        int count = all?.Count ?? 0;
        changed.Clear();
        for (int i = 0; i < count; i++)
        {
            var entry = all![i];
            var last = LastSent(entry.propertyType);
            // Every assignment counts, also of an equal value: the value object tells, and for a
            // value made on read (which may be the text made before) the count of values made.
            var value = entry.value;
            if (last == null || !ReferenceEquals(last.value, value) || last.ValuesMade != entry.ValuesMade) changed.Add(entry);
        }
        foreach (var provider in userPropertiesProviders)
            provider.SetChangedProperties(changed);
        changed.Clear();
        while (lastSentProperties.Count < count) lastSentProperties.Add(new UserPropertyData());
        if (lastSentProperties.Count > count) lastSentProperties.RemoveRange(count, lastSentProperties.Count - count);
        for (int i = 0; i < count; i++) all![i].CopyValuesTo(lastSentProperties[i]);
    }

    private readonly List<UserPropertyData> changed = new();

    private UserPropertyData? LastSent(UserProperties type)
    {
        for (int i = 0; i < lastSentProperties.Count; i++)
            if (lastSentProperties[i].propertyType == type) return lastSentProperties[i];
        return null;
    }

    /// <summary>The experiments and segments from the remote configuration; a failed or empty read moves the rest up.</summary>
    public void RefreshExperimentsProperties()
    {
        Read(ExperimentKeys, UserProperties.EXPERIMENT_1);
        Read(SegmentKeys, UserProperties.SEGMENT_1);
    }

    // Asked every few seconds all session long: the keys are made once.
    private static readonly string[] ExperimentKeys = { "experiment_1", "experiment_2", "experiment_3", "experiment_4" };
    private static readonly string[] SegmentKeys = { "experiment_slot_1", "experiment_slot_2", "experiment_slot_3", "experiment_slot_4" };

    private void Read(string[] keys, UserProperties first)
    {
        int k = 0;
        foreach (var key in keys)
        {
            string? value;
            try { value = remoteTextReader(key); }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException) { value = null; }
            if (string.IsNullOrEmpty(value)) continue;
            propertiesScriptable?.SetValue(first + k, value, true);
            k++;
        }
    }

    /// <summary>Sets one value at the services at once, without changing the list.</summary>
    public void PushPropertyDirectly(UserPropertyData entry, object? value)
    {
        foreach (var provider in userPropertiesProviders)
            if (provider.CanSetPropertyByScope(entry.scope)) provider.SetProperty(entry.propertyName, value);
    }
}
