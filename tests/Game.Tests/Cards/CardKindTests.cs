/*
 * Exercises what sets the clone, manager and upgrade cards apart: ad progress for clones, prices
 * and sale state for managers and upgrades, and the way their configuration falls back to built-in
 * values. The tests of card behaviour start a whole game with CardGame.Start and pick cards by
 * zero-based world and cell. The tests of packaged configuration instead write a JSON text into a
 * new temporary content folder, build a TestWorld on it and run the loading code directly. Error
 * lines in the log are part of the expected result, counted in total or against a number taken
 * earlier in the test.
 */
using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT.Analytics.UserProperties;
using VLT.Clones;
using VLT.Data;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using Xunit;

namespace Tests.Cards;

public class CloneCardTests
{
    /// <summary>
    /// Cell 4 in the name is index 3 in the code, so its ad count is stored under "0_3": world
    /// index, underscore, cell index.
    /// </summary>
    [Fact]
    public void The_epic_clone_of_cell_4_costs_50_or_three_ads_and_counts_them_and_a_common_one_shows_plain_free()
    {
        var g = CardGame.Start();
        var epic = g.Clone(0, 3);
        var common = g.Clone(0, 0);

        Assert.Equal(Rarity.Epic, epic.GetRarity());
        Assert.Equal((50, 3, 15), (epic.GetHardCurrencyPrice(), epic.GetRewardedAdsNumber(), epic.GetMultiplier()));
        Assert.Equal("Free 0/3", epic.GetLocalizedRewardedVideoLabel());
        Assert.Equal("Free", common.GetLocalizedRewardedVideoLabel());

        // False means the ad was counted but the clone is not earned yet; the label and the stored
        // count both move from 0 to 1 of 3.
        Assert.False(epic.TryIncreasingWatchedRewardedAds());
        Assert.Equal("Free 1/3", epic.GetLocalizedRewardedVideoLabel());
        Assert.Equal(1, g.Data.clonesAdProgression.cloneCellsAdCount["0_3"]);
    }

    /// <summary>
    /// The rare clone needs two ads: the first returns false and leaves 1, the second returns true
    /// and puts the count back to 0 rather than leaving it at 2.
    /// </summary>
    [Fact]
    public void A_rare_clone_is_earned_at_the_second_ad_and_its_count_starts_over()
    {
        var g = CardGame.Start();
        var rare = g.Clone(0, 2);

        Assert.False(rare.TryIncreasingWatchedRewardedAds());
        Assert.Equal(1, rare.WatchedRewardedAds);
        Assert.True(rare.TryIncreasingWatchedRewardedAds());
        Assert.Equal(0, rare.WatchedRewardedAds);
    }

