using Engine;

namespace Quorlan.Analytics;

/// <summary>The engagement service's scene object: it reports itself initialised when it starts.</summary>
public sealed class EngagementService : Component
{
    public bool IsInitialized { get; private set; }

    // PLACEHOLDER(engagement-modules): runs the engagement modules before reporting.
    protected override void Start() => IsInitialized = true;
}
