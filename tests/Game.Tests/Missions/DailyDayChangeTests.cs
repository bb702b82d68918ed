/*
 * Checks what becomes of the daily missions when their 24 hours run out: in play, with the game
 * closed, after the day was collected, and in the background. A day that ends in the running game
 * pays its complete, unclaimed missions; one that ends across a restart is dropped. Each test
 * builds a MissionsGame, completes missions, then moves the fake clock and compares the lackeys
 * and the drawn ids. Where exact ids are expected, the pool indexes must be queued before the game
 * can notice the new time, because the draw takes them at that moment.
 */
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Missions;

public sealed class DailyDayChangeTests
{
    // Two zones, and a comma-decimal culture: the change time is an instant whatever the reading.
    public static TheoryData<int, string> Zones => new() { { 2, "en-US" }, { -5, "en-US" }, { 2, "de-DE" } };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_day_that_ends_in_play_pays_its_complete_unclaimed_missions_once_and_draws_anew(int hours, string culture) =>
        Tests.Economy.RewardGame.InCulture(culture, () =>
    {
        var g = new MissionsGame(TimeSpan.FromHours(hours), draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        // The change time is the same instant in every zone.
        Assert.Equal("2026-03-03T08:00:00.0000000Z", g.Record.timeToChangeMissions);
        g.Mission(13).OnCompleteMission();
        var lackeys = g.Lackeys;

        // One minute short of the end, so nothing may be paid yet. Pass also runs 1.5 seconds of
        // frames, hence a range around 60 seconds and not an exact figure.
        g.Pass(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59));
        Assert.Equal(lackeys, g.Lackeys);
        Assert.InRange(g.Manager.TimeToChangeMission.TotalSeconds, 58, 61);

        // Index 1 three times takes 13, then 14, then 15 from an easy pool that starts 3, 13, 14,
        // 15. The zeros go to the hard entries, which are dropped, and then to the medium pool,
        // which gives 27.
        g.Test.Random.EnqueueRange(1, 1, 1, 0, 0, 0);
        g.Pass(TimeSpan.FromMinutes(1));
        // 17 (complete since the list opened) and 13, 5 lackeys each.
        Assert.Equal(lackeys + new Number(10), g.Lackeys);
        // 13 and 14 were drawn yesterday: the rebuilt pools offer them again.
        Assert.Equal([29, 13, 14, 15, 27], g.Ids);
        Assert.All(g.Manager.AllSelectedDailyMissions, m => Assert.False(m.isComplete));
        Assert.Equal(Util.ConvertDateToISO(g.Test.Clock.UtcNow.AddHours(24)), g.Record.timeToChangeMissions, StringComparer.Ordinal);

        // The countdown keeps running after the change, so a second payment would show up here.
        g.Test.Seconds(3);
        Assert.Equal(lackeys + new Number(10), g.Lackeys);
    });

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_day_that_ended_while_the_game_was_closed_is_dropped_unpaid(int hours, string culture) =>
        Tests.Economy.RewardGame.InCulture(culture, () =>
    {
        var g = new MissionsGame(TimeSpan.FromHours(hours), draws: [0, 0, 0]);
        g.Mission(13).OnCompleteMission();
        var lackeys = g.Lackeys;
        // The day ends at 24 hours, so the game reopens 6 hours too late.
        var later = MissionsGame.StartUtc.AddHours(30);
        var again = g.Restart(later, 1, 1, 1, 0, 0, 0);
        Assert.Equal(lackeys, again.Lackeys);
        Assert.Equal([29, 13, 14, 15, 27], again.Ids);
        Assert.False(again.Mission(13).isComplete);
        // The new day runs from the restart, not from the old end: 30 + 24 = 54 hours after the
        // first start.
        Assert.Equal(Util.ConvertDateToISO(later.AddHours(24)), again.Record.timeToChangeMissions);
    });

    [Theory]
    [InlineData(5, true)]
    [InlineData(25, false)]
    public void A_collected_day_stays_empty_until_its_end_and_then_draws_anew(int hoursLater, bool stillCollected)
    {
        var g = new MissionsGame(draws: [0, 0, 0]);
        // Complete-all needs the four others complete before it can be collected.
        foreach (var id in new[] { 17, 3, 13, 14 }) g.Mission(id).OnCompleteMission();
        g.Manager.OnPressReceiveReward(g.Manager.CompleteAllDailyMission!);
        Assert.True(g.Manager.HasCompletedDailyMissions);

        // 5 hours is inside the collected day, 25 is past its end. No draws are scripted, so the
        // number of missions is checked and not their ids.
        var again = g.Restart(MissionsGame.StartUtc.AddHours(hoursLater));
        Assert.Equal(stillCollected, again.Manager.HasCompletedDailyMissions);
        Assert.Equal(stillCollected ? 0 : 5, again.Ids.Count);
    }

    [Fact]
    public void Five_day_changes_in_one_run_each_draw_complete_all_and_four()
    {
        var g = new MissionsGame();
        for (int day = 0; day < 5; day++)
        {
            g.Pass(TimeSpan.FromHours(24));
            Assert.Equal(5, g.Ids.Count);
            Assert.Equal(29, g.Ids[0]);
            Assert.Equal(5, g.Ids.Distinct().Count());
        }
    }

    [Fact]
    public void Back_from_the_background_the_popup_closes_and_a_day_that_ended_meanwhile_pays_its_complete_missions_once()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        g.Mission(13).OnCompleteMission();
        var lackeys = g.Lackeys;
        g.Game.Views.OpenViewController<DailyMissionsViewController>();
        g.Game.Settle();
        Assert.True(g.Game.Views.IsViewControllerOppened(typeof(DailyMissionsViewController)));

        // A day and an hour in the background: the countdown's routine saw none of it.
        g.Game.World.SetPaused(true);
        // The clock is moved directly because Pass would run frames as well, and the world is
        // paused here.
        g.Test.Clock.Advance(TimeSpan.FromHours(25));
        g.Test.Random.EnqueueRange(1, 1, 1, 0, 0, 0);
        g.Game.World.SetPaused(false);
        g.Game.Settle();
        Assert.False(g.Game.Views.IsViewControllerOppened(typeof(DailyMissionsViewController)));

        g.Test.Seconds(1.5f);
        // 17 and 13 were complete: paid once, 5 lackeys each, and a new day drawn from now.
        Assert.Equal(lackeys + new Number(10), g.Lackeys);
        Assert.Equal([29, 13, 14, 15, 27], g.Ids);
        Assert.Equal(Util.ConvertDateToISO(g.Test.Clock.UtcNow.AddHours(24)), g.Record.timeToChangeMissions, StringComparer.Ordinal);
        g.Test.Seconds(3);
        Assert.Equal(lackeys + new Number(10), g.Lackeys);
    }
}
