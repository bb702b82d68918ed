/*
 * Checks the timing and the ending of tweens and sequences, and the range of the easing curves.
 * Tweens are created through World.Tweens or the Transform helpers and are moved on by tw.Frame(),
 * with getters and setters working on captured locals. FrameTime sets how much time a frame adds,
 * so the expected values can be worked out from the number of frames. Where values are checked
 * midway the ease is set to Linear, because progress then equals elapsed time over duration.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Tweens;
using Xunit;

namespace Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Logs per-frame calls only when the caller passes a list; otherwise the probe writes to a
    /// list of its own that nobody reads.
    /// </summary>
    private static Probe Host(TestWorld tw, List<string>? log = null) =>
        new SceneObject(tw.World, "Host").AddComponent<Probe>(p => { p.Log = log ?? new List<string>(); p.Id = "host"; p.LogFrames = log != null; });

    [Fact]
    public void A_tween_made_during_a_frame_takes_its_first_step_in_the_next_frame()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        float v = 0; int setterCalls = 0;
        var host = Host(tw);
        host.OnUpdate = () =>
        {
            // Update runs before the tween step of the same frame, so a tween made here could be
            // picked up at once; the test rules that out.
            if (tw.World.Time.FrameCount == 1)
                tw.World.Tweens.To(() => v, x => { v = x; setterCalls++; }, 10f, 1f).SetEase(Ease.Linear);
        };

        tw.Frame();
        Assert.Equal(0, setterCalls);
        tw.Frame();
        // One step of 0.25 s out of 1 s towards 10.
        Approx.Equal(2.5f, v);
    }

    [Fact]
    public void A_sequence_runs_even_its_first_callback_from_the_runner_never_inside_the_building_code()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var host = Host(tw, log);
        // Gets the host's creation calls and first frame out of the way, so the log below holds
        // one ordinary frame.
        tw.Frame();
        log.Clear();

        var seq = tw.World.Tweens.Sequence().AppendCallback(() => log.Add("first")).AppendCallback(() => log.Add("second"));
        // Appending only records the callbacks. Code that builds a sequence can therefore finish
        // setting it up before any of them runs.
        Assert.Empty(log);
        tw.Frame();
        // Both zero-length steps run in the tween step: after the updates, before the late calls.
        Assert.Equal(new[] { "host.update", "first", "second", "host.late" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Time_left_over_by_one_step_of_a_sequence_carries_into_the_next()
    {
        // Longer than one 0.1 s move, so the first frame has to finish the first move and spend
        // the remaining 0.05 s on the second.
        var tw = new TestWorld { FrameTime = 0.15f };
        var t = new SceneObject(tw.World, "Mover").Transform;
        bool done = false;
        var seq = tw.World.Tweens.Sequence()
            .Append(t.TweenMove(new Vector3(10, 0, 0), 0.1f).SetEase(Ease.Linear))
            .Append(t.TweenMove(new Vector3(20, 0, 0), 0.1f).SetEase(Ease.Linear));
        seq.OnComplete(() => done = true);
        Approx.Equal(0.2f, seq.Duration, 1e-6f);

        tw.Frame();
        // The second move began where the first ended and is already 0.05 s in.
        Approx.Equal(15f, t.Position.X);
        Assert.False(done);
        tw.Frame();
        Approx.Equal(20f, t.Position.X, 1e-4f);
        Assert.True(done);
        // A finished sequence is removed from the runner, and its steps are not left behind as
        // tweens of their own.
        Assert.Equal(0, tw.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_lasts_the_sum_of_its_steps_and_a_joined_step_as_long_as_its_longest_member()
    {
        var tw = new TestWorld { FrameTime = 0.05f };
        float a = 0, b = 0;
        var w = tw.World;
        bool done = false;
        var seq = w.Tweens.Sequence()
            .AppendInterval(0.3f)
            .Append(w.Tweens.To(() => a, x => a = x, 1f, 0.1f))
            .Join(w.Tweens.To(() => b, x => b = x, 1f, 0.2f).SetDelay(0.1f))
            .AppendCallback(() => done = true);
        // The interval takes 0.3. The joined step lasts as long as its longer member, delay
        // included: 0.1 + 0.2 = 0.3 against 0.1. The callback adds nothing.
        Approx.Equal(0.6f, seq.Duration, 1e-6f);

        // 11 frames make 0.55 s, just short of the end, and 13 make 0.65 s. The checks avoid frame
        // 12, where rounding around 0.6 could decide the result.
        tw.Frames(11);
        Assert.False(done);
        tw.Frames(2);
        Assert.True(done);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Tweens_on_one_target_run_together_each_frame_in_creation_order()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        var target = new SceneObject(tw.World, "Target");
        var order = new List<string>();
        float x = 0, y = 0;
        // The last argument ties the tween to a target, which is what IsTweening looks for. A
        // second tween on the same target does not replace the first.
        tw.World.Tweens.To(() => x, v => { x = v; order.Add("x"); }, 1f, 1f, target).SetEase(Ease.Linear);
        tw.World.Tweens.To(() => y, v => { y = v; order.Add("y"); }, 1f, 1f, target).SetEase(Ease.Linear);
        Assert.True(tw.World.Tweens.IsTweening(target));

        tw.Frames(2);
        Approx.Equal(0.5f, x);
        Approx.Equal(0.5f, y);
        Assert.Equal(new[] { "x", "y", "x", "y" }, order);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tween_without_the_completion_call()
    {
        var tw = new TestWorld();
        var obj = new SceneObject(tw.World, "Mover");
        bool completed = false;
        var tween = obj.Transform.TweenMove(new Vector3(100, 0, 0), 1f).OnComplete(() => completed = true);
        tw.Frames(3);
        var stoppedAt = obj.Transform.Position;

        obj.Destroy();
        tw.Frames(120);
        Assert.False(completed);
        // Killed and complete are separate end states: a tween whose target is gone reports the
        // first and not the second.
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, tw.World.Tweens.ActiveCount);
        // Makes sure the tween was really under way when the object was destroyed.
        Assert.True(stoppedAt.X is > 0 and < 100);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends_and_finishes_exactly_on_the_target()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        float v = 0;
        int completions = 0;
        tw.World.Tweens.To(() => v, x => v = x, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        tw.Frame();
        Assert.Equal(0f, v);
        v = 6f; // moved by someone else during the delay

        tw.Frames(2);
        // Three frames make 0.75 s, which is 0.25 s past the delay. The start value is the 6 found
        // when the delay ended, so v is 7; a start value read at creation would give 2.5.
        Approx.Equal(6f + 4f * 0.25f, v);
        tw.Frames(10);
        // Compared exactly: the last step must land on the end value without a rounding remainder.
        Assert.Equal(10f, v);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void With_time_stopped_only_unscaled_tweens_move(bool unscaled, float expected)
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        tw.World.Time.TimeScale = 0f;
        float v = 0;
        tw.World.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        // Four frames of 0.25 s are the full duration in unscaled time and no time at all for the
        // scaled tween.
        tw.Frames(4);
        Assert.Equal(expected, v);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_and_kill_with_complete_applies_the_end()
    {
        var tw = new TestWorld();
        var t = new SceneObject(tw.World, "T").Transform;
        bool completed = false;
        t.TweenMove(new Vector3(50, 0, 0), 1f).OnComplete(() => completed = true);
        tw.Frame();
        // Returns how many tweens were ended. TweenMove registers its transform as the target, so
        // the transform is enough to find it.
        Assert.Equal(1, tw.World.Tweens.Kill(t, complete: true));
        Assert.Equal(50f, t.Position.X);
        Assert.True(completed);
        Assert.False(tw.World.Tweens.IsTweening(t));
    }

    [Fact]
    public void Completing_a_sequence_midway_applies_every_remaining_step_and_its_callbacks_once()
    {
        var tw = new TestWorld { FrameTime = 0.1f };
        var t = new SceneObject(tw.World, "Mover").Transform;
        var log = new List<string>();
        var seq = tw.World.Tweens.Sequence()
            .Append(t.TweenMove(new Vector3(10, 0, 0), 0.5f))
            .AppendCallback(() => log.Add("middle"))
            .Append(t.TweenScale(3f, 0.5f))
            .Join(tw.World.Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => log.Add("nested")));
        seq.OnComplete(() => log.Add("done"));
        // 0.2 s in, the first move is still running and no callback has been reached.
        tw.Frames(2);

        seq.Complete();
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(3f, t.LocalScale.X);
        // The skipped steps are applied in sequence order, nested callbacks included, and the
        // sequence's own completion call comes last.
        Assert.Equal(new[] { "middle", "nested", "done" }, log);
        // Another full second, as long as the whole sequence, in which nothing may run again.
        tw.Frames(10);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Distinct removes repeated values, which Enum.GetValues returns when two names share one
    /// number.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Distinct().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Approx.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Approx.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        // Exact, because a clamped input has to give the very same result as the end it is clamped
        // to. The two checks above allow for rounding in the curves.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -0.5f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 1.5f));
    }
}
