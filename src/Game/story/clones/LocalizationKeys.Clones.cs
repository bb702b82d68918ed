/*
 * Holds the lookup keys, not the texts, of the clone lab and prize card as compile-time constants,
 * so a mistyped constant name fails the build while a mistyped value goes unnoticed until the text
 * is looked up.
 */
namespace VLT.LocalizationSystem;

// The texts of story/clones, in Localization/<Language>/story/clones.json.
public static partial class LocalizationKeys
{
    /// <summary>
    /// The string must match the key in every language's clones.json; the constant can be renamed
    /// without touching those files.
    /// </summary>
    public const string HUD_CLONE_LAB = "hud_clone_lab";
    public const string CLONE_LAB_ONE_CLONE = "clone_lab_one_clone";
    public const string CLONE_LAB_ALL_CLONES = "clone_lab_all_clones";
    public const string CLONE_LAB_OWNED = "clone_lab_owned";
    public const string CLONE_LAB_LOCKED = "clone_lab_locked";
    public const string CLONE_LAB_COMPLETED = "clone_lab_completed";
    public const string CLONE_LAB_TAP_HINT = "clone_lab_tap_hint";
    public const string CLONE_LAB_INFO_TITLE = "clone_lab_info_title";
    public const string CLONE_LAB_INFO_CHANCE = "clone_lab_info_chance";
    public const string CLONE_LAB_INFO_INFLUENCE = "clone_lab_info_influence";
    public const string CLONE_LAB_INFO_OK = "clone_lab_info_ok";
    public const string CLONE_PRIZE_TITLE = "clone_prize_title";
    public const string CLONE_PRIZE_NEW = "clone_prize_new";
    public const string CLONE_PRIZE_COLLECT = "clone_prize_collect";
}
