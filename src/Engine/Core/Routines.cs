using System.Collections;
using System.Collections.Concurrent;

namespace Engine;

/// <summary>Wait this many seconds of game (scaled) time. A wait of 0 still lasts one frame.</summary>
public sealed class WaitForSeconds { public readonly float Seconds; public WaitForSeconds(float s) { Seconds = s; } }

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime { public readonly float Seconds; public WaitForSecondsRealtime(float s) { Seconds = s; } }

/// <summary>Resume in the end-of-frame step of this frame.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Resume once the predicate holds; checked at once when yielded, then once per frame.</summary>
public sealed class WaitUntil { public readonly Func<bool> Predicate; public WaitUntil(Func<bool> p) { Predicate = p; } }

/// <summary>Resume once the predicate stops holding; checked at once when yielded, then once per frame.</summary>
public sealed class WaitWhile { public readonly Func<bool> Predicate; public WaitWhile(Func<bool> p) { Predicate = p; } }

/// <summary>Anything a routine can wait on that finishes by itself (scene loads, asset loads).</summary>
public interface IAwaitable { bool IsDone { get; } }

public sealed class RoutineHandle
{
    internal readonly Component owner;
    // The running enumerator; the ones it is nested in wait below it (made only when a routine nests).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal WaitKind kind;
    internal int waitFrame;
    internal double wakeAt;
    internal object? waitTarget;
    internal bool finished;
    internal readonly int order;

    internal RoutineHandle(Component owner, IEnumerator e, int order) { this.owner = owner; top = e; this.order = order; }

    public bool IsRunning => !finished;
}

internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Routine, Awaitable }

public sealed class InvokeHandle
{
    internal readonly Component? owner;
    internal readonly Action action;
    internal readonly double dueAt;
    internal readonly int createdFrame;
    internal readonly bool realTime;
    internal bool done;

    internal InvokeHandle(Component? owner, Action action, double dueAt, int frame, bool realTime)
    { this.owner = owner; this.action = action; this.dueAt = dueAt; createdFrame = frame; this.realTime = realTime; }

    public bool IsPending => !done;
    public void Cancel() => done = true;
}

