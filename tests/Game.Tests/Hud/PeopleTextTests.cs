/*
 * Checks SoftCurrencyUpdater from two sides. The theory asks SameText for the range of amounts
 * that share one text and probes both edges with Number; the fact moves a real wallet and reads
 * the label after each change.
 */
using System.Numerics;
using Engine.UI;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

/// <summary>The HUD's people text skips the payouts that leave it as it is, and follows every other change.</summary>
public sealed class PeopleTextTests
{
    public static TheoryData<string> Values() => new()
    {
        "0", "999999", "1000000", "1009999", "1234567", "9999999", "10000000", "999999999",
        "1" + new string('0', 60), "98765" + new string('4', 60),
        new string('9', 159), "1" + new string('0', 159), "7" + new string('3', 200), "-12",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_range_of_one_text_is_exactly_the_amounts_that_show_it(string digits)
    {
        var value = BigInteger.Parse(digits);
        string text = new Number(value).ToString();
        // The range includes from and excludes below; a null below means no upper end is given.
        // For 1234567 the text "1.23 M" covers 1,230,000 up to but not including 1,240,000.
        var (from, below) = SoftCurrencyUpdater.SameText(value);

        Assert.InRange(value, from, below ?? value);
        Assert.Equal(text, new Number(from).ToString());
        Assert.NotEqual(text, new Number(from - 1).ToString());
        if (below is { } b)
        {
            Assert.Equal(text, new Number(b - 1).ToString());
            Assert.NotEqual(text, new Number(b).ToString());
        }
    }

    [Fact]
    public void The_label_follows_credits_debits_and_refreshes_of_the_balance()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var label = g.World.FindFirstObjectOfType<SoftCurrencyUpdater>(true)!.currency!;
        // Emptying the wallet first makes the balances below exact, whatever a new game starts
        // with.
        g.Wallet.RemoveValue(Currency.SC, g.Wallet.GetSoftCurrency());
        g.Give(Currency.SC, new Number(1_230_000));
        Assert.Equal("1.23 M", label.Text);

        // The balance is now 1,239,999: the text cuts digits off and doesn't round them, so it
        // stays until one more arrives.
        g.Give(Currency.SC, new Number(9_999));
        Assert.Equal("1.23 M", label.Text);
        g.Give(Currency.SC, new Number(1));
        Assert.Equal("1.24 M", label.Text);
        g.Wallet.RemoveValue(Currency.SC, new Number(1_000_000));
        Assert.Equal("240,000", label.Text);

        // The balance stays at 240,000, so only a refresh that writes the text even without a
        // change can replace this one.
        label.Text = "stale";
        g.Wallet.UpdateSoftCurrency();
        Assert.Equal("240,000", label.Text);
    }
}
