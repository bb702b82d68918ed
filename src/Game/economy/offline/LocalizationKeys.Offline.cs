/*
 * Holds the lookup keys of the offline popup's texts, which OfflineProductionScreen binds to its
 * labels. BoxResultsScreen takes the collect key for its accept button too, so rewording that text
 * changes both popups.
 */
namespace VLT.LocalizationSystem;

// The texts of economy/offline, in Localization/<Language>/economy/offline.json.
public static partial class LocalizationKeys
{
    public const string OFFLINE_PRODUCTION_TITLE = "offline_production_title";
    public const string OFFLINE_PRODUCTION_MESSAGE = "offline_production_message";
    public const string OFFLINE_PRODUCTION_AD_SUBTITLE = "offline_production_ad_subtitle";
    public const string OFFLINE_PRODUCTION_AD_BUTTON = "offline_production_ad_button";
    public const string OFFLINE_PRODUCTION_COLLECT = "offline_production_collect";
    public const string OFFLINE_PRODUCTION_HC_BUTTON = "offline_production_hc_button";
    public const string OFFLINE_PRODUCTION_INFO = "offline_production_info";
}
