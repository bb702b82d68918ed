/*
 * Lets a test take a process's windows away from outside, either by destroying them or by cutting
 * the X connection that made them. Both entry points go through ForWindowsOf, which opens its own
 * connection, walks the window tree from the root, collects the windows whose _NET_WM_PID matches
 * and then applies the chosen Xlib call to each. The result counts windows found, not calls that
 * succeeded.
 */
using System.Runtime.InteropServices;

namespace Tests.Desktop;

/// <summary>Finds and destroys another process's top-level windows on the test's X display, as another client would.</summary>
public static class X11Windows
{
    private const string X11 = "libX11.so.6";

    /// <summary>Destroys every window of process <paramref name="pid"/> (by its _NET_WM_PID); how many there were.</summary>
    public static int DestroyWindowsOf(int pid) => ForWindowsOf(pid, null, XDestroyWindow);

    /// <summary>
    /// Cuts the X connection of the client that made process <paramref name="pid"/>'s windows, as xkill does,
    /// on the display <paramref name="displayName"/>; how many windows were found.
    /// </summary>
    public static int KillClientOf(int pid, string displayName) => ForWindowsOf(pid, displayName, XKillClient);

    private static int ForWindowsOf(int pid, string? displayName, Func<IntPtr, nuint, int> act)
    {
        var display = displayName == null ? XOpenDisplay(IntPtr.Zero) : XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("the test cannot reach the X display");
        try
        {
            // Asks for the atom only if it exists already. Zero means no client has ever named it
            // on this server, so no window can carry it.
            var atom = XInternAtom(display, "_NET_WM_PID", true);
            if (atom == 0) return 0;
            // The windows are collected first and acted on afterwards, so the tree does not change
            // under the walk.
            var found = new List<nuint>();
            Walk(display, XDefaultRootWindow(display), atom, pid, found, 0);
            foreach (var w in found) act(display, w);
            // The requests are only queued until now; XSync sends them and waits until the server
            // has processed them, so the caller sees the effect on return.
            XSync(display, false);
            return found.Count;
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// The root is depth 0 and is never matched. Children are listed down to depth 3, so windows at
    /// depth 4 are still checked but not entered. A match ends its branch, because inner windows go
    /// with their parent.
    /// </summary>
    private static void Walk(IntPtr display, nuint window, nuint atom, int pid, List<nuint> found, int depth)
    {
        if (depth > 0 && PidOf(display, window, atom) == pid) { found.Add(window); return; }
        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return;
        try
        {
            // Xlib returns the children as an array of C longs, hence the pointer-sized step; the
            // array is Xlib's memory and is released with XFree.
            for (int i = 0; i < count; i++) Walk(display, (nuint)(ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size), atom, pid, found, depth + 1);
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    private static long PidOf(IntPtr display, nuint window, nuint atom)
    {
        const nuint cardinal = 6;
        if (XGetWindowProperty(display, window, atom, 0, 1, false, cardinal, out _, out var format, out var items, out _, out var data) != 0) return -1;
        // Format 32 data is handed over as C longs, 8 bytes each on 64-bit Linux, hence ReadInt64.
        // A missing or odd property gives -1, which matches no real process id.
        try { return format == 32 && items == 1 && data != IntPtr.Zero ? Marshal.ReadInt64(data) : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    /// <summary>
    /// A null name makes Xlib use the DISPLAY variable; the string overload names a display
    /// explicitly.
    /// </summary>
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XKillClient(IntPtr display, nuint resource);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
}
