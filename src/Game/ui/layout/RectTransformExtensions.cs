using System.Numerics;
using Engine;

namespace VLT.Utils;

/// <summary>Insets of a stretched rectangle, as the world scroll and the prize track set them.</summary>
public static class RectTransformExtensions
{
    /// <summary>The upper corner's offset becomes (its x, −top).</summary>
    public static void SetTop(this Transform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    /// <summary>The lower corner's offset becomes (its x, bottom).</summary>
    public static void SetBottom(this Transform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);
}
