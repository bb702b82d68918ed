/*
 * Checks how the game configuration and the asset reference database are read from JSON, and which
 * rules the shipped content keeps. Tests of shipped content load it through a plain TestWorld;
 * tests of faults write their own file with ContentWith and point a TestWorld at that folder, or
 * parse a text directly. Loading is expected to go on after bad input and report it in the log, so
 * most checks pair the loaded result with the captured LogSink lines. Each test builds its own
 * TestWorld, which keeps those line counts separate.
 */
using Engine;
using Engine.Testing;
using VLT;
using VLT.Clones;
using VLT.Managers;
using Xunit;

namespace Tests.Core;

public sealed class ConfigTests
{
    /// <summary>
    /// Gives the messages of one level in the order they were logged. Callers compare the whole
    /// list or demand a single entry, so an unexpected extra line fails the test too.
    /// </summary>
    private static List<string> Lines(TestWorld tw, LogLevel level) =>
        tw.LogSink.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>A content folder holding one file, for the cases the shipped content must never show.</summary>
    private static string ContentWith(string relativePath, string? text)
    {
        // A new GUID per call keeps tests from seeing each other's files.
        var root = Path.Combine(Path.GetTempPath(), "vlt-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        // A null text leaves the Config folder without the file, which is the missing-file case.
        // An empty string still writes a file, one with nothing in it.
        if (text != null) File.WriteAllText(Path.Combine(root, relativePath), text);
        return root;
    }

    [Fact]
    public void The_shipped_worlds_load_without_a_complaint()
    {
        var tw = new TestWorld();
        var configs = GameConfigs.Load(tw.World);
        var worlds = configs.gameConfig.stagesConfig;

        // Info lines are allowed; a single warning or error in the shipped content fails here.
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(new[] { "kStage01", "kStage02", "kStage03", "kStage04" }, worlds.Select(w => w.stageKey));
        Assert.Equal(new[] { true, false, false, false }, worlds.Select(w => w.stageConfig.unlocked));
        Assert.All(worlds, w => Assert.Equal(Currency.SC, w.currency));
        Assert.Equal(new[] { "world_name_1", "world_name_2", "world_name_3", "world_name_4" }, worlds.Select(w => w.stageConfig.worldNameLocaleKey));
        Assert.Equal(worlds.Count, worlds.Select(w => w.stageConfig.hudColor).Distinct().Count());

        foreach (var w in worlds)
        {
            var b = w.cellsBalanceData;
            Assert.Equal(10, w.CellCount);
            Assert.All(new[] { b.baseProfit.Length, b.basePrice.Length, b.basetime.Length, w.cellConfigDatas.Length }, n => Assert.Equal(10, n));
            // Profit is rounded down before it is multiplied by the level, so a fraction would be
            // lost: 4.7 at level 10 pays 40, not 47. A value below 1 would round down to nothing.
            Assert.All(b.baseProfit, p => Assert.True(p >= 1 && Math.Floor(p) == p, $"{w.stageKey}: profit {p} is not a whole amount of at least 1"));
            Assert.All(b.baseLevelPrice, r => Assert.InRange(r, 1.07, 1.15));
            Assert.All(b.basetime, t => Assert.True(t > 0));
            // Each cell costs more than the one before it, so the unlock order reads left to right.
            Assert.True(b.basePrice.Zip(b.basePrice.Skip(1)).All(p => p.Second > p.First), $"{w.stageKey}: cell prices do not rise");
            Assert.All(w.cellConfigDatas, c => Assert.False(string.IsNullOrEmpty(c.stageLocaleKey)));
        }
        // 4 worlds × 10 cells = 40 names, so a key may not be reused in another world either.
        Assert.Equal(40, worlds.SelectMany(w => w.cellConfigDatas).Select(c => c.stageLocaleKey).Distinct().Count());
    }

    [Fact]
    public void Locked_worlds_cost_orders_of_magnitude_more_each()
    {
        var tw = new TestWorld();
        // The first world is skipped because it starts unlocked; the other three have to be
        // bought.
        var prices = GameConfigs.Load(tw.World).gameConfig.stagesConfig.Skip(1).Select(w => w.basePrice).ToArray();

        Assert.Equal(3, prices.Length);
        // On the log scale this allows about 316 million to 3.16 billion for the second world.
        // Each later world must then cost 1,000 to 100,000 times the one before it.
        Assert.InRange(Math.Log10(prices[0]), 8.5, 9.5);
        for (int i = 1; i < prices.Length; i++)
            Assert.InRange(Math.Log10(prices[i] / prices[i - 1]), 3, 5);
    }

    [Fact]
    public void A_new_game_owns_the_first_cell_price_plus_one()
    {
        var tw = new TestWorld();
        var configs = GameConfigs.Load(tw.World);
        double first = configs.gameConfig.stagesConfig[0].cellsBalanceData.basePrice[0];

        // The price is rounded down before one is added, so a first cell at 5 gives 6 and one at
        // 5.5 gives 6 as well. The start balance follows the price, and a new price needs no
        // second edit.
        Assert.Equal(new VLT.Numbers.Number(Math.Floor(first) + 1), configs.GetNewGameSoftCurrency());
        // With no worlds there is no price to read, and the balance is still 1 rather than an
        // exception.
        Assert.Equal(new VLT.Numbers.Number(1), GameConfigs.Empty().GetNewGameSoftCurrency());
    }

    [Fact]
    public void A_cell_gets_its_save_name_and_the_entries_at_its_position()
    {
        var tw = new TestWorld();
        var world = GameConfigs.Load(tw.World).gameConfig.stagesConfig[0];
        var b = world.cellsBalanceData;

        var first = world.GetCellConfig(0);
        // The index starts at 0 but the name counts from 1 with two digits: index 0 gives Cell01,
        // index 9 gives Cell10. Progress is saved under this name, so a change of format would
        // miss what older saves hold.
        Assert.Equal("kStage01Cell01", first.nameCellSave);
        Assert.Equal((b.baseProfit[0], b.basePrice[0], b.baseLevelPrice[0], b.basetime[0]),
                     (first.baseProfit, first.basePrice, first.baseLevelPrice, first.basetime));
        Assert.Equal(Currency.SC, first.currency);
        // Shared, not copied: the remote balance and the cell see the same presentation record.
        Assert.Same(world.cellConfigDatas[0], first.stageCellConfigData);

        var last = world.GetCellConfig(9);
        Assert.Equal("kStage01Cell10", last.nameCellSave);
        Assert.Equal(b.basePrice[9], last.basePrice);
        // Each call builds a new cell object, so a change to one cell's numbers does not reach
        // another caller. The presentation record inside is the exception, as it is shared.
        Assert.NotSame(first, world.GetCellConfig(0));
    }

    [Fact]
    public void Every_id_the_worlds_name_is_in_the_shipped_database()
    {
        var tw = new TestWorld();
        var worlds = GameConfigs.Load(tw.World).gameConfig.stagesConfig;
        var db = AddressablesAssetReferenceDatabase.Load(tw.World);

        foreach (var w in worlds)
        {
            // Compares the address held by the world itself with the one its id leads to, so the
            // two routes cannot drift apart.
            Assert.Equal(w.stageConfig.headerSprite?.address, db.GetSpriteByID(w.stageConfig.headerSpriteAddressableId)?.address);
            foreach (var c in w.cellConfigDatas)
                Assert.Equal(c.stageAnimationPrefab?.address, db.GetAssetById(c.stageAnimationPrefabAddressableId)?.address);
        }
        // Needed beside the comparisons: where the world has no direct reference, a failed lookup
        // would compare null with null and pass. The miss is logged as an error, which is caught
        // here.
        Assert.Empty(Lines(tw, LogLevel.Error));
    }

    [Fact]
    public void The_rarity_sprites_come_by_index_and_a_missing_one_is_logged()
    {
        var tw = new TestWorld();
        var configs = GameConfigs.Load(tw.World);

        // The rarity's numeric value is the list index, so the order of the sprites matters:
        // common is 0 and epic is 2.
        Assert.Equal(3, configs.cloneCapsuleSprites.Count);
        Assert.Same(configs.cloneCapsuleSprites[2], configs.GetCloneCapsuleSprite(Rarity.Epic));
        Assert.Same(configs.multiplierFrameSprites[0], configs.GetMultiplierFrameSprite(Rarity.Common));
        Assert.Null(GameConfigs.Empty().GetMultiplierFrameSprite(Rarity.Rare));
        // Exactly one error for the three lookups, so the two that found their sprite logged
        // nothing.
        Assert.Single(Lines(tw, LogLevel.Error));
    }

    /// <summary>
    /// The same id stands twice in each list and in all three lists, so a lookup must take the
    /// first entry and stay within its own list. The asset entries also cover both ways to write a
    /// reference, an object with an address and a bare string.
    /// </summary>
    private const string DuplicateIds = """
        {
          "spriteReferences":     [ { "id": "hdr", "spriteReference": "Sprites/first" },     { "id": "hdr", "spriteReference": "Sprites/second" } ],
          "assetReferences":      [ { "id": "hdr", "assetReference": { "address": "Anim/first" } }, { "id": "hdr", "assetReference": "Anim/second" } ],
          "scriptableReferences": [ { "id": "hdr", "scriptableReference": "Settings/first" }, { "id": "hdr", "scriptableReference": "Settings/second" } ]
        }
        """;

    /// <summary>
    /// An expected value that starts with "error:" means the lookup must miss, and the rest is the
    /// full log line. A change of case, a trailing space or an empty id each count as a miss. The
    /// three messages are punctuated differently and are compared to the letter.
    /// </summary>
    public static TheoryData<string, string, string> Lookups => new()
    {
        // kind, id looked up, expected address or the exact error line
        { "sprite", "hdr", "Sprites/first" },
        { "asset", "hdr", "Anim/first" },
        { "scriptable", "hdr", "Settings/first" },
        { "sprite", "HDR", "error:Sprite Not FoundHDR" },
        { "asset", "Hdr", "error:Asset Not Found - Hdr" },
        { "scriptable", "hdr ", "error:Scriptable Not Foundhdr " },
        { "asset", "", "error:Asset Not Found - " },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_take_the_first_exact_match_or_log_the_miss(string kind, string id, string expected)
    {
        var tw = new TestWorld();
        var db = AddressablesAssetReferenceDatabase.FromJson(DuplicateIds, "duplicates.json");
        // Drops whatever parsing logged, so that the checks below see only the lookup's own lines.
        tw.LogSink.Lines.Clear();

        AssetReference? found = kind switch
        {
            "sprite" => db.GetSpriteByID(id),
            "asset" => db.GetAssetById(id),
            _ => db.GetScriptableByID(id),
        };

        if (expected.StartsWith("error:", StringComparison.Ordinal))
        {
            // A miss returns null and logs one error; it does not throw.
            Assert.Null(found);
            Assert.Equal(new[] { expected["error:".Length..] }, Lines(tw, LogLevel.Error));
        }
        else
        {
            // The first of the duplicates wins, and a hit logs nothing, not even about the second
            // entry.
            Assert.Equal(expected, found?.address);
            Assert.Empty(tw.LogSink.Lines);
        }
    }

    /// <summary>
    /// The first column only labels the case in a failure message; the second is the file's text,
    /// with null for no file at all. The text "null" is valid JSON that yields no object, so it
    /// takes a different path from broken syntax.
    /// </summary>
    public static TheoryData<string, string?> BadGameConfigs => new()
    {
        { "missing", null },
        { "not JSON", "{ \"gameConfig\": { \"stagesConfig\": [ " },
        { "wrong shape", "{ \"gameConfig\": { \"stagesConfig\": 5 } }" },
        { "a text where a price goes", "{ \"gameConfig\": { \"stagesConfig\": [ { \"basePrice\": \"lots\" } ] } }" },
        { "an unknown currency", "{ \"gameConfig\": { \"stagesConfig\": [ { \"currency\": \"Gold\" } ] } }" },
        { "a colour that is not one", "{ \"gameConfig\": { \"stagesConfig\": [ { \"stageConfig\": { \"hudColor\": \"#12\" } } ] } }" },
        { "null", "null" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadGameConfigs))]
    public void A_bad_game_config_costs_one_line_and_leaves_an_empty_configuration(string why, string? text)
    {
        var tw = new TestWorld(contentPath: ContentWith("Config/GameConfigs.json", text));

        var configs = GameConfigs.Load(tw.World);

        Assert.Empty(configs.gameConfig.stagesConfig);
        // Counts lines of every level, so a fault may not add a warning to its one error. The line
        // must also name the file, which tells the reader where to look.
        var line = Assert.Single(tw.LogSink.Lines);
        Assert.True(line.Level == LogLevel.Error, why);
        Assert.Contains("Config/GameConfigs.json", line.Message);
    }

    /// <summary>
    /// In turn: no file, a number where the id should be text, and a reference that is neither an
    /// object nor a string.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"spriteReferences\": [ { \"id\": 3 } ] }")]
    [InlineData("{ \"assetReferences\": [ { \"id\": \"a\", \"assetReference\": 12 } ] }")]
    public void A_bad_reference_database_costs_one_line_and_leaves_an_empty_database(string? text)
    {
        var tw = new TestWorld(contentPath: ContentWith("Config/AddressablesAssetReferenceDatabase.json", text));

        var db = AddressablesAssetReferenceDatabase.Load(tw.World);

        // The lists must be empty and not null, so lookups in the fallback database can still run
        // and report a miss.
        Assert.Empty(db.spriteReferences);
        Assert.Empty(db.assetReferences);
        Assert.Empty(db.scriptableReferences);
        Assert.Contains("Config/AddressablesAssetReferenceDatabase.json", Assert.Single(tw.LogSink.Lines).Message);
    }

    [Fact]
    public void A_world_with_short_arrays_loads_with_one_warning_and_its_missing_cell_reads_as_zero()
    {
        // Two cells with three gaps: the prices are null, the second cell's record is null, and
        // hudColor has no alpha.
        const string text = """
            { "gameConfig": { "stagesConfig": [ {
                "stageKey": "kStage01",
                "stageConfig": { "backgroundColor": "#FF000080", "hudColor": { "R": 0.5, "G": 0.25, "B": 0 }, "unlocked": true },
                "cellsBalanceData": { "baseProfit": [ 2, 3 ], "basePrice": null, "baseLevelPrice": [ 1.1, 1.1 ], "basetime": [ 4, 5 ] },
                "cellConfigDatas": [ { "stageLocaleKey": "a" }, null ]
            } ] } }
            """;
        var tw = new TestWorld(contentPath: ContentWith("Config/GameConfigs.json", text));

        var world = Assert.Single(GameConfigs.Load(tw.World).gameConfig.stagesConfig);

        // All the gaps of a world share one warning, which names the world by its key.
        Assert.Contains("kStage01", Assert.Single(Lines(tw, LogLevel.Warning)));
        // Hex colours are read as red, green, blue, alpha: FF gives 1 and 80 gives 128 / 255. In
        // the object form a missing alpha becomes 1, fully opaque.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), world.stageConfig.backgroundColor);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), world.stageConfig.hudColor);
        // The null entry was replaced by an empty record, so code that walks the cells need not
        // check for null.
        Assert.NotNull(world.cellConfigDatas[1]);

        // Index 1 takes the second entries, profit 3 and time 5, while the missing price reads as
        // 0. The error counts cells from 1, as the save name does, and so speaks of cell 2.
        var cell = world.GetCellConfig(1);
        Assert.Equal(("kStage01Cell02", 3.0, 0.0, 5f), (cell.nameCellSave, cell.baseProfit, cell.basePrice, cell.basetime));
        Assert.Contains("cell 2", Assert.Single(Lines(tw, LogLevel.Error)));
    }
}
