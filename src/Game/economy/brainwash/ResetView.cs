using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The reset screen's animation, drawn in code: rings spread from a staring eye while a bar fills.
/// When it has run its course it ends the free brainwash, once per showing.
/// </summary>
public sealed class ResetView : Component
{
    public float duration = 2f;
    public Transform? eye;
    public Image[] rings = Array.Empty<Image>();
    public Image? progress;

    private float elapsed;
    private bool ended;

    public bool HasEnded => ended;

    protected override void OnEnable()
    {
        elapsed = 0f;
        ended = false;
        Draw(0f);
    }

    protected override void Update()
    {
        if (ended) return;
        elapsed += World.Time.DeltaTime;
        float t = duration > 0 ? MathF.Min(1f, elapsed / duration) : 1f;
        Draw(t);
        if (t >= 1f) EndReset();
    }

    private void Draw(float t)
    {
        if (progress != null) progress.FillAmount = t;
        if (eye != null)
        {
            float pulse = 1f + 0.08f * MathF.Sin(t * MathF.PI * 6f);
            eye.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        for (int i = 0; i < rings.Length; i++)
        {
            // Each ring starts small and fades as it spreads; they follow each other evenly.
            float phase = (t * 2f + (float)i / rings.Length) % 1f;
            float s = 0.35f + 0.9f * phase;
            rings[i].Transform.LocalScale = new Vector3(s, s, 1f);
            rings[i].Color = rings[i].Color.WithAlpha(0.8f * (1f - phase));
        }
    }

    /// <summary>The animation is over: the screen closes and the brainwash ends. Only the first call of a showing counts.</summary>
    public void EndReset()
    {
        if (ended) return;
        ended = true;
        CloseView();
        BrainwashManager.GetInstance()?.EndReset();
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<ResetViewController>(true);
}
