/*
 * Drives the reward, time warp, clock bonus, new world, congratulations and box popups through the
 * real view controllers. A typical test starts a RewardGame, sets the data or ad amount the popup
 * depends on, opens the popup, and lets the game settle before it reads the view. Press then plays
 * a rewarded ad from click to end callback, and the test compares the wallet, the stored data or
 * the next popup with the state saved before. OpenBoxes and ShowResult do the same preparation for
 * the box popups. Calling the ad's end callback a second time checks that one ad pays once.
 */
using Engine;
using Engine.UI;
using VLT;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Economy;

/// <summary>The reward and box popups, filled and pressed through the real screens.</summary>
public sealed class RewardScreensTests
{
    /// <summary>
    /// Plays one rewarded ad: the button is made ready, clicked, given a frame to start the ad, and
    /// only then is the ad reported as ended. The final settle lets the grant and any popup it
    /// opens finish before the caller asserts.
    /// </summary>
    private static void Press(RewardGame g, Button b, bool watched = true)
    {
        OfflineGame.AdReady(b);
        g.Game.Click(b);
        g.Test.Frames(1);
        AdsManager.GetInstance()!.OnRewardedVideoEnded(watched);
        g.Game.Settle();
    }

    /// <summary>
    /// The search includes inactive children, so a view can be read before its popup has been
    /// opened.
    /// </summary>
    private static T ViewOf<T>(RewardGame g, ViewController c) where T : Component => c.viewContent!.GetComponentInChildren<T>(true)!;

    [Fact]
    public void The_lackey_popup_shows_half_of_a_thousand_and_the_ad_pays_it_once_as_a_reward()
    {
        var g = new RewardGame();
        // For this ad location the amount acts as a percentage: 50 of the 1,000 passed to Init
        // gives the 500 expected below.
        AdsManager.GetInstance()!.RewardedData(RewardedAdConfigs.RewardedAdsLocations.BRAINWASH)!.currencyAmount = 50;
        var popup = g.Game.Views.GetViewController<RewardViewController>()!;
        g.Game.Views.OpenViewController<RewardViewController>();
        popup.Init(BrainwashManager.EndResetAdLocation, RewardType.Lackey, new Number(1000));
        g.Game.Settle();
        var view = ViewOf<RewardView>(g, popup);
        Assert.Contains("1000", view.rewardText!.textMesh!.Text);
        Assert.Contains("500", view.rewardText.textMesh.Text);
        var lackeys = g.Lackeys;

        Press(g, view.collectRewardButton!);
        // A second end callback without a new click must pay nothing; otherwise the balance would
        // rise by 1,000.
        AdsManager.GetInstance()!.OnRewardedVideoEnded(true);

        Assert.Equal(lackeys + new Number(500), g.Lackeys);
        Assert.False(popup.IsViewOpenned);
        Assert.True(g.Game.IsOpen<CongratulationsViewController>());
    }

