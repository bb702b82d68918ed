using System.Collections;
using System.Text;
using System.Text.Json;
using Engine;
using VLT.Analytics.UserProperties;
using VLT.Managers;

namespace VLT.LocalizationSystem;

public delegate void OnLocalizationLoaded();
public delegate void OnLanguageChanged();

/// <summary>
/// Texts by key in the player's language. Two tables are kept: the current language's and
/// English's, which answers every key the current one lacks. The first language is the stored
/// choice, else the device language when the game offers it, else English.
/// </summary>
public sealed class LocalizationManager : SingletonInstance<LocalizationManager>
{
    public const string EMPTY_LOCALIZATION_VALUE = "empty localization value";
    public const string LANGUAGE_CODE_KEY = "languageCode";
    public const int ENGLISH = (int)SystemLanguage.English;

    /// <summary>Raised each time a current-language table has been loaded (at start and on every change).</summary>
    public static OnLocalizationLoaded? onLocalizationLoaded;
    /// <summary>Raised after the observers have been told of new texts.</summary>
    public static OnLanguageChanged? onLanguageChanged;

    static LocalizationManager()
    {
        StaticState.Register(() => { onLocalizationLoaded = null; onLanguageChanged = null; });
    }

    public UserPropertiesScriptable? propertiesScriptable;
    public FontAsset? defaultFontAsset;
    /// <summary>The languages the game offers, with their tables.</summary>
    public List<LocalizationData> supportedLanguages = new();

    private int language = ENGLISH;
    private bool localizationLoaded;
    private LocalizationSubject localizationSubject = new();
    private Dictionary<string, string> localizationDictionary = new();
    private Dictionary<string, string> localizationDictionaryEnglish = new();
    private readonly string languageCode = LANGUAGE_CODE_KEY;

    // Every load of the current table takes the next number; only the newest one is applied,
    // so the table always matches the language of the last change.
    private int currentLoad;
    // A broken table is reported once, however often it is asked for.
    private readonly HashSet<string> reportedTables = new(StringComparer.Ordinal);

    public int Language => language;
    public bool LocalizationLoaded => localizationLoaded;

    /// <summary>The device's language as the system reports it, whether the game offers it or not.</summary>
    public SystemLanguage DeviceLanguage => SystemLanguages.FromCultureName(World.Platform.SystemLanguage);

    protected override void OnInitialize()
    {
        localizationSubject = new LocalizationSubject();
        localizationDictionary = new Dictionary<string, string>();
        localizationDictionaryEnglish = new Dictionary<string, string>();
        language = UsableLanguage(World.Preferences.GetInt(languageCode, GetSystemLanguage()));
        SetUserProperty(UserProperties.SYSTEM_LANGUAGE, SystemLanguages.NameOf((int)DeviceLanguage));
        SetUserProperty(UserProperties.GAME_LANGUAGE, SystemLanguages.NameOf(language));
        StartRoutine(StartUpRoutine());
    }

    // ------------------------------------------------------------------ texts

    /// <summary>The text of a key: the current table's, else English's, else "empty localization value".</summary>
    public string GetTextByKey(string key)
    {
        if (key == null) return EMPTY_LOCALIZATION_VALUE;
        // An empty translation falls through to English as a missing one does.
        if (!localizationDictionary.TryGetValue(key, out var text) || string.IsNullOrEmpty(text))
            localizationDictionaryEnglish.TryGetValue(key, out text);
        if (string.IsNullOrEmpty(text)) return EMPTY_LOCALIZATION_VALUE;
        return AdjustTableText(text);
    }

    /// <summary>
    /// The text of a key through the running manager, or <paramref name="untranslated"/> while no
    /// table is loaded (tools and tests that build no localization manager).
    /// </summary>
    public static string TextOr(string key, string untranslated)
    {
        var manager = GetInstance();
        if (manager == null || !manager.LocalizationLoaded) return untranslated;
        var text = manager.GetTextByKey(key);
        return text == EMPTY_LOCALIZATION_VALUE ? untranslated : text;
    }

    /// <summary>
    /// A text shown every frame: looked up as <see cref="TextOr"/> does, then the same string until
    /// the manager or one of its tables changes (a language change, a load).
    /// </summary>
    public sealed class CachedText
    {
        private readonly string key;
        private readonly string untranslated;
        private string? text;
        private LocalizationManager? manager;
        private Dictionary<string, string>? table;
        private Dictionary<string, string>? english;
        private bool loaded;

        public CachedText(string key, string untranslated)
        {
            this.key = key;
            this.untranslated = untranslated;
        }

        public string Text
        {
            get
            {
                var m = GetInstance();
                if (text != null && ReferenceEquals(m, manager)
                    && (m == null || (m.localizationLoaded == loaded && ReferenceEquals(m.localizationDictionary, table) && ReferenceEquals(m.localizationDictionaryEnglish, english))))
                    return text;
                manager = m;
                loaded = m?.localizationLoaded ?? false;
                table = m?.localizationDictionary;
                english = m?.localizationDictionaryEnglish;
                return text = TextOr(key, untranslated);
            }
        }
    }

