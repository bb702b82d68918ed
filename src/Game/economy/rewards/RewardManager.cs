using Engine;

namespace VLT.Managers;

// The smallest form needed now: the class-wide signal that the clock bonus changed. Granting
// rewards comes with the reward features.
public sealed class RewardManager : SingletonInstance<RewardManager>
{
    private static Action? onTimerClockChangeHandlers;

    /// <summary>The clock bonus started, was extended or ended, or a bonus record was built: incomes are recomputed.</summary>
    public static event Action? onTimerClockChange
    {
        add => onTimerClockChangeHandlers += value;
        remove => onTimerClockChangeHandlers -= value;
    }

    static RewardManager()
    {
        StaticState.Register(() => onTimerClockChangeHandlers = null);
    }

    /// <summary>Calls the clock-change listeners, when there are any.</summary>
    public static void RaiseTimerClockChange() => onTimerClockChangeHandlers?.Invoke();
}
