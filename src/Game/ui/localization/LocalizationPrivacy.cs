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
        var device = SystemLanguages.FromCultureName(World.Platform.SystemLanguage);
        language = languagePrivacies.FirstOrDefault(l => l.language == device) ?? languagePrivacies[0];
        // Read when the localization manager is made, so this becomes the game's first language.
        World.Preferences.SetInt(languageCode, (int)language.language);
        Set(title, language.titleText);
        Set(description, language.descriptionText);
        Set(btPrivacy, language.privacyButtonText);
        Set(btService, language.serviceButtonText);
        Set(btAgree, language.agreeButtonText);
        Set(btContinue, language.continueButtonText);
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsLive()) label!.Text = text;
    }
}
