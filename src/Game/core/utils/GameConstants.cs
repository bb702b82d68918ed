/*
 * Gives the rest of the program its shared fixed texts as compile-time constants, with no state of
 * its own. Some texts are aliases of LocalizationKeys, so those keys are changed there and not
 * here. Sound effects exist twice, as enum members and as string constants, and SoundId is the
 * link: it derives from a member's name the same id that the matching constant spells out.
 */
using VLT.LocalizationSystem;

namespace VLT.Utils;

/// <summary>Shared constant texts: preference keys, scene and text keys, sound ids.</summary>
public static class GameConstants
{
    public const string GAME_NAME = "Velatorium";
    /// <summary>The studio's name on the logo; a name, not translated.</summary>
    public const string STUDIO_NAME = "MOTHLIGHT";
    public const string STUDIO_LINE = "G A M E S";
    public const string GAME_NAME_PARAM = "gameName";
    public const string RATE_TITLE_KEY = LocalizationKeys.RATE_TITLE;
    public const string RATE_DESCRIPTION_KEY = LocalizationKeys.RATE_DESCRIPTION;
    /// <summary>
    /// Util.GetCellName puts this between the stage name and a two-digit index: "A" and 3 give
    /// "ACell03". Those are save names, so a changed text no longer matches data stored under the
    /// old one.
    /// </summary>
    public const string CellNameKey = "Cell";
    /// <summary>
    /// The same text as SceneLoadManager.ManagersSceneName, which is the one that loader passes on;
    /// a renamed scene needs both changed.
    /// </summary>
    public const string ManagerScene = "Managers";

    /// <summary>
    /// The text is the preference key, not the constant's name: altering its spelling loses sight
    /// of values already stored under it.
    /// </summary>
    public const string PRIVACY_ACCEPTED = "PrivacyAccepet";
    public const string PRIVACY_ACCEPTED_FOR_FIRST_TIME = "PrivacyAccepetdForFirstTime";
    public const string CONSENT_TO_CONTENT_GIVEN = "ConsentToContentGiven";

    /// <summary>The publisher's site; the pages' paths are fixed, the host is a setting of the build.</summary>
    public const string PUBLISHER_SITE = "https://www.example.com";
    /// <summary>
    /// The path brings the leading slash because PUBLISHER_SITE ends without one.
    /// </summary>
    public const string PRIVACY_URL = PUBLISHER_SITE + "/privacy-policy/";
    public const string TERMS_URL = PUBLISHER_SITE + "/terms-of-service/";

    public const string RARITY_COMMON = LocalizationKeys.RARITY_COMMON;
    public const string RARITY_UNCOMMON = LocalizationKeys.RARITY_UNCOMMON;
    public const string RARITY_RARE = LocalizationKeys.RARITY_RARE;
    public const string RARITY_EPIC = LocalizationKeys.RARITY_EPIC;

    /// <summary>Sound effects; each one's id is its name in lower case.</summary>
    public enum SFXList
    {
        /// <summary>
        /// Member names are data here: SoundId lowers SFX_GENERIC_BUTTON to "sfx_generic_button",
        /// so renaming a member changes its sound id.
        /// </summary>
        SFX_GENERIC_BUTTON = 0,
        SFX_GENERIC_POPUP_OUT = 1,
        SFX_GENERIC_POPUP_IN = 2,
        SFX_COLLECTIBLES_GET_TIER1 = 3,
        SFX_COLLECTIBLES_GET_TIER2 = 4,
        SFX_COLLECTIBLES_GET_TIER3 = 5,
        SFX_INGAME_RIGHT_COMMENT = 6,
        SFX_INGAME_WRONG_COMMENT = 7,
        SFX_COLLECTIBLES_GLASS_SHATTER_TAP = 8,
        SFX_COLLECTIBLES_TUBE_FALLING = 9,
        SFX_ACTION_BUTTON_VAR01 = 10,
        SFX_ACTION_UNLOCK = 11,
        /// <summary>
        /// The trailing underscore survives SoundId, which gives "sfx_ingame_win_star_", the text
        /// of the constant SFX_INGAME_WIN_STAR.
        /// </summary>
        SFX_INGAME_WIN_STAR_ = 12,
        LOC_TUTORIAL_CHARACTER_EXPRESSION = 13,
    }

    public const string SFX_GENERIC_BUTTON = "sfx_generic_button";
    public const string SFX_GENERIC_POPUP_OUT = "sfx_generic_popup_out";
    public const string SFX_GENERIC_POPUP_IN = "sfx_generic_popup_in";
    public const string SFX_COLLECTIBLES_GET_TIER1 = "sfx_collectibles_get_tier1";
    public const string SFX_COLLECTIBLES_GET_TIER2 = "sfx_collectibles_get_tier2";
    public const string SFX_COLLECTIBLES_GET_TIER3 = "sfx_collectibles_get_tier3";
    public const string SFX_INGAME_RIGHT_COMMENT = "sfx_ingame_right_comment";
    public const string SFX_INGAME_WRONG_COMMENT = "sfx_ingame_wrong_comment";
    public const string SFX_COLLECTIBLES_GLASS_SHATTER_TAP = "sfx_collectibles_glass_shatter_tap";
    public const string SFX_COLLECTIBLES_TUBE_FALLING = "sfx_collectibles_tube_falling";
    public const string SFX_ACTION_BUTTON_VAR01 = "sfx_action_button_var01";
    public const string SFX_ACTION_UNLOCK = "sfx_action_unlock";
    public const string SFX_INGAME_WIN_STAR = "sfx_ingame_win_star_";
    public const string LOC_TUTORIAL_CHARACTER_EXPRESSION = "loc_tutorial_character_expression";

    /// <summary>The sound id of an effect: its name in lower case.</summary>
    public static string SoundId(SFXList sfx) => sfx.ToString().ToLowerInvariant();
}
