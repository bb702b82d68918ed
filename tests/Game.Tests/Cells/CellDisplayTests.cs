/*
 * Pins down what a StageCell displays by driving a CellRig and reading the cell's texts, bars,
 * stars, badge colour, animation object and recorded sounds. Tests record save data first and then
 * add the cells, since a cell takes up its level, lock and automation as it is made. Time passes
 * only through the rig's frames of 1/64 s, while bar fills of a running cycle, sweeps and
 * portraits take their place when the world is rendered, so many tests step and render separately.
 * Static events and the static buy quantity link the cells to the tests.
 */
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Cells;

/// <summary>What a cell shows: timer, level, price, profit, bars, stars and tier with their sounds, and its animation.</summary>
public sealed class CellDisplayTests
{
    /// <summary>
    /// Builds a rig in which one cell, counted from zero, is unlocked at the given level. The
    /// record is written before AddCells because the cells read it while they are being made;
    /// written later it would not shape their first display. Cells without a record stay locked,
    /// which the price test uses for its neighbour. The number of cells must be greater than the
    /// index.
    /// </summary>
    private static CellRig Unlocked(int cell, int level, bool automated = false, int cells = 3)
    {
        var rig = new CellRig(cells: cells, initCells: false);
        rig.Record(cell, true, level, automated);
        rig.AddCells(cells);
        return rig;
    }

    /// <summary>
    /// The text depends on both arguments: a time below zero or a count that is off gives the tap
    /// prompt. Otherwise the time is rounded to whole seconds before it is split, so 59.6 becomes
    /// 60 and reads 01:00. Minutes do not roll over into hours: 3725 s is 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(65.4f, true, "01:05")]
    [InlineData(545f, true, "09:05")]
    [InlineData(600f, true, "10:00")]
    [InlineData(9f, true, "00:09")]
    [InlineData(-0.5f, true, "Click!!")]
    [InlineData(30f, false, "Click!!")]
    // The seconds round with the minutes: never "00:60".
    [InlineData(59.6f, true, "01:00")]
    [InlineData(3725f, true, "62:05")]
    public void The_timer_reads_minutes_and_seconds_or_click(float time, bool counting, string expected)
    {
        var rig = Unlocked(0, 1, cells: 1);
        var cell = rig[0];
        // Fills half the bar first (1 s left of 2), so the empty bar checked for a negative time
        // is the work of SetCooldownTimerText and not the starting state.
        cell.UpdateCooldownProgressBar(1, 2);

        cell.SetCooldownTimerText(time, counting);

        Assert.Equal(expected, cell.timerText!.Text);
        // A negative count empties the bar.
        if (counting && time < 0) Assert.Equal(0f, cell.barFill!.Transform.Size.X);
    }

    /// <summary>
    /// The halvings go on below the floor for the sake of the profit: 4 s halved by three stars is
    /// 0.5 s, the real cycle stops at 1 s, and the lost factor of 2 goes into the payout. That is
    /// why the cycle reads 1 s and the income 360.
    /// </summary>
    [Fact]
    public void An_unlocked_cell_shows_its_level_price_and_profit_and_a_locked_one_its_unlock_price()
    {
        // Cell 3: 144 to unlock, 3 per level, 4 s base time; at level 60 it has 3 stars, so its
        // theoretical cycle of 0.5 s doubles the profit: ⌊3 × 60 × 2⌋.
        var rig = Unlocked(2, 60);
        var cell = rig[2];

        Assert.True(cell.openContainer!.ActiveSelf);
        Assert.False(cell.closeContainer!.ActiveSelf);
        Assert.Equal("60", cell.levelText!.Text);
        Assert.Equal("43,845", cell.buyButtonStageCellUIUnLocked!.priceTextText!.Text); // ⌊144 × 1.1⁶⁰⌋
        Assert.Equal("360", cell.currencyIncomeText!.Text);
        Assert.Equal(StageCell.ClickText, cell.timerText!.Text);
        Assert.Equal(1f, cell.clickerTime);

        var locked = rig[1];
        Assert.False(locked.openContainer!.ActiveSelf);
        Assert.True(locked.closeContainer!.ActiveSelf);
        Assert.Equal("24", locked.buyButtonStageCellUILocked!.priceTextText!.Text);
    }

