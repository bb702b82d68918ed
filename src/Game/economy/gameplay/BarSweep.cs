using System.Numerics;
using Engine;
using VLT.Gameplay;

namespace VLT.UI;

/// <summary>Sweeps a highlight along the full-speed bar while it is shown.</summary>
public sealed class BarSweep : Component
{
    public Transform? sweep;
    public float secondsPerPass = 0.9f;
    private float time;
    private StageCell? cell;
    private Action? wake;

    protected override void OnEnable() => cell ??= GetComponentInParent<StageCell>();

    protected override void Update()
    {
        if (sweep == null) return;
        // A cell of a world not shown draws nothing, so its bar need not move: it sleeps until shown.
        if (cell != null && !cell.isVisible)
        {
            Sleep();
            cell.WakeWhenShown(wake ??= Wake);
            return;
        }
        time = (time + World.Time.DeltaTime / secondsPerPass) % 1f;
        float start = -0.2f + 1.2f * time;
        sweep.AnchorMin = new Vector2(MathF.Max(0f, start), 0);
        sweep.AnchorMax = new Vector2(Math.Clamp(start + 0.18f, 0f, 1f), 1);
    }
}
