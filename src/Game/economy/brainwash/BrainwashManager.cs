using Engine;

namespace VLT.Managers;

/// <summary>An inner-circle item took effect.</summary>
public delegate void BrainwashActivate();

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

    /// <summary>Lackey influence at the start of a run: 3 % of production per lackey.</summary>
    public const float DefaultLacayInfluence = 3f;

    /// <summary>Production bonus per lackey, in percent; the inner circle raises it.</summary>
    public float lacayInfluence = DefaultLacayInfluence;

    /// <summary>The inner-circle multiplier of a cell position; 1 while no item applies to it.</summary>
    public System.Numerics.BigInteger GetMultiplier(int cellIndex) => System.Numerics.BigInteger.One;

    /// <summary>The multiplier through the scene's manager, or 1 when there is none.</summary>
    public static System.Numerics.BigInteger GetMultiplierFor(int cellIndex) =>
        GetInstance()?.GetMultiplier(cellIndex) ?? System.Numerics.BigInteger.One;

    /// <summary>Raised after an inner-circle item took effect; the cells refresh their income on it.</summary>
    public static BrainwashActivate? onBrainwashActivate;

    /// <summary>Raised near the end of a free brainwash, once the lackeys are credited.</summary>
    public static event Action? OnGameReseted
    {
        add => onGameReseted += value;
        remove => onGameReseted -= value;
    }

    static BrainwashManager()
    {
        StaticState.Register(() => { onGameReseted = null; onBrainwashActivate = null; });
    }

    /// <summary>Calls the end-of-free-brainwash listeners, when there are any.</summary>
    public static void RaiseOnGameReseted() => onGameReseted?.Invoke();
}
