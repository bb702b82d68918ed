using System.Globalization;
using System.Numerics;
using VLT.Numbers;

namespace Quorlan.Analytics;

/// <summary>
/// The fixed text forms of parameter values. Numbers are written in the invariant culture so a
/// report never depends on the player's regional settings.
/// </summary>
internal static class AnalyticsFormat
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plain digits, no grouping.</summary>
    public static string Integer(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Integer(Number value) => value.rawNumber;

    public static string Display(Number value) => value.ToString();

    public static string Bool(bool value) => value ? "True" : "False";

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fixed point, three decimals, "." as separator: 2.5 gives 2.500.</summary>
    public static string ThreeDecimals(double value) => value.ToString("f3", CultureInfo.InvariantCulture);

    /// <summary>A big integer with three decimals: 1234 gives 1234.000, exactly, whatever its size.</summary>
    public static string ThreeDecimals(BigInteger value) => value.ToString(CultureInfo.InvariantCulture) + ".000";

    /// <summary>The date-time's general form ("G"), invariant like every other number here.</summary>
    public static string DateTime(DateTime value) => value.ToString("G", CultureInfo.InvariantCulture);
}
