using Engine;
using Engine.Testing;
using VLT;
using VLT.Data;
using VLT.Managers;
using VLT.Testing;

namespace Tests.Save;

/// <summary>A headless game with the save and player managers on a data folder of its own; a restart keeps the folder.</summary>
public sealed class SaveGame
{
    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public SaveGameManager Saves { get; }
    public PlayerManager Player { get; }
    public string DataFolder => Harness.DataFolder;

    public GameData Data => Player.GameData;
    public World World => Test.World;
    public string CurrentPath => Path.Combine(DataFolder, "saveFile.svv");
    public string BackupPath => Path.Combine(DataFolder, "saveFile.svv.bak");
    public string OlderPath => Path.Combine(DataFolder, "saveFile.sv");

    private SaveGame(string dataFolder, GameConfigs? configs, Action<TestWorld>? beforeManagers)
    {
        // The game's own balance unless the test brings one.
        Harness = GameHarness.Managers(new GameHarnessOptions
        {
            DataFolder = dataFolder,
            BeforeManagers = beforeManagers,
            Compose = c =>
            {
                if (configs == null) return;
                c.Configs = configs;
                // A small world's saves hold only the card records the fixtures spell out.
                c.Cards = VLT.Grimoire.CardTables.Empty();
            },
        }, Tests.Player.PlayerGame.Managers);
        Saves = Harness.Get<SaveGameManager>();
        Player = Harness.Get<PlayerManager>();
    }

    /// <summary>A first start on an empty data folder.</summary>
    public static SaveGame Start(GameConfigs? configs = null, Action<TestWorld>? beforeManagers = null) =>
        new(NewFolder(), configs, beforeManagers);

    /// <summary>A start on the given folder, as after the game was closed.</summary>
    /// <summary>A game saved twice: the backup holds reset count 1, the current file reset count 2.</summary>
    public static SaveGame SavedTwice()
    {
        var game = Start();
        game.Data.resetCount = 1;
        game.Player.SaveGame(true);
        game.Data.resetCount = 2;
        game.Player.SaveGame(true);
        return game;
    }

    public static SaveGame StartIn(string dataFolder, GameConfigs? configs = null, Action<TestWorld>? beforeManagers = null) =>
        new(dataFolder, configs, beforeManagers);

    public SaveGame Restart(Action<TestWorld>? beforeManagers = null) => new(DataFolder, null, beforeManagers);

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "vlt-save-" + Guid.NewGuid().ToString("N"));

    public int Count(string message) => Test.LogSink.Lines.Count(l => l.Message == message);

    public IEnumerable<string> Errors => Test.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Files of the data folder, by name.</summary>
    public string[] Files() => Directory.GetFiles(DataFolder).Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public static string TestData(string name) => Path.Combine(AppContext.BaseDirectory, "Save", "Data", name);
}

/// <summary>Small balances and a small played game whose every saved value is known.</summary>
public static class SaveFixtures
{
    public static readonly DateTime Jan2000 = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Dec2026 = new DateTime(2026, 12, 18, 1, 20, 25, DateTimeKind.Utc).AddTicks(1234567);

    /// <summary>One unlocked world "kStage01" whose cells cost <paramref name="basePrices"/>.</summary>
    public static GameConfigs OneWorld(params double[] basePrices)
    {
        if (basePrices.Length == 0) basePrices = new[] { 4.0, 25.0 };
        int n = basePrices.Length;
        var configs = new GameConfigs();
        configs.gameConfig.stagesConfig.Add(new StageGameConfig
        {
            stageKey = "kStage01",
            stageConfig = new StageConfigData { unlocked = true },
            cellsBalanceData = new CellBalanceData
            {
                basePrice = basePrices,
                baseLevelPrice = Enumerable.Repeat(1.07, n).ToArray(),
                baseProfit = Enumerable.Repeat(1.0, n).ToArray(),
                basetime = Enumerable.Repeat(1f, n).ToArray(),
            },
            cellConfigDatas = Enumerable.Range(0, n).Select(_ => new CellConfigData()).ToArray(),
        });
        return configs;
    }

