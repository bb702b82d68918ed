using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using VLT.Managers;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Save;

/// <summary>
/// Fault injection: a child process saves in a loop and is killed at random moments, a few hundred
/// times; after every kill the save must load, and never with a state older than the last save
/// the child reported complete. Half the lanes run the game earning instead, saved only by the
/// autosave: after every kill the balance on disk is never more than 30 s of production behind.
/// </summary>
public sealed class SaveKillLoopTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 75;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(45);

    private readonly ITestOutputHelper output;
    public SaveKillLoopTests(ITestOutputHelper output) { this.output = output; }

    // The earning child's pace (its EarnFrameSeconds and EarnedPerFrame): 1 per frame of 0.1 s.
    private const float EarnFrameSeconds = 0.1f;
    private const int EarnedPerFrame = 1;
    // 30 s of production at that pace, and one game second of slack for its frame steps.
    private static readonly BigInteger AllowedBehind = (BigInteger)((SaveGameManager.AUTOSAVE_SECONDS + 1) / EarnFrameSeconds) * EarnedPerFrame;

    [Fact]
    public async Task Killing_the_game_while_it_saves_never_loses_a_completed_save()
    {
        var dll = KillLoopDll();
        int seed = Environment.TickCount;
        var failures = new ConcurrentQueue<string>();
        var loadGate = new object();
        var clock = Stopwatch.StartNew();
        int kills = 0, savingKills = 0, killedWhileSaving = 0, earningKills = 0;

        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() =>
        {
            var rng = new Random(seed + lane);
            if (lane % 2 == 1)
            {
                EarningLane(dll, lane, rng, clock, failures, loadGate, ref kills, ref earningKills);
                return;
            }
            var folder = SaveGame.NewFolder();
            Directory.CreateDirectory(folder);
            int lastCompleted = -1;
            for (int k = 0; k < KillsPerLane && clock.Elapsed < Budget && failures.IsEmpty; k++)
            {
                var run = RunAndKill(dll, folder, rng);
                Interlocked.Increment(ref kills);
                Interlocked.Increment(ref savingKills);
                if (run.Saved > run.Loaded) Interlocked.Increment(ref killedWhileSaving);
                if (run.Loaded >= 0 && run.Loaded < lastCompleted)
                    failures.Enqueue($"lane {lane} kill {k}: the child started from save {run.Loaded}, but save {lastCompleted} had completed");
                lastCompleted = Math.Max(lastCompleted, run.Saved);

                lock (loadGate)
                {
                    var game = SaveGame.StartIn(folder);
                    int loaded = game.Data.resetCount;
                    bool hadSave = game.Count("Loading save game....") == 1;
                    if (lastCompleted >= 0 && (!hadSave || game.Count("Game Loaded") != 1 || SaveGameManager.PendingPlayerNotice != null))
                        failures.Enqueue($"lane {lane} kill {k}: the save did not load from the current file ({string.Join(" | ", game.Errors)})");
                    else if (loaded < lastCompleted)
                        failures.Enqueue($"lane {lane} kill {k}: loaded save {loaded}, but save {lastCompleted} had completed");
                }
            }
        })).ToArray();
        await Task.WhenAll(lanes);

        output.WriteLine($"seed {seed}: {kills} kills ({killedWhileSaving} after at least one save of the run) in {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)) + $"\n(seed {seed})");
        Assert.True(kills >= 150, $"only {kills} kills fitted in the time allowed");
        Assert.True(killedWhileSaving >= savingKills / 2, $"only {killedWhileSaving} of {savingKills} kills landed while saving");
        Assert.True(earningKills >= kills / 3, $"only {earningKills} of {kills} kills landed on an earning game");
    }

    private static void EarningLane(string dll, int lane, Random rng, Stopwatch clock, ConcurrentQueue<string> failures, object loadGate, ref int kills, ref int earningKills)
    {
        var folder = SaveGame.NewFolder();
        Directory.CreateDirectory(folder);
        for (int k = 0; k < KillsPerLane && clock.Elapsed < Budget && failures.IsEmpty; k++)
        {
            var earned = RunAndKillEarning(dll, folder, rng);
            Interlocked.Increment(ref kills);
            Interlocked.Increment(ref earningKills);
            lock (loadGate)
            {
                var game = SaveGame.StartIn(folder);
                var onDisk = game.Data.currencyData.creditSoftCurrency.GetValue();
                if (earned >= 0 && onDisk < earned - AllowedBehind)
                    failures.Enqueue($"earning lane {lane} kill {k}: the disk holds {onDisk}, but {earned} had been earned (more than 30 s behind)");
                if (SaveGameManager.PendingPlayerNotice != null)
                    failures.Enqueue($"earning lane {lane} kill {k}: the save did not load ({string.Join(" | ", game.Errors)})");
            }
        }
    }

    /// <summary>Starts the earning child, kills it at a random moment, and returns the last balance it reported (-1: none).</summary>
    private static BigInteger RunAndKillEarning(string dll, string folder, Random rng)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add("20");
        psi.ArgumentList.Add("earn");
        BigInteger earned = -1;
        var gate = new object();
        using var ready = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            var line = e.Data;
            if (line == null) return;
            if (line.StartsWith("ready ")) ready.Set();
            else if (line.StartsWith("earned ")) lock (gate) earned = BigInteger.Parse(line[7..]);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            ready.Wait(TimeSpan.FromSeconds(15));
            Thread.Sleep(rng.Next(0, 120));
        }
        finally
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        lock (gate) return earned;
    }

    private readonly record struct Run(int Loaded, int Saved);

    /// <summary>Starts the child, kills it at a random moment (mostly while it saves), and returns what it reported.</summary>
    private static Run RunAndKill(string dll, string folder, Random rng)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add("20");
        int loaded = -1, saved = -1;
        using var ready = new ManualResetEventSlim();
        using var firstSave = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            var line = e.Data;
            if (line == null) return;
            if (line.StartsWith("ready ")) { Volatile.Write(ref loaded, int.Parse(line.Split(' ')[1])); ready.Set(); }
            else if (line.StartsWith("saved ")) { Volatile.Write(ref saved, int.Parse(line[6..])); firstSave.Set(); }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // One kill in five lands anywhere from the start, load included; one in the first saves after
            // the load; the rest once a save has completed, in the saves that follow. Waiting for that
            // save keeps the kills on saving however slow a loaded machine makes the child's start.
            int where = rng.Next(5);
            if (where == 0) Thread.Sleep(rng.Next(0, 250));
            else
            {
                ready.Wait(TimeSpan.FromSeconds(15));
                if (where > 1) firstSave.Wait(TimeSpan.FromSeconds(15));
                Thread.Sleep(rng.Next(0, 40));
            }
        }
        finally
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        // Lines already printed arrive after the exit; the last one counts.
        return new Run(Volatile.Read(ref loaded), Volatile.Read(ref saved));
    }

    private static string KillLoopDll() => Tests.Desktop.DesktopProcess.BuiltDll(
        Path.Combine("tests", "SaveKillLoop"), "SaveKillLoop", "The save kill loop is not built; build the tests (they reference it) first.");

    private static string DotnetHost() => Tests.Desktop.DesktopProcess.DotnetHost();
}
