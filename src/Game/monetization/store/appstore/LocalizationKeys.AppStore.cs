/*
 * Names the text keys for the desktop store's confirm dialog: PurchaseDialogScreen puts the title,
 * hint and button captions on it while building, and StandInAppStore.ProductName chooses a product
 * key from the product id each time the dialog asks.
 */
namespace VLT.LocalizationSystem;

// The texts of monetization/store/appstore, in Localization/<Language>/monetization/store/appstore.json.
public static partial class LocalizationKeys
{
    public const string APPSTORE_DIALOG_TITLE = "appstore_dialog_title";
    public const string APPSTORE_DIALOG_HINT = "appstore_dialog_hint";
    public const string APPSTORE_BUY = "appstore_buy";
    public const string APPSTORE_CANCEL = "appstore_cancel";
    public const string APPSTORE_FAIL = "appstore_fail";
    public const string APPSTORE_LATER = "appstore_later";
    public const string APPSTORE_PRODUCT_STARTER = "appstore_product_starter";
    public const string APPSTORE_PRODUCT_ONE_TIME_OFFER = "appstore_product_one_time_offer";
    public const string APPSTORE_PRODUCT_REMOVE_ADS = "appstore_product_remove_ads";
    public const string APPSTORE_PRODUCT_WORLD_CLONES = "appstore_product_world_clones";
    /// <summary>
    /// Goes with two parameters, in this order: a digit from the id, then the tier. The world
    /// clones and world bundle keys go with one, the other product keys with none.
    /// </summary>
    public const string APPSTORE_PRODUCT_HC_PACK = "appstore_product_hc_pack";
    public const string APPSTORE_PRODUCT_CLONE = "appstore_product_clone";
    public const string APPSTORE_PRODUCT_VIP_MASTER = "appstore_product_vip_master";
    public const string APPSTORE_PRODUCT_VIP_APPRENTICE = "appstore_product_vip_apprentice";
    public const string APPSTORE_PRODUCT_WORLD_BUNDLE = "appstore_product_world_bundle";
}
