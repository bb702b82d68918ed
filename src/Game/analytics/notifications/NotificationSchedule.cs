using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using VLT.Managers;

namespace VLT.Analytics;

/// <summary>One scheduled notification as the stand-in keeps it.</summary>
public sealed class ScheduledNotification
{
    public const string FIRED_TOAST = "toast", FIRED_AWAY = "away", FIRED_DENIED = "denied";

    public string Type = "";
    public string Channel = "";
    public string Title = "";
    public string Text = "";
    /// <summary>The fire time as it was given: the run's wall clock with its offset.</summary>
    public DateTimeOffset FireTime;
    public string SmallIcon = "";
    public string LargeIcon = "";
    public bool Shown;
    /// <summary>How it fired: a toast, while the game was closed, or held back by a denied permission; null while pending.</summary>
    public string? Fired;

    public DateTime FireUtc => FireTime.UtcDateTime;
}

/// <summary>A registered channel.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>
/// The desktop's stand-in for the platform's notification facility: notifications/schedule.json in
/// the data folder, {"permission": "granted"|"denied", "channels": [...], "notifications": [...]},
/// always written whole through a temporary file. The permission is the player's to change by hand;
/// it decides only whether a due notification shows as a toast.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FOLDER = "notifications", FILE_NAME = "schedule.json";
    public const string GRANTED = "granted", DENIED = "denied";
    /// <summary>Only the newest entries are kept, so the file never grows without end.</summary>
    public const int MAX_ENTRIES = 100;

    public string Permission = GRANTED;
    /// <summary>False when the file had no permission yet: it has not been asked for.</summary>
    public bool PermissionAsked;
    public List<NotificationChannel> Channels { get; } = new();
    public List<ScheduledNotification> Notifications { get; } = new();

    public bool Denied => Permission == DENIED;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FOLDER, FILE_NAME);

    /// <summary>The schedule of <paramref name="dataFolder"/>; none yet is an empty one. One that cannot be read is kept aside as "schedule.json.unreadable-&lt;UTC time&gt;" with one log line, and a fresh one is written.</summary>
    public static NotificationSchedule Load(string dataFolder, DateTime utcNow)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path)) return new NotificationSchedule();
        string? why;
        try
        {
            var schedule = Parse(File.ReadAllText(path), out why);
            if (schedule != null) return schedule;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = ex.Message; }
        var aside = SaveStorage.MoveAside(path, utcNow);
        Log.Error($"The notification {FILE_NAME} could not be read ({why}); it is kept as {(aside == null ? "it is (it could not be moved)" : Path.GetFileName(aside))} and a fresh one is started.");
        var fresh = new NotificationSchedule();
        if (aside != null) fresh.TryWrite(dataFolder);
        return fresh;
    }

    /// <summary>The schedule in <paramref name="text"/>, or null with the reason.</summary>
    public static NotificationSchedule? Parse(string text, out string? why)
    {
        why = null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) { why = "it is not an object"; return null; }
            var s = new NotificationSchedule();
            switch (root["permission"])
            {
                case null: break;
                case JsonValue v when v.TryGetValue<string>(out var p) && p is GRANTED or DENIED:
                    s.Permission = p;
                    s.PermissionAsked = true;
                    break;
                default: why = "\"permission\" is neither \"granted\" nor \"denied\""; return null;
            }
            if (root["channels"] is JsonArray channels)
                foreach (var node in channels)
                {
                    if (node is not JsonObject c || Text(c, "id") is not { Length: > 0 } id) { why = "a channel has no id"; return null; }
                    s.Channels.Add(new NotificationChannel(id, Text(c, "name") ?? "", Text(c, "description") ?? "",
                        c["importance"] is JsonValue iv && iv.TryGetValue<int>(out var imp) ? imp : PushNotificationManager.DEFAULT_IMPORTANCE));
                }
            else if (root["channels"] != null) { why = "\"channels\" is not a list"; return null; }
            if (root["notifications"] is JsonArray list)
                foreach (var node in list)
                {
                    if (node is not JsonObject n || Text(n, "type") is not { Length: > 0 } type
                        || !TryReadInstant(Text(n, "fireTime"), out var fire))
                    { why = "a notification has no type or no readable fireTime"; return null; }
                    s.Notifications.Add(new ScheduledNotification
                    {
                        Type = type,
                        Channel = Text(n, "channel") ?? "",
                        Title = Text(n, "title") ?? "",
                        Text = Text(n, "text") ?? "",
                        FireTime = fire,
                        SmallIcon = Text(n, "smallIcon") ?? "",
                        LargeIcon = Text(n, "largeIcon") ?? "",
                        Shown = n["shown"] is JsonValue sv && sv.TryGetValue<bool>(out var shown) && shown,
                        Fired = Text(n, "fired"),
                    });
                }
            else if (root["notifications"] != null) { why = "\"notifications\" is not a list"; return null; }
            return s;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// An ISO-8601 time with its offset or "Z" (any number of fraction digits, as a hand edit may give);
    /// one without a zone names no instant and is refused.
    /// </summary>
    public static bool TryReadInstant(string? text, out DateTimeOffset instant)
    {
        instant = default;
        if (text == null || !ZoneMark.IsMatch(text)) return false;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out instant);
    }

    private static readonly System.Text.RegularExpressions.Regex ZoneMark =
        new(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}(:\d{2}(\.\d+)?)?(Z|[+-]\d{2}:\d{2})$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static string? Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>Registers the channel, or updates the one with its id.</summary>
    public void PutChannel(NotificationChannel channel)
    {
        int at = Channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) Channels[at] = channel;
        else Channels.Add(channel);
    }

    public void Add(ScheduledNotification n)
    {
        Notifications.Add(n);
        if (Notifications.Count > MAX_ENTRIES) Notifications.RemoveRange(0, Notifications.Count - MAX_ENTRIES);
    }

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["permission"] = Permission,
            ["channels"] = new JsonArray(Channels.Select(c => (JsonNode)new JsonObject
                { ["id"] = c.Id, ["name"] = c.Name, ["description"] = c.Description, ["importance"] = c.Importance }).ToArray()),
            ["notifications"] = new JsonArray(Notifications.Select(n =>
            {
                var o = new JsonObject
                {
                    ["type"] = n.Type,
                    ["channel"] = n.Channel,
                    ["title"] = n.Title,
                    ["text"] = n.Text,
                    ["fireTime"] = n.FireTime.ToString("o", CultureInfo.InvariantCulture),
                };
                if (n.SmallIcon.Length > 0) o["smallIcon"] = n.SmallIcon;
                if (n.LargeIcon.Length > 0) o["largeIcon"] = n.LargeIcon;
                o["shown"] = n.Shown;
                if (n.Fired != null) o["fired"] = n.Fired;
                return (JsonNode)o;
            }).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the schedule whole; false (with one log line) when it could not be written.</summary>
    public bool TryWrite(string dataFolder)
    {
        try
        {
            AtomicFile.WriteAllText(PathIn(dataFolder), ToJson());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The notification {FILE_NAME} could not be written ({ex.Message}).");
            return false;
        }
    }
}
