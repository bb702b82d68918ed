namespace VLT.LocalizationSystem;

// The texts of the no-ads offer, in Localization/<Language>/monetization/noads.json.
public static partial class LocalizationKeys
{
    public const string NO_ADS_OFFER_TITLE = "no_ads_offer_title";
    public const string NO_ADS_OFFER_DESCRIPTION = "no_ads_offer_description";
    public const string NO_ADS_OFFER_THANKS = "no_ads_offer_thanks";
}