    /// <summary>
    /// Two automated cells on either side of the floor. At level 60 the third cell runs at 1 s, so
    /// its 360 per cycle is also 360 per second. The second cell takes 2 s to pay 2, so it keeps
    /// the countdown and the per-cycle text, and its rate is 2 / 2 = 1.
    /// </summary>
    [Fact]
    public void An_automated_cell_at_the_one_second_floor_shows_max_and_a_profit_per_second()
    {
        var rig = new CellRig(cells: 3, initCells: false);
        rig.Record(2, true, 60, automated: true);
        rig.Record(1, true, 1, automated: true);
        rig.AddCells(3);
        var fast = rig[2];
        var slow = rig[1];

        Assert.Equal("MAX", fast.timerText!.Text);
        Assert.Equal("360/s", fast.currencyIncomeText!.Text);
        Assert.True(fast.barFillAutomated!.ActiveSelf);
        Assert.Equal(new Number(360), fast.GetValueProfitIncomePerSecond());

        // Above the floor an automated cell counts its timer down and shows its profit per cycle.
        Assert.Equal(2f, slow.clickerTime);
        Assert.Equal("00:02", slow.timerText!.Text);
        Assert.Equal("2", slow.currencyIncomeText!.Text);
        Assert.False(slow.barFillAutomated!.ActiveSelf);
        Assert.Equal(new Number(1), slow.GetValueProfitIncomePerSecond());
    }

    /// <summary>
    /// The fill is the elapsed share of the cycle times the room in the track. With 3 s left of 4
    /// it is a quarter of the room. The cached barMaxSize must agree with the room measured from
    /// the layout, or the fill would overrun or fall short.
    /// </summary>
    [Fact]
    public void The_cycle_bar_grows_with_the_cycle_and_empties_when_the_cell_waits()
    {
        var rig = Unlocked(1, 1);
        var cell = rig[1];
        float room = CellUnlockTests.BarRoom(cell);
        Assert.True(room > 100, "the bar has room " + room);
        Assert.Equal(cell.barMaxSize, room, 2);

        cell.UpdateCooldownProgressBar(3, 4);
        Assert.Equal(room / 4, cell.barFill!.Transform.Size.X, 2);

        rig.Test.Click(cell.activationButton!);
        // The tap's own frame already counts 1/64 s, so waiting one frame less than a second
        // leaves exactly 1 s of the 2 s cycle, which is half the bar.
        rig.Test.Seconds(1f - 1f / 64);
        // A running cycle's fill takes its width as it is drawn.
        rig.World.Render(new global::Engine.Rendering.RecordingRenderer());
        Assert.Equal(room / 2, cell.barFill.Transform.Size.X, 2);
        Assert.Equal("00:01", cell.timerText!.Text);

        rig.FramesUntil(() => cell.canClick);
        Assert.Equal(0f, cell.barFill.Transform.Size.X, 2);
        Assert.Equal(StageCell.ClickText, cell.timerText.Text);
    }

    [Fact]
    public void The_milestone_bar_measures_the_levels_made_toward_the_next_star()
    {
        var rig = Unlocked(0, 24, cells: 1);
        var cell = rig[0];
        var fill = cell.milestoneBarFill!.Transform;
        // The fill is inset by the same margin at both ends, so the full width is the parent's
        // width less twice the left offset.
        float room = fill.Parent!.Size.X - 2 * fill.OffsetMin.X;

        // Level 24: one star at 10, the next at 25.
        Assert.Equal(room * 14 / 15, fill.Size.X, 2);
        rig.SetBalance(new Number(1_000_000));
        // Level 25 earns the second star, and the bar starts over toward the next star at 50: none
        // of those 25 levels is made yet.
        cell.LevelUPStageCell();
        Assert.Equal(0f, fill.Size.X, 2);
    }

