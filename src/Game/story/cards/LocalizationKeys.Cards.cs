/*
 * Holds the lookup keys for card wording, not the wording itself; Manager and Upgrade hand theirs
 * out through GetLocalizedTypeKey.
 */
namespace VLT.LocalizationSystem;

// The texts of story/cards, in Localization/<Language>/story/cards.json.
public static partial class LocalizationKeys
{
    /// <summary>
    /// Must stay const, because the constant Manager.TypeKey is initialised from it.
    /// </summary>
    public const string MANAGER_SINGULAR = "manager_singular";
    public const string UPGRADE_TITLE = "upgradeTitle";
    public const string CLONE_DESCRIPTION = "clone_description";
    public const string CLONE_MODIFIER = "clone_modifier";
    public const string MANAGER_DESCRIPTION = "manager_description";
    public const string UPGRADE_DESCRIPTION = "upgrade_description";
    public const string GACHA_FREE = "GachaFreeLocaleKey";
}
