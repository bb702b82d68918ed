using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Where the logical screen lands in the window: scaled to fit whole, centred, with bars on the
/// sides that do not match. Kept free of Raylib so the mapping can be checked without a window.
/// The same fit serves the pointer (in window coordinates) and the drawing (in the window's render
/// pixels, which a high-density display has more of).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float LogicalWidth, float LogicalHeight)
{
    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale => LogicalWidth > 0 ? Width / LogicalWidth : 0f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float logicalWidth, float logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || logicalWidth <= 0 || logicalHeight <= 0)
            return new Letterbox(0, 0, 0, 0, Math.Max(0, logicalWidth), Math.Max(0, logicalHeight));
        float scale = MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        float w = logicalWidth * scale, h = logicalHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, logicalWidth, logicalHeight);
    }

    /// <summary>True when a window point (origin top-left) falls on the picture rather than a bar.</summary>
    public bool Contains(Vector2 window) =>
        Width > 0 && window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>Window pixels (origin top-left, y down) to logical pixels (origin bottom-left, y up).</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        float s = Scale;
        if (s <= 0) return Vector2.Zero;
        return new Vector2((window.X - X) / s, LogicalHeight - (window.Y - Y) / s);
    }

    /// <summary>Logical pixels (origin bottom-left, y up) to window pixels (origin top-left, y down): where a point is drawn.</summary>
    public Vector2 LogicalToWindow(Vector2 logical)
    {
        float s = Scale;
        return new Vector2(X + logical.X * s, Y + (LogicalHeight - logical.Y) * s);
    }
}
