/*
 * Checks how PlayerEconomyManager changes its balances: the amounts, who is told and in which
 * order, and what reaches the user properties and the analytics services. A test builds a
 * WalletKit, sets balances directly, calls the wallet and compares the whole list of Steps, so a
 * missing, extra or misplaced notification fails. Record has to be called before the wallet is
 * used, since it is what subscribes the listeners that fill Steps. The change lists are reached
 * through PlayerEconomyManager itself, not through one wallet.
 */
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Economy;

public sealed class WalletTests
{
    /// <summary>
    /// The channel is told before the balance is written, so it reads 100 while the amount is 25.
    /// The change list runs after the write and gets 125, and the mission list closes the sequence.
    /// </summary>
    [Fact]
    public void A_people_credit_tells_the_channel_first_with_the_amount_then_the_lists_with_the_new_balance_and_the_missions_last()
    {
        var k = new WalletKit().Record();
        // Writing the balances straight into the data raises no steps, so this can follow Record
        // without spoiling the list. It also sets the since-reset amount to 100, which the credit
        // then raises to 125.
        k.SetBalances(sc: 100);

        k.Wallet.AddCreditSoftCurrency(new Number(25));

        Assert.Equal(new[] { "channel:25 balance:100", "SC:125", "missionSC" }, k.Steps);
        Assert.Equal("125", k.PropertyText(UserProperties.CURRENT_PEOPLE));
        Assert.Equal(new Number(125), k.Wallet.GetSoftCurrencyAtReset());
    }

    [Fact]
    public void A_balance_read_before_a_credit_keeps_its_value_and_the_property_is_made_once_per_change()
    {
        var k = new WalletKit();
        k.SetBalances(sc: 100);
        var balance = k.Wallet.GetSoftCurrency();
        var sinceReset = k.Wallet.GetSoftCurrencyAtReset();
        // Between changes the wallet hands out the same object, so reading the balance repeatedly
        // creates nothing new.
        Assert.Same(balance, k.Wallet.GetSoftCurrency());

        k.Wallet.AddCreditSoftCurrency(new Number(5));
        k.Wallet.AddCreditSoftCurrency(new Number(7_000_000_000_000L));

        // The balance is now 100 + 5 + 7,000,000,000,000, yet the earlier reading still shows 100:
        // a credit puts a new Number in place and leaves the old one alone.
        Assert.Equal(new Number(100), balance);
        Assert.Equal(sinceReset.GetValue() + 7_000_000_000_005L, k.Wallet.GetSoftCurrencyAtReset().GetValue());
        Assert.Equal(new Number(7_000_000_000_105L), k.Wallet.GetSoftCurrency());
        var digits = k.Property(UserProperties.CURRENT_PEOPLE);
        Assert.Equal("7000000000105", digits?.ToString());
        // Read again without a change: the same value, so the next send sees nothing new.
        var entry = k.Properties.properties.First(p => p.propertyType == UserProperties.CURRENT_PEOPLE);
        // ValuesMade is taken after the first read, so the checks below measure only what later
        // reads and credits add to it.
        int made = entry.ValuesMade;
        Assert.Same(digits, k.Property(UserProperties.CURRENT_PEOPLE));
        Assert.Equal(made, entry.ValuesMade);
        // An assignment that leaves the digits as they were still counts as a new value for the next
        // send, and the one kept value is handed out again (no new object made).
        k.Wallet.AddCreditSoftCurrency(new Number(0));
        Assert.Same(digits, k.Property(UserProperties.CURRENT_PEOPLE));
        Assert.Equal(made + 1, entry.ValuesMade);
        k.Wallet.AddCreditSoftCurrency(new Number(1));
        Assert.Equal("7000000000106", k.PropertyText(UserProperties.CURRENT_PEOPLE));
    }

    /// <summary>
    /// The amount has 30 digits, far beyond a long, and must reach the property in full without a
    /// shortening suffix.
    /// </summary>
    [Fact]
    public void The_people_property_is_plain_digits_for_amounts_past_the_suffixes_and_is_set_before_the_missions()
    {
        var k = new WalletKit();
        k.SetBalances(sc: 0);
        var big = Number.Parse("123456789012345678901234567890");
        // Starts as null so that a mission callback that never runs fails the test. Reading the
        // property inside the callback is what proves it was set before the missions.
        string? seenByMission = null;
        PlayerEconomyManager.onChangeScMission += () => seenByMission = k.PropertyText(UserProperties.CURRENT_PEOPLE);

        k.Wallet.AddValue(Currency.SC, big);

        Assert.Equal("123456789012345678901234567890", seenByMission);
    }

