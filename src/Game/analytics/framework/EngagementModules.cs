using Engine;

namespace Quorlan.Analytics;

/// <summary>A small piece of set-up for the engagement service, run once when the service's object starts.</summary>
public abstract class CleverTapModule : Component
{
    /// <summary>Switched off, the module does nothing.</summary>
    public bool enable;

    public virtual void OnInit()
    {
        if (enable) InitializeModule();
    }

    protected virtual void InitializeModule() { }
}

/// <summary>Creates the engagement service's notification channels, at every launch.</summary>
public sealed class ClaverTapPushNotifications : CleverTapModule
{
    public const string ChannelID = "channel_test_id";
    public const string ChannelName = "channel_test_name";
    public const string ChannelDescription = "channel_test_description";
    public const int Importance = 3;

    /// <summary>The channels in the order they are made: id, name, description.</summary>
    public static readonly (string Id, string Name, string Description)[] Channels =
    {
        (ChannelID, ChannelName, ChannelDescription),
        ("notification", "notification", "notification"),
        ("events", "events", "events"),
        ("news", "news", "news"),
    };

    private static readonly List<string> ToEngagement = new() { UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    // Through the hub like every report, so nothing reaches the service before the player's answer.
    protected override void InitializeModule()
    {
        var hub = UnifiedAnalyticsManager.GetInstance();
        foreach (var (id, name, description) in Channels)
            hub.SendToServices(ToEngagement, l => l.CreateNotificationChannel(id, name, description, Importance, true));
    }
}
