/*
 * Feeds scripted random values to the telephone and checks the reward or loss that comes out. The
 * tests that check an amount follow one order: set the balances, load a record with Use, queue the
 * draws with Script, then call SetCallData, which consumes them and leaves its result in
 * currentReward. A draw queued in the wrong place would be read as another decision, so the order
 * of the numbers matters as much as their values. The remaining tests cover the phrase pool, the
 * wait before a ring and the exact floor of FloorTimes.
 */
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using Xunit;
using static Tests.Telephone.PhoneGame;
using Rewards = VLT.Missions.TelephoneSetings.possibleRewards;
using Losses = VLT.Missions.TelephoneSetings.possibleLoses;

namespace Tests.Telephone;

/// <summary>What a call brings, drawn from scripted values: sign, the row walk, amounts, the floor and the loss clamp.</summary>
public sealed class TelephoneDrawTests
{
    /// <summary>
    /// Draws lists the values in the order the call takes them: the sign, one for each row tried,
    /// then the amount where the row has a range. Amount is the size without its sign, which
    /// Negative holds.
    /// </summary>
    private sealed record Case(string Name, TelephoneData Record, float[] Draws, Currency Currency, long Amount, bool Negative);

    /// <summary>
    /// The row with the lower chance stands first on purpose: a walk in list order would try 0.3
    /// before 0.6. With draws 0.61 and 0.3 the hard-currency row fails, the lackey row passes, and
    /// half of 200 lackeys gives 100.
    /// </summary>
    private static readonly List<PossiblePrize> TwoPrizes = new()
    {
        Prize(Rewards.LACKEYS_PERCENTAGE, 0.5f, 0.5f, 0.3f),
        Prize(Rewards.HC_PERCENTAGE, 0.5f, 0.5f, 0.6f),
    };

    // Balances: 1,000 soft currency, 50 hard currency, 200 lackeys; the first cell is bought.
    private static IEnumerable<Case> Cases() => new Case[]
    {
        // Sign draw, walk draw, amount draw (r = min + (max - min) × draw).
        new("positive when the draw equals the chance", Record(new() { Prize(Rewards.SC_PERCENTAGE, 0.1f, 0.2f, 1f) }), new[] { 0.75f, 1f, 0.5f }, Currency.SC, 150, false),
        new("negative just above the chance", Record(), new[] { 0.7501f, 1f }, Currency.SC, 100, true),
        new("the walk tries the highest chance first and takes the first that passes", Record(TwoPrizes), new[] { 0.1f, 0.61f, 0.3f, 0f }, Currency.Lacay, 100, false),
        new("no row passes: the one with the highest chance", Record(TwoPrizes), new[] { 0.1f, 0.9f, 0.9f, 0f }, Currency.HC, 25, false),
        new("an absolute hard-currency prize draws its amount again and floors it", Record(new() { Prize(Rewards.HC_ABSOLUTE, 1f, 5f, 1f) }), new[] { 0.1f, 0.5f, 0f, 0.99f }, Currency.HC, 4, false),
        new("a prize that floors to 0 becomes 1", Record(new() { Prize(Rewards.SC_PERCENTAGE, 0.0001f, 0.0001f, 1f) }), new[] { 0.1f, 0.5f, 0.5f }, Currency.SC, 1, false),
        new("an absolute soft-currency loss is floored", Record(losses: new() { Loss(Losses.SC_ABSOLUTE, 30.7f, 1f) }), new[] { 0.9f, 0.5f }, Currency.SC, 30, true),
        new("a lackey share loss", Record(losses: new() { Loss(Losses.LACKEYS_PERCENTAGE, 0.1f, 1f) }), new[] { 0.9f, 0.5f }, Currency.Lacay, 20, true),
        new("an absolute lackey loss", Record(losses: new() { Loss(Losses.LACKEYS_ABSOLUTE, 5f, 1f) }), new[] { 0.9f, 0.5f }, Currency.Lacay, 5, true),
    };