    /// <summary>
    /// The text of a key with one parameter filled in; a counted noun beside it takes its form for
    /// the value (<see cref="Plurals"/>).
    /// </summary>
    public string GetTextByKey(string key, string parameter, string value, string? placeholder = null) =>
        Plurals.Fill(GetTextByKey(key), parameter, value, language, placeholder);

    /// <summary>
    /// The markup fixes every table text gets: a hex colour without its "#" gains one, an
    /// escaped line break breaks the line, and an escaped quote becomes a quote.
    /// </summary>
    public static string AdjustTableText(string text)
    {
        text = AddColorHashes(text);
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (text.Contains("\\\"", StringComparison.Ordinal)) text = text.Replace("\\\"", "\"", StringComparison.Ordinal);
        return text;
    }

    private const string ColorTag = "color=";

    // Translators write colours as color=FF0000 or color=#FF0000; only the first needs the sign,
    // and a named colour (color=red) must stay as it is.
    private static string AddColorHashes(string text)
    {
        int at = text.IndexOf(ColorTag, StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length + 4);
        int from = 0;
        while (at >= 0)
        {
            int value = at + ColorTag.Length;
            sb.Append(text, from, value - from);
            int p = value;
            if (p < text.Length && (text[p] == '"' || text[p] == '\'')) { sb.Append(text[p]); p++; }
            if (p < text.Length && text[p] != '#' && IsHexColour(text, p)) sb.Append('#');
            from = p;
            at = text.IndexOf(ColorTag, p, StringComparison.Ordinal);
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    private static bool IsHexColour(string text, int start)
    {
        int n = 0;
        while (start + n < text.Length && Uri.IsHexDigit(text[start + n])) n++;
        if (n is not (3 or 4 or 6 or 8)) return false;
        int end = start + n;
        return end == text.Length || !char.IsLetterOrDigit(text[end]);
    }

    // ------------------------------------------------------------------ languages

    /// <summary>Switches the language: stores the choice, loads its table, then tells the observers.</summary>
    public void ChangeLanguage(int newLanguage)
    {
        Log.Info("Changing language:" + newLanguage);
        World.Preferences.SetInt(languageCode, newLanguage);
        language = UsableLanguage(World.Preferences.GetInt(languageCode, newLanguage));
        StartRoutine(ChangeRoutine());
        SetUserProperty(UserProperties.GAME_LANGUAGE, SystemLanguages.NameOf(language));
    }

    /// <summary>Tells the observers, nothing else.</summary>
    public void ChangeLanguage() => localizationSubject.Notify();

    public void AddLocalizationObserver(ILocalizationObserver observer) => localizationSubject.AddObserver(observer);
    public void RemoveLocalizationObserver(ILocalizationObserver observer) => localizationSubject.RemoveObserver(observer);

    /// <summary>The offered language that is the current one, or null when it has no entry.</summary>
    public LocalizationData? GetCurrentLocalizationData()
    {
        foreach (var d in supportedLanguages)
            if ((int)d.systemLanguage == language) return d;
        return null;
    }

    /// <summary>The device language when the game offers it, else English.</summary>
    public int GetSystemLanguage()
    {
        var device = (int)DeviceLanguage;
        foreach (var d in supportedLanguages)
            if ((int)d.systemLanguage == device) return device;
        return ENGLISH;
    }

    /// <summary>The table address of the first entry for the language, or null.</summary>
    public string? GetSystemLanguageAsset(int systemLanguageId)
    {
        foreach (var d in supportedLanguages)
            if ((int)d.systemLanguage == systemLanguageId)
                return string.IsNullOrWhiteSpace(d.localizationReference) ? null : d.localizationReference;
        return null;
    }

    public FontAsset? GetFontAsset() => defaultFontAsset;

    public void LoadLanguageData() => StartRoutine(ChangeRoutine());
    public void LoadDefaultLanguageData() => StartRoutine(StartUpRoutine());

    // A stored language the game has no table for (an older build's choice, a hand-edited
    // preference) would leave the loading screen up for good; English is shown instead and the
    // stored choice is kept.
    private int UsableLanguage(int wanted)
    {
        if (GetSystemLanguageAsset(wanted) != null || wanted == ENGLISH) return wanted;
        ReportOnce("language:" + wanted,
            $"No text table is listed for language {SystemLanguages.NameOf(wanted)} ({wanted}); showing English instead.");
        return ENGLISH;
    }

    // ------------------------------------------------------------------ loading

    private IEnumerator StartUpRoutine()
    {
        yield return LoadCurrentTable(GetSystemLanguageAsset(language), ++currentLoad);
        yield return LoadDefaultJsonAssetReference(GetSystemLanguageAsset(ENGLISH));
        NotifyTextsChanged();
    }

    private IEnumerator ChangeRoutine()
    {
        int load = ++currentLoad;
        yield return LoadCurrentTable(GetSystemLanguageAsset(language), load);
        // A later change is on its way; it tells the observers when its own table is in.
        if (load != currentLoad) yield break;
        NotifyTextsChanged();
    }

    private void NotifyTextsChanged()
    {
        localizationSubject.Notify();
        onLanguageChanged?.Invoke();
    }

    /// <summary>Loads a table into the current table, then raises <see cref="onLocalizationLoaded"/>.</summary>
    public IEnumerator LoadJsonAssetReference(string? reference) => LoadCurrentTable(reference, ++currentLoad);

    /// <summary>Loads the English table, the fallback of every key.</summary>
    public IEnumerator LoadDefaultJsonAssetReference(string? reference)
    {
        var result = new TableLoad();
        yield return LoadTable(reference, result);
        if (result.Table != null) { localizationDictionaryEnglish = result.Table; yield break; }
        ReportOnce(reference ?? "language:" + ENGLISH,
            $"The English text table '{reference}' could not be loaded ({result.Error}); texts it should answer show as empty.");
    }

    private IEnumerator LoadCurrentTable(string? reference, int load)
    {
        var result = new TableLoad();
        yield return LoadTable(reference, result);
        if (load != currentLoad) yield break;
        if (result.Table == null && language != ENGLISH)
        {
            // A broken table must not hold the loading screen: the player reads English instead.
            ReportOnce(reference ?? "language:" + language,
                $"The {SystemLanguages.NameOf(language)} text table '{reference}' could not be loaded ({result.Error}); showing English instead.");
            language = ENGLISH;
            SetUserProperty(UserProperties.GAME_LANGUAGE, SystemLanguages.NameOf(language));
            var englishReference = GetSystemLanguageAsset(ENGLISH);
            result = new TableLoad();
            yield return LoadTable(englishReference, result);
            if (load != currentLoad) yield break;
            reference = englishReference;
        }
        if (result.Table == null)
            ReportOnce(reference ?? "language:" + ENGLISH,
                $"The English text table '{reference}' could not be loaded ({result.Error}); texts it should answer show as empty.");
        localizationDictionary = result.Table ?? new Dictionary<string, string>();
        onLocalizationLoaded?.Invoke();
        // Set after the event: a listener of the first load still reads false.
        localizationLoaded = true;
    }

    private sealed class TableLoad
    {
        public Dictionary<string, string>? Table;
        public string Error = "";
    }

    // A table is its language's folder of feature files, read in one load and merged.
    private IEnumerator LoadTable(string? reference, TableLoad result)
    {
        if (string.IsNullOrWhiteSpace(reference)) { result.Error = "no table is listed for it"; yield break; }
        var handle = World.Assets.LoadTextsAsync(reference);
        yield return handle;
        var files = handle.Result;
        handle.Release();
        if (files == null) { result.Error = "no such asset"; yield break; }
        var duplicates = new List<string>();
        result.Table = LocalizationTables.Merge(files, out var error, duplicates);
        result.Error = error ?? "";
        foreach (var line in duplicates) ReportOnce(line, line);
    }

    /// <summary>A table file: one JSON object of key to text, nothing nested. Null, with the reason, otherwise.</summary>
    public static Dictionary<string, string>? ParseTable(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "it is not a JSON object"; return null; }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String) { error = $"the value of \"{member.Name}\" is not a text"; return null; }
                table[member.Name] = member.Value.GetString()!;
            }
            return table;
        }
        catch (JsonException ex)
        {
            error = "invalid JSON: " + ex.Message;
            return null;
        }
    }

    /// <summary>The older per-language file ("Localization/{number}/Strings.json" in the content folder).</summary>
    public void LoadLocalizationTextDataBase()
    {
        var file = Path.Combine(World.Platform.ContentPath, "Localization", language.ToString(System.Globalization.CultureInfo.InvariantCulture), "Strings.json");
        if (!File.Exists(file)) return;
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException ex) { ReportOnce(file, $"The text file '{file}' could not be read ({ex.Message})."); return; }
        var table = ParseTable(text, out var error);
        if (table == null) { ReportOnce(file, $"The text file '{file}' could not be read ({error})."); return; }
        localizationDictionary = table;
    }

    private void ReportOnce(string what, string message)
    {
        if (reportedTables.Add(what)) Log.Error(message);
    }

    /// <summary>
    /// The run's user-property list, handed over once the managers are made (after this manager
    /// started): the languages it set at start are written into it now.
    /// </summary>
    public void UseProperties(UserPropertiesScriptable properties)
    {
        propertiesScriptable = properties;
        SetUserProperty(UserProperties.SYSTEM_LANGUAGE, SystemLanguages.NameOf((int)DeviceLanguage));
        SetUserProperty(UserProperties.GAME_LANGUAGE, SystemLanguages.NameOf(language));
    }

    // The analytics store is set by the scene; without one the languages simply go unreported.
    private void SetUserProperty(UserProperties property, string value) =>
        propertiesScriptable?.SetValue(property, value, false);
}
