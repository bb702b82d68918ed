/*
 * Supplies the ids under which the event popups look up their texts, as one partial share of the
 * key class. RewardEventView and EventWellcomeView give them aliases of their own and pass those
 * on to be resolved, so a changed value has to match its entry in the language files. The strings
 * follow no single naming pattern; read the value instead of deriving it from the constant's name.
 */
namespace VLT.LocalizationSystem;

// The texts of events/popups, in Localization/<Language>/events/popups.json.
public static partial class LocalizationKeys
{
    public const string EVENT_VIDEO_AD_REWARD_ACCEPT = "videoAdRewardAccept";
    /// <summary>
    /// The entry is named after another popup, yet RewardEventView shows it on the collect button
    /// when that button only closes the popup.
    /// </summary>
    public const string EVENT_CONTINUE = "PrivacyPolicyConsentPopupContinue";
    public const string EVENT_VIDEO_AD_POPUP_TITLE = "EventVideoAdPopupTitle";
    public const string EVENT_CONFIRMATION_TITLE = "confirmation_success_title";
    public const string EVENT_TIME_WARP_REWARDS = "EventTimeWarpRewards";
    public const string EVENT_TIME_WARP_ADS_REWARDS = "EventTimeWarpAdsRewards";
    public const string EVENT_HC_REWARD = "EventHCReward";
    public const string EVENT_HC_ADS_REWARD = "EventHCAdsReward";
    public const string EVENT_RESET_REWARD = "EventResetReward";
    public const string EVENT_RESET_ADS_REWARD = "EventResetAdsReward";
    public const string EVENT_CLONE_REWARD = "EventCloneReward";
    public const string EVENT_CLONES_REWARD = "EventClonesReward";
    public const string EVENT_VIDEO_AD_BONUS = "EventVideoAdBonus";
    public const string EVENT_VIDEO_MAX_AD_BONUS = "EventVideoMaxAdBonus";
    public const string EVENT_VIDEO_AD_BONUS_REWARD = "EventVideoAdBonusReward";
    public const string EVENT_VIDEO_AD_BONUS_ACTIVE = "EventVideoAdBonusActive";
    public const string EVENT_DOUBLE_REWARD = "EventDoubleReward";
    public const string EVENT_CLONE_NONE = "EventCloneNone";
    public const string EVENT_CLONE_NEW = "EventCloneNew";
    /// <summary>
    /// RewardEventView.AddCloneCard replaces the literal token %{value} in this text, so a
    /// translation that drops the token shows a refund card without its amount.
    /// </summary>
    public const string EVENT_CLONE_REFUND = "EventCloneRefund";
    public const string EVENT_AUTOMATE_TITLE = "EventAutomateTitleKey";
    public const string EVENT_AUTOMATE_DESCRIPTION = "EventAutomateDescriptionKey";
    public const string EVENT_AUTOMATE_DESCRIPTION_MORE = "EventAutomateDescriptionMoreKey";
    public const string EVENT_AUTOMATE_DESCRIPTION_MAX = "EventAutomateDescriptionMaxKey";
    public const string EVENT_TIME_MAX = "time_max";
    public const string EVENT_AUTOMATE = "EventAutomate";
    public const string EVENT_WELLCOME_TITLE = "EventWellcomeTitle";
    public const string EVENT_WELLCOME_MESSAGE = "EventWellcomeMessage";
    public const string EVENT_END_TITLE = "EventEndTitle";
    public const string EVENT_END_MESSAGE = "EventEndMessage";
    public const string EVENT_AND = "And";
}
