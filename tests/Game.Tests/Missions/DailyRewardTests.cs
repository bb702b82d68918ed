/*
 * Checks what collecting a daily mission pays, by the collect button's path (OnPressReceiveReward)
 * and by the ad path (ShowVideoRewardPopup). The tests read the balances after the missions are
 * completed and just before the payment, so the difference is the reward alone. A paid mission
 * leaves the selection and its saved ids, and complete-all also pays whatever is still selected
 * and empties the day. Refused presses and a given-up ad must leave the balances as they were.
 */
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using Xunit;
using Place = VLT.Ads.RewardedAdConfigs.RewardedAdsLocations;

namespace Tests.Missions;

public sealed class DailyRewardTests
{
    [Theory]
    // An easy mission: 5 % of the lackeys, at least 5; a medium one: 2 diamonds and 7 %, at least 10.
    [InlineData(3, 0, 0, 5)]
    [InlineData(3, 1000, 0, 50)]
    [InlineData(27, 0, 2, 10)]
    [InlineData(27, 1000, 2, 70)]
    public void Collecting_pays_the_reward_rule_at_the_balance_of_now(int id, int lackeys, int diamonds, int lackeyReward)
    {
        var g = new MissionsGame();
        var mission = g.Select(id);
        // The wallet is emptied first so the percentage has a known base: 1000 lackeys give 50 at
        // 5 % and 70 at 7 %, while 0 falls back to the minimum of 5 or 10.
        g.Wallet.RemoveLackeyCurrency(g.Lackeys);
        g.Game.Give(Currency.Lacay, new Number(lackeys));
        mission.OnCompleteMission();
        var hc = g.Diamonds;
        g.Manager.OnPressReceiveReward(mission);
        Assert.Equal(new Number(lackeys + lackeyReward), g.Lackeys);
        Assert.Equal(hc + new Number(diamonds), g.Diamonds);
        Assert.DoesNotContain(mission, g.Manager.AllSelectedDailyMissions);
        // The text is split so that whole ids are compared; a plain search for 3 would also match
        // 13.
        Assert.DoesNotContain(id.ToString(), g.Record.selectedMissionsIDs.Split("&&&"));
    }

    [Fact]
    public void A_mission_that_is_not_complete_or_not_selected_pays_nothing()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        var lackeys = g.Lackeys;
        g.Manager.OnPressReceiveReward(g.Mission(13));
        var unselected = g.Mission(15);
        // The flag is set directly, so being outside the selection is the one thing that stands
        // between this mission and its reward.
        unselected.isComplete = true;
        g.Manager.OnPressReceiveReward(unselected);
        Assert.Equal(lackeys, g.Lackeys);
        Assert.Contains(13, g.Ids);
    }

    [Fact]
    public void Complete_all_pays_every_mission_still_selected_and_a_second_press_pays_nothing()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        foreach (var id in new[] { 17, 3, 13, 14 }) g.Mission(id).OnCompleteMission();
        // Complete-all stays complete although 13 has left the list. The 5 lackeys of 13 arrive
        // before the balance is read below, so they are not part of the 30.
        g.Manager.OnPressReceiveReward(g.Mission(13));   // collected on its own first
        var all = g.Manager.CompleteAllDailyMission!;
        Assert.True(all.isComplete);
        var lackeys = g.Lackeys;
        var hc = g.Diamonds;

        g.Manager.OnPressReceiveReward(all);
        // 29: 10 diamonds and 15 lackeys; 17, 3 and 14: 5 lackeys each (the balance is small).
        Assert.Equal(lackeys + new Number(30), g.Lackeys);
        Assert.Equal(hc + new Number(10), g.Diamonds);
        Assert.Empty(g.Ids);
        Assert.True(g.Record.hasCompletedDailyMissions);
        Assert.Equal("", g.Record.selectedMissionsIDs);

        // The reference outlives the selection, so this presses a mission that has already been
        // paid. The seconds that follow give a late payment time to appear.
        g.Manager.OnPressReceiveReward(all);
        g.Test.Seconds(1.5f);
        Assert.Equal(lackeys + new Number(30), g.Lackeys);
        Assert.Equal("", g.Record.missionsStringData);
    }

    [Fact]
    public void The_single_multiply_ad_pays_the_row_times_the_placement_amount()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        var mission = g.Mission(3);
        mission.OnCompleteMission();
        var lackeys = g.Lackeys;
        var record = MissionsGame.Placement(Place.DAILY_MISSION_MULTIPLY_REWARD_SINGLE);
        Assert.Equal(2, record.currencyAmount);
        // The row's 5 lackeys times the placement's amount of 2 make 10, and the row is then
        // removed as if collected.
        g.Manager.ShowVideoRewardPopup(record, g.RowFor(mission));
        Assert.Equal(lackeys + new Number(10), g.Lackeys);
        Assert.Equal([29, 17, 13, 14], g.Ids);
    }

    [Fact]
    public void The_complete_all_ad_doubles_its_own_reward_and_pays_the_rest_once()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        foreach (var id in new[] { 17, 3, 13, 14 }) g.Mission(id).OnCompleteMission();
        var all = g.Manager.CompleteAllDailyMission!;
        var lackeys = g.Lackeys;
        var hc = g.Diamonds;
        // The doubling stops at the row's own reward: 15 × 2 + 4 × 5 = 50 lackeys, not 70.
        g.Manager.ShowVideoRewardPopup(MissionsGame.Placement(Place.DAILY_MISSION_MULTIPLY_REWARD), g.RowFor(all));
        // 29 doubled: 20 diamonds, 30 lackeys; four others at 5 lackeys.
        Assert.Equal(hc + new Number(20), g.Diamonds);
        Assert.Equal(lackeys + new Number(50), g.Lackeys);
        Assert.True(g.Manager.HasCompletedDailyMissions);
        Assert.Empty(g.Ids);
    }

    [Fact]
    public void The_change_ad_draws_from_the_medium_pool_when_the_easy_one_is_empty_and_adds_no_row_when_all_are()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        var change = MissionsGame.Placement(Place.DAILY_MISSION_CHANGE_MISSION);
        g.Manager.possibleEasyMissions.Clear();
        // With the easy pool empty, index 0 applies to the medium pool and gives 27, which joins
        // at the end of the list while 13 leaves.
        g.Test.Random.EnqueueRange(0);
        g.Manager.ShowVideoRewardPopup(change, g.RowFor(g.Mission(13)));
        Assert.Equal([29, 17, 3, 14, 27], g.Ids);

        // With no pool left to draw from, 14 still goes but nothing replaces it, so the list
        // shrinks to four.
        g.Manager.possibleMediumMissions.Clear();
        g.Manager.possibleHardMissions.Clear();
        g.Manager.ShowVideoRewardPopup(change, g.RowFor(g.Mission(14)));
        Assert.Equal([29, 17, 3, 27], g.Ids);
        Assert.Equal("29&&&17&&&3&&&27", g.Record.selectedMissionsIDs);
    }

    [Fact]
    public void Giving_up_an_ad_pays_nothing()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        // The mission is complete, so there is a reward that giving up could wrongly pay.
        g.Mission(3).OnCompleteMission();
        var lackeys = g.Lackeys;
        var hc = g.Diamonds;
        g.Manager.ShowVideoGiveUpPopup();
        Assert.Equal(lackeys, g.Lackeys);
        Assert.Equal(hc, g.Diamonds);
        Assert.Contains(3, g.Ids);
    }
}
