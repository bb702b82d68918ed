/*
 * Checks how the game starts from a save folder whose files hold values out of range, a blank
 * balance or text that is not JSON. Base plays one real game through two quits, and its bytes are
 * shared by the tests. Folder writes those bytes as save and backup, passing either through an
 * edit of its JSON, and HudGame.Start then launches a whole game on the folder. The tests tell
 * from the balances, the cell levels and the log which file was loaded, what was repaired and what
 * the player was told. The edits must come before the launch, as loading happens there.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tests.Hud;
using VLT.Data;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Save;

/// <summary>
/// Saves refused only for values out of range, made from a real mid-game save. With the same
/// value out of range in the save and in its backup, the whole game must load the newer one with
/// that value set to its nearest allowed one: never a new game. A blank balance is such a value
/// too, but a backup without it is better and wins.
/// </summary>
public sealed class SaveRepairTests
{
    /// <summary>
    /// The first run buys four cells and the second adds this one, so level 7 here shows that the
    /// newer save was loaded; the backup cannot give it.
    /// </summary>
    private const string Marker = "kStage01Cell05";
    /// <summary>
    /// The amounts differ between the quits so that a loaded balance names its file: 111,111 soft
    /// and 11 hard come from the backup, 222,222 and 22 from the save.
    /// </summary>
    private static readonly Number BackupSoft = new(111_111), CurrentSoft = new(222_222);
    private static readonly Number BackupHard = new(11), CurrentHard = new(22);

    /// <summary>The backup is the first quit, the save the second, which also bought the marker cell to level 7.</summary>
    private static readonly Lazy<MidGameSave> Base = new(() => MidGameSave.Play(
        first =>
        {
            // These end up in the backup: the second quit writes a new save and leaves this one as
            // saveFile.svv.bak.
            first.currencyData.creditSoftCurrency = BackupSoft;
            first.currencyData.creditHardCurrency = BackupHard;
        },
        second =>
        {
            // Set after the second launch has loaded the first quit, so they replace 111,111 and
            // 11 in the newer save alone.
            second.currencyData.creditSoftCurrency = CurrentSoft;
            second.currencyData.creditHardCurrency = CurrentHard;
            // The edit goes through the live game data and is written by the quit, so the file has
            // the form the game itself gives it.
            second.stageCellDataDictionary[Marker].unlocked = true;
            second.stageCellDataDictionary[Marker].level = 7;
        }));

    /// <summary>
    /// Parses a fresh tree on each call, so an edit never reaches the bytes held by Base and every
    /// case starts from the same save. A path that is not in the JSON throws in the edit, which
    /// keeps a renamed field from passing as a test without damage.
    /// </summary>
    private static string Edit(byte[] json, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Encoding.UTF8.GetString(json))!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Takes the cell by its place in the array. The expected log lines and FirstCellName name
    /// kStage01Cell01, so that cell must stay first in the file.
    /// </summary>
    private static JsonObject FirstCell(JsonObject root) => root["stageCellSaveDatas"]![0]!.AsObject();
    private static JsonObject FirstMilestone(JsonObject root) => FirstCell(root)["milestoneInfo"]!.AsObject();
    private static string FirstCellName => "kStage01Cell01";

    private static void RemoveCell(JsonObject root, string name)
    {
        var cells = root["stageCellSaveDatas"]!.AsArray();
        // Single throws when the name is absent or occurs twice, so the case cannot run on a save
        // that still has the cell.
        cells.Remove(cells.Single(c => (string?)c!["name"] == name));
    }

    // The cell's state and the cell before it in the save's order: a cell added back keeps the world's order.
    private static (bool, int, string) CellAndNeighbour(GameData d, string name)
    {
        // The key order is the order under test: a cell added back at the end would have the right
        // state but the wrong neighbour.
        var names = d.stageCellDataDictionary.Keys.ToList();
        var cell = d.stageCellDataDictionary[name];
        // The cell must not be the first one, since index 0 - 1 throws. For kStage02Cell03 the
        // neighbour expected is kStage02Cell02.
        return (cell.unlocked, cell.level, names[names.IndexOf(name) - 1]);
    }
    /// <summary>
    /// A file time counts steps of 100 ns from the year 1601, so earlier years throw here; the case
    /// for 1900 uses a field kept as ISO text instead. The year 2000 gives
    /// {"value":125911584000000000}.
    /// </summary>
    private static string FileTimeIn(int year) => "{\"value\":" + new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToFileTimeUtc() + "}";

    /// <summary>
    /// Builds the folder a launch will find. A null edit writes that file's text as it was played,
    /// without a pass through the JSON parser; the two edits are independent, so save and backup
    /// can be damaged differently.
    /// </summary>
    private static string Folder(Action<JsonObject>? current, Action<JsonObject>? backup)
    {
        var folder = HudGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), current == null ? Encoding.UTF8.GetString(Base.Value.Current) : Edit(Base.Value.Current, current));
        File.WriteAllText(Path.Combine(folder, "saveFile.svv.bak"), backup == null ? Encoding.UTF8.GetString(Base.Value.Backup) : Edit(Base.Value.Backup, backup));
        return folder;
    }

    /// <summary>Each field alone: the damage, the start of the one repair line, and what the loaded game holds.</summary>
    public static TheoryData<string, Action<JsonObject>, string, Func<GameData, object?>, object?> Fields => new()
    {
        { "negative level", r => FirstCell(r)["level"] = -4, "the cell \"kStage01Cell01\" level is -4, outside 0 to 1000000; set to 0",
            d => d.stageCellDataDictionary[FirstCellName].level, 0 },
        { "level at the top of int", r => FirstCell(r)["level"] = int.MaxValue, "the cell \"kStage01Cell01\" level is 2147483647, outside 0 to 1000000; set to 1000000",
            d => d.stageCellDataDictionary[FirstCellName].level, 1_000_000 },
        { "tier past the table", r => { FirstMilestone(r)["indexTier"] = 40; FirstMilestone(r)["keyTier"] = "kMilestoneTier040"; },
            "the cell \"kStage01Cell01\" milestone tier is 40, outside 0 to 3; set to 3",
            d => (d.stageCellDataDictionary[FirstCellName].milestoneInfo.indexTier, d.stageCellDataDictionary[FirstCellName].milestoneInfo.keyTier), (3, "kMilestoneTier03") },
        { "milestone count 7", r => FirstMilestone(r)["qtyMilestone"] = 7, "the cell \"kStage01Cell01\" milestone count is 7, outside 0 to 5; set to 5",
            d => d.stageCellDataDictionary[FirstCellName].milestoneInfo.qtyMilestone, 5 },
        { "negative steps done", r => FirstMilestone(r)["currSteps"] = -1, "the cell \"kStage01Cell01\" milestone steps done is -1, outside 0 to 1000000; set to 0",
            d => d.stageCellDataDictionary[FirstCellName].milestoneInfo.currSteps, 0 },
        { "negative balance", r => r["currencyData"]!["softCurrency"] = "-500", "the soft-currency balance is negative; set to 0",
            d => d.currencyData.creditSoftCurrency.ToString(), "0" },
        { "200,000-digit balance", r => r["currencyData"]!["hardCurrency"] = new string('9', 200_000), "the hard-currency balance has 200000 digits, more than any play reaches; set to the largest allowed amount",
            d => d.currencyData.creditHardCurrency.rawNumber, new string('9', SaveValidator.MaxAmountDigits) },
        { "blank soft balance", r => r["currencyData"]!["softCurrency"] = "", "the soft-currency balance is blank; it reads as 0",
            d => d.currencyData.creditSoftCurrency.ToString(), "0" },
        { "blank hard balance", r => r["currencyData"]!["hardCurrency"] = "", "the hard-currency balance is blank; it reads as 0",
            d => d.currencyData.creditHardCurrency.ToString(), "0" },
        { "lackey balance written null", r => r["currencyData"]!["lacaysCurrency"] = null, "the lackey balance is blank; it reads as 0",
            d => d.currencyData.lackeysCurrency.ToString(), "0" },
        { "negative offline offer", r => r["offlineRewardCache"] = "-500", "the offline production waiting to be collected is negative; set to 0",
            d => d.offlineRewardCache, "" },
        { "negative production multiplier", r => r["productionMultiplier"] = -3.0, "the production multiplier is -3, outside above 0 to 1000000000000; set to 1",
            d => d.productionMultiplier, 1.0 },
        { "speed multiplier past its bound", r => r["speedMultiplier"] = 1e300, "the speed multiplier is 1E+300, outside above 0 to 1000000000000; set to 1000000000000",
            d => d.speedMultiplier, 1e12 },
        { "negative brainwash count", r => r["resetCount"] = -2, "the brainwash count is -2, outside 0 to 100000000; set to 0",
            d => d.resetCount, 0 },
        { "VIP tier past its bound", r => r["shopSaveData"]!["vipTier"] = 5000, "the VIP tier is 5000, outside 0 to 1000; set to 1000",
            d => d.shopSaveData!.vipTier, 1000 },
        { "last time online in the year 9999", r => r["lastTimeOnlineDate"] = FileTimeIn(9999), "the last time online is 9999-01-01T00:00:00.0000000Z, outside the sane span of dates; set to now",
            d => IsNow(Util.ToUtc(d.lastTimeOnline)), true },
        { "box reset time in 1970", r => r["bonusSaveData"]!["timeToResetBoxes"] = FileTimeIn(1970), "the box reset time is 1970-01-01T00:00:00.0000000Z, outside the sane span of dates; set to now",
            d => IsNow(Util.ToUtc(d.timeToResetBoxes)), true },
        { "a cell added to the balance since", r => RemoveCell(r, "kStage02Cell03"), "the cell \"kStage02Cell03\" is missing; added locked at level 0",
            d => CellAndNeighbour(d, "kStage02Cell03"), (false, 0, "kStage02Cell02") },
        { "missions' change time in 1900", r => r["dailyMissionsSaveData"]!["timeToChangeMissions"] = "1900-01-01T00:00:00.0000000Z",
            "the daily missions' change time is 1900-01-01T00:00:00.0000000Z, outside the sane span of dates; set to now",
            // Set to now, the day has ended at the start: the missions draw a new one, ending a day from now.
            d => IsNow(Util.ParseISODate(d.dailyMissionsData!.timeToChangeMissions!).AddHours(-24)), true },
        { "missions' change time a year ahead", r => r["dailyMissionsSaveData"]!["timeToChangeMissions"] = "2027-01-01T12:00:00.0000000Z",
            "the daily missions' change time is 2027-01-01T12:00:00.0000000Z, more than a day ahead; set to a day from now",
            d => IsNow(Util.ParseISODate(d.dailyMissionsData!.timeToChangeMissions!).AddHours(-24)), true },
    };

    // A test world's clock starts at this instant and a launch takes seconds of it: a date repaired to now lies in the hour after.
    private static readonly DateTime ClockStart = new global::Engine.FakeClock().UtcNow;
    /// <summary>
    /// Both ends count. The hour leaves room for the time a launch takes, yet is narrow enough that
    /// a date left at a day ahead fails. The missions' dates are a day from now, so their cases
    /// take off 24 hours before asking.
    /// </summary>
    private static bool IsNow(DateTime utc) => utc >= ClockStart && utc <= ClockStart.AddHours(1);

    /// <summary>
    /// Runs once for each row of Fields. The row's first text names the case and is shown if a new
    /// game was created; its reader is used twice, on the repaired game and again on the game
    /// loaded after it quits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void A_value_out_of_range_in_the_save_and_its_backup_loads_the_save_repaired(string what, Action<JsonObject> damage, string line, Func<GameData, object?> read, object? expected)
    {
        // Both files get the same damage, so the backup is no better and the choice falls to the
        // newer save.
        var folder = Folder(damage, damage);
        // Read before the launch, which puts other files in their place; the copies set aside are
        // compared with these bytes further down.
        var current = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv"));
        var backup = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak"));

        var game = HudGame.Start(folder);

        // The newer save, not a new game and not the backup: the cell only it bought is there.
        Assert.False(game.Test.LogSink.Contains("Creating save data..."), what);
        Assert.Equal(7, game.Data.stageCellDataDictionary[Marker].level);
        Assert.Equal(expected, read(game.Data));
        // One damaged value must give one repair line. A second line would mean that the repair
        // touched something else or ran twice.
        var repaired = Assert.Single(game.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal));
        // Only the start is compared, so the line may go on after the repair. The file name in it
        // shows that the save was repaired, not the backup.
        Assert.StartsWith("Repaired saveFile.svv: " + line, repaired.Message);
        // This line and the next work as a pair: the repair notice was given once, and no other
        // notice was given beside it.
        Assert.Single(game.Test.LogSink.Lines, l => l.Message == "Told the player: " + SaveGameManager.RepairedNotice);
        Assert.Single(game.Test.LogSink.Lines, l => l.Message.StartsWith("Told the player: ", StringComparison.Ordinal));
        // Both originals are kept as they were.
        Assert.Equal(current, File.ReadAllBytes(Directory.GetFiles(folder, "saveFile.svv.unreadable-*").Single()));
        // The two patterns cannot match each other's files, because .bak stands before .unreadable
        // here. Single also fails when a copy is missing or was made twice.
        Assert.Equal(backup, File.ReadAllBytes(Directory.GetFiles(folder, "saveFile.svv.bak.unreadable-*").Single()));

        // The repaired game is what the next launch reads, whole, and it is its own backup too.
        game.World.Quit();
        // Quitting writes the save, and this second start runs on the same folder with nothing
        // edited in between.
        var next = SaveGame.StartIn(folder);
        Assert.Equal(1, next.Count("Game Loaded"));
        Assert.Equal(expected, read(next.Data));
        // No repair and no notice on this start proves that the repaired value reached the disk; a
        // repair made only in memory would be needed again.
        Assert.DoesNotContain(next.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal) || l.Message.StartsWith("Told the player: ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "saveFile.svv.bak")));
    }

    /// <summary>
    /// The counterpart of the blank rows in Fields: there both files are blank and the balance
    /// reads as 0, here the backup still has an amount.
    /// </summary>
    [Fact]
    public void A_blank_balance_is_damage_when_the_backup_holds_one()
    {
        // Only the save is edited; the backup stays as the first quit wrote it.
        var folder = Folder(r => r["currencyData"]!["softCurrency"] = "", null);

        var game = HudGame.Start(folder);

        // The hard balance was intact in the save, at 22, yet 11 is expected: the backup is taken
        // whole, and the blank field is not just filled in from it.
        Assert.Equal(BackupSoft, game.Data.currencyData.creditSoftCurrency);
        Assert.Equal(BackupHard, game.Data.currencyData.creditHardCurrency);
        Assert.Contains(game.Test.LogSink.Lines, l => l.Message.StartsWith("The save file saveFile.svv could not be read (it is damaged: the soft-currency balance is blank)"));
        Assert.DoesNotContain(game.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal));
        // A fallback to a whole backup has a notice of its own, and no repair line goes with it.
        Assert.Single(game.Test.LogSink.Lines, l => l.Message == "Told the player: " + SaveGameManager.RestoredFromBackupNotice);
    }

    [Fact]
    public void Of_two_repairable_saves_the_one_with_fewer_values_out_of_range_loads()
    {
        // The save has two values out of range, the backup one: the backup is better.
        var folder = Folder(r => { FirstCell(r)["level"] = -4; r["resetCount"] = -1; }, r => r["resetCount"] = -1);

        var game = HudGame.Start(folder);

        // 111,111 shows that the older file won: fewer damaged values count for more than being
        // newer.
        Assert.Equal(BackupSoft, game.Data.currencyData.creditSoftCurrency);
        // The backup's own level from the first run. Had the save been repaired, its -4 would have
        // become 0.
        Assert.Equal(30, game.Data.stageCellDataDictionary[FirstCellName].level);
        Assert.Single(game.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired saveFile.svv.bak: the brainwash count is -1", StringComparison.Ordinal));
        // The line checked above also matches this prefix, so a count of one means that nothing
        // was logged as repaired for the save that lost.
        Assert.Single(game.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_parsed_beside_a_repairable_backup_loads_the_backup_repaired()
    {
        var folder = Folder(null, r => FirstMilestone(r)["qtyMilestone"] = 9);
        // Replaces the good save that Folder has just written, so this has to come after it and
        // before the launch.
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), "{ not a save");

        var game = HudGame.Start(folder);

        Assert.Equal(BackupSoft, game.Data.currencyData.creditSoftCurrency);
        // The 9 written to the backup is cut to the top of the allowed range, 0 to 5.
        Assert.Equal(5, game.Data.stageCellDataDictionary[FirstCellName].milestoneInfo.qtyMilestone);
        Assert.Single(game.Test.LogSink.Lines, l => l.Message == "Told the player: " + SaveGameManager.RepairedNotice);
    }
}
