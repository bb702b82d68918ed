/*
 * Gives compile-time names to text keys, each value being its constant's name in lower case. The
 * story file carries such keys as plain strings in its title and description members, so a changed
 * value here does not reach the file, and the compiler cannot notice the mismatch.
 * StoriesDataLoader checks ids, types and rewards, but not whether a key has a text.
 */
namespace VLT.LocalizationSystem;

// The texts of story/narrative, in Localization/<Language>/story/narrative.json: the story's own
// texts (named by the story file) and the requirement and card-kind texts the story screen fills.
public static partial class LocalizationKeys
{
    /// <summary>
    /// ValidateData silently turns down a story whose title is empty, but a misspelt title key
    /// passes.
    /// </summary>
    public const string SLN_SEASON_01_TITLE = "sln_season_01_title";
    /// <summary>
    /// This key is also the beginning of the three after it, so a search and replace on it changes
    /// those too.
    /// </summary>
    public const string SLN_SEASON_01_CH1_COUNCIL = "sln_season_01_ch1_council";
    public const string SLN_SEASON_01_CH1_COUNCIL_POWER = "sln_season_01_ch1_council_power";
    public const string SLN_SEASON_01_CH1_COUNCIL_FAME = "sln_season_01_ch1_council_fame";
    public const string SLN_SEASON_01_CH1_COUNCIL_MONEY = "sln_season_01_ch1_council_money";
    /// <summary>
    /// The groups differ in size: two longer keys follow this one, three follow the fame key. The
    /// loader accepts any number of choices in a chapter.
    /// </summary>
    public const string SLN_SEASON_01_CH2_POWER = "sln_season_01_ch2_power";
    public const string SLN_SEASON_01_CH2_POWER_POLICE = "sln_season_01_ch2_power_police";
    public const string SLN_SEASON_01_CH2_POWER_DONORS = "sln_season_01_ch2_power_donors";
    public const string SLN_SEASON_01_CH2_FAME = "sln_season_01_ch2_fame";
    public const string SLN_SEASON_01_CH2_FAME_SHOW = "sln_season_01_ch2_fame_show";
    public const string SLN_SEASON_01_CH2_FAME_RALLY = "sln_season_01_ch2_fame_rally";
    public const string SLN_SEASON_01_CH2_FAME_BRAND = "sln_season_01_ch2_fame_brand";
    /// <summary>
    /// A choice's description key is also its analytics value, so renaming one splits its
    /// statistics.
    /// </summary>
    public const string SLN_SEASON_01_CH2_MONEY = "sln_season_01_ch2_money";
    public const string SLN_SEASON_01_CH2_MONEY_FUND = "sln_season_01_ch2_money_fund";
    public const string SLN_SEASON_01_CH2_MONEY_GALA = "sln_season_01_ch2_money_gala";
    public const string SLN_SEASON_01_CH3_RIVAL = "sln_season_01_ch3_rival";
    public const string SLN_SEASON_01_CH3_RIVAL_CRUSH = "sln_season_01_ch3_rival_crush";
    public const string SLN_SEASON_01_CH3_RIVAL_EXPOSE = "sln_season_01_ch3_rival_expose";
    public const string SLN_SEASON_01_CH3_SCANDAL = "sln_season_01_ch3_scandal";
    public const string SLN_SEASON_01_CH3_SCANDAL_SPIN = "sln_season_01_ch3_scandal_spin";
    public const string SLN_SEASON_01_CH3_SCANDAL_PAY = "sln_season_01_ch3_scandal_pay";
    public const string SLN_SEASON_01_CH3_SCANDAL_BURY = "sln_season_01_ch3_scandal_bury";
    public const string SLN_SEASON_01_CH4_SUMMIT = "sln_season_01_ch4_summit";
    public const string SLN_SEASON_01_CH4_SUMMIT_SEATS = "sln_season_01_ch4_summit_seats";
    public const string SLN_SEASON_01_CH4_SUMMIT_STAGE = "sln_season_01_ch4_summit_stage";
    public const string SLN_SEASON_01_CH4_SUMMIT_BANKS = "sln_season_01_ch4_summit_banks";
    public const string SLN_SEASON_01_CH5_ASCENSION = "sln_season_01_ch5_ascension";
    public const string SLN_SEASON_01_CH5_ASCENSION_THRONE = "sln_season_01_ch5_ascension_throne";
    public const string SLN_SEASON_01_CH5_ASCENSION_ICON = "sln_season_01_ch5_ascension_icon";
    public const string SLN_SEASON_01_CH5_ASCENSION_EMPIRE = "sln_season_01_ch5_ascension_empire";
    /// <summary>
    /// The loader demands exactly one result each for POWER, FAME and MONEY, the same three words
    /// that end the next keys.
    /// </summary>
    public const string SLN_SEASON_01_END_TITLE = "sln_season_01_end_title";
    public const string SLN_SEASON_01_END_POWER = "sln_season_01_end_power";
    public const string SLN_SEASON_01_END_FAME = "sln_season_01_end_fame";
    public const string SLN_SEASON_01_END_MONEY = "sln_season_01_end_money";

    /// <summary>
    /// Not derivable from ChoiceRequirementType: SC_GAIN in lower case would give
    /// choice_requirement_sc_gain, which is no key here. NONE has no key.
    /// </summary>
    public const string CHOICE_REQUIREMENT_SC = "choice_requirement_sc";
    public const string CHOICE_REQUIREMENT_LACKEY = "choice_requirement_lackey";
    public const string CHOICE_REQUIREMENT_HC = "choice_requirement_hc";
    public const string CHOICE_REQUIREMENT_UPGRADE_CELL = "choice_requirement_upgrade_cell";
    /// <summary>
    /// Unlike the other four requirements, UNLOCK_CARD has no factor in the built-in
    /// choiceParameters.
    /// </summary>
    public const string CHOICE_REQUIREMENT_UNLOCK_CARD = "choice_requirement_unlock_card";
    /// <summary>
    /// These names carry no story prefix, and the class is partial: a repeated name fails to
    /// compile, a repeated value does not.
    /// </summary>
    public const string CARD_CLONE = "card_clone";
    public const string CARD_MANAGER = "card_manager";
    public const string CARD_UPGRADE = "card_upgrade";
}
