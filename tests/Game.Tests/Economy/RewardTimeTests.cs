/*
 * Drives RewardManager through a RewardGame whose clock stands still until the test moves it with
 * At, then checks the end times, flags and payouts left in the game data. Each test builds its own
 * RewardGame, calls the manager through g.Rewards and reads the outcome from g.Data, the hard
 * currency balance, the log or the recorded analytics. The zone and culture cases repeat the same
 * sums under other local settings, so the expected times are written relative to TenLocal, the
 * time at which the game starts.
 */
using VLT;
using VLT.Ads;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Economy;

/// <summary>The clock bonus, the event auto-click and the hard-currency timer, in several zones and cultures.</summary>
public sealed class RewardTimeTests
{
    /// <summary>
    /// A grant goes on top of an end that is still ahead, and otherwise counts from now. In minutes
    /// after ten the ends are 20 at the start, 40 for a grant at minute 5, and 70 for a grant at
    /// minute 50, when the end at 40 has already passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardGame.Zones), MemberType = typeof(RewardGame))]
    public void A_clock_bonus_starts_for_its_first_minutes_and_each_grant_adds_to_the_current_end(int zoneHours, string culture) => RewardGame.InCulture(culture, () =>
    {
        var g = new RewardGame(TimeSpan.FromHours(zoneHours));
        var ten = RewardGame.TenLocal;
        // The first three ends are built from this 20, so a changed setting fails here and not as
        // a puzzling time further down.
        Assert.Equal(20, g.Rewards.mainHudTimeClockOpen.firstMinutesDuration);
        int changes = 0;
        RewardManager.onTimerClockChange += () => changes++;

        // With 0 as the amount, the length of the bonus comes from the setting checked above.
        g.Rewards.RewardCollected(RewardType.ClockMultiplierBonus, 0);
        Assert.True(g.Data.bonusData.hasOpenedTimerClock);
        Assert.Equal(ten.AddMinutes(20), g.Data.timeToBonus);

        g.At(ten.AddMinutes(5));
        // The first bonus still has 15 minutes to run, so the end becomes 20 + 20 = 40; counting
        // from now would give 25.
        g.Rewards.RewardCollected(RewardType.ClockMultiplierBonus, 0);
        Assert.Equal(ten.AddMinutes(40), g.Data.timeToBonus);
        // The cells recompute their incomes on it (a save also raises it, so the count is not fixed).
        Assert.True(changes >= 2);

        // An end that has already passed while the flag is still up: the extension starts from now.
        g.At(ten.AddMinutes(50));
        g.Rewards.SetGameTimerToBonus(0);
        // Counting from the old end would give 40 + 20 = 60, while counting from now gives 50 + 20
        // = 70.
        Assert.Equal(ten.AddMinutes(70), g.Data.timeToBonus);

        // A box row of 2 minutes while the bonus is off.
        g.Rewards.ResetGameTimeBonus();
        Assert.False(g.Data.bonusData.hasOpenedTimerClock);
        // The reset has to come before this: 50 + 2 = 52, whereas a bonus still running to minute
        // 70 would have been lengthened to 72.
        g.Rewards.GiveBoxReward(new MysteryBoxes.RewardInfo(MysteryBoxes.RewardsTypes.PRODUCTION_MULTIPLIER, 2, 25));
        Assert.Equal(ten.AddMinutes(52), g.Data.timeToBonus);
    });

    [Fact]
    public void The_clock_bonus_end_is_kept_through_a_restart()
    {
        var g = new RewardGame(TimeSpan.FromHours(2));
        g.Rewards.SetGameTimerToBonus(0);
        var end = g.Data.timeToBonus;
        PlayerManager.GetInstance()!.SaveGame(true);
        g.Game.World.Quit();

        // The second game is given the first one's data folder, the only link between the two, so
        // the flag and the end can only have come from what was saved there.
        var again = new RewardGame(TimeSpan.FromHours(2), g.Game.DataFolder);
        Assert.True(again.Data.bonusData.hasOpenedTimerClock);
        Assert.Equal(end, again.Data.timeToBonus);
    }

    /// <summary>
    /// Follows the same rule as the clock bonus, but the length is passed in seconds: 600 is 10
    /// minutes. Grants at minute 0 give ends of 10 and 20, and one at minute 30 gives 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardGame.Zones), MemberType = typeof(RewardGame))]
    public void An_event_auto_click_lengthens_a_running_one_and_restarts_one_that_has_ended_from_now(int zoneHours, string culture) => RewardGame.InCulture(culture, () =>
    {
        var g = new RewardGame(TimeSpan.FromHours(zoneHours));
        var ten = RewardGame.TenLocal;
        // The auto-click state hangs on the event data, so an event must be in place before the
        // first grant. The automate object taken from it is the one the manager goes on changing,
        // which lets the test read it once.
        g.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "1", totalEventCurrency = "1" });
        var automate = g.Data.eventData.eventAutomate;

