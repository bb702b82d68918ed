using System.Numerics;

namespace Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Measures text for wrapping and layout; the window uses the real font, headless runs that font's table (<see cref="FontMetricsTextMeasurer"/>).</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at the given font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>Line height as a multiple of the font size.</summary>
    float LineHeightFactor { get; }
}

/// <summary>
/// What a drawing backend offers. Coordinates are logical screen pixels with the origin at the
/// bottom-left; quads are given as four corners (bottom-left, top-left, top-right, bottom-right).
/// </summary>
public interface IRenderer
{
    void BeginFrame(float logicalWidth, float logicalHeight, Color clear);
    /// <summary>A sprite (or, when <paramref name="sprite"/> is null or has no picture, a solid quad).</summary>
    void DrawQuad(ReadOnlySpan<Vector2> corners, Sprite? sprite, RectF uv, Color color);
    /// <summary>A solid quad with rounded corners; <paramref name="radius"/> is in screen pixels.</summary>
    void DrawRoundedQuad(ReadOnlySpan<Vector2> corners, float radius, Color color);
    /// <summary>One line of text; <paramref name="topLeft"/> is the line's top-left corner.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);
    void PushClip(RectF screenRect);
    void PopClip();
    void EndFrame();
}
