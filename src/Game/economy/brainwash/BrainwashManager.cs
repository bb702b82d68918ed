using Engine;

namespace VLT.Managers;

/// <summary>The inner-circle item definitions, in display order.</summary>
[Serializable]
public class BrainwashConfig
{
    public List<BrainwashConfigData> configData = new();
}

// The smallest form needed now: the item definitions the player manager builds the save records
// from, and the class-wide end-of-free-brainwash event it rebuilds the game data on.
/// <summary>Runs the brainwash reset and the inner circle.</summary>
public sealed class BrainwashManager : SingletonInstance<BrainwashManager>
{
    private static Action? onGameReseted;

    /// <summary>The inner-circle item definitions; also read by the player manager for the items' save records.</summary>
    public BrainwashConfig? brainwashConfig;

    /// <summary>Raised near the end of a free brainwash, once the lackeys are credited.</summary>
    public static event Action? OnGameReseted
    {
        add => onGameReseted += value;
        remove => onGameReseted -= value;
    }

    static BrainwashManager()
    {
        StaticState.Register(() => onGameReseted = null);
    }

    /// <summary>Calls the end-of-free-brainwash listeners, when there are any.</summary>
    public static void RaiseOnGameReseted() => onGameReseted?.Invoke();
}
