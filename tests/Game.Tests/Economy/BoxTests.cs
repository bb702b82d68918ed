/*
 * Runs RewardManager inside a started game, through the RewardGame helper, which supplies the
 * clock, the scripted draws and the views. OpenBox tries the table's rows from rarest to
 * commonest, credits the first hit and shows it, while each frame compares the clock with the
 * start of the period to reset the box count. VIP boxes take another path: all are credited at
 * once and queued, then popup and result alternate until the queue is done. The tests follow both
 * the saved data and what the player sees.
 */
using System.Globalization;
using Engine;
using Quorlan.Analytics;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.VIP;
using Xunit;

namespace Tests.Economy;

/// <summary>Conspiracy boxes: the period, the draw with a scripted random source, the fallbacks and the VIP batch.</summary>
public sealed class BoxTests
{
    /// <summary>
    /// The expected length of a period, four hours; four boxes can be opened in each.
    /// </summary>
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(240);

    // ---------------------------------------------------------------- the period

    [Theory]
    [MemberData(nameof(RewardGame.Zones), MemberType = typeof(RewardGame))]
    public void A_period_resets_only_once_it_is_strictly_over_and_then_shows_its_full_length(int zoneHours, string culture) => RewardGame.InCulture(culture, () =>
    {
        var g = new RewardGame(TimeSpan.FromHours(zoneHours));
        var ten = RewardGame.TenLocal;
        // The packaged box location sets the period.
        Assert.Equal(Period, g.Rewards.configResetTimeSpan);
        int resets = 0;
        RewardManager.onResetBoxes += () => resets++;
        // Despite its name this holds the moment the period began: the time left is this value
        // plus Period minus now. Starting with all four boxes used makes the reset visible.
        g.Data.timeToResetBoxes = ten;
        g.Data.bonusData.boxesAmount = 4;
        Assert.False(g.Rewards.HasBoxesToOpen());

        g.At(ten + Period - TimeSpan.FromSeconds(1));
        g.Test.Frame();
        Assert.Equal(TimeSpan.FromSeconds(1), g.Rewards.currentTimeToReset);

        // With exactly zero left nothing is reset yet; one 16 ms frame later it is, and the new
        // period counts from that frame.
        g.At(ten + Period);
        g.Test.Frame();
        Assert.Equal(0, resets);
        Assert.Equal(TimeSpan.Zero, g.Rewards.currentTimeToReset);
        Assert.Equal(4, g.Data.bonusData.boxesAmount);

        g.At(ten + Period + TimeSpan.FromMilliseconds(16));
        g.Test.Frame();
        Assert.Equal(1, resets);
        Assert.Equal(Period, g.Rewards.currentTimeToReset);
        Assert.Equal(0, g.Data.bonusData.boxesAmount);
        Assert.True(g.Rewards.HasBoxesToOpen());
        // The new period starts at the frame that noticed the end, not at the moment the old one
        // ran out.
        Assert.Equal(g.Now, g.Data.timeToResetBoxes);
    });

    [Fact]
    public void Seven_hours_with_the_game_closed_give_one_reset_whose_period_starts_at_the_first_frame()
    {
        var first = new RewardGame();
        first.Data.timeToResetBoxes = RewardGame.TenLocal;
        first.Data.bonusData.boxesAmount = 3;
        // Saves and quits so that the second game loads this state from the same folder, as after
        // a real restart.
        PlayerManager.GetInstance()!.SaveGame(true);
        first.Game.World.Quit();

        int resets = 0;
        // Seven hours is one whole period of four and part of a second. The new period starts at
        // 17:00, when the game is opened again, not at 14:00, when the old one ended.
        var reopened = RewardGame.TenLocal.AddHours(7);
        var again = new RewardGame(folder: first.Game.DataFolder, before: t =>
        {
            // SpecifyKind only relabels the time without converting it, so here local time and UTC
            // are the same.
            t.Clock.UtcNow = DateTime.SpecifyKind(reopened, DateTimeKind.Utc);
            RewardManager.onResetBoxes += () => resets++;
        });
        // The reset happens while the game starts, before the constructor returns. That is why the
        // handler is added in the before callback: added here, it would count nothing.
        Assert.Equal(1, resets);
        Assert.Equal(0, again.Data.bonusData.boxesAmount);
        Assert.Equal(reopened, again.Data.timeToResetBoxes);
        Assert.Equal(Period, again.Rewards.currentTimeToReset);
    }

