using System.Collections;
using System.Globalization;
using Engine;
using VLT.Ads;
using VLT.Analytics;

namespace Quorlan.Analytics;

// Completion, consent and sessions: the held reports go out once the player's answer is known; a long pause starts a new session.
public sealed partial class UnifiedAnalyticsManager
{
    // ---------------------------------------------------------------- completion, consent, sessions

    /// <summary>The second launch step: a pause left from an earlier run never counts; then the completion.</summary>
    public void Initialize()
    {
        if (World.Preferences.HasKey(TIME_PAUSE))
        {
            World.Preferences.DeleteKey(TIME_PAUSE);
            World.Preferences.Save();
        }
        StartRoutine(CompleteInitialization());
    }

    private IEnumerator CompleteInitialization()
    {
        yield return new WaitUntil(() => FinishIdsInitialization() || mustSend);
        Log.Info("Finish ids initialization");
        isInitialized = true;
        Log.Info("Waiting for consent");
        yield return new WaitUntil(() => Config.ConsentConfigured);
        ConfigureConsent(Config.PrivacyAccepted);
    }

    /// <summary>
    /// Gives every service the player's answer, then the ids, then every report held until now,
    /// in order; from then on reports go out at once.
    /// </summary>
    public void ConfigureConsent(bool accepted)
    {
        if (delivering) return;
        configuredConsent = accepted;
        ForEachLinker(null, l => l.ConfigureConsent(accepted));
        Log.Info("Configured Sdks consent");
        SendApplicationIds();
        delivering = true;
        while (held.HasItems()) held.Dequeue()();
        StatusTrackingManager.GetInstance()?.Initialize();
    }

    /// <summary>
    /// The player's answer as the privacy popup gives it, at any time in the run. Once consent is
    /// configured a changed answer reaches every service at once, before any later report; before
    /// that the held reports wait for it, as for the first answer.
    /// </summary>
    public void ChangeConsent(bool accepted)
    {
        if (Config.ConsentConfigured) Config.PrivacyAccepted = accepted;
        if (!delivering || configuredConsent == accepted) return;
        configuredConsent = accepted;
        ForEachLinker(null, l => l.ConfigureConsent(accepted));
        Log.Info("Configured Sdks consent: " + (accepted ? "agreed" : "refused"));
    }

    private static readonly List<string> ToAnalytics = new() { FIREBASE_FILTER };
    private static readonly List<string> ToAnalyticsAndAttribution = new() { FIREBASE_FILTER, SINGULAR_FILTER };
    private static readonly List<string> ToAttribution = new() { SINGULAR_FILTER };

    private void SendApplicationIds()
    {
        if (!string.IsNullOrEmpty(installID)) ForEachLinker(null, l => l.SendUserProperty(INSTALL_ID_KEY, installID));
        if (!string.IsNullOrEmpty(installDate)) ForEachLinker(null, l => l.SendUserProperty(INSTALL_DATE_KEY, installDate));
        SendSessionNow();
        ForEachLinker(null, l => l.SendUserId(userID ?? ""));
        if (!string.IsNullOrEmpty(segmentID))
        {
            ForEachLinker(ToAnalyticsAndAttribution, l => l.SendUserProperty(SEGMENT_ID_KEY, segmentID));
            Log.Info("##### Sending segment id " + segmentID);
        }
        if (!string.IsNullOrEmpty(vendorID))
        {
            ForEachLinker(ToAnalytics, l => l.SendUserProperty(STORE_VENDOR_ID_KEY, vendorID));
            // The vendor id is the device's: it stays out of the log.
            Log.Info("##### Sending Store vendor id");
        }
        if (!string.IsNullOrEmpty(segmentID))
        {
            var applied = AppliedRemoteAnalytic.GetAnalytics(segmentID);
            ForEachLinker(ToAnalytics, l => l.SendCustomEvent(applied.eventName, applied.eventData));
            Log.Info("##### Sending applied remote config data with segment id = " + segmentID);
        }
        var groups = groupsIDs ?? Array.Empty<string>();
        foreach (var group in groups)
        {
            var data = GroupsAnalytic.GetAnalytics(group);
            ForEachLinker(ToAttribution, l => l.SendCustomEvent(data.eventName, data.eventData));
        }
        foreach (var group in groups) Log.Info("#### Sending group id " + group);
        if (groups.Length == 0) Log.Info("#### No groups id found");
    }

    private void SendSessionNow()
    {
        if (string.IsNullOrEmpty(sessionID)) return;
        var session = sessionID;
        ForEachLinker(null, l => l.SendUserProperty(SESSION_ID_KEY, session));
        var start = SessionStartAnalytic.GetAnalytics(session, segmentID, !mustSend);
        ForEachLinker(ToAnalyticsAndAttribution, l => l.SendCustomEvent(start.eventName, start.eventData));
        // The session id names the player's session: it stays out of the log.
        Log.Info("###### Sending start session id, Segment ID " + segmentID);
    }

    /// <summary>
    /// A pause stores its time; a resume 3 minutes or more later starts a new session, a shorter
    /// one reports the resume. The time is UTC "o" text, so a zone change cannot shift it.
    /// </summary>
    public void ControlApplicationPause(bool isPaused)
    {
        var prefs = World.Preferences;
        if (isPaused)
        {
            prefs.SetString(TIME_PAUSE, DateTime.SpecifyKind(World.Clock.UtcNow, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture));
            prefs.Save();
            return;
        }
        if (!prefs.HasKey(TIME_PAUSE)) return;
        var text = prefs.GetString(TIME_PAUSE, "");
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var pausedAt))
        {
            // Unreadable counts as absent.
            Log.Warning("The stored pause time could not be read; it is ignored.");
            return;
        }
        var away = World.Clock.UtcNow - DateTime.SpecifyKind(pausedAt, DateTimeKind.Utc);
        if (away < TimeSpan.FromMinutes(TIME_BETWEEN_SESSION))
        {
            StatusTrackingManager.GetInstance()?.SendOnApplicationResumeEvent();
            return;
        }
        if (!isInitialized) return;
        sessionID = Guid.NewGuid().ToString();
        GlobalIntertitialManager.GetInstance()?.ResetTimer();
        Deliver(SendSessionNow);
        prefs.DeleteKey(TIME_PAUSE);
        prefs.Save();
    }

    private bool FinishIdsInitialization() =>
        !string.IsNullOrEmpty(installID) && !string.IsNullOrEmpty(sessionID) && !string.IsNullOrEmpty(segmentID)
        && !string.IsNullOrEmpty(vendorID) && hasSetGroupsIDs;
}
