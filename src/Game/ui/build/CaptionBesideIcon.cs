using System.Numerics;
using Engine;

namespace VLT.UI;

/// <summary>
/// Sits on a button's icon and keeps the caption beside it: while the icon shows, the caption starts
/// right of it; once a view hides the icon (a watch-ad button turned into "Continue"), the caption
/// spans the button and is centred on it again.
/// </summary>
public sealed class CaptionBesideIcon : Component
{
    public Transform? caption;
    /// <summary>The caption's left inset with the icon showing, and without it.</summary>
    public float besideIcon, withoutIcon;

    protected override void OnEnable() => Inset(besideIcon);
    protected override void OnDisable() => Inset(withoutIcon);

    private void Inset(float left)
    {
        if (caption == null) return;
        var min = caption.OffsetMin;
        if (min.X != left) caption.OffsetMin = new Vector2(left, min.Y);
    }
}
