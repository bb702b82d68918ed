using System.Numerics;
using VLT.Numbers;
using Xunit;

namespace Tests.Core;

/// <summary>
/// Amounts beyond two words, held in 64-bit limbs: every operator against the big integer, for each
/// way such an amount can be held (made from a big integer, made by an operator, with either cache
/// filled), with results that grow, carry or borrow across every limb, shrink back into two words
/// and cross zero.
/// </summary>
public sealed class WideNumberTests
{
    private static readonly BigInteger Two64 = BigInteger.One << 64, Two127 = BigInteger.One << 127;

    /// <summary>The ways one value can be held; each call makes new objects.</summary>
    private static Number Form(BigInteger v, int form)
    {
        switch (form % 4)
        {
            case 0: return new Number(v); // from a big integer, limbs not made yet
            case 1: return new Number(v) + new Number(0); // made by an operator: limbs only
            case 2:
                var used = new Number(v);
                _ = used + new Number(0); // its limbs made by the operator
                return used;
            default:
                var filled = new Number(v) - new Number(0);
                _ = filled.GetValue(); // limbs, and the big integer built from them
                return filled;
        }
    }

    private static BigInteger RandomMagnitude(Random rng, int limbs)
    {
        var bytes = new byte[limbs * 8 + 1]; // the extra zero byte keeps it positive
        rng.NextBytes(bytes.AsSpan(0, limbs * 8));
        bytes[limbs * 8 - 1] |= (byte)(1 << rng.Next(8)); // a non-zero top limb of varying length
        return new BigInteger(bytes);
    }

    /// <summary>Operands: two-word values at the edges, all-ones runs that carry and borrow across every limb, and random values of 1 to 12 limbs.</summary>
    private static List<BigInteger> Operands()
    {
        var rng = new Random(3636);
        var magnitudes = new List<BigInteger>
        {
            0, 1, Two64 - 1, Two64, Two127 - Two64, Two127 - Two64 + 1, Two127 - 1, Two127, (Two127 << 1) - 1, Two127 << 1,
        };
        foreach (int k in new[] { 3, 5, 8, 12, 70 })
        {
            var run = BigInteger.One << (64 * k);
            magnitudes.Add(run - 1);
            magnitudes.Add(run);
        }
        for (int limbs = 1; limbs <= 12; limbs++) magnitudes.Add(RandomMagnitude(rng, limbs));
        foreach (int k in new[] { 3, 8 })
        {
            // Equal limbs but at the ends: their difference borrows through every equal limb.
            var middle = RandomMagnitude(rng, k - 1) << 64;
            magnitudes.Add(middle + 1);
            magnitudes.Add(middle + (BigInteger.One << (64 * k)));
        }
        return magnitudes.SelectMany(m => m.IsZero ? new[] { m } : new[] { m, -m }).ToList();
    }

    /// <summary>
    /// <paramref name="actual"/> is <paramref name="expected"/> in every way: equal, ordered and hashed
    /// like the value held in each form (its own limbs compared before any big integer is built), its
    /// neighbours on the right sides, and the same value and save text.
    /// </summary>
    private static void AssertHolds(BigInteger expected, Number actual)
    {
        string text = expected.ToString();
        for (int form = 1; form <= 4; form++)
        {
            var other = Form(expected, form);
            Assert.True(actual == other && other == actual && actual.Equals(other) && actual.Equals((object)other), text);
            Assert.True(actual.CompareTo(other) == 0 && other.CompareTo(actual) == 0 && actual <= other && actual >= other, text);
            Assert.Equal(other.GetHashCode(), actual.GetHashCode());
        }
        Number above = Form(expected + 1, expected.GetHashCode()), below = Form(expected - 1, text.Length);
        Assert.True(actual < above && above > actual && actual != above && below < actual && actual > below && actual != below, text);
        Assert.Equal(expected, actual.GetValue());
        Assert.Equal(text, actual.rawNumber);
    }

    [Fact]
    public void Every_operator_is_exact_on_limbs_in_every_form()
    {
        var values = Operands();
        for (int i = 0; i < values.Count; i++)
            for (int j = 0; j < values.Count; j++)
            {
                BigInteger ra = values[i], rb = values[j];
                // The operands' forms rotate through every combination over the table.
                int fa = i + j, fb = i + 2 * j + 1;
                Number A() => Form(ra, fa);
                Number B() => Form(rb, fb);
                AssertHolds(ra + rb, A() + B());
                AssertHolds(ra - rb, A() - B());
                AssertHolds(ra * rb, A() * B());
                if (!rb.IsZero) AssertHolds(BigInteger.Divide(ra, rb), A() / B());
                Assert.Equal(ra.CompareTo(rb), A().CompareTo(B()));
                Assert.Equal(ra == rb, A() == B());

                var lackeys = A();
                lackeys.MultiplyByLackeys(B());
                AssertHolds(ra * rb, lackeys);
            }
    }

