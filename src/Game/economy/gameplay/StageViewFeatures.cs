using VLT.UI;
using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.Gameplay;

/// <summary>
/// The world background: a tinted quad and a faint pattern that drifts slowly on both axes
/// (the pattern stands in for a scrolled texture).
/// </summary>
public sealed class StageViewFeatures : Component
{
    /// <summary>Pattern tiles per second on both axes.</summary>
    public float scrollSpeed = 0.02f;
    public Image? bgQuad;
    public bool fixedColor;
    public Color color = UITheme.NoTint;
    /// <summary>The part whose tint changes: the background quad, taken at creation.</summary>
    public Image? bgMaterial;
    public string colorString = "_Color";
    public string mainTexString = "_MainTex";
    /// <summary>The drifting pattern and the size of one of its tiles.</summary>
    public Transform? pattern;
    public float patternTile = 240f;

    protected override void Awake()
    {
        bgMaterial = bgQuad;
        if (fixedColor && bgMaterial != null) bgMaterial.Color = color;
    }

    /// <summary>Tints the background.</summary>
    public void SetColor(Color color)
    {
        if (bgMaterial == null)
        {
            Log.Error("BG Material was null");
            return;
        }
        bgMaterial.Color = color;
    }

    public Color CurrentColor => bgMaterial?.Color ?? color;

    /// <summary>The texture offset at a time: seconds × speed on both axes.</summary>
    public Vector2 OffsetAt(float seconds) => new(seconds * scrollSpeed, seconds * scrollSpeed);

    protected override void Update()
    {
        if (pattern == null) return;
        var o = OffsetAt(World.Time.Time);
        float fx = o.X - MathF.Floor(o.X), fy = o.Y - MathF.Floor(o.Y);
        pattern.AnchoredPosition = new Vector2(-fx * patternTile, fy * patternTile);
    }
}
