/*
 * Fixes the timing rules of routines, delayed invokes and posted actions, frame by frame. A test
 * starts work on a Probe component, advances its TestWorld by a known number of frames, and
 * compares the frame numbers or log entries recorded by the routine bodies. Frames count from 1,
 * so work that runs before the first Frame call sees 0. Tests that depend on durations set
 * FrameTime to 0.25, which is exact in binary, so waits fall due on predictable frames.
 */
using System.Collections;
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// Makes an object with a Probe to own routines. The callback runs before Awake, so a log
    /// passed in also catches "host.awake"; without one the probe writes to a throwaway list and
    /// does not log its frames.
    /// </summary>
    private static Probe Host(TestWorld tw, List<string>? log = null, string name = "Host") =>
        new SceneObject(tw.World, name).AddComponent<Probe>(p => { p.Log = log ?? new List<string>(); p.Id = "host"; p.LogFrames = log != null; });

    [Fact]
    public void A_routine_runs_synchronously_to_its_first_yield_and_null_resumes_it_each_next_frame()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        IEnumerator R()
        {
            log.Add("a");
            yield return null;
            log.Add("b@" + tw.World.Time.FrameCount);
            yield return null;
            log.Add("c@" + tw.World.Time.FrameCount);
        }
        var h = Host(tw).StartRoutine(R());

        // No frame has run yet, so "a" can only have been logged inside StartRoutine itself.
        Assert.Equal(new[] { "a" }, log);
        Assert.True(h!.IsRunning);
        tw.Frame();
        Assert.Equal(new[] { "a", "b@1" }, log);
        tw.Frame();
        Assert.Equal(new[] { "a", "b@1", "c@2" }, log);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// A zero wait is still a wait: it costs one frame, just as yielding null does.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("seconds0")]
    [InlineData("realtime0")]
    public void A_yield_made_during_an_update_resumes_in_the_next_frame_not_the_same_one(string wait)
    {
        var tw = new TestWorld();
        int resumedAt = 0;
        IEnumerator R()
        {
            yield return wait switch
            {
                "null" => null,
                "seconds0" => new WaitForSeconds(0),
                _ => new WaitForSecondsRealtime(0),
            };
            resumedAt = tw.World.Time.FrameCount;
        }
        var host = Host(tw);
        // Starts the routine from inside frame 1's update, where a resume in the same frame would
        // be possible and would record 1 instead of 2.
        host.OnUpdate = () => { if (tw.World.Time.FrameCount == 1) host.StartRoutine(R()); };

        tw.Frame();
        Assert.Equal(0, resumedAt);
        tw.Frame();
        Assert.Equal(2, resumedAt);
    }

    /// <summary>
    /// Each frame adds 0.25 seconds, multiplied by the time scale for scaled waits only. At scale
    /// 0.5 a frame is worth 0.125, so one second takes 8 frames. A wait of 0.3 is not met by 0.25
    /// and ends on frame 2, since waits end on whole frames. At scale 0 a scaled wait never ends
    /// and the result stays at -1, while a real-time one still ends on frame 4.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 4)]
    [InlineData(false, 0.5f, 1f, 8)]
    [InlineData(false, 2f, 1f, 2)]
    [InlineData(false, 1f, 0.3f, 2)]
    [InlineData(false, 0f, 1f, -1)]
    [InlineData(true, 0f, 1f, 4)]
    [InlineData(true, 0.5f, 1f, 4)]
    [InlineData(true, 3f, 0.5f, 2)]
    public void Timed_waits_follow_scaled_or_real_time(bool realtime, float timeScale, float seconds, int expectedFrame)
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        tw.World.Time.TimeScale = timeScale;
        int resumedAt = -1;
        IEnumerator R()
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumedAt = tw.World.Time.FrameCount;
        }
        Host(tw).StartRoutine(R());

        tw.Frames(40);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Theory]
    [InlineData("until")]
    [InlineData("while")]
    public void A_predicate_wait_that_already_holds_continues_within_the_same_call(string kind)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        IEnumerator R()
        {
            log.Add("before");
            yield return kind == "until" ? new WaitUntil(() => true) : new WaitWhile(() => false);
            log.Add("after");
            yield return null;
        }
        Host(tw).StartRoutine(R());
        // Checked before any frame has run: unlike a zero-length timed wait, a predicate that is
        // already met costs nothing.
        Assert.Equal(new[] { "before", "after" }, log);
    }

    [Theory]
    [InlineData("until")]
    [InlineData("while")]
    public void A_predicate_wait_resumes_in_the_first_frame_it_is_satisfied(string kind)
    {
        var tw = new TestWorld();
        bool flag = false;
        int resumedAt = 0;
        IEnumerator R()
        {
            yield return kind == "until" ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
            resumedAt = tw.World.Time.FrameCount;
        }
        Host(tw).StartRoutine(R());
        tw.Frames(3);
        Assert.Equal(0, resumedAt);

        // Set between frames 3 and 4, so the check made in frame 4 is the first that can see it.
        flag = true;
        tw.Frame();
        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_late_calls_of_the_same_frame_and_again_only_at_the_next_frame_end()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var host = Host(tw, log);
        IEnumerator R()
        {
            log.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof@" + tw.World.Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof@" + tw.World.Time.FrameCount);
        }
        // Starting from the update of frame 1 puts the first wait ahead of that same frame's late
        // calls, which lets the log show the order of update, late and end of frame.
        host.OnUpdate = () => { if (tw.World.Time.FrameCount == 1) host.StartRoutine(R()); };
        tw.Frame();
        Assert.Equal(new[] { "host.awake", "host.enable", "host.start", "host.update", "routine", "host.late", "eof@1" }, log);
        tw.Frame();
        // The second wait was yielded during the end of frame 1. It must not be met by that same
        // end, so it resumes one frame later.
        Assert.Equal("eof@2", log[^1]);
    }

    [Fact]
    public void A_yielded_enumerator_runs_inline_and_the_outer_routine_continues_when_it_ends()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2@" + tw.World.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer1");
            yield return Inner();
            log.Add("outer2@" + tw.World.Time.FrameCount);
            yield return null;
            log.Add("outer3@" + tw.World.Time.FrameCount);
        }
        Host(tw).StartRoutine(Outer());
        // The inner enumerator also runs up to its first yield inside StartRoutine.
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        tw.Frames(2);
        // Nesting costs no extra frame: the outer routine goes on in frame 1, right after the
        // inner one ends.
        Assert.Equal(new[] { "outer1", "inner1", "inner2@1", "outer2@1", "outer3@2" }, log);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_once_that_one_has_finished()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        int aDone = 0, bResumed = 0;
        var host = Host(tw);
        IEnumerator A() { yield return new WaitForSeconds(0.5f); aDone = tw.World.Time.FrameCount; }
        IEnumerator B(RoutineHandle other) { yield return other; bResumed = tw.World.Time.FrameCount; }
        var a = host.StartRoutine(A())!;
        host.StartRoutine(B(a));

        tw.Frame();
        Assert.Equal(0, bResumed);
        tw.Frames(3);
        Assert.Equal(2, aDone);
        // A ends on frame 2, after two frames of 0.25. B may follow in that frame or the next; the
        // test leaves that open and demands only that B is never early.
        Assert.InRange(bResumed, aDone, aDone + 1);

        // Waiting on a routine that has already finished does not wait at all.
        bool passed = false;
        IEnumerator C() { yield return a; passed = true; }
        host.StartRoutine(C());
        Assert.True(passed);
    }

    [Theory]
    [InlineData("deactivate parent", false)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("destroy component", false)]
    [InlineData("disable component", true)]
    public void Routines_stop_with_their_object_but_not_when_only_the_component_is_disabled(string action, bool keepsRunning)
    {
        var tw = new TestWorld();
        var parent = new SceneObject(tw.World, "Parent");
        var obj = new SceneObject("Obj", parent);
        var host = obj.AddComponent<Probe>();
        int ticks = 0;
        // Ticks once when started and then once a frame, so the tick count shows how many frames
        // the routine has lived through.
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var h = host.StartRoutine(Loop())!;
        tw.Frames(2);

        switch (action)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate object": obj.SetActive(false); break;
            case "destroy object": obj.Destroy(); break;
            case "destroy component": Component.Destroy(host); break;
            case "disable component": host.Enabled = false; break;
        }
        // Gives the action one frame to take effect before the count is noted.
        tw.Frame();
        int ticksAfter = ticks;
        tw.Frames(3);
        // Switching the objects back on shows that a stopped routine stays stopped and is not
        // picked up again. A destroyed object is left out.
        if (!obj.IsDestroyed) { parent.SetActive(true); obj.SetActive(true); }
        tw.Frames(3);

        Assert.Equal(keepsRunning, h.IsRunning);
        // Three frames before the objects are switched on again and three after, at one tick each,
        // make 6.
        if (keepsRunning) Assert.Equal(ticksAfter + 6, ticks);
        else Assert.Equal(ticksAfter, ticks);
    }

    [Fact]
    public void Deactivating_stops_a_routine_at_once()
    {
        var tw = new TestWorld();
        var host = Host(tw);
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var h = host.StartRoutine(Loop())!;
        host.SceneObject.SetActive(false);
        // No frame runs between the deactivation and these checks, so the routine must be gone
        // from the active count as soon as SetActive returns.
        Assert.False(h.IsRunning);
        Assert.Equal(0, tw.World.Routines.ActiveCount);
    }

    [Fact]
    public void StartRoutine_on_an_inactive_object_returns_null_logs_an_error_and_runs_nothing()
    {
        var tw = new TestWorld();
        var obj = new SceneObject(tw.World, "Sleeping");
        obj.SetActive(false);
        var host = obj.AddComponent<Probe>();
        bool ran = false;
        IEnumerator R() { ran = true; yield return null; }

        // The refusal comes before the first step, so even the part ahead of the first yield must
        // not run. Callers have to be ready for a null handle.
        Assert.Null(host.StartRoutine(R()));
        Assert.False(ran);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Sleeping", StringComparison.Ordinal));
    }

    [Fact]
    public void StopRoutine_from_outside_ends_it_before_its_next_step()
    {
        var tw = new TestWorld();
        var host = Host(tw);
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var h = host.StartRoutine(Loop());
        tw.Frame();
        host.StopRoutine(h);
        tw.Frames(3);
        // One tick from the start and one from the single frame before the stop; the three frames
        // after it add none.
        Assert.Equal(2, ticks);
        Assert.False(h!.IsRunning);
    }

    [Fact]
    public void Due_routines_resume_in_the_order_they_were_started_whatever_they_wait_on_and_a_check_sees_what_earlier_ones_did()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        var host = Host(tw);
        var log = new List<string>();
        bool flag = false;
        void Note(string name) => log.Add(name + "@" + tw.World.Time.FrameCount);
        // Started before the routine that sets the flag, so it sees the flag one frame later than the one started after.
        IEnumerator E() { yield return new WaitUntil(() => flag); Note("E"); }
        IEnumerator A() { yield return new WaitForSeconds(0.5f); flag = true; Note("A"); }
        IEnumerator B() { yield return null; Note("B"); yield return null; Note("B"); }
        IEnumerator C() { yield return new WaitForSecondsRealtime(0.5f); Note("C"); }
        IEnumerator D() { yield return new WaitUntil(() => flag); Note("D"); }
        // The step after the end of frame 1 yields null and resumes in frame 2, back in its normal
        // place behind the routines started before it.
        IEnumerator F() { yield return new WaitForSeconds(0.25f); Note("F"); yield return WaitForEndOfFrame.Instance; Note("F.eof"); yield return null; Note("F"); }
        // The array order is the start order, and so the order within each frame: E, A, B, C, D,
        // F.
        foreach (var r in new[] { E(), A(), B(), C(), D(), F() }) host.StartRoutine(r);

        tw.Frames(4);
        // In frame 2, E checks the flag before A sets it and has to wait for frame 3, whereas D
        // comes after A and passes at once. A, B, C and F wait on different things but still
        // follow start order.
        Assert.Equal(new[] { "B@1", "F@1", "F.eof@1", "A@2", "B@2", "C@2", "D@2", "F@2", "E@3" }, log);
        Assert.Equal(0, tw.World.Routines.ActiveCount);
    }

    [Fact]
    public void Timed_waits_of_many_lengths_each_resume_at_their_own_frame_ties_in_start_order()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        var host = Host(tw);
        var log = new List<string>();
        // Ties are included on purpose: 0.25 appears twice, and the zero wait also falls due on
        // frame 1, so r1, r3 and r7 resume together in start order.
        float[] waits = { 0.75f, 0.25f, 0.5f, 0.25f, 0.75f, 0.5f, 2f, 0f };
        IEnumerator R(int i)
        {
            yield return new WaitForSeconds(waits[i]);
            log.Add("r" + i + "@" + tw.World.Time.FrameCount);
            // Waiting again from inside the resume goes back into the queue at its new time.
            if (i == 1) { yield return new WaitForSeconds(0.5f); log.Add("r1 again@" + tw.World.Time.FrameCount); }
        }
        for (int i = 0; i < waits.Length; i++) host.StartRoutine(R(i));

        tw.Frames(10);
        // r1 waits 0.25 and then 0.5, so it is due again at 0.75 on frame 3. It is logged between
        // r0 and r4, which shows that it keeps its original place in the start order after waiting
        // anew.
        Assert.Equal(new[] { "r1@1", "r3@1", "r7@1", "r2@2", "r5@2", "r0@3", "r1 again@3", "r4@3", "r6@8" }, log);
    }

    [Fact]
    public void A_stopped_timed_wait_never_resumes_even_when_stopped_by_a_routine_due_in_the_same_frame()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        var host = Host(tw);
        var log = new List<string>();
        RoutineHandle? later = null, outside = null;
        // The handle is still null when this routine starts, but it is read only on resuming, by
        // which time it has been assigned. Both routines are due on frame 2, so the second is
        // stopped when its own turn is already next.
        IEnumerator First() { yield return new WaitForSeconds(0.5f); log.Add("first"); host.StopRoutine(later); }
        IEnumerator Later() { yield return new WaitForSeconds(0.5f); log.Add("later"); }
        IEnumerator Outside() { yield return new WaitForSeconds(60f); log.Add("outside"); }
        host.StartRoutine(First());
        later = host.StartRoutine(Later());
        outside = host.StartRoutine(Outside());
        host.StopRoutine(outside);
        // The stopped routine leaves the count at once, long before its 60 seconds are up.
        Assert.Equal(2, tw.World.Routines.ActiveCount);

        // 300 frames of 0.25 make 75 seconds, enough to pass the 60 second wait had it survived.
        tw.Frames(300);
        Assert.Equal(new[] { "first" }, log);
        Assert.False(later!.IsRunning);
        Assert.Equal(0, tw.World.Routines.ActiveCount);
    }

    [Fact]
    public void Invoke_fires_once_after_its_delay_and_a_cancelled_one_never_fires()
    {
        var tw = new TestWorld { FrameTime = 0.25f };
        var host = Host(tw);
        var fired = new List<string>();
        host.Invoke(() => fired.Add("kept@" + tw.World.Time.FrameCount), 0.5f);
        var cancelled = host.Invoke(() => fired.Add("cancelled"), 0.5f);
        // Both calls share a delay and an owner, so this also shows that cancelling one leaves the
        // other alone.
        host.CancelInvoke(cancelled);

        tw.Frame();
        Assert.Empty(fired);
        // Runs well past frame 2, where the half second ends, so a call that repeated would be
        // logged again.
        tw.Frames(5);
        Assert.Equal(new[] { "kept@2" }, fired);
        Assert.False(cancelled.IsPending);
    }

    [Fact]
    public void Invoke_with_no_delay_made_during_an_update_fires_next_frame_and_an_invoke_dies_with_its_owner()
    {
        var tw = new TestWorld();
        var host = Host(tw);
        var doomed = Host(tw, name: "Doomed");
        int firedAt = 0; bool doomedFired = false;
        // The call is made inside frame 1's update with no delay, and must still wait for frame 2.
        host.OnUpdate = () => { if (tw.World.Time.FrameCount == 1) host.Invoke(() => firedAt = tw.World.Time.FrameCount, 0f); };
        doomed.Invoke(() => doomedFired = true, 0.1f);
        // The owner is destroyed before any frame runs, so its pending call has to be dropped
        // along with it.
        doomed.SceneObject.Destroy();

        tw.Frame();
        Assert.Equal(0, firedAt);
        tw.Frames(20);
        Assert.Equal(2, firedAt);
        Assert.False(doomedFired);
    }

    [Fact]
    public async Task Post_runs_on_the_next_frame_even_when_posted_during_a_frame_or_from_another_thread()
    {
        var tw = new TestWorld();
        var host = Host(tw);
        var log = new List<string>();
        host.OnUpdate = () =>
        {
            // Posted while frame 1 is running, so it waits for frame 2; the action posted before
            // the first frame runs in frame 1.
            if (tw.World.Time.FrameCount == 1) tw.World.Routines.Post(() => log.Add("fromUpdate@" + tw.World.Time.FrameCount));
        };
        tw.World.Routines.Post(() => log.Add("between@" + tw.World.Time.FrameCount));

        tw.Frame();
        Assert.Equal(new[] { "between@1" }, log);
        tw.Frame();
        Assert.Equal(new[] { "between@1", "fromUpdate@2" }, log);

        int ranOn = -1;
        await Task.Run(() => tw.World.Routines.Post(() => ranOn = Environment.CurrentManagedThreadId));
        // The await has finished, so Post has already returned on the other thread, and it must
        // only have queued the action.
        Assert.Equal(-1, ranOn);
        // Read after the await because the test may continue on a different thread from the one it
        // began on. What matters is the thread that calls Frame, since posted actions must run
        // there.
        int frameThread = Environment.CurrentManagedThreadId;
        tw.Frame();
        Assert.Equal(frameThread, ranOn);
    }
}
