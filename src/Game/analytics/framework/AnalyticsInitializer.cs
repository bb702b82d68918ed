using System.Collections;
using Engine;

namespace Quorlan.Analytics;

/// <summary>Runs the analytics launch once, when it is created: the player's ids once the remote configuration is ready.</summary>
public sealed class AnalyticsInitializer : Component
{
    public UnifiedAnalyticsConfig? analyticsConfig;

    protected override void Awake()
    {
        StartRoutine(Launch());
    }

    private IEnumerator Launch()
    {
        var config = analyticsConfig ??= UnifiedAnalyticsConfig.GetInstance();
        yield return new WaitUntil(() => config.IsRemoteProviderReady);
        var hub = UnifiedAnalyticsManager.GetInstance();
        hub.unifiedAnalyticsConfig ??= config;
        hub.FirebaseInitialize();
    }
}
