using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window. The game draws into an off-screen texture of the logical size, which is
/// then shown scaled to fit the window with black bars, so layout never depends on window pixels.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;
    private bool disposed;
    private int aspectWidth, aspectHeight;

    public LogicalScreen Screen { get; }
    /// <summary>False when no window could be opened (no display); nothing else may be called then.</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Why the window did not open, for the one line the program prints before it stops.</summary>
    public string? OpenError { get; private set; }

    /// <summary>The window's size now, in screen pixels.</summary>
    public int Width => IsOpen ? Raylib.GetScreenWidth() : 0;
    public int Height => IsOpen ? Raylib.GetScreenHeight() : 0;
    public bool HasFrame { get; private set; }

    public RaylibWindow(string title, LogicalScreen screen, int width = 540, int height = 960, int targetFps = 60)
    {
        Screen = screen;
        if (!DisplayReachable(out var why))
        {
            OpenError = $"Could not open a window ({why}); use --headless to run without one.";
            return;
        }
        // Raylib writes its own start-up chatter to stdout; only its warnings and errors matter here.
        Raylib.SetTraceLogLevel(RaylibLog.Normal);
        // Raylib would otherwise stop inside its event poll while minimised, and the game would
        // never hear that it went out of sight (and so would not pause and save).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            OpenError = "Could not open a window; use --headless to run without one.";
            return;
        }
        IsOpen = true;
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        Raylib.SetWindowMinSize(180, 320);
        Poll();
    }

    /// <summary>
    /// Raylib carries on after failing to reach the display and then crashes inside its GL set-up,
    /// so on Linux the X server is tried first.
    /// </summary>
    private static bool DisplayReachable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return false; }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "libX11 is unusable";
                return false;
            }
            unsafe
            {
                var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection == IntPtr.Zero) { reason = $"the display {display} cannot be reached"; return false; }
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            }
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Where the logical screen sits in the window right now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Width, Height, Screen.Width, Screen.Height);

    /// <summary>Notices a resize before the frame is laid out, so the logical width follows the window.</summary>
    public void Poll()
    {
        int w = Width, h = Height;
        if (w == aspectWidth && h == aspectHeight) return;
        aspectWidth = w; aspectHeight = h;
        Screen.SetAspect(w, h);
    }

    /// <summary>Takes in window events while nothing is drawn (minimised), without waiting on a buffer swap.</summary>
    public void Idle() => Raylib.PollInputEvents();

    /// <summary>Starts drawing into the logical-size texture, making a new one when the size changed.</summary>
    internal void BeginTarget(int logicalWidth, int logicalHeight)
    {
        logicalWidth = Math.Max(1, logicalWidth);
        logicalHeight = Math.Max(1, logicalHeight);
        if (!hasTarget || target.Texture.Width != logicalWidth || target.Texture.Height != logicalHeight)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(logicalWidth, logicalHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the texture and shows it letterboxed in the window.</summary>
    internal void PresentTarget()
    {
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var tex = target.Texture;
        var box = Letterbox.Fit(Width, Height, tex.Width, tex.Height);
        // Render textures come out upside down; a negative source height turns them the right way.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
        HasFrame = true;
    }

    /// <summary>Writes the last drawn frame, at logical size, to a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!hasTarget || !HasFrame)
        {
            Log.Error("No frame has been drawn yet, so there is no screenshot to save.");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error("Could not write the screenshot " + full);
            else Log.Info("Screenshot saved to " + full);
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsOpen) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
