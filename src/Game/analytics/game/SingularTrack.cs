using System.Collections;
using Engine;
using Quorlan.Analytics;

namespace Quorlan.Experimental;

/// <summary>
/// A one-shot experiment: 5 s after launch, reports whether the attribution service came up and
/// whether the player accepted the privacy terms, then removes itself.
/// </summary>
public sealed class SingularTrack : Component
{
    public const float WAIT_TIME_SECS = 5f;
    public const string EXPERIMENTAL_SINGULAR_TRACK = "exp_singular_track";
    public const string EXPERIMENTAL_SINGULAR_TRACK_ACTIVATION_STATUS = "activation_status";
    public const string EXPERIMENTAL_PRIVACY_TRACK = "exp_privacy_track";
    public const string EXPERIMENTAL_PRIVACY_TRACK_ACTIVATION_STATUS = "privacy_status";

    protected override void Start() => StartRoutine(Track());

    private IEnumerator Track()
    {
        yield return new WaitForSeconds(WAIT_TIME_SECS);
        var hub = UnifiedAnalyticsManager.GetInstance();
        bool attribution = hub.IsInitialized && hub.allSdksIDLinkers.Any(l => l.FilterKey == UnifiedAnalyticsManager.SINGULAR_FILTER);
        bool privacy = World.Preferences.GetInt(VLT.Ads.AdsManager.PRIVACY_ACCEPTED_KEY, 0) != 0;
        // Through the hub, so the reports wait for the player's answer like every other.
        var toAnalytics = new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER };
        hub.SendCustomEvent(EXPERIMENTAL_SINGULAR_TRACK, new Dictionary<string, string>
        {
            [EXPERIMENTAL_SINGULAR_TRACK_ACTIVATION_STATUS] = attribution ? "True" : "False",
        }, toAnalytics);
        hub.SendCustomEvent(EXPERIMENTAL_PRIVACY_TRACK, new Dictionary<string, string>
        {
            [EXPERIMENTAL_PRIVACY_TRACK_ACTIVATION_STATUS] = privacy ? "True" : "False",
        }, toAnalytics);
        SceneObject.Destroy(SceneObject);
    }
}
