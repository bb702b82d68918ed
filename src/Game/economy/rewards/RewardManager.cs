using Engine;

namespace VLT.Managers;

// The smallest form needed now: the class-wide signals that the clock bonus changed and that a
// reward was granted, the box count and the end of the clock bonus the HUD asks for. Granting
// rewards comes with the reward features.
public sealed class RewardManager : SingletonInstance<RewardManager>
{
    private static Action? onTimerClockChangeHandlers;
    private static Action? onRewardReceivedHandlers;

    /// <summary>Boxes a player may open before the box period resets.</summary>
    public int maxBoxes = 4;

    /// <summary>Something was granted; the HUD checks its reward buttons again.</summary>
    public static event Action? onRewardReceived
    {
        add => onRewardReceivedHandlers += value;
        remove => onRewardReceivedHandlers -= value;
    }

    public static void RaiseRewardReceived() => onRewardReceivedHandlers?.Invoke();

    /// <summary>Boxes are left to open in this period.</summary>
    public bool HasBoxesToOpen() => (PlayerManager.GetInstance()?.GameData.bonusData.boxesAmount ?? maxBoxes) < maxBoxes;

    /// <summary>Ends the clock bonus.</summary>
    public void ResetGameTimeBonus() => EndGameTimeBonus();

    /// <summary>Ends the clock bonus: the flag cleared, the incomes told, a save asked for.</summary>
    public static void EndGameTimeBonus()
    {
        var player = PlayerManager.GetInstance();
        if (player == null) return;
        player.GameData.bonusData.hasOpenedTimerClock = false;
        RaiseTimerClockChange();
        player.SaveGame(false);
    }

    /// <summary>The clock bonus started, was extended or ended, or a bonus record was built: incomes are recomputed.</summary>
    public static event Action? onTimerClockChange
    {
        add => onTimerClockChangeHandlers += value;
        remove => onTimerClockChangeHandlers -= value;
    }

    static RewardManager()
    {
        StaticState.Register(() => { onTimerClockChangeHandlers = null; onRewardReceivedHandlers = null; });
    }

    /// <summary>Calls the clock-change listeners, when there are any.</summary>
    public static void RaiseTimerClockChange() => onTimerClockChangeHandlers?.Invoke();
}
