using System.Numerics;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Economy;

/// <summary>The in-place balance: exact sums across carries and growth, and every amount handed out stays as it was.</summary>
public sealed class BalanceAccumulatorTests
{
    public static TheoryData<string, string[]> Sums() => new()
    {
        { "0", new[] { "1", "2", "3" } },
        // Carries through every byte, and one byte more than the balance had.
        { "255", new[] { "1" } },
        { "18446744073709551615", new[] { "1", "18446744073709551615" } },
        // A balance that outgrows the buffer many times over.
        { "1", new[] { new string('9', 200), new string('9', 400), "7" } },
        { "1" + new string('0', 60), new[] { "123456789012345678901234567890", "0", "5" } },
        // Nine-digit groups with zeros inside and at their edges.
        { "999999999", new[] { "1", "999999999000000000", "1" + new string('0', 27) } },
        // A negative balance (a damaged record) is credited the plain way and may become positive.
        { "-5", new[] { "3", "4", "1" + new string('0', 30) } },
    };

    // The digits, checked to be refused by a buffer one too short (which is left as it was).
    private static string Digits(BalanceAccumulator balance)
    {
        var buffer = new char[1000];
        Assert.True(balance.TryFormatDigits(buffer, out int written));
        var text = new string(buffer, 0, written);
        Array.Fill(buffer, '#');
        Assert.False(balance.TryFormatDigits(buffer.AsSpan(0, written - 1), out int none));
        Assert.Equal((0, new string('#', written)), (none, new string(buffer, 0, written)));
        return text;
    }

    [Theory]
    [MemberData(nameof(Sums))]
    public void Credits_sum_exactly_and_earlier_reads_keep_their_value(string start, string[] credits)
    {
        var balance = new BalanceAccumulator();
        balance.Set(Number.Parse(start));
        var expected = BigInteger.Parse(start);
        var reads = new List<(Number Read, BigInteger Was)>();
        foreach (var credit in credits)
        {
            var read = balance.Value;
            Assert.Same(read, balance.Value);
            reads.Add((read, expected));
            balance.Add(BigInteger.Parse(credit));
            expected += BigInteger.Parse(credit);
            // The digits straight from the buffer, before a Number is made of it, then from the Number.
            Assert.Equal(expected.ToString(), Digits(balance));
            Assert.Equal(expected, balance.Value.GetValue());
            Assert.Equal(expected.ToString(), Digits(balance));
        }
        foreach (var (read, was) in reads) Assert.Equal(was, read.GetValue());
    }

    [Fact]
    public void Many_small_credits_match_the_plain_sum_and_a_set_value_is_returned_as_it_is()
    {
        var random = new Random(7);
        var balance = new BalanceAccumulator();
        var set = new Number(BigInteger.Pow(10, 40));
        balance.Set(set);
        Assert.Same(set, balance.Value);
        var expected = set.GetValue();
        for (int i = 0; i < 2000; i++)
        {
            var credit = new BigInteger(random.NextInt64(0, long.MaxValue)) * random.Next(1, 1000);
            balance.Add(credit);
            expected += credit;
            if (i % 97 == 0) Assert.Equal((expected.ToString(), expected), (Digits(balance), balance.Value.GetValue()));
        }
        Assert.Equal(expected, balance.Value.GetValue());

        // Setting a smaller value leaves no high bytes of the larger one behind.
        balance.Set(new Number(3));
        balance.Add(4);
        Assert.Equal(new BigInteger(7), balance.Value.GetValue());
    }

    // Balances made by credits (so compared in place) against amounts of the same and other lengths.
    public static TheoryData<string, string, string> Comparisons() => new()
    {
        { "0", "", "0" },
        { "0", "1", "1" },
        { "0", "-1", "-1 0 1" },
        { "1", "255", "1 255 256 254 -3 0" },
        { "2", "255 1", "256 257 255 65535 65536" },
        // The same bit length, differing in a low byte only; and a balance grown past a price's length.
        { "1" + new string('0', 60), "123456789", "1" + new string('0', 60) + " 1" + new string('0', 59) + "123456790 1" + new string('0', 59) + "123456788 1" + new string('0', 61) },
        { new string('9', 150), "1", "1" + new string('0', 150) + " " + new string('9', 150) + " " + new string('9', 149) },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void A_credited_balance_compares_with_any_amount_as_its_value_does(string start, string credits, string amounts)
    {
        var balance = new BalanceAccumulator();
        balance.Set(Number.Parse(start));
        var expected = BigInteger.Parse(start);
        foreach (var credit in credits.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            balance.Add(BigInteger.Parse(credit));
            expected += BigInteger.Parse(credit);
        }
        foreach (var text in amounts.Split(' '))
        {
            var amount = BigInteger.Parse(text);
            Assert.Equal(Math.Sign(expected.CompareTo(amount)), Math.Sign(balance.CompareTo(amount)));
        }
    }
}
