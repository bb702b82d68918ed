/*
 * Puts a named pipe or a link to a device where a regular file is expected and checks that the
 * reader refuses it. Make creates the odd file, Promptly runs the reading code under a time limit,
 * and the result and the log sink then show the refusal. The tests need a system that has mkfifo
 * and /dev/zero. The last one uses an ordinary file that is too long instead, and expects a
 * refusal that names the limit.
 */
using System.Diagnostics;
using Engine;
using Engine.Testing;
using VLT.Managers;
using Xunit;

namespace Tests.Save;

/// <summary>
/// A named pipe blocks whoever opens it until a writer comes, and a device never ends: neither is
/// ever opened as the values file, the save or the preferences. Each is refused with one line.
/// </summary>
public sealed class NonRegularFileTests
{
    public enum Kind { Fifo, Device }

    /// <summary>
    /// The path must be free, since neither the link nor the pipe replaces an existing file; a
    /// failed mkfifo fails the test here, before any reading starts.
    /// </summary>
    private static void Make(string path, Kind kind)
    {
        if (kind == Kind.Device)
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> with a time limit: a refused file answers at once, an opened pipe never.</summary>
    private static void Promptly(Action action)
    {
        // The action runs on a pool thread because a blocked open cannot be interrupted from its
        // own thread; Wait then returns false after ten seconds and the test fails instead of
        // hanging.
        var run = Task.Run(action);
        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), "the read hung");
    }

    [Theory]
    [InlineData(Kind.Fifo, "it is a named pipe")]
    [InlineData(Kind.Device, "it is a character device")]
    public void A_save_that_is_not_a_regular_file_is_refused_and_the_backup_loads(Kind kind, string reason)
    {
        var first = SaveGame.Start();
        first.Data.resetCount = 6;
        first.Player.SaveGame(true);
        // The first write has no earlier save to keep, so a second one is needed to make a backup,
        // and it too holds count 6.
        first.Player.SaveGame(true);
        // Moving the real save away frees its name for the pipe or the link; the backup is then
        // the one file under a save name that can still give count 6.
        File.Move(first.CurrentPath, first.CurrentPath + ".real");
        Make(first.CurrentPath, kind);

        SaveGame? again = null;
        Promptly(() => again = first.Restart());

        Assert.Equal(6, again!.Data.resetCount);
        Assert.Single(again.Errors, e => e.StartsWith("The save file saveFile.svv could not be read (" + reason));
        Assert.Equal(SaveGameManager.RestoredFromBackupNotice, SaveGameManager.TakePlayerNotice());
    }

    [Theory]
    [InlineData(Kind.Fifo, "named pipe")]
    [InlineData(Kind.Device, "character device")]
    public void A_values_file_that_is_not_a_regular_file_fails_the_fetch_with_one_line(Kind kind, string reason)
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        var values = Path.Combine(folder, "values.json");
        Make(values, kind);
        var tw = new TestWorld(dataPath: folder);
        var service = new DesktopRemoteConfigService(tw.World, new RemoteConfigSettings { Source = RemoteConfigSourceKind.File, Path = values });

        RemoteConfigTask<bool>? fetch = null;
        Promptly(() => fetch = service.Fetch(TimeSpan.FromHours(12)));

        // No frame is run between Fetch and this check, so the refusal has to complete the task
        // before Fetch returns.
        Assert.True(fetch!.IsDone);
        Assert.Contains(reason, fetch.Error);
        Assert.Single(tw.LogSink.Lines, l => l.Message.StartsWith("Remote values could not be fetched from the file " + values) && l.Message.Contains(reason));
    }

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.Device)]
    public void Preferences_that_are_not_a_regular_file_start_from_defaults_with_one_line(Kind kind)
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, "prefs.json");
        Make(prefs, kind);
        // The preferences reader gets a path and no world, yet its error line is expected in this
        // world's sink, so the world has to exist before the read.
        var tw = new TestWorld(dataPath: folder);

        JsonFilePreferences? read = null;
        Promptly(() => read = new JsonFilePreferences(prefs));

        Assert.False(read!.HasKey("anything"));
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Preferences file " + prefs + " is not read ("));
    }

    [Fact]
    public void A_values_file_over_the_reply_cap_is_refused_before_it_is_read()
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        var values = Path.Combine(folder, "values.json");
        // SetLength gives the file its size without writing any content; one byte over the cap is
        // the smallest size that must be refused.
        using (var fs = File.Create(values)) fs.SetLength(HttpGet.MAX_BODY_BYTES + 1);
        var tw = new TestWorld(dataPath: folder);
        var service = new DesktopRemoteConfigService(tw.World, new RemoteConfigSettings { Source = RemoteConfigSourceKind.File, Path = values });

        var fetch = service.Fetch(TimeSpan.FromHours(12));

        Assert.Contains("more than the " + HttpGet.MAX_BODY_BYTES + " allowed", fetch.Error);
    }
}
