using System.Globalization;
using System.Text;
using Engine;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// The event calendar: which window runs now (a planned window, else the monthly fallback), when
/// the player's saved event starts, continues after a restart and ends, and the watch on its end.
/// Windows are compared as wall-clock readings of the run's time zone; the player's own start and
/// last access are instants.
/// </summary>
public sealed class EventStartEndController : Component
{
    public const string RemoteKey = "EventActivationConfig";
    /// <summary>How a fallback start is written: its local reading, seven fraction digits, no zone.</summary>
    public const string FallbackStartFormat = "yyyy-MM-ddTHH:mm:ss.fffffff";
    /// <summary>The end watch acts on frames whose number is a multiple of this.</summary>
    public const int EndCheckFrames = 30;

    private static readonly List<string> StartEndFilter = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    public EventActivationConfig remoteConfig = new();
    public EventConfigs eventConfigs = new();
    public bool checkEnding;
    public Action<SpecificEvent>? callbackEventEnded;

    private DateTime currentEventEnding;
    // The window the watch or a check ended in this run: it is never started again, even at its very end instant.
    private string endedEventId = "";
    // A refused calendar value is told once per record read, not on every check.
    private readonly HashSet<string> told = new();

    /// <summary>The cached end of the saved event; a year below 1000 means not computed yet.</summary>
    public DateTime CurrentEventEnding => currentEventEnding;

    /// <summary>The saved event's end as a wall-clock reading, read from its window; false without a readable one.</summary>
    public bool TryGetSavedEventEnd(out DateTime end)
    {
        end = default;
        var saved = SavedEvent;
        if (saved == null || !TryReadStart(saved.eventDuration?.start, out var start)) return false;
        end = WindowEnd(start, saved.eventDuration!.durationInHours);
        return true;
    }

    /// <summary>True when <paramref name="hours"/> from <paramref name="start"/> pass the last instant the calendar can hold (the end of the year 9999).</summary>
    public static bool EndsPastCalendar(DateTime start, int hours) => hours > 0 && hours > HoursToCalendarEnd(start);

    /// <summary>The end of a window, held at the calendar's last instant: a window meant as "always on" still ends, and never throws.</summary>
    public static DateTime WindowEnd(DateTime start, int hours)
    {
        if (EndsPastCalendar(start, hours)) return DateTime.SpecifyKind(DateTime.MaxValue, start.Kind);
        if (hours < 0 && -(long)hours > start.Ticks / TimeSpan.TicksPerHour) return DateTime.SpecifyKind(DateTime.MinValue, start.Kind);
        return start.AddHours(hours);
    }

    /// <summary>The most whole hours a window from <paramref name="start"/> can last; counted in ticks, as a double would round up to the next hour.</summary>
    private static long HoursToCalendarEnd(DateTime start) => (DateTime.MaxValue.Ticks - start.Ticks) / TimeSpan.TicksPerHour;

    // ---------------------------------------------------------------- remote record

    /// <summary>Reads the calendar; an unreadable value keeps the packaged one (the remote manager falls through its sources).</summary>
    public void RetrieveConfigFromCloud()
    {
        var remote = RemoteConfigManager.PeekInstance();
        if (remote == null) return;
        var value = remote.ReadRecordOrNull<EventActivationConfig>(RemoteKey);
        if (value == null) return;
        value.specificEvents ??= new List<SpecificEvent>();
        value.specificEvents.RemoveAll(w => w == null);
        remoteConfig = value;
        told.Clear();
    }

    public bool IsEventEnabled() => remoteConfig.isEnabled;

    public DateTime GetNowTime() => Util.ToLocal(Util.UtcNow);

    // ---------------------------------------------------------------- the decision

    /// <summary>Clears the current window and stores the one the calendar finds for now, with its id.</summary>
    public void GetEventNow()
    {
        eventConfigs.eventData = null;
        var (found, window) = HasEventNow();
        if (found) eventConfigs.eventData = new EventConfigData { eventId = GenerateIdFromEventDuration(window), eventDuration = window };
    }

