using System.Numerics;
using Engine;

namespace VLT.UI;

/// <summary>
/// Keeps a centred rectangle at the width it was drawn for, or narrower where its parent is: on the
/// narrowest phones a popup keeps its side margins instead of running off both edges, and a button in
/// one of a popup's two columns keeps out of the other. Its contents follow through their anchors.
/// </summary>
public sealed class WidthFit : Component
{
    public float designWidth;
    /// <summary>The part of the parent's width the rectangle may take (a column's share).</summary>
    public float share = 1f;
    /// <summary>Room kept free on each side within that part.</summary>
    public float margin = UITheme.PanelSideMargin;

    protected override void OnEnable() => Fit();

    // The screen can change width while it shows (a resized window); the check is one comparison.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var parent = Transform.Parent;
        if (parent == null || !parent.IsRect || parent.Size.X <= 0) return;
        float width = MathF.Min(designWidth, parent.Size.X * share - 2 * margin);
        var size = Transform.SizeDelta;
        if (size.X != width) Transform.SizeDelta = new Vector2(width, size.Y);
    }
}
