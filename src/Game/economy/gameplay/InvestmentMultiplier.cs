using Engine;

// The smallest form of the buy-quantity toggle the rest of the game needs for now.
/// <summary>How many levels one press buys (1, 10 or 50), one value shared by every toggle and every cell.</summary>
public sealed class InvestmentMultiplier : Component
{
    public static int multiplierValue = 1;
    public static event Action? onSetMultiplier;

    static InvestmentMultiplier()
    {
        StaticState.Register(() => { multiplierValue = 1; onSetMultiplier = null; });
    }

    /// <summary>Back to one level per press.</summary>
    public void ResetMultiplier()
    {
        multiplierValue = 1;
        onSetMultiplier?.Invoke();
    }
}
