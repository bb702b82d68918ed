/*
 * Breaks, removes or ages the save files and checks what the next start loads, tells the player
 * and leaves on disk. Most tests make files with SaveGame, alter them, call Restart or StartIn and
 * then look at the data, errors and file names. The reset count shows the source: SavedTwice
 * leaves 2 in the save and 1 in the backup, while a new game has 0. Later tests turn to the older
 * file format, with Nrbf building its streams by hand, and to how dates are written and read.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Save;

public sealed class SaveFaultTests
{
    private static string Text(SaveGame game) => File.ReadAllText(game.CurrentPath);

    /// <summary>
    /// Takes the cell's raw text rather than a re-serialised copy, so the duplicate put into the
    /// save is identical to the cell it repeats.
    /// </summary>
    private static string FirstCell(string save)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(save);
        return doc.RootElement.GetProperty("stageCellSaveDatas")[0].GetRawText();
    }

    /// <summary>
    /// Each row holds a label, a function from the good save's text to the bad bytes, and the text
    /// expected in the error line. Dates are stored as JSON inside a JSON string, hence the escaped
    /// quotes in the date rows. The file time 9223372036854775807 is the largest long and lies
    /// beyond what DateTime can hold. The last row turns the number 2 into the string "2", which
    /// relies on the save's count being 2.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> Corruptions => new()
    {
        { "truncated", t => Encoding.UTF8.GetBytes(t[..(t.Length / 2)]), "" },
        { "empty", _ => Array.Empty<byte>(), "" },
        { "not JSON", _ => Encoding.UTF8.GetBytes("{this is not a save"), "" },
        { "binary", _ => new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37 }, "" },
        { "bad amount", t => Encoding.UTF8.GetBytes(t.Replace("\"hardCurrency\":\"0\"", "\"hardCurrency\":\"4x2\"")), "the hard-currency balance is not a whole decimal number" },
        { "date not a record", t => Encoding.UTF8.GetBytes(t.Replace("\"lastTimeOnlineDate\":\"{", "\"lastTimeOnlineDate\":\"{oops")), "" },
        { "date past the calendar", t => Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(t, "\"timeToHC\":\"[^}]*}\"", _ => "\"timeToHC\":\"{\\\"value\\\":9223372036854775807}\"")), "lies past the last representable date" },
        { "cell twice", t => Encoding.UTF8.GetBytes(t.Replace("\"stageCellSaveDatas\":[", "\"stageCellSaveDatas\":[" + FirstCell(t) + ",")), "the cell \"kStage01Cell01\" twice" },
        { "wrong kind", t => Encoding.UTF8.GetBytes(t.Replace("\"resetCount\":2", "\"resetCount\":\"2\"")), "resetCount: expected a whole number" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unreadable_save_is_kept_aside_and_the_backup_is_loaded(string what, Func<string, byte[]> corrupt, string reason)
    {
        var game = SaveGame.SavedTwice();
        var bad = corrupt(Text(game));
        // Guards the rows that use Replace: if the searched text were no longer in the save,
        // nothing would be corrupted, and this line fails first.
        Assert.NotEqual(File.ReadAllBytes(game.CurrentPath), bad);
        File.WriteAllBytes(game.CurrentPath, bad);

        var again = game.Restart();

        Assert.True(PlayerManager.IsInitialized, what);
        // 1 is the backup's count; the save that was corrupted had 2.
        Assert.Equal(1, again.Data.resetCount);
        var kept = again.Files().Single(f => f.StartsWith("saveFile.svv.unreadable-"));
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(again.DataFolder, kept)));
        var line = Assert.Single(again.Errors, e => e.StartsWith("The save file saveFile.svv could not be read (") && e.EndsWith("it is kept as " + kept + "."));
        Assert.Contains(reason, line);
        Assert.Equal(1, again.Count("Game Loaded"));
        Assert.Equal(SaveGameManager.RestoredFromBackupNotice, SaveGameManager.TakePlayerNotice());
        // Taking the notice also clears it, so the player cannot be told twice.
        Assert.Null(SaveGameManager.TakePlayerNotice());

        // The next save takes the place of the bad one, never of the kept copy.
        again.Player.SaveGame(true);
        // The restart reads the file just written over the save's name, still with count 1, and
        // the next line checks that the kept copy did not change.
        Assert.Equal(1, again.Restart().Data.resetCount);
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(again.DataFolder, kept)));
    }

    [Fact]
    public void With_every_save_unreadable_a_new_game_starts_and_nothing_is_overwritten()
    {
        var game = SaveGame.SavedTwice();
        File.WriteAllText(game.CurrentPath, "{broken");
        File.WriteAllText(game.BackupPath, "{also broken");
        string? told = null;

        // The handler is added through the callback given to Restart, because the notice is raised
        // during the start and a handler added afterwards would miss it.
        var again = game.Restart(_ => SaveGameManager.OnPlayerNotice += n => told = n);
        again.Player.SaveGame(true);
        // A second failure in the same second must not take the first one's name.
        File.WriteAllText(again.CurrentPath, "{broken again");
        var third = again.Restart();

        Assert.Equal(SaveGameManager.ProgressLostNotice, told);
        Assert.Equal(0, again.Data.resetCount);
        Assert.Equal(new Number(5), again.Data.currencyData.creditSoftCurrency);
        Assert.Equal(1, again.Count("Creating save data..."));
        Assert.Contains(again.Errors, e => e.StartsWith("No save could be read; a new game starts."));
        // Sorted by content because the kept names are not known here. Three different texts show
        // that no kept file took another's place.
        var kept = third.Files().Where(f => f.Contains(".unreadable-")).Select(f => File.ReadAllText(Path.Combine(third.DataFolder, f))).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "{also broken", "{broken", "{broken again" }, kept);
        Assert.Equal(0, third.Data.resetCount);
    }

    [Fact]
    public void A_missing_save_starts_a_new_game_without_telling_the_player_anything()
    {
        var game = SaveGame.Start();

        Assert.Equal(1, game.Count("Creating save data..."));
        Assert.Equal(0, game.Count("Loading save game...."));
        Assert.Null(SaveGameManager.PendingPlayerNotice);
        Assert.DoesNotContain(game.Errors, e => e.Contains("could not be") || e.StartsWith("No save"));
        Assert.True(PlayerManager.IsInitialized);
        Assert.Empty(game.Files());
        // No test line asks for this write: after 3.1 seconds of play the game has saved by
        // itself. There is no backup yet, as there was no earlier save to keep.
        game.Test.Seconds(3.1f);
        Assert.Equal(new[] { "saveFile.svv" }, game.Files());
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_save_loadable()
    {
        var game = SaveGame.SavedTwice();
        var newer = new SaveFile();
        game.Data.resetCount = 3;
        // Builds the next save by hand, with count 3, so that it can be passed to WriteAtomically
        // directly and not through the player's SaveGame.
        newer.PrepareSaveData(game.Data);

        // The callback runs once the temporary file is written and before it replaces the save, so
        // throwing there stops the write at the point where a crash would matter.
        Assert.Throws<IOException>(() => SaveStorage.WriteAtomically(game.CurrentPath, SaveJson.Serialize(newer), game.BackupPath,
            beforeReplace: () => throw new IOException("the power went out")));

        Assert.Contains("saveFile.svv.tmp", game.Files());
        var again = game.Restart();
        Assert.DoesNotContain("saveFile.svv.tmp", again.Files());
        // 2 is the old save's count; 3 would mean that the unfinished temporary file had been
        // taken as a save.
        Assert.Equal(2, again.Data.resetCount);
        Assert.Null(SaveGameManager.PendingPlayerNotice);
        // A full write and restart after the cleanup shows that the interrupted attempt does not
        // block later saves.
        again.Data.resetCount = 4;
        again.Player.SaveGame(true);
        Assert.Equal(4, again.Restart().Data.resetCount);
    }

    [Fact]
    public void The_older_format_file_is_read_when_the_current_one_is_missing()
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        var older = Path.Combine(folder, "saveFile.sv");
        File.Copy(SaveGame.TestData("saveFile.sv"), older);
        // Kept for the comparison after SaveGame, which must write to the current name and leave
        // the older file unchanged.
        var olderBytes = File.ReadAllBytes(older);

        var game = SaveGame.StartIn(folder);

        var d = game.Data;
        Assert.Equal(1, game.Count("Loading save game...."));
        Assert.Equal(1, game.Count("Game Loaded"));
        Assert.Equal(Number.Parse("123456789012345678901234567890"), d.currencyData.creditSoftCurrency);
        Assert.Equal(new Number(42), d.currencyData.creditHardCurrency);
        Assert.Equal(new Number(7), d.currencyData.lackeysCurrency);
        Assert.Equal(Number.Parse("98765432109876543210"), d.currencyData.creditSoftCurrencyAtReset);
        Assert.Equal(1, d.resetCount);
        Assert.False(d.bgmActive);
        Assert.True(d.sfxActive);
        var unlocked = d.stageCellDataDictionary.Values.Where(c => c.unlocked).ToList();
        Assert.Equal(new[] { "kStage01Cell01", "kStage01Cell02", "kStage01Cell03" }, unlocked.Select(c => c.name));
        Assert.All(unlocked, c => Assert.Equal(25, c.level));
        Assert.Null(SaveGameManager.PendingPlayerNotice);

        game.Player.SaveGame(true);
        Assert.True(File.Exists(game.CurrentPath));
        Assert.Equal(olderBytes, File.ReadAllBytes(older));
        // This restart finds both files; the 30-digit balance must also survive being rewritten in
        // the current format.
        Assert.Equal(Number.Parse("123456789012345678901234567890"), game.Restart().Data.currencyData.creditSoftCurrency);
    }

    /// <summary>An MS-NRBF stream: header, one string record per text (ids from 1), message end.</summary>
    private static byte[] Nrbf(params string[] texts)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The header is a record type byte and four ints: root id 1, header id -1, version 1.0.
        // The root id points at the first string, which gets id 1 below.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        int id = 1;
        // BinaryWriter puts the UTF-8 byte length before the text, as the format asks. For
        // Nrbf("{}") that makes 17 header bytes, 8 for the string record and 1 for the end, 26 in
        // all.
        foreach (var t in texts) { w.Write((byte)6); w.Write(id++); w.Write(t); }
        w.Write((byte)11);
        return ms.ToArray();
    }

    /// <summary>
    /// The rows fail at different depths: too many records, a stream that ends early, bytes that
    /// are no stream at all, and a sound stream whose text is a JSON array rather than a save. The
    /// slice needs the sample file to have at least 4000 bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadOlderFiles => new()
    {
        { "two records", () => Nrbf("{}", "{}") },
        { "cut short", () => File.ReadAllBytes(SaveGame.TestData("saveFile.sv"))[..4000] },
        { "not a stream", () => Encoding.UTF8.GetBytes("{\"resetCount\":3}") },
        { "text not a save", () => Nrbf("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(BadOlderFiles))]
    public void An_unreadable_older_file_is_left_in_place_and_a_new_game_starts(string what, Func<byte[]> make)
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        var older = Path.Combine(folder, "saveFile.sv");
        var bytes = make();
        File.WriteAllBytes(older, bytes);

        var game = SaveGame.StartIn(folder);

        Assert.Single(game.Errors, e => e.StartsWith("The older save file saveFile.sv could not be read (") && e.EndsWith("it is left in place."));
        Assert.Equal(0, game.Data.resetCount);
        Assert.Equal(SaveGameManager.ProgressLostNotice, SaveGameManager.PendingPlayerNotice);
        // Unlike a bad current save, the older file is not renamed, so its bytes must still be
        // under the same name.
        Assert.Equal(bytes, File.ReadAllBytes(older));
        Assert.True(PlayerManager.IsInitialized, what);
    }

    [Fact]
    public void A_hand_made_stream_of_one_string_reads_as_its_text()
    {
        var made = SaveGame.Start();
        made.Data.resetCount = 3;
        // This letter takes two bytes in UTF-8, so a reader that took the length prefix for a
        // count of characters would read past the text.
        made.Data.userID = "é";
        made.Player.SaveGame(true);
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "saveFile.sv"), Nrbf(Text(made)));

        var game = SaveGame.StartIn(folder);

        Assert.Equal(3, game.Data.resetCount);
        Assert.Equal("é", game.Data.userID);
    }

    [Fact]
    public void A_date_before_1601_becomes_now_with_one_error_line_on_writing_and_on_reading()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The expected error lines hold dates formatted in the current culture, so it is fixed
            // for the test and put back in the finally block.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var game = SaveGame.Start();
            var now = game.Test.Clock.UtcNow;
            // File times count from 1601, so the year 1 has no file time and the writer must fall
            // back to the clock.
            game.Data.timeToBonus = DateTime.MinValue;

            game.Player.SaveGame(true);

            Assert.Single(game.Errors, e => e == "The input date 01/01/0001 00:00:00 wasn't a valid date. Setting to DateTime.Now");
            Assert.Contains("\"timeToBonus\":\"{\\\"value\\\":" + now.ToFileTimeUtc() + "}\"", Text(game));

            // A file time of -1 is one tick of 100 nanoseconds before 1601, which is why the
            // expected line shows 12/31/1600 23:59:59.
            File.WriteAllText(game.CurrentPath, Text(game).Replace("\"timeToBonus\":\"{\\\"value\\\":" + now.ToFileTimeUtc(), "\"timeToBonus\":\"{\\\"value\\\":-1"));
            // Moving the clock on makes the time of reading differ from the time written earlier,
            // so the check below can tell which of them was used.
            game.Test.Clock.Advance(TimeSpan.FromHours(1));
            var again = game.Restart();

            Assert.Single(again.Errors, e => e == "The input date 12/31/1600 23:59:59 wasn't a valid date. Setting to DateTime.Now");
            Assert.Equal(again.Test.Clock.UtcNow, Util.ToUtc(again.Data.timeToBonus));
            Assert.Equal(1, again.Count("Game Loaded"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// The numbers are 100-nanosecond steps since 1601. The first is 145,731 days, the 399 years up
    /// to 2000, times 864,000,000,000 steps a day; zero is the starting instant itself.
    /// </summary>
    public static TheoryData<string, DateTime> JsonDates => new()
    {
        { "{\"value\":125911584000000000}", new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "{\"value\":134420304251234567}", SaveFixtures.Dec2026 },
        { "{\"value\":0}", new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
    };

    [Theory]
    [MemberData(nameof(JsonDates))]
    public void Dates_are_written_as_file_times_and_read_back_as_the_same_instant(string text, DateTime utc)
    {
        var tw = new TestWorld();
        Assert.Equal(text, JsonDateTime.ToJson(utc));
        // The local form of the same instant must give the same text, so what is stored does not
        // depend on the kind of the DateTime passed in.
        Assert.Equal(text, JsonDateTime.ToJson(Util.ToLocal(utc)));
        var back = JsonDateTime.FromJson(text);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(utc, Util.ToUtc(back));
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first two texts carry their own offset, so the culture must not matter to them. The
    /// others need the day and month order of their culture; 18 cannot be a month, so a wrong order
    /// fails to parse instead of giving another date.
    /// </summary>
    [Theory]
    [InlineData("2026-12-18T01:20:25.1234567Z", "de-DE")]
    [InlineData("2026-12-18T01:20:25.1234567+00:00", "en-US")]
    [InlineData("18.12.2026 01:20:25", "de-DE")]
    [InlineData("12/18/2026 01:20:25", "en-US")]
    [InlineData("18/12/2026 01:20:25", "en-GB")]
    public void Vip_and_story_dates_read_in_the_round_trip_form_first_then_in_the_system_culture(string text, string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.True(Util.TryParseSaveDate(text, out var date));
            // Texts with a zone keep the fraction of a second and are compared as UTC instants.
            // The others have whole seconds and no zone, so the date is compared as it was read,
            // without conversion.
            var expected = text.EndsWith('Z') || text.Contains('+') ? SaveFixtures.Dec2026 : new DateTime(2026, 12, 18, 1, 20, 25);
            Assert.Equal(expected, text.EndsWith('Z') || text.Contains('+') ? date.ToUniversalTime() : date);
            var written = Util.ConvertDateToSaveText(SaveFixtures.Dec2026);
            Assert.Equal("2026-12-18T01:20:25.1234567Z", written);
        }
        finally { CultureInfo.CurrentCulture = before; }
        // Text that is empty or no date must give false and not throw; these two checks run after
        // the machine's own culture is back.
        Assert.False(Util.TryParseSaveDate("", out _));
        Assert.False(Util.TryParseSaveDate("someday", out _));
    }
}