    [Theory]
    [MemberData(nameof(RewardGame.Zones), MemberType = typeof(RewardGame))]
    public void A_period_that_begins_in_the_future_restarts_now_and_keeps_the_boxes_counted(int zoneHours, string culture) => RewardGame.InCulture(culture, () =>
    {
        var g = new RewardGame(TimeSpan.FromHours(zoneHours));
        int resets = 0;
        RewardManager.onResetBoxes += () => resets++;
        // The clock was set back three hours after the period began.
        g.Data.timeToResetBoxes = g.Now.AddHours(3);
        g.Data.bonusData.boxesAmount = 2;
        // One frame moves the start to now. Without that, the time left would be seven hours,
        // longer than a full period. The boxes stay counted, so setting the clock back wins no new
        // ones.
        g.Test.Frame();

        Assert.Equal(g.Now, g.Data.timeToResetBoxes);
        Assert.Equal(Period, g.Rewards.currentTimeToReset);
        Assert.Equal(2, g.Data.bonusData.boxesAmount);
        Assert.Equal(0, resets);
        Assert.Equal(1, g.LogCount("clock was set back"));
    });

    // ---------------------------------------------------------------- the draw

    // The built-in table is tried CLONE 5.263, HC 10.526, MANAGER 15.789, LACKEYS 21.053,
    // TIME_ADVANCE 21.053 (after LACKEYS: equal chances keep their list order), PRODUCTION_MULTIPLIER 26.316.
    public static TheoryData<float[], string> BuiltInDraws => new()
    {
        // A clone row falls back to 1 × 15 hard currency while the clones tutorial is not done.
        { new[] { 3f }, "HC 15" },
        { new[] { 6f, 10f }, "HC 5" },
        // A manager row falls back to 15 hard currency.
        { new[] { 100f, 100f, 15f }, "HC 15" },
        { new[] { 100f, 100f, 100f, 21f }, "LACKEYS 20" },
        { new[] { 100f, 100f, 100f, 100f, 21f }, "TIME_ADVANCE 4" },
        { new[] { 100f, 100f, 100f, 100f, 100f, 26f }, "PRODUCTION_MULTIPLIER 2" },
        // Every draw misses: the last row is granted anyway.
        { new[] { 100f, 100f, 100f, 100f, 100f, 100f }, "PRODUCTION_MULTIPLIER 2" },
    };

    [Theory]
    [MemberData(nameof(BuiltInDraws))]
    public void A_box_tries_the_rows_rarest_first_with_a_fresh_draw_each_and_shows_what_it_granted(float[] draws, string shown)
    {
        var g = new RewardGame();
        // The scripted draws rely on six rows; another row would shift which draw meets which
        // chance.
        Assert.Equal(6, g.Rewards.mysteryBoxes.rewardsInfo.Count);
        // A row is won when its draw is no higher than its chance in percent. With 6 and 10, 6
        // misses the clones at 5.263 and 10 hits hard currency at 10.526.
        g.Draws(draws);
        g.Rewards.OpenBox();
        g.Game.Settle();

        Assert.True(g.Game.IsOpen<BoxResultsViewController>());
        // The row shown is the one actually granted, after any fallback, so a clone hit reads "HC
        // 15" here.
        var row = g.Results.Reward!;
        Assert.Equal(shown, row.rewardType + " " + row.quantity.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(1, g.Data.bonusData.boxesAmount);
        Assert.Single(g.Sent(VirtualPurchaseAnalytic.QV_VP_REWARDED_AD), e => e["ad_location"] == "PrizeboxView~CollectPrize");
    }

    [Fact]
    public void Each_row_kind_credits_its_own_reward()
    {
        var g = new RewardGame();
        g.OnlyFirstCell(1f, 1);
        var hc = g.HardCurrency;

        g.Draws(6f, 10f);
        g.Rewards.OpenBox();
        Assert.Equal(hc + 5, g.HardCurrency);

        g.Draws(100f, 100f, 100f, 21f);
        g.Rewards.OpenBox();
        // The row's quantity is 20 but 30 lackeys arrive: the amount credited is BoxLackeysValue,
        // not the quantity itself.
        Assert.Equal(new Number(30), g.Lackeys);
        Assert.Equal(new Number(30), g.Rewards.BoxLackeysValue);

        var people = g.Wallet.GetSoftCurrency();
        g.Draws(100f, 100f, 100f, 100f, 21f);
        g.Rewards.OpenBox();
        // The row's 4 stands for hours: 4 × 3600 = 14400 is added, one for each second.
        Assert.Equal(people + 4 * 3600, g.Wallet.GetSoftCurrency());

        g.Draws(100f, 100f, 100f, 100f, 100f, 100f);
        g.Rewards.OpenBox();
        // The last row gives no currency. It starts a timed bonus that ends two minutes from now,
        // the 2 being the row's quantity.
        Assert.True(g.Data.bonusData.hasOpenedTimerClock);
        Assert.Equal(g.Now.AddMinutes(2), g.Data.timeToBonus);

        // Four boxes opened: the fifth is refused and not counted.
        Assert.False(g.Rewards.HasBoxesToOpen());
        var lackeys = g.Lackeys;
        g.Draws(100f, 100f, 100f, 21f);
        // A hit on lackeys is scripted again, so an unchanged lackey count shows that the box was
        // refused and not merely unlucky.
        g.Rewards.OpenBox();
        Assert.Equal(4, g.Data.bonusData.boxesAmount);
        Assert.Equal(lackeys, g.Lackeys);
    }

    [Fact]
    public void Rows_of_equal_chance_keep_their_list_order_even_in_a_long_table()
    {
        var g = new RewardGame();
        // Twenty rows alternating between two chances, paying 1 to 20: the rarest come first, in list
        // order, so the second row (paying 2) is tried first. List.Sort would try the tenth first.
        g.Rewards.mysteryBoxes.rewardsInfo = Enumerable.Range(0, 20)
            .Select(i => new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, i + 1, i % 2 == 0 ? 5 : 1)).ToList();
        var hc = g.HardCurrency;
        // The weights add up to 10 × 5 + 10 × 1 = 60, so a rare row has 1 / 60 = 1.67 % and a draw
        // of 1 hits whichever is tried first. The amount paid therefore tells which row that was.
        g.Draws(1f);
        g.Rewards.OpenBox();
        Assert.Equal(hc + 2, g.HardCurrency);
    }

