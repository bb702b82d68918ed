namespace VLT.LocalizationSystem;

// The texts of monetization/store, in Localization/<Language>/monetization/store.json. The tiles'
// own names and descriptions are keys of the catalogue ("DynamicStoreConfig").
public static partial class LocalizationKeys
{
    /// <summary>The price line of the clone tile, which is bought in the clone lab.</summary>
    public const string STORE_CLONE_IN_LAB = "shopFailGetPrice";
}