    /// <summary>
    /// Taking 100 from 30 leaves 0, not -70. Only the change list hears of a debit, and the
    /// since-reset amount stays at 30 because spending does not lower it.
    /// </summary>
    [Fact]
    public void A_debit_larger_than_the_balance_empties_it_without_channel_missions_or_since_reset_change()
    {
        var k = new WalletKit().Record();
        k.SetBalances(sc: 30);

        k.Wallet.RemoveValue(Currency.SC, new Number(100));

        Assert.Equal(new[] { "SC:0" }, k.Steps);
        Assert.Equal(new Number(0), k.Wallet.GetSoftCurrency());
        Assert.Equal(new Number(30), k.Wallet.GetSoftCurrencyAtReset());
        Assert.Equal("0", k.PropertyText(UserProperties.CURRENT_PEOPLE));
    }

    /// <summary>
    /// Both cases take 7 from 3 and must end at 0. A single step is expected, so debits of these
    /// currencies skip the channel, and for lackeys the missions too.
    /// </summary>
    [Theory]
    [InlineData(Currency.HC, "HC:0")]
    [InlineData(Currency.Lacay, "Lacay:0")]
    public void Hard_currency_and_lackey_debits_clamp_at_zero_too(Currency currency, string step)
    {
        var k = new WalletKit().Record();
        k.SetBalances(hc: 3, lackeys: 3);

        k.Wallet.RemoveValue(currency, new Number(7), "test");

        Assert.Equal(new[] { step }, k.Steps);
        Assert.Equal(new Number(0), k.Wallet.GetCurrency(currency));
    }

    /// <summary>
    /// The price is one above the balance, 10 against 9. The refusal must come before the debit and
    /// the analytics, since either would leave a trace here.
    /// </summary>
    [Fact]
    public void A_refused_purchase_changes_nothing_and_sends_nothing()
    {
        var k = new WalletKit().Record();
        k.SetBalances(hc: 9);

        Assert.False(k.Wallet.TryBuy(Currency.HC, new Number(10), "shop_item"));

        Assert.Empty(k.Steps);
        Assert.Empty(k.CleverTap.Events);
        Assert.Equal(new Number(9), k.Wallet.GetHardCurrency());
    }

    /// <summary>
    /// A balance equal to the price is enough: 10 pays for 10 and leaves 0. The purchase counts as
    /// one item at a price of 10, and it is reported to CleverTap but not to Singular.
    /// </summary>
    [Fact]
    public void A_paid_purchase_leaves_the_rest_and_sends_one_virtual_payment()
    {
        var k = new WalletKit().Record();
        k.SetBalances(hc: 10);

        Assert.True(k.Wallet.TryBuy(Currency.HC, new Number(10), "shop_item"));

        Assert.Equal(new Number(0), k.Wallet.GetHardCurrency());
        Assert.Equal(new[] { "HC:0" }, k.Steps);
        var payment = Assert.Single(k.CleverTap.Events);
        Assert.Equal(HcEconomyAnalytic.VIRTUAL_PAYMENT, payment.Name);
        Assert.Equal("1", payment.Params["purchaseAmount"]);
        Assert.Equal("10", payment.Params["purchasePrice"]);
        Assert.Equal("shop_item", payment.Params["purchaseId"]);
        Assert.Equal(0L, k.Property(UserProperties.CURRENT_HC));
        Assert.Empty(k.Singular.Events);
    }

    /// <summary>
    /// A missing source is reported but does not stop the change, so the player keeps the currency.
    /// The credit is sent with "-" as its source, and the debit logs a message of its own: 5 - 1 =
    /// 4.
    /// </summary>
    [Fact]
    public void Hard_currency_without_a_source_logs_the_error_and_is_credited_all_the_same()
    {
        var k = new WalletKit().Record();

        k.Wallet.AddValue(Currency.HC, new Number(5));

        Assert.Equal(1, k.Count(PlayerEconomyManager.AddHcWithoutSourceError));
        Assert.Equal(new Number(5), k.Wallet.GetHardCurrency());
        Assert.Equal(new[] { "channelHC:5 balance:0", "HC:5" }, k.Steps);
        var accrual = Assert.Single(k.CleverTap.Events);
        Assert.Equal(HcEconomyAnalytic.CURRENCY_ACCRUAL, accrual.Name);
        Assert.Equal("-", accrual.Params["currencySource"]);

        k.Wallet.RemoveValue(Currency.HC, new Number(1));
        Assert.Equal(1, k.Count(PlayerEconomyManager.RemoveHcWithoutSourceError));
        Assert.Equal(new Number(4), k.Wallet.GetHardCurrency());
    }

