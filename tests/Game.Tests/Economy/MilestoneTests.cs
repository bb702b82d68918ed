/*
 * Tests the milestone table, the state computed for a level, and the profit that grows as
 * milestones are passed. A tier has five stars followed by a level-up, which makes six events per
 * tier. Most tests use the shipped JSON through Shipped, while two build small tables for gaps and
 * missing data. The profit calculation is also compared with LevelByLevel, a plain reference walk
 * that must give identical results.
 */
using Engine;
using Engine.Testing;
using VLT;
using VLT.Managers;
using VLT.Models;
using Xunit;

namespace Tests.Economy;

public sealed class MilestoneTests
{
    /// <summary>The manager on the shipped table (10, 25, 50, 100, 150 → 200; 250 … 600 → 800; 900 … 1600).</summary>
    private static (TestWorld Test, MilestoneManager Manager) Shipped()
    {
        var test = new TestWorld(contentPath: Path.Combine(AppContext.BaseDirectory, "content"));
        var config = MilestoneConfig.Load(test.World);
        var manager = new SceneObject(test.World, "MilestoneManager").AddComponent<MilestoneManager>(m => m.milestoneConfig = config);
        return (test, manager);
    }

    [Fact]
    public void The_shipped_table_loads_without_a_log_line_and_has_three_tiers_of_five_stars()
    {
        var (test, m) = Shipped();

        var tiers = m.milestoneConfig!.GetTierInfo();

        Assert.Equal(new[] { 1, 2, 3 }, tiers.Select(t => t.indexTier));
        Assert.Equal(new[] { "kMilestoneTier01", "kMilestoneTier02", "kMilestoneTier03" }, tiers.Select(t => t.key));
        // The list holds the tier's start followed by its five star levels, and the deltas are the
        // differences between neighbours: 10-0, 25-10, 50-25, 100-50, 150-100. The level-up at 200
        // continues from 150 with 50 more.
        Assert.Equal(new[] { 0, 10, 25, 50, 100, 150 }, tiers[0].previousLevel);
        Assert.Equal(new[] { 10, 15, 25, 50, 50 }, tiers[0].allDeltaLevel);
        Assert.Equal((50, 150), (tiers[0].deltaLevelTierLevelUp, tiers[0].previousLevelTierLevelUp));
        Assert.Equal((1600, 0), (tiers[2].deltaLevelTierLevelUp, tiers[2].previousLevelTierLevelUp));
        Assert.DoesNotContain(test.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    // level, tier, stars, deltaSteps, previousLevel, currSteps, isNewTier, isMaximized
    [Theory]
    [InlineData(1, 1, 0, 10, 0, 0, false, false)]
    [InlineData(9, 1, 0, 10, 0, 9, false, false)]
    [InlineData(24, 1, 1, 15, 10, 14, false, false)]
    [InlineData(25, 1, 2, 15, 10, 0, false, false)]
    [InlineData(150, 1, 5, 50, 100, 0, false, false)]
    [InlineData(170, 1, 5, 50, 150, 20, false, false)]
    [InlineData(200, 2, 0, 50, 200, 0, true, false)]
    [InlineData(201, 2, 0, 50, 200, 1, false, false)]
    [InlineData(799, 2, 5, 200, 600, 199, false, false)]
    [InlineData(800, 3, 0, 100, 800, 0, true, false)]
    [InlineData(1600, 3, 5, 200, 1400, 200, false, false)]
    [InlineData(1601, 3, 5, 10, 0, 0, false, true)]
    public void The_state_at_a_level(int level, int tier, int stars, int deltaSteps, int previousLevel, int currSteps, bool newTier, bool maximized)
    {
        var (_, m) = Shipped();

        // Level 24 has passed the star at 10 and is 14 steps into the 15 that lead to 25. Exactly
        // on a star, as at 25, the star is counted but the span stays the finished one with 0
        // steps. The last star differs: 1600 reports a full 200 of 200, and only 1601 is
        // maximized.
        var s = m.GetTierFromLevel(level)!;

        Assert.Equal((tier, "kMilestoneTier0" + tier, stars), (s.indexTier, s.keyTier, s.qtyMilestone));
        Assert.Equal((deltaSteps, previousLevel, currSteps), (s.deltaSteps, s.previousLevel, s.currSteps));
        Assert.Equal((newTier, maximized), (s.isNewTier, s.isMaximized));
        // The first tier's level-up stays in every state; it is set once in the default state.
        Assert.Equal(200, s.tierLevelUp);
    }

    [Fact]
    public void The_default_state_and_its_static_form_agree_with_and_without_a_manager()
    {
        // A new world without a manager, so the static form has to answer by itself.
        _ = new TestWorld();
        var without = MilestoneManager.DefaultMilestoneInfo();
        Assert.Equal(("kMilestoneTier01", 1), (without.keyTier, without.indexTier));

        var (_, m) = Shipped();
        var with = MilestoneManager.DefaultMilestoneInfo();
        Assert.Equal(("kMilestoneTier01", 1, 200, 10, 0), (with.keyTier, with.indexTier, with.tierLevelUp, with.deltaSteps, with.previousLevel));
        // The two calls must return separate objects, so changing one state can't alter the other.
        Assert.NotSame(with, m.GetDefaultMilestoneInfo());
    }

    [Fact]
    public void A_level_no_tier_takes_answers_nothing()
    {
        var test = new TestWorld();
        // Tier 1 covers levels from 5 and levels up at 50, while tier 2 begins at 60. That leaves
        // 3 below the table and 55 in the gap; 60 itself already belongs to tier 2.
        var gap = new MilestoneConfig
        {
            milestoneAssetNames = new[] { "a", "b" },
            milestonePerLevels = new[]
            {
                new MilestonePerLevel { key = "kMilestoneTier01", minLevel = 5, tierLevelUp = 50, levels = new[] { 10, 20, 30, 40, 45 } },
                new MilestonePerLevel { key = "kMilestoneTier02", minLevel = 60, tierLevelUp = 0, levels = new[] { 70, 80, 90, 100, 110 } },
            },
        };
        var m = new SceneObject(test.World, "MilestoneManager").AddComponent<MilestoneManager>(x => x.milestoneConfig = gap);

        Assert.Null(m.GetTierFromLevel(3));
        Assert.Null(m.GetTierFromLevel(55));
        Assert.Equal(2, m.GetTierFromLevel(60)!.indexTier);
    }

    [Fact]
    public void A_tier_without_level_data_costs_one_log_line_at_load_and_ends_the_table()
    {
        var test = new TestWorld();
        var config = MilestoneConfig.FromJson(
            """{ "maxMilestone": 5, "milestoneAssetNames": ["a", "b"], "milestonePerLevels": [ { "key": "kMilestoneTier01", "minLevel": 0, "tierLevelUp": 0, "levels": [1, 2, 3, 4, 5] } ] }""",
            "MilestoneConfig.json");
        var m = new SceneObject(test.World, "MilestoneManager").AddComponent<MilestoneManager>(x => x.milestoneConfig = config);

        // Two asset names but one entry of level data: the second tier is the one reported, and
        // the table ends after the first. Level 9 lies past its last star at 5, so it counts as
        // maximized.
        Assert.Single(test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("kMilestoneTier02"));
        Assert.Single(config.GetTierInfo());
        Assert.True(m.GetTierFromLevel(9)!.isMaximized);
    }

    // baseProfit, basetime, state level, from, to, expected
    [Theory]
    [InlineData(4.7, 3f, 9, 10, 10, "40")]
    [InlineData(4.7, 1.5f, 9, 10, 10, "53")]
    [InlineData(4.7, 3f, 1, 1, 1, "4")]
    [InlineData(2.0, 100f, 1, 2, 9, "18")]
    [InlineData(2.0, 1f, 1, 2, 9, "18")]
    [InlineData(2.0, 1f, 9, 10, 10, "40")]
    [InlineData(1.0, 4f, 150, 151, 200, "3200")]
    [InlineData(3.0, 3f, 1, 5, 4, "0")]
    public void The_profit_at_a_level_counts_the_milestone_events_walked_from_the_state(double baseProfit, float basetime, int stateLevel, int from, int to, string expected)
    {
        var (_, m) = Shipped();
        var cell = new CellBaseData { baseProfit = baseProfit, basetime = basetime };

        // The result is the profit of the last level, not a sum. With 4.7 the base counts as 4, so
        // level 10 gives 40. Its star halves a time of 1.5 to 0.75, and 40 / 0.75 gives 53; a time
        // of 3 only falls to 1.5, which is above 1 and adds nothing. From level 150 five halvings
        // are already done, the sixth comes at 200, and 200 * 64 / 4 gives 3200. A start above the
        // end gives 0.
        var profit = m.GetSCCellValueFromMilestone(cell, from, to, m.GetTierFromLevel(stateLevel));

        Assert.Equal(expected, profit.rawNumber);
    }

    /// <summary>The walk as it was first written: one step per level. Only for levels small enough to walk.</summary>
    private static string LevelByLevel(List<TierInfo> tiers, int stars, CellBaseData cell, int from, int to, MilestoneInfo? info)
    {
        // Here j is the tier index, q the stars held and k the halvings so far, six for each
        // finished tier plus the stars. Tier 2 with 3 stars gives 6 * 2 + 3 - 6 = 9.
        int j = info == null ? 0 : info.indexTier - 1, q = info?.qtyMilestone ?? 0, k = info == null ? 0 : 6 * info.indexTier + q - 6;
        float t = cell.basetime / MathF.Pow(2f, k);
        var result = new VLT.Numbers.Number();
        for (int l = from; l <= to; l++)
        {
            // Overwritten at every level, so earlier levels matter only through the events they
            // add to k.
            result = new VLT.Numbers.Number(cell.baseProfit) * new VLT.Numbers.Number(l);
            if (j >= 0 && j < tiers.Count)
            {
                var tier = tiers[j];
                // Only an exact match counts as an event. A walk from 11 with no stars never meets
                // 10, so q stays at 0 and later stars aren't counted either.
                if ((q == stars && l == tier.tierLevelUp) || (q < stars && q >= 0 && l == tier.milestone[q]))
                {
                    k++;
                    t = cell.basetime / MathF.Pow(2f, k);
                    // The fifth star leaves q equal to stars, which makes the level-up the next
                    // event; that one pushes q past stars and opens the next tier.
                    if (++q > stars) { q = 0; j++; }
                }
            }
            if (t <= 1f)
            {
                double product = (double)result.GetValue() * (1f / t);
                // When the scaled value overflows, the unscaled profit is kept.
                if (double.IsFinite(product) && float.IsFinite(1f / t)) result = new VLT.Numbers.Number(product);
            }
        }
        return result.rawNumber;
    }

    [Fact]
    public void The_profit_walk_jumps_from_milestone_to_milestone_with_the_result_of_a_level_by_level_walk()
    {
        var (_, m) = Shipped();
        var tiers = m.milestoneConfig!.GetTierInfo();
        var cell = new CellBaseData { baseProfit = 3.7, basetime = 40f };
        // Levels on, just before and just after stars and level-ups, plus some past the table's
        // end. Pairing them all also covers ranges that run backwards.
        int[] levels = { 1, 9, 10, 11, 24, 25, 150, 199, 200, 201, 599, 600, 800, 801, 1599, 1600, 1601, 2500 };
        foreach (int state in new[] { 1, 10, 120, 200, 650, 900, 1700 })
            foreach (int from in levels)
                foreach (int to in levels)
                {
                    var info = m.GetTierFromLevel(state);
                    // The state is fetched anew for the manager's call, so the comparison doesn't
                    // depend on whether either walk changes the object it receives.
                    Assert.True(LevelByLevel(tiers, 5, cell, from, to, info) == m.GetSCCellValueFromMilestone(cell, from, to, m.GetTierFromLevel(state)).rawNumber,
                        $"state {state}, levels {from} to {to}");
                }
    }

    [Fact]
    public async Task The_profit_walk_ends_at_once_for_the_highest_level_an_int_holds()
    {
        var (_, m) = Shipped();
        var cell = new CellBaseData { baseProfit = 2, basetime = 1f };

        // An int counter that runs up to and including int.MaxValue wraps round and never ends.
        // Running the call as a task lets the delay fail the test instead of hanging it.
        var walk = Task.Run(() => m.GetSCCellValueFromMilestone(cell, 1, int.MaxValue, m.GetTierFromLevel(1)));

        Assert.Same(walk, await Task.WhenAny(walk, Task.Delay(TimeSpan.FromSeconds(5))));
        // Twice the level is the profit before any speed-up, so the milestones must raise it above
        // that. The cast keeps the product from overflowing an int.
        Assert.True(await walk > new VLT.Numbers.Number((long)int.MaxValue * 2));
    }

    [Fact]
    public void Rank_names_come_from_the_localization_and_a_rank_beyond_the_keys_has_none()
    {
        var (_, m) = Shipped();

        Assert.Equal(new[] { "rank_bronze", "rank_silver", "rank_gold" }, m.rankLocalizationKeys);
        Assert.NotNull(m.GetRankName(2));
        // Three keys give the indexes 0 to 2, so 3 and -1 fall just outside on either side.
        Assert.Null(m.GetRankName(3));
        Assert.Null(m.GetRankName(-1));
    }
}
