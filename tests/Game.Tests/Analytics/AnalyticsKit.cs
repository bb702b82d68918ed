using Quorlan.Analytics;

namespace Tests.Analytics;

/// <summary>The hub as a feature test needs it: past the player's answer, so reports go out at once.</summary>
internal static class AnalyticsKit
{
    /// <summary>Configures consent with no service listening, so the ids reach nobody, then gives the services back.</summary>
    public static UnifiedAnalyticsManager Consented()
    {
        var hub = UnifiedAnalyticsManager.GetInstance();
        var services = hub.allSdksIDLinkers;
        hub.allSdksIDLinkers = new List<PassIdsToSdksBase>();
        hub.ConfigureConsent(true);
        hub.allSdksIDLinkers = services;
        return hub;
    }
}
