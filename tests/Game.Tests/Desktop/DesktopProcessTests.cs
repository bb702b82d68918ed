/*
 * Starts the built desktop game as a child process for each test case and judges it from outside:
 * by its exit code, its two output streams and the files it leaves in the data folder. Tests of a
 * run that ends by itself go through DesktopProcess.Run. Those that must act on a live game call
 * Start, poll the growing output until a known line appears, interrupt the game or cut its
 * display, and then call Finish. Tests that need a platform or a display they do not have return
 * early, or in some cases fail when CI is "true".
 */
using System.Runtime.InteropServices;
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Desktop;

public sealed class DesktopProcessTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps runs apart. Only
    /// the path is made here; a test that needs the folder beforehand has to fill it itself.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "desktop-run-" + Guid.NewGuid().ToString("N"));

    public DesktopProcessTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose()
    {
        // The folder may not exist, as after a refused command line. An IOException leaves it
        // behind in the temp folder and does not fail the test.
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Called before the asserts, so that a failing test still shows what the game printed.
    /// </summary>
    private void Show(DesktopProcess.Result r) => output.WriteLine($"exit {r.ExitCode}\nstdout:\n{r.StdOut}\nstderr:\n{r.StdErr}");

    /// <summary>
    /// The streams can be joined directly because each captured line was stored with its line end,
    /// so the first stderr line still begins a line of its own. Only a prefix at the very start of
    /// a line counts.
    /// </summary>
    private static string[] ErrorLines(DesktopProcess.Result r) =>
        (r.StdOut + r.StdErr).Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The cases are an unknown option, a value that is no number, and an option that ends the
    /// command line without its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--headless", "--fixed-step")]
    public void A_bad_command_line_prints_one_usage_line_and_exits_with_2(params string[] args)
    {
        var r = DesktopProcess.Run(args, DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("usage: ", r.StdErr);
        // The text ends with a line break, which would give an empty last entry; with empty
        // entries removed, one printed line is exactly one entry.
        Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", r.StdOut);
    }

    /// <summary>
    /// Zero is excluded although it is the lower bound. NaN is here because each ordered comparison
    /// with it is false, so a check such as "step &lt;= 0 || step &gt; 1" would let it through;
    /// 1e308 is finite but far above the limit.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1e308")]
    [InlineData("NaN")]
    [InlineData("1.5")]
    public void A_fixed_step_outside_zero_to_one_second_exits_with_2_and_says_why(string step)
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "3", "--fixed-step", step, "--data-dir", dataDir }, DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("usage: ", line);
        // The value must come back as it was typed. TrimEnd drops the '\r' that splitting on '\n'
        // leaves behind on Windows.
        Assert.EndsWith($"(--fixed-step needs a number of seconds above 0 and at most 1, not '{step}')", line.TrimEnd());
        Assert.Equal("", r.StdOut);
    }

    /// <summary>
    /// 1 is the upper bound and belongs to the range, unlike 0 at the other end.
    /// </summary>
    [Theory]
    [InlineData("0.016")]
    [InlineData("1")]
    public void A_fixed_step_from_zero_to_one_second_runs(string step)
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "3", "--fixed-step", step, "--data-dir", dataDir }, DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(ErrorLines(r));
    }

    [Fact]
    public void Headless_runs_the_counted_frames_without_a_display_and_saves_on_the_way_out()
    {
        // 600 frames of 0.0166 s make 9.96 s of game time.
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "600", "--fixed-step", "0.0166", "--data-dir", dataDir },
            DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(ErrorLines(r));
        // The preferences file is written by the quit call, so its presence shows the game quit properly.
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "prefs.json was not written on quit");
    }

    [Fact]
    public void Headless_ignores_a_screenshot_with_a_warning()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "3", "--screenshot", shot, "--data-dir", dataDir },
            DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot", r.StdErr);
        // The option is dropped, not fatal: the run still ends with 0, but no picture may appear.
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_in_one_line_and_exits_with_1()
    {
        // Removing DISPLAY and WAYLAND_DISPLAY takes the display away only where windows are found
        // through them; elsewhere the test passes without running the game.
        if (!OperatingSystem.IsLinux()) return;
        var r = DesktopProcess.Run(new[] { "--frames", "5", "--data-dir", dataDir }, DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(1, r.ExitCode);
        var error = Assert.Single(ErrorLines(r));
        Assert.Contains("--headless", error);
    }

    /// <summary>
    /// An X server that refuses: nothing listens on its port, or it takes the connection and hangs
    /// up at once, as a virtual server does while it resets after its last client left. The window
    /// must never be attempted on it (the window library would crash the process): the display is
    /// tried again, then one line names it and the run stops with 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_display_that_refuses_the_connection_is_tried_again_then_named_in_one_line_and_the_run_exits_with_1(bool hangsUp)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var server = RefusingDisplay.Start(hangsUp);
        // WAYLAND_DISPLAY goes too, so that the refusing X display is the only one offered.
        var r = DesktopProcess.Run(new[] { "--frames", "5", "--data-dir", dataDir },
            env => { env["DISPLAY"] = server.Name; env.Remove("WAYLAND_DISPLAY"); });
        Show(r);
        Assert.Equal(1, r.ExitCode);
        var error = Assert.Single(ErrorLines(r));
        Assert.Contains($"the display {server.Name} cannot be reached", error);
        Assert.Contains("--headless", error);
        Assert.DoesNotContain("GLFW", r.StdOut + r.StdErr);
        // Retries can be counted only when something accepts them; with a closed port there is no
        // listener and the count stays 0.
        if (hangsUp) Assert.True(server.Connections > 1, $"the display was tried {server.Connections} time(s)");
    }

    /// <summary>A display on a loopback TCP port (6000 + its number) that takes no X client.</summary>
    private sealed class RefusingDisplay : IDisposable
    {
        /// <summary>
        /// Null when the port is closed and nothing is to be accepted.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener? listener;
        /// <summary>
        /// Raised by the accept loop on other threads while the test thread reads it, hence
        /// Interlocked for the write and Volatile for the read.
        /// </summary>
        private int connections;
        public string Name { get; }
        public int Connections => Volatile.Read(ref connections);

        private RefusingDisplay(string name, System.Net.Sockets.TcpListener? listener)
        {
            Name = name;
            this.listener = listener;
            // The task is not awaited: it runs beside the test until Dispose stops the listener.
            if (listener != null) _ = HangUpOnEach(listener);
        }

        public static RefusingDisplay Start(bool hangsUp)
        {
            var random = new Random();
            for (int i = 0; ; i++)
            {
                // The upper bound is exclusive, so the numbers are 300 to 899 and the ports 6300
                // to 6899.
                int number = random.Next(300, 900);
                var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + number);
                // A port already in use leads to another random number. The filter holds for i
                // from 0 to 49, so the 51st failure in a row is thrown to the test.
                try { listener.Start(); }
                catch (System.Net.Sockets.SocketException) when (i < 50) { continue; }
                if (!hangsUp) listener.Stop(); // a free port: nothing answers there
                // Naming the host makes an X client connect over TCP, to the port just tried, and
                // not through a local socket.
                return new RefusingDisplay($"127.0.0.1:{number}", hangsUp ? listener : null);
            }
        }

        private async Task HangUpOnEach(System.Net.Sockets.TcpListener l)
        {
            // Stopping the listener makes the pending accept throw one of the two caught
            // exceptions, which is the way out of the endless loop.
            try
            {
                while (true)
                {
                    using var client = await l.AcceptTcpClientAsync();
                    Interlocked.Increment(ref connections);
                    client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0); // a reset, not a polite close
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        }

        public void Dispose() => listener?.Stop();
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported_and_the_run_stops()
    {
        Directory.CreateDirectory(dataDir);
        // The path exists but is a regular file, so it cannot serve as a folder; the error must
        // name it.
        var file = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(file, "x");
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", file }, DesktopProcess.WithoutDisplay);
        Show(r);
        Assert.Equal(1, r.ExitCode);
        var error = Assert.Single(ErrorLines(r));
        Assert.Contains(file, error);
    }

    /// <summary>
    /// Returns 0 on success. The library is looked up at the first call, so systems without libc
    /// are not affected as long as the test returns before it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void Headless_without_a_frame_count_runs_until_interrupted_then_quits_cleanly()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // If Start has to go through env, env replaces itself with the game's host, so p.Id is
        // still the process to signal.
        using var p = DesktopProcess.Start(new[] { "--headless", "--data-dir", dataDir }, DesktopProcess.WithoutDisplay, stdout, stderr, interruptible: true);
        // The wait ends at the line, at an exit or after 60 s, whichever comes first; the deadline
        // itself raises no failure.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!Contains(stdout, "Starting headless") && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(p.HasExited, "the game stopped by itself:\n" + stdout + stderr);
        // Dropped by the system, the interrupt would leave the game running until the timeout below.
        Assert.False(DesktopProcess.IgnoresInterrupt(p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the game was started ignoring the interrupt");
        Assert.Equal(0, kill(p.Id, 2)); // SIGINT, as Ctrl+C sends
        var r = DesktopProcess.Finish(p, stdout, stderr, TimeSpan.FromSeconds(60));
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "prefs.json was not written on quit");
    }

    /// <summary>
    /// The output readers append on other threads under a lock on the same builder, so reading must
    /// take that lock as well.
    /// </summary>
    private static bool Contains(StringBuilder sb, string text)
    {
        lock (sb) return sb.ToString().Contains(text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_shows_a_frame_and_saves_it_as_a_screenshot()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail("No DISPLAY: CI must run the tests under a display server, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            output.WriteLine("No DISPLAY, so the window was not tried; run under xvfb-run to include it.");
            return;
        }
        // The "shots" folder does not exist yet, so the game has to create it to save the picture.
        var shot = Path.Combine(dataDir, "shots", "last.png");
        var r = DesktopProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--data-dir", dataDir });
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        var picture = PngPixels.Read(shot);
        output.WriteLine($"screenshot {picture.Width}x{picture.Height}, {picture.DistinctColours()} colours");
        Assert.Equal(1920, picture.Height);
        // A window that was cleared but never drawn on would give a single colour.
        Assert.True(picture.DistinctColours() > 1, "the screenshot is one flat colour");
    }

    [Fact]
    public void A_window_destroyed_from_outside_quits_by_itself_and_saves_after_the_destruction()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("No DISPLAY, so the window was not tried; run under xvfb-run to include it.");
            return;
        }
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = DesktopProcess.Start(new[] { "--verbose", "--data-dir", dataDir }, null, stdout, stderr);
        var prefs = Path.Combine(dataDir, "prefs.json");
        DateTime destroyedAt;
        // Disposing a Process does not end it, so a failure in here has to kill the game or it
        // would outlive the test.
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Into the first scene that waits on the player: its language is set and kept in memory until the next save.
            while (!Contains(stdout, "Scene loaded: Privacy") && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Thread.Sleep(300);
            Assert.False(p.HasExited, "the game stopped by itself:\n" + stdout + stderr);
            // The key must not be on disk yet; otherwise finding it at the end would not prove a
            // save after the destruction.
            Assert.DoesNotContain("languageCode", File.Exists(prefs) ? File.ReadAllText(prefs) : "", StringComparison.Ordinal);
            destroyedAt = DateTime.UtcNow;
            Thread.Sleep(20); // past the file system's timestamp granularity
            Assert.Equal(1, X11Windows.DestroyWindowsOf(p.Id));
        }
        catch
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            throw;
        }
        // Nothing else asks the game to stop, so ending within these 10 s shows that it noticed
        // the loss itself.
        var r = DesktopProcess.Finish(p, stdout, stderr, TimeSpan.FromSeconds(10));
        Show(r);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("X Error", r.StdErr, StringComparison.Ordinal);
        Assert.Single(r.StdOut.Split('\n'), l => l.Contains("destroyed from outside", StringComparison.Ordinal));
        Assert.True(File.Exists(prefs), "nothing was saved on the way out");
        Assert.True(File.GetLastWriteTimeUtc(prefs) > destroyedAt, "the save was not written after the window went");
        Assert.Contains("languageCode", File.ReadAllText(prefs), StringComparison.Ordinal);
    }

    /// <summary>
    /// Either the whole server dies or it lives on and only the game's connection is closed; the
    /// text also picks the branch below.
    /// </summary>
    [Theory]
    [InlineData("the X server killed")]
    [InlineData("the game's X client killed")]
    public void A_broken_X_connection_quits_by_itself_and_saves_after_the_break(string cut)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The test needs a server of its own because it kills it, which would take a shared
        // display from other programs.
        using var server = OwnXServer.TryStart(out var why);
        if (server == null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"CI must be able to start an X server of the test's own ({why}).");
            output.WriteLine($"The connection was not cut: {why}.");
            return;
        }
        // A game under way, so there is a save to lose: it opens on the worlds, every cell paying.
        VLT.Testing.LateGameSave.Write(dataDir);
        var save = Path.Combine(dataDir, "saveFile.svv");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = DesktopProcess.Start(new[] { "--verbose", "--data-dir", dataDir }, env => env["DISPLAY"] = server.Display, stdout, stderr);
        byte[] lastWritten;
        DateTime cutAt;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Contains(stdout, "Scene loaded: Game") && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Thread.Sleep(1000);
            Assert.False(p.HasExited, "the game stopped by itself:\n" + stdout + stderr);
            // Far from the next autosave: what the cells paid since is only in memory.
            lastWritten = File.ReadAllBytes(save);
            cutAt = DateTime.UtcNow;
            Thread.Sleep(20); // past the file system's timestamp granularity
            if (cut == "the X server killed") server.Kill();
            else Assert.Equal(1, X11Windows.KillClientOf(p.Id, server.Display));
        }
        catch
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            throw;
        }
        var r = DesktopProcess.Finish(p, stdout, stderr, TimeSpan.FromSeconds(5));
        Show(r);
        Assert.Equal(0, r.ExitCode);
        // Xlib's own words for a broken connection, which end the process without the quit.
        Assert.DoesNotContain("XIO", r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("X connection to", r.StdErr, StringComparison.Ordinal);
        Assert.Single(r.StdOut.Split('\n'), l => l.Contains($"connection to the X display {server.Display} was lost; quitting and saving", StringComparison.Ordinal));
        Assert.True(File.GetLastWriteTimeUtc(save) > cutAt, "the save was not written after the connection broke");
        // The new timestamp alone could come from rewriting the same bytes; the changed content
        // shows that progress held in memory was saved.
        Assert.NotEqual(lastWritten, File.ReadAllBytes(save));
    }
}
