/*
 * Constant names for the text keys of the daily missions, so that code refers to a checked member
 * and not to a loose string. The class is partial and shares its member names with the telephone
 * keys, so a name can be declared only once across both. Two groups live here: snake_case keys for
 * the screens and popups, and a DailyQuest title and description pair for each mission id. The
 * values, not the member names, are what must match the entries in the language tables.
 */
namespace VLT.LocalizationSystem;

// The texts of missions/daily, in Localization/<Language>/missions/daily.json.
public static partial class LocalizationKeys
{
    /// <summary>The result of a watched ad (the missions screen and the call screen).</summary>
    public const string VIDEO_SUCCESS_TEXT = "video_success_text";
    /// <summary>The result of an ad given up (the missions screen and the call screen).</summary>
    public const string VIDEO_FAILURE_TEXT = "video_failure_text";

    /// <summary>
    /// These are compile-time constants: their values are copied into the code that uses them, so a
    /// changed value reaches another assembly only when that assembly is rebuilt.
    /// </summary>
    public const string DAILY_MISSIONS_TITLE = "daily_missions_title";
    public const string DAILY_MISSIONS_COLLECT = "daily_missions_collect";
    public const string DAILY_MISSIONS_CHANGE = "daily_missions_change";
    /// <summary>The double button's caption; its value is the ad's multiplier.</summary>
    public const string DAILY_MISSIONS_MULTIPLY = "daily_missions_multiply";
    public const string DAILY_MISSIONS_OK = "daily_missions_ok";
    /// <summary>The countdown page, once the day's missions are collected.</summary>
    public const string DAILY_MISSIONS_DONE_TITLE = "daily_missions_done_title";
    public const string DAILY_MISSIONS_DONE_MESSAGE = "daily_missions_done_message";
    /// <summary>The reward popup: one paid reward.</summary>
    public const string DAILY_MISSIONS_REWARD_TITLE = "daily_missions_reward_title";
    public const string DAILY_MISSIONS_REWARD_MESSAGE = "daily_missions_reward_message";
    /// <summary>The reward popup after a change ad: a new mission took the old one's place.</summary>
    public const string DAILY_MISSIONS_CHANGED_TITLE = "daily_missions_changed_title";
    public const string DAILY_MISSIONS_CHANGED_MESSAGE = "daily_missions_changed_message";
    public const string DAILY_MISSIONS_GREAT = "daily_missions_great";

