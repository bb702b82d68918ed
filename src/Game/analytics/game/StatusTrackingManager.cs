using System.Collections;
using Engine;
using Quorlan.Analytics;

namespace VLT.Analytics;

public enum EventTrackingType { Pause = 0, Resume = 1, Quit = 2 }

/// <summary>
/// Sends the application's pause, resume and quit events once the hub has sent the player's ids,
/// each at most once per second of game time.
/// </summary>
public sealed class StatusTrackingManager : SingletonInstance<StatusTrackingManager>
{
    public const string ON_APPLICATION_PAUSE_ANALYTIC_EVENT = "qv_game_pause";
    public const string ON_APPLICATION_RESUME_ANALYTIC_EVENT = "qv_game_resume";
    public const string ON_APPLICATION_QUIT_ANALYTIC_EVENT = "qv_game_quit";
    public const float EVENT_WAIT_TIME_IN_SECONDS = 1f;

    public bool canSendAnyEvent;
    public bool canSendPauseEvent = true;
    public bool canSendResumeEvent = true;
    public bool canSendQuitEvent = true;
    /// <summary>How many short-pause resumes the hub reported, sent or not.</summary>
    public int resumeCount;

    // The hub may have sent the ids before this scene was built; it does not tell a second time.
    protected override void OnInitialize()
    {
        if (UnifiedAnalyticsManager.PeekInstance()?.IsDelivering == true) canSendAnyEvent = true;
    }

    /// <summary>The hub has sent the ids: the events may go from now on.</summary>
    public void Initialize() => canSendAnyEvent = true;

    public void SendOnApplicationResumeEvent()
    {
        resumeCount++;
        SendEvent(EventTrackingType.Resume);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SendEvent(EventTrackingType.Pause);
    }

    protected override void OnApplicationQuit() => SendEvent(EventTrackingType.Quit);

    public void SendEvent(EventTrackingType type)
    {
        if (!canSendAnyEvent || !CanSend(type)) return;
        SetCanSend(type, false);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(EventName(type), new Dictionary<string, string>(), null);
        if (SceneObject.ActiveInHierarchy) StartRoutine(AllowAgain(type));
    }

    private IEnumerator AllowAgain(EventTrackingType type)
    {
        yield return new WaitForSeconds(EVENT_WAIT_TIME_IN_SECONDS);
        SetCanSend(type, true);
    }

    private bool CanSend(EventTrackingType type) => type switch
    {
        EventTrackingType.Pause => canSendPauseEvent,
        EventTrackingType.Resume => canSendResumeEvent,
        _ => canSendQuitEvent,
    };

    private void SetCanSend(EventTrackingType type, bool value)
    {
        switch (type)
        {
            case EventTrackingType.Pause: canSendPauseEvent = value; break;
            case EventTrackingType.Resume: canSendResumeEvent = value; break;
            default: canSendQuitEvent = value; break;
        }
    }

    private static string EventName(EventTrackingType type) => type switch
    {
        EventTrackingType.Pause => ON_APPLICATION_PAUSE_ANALYTIC_EVENT,
        EventTrackingType.Resume => ON_APPLICATION_RESUME_ANALYTIC_EVENT,
        _ => ON_APPLICATION_QUIT_ANALYTIC_EVENT,
    };
}