        g.Rewards.SetEventAutoClick(600f);
        Assert.True(automate.activateAutomate);
        Assert.Equal(ten.AddMinutes(10), automate.timeAutomated);
        g.Rewards.SetEventAutoClick(600f);
        Assert.Equal(ten.AddMinutes(20), automate.timeAutomated);

        g.At(ten.AddMinutes(30));
        g.Rewards.SetEventAutoClick(600f);
        Assert.Equal(ten.AddMinutes(40), automate.timeAutomated);
        // The count goes up with each grant and survives the lapse at minute 20;
        // ResetEventAutomate is what brings it back to 0.
        Assert.Equal(3, automate.timesAutomated);

        g.Rewards.ResetEventAutomate();
        Assert.False(automate.activateAutomate);
        Assert.Equal(0, automate.timesAutomated);
    });

    /// <summary>
    /// Unlike the clock bonus, a repeated event bonus does not lengthen a running one: only the
    /// count of watched ads goes up.
    /// </summary>
    [Fact]
    public void A_second_event_bonus_counts_one_more_ad_and_leaves_the_end_alone()
    {
        var g = new RewardGame();
        g.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "1", totalEventCurrency = "1" });
        var bonus = g.Data.eventData.eventBonus;
        g.Rewards.SetEventTimerToBonus();
        var end = bonus.timeToBonus;
        Assert.Equal(RewardGame.TenLocal.AddMinutes(g.Rewards.internetDominationAdBonus.minutesDuration), end);
        int ads = bonus.alreadyWatchedAds;
        // The clock moves so that an end worked out again from now would come out three minutes
        // later and fail the comparison.
        g.At(RewardGame.TenLocal.AddMinutes(3));
        g.Rewards.SetEventTimerToBonus();
        Assert.Equal(end, bonus.timeToBonus);
        Assert.Equal(ads + 1, bonus.alreadyWatchedAds);
    }

    [Fact]
    public void The_hard_currency_timer_pays_its_ad_location_and_reports_it()
    {
        var g = new RewardGame();
        var record = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK)!;
        Assert.Equal(5, g.Rewards.GetHCTimerRewardValue());
        var singular = new Quorlan.Analytics.RecordingPassIds(Quorlan.Analytics.UnifiedAnalyticsManager.SINGULAR_FILTER);
        // The recorder must join the linkers before the reward is paid, or the hc_timer event
        // would go by unseen.
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers.Add(singular);
        var hc = g.HardCurrency;

        g.Rewards.SetHCTimerReward(record);
        Assert.Equal(hc + 5, g.HardCurrency);
        // The 5 shows up three times: in the balance, in the attribution event as text, and
        // beforehand in GetHCTimerRewardValue. Assert.Single also fails if the event was sent
        // twice.
        var timer = Assert.Single(singular.Events, e => e.Name == "hc_timer");
        Assert.Equal("5", timer.Params["prize"]);
        var ad = Assert.Single(g.Sent(Quorlan.Analytics.VirtualPurchaseAnalytic.QV_VP_REWARDED_AD));
        Assert.Equal("Store~FreeHC", ad["ad_location"]);
    }

    [Fact]
    public void Without_the_ad_locations_the_timer_and_the_time_advance_give_nothing_and_the_box_period_stays()
    {
        var g = new RewardGame();
        // The game's own ads manager, its configuration replaced.
        var ads = AdsManager.GetInstance()!;
        // Only the clock's location is listed.
        ads.adConfig = new AdConfig
        {
            adsData = new AdConfig.AdsData
            {
                rewardedAdsLocations = new() { new AdConfig.RewardedAdsLocation { id = "UIMainHud~TimeClockOpen", currencyAmount = 2, enabled = true } },
            },
        };
        var hc = g.HardCurrency;

        // A missing location is not an exception: the value is 0 and one log line names the
        // location that was looked for.
        Assert.Equal(0, g.Rewards.GetHCTimerRewardValue());
        Assert.Equal(1, g.LogCount("no HC_TIMER_CLOCK location"));
        g.Rewards.SetHCTimerReward(AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK));
        Assert.Equal(hc, g.HardCurrency);

        Assert.Equal(0, g.Rewards.GetAdvanceTimeHours());
        Assert.Equal(1, g.LogCount("no ADVANCE_TIME location"));

        // The period is read before SetBoxes because the rule is that it stays whatever it was,
        // not that it has a certain length.
        var period = g.Rewards.configResetTimeSpan;
        g.Rewards.SetBoxes();
        Assert.Equal(period, g.Rewards.configResetTimeSpan);
        Assert.Equal(1, g.LogCount("no BOX location"));
    }
}
