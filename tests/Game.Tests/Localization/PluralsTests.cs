/*
 * Checks how a count chooses its noun form in Russian, English and Spanish, from the bare rule up
 * to text on a label. The theories call Plurals.FormOf and Plurals.Fill directly with a language
 * number, so they need no world. The tests of the logged fault and of the label build a TestWorld
 * first, because they read its log or need a running localization manager. The last test turns
 * from the code to the data and walks the packaged tables through Plurals.MarksOf, comparing each
 * language with its own number of forms and with English.
 */
using Engine.Testing;
using VLT.LocalizationSystem;
using Xunit;

namespace Tests.Localization;

/// <summary>The noun forms next to a count, and the packaged tables' plural marks.</summary>
public sealed class PluralsTests
{
    /// <summary>
    /// The languages are cast to int because Plurals takes a number; as constants they can also
    /// stand in InlineData and as switch patterns.
    /// </summary>
    private const int English = (int)SystemLanguage.English;
    private const int Spanish = (int)SystemLanguage.Spanish;
    private const int Russian = (int)SystemLanguage.Russian;

    /// <summary>
    /// Russian goes by the last digits: 21 ends in 1 and takes One, 22 takes Few, but 11, 12, 14
    /// and 111 take Many, so the teens must be tested before the last digit. Zero takes Many in
    /// Russian and Other in English.
    /// </summary>
    [Theory]
    [InlineData(Russian, 1, PluralForm.One)]
    [InlineData(Russian, 2, PluralForm.Few)]
    [InlineData(Russian, 4, PluralForm.Few)]
    [InlineData(Russian, 5, PluralForm.Many)]
    [InlineData(Russian, 11, PluralForm.Many)]
    [InlineData(Russian, 12, PluralForm.Many)]
    [InlineData(Russian, 14, PluralForm.Many)]
    [InlineData(Russian, 21, PluralForm.One)]
    [InlineData(Russian, 22, PluralForm.Few)]
    [InlineData(Russian, 25, PluralForm.Many)]
    [InlineData(Russian, 111, PluralForm.Many)]
    [InlineData(Russian, 0, PluralForm.Many)]
    [InlineData(English, 1, PluralForm.One)]
    [InlineData(English, 2, PluralForm.Other)]
    [InlineData(English, 0, PluralForm.Other)]
    [InlineData(Spanish, 1, PluralForm.One)]
    [InlineData(Spanish, 2, PluralForm.Other)]
    public void A_count_takes_its_languages_form(int language, long count, PluralForm form) =>
        Assert.Equal(form, Plurals.FormOf(language, count));

    /// <summary>
    /// Here the count arrives as displayed text. Grouping commas do not end the number: "1,021" is
    /// read as 1021 and takes One. In Russian a plain fraction takes Few, while an amount with a
    /// suffix takes Many even when its digits alone would not, as with "21 M". Text without a
    /// number, "-", takes Many.
    /// </summary>
    [Theory]
    [InlineData(Russian, "1,021", PluralForm.One)]
    [InlineData(Russian, "1,234", PluralForm.Few)]
    [InlineData(Russian, "1.5", PluralForm.Few)]
    [InlineData(Russian, "1.5 M", PluralForm.Many)]
    [InlineData(Russian, "21 M", PluralForm.Many)]
    [InlineData(Russian, "-", PluralForm.Many)]
    [InlineData(English, "1", PluralForm.One)]
    [InlineData(English, "1,000", PluralForm.Other)]
    [InlineData(English, "1.0 M", PluralForm.Other)]
    public void A_shown_amount_takes_the_form_of_what_it_counts(int language, string shown, PluralForm form) =>
        Assert.Equal(form, Plurals.FormOf(language, shown));

    [Theory]
    [InlineData(Russian, "1", "1 алмаз")]
    [InlineData(Russian, "2", "2 алмаза")]
    [InlineData(Russian, "5", "5 алмазов")]
    [InlineData(Russian, "21", "21 алмаз")]
    [InlineData(Russian, "111", "111 алмазов")]
    [InlineData(English, "1", "1 diamond")]
    [InlineData(English, "2", "2 diamonds")]
    [InlineData(Spanish, "1", "1 diamante")]
    [InlineData(Spanish, "2", "2 diamantes")]
    public void Filling_a_count_fills_the_number_and_picks_the_noun(int language, string value, string expected)
    {
        // Forms are listed in a fixed order: one, few, many for Russian, and one, other for the
        // two-form languages. The percent sign closing "%{value}%" belongs to the placeholder and
        // disappears with it, so "21" gives "21 алмаз".
        var text = language switch
        {
            Russian => "%{value}% %{value|алмаз|алмаза|алмазов}",
            Spanish => "%{value}% %{value|diamante|diamantes}",
            _ => "%{value}% %{value|diamond|diamonds}",
        };
        Assert.Equal(expected, Plurals.Fill(text, "value", value, language));
    }

