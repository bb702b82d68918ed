/*
 * Starts one routine that gives the hub its config if it has none, then holds back each of the
 * hub's two set-up steps until what it depends on is ready.
 */
using System.Collections;
using Engine;

namespace Quorlan.Analytics;

/// <summary>Runs the analytics launch once, when it is created.</summary>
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
        var hub = UnifiedAnalyticsManager.GetInstance();
        hub.unifiedAnalyticsConfig ??= config;
        // Runs alongside this routine and sets the IsAllSdksInitialized flag that the second wait
        // needs.
        config.StartRoutine(config.WaitForServices());
        yield return new WaitUntil(() => config.IsRemoteProviderReady);
        hub.FirebaseInitialize();
        yield return new WaitUntil(() => config.IsAllSdksInitialized);
        hub.Initialize();
    }
}
