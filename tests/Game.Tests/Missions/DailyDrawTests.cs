using VLT.Missions;
using Xunit;

namespace Tests.Missions;

public sealed class DailyDrawTests
{
    // The easy pool in catalogue order: 3, 13, 14, 15, 7, 4, 8, 16, 10, 12, 19, 9.

    [Fact]
    public void A_new_game_draws_complete_all_the_open_game_mission_and_three_easy_ones()
    {
        // Index 0 three times: 3, then 13, then 14. No hard mission can be drawn in a new game.
        var g = new MissionsGame(draws: [0, 0, 0]);
        Assert.Equal([29, 17, 3, 13, 14], g.Ids);
        Assert.Equal("29&&&17&&&3&&&13&&&14", g.Record.selectedMissionsIDs);
        Assert.Equal(1, g.Test.Preferences.GetInt(DailyMissionsManager.PLAYER_PREF_HAS_SORTED_ANY_MISSION_KEY));
        Assert.Equal(VLT.Utils.Util.ConvertDateToISO(MissionsGame.StartUtc.AddHours(24)), g.Record.timeToChangeMissions);
    }

    [Fact]
    public void Switched_off_by_the_remote_value_the_missions_button_is_hidden_and_nothing_is_drawn()
    {
        var g = Tests.Hud.HudGame.Start(before: t =>
            t.Preferences.SetString(VLT.Managers.RemoteConfigConsts.DAILY_MISSIONS_CONFIG, """{"enabledDailyMissions":false}"""));
        g.Test.Seconds(2f);
        Assert.False(g.BottomBar.DailyMissionsButton!.SceneObject.ActiveInHierarchy);
        var manager = DailyMissionsManager.Instance!;
        Assert.False(manager.IsLoaded);
        Assert.Empty(manager.AllSelectedDailyMissions);
        Assert.Equal("", g.Data.dailyMissionsData!.selectedMissionsIDs);
    }

    public enum Later { HardDrawable, NoHard, NoHardNoMedium }

    [Theory]
    [InlineData(Later.HardDrawable, new[] { 29, 3, 13, 14, 2 })]
    [InlineData(Later.NoHard, new[] { 29, 3, 13, 14, 27 })]
    [InlineData(Later.NoHardNoMedium, new[] { 29, 3, 13, 14, 15 })]
    public void A_later_day_draws_a_hard_mission_else_a_medium_else_a_fourth_easy(Later state, int[] expected)
    {
        var g = new MissionsGame();
        if (state == Later.HardDrawable)
        {
            // The second world nearly bought and the third locked: mission 2 (unlock the third world) can be offered.
            g.Game.Page(1).stageCells[^2].stageCellSaveData!.unlocked = true;
        }
        if (state == Later.NoHardNoMedium) g.Manager.allMediumMissions.Clear();
        g.Test.Random.EnqueueRange(0, 0, 0, 0, 0, 0);
        g.Manager.ResetMissions();
        Assert.Equal(expected, g.Ids);
    }

    [Fact]
    public void An_entry_that_cannot_be_drawn_leaves_the_pool_and_the_next_draw_is_taken()
    {
        var g = new MissionsGame();
        // Index 7 is the event mission (16): no event runs, so it is dropped and index 0 (3) is taken instead.
        g.Test.Random.EnqueueRange(7, 0, 0, 0, 0, 0, 0);
        g.Manager.ResetMissions();
        Assert.Equal([29, 3, 13, 14, 27], g.Ids);
        Assert.DoesNotContain(g.Manager.possibleEasyMissions, m => m.missionID == 16);
        Assert.Contains(g.Manager.possibleEasyMissions, m => m.missionID == 15);
    }
}
