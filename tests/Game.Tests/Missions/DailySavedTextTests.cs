/*
 * Checks the text in which missions are saved: parts of one mission are joined by |||, missions by
 * &&&. One test takes the text through a real save and restart, others hand strings straight to
 * the readers, and the last follows the completed ids as they grow. A broken mission entry ends
 * the reading of the list, whereas a broken value inside a mission costs that value alone.
 */
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using Xunit;

namespace Tests.Missions;

public sealed class DailySavedTextTests
{
    [Fact]
    public void The_selection_survives_a_restart_with_its_progress_and_the_five_part_kinds_keep_their_figures()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14
        var taps = g.Mission(13);
        // 37 steps stay below the target of 100, so the mission is saved unfinished with its
        // progress.
        for (int i = 0; i < 37; i++) taps.OnCompleteObjectiveStep();
        var people = (GetSC)g.Mission(3);
        var lackeys = (GetLackeys)g.Select(21);
        g.Test.Seconds(1.5f);
        Assert.Equal("13|||37|||False|||0", taps.ConvertDataToString());
        // The fifth part differs by kind: GetSC keeps the balance it started from, GetLackeys its
        // target.
        Assert.Equal("3|||0|||False|||0|||" + people.initialSCValue.rawNumber, people.ConvertDataToString());
        var start = people.initialSCValue;
        var lackeyTarget = lackeys.maxNumberValue;
        Assert.Equal(lackeys.maxNumberValue.rawNumber, lackeys.ConvertDataToString().Split("|||")[4]);

        // The balances move before the restart: the saved figures, not the new balances, come back.
        g.Game.Give(Currency.SC, new Number(500_000));
        g.Game.Give(Currency.Lacay, new Number(3));
        var again = g.Restart(MissionsGame.StartUtc.AddHours(5));
        Assert.Equal([29, 17, 3, 13, 14, 21], again.Ids);
        Assert.Equal(37, again.Mission(13).currentValueObjective);
        Assert.Equal(start, ((GetSC)again.Mission(3)).initialSCValue);
        Assert.Equal(lackeyTarget, again.Mission(21).maxNumberValue);
    }

    [Theory]
    [InlineData("13|||37|||False|||0", new[] { 13 })]
    [InlineData("29|||1|||False|||0&&&13|||2|||False|||0&&&", new[] { 29, 13 })]
    [InlineData("29|||1|||False|||0&&&garbage&&&14|||0|||False|||0", new[] { 29 })]
    [InlineData("x|||1&&&13|||0|||False|||0", new int[0])]
    [InlineData("", new int[0])]
    public void The_saved_text_is_read_up_to_its_first_bad_mission(string text, int[] ids)
    {
        // The third case loses the well-formed 14 because it follows the garbage, and a closing
        // separator adds no entry.
        Assert.Equal(ids, DailyMissionsManager.ReadMissionStrings(text).Select(p => p.id));
    }

    [Fact]
    public void A_bad_value_in_a_mission_string_keeps_the_mission_and_its_other_values()
    {
        var g = new MissionsGame();
        var taps = g.Mission(14);
        // The unreadable progress counts as 0, and the True after it is still read.
        taps.LoadDataFromString("14|||many|||True|||0");
        Assert.Equal(0, taps.currentValueObjective);
        Assert.True(taps.isComplete);
    }

    [Fact]
    public void The_completed_ids_follow_the_selection_and_may_end_with_the_separator()
    {
        var g = new MissionsGame(draws: [0, 0, 0]);   // 29, 17, 3, 13, 14; 17 completes as the list opens
        Assert.Equal("17&&&", g.Record.completedMissionsIDs);
        g.Mission(13).OnCompleteMission();
        Assert.Equal("17&&&13&&&", g.Record.completedMissionsIDs);
        g.Mission(14).OnCompleteMission();
        // Ids stand in selection order. Each is followed by the separator unless it is the last
        // one selected, so 14 ends the text without one while 13 did not.
        Assert.Equal("17&&&13&&&14", g.Record.completedMissionsIDs);
    }
}
