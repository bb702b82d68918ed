/*
 * Changes values over time, a little in each frame. The extension methods and the runner's To
 * methods wrap a getter, a setter and an end value in a ValueTween and add it to the world's
 * TweenRunner. Step hands out the frame's time; Advance turns the time spent into a fraction,
 * bends it with Easing and passes it to Apply. A Sequence takes tweens out of the runner's list
 * and drives them itself, so they have one driver. Finished and killed tweens stay listed,
 * inactive, until the end of Step removes them.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Default has the same value as OutQuad, so Evaluate needs no case for it.
/// </summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack, InOutBack, /// <summary>The facility's default.</summary>
    Default = OutQuad }

/// <summary>
/// The input is clamped to 0..1 but the result is not: at t = 0.5 InBack gives about -0.088 and
/// OutBack about 1.088. A lerp fed with these must accept fractions outside 0..1 for the overshoot
/// to show.
/// </summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        // c3 = c1 + 1 pins the ends of the Back curves: InBack ends at c3 - c1 = 1, and OutBack
        // starts at 1 - c3 + c1 = 0.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The InOut curves join two mirrored halves at 0.5: here t = 0.25 gives 0.125 and t =
            // 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            default: return t;
        }
    }
}

/// <summary>
/// A timed change. Values are read when the tween takes its first step (after any delay), so a
/// tween made now animates from wherever the target is when it begins.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? runner;
    internal int createdFrame;
    internal bool inSequence;
    /// <summary>
    /// Time since the first advance, the delay included; Advance subtracts Delay to get the
    /// animated part.
    /// </summary>
    internal float elapsed;
    internal bool begun;
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool UnscaledTime { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>The object whose destruction ends the tween quietly (no completion call).</summary>
    public EngineObject? Target { get; protected set; }
    /// <summary>
    /// Handlers add up and run in the order given; Finish clears them before calling, so a second
    /// finish does not call them again.
    /// </summary>
    private Action? onComplete;

    public float TotalDuration => Delay + Duration;

    public Tween SetDelay(float d) { Delay = Math.Max(0, d); return this; }
    public Tween SetEase(Ease e) { Ease = e; return this; }
    public Tween SetUpdate(bool unscaledTime) { UnscaledTime = unscaledTime; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }

    /// <summary>
    /// Without complete, the value stays where the last step left it and no completion call is
    /// made. An inactive tween is left as it is.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Finish(); return; }
        IsKilled = true;
    }

    /// <summary>Jumps to the end, applying the final value and the completion call.</summary>
    public void Complete() => Finish();

    /// <summary>Advances by dt; returns the time left over once finished (negative while running).</summary>
    internal float Advance(float dt)
    {
        // A tween that is already over uses no time, so a sequence gets the whole dt back.
        if (!IsActive) return dt;
        // Checked before the getter or setter can run, and during the delay too, so neither
        // touches a destroyed object.
        if (Target is not null && Target.IsDestroyed) { IsKilled = true; return -1; }
        elapsed += dt;
        if (elapsed < Delay) return -1;
        if (!begun) { begun = true; Begin(); }
        float active = elapsed - Delay;
        // The zero-length test also keeps the division below from dividing by zero. With Duration
        // 1 and active 1.25, the tween finishes and returns 0.25.
        if (Duration <= 0 || active >= Duration)
        {
            Finish();
            return Duration <= 0 ? active : active - Duration;
        }
        Apply(Easing.Evaluate(Ease, active / Duration));
        return -1;
    }

    private void Finish()
    {
        // A tween ended during its delay has not read its start value yet; Begin must run before
        // Apply uses it.
        if (!begun) { begun = true; Begin(); }
        // The end is applied as exactly 1, past the easing, which is where the curves end anyway.
        if (Target is null || !Target.IsDestroyed) Apply(1f);
        // Set before the handlers run, so a Kill on this tween from inside one does nothing.
        IsComplete = true;
        var c = onComplete; onComplete = null;
        c?.Invoke();
    }

    protected virtual void Begin() { }
    protected abstract void Apply(float easedT);
}

/// <summary>
/// Reads the start value once, in Begin, and from then on only writes: changes made elsewhere to
/// the same value are overwritten at the next step.
/// </summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T to;
    private readonly Func<T, T, float, T> lerp;
    private T from = default!;

    public ValueTween(EngineObject? target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        Target = target; this.getter = getter; this.setter = setter; this.to = to; Duration = duration; this.lerp = lerp;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float t) => setter(lerp(from, to, t));
}

/// <summary>
/// With Duration 0 the first advance past the delay goes straight to Finish, which applies 1 and
/// runs the action; all the time left is returned to the sequence.
/// </summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action action;
    public CallbackTween(Action a) { action = a; Duration = 0; }
    protected override void Apply(float t) { if (t >= 1f) action(); }
}

/// <summary>
/// Only lets time pass, counted by the base class; a length of zero or less finishes at once.
/// </summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float d) { Duration = d; }
    protected override void Apply(float t) { }
}

/// <summary>
/// Tweens and callbacks run one after another. Every step, the first included, runs from the
/// runner's per-frame update; time left over by one step carries into the next.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Each inner list is a group that runs together; index is the first group not yet done.
    /// </summary>
    private readonly List<List<Tween>> steps = new();
    private int index;

    internal Sequence() { }

    public Sequence Append(Tween t) { Adopt(t); steps.Add(new List<Tween> { t }); Recalc(); return this; }
    /// <summary>Runs with the previous step.</summary>
    public Sequence Join(Tween t)
    {
        Adopt(t);
        if (steps.Count == 0) steps.Add(new List<Tween>());
        steps[^1].Add(t);
        Recalc();
        return this;
    }
    public Sequence AppendCallback(Action a) => Append(new CallbackTween(a));
    public Sequence AppendInterval(float seconds) => Append(new IntervalTween(seconds));

    private void Adopt(Tween t)
    {
        t.inSequence = true;
        // A tween made through the runner is already in its list and would be advanced there as
        // well as here. Steps built by AppendCallback and AppendInterval have no runner.
        t.runner?.Detach(t);
    }

    /// <summary>
    /// A group lasts as long as its longest member: groups of {0.3, 0.6} and {0.5} give 1.1.
    /// Playback does not use this sum; it follows the steps.
    /// </summary>
    private void Recalc()
    {
        float total = 0;
        foreach (var s in steps) { float m = 0; foreach (var t in s) m = MathF.Max(m, t.TotalDuration); total += m; }
        Duration = total;
    }

    /// <summary>
    /// Stands in for Advance, which is not virtual, so callers test for Sequence first. Steps
    /// receive this sequence's time, whatever their own UnscaledTime says.
    /// </summary>
    internal float AdvanceSequence(float dt)
    {
        if (!IsActive) return dt;
        elapsed += dt;
        if (elapsed < Delay) return -1;
        float left = elapsed - Delay;
        // With Delay 0.5, elapsed 0.45 and dt 0.1, left is 0.05; putting elapsed back to 0.5 makes
        // the next frame's left just its own dt.
        elapsed = Delay; // the sequence's own clock is its steps
        while (index < steps.Count)
        {
            var group = steps[index];
            float leftover = float.MaxValue;
            bool allDone = true;
            foreach (var t in group)
            {
                float r = t is Sequence s ? s.AdvanceSequence(left) : t.Advance(left);
                if (t.IsKilled)
                {
                    // The object the sequence animates is gone: its later steps would act on nothing.
                    if (t.Target is not null && t.Target.IsDestroyed) { Kill(); return -1; }
                    continue;
                }
                if (r < 0) { allDone = false; }
                else leftover = MathF.Min(leftover, r);
            }
            if (!allDone) return -1;
            index++;
            // If all members were killed, no remainder was recorded and the next group starts with
            // zero time.
            left = leftover == float.MaxValue ? 0 : leftover;
        }
        // The steps are done, so Apply finds nothing to run and this only marks completion and
        // calls the handlers.
        Kill(true);
        return left;
    }

    // Reaching the end early (Complete, Kill with complete) finishes the steps not yet done, in order.
    protected override void Apply(float t)
    {
        if (t < 1f) return;
        for (; index < steps.Count; index++)
            foreach (var step in steps[index])
            {
                // Members of the current group that are already over are skipped, so their
                // callbacks do not run twice.
                if (!step.IsActive) continue;
                if (step.Target is not null && step.Target.IsDestroyed) step.Kill();
                else step.Complete();
            }
    }
}

/// <summary>Runs tweens in frame step 7, in creation order; those made this frame begin next frame.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> active = new();
    private readonly List<Tween> buffer = new();

    internal TweenRunner(World world) { this.world = world; }

    public int ActiveCount => active.Count;

    public T Add<T>(T t) where T : Tween
    {
        t.runner = this;
        t.createdFrame = world.Time.FrameCount;
        active.Add(t);
        return t;
    }

    internal void Detach(Tween t) => active.Remove(t);

    /// <summary>
    /// Append the steps before the runner's next frame: a sequence that is still empty when first
    /// advanced past its delay completes at once.
    /// </summary>
    public Sequence Sequence() => Add(new Sequence());

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<float>(target, getter, setter, to, duration, Mathf.LerpUnclamped));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vector3>(target, getter, setter, to, duration, Vector3.Lerp));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vector2>(target, getter, setter, to, duration, Vector2.Lerp));

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Color>(target, getter, setter, to, duration, (a, b, t) => Color.Lerp(a, b, t)));

    /// <summary>Kills every tween on that target.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        // Works on a copy, since completing a tween runs setters and handlers that may change the
        // list. Steps adopted by a sequence have left this list and are not matched.
        foreach (var t in active.ToArray()) if (ReferenceEquals(t.Target, target) && t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(EngineObject target)
    {
        // Tweens that ended stay listed until Step cleans up, hence the IsActive test.
        foreach (var t in active) if (ReferenceEquals(t.Target, target) && t.IsActive) return true;
        return false;
    }

    internal void Step()
    {
        if (active.Count == 0) return;
        int frame = world.Time.FrameCount;
        buffer.Clear();
        // Callbacks may add or detach tweens during the loop, which would break a walk over the
        // live list.
        buffer.AddRange(active);
        foreach (var t in buffer)
        {
            // A tween made in frame 10 is skipped in frame 10 and gets its first dt in frame 11.
            if (!t.IsActive || t.createdFrame >= frame) continue;
            float dt = t.UnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
            try
            {
                if (t is Sequence s) s.AdvanceSequence(dt); else t.Advance(dt);
            }
            catch (Exception ex)
            {
                // An exception ends only the tween that threw, or the whole sequence if it came
                // from a step, so it does not throw again each frame.
                t.Kill();
                world.ReportException(null, ex);
            }
        }
        buffer.Clear();
        active.RemoveAll(static t => !t.IsActive);
    }
}

/// <summary>Short forms for the usual tweens.</summary>
public static class TweenExtensions
{
    private static TweenRunner R(Transform t) => t.SceneObject.World.Tweens;

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        R(t).To(() => t.Position, v => t.Position = v, to, duration, t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        R(t).To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, t);

    public static Tween TweenMoveY(this Transform t, float y, float duration) =>
        R(t).To(() => t.Position.Y, v => { var p = t.Position; t.Position = new Vector3(p.X, v, p.Z); }, y, duration, t);

    public static Tween TweenAnchorPos(this Transform t, Vector2 to, float duration) =>
        R(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, t);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        R(t).To(() => t.LocalScale, v => t.LocalScale = v, to, duration, t);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>
    /// Degrees are blended as a plain number, not along the shorter arc: from 350 to 10 the halfway
    /// value is 180.
    /// </summary>
    public static Tween TweenRotation(this Transform t, float toDegrees, float duration) =>
        R(t).To(() => t.LocalRotation, v => t.LocalRotation = v, toDegrees, duration, t);

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        g.World.Tweens.To(() => g.Alpha, v => g.Alpha = v, to, duration, g);

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        g.World.Tweens.To(() => g.Color, v => g.Color = v, to, duration, g);

    /// <summary>
    /// Replaces only the alpha of the current colour, so red, green and blue may change meanwhile.
    /// </summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        g.World.Tweens.To(() => g.Color.A, v => { var c = g.Color; c.A = v; g.Color = c; }, alpha, duration, g);

    /// <summary>
    /// Without a target no destruction ends the tween; the caller must kill it if what the setter
    /// writes to goes away.
    /// </summary>
    public static Tween TweenFloat(this World w, Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        w.Tweens.To(getter, setter, to, duration, target);
}
