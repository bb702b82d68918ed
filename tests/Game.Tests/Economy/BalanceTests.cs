/*
 * Checks the static formulas of GameBalanceManager: the price of buying several levels at once,
 * whether a balance covers it, and the profit of a cell. Prices are worked out in double and
 * handed back as a Number, so the cases lie on both sides of the double range, where one shared
 * marker object replaces the price. Tests that read the log or the lackey influence first create a
 * TestWorld.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Economy;

public sealed class BalanceTests
{
    // basePrice, ratio, quantity, current level, expected price
    [Theory]
    [InlineData(10, 1.1, 1, 0, "10")]
    [InlineData(10, 1.1, 1, 2, "12")]
    [InlineData(10, 1.1, 10, 0, "159")]
    [InlineData(0, 1.1, 1, 0, "0")]
    [InlineData(0, 1.1, 1, 3, "1")]
    [InlineData(-5, 1.1, 1, 0, "0")]
    [InlineData(-5, 1.1, 1, 3, "1")]
    [InlineData(4, 1.07, 50, 0, "1626")]
    public void The_bulk_price_is_the_sum_of_the_single_level_prices_truncated(double basePrice, double ratio, int quantity, int currentLevel, string expected)
    {
        // The method takes the last level bought, not the current one: 10 levels from level 0 pass
        // level 9. That sums 10 × 1.1^0 to 10 × 1.1^9 = 159.37, cut to 159.
        var price = GameBalanceManager.GetCellBasePrice(basePrice, currentLevel + quantity - 1, ratio, quantity);

        Assert.Equal(expected, price.rawNumber);
    }

    [Fact]
    public void A_price_near_the_top_of_the_double_range_is_still_an_ordinary_price()
    {
        var price = GameBalanceManager.GetCellBasePrice(1e300, 5, 10, 1);

        Assert.NotSame(GameBalanceManager.PriceOutOfRange, price);
        // 1e300 × 10^5 = 1e305 has 306 digits. Only the leading ten are compared, since a double
        // holds about 16 significant digits.
        Assert.Equal(306, price.rawNumber.Length);
        Assert.StartsWith("1000000000", price.rawNumber);
    }

    /// <summary>
    /// 1e300 × 10^10 and 4 × 1.07^20000 both pass the double maximum of about 1.8e308; NaN covers a
    /// base price that is no number at all.
    /// </summary>
    [Theory]
    [InlineData(1e300, 10, 1, 10)]
    [InlineData(4, 1.07, 50, 20000)]
    [InlineData(double.NaN, 1.07, 1, 1)]
    public void A_price_beyond_the_double_range_is_the_one_unaffordable_marker_and_never_throws(double basePrice, double ratio, int quantity, int level)
    {
        var test = new TestWorld();

        var price = GameBalanceManager.GetCellBasePrice(basePrice, level, ratio, quantity);

        Assert.Same(GameBalanceManager.PriceOutOfRange, price);
        Assert.Equal(Number.ALotText, price.ToString());
        // Even a balance of ten times the marker does not buy it, so affordability cannot be a
        // plain comparison of amounts.
        Assert.False(GameBalanceManager.IsAffordable(price, price * new Number(10)));
        Assert.Single(test.LogSink.Lines, l => l.Level == LogLevel.Warning || l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(5, 10, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    public void An_ordinary_price_is_affordable_up_to_the_balance(int price, int balance, bool affordable) =>
        Assert.Equal(affordable, GameBalanceManager.IsAffordable(new Number(price), new Number(balance)));

    // current profit, lackeys, card multiplier, expected profit (influence 3 % per lackey, no inner circle)
    [Theory]
    [InlineData(100, 150, 1, "500")]
    [InlineData(100, 33, 1, "100")]
    [InlineData(100, 34, 1, "200")]
    [InlineData(7, 0, 3, "21")]
    [InlineData(7, 150, 4, "140")]
    [InlineData(0, 1000, 9, "0")]
    public void The_profit_applies_the_card_multiplier_and_the_whole_lackey_influence(int profit, int lackeys, int multiplier, string expected)
    {
        // A fresh world holds no BrainwashManager, so the default influence applies.
        _ = new TestWorld();

        // The influence is cut to a whole number before it multiplies: 33 lackeys give ⌊0.99⌋ = 0
        // and a factor of 1, 34 give ⌊1.02⌋ = 1 and a factor of 2. So 7 with 150 lackeys and card
        // 4 is 7 × 4 × 5 = 140.
        var result = GameBalanceManager.GetCellProfit(new Number(profit), new Number(lackeys), new BigInteger(multiplier), 0);

        Assert.Equal(expected, result.rawNumber);
    }

    [Fact]
    public void The_profit_reads_the_influence_of_the_brainwash_manager_when_there_is_one()
    {
        var test = new TestWorld();
        var brainwash = new SceneObject(test.World, "BrainwashManager").AddComponent<BrainwashManager>();
        Assert.Equal(3, brainwash.lacayInfluence);
        // Differs from the default of 3, so the result shows that the manager's own value was
        // read: at 3 %, 25 lackeys would add nothing.
        brainwash.lacayInfluence = 10;

        var result = GameBalanceManager.GetCellProfit(new Number(100), new Number(25), BigInteger.One, 2);

        // 1 + ⌊25 × 10 ÷ 100⌋ = 3
        Assert.Equal("300", result.rawNumber);
        Assert.Equal(BigInteger.One, brainwash.GetMultiplier(2));
    }
}
