using System.Text.RegularExpressions;
using Tests.Hud;
using VLT.LocalizationSystem;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Localization;

/// <summary>
/// Every screen on the game's screen lists, drawn in English and again in Spanish and in Russian:
/// a text drawn the same in English and in the other language that holds a word is English left
/// on the screen.
/// </summary>
public sealed class UntranslatedTextTests
{
    // Words that are the same in every language: names, and what players read as symbols.
    private static readonly HashSet<string> SameEverywhere = new(StringComparer.Ordinal)
    {
        GameConstants.GAME_NAME, GameConstants.STUDIO_NAME, "English", "Español", "Русский",
        "OK", "VIP",
        // The close buttons' glyph.
        "X",
        // The app store's prices lead with the ISO code of their currency, the same in every language.
        "USD",
        // The testers' button of debug builds.
        "QA",
    };

    // Words a language writes as English does.
    private static readonly Dictionary<SystemLanguage, HashSet<string>> SameInLanguage = new()
    {
        [SystemLanguage.Spanish] = new(StringComparer.OrdinalIgnoreCase) { "Clones", "Auto" },
        [SystemLanguage.Russian] = new(StringComparer.OrdinalIgnoreCase),
    };

    // Unfilled parameters of a screen opened without its data stand for the value they take.
    private static readonly Regex Placeholder = new(@"%\{[^}]*\}%?%?");
    // Amounts as the number format gives them, suffix included, and multipliers ("x2", "2X").
    private static readonly Regex Amount = new(@"\d[\d,.]*(\s?(?:M|B|T|A[A-Z]|B[A-V])\b)?");
    private static readonly Regex Multiplier = new(@"(?<![\p{L}])[xX×]\s?(?=0)|(?<=0)\s?[xX×](?![\p{L}])");
    private static readonly Regex Word = new(@"\p{L}+");

    [Theory]
    [InlineData(false)]
    // Chosen in the options after the launch, before any screen has been opened: a label that has not
    // shown yet must still take the new language.
    [InlineData(true)]
    public void Every_registered_screen_draws_its_texts_from_the_spanish_and_russian_tables(bool switchedInPlay)
    {
        var english = ScreenTexts(SystemLanguage.English);
        var faults = new List<string>();
        foreach (var language in new[] { SystemLanguage.Spanish, SystemLanguage.Russian })
        {
            var (texts, units) = ScreenTextsAndUnits(language, switchedInPlay);
            Assert.Equal(english.Keys, texts.Keys);
            foreach (var (screen, drawn) in english)
                foreach (var same in drawn.Intersect(texts[screen]).Order(StringComparer.Ordinal))
                    if (HasWord(same, units, SameInLanguage[language]))
                        faults.Add($"{language}, {screen}: \"{same}\"");
        }
        Assert.True(faults.Count == 0, "Drawn in English:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("15.0 M", false)]
    [InlineData("2,500", false)]
    [InlineData("x%{multiplier}%", false)]
    [InlineData("1X", false)]
    [InlineData("06d 12:00", false)]
    [InlineData("360/s", false)]
    [InlineData("VIP", false)]
    [InlineData("Shop", true)]
    [InlineData("Click!!", true)]
    [InlineData("3 clones", true)]
    [InlineData("x2 Boost", true)]
    public void The_check_sees_words_but_not_amounts_units_or_names(string text, bool word) =>
        Assert.Equal(word, HasWord(text, new[] { "d", "s" }, new HashSet<string>()));

    private static bool HasWord(string text, IEnumerable<string> units, ISet<string> same)
    {
        var t = Placeholder.Replace(text, "0");
        t = Amount.Replace(t, "0");
        foreach (var unit in units.Where(u => u.Length > 0).OrderByDescending(u => u.Length))
            t = Regex.Replace(t, "(?<=0)[\\s/]?" + Regex.Escape(unit) + "(?![\\p{L}])", "");
        t = Multiplier.Replace(t, "");
        return Word.Matches(t).Any(m => !SameEverywhere.Contains(m.Value) && !same.Contains(m.Value));
    }

    private static Dictionary<string, HashSet<string>> ScreenTexts(SystemLanguage language) => ScreenTextsAndUnits(language, false).Texts;

    /// <summary>What each screen draws in <paramref name="language"/>, and that language's time units.</summary>
    private static (Dictionary<string, HashSet<string>> Texts, List<string> Units) ScreenTextsAndUnits(SystemLanguage language, bool switchedInPlay)
    {
        var launched = switchedInPlay ? SystemLanguage.English : language;
        // A returning player: the first cell bought in an earlier session, so the cells show a
        // level, a profit and the call to tap as a launch draws them.
        var folder = HudGame.NewFolder();
        var earlier = HudGame.Start(folder, before: t => t.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)launched), tutorialsPlayed: true);
        var bought = earlier.Page(0).stageCells[0];
        earlier.Click(bought.buyButtonStageCellUILocked!.buttonElement!);
        earlier.Test.Seconds(5f);
        Assert.True(bought.IsUnlocked() && bought.canClick);
        VLT.Managers.PlayerManager.GetInstance()!.SaveGame(true);

        var g = HudGame.Start(folder, before: t => t.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)launched), tutorialsPlayed: true);
        g.Settle();
        if (switchedInPlay)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            // The running clocks take the new unit letters on their next second.
            g.Test.Seconds(1.5f);
            g.Settle();
        }
        Assert.Equal((int)language, LocalizationManager.GetInstance()!.Language);
        // The units as the language's own table writes them: a unit it lacks is English on the screen.
        var table = LocalizationFixture.Packaged(language.ToString());
        var units = TimeTexts.EnglishUnits.Keys.Where(table.ContainsKey).Select(k => table[k]).ToList();
        Assert.True(g.Page(0).stageCells[0].IsUnlocked());

        var result = new Dictionary<string, HashSet<string>> { ["MainHud"] = Drawn(g) };
        foreach (var screen in GameScreens.Views)
        {
            bool wasOpen = g.Views.IsViewControllerOppened(screen.Controller);
            g.Views.OpenViewController(screen.Controller);
            g.Settle();
            result[screen.Controller.Name] = Drawn(g);
            if (wasOpen) continue;
            g.Views.CloseViewController(screen.Controller);
            g.Settle();
        }
        var openers = new Dictionary<string, Action>
        {
            ["CloningLab"] = g.Hud.TryOpenCloneLab,
            ["InnerCircle"] = g.Hud.TryOpenInnerCircleScreen,
        };
        foreach (var screen in GameScreens.Hud)
        {
            Assert.True(openers.TryGetValue(screen.Name, out var open), "No way to open the HUD screen " + screen.Name + " in this test.");
            open!();
            g.Settle();
            result[screen.Name] = Drawn(g);
            g.Hud.BackToMainMenu();
            g.Settle();
        }
        return (result, units);
    }

    private static HashSet<string> Drawn(HudGame g) => g.DrawnTexts().Where(t => t.Length > 0).ToHashSet(StringComparer.Ordinal);
}
