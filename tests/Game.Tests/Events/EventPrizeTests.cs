/*
 * Follows a prize from the progress bar through collection to the reward popup and its optional
 * ad, and also covers the clock bonus and clone rewards shown in that same popup. Tests set a
 * track of thresholds, give event currency until a step is reached, press the screen's buttons and
 * compare wallet balances read before and after. Collecting pays the prize at once; the popup then
 * offers an ad for more, and after the ad the same button turns into a plain continue. Balances
 * must therefore be read at the right moment, or the prize and the ad's payment mix.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Events;

/// <summary>The prize track and the reward popup it opens, with its ads played through the desktop stand-in.</summary>
public sealed class EventPrizeTests
{
    /// <summary>
    /// The steps are cloned because a JSON node can have only one parent: the shared Three array
    /// goes into several tracks, and adding its nodes a second time would throw.
    /// </summary>
    private static JsonObject Track(params JsonObject[] steps) =>
        EventScreenGame.Balance(prizes: new JsonArray(steps.Select(s => s.DeepClone()).ToArray()));

    /// <summary>
    /// A null folder starts on a fresh one; passing the DataFolder of a game that has quit
    /// continues from its save.
    /// </summary>
    private static EventScreenGame WithTrack(string? folder = null, params JsonObject[] steps) => new(Track(steps), folder: folder);

    /// <summary>
    /// Thresholds are compared with the total event currency earned, which collecting does not
    /// lower, so 30,000 earned reaches all three steps.
    /// </summary>
    private static readonly JsonObject[] Three =
    {
        EventScreenGame.PrizeStep(10000, PrizeType.HC, 5),
        EventScreenGame.PrizeStep(20000, PrizeType.FreeReset, 99),
        EventScreenGame.PrizeStep(30000, PrizeType.DaysTravel, 1),
    };

    [Fact]
    public void Progress_reads_2500_of_10000_with_a_quarter_bar_and_collecting_grants_the_prize_without_spending()
    {
        var g = WithTrack(null, Three);
        g.OpenEvent();
        // Tops the earned total up to exactly 2,500 whatever it held already, giving 2,500 /
        // 10,000 = 0.25 on the bar.
        g.Give(2500 - (long)g.Wallet.GetTotalEventCurrency().GetValue());
        Assert.Equal("2,500/10,000", g.Prize.progressText!.Text);
        Assert.Equal(0.25f, g.Prize.fillBar!.FillAmount, 3);
        Assert.False(g.Prize.collectButton!.Interactable);
        // A press below the threshold must do nothing, so the button's disabled state is tested by
        // effect and not only by its flag.
        g.Test.Click(g.Prize.collectButton);
        Assert.Empty(g.Running.colectedPrizes);

        g.Give(7500);
        Assert.Equal(1f, g.Prize.fillBar.FillAmount);
        Assert.True(g.Prize.collectButton.Interactable);
        // Read just before the press: the event balance has to stay equal while hard currency
        // rises by 5.
        var balance = g.Wallet.GetEventCurrency();
        var hc = g.Wallet.GetHardCurrency();
        g.Test.Click(g.Prize.collectButton);
        g.Test.Seconds(1f);
        Assert.Equal(balance, g.Wallet.GetEventCurrency());
        Assert.Equal(hc + new Number(5), g.Wallet.GetHardCurrency());
        Assert.Equal(1, g.Prize.currentPrizeIndex);
        Assert.Equal(PrizeType.HC, g.Running.colectedPrizes[0].prizeType);
        Assert.True(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        Assert.Contains("5", g.Text(g.Reward.rewardText));
        Assert.True(g.Reward.IsOffer);
        // The next step counts on from the same total, so it begins at 10,000 of 20,000 and not at
        // zero.
        Assert.Equal("10,000/20,000", g.Prize.progressText.Text);
    }

    [Fact]
    public void A_restart_resumes_after_the_highest_collected_prize_and_the_completed_track_shows_its_end()
    {
        var g = WithTrack(null, Three);
        g.OpenEvent();
        // Enough for the whole track at once, so the prizes after the restart need no further
        // earnings.
        g.Give(30000);
        g.Test.Click(g.Prize.collectButton!);
        g.Test.Seconds(1f);
        g.Test.Click(g.Reward.closeButton!);
        g.Test.Seconds(1f);
        // Quitting comes before the second game opens the same folder, which then has to find the
        // one collected prize in the save.
        g.Game.Quit();

        var again = WithTrack(g.Game.DataFolder, Three);
        again.OpenEvent();
        Assert.Equal(1, again.Prize.currentPrizeIndex);
        Assert.Equal("Next prize: a free brainwash", again.Text(again.Prize.prizeText));
        again.Test.Click(again.Prize.collectButton!);
        again.Test.Seconds(1f);
        again.Test.Click(again.Reward.closeButton!);
        again.Test.Seconds(1f);
        again.Test.Click(again.Prize.collectButton!);
        again.Test.Seconds(1f);
        // One prize restored from the first run plus two collected now; with no step left, the
        // track swaps its open container for the closed one.
        Assert.Equal(3, again.Running.colectedPrizes.Count);
        Assert.True(again.Prize.closeContainer!.ActiveSelf);
        Assert.False(again.Prize.openContainer!.ActiveSelf);
    }

    [Fact]
    public void A_free_brainwash_prize_ignores_its_value_and_never_pays_below_the_least_lackeys_prize()
    {
        var g = WithTrack(null, EventScreenGame.PrizeStep(100, PrizeType.FreeReset, 99));
        // Raises the floor to 7 before collecting, so the floor can decide the payout.
        RewardManager.GetInstance()!.minLackeysPrize = 7;
        g.OpenEvent();
        g.Give(100);
        var lackeys = g.Wallet.GetLacayCurrency();
        var brainwash = BrainwashManager.GetInstance()!.GetLackeysToReceive();
        g.Test.Click(g.Prize.collectButton!);
        // The larger of the two: a brainwash worth 3 would pay 7, one worth 12 would pay 12, and
        // the step's own 99 never counts.
        var expected = brainwash < new Number(7) ? new Number(7) : brainwash;
        Assert.Equal(lackeys + expected, g.Wallet.GetLacayCurrency());
    }

    [Fact]
    public void A_prize_of_an_unknown_type_shows_no_picture_cannot_be_collected_and_is_told_once()
    {
        // The cast makes an enum value from a bare 9, which PrizeStep writes to the settings as
        // that number.
        var g = WithTrack(null, EventScreenGame.PrizeStep(100, (PrizeType)9, 5));
        g.OpenEvent();
        // Ten times the threshold, so only the type can be keeping the button disabled.
        g.Give(1000);
        Assert.False(g.Prize.collectButton!.Interactable);
        g.Test.Click(g.Prize.collectButton);
        Assert.Empty(g.Running.colectedPrizes);
        Assert.All(g.Prize.prizeIcons, i => Assert.False(i!.ActiveSelf));
        Assert.Equal(1, g.Test.LogSink.Lines.Count(l => l.Message.Contains("has the type 9")));
    }

    [Fact]
    public void An_ad_watched_on_a_diamond_prize_pays_the_prize_times_the_placement_amount_and_the_popup_stays_in_confirmation()
    {
        var g = WithTrack(null, EventScreenGame.PrizeStep(100, PrizeType.HC, 5));
        g.OpenEvent();
        g.Give(100);
        g.Test.Click(g.Prize.collectButton!);
        g.Test.Seconds(1f);
        // Read after the prize's own 5 diamonds were paid, so the difference below is the ad's
        // payment alone: 5 × 2 = 10.
        var hc = g.Wallet.GetHardCurrency();
        g.WatchAd(g.Reward.collectRewardButton!);
        // The packaged prize placement pays twice the prize.
        Assert.Equal(hc + new Number(10), g.Wallet.GetHardCurrency());
        Assert.True(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        Assert.False(g.Reward.IsOffer);
        Assert.Contains("10", g.Text(g.Reward.rewardText));
        Assert.Equal(RewardEventView.KeyContinue, g.Reward.collectRewardText!.key);
        Assert.Single(g.Game.Reports("attribution", "event_ads_collect_prize"));

        // The same button now only continues: it closes the popup and must not pay the 10 a second
        // time.
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);
        Assert.False(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        Assert.Equal(hc + new Number(10), g.Wallet.GetHardCurrency());
    }

    [Fact]
    public void An_ad_on_a_days_prize_pays_the_prize_once_more_and_a_closed_ad_only_closes_the_popup()
    {
        var g = WithTrack(null, EventScreenGame.PrizeStep(100, PrizeType.DaysTravel, 1), EventScreenGame.PrizeStep(200, PrizeType.DaysTravel, 1));
        // A day of production is worth something once a main cell produces.
        var main = g.Game.Stages.StagesList[0].stageCells[0];
        // Without a producing main cell a day of production would be worth nothing, and the
        // comparisons below would pass on zero.
        g.Test.Click(main.BuyButtonStageCellUILocked!);
        g.Test.FramesUntil(main.IsUnlocked, 600);
        g.Test.Seconds(2f);
        // The main screen must be free of popups before the event opens; on failure the message
        // names those still open.
        Assert.False(g.Views.HasAnyPopUpOpen(), string.Join(",", g.Views.GetSubscribedViewControllers().Where(v => v.IsViewOpenned).Select(v => v.GetType().Name)));
        g.OpenEvent();
        // Reaches both thresholds, leaving the second prize ready for the closed-ad half without
        // more earnings.
        g.Give(200);
        var people = g.Wallet.GetSoftCurrency();
        g.Test.Click(g.Prize.collectButton!);
        g.Test.Seconds(1f);
        var prize = g.Reward.rewardAmount;
        Assert.Equal(RewardManager.GetInstance()!.GetHoursPassed(24, g.Wallet.GetLacayCurrency()), prize);
        Assert.True(g.Wallet.GetSoftCurrency() - people >= prize);
        // Taken after the prize was paid, to separate the ad's payment from it.
        var beforeAd = g.Wallet.GetSoftCurrency();
        g.WatchAd(g.Reward.collectRewardButton!);
        // The default prize factors: an ad pays a days prize once more.
        Assert.Equal(prize, g.Reward.rewardAmount);
        Assert.Equal(RewardEventView.PeopleAdsLocalizationKey, g.Reward.rewardText!.key);
        Assert.True(g.Wallet.GetSoftCurrency() - beforeAd >= prize);
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);

        var before = g.Wallet.GetSoftCurrency();
        g.Test.Click(g.Prize.collectButton!);
        g.Test.Seconds(1f);
        // Read between collecting and the ad: the prize already paid must stay, while closing the
        // ad early must add nothing.
        var second = g.Wallet.GetSoftCurrency();
        g.CloseAd(g.Reward.collectRewardButton!);
        Assert.False(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        // An exact comparison, so even a partial payment for the unfinished ad would fail.
        Assert.Equal(second, g.Wallet.GetSoftCurrency());
        Assert.True(second > before);
    }

    [Fact]
    public void The_clock_button_offers_2X_for_30_minutes_an_ad_starts_it_and_the_next_offer_reads_3X_then_the_limit_offers_no_ad()
    {
        var g = new EventScreenGame();
        g.OpenEvent();
        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        Assert.Equal("2X", g.Reward.bonusSpeedText!.Text);
        Assert.Equal(RewardEventView.BonusTimeLocalizationKey, g.Reward.rewardText!.key);
        Assert.Contains("30", g.Text(g.Reward.rewardText));
        Assert.True(g.Reward.IsOffer);

        g.WatchAd(g.Reward.collectRewardButton!);
        Assert.True(g.Running.eventBonus.hasOpenedTimerClock);
        Assert.Equal(2, g.Running.eventBonus.GetTotalMultiplier());
        Assert.True(g.Views.IsViewControllerOppened(typeof(RewardEventViewController)));
        Assert.False(g.Reward.IsOffer);
        // The confirmation keeps showing the 2X just granted; the 3X of the next step appears only
        // when the popup is opened again.
        Assert.Equal("2X", g.Reward.bonusSpeedText.Text);
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);
        Assert.True(g.Hud.timerClock!.ActiveSelf);

        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        Assert.Equal("3X", g.Reward.bonusSpeedText.Text);
        Assert.Equal(RewardEventView.BonusTimeRewardLocalizationKey, g.Reward.rewardText.key);
        g.WatchAd(g.Reward.collectRewardButton!);
        // The second ad raises the multiplier from 2 to 3 as a replacement, not a product; 2 × 3
        // would have given 6.
        Assert.Equal(3, g.Running.eventBonus.GetTotalMultiplier());
        g.Test.Click(g.Reward.collectRewardButton!);
        g.Test.Seconds(1f);

        g.Test.Click(g.Hud.timerClockButton!);
        g.Test.Seconds(1f);
        // At the limit the popup still opens and shows the current 3X, but has no ad to offer, so
        // the reports stay at two.
        Assert.False(g.Reward.IsOffer);
        Assert.Equal("3X", g.Reward.bonusSpeedText.Text);
        Assert.Equal(RewardEventView.BonusTimeMaxLocalizationKey, g.Reward.rewardText.key);
        Assert.Equal(2, g.Game.Reports("attribution", "event_time_clock_bonus").Count);
    }
}

/// <summary>The clone prize in the reward popup, with the gacha's own answer for each draw.</summary>
public sealed class EventClonePrizeTests
{
    /// <summary>
    /// Takes the first clone found in the settings, or null when there is none; the tests need a
    /// real one, since a null clone stands for a draw that gave nothing.
    /// </summary>
    private static VLT.Clones.Clone? AnyClone() => VLT.Clones.ClonesSettings.Instance?.Stages.SelectMany(s => s.Clones).FirstOrDefault();

    [Fact]
    public void Each_clone_is_shown_new_or_refunded_by_its_own_draw_and_the_refunds_are_summed_per_currency()
    {
        var g = new EventScreenGame();
        var view = g.Reward;
        var common = AnyClone()!;
        var refund = new RewardTypeValue(Currency.SC, new Number(30));
        // One clone serves all four rewards, so a differing status can only come from each
        // reward's repeated flag. The refunds mix currencies: 30 + 20 in SC and 4 in Lacay.
        var rewards = new[]
        {
            new RewardManager.CloneReward { clone = common, repeated = false },
            new RewardManager.CloneReward { clone = common, repeated = true, refund = refund },
            new RewardManager.CloneReward { clone = common, repeated = true, refund = new RewardTypeValue(Currency.SC, new Number(20)) },
            new RewardManager.CloneReward { clone = common, repeated = true, refund = new RewardTypeValue(Currency.Lacay, new Number(4)) },
        };
        // The popup is opened first and filled afterwards by a direct call, so no draw takes place
        // and the rewards are exactly those given.
        g.Views.OpenViewController<RewardEventViewController>();
        view.InitCloneReward(rewards, 3, UIEventPrize.AdLocation);
        Assert.Equal(4, view.clonePrizeComponents.Count);
        // Finds each label by its child name, so renaming "Status" in the clone component breaks
        // this lookup.
        var statuses = view.clonePrizeComponents.Select(c => c.Transform.Find("Status")!.SceneObject.GetComponent<Label>()!.Text).ToList();
        Assert.Equal("New!", statuses[0]);
        Assert.All(statuses.Skip(1), s => Assert.StartsWith("Owned:", s));
        var text = g.Text(view.rewardText);
        Assert.StartsWith("You won 4 clones!", text);
        // The same-currency refunds are added up, 30 + 20 = 50 people, while the 4 lackeys stay a
        // separate sum.
        Assert.Contains("50 people and 4 lackeys", text);
        Assert.False(view.IsOffer);
    }

    [Fact]
    public void A_single_clone_reads_as_one_and_a_draw_that_gave_none_says_so_and_grants_nothing()
    {
        var g = new EventScreenGame();
        var view = g.Reward;
        g.Views.OpenViewController<RewardEventViewController>();
        view.InitCloneReward(new[] { new RewardManager.CloneReward { clone = AnyClone() } }, 0, UIEventPrize.AdLocation);
        Assert.Equal("You won 1 clone!", g.Text(view.rewardText));

        var soft = g.Wallet.GetSoftCurrency();
        // Fills the view that still shows the previous clone; the empty component list below
        // proves the old entry was removed as well as none added.
        view.InitCloneReward(new[] { new RewardManager.CloneReward { clone = null } }, 0, UIEventPrize.AdLocation);
        Assert.Empty(view.clonePrizeComponents);
        Assert.Equal(RewardEventView.NoCloneKey, view.rewardText!.key);
        Assert.Equal(soft, g.Wallet.GetSoftCurrency());
    }
}
