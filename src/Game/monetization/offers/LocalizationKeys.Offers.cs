namespace VLT.LocalizationSystem;

// The texts of monetization/offers, in Localization/<Language>/monetization/offers.json.
public static partial class LocalizationKeys
{
    public const string SPECIAL_DEAL_TITLE = "special_deal_title";
    public const string SPECIAL_DEAL_BUY = "special_deal_buy";
}
