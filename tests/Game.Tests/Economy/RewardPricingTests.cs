/*
 * Checks how the reward manager prices hours in soft currency and how it credits prizes. Tests
 * that need a running game build their own RewardGame, and most then leave a single unlocked cell
 * with a known cycle and profit, so the expected totals can be worked out by hand. The rounding of
 * hours to seconds is tested through the static SecondsOf and again through GetHoursPassed, which
 * prices whole cycles of those seconds. Where a grant is tested, the balance is read before it,
 * because the asserts compare differences and not absolute balances.
 */
using Engine;
using System.Numerics;
using Quorlan.Analytics;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.VIP;
using Xunit;

namespace Tests.Economy;

/// <summary>Time priced in soft currency, and the prizes the reward manager works out and credits.</summary>
public sealed class RewardPricingTests
{
    // The float nearest to the hours whose single-precision product with 60 and 60 is exactly the seconds.
    private static float HoursFor(float seconds)
    {
        // The quotient can miss by a last-place unit once it is multiplied back in floats, so the
        // search walks outward from it; step 0 tries the quotient itself.
        float h = seconds / 3600f;
        for (int step = 0; step < 64; step++)
        {
            // The product must be grouped as hours * 60f * 60f, since hours * 3600f can round
            // differently and land off the exact half second.
            foreach (var candidate in new[] { BitDecrement(h, step), BitIncrement(h, step) })
                if (candidate * 60f * 60f == seconds) return candidate;
        }
        // Failing here is better than returning a near value, which would fall to one side of the
        // half and test ordinary rounding.
        throw new InvalidOperationException("No hours give exactly " + seconds + " s.");
    }

