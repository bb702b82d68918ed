using Engine;
using VLT.Managers;

namespace VLT.Events;

/// <summary>
/// The event calendar: whether an event runs, and when the saved event ends. The calendar's own
/// decision from the remote windows is not wired yet, so it finds a window only when one is set in
/// <see cref="eventConfigs"/>.
/// </summary>
public sealed class EventStartEndController : Component
{
    public EventConfigs eventConfigs = new();

    /// <summary>The configuration holds a window with an id and a start.</summary>
    public bool HasEventData() =>
        eventConfigs.eventData != null &&
        !string.IsNullOrEmpty(eventConfigs.eventData.eventId) &&
        !string.IsNullOrEmpty(eventConfigs.eventData.eventDuration?.start);

    /// <summary>The game data holds an event with an id and a start.</summary>
    public bool HasSaveEvent()
    {
        var saved = PlayerManager.GetInstance()?.GameData?.eventData;
        return saved != null && !string.IsNullOrEmpty(saved.eventId) && !string.IsNullOrEmpty(saved.eventDuration?.start);
    }

    /// <summary>Drops the saved event and asks for a save.</summary>
    public void RemoveSaveEvent()
    {
        Log.Info("RemoveSaveEvent");
        var player = PlayerManager.GetInstance();
        if (player?.GameData != null) player.GameData.eventData = null;
        player?.SaveGame(false);
    }

    /// <summary>Ends a saved event whose window is over; a new window is not started until the calendar decides.</summary>
    public void CheckCurrentEvent()
    {
        Log.Info("CheckCurrentEvent");
        if (!HasSaveEvent()) return;
        Log.Info("CheckEndEvent");
        if (IsEventEnding()) EndEvent();
    }

    /// <summary>True without a current window, or when the saved event's own window is over.</summary>
    public bool IsEventEnding()
    {
        if (!HasEventData()) return true;
        var saved = PlayerManager.GetInstance()?.GameData?.eventData;
        return saved == null || HasLastEventEnded(saved.eventDuration);
    }

    public bool HasLastEventEnded(SpecificEvent window)
    {
        if (string.IsNullOrEmpty(window.start)) return true;
        try { return GetNowTime() > Utils.Util.ParseISODate(window.start).AddHours(window.durationInHours); }
        catch (FormatException)
        {
            Log.Error("The saved event window start \"" + window.start + "\" could not be read; the event counts as ended.");
            return true;
        }
    }

    // PLACEHOLDER(events): the event's end popup and its analytics.
    /// <summary>Ends the running event; the end popup and its analytics join once they exist.</summary>
    public void EndEvent() => RemoveSaveEvent();

    public DateTime GetNowTime() => Utils.Util.Now;
}
