/*
 * Lookup keys for the options popup, used by OptionsScreen for its captions, by OnOffComponent for
 * the state word and by OptionsView for the language names.
 */
namespace VLT.LocalizationSystem;

// The texts of ui/views/options, in Localization/<Language>/ui/views/options.json.
public static partial class LocalizationKeys
{
    public const string OPTIONS_TITLE = "options_title";
    public const string OPTIONS_MUSIC = "options_music";
    public const string OPTIONS_SOUND = "options_sound";
    public const string OPTIONS_NOTIFICATIONS = "options_notifications";
    /// <summary>
    /// The values of this pair are in camel case, unlike their neighbours; they are looked up as
    /// written, so don't restyle them.
    /// </summary>
    public const string ON_LABEL = "onLabel";
    public const string OFF_LABEL = "offLabel";
    public const string OPTIONS_LANGUAGE = "options_language";
    /// <summary>
    /// The language names are paired with their SystemLanguage values in
    /// OptionsView.PackagedLanguages; a further language needs a key here and an entry there.
    /// </summary>
    public const string LANGUAGE_ENGLISH = "language_english";
    public const string LANGUAGE_SPANISH = "language_spanish";
    public const string LANGUAGE_RUSSIAN = "language_russian";
    public const string OPTIONS_PRIVACY = "options_privacy";
    public const string OPTIONS_TERMS = "options_terms";
    public const string OPTIONS_PRIVACY_POLICY = "options_privacy_policy";
    public const string OPTIONS_LIKE = "options_like";
}
