using Engine;
using Engine.UI;

namespace VLT.Gameplay;

/// <summary>
/// Moves a cell's portrait: a slow breath while the cell waits, a busy bob while it produces, a
/// flickering candle and an occasional blink. The pose is a function of the portrait's clock, set as
/// the portrait is drawn, so a portrait nobody sees (scrolled away, under a full-screen view, in a
/// frame not drawn) costs nothing and is where it would have been when seen again. Disabling it
/// freezes the portrait; its clock stands still until it is enabled again.
/// </summary>
public sealed class CellPortraitAnimator : PosedWhenDrawn
{
    public const float FirstBlink = 2.5f;
    public const float BlinkSeconds = 0.12f;

    public StageCell? cell;
    public Transform? figure;
    public Image? glow;
    public Transform? flame;
    public Transform[] eyes = Array.Empty<Transform>();

    // Game time the clock counts from; moved on by the time spent disabled.
    private double origin;
    private double frozenAt = -1;
    // The blink under way or next: it starts at blinkAt seconds of the clock.
    private double blinkAt = FirstBlink;

    /// <summary>The cell is running a cycle, so the figure works.</summary>
    public bool Working => cell != null && !cell.canClick;

    /// <summary>Seconds the portrait's motion has run: game time since it was made, less the time it was disabled.</summary>
    public double Clock => (frozenAt >= 0 ? frozenAt : World.Time.TimeAsDouble) - origin;

    protected override void Awake() => origin = World.Time.TimeAsDouble;

    protected override void OnDisable()
    {
        // Only a disabled portrait freezes: one hidden with its object goes on moving where nobody sees it.
        if (!Enabled && frozenAt < 0) frozenAt = World.Time.TimeAsDouble;
    }

    protected override void OnEnable()
    {
        if (frozenAt < 0) return;
        origin += World.Time.TimeAsDouble - frozenAt;
        frozenAt = -1;
    }

    protected override void PoseForDraw() => Pose(Clock);

    /// <summary>Puts the portrait in its pose at <paramref name="clock"/> seconds.</summary>
    public void Pose(double clock)
    {
        float time = (float)clock;
        bool working = Working;
        float amp = working ? 9f : 2.5f;
        float speed = working ? 9f : 2.2f;
        if (figure != null)
        {
            figure.AnchoredPosition = new System.Numerics.Vector2(0, MathF.Abs(MathF.Sin(time * speed * 0.5f)) * amp * (working ? 1f : 0f)
                + (working ? 0f : MathF.Sin(time * speed) * amp));
            float squash = working ? 1f + 0.03f * MathF.Sin(time * speed) : 1f;
            figure.LocalScale = new System.Numerics.Vector3(1f / squash, squash, 1f);
        }
        if (glow != null)
        {
            var c = glow.Color;
            c.A = working ? 0.3f + 0.1f * MathF.Sin(time * 6f) : 0.18f;
            glow.Color = c;
        }
        if (flame != null)
        {
            float f = 1f + 0.14f * MathF.Sin(time * 17f) + 0.06f * MathF.Sin(time * 29f);
            flame.LocalScale = new System.Numerics.Vector3(1f, f, 1f);
        }
        float eyeY = Blinking(clock) ? 0.15f : 1f;
        foreach (var e in eyes) e.LocalScale = new System.Numerics.Vector3(1f, eyeY, 1f);
    }

    // Eyes shut for a moment, then open for 2.5 to 4.5 s: a spread of pauses without drawing on the
    // game's random source, each from where the last blink ended. The clock only moves forward.
    private bool Blinking(double clock)
    {
        while (clock > blinkAt + BlinkSeconds)
        {
            double opened = blinkAt + BlinkSeconds;
            blinkAt = opened + FirstBlink + 2.0 * (opened * 0.618 % 1.0);
        }
        return clock >= blinkAt;
    }
}
