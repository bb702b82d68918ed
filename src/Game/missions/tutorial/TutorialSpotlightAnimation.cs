using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.Tutorial;

/// <summary>
/// Plays the spotlight's animation from its animator state: open, openSmall, brainwash and reset
/// grow the hole to the frame of its control (or to their own sizes where there is none), idle
/// pulses it, close shrinks it to nothing (the whole screen dims). The hole never leaves the window.
/// </summary>
public sealed class TutorialSpotlightAnimation : Component
{
    public Animator? animator;
    public float speed = 10f;
    /// <summary>How far the idle pulse grows the frame beyond its margin, in canvas pixels.</summary>
    public float pulse = 10f;
    private float time;
    // The frame of the control, in the canvas's coordinates; none while the focus names no control.
    private RectF? frame;

    public static Vector2 Size(SpotlightType type) => type switch
    {
        SpotlightType.open => new Vector2(390, 230),
        SpotlightType.openSmall => new Vector2(280, 260),
        SpotlightType.brainwash => new Vector2(720, 220),
        SpotlightType.reset => new Vector2(560, 260),
        SpotlightType.close => Vector2.Zero,
        _ => new Vector2(390, 230),
    };

    /// <summary>The part of <paramref name="r"/> inside <paramref name="window"/>: the hole is cut at the window's edge, so its ring shows whole.</summary>
    public static RectF Inside(RectF r, RectF window) => r.Intersect(window);

    private Vector2 rest = Size(SpotlightType.open);

    /// <summary>
    /// The world rectangle the hole frames from now on (null: its own size where it is). A new step
    /// moves the hole there at once and lets its size follow; a control that moves is followed.
    /// </summary>
    public void Frame(RectF? world, bool snap)
    {
        var canvas = CanvasTransform;
        if (world is not { } w || canvas == null)
        {
            frame = null;
            return;
        }
        var a = canvas.InverseTransformPoint(w.Min);
        var b = canvas.InverseTransformPoint(w.Max);
        frame = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        if (snap) Apply(frame.Value.Center, Transform.SizeDelta);
    }

    private Transform? CanvasTransform => Transform.Parent;

    protected override void Update()
    {
        if (animator == null) return;
        time += World.Time.DeltaTime;
        var state = Enum.TryParse<SpotlightType>(animator.CurrentState, out var s) ? s : SpotlightType.open;
        if (state == SpotlightType.none) return;
        var t = Transform;
        Vector2 centre = frame?.Center ?? t.AnchoredPosition;
        Vector2 target;
        if (state == SpotlightType.close) target = Vector2.Zero;
        else
        {
            var own = frame?.Size ?? (state == SpotlightType.idle ? rest : Size(state));
            if (state != SpotlightType.idle) rest = own;
            target = state == SpotlightType.idle ? own + new Vector2(2 * pulse * (0.5f + 0.5f * MathF.Sin(time * 4f))) : own;
        }
        float k = 1f - MathF.Exp(-speed * World.Time.DeltaTime);
        Apply(centre, Vector2.Lerp(t.SizeDelta, target, k));
    }

    /// <summary>Places the hole at <paramref name="centre"/> with <paramref name="size"/>, cut to the window.</summary>
    private void Apply(Vector2 centre, Vector2 size)
    {
        var t = Transform;
        var r = RectF.FromMinMax(centre - size / 2, centre + size / 2);
        if (CanvasTransform is { IsRect: true } c && size.X > 0 && size.Y > 0) r = Inside(r, c.Rect);
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = r.Width > 0 && r.Height > 0 ? r.Center : centre;
        t.SizeDelta = r.Size;
    }
}
