using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;

namespace Bench;

/// <summary>
/// Pricing time on the late game: every cell of the four worlds bought, levelled and automated,
/// priced over the offline maximum. Called per request (a popup opening, a grant). Goal: under 50 µs.
/// </summary>
[MemoryDiagnoser]
public class RewardBenchmarks
{
    private TestWorld game = null!;
    private RewardManager rewards = null!;
    private Number lackeys = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = LateGameLoop.Start();
        rewards = RewardManager.GetInstance()!;
        // The lackey count of the late-game save, so every cell's influence factor is a big product.
        lackeys = new Number(BigInteger.Pow(10, 40) + 7);
        // The tests' memory log would grow with every iteration.
        Log.Tap = null;
    }

    [Benchmark]
    public Number GetHoursPassed() => rewards.GetHoursPassed(8f, lackeys);

    [Benchmark]
    public Number GetHoursPassedWithoutLackeys() => rewards.GetHoursPassed(8f, new Number());

    [GlobalCleanup]
    public void Cleanup() => game.World.Quit();
}
