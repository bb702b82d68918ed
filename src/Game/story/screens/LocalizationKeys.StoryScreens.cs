namespace VLT.LocalizationSystem;

// The texts of story/screens, in Localization/<Language>/story/screens.json: the story screen, its
// confirm, reward and play-again popups, and the skip popup.
public static partial class LocalizationKeys
{
    public const string SLN_CHOICE_SKIPPED = "sln_choice_skipped";
    public const string SLN_ENDINGS_COUNTER = "sln_endings_counter";
    public const string SLN_CLAIM_REWARDS = "sln_claim_rewards";
    public const string SLN_PLAY_AGAIN = "sln_play_again";
    public const string SLN_CONFIRM_TITLE = "sln_confirm_title";
    public const string SLN_CONFIRM_MESSAGE = "sln_confirm_message";
    public const string SLN_DONT_SHOW_AGAIN = "sln_dont_show_again";
    public const string SLN_CONFIRM_CONTINUE = "sln_confirm_continue";
    public const string SLN_REWARD_TITLE = "sln_reward_title";
    public const string SLN_REWARD_CONTINUE = "sln_reward_continue";
    public const string SLN_PLAY_AGAIN_TITLE = "sln_play_again_title";
    public const string SLN_PLAY_AGAIN_MESSAGE = "sln_play_again_message";
    public const string SLN_PLAY_AGAIN_BRAINWASH = "sln_play_again_brainwash";

    public const string AUTOCOMPLETE_POPUP_TITLE = "autocomplete_popup_title";
    // The skip popup's two description lines of each state: its prefix (the view's) followed by "1" and "2".
    public const string AUTOCOMPLETE_POPUP_DESCRIPTION_1 = "autocomplete_popup_description_1";
    public const string AUTOCOMPLETE_POPUP_DESCRIPTION_2 = "autocomplete_popup_description_2";
    public const string AUTOCOMPLETE_POPUP_TIMER_DESCRIPTION_1 = "autocomplete_popup_timer_description_1";
    public const string AUTOCOMPLETE_POPUP_TIMER_DESCRIPTION_2 = "autocomplete_popup_timer_description_2";
    public const string AUTOCOMPLETE_POPUP_UNAVAILABLE_DESCRIPTION_1 = "autocomplete_popup_unavailable_description_1";
    public const string AUTOCOMPLETE_POPUP_UNAVAILABLE_DESCRIPTION_2 = "autocomplete_popup_unavailable_description_2";
    public const string AUTOCOMPLETE_POPUP_OK = "autocomplete_popup_ok";
}