/// <summary>Routines, delayed calls and posted continuations: all resumed on the main thread in frame step 6.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<RoutineHandle> routines = new();
    private readonly List<RoutineHandle> buffer = new();
    private readonly List<InvokeHandle> invokes = new();
    private readonly List<InvokeHandle> invokeBuffer = new();
    private readonly ConcurrentQueue<(Action Action, int Frame)> posted = new();
    private int nextOrder;
    private int finishedCount;

    internal RoutineScheduler(World world) { this.world = world; }

    public int ActiveCount => routines.Count - finishedCount;

    internal RoutineHandle? Start(Component owner, IEnumerator e)
    {
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine could not start because {owner.Name} is inactive or destroyed.");
            return null;
        }
        var h = new RoutineHandle(owner, e, nextOrder++);
        routines.Add(h);
        Advance(h);
        return h;
    }

    internal void Stop(RoutineHandle h)
    {
        if (h.finished) return;
        h.finished = true;
        finishedCount++;
    }

    internal void StopAllFor(Component c)
    {
        for (int i = 0; i < routines.Count; i++)
            if (!routines[i].finished && ReferenceEquals(routines[i].owner, c)) Stop(routines[i]);
    }

    internal InvokeHandle Invoke(Component? owner, Action action, float seconds, bool realTime = false)
    {
        var t = world.Time;
        double now = realTime ? t.UnscaledTimeAsDouble : t.TimeAsDouble;
        var h = new InvokeHandle(owner, action, now + Math.Max(0, seconds), t.FrameCount, realTime);
        invokes.Add(h);
        return h;
    }

    internal void CancelInvokesFor(Component c)
    {
        foreach (var i in invokes) if (ReferenceEquals(i.owner, c)) i.done = true;
    }

    /// <summary>Runs the action on the main thread in step 6 of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue((action, world.Time.FrameCount));

    /// <summary>Runs the action on the main thread after the given real seconds.</summary>
    public InvokeHandle PostDelayed(Action action, float realSeconds) => Invoke(null, action, realSeconds, true);

    private void Advance(RoutineHandle h)
    {
        while (!h.finished)
        {
            if (h.owner.destroyed) { Stop(h); return; }
            var top = h.top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Stop(h);
                world.ReportException(h.owner, ex);
                return;
            }
            if (h.finished) return; // stopped from inside
            if (!moved)
            {
                if (h.outer is { Count: > 0 }) { h.top = h.outer.Pop(); continue; }
                h.top = null;
                Stop(h);
                return;
            }
            var y = top.Current;
            var t = world.Time;
            h.waitFrame = t.FrameCount;
            h.waitTarget = null;
            switch (y)
            {
                case null: h.kind = WaitKind.NextFrame; return;
                case WaitForSeconds s: h.kind = WaitKind.Seconds; h.wakeAt = t.TimeAsDouble + s.Seconds; return;
                case WaitForSecondsRealtime r: h.kind = WaitKind.RealSeconds; h.wakeAt = t.UnscaledTimeAsDouble + r.Seconds; return;
                case WaitForEndOfFrame: h.kind = WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    if (u.Predicate()) continue;
                    h.kind = WaitKind.Until; h.waitTarget = u; return;
                case WaitWhile w:
                    if (!w.Predicate()) continue;
                    h.kind = WaitKind.While; h.waitTarget = w; return;
                case IEnumerator nested: (h.outer ??= new Stack<IEnumerator>()).Push(top); h.top = nested; continue;
                case RoutineHandle other:
                    if (other.finished) continue;
                    h.kind = WaitKind.Routine; h.waitTarget = other; return;
                case IAwaitable a:
                    if (a.IsDone) continue;
                    h.kind = WaitKind.Awaitable; h.waitTarget = a; return;
                default: h.kind = WaitKind.NextFrame; return;
            }
        }
    }

    private bool IsDue(RoutineHandle h, int frame)
    {
        if (h.waitFrame >= frame) return false; // never resume in the frame that yielded
        var t = world.Time;
        return h.kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => t.TimeAsDouble >= h.wakeAt - 1e-9,
            WaitKind.RealSeconds => t.UnscaledTimeAsDouble >= h.wakeAt - 1e-9,
            WaitKind.Until => ((WaitUntil)h.waitTarget!).Predicate(),
            WaitKind.While => !((WaitWhile)h.waitTarget!).Predicate(),
            WaitKind.Routine => ((RoutineHandle)h.waitTarget!).finished,
            WaitKind.Awaitable => ((IAwaitable)h.waitTarget!).IsDone,
            _ => false,
        };
    }

    /// <summary>Frame step 6.</summary>
    internal void ResumeDue()
    {
        int frame = world.Time.FrameCount;
        // Posted continuations first: only those queued before this frame began, so a post made
        // during this frame's updates (or by a posted action) waits for the next frame.
        while (posted.TryPeek(out var p) && p.Frame < frame && posted.TryDequeue(out p)) world.Guard(p.Action);

        buffer.Clear();
        buffer.AddRange(routines);
        for (int i = 0; i < buffer.Count; i++)
        {
            var h = buffer[i];
            if (h.finished || h.kind == WaitKind.EndOfFrame) continue;
            bool due;
            try { due = IsDue(h, frame); }
            catch (Exception ex) { Stop(h); world.ReportException(h.owner, ex); continue; }
            if (due) Advance(h);
        }
        buffer.Clear();

        if (invokes.Count > 0)
        {
            invokeBuffer.Clear();
            invokeBuffer.AddRange(invokes);
            var t = world.Time;
            foreach (var inv in invokeBuffer)
            {
                if (inv.done || inv.createdFrame >= frame) continue;
                double now = inv.realTime ? t.UnscaledTimeAsDouble : t.TimeAsDouble;
                if (now < inv.dueAt - 1e-9) continue;
                if (inv.owner != null && inv.owner.destroyed) { inv.done = true; continue; }
                inv.done = true;
                world.Guard(inv.action);
            }
            invokeBuffer.Clear();
            invokes.RemoveAll(static i => i.done);
        }
        Compact();
    }

    /// <summary>Frame step 9.</summary>
    internal void RunEndOfFrame()
    {
        int frame = world.Time.FrameCount;
        buffer.Clear();
        foreach (var h in routines) if (!h.finished && h.kind == WaitKind.EndOfFrame) buffer.Add(h);
        foreach (var h in buffer)
        {
            if (h.finished || h.kind != WaitKind.EndOfFrame) continue;
            // A routine that waited for the end of frame during this frame's end-of-frame pass waits for the next one.
            h.kind = WaitKind.NextFrame;
            h.waitFrame = frame - 1;
            Advance(h);
        }
        buffer.Clear();
        Compact();
    }

    private void Compact()
    {
        if (finishedCount == 0) return;
        routines.RemoveAll(static r => r.finished);
        finishedCount = 0;
    }
}
