/*
 * Plays through the life of the four world bundles: offer at a milestone, countdown, closing,
 * purchase and return after a restart. Most tests build a BundleGame, unlock a cell to trigger an
 * offer and then compare the manager's bundle, the popup and the left bar button, which must
 * agree. Tests of saved or remote settings write them into the game's folder before the game that
 * reads them starts. Worlds are indexed from zero, while log lines and product names count from
 * one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tests.Hud;
using VLT.Bundles;
using VLT.Clones;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Bundles;

public sealed class BundleTests
{
    // ---------------------------------------------------------------- offers

    /// <summary>Which milestone offers which bundle, before and after the first brainwash and the clones tutorial.</summary>
    [Theory]
    [InlineData(0, 3, false, false, false)]
    [InlineData(0, 3, true, false, true)]
    [InlineData(0, 3, true, true, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(1, 0, true, true, true)]
    [InlineData(2, 0, false, false, false)]
    [InlineData(2, 0, true, true, true)]
    [InlineData(3, 0, true, true, true)]
    public void A_milestone_offers_its_worlds_bundle_only_at_its_stage_of_play(int world, int cell, bool brainwashed, bool clones, bool offered)
    {
        // Starts with no tutorials played, so Play alone decides the stage of play. It must come
        // before Unlock, because the unlock is the moment the offer is decided. World 0 makes its
        // offer after the brainwash and before the clones tutorial; in the rows above the other
        // worlds need both.
        var b = new BundleGame(tutorialsPlayed: false);
        b.Play(brainwashed, clones);
        b.Unlock(world, cell);

        Assert.Equal(offered, b[world].IsAvailableToShow);
        Assert.Equal(offered, b.OfferShown);
        // Looks at all the bundles, so a milestone that also opened another world's offer would
        // fail.
        Assert.Equal(offered ? new[] { world } : Array.Empty<int>(), b.Manager.WorldBundles.Where(x => x.Data.WasEnabledAtAnyMoment()).Select(x => x.WorldIndex));
        if (offered)
        {
            Assert.Same(b[world], b.Offer.currentBundle);
            Assert.True(b.Game.LeftBar.SceneObject.GetComponent<WorldBundleButtonsActivator>()!.buttons[world].IsShown);
        }
    }

    [Fact]
    public void A_third_offer_closes_the_oldest_for_good_and_the_queue_keeps_the_other_two()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Unlock(2, 0);
        b.Unlock(3, 0);

        // The queue holds two offers, oldest first. Opening world 3 pushes out world 1, which is
        // closed and given a closing time.
        Assert.Equal(new[] { 2, 3 }, b.Manager.Queue.Select(x => x.WorldIndex));
        Assert.False(b[1].IsEnabled);
        Assert.NotEqual("", b[1].Data.disabledTimeAsString);
        var buttons = b.Game.LeftBar.SceneObject.GetComponent<WorldBundleButtonsActivator>()!.buttons;
        // Buttons stand in world order: 0 was never offered, 1 was pushed out, 2 and 3 are still
        // open.
        Assert.Equal(new[] { false, false, true, true }, buttons.Select(x => x.IsShown));
        // Closed for good: its milestone passed again offers nothing.
        Assert.True(b[1].Data.WasEnabledAtAnyMoment());
    }

    [Fact]
    public void The_close_button_keeps_the_offer_and_its_left_bar_button_reopens_it()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        b.Game.Click(b.OfferView.closeButton!);
        b.Game.Settle();
        Assert.False(b.OfferShown);
        // Closing the popup only hides it: the bundle stays available until it is bought, expires
        // or is pushed out.
        Assert.True(b[1].IsAvailableToShow);

        var button = b.Game.LeftBar.SceneObject.GetComponent<WorldBundleButtonsActivator>()!.buttons[1];
        b.Game.Click(button.button!);
        b.Game.Settle();
        Assert.True(b.OfferShown);
        // A new offer runs three days, written as days, then hours and minutes.
        Assert.Equal("03d 00:00", button.timer!.Text);
    }

    // ---------------------------------------------------------------- countdown

    public static TheoryData<TimeSpan, string, float> TimeLeft => new()
    {
        { new TimeSpan(2, 10, 0), "02h 10", 60f },
        { new TimeSpan(0, 59, 5), "59m 05s", 1f },
        { new TimeSpan(1, 3, 4, 0), "01d 03:04", 60f },
        { TimeSpan.FromSeconds(5), "05s", 1f },
    };

    [Theory]
    [MemberData(nameof(TimeLeft))]
    public void The_time_left_reads_and_refreshes_by_what_it_shows(TimeSpan left, string text, float wait)
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        var bundle = b[1];
        // Due times are kept as text, so the new one is written in the save's own format. The
        // countdown must then be restarted to pick it up, and one frame lets it run. With 2 h 10
        // left no seconds are shown and it waits 60 seconds; with 59 m 05 s left it waits 1.
        bundle.Data.dueTimeAsString = BundleConstants.ToSaveText(b.Game.Test.Clock.UtcNow + left);
        bundle.RestartCountdownRoutine();
        b.Game.Test.Frame();
        Assert.Equal(text, bundle.RemainTime);
        Assert.Equal(wait, bundle.CurrentWaitSeconds);
    }

    [Fact]
    public void Expiry_closes_the_open_popup_and_hides_the_button()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.True(b.OfferShown);
        b.Game.Test.Clock.Advance(TimeSpan.FromDays(3));
        // With hours or days showing, the countdown sleeps 60 seconds between looks at the clock,
        // so 61 seconds are sure to include one after the jump past the due time.
        b.Game.Test.Seconds(61);
        Assert.False(b[1].IsEnabled);
        Assert.False(b.OfferShown);
        Assert.False(b.Game.LeftBar.SceneObject.GetComponent<WorldBundleButtonsActivator>()!.buttons[1].IsShown);
    }

    /// <summary>Due times are instants: the offer opened at +02:00 ends 3 days later at -05:00 too.</summary>
    [Fact]
    public void A_zone_change_moves_no_due_time()
    {
        var folder = HudGame.NewFolder();
        var b = new BundleGame(folder, before: w => w.Clock.UtcOffset = TimeSpan.FromHours(2));
        b.Unlock(1, 0);
        var opened = b.Game.Test.Clock.UtcNow;
        PlayerManager.GetInstance()!.SaveGame(true);

        // The second game starts half an hour before the end, on a clock seven hours behind the
        // first zone. Had the due time been kept as local time, the 30 minutes left would be off
        // by those hours.
        var again = new BundleGame(folder, before: w => { w.Clock.UtcOffset = TimeSpan.FromHours(-5); w.Clock.UtcNow = opened + TimeSpan.FromDays(3) - TimeSpan.FromMinutes(30); });
        Assert.True(again[1].IsAvailableToShow);
        Assert.Equal("30m 00s", again[1].RemainTime);
        Assert.Equal(opened + TimeSpan.FromDays(3), again[1].DueDate);
    }

    // ---------------------------------------------------------------- config and save

    [Fact]
    public void A_bundle_switched_off_while_open_is_closed_at_the_next_start()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        PlayerManager.GetInstance()!.SaveGame(true);
        // Switches off all four bundles in the remote values. They go into the folder before the
        // next game is made, since that start is when the open offer is compared with them.
        Tests.Events.EventGame.WriteRemoteValues(b.Game.DataFolder, new Dictionary<string, JsonNode?> { [BundlesConfig.RemoteKey] = Config(enabled: false) });

        var again = new BundleGame(b.Game.DataFolder);
        Assert.False(again[1].IsEnabled);
        Assert.False(again.Manager.IsAnyWorldBundleAvailable());
        Assert.Contains(again.Game.Test.LogSink.Lines, l => l.Message.Contains("switched off; its open offer is closed"));
    }

    [Fact]
    public void A_short_config_and_a_short_save_are_padded_with_one_line_each()
    {
        var folder = HudGame.NewFolder();
        // One entry where four are needed, and without a rewards list, so both repairs are
        // exercised at once.
        var config = new JsonObject { ["worldBundles"] = new JsonArray(new JsonObject { ["enabled"] = true, ["durationInDays"] = 3 }) };
        Tests.Events.EventGame.WriteRemoteValues(folder, new Dictionary<string, JsonNode?> { [BundlesConfig.RemoteKey] = config });
        var b = new BundleGame(folder, before: _ => { });
        // Read again with a saved record of two entries.
        b.Manager.GetBundlesData()!.worldBundles = new[] { new BundleData(), new BundleData() };
        // Saves the shortened record, so that the next start meets a short config and a short save
        // together.
        PlayerManager.GetInstance()!.SaveGame(true);
        var again = new BundleGame(folder);

        Assert.All(again.Manager.BundlesConfig, c => Assert.NotNull(c.rewards));
        // The listed entry was enabled, but without rewards it comes out switched off. The three
        // entries added to reach four are switched off too.
        Assert.Equal(new[] { false, false, false, false }, again.Manager.BundlesConfig.Select(c => c.enabled));
        Assert.Equal(4, again.Manager.GetBundlesData()!.worldBundles.Length);
        var lines = again.Game.Test.LogSink.Lines.Select(l => l.Message).ToList();
        Assert.Single(lines, l => l.Contains("lists 1 world bundles"));
        Assert.Single(lines, l => l.Contains("has no rewards list"));
        Assert.Single(lines, l => l.Contains("saved world bundles hold 2 entries"));
        // Nothing is offered by a switched-off entry.
        again.Unlock(1, 0);
        Assert.False(again.OfferShown);
    }

    /// <summary>A length no date can hold used to throw as the offer opened; one of no days opened it already over.</summary>
    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(3651, 3)]
    [InlineData(0, 3)]
    [InlineData(-7, 3)]
    [InlineData(3650, 3650)]
    [InlineData(1, 1)]
    public void An_offer_length_outside_one_day_to_ten_years_is_repaired_with_one_line(int days, int open)
    {
        // The rows mark the limits: 1 and 3650 days are kept as given, while 0, -7, 3651 and the
        // largest int are replaced by 3 days.
        var folder = HudGame.NewFolder();
        Tests.Events.EventGame.WriteRemoteValues(folder, new Dictionary<string, JsonNode?> { [BundlesConfig.RemoteKey] = Config(enabled: true, days) });
        var b = new BundleGame(folder);
        b.Unlock(1, 0);

        Assert.True(b[1].IsAvailableToShow);
        Assert.True(b.OfferShown);
        var left = b[1].DueDate - BundleConstants.GetCurrentUniversalTime();
        // The lower bound leaves a hundredth of a day, about 14 minutes, for time spent since the
        // offer opened.
        Assert.InRange(left.TotalDays, open - 0.01, open);
        int lines = b.Game.Test.LogSink.Lines.Count(l => l.Message.Contains("stays open " + days.ToString(CultureInfo.InvariantCulture) + " days"));
        // Config gives all four bundles the same length, so a bad one is reported four times, once
        // per bundle.
        Assert.Equal(days == open ? 0 : 4, lines);
    }

    // ---------------------------------------------------------------- prices

    [Theory]
    [InlineData("USD 4.99", "USD 9.99", 51)]
    [InlineData("US$ 4,99", "US$ 9,99", 51)]
    [InlineData("USD 4.99", "USD 0.00", 0)]
    [InlineData("USD 9.99", "USD 4.99", 0)]
    [InlineData("", "", 0)]
    public void The_discount_reads_the_digits_of_each_price(string offer, string full, int discount)
    {
        // 4.99 against 9.99 saves 50.05 per cent, and the expected 51 shows that it is rounded up.
        // Point and comma prices give the same result. A full price of zero, or one below the
        // offer, gives 0 instead of a division by zero or a negative discount.
        Assert.Equal(discount, BundleConstants.GetDiscountInPercentage(BundleConstants.PriceValue(offer), BundleConstants.PriceValue(full)));
    }

    [Fact]
    public void The_offer_shows_both_prices_and_the_discount_under_a_comma_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Set before the game starts, so the store's prices are already written with a comma when
        // the bundle reads them. The finally block puts the old culture back so it does not reach
        // other tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var b = new BundleGame();
            b.Unlock(1, 0);
            b.Game.Settle();
            var v = b.OfferView;
            Assert.Equal(b[1].FullPrice, v.fullPrice!.Text);
            Assert.Contains(",", b[1].FullPrice);
            Assert.True(b[1].Discount > 0);
            // The badge writes the discount with at least two digits, so 5 would read 05.
            Assert.Contains(b[1].Discount.ToString("D2"), v.discount!.discount!.textMesh!.Text);
            Assert.Equal(b[1].OfferPrice, v.offerPriceText!.textMesh!.Text);
            Assert.True(v.acceptButton!.Interactable);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_bundle_the_store_does_not_sell_cannot_be_bought()
    {
        var b = new BundleGame();
        b[1].offerProductId = "unknown.product";
        // Products are looked up again after the id is changed and before the milestone, so the
        // offer opens on a bundle whose price is unknown.
        b[1].RefreshProducts(Store.DynamicStoreIAPManager.Instance);
        Assert.Single(b.Game.Test.LogSink.Lines, l => l.Message.Contains("does not sell both products of world bundle 2"));
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.False(b.OfferView.acceptButton!.Interactable);
        Assert.Equal("", b[1].OfferPrice);
        Assert.Equal(0, b[1].Discount);
        Assert.False(b.OfferView.discount!.badge!.ActiveSelf);
        // Calls the purchase directly, past the disabled button: the bundle itself must refuse as
        // well, and no store dialog may open.
        b[1].TryToPurchase();
        Assert.False(b.AppStore.IsDialogShowing);
    }

    // ---------------------------------------------------------------- rewards

    [Fact]
    public void Each_reward_type_grants_its_own_effect()
    {
        var b = new BundleGame();
        var g = b.Game;
        var data = g.Data;
        // A producing cell, so hours of production are worth something.
        b.Unlock(0, 0);
        g.Give(Currency.Lacay, new Number(1000));
        // Taken after the unlock and the gift of lackeys, so the differences below come from the
        // rewards alone.
        Number hc = data.currencyData.creditHardCurrency, lackeys = g.Wallet.GetLacayCurrency(), sc = g.Wallet.GetSoftCurrency();
        double production = data.productionMultiplier;
        int clonesLocked = ClonesSettings.Instance!.AllCards().Count(c => !c.IsUnlocked() && c.StageIndex == 2);

        var rewards = new[]
        {
            new BundleRewardConfig { type = BundleRewardType.HC, amount = 150 },
            new BundleRewardConfig { type = BundleRewardType.NO_ADS, amount = 1 },
            new BundleRewardConfig { type = BundleRewardType.CLONES, amount = 1 },
            new BundleRewardConfig { type = BundleRewardType.LACKEYS, amount = 50 },
            new BundleRewardConfig { type = BundleRewardType.TIME_WARP, amount = 2 },
            new BundleRewardConfig { type = BundleRewardType.PRODUCTION_MULTIPLIER, amount = 3 },
        };
        // The argument is the world index, which decides whose clones are unlocked: cards with
        // StageIndex 2. Rewards are given in list order, so the reports come back in that order.
        var reports = rewards.Select(r => r.GiveReward(2)).ToList();

        Assert.Equal(hc + new Number(150), data.currencyData.creditHardCurrency);
        Assert.True(data.removeAds);
        // Guards the next check: with no locked card beforehand, finding none afterwards would
        // prove nothing.
        Assert.True(clonesLocked > 0);
        Assert.Equal(0, ClonesSettings.Instance.AllCards().Count(c => !c.IsUnlocked() && c.StageIndex == 2));
        // LACKEYS is a percentage of those held: 50 per cent of 1000 is 500.
        Assert.Equal(lackeys + new Number(500), g.Wallet.GetLacayCurrency());
        // Only a rise is checked, since what two days bring depends on the cell's production.
        Assert.True(g.Wallet.GetSoftCurrency() > sc);
        Assert.Equal(production * 3, data.productionMultiplier);
        Assert.Equal(new[] { "HARD_CURRENCY", "REMOVE_ADS", "WORLD_CLONES", "LACKEYS", "TIME_ADVANCE_IN_DAYS", "CLOCK_MULTIPLIER_BONUS" },
            reports.Select(r => r!.rewardType));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3e9f)]
    public void A_production_factor_below_one_grants_nothing(float factor)
    {
        var b = new BundleGame();
        double before = b.Game.Data.productionMultiplier;
        // Besides factors under 1, the rows include NaN, infinity and 3e9, which is larger than an
        // int can hold. They are all refused the same way: no report, an unchanged multiplier and
        // one log line that says "below 1".
        var r = new BundleRewardConfig { type = BundleRewardType.PRODUCTION_MULTIPLIER, amount = factor }.GiveReward(1);
        Assert.Null(r);
        Assert.Equal(before, b.Game.Data.productionMultiplier);
        Assert.Single(b.Game.Test.LogSink.Lines, l => l.Message.Contains("production factor") && l.Message.Contains("below 1"));
    }

    [Fact]
    public void The_rows_show_the_world_name_for_clones_and_the_footnote_with_no_ads()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        var group = b.OfferView.rewards!;
        Assert.Equal(b[1].Rewards.Length, group.ShownCount);
        var texts = group.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.localization!.textMesh!.Text).ToList();
        // The clones row names the world it belongs to, and this is the name for index 1.
        Assert.Contains(texts, t => t.Contains("The Big City"));
        bool noAds = b[1].Rewards.Any(r => r.type == BundleRewardType.NO_ADS);
        Assert.Equal(noAds, group.exceptRewardedAdsText!.ActiveSelf);

        // Reuses the same group for world 0, whose bundle does include the no-ads reward, so the
        // footnote must follow the bundle last set.
        group.SetBundle(b[0]);
        Assert.True(group.exceptRewardedAdsText.ActiveSelf);
    }

    // ---------------------------------------------------------------- buying

    /// <summary>The clones tutorial played, world 2's first cell unlocked, its bundle bought, a restart: no offer.</summary>
    [Fact]
    public void A_bought_bundle_grants_once_shows_its_rewards_and_is_never_offered_again()
    {
        var b = new BundleGame(tutorialsPlayed: false);
        // World 1's offer needs both tutorials, as nothing was played at the start.
        b.Play(innerCircle: true, clones: true);
        Number hc = b.Game.Data.currencyData.creditHardCurrency;
        double production = b.Game.Data.productionMultiplier;
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.True(b.OfferShown);

        b.BuyThroughDialog();

        Assert.False(b.OfferShown);
        Assert.True(b.Game.IsOpen<WorldBundleRewardsPopup>());
        // World 1's bundle pays 200 diamonds and doubles production. Both are measured against the
        // values from before the purchase, and again after the restart, where a second grant would
        // show.
        Assert.Equal(hc + new Number(200), b.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(production * 2, b.Game.Data.productionMultiplier);
        Assert.False(b[1].IsEnabled);
        Assert.False(b.Game.LeftBar.SceneObject.GetComponent<WorldBundleButtonsActivator>()!.buttons[1].IsShown);
        Assert.Null(Store.DynamicStoreController.Instance!.PurchasingBundle);
        // The production reward's confirmation shows over the rewards; its OK uncovers them.
        var confirmation = b.Game.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(confirmation.IsViewOpenned);
        // The confirmation lies over the rewards popup, so it has to be closed before the collect
        // button can be clicked.
        b.Game.Click(confirmation.okButton!);
        b.Game.Settle();
        var rewards = b.Game.Views.GetViewController<WorldBundleRewardsPopup>()!;
        b.Game.Click(rewards.View!.collectButton!);
        b.Game.Settle();
        Assert.False(b.Game.IsOpen<WorldBundleRewardsPopup>());

        var again = b.Restart();
        again.Game.Settle();
        // Long enough for an open offer to return after loading, as the next test shows, so its
        // absence here means something.
        again.Game.Test.Seconds(3);
        Assert.False(again.OfferShown);
        Assert.False(again[1].IsEnabled);
        Assert.Equal(hc + new Number(200), again.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(production * 2, again.Game.Data.productionMultiplier);
        // The first cell is already unlocked in this save, so the next one is used to show that
        // further progress brings no offer either.
        again.Unlock(1, 1);
        Assert.False(again.OfferShown);
    }

    [Fact]
    public void The_newest_open_offer_shows_again_after_the_loading_screen()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Unlock(2, 0);
        var again = b.Restart();
        again.Game.Test.Seconds(3);
        Assert.True(again.OfferShown);
        // Both offers are still open after the restart, but only the one opened last, world 2's,
        // is shown.
        Assert.Same(again[2], again.Offer.currentBundle);
    }

    [Fact]
    public void The_reopened_offer_waits_while_the_event_screen_is_shown()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        var again = b.Restart();
        var hud = again.Game.Hud;
        hud.TryOpenEventView();
        // Twice the three seconds that bring the offer back elsewhere, so it is being held and not
        // just late. Closing the event screen then lets it through.
        again.Game.Test.Seconds(6);
        // A world's offer over the event screen would wear the event's look.
        Assert.False(again.OfferShown);
        hud.CloseEventView();
        again.Game.Test.Seconds(3);
        Assert.True(again.OfferShown);
    }

    [Fact]
    public void At_a_launch_with_offline_production_the_reopened_offer_and_the_offline_popup_show_one_after_the_other_never_one_over_the_other()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        Assert.True(b.OfferShown);
        // Hides the popup but leaves the offer open, so it is due to return at the next launch.
        b.Game.Click(b.OfferView.closeButton!);
        b.Game.Settle();
        // A manager keeps the first world's first cell working while the game is closed.
        b.Unlock(0, 0);
        b.Game.Page(0).stageCells[0].AutomateCell(true);
        PlayerManager.GetInstance()!.SaveGame(true);
        // Six hours away give the automated cell something to collect and are well inside the
        // offer's three days.
        var later = b.Game.Test.Clock.UtcNow + TimeSpan.FromHours(6);

        var again = new BundleGame(b.Game.DataFolder, before: t => t.Clock.UtcNow = later);
        var offline = again.Game.Views.GetViewController<OfflineProductionViewController>()!;
        var thanks = again.Game.Views.GetViewController<CongratulationsViewController>()!;
        bool offerSeen = false, offlineSeen = false;
        // Plays up to 1200 frames and stops once both popups have been seen. Either may come
        // first, so each pass handles whichever is open.
        for (int frame = 0; frame < 60 * 20 && !(offerSeen && offlineSeen); frame++)
        {
            // A popup still opening counts as present, so an overlap is caught during the opening
            // too. The branches below wait until it has finished opening before they click.
            bool offer = again.Offer.IsViewOpenned || again.Offer.IsOpening, popup = offline.IsViewOpenned || offline.IsOpening;
            Assert.False(offer && popup, "the offer and the offline popup are open together");
            if (offer && again.Offer.IsViewOpenned && !again.Offer.IsOpening)
            {
                offerSeen = true;
                again.Game.Click(again.OfferView.closeButton!);
                again.Game.Settle();
            }
            else if (popup && offline.IsViewOpenned && !offline.IsOpening)
            {
                offlineSeen = true;
                again.Game.Click(offline.View!.collectRewardButton!);
                again.Game.Settle();
            }
            // The collect's thanks, closed as the player closes it.
            else if (thanks.IsViewOpenned && !thanks.IsOpening)
            {
                again.Game.Click(thanks.okButton!);
                again.Game.Settle();
            }
            else again.Game.Test.Frame();
        }
        Assert.True(offerSeen, "the offer never showed again");
        Assert.True(offlineSeen, "the offline popup never showed");
    }

    /// <summary>
    /// Builds remote values with four equal entries, one per world, so no padding takes place. Each
    /// has a reward, which keeps the missing-rewards repair out of tests about the switch or the
    /// length.
    /// </summary>
    private static JsonObject Config(bool enabled, int days = 3)
    {
        var list = new JsonArray();
        for (int i = 0; i < 4; i++)
            list.Add(new JsonObject
            {
                ["enabled"] = enabled, ["durationInDays"] = days,
                ["rewards"] = new JsonArray(new JsonObject { ["type"] = "HC", ["amount"] = 100 }),
            });
        return new JsonObject { ["worldBundles"] = list };
    }
}
