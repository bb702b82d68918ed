/*
 * Checks that JsonFilePreferences keeps typed values across a save and a fresh load, copes with
 * contents it cannot use, and that quitting a world saves its preferences. xUnit builds a new
 * instance of the class for each test case, so each case gets its own directory under the temp
 * path, and Dispose clears it afterwards. The round-trip tests write through one store, call Save,
 * and read through a second store on the same path, so the values they see came from disk and not
 * from memory.
 */
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// The check is needed because Directory.Delete throws on a missing directory, and the quitting
    /// test never creates one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_a_fresh_load()
    {
        _ = new TestWorld(); // clean class-wide state and a log to read, as every test has
        var prefs = new JsonFilePreferences(FilePath);
        prefs.SetInt("coins", -42);
        prefs.SetInt("big", int.MaxValue);
        // Neither 0.1 nor a third is exact in binary, and the reads below allow no tolerance, so
        // the text in the file must bring back the very same float.
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("third", 1f / 3f);
        prefs.SetString("name", "Grand \"Lodge\" ☼\nline two");
        prefs.SetString("empty", "");
        prefs.Save();

        var again = new JsonFilePreferences(FilePath);
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(int.MaxValue, again.GetInt("big"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal("Grand \"Lodge\" ☼\nline two", again.GetString("name"));
        // A stored empty string must stay distinct from a missing key: if it were dropped, HasKey
        // would be false and "fallback" would come back.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "fallback"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void HasKey_and_DeleteKey_work_across_kinds_and_a_deletion_is_saved()
    {
        _ = new TestWorld();
        var prefs = new JsonFilePreferences(FilePath);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        Assert.True(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("c"));

        // A key holds one kind: writing a string over an int replaces it.
        prefs.SetString("a", "now text");
        Assert.Equal(0, prefs.GetInt("a"));
        Assert.Equal("now text", prefs.GetString("a"));

        prefs.DeleteKey("b");
        Assert.False(prefs.HasKey("b"));
        prefs.Save();

        var again = new JsonFilePreferences(FilePath);
        Assert.False(again.HasKey("b"));
        Assert.Equal("now text", again.GetString("a"));
        Assert.Equal(0, again.GetInt("a"));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a value of the wrong kind, keys
    /// outside the sections by kind, and a section that is a number. The fourth does hold a "coins"
    /// of 5, yet HasKey must still say no.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"coins\": \"many\"}}")]
    [InlineData("{\"coins\": 5, \"PrivacyAccepet\": 1}")]
    [InlineData("{\"ints\": 3}")]
    public void An_unreadable_file_logs_one_error_starts_empty_and_is_kept_aside(string contents)
    {
        var tw = new TestWorld();
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, contents);

        var prefs = new JsonFilePreferences(FilePath);
        Assert.False(prefs.HasKey("coins"));
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(contents, File.ReadAllText(FilePath + ".unreadable"));

        prefs.SetInt("coins", 5);
        prefs.Save();
        Assert.Equal(5, new JsonFilePreferences(FilePath).GetInt("coins"));
        // Read again after the save, because writing the new settings must not touch the copy that
        // was set aside.
        Assert.Equal(contents, File.ReadAllText(FilePath + ".unreadable"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        _ = new TestWorld();
        var prefs = new JsonFilePreferences(FilePath);
        // The long value goes first so that a shorter rewrite that left the old tail behind would
        // show up as a broken file.
        prefs.SetString("long", new string('x', 5000));
        prefs.Save();
        prefs.SetString("long", "short");
        prefs.Save();

        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal("short", new JsonFilePreferences(FilePath).GetString("long"));
    }

    [Fact]
    public void Quitting_the_world_saves_its_preferences()
    {
        var tw = new TestWorld();
        tw.Preferences.SetInt("k", 1);
        tw.World.Quit();
        // The test never calls Save itself, so the one save counted here comes from Quit.
        Assert.Equal(1, tw.Preferences.SaveCount);
        Assert.Equal(1, tw.Platform.QuitCount);
    }
}
