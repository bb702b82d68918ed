/*
 * Checks the short time texts and cell words against the packaged tables, and that they follow a
 * change of language. The helpers under test are static and take no language argument, so each
 * test first sets up a world, and with it a manager, for them to read. InLanguage does this for
 * the tests that need only a language, while the redraw test starts a whole HUD. A world made
 * without a manager shows the built-in English words instead.
 */
using Engine.Testing;
using Tests.Hud;
using VLT.Events;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Localization;

/// <summary>Durations and countdowns in the three languages, read from the packaged tables.</summary>
public sealed class TimeTextsTests
{
    private static void InLanguage(SystemLanguage language)
    {
        // Creating a world replaces the one the static helpers read, so the caller needs no
        // reference to it. The preference has to be written before Ready, and the assertion
        // confirms that the manager took it up.
        var tw = new TestWorld();
        tw.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)language);
        var m = LocalizationFixture.Ready(tw);
        Assert.Equal((int)language, m.Language);
    }

    public static TheoryData<SystemLanguage, string[]> Texts => new()
    {
        // 1 d 2 h 3 min; 3 h 4 min 5 s; 4 min 5 s; 9 s; 20 min; 90 min; 360 a second; 2 days of event left.
        { SystemLanguage.English, new[] { "01d 02:03", "03h 04:05", "04m 05s", "09s", "20 min", "1h 30min", "360/s", "02d 00:00" } },
        { SystemLanguage.Spanish, new[] { "01d 02:03", "03h 04:05", "04m 05s", "09s", "20 min", "1h 30min", "360/s", "02d 00:00" } },
        { SystemLanguage.Russian, new[] { "01д 02:03", "03ч 04:05", "04м 05с", "09с", "20 мин", "1ч 30мин", "360/с", "02д 00:00" } },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Durations_and_countdowns_take_the_languages_units(SystemLanguage language, string[] expected)
    {
        InLanguage(language);
        // The order must match the arrays in Texts, since the comparison goes position by
        // position. The last value is in seconds: 172800 / 86400 = 2 days, shown as "02d 00:00".
        var shown = new[]
        {
            Converter.TimeSpanToTimeText(new TimeSpan(1, 2, 3, 0)),
            Converter.TimeSpanToTimeText(new TimeSpan(0, 3, 4, 5)),
            Converter.TimeSpanToTimeText(new TimeSpan(0, 0, 4, 5)),
            Converter.TimeSpanToTimeText(TimeSpan.FromSeconds(9)),
            MorePeopleView.GenerateDurationText(20),
            MorePeopleView.GenerateDurationText(90),
            TimeTexts.PerSecond("360"),
            EventTimeText.AutomationLeft(172800),
        };
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_words_used_without_a_table_are_the_english_tables()
    {
        var english = LocalizationFixture.Packaged("English");
        // The built-in words duplicate table entries, so editing one of these English texts means
        // changing both places.
        foreach (var (key, text) in TimeTexts.EnglishUnits) Assert.Equal(english[key], text);
        // No manager in this world: the stand-ins.
        _ = new TestWorld();
        Assert.Equal(english[LocalizationKeys.CELL_CLICK], StageCell.ClickText);
        Assert.Equal(english[LocalizationKeys.CELL_MAX], StageCell.MaxText);
    }

    [Fact]
    public void A_change_of_language_redraws_the_waiting_cell_and_the_production_per_second()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var first = g.Page(0).stageCells[0];
        g.Click(first.buyButtonStageCellUILocked!.buttonElement!);
        // Buying starts the cell's first run; the five seconds let it finish, so that the cell
        // stands waiting for a click.
        g.Test.Seconds(5f);
        Assert.True(first.canClick);
        Assert.Equal("Click!!", first.timerText!.Text);
        var production = g.Label("Header/Strip/ProductionPerSecond");
        Assert.EndsWith("/s", production.Text);

        // Nothing is clicked or bought after this, so the new texts can only come from the change
        // of language.
        LocalizationManager.GetInstance()!.ChangeLanguage((int)SystemLanguage.Russian);
        g.Settle();

        Assert.Equal("Жми!", first.timerText.Text);
        Assert.EndsWith("/с", production.Text);
    }

    /// <summary>The word a fast cell shows every frame is kept, but follows every change of language and of manager.</summary>
    [Fact]
    public void The_maximum_speed_word_follows_the_language_and_the_manager()
    {
        var tw = new TestWorld();
        tw.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)SystemLanguage.English);
        var m = LocalizationFixture.Ready(tw);
        Assert.Equal("MAX", StageCell.MaxText);
        // The same string instance must come back, which shows that reading the word again does
        // not build a new one.
        Assert.Same(StageCell.MaxText, StageCell.MaxText);

        m.ChangeLanguage((int)SystemLanguage.Russian);
        LocalizationFixture.Settle(tw);
        Assert.Equal("МАКС", StageCell.MaxText);

        // This brings a new manager without calling ChangeLanguage; a word kept from the old one
        // would still read "МАКС".
        InLanguage(SystemLanguage.Spanish);
        Assert.Equal("MÁX", StageCell.MaxText);

        // With no manager left, the word must return to the built-in English and not stay "MÁX".
        _ = new TestWorld();
        Assert.Equal("MAX", StageCell.MaxText);
    }
}
