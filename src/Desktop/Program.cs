using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

public static class Program
{
    public const string GameFolder = "secret-society-idle";
    public const string Title = VLT.Utils.GameConstants.GAME_NAME;
    /// <summary>A longer real frame (a stall, a debugger break) is treated as this long, so the game never leaps.</summary>
    public const float MaxFrameTime = 0.25f;

#if DEBUG
    public static readonly bool IsDebugBuild = true;
#else
    public static readonly bool IsDebugBuild = false;
#endif

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{DesktopOptions.Usage} ({error})");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Help);
            return 0;
        }

        // The same switch the logo scene sets again: the shell's own lines follow it from the first one.
        Log.Enabled = options.IsDeveloperRun;

        string dataDir;
        try { dataDir = Path.GetFullPath(options.DataDir ?? DesktopPlatform.DefaultDataPath(GameFolder)); }
        catch (InvalidOperationException ex)
        {
            Fatal(ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fatal($"The data folder '{options.DataDir}' is not a usable path: {ex.Message}");
            return 1;
        }

        // Before anything reads or writes the folder: a second copy must touch nothing.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockError, out bool heldByOther);
        if (folderLock == null)
        {
            if (heldByOther && !options.Headless) WindowLoop.ShowMessage(DataFolderLock.HeldMessage, TimeSpan.FromSeconds(6));
            else if (!heldByOther) Fatal(lockError);
            if (heldByOther) Console.Error.WriteLine(lockError);
            return heldByOther ? AlreadyRunningExitCode : 1;
        }

        using var stop = new StopSignal();
        return options.Headless ? RunHeadless(options, dataDir, stop) : WindowLoop.Run(options, dataDir, stop);
    }

    /// <summary>The exit code of a copy that found the data folder in use by another.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>Makes the world on the desktop's services and starts the game; null when that failed (already logged).</summary>
    internal static World? StartWorld(DesktopOptions options, string dataDir, LogicalScreen screen, IInputSource input, IAudioBackend audio, ITextMeasurer? measurer)
    {
        DesktopPlatform platform;
        try
        {
            platform = new DesktopPlatform(dataDir, ContentPath, new PlatformInfo { IsDebugBuild = IsDebugBuild, IsDeveloperRun = options.IsDeveloperRun, PlayerCanAnswer = options.PlayerCanAnswer });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fatal($"Could not use the data folder {dataDir}: {ex.Message}");
            return null;
        }
        var world = new World(new WorldOptions
        {
            Clock = new SystemClock(),
            Random = new SystemRandom(),
            Screen = screen,
            Preferences = new JsonFilePreferences(Path.Combine(dataDir, "prefs.json")),
            Platform = platform,
            Input = input,
            AudioBackend = audio,
            TextMeasurer = measurer,
        });
        try
        {
            VLT.GameApp.Start(world);
        }
        catch (Exception ex)
        {
            Fatal("The game could not start: " + ex);
            return null;
        }
        return world;
    }

    /// <summary>The reason the program stops is printed even when logging is off, or a player would see nothing happen.</summary>
    internal static void Fatal(string message)
    {
        bool enabled = Log.Enabled;
        Log.Enabled = true;
        Log.Error(message);
        Log.Enabled = enabled;
    }

    internal static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    internal static bool QuitRequested(World world) => world.Platform is DesktopPlatform { QuitRequested: true };

    /// <summary>Seconds the next frame advances the game by.</summary>
    internal static float FrameTime(DesktopOptions options, Stopwatch clock, ref long lastTicks)
    {
        long now = clock.ElapsedTicks;
        double real = (now - lastTicks) / (double)Stopwatch.Frequency;
        lastTicks = now;
        if (options.FixedStep is double step) return (float)step;
        return (float)Math.Min(real, MaxFrameTime);
    }

    /// <summary>
    /// The same loop without a window: nothing of Raylib is loaded and nothing is drawn, since no picture
    /// of a headless frame is ever looked at (a screenshot needs the window). Labels lay out their lines
    /// when asked, so the step does not need the drawing.
    /// </summary>
    private static int RunHeadless(DesktopOptions options, string dataDir, StopSignal stop)
    {
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; it is ignored with --headless.");
        Log.Info($"Starting headless; data folder {dataDir}.");
        var world = StartWorld(options, dataDir, new LogicalScreen(), new NullInputSource(), new SimulatedAudioBackend(), null);
        if (world == null) return 1;

        var clock = Stopwatch.StartNew();
        long last = 0;
        int frames = 0;
        // Counted runs go as fast as they can; an open-ended one keeps to the pace of a screen.
        long pace = options.Frames == null ? Stopwatch.Frequency / 60 : 0;
        long nextFrame = 0;
        try
        {
            while (!stop.Requested)
            {
                world.Step(FrameTime(options, clock, ref last));
                if (QuitRequested(world)) break;
                frames++;
                if (options.Frames is int n && frames >= n) break;
                if (pace > 0)
                {
                    nextFrame += pace;
                    long wait = nextFrame - clock.ElapsedTicks;
                    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    else nextFrame = clock.ElapsedTicks;
                }
            }
        }
        finally
        {
            // Also when a frame fails outside the game's own guards: the game saves on the way out.
            world.Quit();
        }
        Log.Info($"Stopped after {frames} frames.");
        return 0;
    }
}

/// <summary>Ctrl+C and termination ask the loop to stop, so the game quits properly and saves.</summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public bool Requested => requested;

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // A second signal while the first is still being handled ends the process the usual way.
                    if (requested) return;
                    ctx.Cancel = true;
                    requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
