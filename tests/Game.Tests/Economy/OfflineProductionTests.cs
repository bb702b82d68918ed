/*
 * Checks how time away from the game is priced, offered in a popup, saved as a pending amount and
 * paid. OfflineGame starts a full RewardGame with the offer's settings written into the
 * preferences first. A pricing test goes through AfterLaunch, then Away, then WaitForOffer, and
 * reads the popup and the pending amount in the save data. Tests of a second launch build another
 * game on the same data folder, so the save file is what links the two. Tests of the ways to pay
 * use Offer, which hands the popup a fixed 1000 and leaves the pricing out.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorlan.Analytics;
using VLT;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Economy;

/// <summary>The real game with the offline popup: away times priced at launch and on focus gain, and every way the offer is taken.</summary>
internal sealed class OfflineGame
{
    public RewardGame R { get; }
    public RecordingPassIds CleverTap { get; } = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);

    public OfflineGame(TimeSpan? zone = null, string? folder = null, float cap = 8, float baseProduction = 1, bool adOption = true,
        float price = 10, float hcFactor = 3, Action<TestWorld>? before = null, Action<ManagerComposition>? compose = null)
    {
        // The settings go into the preferences while the world is being set up, before the game
        // reads them at launch.
        R = new RewardGame(zone, folder, t =>
        {
            // The doubled braces are literal braces for string.Format. The invariant culture keeps
            // the point in values such as 10.7: these games are also built under other cultures,
            // and a decimal comma would break the JSON.
            t.Preferences.SetString(OfflineProductionReward.RemoteKey, string.Format(CultureInfo.InvariantCulture,
                "{{\"enabledRewardedAd\":{0},\"offlineBaseProduction\":{1},\"rewardedAdMultiplier\":2,\"rewardedHCMultiplier\":{2},\"priceHCForReward\":{3},\"maxHoursOffline\":{4}}}",
                adOption ? "true" : "false", baseProduction, hcFactor, price, cap));
            // The offer's ad path is pressed by hand here; no stand-in ad comes between.
            Tests.Ads.AdKit.NoNetwork(t);
            // Runs after the settings are written, so a caller can replace them.
            before?.Invoke(t);
        }, compose);
        // The recorder is hooked up once the game has been built, so it can't hold events sent
        // during construction.
        UnifiedAnalyticsManager.GetInstance().allSdksIDLinkers.Add(CleverTap);
    }

    public TestWorld Test => R.Test;
    /// <summary>
    /// Reached through the static instance and not through R, so it isn't tied to this game. Use it
    /// before another game is built.
    /// </summary>
    public OfflineTimeController Controller => OfflineTimeController.GetInstance()!;
    public OfflineProductionViewController Popup => R.Game.Views.GetViewController<OfflineProductionViewController>()!;
    public OfflineProductionView View => Popup.View!;
    public bool PopupOpen => Popup.IsViewOpenned;
    public Number Soft => R.Wallet.GetSoftCurrency();
    public string Pending => R.Data.offlineRewardCache;

    /// <summary>Lets the launch run end (the remote values, the 2 s and the ad wait).</summary>
    public OfflineGame AfterLaunch()
    {
        // A focus gain before this point starts no pricing run, so tests that use Away wait here
        // first. The 2000 is a limit on frames.
        Test.FramesUntil(() => Controller.initialized, 2000);
        return this;
    }

    /// <summary>The window is minimised, the clock moves by <paramref name="away"/>, the window comes back.</summary>
    public void Away(TimeSpan away)
    {
        // The focus must be lost before the clock moves, because the gain afterwards is what
        // starts the pricing. A negative time sets the clock back. The offer needs more game time
        // to appear, so WaitForOffer follows.
        R.Game.World.SetFocus(false);
        Test.Clock.Advance(away);
        R.Game.World.SetFocus(true);
    }

    /// <summary>Long enough for a run's 2 s and the popup's 5 s wait for an ad, and the open animation.</summary>
    public void WaitForOffer() => Test.Seconds(9f);

    /// <summary>The ads manager found an ad for this button, so it can be pressed.</summary>
    public static void AdReady(Button b)
    {
        // Both the group around the button and the button itself are switched on, since either one
        // can hold back a press. With the ad network off in these games, the test has to do this
        // itself.
        var group = b.GetComponent<CanvasGroup>()!;
        group.Interactable = true;
        group.Alpha = 1f;
        b.Interactable = true;
    }

    public Button CollectButton => View.collectRewardButton!;
}

public sealed class OfflineProductionTests
{
    /// <summary>
    /// A game whose income is easy to work out by hand: seconds away / cycle * profit, so an hour
    /// at 10 s and 50 is 3600 / 10 * 50 = 18000. The cells are set after the launch run has ended,
    /// so that run doesn't price them.
    /// </summary>
    private static OfflineGame OneCell(float cycle, int profit, float cap = 8, float baseProduction = 1, TimeSpan? zone = null)
    {
        var g = new OfflineGame(zone, cap: cap, baseProduction: baseProduction).AfterLaunch();
        g.R.OnlyFirstCell(cycle, profit);
        return g;
    }

    /// <summary>
    /// The amount is the time away, cut to the cap, / 10 * 50 * the whole part of the base. Three
    /// hours with a cap of one give 3600 / 10 * 50 = 18000. The shortest time priced is 0.1 h: 360
    /// s gives 1800, 359 s gives nothing. The logged hours are the ones left after the cap.
    /// </summary>
    public static TheoryData<string, int, float, float, string?, string> Runs => new()
    {
        // case, seconds away, cap (h), base, amount offered (none: no popup), the log line
        { "five minutes", 300, 8, 1, null, "Offline Production time was less than min - " },
        { "just under six minutes", 359, 8, 1, null, "Offline Production time was less than min - " },
        { "six minutes", 360, 8, 1, "1800", "Did run the Offline Production calculation 0.1" },
        { "the clock set back", -3600, 8, 1, null, "Offline Production time was less than min - -1" },
        { "three hours, one counted", 3 * 3600, 1, 1, "18000", "Did run the Offline Production calculation 1" },
        { "two hours", 2 * 3600, 2, 1, "36000", "Did run the Offline Production calculation 2" },
        { "a base of 1.9 counts as 1", 2 * 3600, 2, 1.9f, "36000", "Did run the Offline Production calculation 2" },
        { "a base of 0.5 counts as 0", 2 * 3600, 2, 0.5f, null, "Offline Production calculation was zero - 0" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_focus_gain_prices_the_time_away_from_one_cell_of_ten_seconds_and_fifty_people(string name, int seconds, float cap, float baseProduction,
        string? offered, string log)
    {
        var g = OneCell(10f, 50, cap, baseProduction);
        // Counted before leaving, because the launch run of a new game has already logged the
        // "less than min" line once.
        int logged = g.R.LogCount(log);
        g.Away(TimeSpan.FromSeconds(seconds));
        g.WaitForOffer();

        Assert.True(g.R.LogCount(log) == logged + 1, name + ": " + log);
        // The popup and the pending amount must agree: an absence that is worth nothing opens no
        // popup and leaves no amount behind to be paid later.
        Assert.Equal(offered != null, g.PopupOpen);
        if (offered != null) Assert.Equal(offered, g.View.rewardAmount.rawNumber);
        Assert.Equal(offered ?? "", g.Pending);
    }

    [Theory]
    [MemberData(nameof(RewardGame.Zones), MemberType = typeof(RewardGame))]
    public void Two_hours_away_are_two_hours_in_every_zone_and_culture(int zoneHours, string culture)
    {
        // The whole game is built and run inside the culture, so the writing and reading of its
        // settings are covered as well as the price.
        RewardGame.InCulture(culture, () =>
        {
            var g = OneCell(10f, 50, 2, zone: TimeSpan.FromHours(zoneHours));
            // One more of these lines after the absence shows that a single focus gain leads to a
            // single run.
            int logged = g.R.LogCount("  LAST ONLINE = ");
            g.Away(TimeSpan.FromHours(2));
            g.WaitForOffer();
            Assert.Equal("36000", g.View.rewardAmount.rawNumber);
            Assert.Equal(logged + 1, g.R.LogCount("  LAST ONLINE = "));
        });
    }

    [Fact]
    public void Without_a_ready_ad_the_popup_opens_after_five_seconds_without_the_ad_option()
    {
        var g = OneCell(10f, 50);
        g.Away(TimeSpan.FromHours(1));
        // The popup is due after 2 s for the run and 5 s for the ad. 2.2 + 4.5 = 6.7 s is just
        // short of that, and the next 1.5 s bring it to 8.2 s, just past it.
        g.Test.Seconds(2.2f + 4.5f);
        Assert.False(g.PopupOpen);
        g.Test.Seconds(1.5f);
        Assert.True(g.PopupOpen);
        // With no ad ready the same collect button stays, but its text changes from the ad offer
        // to the plain collect.
        Assert.False(g.View.AdOptionShown);
        Assert.False(g.View.openAdVideoRewardButtonText!.ActiveSelf);
        Assert.True(g.View.justCollectRewardButtonText!.ActiveSelf);
        Assert.Equal(1, g.R.LogCount("No rewarded ad is ready after 5 s"));
    }

    [Fact]
    public void The_offer_waits_while_the_event_screen_is_shown_and_opens_in_the_normal_look_once_it_is_put_away()
    {
        var g = OneCell(10f, 50);
        var hud = g.R.Game.Hud;
        // The event screen has to be up before the absence, so that it is already there when the
        // offer falls due.
        hud.TryOpenEventView();
        g.Away(TimeSpan.FromHours(1));
        g.WaitForOffer();
        // 15 s in all, well past the 7 s after which the popup would otherwise have opened.
        g.Test.Seconds(6f);
        // The worlds' takings are not the event's: over its screen the popup would wear the event's colours.
        Assert.False(g.PopupOpen);
        // An offer that is held back isn't saved as pending yet either.
        Assert.Equal("", g.Pending);

        hud.CloseEventView();
        // 3 s is less than the 5 s wait for an ad, so the held offer has to open without starting
        // that wait again.
        g.Test.Seconds(3f);
        Assert.True(g.PopupOpen);
        // The look is read from the material on the fader behind the popup.
        var fader = g.Popup.Transform.Find(ViewController.faderName)!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(UITheme.PopupNormalLookName, fader.Material?.Name);
    }

    [Fact]
    public void A_focus_gain_before_the_launch_run_has_ended_starts_no_second_run()
    {
        // AfterLaunch is left out here on purpose: the focus has to come back while the controller
        // is not yet initialized.
        var g = new OfflineGame();
        Assert.False(g.Controller.initialized);
        g.Away(TimeSpan.FromHours(1));
        g.AfterLaunch();
        g.WaitForOffer();
        // Only the launch run priced anything (its absence was a new game's: none).
        Assert.Equal(1, g.R.LogCount("Offline Production time was less than min"));
        Assert.False(g.PopupOpen);
    }

    [Fact]
    public void A_tutorial_at_launch_holds_the_run_but_the_absence_ends_at_the_launch()
    {
        // The tutorial is set active while the game is being composed, so it already holds the run
        // at launch. The cap of 8 h matters: with a cap of 2 h, an absence wrongly counted up to
        // the end of the tutorial would be cut to the same price.
        var folder = HudGameFolder(TimeSpan.FromHours(2));
        TutorialManager? tutorials = null;
        var g = new OfflineGame(folder: folder, cap: 8, compose: c =>
            tutorials = c.Add<TutorialManager>("TutorialManager", m => m.SetTutorialActive(true)));
        g.Test.Seconds(20);
        Assert.False(g.Controller.initialized);
        // If the absence ended with the tutorial it would be more than 2 h 10 min, and the amount
        // would differ from the two hours expected below.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(10));
        tutorials!.SetTutorialActive(false);
        g.AfterLaunch();
        g.WaitForOffer();
        Assert.True(g.PopupOpen);
        // The expected price comes from the game's own formula for exactly two hours with the
        // current lackeys.
        Assert.Equal(g.R.Rewards.GetHoursPassed(2f, g.R.Lackeys), g.View.rewardAmount);
    }

    /// <summary>A data folder whose save has two unlocked cells and was left <paramref name="away"/> before the test's launch time.</summary>
    private static string HudGameFolder(TimeSpan away)
    {
        // A complete game is started just to write a genuine save. The second cell is unlocked so
        // that there is income to price, and the last time online is set right before the forced
        // save that puts it on disk.
        var first = new RewardGame();
        first.Game.Page(0).stageCells[1].SetUnlocked(true);
        first.Data.lastTimeOnline = first.Now - away;
        PlayerManager.GetInstance()!.SaveGame(true);
        return first.Game.DataFolder;
    }

    // ---------------------------------------------------------------- through the real screens

    [Fact]
    public void A_launch_two_hours_after_leaving_offers_the_price_of_two_hours_and_the_plain_collect_pays_it_and_empties_the_save_key()
    {
        var g = new OfflineGame(folder: HudGameFolder(TimeSpan.FromHours(2)));
        g.AfterLaunch();
        g.WaitForOffer();
        Assert.True(g.PopupOpen);
        var expected = g.R.Rewards.GetHoursPassed(2f, g.R.Lackeys);
        // Makes sure the comparisons below are about a real amount: a price of zero would let the
        // balance check pass without any payment.
        Assert.True(expected > new Number(0));
        Assert.Equal(expected.ToString(), g.View.rewardDisplay!.Text);
        var before = g.Soft;

        // No ad is ready in this game, so the collect button pays the plain amount at once.
        g.R.Game.Click(g.CollectButton);
        g.R.Game.Settle();

        Assert.False(g.PopupOpen);
        Assert.Equal(before + expected, g.Soft);
        // The forced save writes the state after the payment, so the file read next shows whether
        // the pending amount is gone from disk too.
        PlayerManager.GetInstance()!.SaveGame(true);
        Assert.Contains("\"offlineRewardCache\":\"\"", File.ReadAllText(Path.Combine(g.R.Game.DataFolder, "saveFile.svv")));
    }

    [Fact]
    public void A_game_that_ends_with_the_popup_open_is_paid_once_at_the_next_launch_and_not_offered_the_same_absence()
    {
        var g = new OfflineGame(folder: HudGameFolder(TimeSpan.FromHours(2)));
        g.AfterLaunch();
        g.WaitForOffer();
        // The offer and the balance are noted before the next game starts on the same folder,
        // because they are what its balance is checked against.
        var offered = g.View.rewardAmount;
        var soft = g.Soft;
        // The offer's forced save is all there is: the game ends without another write.
        Assert.Contains("\"offlineRewardCache\":\"" + offered.rawNumber + "\"", File.ReadAllText(Path.Combine(g.R.Game.DataFolder, "saveFile.svv")));

        // The first game is simply left as it is, with its popup open and nothing collected, and
        // the new one reads what the offer had saved.
        var next = new OfflineGame(folder: g.R.Game.DataFolder).AfterLaunch();
        next.WaitForOffer();
        Assert.Equal(soft + offered, next.Soft);
        Assert.Equal("", next.Pending);
        Assert.False(next.PopupOpen);
        // Saving the offer also moved the last time online, so this launch finds an absence below
        // the 0.1 h minimum and makes no new offer.
        Assert.Equal(1, next.R.LogCount("Offline Production time was less than min"));

        // A third launch shows that the payment itself reached the disk: if the pending amount
        // were still in the save, it would be paid again here.
        var third = new OfflineGame(folder: g.R.Game.DataFolder).AfterLaunch();
        third.WaitForOffer();
        Assert.Equal(soft + offered, third.Soft);
    }

    [Fact]
    public void The_back_key_leaves_the_offer_for_the_next_launch()
    {
        var g = new OfflineGame(folder: HudGameFolder(TimeSpan.FromHours(2))).AfterLaunch();
        g.WaitForOffer();
        var offered = g.View.rewardAmount;
        var soft = g.Soft;
        // Back closes the popup without paying, unlike the close button, and the amount stays
        // pending.
        g.Test.Back();
        g.R.Game.Settle();
        Assert.False(g.PopupOpen);
        Assert.Equal(soft, g.Soft);
        Assert.Equal(offered.rawNumber, g.Pending);

        var next = new OfflineGame(folder: g.R.Game.DataFolder).AfterLaunch();
        // The balance is right as soon as the launch run has ended. A pending amount is credited
        // without a popup, so there is no need for WaitForOffer.
        Assert.Equal(soft + offered, next.Soft);
    }

    [Fact]
    public void An_offer_left_waiting_survives_a_free_brainwash_and_is_paid_at_the_next_launch()
    {
        var g = new OfflineGame(folder: HudGameFolder(TimeSpan.FromHours(2))).AfterLaunch();
        g.WaitForOffer();
        var offered = g.View.rewardAmount;
        g.Test.Back();
        g.R.Game.Settle();
        Assert.Equal(offered.rawNumber, g.Pending);

        // The end of a free brainwash rebuilds the game data; the amount was earned before it.
        BrainwashManager.RaiseOnGameReseted();
        Assert.Equal(1, g.R.LogCount("GAME DATA RESET CONT"));
        // Read after the reset, since the next launch adds the amount to the balance the reset
        // left behind.
        var soft = g.Soft;
        Assert.Equal(offered.rawNumber, g.Pending);
        PlayerManager.GetInstance()!.SaveGame(true);

        var next = new OfflineGame(folder: g.R.Game.DataFolder).AfterLaunch();
        Assert.Equal(soft + offered, next.Soft);
        Assert.Equal("", next.Pending);
    }

    [Fact]
    public void A_second_offer_while_one_waits_shows_the_sum_and_is_paid_once()
    {
        // Two absences of an hour are worth 18000 each. The first is left pending with the back
        // key, so the second popup must show 18000 + 18000 = 36000.
        var g = OneCell(10f, 50);
        g.Away(TimeSpan.FromHours(1));
        g.WaitForOffer();
        g.Test.Back();
        g.R.Game.Settle();
        Assert.Equal("18000", g.Pending);

        g.Away(TimeSpan.FromHours(1));
        g.WaitForOffer();
        Assert.Equal("36000", g.View.rewardAmount.rawNumber);
        // The shown text groups the digits with commas, which are taken out before comparing.
        Assert.Equal("36000", g.View.rewardDisplay!.Text.Replace(",", ""));
        var soft = g.Soft;
        g.R.Game.Click(g.CollectButton);
        // The second press comes before the popup has settled and must not pay the sum again.
        g.R.Game.Click(g.CollectButton);
        g.R.Game.Settle();
        Assert.Equal(soft + new Number(36000), g.Soft);
        Assert.Equal("", g.Pending);
    }

    // ---------------------------------------------------------------- the ways to take an offer of 1000

    private static OfflineGame Offer(bool adReady = true, bool adOption = true, float price = 10, float hcFactor = 3)
    {
        // Goes round the controller: the amount is handed straight to the popup, so neither the
        // time away nor the wait for an ad plays a part. Init comes before the opening, which then
        // has an amount to show. Once open, the 1000 is already pending.
        var g = new OfflineGame(adOption: adOption, price: price, hcFactor: hcFactor).AfterLaunch();
        g.Popup.Init(new Number(1000), g.R.Now, adReady);
        g.R.Game.Views.OpenViewController<OfflineProductionViewController>();
        g.R.Game.Settle();
        Assert.Equal("1000", g.Pending);
        return g;
    }

    /// <summary>
    /// Counts the reports of virtual purchases by the prefix of their event name.
    /// </summary>
    private static int VirtualPurchases(OfflineGame g) => g.R.Firebase.Events.Count(e => e.Name.StartsWith("qv_vp_", StringComparison.Ordinal));

    [Theory]
    [InlineData(true, 2000)]
    [InlineData(false, 1000)]
    public void The_ad_pays_the_amount_times_its_factor_and_an_abandoned_ad_the_amount(bool watched, int paid)
    {
        // The factor for the ad is 2, so a watched ad pays 1000 * 2 = 2000. An abandoned one still
        // pays the plain 1000.
        var g = Offer();
        var soft = g.Soft;
        var ads = AdsManager.GetInstance()!;
        OfflineGame.AdReady(g.CollectButton);
        g.R.Game.Click(g.CollectButton);
        // The location shows that the press asked for an ad. Nothing may be paid until the ad has
        // ended.
        Assert.Equal("OfflineProductionView~CollectReward", ads.lastRewardedAdLocation);
        Assert.Equal(soft, g.Soft);
        // Taken after the press, so the difference below counts just what the end of the ad
        // reports.
        int purchases = VirtualPurchases(g);

        g.Test.Frames(1);
        ads.OnRewardedVideoEnded(watched);
        // The end is reported twice to show that the second report pays nothing more.
        ads.OnRewardedVideoEnded(watched);
        g.R.Game.Settle();

        Assert.Equal(soft + new Number(paid), g.Soft);
        Assert.Equal("", g.Pending);
        Assert.False(g.PopupOpen);
        Assert.Equal(watched, g.R.Game.IsOpen<CongratulationsViewController>());
        Assert.Equal(purchases + (watched ? 1 : 0), VirtualPurchases(g));
    }

    [Fact]
    public void The_close_button_pays_the_amount_once()
    {
        var g = Offer();
        var soft = g.Soft;
        var close = g.View.closeButton!;
        // Closing takes the plain amount, and a second press on the closing popup must not add to
        // it.
        g.R.Game.Click(close);
        g.R.Game.Click(close);
        g.R.Game.Settle();
        Assert.Equal(soft + new Number(1000), g.Soft);
        Assert.Equal("", g.Pending);
    }

    [Fact]
    public void Hard_currency_pays_the_whole_price_for_the_whole_factor()
    {
        // Both values lose their fraction: a price of 10.7 costs 10 and a factor of 3.9 pays 3
        // times. From 20, 10 are left, and the reward is 1000 * 3 = 3000. Rounding would give 11
        // and 4.
        var g = Offer(price: 10.7f, hcFactor: 3.9f);
        g.R.Game.Give(Currency.HC, new Number(20));
        var soft = g.Soft;
        g.R.Game.Click(g.View.payForMoreRewardButton!);
        g.R.Game.Settle();
        Assert.Equal(new Number(10), g.R.HardCurrency);
        Assert.Equal(soft + new Number(3000), g.Soft);
        Assert.Equal("", g.Pending);
        var cheat = Assert.Single(g.CleverTap.Events, e => e.Name == CheaterCheckAnalytic.CHEATER_TRACKER);
        // The report carries the balance from before the payment, 20, and not the 10 that are
        // left.
        Assert.Equal(("10", "20"), (cheat.Params["purchasePrice"], cheat.Params["playerCurrentCurrency"]));
        Assert.True(g.R.Game.IsOpen<CongratulationsViewController>());
    }

    [Fact]
    public void Too_little_hard_currency_reports_the_price_and_changes_nothing()
    {
        var g = Offer(price: 10f);
        g.R.Game.Give(Currency.HC, new Number(5));
        var shortfalls = new List<int>();
        // A bare shop is put in the view just to catch its cancel event. What it receives is the
        // whole price of 10, not the 5 that are missing.
        var shop = new SceneObject(g.R.Game.World, "Shop").AddComponent<ShopViewController>();
        shop.onHCPurchaseCancelled += v => shortfalls.Add(v);
        g.View.shopViewController = shop;
        var soft = g.Soft;
        g.R.Game.Click(g.View.payForMoreRewardButton!);
        g.R.Game.Settle();
        Assert.Equal(new[] { 10 }, shortfalls);
        Assert.True(g.PopupOpen);
        Assert.Equal(soft, g.Soft);
        Assert.Equal(new Number(5), g.R.HardCurrency);
        Assert.Equal("1000", g.Pending);
    }

    [Fact]
    public void Too_little_hard_currency_offers_the_packs_over_the_offline_popup_which_waits_for_the_player()
    {
        var g = Offer(price: 10f);
        g.R.Game.Give(Currency.HC, new Number(5));
        // The app store is reachable, so the store has made its pack tiles (the ads stay off here).
        var store = Store.DynamicStoreController.Instance!;
        // The status has to be set before the update, which makes the pack tiles only when the
        // store can be reached.
        store.networkStatus = new VLT.Network.FixedNetworkStatus(true);
        store.UpdateStore();

        g.R.Game.Click(g.View.payForMoreRewardButton!);
        g.R.Game.Settle();

        var offer = g.R.Game.Views.GetViewController<InsufficientFundsViewController>()!;
        Assert.True(offer.IsViewOpenned);
        // The packs are offered for the whole price again, and the offline popup below stays open
        // with its amount pending.
        Assert.Equal(10, offer.Price);
        Assert.Equal(new[] { 50, 120 }, Tests.Shop.PurchasePopupsTests.Offered(g.R.Game));
        Assert.True(g.PopupOpen);
        Assert.Equal("1000", g.Pending);
    }

    [Fact]
    public void Without_the_ad_option_only_the_plain_collect_shows_and_it_pays_the_amount()
    {
        // An ad is passed as ready here, yet the setting wins. It also hides the button that pays
        // with hard currency.
        var g = Offer(adOption: false);
        Assert.False(g.View.openAdVideoRewardButtonText!.ActiveSelf);
        Assert.False(g.View.payForMoreRewardButton!.SceneObject.ActiveSelf);
        Assert.True(g.View.justCollectRewardButtonText!.ActiveSelf);
        var soft = g.Soft;
        g.R.Game.Click(g.CollectButton);
        g.R.Game.Settle();
        Assert.Equal(soft + new Number(1000), g.Soft);
        Assert.Equal("", g.Pending);
    }
}
