/*
 * Runs the import of an old SQLite save into a new game and checks the imported values, the files
 * on disk and the preference that marks it done. A test prepares a data folder, with a copy of the
 * fixture or a small database of its own, and starts the managers on it; the launch imports when
 * there is a database, no save and no mark. A second start on the same folder stands for the next
 * launch, which has to load the save the import wrote. The fixture is only ever copied, and its
 * hash is compared after imports to show that the database was not changed.
 */
using System.Security.Cryptography;
using Engine;
using Microsoft.Data.Sqlite;
using VLT.Managers;
using VLT.Models;
using VLT.Testing;
using VLT.Tutorial;
using VLT.Utils;
using Xunit;

namespace Tests.Save;

/// <summary>
/// Tests share nothing but the fixture file: each works in a fresh data folder, so a save or
/// database left by one cannot reach another.
/// </summary>
public sealed class LegacyImportTests
{
    /// <summary>
    /// SHA-256 of the fixture in lower-case hex, the form Hash returns. Editing the fixture on
    /// purpose means updating this value as well.
    /// </summary>
    private const string FixtureHash = "4f035fb915a9c5afeaee46cf486c6beaa0c0e378a257668077bec1c5e622ab36";
    /// <summary>
    /// Read from beside the test assembly, so the build has to copy the database to the output
    /// folder.
    /// </summary>
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Save", "Data", "legacy", "tables.db");

    /// <summary>
    /// The database is in place before any manager starts, so the very first launch on this folder
    /// finds it.
    /// </summary>
    private static string FolderWithFixture()
    {
        var folder = GameHarness.NewFolder();
        Directory.CreateDirectory(folder);
        File.Copy(Fixture, Path.Combine(folder, GameSaveDataBackup.FILE_NAME));
        return folder;
    }

    /// <summary>
    /// Starts a launch on whatever the folder holds. It is a new game only while there is no save;
    /// called again on the same folder, it loads what the earlier launch wrote.
    /// </summary>
    private static GameHarness NewGame(string folder) =>
        GameHarness.Managers(new GameHarnessOptions { DataFolder = folder }, "SaveGameManager", "PlayerManager");

