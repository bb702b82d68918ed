using System.Numerics;
using Engine;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>The two formulas of a cell: the price of several levels at once, and the profit per cycle.</summary>
public sealed class GameBalanceManager : SingletonInstance<GameBalanceManager>
{
    /// <summary>
    /// Stands for a price too large for the double computation. The wallet and the buy buttons treat
    /// this one instance as unaffordable; its amount (10^309) only shows as "a lot!".
    /// </summary>
    public static readonly Number PriceOutOfRange = new(BigInteger.Pow(10, 309));

    private static HashSet<(double, int, double, int)> reportedOutOfRange = new();

    static GameBalanceManager()
    {
        StaticState.Register(() => reportedOutOfRange = new HashSet<(double, int, double, int)>());
    }

    /// <summary>Whether <paramref name="price"/> can be paid from <paramref name="balance"/>.</summary>
    public static bool IsAffordable(Number price, Number balance) =>
        !ReferenceEquals(price, PriceOutOfRange) && price <= balance;

    /// <summary>
    /// The price of <paramref name="priceMultiplier"/> levels ending at <paramref name="level"/>:
    /// basePrice × r^(level − m + 1) × (1 + r + … + r^(m − 1)), in double, truncated to a whole amount.
    /// </summary>
    public static Number GetCellBasePrice(double basePrice, int level, double baseLevelPrice, int priceMultiplier)
    {
        double b = basePrice;
        if (b <= 0 && level > 0) b = 1;
        else if (b < 0) b = 0;
        double s = 1;
        for (int i = 1; i < priceMultiplier; i++) s += Math.Pow(baseLevelPrice, i);
        double price = b * Math.Pow(baseLevelPrice, level - priceMultiplier + 1) * s;
        if (double.IsNaN(price) || double.IsInfinity(price))
        {
            // Buttons ask again on every balance change; one line per price is enough.
            if (reportedOutOfRange.Add((basePrice, level, baseLevelPrice, priceMultiplier)))
                Log.Warning($"A price at level {level} is beyond what can be computed; it counts as unaffordable.");
            return PriceOutOfRange;
        }
        return new Number(new BigInteger(price));
    }

    /// <summary>
    /// A cell's profit per cycle before the clock bonus and the production power-up:
    /// profit × ((income multiplier × lackey influence) × inner-circle multiplier).
    /// </summary>
    /// <param name="outlook">The inner circle to count with; the one in force when none is given (a purchase's outlook asks with one more item).</param>
    public static Number GetCellProfit(Number currentProfit, Number lacayNumbers, BigInteger incomeMultiplier, int cellIndex,
        InnerCircleOutlook? outlook = null)
    {
        int influencePercent = outlook?.Influence ?? BrainwashManager.GetInstance()?.lacayInfluence ?? BrainwashManager.DefaultLacayInfluence;
        // No lackeys, a negative count or an influence below 1 add nothing: the factor stays 1.
        var influence = InnerCircleOutlook.LackeyFactor(lacayNumbers.GetValue(), influencePercent);
        var circle = ProductionFactors.AtLeastOne(outlook?.MultiplierOf(cellIndex) ?? BrainwashManager.GetMultiplierFor(cellIndex), "inner-circle multiplier");
        var cards = ProductionFactors.AtLeastOne(incomeMultiplier, "card income multiplier");
        return new Number(currentProfit.GetValue() * (cards * influence * circle));
    }
}
