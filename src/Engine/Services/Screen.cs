namespace Engine;

/// <summary>
/// The logical portrait phone screen the game lays itself out on: 1920 logical pixels high,
/// width from the window's aspect, origin bottom-left.
/// </summary>
public interface IScreenInfo
{
    float Width { get; }
    float Height { get; }
    float Dpi { get; }
    RectF SafeArea { get; }
}

public sealed class LogicalScreen : IScreenInfo
{
    public const float LogicalHeight = 1920f;
    /// <summary>The density the logical screen is laid out at (a phone's), whatever the monitor.</summary>
    public const float VirtualDpi = 400f;
    public float Width { get; private set; } = 1080f;
    public float Height => LogicalHeight;
    public float Dpi { get; set; } = VirtualDpi;
    public RectF SafeArea => new(0, 0, Width, Height);

    /// <summary>Narrowest and widest phone shapes the layout is made for; other windows get bars.</summary>
    public const float MinWidth = 810f, MaxWidth = 1440f;

    /// <summary>Follows the window's aspect ratio within phone shapes; the height stays 1920.</summary>
    public void SetAspect(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        Width = Math.Clamp(MathF.Round(LogicalHeight * windowWidth / windowHeight), MinWidth, MaxWidth);
    }
}

/// <summary>A screen with fixed values for tests.</summary>
public sealed class FakeScreen : IScreenInfo
{
    public float Width { get; set; } = 1080f;
    public float Height { get; set; } = 1920f;
    public float Dpi { get; set; } = 400f;
    public RectF? SafeAreaOverride { get; set; }
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, Width, Height);
}
