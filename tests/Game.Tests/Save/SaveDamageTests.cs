/*
 * Damages the newer of two real saves in ways that often still leave valid JSON, starts the whole
 * game on the result and checks which file it loaded. Base plays the mid-game session once and is
 * shared by the tests, so each works on its own folder from CopyOfBase and leaves the shared bytes
 * alone. The balance tells the source: 111,111 comes from the backup and 222,222 from the save.
 * Further tests cover changes that must not count as damage, and when a recovered game may replace
 * its backup.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Tests.Hud;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Save;

/// <summary>
/// Saves that parse but are damaged, made from a real mid-game save: the whole game starts on
/// each, must take the backup, keep the damaged file aside and leave the backup as it was.
/// </summary>
public sealed class SaveDamageTests
{
    private static readonly Number BackupBalance = new(111_111);
    private static readonly Number CurrentBalance = new(222_222);

    /// <summary>The backup holds the first quit's balance, the save the second's.</summary>
    private static readonly Lazy<MidGameSave> Base = new(() => MidGameSave.Play(
        first => first.currencyData.creditSoftCurrency = BackupBalance,
        second => second.currencyData.creditSoftCurrency = CurrentBalance));

    /// <summary>
    /// Only the save goes through the damage function; the backup is written byte for byte, so
    /// later checks can compare it with Base.
    /// </summary>
    private static string CopyOfBase(Func<string, string>? damage = null)
    {
        var b = Base.Value;
        var folder = HudGame.NewFolder();
        Directory.CreateDirectory(folder);
        var text = Encoding.UTF8.GetString(b.Current);
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), damage == null ? text : damage(text));
        File.WriteAllBytes(Path.Combine(folder, "saveFile.svv.bak"), b.Backup);
        return folder;
    }

    /// <summary>
    /// Parses the text, lets the caller change the tree and writes it out again, so the result is
    /// well-formed JSON and only its content can be at fault.
    /// </summary>
    private static string Edit(string json, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    private static JsonObject FirstCell(JsonObject root) => root["stageCellSaveDatas"]![0]!.AsObject();

    /// <summary>
    /// Key names are changed by plain text replacement, values through Edit. A replacement that
    /// finds nothing would leave a valid save, and the test would then fail on the balance, 222,222
    /// in place of 111,111, rather than pass without testing anything.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "cell list key misspelt", t => t.Replace("\"stageCellSaveDatas\"", "\"stageCellSaveDatax\"") },
        { "cell list emptied", t => Edit(t, r => r["stageCellSaveDatas"] = new JsonArray()) },
        { "a world missing", t => Edit(t, r => r["stageSaveDatas"]!.AsArray().RemoveAt(1)) },
        { "an empty record", _ => "{}" },
        { "balance key renamed", t => t.Replace("\"softCurrency\"", "\"softCurrencx\"") },
        { "negative balance", t => Edit(t, r => r["currencyData"]!["softCurrency"] = "-500") },
        { "200,000-digit balance", t => Edit(t, r => r["currencyData"]!["softCurrency"] = new string('9', 200_000)) },
        { "negative level", t => Edit(t, r => FirstCell(r)["level"] = -4) },
        { "level at the top of int", t => Edit(t, r => FirstCell(r)["level"] = int.MaxValue) },
        { "tier far outside its table", t => Edit(t, r => FirstCell(r)["milestoneInfo"]!["indexTier"] = 40) },
        { "negative production multiplier", t => Edit(t, r => r["productionMultiplier"] = -3.0) },
        { "negative offline offer", t => Edit(t, r => r["offlineRewardCache"] = "-500") },
        { "offline offer not an amount", t => Edit(t, r => r["offlineRewardCache"] = "12a") },
        { "date in the year 9999", t => Edit(t, r => r["lastTimeOnlineDate"] = "{\"value\":" + new DateTime(9999, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToFileTimeUtc() + "}") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_kept_aside_and_the_backup_loads_and_stays_as_it_was(string what, Func<string, string> damage)
    {
        var folder = CopyOfBase(damage);
        // Read before the start, because starting moves the damaged file to another name; these
        // bytes are what the kept copy must equal.
        var damaged = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv"));
        var clock = Stopwatch.StartNew();

        var game = HudGame.Start(folder);

        // A hang guard, not a speed goal: a damaged save must never stall the start.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what + " took " + clock.Elapsed);
        Assert.Equal(BackupBalance, game.Data.currencyData.creditSoftCurrency);
        // The balance alone could come right by a partial load; the four unlocked cells at level
        // 30 show that the cell records came back too.
        Assert.Equal(4, game.Data.stageCellDataDictionary.Values.Count(c => c.level == 30 && c.unlocked));
        var kept = Directory.GetFiles(folder, "saveFile.svv.unreadable-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(game.Test.LogSink.Lines, l => l.Message.StartsWith("The save file saveFile.svv could not be read (it is damaged: "));
        Assert.EndsWith("it is kept as " + Path.GetFileName(kept) + ".", line.Message);
        Assert.Single(game.Test.LogSink.Lines, l => l.Message == "Told the player: " + SaveGameManager.RestoredFromBackupNotice);

        // Play on and quit: the save is written, the backup is not touched.
        game.Test.Seconds(4);
        game.World.Quit();
        Assert.Equal(Base.Value.Backup, File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak")));
        // Quitting writes the recovered game over the save's name, so the save now holds 111,111
        // as well.
        Assert.Equal(BackupBalance, SaveJsonBalance(folder, "saveFile.svv"));
    }

    [Fact]
    public void A_save_written_before_the_offline_offer_key_loads_with_no_offer_waiting()
    {
        // A missing offline offer key is accepted, unlike the renamed balance key in Damages, so
        // the save itself loads with 222,222 and nothing is set aside.
        var folder = CopyOfBase(t => Edit(t, r => r.Remove("offlineRewardCache")));

        var game = HudGame.Start(folder);

        Assert.Equal(CurrentBalance, game.Data.currencyData.creditSoftCurrency);
        Assert.Equal("", game.Data.offlineRewardCache);
        Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
    }

    [Fact]
    public void Records_and_keys_of_a_later_version_still_load_the_save_itself()
    {
        var folder = CopyOfBase(t => Edit(t, r =>
        {
            r["laterFeatureSaveData"] = new JsonObject { ["stars"] = 3 };
            FirstCell(r)["laterCellField"] = "x";
        }));

        var game = HudGame.Start(folder);

        Assert.Equal(CurrentBalance, game.Data.currencyData.creditSoftCurrency);
        Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
        Assert.DoesNotContain(game.Test.LogSink.Lines, l => l.Message.StartsWith("Told the player: "));
    }

    [Fact]
    public void After_a_recovery_the_backup_is_replaced_only_by_a_session_that_starts_from_a_valid_save()
    {
        var folder = CopyOfBase(_ => "{}");
        var recovered = HudGame.Start(folder);
        recovered.Data.currencyData.creditSoftCurrency = new Number(333_333);
        recovered.Player().SaveGame(true);
        // The second write is the one that would normally push the first into the backup; after a
        // recovery the backup must survive both.
        recovered.Player().SaveGame(true);
        recovered.World.Quit();
        Assert.Equal(Base.Value.Backup, File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak")));
        Assert.Contains(recovered.Test.LogSink.Lines, l => l.Message.StartsWith("The previous save saveFile.svv.bak is kept as it is"));

        // The recovered session's save loads valid: that session may move the backup on.
        var clean = HudGame.Start(folder);
        // Read before the next write, since these are the bytes that SaveGame has to move into the
        // backup.
        var loaded = File.ReadAllBytes(Path.Combine(folder, "saveFile.svv"));
        Assert.Equal(new Number(333_333), clean.Data.currencyData.creditSoftCurrency);
        clean.Player().SaveGame(true);
        Assert.Equal(loaded, File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak")));
    }

    /// <summary>
    /// Reads the balance straight from the file, where it is stored as a string of digits, without
    /// going through the game's own loader.
    /// </summary>
    private static Number SaveJsonBalance(string folder, string name)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, name)))!;
        return Number.Parse((string?)root["currencyData"]!["softCurrency"]);
    }
}

internal static class HudGameSaves
{
    /// <summary>
    /// The game argument only allows the call to read well: the result is the current PlayerManager
    /// instance, whichever game is passed. Call it while that game is the running one.
    /// </summary>
    public static PlayerManager Player(this HudGame game) => PlayerManager.GetInstance()!;
}
