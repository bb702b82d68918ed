/*
 * Checks the one-second tick of TimeManager by stepping a test world through chosen frame lengths.
 * TickFrames subscribes a listener, steps the frames in order and returns the frame numbers on
 * which the listener ran, so a test can compare short lists. The expected numbers fit a count in
 * which a frame's time brings a tick on a later frame at the earliest.
 */
using Engine;
using Engine.Testing;
using VLT.Managers;
using Xunit;

namespace Tests.Core;

public sealed class TimeManagerTests
{
    /// <summary>Runs one frame per duration and answers the 1-based frames on which a tick came.</summary>
    private static int[] TickFrames(float timeScale, params float[] frames)
    {
        var tw = new TestWorld();
        tw.World.Time.TimeScale = timeScale;
        var manager = new SceneObject(tw.World, "TimeManager").AddComponent<TimeManager>();
        var ticks = new List<int>();
        int frame = 0;
        manager.Subscribe(() => ticks.Add(frame));
        foreach (var dt in frames)
        {
            // Counted up before Step, because the listener reads this captured variable while the
            // step runs.
            frame++;
            tw.World.Step(dt);
        }
        return ticks.ToArray();
    }

    private static float[] Repeat(float dt, int n) => Enumerable.Repeat(dt, n).ToArray();

    [Fact]
    public void At_a_quarter_second_per_frame_the_first_tick_comes_on_the_fifth_frame_then_every_fourth() =>
        Assert.Equal(new[] { 5, 9, 13 }, TickFrames(1f, Repeat(0.25f, 15)));

    [Fact]
    public void A_long_frame_pays_its_missing_ticks_one_per_frame_and_keeps_the_fraction()
    {
        // After frame 2 the count is 3.51 s, so three ticks are owed; the 0.5 s or so left over
        // brings none on frames 6 and 7.
        var frames = new[] { 0.01f, 3.5f }.Concat(Repeat(0.01f, 5)).ToArray();
        Assert.Equal(new[] { 3, 4, 5 }, TickFrames(1f, frames));
    }

    [Fact]
    public void Time_counts_at_the_game_time_scale()
    {
        Assert.Empty(TickFrames(0f, Repeat(0.5f, 20)));
        // At double speed a 0.25 s frame counts half a second.
        Assert.Equal(new[] { 3, 5, 7 }, TickFrames(2f, Repeat(0.25f, 7)));
    }

    [Fact]
    public void An_unsubscribed_listener_gets_no_more_ticks()
    {
        var tw = new TestWorld();
        var manager = new SceneObject(tw.World, "TimeManager").AddComponent<TimeManager>();
        int a = 0, b = 0;
        Action la = () => a++, lb = () => b++;
        manager.Subscribe(la);
        manager.Subscribe(lb);
        tw.World.StepFrames(3, 0.6f);   // tick on the third frame
        manager.Unsubscribe(la);
        tw.World.StepFrames(2, 0.6f);   // and on the fifth
        Assert.Equal((1, 2), (a, b));
    }
}
