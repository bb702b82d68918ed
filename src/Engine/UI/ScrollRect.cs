/*
 * Moves a content transform inside a viewport in answer to drags, the wheel and code, and keeps it
 * within the limits its movement type sets. The pointer handlers write the content's position at
 * once; LateUpdate carries on after release with inertia, the elastic pull or clamping, and during
 * a drag measures the velocity that release inherits. CalculateOffset is the shared test of
 * limits, returning the shift that would bring the content back in range. Once a pass finds no
 * drag, no velocity and no movement, the component sleeps, so whatever can cause movement has to
 * wake it.
 */
using System.Numerics;

namespace Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags move the content inside the viewport, with inertia after release and
/// an elastic pull back at the ends; the wheel scrolls; positions are readable as 0..1.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// A new value wakes the view so that LateUpdate tests the limits again. The Dirtied handlers
    /// stay on the old transform until the next SleepUntilMoved.
    /// </summary>
    public Transform? Content { get => content; set { if (content == value) return; content = value; WakeUp(); } }
    /// <summary>The visible window; its own rectangle when unset.</summary>
    public Transform? Viewport { get => viewport; set { if (viewport == value) return; viewport = value; WakeUp(); } }
    public bool Horizontal { get => horizontal; set { if (horizontal == value) return; horizontal = value; WakeUp(); } }
    public bool Vertical { get => vertical; set { if (vertical == value) return; vertical = value; WakeUp(); } }
    public ScrollMovement MovementType { get => movementType; set { if (movementType == value) return; movementType = value; WakeUp(); } }
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 60f;
    public Vector2 Velocity { get => velocity; set { velocity = value; if (value != Vector2.Zero) WakeUp(); } }
    public bool IsDragging { get; private set; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private Transform? content, viewport;
    private bool horizontal, vertical = true;
    private ScrollMovement movementType = ScrollMovement.Elastic;
    private Vector2 velocity;
    // At rest the view sleeps; the content and the view rectangle tell it when they move or resize.
    private Transform? watchedContent, watchedView;
    private readonly Action wakeUp;

    public ScrollRect() => wakeUp = WakeUp;

    private void WakeUp() => Wake();

    /// <summary>
    /// A drag is measured from its two starting points, not summed move by move, so distance lost
    /// to clamping or stretching doesn't build up as drift.
    /// </summary>
    private Vector2 pointerStartLocal, contentStartPosition, prevPosition;
    private bool hasPrev;

    private Transform ViewRect => Viewport ?? Transform;

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Clears old inertia, which would otherwise be blended into the velocity LateUpdate measures
    /// during the drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        pointerStartLocal = ToViewLocal(e.Position);
        contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
        Wake();
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null || !IsDragging) return;
        var local = ToViewLocal(e.Position);
        var delta = local - pointerStartLocal;
        var position = contentStartPosition + delta;
        // CalculateOffset expects a shift from where the content is now, so the absolute target is
        // turned into a difference first.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Size;
            // The offset points back inside, so subtracting its damped form lets the content hang
            // past the limit by less than the pointer went. In a view 200 wide with 100 of
            // overshoot, offset.X is -100, RubberDelta gives about -43, and the content stops 43
            // past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var delta = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        // A wheel delta of 1 at sensitivity 60 is -60 on Y; with vertical scrolling off, the same
        // turn becomes +60 on X.
        if (!Vertical) delta = new Vector2(-delta.Y, 0);
        var position = Content.AnchoredPosition + delta;
        if (MovementType == ScrollMovement.Clamped || MovementType == ScrollMovement.Elastic)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    private Vector2 ToViewLocal(Vector2 screen)
    {
        var canvas = GetComponentInParent<Canvas>();
        var world = canvas != null ? canvas.ScreenToWorld(screen) : screen;
        return ViewRect.InverseTransformPoint(world);
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) p.X = cur.X;
        if (!Vertical) p.Y = cur.Y;
        // Tested after the locked axes are restored, so a move along a disabled axis alone raises
        // no event.
        if (p == cur) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Content bounds in the viewport's local space.</summary>
    private RectF ContentBounds()
    {
        if (Content == null) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        Content.GetWorldCorners(c);
        var view = ViewRect;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var l = view.InverseTransformPoint(c[i]);
            min = Vector2.Min(min, l); max = Vector2.Max(max, l);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// Gives the correction for the content as if moved by delta, without moving it; a disabled
    /// axis stays 0. With a view from 0 to 200 on Y and content from -300 to 200, a delta of -30
    /// puts the top at 170, so offset.Y is 30.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewRect.Rect;
        var b = ContentBounds();
        var min = b.Min + delta; var max = b.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
            // Overrides the branches above, which would push content 50 wide, resting at 0 in a
            // view 200 wide, by 150 to the far end.
            if (b.Width < view.Width) offset.X = view.X - min.X; // short content rests at the start
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
            if (b.Height < view.Height) offset.Y = view.YMax - max.Y; // short content rests at the top
        }
        return offset;
    }

    /// <summary>Vertical position: 1 at the top of the content, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var view = ViewRect.Rect; var b = ContentBounds();
            // With nothing hidden the division below would be by zero or a negative length, so the
            // answer is just 0 or 1.
            if (b.Height <= view.Height) return b.Y > view.Y ? 1 : 0;
            // The share of the hidden length that lies below the view: content 500 high with its
            // bottom at -150, in a view from 0 to 200, gives 150 / 300 = 0.5. An elastic stretch
            // can take it outside 0..1.
            return (view.Y - b.Y) / (b.Height - view.Height);
        }
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var view = ViewRect.Rect; var b = ContentBounds();
            if (b.Width <= view.Width) return b.X > view.X ? 1 : 0;
            return (view.X - b.X) / (b.Width - view.Width);
        }
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = ViewRect.Rect; var b = ContentBounds();
        float hidden = axis == 0 ? b.Width - view.Width : b.Height - view.Height;
        // Inverts the getters: 0.25 with 300 hidden puts the content's lower edge 75 before the
        // view's. The value isn't clamped, so 1.5 places the content past its end.
        float contentMin = axis == 0 ? view.X - value * hidden : view.Y - value * hidden;
        float cur = axis == 0 ? b.X : b.Y;
        float delta = contentMin - cur;
        var p = Content.AnchoredPosition;
        // Ignoring tiny steps keeps a listener that writes back the value it was given from
        // raising the event again.
        if (MathF.Abs(delta) < 0.01f) return;
        if (axis == 0) p.X += delta; else p.Y += delta;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = World.Time.UnscaledDeltaTime;
        // The velocity estimate and SmoothDamp's overshoot case divide by dt.
        if (dt <= 0) return;
        var startPosition = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // On an axis out of range the pull replaces inertia but starts from its velocity,
                // so a fling can run on past the end before it turns back.
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 is about 135 one second later. The cut below
                    // 1 ends the long tail, which would keep the view awake.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; v.X = vel; } else { position.Y = pos; v.Y = vel; }
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && hasPrev)
        {
            var newVel = (Content.AnchoredPosition - prevPosition) / dt;
            // Smooths the velocity over recent frames: at dt 0.02 a move of 4 units measures 200
            // per second and counts for 20%, taking 0 to 40. From dt 0.1 up, the new measure
            // replaces the old.
            Velocity = Vector2.Lerp(Velocity, newVel, MathF.Min(1, dt * 10));
        }
        prevPosition = Content.AnchoredPosition;
        hasPrev = true;
        // Still and not moved by this call: the next call would find all as this one did and move
        // nothing either (an elastic pull back stalls a few thousandths short of its end, where its
        // step rounds to nothing), until the content or the view moves or resizes (an ancestor's
        // change reaches both), a drag begins, a velocity is given or a setting changes.
        if (!IsDragging && Velocity == Vector2.Zero && Content.AnchoredPosition == startPosition) SleepUntilMoved();
    }

    private void SleepUntilMoved()
    {
        var view = ViewRect;
        // Handlers move only when the watched transform has changed, so repeated sleeps don't
        // stack up subscriptions.
        if (watchedContent != Content)
        {
            if (watchedContent != null) watchedContent.Dirtied -= wakeUp;
            watchedContent = Content;
            if (watchedContent != null) watchedContent.Dirtied += wakeUp;
        }
        if (watchedView != view)
        {
            if (watchedView != null) watchedView.Dirtied -= wakeUp;
            watchedView = view;
            watchedView.Dirtied += wakeUp;
        }
        // Read now, so their next change is heard.
        _ = Content?.LocalToWorld;
        _ = view.LocalToWorld;
        Sleep();
    }

    protected internal override void OnEnable() => Wake();

    /// <summary>
    /// Detaches from both transforms, which can outlive this component and would otherwise still
    /// hold and wake it.
    /// </summary>
    protected internal override void OnDestroy()
    {
        if (watchedContent != null) watchedContent.Dirtied -= wakeUp;
        if (watchedView != null) watchedView.Dirtied -= wakeUp;
        watchedContent = watchedView = null;
    }

    /// <summary>Critically damped spring toward a target, as scroll views use for the elastic pull.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x. At smoothTime 0.1 and dt 0.02, x is 0.4 and exp about 0.67; from rest
        // at 0 toward 10, the output is about 0.62 and the velocity about 54.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step that passes the target lands on it with zero velocity, so the spring doesn't
        // swing back and forth.
        if ((target - current > 0) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
