/*
 * Checks how many lackeys a brainwash pays out, and how inner circle items change the cells'
 * multipliers, the lackey influence and the rows on sale. The payout tests start a few managers
 * through GameHarness; the tests of multipliers, rows and purchases start a whole game through
 * HudGame and reach the running BrainwashManager through GetInstance. The last two tests read item
 * lists without a game. Items builds numbered item names and Names builds the same names for the
 * expected rows, so the two must keep one format.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorlan.Analytics;
using Tests.Hud;
using VLT;
using VLT.Data;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using Xunit;
using Tests.Localization;

namespace Tests.Brainwash;

/// <summary>The lackeys a brainwash gives and the inner circle's multipliers.</summary>
public sealed class BrainwashTests
{
    /// <summary>
    /// Asks the harness for four managers by name. Without items the Compose callback changes
    /// nothing, so c.Brainwash keeps what the harness gave it.
    /// </summary>
    private static GameHarness Managers(BrainwashConfig? items = null) =>
        GameHarness.Managers(new GameHarnessOptions
        {
            Compose = c => { if (items != null) c.Brainwash = items; },
        }, "BrainwashManager", "SaveGameManager", "PlayerManager", "PlayerEconomyManager");

    /// <summary>
    /// Names come from the position, counted from one and padded to two digits: the third item is
    /// "follower_text_03". Purchases are recorded under these names, so two games given the same
    /// list agree on which items are bought. Price lands in lacayAmount, the cost in lackeys.
    /// </summary>
    public static BrainwashConfig Items(params (LacayUpgradeType Type, int Value, double Price)[] items) => new()
    {
        configData = items.Select((x, i) => new BrainwashConfigData
        {
            brainwashName = "follower_text_" + (i + 1).ToString("00"),
            description = "follower_description_people",
            type = x.Type,
            valueAmount = x.Value,
            lacayAmount = x.Price,
        }).ToList(),
    };

    /// <summary>
    /// The rows pin both sides of the first lackey: 44889 earned gives none, 44890 gives one.
    /// Further up, a hundred times the earnings gives about ten times the amount (14 at 10 million,
    /// 149 at a billion). The last column is the amount plus one per cent, rounded down: 4743 makes
    /// 4790.43, so 4790.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("44889", "0", "0")]
    [InlineData("44890", "1", "1")]
    [InlineData("10000000", "14", "14")]
    [InlineData("1000000000", "149", "150")]
    [InlineData("1000000000000", "4743", "4790")]
    [InlineData("1000000000000000", "149999", "151498")]
    [InlineData("100000000000000000000", "47434163", "47908504")]
    public void The_lackeys_follow_the_soft_currency_earned_since_the_reset(string earned, string amount, string lackeys)
    {
        var h = Managers();
        PlayerManager.GetInstance()!.GameData.currencyData.creditSoftCurrencyAtReset = Number.Parse(earned);
        var brainwash = h.Get<BrainwashManager>();

        Assert.Equal(amount, brainwash.GetLackeysToReceiveAmount().rawNumber);
        Assert.Equal(lackeys, brainwash.GetLackeysToReceive().rawNumber);
    }

    /// <summary>
    /// 44889 earned is one short of the first lackey, so a lackey seen here can come from the
    /// tutorial rule alone. The answer is read before the tutorial is active, while its "Reset"
    /// recipe is unplayed, and after that recipe is recorded as played.
    /// </summary>
    [Fact]
    public void During_the_tutorial_a_brainwash_that_would_give_nothing_gives_one_until_the_reset_tutorial_is_played()
    {
        var h = Managers();
        var data = PlayerManager.GetInstance()!.GameData;
        data.currencyData.creditSoftCurrencyAtReset = new Number(44889);
        var tutorial = new SceneObject(h.World, "TutorialManager").AddComponent<TutorialManager>(t =>
            t.tutorialRecipeList = new[] { new TutorialRecipe { recipeName = "Reset" } });
        var brainwash = h.Get<BrainwashManager>();

        Assert.Equal("0", brainwash.GetLackeysToReceive().rawNumber);
        tutorial.SetTutorialActive(true);
        tutorial.StartManager();
        Assert.Equal("1", brainwash.GetLackeysToReceive().rawNumber);

        // The entry in memory is not enough: the save has to be written before StartManager runs
        // again, or the recipe would still count as unplayed.
        data.tutorialDataDictionary["Reset"] = new TutorialSaveData("Reset", true);
        // The table is read from the save on disk.
        PlayerManager.GetInstance()!.SaveGame(true);
        tutorial.StartManager();
        Assert.Equal("0", brainwash.GetLackeysToReceive().rawNumber);
    }

    [Fact]
    public void Items_multiply_and_every_kind_tells_the_cells()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var brainwash = BrainwashManager.GetInstance()!;
        int told = 0;
        BrainwashManager.onBrainwashActivate += () => told++;
        int cells = brainwash.innerCircleDataDictionary.Count;
        // The checks below need cell 0, cell 1 and at least one more.
        Assert.True(cells >= 3);

        foreach (var item in Items((LacayUpgradeType.People, 2, 1), (LacayUpgradeType.People, 2, 1), (LacayUpgradeType.Media, 3, 1)).configData)
            brainwash.SetInnerCircleMultiplier(item);
        // People items reach all the cells and Media reaches cell 1, and factors multiply instead
        // of adding: 2 x 2 x 3 = 12 on cell 1, 2 x 2 = 4 on the others.
        Assert.Equal(new BigInteger(12), brainwash.GetMultiplier(1));
        Assert.All(Enumerable.Range(0, cells).Where(i => i != 1), i => Assert.Equal(new BigInteger(4), brainwash.GetMultiplier(i)));

        brainwash.SetInnerCircleMultiplier(new BrainwashConfigData { type = LacayUpgradeType.SpeedDoubled, valueAmount = 2 });
        Assert.Equal(new BigInteger(24), brainwash.GetMultiplier(1));
        Assert.Equal(new BigInteger(8), brainwash.GetMultiplier(0));
        // A position past the first world's cells keeps 1.
        Assert.Equal(BigInteger.One, brainwash.GetMultiplier(cells));
        // One notice per item applied: three from the loop and one for SpeedDoubled. Reading
        // multipliers raises none.
        Assert.Equal(4, told);

        var influences = new List<int>();
        brainwash.onLacayInfluenceChanged += influences.Add;
        // A negative bonus is refused whole: the influence stays at its starting 3 and neither
        // event fires.
        brainwash.SetInnerCircleMultiplier(new BrainwashConfigData { type = LacayUpgradeType.LackeyBonus, valueAmount = -5 });
        Assert.Equal(3, brainwash.lacayInfluence);
        Assert.Empty(influences);
        Assert.Equal(4, told);
        // 3 + 2 = 5. The influence event carries the new total, not the step of 2.
        brainwash.SetInnerCircleMultiplier(new BrainwashConfigData { type = LacayUpgradeType.LackeyBonus, valueAmount = 2 });
        Assert.Equal(5, brainwash.lacayInfluence);
        Assert.Equal(new[] { 5 }, influences);
        Assert.Equal(5, told);
    }

    [Fact]
    public void Bought_items_are_applied_again_when_the_game_starts()
    {
        var items = Items((LacayUpgradeType.People, 2, 1), (LacayUpgradeType.People, 2, 1), (LacayUpgradeType.Media, 3, 1),
            (LacayUpgradeType.LackeyBonus, 2, 1), (LacayUpgradeType.Wars, 5, 1));
        var first = HudGame.Start(compose: c => c.Brainwash = items, tutorialsPlayed: true);
        // Marks four of the five items as purchased straight in the player data, with no lackeys
        // spent. The fifth, Wars, stays unbought, so it must be the one row left after the
        // restart.
        foreach (var name in new[] { "follower_text_01", "follower_text_02", "follower_text_03", "follower_text_04" })
            PlayerManager.GetInstance()!.SetInnerCircleData(name, true);
        PlayerManager.GetInstance()!.SaveGame(true);

        // The second game gets the same folder and the same item list, so its multipliers can only
        // be rebuilt from the purchases in the save.
        HudGame.Start(first.DataFolder, compose: c => c.Brainwash = items, tutorialsPlayed: true);
        var brainwash = BrainwashManager.GetInstance()!;
        Assert.Equal(new BigInteger(12), brainwash.GetMultiplier(1));
        // Cell 6 takes the two People items but not the factor 3 of Media.
        Assert.Equal(new BigInteger(4), brainwash.GetMultiplier(6));
        Assert.Equal(5, brainwash.lacayInfluence);
        Assert.Equal(new[] { "follower_text_05" }, brainwash.VisibleRows.Select(r => r.brainwashName));
    }

    [Fact]
    public void Twelve_items_fill_ten_rows_show_five_and_a_purchase_moves_the_rest_up()
    {
        // Item n costs 10 x n lackeys, from 10 up to 120.
        var items = Items(Enumerable.Range(0, 12).Select(i => (LacayUpgradeType.People, 2, 10.0 * (i + 1))).ToArray());
        var g = HudGame.Start(compose: c => c.Brainwash = items, tutorialsPlayed: true);
        var brainwash = BrainwashManager.GetInstance()!;
        Assert.Equal(10, brainwash.brainwashList.Count);
        Assert.Equal(Names(1, 2, 3, 4, 5, 6, 7, 8, 9, 10), brainwash.brainwashList.Select(r => r.brainwashName));
        Assert.Equal(Names(1, 2, 3, 4, 5), brainwash.VisibleRows.Select(r => r.brainwashName));

        // 20 lackeys pay for item 2 exactly and fall short of item 3 at 30, which the two button
        // checks below rely on.
        g.Give(Currency.Lacay, new Number(20));
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        var second = brainwash.brainwashList[1];
        Assert.True(second.buyButton!.Interactable);
        Assert.False(brainwash.brainwashList[2].buyButton!.Interactable);
        g.Click(second.buyButton);

        Assert.True(g.Data.innerCircleItemDataDictionary["follower_text_02"].purchased);
        Assert.Equal("0", g.Wallet.GetLacayCurrency().rawNumber);
        // Item 2 leaves, items 3 to 10 move up one place and item 11 fills the tenth row. Item 12
        // still waits outside the list.
        Assert.Equal(Names(1, 3, 4, 5, 6, 7, 8, 9, 10, 11), brainwash.brainwashList.Select(r => r.brainwashName));
        Assert.Equal(Names(1, 3, 4, 5, 6), brainwash.VisibleRows.Select(r => r.brainwashName));
    }

    private static IEnumerable<string> Names(params int[] n) => n.Select(i => "follower_text_" + i.ToString("00"));

    [Fact]
    public void A_second_press_on_a_refilled_row_buys_nothing_it_cannot_pay_for()
    {
        // With 10 lackeys given, the first item can be paid for and the second, at 17, cannot.
        var items = Items((LacayUpgradeType.Companies, 3, 10), (LacayUpgradeType.Media, 3, 17));
        var g = HudGame.Start(compose: c => c.Brainwash = items, tutorialsPlayed: true);
        var brainwash = BrainwashManager.GetInstance()!;
        g.Give(Currency.Lacay, new Number(10));
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        var row = brainwash.brainwashList[0];

        row.ActivateBonus();
        // The same row now sells the next item; a second press in the same frame reaches ActivateBonus again.
        row.ActivateBonus();

        Assert.Equal("0", g.Wallet.GetLacayCurrency().rawNumber);
        Assert.False(g.Data.innerCircleItemDataDictionary["follower_text_02"].purchased);
        // The first press gave cell 0 its factor 3. Had the second press sold the Media item, cell
        // 1 would read 3 as well.
        Assert.Equal(new BigInteger(3), brainwash.GetMultiplier(0));
        Assert.Equal(BigInteger.One, brainwash.GetMultiplier(1));

        // A hidden row and an item already bought are never sold either.
        g.Give(Currency.Lacay, new Number(100));
        // 100 lackeys cover the price of 17, so here the sale can only be stopped by the row being
        // hidden, and below by the item being marked as purchased.
        brainwash.brainwashList[1].ActivateBonus();
        g.Data.innerCircleItemDataDictionary["follower_text_02"].purchased = true;
        row.ActivateBonus();
        Assert.Equal("100", g.Wallet.GetLacayCurrency().rawNumber);
    }

    [Fact]
    public void Every_item_of_the_packaged_list_has_a_title_and_a_description_in_every_language()
    {
        var test = new TestWorld();
        var config = BrainwashConfig.Load(test.World);
        Assert.True(config.configData.Count >= 24);
        // Comparing sets means each upgrade type must appear in the list at least once, so a new
        // enum value fails here until an item uses it.
        Assert.Equal(Enum.GetValues<LacayUpgradeType>().ToHashSet(), config.configData.Select(c => c.type).ToHashSet());
        Assert.Equal(10, config.configData[0].lacayAmount);
        Assert.InRange(config.configData[^1].lacayAmount, 500_000, 2_000_000);
        // Pairs each price with the next one. The comparison is strict, so two neighbours at the
        // same price fail too.
        Assert.True(config.configData.Zip(config.configData.Skip(1)).All(p => p.First.lacayAmount < p.Second.lacayAmount));
        foreach (var language in new[] { "English", "Spanish", "Russian" })
        {
            var table = LocalizationFixture.Packaged(language);
            foreach (var item in config.configData)
            {
                Assert.True(table.ContainsKey(item.brainwashName), language + " lacks " + item.brainwashName);
                // The description must keep its %{value} placeholder in each translation, or the
                // row could not show the item's figure.
                Assert.Contains("%{value}", table[item.description]);
            }
        }
    }

    [Fact]
    public void A_bad_entry_of_the_item_list_is_left_out_with_one_line()
    {
        var test = new TestWorld();
        var config = ConfigJsonFor("""
            { "configData": [
              { "brainwashName": "follower_text_01", "lacayAmount": 10, "type": "Media", "valueAmount": 3 },
              { "brainwashName": "", "lacayAmount": 10, "type": "Media" },
              { "brainwashName": "follower_text_01", "lacayAmount": 10, "type": "Media" },
              { "brainwashName": "follower_text_03", "lacayAmount": -1, "type": "Media" }
            ] }
            """);
        // One of four entries survives. The empty name, the repeated name and the price of -1 each
        // cost their entry and log one error, which makes the three counted below.
        Assert.Equal(new[] { "follower_text_01" }, config.configData.Select(c => c.brainwashName));
        Assert.Equal(3, test.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// Runs the two steps a list goes through here: Parse turns the text into a config, then
    /// Sanitize checks its entries. The file name is passed to both.
    /// </summary>
    private static BrainwashConfig ConfigJsonFor(string json)
    {
        var config = ConfigJson.Parse(json, "BrainwashConfig.json", BrainwashConfig.Empty);
        config.Sanitize("BrainwashConfig.json");
        return config;
    }
}