    /// <summary>
    /// Level 9 is one short of the first star at 10, so a single level-up triggers the burst and
    /// the sound. The three refreshes that follow take different routes through the display code,
    /// and none may repeat the effect for a star already earned.
    /// </summary>
    [Fact]
    public void A_new_star_bursts_and_sounds_once_and_later_refreshes_stay_quiet()
    {
        var rig = Unlocked(0, 9, cells: 1);
        var cell = rig[0];
        rig.SetBalance(new Number(1_000_000));
        var burst = cell.starFX!.GetComponent<ParticleBurst>()!;
        Assert.False(cell.milestoneStarsSpriteRender[0].SceneObject.ActiveSelf);

        cell.LevelUPStageCell();

        Assert.True(cell.milestoneStarsSpriteRender[0].SceneObject.ActiveSelf);
        Assert.False(cell.milestoneStarsSpriteRender[1].SceneObject.ActiveSelf);
        Assert.Equal(1, rig.Count("sfx_ingame_win_star_00"));
        Assert.True(burst.AliveCount > 0);
        // Lets the burst's particles die out, so that a live particle later on could only come
        // from a second burst.
        rig.Test.Seconds(1f);
        Assert.Equal(0, burst.AliveCount);

        cell.UpdateUI(false);
        cell.LevelUPStageCell(); // level 11: no new star
        cell.AddIncomeMultiplier(2);

        Assert.Equal(1, rig.Count("sfx_ingame_win_star_00"));
        Assert.Equal(0, burst.AliveCount);
    }