    /// <summary>
    /// Init can run many times on the same popup, so it must not stack handlers: with three
    /// listeners, one press would run the close action three times.
    /// </summary>
    [Fact]
    public void Filling_the_reward_popup_again_leaves_one_close_listener()
    {
        var g = new RewardGame();
        var popup = g.Game.Views.GetViewController<RewardViewController>()!;
        var view = ViewOf<RewardView>(g, popup);
        for (int i = 0; i < 3; i++) popup.Init("", RewardType.HardCurrency, new Number(5));
        Assert.Equal(1, view.closeButton!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Both cases press the same close button during an active tutorial; the reward type alone
    /// decides whether the popup goes away.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Time, false)]
    [InlineData(RewardType.Lackey, true)]
    public void During_a_tutorial_only_the_lackey_popup_can_be_closed(RewardType type, bool closes)
    {
        var g = new RewardGame();
        g.Game.Tutorials(active: true);
        var popup = g.Game.Views.GetViewController<RewardViewController>()!;
        g.Game.Views.OpenViewController<RewardViewController>();
        popup.Init("", type, new Number(10));
        g.Game.Settle();
        g.Game.Click(ViewOf<RewardView>(g, popup).closeButton!);
        g.Game.Settle();
        Assert.Equal(!closes, popup.IsViewOpenned);
    }

    [Fact]
    public void The_time_advance_grants_the_amount_it_showed()
    {
        var g = new RewardGame();
        // At 50 per 10 s, the 36,000 shown below stands for 720 cycles, or two hours of
        // production.
        g.OnlyFirstCell(10f, 50);
        g.Game.Hud.TryOpenTimeAdvanceView();
        g.Game.Settle();
        var popup = g.Game.Views.GetViewController<TimeWarpRewardViewController>()!;
        var view = ViewOf<TimeWarpRewardView>(g, popup);
        Assert.Equal("+ 36000", view.amountTxt!.Text);
        // Read after the popup is filled and before the ad, so the difference is exactly what the
        // press granted and can be held against the amount on screen.
        var soft = g.Wallet.GetSoftCurrency();
        var collect = popup.viewContent!.GetComponentsInChildren<Button>(true).Single(b => b.Name == "CollectButton");

        Press(g, collect);

        Assert.Equal(soft + new Number(36000), g.Wallet.GetSoftCurrency());
    }

    [Fact]
    public void While_the_clock_bonus_runs_only_the_extra_ad_is_offered_and_it_moves_the_end()
    {
        var g = new RewardGame();
        // The bonus must be running before the popup opens, because the view then disables the
        // first reward and leaves the extra one enabled.
        g.Rewards.SetGameTimerToBonus(0);
        var end = g.Data.timeToBonus;
        g.Game.Hud.TryOpenTimerClockView();
        g.Game.Settle();
        var popup = g.Game.Views.GetViewController<MorePeopleViewController>()!;
        var view = ViewOf<MorePeopleView>(g, popup);
        Assert.False(view.firstReward!.Interactable);
        Assert.True(view.extraReward!.Interactable);

        Press(g, view.extraReward);

        // The extra minutes are added to the end saved earlier, not to the current time, so what
        // was left of the running bonus is kept.
        Assert.Equal(end.AddMinutes(g.Rewards.mainHudTimeClockOpen.extraMinutesDuration), g.Data.timeToBonus);
    }

    /// <summary>
    /// The format changes at exactly 60 minutes, where a zero remainder is still written ("1h
    /// 0min"). 125 minutes split into 2 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(45, "45 min")]
    [InlineData(60, "1h 0min")]
    [InlineData(90, "1h 30min")]
    [InlineData(125, "2h 5min")]
    public void Durations_read_in_minutes_then_in_hours_and_minutes(int minutes, string text) =>
        Assert.Equal(text, MorePeopleView.GenerateDurationText(minutes));

    [Fact]
    public void A_new_world_pays_its_entry_at_once_and_the_rest_of_the_ad_multiple_after_the_ad()
    {
        // The configuration is stored through the before hook, so it is in the preferences before
        // the managers wake.
        var g = new RewardGame(before: t => t.Preferences.SetString(NewWorldUnlockConfig.RemoteKey, "{\"worldRewards\":[1,1,1]}"));
        // Here the ad amount is a multiple of the world's entry: 3 * 1 diamonds in total. One is
        // paid without the ad, so the ad adds the remaining two and not another three.
        AdsManager.GetInstance()!.RewardedData(RewardedAdConfigs.RewardedAdsLocations.NEW_WORLD_UNLOCK_REWARD)!.currencyAmount = 3;
        var popup = g.Game.Views.GetViewController<NewWorldUnlockViewController>()!;
        var hc = g.HardCurrency;

        popup.Init(1);
        g.Game.Views.OpenViewController<NewWorldUnlockViewController>();
        g.Game.Settle();
        Assert.Equal(hc + new Number(1), g.HardCurrency);
        // The stored count is one more than the index passed to Init, so index 1 leaves 2.
        Assert.Equal(2, g.Test.Preferences.GetInt(NewWorldUnlockView.NEW_WORLD_COUNT_KEY, 0));
        var view = ViewOf<NewWorldUnlockView>(g, popup);
        Assert.Equal("+ 1", view.rewardAmount!.Text);
        Assert.Contains("x3", view.adButtonTxt!.textMesh!.Text);

        Press(g, popup.viewContent!.GetComponentsInChildren<Button>(true).Single(b => b.Name == "AdButton"));
        Assert.Equal(hc + new Number(3), g.HardCurrency);
    }

    /// <summary>
    /// With one entry in worldRewards, index 2 is past the end of the list. The unlock itself must
    /// still go through, with no payment, no popup and no change to the stored count.
    /// </summary>
    [Fact]
    public void A_world_beyond_the_reward_entries_gives_nothing_and_opens_no_popup()
    {
        var g = new RewardGame(before: t => t.Preferences.SetString(NewWorldUnlockConfig.RemoteKey, "{\"worldRewards\":[1]}"));
        var hc = g.HardCurrency;
        g.Game.Page(2).SetUnlocked();
        g.Game.Settle();
        Assert.Equal(hc, g.HardCurrency);
        Assert.False(g.Game.IsOpen<NewWorldUnlockViewController>());
        Assert.Equal(0, g.Test.Preferences.GetInt(NewWorldUnlockView.NEW_WORLD_COUNT_KEY, 0));
    }

    [Fact]
    public void The_congratulations_popup_tells_the_tutorial_the_prize_was_confirmed()
    {
        var g = new RewardGame();
        var bus = new Steps();
        // The observer subscribes before the popup opens, so a step posted at any point from
        // opening to confirming is recorded.
        NotificationManager.GetInstance()!.Subscribe(bus);
        g.Game.Hud.OpenCongratulationsPopUp();
        g.Game.Settle();
        var popup = g.Game.Views.GetViewController<CongratulationsViewController>()!;
        Assert.Equal("Congratulations!", popup.title!.textMesh!.Text);
        g.Game.Click(popup.okButton!);
        g.Game.Settle();
        Assert.False(popup.IsViewOpenned);
        Assert.Contains(VLT.Tutorial.TutorialType.WaitingForPressConfirmRVPrize, bus.Posts);
    }

    private sealed class Steps : INotificationObserver
    {
        public readonly List<VLT.Tutorial.TutorialType> Posts = new();
        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
        {
            // Notifications reach the observer with various payloads; those without a tutorial
            // step are ignored, whatever their tag.
            if (param is VLT.Tutorial.TutorialStep step) Posts.Add(step.tutorialType);
        }
    }

    // ---------------------------------------------------------------- boxes

    private static PrizeboxView OpenBoxes(RewardGame g, int opened)
    {
        // The count is set before opening so that the popup fills itself from it.
        g.Data.bonusData.boxesAmount = opened;
        g.Game.Views.OpenViewController<PrizeBoxViewController>();
        g.Game.Settle();
        return ViewOf<PrizeboxView>(g, g.Game.Views.GetViewController<PrizeBoxViewController>()!);
    }

    /// <summary>
    /// The counter shows opened + 1 and is not capped, so 9 opened boxes read "10/ 4". The picture
    /// index is capped at 3, which keeps the tint lookup inside its range.
    /// </summary>
    [Theory]
    [InlineData(0, "1/ 4")]
    [InlineData(3, "4/ 4")]
    [InlineData(9, "10/ 4")]
    public void The_box_popup_counts_the_next_box_and_a_count_past_the_pictures_keeps_the_last(int opened, string counter)
    {
        var g = new RewardGame();
        var view = OpenBoxes(g, opened);
        Assert.Equal(counter, view.counterText!.Text);
        Assert.Equal(UITheme.BoxTints[Math.Min(opened, 3)], view.boxImage!.Color);
    }

    [Fact]
    public void The_countdown_shows_the_reset_text_and_hours_minutes_seconds()
    {
        var g = new RewardGame();
        var view = OpenBoxes(g, 0);
        g.Rewards.configResetTimeSpan = TimeSpan.FromHours(2);
        // timeToResetBoxes holds the start of the wait, not its end. Starting it 54:57 ago out of
        // two hours leaves 01:05:03 to run.
        g.Data.timeToResetBoxes = g.Now - (TimeSpan.FromHours(2) - new TimeSpan(1, 5, 3));
        g.Test.Frames(2);
        Assert.Equal("New boxes in 01:05:03", view.timeToResetText!.Text);
        // A reset time already passed gives a negative span, which is shown as zero and not with a
        // minus sign.
        Assert.Equal("x 00:00:00", PrizeboxView.CountdownText("x", TimeSpan.FromSeconds(-3)));
    }

    [Fact]
    public void The_box_ad_opens_one_box_and_shows_its_result()
    {
        var g = new RewardGame();
        var view = OpenBoxes(g, 0);
        int got = 0;
        PrizeboxView.gotBox += () => got++;
        // The draw is queued before the ad, because the box is drawn when the ad ends. A value of
        // 1 is the lowest end of the [1, 100] range.
        g.Draws(1f);

        Press(g, view.rewardedAdComponent!.rewardedAdButton!);
        // The repeated end callback must not open another box, so both the event count and
        // boxesAmount stay at 1.
        AdsManager.GetInstance()!.OnRewardedVideoEnded(true);
        g.Game.Settle();

        Assert.Equal(1, got);
        Assert.Equal(1, g.Data.bonusData.boxesAmount);
        Assert.True(g.Game.IsOpen<BoxResultsViewController>());
    }

    /// <summary>
    /// The columns are reward type, quantity, number of portraits and expected sentence. 5.7
    /// diamonds read as 5, so the fraction is dropped, not rounded. A single clone is written "a
    /// clone", while a single manager keeps its digit.
    /// </summary>
    public static TheoryData<MysteryBoxes.RewardsTypes, float, int, string> Results => new()
    {
        { MysteryBoxes.RewardsTypes.HC, 15, 0, "You won 15 diamonds!" },
        { MysteryBoxes.RewardsTypes.HC, 5.7f, 0, "You won 5 diamonds!" },
        { MysteryBoxes.RewardsTypes.CLONE, 1, 1, "You won a clone!" },
        { MysteryBoxes.RewardsTypes.CLONE, 3, 3, "You won 3 clones!" },
        { MysteryBoxes.RewardsTypes.MANAGER, 1, 1, "You won 1 manager!" },
        { MysteryBoxes.RewardsTypes.MANAGER, 2, 2, "You won 2 managers!" },
        { MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER, 2, 0, "You won 2 minutes of bonus production!" },
        { MysteryBoxes.RewardsTypes.TIME_ADVANCE, 4, 0, "You won 4 hours of production at once!" },
        { MysteryBoxes.RewardsTypes.TIME_ADVANCE, 1, 0, "You won 1 hour of production at once!" },
        { MysteryBoxes.RewardsTypes.HC, 1, 0, "You won 1 diamond!" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_box_result_says_what_was_won_and_shows_one_portrait_per_card(MysteryBoxes.RewardsTypes type, float quantity, int portraits, string sentence)
    {
        var view = ShowResult(new RewardGame(), type, quantity, portraits);
        Assert.Equal(sentence, view.rewardAmountText!.textMesh!.Text);
        Assert.Equal(portraits, view.ShownSlots);
    }

    // The box result popup opened with a reward and one card portrait per card won.
    private static BoxResultsView ShowResult(RewardGame g, MysteryBoxes.RewardsTypes type, float quantity, int portraits)
    {
        var results = g.Results;
        g.Game.Views.OpenViewController<BoxResultsViewController>();
        for (int i = 0; i < portraits; i++)
        {
            var sprite = new Sprite("card" + i, null, 64, 64);
            // Types other than CLONE go to the manager portraits; that is enough here, since the
            // tables give portraits only to clones and managers.
            if (type == MysteryBoxes.RewardsTypes.CLONE) results.SetClonesRewardsSprites(sprite);
            else results.SetManagersRewardsSprites(sprite);
        }
        // The rewards are set last, when the portraits have been handed over, so the view is
        // filled with both.
        results.SetRewards(new MysteryBoxes.RewardInfo(type, quantity, 10));
        g.Game.Settle();
        return ViewOf<BoxResultsView>(g, results);
    }

    /// <summary>
    /// Russian needs three forms: 1 and 21 take the singular, 2 and 3 the second form, 5 the third.
    /// Spanish needs two.
    /// </summary>
    public static TheoryData<SystemLanguage, MysteryBoxes.RewardsTypes, float, int, string> TranslatedResults => new()
    {
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.HC, 1, 0, "Вы выиграли: 1 алмаз!" },
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.HC, 2, 0, "Вы выиграли: 2 алмаза!" },
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.HC, 5, 0, "Вы выиграли: 5 алмазов!" },
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.HC, 21, 0, "Вы выиграли: 21 алмаз!" },
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.MANAGER, 3, 3, "Вы выиграли: 3 менеджера!" },
        { SystemLanguage.Russian, MysteryBoxes.RewardsTypes.TIME_ADVANCE, 5, 0, "Вы выиграли: 5 часов производства сразу!" },
        { SystemLanguage.Spanish, MysteryBoxes.RewardsTypes.HC, 1, 0, "¡Has ganado 1 diamante!" },
        { SystemLanguage.Spanish, MysteryBoxes.RewardsTypes.CLONE, 2, 2, "¡Has ganado 2 clones!" },
    };

    [Theory]
    [MemberData(nameof(TranslatedResults))]
    public void A_box_result_names_its_count_in_the_form_the_count_takes(SystemLanguage language, MysteryBoxes.RewardsTypes type, float quantity, int portraits, string sentence)
    {
        // The language is stored before the managers wake, so the game starts in it and no later
        // change of language is involved.
        var g = new RewardGame(before: t => t.Preferences.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)language));
        Assert.Equal(sentence, ShowResult(g, type, quantity, portraits).rewardAmountText!.textMesh!.Text);
    }

    /// <summary>
    /// The limit applies to the controller's list as well as to the visible slots, and the first
    /// four portraits are kept in order of arrival. A quantity of 5 does not add a slot.
    /// </summary>
    [Fact]
    public void Five_clone_portraits_fill_the_four_slots_and_the_fifth_is_dropped()
    {
        var g = new RewardGame();
        var results = g.Results;
        var sprites = Enumerable.Range(0, 5).Select(i => new Sprite("clone" + i, null, 64, 64)).ToList();
        foreach (var s in sprites) results.SetClonesRewardsSprites(s);
        results.SetRewards(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.CLONE, 5, 5));
        var view = ViewOf<BoxResultsView>(g, results);
        Assert.Equal(sprites.Take(4), results.ClonesSprites);
        Assert.Equal(4, view.ShownSlots);
        Assert.Equal(sprites.Take(4), view.rewardImages.Select(i => i.Sprite));
    }

    [Fact]
    public void The_odds_text_gives_each_row_its_real_chance_then_its_reward()
    {
        var g = new RewardGame();
        var info = ViewOf<BoxInfoView>(g, g.Game.Views.GetViewController<BoxInfoViewController>()!);
        var row = new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.HC, 5, 10);
        var rows = new List<MysteryBoxes.RewardInfo> { row, new(MysteryBoxes.RewardsTypes.LACKEYS, 20, 20) };
        // The expected chance comes from the same rows through the manager, because the chances 10
        // and 20 do not add up to 100 and need not be the percentages shown.
        var real = g.Rewards.GetRealChances(rows);
        // German formatting writes a decimal comma, so a number formatted with the current culture
        // would break both the expected start and the check for commas.
        RewardGame.InCulture("de-DE", () =>
        {
            var text = info.ChancesText(rows, g.Rewards);
            // The chance is rounded to one decimal before formatting, so the expected text is
            // built from the rounded value.
            var first = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} % 5 diamonds\n", Math.Round(real[0], 1));
            Assert.StartsWith(first, text);
            Assert.EndsWith("% 20 % of your lackeys\n", text);
            Assert.DoesNotContain(",", text);
        });
    }
}
