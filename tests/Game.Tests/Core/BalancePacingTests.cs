using System.Numerics;
using Engine.Testing;
using Pacing;
using VLT;
using VLT.Numbers;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Core;

public sealed class BalancePacingTests
{
    private readonly ITestOutputHelper output;
    public BalancePacingTests(ITestOutputHelper output) { this.output = output; }

    [Theory]
    // base profit, base time, level, milestone events, profit per cycle
    [InlineData(4.7, 3f, 10, 1, "40")]     // cycle 1.5 s, above the floor: the plain ⌊profit⌋ × level
    [InlineData(4.7, 1.5f, 10, 1, "53")]   // cycle 0.75 s: ⌊40 × 1.3333334⌋
    [InlineData(1.0, 1f, 7, 0, "7")]       // exactly at the floor: factor 1
    [InlineData(2.0, 64f, 100, 7, "400")]  // 64 ÷ 128 = 0.5 s: doubled
    [InlineData(5.0, 3f, 0, 2, "0")]
    public void The_profit_per_cycle_pays_for_the_halvings_the_floor_cuts_off(double profit, float time, int level, int events, string expected) =>
        Assert.Equal(expected, BalanceMath.ProfitAtLevel(profit, time, level, events).rawNumber);

    [Theory]
    // base time, tier, stars, speed, cycle
    [InlineData(0.8f, 1, 0, 1f, 1f)]
    [InlineData(10f, 1, 1, 2f, 2.5f)]
    [InlineData(64f, 1, 5, 1f, 2f)]
    // The tier change halves too: 6 events at silver with no stars, the same as the live halvings gave.
    [InlineData(64f, 2, 0, 1f, 1f)]
    [InlineData(4096f, 3, 5, 1f, 1f)]
    [InlineData(1e6f, 3, 0, 1f, 1e6f / 4096f)]
    public void The_cycle_halves_per_star_and_tier_change_down_to_one_second(float basetime, int tier, int stars, float speed, float expected) =>
        Assert.Equal(expected, BalanceMath.CycleTime(basetime, BalanceMath.MilestoneEvents(tier, stars), speed), 4);

    [Theory]
    // level, tier and stars of the three-tier milestone table
    [InlineData(1, 1, 0)]
    [InlineData(24, 1, 1)]
    [InlineData(25, 1, 2)]
    [InlineData(170, 1, 5)]
    [InlineData(200, 2, 0)]
    [InlineData(799, 2, 5)]
    [InlineData(800, 3, 0)]
    [InlineData(1600, 3, 5)]
    [InlineData(5000, 3, 5)]
    public void The_simulation_counts_milestones_as_the_cells_do(int level, int tier, int stars) =>
        Assert.Equal(BalanceMath.MilestoneEvents(tier, stars), new PacingSimulation().EventsAt(level));

    [Fact]
    public void The_shipped_first_world_keeps_its_pacing()
    {
        var tw = new TestWorld();
        var configs = GameConfigs.Load(tw.World);
        var result = new PacingSimulation().Run(configs.gameConfig.stagesConfig[0], configs.GetNewGameSoftCurrency());
        output.WriteLine(PacingSimulation.Format(result));

        Assert.True(result.Cell2Time < 60, $"cell 2 at {result.Cell2Time} s");
        Assert.True(result.Earned5000Time < 240, $"5,000 earned at {result.Earned5000Time} s");
        Assert.InRange(result.Cell6Time ?? double.MaxValue, 6 * 60, 12 * 60);
        double log = BigInteger.Log10(result.EarnedAtEnd);
        Assert.InRange(log, 9, 10.5);
    }

    [Fact]
    public void A_manual_cell_pays_once_per_cycle_and_then_waits_for_the_next_tap()
    {
        // One 3 s cell bought with the whole start balance and never levelled: the unlock starts
        // the first cycle, after that the taps every 2 s find it idle every 4 s.
        var world = new StageGameConfig
        {
            stageKey = "kStage01",
            cellsBalanceData = new CellBalanceData { baseProfit = new[] { 1.0 }, basePrice = new[] { 5.0 }, baseLevelPrice = new[] { 100.0 }, basetime = new[] { 3f } },
            cellConfigDatas = new[] { new CellConfigData() },
        };
        var sim = new PacingSimulation { Duration = 20, SampleTimes = new double[] { 2.9, 3.5, 6.9, 7.5, 20 } };

        var result = sim.Run(world, new Number(5));

        // Payouts in the frame after 3, 7, 11, 15 and 19 s.
        Assert.Equal(new BigInteger[] { 0, 1, 1, 2, 5 }, result.Rows.Select(r => r.Earned));
        Assert.All(result.Rows, r => Assert.Equal(new[] { 1 }, r.Levels));
    }
}
