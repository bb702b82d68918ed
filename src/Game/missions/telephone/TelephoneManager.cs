using Engine;

namespace VLT.Missions;

/// <summary>
/// The telephone that rings at random once a configured cell is bought. The ring cycle and the
/// calls are not wired yet, so there is never a ring to restart or stop.
/// </summary>
public sealed class TelephoneManager : Component
{
    private static TelephoneManager? instance;

    private static Action? answeredPhoneHandlers;

    static TelephoneManager()
    {
        StaticState.Register(() => { instance = null; answeredPhoneHandlers = null; });
    }

    /// <summary>Raised at each answered call (the answer-the-phone mission counts it).</summary>
    public static event Action? answeredPhoneMissionEvent { add => answeredPhoneHandlers += value; remove => answeredPhoneHandlers -= value; }

    /// <summary>The scene's telephone, found on first use and kept.</summary>
    public static TelephoneManager? Instance => SceneLookup.Find(ref instance);

    // PLACEHOLDER(telephone): the check that starts the ring cycle.
    /// <summary>A cell was bought: the telephone may have become available.</summary>
    public void OnUnlockCell() { }

    // PLACEHOLDER(telephone): the ring cycle.
    /// <summary>Stops any ring cycle and starts a new one.</summary>
    public void RestartRing() { }

    // PLACEHOLDER(telephone): the call drawn for the next ring.
    /// <summary>Chooses the next call; <paramref name="forcePositive"/> makes it one with good news (the telephone tutorial's).</summary>
    public void SetCallData(bool forcePositive) => NextCallForcedPositive = forcePositive;

    /// <summary>The next call was asked to bring good news.</summary>
    public bool NextCallForcedPositive { get; private set; }

    // PLACEHOLDER(telephone): stopping the ring cycle.
    /// <summary>Stops a running ring cycle; nothing when none runs.</summary>
    public void StopPhone() { }
}
