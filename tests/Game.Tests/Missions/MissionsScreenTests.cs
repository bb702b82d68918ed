using VLT.Ads;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Missions;

/// <summary>The missions popup as the player meets it: opened from the bottom bar, its rows, its buttons and its popups.</summary>
public sealed class MissionsScreenTests
{
    // A new game's first day with these draws: complete-all, open-game, then easy missions 3, 13 and 14.
    private static readonly int[] FirstDay = [0, 0, 0];
    // A later day: easy 3, 13 and 14; both hard missions dropped (no world is near its unlock); medium 27.
    private static readonly int[] NextDay = [0, 0, 0, 0, 0, 0];

    [Fact]
    public void A_complete_row_shows_collect_and_double_but_no_change_button_and_no_bar_and_an_open_one_the_reverse()
    {
        var s = new ScreenGame(FirstDay);
        s.Open();
        Assert.Equal([29, 17, 3, 13, 14], s.View.ShownRows.Select(r => r.Mission!.missionID));

        // (mission, bar text or none, change shown, collect and double shown)
        var table = new (int Id, string? Bar, bool Change, bool Complete)[]
        {
            (29, "1 / 4", false, false),   // the open-game mission counts already
            (17, null, false, true),       // complete as soon as the list was built
            (13, "0 / 100", true, false),
            (14, "0 / 200", true, false),
        };
        foreach (var (id, bar, change, complete) in table)
        {
            var row = s.Row(id);
            Assert.Equal(bar != null, row.fillBarHolder!.ActiveInHierarchy);
            if (bar != null) Assert.Equal(bar, row.fillBarText!.Text);
            Assert.Equal(change, row.changeMissionButton?.SceneObject.ActiveInHierarchy == true);
            Assert.Equal(complete, row.collectButton!.SceneObject.ActiveInHierarchy);
            Assert.Equal(complete, row.doubleRewardButton!.SceneObject.ActiveInHierarchy);
        }
        Assert.Equal("Tap cells 100 times", s.Row(13).cellDescription!.textMesh!.Text);
        Assert.Equal("Collect x2", s.Row(17).multiplyButtonTxt!.textMesh!.Text);
        // The open-game mission is complete: the bottom bar marks the missions button.
        Assert.True(s.G.Game.BottomBar.dailyMissionsNotification!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Progress_made_while_the_popup_is_closed_is_drawn_at_the_next_showing_not_before()
    {
        var s = new ScreenGame(FirstDay);
        s.Open();
        var row = s.Row(13);
        s.Close();
        var taps = s.G.Mission(13);
        for (int i = 0; i < 3; i++) taps.OnCompleteObjectiveStep();
        Assert.Equal("0 / 100", row.fillBarText!.Text);
        s.Open();
        Assert.Equal("3 / 100", row.fillBarText!.Text);
    }

    [Fact]
    public void Collecting_a_mission_with_two_rewards_shows_them_in_two_popups_the_second_after_the_first_is_closed()
    {
        var s = new ScreenGame(FirstDay);
        foreach (var id in new[] { 3, 13, 14 }) s.G.Mission(id).OnCompleteMission();
        s.Open();
        var completeAll = s.Row(29);
        Assert.True(completeAll.collectButton!.SceneObject.ActiveInHierarchy);

        s.G.Game.Click(completeAll.collectButton!);
        s.G.Game.Settle();
        var popup = s.Popup;
        Assert.True(popup.IsViewOpenned);
        Assert.Equal(("10", true, false), s.ShownReward());
        // The lackeys wait behind the open popup, however long it stays.
        s.G.Test.Seconds(5f);
        Assert.Equal(("10", true, false), s.ShownReward());

        s.G.Game.Click(popup.View!.okButton!);
        s.G.Game.Settle();
        Assert.True(popup.IsViewOpenned);
        Assert.Equal(("15", false, true), s.ShownReward());
        s.G.Game.Click(popup.View!.okButton!);
        s.G.Game.Settle();
        Assert.False(popup.IsViewOpenned);
        s.G.Test.Seconds(2f);
        Assert.False(popup.IsViewOpenned);
    }

    [Fact]
    public void Removing_the_last_row_shows_the_countdown_page_with_the_time_to_the_next_draw()
    {
        var s = new ScreenGame(FirstDay);
        s.Open();
        var controller = s.Controller;
        foreach (var mission in controller.ListedMissions.ToList())
        {
            Assert.False(s.View.noMissionsHolder!.ActiveSelf);
            controller.RemoveCellFromList(mission);
        }
        Assert.True(s.View.noMissionsHolder!.ActiveSelf);
        Assert.False(s.View.listHolder!.ActiveSelf);
        Assert.Empty(s.View.ShownRows);
        // The fake clock stands still: the draw was a day ago less nothing.
        Assert.Equal("24:00:00", s.View.timeToNextMission!.Text);
    }

    [Theory]
    [InlineData(24 * 3600.0, "24:00:00")]
    [InlineData(25 * 3600.0 + 61, "25:01:01")]
    [InlineData(23 * 3600.0 + 59 * 60 + 59.9, "23:59:59")]
    [InlineData(1.0, "00:00:01")]
    [InlineData(0.0, "00:00:00")]
    [InlineData(-5.0, "00:00:00")]
    public void A_countdown_shows_total_hours(double seconds, string text) =>
        Assert.Equal(text, DailyMissionsViewController.CountdownText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_full_day_left_reads_24_hours_on_the_complete_all_row_and_on_the_countdown_page()
    {
        var s = new ScreenGame(FirstDay);
        s.G.Record.timeToChangeMissions = Util.ConvertDateToISO(Util.UtcNow + TimeSpan.FromHours(24));
        s.Open();
        Assert.Equal("24:00:00", ((DailyMissionCompleteAllCell)s.Row(29)).timeText!.Text);
        s.Controller.ShowNoMissionsPage();
        s.G.Test.Frames(2);
        Assert.Equal("24:00:00", s.View.timeToNextMission!.Text);
    }

    [Fact]
    public void Through_the_hud_collect_multiply_change_and_complete_all_then_a_day_in_play_pays_once_and_a_day_across_a_restart_is_dropped()
    {
        var s = new ScreenGame(FirstDay);
        s.WaitForAds();
        s.G.Game.Click(s.G.Game.BottomBar.DailyMissionsButton!);
        s.G.Game.Settle();
        Assert.True(s.Controller.IsViewOpenned);

        // Collect the open-game mission: its 5 lackeys, shown in a popup.
        s.G.Game.Click(s.Row(17).collectButton!);
        s.G.Game.Settle();
        Assert.Equal(("5", false, true), s.ShownReward());
        s.ClosePopup();
        Assert.Equal(new Number(5), s.G.Lackeys);
        Assert.DoesNotContain(17, s.ShownIds());

        // Multiply the people mission through the ad: 5 lackeys × 2.
        s.G.Game.Give(Currency.SC, new Number(1_000_000));
        var people = s.Row(3);
        Assert.True(people.doubleRewardButton!.SceneObject.ActiveInHierarchy);
        s.WatchAd(people.doubleRewardButton!);
        Assert.Equal(("10", false, true), s.ShownReward());
        s.ClosePopup();
        Assert.Equal(new Number(15), s.G.Lackeys);
        Assert.DoesNotContain(3, s.ShownIds());

        // Change the 100-taps mission: the next easy entry (15) takes its place, and the popup says so.
        s.G.Test.Random.EnqueueRange(0);
        s.WatchAd(s.Row(13).changeMissionButton!);
        Assert.True(s.Popup.IsViewOpenned && s.Popup.ShowsMissionPanel);
        Assert.True(s.Popup.View!.missionPanel!.ActiveSelf);
        s.ClosePopup();
        Assert.Equal([29, 14, 15], s.ShownIds());

        // Complete the last two; complete-all is then complete and its collect pays all three and closes the day.
        s.G.Mission(14).OnCompleteMission();
        s.G.Mission(15).OnCompleteMission();
        var completeAll = s.Row(29);
        Assert.True(completeAll.collectButton!.SceneObject.ActiveInHierarchy);
        s.G.Game.Click(completeAll.collectButton!);
        s.G.Game.Settle();
        Assert.Equal(("10", true, false), s.ShownReward());
        s.ClosePopup();
        Assert.Equal(("15", false, true), s.ShownReward());
        s.ClosePopup();
        Assert.Equal(new Number(10), s.G.Diamonds);
        Assert.Equal(new Number(15 + 15 + 5 + 5), s.G.Lackeys);
        Assert.True(s.View.noMissionsHolder!.ActiveSelf);
        Assert.False(s.G.Game.BottomBar.dailyMissionsNotification!.SceneObject.ActiveSelf);

        // A day passes in play: a fresh draw shows on the open popup.
        s.G.Test.Random.EnqueueRange(NextDay);
        s.G.Pass(TimeSpan.FromHours(24));
        Assert.False(s.View.noMissionsHolder!.ActiveSelf);
        Assert.Equal([29, 3, 13, 14, 27], s.ShownIds());

        // A mission completed and left unclaimed is paid once when that day ends in play.
        s.G.Game.Give(Currency.SC, new Number(1_000_000_000));
        Assert.True(s.G.Mission(3).isComplete);
        var before = s.G.Lackeys;
        s.G.Test.Random.EnqueueRange(NextDay);
        s.G.Pass(TimeSpan.FromHours(24));
        Assert.Equal(before + new Number(5), s.G.Lackeys);
        s.G.Test.Random.EnqueueRange(NextDay);
        s.G.Pass(TimeSpan.FromHours(24));
        Assert.Equal(before + new Number(5), s.G.Lackeys);

        // Completed again and left unclaimed, then the game is closed over the day's end: dropped, a fresh draw.
        s.G.Game.Give(Currency.SC, new Number(1_000_000_000));
        Assert.True(s.G.Mission(3).isComplete);
        var kept = s.G.Lackeys;
        var later = s.G.Test.Clock.UtcNow + TimeSpan.FromHours(25);
        var next = new ScreenGame(s.G.Restart(later, 1, 1, 1, 0, 0, 0));
        Assert.Equal(kept, next.G.Lackeys);
        Assert.Equal([29, 13, 14, 15, 27], next.G.Ids);
        Assert.All(next.G.Manager.AllSelectedDailyMissions, m => Assert.False(m.isComplete));
        next.G.Game.Click(next.G.Game.BottomBar.DailyMissionsButton!);
        next.G.Game.Settle();
        Assert.Equal([29, 13, 14, 15, 27], next.ShownIds());
        Assert.Equal("0 / 100", next.Row(13).fillBarText!.Text);
    }

    /// <summary>The missions game with its popup: open, close, find a row, watch a row's ad on the stand-in's overlay.</summary>
    private sealed class ScreenGame
    {
        public MissionsGame G { get; }

        public ScreenGame(int[] draws) : this(new MissionsGame(draws: draws)) { }

        public ScreenGame(MissionsGame game) => G = game;

        public DailyMissionsViewController Controller => G.Game.Views.GetViewController<DailyMissionsViewController>()!;
        public DailyMissionsView View => Controller.View!;
        public DailyMissionsRewardPopup Popup => G.Game.Views.GetViewController<DailyMissionsRewardPopup>()!;

        public void Open()
        {
            G.Game.Views.OpenViewController<DailyMissionsViewController>();
            G.Game.Settle();
        }

        public void Close()
        {
            G.Game.Views.CloseViewController<DailyMissionsViewController>();
            G.Game.Settle();
        }

        public DailyMissionCell Row(int id) => View.ShownRows.Single(r => r.Mission!.missionID == id);

        public List<int> ShownIds() => View.ShownRows.Select(r => r.Mission!.missionID).ToList();

        /// <summary>The reward popup's amount, and whether its diamonds and its lackeys icon show.</summary>
        public (string Amount, bool Diamonds, bool Lackeys) ShownReward()
        {
            Assert.True(Popup.IsViewOpenned);
            var v = Popup.View!;
            Assert.True(v.rewardPanel!.ActiveSelf);
            return (v.reward!.Text, v.diamonds!.ActiveSelf, v.lackeys!.ActiveSelf);
        }

        public void ClosePopup()
        {
            G.Game.Click(Popup.View!.okButton!);
            G.Game.Settle();
        }

        public void WaitForAds() => G.Test.FramesUntil(() => AdsManager.GetInstance()!.IsRewardedAdReady(), 300);

        /// <summary>Presses an ad button and watches the stand-in's ad to its end; the reward lands a second later.</summary>
        public void WatchAd(global::Engine.UI.Button button)
        {
            WaitForAds();
            G.Game.Click(button);
            var overlay = G.Game.World.FindFirstObjectOfType<AdOverlay>(true);
            Assert.True(overlay?.IsShowing == true);
            G.Test.Seconds(5.1f);
            Assert.False(overlay!.IsShowing);
            G.Test.Seconds(1.5f);
        }
    }
}