    /// <summary>
    /// The credit of 10^20 is larger than the largest long, about 9.2 * 10^18. The steps carry the
    /// full amount, and only the property sent to the services is cut to long.MaxValue.
    /// </summary>
    [Fact]
    public void Lackey_credits_reach_both_services_the_missions_last_and_cap_the_property_at_the_largest_long()
    {
        var k = new WalletKit().Record();

        k.Wallet.AddLackeyCurrency(Number.Parse("100000000000000000000"), Source.Gacha);

        Assert.Equal(new[] { "channelLackey:100000000000000000000", "Lacay:100000000000000000000", "missionLackeys" }, k.Steps);
        Assert.Equal(long.MaxValue, k.Property(UserProperties.CURRENT_LACKEYS));
        Assert.Equal(LackeyEconomyAnalytic.ADD_LACKEY, Assert.Single(k.CleverTap.Events).Name);
        // Lackey credits go to Singular as well, unlike the hard currency purchase above, with the
        // name of the Source value as text.
        var add = Assert.Single(k.Singular.Events);
        Assert.Equal("Gacha", add.Params["source"]);
    }

    [Fact]
    public void Event_credits_raise_the_balance_and_the_total_in_that_order_and_the_total_only_through_them()
    {
        var k = new WalletKit().Record();
        k.StartEvent(credit: 2, total: 7);

        // A direct credit to the total is dropped, so the total stays at 7 and no step appears.
        k.Wallet.AddValue(Currency.TotalEventSC, new Number(5));
        Assert.Empty(k.Steps);

        // One event credit raises both amounts, first the balance 2 + 5 = 7 and then the total 7 +
        // 5 = 12. The later debit empties the balance and leaves the total at 12.
        k.Wallet.AddValue(Currency.EventSC, new Number(5));
        Assert.Equal(new[] { "EventSC:7", "TotalEventSC:12" }, k.Steps);

        k.Steps.Clear();
        k.Wallet.RemoveValue(Currency.EventSC, new Number(100));
        Assert.Equal(new[] { "EventSC:0" }, k.Steps);
        Assert.Equal(new Number(12), k.Wallet.GetTotalEventCurrency());
        // Having exactly the amount asked for counts as having it.
        Assert.True(k.Wallet.CheckHasValue(Currency.TotalEventSC, new Number(12)));
        Assert.False(k.Wallet.CheckHasValue(Currency.EventSC, new Number(1)));
    }

    /// <summary>
    /// If it were accepted, a credit of -20 would act as a debit and leave 30. It must be stopped
    /// before the channel, the lists and the analytics.
    /// </summary>
    [Theory]
    [InlineData(Currency.SC)]
    [InlineData(Currency.HC)]
    [InlineData(Currency.Lacay)]
    [InlineData(Currency.EventSC)]
    public void A_negative_credit_is_refused_with_one_log_line(Currency currency)
    {
        var k = new WalletKit().Record();
        k.SetBalances(sc: 50, hc: 50, lackeys: 50);
        k.StartEvent(credit: 50, total: 50);
        // The errors are compared as a difference, so lines logged while the world was set up do
        // not matter.
        int errorsBefore = k.Errors.Count();

        k.Wallet.AddValue(currency, new Number(-20), "test");

        Assert.Equal(new Number(50), k.Wallet.GetCurrency(currency));
        Assert.Empty(k.Steps);
        Assert.Empty(k.CleverTap.Events);
        Assert.Equal(errorsBefore + 1, k.Errors.Count());
    }

    /// <summary>
    /// These values have no stored amount. Credits and debits pass without effect, and subscribing
    /// a callback must not throw.
    /// </summary>
    [Theory]
    [InlineData(Currency.FREE)]
    [InlineData(Currency.RV)]
    [InlineData(Currency.NONE)]
    public void Currencies_without_a_balance_are_ignored(Currency currency)
    {
        var k = new WalletKit().Record();
        k.SetBalances(sc: 10, hc: 10, lackeys: 10);

        k.Wallet.AddValue(currency, new Number(5), "test");
        k.Wallet.RemoveValue(currency, new Number(5), "test");
        PlayerEconomyManager.AddChangeEventCurrency(currency, v => k.Steps.Add("never"));

        Assert.Empty(k.Steps);
        // Even an amount of 0 is refused, so neither the check nor TryBuy can be used to treat
        // these currencies as free.
        Assert.False(k.Wallet.CheckHasValue(currency, new Number(0)));
        Assert.False(k.Wallet.TryBuy(currency, new Number(0), "test"));
        var first = k.Wallet.GetCurrency(currency);
        Assert.Equal(new Number(0), first);
        // Each call returns a new zero, so callers do not share one object.
        Assert.NotSame(first, k.Wallet.GetCurrency(currency));
    }

