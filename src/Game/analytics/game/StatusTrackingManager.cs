using Engine;

namespace VLT.Analytics;

/// <summary>Sends the application's pause, resume and quit events once the hub has sent the player's ids.</summary>
public sealed class StatusTrackingManager : SingletonInstance<StatusTrackingManager>
{
    public bool canSendAnyEvent;
    /// <summary>How many resumes within a session the hub reported; the status events come with the ads work.</summary>
    public int resumeCount;

    // PLACEHOLDER(status-events): the pause, resume and quit events and their 1 s guard.
    public void Initialize() => canSendAnyEvent = true;

    // PLACEHOLDER(status-events): sends "qv_game_resume".
    public void SendOnApplicationResumeEvent() => resumeCount++;
}
