namespace VLT.LocalizationSystem;

// The texts of the purchase popups in monetization/shop, kept with the store's in
// Localization/<Language>/monetization/store.json.
public static partial class LocalizationKeys
{
    public const string INSUFFICIENT_FUNDS_TITLE = "insufficient_funds_title";
    public const string INSUFFICIENT_FUNDS_DESCRIPTION = "insufficient_funds_description";
    public const string PURCHASE_COMPLETE_TITLE = "purchase_complete_title";
    /// <summary>The line of a confirmation that has no values to compare (a pack, the removal of ads).</summary>
    public const string PURCHASE_COMPLETE_THANKS = "purchase_complete_thanks";
    public const string PURCHASE_COMPLETE_NOW = "purchase_complete_now";
    public const string PURCHASE_COMPLETE_NEXT = "purchase_complete_next";
    public const string PURCHASE_COMPLETE_OK = "purchase_complete_ok";
}
