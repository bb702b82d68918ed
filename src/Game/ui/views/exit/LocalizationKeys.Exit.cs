/*
 * Lookup keys for the quit question; a value is a key to look up, not display text, so rename it
 * together with its JSON entry.
 */
namespace VLT.LocalizationSystem;

// The texts of ui/views/exit, in Localization/<Language>/ui/views/exit.json.
public static partial class LocalizationKeys
{
    public const string EXIT_POPUP_TITLE = "exit_popup_title";
    public const string EXIT_POPUP_MESSAGE = "exit_popup_message";
    public const string EXIT_POPUP_YES = "exit_popup_yes";
    public const string EXIT_POPUP_NO = "exit_popup_no";
}