    /// <summary>
    /// Adding to the bit pattern moves n representable values up only for positive finite floats,
    /// which is what HoursFor passes; for a negative one it would move down.
    /// </summary>
    private static float BitIncrement(float f, int n) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) + n);
    private static float BitDecrement(float f, int n) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) - n);

    [Fact]
    public void Hours_are_priced_by_the_whole_cycles_of_each_unlocked_main_world_cell_only()
    {
        var g = new RewardGame();
        // 7 s does not divide 900 s (128 * 7 = 896), so counting the unfinished cycle would change
        // the total.
        var first = g.OnlyFirstCell(7f, 10);
        var page = g.Game.Page(0);
        // A locked cell with a profit, and an unlocked cell whose cycle has no length, add nothing.
        page.stageCells[1].clickerTime = 3f;
        page.stageCells[1].currentProfit = new Number(1000);
        page.stageCells[2].SetUnlocked(true);
        page.stageCells[2].clickerTime = 0f;
        page.stageCells[2].currentProfit = new Number(1000);

        // 900 s hold 128 whole cycles of 7 s.
        Assert.Equal(new Number(1280), g.Rewards.GetHoursPassed(0.25f, new Number()));
        Assert.True(g.Test.LogSink.Contains("Amount to gain: 1280"));

        // An unlocked event cell that pays every second is not part of the main worlds.
        g.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "100", totalEventCurrency = "100" });
        var eventCell = new SceneObject(g.Game.World, "EventCell").AddComponent<StageCellEvent>();
        eventCell.Init(new StageEventConfig
        {
            stageKey = "kEventStage01",
            cellsBalanceData = new CellBalanceData { basePrice = new[] { 10.0 }, baseLevelPrice = new[] { 1.1 }, baseProfit = new[] { 5.0 }, basetime = new[] { 1f } },
            cellConfigDatas = new[] { new CellConfigData() },
        }, 0, 0);
        eventCell.UnlockStageCell();
        // Guards the next assert: if the event cell were still locked, an unchanged total would
        // prove nothing.
        Assert.True(eventCell.IsUnlocked());
        Assert.Equal(new Number(1280), g.Rewards.GetHoursPassed(0.25f, new Number()));

        // Unlocking the second cell makes it count.
        page.stageCells[1].SetUnlocked(true);
        // Cycle and profit are set again after the unlock, so the total rests on these values
        // whatever SetUnlocked does to them.
        page.stageCells[1].clickerTime = 3f;
        page.stageCells[1].currentProfit = new Number(1000);
        // 900 s hold 300 cycles of 3 s, so this cell adds 300,000 to the first cell's 1,280.
        Assert.Equal(new Number(1280 + 300 * 1000), g.Rewards.GetHoursPassed(0.25f, new Number()));
        Assert.True(first.IsUnlocked());
    }

    /// <summary>
    /// 2.5 and 0.5 tell half-to-even from rounding halves up, which would give 3 and 1, while 3.5
    /// and 1.5 rule out truncation. With a one-second cycle and a profit of 1, the price equals the
    /// rounded seconds.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    public void The_seconds_round_half_to_even_before_the_cycles_are_counted(float seconds, int expected)
    {
        var g = new RewardGame();
        g.OnlyFirstCell(1f, 1);
        float hours = HoursFor(seconds);
        Assert.Equal(seconds, hours * 60f * 60f);
        Assert.Equal(expected, RewardManager.SecondsOf(hours));
        Assert.Equal(new Number(expected), g.Rewards.GetHoursPassed(hours, new Number()));
    }

    /// <summary>
    /// 0.3f lies slightly above 0.3, so the exact quotient is just under 12000. Floats near 12000
    /// are about 0.001 apart, so a float division rounds to 12000 before the floor is taken.
    /// </summary>
    [Fact]
    public void Cycles_are_counted_in_single_precision_so_an_hour_at_three_tenths_of_a_second_is_twelve_thousand()
    {
        var g = new RewardGame();
        g.OnlyFirstCell(0.3f, 1);
        // In double precision 3600 / 0.3f is 11999.9995…, which would floor to 11999.
        Assert.Equal(new Number(12000), g.Rewards.GetHoursPassed(1f, new Number()));
    }

    /// <summary>
    /// 1e30 hours are still a finite float after the conversion to seconds, so the upper limit is
    /// checked for a finite overflow as well as for infinity.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(1e30f, int.MaxValue)]
    public void Hours_that_are_no_number_or_not_positive_are_worth_nothing_and_huge_ones_stop_at_the_int_range(float hours, int seconds)
    {
        Assert.Equal(seconds, RewardManager.SecondsOf(hours));
    }

    [Fact]
    public void Huge_hours_price_the_cycles_of_the_int_range_instead_of_failing()
    {
        var g = new RewardGame();
        g.OnlyFirstCell(1f, 1);
        // int.MaxValue seconds as a float is 2^31 cycles of one second.
        Assert.Equal(new Number(BigInteger.Pow(2, 31)), g.Rewards.GetHoursPassed(float.PositiveInfinity, new Number()));
        Assert.Equal(new Number(), g.Rewards.GetHoursPassed(float.NaN, new Number()));
    }

    /// <summary>
    /// 20 % of 100 is 20, which the minimum lifts to 30. 20 % of 1001 is 200.2, and the fraction is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(100, 30)]
    [InlineData(1000, 200)]
    [InlineData(1001, 200)]
    public void A_lackey_share_is_a_percentage_of_the_balance_and_at_least_thirty(int lackeys, int expected)
    {
        Assert.Equal(new Number(expected), RewardManager.GetLacaysAmount(20f, new Number(lackeys)));
    }

    /// <summary>
    /// 10^320 is above the largest double (about 1.8 * 10^308), so a share computed through double
    /// could not give 2 * 10^319. A percentage that is no number falls back to the minimum of 30,
    /// even for this balance.
    /// </summary>
    [Fact]
    public void A_lackey_share_of_a_balance_beyond_the_double_range_is_taken_exactly()
    {
        var lackeys = new Number(BigInteger.Pow(10, 320));
        Assert.Equal(new Number(BigInteger.Pow(10, 319) * 2), RewardManager.GetLacaysAmount(20f, lackeys));
        Assert.Equal(new Number(30), RewardManager.GetLacaysAmount(float.NaN, lackeys));
    }

    [Fact]
    public void Event_prizes_credit_the_lackeys_a_reset_would_give_the_days_of_production_and_clone_draws()
    {
        var g = new RewardGame();
        g.OnlyFirstCell(1f, 2);
        int received = 0;
        RewardManager.onRewardReceived += () => received++;

        // No lackeys would come from a brainwash now: the prize still grants the least.
        Assert.Equal(new Number(1), g.Rewards.SetEventPrize(PrizeType.FreeReset, new Number(7)));
        Assert.Equal(new Number(1), g.Lackeys);

        var people = g.Wallet.GetSoftCurrency();
        // The price is taken before the grant and with the current lackeys, including the one just
        // credited. Two days are 48 hours, or 172,800 one-second cycles at a profit of 2, which
        // makes 345,600.
        var expected = g.Rewards.GetHoursPassed(48f, g.Lackeys);
        Assert.Equal(new Number(2 * 48 * 3600), expected);
        Assert.Equal(expected, g.Rewards.SetEventPrize(PrizeType.DaysTravel, new Number(2)));
        Assert.Equal(people + expected, g.Wallet.GetSoftCurrency());

        var hc = g.HardCurrency;
        Assert.Equal(new Number(9), g.Rewards.SetEventPrize(PrizeType.HC, new Number(9)));
        Assert.Equal(hc + 9, g.HardCurrency);

        // The earlier prizes may have raised the event, so the count starts again. Zero draws give
        // an empty result but still announce one reward.
        received = 0;
        Assert.Empty(g.Rewards.SetEventPrize(0));
        Assert.Equal(1, received);
    }

    [Fact]
    public void A_vip_pack_rounds_its_quantities_up_and_pays_a_priced_time_warp_once()
    {
        var g = new RewardGame();
        g.OnlyFirstCell(1f, 1);
        var hc = g.HardCurrency;
        var pack = new VipProducts.VipPack
        {
            packageRewards = { new(VipProducts.VipRewardsTypes.HC, 2.2f), new(VipProducts.VipRewardsTypes.TIME_WARP, 1f), new(VipProducts.VipRewardsTypes.NO_ADS, 1f) },
        };
        // The call does more than return a price: GiveVipRewards takes no price of its own and
        // pays this one, so it has to come first. One hour is 3,600 cycles at a profit of 1.
        var priced = g.Rewards.GetSCValueFromTimeAdvance(1);
        Assert.Equal(new Number(3600), priced);
        var people = g.Wallet.GetSoftCurrency();

        g.Rewards.GiveVipRewards(pack);
        Assert.Equal(hc + 3, g.HardCurrency);
        Assert.Equal(people + priced, g.Wallet.GetSoftCurrency());
        var sent = g.Sent(VirtualPurchaseAnalytic.QV_VP_IN_GAME_ACTION);
        // Three rewards lead to two events, since NO_ADS credits no currency. The logged diamond
        // amount is the rounded 3, not the configured 2.2.
        Assert.Equal(2, sent.Count);
        Assert.Equal(("VIP_REWARD", "HARD_CURRENCY", "3"), (sent[0]["action_id"], sent[0]["credit_currency_id_1"], sent[0]["credit_currency_amount_1"]));
        Assert.Equal("TIME_ADVANCE_IN_DAYS", sent[1]["credit_currency_id_1"]);

        // The next day's collect without a new price credits no stale time warp.
        g.Rewards.GiveVipRewards(pack);
        Assert.Equal(people + priced, g.Wallet.GetSoftCurrency());
        Assert.Null(g.Rewards.timeAdvanceVipReward);
    }

    /// <summary>
    /// The amount arrives as formatted text and is kept as it stands, so the noun's form has to be
    /// chosen from strings such as "1,500" or "2.5 M". EventSC gets no noun and returns the bare
    /// amount.
    /// </summary>
    [Fact]
    public void The_currency_amounts_are_read_from_the_language_table_with_the_noun_in_the_form_of_the_count()
    {
        var g = new RewardGame();
        Assert.Equal("30 people", g.Rewards.GetCurrencyLocalizedText(Currency.SC, "30"));
        Assert.Equal("1 person", g.Rewards.GetCurrencyLocalizedText(Currency.SC, "1"));
        Assert.Equal("1 diamond", g.Rewards.GetCurrencyLocalizedText(Currency.HC, "1"));
        Assert.Equal("1,500 diamonds", g.Rewards.GetCurrencyLocalizedText(Currency.HC, "1,500"));
        Assert.Equal("2.5 M lackeys", g.Rewards.GetCurrencyLocalizedText(Currency.Lacay, "2.5 M"));
        Assert.Equal("7", g.Rewards.GetCurrencyLocalizedText(Currency.EventSC, "7"));
    }
}
