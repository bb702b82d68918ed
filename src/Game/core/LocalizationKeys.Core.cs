namespace VLT.LocalizationSystem;

// The texts of core, in Localization/<Language>/core.json.
public static partial class LocalizationKeys
{
    public const string LOADING_SCREEN_SUBTITLE = "loading_screen_subtitle";
    public const string LOADING_SCREEN_TEXT = "loading_screen_text";
}
