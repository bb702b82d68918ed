namespace VLT.LocalizationSystem;

// The texts of story/grimoire, in Localization/<Language>/story/grimoire.json.
public static partial class LocalizationKeys
{
    public const string CARD_POPUP_MANAGER_TITLE = "card_popup_manager_title";
    public const string CARD_POPUP_UPGRADE_TITLE = "card_popup_upgrade_title";
    public const string CARD_POPUP_OK = "card_popup_ok";
    public const string CARD_POPUP_SHORT_OF_HC = "card_popup_short_of_hc";
}
