namespace VLT.UI;

/// <summary>
/// The sort order of every canvas the game makes. A higher layer draws over a lower one and is hit
/// first; canvases of one layer draw in creation order.
/// </summary>
public static class CanvasLayer
{
    /// <summary>The world pages and their background.</summary>
    public const int Worlds = 0;
    /// <summary>The main HUD and the event HUD.</summary>
    public const int Hud = 10;
    /// <summary>The logo, splash and privacy screens, each alone in its scene, where the HUD will be.</summary>
    public const int Launch = Hud;
    /// <summary>The banner ad and its background strip: over the HUD, under the views, the tutorial and the loading screen.</summary>
    public const int Banner = 20;
    /// <summary>The view manager's screens and popups.</summary>
    public const int Views = 50;
    /// <summary>The testers' panel (debug builds), over the popups and under the tutorial.</summary>
    public const int QAPanel = Views + 5;
    /// <summary>The tutorial's overlay, over the popups a step opens.</summary>
    public const int Tutorial = 60;
    /// <summary>The loading screen.</summary>
    public const int Loading = 100;
    /// <summary>The content warning of the first launch, over the loading screen.</summary>
    public const int ContentWarning = 110;
    /// <summary>The performance monitor (debug builds): over the game and its loading screens, under the ad overlay.</summary>
    public const int PerformanceMonitor = Ads - 1;
    /// <summary>The ad stand-in's full-screen overlay.</summary>
    public const int Ads = 200;
    /// <summary>The notification toast, over every screen and the ads.</summary>
    public const int Toast = 300;
    /// <summary>The in-window console, over everything.</summary>
    public const int Console = 1000;
}
