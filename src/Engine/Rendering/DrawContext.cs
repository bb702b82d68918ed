using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>What a drawable needs while the tree is drawn: the backend, the mapping to the screen and the group alpha.</summary>
public readonly struct DrawContext
{
    public readonly IRenderer Renderer;
    public readonly Canvas? Canvas;
    public readonly Camera? Camera;
    public readonly float Alpha;

    public DrawContext(IRenderer renderer, Canvas? canvas, Camera? camera, float alpha)
    {
        Renderer = renderer; Canvas = canvas; Camera = camera; Alpha = alpha;
    }

    public DrawContext WithAlpha(float a) => new(Renderer, Canvas, Camera, a);

    public Vector2 ToScreen(Vector2 world)
    {
        if (Canvas != null) return Canvas.WorldToScreen(world);
        return Camera != null ? Camera.WorldToScreenPoint(world) : world;
    }

    /// <summary>Maps the local rectangle <paramref name="r"/> of <paramref name="t"/> to four screen corners.</summary>
    public void Corners(Transform t, RectF r, Span<Vector2> corners)
    {
        var m = t.LocalToWorld;
        corners[0] = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m));
        corners[1] = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m));
        corners[2] = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        corners[3] = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), m));
    }

    public RectF ScreenBounds(Transform t, RectF r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(t, r, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }
}
