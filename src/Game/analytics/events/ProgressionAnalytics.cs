using System.Numerics;
using VLT.Managers;
using VLT.Numbers;

namespace Quorlan.Analytics;

/// <summary>A main-world cell levelled up.</summary>
public static class LevelUpAnalytic
{
    public const string LEVEL_UP = "level_up";

    public static AnalyticsData GetAnalytics(int cellGlobalIndex, BigInteger currentHc) =>
        new(LEVEL_UP, new Dictionary<string, string>
        {
            ["playerLevel"] = AnalyticsFormat.Int(cellGlobalIndex),
            ["currentHC"] = AnalyticsFormat.Integer(currentHc),
        });
}

/// <summary>A cell was unlocked.</summary>
public static class CellUnlockedAnalytic
{
    public const string CELL_UNLOCKED = "cell_unlocked";

    public static AnalyticsData GetAnalytics(string cellId) =>
        new(CELL_UNLOCKED, new Dictionary<string, string> { ["cell_id"] = cellId });
}

/// <summary>A progression step named by the caller, with the number of resets so far.</summary>
public static class ProgressionAnalytic
{
    public static AnalyticsData GetAnalytics(string eventName, int resetCount, bool success) =>
        new(eventName, new Dictionary<string, string>
        {
            ["difficulty"] = AnalyticsFormat.Int(resetCount),
            ["successful"] = AnalyticsFormat.Bool(success),
        });
}

/// <summary>A brainwash, with amounts as the player saw them.</summary>
public static class BrainwashResetAnalytic
{
    public const string BRAINWASH_RESET = "brainwash_reset";

    public static AnalyticsData GetAnalytics(string brainwashType, Number lostPeople, Number lackeysReceived) =>
        new(BRAINWASH_RESET, new Dictionary<string, string>
        {
            ["brainwash_type"] = brainwashType,
            ["lost_people"] = AnalyticsFormat.Display(lostPeople),
            ["lackeys_received"] = AnalyticsFormat.Display(lackeysReceived),
        });
}

/// <summary>The older form of the brainwash event, kept for the services that still chart it; amounts in full digits.</summary>
public static class BrainwashResetOldAnalytic
{
    public const string BRAINWASH_RESET = "brainwash_reset";

    public static AnalyticsData GetAnalytics(int resetCount, bool isFree, Number lostPeople, Number lackeyReceive) =>
        new(BRAINWASH_RESET, new Dictionary<string, string>
        {
            ["brainwash"] = AnalyticsFormat.Int(resetCount),
            ["lost_people"] = AnalyticsFormat.Integer(lostPeople),
            ["win_lackeys"] = AnalyticsFormat.Integer(lackeyReceive),
            ["free_brainwash"] = AnalyticsFormat.Bool(isFree),
        });
}

/// <summary>An inner-circle item was bought.</summary>
public static class GetInnerCircleAnalytic
{
    public const string BUY_INNER_CIRCLE = "buy_inner_circle";

    public static AnalyticsData GetAnalytics(BrainwashConfigData configData) =>
        new(BUY_INNER_CIRCLE, new Dictionary<string, string>
        {
            ["inner_circle_name"] = ShortName(configData.brainwashName),
            ["inner_circle_type"] = configData.type.ToString(),
        });

    /// <summary>
    /// The first and third parts of the item's key; a key with fewer than three parts is sent as
    /// it is, since a badly named item must not break its purchase.
    /// </summary>
    private static string ShortName(string? name)
    {
        return NameParts.FirstAndThird(name);
    }
}
