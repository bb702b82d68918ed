using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// libX11 as the game's own X code shares it: loaded once and kept for the rest of the process, since
/// the error handlers put in place through it point into this assembly for as long as Xlib may call them.
/// </summary>
internal static unsafe class Xlib
{
    private static readonly object gate = new();
    private static IntPtr library;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>> setErrorHandler;

    /// <summary>The loaded library, for looking up the calls only one user needs; false, with the reason, where it cannot be used.</summary>
    public static bool TryLoad(out IntPtr handle, out string reason)
    {
        lock (gate)
        {
            if (library == IntPtr.Zero)
            {
                handle = IntPtr.Zero;
                if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return false; }
                if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var set))
                {
                    NativeLibrary.Free(x11);
                    reason = "XSetErrorHandler is missing from libX11";
                    return false;
                }
                setErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>>)set;
                library = x11;
            }
            handle = library;
            reason = "";
            return true;
        }
    }

    /// <summary>Xlib's XSetErrorHandler: puts <paramref name="handler"/> in place for the whole process and gives the one it replaced.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler)
    {
        if (setErrorHandler == null) throw new InvalidOperationException("libX11 is not loaded.");
        return setErrorHandler(handler);
    }
}
