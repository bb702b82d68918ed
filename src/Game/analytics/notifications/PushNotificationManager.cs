using Engine;
using VLT.LocalizationSystem;
using VLT.Utils;

namespace VLT.Analytics;

/// <summary>
/// Schedules the game's local notifications. At creation it registers its channels and asks for the
/// permission; a feature then asks for a notification of a type at a time, built from that type's
/// configuration with texts in the language of the moment. The desktop has no notification facility:
/// the stand-in keeps the schedule in a file and shows a due notification as a toast while the game runs.
/// </summary>
public sealed class PushNotificationManager : Singleton<PushNotificationManager>
{
    public enum NotificationTypes { NONE = 0, VIP = 1 }

    /// <summary>The importance every channel is registered with: the facility's default.</summary>
    public const int DEFAULT_IMPORTANCE = 3;
    /// <summary>Real seconds between two looks for due notifications.</summary>
    public const float CHECK_SECONDS = 1f;

    public PushNotificationsConfig[] allNotifications = PushNotificationContent.Notifications();
    public PushNotificationsChannelConfig[] allAndroidNotificationsChannels = PushNotificationContent.Channels();

    private NotificationSchedule schedule = new();
    private string dataFolder = "";
    private float untilCheck;

    /// <summary>The stand-in's schedule as it stands (and as the file holds it).</summary>
    public NotificationSchedule Schedule => schedule;

    protected override void OnInitialize()
    {
        dataFolder = World.Platform.PersistentDataPath;
        var now = World.Clock.UtcNow;
        schedule = NotificationSchedule.Load(dataFolder, now);
        foreach (var c in allAndroidNotificationsChannels)
            schedule.PutChannel(new NotificationChannel(c.channelID, Localized(c.channelName), Localized(c.channelDescription), DEFAULT_IMPORTANCE));
        RequestPermission();
        // What came due while the game was closed fired then, as the system's notification would have; no toast now.
        int away = 0;
        foreach (var n in schedule.Notifications)
            if (n.Fired == null && n.FireUtc <= now) { n.Fired = ScheduledNotification.FIRED_AWAY; away++; }
        if (away > 0) Log.Info($"{away} notification(s) fired while the game was closed.");
        schedule.TryWrite(dataFolder);
        untilCheck = CHECK_SECONDS;
    }

    // The stand-in answers at once, with what the file says (granted until the player writes "denied"); the answer is not read back.
    private void RequestPermission()
    {
        if (schedule.PermissionAsked) return;
        schedule.PermissionAsked = true;
        Log.Info("Notification permission requested: " + schedule.Permission + ".");
    }

    /// <summary>The first configuration of <paramref name="type"/>, or null with an error line.</summary>
    public PushNotificationsConfig? GetNotificationData(NotificationTypes type)
    {
        foreach (var config in allNotifications)
            if (config.type == type) return config;
        Log.Error("Notification config not found");
        return null;
    }

    /// <summary>
    /// Schedules one notification of <paramref name="type"/> for <paramref name="timeToSendNotification"/>
    /// (a time marked UTC is that instant; any other is a reading of the run's zone). Every call adds one; a
    /// time already past is handed on as given.
    /// </summary>
    public void SendNotification(NotificationTypes type, DateTime timeToSendNotification)
    {
        var config = GetNotificationData(type);
        if (config == null) return;
        var utc = Util.ToUtc(timeToSendNotification);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, Util.LocalZone);
        var entry = new ScheduledNotification
        {
            Type = type.ToString(),
            Channel = config.channel.channelID,
            Title = Localized(config.titleKey),
            Text = Localized(config.descriptionKey),
            FireTime = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), local - utc),
            SmallIcon = config.smallIconId ?? "",
            LargeIcon = config.largeIconId ?? "",
        };
        schedule.Add(entry);
        schedule.TryWrite(dataFolder);
        Log.Info("Setting push notification " + type);
    }

    protected override void Update()
    {
        untilCheck -= World.Time.UnscaledDeltaTime;
        if (untilCheck > 0f) return;
        untilCheck = CHECK_SECONDS;
        ShowDue();
    }

    /// <summary>Every pending notification whose time has come fires now: a toast, unless the permission is denied.</summary>
    public void ShowDue()
    {
        var now = World.Clock.UtcNow;
        bool changed = false;
        foreach (var n in schedule.Notifications)
        {
            if (n.Fired != null || n.FireUtc > now) continue;
            changed = true;
            if (schedule.Denied) { n.Fired = ScheduledNotification.FIRED_DENIED; continue; }
            NotificationToast.For(World).Show(n.Title, n.Text);
            n.Shown = true;
            n.Fired = ScheduledNotification.FIRED_TOAST;
        }
        if (changed) schedule.TryWrite(dataFolder);
    }

    private static string Localized(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;
    }
}
