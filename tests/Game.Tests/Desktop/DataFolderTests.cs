/*
 * Checks where the desktop game keeps its data and that two running copies cannot share one
 * folder. The lock and folder-creation tests start the real program as child processes through
 * DesktopProcess and judge it by exit code, output and files on disk. The path rules are tested
 * in-process, with the environment and the system's home passed in as functions. The process tests
 * work below dataDir, which Dispose deletes afterwards.
 */
using System.Text;
using Desktop;
using Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Desktop;

public sealed class DataFolderTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// its own folder. The folder is not created here; the started program has to do that.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "desktop-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose()
    {
        // Path tests leave no folder behind, hence the check. A file still in use must not turn a
        // passed test into a failed one.
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private static Dictionary<string, (byte[] Bytes, DateTime Written)> Snapshot(string folder) =>
        // The lock file cannot be read while it is held; its time still shows whether it was touched.
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f),
            f => (Path.GetFileName(f) == DataFolderLock.FileName ? Array.Empty<byte>() : File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f)));

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_exits_non_zero_and_touches_nothing()
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // Started without a frame limit, so it keeps running and holding the lock until it is
        // killed below; disposing the Process object would not end it.
        using var first = DesktopProcess.Start(new[] { "--headless", "--data-dir", dataDir }, DesktopProcess.WithoutDisplay, stdout, stderr);
        try
        {
            // A new game is saved a few seconds after it starts.
            var save = Path.Combine(dataDir, "saveFile.svv");
            // Polls for up to 60 seconds, but gives up at once if the first copy has exited, so a
            // crash at start is reported early together with its output.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(save) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(100);
            Assert.True(File.Exists(save), "the first copy never saved:\n" + stdout + stderr);
            var before = Snapshot(dataDir);

            // The frame limit makes this copy end by itself even if the lock fails to stop it; the
            // exit code then tells the two cases apart.
            var second = DesktopProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", dataDir }, DesktopProcess.WithoutDisplay, 60);
            output.WriteLine($"second: exit {second.ExitCode}\nstdout:\n{second.StdOut}\nstderr:\n{second.StdErr}");

            Assert.Equal(Program.AlreadyRunningExitCode, second.ExitCode);
            var line = Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(DataFolderLock.HeldMessage, line);
            Assert.Equal("", second.StdOut);
            var after = Snapshot(dataDir);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, state) in before)
            {
                // Compared member by member because Assert.Equal looks at the elements of the
                // arrays, while equality of the whole tuples would compare array references.
                Assert.Equal(state.Bytes, after[name].Bytes);
                Assert.Equal(state.Written, after[name].Written);
            }
        }
        finally
        {
            // Killed, not stopped: the lock it leaves must not block the next start.
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end. Without this wait the next start could
            // still meet the lock of the dying one.
            first.WaitForExit();
        }

        // The launch (logo, splash, privacy) takes about 5 s before the game scene loads the save.
        var next = DesktopProcess.Run(new[] { "--headless", "--frames", "420", "--fixed-step", "0.0166", "--data-dir", dataDir }, DesktopProcess.WithoutDisplay, 60);
        output.WriteLine($"next: exit {next.ExitCode}\nstderr:\n{next.StdErr}");
        Assert.Equal(0, next.ExitCode);
        Assert.Contains("Game Loaded", next.StdOut + next.StdErr);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins, a relative or empty one counts as unset, and then
    /// .local/share below the home is used. The home need not exist for the path to be worked out.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Homes => new()
    {
        // what, XDG_DATA_HOME, HOME, the system's home, the folder
        { "XDG base", "/xdg", "/home/a", "/home/a", "/xdg/game" },
        { "relative XDG ignored", "data", "/home/a", "/home/a", "/home/a/.local/share/game" },
        { "home that does not exist yet", null, "/no/such/home", "/no/such/home", "/no/such/home/.local/share/game" },
        { "HOME unset, the system knows it", "", null, "/home/b", "/home/b/.local/share/game" },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_data_folder_is_the_per_user_one_never_the_current_directory(string what, string? xdg, string? home, string? system, string expected)
    {
        // A dictionary takes the place of the environment, so the cases cannot disturb the test
        // process or depend on the machine.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.True(expected == DesktopPlatform.DefaultDataPath("game", k => env.GetValueOrDefault(k), () => system), what);
    }

    [Fact]
    public void Without_any_home_folder_the_game_asks_for_a_data_folder_instead_of_using_the_current_directory()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => DesktopPlatform.DefaultDataPath("game", _ => null, () => ""));
        Assert.Contains("--data-dir", ex.Message);
    }

    [Fact]
    public void A_missing_home_folder_is_created_with_the_data_folder()
    {
        // Placed below dataDir, which does not exist yet either, so several levels must be created
        // and Dispose removes them all.
        var home = Path.Combine(dataDir, "home-not-made");
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "30" }, env =>
        {
            DesktopProcess.WithoutDisplay(env);
            env["HOME"] = home;
            // With XDG_DATA_HOME set, the child would use that folder and not look at HOME.
            env.Remove("XDG_DATA_HOME");
        }, 60);
        output.WriteLine($"exit {r.ExitCode}\nstdout:\n{r.StdOut}\nstderr:\n{r.StdErr}");

        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", Program.GameFolder, "prefs.json")));
    }
}
