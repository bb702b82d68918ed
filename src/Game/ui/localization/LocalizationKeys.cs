using System.Reflection;

namespace VLT.LocalizationSystem;

/// <summary>
/// Every text key the code asks for, by name. Each feature declares its keys in a part of this
/// class beside its code (src/Game/economy/rewards/LocalizationKeys.Rewards.cs), and its texts are in
/// the table file of the same name (Localization/&lt;Language&gt;/economy/rewards.json); content
/// files name their own keys in their records.
/// </summary>
public static partial class LocalizationKeys
{
    // Time units of every duration and countdown.
    public const string TIME_UNIT_DAY = "time_unit_day";
    public const string TIME_UNIT_HOUR = "time_unit_hour";
    public const string TIME_UNIT_MINUTE = "time_unit_minute";
    public const string TIME_UNIT_SECOND = "time_unit_second";
    public const string TIME_UNIT_MINUTES = "time_unit_minutes";

    /// <summary>
    /// The key of every constant of every part, once each: the list the packaged tables are checked
    /// against, so a new constant is checked in every language without being listed again.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = typeof(LocalizationKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Distinct(StringComparer.Ordinal)
        .OrderBy(k => k, StringComparer.Ordinal)
        .ToList();
}
