using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// Sweeps a highlight along the full-speed bar. The highlight's place is a function of game time, set
/// as the bar is drawn: a bar nobody sees (its world not shown, scrolled away) costs nothing, and is
/// where it would have been when seen again.
/// </summary>
public sealed class BarSweep : PosedWhenDrawn
{
    public Transform? sweep;
    public float secondsPerPass = 0.9f;
    private double origin;

    protected override void Awake() => origin = World.Time.TimeAsDouble;

    protected override void PoseForDraw()
    {
        if (sweep == null || !(secondsPerPass > 0)) return;
        float time = (float)((World.Time.TimeAsDouble - origin) / secondsPerPass % 1.0);
        float start = -0.2f + 1.2f * time;
        sweep.AnchorMin = new Vector2(MathF.Max(0f, start), 0);
        sweep.AnchorMax = new Vector2(Math.Clamp(start + 0.18f, 0f, 1f), 1);
    }
}
