using Engine;

namespace VLT.Ads;

/// <summary>The stand-in's banner: a strip at the top of the screen, where the layout puts it.</summary>
public sealed class AdBannerStrip : Component
{
    public SceneObject? strip;

    public bool IsShown => strip != null && strip.ActiveSelf;

    /// <summary>Places the strip at <paramref name="rect"/>, measured from the top-left corner of the screen.</summary>
    public void Show(RectF rect)
    {
        if (strip == null) return;
        var t = strip.Transform;
        t.AnchorMin = new System.Numerics.Vector2(0, 1);
        t.AnchorMax = new System.Numerics.Vector2(0, 1);
        t.Pivot = new System.Numerics.Vector2(0, 1);
        t.AnchoredPosition = new System.Numerics.Vector2(rect.X, -rect.Y);
        t.SizeDelta = new System.Numerics.Vector2(rect.Width, rect.Height);
        strip.SetActive(true);
    }

    public void Hide() => strip?.SetActive(false);
}
