using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Data;
using VLT.Events;
using VLT.Managers;
using VLT.Testing;
using VLT.Tutorial;

namespace Tests.Events;

/// <summary>Who is listening on the bus: every post in order.</summary>
internal sealed class BusRecorder : INotificationObserver
{
    public readonly List<(NotificationEvents Tag, NotificationEventsValue Value)> Posts = new();
    public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param) => Posts.Add((tag, value));
    public int Count(NotificationEventsValue value) => Posts.Count(p => p.Tag == NotificationEvents.TutorialEvents && p.Value == value);
}

/// <summary>
/// The whole game with a remote values file in its data folder and its clock at a chosen wall-clock
/// time of a chosen zone, stepped until the event manager has let the calendar decide.
/// </summary>
internal sealed class EventGame
{
    public const string May1Id = "MjAyNC0wNS0wMVQwMDowMDowMFpfNzI=";

    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public World World => Test.World;
    public string DataFolder => Harness.DataFolder;
    public BusRecorder Bus { get; } = new();
    public StageEventManager Events => StageEventManager.GetInstance()!;
    public EventStartEndController Dates => Events.eventDateController!;
    public GameData Data => PlayerManager.GetInstance()!.GameData;
    public EventData? Running => Data.eventData;
    public StageManager Stages => StageManager.GetInstance()!;
    public PlayerEconomyManager Wallet => PlayerEconomyManager.GetInstance()!;

    /// <summary>A calendar of windows (start, hours) with the fallback switched off unless given.</summary>
    public static JsonObject Calendar(bool enabled = true, int day = 20, int hours = 0, params (string Start, int Hours)[] windows) => new()
    {
        ["isEnabled"] = enabled,
        ["specificEvents"] = new JsonArray(windows.Select(w => (JsonNode)new JsonObject { ["start"] = w.Start, ["durationInHours"] = w.Hours }).ToArray()),
        ["fallbackLoopStartDay"] = day,
        ["fallbackLoopHoursDuration"] = hours,
    };

    /// <summary>An event balance of <paramref name="worlds"/> worlds of <paramref name="cells"/> cells; only the first starts unlocked.</summary>
    public static JsonObject Balance(int worlds, int cells = 3)
    {
        var stages = new JsonArray();
        for (int w = 1; w <= worlds; w++)
        {
            var looks = new JsonArray();
            for (int c = 1; c <= cells; c++) looks.Add(new JsonObject { ["stageLocaleKey"] = "event_cell_name_1_" + c });
            stages.Add(new JsonObject
            {
                ["stageKey"] = "kEventStage0" + w,
                ["currency"] = 3,
                ["basePrice"] = w == 1 ? 0 : 100 * w,
                ["stageConfig"] = new JsonObject { ["worldNameLocaleKey"] = "event_world_name_1", ["unlocked"] = w == 1 },
                ["cellsBalanceData"] = new JsonObject
                {
                    ["baseProfit"] = new JsonArray(Enumerable.Range(1, cells).Select(c => (JsonNode)JsonValue.Create(5.0 * c)).ToArray()),
                    ["basePrice"] = new JsonArray(Enumerable.Range(1, cells).Select(c => (JsonNode)JsonValue.Create(10.0 * c)).ToArray()),
                    ["baseLevelPrice"] = new JsonArray(Enumerable.Range(1, cells).Select(_ => (JsonNode)JsonValue.Create(1.1)).ToArray()),
                    ["basetime"] = new JsonArray(Enumerable.Range(1, cells).Select(_ => (JsonNode)JsonValue.Create(1.0)).ToArray()),
                },
                ["cellConfigDatas"] = looks,
            });
        }
        return new JsonObject
        {
            ["stagesConfig"] = stages,
            ["messageConfig"] = new JsonObject { ["eventNameKey"] = "event_name_internet_domination" },
        };
    }

