/*
 * Lookup keys for the content warning, which WarningPopUpScreen.Build puts on the title, the
 * message and the continue button.
 */
namespace VLT.LocalizationSystem;

// The texts of ui/views/warning, in Localization/<Language>/ui/views/warning.json.
public static partial class LocalizationKeys
{
    public const string CONTENT_WARNING_TITLE = "content_warning_title";
    public const string CONTENT_WARNING_MESSAGE = "content_warning_message";
    public const string CONTENT_WARNING_CONTINUE = "content_warning_continue";
}