    [Fact]
    public void Results_fall_back_into_two_words_and_cross_zero()
    {
        var steps = new[] { BigInteger.Zero, 1, -1, Two64, Two127 - 1, -(Two127 - Two64), -(Two127 - Two64 + 1), Two127 };
        foreach (var v in Operands().Where(v => BigInteger.Abs(v) >= Two127))
            foreach (var d in steps)
                for (int form = 0; form < 4; form++)
                {
                    AssertHolds(d, Form(v + d, form) - Form(v, form + 1));
                    AssertHolds(-d, Form(v, form + 2) - Form(v + d, form + 3));
                    AssertHolds(d, Form(v + d, form + 1) + Form(-v, form));
                }
    }

    [Fact]
    public void Division_is_exact_at_and_beside_whole_quotients_of_wide_amounts()
    {
        var rng = new Random(12);
        var divisors = new[] { new BigInteger(3), Two64 + 7, Two127 + 1, RandomMagnitude(rng, 4), RandomMagnitude(rng, 9), BigInteger.One << (64 * 16) };
        var quotients = new[] { BigInteger.Zero, 1, 2, (1 << 29) - 1, 1 << 30, (BigInteger)1 << 64, RandomMagnitude(rng, 5) };
        foreach (var d in divisors)
            foreach (var q in quotients)
                foreach (int step in new[] { -1, 0, 1 })
                {
                    var n = q * d + step;
                    foreach (var (x, y) in new[] { (n, d), (-n, d), (n, -d), (-n, -d) })
                        for (int form = 0; form < 4; form++)
                            AssertHolds(BigInteger.Divide(x, y), Form(x, form) / Form(y, form + 1));
                }
    }

    [Fact]
    public void Reading_the_big_integer_of_a_wide_result_again_makes_nothing()
    {
        var rng = new Random(5);
        var sum = new Number(RandomMagnitude(rng, 8)) + new Number(RandomMagnitude(rng, 8));
        var first = sum.GetValue();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool same = true;
        for (int i = 0; i < 100; i++) same &= sum.GetValue() == first;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(same);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_wide_result_shows_and_counts_its_digits_like_the_same_value_made_afresh()
    {
        var rng = new Random(8);
        Span<char> raw = stackalloc char[400];
        for (int limbs = 2; limbs <= 12; limbs++)
        {
            var v = RandomMagnitude(rng, limbs);
            var made = new Number(v - 1) + new Number(1);
            Assert.Equal(new Number(v).ToString(), made.ToString());
            Assert.Equal(v.ToString().Length, (new Number(v) + new Number(0)).digits);
            Assert.True((new Number(-v) - new Number(0)).TryFormatRaw(raw, out int written));
            Assert.Equal((-v).ToString(), new string(raw[..written]));
        }
    }

    [Fact]
    public void A_displayed_amount_is_still_the_same_value_in_every_way()
    {
        // A display records its suffix in the object; equality, order, hash and arithmetic must not see it.
        var rng = new Random(21);
        foreach (int limbs in new[] { 1, 2, 3, 5, 8, 9 })
        {
            var v = RandomMagnitude(rng, limbs);
            foreach (var value in new[] { v, -v })
                for (int form = 0; form < 4; form++)
                {
                    var shown = Form(value, form);
                    _ = shown.ToString();
                    AssertHolds(value, shown);
                    AssertHolds(value + value, shown + shown);
                    AssertHolds(value - 1, shown - Form(1, form));
                    AssertHolds(value * value, shown * shown);
                    AssertHolds(value, shown / Form(1, form + 1));
                }
        }
    }

    [Theory]
    [InlineData("1234567", "10000000000000000000000000000000000000000", "M")] // shown in two words, then wide
    [InlineData("123456789012345678901234567890123456789012", "3", "AI")] // shown wide, stays wide
    [InlineData("123456789012345678901234567890123456789012", "0", "AI")] // shown wide, then zero
    public void A_recorded_suffix_stays_through_the_lackeys(string amount, string lackeys, string suffix)
    {
        var n = Number.Parse(amount);
        Assert.Equal("", n.GetSuffix());
        _ = n.ToString();
        Assert.Equal(suffix, n.GetSuffix());
        n.MultiplyByLackeys(Number.Parse(lackeys));
        Assert.Equal(suffix, n.GetSuffix());
        AssertHolds(BigInteger.Parse(amount) * BigInteger.Parse(lackeys), n);
    }
}
