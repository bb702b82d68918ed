using System.Collections;
using System.Text.Json;
using Engine;

namespace VLT.LocalizationSystem;

public delegate void OnLocalizationLoaded();

/// <summary>
/// Texts by key. This form loads the English table (when one is packaged) on the frame after
/// it is created and then reports the table loaded; a missing table still reports loaded, so
/// the loading screen never waits forever.
/// </summary>
public sealed class LocalizationManager : SingletonInstance<LocalizationManager>
{
    public static OnLocalizationLoaded? onLocalizationLoaded;

    static LocalizationManager()
    {
        StaticState.Register(() => onLocalizationLoaded = null);
    }

    private bool localizationLoaded;
    private Dictionary<string, string> localizationDictionary = new();

    public bool LocalizationLoaded => localizationLoaded;

    protected override void OnInitialize() => StartRoutine(LoadTable());

    private IEnumerator LoadTable()
    {
        var handle = World.Assets.LoadTextAsync("Localization/English");
        yield return handle;
        if (handle.Result != null)
        {
            try { localizationDictionary = JsonSerializer.Deserialize<Dictionary<string, string>>(handle.Result) ?? new(); }
            catch (JsonException ex) { Log.Error("The English text table could not be read: " + ex.Message); }
        }
        localizationLoaded = true;
        onLocalizationLoaded?.Invoke();
    }

    public string GetTextByKey(string key) => localizationDictionary.TryGetValue(key, out var t) ? t : key;
}