    /// <summary>
    /// Silver begins at level 200. The step from 199 clears the five bronze stars, recolours the
    /// badge and level text, and raises the rank event once with the new tier's index. A plain
    /// refresh afterwards must leave both the sound count and the reported ranks as they are.
    /// </summary>
    [Fact]
    public void A_new_tier_changes_the_badge_and_level_colour_plays_the_tier_sound_and_tells_the_missions()
    {
        var rig = Unlocked(0, 199, cells: 1);
        var cell = rig[0];
        var ranks = new List<int>();
        StageCell.upCellRankMission += ranks.Add;
        // The next level's price has grown with every level before it, so the balance has to be
        // far larger than in the star tests for the purchase to go through.
        rig.SetBalance(new Number(BigIntegerOf("1000000000000000000000")));
        Assert.Equal(5, cell.milestoneStarsSpriteRender.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(CellTemplateColors.Bronze, cell.levelText!.Color);
        // The first tier's own sound shares its id with the third star's.
        int tierSounds = rig.Count("sfx_ingame_win_star_02");

        cell.LevelUPStageCell();

        Assert.Equal(0, cell.milestoneStarsSpriteRender.Count(s => s.SceneObject.ActiveSelf));
        // milestoneIndex counts tiers from zero, so silver is 1 here, whereas indexTier in the
        // milestone info counts from one.
        Assert.Equal(1, cell.milestoneIndex);
        Assert.Equal(CellTemplateColors.Silver, cell.levelText.Color);
        Assert.Equal(CellTemplateColors.Silver, cell.milestoneSpriteRender!.Color);
        Assert.Equal(tierSounds + 1, rig.Count("sfx_ingame_win_star_02"));
        Assert.Equal(new[] { 1 }, ranks);

        cell.UpdateUI(false);
        Assert.Equal(tierSounds + 1, rig.Count("sfx_ingame_win_star_02"));
        Assert.Equal(new[] { 1 }, ranks);
    }

    /// <summary>
    /// Covers both ways to reach the top rank: a cell loaded at level 1600 reports it while being
    /// added, and a cell at 1599, gold with four stars, reports it on the level-up that earns the
    /// fifth.
    /// </summary>
    [Fact]
    public void A_gold_cell_with_all_its_stars_reports_the_top_rank_at_initialisation_and_when_it_earns_the_fifth_star()
    {
        // Each rig starts a fresh world, so the listener is added once its rig stands.
        var ranks = new List<int>();
        var full = new CellRig(cells: 1, initCells: false);
        // Subscribed after the rig is built but before AddCells, since the report under test is
        // raised during that call.
        StageCell.upCellRankMission += ranks.Add;
        full.Record(0, true, 1600);
        full.AddCells(1);
        Assert.Equal((2, 5), (full[0].milestoneIndex, full[0].milestoneInfo!.qtyMilestone));
        Assert.Contains(StageCell.macCellRankMissionId, ranks);

        // A fresh list keeps the two halves apart. The earlier subscription is bound to the first
        // list object, so nothing it hears can reach this one.
        ranks = new List<int>();
        var rig = new CellRig(cells: 1, initCells: false);
        StageCell.upCellRankMission += ranks.Add;
        rig.Record(0, true, 1599);
        rig.AddCells(1);
        var cell = rig[0];
        Assert.Equal((2, 4), (cell.milestoneIndex, cell.milestoneInfo!.qtyMilestone));
        Assert.DoesNotContain(StageCell.macCellRankMissionId, ranks);
        rig.SetBalance(new Number(BigIntegerOf("1000000000000000000000000000000000000000000000000000000000000000000000000000000000")));

        cell.LevelUPStageCell();

        Assert.Equal(5, cell.milestoneInfo!.qtyMilestone);
        Assert.Contains(StageCell.macCellRankMissionId, ranks);
    }

    /// <summary>
    /// The buy quantity changes the price but not the level, so the refresh must not celebrate
    /// anything. Ten levels from 9 would cross the star at 10, yet nothing has been bought.
    /// </summary>
    [Fact]
    public void A_change_of_the_buy_quantity_refreshes_the_price_silently()
    {
        var rig = Unlocked(0, 9, cells: 1);
        var cell = rig[0];
        int sounds = rig.Played.Count;
        // Raises the flag by hand, as if a star were still waiting to be shown. EventUpdateUI must
        // clear it without playing its sound.
        cell.milestoneInfo!.isNewMilestone = true;

        InvestmentMultiplier.multiplierValue = 10;
        cell.EventUpdateUI();

        Assert.Equal(Util.GetLocalizedPrice(cell.CalculateBasePrice()), cell.buyButtonStageCellUIUnLocked!.priceTextText!.Text);
        Assert.False(cell.milestoneInfo.isNewMilestone);
        Assert.Equal(sounds, rig.Played.Count);
    }

    /// <summary>
    /// UnloadAnimation marks the cell as not visible, which stops its display updates but not its
    /// timer. The marker texts would be overwritten by any stray update.
    /// </summary>
    [Fact]
    public void A_cell_of_a_world_not_shown_counts_down_without_touching_its_texts_or_bar()
    {
        var rig = Unlocked(1, 1);
        var cell = rig[1];
        cell.UnloadAnimation();
        Assert.False(cell.isVisible);
        Assert.Null(cell.animationObject);
        cell.timerText!.Text = "untouched";
        cell.currencyIncomeText!.Text = "untouched";

        rig.Test.Click(cell.activationButton!);
        // With the tap's own frame, 65 frames have passed: 2 − 65/64 leaves about 0.98 s.
        rig.Test.Seconds(1f);

        Assert.True(cell.IsCycling);
        Assert.InRange(cell.timerClick, 0.9f, 1f);
        Assert.Equal("untouched", cell.timerText.Text);
        Assert.Equal("untouched", cell.currencyIncomeText.Text);
        Assert.Equal(0f, cell.barFill!.Transform.Size.X);

        // Showing the cell again lets the next frame write the current count, not the one from
        // when it was hidden: about 0.97 s left rounds to 00:01.
        cell.LoadAnimation();
        rig.Test.Frame();
        rig.World.Render(new global::Engine.Rendering.RecordingRenderer());
        Assert.Equal("00:01", cell.timerText.Text);
        Assert.True(cell.barFill.Transform.Size.X > 0);
    }

    /// <summary>
    /// The fill is worked out from the time left at the moment of drawing, not added up frame by
    /// frame. Skipped drawings therefore cause no drift, and a resized track is picked up by the
    /// next drawing.
    /// </summary>
    [Fact]
    public void A_running_cycle_bar_is_drawn_at_its_share_of_the_track_whether_or_not_frames_were_drawn_between()
    {
        var rig = Unlocked(1, 1, automated: true);
        var cell = rig[1];
        float room = CellUnlockTests.BarRoom(cell);
        var recorder = new global::Engine.Rendering.RecordingRenderer();
        // The width a fill shows for the cell's time left, as the step computes it.
        float Expected() => Math.Clamp(1f - cell.timerClick / cell.clickerTime, 0f, 1f) * room;

        // Drawn every frame, across a cycle's end and the next cycle's start.
        for (int i = 0; i < 150; i++)
        {
            rig.Test.Frame();
            rig.World.Render(recorder);
            Assert.Equal(Expected(), cell.barFill!.Transform.Size.X, 3);
        }
        // Frames not drawn leave the fill as it was; the next drawn frame shows the share of then.
        float before = cell.barFill!.Transform.Size.X;
        rig.Test.Frames(20);
        Assert.Equal(before, cell.barFill.Transform.Size.X);
        rig.World.Render(recorder);
        Assert.Equal(Expected(), cell.barFill.Transform.Size.X, 3);

        // A row made narrower between two drawn frames: the fill keeps its share of the new track.
        rig.Test.Frame();
        var track = cell.barFill.Transform.Parent!;
        track.SizeDelta -= new System.Numerics.Vector2(200, 0);
        // The track is now 200 narrower, so its room is measured again before the expected width
        // is worked out.
        room = CellUnlockTests.BarRoom(cell);
        rig.World.Render(recorder);
        Assert.Equal(Expected(), cell.barFill.Transform.Size.X, 3);
    }

    /// <summary>
    /// The row normally fits the timer's width to its text. While the cell is hidden the row
    /// sleeps, so even a much longer text leaves the width alone until LoadAnimation wakes it and a
    /// frame runs.
    /// </summary>
    [Fact]
    public void A_hidden_cells_row_layout_sleeps_and_lays_out_again_once_it_is_shown()
    {
        var rig = Unlocked(1, 1);
        var cell = rig[1];
        var row = cell.GetComponent<VLT.UI.CellRowLayout>()!;
        rig.Test.Frame();
        Assert.False(row.IsAsleep);

        cell.UnloadAnimation();
        rig.Test.Frame();
        Assert.True(row.IsAsleep);
        float timerWidth = row.timer!.Size.X;
        cell.timerText!.Text = "a waiting text much longer than any count";
        rig.Test.Seconds(0.5f);
        Assert.Equal(timerWidth, row.timer.Size.X);

        // Shown again (twice hidden and shown: woken once each time).
        cell.LoadAnimation();
        rig.Test.Frame();
        Assert.False(row.IsAsleep);
        Assert.NotEqual(timerWidth, row.timer.Size.X);

        cell.UnloadAnimation();
        rig.Test.Frame();
        Assert.True(row.IsAsleep);
        cell.LoadAnimation();
        rig.Test.Frame();
        Assert.False(row.IsAsleep);
    }

    /// <summary>
    /// A sweep's place follows from game time when it is drawn, not from how often it has been
    /// drawn. This lets a bar that was hidden for a while rejoin the others in step.
    /// </summary>
    [Fact]
    public void A_bar_sweep_is_placed_as_it_is_drawn_where_game_time_says()
    {
        var rig = new CellRig(cells: 3, initCells: false);
        rig.Record(1, true, 1);
        rig.Record(2, true, 1);
        rig.AddCells(3);
        var recorder = new global::Engine.Rendering.RecordingRenderer();
        // Inactive objects are included because a sweep may be hidden at this point; the next line
        // shows them all. Single fails if a cell has no sweep or more than one.
        var sweeps = new[] { rig[1], rig[2] }.Select(c => c.SceneObject.GetComponentsInChildren<VLT.UI.BarSweep>(includeInactive: true).Single()).ToArray();
        foreach (var s in sweeps) s.SceneObject.SetActive(true);
        string At(VLT.UI.BarSweep s) => $"{s.sweep!.AnchorMin} {s.sweep.AnchorMax}";
        rig.World.Render(recorder);
        string first = At(sweeps[0]);

        // Stepped without drawing, it does not move.
        rig.Test.Seconds(0.5f);
        Assert.Equal(first, At(sweeps[0]));

        // Drawn, it moves; the second bar, hidden meanwhile, stays where it was.
        sweeps[1].SceneObject.SetActive(false);
        string hidden = At(sweeps[1]);
        var places = new HashSet<string>();
        for (int i = 0; i < 64; i++)
        {
            rig.Test.Frame();
            rig.World.Render(recorder);
            places.Add(At(sweeps[0]));
        }
        // One second of drawn frames must give many different places; a sweep that jumped between
        // a few positions would fail here.
        Assert.True(places.Count > 30);
        Assert.Equal(hidden, At(sweeps[1]));

        // Drawn again, it is where the bar drawn all along is.
        sweeps[1].SceneObject.SetActive(true);
        rig.World.Render(recorder);
        Assert.Equal(At(sweeps[0]), At(sweeps[1]));
    }

    [Fact]
    public void Each_cell_shows_a_drawn_portrait_when_no_animation_is_packaged_and_a_missing_one_is_reported_once()
    {
        var rig = new CellRig(cells: 2, initCells: false);
        // Set before AddCells, because the cells load their animation as they are made.
        rig.Config.cellConfigDatas[1].stageAnimationPrefab = null;
        rig.AddCells(2);
        var shown = rig[0];

        Assert.True(shown.isVisible);
        Assert.True(shown.animationObject.IsLive());
        Assert.True(shown.animationObject!.Transform.IsChildOf(shown.animationParent!.Transform));
        Assert.NotNull(shown.animationObject.GetComponent<CellPortraitAnimator>());

        var missing = rig[1];
        missing.UnloadAnimation();
        // Repeated loads must not repeat the log line. The cell still becomes visible without an
        // animation object, so its texts and bars go on working.
        missing.LoadAnimation();
        missing.LoadAnimation();
        Assert.True(missing.isVisible);
        Assert.Null(missing.animationObject);
        Assert.Equal(1, rig.Test.LogSink.Lines.Count(l => l.Message == "Animation loading failed."));

        // Stopping disables the animator component but keeps the object, so the portrait stays on
        // screen and can go on later.
        shown.StopAnimation(true);
        Assert.False(shown.animationObject.GetComponent<CellPortraitAnimator>()!.Enabled);
        shown.StopAnimation(false);
        Assert.True(shown.animationObject.GetComponent<CellPortraitAnimator>()!.Enabled);
    }

    /// <summary>
    /// Working follows the cycle: it is set by the end of the tap's frame and cleared once the cell
    /// can be tapped again.
    /// </summary>
    [Fact]
    public void The_portrait_works_while_its_cell_cycles()
    {
        var rig = Unlocked(1, 1);
        var cell = rig[1];
        var portrait = cell.animationObject!.GetComponent<CellPortraitAnimator>()!;
        Assert.False(portrait.Working);
        rig.Test.Click(cell.activationButton!);
        Assert.True(portrait.Working);
        rig.FramesUntil(() => cell.canClick);
        Assert.False(portrait.Working);
    }

    /// <summary>
    /// Separates two ways of being still. A portrait whose object is hidden rejoins at the common
    /// clock when shown again, while one whose component is disabled stops its own clock and
    /// resumes from that point.
    /// </summary>
    [Fact]
    public void A_portrait_is_posed_as_it_is_drawn_where_its_clock_says_and_a_disabled_one_stands_still()
    {
        // Two unlocked cells waiting for a tap: their portraits breathe alike (in colours of their own).
        var rig = new CellRig(cells: 3, initCells: false);
        rig.Record(0, true, 1);
        rig.Record(2, true, 1);
        rig.AddCells(3);
        var recorder = new global::Engine.Rendering.RecordingRenderer();
        var a = rig[0].animationObject!.GetComponent<CellPortraitAnimator>()!;
        var b = rig[2].animationObject!.GetComponent<CellPortraitAnimator>()!;
        // Gathers all that the animation moves into one string, so poses compare exactly. Only the
        // glow's alpha is taken, since the colours differ between portraits.
        string Pose(CellPortraitAnimator p) =>
            $"{p.figure!.AnchoredPosition} {p.figure.LocalScale} {p.flame!.LocalScale} {p.glow!.Color.A} {string.Join(",", p.eyes.Select(e => e.LocalScale.Y))}";
        void DrawnFrame() { rig.Test.Frame(); rig.World.Render(recorder); }
        Assert.Equal(a.Clock, b.Clock);

        // Stepped without drawing, nothing moves: the portrait takes no part in a step.
        string still = Pose(a);
        rig.Test.Seconds(3f);
        Assert.Equal(still, Pose(a));

        // Drawn every frame, it moves and blinks; hidden meanwhile, the other stays as it was.
        b.SceneObject.SetActive(false);
        string hidden = Pose(b);
        var poses = new HashSet<string>();
        var eyes = new HashSet<float>();
        // Six seconds of frames give time for a blink. The eye height must take exactly two
        // values, 1 when open and 0.15 when shut, with nothing in between.
        for (int i = 0; i < 64 * 6; i++)
        {
            DrawnFrame();
            poses.Add(Pose(a));
            eyes.Add(a.eyes[0].LocalScale.Y);
        }
        Assert.True(poses.Count > 100);
        Assert.Equal(new HashSet<float> { 1f, 0.15f }, eyes);
        Assert.Equal(hidden, Pose(b));

        // Drawn again, it is exactly where the one drawn all along is.
        b.SceneObject.SetActive(true);
        rig.World.Render(recorder);
        Assert.Equal(a.Clock, b.Clock);
        Assert.Equal(Pose(a), Pose(b));

        // Disabled, it freezes and its clock stands still; enabled again, it goes on from there.
        rig[0].StopAnimation(true);
        double frozen = a.Clock;
        string frozenPose = Pose(a);
        for (int i = 0; i < 64; i++) DrawnFrame();
        Assert.Equal(frozen, a.Clock);
        Assert.Equal(frozenPose, Pose(a));
        rig[0].StopAnimation(false);
        // Enabling alone must not make up for the 64 frames missed; the clock moves on by a single
        // 1/64 s with the next drawn frame.
        Assert.Equal(frozen, a.Clock);
        DrawnFrame();
        Assert.Equal(frozen + 1.0 / 64, a.Clock, 9);
    }

    /// <summary>
    /// Parses from text because these balances are too large for a C# integer literal.
    /// </summary>
    private static System.Numerics.BigInteger BigIntegerOf(string digits) => System.Numerics.BigInteger.Parse(digits);
}

/// <summary>The tier colours of the template, for the display tests.</summary>
internal static class CellTemplateColors
{
    /// <summary>
    /// Read from the theme at each use, so the expected colours follow a change of the theme.
    /// </summary>
    public static Color Bronze => VLT.UI.UITheme.Bronze;
    public static Color Silver => VLT.UI.UITheme.Silver;
}
