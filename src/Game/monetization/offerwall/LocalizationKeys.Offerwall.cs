/*
 * Adds the offerwall's text keys to the shared partial class as constants; a value changed here
 * must change in every language's data too, or the lookup no longer finds its text.
 */
namespace VLT.LocalizationSystem;

// The texts of monetization/offerwall, in Localization/<Language>/monetization/offerwall.json.
public static partial class LocalizationKeys
{
    public const string OFFERWALL_TITLE = "offerwall_title";
    public const string OFFERWALL_HINT = "offerwall_hint";
    public const string OFFERWALL_OFFER_TRAILER = "offerwall_offer_trailer";
    public const string OFFERWALL_OFFER_GAME = "offerwall_offer_game";
    public const string OFFERWALL_OFFER_SURVEY = "offerwall_offer_survey";
    public const string OFFERWALL_COMPLETE = "offerwall_complete";
    public const string OFFERWALL_CLOSE = "offerwall_close";
}
