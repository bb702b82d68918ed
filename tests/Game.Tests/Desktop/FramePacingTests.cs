using Desktop;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Testing;
using Xunit;

namespace Tests.Desktop;

public class FramePacingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const long Second = 1_000_000;

    /// <summary>The window's loop on a clock of its own: rest as the pacer says, start, work for <paramref name="work"/>.</summary>
    private static List<long> FrameStarts(FramePacer pacer, Func<int, bool> focusedAt, int frames, long work, ref long now)
    {
        var starts = new List<long>();
        for (int f = 0; f < frames; f++)
        {
            now += pacer.TicksToWait(now, focusedAt(f));
            pacer.Started(now);
            starts.Add(now);
            now += work;
        }
        return starts;
    }

    private static long[] Gaps(List<long> starts) => starts.Zip(starts.Skip(1), (a, b) => b - a).ToArray();

    [Theory]
    [InlineData(2_000)]     // a quick frame rests for the rest of its fifteenth
    [InlineData(40_000)]    // a slow one still starts the next on time
    public void Unfocused_frames_start_fifteen_times_a_second(long work)
    {
        long now = 0;
        var gaps = Gaps(FrameStarts(new FramePacer(Second), _ => false, 46, work, ref now));
        Assert.All(gaps, g => Assert.Equal(Second / 15, g));
    }

    [Fact]
    public void A_frame_longer_than_a_fifteenth_is_followed_at_once()
    {
        long now = 0;
        var gaps = Gaps(FrameStarts(new FramePacer(Second), _ => false, 10, 90_000, ref now));
        Assert.All(gaps, g => Assert.Equal(90_000, g));
    }

    [Fact]
    public void Focused_the_pacer_never_waits_and_focus_regained_starts_the_next_frame_at_once()
    {
        var pacer = new FramePacer(Second);
        long now = 0;
        // Focused for 10 frames, unfocused for 10, focused again.
        var starts = FrameStarts(pacer, f => f < 10 || f >= 20, 30, 16_000, ref now);
        var gaps = Gaps(starts);
        Assert.All(gaps.Take(9), g => Assert.Equal(16_000, g));
        // Focus lost: from the last focused frame on, a fifteenth between starts.
        Assert.All(gaps.Skip(9).Take(10), g => Assert.Equal(Second / 15, g));
        // The frame after focus comes back does not wait out the fifteenth it was resting in.
        Assert.All(gaps.Skip(19), g => Assert.Equal(16_000, g));
    }

    /// <summary>
    /// An unfocused minute on a machine where a step costs <paramref name="stepMs"/> and a picture
    /// <paramref name="drawMs"/> of CPU: the frame starts, the pictures drawn and the CPU used.
    /// </summary>
    private static (List<long> Starts, int Drawn, long Cpu, long LongestUndrawn) UnfocusedMinute(double stepMs, double drawMs)
    {
        var pacer = new FramePacer(Second);
        long now = 0, cpu = 0, step = (long)(stepMs * 1000), draw = (long)(drawMs * 1000);
        // A focused frame first, so focus is lost as in the window's loop.
        Assert.True(pacer.ShouldDraw(now, cpu, focused: true));
        var starts = new List<long>();
        int drawn = 0;
        long lastDrawn = 0, longest = 0;
        while (now < 60 * Second)
        {
            now += pacer.TicksToWait(now, false);
            pacer.Started(now);
            starts.Add(now);
            bool paint = pacer.ShouldDraw(now, cpu, false);
            now += step; cpu += step;
            if (!paint) continue;
            now += draw; cpu += draw;
            pacer.Drew(draw);
            drawn++;
            longest = Math.Max(longest, starts[^1] - lastDrawn);
            lastDrawn = starts[^1];
        }
        return (starts, drawn, cpu, longest);
    }

    [Theory]
    // picture cost (ms) -> pictures a second: all 15 steps while that keeps within the budget,
    // else as many as the budget pays for after the steps, and never fewer than one a second.
    [InlineData(5.0, 15.0)]
    [InlineData(20.0, (0.12 - 15 * 0.0005) / 0.020)]
    [InlineData(60.0, (0.12 - 15 * 0.0005) / 0.060)]
    [InlineData(400.0, 1.0)]
    public void Unfocused_the_pictures_drawn_keep_within_the_cpu_budget_while_the_steps_stay_at_fifteen_a_second(double drawMs, double perSecond)
    {
        var (starts, drawn, cpu, longest) = UnfocusedMinute(0.5, drawMs);
        // The world is stepped fifteen times a second whatever the pictures cost (a frame slower than a fifteenth aside).
        var gaps = Gaps(starts);
        if (drawMs < 1000.0 / 15) Assert.All(gaps, g => Assert.Equal(Second / 15, g));
        double seconds = starts[^1] / (double)Second;
        output.WriteLine($"{drawMs} ms a picture: {drawn / seconds:F2} pictures a second, {cpu / (double)starts[^1]:F3} of a core");
        Assert.InRange(drawn / seconds, perSecond * 0.95 - 0.05, perSecond * 1.05 + 0.05);
        if (perSecond > 1.0) Assert.True(cpu / (double)starts[^1] <= FramePacer.UnfocusedBudget * 1.02, $"{cpu / (double)starts[^1]:F3} of a core");
        Assert.True(longest <= FramePacer.LongestUndrawnSeconds * Second + Second / 15, $"{longest} between pictures");
    }

    [Fact]
    public void Focused_every_frame_is_drawn_and_focus_regained_draws_the_next_at_once()
    {
        var pacer = new FramePacer(Second);
        long now = 0, cpu = 0;
        for (int f = 0; f < 5; f++, now += 16_000, cpu += 16_000)
        {
            Assert.True(pacer.ShouldDraw(now, cpu, true));
            pacer.Drew(60_000);
        }
        // Unfocused on an expensive picture (60 ms): the first ones are held back.
        Assert.False(pacer.ShouldDraw(now, cpu, false));
        now += Second / 15; cpu += 500;
        Assert.False(pacer.ShouldDraw(now, cpu, false));
        now += Second / 15; cpu += 500;
        Assert.True(pacer.ShouldDraw(now, cpu, true));
    }

    /// <summary>A late game's data folder: every cell of the four worlds unlocked at level 200, its manager card bought.</summary>
    private static string LateGameFolder()
    {
        var folder = GameHarness.NewFolder();
        var first = GameHarness.Full(new GameHarnessOptions { DataFolder = folder, PlayedTutorials = true, MaxStartFrames = 5000 });
        var data = PlayerManager.GetInstance()!.GameData;
        foreach (var world in data.stageDataDictionary.Values) world.unlocked = true;
        foreach (var cell in data.stageCellDataDictionary.Values) { cell.unlocked = true; cell.level = 200; }
        foreach (var manager in data.workersDataDictionary.Values) manager.purchased = true;
        SaveGameManager.GetInstance()!.SaveGame(true);
        first.World.Quit();
        return folder;
    }

    private static string Copy(string folder)
    {
        var copy = GameHarness.NewFolder();
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(folder)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    /// <summary>Cycles each automated cell pays in a minute, stepped by the frame times the window's loop would give it.</summary>
    private static Dictionary<string, (int Cycles, float Length)> CyclesInAMinute(string folder, bool focused)
    {
        var game = GameHarness.Full(new GameHarnessOptions { DataFolder = Copy(folder), PlayedTutorials = true, MaxStartFrames = 5000 }).Test;
        var cells = StageManager.GetInstance()!.StagesList.SelectMany(p => p.stageCells).Where(c => c.IsAutomated).ToList();
        Assert.NotEmpty(cells);
        var last = cells.ToDictionary(c => c.keyToSaveTime, c => c.timerClick);
        var cycles = cells.ToDictionary(c => c.keyToSaveTime, _ => 0);
        var pacer = new FramePacer(Second);
        long now = 0, previous = 0, cpu = 0;
        int drawn = 0;
        bool drawNext = pacer.ShouldDraw(0, 0, true);
        pacer.Started(0);
        while (now < 60 * Second)
        {
            // The loop's frame time: the real time since the last frame's start, here 3 ms of work and the rest;
            // unfocused, a slow machine's 40 ms pictures drawn as the budget allows.
            now += 3_000; cpu += 3_000;
            if (focused) now += Second / 60 - 3_000;
            else
            {
                if (drawNext) { now += 40_000; cpu += 40_000; pacer.Drew(40_000); drawn++; }
                now += pacer.TicksToWait(now, false);
            }
            pacer.Started(now);
            drawNext = pacer.ShouldDraw(now, cpu, focused);
            game.World.Step((now - previous) / (float)Second);
            previous = now;
            foreach (var c in cells)
            {
                // A cycle that pays starts the next one whole: the time left jumps up.
                if (c.timerClick > last[c.keyToSaveTime]) cycles[c.keyToSaveTime]++;
                last[c.keyToSaveTime] = c.timerClick;
            }
        }
        // Unfocused the budget drew some of the steps, not all.
        if (!focused) Assert.InRange(drawn, 60, 60 * 15 - 60);
        var result = cells.ToDictionary(c => c.keyToSaveTime, c => (cycles[c.keyToSaveTime], MathF.Max(c.clickerTime, VLT.Gameplay.StageCell.MinCycleSeconds)));
        game.World.Quit();
        return result;
    }

    [Fact]
    public void Unfocused_at_fifteen_steps_a_second_and_fewer_pictures_the_cells_pay_as_many_cycles_in_a_minute_within_one_frame_a_cycle()
    {
        var folder = LateGameFolder();
        var at60 = CyclesInAMinute(folder, focused: true);
        var at15 = CyclesInAMinute(folder, focused: false);
        Assert.Equal(at60.Keys.Order(), at15.Keys.Order());
        Assert.Contains(at60.Values, v => v.Cycles >= 10);
        foreach (var (cell, (fast, length)) in at60)
        {
            int slow = at15[cell].Cycles;
            // Each cycle may end up to one slower frame late; over a minute that is at most this many cycles fewer.
            int allowed = (int)MathF.Ceiling(60f / length - 60f / (length + 1f / 15f)) + 1;
            output.WriteLine($"{cell}: {length} s, {fast} at 60, {slow} at 15");
            Assert.True(slow <= fast + 1 && fast - slow <= allowed, $"{cell} ({length} s a cycle): {fast} cycles at 60 frames a second, {slow} at 15 (at most {allowed} fewer)");
        }
    }
}
