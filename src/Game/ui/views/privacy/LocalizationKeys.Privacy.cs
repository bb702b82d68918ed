/*
 * Lookup keys for the in-game privacy popup; PrivacyScreen.Build attaches them to the labels of a
 * panel that is first made with empty texts.
 */
namespace VLT.LocalizationSystem;

// The texts of ui/views/privacy, in Localization/<Language>/ui/views/privacy.json.
public static partial class LocalizationKeys
{
    public const string PRIVACY_TITLE = "privacy_title";
    public const string PRIVACY_DESCRIPTION = "privacy_description";
    public const string PRIVACY_POLICY_BUTTON = "privacy_policy_button";
    public const string PRIVACY_TERMS_BUTTON = "privacy_terms_button";
    public const string PRIVACY_AGREE = "privacy_agree";
    public const string PRIVACY_DISAGREE = "privacy_disagree";
}
