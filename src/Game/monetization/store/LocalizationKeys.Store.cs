namespace VLT.LocalizationSystem;

// The texts of monetization/store, in Localization/<Language>/monetization/store.json. The tiles'
// own names and descriptions are keys of the catalogue ("DynamicStoreConfig").
public static partial class LocalizationKeys
{
    /// <summary>The price line of the clone tile, which is bought in the clone lab.</summary>
    public const string STORE_CLONE_IN_LAB = "shopFailGetPrice";
    /// <summary>A bundle row of a production boost; "%{value}" is its factor.</summary>
    public const string STORE_REWARD_PRODUCTION = "powerup_text_01";
    /// <summary>A bundle row of an ad boost; "%{value}" is its bonus.</summary>
    public const string STORE_REWARD_AD_BOOST = "powerup_text_07";
    /// <summary>A bundle row that removes the ads.</summary>
    public const string STORE_REWARD_NO_ADS = "itemShop1";
    /// <summary>The offerwall tile when its offers pay diamonds.</summary>
    public const string STORE_OFFERWALL_HC_TITLE = "store_offerwall_hc_title";
    public const string STORE_OFFERWALL_HC_DESCRIPTION = "store_offerwall_hc_description";
    /// <summary>The offerwall tile when its offers pay lackeys.</summary>
    public const string STORE_OFFERWALL_SC_TITLE = "store_offerwall_sc_title";
    public const string STORE_OFFERWALL_SC_DESCRIPTION = "store_offerwall_sc_description";
    /// <summary>The offerwall tile's button.</summary>
    public const string STORE_OFFERWALL_OPEN = "store_offerwall_open";
}
