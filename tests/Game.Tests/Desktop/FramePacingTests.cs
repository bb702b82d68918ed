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
        long now = 0, previous = 0;
        pacer.Started(0);
        while (now < 60 * Second)
        {
            // The loop's frame time: the real time since the last frame's start, here 3 ms of work and the rest.
            now += 3_000;
            now += focused ? Second / 60 - 3_000 : pacer.TicksToWait(now, false);
            pacer.Started(now);
            game.World.Step((now - previous) / (float)Second);
            previous = now;
            foreach (var c in cells)
            {
                // A cycle that pays starts the next one whole: the time left jumps up.
                if (c.timerClick > last[c.keyToSaveTime]) cycles[c.keyToSaveTime]++;
                last[c.keyToSaveTime] = c.timerClick;
            }
        }
        var result = cells.ToDictionary(c => c.keyToSaveTime, c => (cycles[c.keyToSaveTime], MathF.Max(c.clickerTime, VLT.Gameplay.StageCell.MinCycleSeconds)));
        game.World.Quit();
        return result;
    }

    [Fact]
    public void Unfocused_at_fifteen_frames_a_second_the_cells_pay_as_many_cycles_in_a_minute_within_one_frame_a_cycle()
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
