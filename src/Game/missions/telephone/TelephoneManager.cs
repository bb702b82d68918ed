using Engine;

namespace VLT.Missions;

/// <summary>
/// The telephone that rings at random once a configured cell is bought. The ring cycle and the
/// calls are not wired yet, so there is never a ring to restart or stop.
/// </summary>
public sealed class TelephoneManager : Component
{
    private static TelephoneManager? instance;

    static TelephoneManager()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The scene's telephone, found on first use and kept.</summary>
    public static TelephoneManager? Instance => SceneLookup.Find(ref instance);

    // PLACEHOLDER(telephone): the check that starts the ring cycle.
    /// <summary>A cell was bought: the telephone may have become available.</summary>
    public void OnUnlockCell() { }

    // PLACEHOLDER(telephone): the ring cycle.
    /// <summary>Stops any ring cycle and starts a new one.</summary>
    public void RestartRing() { }

    // PLACEHOLDER(telephone): stopping the ring cycle.
    /// <summary>Stops a running ring cycle; nothing when none runs.</summary>
    public void StopPhone() { }
}
