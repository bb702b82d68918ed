using System.Numerics;
using VLT.Numbers;

namespace VLT.Managers;

// The smallest form of the balance formulas the rest of the game needs for now.
public sealed class GameBalanceManager : SingletonInstance<GameBalanceManager>
{
    /// <summary>
    /// The price of buying <paramref name="priceMultiplier"/> levels at once:
    /// basePrice × r^(level − m + 1) × (1 + r + … + r^(m − 1)), in double, as a whole amount.
    /// </summary>
    public static Number GetCellBasePrice(double basePrice, int level, double baseLevelPrice, int priceMultiplier)
    {
        if (basePrice <= 0) basePrice = level > 0 ? 1 : 0;
        double sum = 0;
        for (int i = 0; i < priceMultiplier; i++) sum += Math.Pow(baseLevelPrice, i);
        double price = basePrice * Math.Pow(baseLevelPrice, level - priceMultiplier + 1) * sum;
        if (double.IsNaN(price) || double.IsInfinity(price)) return new Number();
        return new Number(new BigInteger(price));
    }
}
