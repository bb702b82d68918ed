/*
 * Names the keys by which event texts are looked up; UIEventFooter aliases four of them and passes
 * them to UpdateText, so a changed value must change in every language's file too.
 */
namespace VLT.LocalizationSystem;

// The texts of events/hud, in Localization/<Language>/events/hud.json.
public static partial class LocalizationKeys
{
    public const string EVENT_MULTI_TAP = "EventMultiTap";
    public const string EVENT_BONUS_TAP = "EventBonusTap";
    /// <summary>
    /// UIEventFooter fills this text's parameter "value" with the tap-all total right after setting
    /// the key.
    /// </summary>
    public const string EVENT_MULTI_TAP_VALUE = "EventMultiTapValue";
    /// <summary>
    /// Unlike its neighbours, this value does not follow the constant's name, so it cannot be
    /// derived from it.
    /// </summary>
    public const string EVENT_CLICK = "ClickLocaleKey";
    public const string EVENT_BONUS_MAX = "EventBonusMax";
    public const string EVENT_PRIZE_HC = "EventPrizeHC";
    public const string EVENT_PRIZE_FREE_RESET = "EventPrizeFreeReset";
    public const string EVENT_PRIZE_CLONE = "EventPrizeClone";
    public const string EVENT_PRIZE_DAYS_TRAVEL = "EventPrizeDaysTravel";
    public const string EVENT_PRIZE_THRESHOLD = "EventPrizeThreshold";
    public const string EVENT_PRIZE_COLLECT = "EventPrizeCollect";
    public const string EVENT_PRIZE_COMPLETE = "EventPrizeComplete";
    public const string EVENT_BOOST_LABEL = "EventBoostLabel";
    public const string EVENT_AUTO_LABEL = "EventAutoLabel";
}
