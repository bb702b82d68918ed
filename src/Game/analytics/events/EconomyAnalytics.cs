/*
 * Turns economy changes into analytics records. Each method pairs an event name with a new
 * dictionary of text values and hands it back as AnalyticsData; sending it is left to the caller.
 * The methods share no state and do no arithmetic, so amounts, prices and balances must already be
 * final when passed in. The dictionary keys are the parameter names that go into the record, so
 * renaming one changes the reported data.
 */
using System.Numerics;
using VLT.Managers;
using VLT.Numbers;

namespace Quorlan.Analytics;

/// <summary>Hard currency coming in and going out.</summary>
public static class HcEconomyAnalytic
{
    /// <summary>The currency name the wallet passes for hard currency.</summary>
    public const string HARD_CURRENCY = "HC";
    public const string CURRENCY_ACCRUAL = "currency_accrual";
    public const string VIRTUAL_PAYMENT = "virtual_payment";

    /// <summary>
    /// The accrual type goes in as its enum number, so renumbering AccrualType changes what is
    /// reported.
    /// </summary>
    public static AnalyticsData GetCurrencyAccrualAnalytics(BigInteger amount, string source, PlayerEconomyManager.AccrualType accrualType, string currencyName) =>
        new(CURRENCY_ACCRUAL, new Dictionary<string, string>
        {
            ["currencyAmount"] = AnalyticsFormat.Integer(amount),
            ["currencyName"] = currencyName,
            ["currencySource"] = source,
            ["currencyAccrual"] = AnalyticsFormat.Int((int)accrualType),
        });

    /// <summary>
    /// The source goes in as purchaseId here, not as a source key as in the accrual event. The
    /// price is not multiplied by the amount.
    /// </summary>
    public static AnalyticsData GetVirtualPaymentAnalytics(BigInteger price, string source, string purchaseType, int amount, string currencyName) =>
        new(VIRTUAL_PAYMENT, new Dictionary<string, string>
        {
            ["purchaseId"] = source,
            ["purchaseType"] = purchaseType,
            ["purchaseAmount"] = AnalyticsFormat.Int(amount),
            ["purchasePrice"] = AnalyticsFormat.Integer(price),
            ["purchaseCurrency"] = currencyName,
        });
}

/// <summary>Lackeys gained and spent, with the balance after the change.</summary>
public static class LackeyEconomyAnalytic
{
    public const string ADD_LACKEY = "add_lackey";
    public const string REMOVE_LACKEY = "remove_lackey";

    /// <summary>
    /// The source goes in by its enum name, so renaming a Source member changes the reported value.
    /// </summary>
    public static AnalyticsData GetAddLackeyAnalytics(Number lackeyReceive, Number totalLackey, Source sourceLackey) =>
        new(ADD_LACKEY, new Dictionary<string, string>
        {
            ["received"] = AnalyticsFormat.Integer(lackeyReceive),
            ["source"] = sourceLackey.ToString(),
            ["total"] = AnalyticsFormat.Integer(totalLackey),
        });

    /// <summary>
    /// Nothing is subtracted here: a removal of 5 that leaves 20 must be passed as 5 and 20.
    /// </summary>
    public static AnalyticsData GetRemoveLackeyAnalytics(Number lackeyRemove, Number totalLackey, Source sourceLackey) =>
        new(REMOVE_LACKEY, new Dictionary<string, string>
        {
            ["removed"] = AnalyticsFormat.Integer(lackeyRemove),
            ["source"] = sourceLackey.ToString(),
            ["total"] = AnalyticsFormat.Integer(totalLackey),
        });
}

/// <summary>The hard-currency timer paid out.</summary>
public static class HcTimerAnalytic
{
    public const string HC_TIMER = "hc_timer";

    /// <summary>
    /// The time is stored under "minutes" without conversion, so the caller must pass minutes.
    /// </summary>
    public static AnalyticsData GetAnalytics(int earnHc, float time) =>
        new(HC_TIMER, new Dictionary<string, string>
        {
            ["prize"] = AnalyticsFormat.Int(earnHc),
            ["minutes"] = AnalyticsFormat.Float(time),
        });
}

/// <summary>A purchase whose price was above what the player held.</summary>
public static class CheaterCheckAnalytic
{
    public const string CHEATER_TRACKER = "cheater_tracker";

    /// <summary>
    /// The two amounts are not compared here; the caller decides when the event applies.
    /// </summary>
    public static AnalyticsData GetAnalytics(BigInteger paidAmount, BigInteger playerAmount) =>
        new(CHEATER_TRACKER, new Dictionary<string, string>
        {
            ["purchasePrice"] = AnalyticsFormat.Integer(paidAmount),
            ["playerCurrentCurrency"] = AnalyticsFormat.Integer(playerAmount),
        });
}