    [Fact]
    public void A_vip_row_is_normalised_by_the_main_table_sum()
    {
        var g = new RewardGame();
        var vip = new List<MysteryBoxes.RewardInfo>
        {
            new(MysteryBoxes.RewardsTypes.HC, 7, 10),
            new(MysteryBoxes.RewardsTypes.LACKEYS, 20, 50),
        };
        // 12 misses HC at 10 / 95 (10.53 %), though it would hit at 10 / 60 of the VIP table's own sum.
        g.Draws(12f, 12f);
        var hc = g.HardCurrency;
        // Lackeys, at 50 / 95 = 52.6 %, take the second draw of 12. The result is true when a row
        // was granted.
        Assert.True(g.Rewards.SetBoxReward(vip));
        Assert.Equal(hc, g.HardCurrency);
        Assert.Equal(new Number(30), g.Lackeys);
        Assert.Equal(10f / 95f * 100f, g.Rewards.GetNormalizedChance(10f));
    }

    [Fact]
    public void The_real_chances_of_the_built_in_table_follow_the_draw_rules()
    {
        var g = new RewardGame();
        var rows = g.Rewards.mysteryBoxes.rewardsInfo;
        // Gives each row's chance of being the one granted, in the order of the list passed in,
        // allowing for the rows tried before it.
        var chances = g.Rewards.GetRealChances(rows);
        var byType = rows.Select((r, i) => (r.rewardType, Math.Round(chances[i], 2))).ToDictionary(p => p.rewardType, p => p.Item2);
        // These figures fit a draw spread evenly from 1 to 100: clones hit with (5.263 − 1) / 99 =
        // 4.31 %. Hard currency needs the clones to miss first: 95.69 % × (10.526 − 1) / 99 = 9.21
        // %.
        Assert.Equal(4.31, byType[MysteryBoxes.RewardsTypes.CLONE]);
        Assert.Equal(9.21, byType[MysteryBoxes.RewardsTypes.HC]);
        Assert.Equal(12.92, byType[MysteryBoxes.RewardsTypes.MANAGER]);
        Assert.Equal(14.90, byType[MysteryBoxes.RewardsTypes.LACKEYS]);
        Assert.Equal(11.88, byType[MysteryBoxes.RewardsTypes.TIME_ADVANCE]);
        // Far above its normalised 26.316 %, because the last row also receives every box on which
        // all draws miss.
        Assert.Equal(46.78, byType[MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER]);
        Assert.Equal(100, chances.Sum(), 9);

        // A row whose normalised chance is at most 1 can only be won by being the last one tried.
        var tiny = new List<MysteryBoxes.RewardInfo> { new(MysteryBoxes.RewardsTypes.HC, 1, 0.5f), new(MysteryBoxes.RewardsTypes.HC, 2, 90) };
        // 0.5 of 90.5 is 0.55 %, below the lowest possible draw of 1, so the first row is never
        // hit and the last one takes everything.
        Assert.Equal(new[] { 0.0, 100.0 }, g.Rewards.GetRealChances(tiny));
    }

