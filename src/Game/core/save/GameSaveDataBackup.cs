/*
 * Imports the previous version's save from a SQLite file into plain record objects. The
 * GameSaveDataBackup constructor opens the database, HasData tells whether the expected table
 * exists, ExtractData fills the four public record fields, and CloseDBs releases the file. Each
 * record takes the same path: LastText fetches its JSON text, then Parse turns it into an object
 * through a reader specific to that record. Two outcomes must be kept apart throughout: a record
 * without rows becomes an empty object, while one that cannot be read becomes null. Extraction has
 * to happen before closing, but the extracted objects stay usable afterwards.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Microsoft.Data.Sqlite;

namespace VLT.Utils;

/// <summary>The credits record of the previous version: balances, VIP points and the clones collected.</summary>
public sealed class CreditsFile
{
    /// <summary>
    /// The integer fields come through Int, which holds oversized numbers at the int range's edge.
    /// The double fields are finite, because Double rejects anything else.
    /// </summary>
    public int kVipPoints;
    public int kCreditHardCurrency;
    public double kCreditSoftCurrency;
    public double kCreditResetCurrency;
    public double kSCInGame;
    /// <summary>"kCreditCollectible" + world + "_" + cell → 1 when that clone was collected.</summary>
    public readonly Dictionary<string, int> collectibles = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns 0 for a name that is not in the dictionary, so it also works on the empty record
    /// made when the database has no credits row. World 1, cell 3 looks up
    /// "kCreditCollectible01_03".
    /// </summary>
    public int Collectible(int world, int cell) => collectibles.GetValueOrDefault(LegacyNames.Collectible("kCreditCollectible", world, cell));
}

/// <summary>One legacy cell's milestone state.</summary>
public sealed class StageFile
{
    /// <summary>
    /// These fields are copied from the JSON as they stand, with no check that they agree with each
    /// other. A member missing from the file leaves 0, false or "".
    /// </summary>
    public int tierLevelUp;
    public bool hasLeveledUp;
    public string keyTier = "";
    public int indexTier;
    public bool isNewMilestone;
    public bool isNewTier;
    public int previousLevel;
    public int deltaSteps;
    public int qtyMilestone;
    public int currSteps;
}

/// <summary>
/// Holds the unlock flag of each world under the names "kStage01" to "kStage04". After a parse all
/// four names are present, and a world missing from the file reads false.
/// </summary>
public sealed class StagesUnlocked
{
    public readonly Dictionary<string, bool> stages = new(StringComparer.Ordinal);
}

public sealed class StagesInfo
{
    public string kCurrStage = "";
    /// <summary>
    /// Stays null when the file has no such object, which differs from an object whose flags are
    /// all false.
    /// </summary>
    public StagesUnlocked? StagesUnlocked;
}

/// <summary>
/// The field names are also the JSON member names. A new flag needs its own line in
/// GetSettingsData, or it stays false.
/// </summary>
public sealed class TutorialSave
{
    public bool kDidUpgradeTutorial, kDidCommentTutorial, kDidMilestoneTutorial, kDidResetTutorial, kDidWorkersTutorial,
        kDidProfitTutorial, kDidBoughtCell03, kDidNewStageTutorial, kDidCollectibleTutorial, kDidBaseTutorial,
        kDidCollectibleTutorialPart2, kDidRecommendedTutorial, kDidShopTutorial;
}

/// <summary>The settings record: worlds unlocked, the cells' milestones, tutorials and the brainwash count.</summary>
public sealed class SettingsFile
{
    /// <summary>
    /// Null when the settings hold no such object or there was no settings row, so check it before
    /// use. The same goes for kCurrentTutorialSaves.
    /// </summary>
    public StagesInfo? kStagesInfo;
    public TutorialSave? kCurrentTutorialSaves;
    public int cumulativeResets;
    /// <summary>Cell save name → its stage file; absent members are missing here.</summary>
    public readonly Dictionary<string, StageFile> stageFiles = new(StringComparer.Ordinal);
}

public sealed class TimesFile
{
    /// <summary>Seconds since 1970-01-01 00:00:00 UTC.</summary>
    public double kLatestTimeEver;
}

/// <summary>The products record: every member a purchase count, read by its member name.</summary>
public sealed class ProductsFile
{
    /// <summary>
    /// Holds only those products whose JSON object has a non-null "purchaseCount"; the other
    /// members are skipped without a log line.
    /// </summary>
    public readonly Dictionary<string, int> purchaseCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// A product that was not recorded counts as 0 purchases, the same answer as a recorded count
    /// of 0.
    /// </summary>
    public int PurchaseCount(string member) => purchaseCounts.GetValueOrDefault(member);
}

/// <summary>The legacy record and member names.</summary>
public static class LegacyNames
{
    public const string TABLE = "tabletodb";
    public const string FILE_COLUMN = "file";
    public const string CREDITS = "QZCreditsFile.json";
    public const string SETTINGS = "QZSettingsFile.json";
    public const string TIMES = "QZTimeManager.json";
    public const string PRODUCTS = "QZProductsFile.json";
    /// <summary>
    /// Inclusive upper bounds of the reading loops, which count from 1. Together they give 40 cell
    /// names, and a world or cell beyond them is not read.
    /// </summary>
    public const int WORLDS = 4, CELLS = 10;

    /// <summary>
    /// Pads both numbers to two digits: prefix "kCreditCollectible", world 2 and cell 10 give
    /// "kCreditCollectible02_10". The names must match the old file exactly, hence the invariant
    /// culture.
    /// </summary>
    public static string Collectible(string prefix, int world, int cell) =>
        prefix + world.ToString("00", CultureInfo.InvariantCulture) + "_" + cell.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Pads to at least two digits and does not truncate: 7 gives "07", 123 gives "123".
    /// </summary>
    public static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads the previous version's save database, "tables.db", read-only: it never creates or
/// changes a file. Four JSON records are read from its table; a record that cannot be read is
/// absent, with one log line.
/// </summary>
public sealed class GameSaveDataBackup : IDisposable
{
    public const string FILE_NAME = "tables.db";
    /// <summary>
    /// SQL parameters can stand for values but not for table or column names, so GetAllData has to
    /// place those in the statement's text. This pattern refuses names with quotes or spaces inside
    /// them.
    /// </summary>
    private static readonly Regex Identifier = new("^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Null means closed, whether the file was absent, opening failed or CloseDBs ran. The reading
    /// methods test it first and then report no data instead of throwing.
    /// </summary>
    private SqliteConnection? connection;
    public ProductsFile? productsFile;
    public SettingsFile? settingsFile;
    public CreditsFile? creditsData;
    public TimesFile? timesData;
    /// <summary>
    /// The products text as GetProductsData last read it, kept so that GetProductsJsonText can
    /// still answer after the database is closed.
    /// </summary>
    private string? productsJsonText;

    public bool IsOpen => connection != null;

    /// <summary>Opens the database in <paramref name="path"/> when it exists there; otherwise stays closed.</summary>
    public GameSaveDataBackup(string path)
    {
        var file = Path.Combine(path, FILE_NAME);
        // Without the file there is nothing to import, so this is no error: the object stays
        // closed and nothing is logged.
        if (!File.Exists(file)) return;
        try
        {
            // The builder quotes the path where needed, so a folder name containing ";" or "="
            // does not break the connection string.
            var text = new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadOnly,
                // No pool keeps the file open after the import closes it.
                Pooling = false,
            }.ToString();
            connection = new SqliteConnection(text);
            connection.Open();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error("Fail on get old save data: " + ex.Message);
            // Opening may fail after the connection object was created. It is disposed and cleared
            // so that IsOpen is false and later reads return early.
            connection?.Dispose();
            connection = null;
        }
    }

    /// <summary>True when the database lists the table the records live in.</summary>
    public bool HasData()
    {
        if (connection == null) return false;
        try
        {
            using var cmd = connection.CreateCommand();
            // Shows only that the table exists, not that it has rows. The name comparison is
            // case-sensitive here, so the table must be spelled exactly as in LegacyNames.TABLE.
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
            cmd.Parameters.AddWithValue("$name", LegacyNames.TABLE);
            return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
        }
        catch (SqliteException ex)
        {
            Log.Error("The old save database could not be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Every row of the table whose column equals <paramref name="value"/>. The value is passed as
    /// a parameter; the table and column names are fixed identifiers and are refused otherwise.
    /// </summary>
    public SqliteDataReader GetAllData(SqliteConnection db, string table_name, string collumnName, string value)
    {
        // The exception is an ArgumentException, which LastText catches and turns into an absent
        // record.
        if (!Identifier.IsMatch(table_name) || !Identifier.IsMatch(collumnName))
            throw new ArgumentException("Not a plain table or column name: " + table_name + "." + collumnName);
        var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT * FROM \"{table_name}\" WHERE \"{collumnName}\" = $value";
        cmd.Parameters.AddWithValue("$value", value);
        // The caller owns the reader and must dispose it; LastText does so with a using
        // declaration.
        return cmd.ExecuteReader();
    }

    /// <summary>The JSON text of the last row of that record; "" without rows; null on a database error.</summary>
    private string? LastText(string record)
    {
        // A closed database gives null, which Parse passes on as an absent record without logging
        // anything.
        if (connection == null) return null;
        try
        {
            // Starting from "" rather than null lets Parse tell a record with no rows, which
            // becomes an empty object, from a failed read.
            string last = "";
            using var reader = GetAllData(connection, LegacyNames.TABLE, LegacyNames.FILE_COLUMN, record);
            while (reader.Read())
            {
                // The JSON is taken from the third column by position, so the table's column order
                // matters. A narrower row or a NULL counts as "", and as the last row it replaces
                // the text of an earlier one.
                var text = reader.FieldCount > 2 && !reader.IsDBNull(2) ? reader.GetString(2) : "";
                Log.Info("Value: " + text);
                // The last row read wins.
                last = text;
            }
            return last;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or ArgumentException)
        {
            Log.Error($"The old save record {record} could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Maps the text to three outcomes: null stays null, "" gives the object made by empty, and
    /// other text goes through read. Failures of the listed kinds are caught per record, so one
    /// malformed record does not stop the others from being imported.
    /// </summary>
    private static T? Parse<T>(string record, string? text, Func<JsonObject, T> read, Func<T> empty) where T : class
    {
        if (text == null) return null;
        if (text.Length == 0) return empty();
        try
        {
            // Valid JSON that is not an object, such as an array or a bare null, is turned into a
            // JsonException so that it takes the same path as malformed text.
            var node = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not a JSON object");
            return read(node);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            // A single member of the wrong type ends up here too, since the typed getters throw.
            // The whole record is then dropped, not just that member.
            Log.Error($"The old save record {record} is not readable JSON ({ex.Message}); it is left out.");
            return null;
        }
    }

    /// <summary>
    /// A parsed record holds an entry for each of the 40 collectibles, with 0 for those the file
    /// lacks. The empty record has no entries, but Collectible answers 0 in both cases.
    /// </summary>
    public CreditsFile? GetCreditsData() => Parse(LegacyNames.CREDITS, LastText(LegacyNames.CREDITS), o =>
    {
        var c = new CreditsFile
        {
            kVipPoints = Int(o, "kVipPoints"),
            kCreditHardCurrency = Int(o, "kCreditHardCurrency"),
            kCreditSoftCurrency = Double(o, "kCreditSoftCurrency"),
            kCreditResetCurrency = Double(o, "kCreditResetCurrency"),
            kSCInGame = Double(o, "kSCInGame"),
        };
        for (int w = 1; w <= LegacyNames.WORLDS; w++)
            for (int cell = 1; cell <= LegacyNames.CELLS; cell++)
            {
                var name = LegacyNames.Collectible("kCreditCollectible", w, cell);
                c.collectibles[name] = Int(o, name);
            }
        return c;
    }, () => new CreditsFile());

    /// <summary>
    /// Nested parts are treated more leniently than plain values: an absent or non-object section
    /// is skipped and stays null, whereas a wrongly typed number, flag or text discards the whole
    /// settings record.
    /// </summary>
    public SettingsFile? GetSettingsData() => Parse(LegacyNames.SETTINGS, LastText(LegacyNames.SETTINGS), o =>
    {
        var s = new SettingsFile { cumulativeResets = Int(o, "cumulativeResets") };
        if (o["kStagesInfo"] is JsonObject info)
        {
            s.kStagesInfo = new StagesInfo { kCurrStage = Text(info, "kCurrStage") };
            if (info["StagesUnlocked"] is JsonObject unlocked)
            {
                s.kStagesInfo.StagesUnlocked = new StagesUnlocked();
                for (int w = 1; w <= LegacyNames.WORLDS; w++)
                {
                    var name = "kStage" + LegacyNames.Two(w);
                    s.kStagesInfo.StagesUnlocked.stages[name] = Bool(unlocked, name);
                }
            }
        }
        if (o["kCurrentTutorialSaves"] is JsonObject t)
            s.kCurrentTutorialSaves = new TutorialSave
            {
                kDidUpgradeTutorial = Bool(t, "kDidUpgradeTutorial"), kDidCommentTutorial = Bool(t, "kDidCommentTutorial"),
                kDidMilestoneTutorial = Bool(t, "kDidMilestoneTutorial"), kDidResetTutorial = Bool(t, "kDidResetTutorial"),
                kDidWorkersTutorial = Bool(t, "kDidWorkersTutorial"), kDidProfitTutorial = Bool(t, "kDidProfitTutorial"),
                kDidBoughtCell03 = Bool(t, "kDidBoughtCell03"), kDidNewStageTutorial = Bool(t, "kDidNewStageTutorial"),
                kDidCollectibleTutorial = Bool(t, "kDidCollectibleTutorial"), kDidBaseTutorial = Bool(t, "kDidBaseTutorial"),
                kDidCollectibleTutorialPart2 = Bool(t, "kDidCollectibleTutorialPart2"), kDidRecommendedTutorial = Bool(t, "kDidRecommendedTutorial"),
                kDidShopTutorial = Bool(t, "kDidShopTutorial"),
            };
        for (int w = 1; w <= LegacyNames.WORLDS; w++)
            for (int cell = 1; cell <= LegacyNames.CELLS; cell++)
            {
                // World 2, cell 7 gives "kStage02Cell07", which is both the JSON member name and
                // the key in stageFiles.
                var name = "kStage" + LegacyNames.Two(w) + "Cell" + LegacyNames.Two(cell);
                // Skipping leaves the cell out of stageFiles, so a lookup can tell a cell that was
                // not saved from one saved with zeros.
                if (o[name] is not JsonObject f) continue;
                s.stageFiles[name] = new StageFile
                {
                    tierLevelUp = Int(f, "tierLevelUp"), hasLeveledUp = Bool(f, "hasLeveledUp"), keyTier = Text(f, "keyTier"),
                    indexTier = Int(f, "indexTier"), isNewMilestone = Bool(f, "isNewMilestone"), isNewTier = Bool(f, "isNewTier"),
                    previousLevel = Int(f, "previousLevel"), deltaSteps = Int(f, "deltaSteps"), qtyMilestone = Int(f, "qtyMilestone"),
                    currSteps = Int(f, "currSteps"),
                };
            }
        return s;
    }, () => new SettingsFile());

    public ProductsFile? GetProductsData()
    {
        var text = LastText(LegacyNames.PRODUCTS);
        // Stored before parsing, so the raw text remains available even when the JSON turns out to
        // be unreadable.
        productsJsonText = text;
        return Parse(LegacyNames.PRODUCTS, text, o =>
        {
            var p = new ProductsFile();
            // Product names are not known in advance, so the file's own members are walked. The
            // null test matters because Int would turn a missing count into 0 and so record a
            // product that has none.
            foreach (var (name, value) in o)
                if (value is JsonObject level && level["purchaseCount"] != null) p.purchaseCounts[name] = Int(level, "purchaseCount");
            return p;
        }, () => new ProductsFile());
    }

    /// <summary>
    /// A missing row or member gives 0, which read as a time means 1970-01-01. Null is left for a
    /// record that could not be read.
    /// </summary>
    public TimesFile? GetLastTimeData() => Parse(LegacyNames.TIMES, LastText(LegacyNames.TIMES),
        o => new TimesFile { kLatestTimeEver = Double(o, "kLatestTimeEver") }, () => new TimesFile());

    /// <summary>The products record's raw JSON text; null on a database error.</summary>
    public string? GetProductsJsonText() => productsJsonText ?? LastText(LegacyNames.PRODUCTS);

    /// <summary>
    /// Call it while the database is open. On a closed one each field, and the kept products text,
    /// is overwritten with null. The four reads are independent, so any of the fields may be null
    /// while the others are filled.
    /// </summary>
    public void ExtractData()
    {
        productsFile = GetProductsData();
        settingsFile = GetSettingsData();
        creditsData = GetCreditsData();
        timesData = GetLastTimeData();
    }

    /// <summary>
    /// Can be called repeatedly, also when the database never opened, because the connection is
    /// cleared after the first call. The extracted records are left untouched.
    /// </summary>
    public void CloseDBs()
    {
        connection?.Close();
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => CloseDBs();

    // ---------------------------------------------------------------- members (absent counts as 0, false or "")

    private static double Double(JsonObject o, string name)
    {
        // The indexer gives null both for an absent member and for an explicit JSON null, so
        // either counts as 0. A string or a boolean makes GetValue throw instead.
        var node = o[name];
        if (node == null) return 0;
        var d = node.GetValue<double>();
        // Thrown so that Parse leaves the record out, rather than letting an infinite balance into
        // the imported data.
        if (!double.IsFinite(d)) throw new FormatException(name + " is not a finite number");
        return d;
    }

    internal static int Int(JsonObject o, string name)
    {
        // Reading through double accepts numbers with a fraction, which the cast cuts toward zero:
        // 12.9 gives 12 and -2.7 gives -2. Reading 3000000000 gives 2147483647.
        double d = Double(o, name);
        // A count beyond the int range is the file's fault; it is held at the range's edge, never wrapped.
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }

    /// <summary>
    /// Only JSON true and false are accepted. A flag stored as 1 or "true" throws, and Parse then
    /// drops the record.
    /// </summary>
    private static bool Bool(JsonObject o, string name) => o[name]?.GetValue<bool>() ?? false;

    /// <summary>
    /// Absent and JSON null both become "", so callers need no null check. A number is not
    /// converted to text but throws.
    /// </summary>
    private static string Text(JsonObject o, string name) => o[name]?.GetValue<string>() ?? "";
}
