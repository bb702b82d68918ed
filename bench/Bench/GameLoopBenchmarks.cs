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
/// The real game, headless, late in a run: every cell of the four worlds bought, levelled and
/// automated, the HUD up, the first world shown. Nothing is tapped; the cells cycle by themselves.
/// </summary>
internal static class LateGameLoop
{
    public const float FrameTime = 1f / 60f;

    public static TestWorld Start()
    {
        Log.Enabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "vlt-bench-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        // First run: a new game, bought out by hand and saved.
        var first = Launch(folder);
        var data = PlayerManager.GetInstance()!.GameData;
        data.currencyData.creditSoftCurrency = new Number(BigInteger.Pow(10, 60));
        foreach (var world in data.stageDataDictionary.Values) world.unlocked = true;
        int i = 0;
        foreach (var cell in data.stageCellDataDictionary.Values)
        {
            i++;
            cell.unlocked = true;
            cell.level = 400 + i * 13;
        }
        first.World.Quit();

        // Second run: the late game as a player finds it, with every cell automated.
        var late = Launch(folder);
        foreach (var page in StageManager.GetInstance()!.StagesList)
            foreach (var cell in page.stageCells) cell.AutomateCell(true);
        // Let the first cycles, texts and buttons settle before anything is measured.
        late.Seconds(5);
        return late;
    }

    private static TestWorld Launch(string folder) =>
        GameHarness.Full(new GameHarnessOptions { DataFolder = folder, FrameTime = FrameTime, MaxStartFrames = 5000 }).Test;
}

[MemoryDiagnoser]
public class GameLoopBenchmarks
{
    private TestWorld game = null!;

    [GlobalSetup]
    public void Setup() => game = LateGameLoop.Start();

    /// <summary>
    /// One frame of game logic: 40 automated cells counting down and paying, the HUD following.
    /// The autosave runs as in play: every 30 s of frames the changed data is written.
    /// </summary>
    [Benchmark]
    public void OneFrame() => game.World.Step(LateGameLoop.FrameTime);

    /// <summary>The frame in which the autosave writes: the whole late-game save prepared, serialised and written, then the frame.</summary>
    [Benchmark]
    public void FrameThatAutosaves()
    {
        SaveGameManager.GetInstance()!.SaveGameToDisk();
        game.World.Step(LateGameLoop.FrameTime);
    }
}

/// <summary>An hour of play at 60 frames per second, in one go.</summary>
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
        var w = game.World;
        for (int f = 0; f < 60 * 60 * 60; f++) w.Step(LateGameLoop.FrameTime);
    }
}
