using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using VLT.Numbers;

namespace VLT.LocalizationSystem;

/// <summary>The grammatical forms a noun takes next to a number.</summary>
public enum PluralForm
{
    /// <summary>1 diamond; 1, 21, 101 алмаз.</summary>
    One,
    /// <summary>2–4, 22–24 алмаза (and a fraction: 1.5 алмаза).</summary>
    Few,
    /// <summary>0, 5–20, 25 алмазов (and a shortened amount: 1.5 M алмазов).</summary>
    Many,
    /// <summary>Every count but one in English and Spanish.</summary>
    Other,
}

/// <summary>
/// The one place that picks a noun's form for a count. A table text marks a counted noun as
/// %{name|form|form…}, the forms in the language's order (English and Spanish: one|other,
/// Russian: one|few|many); the number itself goes where %{name}% stands. Filling the
/// parameter name with an amount replaces both.
/// </summary>
public static class Plurals
{
    private static readonly PluralForm[] OneOther = { PluralForm.One, PluralForm.Other };
    private static readonly PluralForm[] OneFewMany = { PluralForm.One, PluralForm.Few, PluralForm.Many };

    // A mark with the wrong number of forms is reported once, however often it is drawn.
    private static readonly HashSet<string> reportedMarks = new(StringComparer.Ordinal);

    static Plurals()
    {
        StaticState.Register(() => reportedMarks.Clear());
    }

    /// <summary>The forms a plural mark lists in <paramref name="language"/>, in their order.</summary>
    public static IReadOnlyList<PluralForm> FormsOf(int language) =>
        language == (int)SystemLanguage.Russian ? OneFewMany : OneOther;

    /// <summary>The form for a whole count.</summary>
    public static PluralForm FormOf(int language, BigInteger count)
    {
        var n = BigInteger.Abs(count);
        if (language != (int)SystemLanguage.Russian) return n.IsOne ? PluralForm.One : PluralForm.Other;
        int last = (int)(n % 10), lastTwo = (int)(n % 100);
        if (last == 1 && lastTwo != 11) return PluralForm.One;
        if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return PluralForm.Few;
        return PluralForm.Many;
    }

    public static PluralForm FormOf(int language, long count) => FormOf(language, new BigInteger(count));

    // A shown amount: digits with thousands commas, a fraction, then a big-number suffix ("1.5 M").
    private static readonly Regex ShownAmount = new(@"(\d[\d,]*)(\.\d+)?(\s?[A-Z]{1,2}\b)?", RegexOptions.CultureInvariant);

    /// <summary>
    /// The form for an amount as the player sees it: "15", "1,234", "2.5", "1.5 M". A shortened
    /// amount (with a suffix) counts millions and more, so it takes the form of many; a fraction
    /// takes the form of few in Russian (1,5 алмаза). A text without a number takes the form of many.
    /// </summary>
    public static PluralForm FormOf(int language, string shownAmount)
    {
        bool russian = language == (int)SystemLanguage.Russian;
        var m = ShownAmount.Match(shownAmount ?? "");
        if (!m.Success) return russian ? PluralForm.Many : PluralForm.Other;
        if (m.Groups[3].Success) return russian ? PluralForm.Many : PluralForm.Other;
        if (m.Groups[2].Success && m.Groups[2].Value.TrimEnd('0') != ".") return russian ? PluralForm.Few : PluralForm.Other;
        var digits = m.Groups[1].Value.Replace(",", "", StringComparison.Ordinal);
        return BigInteger.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? FormOf(language, n)
            : (russian ? PluralForm.Many : PluralForm.Other);
    }

    /// <summary>
    /// The form of <paramref name="forms"/> (already split) for <paramref name="form"/>. A list of
    /// two forms in a Russian text is an English fallback and is read by the English rule; any
    /// other count that does not fit takes the last form.
    /// </summary>
    private static string Pick(int language, string[] forms, string amount)
    {
        var order = FormsOf(language);
        if (forms.Length != order.Count && forms.Length == OneOther.Length)
        {
            order = OneOther;
            language = (int)SystemLanguage.English;
        }
        else if (forms.Length != order.Count)
        {
            var mark = string.Join("|", forms);
            if (reportedMarks.Add(mark))
                Log.Warning($"The plural mark \"{mark}\" lists {forms.Length} forms where {SystemLanguages.NameOf(language)} needs {order.Count}; its last form stands in for the missing ones.");
        }
        var form = FormOf(language, amount);
        for (int i = 0; i < order.Count && i < forms.Length; i++)
            if (order[i] == form) return forms[i];
        return forms[^1];
    }

    /// <summary>
    /// Fills <paramref name="parameter"/> with <paramref name="value"/> in a table text: every
    /// plural mark of that name becomes its form for the value, then the placeholder becomes the
    /// value: <paramref name="placeholder"/> when given, else %{name}% when the text holds it,
    /// else %{name} (as a label's parameter is filled).
    /// </summary>
    public static string Fill(string text, string parameter, string value, int language, string? placeholder = null)
    {
        text = Resolve(text, parameter, value, language);
        if (placeholder == null)
        {
            placeholder = "%{" + parameter + "}%";
            if (!text.Contains(placeholder, StringComparison.Ordinal)) placeholder = "%{" + parameter + "}";
        }
        return text.Replace(placeholder, value, StringComparison.Ordinal);
    }

    /// <summary>Only the plural marks of <paramref name="parameter"/> in <paramref name="text"/>, chosen for <paramref name="value"/>.</summary>
    public static string Resolve(string text, string parameter, string value, int language)
    {
        var open = "%{" + parameter + "|";
        int at = text.IndexOf(open, StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length);
        int from = 0;
        while (at >= 0)
        {
            int end = text.IndexOf('}', at + open.Length);
            if (end < 0) break;
            sb.Append(text, from, at - from);
            var forms = text.Substring(at + open.Length, end - at - open.Length).Split('|');
            sb.Append(Pick(language, forms, value));
            from = end + 1;
            at = text.IndexOf(open, from, StringComparison.Ordinal);
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    /// <summary>
    /// The form for an amount as shown, of a noun's forms written alone in a table text ("diamond|diamonds",
    /// "алмаз|алмаза|алмазов"), for a number placed before the noun in code.
    /// </summary>
    public static string PickForm(string forms, int language, string shownAmount) => Pick(language, forms.Split('|'), shownAmount).Trim();

    /// <summary>The amount as the display writes it (or <paramref name="shown"/>), then the noun of <paramref name="nounKey"/> in the current language: "5 diamonds".</summary>
    public static string Count(string nounKey, Number amount, string? shown = null)
    {
        shown ??= amount.ToString();
        var forms = LocalizationManager.GetInstance()?.GetTextByKey(nounKey) ?? nounKey;
        return shown + " " + PickForm(forms, CurrentLanguage, shown);
    }

    private static readonly Regex Mark = new(@"%\{(\w+)\|([^}]*)\}", RegexOptions.CultureInvariant);

    /// <summary>The plural marks of a text: their parameter names and how many forms each lists.</summary>
    public static IEnumerable<(string Parameter, int Forms)> MarksOf(string text)
    {
        foreach (Match m in Mark.Matches(text)) yield return (m.Groups[1].Value, m.Groups[2].Value.Split('|').Length);
    }

    /// <summary>The language whose rules the current texts follow: the localization manager's, else English.</summary>
    public static int CurrentLanguage => LocalizationManager.GetInstance()?.Language ?? LocalizationManager.ENGLISH;
}
