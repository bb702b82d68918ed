using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window. The game is laid out at its logical size and drawn straight into the window
/// at the window's own pixel size, scaled to fit with black bars (<see cref="Letterbox"/>), so layout
/// never depends on window pixels and no pixel is drawn twice. A screenshot is drawn once more into
/// a texture of the logical size.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private RenderTexture2D shot;
    private bool hasShot;
    private bool disposed;
    private int aspectWidth, aspectHeight;
    private readonly GlxSubBufferPresent? parts;

    public LogicalScreen Screen { get; }
    /// <summary>False when no window could be opened (no display); nothing else may be called then.</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Why the window did not open, for the one line the program prints before it stops.</summary>
    public string? OpenError { get; private set; }

    /// <summary>The window's size now, in screen pixels.</summary>
    public int Width => IsOpen ? Raylib.GetScreenWidth() : 0;
    public int Height => IsOpen ? Raylib.GetScreenHeight() : 0;
    /// <summary>The window's size in drawn pixels: more than <see cref="Width"/> on a high-density display.</summary>
    public int RenderWidth => IsOpen ? Math.Max(1, Raylib.GetRenderWidth()) : 0;
    public int RenderHeight => IsOpen ? Math.Max(1, Raylib.GetRenderHeight()) : 0;
    public bool HasFrame { get; private set; }

    public RaylibWindow(string title, LogicalScreen screen, int width = 540, int height = 960, int targetFps = 60)
    {
        Screen = screen;
        // On Linux the window's display is opened and held first: Raylib would crash on one it cannot reach.
        X11DisplayHold? hold = null;
        if (OperatingSystem.IsLinux())
        {
            hold = X11DisplayHold.Open(out var why);
            if (hold == null)
            {
                OpenError = $"Could not open a window ({why}); use --headless to run without one.";
                return;
            }
        }
        using (hold)
        {
            // Raylib writes its own start-up chatter to stdout; only its warnings and errors matter here.
            Raylib.SetTraceLogLevel(RaylibLog.Normal);
            // Raylib would otherwise stop inside its event poll while minimised, and the game would
            // never hear that it went out of sight (and so would not pause and save).
            // A high-density display gets a framebuffer of its own pixel count, so the picture stays sharp.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, title);
        }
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
        if (OperatingSystem.IsLinux()) GuardXErrors();
        parts = GlxSubBufferPresent.TryCreate(targetFps);
        Poll();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    /// <summary>True once the window was destroyed from outside: it is quit like a closed one, and nothing more is drawn into it.</summary>
    public bool IsLost => X11ErrorGuard.WindowLost;

    private static void GuardXErrors()
    {
        var display = GlxCurrent.Display();
        var drawable = (nuint)GlxCurrent.Drawable();
        if (!X11ErrorGuard.Install(display, drawable, out var why))
            Log.Warning($"X errors are left to Xlib ({why}): a window destroyed from outside ends the game without its quit save.");
    }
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

    /// <summary>Starts a frame in the window, drawing in render pixels (origin top-left). The back buffer is
    /// not cleared: every frame either paints or copies all of it, or brings a kept earlier picture up to date.</summary>
    internal void BeginWindowFrame()
    {
        Raylib.BeginDrawing();
        // Raylib scales window units up to render pixels on a high-density display; the renderer already speaks pixels.
        Rlgl.LoadIdentity();
    }

    /// <summary>Copies a picture kept in a texture of the render size into the window, pixel for pixel:
    /// the areas <paramref name="only"/> (render pixels, top-left origin), or all of it when null.</summary>
    internal void ShowKept(RenderTexture2D picture, IReadOnlyList<PixelRect>? only = null)
    {
        const int readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, framebuffer = 0x8D40, colorBuffer = 0x4000;
        int w = picture.Texture.Width, h = picture.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(readFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(drawFramebuffer, 0);
        if (only == null) BlitFramebuffer(0, 0, w, h, 0, 0, w, h, colorBuffer);
        else
        {
            // Framebuffer rows count from the bottom, in the texture and the window alike.
            for (int i = 0; i < only.Count; i++)
            {
                var r = only[i];
                int x0 = Math.Max(0, (int)r.X0), x1 = Math.Min(w, (int)r.X1), y0 = Math.Max(0, h - (int)r.Y1), y1 = Math.Min(h, h - (int)r.Y0);
                if (x1 > x0 && y1 > y0) BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, colorBuffer);
            }
        }
        Rlgl.BindFramebuffer(framebuffer, 0);
    }

    // The binding's own declaration of this call lacks its arguments; the library's takes the rectangles.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>True when frames are shown by copying their changed areas out of a back buffer that is never
    /// swapped: the back buffer then holds the last picture, and a frame draws only what changed into it.</summary>
    public bool PresentsInParts => parts != null;

    /// <summary>Ends a frame drawn into a back buffer that keeps its picture: shows <paramref name="changed"/> (all when null).</summary>
    internal void EndWindowFrameInParts(IReadOnlyList<PixelRect>? changed)
    {
        parts!.Present(changed, RenderWidth, RenderHeight);
        HasFrame = true;
    }

    internal void EndWindowFrame()
    {
        Raylib.EndDrawing();
        HasFrame = true;
    }

    /// <summary>Starts drawing the screenshot: into a texture of the logical size, made for it alone.</summary>
    internal void BeginShot(int logicalWidth, int logicalHeight)
    {
        if (hasShot) Raylib.UnloadRenderTexture(shot);
        shot = Raylib.LoadRenderTexture(Math.Max(1, logicalWidth), Math.Max(1, logicalHeight));
        hasShot = true;
        Raylib.BeginTextureMode(shot);
        Raylib.ClearBackground(RlColor.Black);
    }

    /// <summary>Ends the screenshot's drawing and writes it to a PNG file; the texture is freed.</summary>
    internal bool EndShot(string path)
    {
        Raylib.EndTextureMode();
        if (!hasShot) return false;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(shot.Texture);
            // Render textures come out upside down.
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
        finally
        {
            Raylib.UnloadRenderTexture(shot);
            hasShot = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsOpen) return;
        if (hasShot) Raylib.UnloadRenderTexture(shot);
        hasShot = false;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}

internal static class GlxCurrent
{
    private const string Gl = "libGL.so.1";
    [System.Runtime.InteropServices.DllImport(Gl, EntryPoint = "glXGetCurrentDisplay")] public static extern IntPtr Display();
    [System.Runtime.InteropServices.DllImport(Gl, EntryPoint = "glXGetCurrentDrawable")] public static extern ulong Drawable();
}
