#if DEBUG
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.QA;

/// <summary>
/// The on-screen performance monitor (debug builds only, hidden until the QA panel shows it):
/// frames per second and frame time averaged over half a second, and the managed memory in use.
/// </summary>
public sealed class PerformanceMonitor : Component
{
    /// <summary>Seconds over which the figures are averaged; the text changes only this often.</summary>
    public const float Interval = 0.5f;

    public SceneObject? panel;
    public Label? text;

    private int frames;
    private float elapsed;

    public bool Show { get; private set; }
    public float FramesPerSecond { get; private set; }
    public float FrameMilliseconds { get; private set; }

    protected override void Awake() => SetShow(false);

    public void SetShow(bool show)
    {
        Show = show;
        panel?.SetActive(show);
        frames = 0;
        elapsed = 0;
    }

    protected override void LateUpdate()
    {
        if (!Show) return;
        frames++;
        elapsed += World.Time.UnscaledDeltaTime;
        if (elapsed < Interval) return;
        FramesPerSecond = frames / elapsed;
        FrameMilliseconds = elapsed * 1000f / frames;
        frames = 0;
        elapsed = 0;
        if (text != null)
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} fps\n{1:0.0} ms\n{2:0.0} MB",
                FramesPerSecond, FrameMilliseconds, GC.GetTotalMemory(false) / (1024.0 * 1024.0));
    }

    /// <summary>The monitor in the top-right corner, on a canvas of its own over the game and under the ad overlay.</summary>
    public static PerformanceMonitor Build(World world)
    {
        var canvas = UIFactory.Canvas(world, "PerformanceMonitor", CanvasLayer.PerformanceMonitor);
        var box = UIFactory.Box(canvas.Transform, "Monitor", new Vector2(1, 1), new Vector2(-150, -300), new Vector2(260, 150));
        UITheme.Rounded(box, UITheme.ConsoleBack, 12f, raycast: false);
        var label = UIText.Plain(UIFactory.Stretch(box.Transform, "Figures", 10), "", UITheme.ConsoleStyle with { Size = 30f }, UITheme.ConsoleText);
        return canvas.AddComponent<PerformanceMonitor>(m => { m.panel = box; m.text = label; });
    }
}
#endif
