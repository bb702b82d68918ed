/*
 * Keys, not display texts: LocalizationComponent.UpdateText takes one of them, so a value must
 * match its entry in the JSON exactly. The popup chooses between the two title keys by card kind,
 * while its screen builder passes the OK and short-of-diamonds keys.
 */
namespace VLT.LocalizationSystem;

// The texts of story/grimoire, in Localization/<Language>/story/grimoire.json.
public static partial class LocalizationKeys
{
    public const string CARD_POPUP_MANAGER_TITLE = "card_popup_manager_title";
    public const string CARD_POPUP_UPGRADE_TITLE = "card_popup_upgrade_title";
    public const string CARD_POPUP_OK = "card_popup_ok";
    public const string CARD_POPUP_SHORT_OF_HC = "card_popup_short_of_hc";
    public const string GRIMOIRE_TITLE = "grimoire_title";
    public const string GRIMOIRE_SECTION_CLONES = "grimoire_section_clones";
    public const string GRIMOIRE_SECTION_MANAGERS = "grimoire_section_managers";
    public const string GRIMOIRE_SECTION_UPGRADES = "grimoire_section_upgrades";
    public const string GRIMOIRE_WORLD_LOCKED = "grimoire_world_locked";
    public const string GRIMOIRE_KIND_LOCKED = "grimoire_kind_locked";
}
