/*
 * Buys each power-up through the shop controller and checks the preview in the confirmation, the
 * price taken, the saved multipliers and the reports sent. It also covers the refusals: too small
 * a balance, and a value that would lower a multiplier. ShopGame records the controller's events,
 * so a test sets the saved data and the balance, makes one or more purchases and reads the
 * recorded lists. Those lists may already hold entries from the start of the game, which is why
 * some tests clear Announced or note SaveRequests first.
 */
using Quorlan.Analytics;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Shop;

/// <summary>The power-ups bought with hard currency: what they preview, what they pay and what they change.</summary>
public sealed class ShopPowerUpTests
{
    [Fact]
    public void Production_times_two_at_three_previews_x6_and_x12_pays_and_announces_six()
    {
        var s = ShopGame.Start();
        s.Data.productionMultiplier = 3;
        s.GiveHC(100);
        int saves = s.SaveRequests;
        s.Announced.Clear();

        s.Shop.IncreaseProduction(2, 40, false);

        var confirmed = Assert.Single(s.Confirmed);
        Assert.Equal("x6", confirmed.Current);
        // The confirmation shows the value after this purchase and the one that another like it
        // would bring: 3 * 2 = 6 now, 6 * 2 = 12 next.
        Assert.Equal("x12", confirmed.Next);
        Assert.Same(s.Shop.goldFrameImage, confirmed.Frame);
        Assert.Same(s.Shop.productionImage, confirmed.Image);
        Assert.Same(s.Shop.productionSprite, confirmed.Sprite);
        Assert.Equal(6, s.Data.productionMultiplier);
        Assert.Equal(new[] { 6 }, s.Announced);
        Assert.Equal(6, s.Shop.ProductionMultiplier);
        Assert.Equal("60", s.HC);
        Assert.Equal(1, s.PowerUps);
        Assert.True(s.SaveRequests > saves);
        // The preview is gone once the power-up ended.
        Assert.Equal((null, null, null, null, null), s.Shop.PendingBonus);
        var report = Assert.Single(s.ShopReports);
        Assert.Equal("PRODUCTION_BOOST", report.Params["credit_currency_id_1"]);
        Assert.Equal("2", report.Params["credit_currency_amount_1"]);
        Assert.Equal("HC", report.Params["cost_currency_id_1"]);
        Assert.Equal("40", report.Params["cost_currency_amount_1"]);
        // This report names the balance before payment, 100, although 60 is left by the time the
        // purchase ends.
        Assert.Contains(s.CleverTap.Events, e => e.Name == CheaterCheckAnalytic.CHEATER_TRACKER && e.Params["purchasePrice"] == "40" && e.Params["playerCurrentCurrency"] == "100");
    }

    [Fact]
    public void A_vip_production_grant_pays_nothing_and_still_reaches_cells_and_chip()
    {
        var s = ShopGame.Start();
        s.GiveHC(5);
        s.Announced.Clear();

        // A price of 0 with the last argument true grants the factor without a confirmation, but
        // the new multiplier is still announced and the power-up event still raised.
        s.Shop.IncreaseProduction(2, 0, true);

        Assert.Equal(2, s.Data.productionMultiplier);
        Assert.Equal("5", s.HC);
        Assert.Equal(new[] { 2 }, s.Announced);
        Assert.Equal(1, s.PowerUps);
        Assert.Empty(s.Confirmed);
    }

