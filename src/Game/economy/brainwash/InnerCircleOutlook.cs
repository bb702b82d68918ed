using System.Numerics;

namespace VLT.Managers;

/// <summary>
/// What the inner circle adds to production: the lackey influence (percent per lackey) and the
/// multiplier of each cell position. The brainwash manager keeps the one in force; a copy with one
/// more item bought tells what a purchase would do before it is made.
/// </summary>
public sealed class InnerCircleOutlook
{
    private readonly Dictionary<int, BigInteger> multipliers;

    public int Influence { get; private set; }

    public InnerCircleOutlook(int influence, IReadOnlyDictionary<int, BigInteger> multipliers)
    {
        Influence = influence;
        this.multipliers = new Dictionary<int, BigInteger>(multipliers);
    }

    /// <summary>The multiplier of a cell position; 1 for a position outside the map.</summary>
    public BigInteger MultiplierOf(int cellIndex) => multipliers.TryGetValue(cellIndex, out var m) ? m : BigInteger.One;

    /// <summary>This outlook with <paramref name="item"/> bought as well.</summary>
    public InnerCircleOutlook With(BrainwashConfigData item)
    {
        var next = new InnerCircleOutlook(Influence, multipliers);
        int influence = next.Influence;
        if (Apply(item, ref influence, next.multipliers)) next.Influence = influence;
        return next;
    }

    /// <summary>
    /// The one rule of what a bought item does. False, with nothing changed, for a lackey bonus that
    /// would leave no influence at all.
    /// </summary>
    public static bool Apply(BrainwashConfigData item, ref int influence, IDictionary<int, BigInteger> multipliers)
    {
        switch (item.type)
        {
            case LacayUpgradeType.People:
                foreach (var k in multipliers.Keys.ToList()) multipliers[k] *= item.valueAmount;
                return true;
            case LacayUpgradeType.LackeyBonus:
                int v = influence + item.valueAmount;
                if (v <= 0) return false;
                influence = v;
                return true;
            case LacayUpgradeType.SpeedDoubled:
                foreach (var k in multipliers.Keys.ToList()) multipliers[k] *= 2;
                return true;
            default:
                int cell = (int)item.type;
                if (multipliers.TryGetValue(cell, out var m)) multipliers[cell] = m * item.valueAmount;
                return true;
        }
    }

    /// <summary>The lackeys' production factor: 1 + ⌊lackeys × influence ÷ 100⌋; no lackeys or no influence leave it at 1.</summary>
    public static BigInteger LackeyFactor(BigInteger lackeys, int influence) =>
        BigInteger.One + (lackeys.Sign <= 0 || influence <= 0 ? BigInteger.Zero : lackeys * influence / 100);

    /// <summary>
    /// The fewest lackeys with which the factor is one whole step above what <paramref name="lackeys"/> give;
    /// null without influence (no number of lackeys moves it).
    /// </summary>
    public static BigInteger? NextStepAt(BigInteger lackeys, int influence)
    {
        if (influence <= 0) return null;
        if (lackeys.Sign < 0) lackeys = BigInteger.Zero;
        // With k whole steps now (the factor is k + 1), the next one needs ⌈(k + 1) × 100 ÷ influence⌉ lackeys.
        var target = LackeyFactor(lackeys, influence) * 100;
        return (target + influence - 1) / influence;
    }
}
