using VLT.Gameplay;
using VLT.Managers;
using VLT.Models;
using VLT.Missions;
using VLT.Numbers;
using Xunit;

namespace Tests.Missions;

public sealed class MissionKindTests
{
    public enum Act { GoldFiveStars, SilverRank, Credit40k, Credit50k, TenLackeys, NineLackeys, UnlockTwoCells }

    /// <summary>A gold cell reaching five stars reports rank 3 and then rank 2; a silver cell reports rank 1.</summary>
    private static void RankUp(MissionsGame g, string tier, int stars)
    {
        var cell = g.Game.Page(0).stageCells[0];
        cell.milestoneInfo = new MilestoneInfo { keyTier = tier, qtyMilestone = stars };
        cell.lastMilestoneIndex = 0;
        cell.ChangeMilestoneImage(false);
    }

    private static void Do(MissionsGame g, Act act)
    {
        switch (act)
        {
            case Act.GoldFiveStars: RankUp(g, StageCell.milestoneTier03, StageCell.startsQuantity); break;
            case Act.SilverRank: RankUp(g, StageCell.milestoneTier02, 1); break;
            case Act.Credit40k: g.Game.Give(Currency.SC, new Number(40_000)); break;
            case Act.Credit50k: g.Game.Give(Currency.SC, new Number(50_000)); break;
            case Act.TenLackeys: g.Game.Give(Currency.Lacay, new Number(10)); break;
            case Act.NineLackeys: g.Game.Give(Currency.Lacay, new Number(9)); break;
            case Act.UnlockTwoCells:
                foreach (var c in g.Game.Page(0).stageCells.Where(c => !c.IsUnlocked()).Take(2)) c.SetUnlocked(true);
                break;
        }
    }

    [Theory]
    // Rank value 3 counts only for mission 5; the rank-2 report of the same step counts for 28.
    [InlineData(5, Act.GoldFiveStars, 1, true)]
    [InlineData(28, Act.GoldFiveStars, 1, false)]
    [InlineData(27, Act.GoldFiveStars, 0, false)]
    [InlineData(12, Act.SilverRank, 1, true)]
    [InlineData(5, Act.SilverRank, 0, false)]
    // People from 1,000,000: 5 % is 50,000 more, not the 10,000 floor, and the balance alone does not complete it.
    [InlineData(3, Act.Credit40k, 0, false)]
    [InlineData(3, Act.Credit50k, 0, true)]
    [InlineData(21, Act.NineLackeys, 0, false)]
    [InlineData(21, Act.TenLackeys, 0, true)]
    // The first world's unlocked cells, counted directly: one was open already.
    [InlineData(30, Act.UnlockTwoCells, 3, false)]
    public void A_kind_counts_its_own_event(int id, Act act, int progress, bool complete)
    {
        var g = new MissionsGame();
        g.Game.Give(Currency.SC, new Number(1_000_000) - g.Wallet.GetSoftCurrency());
        g.Game.Page(0).stageCells[0].SetUnlocked(true);
        var mission = g.Select(id);
        mission.ResetMission();   // counts from the balances set above
        Do(g, act);
        Assert.Equal(progress, mission.currentValueObjective);
        Assert.Equal(complete, mission.isComplete);
    }

    [Fact]
    public void A_mission_that_left_the_selection_counts_nothing()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        var row = g.RowFor(g.Select(30));
        g.Manager.ShowVideoRewardPopup(MissionsGame.Placement(VLT.Ads.RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_CHANGE_MISSION), row);
        Assert.DoesNotContain(30, g.Ids);
        Do(g, Act.UnlockTwoCells);
        Assert.Equal(0, g.Mission(30).currentValueObjective);
    }

    [Fact]
    public void Complete_all_counts_four_others_and_not_itself()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        var all = g.Manager.CompleteAllDailyMission!;
        foreach (var id in new[] { 17, 3, 13 }) g.Mission(id).OnCompleteMission();
        Assert.Equal(3, all.currentValueObjective);
        g.Mission(14).OnCompleteMission();
        Assert.True(all.isComplete);
        Assert.Equal(4, all.currentValueObjective);
    }

    [Fact]
    public void An_inner_circle_mission_is_offered_by_the_item_it_names()
    {
        var g = new MissionsGame();
        var items = g.Game.Data.innerCircleItemDataDictionary;
        items["follower_text_01"].purchased = true;
        Assert.False(g.Mission(23).CanBeSorted());   // counts follower_text_01, bought
        Assert.True(g.Mission(22).CanBeSorted());    // counts follower_text_02, not bought
    }

    [Fact]
    public void A_brainwash_replaces_a_mission_it_made_impossible_and_keeps_the_others()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        foreach (var c in g.Game.Page(0).stageCells.Take(9)) c.SetUnlocked(true);
        var world = g.Select(18);                      // unlock the second world: offered now
        for (int i = 0; i < 37; i++) g.Mission(13).OnCompleteObjectiveStep();
        var all = g.Manager.CompleteAllDailyMission;
        g.Mission(17).OnCompleteMission();
        g.Manager.OnPressReceiveReward(g.Mission(17));
        Assert.Equal([29, 3, 13, 14, 18], g.Ids);

        // The worlds are locked again: 18 goes, and the top-up draws from the easy missions not selected (15 first).
        g.Game.Give(Currency.SC, new Number(5_000));
        g.Mission(3).ResetMission();   // counting from the balance before the brainwash
        g.Test.Random.EnqueueRange(0);
        PlayerManager.GetInstance()!.ResetGame();
        Assert.Equal([29, 3, 13, 14, 15], g.Ids);
        Assert.Equal(37, g.Mission(13).currentValueObjective);
        Assert.Same(all, g.Manager.CompleteAllDailyMission);
        Assert.Equal(1, all!.currentValueObjective);
        Assert.False(world.isComplete);
        // The unfinished people mission counts its gain from the balance the brainwash left.
        var people = (GetSC)g.Mission(3);
        Assert.Equal(g.Wallet.GetSoftCurrency(), people.initialSCValue);
        Assert.Equal(people.initialSCValue + new Number(GetSC.MIN_SC_VALUE), people.maxNumberValue);
    }
}