    [Theory]
    // The packaged page names its own pictures for these; it sells no time warp, so those keep the drawn ones.
    [InlineData("speed", 3.0, 2, "x6", "x12", "speed_boost", true)]
    [InlineData("speed", 1.5, 2, "x3", "x6", "speed_boost", true)]
    [InlineData("ad boost", 3.0, 2, "+5", "+7", "ad_boost", true)]
    [InlineData("time warp", 0.0, 14, null, null, "TimeWarpGold", false)]
    [InlineData("time warp", 0.0, 7, null, null, "TimeWarpGray", false)]
    [InlineData("time warp", 0.0, 1, null, null, "TimeWarpBrown", false)]
    [InlineData("lackeys", 0.0, 0, null, null, "lackeys", false)]
    public void Each_power_up_previews_its_values_and_picture(string kind, double start, int value, string? current, string? next, string picture, bool goldFrame)
    {
        var s = ShopGame.Start();
        s.GiveHC(100);
        // Just these two kinds use the start value; the rows for time warps and lackeys pass 0 and
        // leave the data as it is.
        if (kind == "speed") s.Data.speedMultiplier = start;
        if (kind == "ad boost") s.Data.adMultiplierBonus = start;

        switch (kind)
        {
            case "speed": s.Shop.IncreaseSpeed(value, 10); break;
            case "ad boost": s.Shop.AdBoost(value, 10); break;
            case "time warp": s.Shop.TimeWarp(value, 10); break;
            case "lackeys": s.Shop.BuyLackeys(10); break;
        }

        // Speed multiplies, so 1.5 with 2 previews x3 and then x6. The ad boost adds, so 3 with 2
        // previews +5 and then +7.
        var confirmed = Assert.Single(s.Confirmed);
        Assert.Equal(picture, confirmed.Image?.Name);
        Assert.Equal(goldFrame, confirmed.Frame != null);
        // A null in the row means the current value isn't checked here, since for time warps and
        // lackeys it depends on the state of the game. A null next value, in contrast, is
        // asserted.
        if (current != null) Assert.Equal(current, confirmed.Current);
        Assert.Equal(next, confirmed.Next);
        Assert.Equal("90", s.HC);
    }

    [Fact]
    public void A_two_week_time_warp_grants_336_hours_of_production_at_the_current_lackeys()
    {
        var s = ShopGame.Start();
        // An unlocked cell gives the time warp some production to grant.
        s.FirstCell();
        s.G.Give(Currency.Lacay, new Number(40));
        s.GiveHC(100);
        var lackeys = s.Wallet.GetLacayCurrency();
        // Worked out before the purchase with the same lackeys count: 14 days are 14 * 24 = 336
        // hours.
        var expected = VLT.Managers.RewardManager.GetInstance()!.ProductionOverHours(14 * 24, lackeys);
        // Being strictly more than 14 hours' worth rules out an expected amount of zero, and lets
        // the check below catch days taken as hours.
        Assert.True(expected > VLT.Managers.RewardManager.GetInstance()!.ProductionOverHours(14, lackeys));
        // No frame runs between this reading and the one after the purchase, so the cell's own
        // income can't get into the difference.
        var before = s.Wallet.GetSoftCurrency();

        s.Shop.TimeWarp(14, 30);

        Assert.Equal(expected, s.Wallet.GetSoftCurrency() - before);
        var confirmed = Assert.Single(s.Confirmed);
        Assert.Equal("+" + expected, confirmed.Current);
        Assert.Equal("TimeWarpGold", confirmed.Image?.Name);
        Assert.Equal("70", s.HC);
        Assert.Equal(lackeys, s.Wallet.GetLacayCurrency());
        var report = Assert.Single(s.ShopReports);
        Assert.Equal("TIME_ADVANCE_IN_DAYS", report.Params["credit_currency_id_1"]);
        Assert.Equal("14", report.Params["credit_currency_amount_1"]);
    }

    [Fact]
    public void Speed_lackeys_and_ad_boost_change_what_they_buy()
    {
        var s = ShopGame.Start();
        s.GiveHC(300);
        // Read before the purchases, as the amount on offer may change once lackeys have been
        // received.
        var lackeys = VLT.Managers.BrainwashManager.GetInstance()!.GetLackeysToReceive();

        s.Shop.IncreaseSpeed(2, 10);
        s.Shop.AdBoost(3, 10);
        s.Shop.BuyLackeys(10);

        // Speed goes from 1 to 1 * 2 and the ad bonus from 0 to 0 + 3, while three purchases at 10
        // each leave 270 of 300.
        Assert.Equal(2, s.Data.speedMultiplier);
        Assert.Equal(3, s.Data.adMultiplierBonus);
        Assert.Equal(lackeys, s.Wallet.GetLacayCurrency());
        Assert.Equal("270", s.HC);
        Assert.Equal(3, s.Confirmed.Count);
    }

    [Fact]
    public void The_cells_follow_a_speed_and_a_production_power_up_at_once()
    {
        var s = ShopGame.Start();
        var cell = s.FirstCell();
        s.GiveHC(100);
        float cycle = cell.clickerTime;
        var lackeys = s.Wallet.GetLacayCurrency();
        // The same lackeys count is used before and after, so the multiplier is what makes the
        // difference in profit.
        var profit = cell.CalculateCurrentProfitIncome(lackeys);

        s.Shop.IncreaseSpeed(2, 10);
        s.Shop.IncreaseProduction(3, 10, false);

        // No frame has run since the purchases, so the cell must have been updated within the
        // calls. Doubled speed halves the cycle, compared to three decimals.
        Assert.Equal(cycle / 2, cell.clickerTime, 3);
        Assert.Equal(profit * new Number(3), cell.CalculateCurrentProfitIncome(lackeys));
    }

