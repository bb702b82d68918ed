/*
 * Checks how card tables are loaded and how their cards act in a running game. Tests of behaviour
 * start a whole CardGame, unlock cards and read the cells, the wallet and the save file, in part
 * through a second start on the same data folder. Tests of the files load CardTables into a bare
 * TestWorld and look at the tables and the error log. World and cell indexes count from zero,
 * while the keys in files and saves count from one.
 */
using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT.Clones;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.Upgrades;
using Xunit;
using Tests.Localization;

namespace Tests.Cards;

public class CardSceneTests
{
    /// <summary>
    /// Compares by reference, so every button must hold the very card that the tables hold. The
    /// save is then read as plain JSON: 4 worlds of 10 cells give 40 different names per kind,
    /// though no card is owned yet. World 3, cell 9 appears as manager_name_4_10.
    /// </summary>
    [Fact]
    public void A_new_game_binds_every_cell_its_three_cards_and_saves_a_record_per_manager_and_upgrade()
    {
        var g = CardGame.Start();

        Assert.DoesNotContain(g.Test.LogSink.Lines, l => l.Message.Contains("are not configured"));
        Assert.Equal(4, g.Stages.StagesList.Count);
        for (int w = 0; w < 4; w++)
            for (int c = 0; c < 10; c++)
            {
                var buttons = g.Cell(w, c).RightButtons!;
                Assert.Same(g.Clone(w, c), buttons.CloneButton!.Card);
                Assert.Same(g.Manager(w, c), buttons.ManagerButton!.Card);
                Assert.Same(g.Upgrade(w, c), buttons.UpgradeButton!.Card);
            }

        g.Player.SaveGame(true);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataFolder, "saveFile.svv")));
        var managers = doc.RootElement.GetProperty("workersSaveDatas").EnumerateArray().Select(e => e.GetProperty("workerName").GetString()).ToList();
        var upgrades = doc.RootElement.GetProperty("upgradesSaveDatas").EnumerateArray().Select(e => e.GetProperty("upgradeName").GetString()).ToList();
        Assert.Equal(40, managers.Distinct().Count());
        Assert.Equal(40, upgrades.Distinct().Count());
        Assert.Contains("manager_name_4_10", managers);
        Assert.Contains("upgrade_name_1_01", upgrades);
    }

    /// <summary>
    /// Earnings as the difference of two wallet readings, so a starting balance does not matter.
    /// Nothing is tapped meanwhile.
    /// </summary>
    private static Number EarnedOver(CardGame g, float seconds)
    {
        var before = g.Wallet.GetSoftCurrency();
        g.Test.Seconds(seconds);
        return g.Wallet.GetSoftCurrency() - before;
    }

    /// <summary>
    /// The first five seconds must earn exactly 0; otherwise the earnings after the unlock could
    /// not be put down to the manager. The save is forced before the second start, which reads the
    /// same folder.
    /// </summary>
    [Fact]
    public void An_owned_manager_keeps_its_cell_cycling_without_taps_also_after_a_restart()
    {
        var g = CardGame.Start();
        var cell = g.Own(0, 0);
        Assert.Equal(new Number(0), EarnedOver(g, 5f));

        g.Manager(0, 0).Unlock();

        Assert.True(cell.IsAutomated);
        Assert.True(EarnedOver(g, 5f) > new Number(0));
        g.Player.SaveGame(true);

        var again = CardGame.Start(g.DataFolder);
        Assert.True(again.Manager(0, 0).IsUnlocked());
        Assert.True(again.Cell(0, 0).IsAutomated);
        Assert.True(EarnedOver(again, 5f) > new Number(0));
    }

    [Fact]
    public void An_owned_common_clone_multiplies_its_cells_profit_by_5_and_an_upgrade_by_3()
    {
        var g = CardGame.Start();
        var cell = g.Own(0, 4, 3);
        var plain = cell.GetValueProfitIncome();
        // A profit of 0 would make the checks below pass without proving anything, as 0 times 5 is
        // still 0.
        Assert.True(plain > new Number(0));

        g.Clone(0, 4).Unlock();
        Assert.Equal(plain * new Number(5), cell.GetValueProfitIncome());
        g.Upgrade(0, 4).Unlock();
        // The two cards multiply each other: 5 * 3 = 15 times the plain profit, not 5 + 3.
        Assert.Equal(plain * new Number(15), cell.GetValueProfitIncome());
        Assert.True(cell.RightButtons!.CloneButton!.icon!.SceneObject.ActiveSelf);
        Assert.False(g.Cell(0, 5).RightButtons!.CloneButton!.icon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_card_file_the_game_runs_with_one_line_and_cells_without_cards()
    {
        // The tables are swapped while the game is being composed, before cells look for their
        // cards. The missing file must be reported by one error only, not by a further line for
        // each cell left without a card.
        var g = CardGame.Start(compose: c => c.Cards = CardTables.Load(c.World, "Config/NoSuchCards"));

        Assert.Single(g.Errors, e => e.Contains("NoSuchCards"));
        Assert.DoesNotContain(g.Test.LogSink.Lines, l => l.Message.Contains("are not configured"));
        Assert.Null(g.Cell(0, 0).RightButtons!.CloneButton!.Card);
        Assert.Empty(g.Data.workersDataDictionary);
        Assert.Null(g.Gacha.GetPrizeClone(Source.Gacha).clone);
    }

    /// <summary>
    /// Each row breaks one rule of the card file: unique manager keys, a name key on each card, no
    /// more upgrades than the ten cells of a world, at least one world, and readable JSON.
    /// </summary>
    public static TheoryData<string, string> FaultyFiles => new()
    {
        { "a manager key used twice", "{\"worlds\":[{\"managers\":[{\"nameKey\":\"m\"},{\"nameKey\":\"m\"}]}]}" },
        { "a card without a name key", "{\"worlds\":[{\"clones\":[{\"identifier\":\"c\"}]}]}" },
        { "eleven upgrades in a world", "{\"worlds\":[{\"upgrades\":[" + string.Join(",", Enumerable.Range(0, 11).Select(i => "{\"nameKey\":\"u" + i + "\"}")) + "]}]}" },
        { "no worlds", "{\"worlds\":[]}" },
        { "not a card file", "[1, 2" },
    };

    /// <summary>
    /// A faulty file is refused as a whole. Eleven upgrades are not cut to ten; all three tables
    /// stay empty. The first argument only labels the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void A_faulty_card_file_gives_one_line_and_no_cards(string _, string text)
    {
        // A fresh folder for each row, so that no row can read another's file. Config/Cards.json
        // below it is where Load looks when it is given no path.
        var content = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Config"));
        File.WriteAllText(Path.Combine(content, "Config", "Cards.json"), text);
        var tw = new TestWorld(contentPath: content);

        var tables = CardTables.Load(tw.World);

        Assert.Empty(tables.Clones.Stages);
        Assert.Empty(tables.Managers.Stages);
        Assert.Empty(tables.Upgrades.Stages);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_packaged_cards_name_texts_every_language_has_and_keys_as_the_save_expects()
    {
        var tw = new TestWorld(contentPath: Path.Combine(AppContext.BaseDirectory, "content"));
        var tables = CardTables.Load(tw.World);
        var english = LocalizationFixture.Packaged("English");

        // The cast gives the three card types a common element type, without which they could not
        // be joined in one list. 4 worlds * 10 cells * 3 kinds make the 120 below.
        var cards = tables.Clones.AllCards().Cast<AbstractVelacard>().Concat(tables.Managers.AllCards()).Concat(tables.Upgrades.AllCards()).ToList();
        Assert.Equal(120, cards.Count);
        Assert.All(cards, c => Assert.True(english.ContainsKey(c.NameKey) && english.ContainsKey(c.DescriptionKey), c.NameKey));
        Assert.All(tables.Clones.AllCards(), c => Assert.True(english.ContainsKey(c.ModifierKey)));
        foreach (var card in cards)
        {
            string kind = card switch { Clone => "clone", Manager => "manager", _ => "upgrade" };
            // Keys are derived from the position: world 0, cell 4 gives clone_name_1_05, with the
            // cell padded to two digits. Changing a packaged key also changes the name that save
            // records are stored under.
            Assert.Equal($"{kind}_name_{card.StageIndex + 1}_{card.CellIndex + 1:00}", card.NameKey);
        }
        Assert.All(tables.Clones.AllCards(), c => Assert.Equal($"clone_{c.StageIndex + 1}_{c.CellIndex + 1:00}", c.Identifier));
        Assert.All(tables.Upgrades.AllCards(), u => Assert.Equal(3, u.Multiplier));
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