    /// <summary>Fills a new game of <see cref="OneWorld"/> (two cells) with the values of Save/Data/small-game.json.</summary>
    public static void MakeSmallGame(GameData d)
    {
        d.bundles.worldBundles[0].enabled = true;
        d.bundles.worldBundles[0].dueTimeAsString = "{\"value\":125911584000000000}";
        d.propertiesData = new VLT.Models.PropertiesData { propertiesDate = "{\"value\":125911584000000000}", cumulativeSessions = 3, cumulativeIAPRevenue = 4.99 };

        var cell = d.stageCellDataDictionary["kStage01Cell01"];
        cell.unlocked = true;
        cell.level = 3;
        cell.automated = true;
        cell.cloneUnlocked = true;

        // Names come from the keys when saving, whatever the records say.
        d.tutorialDataDictionary["FirstTutorial"] = new VLT.Tutorial.TutorialSaveData("stale name", true);
        d.upgradesDataDictionary["kUpgrade01"] = new VLT.Models.UpgradesSaveData("kUpgrade01", true);
        d.workersDataDictionary["kManager01"] = new VLT.Models.WorkersSaveData("", false);
        d.iapOfferDataDictionary["com.secretsociety.idle.offer01"] = new VLT.Models.IAPOfferSaveData { offerBundleId = "bundle01", isOwned = true };
        d.innerCircleItemDataDictionary["kInner_01_Media"] = new VLT.Models.InnerCircleItemSaveData("kInner_01_Media", true);

        d.shopSaveData = new VLT.Models.ShopSaveData(3, 1, 0, 0, 2, "2026-12-18T01:20:25.1234567Z", "APPRENTICE", "2026-12-17T00:00:00.0000000Z");
        d.currencyData.creditSoftCurrency = VLT.Numbers.Number.Parse("10000000000000000000003");
        d.currencyData.creditHardCurrency = 42;
        d.currencyData.lackeysCurrency = 7;
        d.currencyData.creditSoftCurrencyAtReset = 5;
        d.bonusData = new VLT.Models.BonusData { hasOpenedTimerClock = true, boxesAmount = 2 };

        d.timeToBonus = Jan2000;
        d.starterBundleDateTime = VLT.Data.GameData.StarterBundleUnset;
        d.oneTimeOfferDateTime = Jan2000.AddSeconds(1);
        d.timeToResetBoxes = Jan2000.AddDays(1);
        d.timeToHC = Jan2000.AddHours(1);
        d.lastTimeOnline = Dec2026;

        d.resetCount = 2;
        d.removeAds = true;
        d.sfxActive = true;
        d.bgmActive = false;
        d.notificationActive = false;
        d.gotFreeClone = true;
        d.dailyMissionsData = new VLT.Missions.DailyMissionsSaveData("2026-12-18T01:20:25.1234567Z", "m1|||3|||0&&&m2|||5|||1", "m1&&&m2", "", "", false, true);
        d.SaveClonesAds = true;
        d.clonesAdProgression.cloneCellsAdCount["kStage01Cell01"] = 2;
        d.sideLoopNarrativeSaveData.choiceProgress.Add(new VLT.Models.SideLoopNarrativeSaveData.ChoiceProgress
        {
            choiceId = "c1",
            requirementType = VLT.SideLoopNarrative.ChoiceRequirementType.SC_GAIN,
            serializableCurrentValue = "10",
            serializableMaxValue = "100",
            additionalParameters = { "kStage01" },
        });
        d.sideLoopNarrativeSaveData.lastPathChosen = VLT.SideLoopNarrative.StoryPathType.FAME;
        d.sideLoopNarrativeSaveData.endingRecorded = d.sideLoopNarrativeSaveData.rewardsUnclaimed = true;
        d.installID = "install-1";
        d.installDate = "2026-12-18";
        d.userID = "Zoë";
        d.segmentID = "seg \"A\"";
        d.adMultiplierBonus = 0.5;
        d.speedMultiplier = 1;
        d.productionMultiplier = 2.5;
    }

    /// <summary>A JSON text without the white space outside its strings, escapes untouched.</summary>
    public static string Compact(string json)
    {
        var sb = new System.Text.StringBuilder(json.Length);
        bool inString = false, escaped = false;
        foreach (char c in json)
        {
            if (inString)
            {
                sb.Append(c);
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
            }
            else if (c == '"') { inString = true; sb.Append(c); }
            else if (!char.IsWhiteSpace(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}

/// <summary>
/// A whole game played and quit twice on one folder, its first four cells bought to level 30 in the
/// first run: the backup holds the first quit, the save the second. Each run's changes come from the test.
/// </summary>
public sealed record MidGameSave(byte[] Current, byte[] Backup)
{
    public static MidGameSave Play(Action<GameData> firstRun, Action<GameData> secondRun)
    {
        var folder = Tests.Hud.HudGame.NewFolder();
        var first = Tests.Hud.HudGame.Start(folder);
        foreach (var cell in first.Data.stageCellDataDictionary.Values.Take(4))
        {
            cell.unlocked = true;
            cell.level = 30;
        }
        firstRun(first.Data);
        first.World.Quit();
        var second = Tests.Hud.HudGame.Start(folder);
        secondRun(second.Data);
        second.World.Quit();
        return new MidGameSave(File.ReadAllBytes(Path.Combine(folder, "saveFile.svv")), File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak")));
    }
}