    private static string Hash(string file) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));

    [Fact]
    public void The_fixture_imports_every_value_its_readme_gives()
    {
        // A new game built without the database, then the database appears and the import runs on it.
        var folder = GameHarness.NewFolder();
        // This launch finds no database and must not use up the one import a game data gets, or
        // the explicit call below would do nothing.
        var h = NewGame(folder);
        var pm = h.Get<PlayerManager>();
        var d = pm.GameData;
        // Records under the old names are added by hand, all false, so that the checks below can
        // tell those the import switched on from those it left alone.
        for (int i = 1; i <= 5; i++) d.workersDataDictionary["manager_text_0" + i] = new WorkersSaveData("manager_text_0" + i, false);
        foreach (var t in new[] { "FirstTutorial", "WorldChange", "Milestone", "PhoneTap", "Upgrades", "Reset", "Workers", "Clones" })
            d.tutorialDataDictionary[t] = new TutorialSaveData(t, false);
        // Taken before the import, so the third cell is compared with what the new game gave it
        // and not with a fixed number.
        var untouchedMilestone = d.stageCellDataDictionary["kStage01Cell03"].milestoneInfo.qtyMilestone;
        File.Copy(Fixture, Path.Combine(folder, GameSaveDataBackup.FILE_NAME));

        pm.BackupOldSaveData();

        var c = d.currencyData;
        Assert.Equal(("1234", "7", "45", "98765"), (c.creditSoftCurrency.ToString(), c.creditHardCurrency.ToString(), c.lackeysCurrency.ToString(), c.creditSoftCurrencyAtReset.ToString()));
        Assert.Equal(new[] { true, true, false, false }, new[] { "kStage01", "kStage02", "kStage03", "kStage04" }.Select(w => d.stageDataDictionary[w].unlocked));

        var first = d.stageCellDataDictionary["kStage01Cell01"];
        var m = first.milestoneInfo;
        Assert.Equal((25, true), (first.level, first.unlocked));
        Assert.Equal(("kMilestoneTier01", 1, 200, 10, 0, 5, 2, false, true),
            (m.keyTier, m.indexTier, m.tierLevelUp, m.deltaSteps, m.previousLevel, m.currSteps, m.qtyMilestone, m.isNewTier, m.isNewMilestone));
        // Level 3, locked, yet with its clone unlocked: the import takes each value as recorded
        // and does not infer one from another.
        var second = d.stageCellDataDictionary["kStage01Cell02"];
        Assert.Equal((3, false, true), (second.level, second.unlocked, second.cloneUnlocked));
        var third = d.stageCellDataDictionary["kStage01Cell03"];
        Assert.Equal((0, false, untouchedMilestone), (third.level, third.unlocked, third.milestoneInfo.qtyMilestone));
        // The bought fifth manager automates the cell with index 5 in every world, not just the
        // first. Beyond the three cells checked above, the rest must still be as in a new game.
        foreach (var (name, cell) in d.stageCellDataDictionary)
        {
            Assert.Equal(cell.index == 5, cell.automated);
            if (name is "kStage01Cell01" or "kStage01Cell02" or "kStage01Cell03") continue;
            Assert.Equal((0, false, false), (cell.level, cell.unlocked, cell.cloneUnlocked));
        }

        Assert.Equal((9.0, 8.0, 4.0, 12, true), (d.productionMultiplier, d.speedMultiplier, d.adMultiplierBonus, d.shopSaveData!.vipPoints, d.removeAds));
        Assert.Equal(new[] { "com.secretsociety.idle.starterbundlefull", "com.secretsociety.idle.collectible.01.02" }, d.iapOfferDataDictionary.Keys);
        // An imported offer uses one id three times: as key, as offer name and as bundle id.
        Assert.All(d.iapOfferDataDictionary, o => Assert.Equal((o.Key, o.Key, true), (o.Value.offerName, o.Value.offerBundleId, o.Value.isOwned)));
        Assert.True(d.upgradesDataDictionary["upgrade_text_03"].purchased);
        Assert.False(d.upgradesDataDictionary["upgrade_text_07"].purchased);
        Assert.True(d.innerCircleItemDataDictionary["follower_text_03"].purchased);
        Assert.Equal(new[] { false, false, false, false, true }, Enumerable.Range(1, 5).Select(i => d.workersDataDictionary["manager_text_0" + i].purchased));
        Assert.Equal(new[] { true, true, false, false, true, true, false, false },
            new[] { "FirstTutorial", "WorldChange", "Milestone", "PhoneTap", "Upgrades", "Reset", "Workers", "Clones" }.Select(t => d.tutorialDataDictionary[t].completed));
        Assert.Equal(6, d.resetCount);
        // The stored time is local, as the next check requires, so it is converted first; compared
        // directly, the result would depend on the time zone of the machine.
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), Util.ToUtc(d.lastTimeOnline));
        Assert.Equal(DateTimeKind.Local, d.lastTimeOnline.Kind);
        Assert.True(d.oldSaveDataLoaded);
        // Without a TutorialManager instance the value counts as false, so this check bites only
        // when one exists.
        Assert.False(TutorialManager.GetInstance()?.isNewGame ?? false);

        // Once per game data: a second call changes nothing.
        c.creditHardCurrency = new VLT.Numbers.Number(500);
        // 1 and the 500 above differ from the imported 6 and 7, so a second import would be
        // visible at once.
        d.resetCount = 1;
        pm.BackupOldSaveData();
        Assert.Equal(("500", 1), (c.creditHardCurrency.ToString(), d.resetCount));
        Assert.Equal(FixtureHash, Hash(Path.Combine(folder, GameSaveDataBackup.FILE_NAME)));
    }

    /// <summary>
    /// Here the launch itself runs the import, with no explicit call. The save must exist as soon
    /// as the managers are up, because the mark is already set and the import would not be
    /// repeated.
    /// </summary>
    [Fact]
    public void A_new_game_launch_imports_once_saves_and_leaves_the_database_as_it_was()
    {
        var folder = FolderWithFixture();
        var h = NewGame(folder);
        var d = h.Get<PlayerManager>().GameData;
        Assert.Equal("1234", d.currencyData.creditSoftCurrency.ToString());
        Assert.Equal(1, h.Test.Preferences.GetInt(LegacyImport.IMPORTED_KEY, 0));
        Assert.True(File.Exists(Path.Combine(folder, "saveFile.svv")), "the import was not saved at once");
        Assert.Single(h.Test.LogSink.Lines, l => l.Message.StartsWith("BackupPath: ", StringComparison.Ordinal));
        Assert.Equal(FixtureHash, Hash(Path.Combine(folder, GameSaveDataBackup.FILE_NAME)));
        // Read-only: no journal, WAL or shared-memory file beside it.
        Assert.Empty(Directory.GetFiles(folder, "tables.db-*"));

        // The next launch has a save: it loads it and never imports into it.
        var next = GameHarness.Managers(new GameHarnessOptions { DataFolder = folder, BeforeManagers = t => t.Preferences.SetInt(LegacyImport.IMPORTED_KEY, 0) }, "SaveGameManager", "PlayerManager");
        // The mark was set back to 0 before the managers started, so the save file alone has to
        // hold the import back.
        Assert.False(next.Test.LogSink.Contains("Starting backup"));
        Assert.Equal("1234", next.Get<PlayerManager>().GameData.currencyData.creditSoftCurrency.ToString());
    }

    /// <summary>
    /// Two independent guards are tested apart: first a save with no mark set by an import, then a
    /// mark with no save. Either is enough to stop the import even though a database is present.
    /// </summary>
    [Fact]
    public void An_existing_save_is_never_imported_into_and_a_flagged_folder_never_imports_again()
    {
        var folder = GameHarness.NewFolder();
        // The save is made before the database is copied in, so this launch has nothing to import.
        NewGame(folder).Get<PlayerManager>().SaveGame(true);
        var saved = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv"));
        File.Copy(Fixture, Path.Combine(folder, GameSaveDataBackup.FILE_NAME));

        var h = NewGame(folder);
        Assert.False(h.Test.LogSink.Contains("Starting backup"));
        // Byte equality also shows that the launch did not rewrite the save.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(folder, "saveFile.svv")));

        var flagged = FolderWithFixture();
        var again = GameHarness.Managers(new GameHarnessOptions { DataFolder = flagged, BeforeManagers = t => t.Preferences.SetInt(LegacyImport.IMPORTED_KEY, 1) },
            "SaveGameManager", "PlayerManager");
        Assert.False(again.Test.LogSink.Contains("Starting backup"));
    }

    /// <summary>
    /// SQLite creates a missing file when opened in its default mode, so looking for an old save
    /// must not leave an empty database behind.
    /// </summary>
    [Fact]
    public void Without_a_database_nothing_is_created_or_written()
    {
        var folder = GameHarness.NewFolder();
        var h = NewGame(folder);
        var pm = h.Get<PlayerManager>();
        pm.BackupOldSaveData();
        Assert.False(File.Exists(Path.Combine(folder, GameSaveDataBackup.FILE_NAME)));
        // The lasting mark stays unset, so a database that turns up later can still be imported,
        // while the flag in the game data is set and stops a repeat on that data.
        Assert.False(h.Test.Preferences.HasKey(LegacyImport.IMPORTED_KEY));
        Assert.True(pm.GameData.oldSaveDataLoaded);
    }

    /// <summary>
    /// Creates the folder first, since SQLite makes the database file but not its directory. With
    /// pooling off, disposing the connection really closes the file before the game opens it.
    /// </summary>
    private static void MakeDatabase(string folder, Action<SqliteConnection> fill)
    {
        Directory.CreateDirectory(folder);
        var text = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, GameSaveDataBackup.FILE_NAME), Pooling = false }.ToString();
        using var db = new SqliteConnection(text);
        db.Open();
        fill(db);
    }

    /// <summary>
    /// Values are bound as parameters, so JSON full of quotes needs no escaping. Only the SQL text
    /// itself is taken literally.
    /// </summary>
    private static void Exec(SqliteConnection db, string sql, params (string, object)[] args)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Unlike a missing database, one without the expected table counts as handled: the mark is set
    /// although nothing was imported, so later launches do not try again.
    /// </summary>
    [Fact]
    public void A_database_without_the_table_imports_nothing_and_is_marked_done()
    {
        var folder = GameHarness.NewFolder();
        MakeDatabase(folder, db => Exec(db, "CREATE TABLE other (x TEXT)"));
        var h = NewGame(folder);
        Assert.Equal(1, h.Test.Preferences.GetInt(LegacyImport.IMPORTED_KEY, 0));
        Assert.False(h.Test.LogSink.Contains("Backup Initialize"));
        Assert.NotEqual("1234", h.Get<PlayerManager>().GameData.currencyData.creditSoftCurrency.ToString());
    }

    /// <summary>
    /// One broken record must not cost the others: the credits text is reported and skipped, while
    /// the settings record still delivers its 3 resets.
    /// </summary>
    [Fact]
    public void An_unreadable_record_is_left_out_and_a_name_with_quotes_is_only_ever_a_value()
    {
        var folder = GameHarness.NewFolder();
        MakeDatabase(folder, db =>
        {
            Exec(db, "CREATE TABLE tabletodb (id INTEGER PRIMARY KEY, file TEXT, data TEXT)");
            Exec(db, "INSERT INTO tabletodb (file, data) VALUES ($f, $d)", ("$f", "QZCreditsFile.json"), ("$d", "{not json"));
            Exec(db, "INSERT INTO tabletodb (file, data) VALUES ($f, $d)", ("$f", "QZSettingsFile.json"), ("$d", "{\"cumulativeResets\":3}"));
        });
        var h = NewGame(folder);
        var d = h.Get<PlayerManager>().GameData;
        Assert.True(h.Test.LogSink.Contains("The old save record QZCreditsFile.json is not readable JSON"));
        Assert.Equal(3, d.resetCount);

        using var backup = new GameSaveDataBackup(folder);
        // Bound as a value, this text matches no file name and gives no rows. Spliced into the
        // SQL, its OR would be true for both records.
        using (var rows = backup.GetAllData(Open(folder), LegacyNames.TABLE, LegacyNames.FILE_COLUMN, "x' OR '1'='1"))
            Assert.False(rows.Read());
        // SQL parameters cannot stand for a table name, so the name has to be checked instead, and
        // one that is not plain is refused with an exception.
        Assert.Throws<ArgumentException>(() => backup.GetAllData(Open(folder), "tabletodb; DROP TABLE tabletodb", "file", "x"));
    }

    /// <summary>
    /// Read-only mode means a missing file fails to open instead of being created, and the database
    /// cannot be changed through this connection.
    /// </summary>
    private static SqliteConnection Open(string folder)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, GameSaveDataBackup.FILE_NAME), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>A copy of the fixture in a new data folder, changed by <paramref name="edit"/> (the fixture itself is never opened for writing).</summary>
    private static string FolderWithEditedFixture(Action<SqliteConnection> edit)
    {
        var folder = FolderWithFixture();
        // The connection is disposed when the method returns, so the edit is complete and the file
        // closed before a game is started on the folder.
        var text = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, GameSaveDataBackup.FILE_NAME), Pooling = false }.ToString();
        using var db = new SqliteConnection(text);
        db.Open();
        edit(db);
        return folder;
    }

    /// <summary>Changes one member of the first cell's stage file in the settings record.</summary>
    private static Action<SqliteConnection> FirstStageFile(string member, System.Text.Json.Nodes.JsonNode value) => db =>
    {
        string json;
        // The reading command is disposed before the update runs on the same connection.
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT data FROM tabletodb WHERE file = 'QZSettingsFile.json'";
            json = (string)read.ExecuteScalar()!;
        }
        var root = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        // The cell's object must already be in the record; only the named member is replaced or
        // added, and the whole record is then written back.
        root["kStage01Cell01"]![member] = value;
        Exec(db, "UPDATE tabletodb SET data = $d WHERE file = 'QZSettingsFile.json'", ("$d", root.ToJsonString()));
    };

    /// <summary>
    /// Cells are given from 1 while the list counts from 0. The result has one card key per world,
    /// so two cells over four worlds make the eight flags expected in the manager case.
    /// </summary>
    private static string[] ManagerCards(PlayerManager pm, int cell) => pm.managersSettings!.Stages.Select(s => s.Managers[cell - 1].NameKey).ToArray();

    /// <summary>An old database, its edit, and what the imported game holds, at once and after the launch that imported it was killed.</summary>
    public static TheoryData<string, Action<SqliteConnection>, Func<PlayerManager, object>, object> Imports => new()
    {
        { "milestone 7", FirstStageFile("qtyMilestone", 7), pm => pm.GameData.stageCellDataDictionary["kStage01Cell01"].milestoneInfo.qtyMilestone, 5 },
        { "tier 4", FirstStageFile("indexTier", 4),
            pm => (pm.GameData.stageCellDataDictionary["kStage01Cell01"].milestoneInfo.indexTier, pm.GameData.stageCellDataDictionary["kStage01Cell01"].milestoneInfo.keyTier), (3, "kMilestoneTier03") },
        { "no time record", db => Exec(db, "DELETE FROM tabletodb WHERE file = 'QZTimeManager.json'"),
            // The harness's clock starts at noon on 1 January 2026; the import runs in the launch's first seconds.
            pm => Util.ToUtc(pm.GameData.lastTimeOnline) >= new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), true },
        { "a manager bought (cell 5; cell 2 not)", _ => { },
            pm => ManagerCards(pm, 5).Concat(ManagerCards(pm, 2)).Select(k => pm.GameData.workersDataDictionary[k].purchased).ToArray(),
            new[] { true, true, true, true, false, false, false, false } },
        { "an upgrade bought (cell 3; cell 7 counted twice)", _ => { },
            pm => new[] { "upgrade_name_1_03", "upgrade_name_1_07", "upgrade_name_2_03" }.Select(k => pm.GameData.upgradesDataDictionary[k].purchased).ToArray(),
            new[] { true, false, false } },
    };

    /// <summary>
    /// Old values beyond today's limits must be brought into range during the import: milestone 7
    /// arrives as 5, and tier 4 as 3 together with the matching tier key. Each case is read twice
    /// with the same function, after the import and after the next launch, so a value that changes
    /// on reload fails as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Imports))]
    public void The_import_writes_only_what_the_save_check_accepts_and_survives_a_kill_before_the_first_quit(
        string what, Action<SqliteConnection> edit, Func<PlayerManager, object> read, object expected)
    {
        var folder = FolderWithEditedFixture(edit);

        var h = NewGame(folder);
        var pm = h.Get<PlayerManager>();
        Assert.Equal(expected, read(pm));
        Assert.Equal("1234", pm.GameData.currencyData.creditSoftCurrency.ToString());
        var save = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv"));
        var file = SaveJson.Deserialize<SaveFile>(save);
        // Runs the save check on the very bytes the import wrote. Any repair would mean that the
        // next load alters imported progress.
        var repairs = SaveValidator.Check(file, save, h.Get<SaveGameManager>().gameConfigs, MilestoneLimits.Current(h.World), h.Test.Clock.UtcNow);
        Assert.True(repairs.Count == 0, what + ": " + string.Join("; ", repairs));

        // No quit: the launch is killed with the import's own save on disk. The next one loads it whole.
        var next = NewGame(folder);
        var again = next.Get<PlayerManager>();
        // The log and the folder must agree that the save was loaded as it is: no new data created
        // and no unreadable copy set aside.
        Assert.Equal(1, next.Test.LogSink.Lines.Count(l => l.Message == "Game Loaded"));
        Assert.False(next.Test.LogSink.Contains("Creating save data..."), what);
        Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
        Assert.Equal(("1234", "7", "45"), (again.GameData.currencyData.creditSoftCurrency.ToString(), again.GameData.currencyData.creditHardCurrency.ToString(), again.GameData.currencyData.lackeysCurrency.ToString()));
        Assert.Equal(expected, read(again));
    }

    /// <summary>
    /// The managers-only launch imports and saves; the full game then starts from that save. This
    /// covers what the smaller setup cannot: cards and upgrades bound to their cells.
    /// </summary>
    [Fact]
    public void After_a_killed_import_the_whole_game_binds_the_bought_manager_cards_to_their_cells_in_every_world()
    {
        var folder = FolderWithFixture();
        // The harness is dropped at once, as only the save it leaves in the folder is needed.
        NewGame(folder);

        var game = Tests.Hud.HudGame.Start(folder);

        Assert.Equal("1234", game.Data.currencyData.creditSoftCurrency.ToString());
        // Cell 5 of every world: its card is bought and the card binding automated it again after the load cleared it.
        var cells = game.Data.stageCellDataDictionary.Where(c => c.Value.index == 5).ToArray();
        Assert.Equal(4, cells.Length);
        Assert.All(cells, c => Assert.True(c.Value.automated, c.Key));
        // The reverse check: no cell with another index may be automated, so a card bound to the
        // wrong cell is caught.
        Assert.DoesNotContain(game.Data.stageCellDataDictionary.Values, c => c.automated && c.index != 5);
        // Positions count from 0: Managers[4] is the card of cell 5, and Upgrades[2] below is the
        // upgrade of cell 3.
        Assert.All(VLT.Managers_Workers.ManagersSettings.Instance!.Stages, s => Assert.True(s.Managers[4].IsUnlocked(), s.Managers[4].NameKey));
        Assert.True(VLT.Upgrades.UpgradesSettings.Instance!.Stages[0].Upgrades[2].IsUnlocked());
    }

    /// <summary>
    /// The factor is b raised to count: 3 and 2 give 9. A count of 0 or less gives 1. 2 to the 30th
    /// still fits and must be exact, while 2 to the 31st is one more than int.MaxValue and is the
    /// first power of two to be capped; unchecked int arithmetic would turn it negative.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 9)]
    [InlineData(2, 3, 8)]
    [InlineData(3, 0, 1)]
    [InlineData(3, -4, 1)]
    [InlineData(3, 40, int.MaxValue)]
    [InlineData(2, 31, int.MaxValue)]
    [InlineData(2, 30, 1 << 30)]
    public void Power_up_factors_are_held_to_the_int_range_instead_of_wrapping(int b, int count, int expected)
    {
        _ = new global::Engine.Testing.TestWorld();
        Assert.Equal(expected, PlayerManager.PowerFactor(b, count, "test"));
    }
}
