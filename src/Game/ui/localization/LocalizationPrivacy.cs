using Engine;
using Engine.UI;

namespace VLT.LocalizationSystem;

/// <summary>
/// The privacy screen's texts. It runs before the managers exist, so it carries its own table by
/// device language, and the language it picks becomes the player's first choice.
/// </summary>
public sealed class LocalizationPrivacy : Component
{
    [Serializable]
    public sealed class LanguagePrivacy
    {
        public SystemLanguage language;
        public string titleText = "";
        public string descriptionText = "";
        public string privacyButtonText = "";
        public string serviceButtonText = "";
        public string agreeButtonText = "";
        public string continueButtonText = "";
    }

    public Label? title;
    public Label? description;
    public Label? btPrivacy;
    public Label? btService;
    public Label? btAgree;
    public Label? btContinue;
    public string languageCode = LocalizationManager.LANGUAGE_CODE_KEY;
    public List<LanguagePrivacy> languagePrivacies = new();
    public LanguagePrivacy? language;

    protected override void Start()
    {
        if (languagePrivacies.Count == 0)
        {
            Log.Error("The privacy screen has no texts in any language.");
            return;
        }
        // A language already chosen (here before, or in the options) is the player's and is kept;
        // only a first launch takes the device's.
        bool stored = World.Preferences.HasKey(languageCode);
        var wanted = stored ? (SystemLanguage)World.Preferences.GetInt(languageCode, 0) : SystemLanguages.FromCultureName(World.Platform.SystemLanguage);
        language = languagePrivacies.FirstOrDefault(l => l.language == wanted) ?? languagePrivacies[0];
        // Read when the localization manager is made, so this becomes the game's first language.
        if (!stored) World.Preferences.SetInt(languageCode, (int)language.language);
        Set(title, language.titleText);
        Set(description, language.descriptionText);
        Set(btPrivacy, language.privacyButtonText);
        Set(btService, language.serviceButtonText);
        Set(btAgree, language.agreeButtonText);
        Set(btContinue, language.continueButtonText);
    }

    /// <summary>
    /// The privacy texts of every packaged language, read from the language tables themselves: the
    /// screen runs before the localization manager exists. A table that is missing or unreadable is left out.
    /// </summary>
    public static List<LanguagePrivacy> FromTables(Assets assets, IEnumerable<LocalizationData> languages)
    {
        var result = new List<LanguagePrivacy>();
        foreach (var data in languages)
        {
            Dictionary<string, string>? table = null;
            try
            {
                // A key in two files is the localization manager's to report, once the game starts.
                table = LocalizationTables.Read(assets.Source, data.localizationReference, out var error);
                if (error != null)
                    Log.Error($"The privacy texts of {data.localizationReference} could not be read: {error}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The privacy texts of {data.localizationReference} could not be read: {ex.Message}");
            }
            if (table == null) continue;
            string T(string key) => table.TryGetValue(key, out var v) ? LocalizationManager.AdjustTableText(v) : "";
            result.Add(new LanguagePrivacy
            {
                language = data.systemLanguage,
                titleText = T(LocalizationKeys.PRIVACY_TITLE),
                descriptionText = T(LocalizationKeys.PRIVACY_DESCRIPTION),
                privacyButtonText = T(LocalizationKeys.PRIVACY_POLICY_BUTTON),
                serviceButtonText = T(LocalizationKeys.PRIVACY_TERMS_BUTTON),
                agreeButtonText = T(LocalizationKeys.PRIVACY_AGREE),
                continueButtonText = T(LocalizationKeys.PRIVACY_DISAGREE),
            });
        }
        return result;
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsLive()) label!.Text = text;
    }
}
