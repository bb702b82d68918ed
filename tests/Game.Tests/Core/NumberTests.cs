/*
 * Checks Number, a whole amount of any size, against BigInteger as the reference, along with its
 * parsing, rounding, roots, prices and display text, and the countdown and suffix helpers. Operand
 * pairs come from a seeded random source and from values at the edges of the two-word form.
 * AssertSameAsBigInteger applies the operators to a pair in both directions and hands each
 * arithmetic result to AssertIs, which compares it with the same value made afresh. Operators must
 * leave their operands alone; MultiplyByLackeys is the exception that changes an object in place
 * and has its own tests.
 */
using System.Numerics;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class NumberTests
{
    private static Number Pow10(int n) => new(BigInteger.Pow(10, n));

    /// <summary>
    /// Floor and truncation part only below zero: -0.5 becomes -1, while -2.0 is already whole and
    /// stays -2. The last row is too large for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData(2.9, "2")]
    [InlineData(-0.5, "-1")]
    [InlineData(1234567.9, "1234567")]
    [InlineData(-2.0, "-2")]
    [InlineData(0.0, "0")]
    [InlineData(9007199254740993.0, "9007199254740992")] // the double holds 2^53 exactly
    [InlineData(1e20, "100000000000000000000")]
    public void A_double_becomes_the_exact_integer_of_its_floor(double d, string expected) =>
        Assert.Equal(expected, new Number(d).rawNumber);

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_double_that_is_not_finite_is_refused(double d) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Number(d));

    /// <summary>
    /// BigInteger converts a double exactly, so the expected value is what the double really holds,
    /// not 15 followed by 299 zeros.
    /// </summary>
    [Fact]
    public void A_huge_double_keeps_every_digit_it_holds() =>
        Assert.Equal(new BigInteger(1.5e300), new Number(1.5e300).GetValue());

    [Fact]
    public void Decimals_floor_too() => Assert.Equal("-3", new Number(-2.1m).rawNumber);

    /// <summary>
    /// -7 / 2 is -3.5 and gives -3, where a floor would give -4. Division therefore rounds
    /// negatives the other way from construction out of a fraction.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3)]
    [InlineData(-7, 2, -3)]
    [InlineData(7, -2, -3)]
    public void Division_truncates_toward_zero(int a, int b, int q) => Assert.Equal(new Number(q), new Number(a) / new Number(b));

    [Fact]
    public void Arithmetic_is_exact_and_makes_new_objects()
    {
        Number a = 3, b = 5;
        var d = a - b;
        Assert.Equal("-2", d.rawNumber);
        // Even adding zero must give a new object: MultiplyByLackeys changes an amount in place,
        // so a result that shared its operand's object could later change both.
        Assert.NotSame(a, a + 0);
        var big = Pow10(150) * Pow10(150) + 1;
        // 10^150 × 10^150 is 10^300, which has 301 digits, and adding 1 does not lengthen it.
        Assert.Equal(301, big.digits);
        Assert.Throws<DivideByZeroException>(() => a / 0);
    }

    /// <summary>Random operands of many sizes and both signs, including equal values and values that fit a word.</summary>
    public static IEnumerable<object[]> OperandPairs()
    {
        // The fixed seed repeats the same operands, so a failing pair can be reproduced.
        var rng = new Random(36);
        // The sizes crowd around the limits where a representation could change: 9 and 10 digits
        // for 32 bits, 18 to 20 for 64 bits, 39 and 40 for 128 bits.
        int[] sizes = { 1, 5, 9, 10, 18, 19, 20, 30, 39, 40, 60, 150, 151, 300 };
        foreach (int da in sizes)
        {
            var a = Random(rng, da);
            var pairs = new List<BigInteger> { a }; // the same value in another object
            // The second operand is tiny, slightly shorter, equally long or one digit longer. For
            // a one-digit first operand da - 3 is -2, which the check below skips.
            foreach (int db in new[] { 1, da - 3, da, da + 1 })
                if (db >= 1) pairs.Add(Random(rng, db));
            foreach (var b in pairs)
            {
                yield return new object[] { a.ToString(), b.ToString() };
                yield return new object[] { (-a).ToString(), b.ToString() };
                yield return new object[] { a.ToString(), (-b).ToString() };
                yield return new object[] { (-a).ToString(), (-b).ToString() };
            }
        }
        yield return new object[] { "0", "7" };
        yield return new object[] { "0", "0" };
        yield return new object[] { "0", "-123456789012345678901234567890" };
    }

    /// <summary>
    /// The first digit is drawn from 1 to 9, so the number has exactly the requested length. The
    /// upper bound of Next is exclusive, hence 10 for a top digit of 9.
    /// </summary>
    private static BigInteger Random(Random rng, int digits) =>
        BigInteger.Parse(new string(Enumerable.Range(0, digits).Select(i => (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(10)))).ToArray()));

    [Theory]
    [MemberData(nameof(OperandPairs))]
    public void Every_operator_gives_exactly_what_the_big_integer_gives(string left, string right) =>
        AssertSameAsBigInteger(BigInteger.Parse(left), BigInteger.Parse(right));

    private static readonly BigInteger Two63 = BigInteger.One << 63, Two64 = BigInteger.One << 64, Two127 = BigInteger.One << 127;

    /// <summary>
    /// Values at the edges of a machine word and of 128 bits, both signs: amounts are held in two words
    /// up to 2^127 - 1 and down to -2^127 + 2^64, beyond that as a big integer.
    /// </summary>
    private static IEnumerable<BigInteger> Boundaries()
    {
        // Each limit appears with its neighbours on both sides, so an off-by-one in choosing
        // between two words and a big integer falls on one of these values.
        var magnitudes = new[]
        {
            BigInteger.Zero, BigInteger.One, 2, int.MaxValue, (BigInteger)int.MaxValue + 1, Two63 - 1, Two63, Two63 + 1,
            Two64 - 1, Two64, Two64 + 1, BigInteger.One << 126, Two127 - Two64 - 1, Two127 - Two64, Two127 - Two64 + 1,
            Two127 - 1, Two127, Two127 + 1, Two127 + Two64, BigInteger.One << 128, BigInteger.Pow(10, 38), BigInteger.Pow(10, 39),
        };
        foreach (var m in magnitudes)
        {
            yield return m;
            // Zero has no negative of its own and would only be listed twice.
            if (!m.IsZero) yield return -m;
        }
    }

    [Fact]
    public void Every_operator_is_exact_across_the_two_word_boundaries()
    {
        // Sums, differences and products here cross the boundary both ways: two-word operands with a wide
        // result and wide operands whose result fits two words again.
        var values = Boundaries().ToList();
        // The 22 magnitudes give 43 signed values, so the two loops check 1849 ordered pairs.
        foreach (var ra in values)
            foreach (var rb in values)
                AssertSameAsBigInteger(ra, rb);
    }

    [Fact]
    public void An_amount_reads_the_same_however_it_was_made()
    {
        foreach (var v in Boundaries())
        {
            var text = v.ToString();
            // The same value is reached by construction, parsing, subtraction, addition,
            // multiplication and division. Tripling first makes the division by 3 exact, so
            // truncation cannot alter it.
            var made = new[]
            {
                new Number(v), Number.Parse(text), Number.Parse("  " + text + " "),
                new Number(v + Two127 + Two127) - new Number(Two127 + Two127), // back from wide
                new Number(v - 5) + new Number(5), new Number(v) * new Number(1), new Number(v * 3) / new Number(3),
            };
            var filled = new Number(v);
            _ = filled.GetValue(); // reading the big integer must not change what the amount is
            foreach (var n in made.Append(filled))
            {
                Assert.Equal(v, n.GetValue());
                Assert.Equal(text, n.rawNumber);
                // The buffer is exactly as long as the text, which must be enough. One character
                // less must make the call return false; for "0" that leaves an empty span.
                Span<char> raw = new char[text.Length];
                Assert.True(n.TryFormatRaw(raw, out int written) && raw[..written].SequenceEqual(text), text);
                Assert.False(n.TryFormatRaw(raw[..^1], out _), text);
                Assert.Equal(text.TrimStart('-').Length, n.digits);
                Assert.True(n == made[0] && n.Equals(made[0]) && n.CompareTo(made[0]) == 0, text);
                Assert.Equal(made[0].GetHashCode(), n.GetHashCode());
                Assert.Equal(new Number(v).ToString(), n.ToString());
            }
            // Neighbours must be strictly ordered even where they are held differently, such as
            // 2^127 - 1 in two words beside 2^127 as a big integer. The second half mirrors this
            // below zero.
            if (v >= 0) Assert.True(new Number(v) < new Number(v + 1) && new Number(-v - 1) < new Number(-v), text);
        }
    }

    [Fact]
    public void Division_is_exact_at_and_beside_whole_quotients()
    {
        // Quotients of large amounts are settled from their doubles when the doubles are sure: the
        // cases where they are not are exact multiples and their neighbours.
        var divisors = new[] { new BigInteger(3), Two64 + 7, Two127 - 1, BigInteger.Pow(10, 30) + 1, BigInteger.Pow(10, 150) + 3, BigInteger.Pow(10, 320) - 1, BigInteger.Pow(7, 400) };
        // The quotients reach past 2^53, above which a double can no longer hold every whole
        // number.
        var quotients = new[] { BigInteger.Zero, 1, 2, 999, (1 << 29) - 1, 1 << 30, (BigInteger)1 << 40, (BigInteger)1 << 53, (BigInteger)1 << 80 };
        foreach (var d in divisors)
            foreach (var q in quotients)
                foreach (int step in new[] { -1, 0, 1 })
                {
                    // For a positive q, a step of -1 must drop the quotient to q - 1, while 0 and
                    // 1 both give q. With d = 3 and q = 2, the dividends 5, 6 and 7 give 1, 2 and
                    // 2.
                    var n = q * d + step;
                    foreach (var (x, y) in new[] { (n, d), (-n, d), (n, -d), (-n, -d) })
                    {
                        AssertIs(BigInteger.Divide(x, y), new Number(x) / new Number(y));
                        Assert.Throws<DivideByZeroException>(() => new Number(x) / new Number(0));
                    }
                }
    }

    /// <summary>A result is the exact value and equal, in every way, to the same value made afresh.</summary>
    private static void AssertIs(BigInteger expected, Number actual)
    {
        // The value is checked first, then equality, order and hash against a fresh object. A
        // result with the right value in a different inner form could pass the first check and
        // still fail as a dictionary key or in a comparison.
        Assert.Equal(expected, actual.GetValue());
        var fresh = new Number(expected);
        Assert.True(actual == fresh && actual.Equals(fresh) && actual.CompareTo(fresh) == 0 && !(actual < fresh) && !(actual > fresh), expected.ToString());
        Assert.Equal(fresh.GetHashCode(), actual.GetHashCode());
    }

    /// <summary>
    /// Precondition-free for any two values: division is skipped where the divisor is zero, since
    /// the exception is checked in other tests.
    /// </summary>
    private static void AssertSameAsBigInteger(BigInteger ra, BigInteger rb)
    {
        Number a = ra, b = rb;

        AssertIs(ra + rb, a + b);
        AssertIs(ra - rb, a - b);
        AssertIs(ra * rb, a * b);
        if (!rb.IsZero) AssertIs(BigInteger.Divide(ra, rb), a / b);
        if (!ra.IsZero) AssertIs(BigInteger.Divide(rb, ra), b / a);

        // Both ways round, so a fault in one direction or at equality cannot hide.
        Assert.Equal(new[] { ra < rb, ra > rb, ra <= rb, ra >= rb, ra == rb, ra != rb }, new[] { a < b, a > b, a <= b, a >= b, a == b, a != b });
        Assert.Equal(new[] { rb < ra, rb > ra, rb <= ra, rb >= ra }, new[] { b < a, b > a, b <= a, b >= a });
        Assert.Equal(ra == rb, a.Equals(b));
        Assert.Equal(ra == rb, a.Equals((object)b));
        // CompareTo promises only a sign, not a particular number, so both sides are reduced with
        // Math.Sign.
        Assert.Equal(Math.Sign(ra.CompareTo(rb)), Math.Sign(a.CompareTo(b)));
        if (ra == rb) Assert.Equal(a.GetHashCode(), b.GetHashCode());

        // The operands are shared objects: no operator may have changed them.
        Assert.Equal(ra, a.GetValue());
        Assert.Equal(rb, b.GetValue());
        // A suffix is recorded only when an amount is displayed, so a fresh sum has none.
        Assert.Equal("", (a + b).GetSuffix());
    }

    [Fact]
    public void Equality_is_by_value()
    {
        var x = new Number(42); var y = new Number(42L);
        Assert.True(x == y);
        Assert.True(x.Equals(y));
        Assert.Equal(x.GetHashCode(), y.GetHashCode());
        // A string is not equal to an amount even when it spells the same digits.
        Assert.False(x.Equals("42"));
        Assert.False(x.Equals(null));
        Assert.True(x != new Number(43));
        Assert.True(new Number(1) < new Number(2) && new Number(2) >= new Number(2));
    }

    /// <summary>
    /// The arguments are a numerator and a denominator: 3/2 is 1.5 and goes up to 2, 5/4 is 1.25
    /// and goes down to 1, and 1/2 goes up to 1.
    /// </summary>
    [Theory]
    [InlineData("3", "2", "2")]
    [InlineData("5", "4", "1")]
    [InlineData("7", "4", "2")]
    [InlineData("6", "3", "2")]
    [InlineData("1", "2", "1")]
    public void Round_takes_halves_up(string n, string d, string r) =>
        Assert.Equal(BigInteger.Parse(r), Number.Round(BigInteger.Parse(n), BigInteger.Parse(d)));

    /// <summary>
    /// Level 0 returns the base price unchanged, as 1.5^0 is 1. One level on a base of 1 gives 1.5,
    /// a half, which rounds up to 2.
    /// </summary>
    [Theory]
    [InlineData(100, 1, "150")]
    [InlineData(1, 1, "2")]
    [InlineData(10, 0, "10")]
    [InlineData(100, 3, "338")] // 337.5 rounds up
    [InlineData(7, 40, "77401326")] // 7 × 1.5^40 = 77401326.25
    public void GetPrice_is_base_times_one_and_a_half_to_the_level(int basePrice, int level, string expected) =>
        Assert.Equal(expected, Number.GetPrice(basePrice, level).rawNumber);

    /// <summary>
    /// The values just below a square matter most: 8 gives 2 because 3 × 3 is already 9. For the 38
    /// nines, a root taken in doubles would round up to 10^19, one too many.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("3", "1")]
    [InlineData("8", "2")]
    [InlineData("9", "3")]
    [InlineData("15", "3")]
    [InlineData("16", "4")]
    [InlineData("999999", "999")]
    [InlineData("1000000", "1000")]
    [InlineData("99999999999999999999999999999999999999", "9999999999999999999")]
    public void Sqrt_is_the_exact_floor(string n, string root) =>
        Assert.Equal(BigInteger.Parse(root), Number.Sqrt(BigInteger.Parse(n)));

    [Fact]
    public void Sqrt_is_exact_far_past_floating_point()
    {
        var n = BigInteger.Pow(10, 200) + 12345;
        var r = Number.Sqrt(n);
        // This pair of bounds defines the floor root. The square after 10^200 is 2 × 10^100 + 1
        // further on, so adding 12345 cannot move the root from 10^100.
        Assert.True(r * r <= n && (r + 1) * (r + 1) > n);
        Assert.Equal(BigInteger.Pow(10, 100), r);
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("9", 1)]
    [InlineData("10", 2)]
    [InlineData("999", 3)]
    [InlineData("1000", 4)]
    [InlineData("999999999999999999999999999999", 30)]
    [InlineData("1000000000000000000000000000000", 31)]
    public void Digits_are_counted_from_the_value(string n, int digits) =>
        Assert.Equal(digits, Number.Parse(n).digits);

    [Fact]
    public void Digits_match_the_decimal_text_at_every_power_boundary()
    {
        // 10^k has k + 1 digits and 10^k - 1 has k, as 10 has two and 9 has one. An estimate from
        // a logarithm is most likely to slip between these neighbours.
        for (int k = 1; k < 400; k++)
        {
            var p = BigInteger.Pow(10, k);
            Assert.Equal(k + 1, new Number(p).digits);
            Assert.Equal(k, new Number(p - 1).digits);
        }
    }

    [Fact]
    public void MultiplyByLackeys_changes_that_object_only()
    {
        var a = new Number(6);
        var shared = a;
        // Unlike the operators, this writes into the object itself, so the second reference sees
        // 42 although only a was multiplied.
        a.MultiplyByLackeys(7);
        Assert.Equal("42", shared.rawNumber);
        Assert.Equal("-42", new Number(-42).rawNumber);
    }

    [Theory]
    [InlineData("18446744073709551616", "4294967296")] // two words to a wide amount
    [InlineData("170141183460469231731687303715884105727", "-1")] // the largest two-word amount turned negative
    [InlineData("-170141183460469231731687303715884105728", "-1")] // a wide amount into two words
    [InlineData("340282366920938463463374607431768211456", "0")]
    [InlineData("12345678901234567890123", "98765432109876543210")]
    public void MultiplyByLackeys_is_exact_on_either_side_of_two_words(string amount, string lackeys)
    {
        BigInteger ra = BigInteger.Parse(amount), rl = BigInteger.Parse(lackeys);
        var a = new Number(ra);
        var shared = a;
        // Reading the big integer first means that, if the amount keeps that value, a
        // multiplication that failed to refresh it would show the old number below.
        _ = a.GetValue();
        a.MultiplyByLackeys(new Number(rl));
        AssertIs(ra * rl, shared);
        Assert.Equal((ra * rl).ToString(), shared.rawNumber);
    }

    /// <summary>
    /// Null and empty text count as zero. Outer spaces, a leading plus and leading zeros are
    /// accepted and dropped.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("", "0")]
    [InlineData("123", "123")]
    [InlineData("  -45 ", "-45")]
    [InlineData("+7", "7")]
    [InlineData("000123", "123")]
    public void Saved_amounts_read_as_integers(string? text, string expected) => Assert.Equal(expected, Number.Parse(text).rawNumber);

    /// <summary>
    /// Text of spaces alone is refused although empty text reads as zero, and a sign must touch its
    /// digits. Parse throws on these, while TryParse answers false for the same text.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e6")]
    [InlineData("12a")]
    [InlineData("- 3")]
    [InlineData("1 000")]
    [InlineData("   ")]
    public void Malformed_saved_amounts_are_a_clear_error(string text)
    {
        var ex = Assert.Throws<FormatException>(() => Number.Parse(text));
        Assert.Contains("not a whole decimal number", ex.Message);
        Assert.False(Number.TryParse(text, out _));
    }

    /// <summary>
    /// Up to 999999 the number is shown whole; above that, two decimals are cut from the digits and
    /// a second decimal of 0 is dropped. So 1001000 has decimals 00 and shows 1.0 M, while 1050000
    /// has 05 and keeps both. Negative amounts are shown in full whatever their size.
    /// </summary>
    public static IEnumerable<object[]> Displays()
    {
        yield return new object[] { new Number(999999), "999999" };
        yield return new object[] { new Number(1000000), "1.0 M" };
        yield return new object[] { new Number(1001000), "1.0 M" };
        yield return new object[] { new Number(1010000), "1.01 M" };
        yield return new object[] { new Number(1050000), "1.05 M" };
        yield return new object[] { new Number(1500000), "1.5 M" };
        yield return new object[] { new Number(1234567), "1.23 M" };
        yield return new object[] { new Number(12345678), "12.34 M" };
        yield return new object[] { new Number(999999999), "999.99 M" };
        yield return new object[] { Pow10(9), "1.0 B" };
        yield return new object[] { Pow10(12), "1.0 T" };
        yield return new object[] { Pow10(15), "1.0 AA" };
        yield return new object[] { Pow10(18), "1.0 AB" };
        // The suffix follows the number of thousands: 10^15 is group 5 and starts at AA, so group
        // 30 is AZ and group 31 moves on to BA.
        yield return new object[] { Pow10(90), "1.0 AZ" };
        yield return new object[] { Pow10(93), "1.0 BA" };
        yield return new object[] { Pow10(156), "1.0 BV" };
        // The largest amount with a suffix is cut to 999.99; rounding would have given 1000 BV.
        // One more unit is "a lot!".
        yield return new object[] { Pow10(159) - 1, "999.99 BV" };
        yield return new object[] { Pow10(159), "a lot!" };
        yield return new object[] { Pow10(400), "a lot!" };
        yield return new object[] { new Number(-5), "-5" };
        yield return new object[] { new Number(-123456789012L), "-123456789012" };
        yield return new object[] { new Number(0), "0" };
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public void Display_cuts_and_never_rounds(Number n, string expected) => Assert.Equal(expected, n.ToString());

    [Fact]
    public void Display_records_its_suffix_and_a_lot_records_nothing()
    {
        var n = Pow10(12);
        Assert.Equal("", n.GetSuffix());
        // Called for its side effect: making the text also stores the suffix that GetSuffix
        // returns.
        n.ToString();
        Assert.Equal("T", n.GetSuffix());
        Pow10(200).ToString();
        // Pow10 makes a new object each time, so the suffix must be read from the same object that
        // was displayed.
        var big = Pow10(200);
        big.ToString();
        Assert.Equal("", big.GetSuffix());
        Assert.Equal(52, Number.SuffixKeys.Count);
        Assert.Equal("suffix_153", Number.SuffixKeys[^1]);
    }

    [Fact]
    public void Display_matches_dividing_by_a_thousand_for_every_suffix()
    {
        // The one-step display against the plain rule of repeated division.
        var rng = new Random(7);
        // The lengths start at the first amount that gets a suffix and run beyond 159 digits,
        // after which the text is "a lot!".
        for (int digits = 7; digits <= 170; digits++)
        {
            var s = new string(Enumerable.Range(0, digits).Select(i => (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(0, 10)))).ToArray());
            var v = BigInteger.Parse(s);
            Assert.Equal(Reference(v), new Number(v).ToString());
        }
    }

    /// <summary>
    /// Divides by 1000 until less than 1000 is left, counting the groups, then takes the decimals
    /// from the original text just after the leading digits. For 1234567 the divisions leave 1 with
    /// n = 2, and the next digits 2 and 3 give 1.23 with suffix 2. It needs at least 1000, since a
    /// shorter number has no digits left for the decimals.
    /// </summary>
    private static string Reference(BigInteger v)
    {
        var a = v; int n = 0;
        while (a >= 1000 && n < 52) { a /= 1000; n++; }
        if (a >= 1000) return "a lot!";
        var s = v.ToString(); int d = a.ToString().Length;
        var frac = s[d + 1] != '0' ? "." + s[d] + s[d + 1] : "." + s[d];
        return $"{a}{frac} {Number.RealSuffixes[n]}";
    }

    /// <summary>
    /// The largest unit that is not zero picks the form. With days the seconds are left out, with
    /// hours minutes and seconds follow, and under a minute only seconds remain, down to 00s.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0, "01d 02:03")]
    [InlineData(0, 3, 4, 5, "03h 04:05")]
    [InlineData(0, 0, 4, 5, "04m 05s")]
    [InlineData(0, 0, 0, 9, "09s")]
    [InlineData(0, 0, 0, 0, "00s")]
    [InlineData(12, 0, 0, 0, "12d 00:00")]
    public void Countdown_texts(int d, int h, int m, int s, string expected)
    {
        // A fresh world: the units come from the running game's table, and the last test's may still be live in another language.
        _ = new global::Engine.Testing.TestWorld();
        Assert.Equal(expected, Converter.TimeSpanToTimeText(new TimeSpan(d, h, m, s)));
    }

    [Fact]
    public void SuffixTable_reads_infinity_past_its_end()
    {
        // The table has two entries, so index 1 is the last real one and index 2 reads the
        // infinity text instead of throwing.
        var t = new SuffixTable { table = new[] { "", "K" }, infinity = "∞" };
        Assert.Equal("K", t[1]);
        Assert.Equal("∞", t[2]);
        t[0] = "x";
        Assert.Equal("x", t[0]);
    }
}
