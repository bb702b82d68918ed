using System.Collections;
using System.Globalization;
using Engine;

namespace Quorlan.Analytics;

// The player's ids: loaded or made at launch, then the sign-in and the back end's reply, waited for a bounded time.
public sealed partial class UnifiedAnalyticsManager
{
    // ---------------------------------------------------------------- the player's ids

    /// <summary>
    /// Loads or makes the ids, starts the 10 s wait for the rest and signs in. Run once by the
    /// analytics initializer when the remote configuration is ready.
    /// </summary>
    public void FirebaseInitialize()
    {
        SetDefaultValues();
        vendorID = World.Platform.DeviceId;
        StopRoutine(timeOutRoutine);
        timeOutRoutine = StartRoutine(TimeOut());
        InitializeFirebaseAuth();
    }

    private void SetDefaultValues()
    {
        userID = Config.LoadID(IDTypes.UserID);
        segmentID = Config.LoadID(IDTypes.SegmentID);
        installID = Config.LoadID(IDTypes.InstallID);
        installDate = Config.LoadID(IDTypes.InstallDate);
        sessionID = Guid.NewGuid().ToString();
        if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
        if (string.IsNullOrWhiteSpace(installID))
        {
            installID = Guid.NewGuid().ToString();
            Config.SaveIDImmediately(IDTypes.InstallID, installID);
        }
        if (string.IsNullOrWhiteSpace(installDate))
        {
            installDate = World.Clock.LocalToday().ToString("yyyy'-'MM'-'dd", CultureInfo.InvariantCulture);
            Config.SaveIDImmediately(IDTypes.InstallDate, installDate);
        }
    }

    private IEnumerator TimeOut()
    {
        yield return new WaitForSecondsRealtime(TIMEOUT);
        timeOutRoutine = null;
        Log.Error("Failed to initialize all ids before timeout!");
        mustSend = true;
    }

    private void InitializeFirebaseAuth()
    {
        if (isLoggedInFirebaseAuth) return;
        isLoggedInFirebaseAuth = true;
        StartRoutine(SignIn());
    }

    private IEnumerator SignIn()
    {
        var signIn = idsService.SignIn();
        yield return signIn;
        // A failed sign-in ends the attempt; the time-out then lets start-up go on.
        if (signIn.Result == null) { Log.Error("Error on CreateAnonymousAccount"); yield break; }
        yield return SetIdsFromWebRequest(signIn.Result);
    }

    private IEnumerator SetIdsFromWebRequest(string idToken)
    {
        token = idToken;
        var identifier = World.Platform.AppId;
        var version = World.Platform.Version;
        var headers = new List<KeyValuePair<string, string>>
        {
            new(ID_TOKEN, idToken),
            new(GAME_BUNDLE_ID, identifier),
            new(QUOR_LAN_ENV, idsService.Environment),
            new(GAME_VERSION, version),
        };
        Log.Info(idsService.Environment + "; identifier: " + identifier + "version: " + version);
        var request = idsService.RequestUserIds(idsService.EndPoint, headers);
        yield return request;

        var reply = request.Result;
        // Only a reply with a valid id counts; its segment and group entries are checked one by one.
        if (reply != null && !UserIdData.IsValidId(reply.id))
        {
            Log.Error("The user-id reply has no valid id; it counts as failed.");
            reply = null;
        }
        if (reply != null)
        {
            reply.segments = ValidEntries(reply.segments, "segment");
            reply.groups = ValidEntries(reply.groups, "group");
            Log.Info("The game-services back end answered with the user id");
            SetSegmentID(reply.segments);
            groupsIDs = reply.groups?.ToArray() ?? Array.Empty<string>();
            hasSetGroupsIDs = true;
            // A stored user id is never replaced.
            if (string.IsNullOrWhiteSpace(userID) && !string.IsNullOrWhiteSpace(reply.id))
            {
                userID = reply.id;
                Config.SaveIDImmediately(IDTypes.UserID, userID);
            }
        }
        else
        {
            // The desktop has no back end at all: that is how it runs, not a failure to report.
            if (idsService is OfflineAnalyticsIdsService) Log.Info("No analytics back end on this machine; the player's ids stay local.");
            else if (string.IsNullOrEmpty(userID)) Log.Error("#### Could not retrieve user id from server");
            groupsIDs = Array.Empty<string>();
            SegmentAndGroupFallback();
            hasSetGroupsIDs = true;
        }

        // A reply after the time-out still sets the ids, but start-up has gone on without them.
        if (timeOutRoutine != null)
        {
            Log.Info("Finished ids setup");
            StopRoutine(timeOutRoutine);
            timeOutRoutine = null;
        }
    }

    private void SetSegmentID(string[]? segments)
    {
        if (segments is { Length: > 0 })
        {
            segmentsArray = segments.ToArray();
            segmentID = segments[0];
            if (string.IsNullOrEmpty(segmentID))
            {
                segmentID = Config.LoadID(IDTypes.SegmentID);
                if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
            }
            else Config.SaveIDImmediately(IDTypes.SegmentID, segmentID);
        }
        else SegmentAndGroupFallback();
        Log.Info("SEGMENT ID " + segmentID);
    }

    /// <summary>The segments from the remote configuration's experiment slots; slot 2 names the segment before slot 1.</summary>
    private void SegmentAndGroupFallback()
    {
        int n = Math.Max(0, Config.GetTestAbExperimentsSlots());
        var slots = new string[n];
        for (int i = 0; i < n; i++)
            slots[i] = Config.remoteTextReader(string.Format(System.Globalization.CultureInfo.InvariantCulture, EXPERIMENT_SLOT_FORMAT, i + 1)) ?? "";
        segmentsArray = slots;
        segmentID = n > 1 && !string.IsNullOrEmpty(slots[1]) ? slots[1] : n > 0 ? slots[0] : "";
        if (string.IsNullOrWhiteSpace(segmentID)) segmentID = NO_SEGMENT;
        else Config.SaveIDImmediately(IDTypes.SegmentID, segmentID);
    }

    private static string[]? ValidEntries(string[]? entries, string kind)
    {
        if (entries == null) return null;
        var kept = entries.Where(UserIdData.IsValidEntry).ToArray();
        if (kept.Length != entries.Length)
            Log.Warning($"The user-id reply had {entries.Length - kept.Length} {kind} entries that are too long or hold control characters; they are dropped.");
        return kept;
    }
}
