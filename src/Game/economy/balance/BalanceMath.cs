using VLT.Numbers;

namespace VLT;

/// <summary>
/// The cell formulas that depend only on the base values and the milestone count: the cycle time
/// and the profit per cycle at a level. The cells, the milestone manager and the pacing tool share them.
/// </summary>
public static class BalanceMath
{
    /// <summary>Stars per tier in the shipped milestone table.</summary>
    public const int DefaultStarsPerTier = 5;

    /// <summary>
    /// Milestone events reached by a cell at tier <paramref name="indexTier"/> (1-based) with
    /// <paramref name="stars"/> stars: every star and every tier change is one event.
    /// </summary>
    public static int MilestoneEvents(int indexTier, int stars, int starsPerTier = DefaultStarsPerTier) =>
        (starsPerTier + 1) * Math.Max(indexTier - 1, 0) + Math.Max(stars, 0);

    /// <summary>
    /// The cycle time in seconds: the base time halved once per milestone event (every star and
    /// every tier change, 6 per tier), never below 1 s, then divided by the speed power-up. The
    /// cells compute it when they are initialised and when a power-up changes, the pacing tool to
    /// model a session; while a cell runs it halves once per star and tier change a purchase crossed
    /// and reaches the same value.
    /// A speed factor below 1 or not a number would slow the cell, so it divides by nothing.
    /// </summary>
    public static float CycleTime(float basetime, int milestoneEvents, float speedMultiplier = 1f)
    {
        float halved = basetime / MathF.Pow(2f, milestoneEvents);
        float t = MathF.Max(halved, 1f);
        return speedMultiplier >= 1f ? t / speedMultiplier : t;
    }

    /// <summary>
    /// The profit per cycle at <paramref name="level"/> before any multiplier: ⌊baseProfit⌋ × level,
    /// raised by 2^k ÷ basetime once the theoretical cycle basetime ÷ 2^k is at or below 1 s, so the
    /// halvings the 1 s floor cuts off still pay. Single-precision time and factor, double product, floored.
    /// </summary>
    public static Number ProfitAtLevel(double baseProfit, float basetime, int level, int milestoneEvents)
    {
        if (double.IsNaN(baseProfit) || double.IsInfinity(baseProfit)) return new Number();
        var result = new Number(baseProfit) * new Number(level);
        float t = basetime / MathF.Pow(2f, milestoneEvents);
        if (t <= 1f && t > 0f)
        {
            double scaled = (double)result.GetValue() * (double)(1f / t);
            if (!double.IsInfinity(scaled)) result = new Number(scaled);
        }
        return result;
    }
}
