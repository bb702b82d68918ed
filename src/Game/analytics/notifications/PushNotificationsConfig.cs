namespace VLT.Analytics;

/// <summary>A notification channel the platform shows in its settings; name and description are text keys.</summary>
public sealed class PushNotificationsChannelConfig
{
    public string channelID = "";
    public string channelName = "";
    public string channelDescription = "";
}

/// <summary>How one type of notification is built: its texts, its channel and its icons.</summary>
public sealed class PushNotificationsConfig
{
    public PushNotificationManager.NotificationTypes type;
    public string titleKey = "";
    public string descriptionKey = "";
    public PushNotificationsChannelConfig channel = new();
    /// <summary>The platform's icon ids; empty keeps the platform's default icon.</summary>
    public string smallIconId = "";
    public string largeIconId = "";
}

/// <summary>The game's authored channel and notification types.</summary>
public static class PushNotificationContent
{
    public const string REWARDS_CHANNEL_ID = "vip_rewards";
    public const string SMALL_ICON = "icon_small";
    public const string LARGE_ICON = "icon_large";

    public static PushNotificationsChannelConfig RewardsChannel() => new()
    {
        channelID = REWARDS_CHANNEL_ID,
        channelName = LocalizationSystem.LocalizationKeys.NOTIFICATION_CHANNEL_NAME,
        channelDescription = LocalizationSystem.LocalizationKeys.NOTIFICATION_CHANNEL_DESCRIPTION,
    };

    public static PushNotificationsChannelConfig[] Channels() => new[] { RewardsChannel() };

    public static PushNotificationsConfig[] Notifications() => new[]
    {
        new PushNotificationsConfig
        {
            type = PushNotificationManager.NotificationTypes.VIP,
            titleKey = LocalizationSystem.LocalizationKeys.NOTIFICATION_VIP_TITLE,
            descriptionKey = LocalizationSystem.LocalizationKeys.NOTIFICATION_VIP_TEXT,
            channel = RewardsChannel(),
            smallIconId = SMALL_ICON,
            largeIconId = LARGE_ICON,
        },
    };
}