    /// <summary>
    /// Forces a save and returns the ad progress as it stands in the file, so the tests see what
    /// was written and not what is in memory.
    /// </summary>
    private static JsonElement SavedProgress(CardGame g)
    {
        g.Player.SaveGame(true);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataFolder, "saveFile.svv")));
        // Clone detaches the element from the document, which is disposed on return; reading the
        // element afterwards would throw without it.
        return doc.RootElement.GetProperty("clonesAdProgression").Clone();
    }

    [Fact]
    public void Ad_progress_is_saved_under_world_and_cell_keys_unless_the_configuration_turns_it_off()
    {
        var g = CardGame.Start();
        g.Clone(1, 4).WatchedRewardedAds = 2;
        g.Data.clonesAdProgression.cloneCellsAdCount[ClonesAdProgressionSaveData.GetGachaIdentifier(0)] = 1;

        // The dictionary is written as two parallel arrays, so a key and its count share a
        // position: "1_4" goes with 2 and "0_gacha" with 1.
        var saved = SavedProgress(g);
        Assert.Equal(new[] { "1_4", "0_gacha" }, saved.GetProperty("keys").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { 2, 1 }, saved.GetProperty("values").EnumerateArray().Select(e => e.GetInt32()));

        // Turning saving off empties what is written only; the count of 2 set above must survive
        // in memory.
        g.Data.SaveClonesAds = false;
        saved = SavedProgress(g);
        Assert.Equal(0, saved.GetProperty("keys").GetArrayLength());
        Assert.Equal(0, saved.GetProperty("values").GetArrayLength());
        Assert.Equal(2, g.Clone(1, 4).WatchedRewardedAds);
    }

    /// <summary>
    /// Assert.Same compares references, not contents: cards, gacha and player data must share one
    /// record, and a reset must leave the player data holding that same object.
    /// </summary>
    [Fact]
    public void The_cards_read_the_clone_configuration_the_player_data_loaded_also_after_a_free_brainwash()
    {
        var g = CardGame.Start();
        var record = g.Data.ClonesConfig;
        Assert.Same(record, g.Clones.Config);
        Assert.Same(record, g.Gacha.clonesConfig);

        g.Player.ResetGame();

        Assert.Same(record, g.Data.ClonesConfig);
    }

    /// <summary>
    /// Builds a configuration text from the built-in values with one change applied. Going through
    /// a dictionary lets a case remove a member altogether, which a serialized ClonesConfig could
    /// not express.
    /// </summary>
    private static string ConfigText(Action<Dictionary<string, object?>> change)
    {
        var config = new ClonesConfig();
        config.SetDefaultValues();
        // System.Text.Json skips public fields unless IncludeFields is set.
        var json = JsonSerializer.Serialize(config, new JsonSerializerOptions { IncludeFields = true });
        var members = JsonSerializer.Deserialize<Dictionary<string, object?>>(json)!;
        change(members);
        return JsonSerializer.Serialize(members);
    }

    /// <summary>
    /// The two rarity table cases also turn saving off in the text, yet expect it to be on. That
    /// shows a missing or empty table discards the whole record for the built-in one, whereas a
    /// missing saving member only takes its own default and logs nothing.
    /// </summary>
    public static TheoryData<string, string, bool, int, int> Records => new()
    {
        // name, packaged text, saves ad progress, worlds of rarities, error lines
        { "no saving member", ConfigText(m => m.Remove("saveClonesAdsProgression")), true, 4, 0 },
        { "saving turned off", ConfigText(m => m["saveClonesAdsProgression"] = false), false, 4, 0 },
        { "no rarity table", ConfigText(m => { m.Remove("worldClonesRarities"); m["saveClonesAdsProgression"] = false; }), true, 4, 1 },
        { "an empty rarity table", ConfigText(m => { m["worldClonesRarities"] = Array.Empty<int[]>(); m["saveClonesAdsProgression"] = false; }), true, 4, 1 },
        { "unreadable", "{ \"rarityConfigurations\": ", true, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_clone_record_missing_a_member_keeps_its_built_in_value_and_a_missing_table_gives_all_built_in_values(
        string _, string text, bool saves, int worlds, int errors)
    {
        // A new folder for each case keeps one case from reading the text of another.
        var content = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "RemoteConfigDefaults"));
        File.WriteAllText(Path.Combine(content, "RemoteConfigDefaults", ClonesConfig.RemoteKey + ".json"), text);
        var tw = new TestWorld(contentPath: content);

        // Constructing GameData is what loads the clone configuration, so the file and the
        // TestWorld have to be in place before it.
        var data = new GameData(new SaveFile());

        Assert.Equal(saves, data.SaveClonesAds);
        Assert.Equal(worlds, data.ClonesConfig.worldClonesRarities.Count);
        Assert.Equal(errors, tw.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }
}

public class ManagerAndUpgradeCardTests
{
    /// <summary>
    /// The built-in tables are put in place first, because the expected prices are theirs and not
    /// those of the packaged configuration.
    /// </summary>
    [Fact]
    public void The_built_in_tables_price_world_1_only_and_a_card_without_a_price_is_not_for_sale()
    {
        var g = CardGame.Start();
        g.Managers.config.SetDefaultValues();
        g.Upgrades.config.SetDefaultValues();

        Assert.Equal((Currency.SC, new Number(5000)), (g.Manager(0, 0).GetCurrency(), g.Manager(0, 0).GetPrice()));
        Assert.Equal(Currency.RV, g.Manager(0, 2).GetCurrency());
        Assert.Equal((Currency.HC, new Number(50_000)), (g.Upgrade(0, 1).GetCurrency(), g.Upgrade(0, 1).GetPrice()));

        // Taken after the priced cards were read. The manager is then asked three times and the
        // upgrade once, but only two lines are added: one for each unpriced card, not one for each
        // question.
        int errors = g.Errors.Count();
        var unpriced = g.Manager(1, 0);
        Assert.False(unpriced.IsForSale());
        Assert.Equal((Currency.NONE, new Number(0)), (unpriced.GetCurrency(), unpriced.GetPrice()));
        Assert.False(g.Upgrade(3, 9).IsForSale());
        Assert.Equal(errors + 2, g.Errors.Count());
    }

