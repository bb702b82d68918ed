using System.Numerics;
using VLT.Numbers;

namespace VLT.LocalizationSystem;

/// <summary>
/// A noun in the form its number asks for. A table holds a noun's forms in one text, split by "|":
/// English and Spanish give one and other ("diamond|diamonds"), Russian gives the forms for 1, for 2–4
/// and for 5 and up ("алмаз|алмаза|алмазов"); 21 counts as 1, 12–14 as 5 and up. A text with fewer forms
/// than its language needs uses its last one.
/// </summary>
public static class Plural
{
    public const char Separator = '|';

    /// <summary>Which form (0, 1 or 2) <paramref name="n"/> takes in <paramref name="language"/>.</summary>
    public static int FormIndex(int language, BigInteger n)
    {
        n = BigInteger.Abs(n);
        if (language is (int)SystemLanguage.Russian or (int)SystemLanguage.Ukrainian or (int)SystemLanguage.Belarusian)
        {
            int last = (int)(n % 10), lastTwo = (int)(n % 100);
            if (last == 1 && lastTwo != 11) return 0;
            if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return 1;
            return 2;
        }
        return n == 1 ? 0 : 1;
    }

    /// <summary>
    /// The form of <paramref name="forms"/> for an amount. An amount shown shortened ("1.5 M") is read as
    /// a multiple of its suffix, which always takes the form of many.
    /// </summary>
    public static string Pick(string forms, int language, Number amount)
    {
        var n = amount.GetValue();
        if (BigInteger.Abs(n) >= ShortenedFrom) n = 5;
        return Pick(forms, language, n);
    }

    public static string Pick(string forms, int language, BigInteger n)
    {
        var split = forms.Split(Separator);
        return split[Math.Min(FormIndex(language, n), split.Length - 1)].Trim();
    }

    /// <summary>The amount as the display writes it, then the noun of <paramref name="nounKey"/> in the current language: "5 diamonds".</summary>
    public static string Count(string nounKey, Number amount, string? shown = null)
    {
        var texts = LocalizationManager.GetInstance();
        int language = texts?.Language ?? LocalizationManager.ENGLISH;
        var forms = texts?.GetTextByKey(nounKey) ?? nounKey;
        return (shown ?? amount.ToString()) + " " + Pick(forms, language, amount);
    }

    // The display shortens from a million on.
    private static readonly BigInteger ShortenedFrom = 1_000_000;
}
