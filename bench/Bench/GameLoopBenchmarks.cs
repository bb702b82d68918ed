using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;

namespace Bench;

/// <summary>
/// The real game, headless, late in a run, as the shipped entry point runs it: the late-game save
/// (every cell of the four worlds at level 200 and automated, the tutorials played), the HUD up, the
/// first world shown, and every frame a step with the wall clock moving. `Desktop --headless` draws
/// nothing, so neither does this; the window's drawing is measured by the window benchmark.
/// Nothing is tapped; the cells cycle by themselves.
/// </summary>
internal static class LateGameLoop
{
    public const float FrameTime = 1f / 60f;

    public static TestWorld Start()
    {
        Log.Enabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "vlt-bench-loop-" + Guid.NewGuid().ToString("N"));
        LateGameSave.Write(folder);
        var late = LateGameSave.Launch(folder, FrameTime, shipped: true);
        // Let the first cycles, texts and buttons settle before anything is measured.
        for (int i = 0; i < 300; i++) Frame(late);
        return late;
    }

    /// <summary>Hours of late-game frames one after another, each timed; the first warms the code up.</summary>
    public static void RunHours(int hours)
    {
        var game = Start();
        for (int h = 0; h < hours; h++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int f = 0; f < 60 * 60 * 60; f++) Frame(game);
            Console.WriteLine($"hour {h + 1}: {watch.Elapsed.TotalMilliseconds:F0} ms");
        }
    }

    private static readonly TimeSpan FrameSpan = TimeSpan.FromSeconds(FrameTime);

    /// <summary>One frame of the shipped headless loop: the step; the wall clock moves with it.</summary>
    public static void Frame(TestWorld game)
    {
        game.Clock.Advance(FrameSpan);
        game.World.Step(FrameTime);
    }
}

[MemoryDiagnoser]
public class GameLoopBenchmarks
{
    private TestWorld game = null!;

    [GlobalSetup]
    public void Setup() => game = LateGameLoop.Start();

    /// <summary>
    /// One frame as the player's headless game runs it: 40 automated cells counting down and paying,
    /// the HUD following.
    /// The autosave runs as in play: every 30 s of frames the changed data is written.
    /// </summary>
    [Benchmark]
    public void OneFrame() => LateGameLoop.Frame(game);

    /// <summary>The frame in which the autosave writes: the whole late-game save prepared, serialised and written, then the frame.</summary>
    [Benchmark]
    public void FrameThatAutosaves()
    {
        SaveGameManager.GetInstance()!.SaveGameToDisk();
        LateGameLoop.Frame(game);
    }
}

/// <summary>
/// An hour of play at 60 frames per second, in one go. The bytes allocated in the frames that prepare
/// or write the save are printed apart from the rest (the memory column counts both).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class GameHourBenchmarks
{
    private TestWorld game = null!;

    [GlobalSetup]
    public void Setup() => game = LateGameLoop.Start();

    [Benchmark]
    public void OneSimulatedHour()
    {
        var save = SaveGameManager.GetInstance()!;
        var hub = Quorlan.Analytics.UnifiedAnalyticsManager.GetInstance();
        long saving = 0, reporting = 0, total = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60 * 60 * 60; f++)
        {
            int prepared = save.PreparedCount, reports = hub.ReportsMade;
            long before = GC.GetAllocatedBytesForCurrentThread();
            LateGameLoop.Frame(game);
            if (save.PreparedCount != prepared) saving += GC.GetAllocatedBytesForCurrentThread() - before;
            else if (hub.ReportsMade != reports) reporting += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        total = GC.GetAllocatedBytesForCurrentThread() - total;
        Console.WriteLine($"// hour: {total - saving:N0} B outside the save frames ({reporting:N0} B of it in frames that reported to the analytics services), {saving:N0} B in them");
    }
}
