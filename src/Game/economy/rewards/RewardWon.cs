using System.Globalization;
using VLT.LocalizationSystem;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>What a grant gave, so the thank-you popup can name it.</summary>
public enum WonKind
{
    People = 0,
    Diamonds = 1,
    Lackeys = 2,
    ClockBonus = 3,
}

/// <summary>
/// One grant as the player is told of it: people, diamonds or lackeys and how many, or the clock bonus's
/// multiplier and the minutes it added.
/// </summary>
public sealed record RewardWon(WonKind Kind, Number Amount, int Minutes = 0)
{
    public static RewardWon People(Number amount) => new(WonKind.People, amount);
    public static RewardWon Diamonds(Number amount) => new(WonKind.Diamonds, amount);
    public static RewardWon Lackeys(Number amount) => new(WonKind.Lackeys, amount);
    public static RewardWon ClockBonus(int multiplier, int minutes) => new(WonKind.ClockBonus, new Number(multiplier), minutes);

    /// <summary>The sentence's text key and its parameters in the current language ({0} is "5 diamonds").</summary>
    public (string Key, string[] Parameters) Sentence()
    {
        if (Kind == WonKind.ClockBonus)
            return (LocalizationKeys.CONGRATULATIONS_WON_CLOCK,
                new[] { Amount.ToString(), Plurals.Count(LocalizationKeys.NOUN_MINUTES, new Number(Minutes)) });
        var what = Kind switch
        {
            WonKind.People => Plurals.Count(LocalizationKeys.NOUN_PEOPLE, Amount, Util.GetLocalizedPrice(Amount)),
            WonKind.Lackeys => Plurals.Count(LocalizationKeys.NOUN_LACKEYS, Amount),
            _ => Plurals.Count(LocalizationKeys.NOUN_DIAMONDS, Amount),
        };
        return (LocalizationKeys.CONGRATULATIONS_WON, new[] { what });
    }

    /// <summary>The sentence in the current language: "You won 5 diamonds!".</summary>
    public string Describe()
    {
        var (key, parameters) = Sentence();
        var text = LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;
        return string.Format(CultureInfo.InvariantCulture, text, (object[])parameters);
    }
}
