using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.RaylibBackend;

namespace Desktop;

/// <summary>
/// The windowed game loop. Kept apart from <see cref="Program"/> so a headless run never
/// touches Raylib, not even to load its assembly.
/// </summary>
internal static class WindowLoop
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(DesktopOptions options, string dataDir, StopSignal stop)
    {
        var screen = new LogicalScreen();
        using var window = new RaylibWindow(Program.Title, screen);
        if (!window.IsOpen)
        {
            Program.Fatal(window.OpenError ?? "Could not open a window.");
            return 1;
        }
        using var renderer = new RaylibRenderer(window, GameFont());
        using var audio = new RaylibAudio();
        Log.Info($"Starting in a {window.Width}x{window.Height} window; data folder {dataDir}.");

        using var mouse = new RaylibInput(window);
        IInputSource input = options.Taps.Count > 0 ? new ScriptedTapInput(mouse, options.Taps) : mouse;
        var world = Program.StartWorld(options, dataDir, screen, input, audio, renderer);
        if (world == null) return 1;
        // The X connection breaking (the server gone, the client killed) quits here and now, as closing the window does.
        X11ErrorGuard.QuitOnConnectionLoss(() => { world.Quit(); return 0; });

        var clock = Stopwatch.StartNew();
        long last = 0;
        int frames = 0;
        bool minimised = false;
        bool screenshotOk;
        long nextReport = options.ReportFps ? 0 : long.MaxValue;
        var pacer = new FramePacer(Stopwatch.Frequency);
        try
        {
            while (!stop.Requested)
            {
                // A window destroyed from outside is closed all the same: quit, and save on the way out.
                if (window.ShouldClose || window.IsLost) break;
                window.Poll();
                if (window.IsMinimized)
                {
                    // Out of sight the game is paused and saved; it is not stepped until it comes back.
                    if (!minimised) { minimised = true; Log.Info("Window minimised; the game is paused."); world.SetFocus(false); }
                    window.Idle();
                    mouse.Idle();
                    Thread.Sleep(50);
                    continue;
                }
                if (minimised)
                {
                    minimised = false;
                    Log.Info("Window restored; the game goes on.");
                    world.SetFocus(true);
                    last = clock.ElapsedTicks;
                }

                // Unfocused, the window rests between frames; counted runs (screenshots, tests) never wait.
                long wait = options.Frames == null ? pacer.TicksToWait(clock.ElapsedTicks, window.IsFocused) : 0;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                pacer.Started(clock.ElapsedTicks);

                // Unfocused, a stepped frame is drawn only while the window keeps within its share of a core.
                bool draw = options.Frames != null || pacer.ShouldDraw(clock.ElapsedTicks, CpuTicks(), window.IsFocused);

                world.Step(Program.FrameTime(options, clock, ref last));
                if (Program.QuitRequested(world) || window.IsLost) break;
                if (draw)
                {
                    long cpu = CpuTicks();
                    world.Render(renderer);
                    pacer.Drew(CpuTicks() - cpu);
                    frames++;
                }
                else window.Idle();
                if (clock.ElapsedTicks >= nextReport)
                {
                    nextReport = clock.ElapsedTicks + Stopwatch.Frequency;
                    ReportFrames(frames, clock.Elapsed.TotalSeconds, window.IsFocused, renderer);
                }
                if (options.Frames is int n && frames >= n) break;
            }
            // The last frame once more, at logical size, for the file only.
            screenshotOk = options.Screenshot == null || window.IsLost || renderer.SaveScreenshot(options.Screenshot, () => world.Render(renderer));
        }
        finally
        {
            // Also when the window or the drawing fails: the game saves before the window goes.
            world.Quit();
        }
        Log.Info($"Stopped after {frames} frames.");
        return screenshotOk ? 0 : 1;
    }

    /// <summary>The CPU the whole process has used (every thread, the software renderer's too), in stopwatch ticks.</summary>
    private static long CpuTicks() =>
        (long)(Environment.CpuUsage.TotalTime.Ticks * (Stopwatch.Frequency / (double)TimeSpan.TicksPerSecond));

    /// <summary>One line a benchmark reads: frames drawn so far, seconds since the loop began, the focus.</summary>
    /// After them, what the last picture cost: the pixels drawn again and in how many rectangles.
    private static void ReportFrames(int frames, double seconds, bool focused, RaylibRenderer renderer) =>
        Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames {frames} seconds {seconds:F3} {(focused ? "focused" : "unfocused")} drawn {renderer.LastDrawnPixels} in {renderer.LastPasses} copied {renderer.LastCopiedPixels} back buffer {renderer.BackBufferKind}"));

    /// <summary>A small window with one message, until it is closed or <paramref name="duration"/> has passed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ShowMessage(string message, TimeSpan duration)
    {
        var screen = new LogicalScreen();
        using var window = new RaylibWindow(Program.Title, screen);
        if (!window.IsOpen) return;
        using var renderer = new RaylibRenderer(window, GameFont());
        const float size = 44f;
        var lines = Wrap(message, renderer, size, screen.Width - 120);
        var clock = Stopwatch.StartNew();
        while (!window.ShouldClose && !window.IsLost && clock.Elapsed < duration)
        {
            window.Poll();
            renderer.BeginFrame(screen.Width, screen.Height, new Engine.Color(0.12f, 0.08f, 0.1f, 1f));
            float y = screen.Height / 2f - lines.Count * size * 0.6f;
            foreach (var line in lines)
            {
                renderer.DrawText(line, new System.Numerics.Vector2(60, y), size, new Engine.Color(0.96f, 0.9f, 0.78f, 1f));
                y += size * 1.2f;
            }
            renderer.EndFrame();
        }
    }

    private static List<string> Wrap(string text, RaylibRenderer renderer, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && renderer.MeasureWidth(candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>A font shipped with the game wins over the system's.</summary>
    private static string? GameFont()
    {
        var folder = Path.Combine(Program.ContentPath, "fonts");
        if (!Directory.Exists(folder)) return null;
        return Directory.EnumerateFiles(folder, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }
}
