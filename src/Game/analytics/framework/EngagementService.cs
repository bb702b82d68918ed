using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// The engagement service's scene object: when it starts it runs its modules once, in list order,
/// and then reports itself initialised; the analytics launch waits for that report.
/// </summary>
public sealed class EngagementService : Component
{
    public const string OBJECT_NAME = "EngagementService";

    /// <summary>The set-up pieces run at start, in this order.</summary>
    public List<CleverTapModule> modules = new();

    /// <summary>The service's attribution identifier; the desktop stand-in has none.</summary>
    public string? AttributionIdentifier { get; set; }
    /// <summary>The service's own id of the player; the desktop stand-in has none.</summary>
    public string? ServiceUserId { get; set; }

    public bool IsInitialized { get; private set; }

    protected override void Start()
    {
        foreach (var module in modules.ToArray())
        {
            if (!module.IsLive()) continue;
            // A failing module must not hold the analytics launch, which waits for this report.
            try { module.OnInit(); }
            catch (Exception ex) { Log.Error($"Engagement module {module.GetType().Name} failed: {ex.Message}"); }
        }
        IsInitialized = true;
    }

    /// <summary>The engagement object with the game's modules: the notification channels, and (debug builds) the test profile, switched off.</summary>
    public static EngagementService Build(World world)
    {
        var o = new SceneObject(world, OBJECT_NAME);
        var modules = new List<CleverTapModule> { o.AddComponent<ClaverTapPushNotifications>(m => m.enable = true) };
#if DEBUG
        modules.Add(o.AddComponent<CleverTapManager>(m => m.enable = false));
#endif
        return o.AddComponent<EngagementService>(s => s.modules = modules);
    }
}