    public static TheoryData<string> Operations() => new() { "production", "speed", "ad boost", "lackeys", "time warp" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Too_little_hard_currency_changes_nothing_saves_nothing_and_asks_for_the_price(string kind)
    {
        var s = ShopGame.Start();
        s.FirstCell();
        s.Data.productionMultiplier = 3;
        // One short of the price of 50, the closest balance that must still fail.
        s.GiveHC(49);
        var people = s.Wallet.GetSoftCurrency();
        var lackeys = s.Wallet.GetLacayCurrency();
        int saves = s.SaveRequests;
        s.Announced.Clear();

        switch (kind)
        {
            case "production": s.Shop.IncreaseProduction(2, 50, false); break;
            case "speed": s.Shop.IncreaseSpeed(2, 50); break;
            case "ad boost": s.Shop.AdBoost(2, 50); break;
            case "lackeys": s.Shop.BuyLackeys(50); break;
            case "time warp": s.Shop.TimeWarp(14, 50); break;
        }

        // The shortfall event carries the full price, not the 1 that is missing.
        Assert.Equal(new[] { 50 }, s.ShortOf);
        Assert.Equal("49", s.HC);
        Assert.Equal(3, s.Data.productionMultiplier);
        Assert.Equal(1, s.Data.speedMultiplier);
        Assert.Equal(0, s.Data.adMultiplierBonus);
        Assert.Equal(people, s.Wallet.GetSoftCurrency());
        Assert.Equal(lackeys, s.Wallet.GetLacayCurrency());
        // The count must match exactly, so a failed purchase may not even request a save.
        Assert.Equal(saves, s.SaveRequests);
        Assert.Equal(0, s.PowerUps);
        Assert.Empty(s.Announced);
        Assert.Empty(s.Confirmed);
        // The preview must not outlive the failed purchase, or it could turn up in a later
        // confirmation.
        Assert.Equal((null, null, null, null, null), s.Shop.PendingBonus);
        Assert.Empty(s.ShopReports);
    }

    [Theory]
    [InlineData(0, "production")]
    [InlineData(-2, "production")]
    [InlineData(0, "speed")]
    [InlineData(-1, "ad boost")]
    public void A_power_up_that_would_lower_a_multiplier_is_refused_before_it_is_paid(int value, string kind)
    {
        var s = ShopGame.Start();
        // The starting values lie above the defaults, so a drop would be seen: a factor of 0 would
        // turn 4 into 0, and a bonus of -1 would turn 3 into 2.
        s.Data.productionMultiplier = 4;
        s.Data.speedMultiplier = 2;
        s.Data.adMultiplierBonus = 3;
        s.GiveHC(100);

        switch (kind)
        {
            case "production": s.Shop.IncreaseProduction(value, 10, false); break;
            case "speed": s.Shop.IncreaseSpeed(value, 10); break;
            case "ad boost": s.Shop.AdBoost(value, 10); break;
        }

        Assert.Equal("100", s.HC);
        Assert.Equal(4, s.Data.productionMultiplier);
        Assert.Equal(2, s.Data.speedMultiplier);
        Assert.Equal(3, s.Data.adMultiplierBonus);
        Assert.Empty(s.Confirmed);
        // The balance of 100 covers the price of 10, so the refusal comes from the value itself
        // and must not be presented as a shortfall.
        Assert.Empty(s.ShortOf);
    }

    [Fact]
    public void A_damaged_saved_multiplier_counts_as_one_when_a_power_up_multiplies_it()
    {
        var s = ShopGame.Start();
        // NaN times 2 would stay NaN and spoil the save for good; counted as 1 it gives 2, which
        // is also what the confirmation shows.
        s.Data.productionMultiplier = double.NaN;
        s.GiveHC(100);

        s.Shop.IncreaseProduction(2, 10, false);

        Assert.Equal(2, s.Data.productionMultiplier);
        Assert.Equal("x2", s.Confirmed.Single().Current);
    }
}
