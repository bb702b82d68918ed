using Engine;
using VLT;

namespace VLT.Ads;

/// <summary>The interstitial pacing: the timer between interstitials.</summary>
public sealed class GlobalIntertitialManager : SingletonInstance<GlobalIntertitialManager>
{

    /// <summary>How often a new session restarted the timer.</summary>
    public int resetCount;

    // PLACEHOLDER(interstitial-pacing): restarts the wait before the next interstitial.
    public void ResetTimer() => resetCount++;
}