    /// <summary>The window that runs now: the first planned one around now, else the fallback of this or the last month.</summary>
    public (bool found, SpecificEvent window) HasEventNow()
    {
        var none = (false, new SpecificEvent());
        var config = remoteConfig;
        if (config == null || !config.isEnabled) return none;
        var now = GetNowTime();

        DateTime? latestEnd = null;
        foreach (var window in config.specificEvents ?? new List<SpecificEvent>())
        {
            if (window == null || !TryReadWindow(window, out var start, out var end)) continue;
            if (start <= now && now <= end) return (true, HeldToCalendar(window, start));
            if (latestEnd == null || end > latestEnd) latestEnd = end;
        }
        // A planned window still to come holds the fallback back.
        if (latestEnd != null && now < latestEnd) return none;

        int day = config.fallbackLoopStartDay, hours = config.fallbackLoopHoursDuration;
        if (day < 1 || day > 31)
        {
            TellOnce("The event fallback start day " + day + " is not a day of the month (1 to 31); there is no fallback event.");
            return none;
        }
        if (hours <= 0)
        {
            TellOnce("The event fallback lasts " + hours + " hours; there is no fallback event.");
            return none;
        }
        // The last month is tried too: its window may run over the turn of the month.
        var thisMonth = new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Local);
        foreach (var month in new[] { thisMonth, thisMonth.AddMonths(-1) })
        {
            // A day the month lacks falls on its last day.
            int d = Math.Min(day, DateTime.DaysInMonth(month.Year, month.Month));
            var start = new DateTime(month.Year, month.Month, d, 0, 0, 0, DateTimeKind.Local);
            var end = WindowEnd(start, hours);
            if (latestEnd != null && start < latestEnd.Value.AddDays(1)) continue;
            if (start <= now && now <= end)
            {
                var found = new SpecificEvent { start = start.ToString(FallbackStartFormat, CultureInfo.InvariantCulture), durationInHours = hours };
                if (EndsPastCalendar(start, hours))
                {
                    TellOnce("The event fallback lasts " + hours + " hours, past the end of the calendar; it ends at the end of the year 9999.");
                    found.durationInHours = (int)HoursToCalendarEnd(start);
                }
                return (true, found);
            }
        }
        return none;
    }

    /// <summary>The window's start and end as wall-clock readings; false, told once, for an unreadable start or negative hours.</summary>
    private bool TryReadWindow(SpecificEvent window, out DateTime start, out DateTime end)
    {
        start = end = default;
        if (window.durationInHours < 0)
        {
            TellOnce("The event window " + window.start + " lasts " + window.durationInHours + " hours; it is skipped.");
            return false;
        }
        if (!TryReadStart(window.start, out start))
        {
            TellOnce("The event window start \"" + window.start + "\" is not an ISO-8601 date; it is skipped.");
            return false;
        }
        end = WindowEnd(start, window.durationInHours);
        if (EndsPastCalendar(start, window.durationInHours))
            TellOnce("The event window " + window.start + " lasts " + window.durationInHours + " hours, past the end of the calendar; it ends at the end of the year 9999.");
        return true;
    }

    /// <summary>
    /// The window as the player's event keeps it: one that would end past the calendar is held to
    /// its last whole hour, so the saved event has an end the game can compute and the save check
    /// accepts. The start stays, so the id is the same at every launch.
    /// </summary>
    private static SpecificEvent HeldToCalendar(SpecificEvent window, DateTime start) =>
        EndsPastCalendar(start, window.durationInHours)
            ? new SpecificEvent { start = window.start, durationInHours = (int)HoursToCalendarEnd(start) }
            : window;

    /// <summary>A window's start as a wall-clock reading of the run's zone; false for an empty or unreadable text.</summary>
    public static bool TryReadStart(string? text, out DateTime start)
    {
        start = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            start = Util.ParseWallClockDate(text);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException) { return false; }
    }

    private void TellOnce(string line)
    {
        if (told.Add(line)) Log.Warning(line);
    }

    /// <summary>The id of a window: the Base64 of the UTF-8 of its start text, "_" and its hours.</summary>
    public static string GenerateIdFromEventDuration(SpecificEvent window) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes((window.start ?? "") + "_" + window.durationInHours.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The calendar's decision, but only while a current window is held.</summary>
    public (bool found, SpecificEvent window) IsNewEventAvailable() => HasEventData() ? HasEventNow() : (false, new SpecificEvent());

    /// <summary>The configuration holds a window with an id and a start.</summary>
    public bool HasEventData() =>
        eventConfigs.eventData != null &&
        !string.IsNullOrEmpty(eventConfigs.eventData.eventId) &&
        !string.IsNullOrEmpty(eventConfigs.eventData.eventDuration?.start);

    /// <summary>The game data holds an event with an id and a start.</summary>
    public bool HasSaveEvent()
    {
        var saved = SavedEvent;
        return saved != null && !string.IsNullOrEmpty(saved.eventId) && !string.IsNullOrEmpty(saved.eventDuration?.start);
    }

    private static EventData? SavedEvent => PlayerManager.GetInstance()?.GameData?.eventData;

    // ---------------------------------------------------------------- start, continue, end

    /// <summary>Starts, continues or ends the event as the saved event and the current window say.</summary>
    public void CheckCurrentEvent()
    {
        Log.Info("CheckCurrentEvent");
        if (HasSaveEvent()) CheckEndEvent();
        else if (HasEventData()) CheckStartEvent();
    }

    public void CheckEndEvent()
    {
        Log.Info("CheckEndEvent");
        if (IsEventEnding()) EndEvent();
        else ContinueEvent();
    }

    public void CheckStartEvent()
    {
        Log.Info("CheckStartEvent");
        var (found, window) = IsNewEventAvailable();
        if (HasSaveEvent() || !found) return;
        var id = GenerateIdFromEventDuration(window);
        if (id == endedEventId)
        {
            // Found again only at its inclusive end instant: a second start would hand out its prizes again.
            Log.Info("The event window " + window.start + " has just ended; it is not started again.");
            return;
        }
        eventConfigs.eventData = new EventConfigData { eventId = id, eventDuration = window };
        AddSaveEvent();
        SendStartAnalytics();
        if (TutorialManager.GetInstance()?.HasPlayedTutorial(NotificationEventsValue.EventUnlocked) == true) ShowStartEvent();
        else ContinueEvent();
    }

    /// <summary>True without a current window, or when the saved event's own window is over.</summary>
    public bool IsEventEnding()
    {
        if (!HasEventData()) return true;
        var saved = SavedEvent;
        return saved == null || HasLastEventEnded(saved.eventDuration);
    }

    /// <summary>True for an empty or unreadable start, or once now is later than start + hours.</summary>
    public bool HasLastEventEnded(SpecificEvent window)
    {
        if (string.IsNullOrEmpty(window.start)) return true;
        if (!TryReadStart(window.start, out var start))
        {
            Log.Error("The saved event window start \"" + window.start + "\" could not be read; the event counts as ended.");
            return true;
        }
        return GetNowTime() > WindowEnd(start, window.durationInHours);
    }

    public void AddSaveEvent()
    {
        Log.Info("AddSaveEvent");
        var player = PlayerManager.GetInstance();
        if (player?.GameData == null) return;
        player.GameData.eventData = new EventData(eventConfigs, this);
        player.SaveGame(false);
    }

    /// <summary>Drops the saved event and asks for a save.</summary>
    public void RemoveSaveEvent()
    {
        Log.Info("RemoveSaveEvent");
        var player = PlayerManager.GetInstance();
        if (player?.GameData != null) player.GameData.eventData = null;
        player?.SaveGame(false);
    }

    /// <summary>
    /// The tutorial gate's clean-up: drops a saved event of another window only. An event of the
    /// current window interrupted during its tutorial goes on, so its prizes are not offered twice.
    /// </summary>
    public void RemoveSaveEventOfAnotherWindow()
    {
        if (!HasSaveEvent()) return;
        if (HasEventData() && SavedEvent!.eventId == eventConfigs.eventData!.eventId) return;
        RemoveSaveEvent();
    }

    /// <summary>Welcomes the player to the new event; the worlds are built when the popup closes.</summary>
    public void ShowStartEvent()
    {
        var views = UI.ViewManager.GetInstance();
        var popup = views?.OpenRegistered<EventWellcomeViewController>();
        if (popup == null)
        {
            if (views == null) Log.Error("Missing ViewController! Target ViewController object may be deactivated");
            ContinueEvent();
            return;
        }
        var message = eventConfigs.messageConfig ?? new EventMessageConfigData();
        popup.Init(message.eventNameKey, message.startCustomMessageKey);
    }

    /// <summary>Shows the end popup, whose close checks the calendar; false when there is none, so the caller checks it itself.</summary>
    public bool ShowEndEvent()
    {
        var views = UI.ViewManager.GetInstance();
        var popup = views?.GetViewController<EventEndViewController>();
        if (views == null || popup == null) return false;
        var saved = SavedEvent;
        views.OpenViewController<EventEndViewController>();
        popup.Init(saved?.eventNameKey ?? "", saved?.endCustomMessageKey ?? "");
        return true;
    }

    /// <summary>Builds the worlds and watches the event's own end.</summary>
    public void ContinueEvent()
    {
        StageEventManager.GetInstance()?.CreateStages();
        StartEventEndChecking(OnEventEnded);
    }

    public void StartEventEndChecking(Action<SpecificEvent> callback)
    {
        // Every event computes its own end: a back-to-back event must not inherit the last one's.
        currentEventEnding = default;
        callbackEventEnded = callback;
        checkEnding = true;
    }

    public void OnEventEnded(SpecificEvent _) => StageEventManager.GetInstance()?.RemoveEvent();

    /// <summary>The end analytics, the end popup, then the saved event goes; without a popup the calendar is checked at once.</summary>
    public void EndEvent()
    {
        var saved = SavedEvent;
        if (saved != null)
        {
            endedEventId = saved.eventId;
            SendEndAnalytics(saved);
        }
        checkEnding = false;
        bool popup = ShowEndEvent();
        RemoveSaveEvent();
        if (popup) return;
        CheckCurrentEvent();
    }

    // ---------------------------------------------------------------- end watch

    protected override void Update() => CheckEventEnding();

    public void CheckEventEnding()
    {
        if (!checkEnding || World.Time.FrameCount % EndCheckFrames != 0) return;
        if (currentEventEnding.Year < 1000)
        {
            var saved = SavedEvent;
            if (saved == null || !TryReadStart(saved.eventDuration?.start, out var start))
            {
                // Nothing left to watch: the event is over.
                start = GetNowTime();
                currentEventEnding = start;
            }
            else currentEventEnding = WindowEnd(start, saved.eventDuration!.durationInHours);
        }
        if (GetNowTime() < currentEventEnding) return;
        checkEnding = false;
        callbackEventEnded?.Invoke(eventConfigs.eventData?.eventDuration ?? new SpecificEvent());
    }

    // ---------------------------------------------------------------- analytics

    /// <summary>The window's end as an instant, written in UTC.</summary>
    private static bool TryEnd(SpecificEvent window, out DateTime endUtc)
    {
        endUtc = default;
        if (!TryReadStart(window.start, out var start)) return false;
        endUtc = Util.ToUtc(WindowEnd(start, window.durationInHours));
        return true;
    }

    private static void SendStartAnalytics()
    {
        var saved = SavedEvent;
        if (saved == null || !TryEnd(saved.eventDuration, out var end)) return;
        double days = (end - Util.ToUtc(saved.startedEvent)).TotalDays;
        var data = EventAnalytic.GetEventStartAnalytics(saved.eventId, saved.eventDuration.start, Util.ConvertDateToISO(end), days);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, StartEndFilter);
    }

    private static void SendEndAnalytics(EventData saved)
    {
        string end = TryEnd(saved.eventDuration, out var endUtc) ? Util.ConvertDateToISO(endUtc) : "";
        double days = (Util.ToUtc(saved.lastAccessEvent) - Util.ToUtc(saved.startedEvent)).TotalDays;
        var data = EventAnalytic.GetEventEndAnalytics(saved.eventId, saved.colectedPrizes.Count, saved.totalCreditEventCurrency.GetValue(),
            saved.eventDuration.start, end, Util.ConvertDateToISO(saved.startedEvent), Util.ConvertDateToISO(saved.lastAccessEvent), days);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, StartEndFilter);
    }
}