    /// <summary>
    /// The list holds A, other, A. Dropping the last A leaves A, other; dropping the first would
    /// leave other, A, which is why the order of the calls is compared.
    /// </summary>
    [Fact]
    public void Removing_a_callback_drops_its_last_occurrence_only()
    {
        var k = new WalletKit();
        var calls = new List<string>();
        var listener = new Listener(calls);
        OnCurrencyChangeDelegate a = listener.A;
        PlayerEconomyManager.AddChangeEventCurrency(Currency.SC, a);
        PlayerEconomyManager.AddChangeEventCurrency(Currency.SC, v => calls.Add("other"));
        PlayerEconomyManager.AddChangeEventCurrency(Currency.SC, listener.A);

        // This delegate is a different object from the ones added, but it matches them because
        // delegates are equal when target and method are the same.
        PlayerEconomyManager.RemoveChangeEventCurrency(Currency.SC, listener.A);
        k.Wallet.AddCreditSoftCurrency(new Number(1));

        Assert.Equal(new[] { "A", "other" }, calls);
    }

    /// <summary>
    /// Gives the test a named method on one instance. Two lambdas with the same text would not
    /// compare equal and could not be removed this way.
    /// </summary>
    private sealed class Listener
    {
        private readonly List<string> calls;
        public Listener(List<string> calls) { this.calls = calls; }
        public void A(Number value) => calls.Add("A");
    }

    /// <summary>
    /// The callback runs after the world is made and before its first frame, so these listeners are
    /// in time for the balances the wallet hands out at its start. The event listener is subscribed
    /// too, and its absence from the result shows that event balances are left out.
    /// </summary>
    [Fact]
    public void At_start_the_wallet_hands_its_three_balances_to_listeners_already_subscribed_but_not_the_event_ones()
    {
        var seen = new List<string>();

        _ = new WalletKit(() =>
        {
            PlayerEconomyManager.onSoftCurrencyChangeDelegate += v => seen.Add("SC");
            PlayerEconomyManager.onHardCurrencyChangeDelegate += v => seen.Add("HC");
            PlayerEconomyManager.onLackeysCurrencyChangeDelegate += v => seen.Add("Lacay");
            PlayerEconomyManager.onEventCurrencyChangeDelegate += v => seen.Add("EventSC");
        });

        Assert.Equal(new[] { "SC", "HC", "Lacay" }, seen);
    }

    /// <summary>
    /// The credit tells the listener 10, the listener spends 4, and that debit tells the listener 6
    /// before the credit goes on. The property must end as 6, so the rest of the credit may not
    /// write back the 10 it began with.
    /// </summary>
    [Fact]
    public void A_listener_that_spends_inside_a_credit_runs_to_its_end_before_the_credit_goes_on()
    {
        var k = new WalletKit();
        k.SetBalances(sc: 0);
        var seen = new List<string>();
        bool spent = false;
        PlayerEconomyManager.onSoftCurrencyChangeDelegate += v =>
        {
            seen.Add(v.rawNumber);
            // The flag is set before the debit because the debit calls this same listener again;
            // set afterwards, each nested call would spend once more.
            if (!spent) { spent = true; k.Wallet.RemoveCreditSoftCurrency(new Number(4)); }
        };

        k.Wallet.AddCreditSoftCurrency(new Number(10));

        Assert.Equal(new[] { "10", "6" }, seen);
        Assert.Equal("6", k.PropertyText(UserProperties.CURRENT_PEOPLE));
    }

    /// <summary>
    /// The marker is told apart by being that very object, not by its amount: multiplying by 1
    /// gives an equal Number that is treated as a normal price.
    /// </summary>
    [Fact]
    public void The_price_that_could_not_be_computed_is_never_affordable()
    {
        var k = new WalletKit().Record();
        // The balance is twice the marker's amount, so a plain comparison would allow the
        // purchase, and the refusals below can only come from recognising the marker.
        k.Data.currencyData.creditSoftCurrency = GameBalanceManager.PriceOutOfRange * new Number(2);

        Assert.False(k.Wallet.CheckHasValue(Currency.SC, GameBalanceManager.PriceOutOfRange));
        Assert.False(k.Wallet.TryBuy(Currency.SC, GameBalanceManager.PriceOutOfRange, "cell"));
        // An equal amount that is not the marker is an ordinary price.
        Assert.True(k.Wallet.CheckHasValue(Currency.SC, GameBalanceManager.PriceOutOfRange * new Number(1)));
        Assert.Empty(k.Steps);
    }
}
