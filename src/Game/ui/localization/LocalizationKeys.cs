using VLT.Grimoire;
using VLT.Utils;

namespace VLT.LocalizationSystem;

/// <summary>
/// Every text key the code asks for. Keys named elsewhere are listed here too, so the packaged
/// tables can be checked against one list; content files name their own keys in "…LocaleKey" fields.
/// </summary>
public static class LocalizationKeys
{
    public const string LOADING_SCREEN_SUBTITLE = "loading_screen_subtitle";
    public const string LOADING_SCREEN_TEXT = "loading_screen_text";
    public const string EXIT_POPUP_TITLE = "exit_popup_title";
    public const string EXIT_POPUP_MESSAGE = "exit_popup_message";
    public const string EXIT_POPUP_YES = "exit_popup_yes";
    public const string EXIT_POPUP_NO = "exit_popup_no";

    public static IReadOnlyList<string> All { get; } = new List<string>
    {
        LOADING_SCREEN_SUBTITLE,
        LOADING_SCREEN_TEXT,
        EXIT_POPUP_TITLE,
        EXIT_POPUP_MESSAGE,
        EXIT_POPUP_YES,
        EXIT_POPUP_NO,
        GameConstants.RATE_TITLE_KEY,
        GameConstants.RATE_DESCRIPTION_KEY,
        GameConstants.RARITY_COMMON,
        GameConstants.RARITY_UNCOMMON,
        GameConstants.RARITY_RARE,
        AbstractVelacard.GachaFreeLocaleKey,
    }.Concat(Util.WORLD_NAME_LOCALIZATION_KEYS).ToList();
}
