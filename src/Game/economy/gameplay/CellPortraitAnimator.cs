using Engine;
using Engine.UI;

namespace VLT.Gameplay;

/// <summary>
/// Moves a cell's portrait: a slow breath while the cell waits, a busy bob while it produces, a
/// flickering candle and an occasional blink. Disabling it freezes the portrait.
/// </summary>
public sealed class CellPortraitAnimator : Component
{
    public StageCell? cell;
    public Transform? figure;
    public Image? glow;
    public Transform? flame;
    public Transform[] eyes = Array.Empty<Transform>();

    private float time;
    private float blinkIn = 2.5f;

    /// <summary>The cell is running a cycle, so the figure works.</summary>
    public bool Working => cell != null && !cell.canClick;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        time += dt;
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
        blinkIn -= dt;
        float eyeY = 1f;
        if (blinkIn <= 0)
        {
            eyeY = 0.15f;
            // A spread of pauses without drawing on the game's random source.
            if (blinkIn < -0.12f) blinkIn = 2.5f + 2f * (time * 0.618f % 1f);
        }
        foreach (var e in eyes) e.LocalScale = new System.Numerics.Vector3(1f, eyeY, 1f);
    }
}