    /// <summary>
    /// The number of forms in the mark decides the rule, not just the language passed in. Russian
    /// would want a third form for 5, but "hour|hours" has two, so the English rule picks "hours".
    /// </summary>
    [Fact]
    public void An_english_text_shown_for_a_russian_player_follows_the_english_rule_and_other_marks_stay()
    {
        // A key missing from the Russian table falls back to English, with two forms.
        Assert.Equal("1 diamond, 5 hours", Plurals.Fill(Plurals.Fill("%{value} %{value|diamond|diamonds}, %{h} %{h|hour|hours}", "value", "1", Russian), "h", "5", Russian));
        // Only the named parameter's marks are chosen.
        Assert.Equal("3 %{n|a|b}", Plurals.Fill("%{value} %{n|a|b}", "value", "3", English));
    }

    [Fact]
    public void A_mark_with_too_few_forms_is_reported_once_and_its_last_form_stands_in()
    {
        // The world comes before the calls to Fill because the report is read from its log.
        var tw = new TestWorld();
        // 5 wants the third form and 2 the second, yet the mark lists one, so both calls fall back
        // to it. The same text is filled twice to show that the second call adds no log line.
        Assert.Equal("5 алмаз", Plurals.Fill("%{value} %{value|алмаз}", "value", "5", Russian));
        Assert.Equal("2 алмаз", Plurals.Fill("%{value} %{value|алмаз}", "value", "2", Russian));
        Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("алмаз", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_filled_through_its_parameter_picks_the_form_in_the_players_language()
    {
        var tw = new TestWorld();
        // The language is stored before the manager is made ready, so that it starts in Russian.
        tw.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, Russian);
        LocalizationFixture.Ready(tw, m => m.supportedLanguages = LocalizationData.DefaultSupportedLanguages());
        var label = new global::Engine.SceneObject(tw.World, "Label").AddComponent<global::Engine.UI.Label>();
        var localized = label.SceneObject.AddComponent<LocalizationComponent>();
        tw.Frame();

        // One count for each Russian form: 1 takes One, 3 takes Few and 25 takes Many.
        foreach (var (count, expected) in new[] { ("1", "Получите 1 алмаз."), ("3", "Получите 3 алмаза."), ("25", "Получите 25 алмазов.") })
        {
            localized.UpdateText(LocalizationKeys.REWARD_POPUP_DIAMOND);
            localized.ChangeParameter("value", count);
            Assert.Equal(expected, label.Text);
        }
    }

    /// <summary>
    /// Every plural mark of the packaged tables lists its language's number of forms, stands beside
    /// its own number, and every language marks the same counts of a text.
    /// </summary>
    [Fact]
    public void Every_plural_mark_of_the_tables_lists_the_forms_its_language_needs()
    {
        var tables = LocalizationData.DefaultSupportedLanguages().ToDictionary(d => d.systemLanguage,
            d => LocalizationFixture.Packaged(d.systemLanguage.ToString()));
        // Faults are gathered rather than asserted one by one, so a single run names every bad
        // key.
        var faults = new List<string>();
        int marks = 0;
        foreach (var (language, table) in tables)
        {
            int forms = Plurals.FormsOf((int)language).Count;
            foreach (var (key, text) in table)
            {
                foreach (var (parameter, count) in Plurals.MarksOf(text))
                {
                    marks++;
                    if (count != forms) faults.Add($"{language} {key}: {count} forms for {parameter}, {forms} wanted");
                    // The closing brace in the searched text matters: "%{value|" does not match,
                    // so a mark cannot pass as its own number.
                    if (!text.Contains("%{" + parameter + "}", StringComparison.Ordinal)) faults.Add($"{language} {key}: no number for {parameter}");
                }
                var counted = Plurals.MarksOf(text).Select(m => m.Parameter).ToHashSet();
                // Parameters are compared as sets, so word order and repeated marks may differ
                // between languages. The English lookup throws if a key is absent there.
                var english = Plurals.MarksOf(tables[SystemLanguage.English][key]).Select(m => m.Parameter).ToHashSet();
                if (!counted.SetEquals(english)) faults.Add($"{language} {key}: counts {string.Join(",", counted)}, English counts {string.Join(",", english)}");
            }
        }
        // Without this floor the test would pass emptily if MarksOf stopped finding marks. The
        // total runs over all the languages together.
        Assert.True(marks > 60, "the tables hold only " + marks + " plural marks");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
