using System.Numerics;
using Engine;

namespace VLT;

/// <summary>
/// Every factor that multiplies a cell's profit or divides its cycle passes through here before
/// use. A factor below 1 or not a number (a damaged or edited save, a bad remote value, a card
/// configuration gone wrong) would zero, negate or slow production for good without anyone
/// noticing, so it counts as 1 instead; the stored value is left as it is. Each factor says so
/// once per launch, not once per cell and frame.
/// </summary>
public static class ProductionFactors
{
    private static HashSet<string> reported = new();

    static ProductionFactors()
    {
        StaticState.Register(() => reported = new HashSet<string>());
    }

    /// <summary><paramref name="value"/> when it is finite and at least 1, else 1.</summary>
    public static double AtLeastOne(double value, string what)
    {
        if (double.IsFinite(value) && value >= 1) return value;
        Report(what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 1;
    }

    /// <summary><paramref name="value"/> when it is at least 1, else 1.</summary>
    public static BigInteger AtLeastOne(BigInteger value, string what)
    {
        if (value >= BigInteger.One) return value;
        Report(what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return BigInteger.One;
    }

    /// <summary><paramref name="value"/> when it is at least 1, else 1.</summary>
    public static int AtLeastOne(int value, string what) => value >= 1 ? value : (int)AtLeastOne(new BigInteger(value), what);

    /// <summary>Says once per launch that a bad <paramref name="what"/> was replaced, and by what.</summary>
    public static void Report(string what, string value, string countsAs = "1")
    {
        bool first;
        lock (reported) first = reported.Add(what);
        if (first) Log.Warning($"The {what} {value} is below 1 or not a number; it counts as {countsAs} (the saved value is kept).");
    }
}
