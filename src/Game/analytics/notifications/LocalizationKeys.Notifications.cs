/*
 * Holds the lookup keys for the notification channel and VIP notification texts;
 * PushNotificationManager shows the key itself when a lookup returns null.
 */
namespace VLT.LocalizationSystem;

// The texts of analytics/notifications, in Localization/<Language>/analytics/notifications.json.
public static partial class LocalizationKeys
{
    public const string NOTIFICATION_CHANNEL_NAME = "notification_channel_rewards_name";
    public const string NOTIFICATION_CHANNEL_DESCRIPTION = "notification_channel_rewards_description";
    public const string NOTIFICATION_VIP_TITLE = "notification_vip_title";
    public const string NOTIFICATION_VIP_TEXT = "notification_vip_text";
}
