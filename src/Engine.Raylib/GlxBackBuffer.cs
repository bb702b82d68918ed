using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks GLX what the window's back buffer holds after a swap: its age (the swaps since the picture it
/// holds was shown), or, when the driver gives no age, whether its frame configuration swaps by copy,
/// which keeps the back buffer as it was drawn (age 1 each frame). 0 when neither is known, or off X11.
/// </summary>
public sealed class GlxBackBuffer
{
    private const int BackBufferAge = 0x20F4, FbConfigId = 0x8013, Screen = 0x800C, SwapMethod = 0x8060, SwapCopy = 0x8062;
    private const string Gl = "libGL.so.1";

    private bool probed, usable, copies;

    /// <summary>How the back buffer was found to behave, for the benchmark's log line.</summary>
    public string Describe => !usable ? "unknown" : copies ? "kept by a copying swap" : "by age";

    /// <summary>The age of the current drawable's back buffer; call with the window's context current.</summary>
    public int Age()
    {
        if (!probed) Probe();
        if (!usable) return 0;
        if (copies) return 1;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == 0) return 0;
            uint age = 0;
            glXQueryDrawable(display, drawable, BackBufferAge, ref age);
            return (int)Math.Min(age, int.MaxValue);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            usable = false;
            return 0;
        }
    }

    private void Probe()
    {
        probed = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var display = glXGetCurrentDisplay();
            var context = glXGetCurrentContext();
            if (display == IntPtr.Zero || context == IntPtr.Zero) return;
            usable = true;
            int id = 0, screen = 0;
            if (glXQueryContext(display, context, FbConfigId, ref id) != 0 || glXQueryContext(display, context, Screen, ref screen) != 0) return;
            int[] wanted = { FbConfigId, id, 0 };
            int count = 0;
            var configs = glXChooseFBConfig(display, screen, wanted, ref count);
            if (configs == IntPtr.Zero) return;
            if (count > 0)
            {
                int method = 0;
                if (glXGetFBConfigAttrib(display, Marshal.ReadIntPtr(configs), SwapMethod, ref method) == 0) copies = method == SwapCopy;
            }
            XFree(configs);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            usable = false;
        }
    }

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Gl)] private static extern ulong glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern void glXQueryDrawable(IntPtr display, ulong drawable, int attribute, ref uint value);
    [DllImport(Gl)] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, ref int value);
    [DllImport(Gl)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, ref int count);
    [DllImport(Gl)] private static extern int glXGetFBConfigAttrib(IntPtr display, IntPtr config, int attribute, ref int value);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