    // Each mission's title and description; the mission builds the key from its id, these list them
    // so every table is checked for every mission.
    public const string DAILY_QUEST_TITLE_1 = "DailyQuestTitle1";
    /// <summary>
    /// A title and its description carry the same number, the id a mission passes to its base
    /// constructor. The number has no leading zero here, unlike the telephone phrases: id 1 gives
    /// "DailyQuestTitle1", not "DailyQuestTitle01".
    /// </summary>
    public const string DAILY_QUEST_DESCRIPTION_1 = "DailyQuestDescription1";
    public const string DAILY_QUEST_TITLE_2 = "DailyQuestTitle2";
    public const string DAILY_QUEST_DESCRIPTION_2 = "DailyQuestDescription2";
    /// <summary>
    /// Id 3 is GetSC, whose target moves with the balance: a start of 300,000 asks for 15,000 more,
    /// while a start of 50,000 asks for the minimum of 10,000.
    /// </summary>
    public const string DAILY_QUEST_TITLE_3 = "DailyQuestTitle3";
    public const string DAILY_QUEST_DESCRIPTION_3 = "DailyQuestDescription3";
    /// <summary>
    /// Id 4 is BuyUpgrades, which needs two unlocks and is offered only with three or more cards
    /// locked.
    /// </summary>
    public const string DAILY_QUEST_TITLE_4 = "DailyQuestTitle4";
    public const string DAILY_QUEST_DESCRIPTION_4 = "DailyQuestDescription4";
    public const string DAILY_QUEST_TITLE_5 = "DailyQuestTitle5";
    public const string DAILY_QUEST_DESCRIPTION_5 = "DailyQuestDescription5";
    /// <summary>
    /// The numbers go from 5 to 7: no pair is declared for id 6, so a mission given that id needs
    /// its own two keys first.
    /// </summary>
    public const string DAILY_QUEST_TITLE_7 = "DailyQuestTitle7";
    public const string DAILY_QUEST_DESCRIPTION_7 = "DailyQuestDescription7";
    /// <summary>
    /// Id 8 is AnswerPhone, which asks for ten answered calls.
    /// </summary>
    public const string DAILY_QUEST_TITLE_8 = "DailyQuestTitle8";
    public const string DAILY_QUEST_DESCRIPTION_8 = "DailyQuestDescription8";
    public const string DAILY_QUEST_TITLE_9 = "DailyQuestTitle9";
    public const string DAILY_QUEST_DESCRIPTION_9 = "DailyQuestDescription9";
    public const string DAILY_QUEST_TITLE_10 = "DailyQuestTitle10";
    public const string DAILY_QUEST_DESCRIPTION_10 = "DailyQuestDescription10";
    /// <summary>
    /// Id 11 has no pair either; from 12 to 30 the numbers run without a gap.
    /// </summary>
    public const string DAILY_QUEST_TITLE_12 = "DailyQuestTitle12";
    public const string DAILY_QUEST_DESCRIPTION_12 = "DailyQuestDescription12";
    public const string DAILY_QUEST_TITLE_13 = "DailyQuestTitle13";
    public const string DAILY_QUEST_DESCRIPTION_13 = "DailyQuestDescription13";
    public const string DAILY_QUEST_TITLE_14 = "DailyQuestTitle14";
    public const string DAILY_QUEST_DESCRIPTION_14 = "DailyQuestDescription14";
    public const string DAILY_QUEST_TITLE_15 = "DailyQuestTitle15";
    public const string DAILY_QUEST_DESCRIPTION_15 = "DailyQuestDescription15";
    public const string DAILY_QUEST_TITLE_16 = "DailyQuestTitle16";
    public const string DAILY_QUEST_DESCRIPTION_16 = "DailyQuestDescription16";
    /// <summary>
    /// Id 17 is OpenGame, completed by a single opening of the missions list.
    /// </summary>
    public const string DAILY_QUEST_TITLE_17 = "DailyQuestTitle17";
    public const string DAILY_QUEST_DESCRIPTION_17 = "DailyQuestDescription17";
    public const string DAILY_QUEST_TITLE_18 = "DailyQuestTitle18";
    public const string DAILY_QUEST_DESCRIPTION_18 = "DailyQuestDescription18";
    public const string DAILY_QUEST_TITLE_19 = "DailyQuestTitle19";
    public const string DAILY_QUEST_DESCRIPTION_19 = "DailyQuestDescription19";
    public const string DAILY_QUEST_TITLE_20 = "DailyQuestTitle20";
    public const string DAILY_QUEST_DESCRIPTION_20 = "DailyQuestDescription20";
    /// <summary>
    /// Id 21 is GetLackeys; its goal is a gain of 10 over the starting balance, not a total of 10.
    /// </summary>
    public const string DAILY_QUEST_TITLE_21 = "DailyQuestTitle21";
    public const string DAILY_QUEST_DESCRIPTION_21 = "DailyQuestDescription21";
    public const string DAILY_QUEST_TITLE_22 = "DailyQuestTitle22";
    public const string DAILY_QUEST_DESCRIPTION_22 = "DailyQuestDescription22";
    public const string DAILY_QUEST_TITLE_23 = "DailyQuestTitle23";
    public const string DAILY_QUEST_DESCRIPTION_23 = "DailyQuestDescription23";
    public const string DAILY_QUEST_TITLE_24 = "DailyQuestTitle24";
    public const string DAILY_QUEST_DESCRIPTION_24 = "DailyQuestDescription24";
    public const string DAILY_QUEST_TITLE_25 = "DailyQuestTitle25";
    public const string DAILY_QUEST_DESCRIPTION_25 = "DailyQuestDescription25";
    public const string DAILY_QUEST_TITLE_26 = "DailyQuestTitle26";
    public const string DAILY_QUEST_DESCRIPTION_26 = "DailyQuestDescription26";
    public const string DAILY_QUEST_TITLE_27 = "DailyQuestTitle27";
    public const string DAILY_QUEST_DESCRIPTION_27 = "DailyQuestDescription27";
    public const string DAILY_QUEST_TITLE_28 = "DailyQuestTitle28";
    public const string DAILY_QUEST_DESCRIPTION_28 = "DailyQuestDescription28";
    /// <summary>
    /// Id 29 is CompleteAllMissions, which counts the completions of other missions, so its target
    /// follows DailyMissionsManager.NUMBER_OF_DAILY_MISSIONS.
    /// </summary>
    public const string DAILY_QUEST_TITLE_29 = "DailyQuestTitle29";
    public const string DAILY_QUEST_DESCRIPTION_29 = "DailyQuestDescription29";
    /// <summary>
    /// Id 30 is BuyAllCellsWord, whose target is the fixed count of 10 cells in the first world.
    /// </summary>
    public const string DAILY_QUEST_TITLE_30 = "DailyQuestTitle30";
    public const string DAILY_QUEST_DESCRIPTION_30 = "DailyQuestDescription30";
}
