using Engine.Testing;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Performance;

/// <summary>
/// Ten minutes of the late game at a fixed 1/60 s step: every payout of the forty automated cells, in
/// the order and on the frame it lands, against the figures the per-cell countdowns gave before the
/// cells shared one ticker. A cycle end moved by one frame, or one subtraction done differently, changes them.
/// </summary>
public sealed class LateGameCyclesTests
{
    private const int Frames = 60 * 60 * 10;
    private const float FrameTime = 1f / 60f;

    // Taken from the per-cell countdowns.
    private const int GoldenPayouts = 17128;
    private const string GoldenSum = "1239658320050934159143784737920";
    private const ulong GoldenPayoutTrace = 0x71D38437552A7A97;
    private const ulong GoldenTimers = 0x60B41AFB016929ED;

    private readonly ITestOutputHelper output;

    public LateGameCyclesTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_long_fixed_step_late_game_run_pays_every_cycle_on_the_same_frame_as_before()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-late-cycles-" + Guid.NewGuid().ToString("N"));
        LateGameSave.Write(folder);
        var game = LateGameSave.Launch(folder, FrameTime);
        var step = TimeSpan.FromSeconds(FrameTime);
        var cells = StageManager.GetInstance()!.StagesList.SelectMany(p => p.stageCells).ToList();
        Assert.Equal(LateGameSave.Cells, cells.Count(c => c.IsCycling));

        int frame = 0, payouts = 0;
        var sum = new Number();
        ulong trace = Fnv.Start;
        void Paid(Number amount)
        {
            payouts++;
            sum += amount;
            trace = Fnv.Add(trace, frame);
            foreach (var digit in amount.rawNumber) trace = Fnv.Add(trace, digit);
        }
        StageManager.OnProfitReceived += Paid;
        for (frame = 0; frame < Frames; frame++)
        {
            game.Clock.Advance(step);
            game.World.Step(FrameTime);
        }
        StageManager.OnProfitReceived -= Paid;

        ulong timers = Fnv.Start;
        foreach (var cell in cells)
        {
            timers = Fnv.Add(timers, BitConverter.SingleToInt32Bits(cell.timerClick));
            timers = Fnv.Add(timers, BitConverter.SingleToInt32Bits(cell.clickerTime));
            timers = Fnv.Add(timers, cell.IsCycling ? 1 : 0);
        }
        output.WriteLine($"payouts {payouts}, sum {sum.rawNumber}, trace 0x{trace:X16}, timers 0x{timers:X16}");
        game.World.Quit();

        Assert.Equal(GoldenPayouts, payouts);
        Assert.Equal(GoldenSum, sum.rawNumber);
        Assert.Equal(GoldenPayoutTrace, trace);
        Assert.Equal(GoldenTimers, timers);
    }

    private static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;
        public static ulong Add(ulong h, int value)
        {
            for (int i = 0; i < 4; i++) h = (h ^ (byte)(value >> (8 * i))) * 1099511628211UL;
            return h;
        }
    }
}
