using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Shows a frame by copying only its changed areas from the back buffer to the window, without a swap,
/// so the back buffer keeps the whole picture from frame to frame by definition and each frame draws
/// only its changed tiles straight into it: no texture to keep the picture in, no copy of the whole
/// window into the back buffer, and no put of the whole window to the screen. Used only with a software
/// renderer, which pays for every pixel it moves and has no swap to wait on; a GPU swaps as usual.
/// </summary>
internal sealed unsafe class GlxSubBufferPresent
{
    private const string Gl = "libGL.so.1";
    private const int Renderer = 0x1F01;
    /// <summary>More areas than this are shown as their bounding box: each copy is a round trip of its own.</summary>
    public const int MaxRects = 24;
    /// <summary>The whole window is shown at least this often, so a part uncovered by another window heals soon.</summary>
    private static readonly long WholeEvery = Stopwatch.Frequency / 2;

    private readonly IntPtr display;
    private readonly ulong drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void> copySubBuffer;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastWhole = long.MinValue / 2, nextFrame;
    private readonly long frameTicks;

    private GlxSubBufferPresent(IntPtr display, ulong drawable, IntPtr copy, int targetFps)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void>)copy;
        frameTicks = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
    }

    /// <summary>The presenter for the current GL context, or null when it is not a software one with sub-buffer copies.</summary>
    public static GlxSubBufferPresent? TryCreate(int targetFps)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("VELATORIUM_SWAP_PRESENT") == "1") return null;
        try
        {
            var display = glXGetCurrentDisplay();
            ulong drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == 0) return null;
            var name = Marshal.PtrToStringAnsi(glGetString(Renderer)) ?? "";
            if (!IsSoftware(name)) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Contains("GLX_MESA_copy_sub_buffer", StringComparison.Ordinal)) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new GlxSubBufferPresent(display, drawable, copy, targetFps);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for the names Mesa gives its software renderers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Ends the frame: shows <paramref name="changed"/> (render pixels, top-left origin; all of the window
    /// when null), waits out the rest of the frame's time as a swap would, and takes in window events.
    /// </summary>
    public void Present(IReadOnlyList<PixelRect>? changed, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        long now = clock.ElapsedTicks;
        if (changed == null || now - lastWhole >= WholeEvery)
        {
            lastWhole = now;
            copySubBuffer(display, drawable, 0, 0, width, height);
        }
        else if (changed.Count > MaxRects)
        {
            var box = changed[0];
            for (int i = 1; i < changed.Count; i++)
            {
                var r = changed[i];
                box = new PixelRect(MathF.Min(box.X0, r.X0), MathF.Min(box.Y0, r.Y0), MathF.Max(box.X1, r.X1), MathF.Max(box.Y1, r.Y1));
            }
            Copy(box, width, height);
        }
        else for (int i = 0; i < changed.Count; i++) Copy(changed[i], width, height);
        // The frame's time as the swap's target rate would give it.
        now = clock.ElapsedTicks;
        if (frameTicks > 0)
        {
            if (now < nextFrame) Raylib.WaitTime((nextFrame - now) / (double)Stopwatch.Frequency);
            nextFrame = Math.Max(nextFrame, now) + frameTicks;
        }
        Raylib.PollInputEvents();
    }

    private void Copy(in PixelRect r, int width, int height)
    {
        // GLX counts rows from the bottom.
        int x0 = Math.Max(0, (int)r.X0), x1 = Math.Min(width, (int)r.X1), y0 = Math.Max(0, height - (int)r.Y1), y1 = Math.Min(height, height - (int)r.Y0);
        if (x1 > x0 && y1 > y0) copySubBuffer(display, drawable, x0, y0, x1 - x0, y1 - y0);
    }

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern ulong glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glGetString(int name);
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
}