    public static TheoryData<string, MysteryBoxes.RewardInfo[]> UnusableTables => new()
    {
        { "empty", Array.Empty<MysteryBoxes.RewardInfo>() },
        { "all zero", new[] { new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, 0), new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.LACKEYS, 20, 0) } },
        { "negative", new[] { new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, -10) } },
    };

    [Theory]
    [MemberData(nameof(UnusableTables))]
    public void A_table_without_a_positive_chance_grants_nothing_and_says_so_once(string name, MysteryBoxes.RewardInfo[] rows)
    {
        var g = new RewardGame();
        g.Rewards.mysteryBoxes.rewardsInfo = rows.ToList();
        var hc = g.HardCurrency;
        // Counted beforehand, so that errors logged while the game started do not matter and only
        // the one from this box is expected.
        int errors = g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error);
        g.Rewards.OpenBox();
        g.Game.Settle();

        Assert.Equal(hc, g.HardCurrency);
        // A box that grants nothing is not used up, so the player keeps it for the period.
        Assert.Equal(0, g.Data.bonusData.boxesAmount);
        Assert.False(g.Game.IsOpen<BoxResultsViewController>(), name);
        Assert.Equal(errors + 1, g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.All(g.Rewards.GetRealChances(rows.ToList()), c => Assert.Equal(0, c));
    }

    [Fact]
    public void A_negative_chance_counts_as_nothing_rather_than_shrinking_the_sum()
    {
        var g = new RewardGame();
        g.Rewards.mysteryBoxes.rewardsInfo = new List<MysteryBoxes.RewardInfo>
        {
            new(MysteryBoxes.RewardsTypes.HC, 5, -50),
            new(MysteryBoxes.RewardsTypes.LACKEYS, 20, 50),
        };
        // With the negative weight summed the total would be 0; counted as 0 the lackeys row holds 100 %.
        g.Draws(1f, 99f);
        var hc = g.HardCurrency;
        g.Rewards.OpenBox();
        Assert.Equal(hc, g.HardCurrency);
        Assert.Equal(new Number(30), g.Lackeys);
        Assert.Equal(new[] { 0.0, 100.0 }, g.Rewards.GetRealChances(g.Rewards.mysteryBoxes.rewardsInfo));
    }

    // ---------------------------------------------------------------- fallbacks

    [Fact]
    public void A_clone_row_that_cannot_be_given_pays_hard_currency_per_clone_and_a_manager_row_once()
    {
        var g = new RewardGame();
        var hc = g.HardCurrency;
        // GiveBoxReward skips the draw and grants the given row. Six clones become 6 × 15 = 90
        // hard currency, while three managers below give 15 in all, which brings the total to 105.
        g.Rewards.GiveBoxReward(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.CLONE, 6, 5));
        Assert.Equal(hc + 90, g.HardCurrency);
        Assert.Equal("HC", g.Results.Reward!.rewardType.ToString());
        Assert.Equal(90f, g.Results.Reward!.quantity);

        g.Rewards.GiveBoxReward(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.MANAGER, 3, 15));
        Assert.Equal(hc + 105, g.HardCurrency);

        // The events must report what was credited after the fallback, not the clone or manager
        // row that was drawn.
        var sent = g.Sent(VirtualPurchaseAnalytic.QV_VP_REWARDED_AD).Select(e => e["credit_currency_id_1"] + " " + e["credit_currency_amount_1"]);
        Assert.Equal(new[] { "HARD_CURRENCY 90", "HARD_CURRENCY 15" }, sent);
    }

    // ---------------------------------------------------------------- the VIP batch

    private static VIPManager PlaceVip(RewardGame g, params MysteryBoxes.RewardInfo[] table)
    {
        // The game places its own manager; a second one would remove itself.
        var vip = VIPManager.GetInstance() ?? new SceneObject(g.Game.World, "VIPManager").AddComponent<VIPManager>();
        // Replaces the packaged VIP table, so the test alone decides what a VIP box can hold.
        vip.vipProducts.vipMysteryBoxConfig.rewardsInfo = table.ToList();
        return vip;
    }

    // The VIP box popup is up with its counter; its collect shows the box's result.
    private static void OpenNextVipBox(RewardGame g, int number, int of)
    {
        // Settles first, so it can be called right after a result was closed, while the next popup
        // is still on its way.
        g.Game.Settle();
        Assert.True(g.Game.IsOpen<VipPrizeBoxViewController>(), "the box popup is not up for box " + number);
        var view = g.Game.Views.GetViewController<VipPrizeBoxViewController>()!.View!;
        Assert.Equal(number + "/" + of, view.boxRemainingText!.Text);
        g.Game.Click(view.collectButton!);
        g.Game.Settle();
        Assert.False(g.Game.IsOpen<VipPrizeBoxViewController>());
    }

    [Fact]
    public void A_vip_grant_of_three_boxes_credits_them_at_once_and_shows_one_result_per_close()
    {
        var g = new RewardGame();
        PlaceVip(g, new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, 100));
        var hc = g.HardCurrency;
        // All three boxes are drawn and credited inside this call, 3 × 5 = 15, before any popup is
        // up. What follows only shows results, so closing the game midway would lose no reward.
        g.Rewards.GiveVipRewards(new VipProducts.VipPack { packageRewards = { new(VipProducts.VipRewardsTypes.CONSPIRACY_BOX, 3) } });

        Assert.Equal(hc + 15, g.HardCurrency);
        // VIP boxes do not use up the boxes of the current period.
        Assert.Equal(0, g.Data.bonusData.boxesAmount);
        Assert.Equal(3, g.Rewards.vipBoxRewards);
        var boxEvents = g.Sent(VirtualPurchaseAnalytic.QV_VP_IN_GAME_ACTION);
        Assert.Equal(3, boxEvents.Count(e => e["action_id"] == "VIP_BOX_REWARD"));
        Assert.Single(boxEvents, e => e["action_id"] == "VIP_REWARD" && e["credit_currency_id_1"] == "LOOT_BOX");

        for (int shown = 1; shown <= 3; shown++)
        {
            OpenNextVipBox(g, shown, 3);
            Assert.True(g.Game.IsOpen<BoxResultsViewController>(), "result " + shown + " is not shown");
            // The index moves on when a result is shown, so during result n it equals n, and it
            // returns to 0 after the last.
            Assert.Equal(shown, g.Rewards.currentVipBoxIndex);
            Assert.True(g.Rewards.isBoxRewardFromVip);
            // Closing a result is what brings up the next popup; after the third it ends the batch
            // and clears its state.
            g.Game.Views.CloseViewController<BoxResultsViewController>();
            g.Game.Settle();
        }
        Assert.False(g.Game.IsOpen<BoxResultsViewController>());
        Assert.False(g.Rewards.isBoxRewardFromVip);
        Assert.Empty(g.Rewards.allVipMysteryBoxesRewardsInfo);
        Assert.Equal(0, g.Rewards.currentVipBoxIndex);
    }

    [Fact]
    public void In_a_vip_batch_an_hc_result_leaves_the_clone_portraits_for_the_clone_result()
    {
        var g = new RewardGame();
        var first = new Sprite("clone-a", null, 64, 64);
        var second = new Sprite("clone-b", null, 64, 64);
        // Builds the batch by hand instead of drawing it, which fixes the order: hard currency
        // first, clones second.
        g.Rewards.isBoxRewardFromVip = true;
        g.Rewards.allVipMysteryBoxesRewardsInfo.Add(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, 10));
        g.Rewards.allVipMysteryBoxesRewardsInfo.Add(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.CLONE, 2, 5));
        // During a VIP batch the portraits are kept in vipBoxClonesSprites, in the order they
        // came, until the clone result is shown.
        g.Rewards.SetSpriteOnBoxRewardView(false, first);
        g.Rewards.SetSpriteOnBoxRewardView(false, second);
        Assert.Equal(new[] { first, second }, g.Rewards.vipBoxClonesSprites);

        g.Rewards.OpenVipBoxView();
        OpenNextVipBox(g, 1, 2);
        Assert.Equal(MysteryBoxes.RewardsTypes.HC, g.Results.Reward!.rewardType);
        // The hard currency result must neither show the portraits nor clear them, or the clone
        // result after it would have none.
        Assert.Empty(g.Results.ClonesSprites);
        Assert.Equal(2, g.Rewards.vipBoxClonesSprites.Count);

        g.Game.Views.CloseViewController<BoxResultsViewController>();
        OpenNextVipBox(g, 2, 2);
        Assert.Equal(MysteryBoxes.RewardsTypes.CLONE, g.Results.Reward!.rewardType);
        Assert.Equal(new[] { first, second }, g.Results.ClonesSprites);
        // The clone result takes over both portraits and empties the store, so they cannot turn up
        // in a later batch.
        Assert.Empty(g.Rewards.vipBoxClonesSprites);

        g.Game.Views.CloseViewController<BoxResultsViewController>();
        g.Game.Settle();
        Assert.False(g.Rewards.isBoxRewardFromVip);
        // Closing the last result also clears the portraits in the view, which a later result
        // would otherwise show again.
        Assert.Empty(g.Results.ClonesSprites);
    }
}
