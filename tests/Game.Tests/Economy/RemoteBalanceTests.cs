/*
 * Checks how a remote balance record is laid over the game's own worlds and cells.
 * GameRemoteBalancingController gets the configs as it is added to a scene object and changes them
 * in place, so the tests keep copies or serialized text from before and compare afterwards.
 * Entries are matched by position, and a value the record doesn't give stays as it was. One test
 * calls FillCurrentEventWithRemoteConfig by hand on a config of its own, to look at entries that
 * have no matching world or cell.
 */
using Engine;
using Tests.Remote;
using Tests.Save;
using VLT;
using VLT.Managers;
using Xunit;

namespace Tests.Economy;

public sealed class RemoteBalanceTests
{
    /// <summary>
    /// Builds worlds with four cells each. The loop adds kStage02 at a price of 1000 and kStage03
    /// at 2000. Each comes from a new fixture, since changing the key and price of a shared one
    /// would change the others too.
    /// </summary>
    private static GameConfigs ThreeWorlds()
    {
        var configs = SaveFixtures.OneWorld(10, 20, 30, 40);
        for (int i = 1; i < 3; i++)
        {
            var world = SaveFixtures.OneWorld(10, 20, 30, 40).gameConfig.stagesConfig[0];
            world.stageKey = "kStage0" + (i + 1);
            world.basePrice = 1000 * i;
            configs.gameConfig.stagesConfig.Add(world);
        }
        return configs;
    }

    /// <summary>
    /// Each entry tries a different gap. The first has an empty price list, shorter lists than
    /// there are cells, and a price of 0, which counts as a real value. The second has six prices
    /// for four cells. The third world has no entry.
    /// </summary>
    private const string TwoWorlds = """
    { "stagesConfig": [
        { "stagePriceCurrency": "HC", "stagePrice": 0, "cellsBaseProfit": [5, 6], "cellsBasePrice": [], "cellsBaseLevelPrice": [1.5], "cellsBasetime": [0.5, 0.6, 0.7] },
        { "stagePriceCurrency": "SC", "stagePrice": 77, "cellsBasePrice": [1, 2, 3, 4, 5, 6] }
    ] }
    """;

    [Fact]
    public void The_remote_record_overwrites_the_worlds_and_cells_it_names_and_leaves_the_rest()
    {
        var f = new RemoteFixture(new Dictionary<string, string> { [GameBalanceConfig.RemoteKey] = TwoWorlds }).Place();
        var configs = ThreeWorlds();
        var worlds = configs.gameConfig.stagesConfig;
        // Compared as text, so a change to any serialized field of the third world would show.
        var untouchedThird = System.Text.Json.JsonSerializer.Serialize(worlds[2], ConfigJson.Options);
        // These must be copies: the controller writes into the same worlds, and without them the
        // checks would compare the values with themselves.
        var firstPrices = worlds[0].cellsBalanceData.basePrice.ToArray();
        var firstTimes = worlds[0].cellsBalanceData.basetime.ToArray();

        // Adding the component is enough to apply the record; no further call is made.
        new SceneObject(f.Tw.World, "GameRemoteBalancingController").AddComponent<GameRemoteBalancingController>(c => c.gameConfigs = configs);

        var w1 = worlds[0];
        Assert.Equal((Currency.HC, 0.0), (w1.currency, w1.basePrice));
        Assert.Equal(new[] { 5.0, 6.0 }, w1.cellsBalanceData.baseProfit.Take(2));
        // An empty list leaves the prices alone, while the three times given below replace the
        // first three and the fourth stays.
        Assert.Equal(firstPrices, w1.cellsBalanceData.basePrice);
        Assert.Equal(1.5, w1.cellsBalanceData.baseLevelPrice[0]);
        Assert.Equal(new[] { 0.5f, 0.6f, 0.7f }, w1.cellsBalanceData.basetime.Take(3));
        Assert.Equal(firstTimes.Skip(3), w1.cellsBalanceData.basetime.Skip(3));
        Assert.Equal((Currency.SC, 77.0), (worlds[1].currency, worlds[1].basePrice));
        Assert.Equal(untouchedThird, System.Text.Json.JsonSerializer.Serialize(worlds[2], ConfigJson.Options));
    }

    [Fact]
    public void Entries_without_a_place_are_dropped_with_one_log_line()
    {
        var f = new RemoteFixture().Place();
        var configs = SaveFixtures.OneWorld(10, 20);
        var controller = new SceneObject(f.Tw.World, "GameRemoteBalancingController").AddComponent<GameRemoteBalancingController>(c => c.gameConfigs = configs);
        // Counted after the component has been added, so that warnings from its start are left
        // out.
        int before = f.Tw.LogSink.Lines.Count(l => l.Level >= LogLevel.Warning);
        controller.config = new GameBalanceConfig
        {
            stagesConfig = new[]
            {
                new StageGameBalanceConfig { stagePrice = 5, cellsBasePrice = new double[] { 1, 2, 3 } },
                new StageGameBalanceConfig { stagePrice = 9 },
            },
        };

        controller.FillCurrentEventWithRemoteConfig();

        // The third price has no cell and the second entry has no world. Both are dropped without
        // growing the lists, and together they give one warning.
        Assert.Equal(new[] { 1.0, 2.0 }, configs.gameConfig.stagesConfig[0].cellsBalanceData.basePrice);
        Assert.Single(configs.gameConfig.stagesConfig);
        Assert.Equal(before + 1, f.Tw.LogSink.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    [Fact]
    public void The_packaged_record_is_empty_and_changes_nothing()
    {
        // Reads the record that is packaged with the game from the build output, so adding worlds
        // to that file makes this test fail.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var text = File.ReadAllText(Path.Combine(content, "RemoteConfigDefaults", GameBalanceConfig.RemoteKey + ".json"));
        var record = System.Text.Json.JsonSerializer.Deserialize<GameBalanceConfig>(text, ConfigJson.Options)!;
        Assert.Empty(record.stagesConfig);

        var f = new RemoteFixture(new Dictionary<string, string> { [GameBalanceConfig.RemoteKey] = text }).Place();
        var configs = SaveFixtures.OneWorld(10, 20);
        var before = System.Text.Json.JsonSerializer.Serialize(configs, ConfigJson.Options);
        new SceneObject(f.Tw.World, "GameRemoteBalancingController").AddComponent<GameRemoteBalancingController>(c => c.gameConfigs = configs);

        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(configs, ConfigJson.Options));
    }
}