    /// <summary>
    /// The last number is the price the card should show. 2.7 becomes 2, so the fraction is dropped
    /// and not rounded; a price that cannot be used reads as 0.
    /// </summary>
    public static TheoryData<string, double, bool, int> Prices => new()
    {
        { "a fraction", 2.7, true, 2 },
        { "negative", -5, false, 0 },
        { "not a number", double.NaN, false, 0 },
        { "endless", double.PositiveInfinity, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_is_cut_to_its_integer_and_an_unusable_one_puts_the_card_off_sale_with_one_line(string _, double price, bool forSale, int expected)
    {
        var g = CardGame.Start();
        g.Upgrades.config.prices[0][0] = new UpgradeCurrency(Currency.SC, price);
        var card = g.Upgrade(0, 0);
        int errors = g.Errors.Count();

        Assert.Equal(forSale, card.IsForSale());
        Assert.Equal(new Number(expected), card.GetPrice());
        // The card has been asked for both its sale state and its price by now, and an unusable
        // price must still have logged a single line.
        Assert.Equal(forSale ? errors : errors + 1, g.Errors.Count());
    }

    /// <summary>
    /// The counter is checked in three places: the player data, the analytics property and the save
    /// file. Unlocking a manager leaves it at 0; two upgrades from different worlds bring it to 2.
    /// </summary>
    [Fact]
    public void An_upgrade_counts_as_bought_and_a_manager_does_not()
    {
        var g = CardGame.Start();
        var properties = g.Player.propertiesScriptable!;

        g.Manager(0, 0).Unlock();
        Assert.Equal(0, g.Data.propertiesData!.cumulativeUpgrades);

        g.Upgrade(0, 0).Unlock();
        g.Upgrade(1, 5).Unlock();
        Assert.Equal(2, g.Data.propertiesData!.cumulativeUpgrades);
        Assert.Equal(2, properties.GetProperties(false).First(p => p.propertyType == UserProperties.CUMULATIVE_UPGRADES_BOUGHT).value);
        // No save is requested here; the game gets four seconds of its own time to write the file.
        g.Test.Seconds(4f);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataFolder, "saveFile.svv")));
        Assert.Equal(2, doc.RootElement.GetProperty("propertiesData").GetProperty("cumulativeUpgrades").GetInt32());
    }

    [Fact]
    public void An_upgrade_shows_its_multiplier_as_both_parameters_and_reports_it()
    {
        var g = CardGame.Start();
        var card = g.Upgrade(2, 6);

        Assert.Equal(3, card.Multiplier);
        Assert.Equal(("3", "3", 3), (card.GetLocalizedDescriptionParam(), card.GetLocalizedModifierParam(), card.GetRewardValue()));
        Assert.Equal("upgradeTitle", card.GetLocalizedTypeKey());
        Assert.Equal("manager_singular", g.Manager(0, 0).GetLocalizedTypeKey());
    }

    /// <summary>
    /// The cut-off texts cannot be parsed. An empty list is treated differently by kind: managers
    /// go back to the built-in table with 10 priced cells, upgrades keep the empty one.
    /// </summary>
    public static TheoryData<string, string, int> Tables => new()
    {
        // key, packaged text, cells of world 1 priced afterwards
        { RemoteConfigConsts.MANAGER_PRICES_CONFIG, "{ \"prices\": [[{\"currency\": 0", 10 },
        { RemoteConfigConsts.MANAGER_PRICES_CONFIG, "{ \"prices\": [] }", 10 },
        { RemoteConfigConsts.UPGRADE_PRICES_CONFIG, "{ \"prices\": [[{\"currency\": 0", 10 },
        { RemoteConfigConsts.UPGRADE_PRICES_CONFIG, "{ \"prices\": [] }", 0 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void An_unreadable_price_table_gives_the_built_in_one_and_an_empty_upgrade_table_stays_empty(string key, string text, int priced)
    {
        var content = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "RemoteConfigDefaults"));
        File.WriteAllText(Path.Combine(content, "RemoteConfigDefaults", key + ".json"), text);
        var tw = new TestWorld(contentPath: content);
        RemoteConfigManager.GetInstance();

        List<int> counts;
        // The two tables are separate types with their own loading, so each branch reduces its
        // table to the number of cells per world, which the checks below can share.
        if (key == RemoteConfigConsts.MANAGER_PRICES_CONFIG)
        {
            var table = new WorkersPrices();
            table.LoadRemoteConfig();
            counts = table.prices.Select(w => w.Count).ToList();
        }
        else
        {
            var table = new UpgradePrices();
            table.LoadRemoteConfig();
            counts = table.prices.Select(w => w.Count).ToList();
        }

        // FirstOrDefault gives 0 when the table has no worlds, which is the result expected for
        // the empty upgrade table.
        Assert.Equal(priced, counts.FirstOrDefault());
        Assert.True(counts.Count <= 1);
        // An error line goes with falling back to the built-in table; the empty upgrade table is
        // accepted without one.
        Assert.Equal(priced == 0 ? 0 : 1, tw.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