    /// <param name="local">The wall-clock time of the zone <paramref name="offset"/> at launch.</param>
    /// <param name="values">Remote values by key (objects, or a text taken as given).</param>
    /// <param name="played">The tutorials marked played as the director fills its table; null: all of them.</param>
    /// <param name="tutorials">The tutorial director plays its recipes.</param>
    /// <param name="preferences">The preferences of an earlier run, for a restart.</param>
    /// <param name="keepPopups">Leave the end and welcome popups open at launch; else their continue buttons are pressed, as a player would.</param>
    public EventGame(DateTime local, TimeSpan offset, IDictionary<string, JsonNode?> values, string? folder = null,
        NotificationEventsValue[]? played = null, bool keepPopups = false, bool tutorials = false, MemoryPreferences? preferences = null,
        float? width = null)
    {
        folder ??= GameHarness.NewFolder();
        WriteRemoteValues(folder, values);

        Harness = GameHarness.Full(new GameHarnessOptions
        {
            DataFolder = folder,
            ScreenWidth = width,
            PlayedTutorials = played == null,
            Tutorials = tutorials,
            Preferences = preferences,
            BeforeManagers = tw =>
            {
                tw.Clock.UtcOffset = offset;
                tw.Clock.UtcNow = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
                // Past the player's answer from the start, so the event's reports reach the service files.
                Tests.Analytics.AnalyticsKit.Consented();
                TutorialManager.OnInitialized += () =>
                {
                    NotificationManager.GetInstance()?.Subscribe(Bus);
                    if (played != null) TutorialManager.GetInstance()!.Complete(played);
                };
            },
        });
        Test.FramesUntil(() => StageEventManager.GetInstance()?.IsLaunched == true, 600);
        Test.Frames(2);
        if (keepPopups) return;
        if (End.IsViewOpenned) PressContinue(End);
        if (Welcome.IsViewOpenned) PressContinue(Welcome);
    }

    /// <summary>Points the data folder's remote values at a file holding <paramref name="values"/>, read afresh at the next launch.</summary>
    public static void WriteRemoteValues(string folder, IDictionary<string, JsonNode?> values)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "values.json");
        var body = new JsonObject();
        foreach (var kv in values) body[kv.Key] = kv.Value?.DeepClone();
        File.WriteAllText(file, body.ToJsonString());
        File.WriteAllText(Path.Combine(folder, RemoteConfigSettings.FILE_NAME), JsonSerializer.Serialize(new { source = "file", path = file }));
        // A fetch younger than the cache lifetime is not repeated: each launch reads the file as it is now.
        File.Delete(Path.Combine(folder, DesktopRemoteConfigService.FETCHED_FILE_NAME));
    }

    public VLT.UI.ViewManager Views => VLT.UI.ViewManager.GetInstance()!;
    public EventWellcomeViewController Welcome => Views.GetViewController<EventWellcomeViewController>()!;
    public EventEndViewController End => Views.GetViewController<EventEndViewController>()!;

    /// <summary>Lets a welcome or end popup finish opening, presses its continue button and lets it close.</summary>
    public void PressContinue(EventMessageViewController popup)
    {
        Test.Seconds(0.5f);
        Test.Click(popup.viewContent!.GetComponentInChildren<EventMessageView>(true)!.continueButton!);
        Test.Seconds(0.8f);
    }

    public static Dictionary<string, JsonNode?> Values(JsonObject calendar, JsonNode? balance = null)
    {
        var v = new Dictionary<string, JsonNode?> { [EventStartEndController.RemoteKey] = calendar };
        if (balance != null) v[EventBalanceConfig.RemoteKey] = balance;
        return v;
    }

    /// <summary>Writes the save now and leaves the world, as quitting would.</summary>
    public void Quit() => PlayerManager.GetInstance()!.SaveGame(true);

    public List<string> PageNames() => Stages.stagesParent!.Transform.Children.Select(t => t.Name).ToList();

    /// <summary>The lines one analytics service's file holds for an event name.</summary>
    public List<JsonObject> Reports(string service, string eventName)
    {
        Quorlan.Analytics.UnifiedAnalyticsManager.GetInstance().Flush(TimeSpan.FromSeconds(5));
        var path = Path.Combine(DataFolder, "analytics", service + ".jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Contains("\"" + eventName + "\"")).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
    }

    /// <summary>Every event name one analytics service's file holds, in order.</summary>
    public List<string> ReportNames(string service)
    {
        Quorlan.Analytics.UnifiedAnalyticsManager.GetInstance().Flush(TimeSpan.FromSeconds(5));
        var path = Path.Combine(DataFolder, "analytics", service + ".jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => (string?)JsonNode.Parse(l)!["event"] ?? "").ToList();
    }

    public void SetLocal(DateTime local, TimeSpan offset) => Test.Clock.UtcNow = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
}
