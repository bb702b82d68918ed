namespace VLT.LocalizationSystem;

// The texts of economy/brainwash, in Localization/<Language>/economy/brainwash.json.
public static partial class LocalizationKeys
{
    public const string INNER_CIRCLE_LACKEYS = "inner_circle_lackeys";
    public const string INNER_CIRCLE_TO_RECEIVE = "inner_circle_to_receive";
    public const string INNER_CIRCLE_INFLUENCE = "inner_circle_influence";
    public const string INNER_CIRCLE_BRAINWASH = "inner_circle_brainwash";
    public const string PREVIEWS_REWARD_BRAINWASH_IN_HOUR = "PreviewsRewardBrainwashInHour";
    public const string NO_PREVIEWS_REWARD_BRAINWASH = "NoPreviewsRewardBrainwash";
    /// <summary>An inner-circle row's production per hour now and after buying it.</summary>
    public const string INNER_CIRCLE_ROW_OUTLOOK = "inner_circle_row_outlook";
    /// <summary>The lackeys' production factor now, the lackeys the next whole step needs, and that step.</summary>
    public const string INNER_CIRCLE_LACKEY_STEP = "inner_circle_lackey_step";
    public const string RESET_CURRENCY_TEXT = "resetCurrencyText";
    public const string BRAINWASH_POPUP_TITLE = "brainwash_popup_title";
    public const string BRAINWASH_POPUP_MESSAGE = "brainwash_popup_message";
    public const string BRAINWASH_POPUP_RECEIVE = "brainwash_popup_receive";
    public const string BRAINWASH_POPUP_EFFICIENCY = "brainwash_popup_efficiency";
    public const string BRAINWASH_POPUP_BALANCE = "brainwash_popup_balance";
    public const string BRAINWASH_POPUP_FREE = "brainwash_popup_free";
    public const string BRAINWASH_POPUP_PAID = "brainwash_popup_paid";
    public const string RESET_SCREEN_TEXT = "reset_screen_text";
}