    [Fact]
    public void Each_scripted_draw_brings_its_sign_row_and_amount()
    {
        var g = Start();
        g.BuyPhoneCell();
        foreach (var c in Cases())
        {
            // Percentage rows take their share of these balances, so each case sets them again and
            // does not depend on the one before.
            g.SetBalance(Currency.SC, 1000);
            g.SetBalance(Currency.HC, 50);
            g.SetBalance(Currency.Lacay, 200);
            g.Use(c.Record);
            g.Script(c.Draws);
            g.Phone.SetCallData(false);
            var r = g.Phone.currentReward!;
            // One test runs all the cases, so the message names the case that failed.
            Assert.True((c.Currency, c.Amount, c.Negative) == (r.currencys, (long)r.quantity.GetValue(), r.isNegative),
                $"{c.Name}: got {r.currencys} {r.quantity} negative={r.isNegative}");
            Assert.StartsWith(c.Negative ? "NegativePhrase" : "PositivePhrase", g.Phone.CurrentPhraseKey);
        }
    }

    [Theory]
    [InlineData(100, 10)]   // room enough: the whole loss
    [InlineData(9, 5)]      // the loss is cut so the first cell's price (4) remains
    [InlineData(3, 0)]      // already below the price: nothing is lost
    public void While_the_first_cell_is_locked_a_loss_leaves_its_price(long balance, long loss)
    {
        var g = Start();
        Assert.False(g.Game.Page(0).stageCells[0].IsUnlocked());
        g.SetBalance(Currency.SC, balance);
        g.Use(Record(losses: new() { Loss(Losses.SC_ABSOLUTE, 10f, 1f) }));
        // 0.9 is above the 0.75 chance of good news, so the call is a loss, and 0.5 passes the
        // row's chance of 1. From a balance of 9 only 9 - 4 = 5 of the 10 can go.
        g.Script(0.9f, 0.5f);
        g.Phone.SetCallData(false);
        Assert.Equal(new Number(loss), g.Phone.currentReward!.quantity);
    }

    [Fact]
    public void Phrases_do_not_repeat_until_every_one_was_used()
    {
        var g = Start();
        var record = Record(chance: 1f);
        // Excludes phrases 4 to 30, so a refilled pool can offer only 1, 2 and 3 again.
        record.excludedPositiveStringsID = Enumerable.Range(4, 27).ToList();
        g.Use(record);
        g.Phone.positiveIDsAvaiable.Clear();
        g.Phone.positiveIDsAvaiable.AddRange(new[] { 1, 2, 3 });
        var keys = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            g.Phone.SetCallData(false);
            keys.Add(g.Phone.CurrentPhraseKey);
        }
        Assert.Equal(new[] { "PositivePhrase01", "PositivePhrase02", "PositivePhrase03" }, keys.Take(3).OrderBy(k => k));
        // The fourth call finds the pool used up, so its phrase must be one of the first three.
        Assert.Contains(keys[3], keys.Take(3));
    }

    [Theory]
    [InlineData(10, 11)]
    [InlineData(10, 10)]
    public void The_wait_is_drawn_from_the_minimum_up_to_the_maximum_left_out(int min, int max)
    {
        var g = Start();
        // With 10 and 11 only 10 can be drawn, and equal bounds must give 10 too, so no scripted
        // draw is needed.
        g.Use(Record(min: min, max: max));
        g.Phone.RestartRing();
        g.Test.Frames(2);
        Assert.True(g.Phone.IsWaitingToRing);
        Assert.Equal(10f, g.Phone.LastWait);
    }

    [Fact]
    public void A_share_of_a_balance_is_floored_exactly_even_past_the_double_range()
    {
        var huge = new Number(System.Numerics.BigInteger.Pow(10, 400) + 7);
        // Half of 10^400 + 7 ends in 3.5, floored to 3. A double ends near 1.8 × 10^308 and could
        // not hold the number, let alone its last digit.
        Assert.Equal(new Number(System.Numerics.BigInteger.Pow(10, 400) / 2 + 3), TelephoneManager.FloorTimes(huge, 0.5f));
        Assert.Equal(new Number(2), TelephoneManager.FloorTimes(new Number(3), 0.99f));
        Assert.Equal(new Number(0), TelephoneManager.FloorTimes(new Number(3), -1f));
    }
}
