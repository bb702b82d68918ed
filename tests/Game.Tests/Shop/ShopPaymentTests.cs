/*
 * Calls the shop controller's payment and grant methods directly and checks the balance, the saved
 * data and the events they raise. ShopGame supplies a running game and records each confirmation,
 * shortfall and analytics report, so a test makes a call and then reads those lists. The
 * hard-currency balance starts at zero, which is why the expected amounts are plain sums of what a
 * test gives and buys.
 */
using Store;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Shop;

/// <summary>The hard-currency payment, the offer of packs when it falls short, and the paid grants of the store.</summary>
public sealed class ShopPaymentTests
{
    [Theory]
    [InlineData(100, 40, true, true, "60", 1, 0)]
    [InlineData(40, 40, true, true, "0", 1, 0)]
    [InlineData(10, 0, true, true, "10", 1, 0)]
    [InlineData(39, 40, true, false, "39", 0, 1)]
    [InlineData(39, 40, false, false, "39", 0, 0)]
    [InlineData(100, 40, false, true, "60", 0, 0)]
    // A negative price would have been a free grant of diamonds.
    [InlineData(10, -50, true, false, "10", 0, 0)]
    public void Paying_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool openPopUp, bool paid, string after,
        int confirmations, int offers)
    {
        var s = ShopGame.Start();
        s.GiveHC(balance);

        // The result says whether the price was taken, while openPopUp decides if the outcome is
        // shown. With 39 against 40 nothing is taken either way, and a shortfall is raised just
        // when the flag is set. An exact 40 against 40 is enough and leaves 0.
        Assert.Equal(paid, s.Shop.CheckEnoughHC(price, openPopUp, "test"));

        Assert.Equal(after, s.HC);
        Assert.Equal(confirmations, s.Confirmed.Count);
        Assert.Equal(offers, s.ShortOf.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_shortfall_offers_the_packs_only_once_the_store_has_its_real_money_tiles(bool packsOnSale, int offers)
    {
        var s = ShopGame.Start(packsOnSale);
        s.Shop.CancelHCPurchase(70);
        s.Shop.IncreaseSpeed(2, 70);

        // The direct cancel and the speed purchase that can't be paid each report the price of 70,
        // giving two entries with packs on sale and none without.
        Assert.Equal(Enumerable.Repeat(70, offers * 2), s.ShortOf);
        // The purchase fails in both rows, so the multiplier stays at its starting 1 whether or
        // not packs are offered.
        Assert.Equal(1, s.Data.speedMultiplier);
    }

    [Fact]
    public void Bought_diamonds_are_credited_as_bought_with_a_plain_confirmation()
    {
        var s = ShopGame.Start();
        s.GiveHC(5);
        s.Shop.AddHC(120);

        Assert.Equal("125", s.HC);
        Assert.Equal((null, null, null, null, null), Assert.Single(s.Confirmed));
        // The report carries the 120 credited, not the resulting balance of 125.
        Assert.Contains(s.CleverTap.Events, e => e.Name == Quorlan.Analytics.HcEconomyAnalytic.CURRENCY_ACCRUAL && e.Params["currencyAmount"] == "120"
            && e.Params["currencySource"] == "ShopViewController" && e.Params["currencyAccrual"] == "1");
    }

    [Fact]
    public void Removing_the_ads_twice_leaves_them_off_and_confirms_twice()
    {
        var s = ShopGame.Start();
        int refits = 0;
        VLT.UI.SafeArea.QZSafeArea.onNeedUpdateSafeArea += () => refits++;

        s.Shop.RemoveAds();
        s.Shop.RemoveAds();

        Assert.True(s.Data.removeAds);
        Assert.Equal(2, s.Confirmed.Count);
        // The second call changes no data but still asks for the safe area to be refitted, as the
        // first one did.
        Assert.Equal(2, refits);
    }

    [Theory]
    [InlineData(3.0, 2, 6.0, 6)]
    // A bundle whose production reward is missing keeps the multiplier bought before.
    [InlineData(3.0, 0, 3.0, 3)]
    public void The_starter_bundle_grants_its_diamonds_factor_ad_bonus_and_no_ads_once(double start, int factor, double multiplier, int chip)
    {
        var s = ShopGame.Start();
        s.Data.productionMultiplier = start;
        s.Data.adMultiplierBonus = 1;
        s.GiveHC(10);
        // Setting up the game may already have requested saves, so the test looks for growth over
        // this count.
        int saves = s.SaveRequests;

        // The diamonds add up to 510, the production multiplier goes from 3 to 3 * 2 = 6 and the
        // ad bonus from 1 to 1 + 2 = 3. A factor of 0 is skipped and not multiplied in, which
        // would have wiped the 3 out.
        s.Shop.BuyStarterBundle(500, factor, 2);

        Assert.Equal("510", s.HC);
        Assert.Equal(multiplier, s.Data.productionMultiplier);
        Assert.Equal(3, s.Data.adMultiplierBonus);
        Assert.True(s.Data.removeAds);
        Assert.Single(s.Confirmed);
        Assert.True(s.SaveRequests > saves);
        Assert.Equal(chip, s.Shop.ProductionMultiplier);
        // The bundle makes several changes but raises the power-up event once for all of them.
        Assert.Equal(1, s.PowerUps);
    }

    [Fact]
    public void The_one_time_offer_unlocks_its_clone_credits_its_currencies_and_reports_a_new_clone()
    {
        var s = ShopGame.Start();
        // Page 0 and cell 9 are the same pair that is passed as the last two arguments of the
        // purchase below.
        var clone = s.G.Page(0).stageCells[9].Clone!;
        Assert.False(clone.IsUnlocked());
        var people = s.Wallet.GetSoftCurrency();

        s.Shop.BuyOneTimeOffer(250, new Number(7000), 0, 9);

        Assert.True(clone.IsUnlocked());
        Assert.Equal("250", s.HC);
        Assert.Equal(people + new Number(7000), s.Wallet.GetSoftCurrency());
        Assert.Contains(s.Firebase.Events, e => e.Name == Quorlan.Analytics.GetCloneAnalytic.GET_CLONE && e.Params["clone_id"] == clone.Identifier);

        // Bought again (a replay), the clone is not reported as new a second time.
        int reports = s.Firebase.Events.Count(e => e.Name == Quorlan.Analytics.GetCloneAnalytic.GET_CLONE);
        s.Shop.BuyOneTimeOffer(250, new Number(7000), 0, 9);
        Assert.Equal(reports, s.Firebase.Events.Count(e => e.Name == Quorlan.Analytics.GetCloneAnalytic.GET_CLONE));
        // The replay is credited in full, 250 on top of 250; it is the clone report that isn't
        // repeated.
        Assert.Equal("500", s.HC);
    }
}
