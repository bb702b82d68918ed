using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// A connection to the X server, opened the way the window library opens its own (same display
/// name from the same environment) and held while the window is made.
/// <para>
/// Raylib does not stop when its window library cannot reach the display: it carries on into its GL
/// set-up and crashes there. And an X server started without -noreset (Xvfb, xvfb-run) resets when
/// its last client leaves, dropping every connection that arrives meanwhile: a connection opened
/// and closed just to look would itself make the server reset under the window's own connection,
/// and a window that starts just after another has closed meets the reset of that one. So the
/// server is tried a few times, one more connection is tried while this one is held (the server
/// takes another client now), and this one stays open until the window has its own.
/// </para>
/// </summary>
public sealed unsafe class X11DisplayHold : IDisposable
{
    /// <summary>Pauses before each try after the first: a reset takes a fraction of a second even on a loaded machine.</summary>
    public static readonly TimeSpan[] DefaultRetryPauses =
        [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200),
         TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(800)];

    private readonly IntPtr x11;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> close;
    private IntPtr display;

    /// <summary>How many connections were tried before one was held.</summary>
    public int Attempts { get; }

    private X11DisplayHold(IntPtr x11, delegate* unmanaged[Cdecl]<IntPtr, int> close, IntPtr display, int attempts)
    {
        this.x11 = x11;
        this.close = close;
        this.display = display;
        Attempts = attempts;
    }

    /// <summary>
    /// Opens and holds the display named by DISPLAY, as the window will; null, with the reason for
    /// the one line the program prints, when the server cannot be reached or takes no more clients.
    /// </summary>
    public static X11DisplayHold? Open(out string reason) =>
        Open(null, Environment.GetEnvironmentVariable("DISPLAY"), DefaultRetryPauses, out reason);

    /// <param name="name">The display to open; null reads DISPLAY from the process's own environment, as Xlib does for the window.</param>
    /// <param name="shownName">The display's name in the reason.</param>
    internal static X11DisplayHold? Open(string? name, string? shownName, IReadOnlyList<TimeSpan> retryPauses, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(name ?? shownName)) { reason = "DISPLAY is not set"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return null; }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr))
        {
            NativeLibrary.Free(x11);
            reason = "libX11 is unusable";
            return null;
        }
        // The window library makes Xlib thread-safe before its first connection; so does this one, first.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads))
            ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)openPtr;
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closePtr;

        byte[]? nameBytes = name == null ? null : System.Text.Encoding.UTF8.GetBytes(name + "\0");
        IntPtr Connect()
        {
            fixed (byte* p = nameBytes) return open(p);
        }

        IntPtr display = IntPtr.Zero;
        int attempts = 0;
        for (; ; )
        {
            attempts++;
            display = Connect();
            if (display != IntPtr.Zero || attempts > retryPauses.Count) break;
            Thread.Sleep(retryPauses[attempts - 1]);
        }
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            reason = $"the display {shownName} cannot be reached ({attempts} tries)";
            return null;
        }
        // While this connection is held the server cannot reset, so a refusal now means it is full.
        var probe = Connect();
        if (probe == IntPtr.Zero)
        {
            close(display);
            NativeLibrary.Free(x11);
            reason = $"the display {shownName} takes no more clients";
            return null;
        }
        close(probe);
        if (attempts > 1) Log.Info($"The display {shownName} answered on try {attempts}.");
        return new X11DisplayHold(x11, close, display, attempts);
    }

    /// <summary>Lets the connection go: once the window has its own, the server keeps a client.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        close(display);
        display = IntPtr.Zero;
        NativeLibrary.Free(x11);
    }
}
