using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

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
    // On the scheduler's list of routines checked every frame.
    internal bool inPolled;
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

/// <summary>
/// Routines, delayed calls and posted continuations: all resumed on the main thread in frame step 6.
/// A routine waits in the queue of its wait: those resumed or checked every frame (the next frame,
/// a predicate, another routine, a load) in one list, timed waits in a queue ordered by their time
/// (so a frame looks only at those that are due), end-of-frame waits in a list of their own. Each
/// frame resumes the due ones in the order they were started, as if every routine were checked in turn.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    // Every routine not yet swept after it finished: what a component's stop looks through.
    private readonly List<RoutineHandle> routines = new();
    // Checked every frame, in start order; one that left it (finished, or now waiting on time) is swept after the walk.
    private readonly List<RoutineHandle> polled = new();
    private bool polledHasLeavers;
    // Joining the checked list during its walk from a timed wait: inserted in start order after the walk.
    private readonly List<RoutineHandle> joiners = new();
    private readonly RoutineTimeQueue timed = new(), realTimed = new();
    private readonly List<RoutineHandle> due = new();
    private readonly List<RoutineHandle> notYet = new();
    private List<RoutineHandle> endOfFrame = new();
    private List<RoutineHandle> endOfFrameWalk = new();
    private bool walking;
    private readonly List<InvokeHandle> invokes = new();
    private readonly List<InvokeHandle> invokeBuffer = new();
    private readonly ConcurrentQueue<(Action Action, int Frame)> posted = new();
    private int nextOrder;
    private int finishedCount;
    private static readonly Comparison<RoutineHandle> ByOrder = static (a, b) => a.order.CompareTo(b.order);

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
        Place(h);
        return h;
    }

    internal void Stop(RoutineHandle h)
    {
        if (h.finished) return;
        h.finished = true;
        finishedCount++;
        // A stopped routine may sit in a queue until its time comes; it holds nothing meanwhile.
        h.top = null;
        h.outer = null;
        h.waitTarget = null;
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

    /// <summary>Puts a routine that has just yielded into the queue of its wait.</summary>
    private void Place(RoutineHandle h)
    {
        if (h.finished) { if (h.inPolled) polledHasLeavers = true; return; }
        switch (h.kind)
        {
            case WaitKind.Seconds: Leave(h); timed.Push(h); return;
            case WaitKind.RealSeconds: Leave(h); realTimed.Push(h); return;
            case WaitKind.EndOfFrame: Leave(h); endOfFrame.Add(h); return;
        }
        if (h.inPolled) return;
        h.inPolled = true;
        // The newest goes last, even during the walk (which stops before it); any other waits for the walk's end.
        if (polled.Count == 0 || polled[^1].order < h.order) polled.Add(h);
        else if (walking) joiners.Add(h);
        else InsertPolled(h);
    }

    private void Leave(RoutineHandle h)
    {
        if (!h.inPolled) return;
        h.inPolled = false;
        polledHasLeavers = true;
    }

    private void InsertPolled(RoutineHandle h)
    {
        int lo = 0, hi = polled.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (polled[mid].order < h.order) lo = mid + 1; else hi = mid;
        }
        polled.Insert(lo, h);
    }

    /// <summary>Whether a routine of the checked list may go on; timed waits are decided by their queue.</summary>
    private static bool IsDue(RoutineHandle h, int frame)
    {
        if (h.waitFrame >= frame) return false; // never resume in the frame that yielded
        return h.kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Until => ((WaitUntil)h.waitTarget!).Predicate(),
            WaitKind.While => !((WaitWhile)h.waitTarget!).Predicate(),
            WaitKind.Routine => ((RoutineHandle)h.waitTarget!).finished,
            WaitKind.Awaitable => ((IAwaitable)h.waitTarget!).IsDone,
            _ => false,
        };
    }

    /// <summary>Moves the timed waits whose time has come (and that did not yield this frame) to <see cref="due"/>.</summary>
    private void TakeDue(RoutineTimeQueue queue, double now, int frame)
    {
        while (queue.Count > 0 && now >= queue.Peek().wakeAt - 1e-9)
        {
            var h = queue.Pop();
            if (h.finished || h.kind is not (WaitKind.Seconds or WaitKind.RealSeconds)) continue;
            if (h.waitFrame >= frame) { notYet.Add(h); continue; }
            due.Add(h);
        }
        foreach (var h in notYet) queue.Push(h);
        notYet.Clear();
    }

    /// <summary>Frame step 6.</summary>
    internal void ResumeDue()
    {
        int frame = world.Time.FrameCount;
        // Posted continuations first: only those queued before this frame began, so a post made
        // during this frame's updates (or by a posted action) waits for the next frame.
        while (posted.TryPeek(out var p) && p.Frame < frame && posted.TryDequeue(out p)) world.Guard(p.Action);

        var t = world.Time;
        if (timed.Count > 0) TakeDue(timed, t.TimeAsDouble, frame);
        if (realTimed.Count > 0) TakeDue(realTimed, t.UnscaledTimeAsDouble, frame);
        if (due.Count > 1) due.Sort(ByOrder);

        if (polled.Count > 0 || due.Count > 0) WalkDue(frame);

        if (invokes.Count > 0)
        {
            invokeBuffer.Clear();
            invokeBuffer.AddRange(invokes);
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

    /// <summary>
    /// The checked list and the due timed waits, merged in start order: each is checked (the checked
    /// ones) and resumed when it comes up, so what an earlier one does this frame is seen by a later one.
    /// Those started during the walk wait for the next frame.
    /// </summary>
    private void WalkDue(int frame)
    {
        int count = polled.Count;
        // Nothing leaves the list or is put between its entries during the walk (those joining wait
        // for its end, the newest go after it), so its entries at the start stay where they are.
        var walked = CollectionsMarshal.AsSpan(polled)[..count];
        int p = 0, d = 0;
        walking = true;
        try
        {
            while (p < count || d < due.Count)
            {
                RoutineHandle h;
                if (d >= due.Count || (p < count && walked[p].order < due[d].order))
                {
                    h = walked[p++];
                    if (h.finished || !h.inPolled) { polledHasLeavers = true; continue; }
                    if (h.kind == WaitKind.NextFrame)
                    {
                        if (h.waitFrame >= frame) continue; // never resume in the frame that yielded
                    }
                    else
                    {
                        bool isDue;
                        try { isDue = IsDue(h, frame); }
                        catch (Exception ex) { Stop(h); polledHasLeavers = true; world.ReportException(h.owner, ex); continue; }
                        if (!isDue) continue;
                    }
                }
                else
                {
                    h = due[d++];
                    if (h.finished) continue;
                }
                Advance(h);
                // Waiting for the next frame again, in its place: the usual case, nothing to move.
                if (h.kind == WaitKind.NextFrame && h.inPolled && !h.finished) continue;
                Place(h);
            }
        }
        finally
        {
            walking = false;
            // A failure passed on to the caller (tests) leaves the due ones not reached waiting on their time.
            for (; d < due.Count; d++) Place(due[d]);
            due.Clear();
            foreach (var j in joiners) InsertPolled(j);
            joiners.Clear();
            if (polledHasLeavers)
            {
                polledHasLeavers = false;
                polled.RemoveAll(static h => h.finished || !h.inPolled);
            }
        }
    }

    /// <summary>Frame step 9.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // A routine that waits for the end of frame during this pass waits for the next one.
        (endOfFrameWalk, endOfFrame) = (endOfFrame, endOfFrameWalk);
        if (endOfFrameWalk.Count > 1) endOfFrameWalk.Sort(ByOrder);
        int i = 0;
        try
        {
            for (; i < endOfFrameWalk.Count; i++)
            {
                var h = endOfFrameWalk[i];
                if (h.finished || h.kind != WaitKind.EndOfFrame) continue;
                Advance(h);
                Place(h);
            }
        }
        finally
        {
            for (i++; i < endOfFrameWalk.Count; i++) if (!endOfFrameWalk[i].finished) endOfFrame.Add(endOfFrameWalk[i]);
            endOfFrameWalk.Clear();
        }
        Compact();
    }

    private void Compact()
    {
        if (finishedCount == 0) return;
        routines.RemoveAll(static r => r.finished);
        finishedCount = 0;
    }
}

/// <summary>Timed waits by the time they are due, the earlier started first among equal times.</summary>
internal sealed class RoutineTimeQueue
{
    private RoutineHandle[] items = new RoutineHandle[16];
    public int Count { get; private set; }

    public RoutineHandle Peek() => items[0];

    private static bool Before(RoutineHandle a, RoutineHandle b) => a.wakeAt < b.wakeAt || (a.wakeAt == b.wakeAt && a.order < b.order);

    public void Push(RoutineHandle h)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(h, items[parent])) break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = h;
    }

    public RoutineHandle Pop()
    {
        var top = items[0];
        var last = items[--Count];
        items[Count] = null!;
        if (Count > 0)
        {
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && Before(items[child + 1], items[child])) child++;
                if (!Before(items[child], last)) break;
                items[i] = items[child];
                i = child;
            }
            items[i] = last;
        }
        return top;
    }
}
