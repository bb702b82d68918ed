using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The process's Xlib error handler while the window is open. Xlib's own handler prints the error and
/// ends the program, so a window destroyed by another client (a session closing it, a tool) would take
/// the game down before it saved. Here an error about the window or its drawables marks the window
/// lost, for the loop to quit the normal way; any other error is logged and the game goes on.
/// <para>
/// A connection that breaks (the server gone, or the game's client killed) is Xlib's fatal I/O error:
/// once its handler returns, Xlib ends the program. (Since libX11 1.7 a per-connection exit handler can stop
/// that exit, but the call then goes on with a dead connection under the window and GL libraries.) So the
/// handler runs the game's quit on the spot, on the game's thread, and ends the process itself.
/// </para>
/// </summary>
public static unsafe class X11ErrorGuard
{
    // Core protocol error codes.
    internal const int BadWindow = 3;
    internal const int BadDrawable = 9;
    // The GLX extension's own errors, counted from its first error code.
    internal const int GlxBadDrawable = 2;
    internal const int GlxBadCurrentWindow = 5;
    internal const int GlxBadCurrentDrawable = 11;
    internal const int GlxBadWindow = 12;

    private static volatile bool lost;
    private static bool installed;
    private static nuint idBase, idMask;
    private static int glxFirstError = -1;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, byte*, int, int> getErrorText;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*> displayString;

    // The quit to run when the connection breaks, and the thread it belongs to.
    private static Func<int>? quitOnLoss;
    private static int quitThread;
    private static readonly ConnectionLoss loss = new();

    /// <summary>True once the server has said the window or its drawables are gone.</summary>
    public static bool WindowLost => lost;

    internal enum ErrorKind { Other, WindowGone }

    /// <summary>
    /// What one error is: the window or one of its drawables being gone, or anything else. Every id the
    /// window's own connection made (the window, its GLX drawable) shares that connection's id base; a bad
    /// id of another program the toolkit spoke to (a drag's source window) is not the window's loss.
    /// </summary>
    internal static ErrorKind Classify(int errorCode, nuint resource, nuint ownBase, nuint ownMask, int glxBase)
    {
        bool ours = resource != 0 && ownBase != 0 && (resource & ~ownMask) == ownBase;
        if (!ours) return ErrorKind.Other;
        if (errorCode == BadWindow || errorCode == BadDrawable) return ErrorKind.WindowGone;
        if (glxBase > 0)
        {
            int g = errorCode - glxBase;
            if (g == GlxBadDrawable || g == GlxBadCurrentWindow || g == GlxBadCurrentDrawable || g == GlxBadWindow) return ErrorKind.WindowGone;
        }
        return ErrorKind.Other;
    }

    /// <summary>
    /// The id base and mask of a connection, from the head of Xlib's Display that its public header lays out
    /// (pointers, four ints, the vendor string, then the base and the mask); zero where they do not cover <paramref name="knownId"/>.
    /// </summary>
    internal static (nuint Base, nuint Mask) IdRange(IntPtr display, nuint knownId)
    {
        if (display == IntPtr.Zero) return (0, 0);
        var p = (byte*)display + 3 * IntPtr.Size + 4 * sizeof(int);
        nuint idBase = *(nuint*)p, mask = *(nuint*)(p + IntPtr.Size);
        if (idBase == 0 || mask == 0 || (knownId & ~mask) != idBase) return (0, 0);
        return (idBase, mask);
    }

    /// <summary>
    /// Puts the handler in place for the rest of the process, for the window whose GLX drawable is
    /// <paramref name="drawableId"/> on the connection <paramref name="display"/>; false, with the reason, where it cannot watch that window.
    /// </summary>
    public static bool Install(IntPtr display, nuint drawableId, out string reason)
    {
        reason = "";
        lost = false;
        (idBase, idMask) = IdRange(display, drawableId);
        if (idBase == 0) { reason = "the window's connection is not the expected one"; return false; }
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) { reason = "not an X11 desktop"; return false; }
        if (!Xlib.TryLoad(out var x11, out reason)) return false;
        if (NativeLibrary.TryGetExport(x11, "XGetErrorText", out var text))
            getErrorText = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*, int, int>)text;
        if (display != IntPtr.Zero && NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            int op, ev, err;
            fixed (byte* name = "GLX\0"u8)
                if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(display, name, &op, &ev, &err) != 0) glxFirstError = err;
        }
        Xlib.SetErrorHandler(&OnError);
        if (NativeLibrary.TryGetExport(x11, "XDisplayString", out var nameOf))
            displayString = (delegate* unmanaged[Cdecl]<IntPtr, byte*>)nameOf;
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIO))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, int>>)setIO)(&OnIOError);
        else Log.Warning("XSetIOErrorHandler is missing from libX11: a broken X connection ends the game without its quit save.");
        installed = true;
        return true;
    }

    // Xlib's XErrorEvent, on a 64-bit or 32-bit system alike.
    [StructLayout(LayoutKind.Sequential)]
    internal struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // Nothing may escape into Xlib; the handler's return value is ignored.
        try
        {
            var e = (XErrorEvent*)errorEvent;
            var kind = Classify(e->error_code, e->resourceid, idBase, idMask, glxFirstError);
            string what = $"X error {Describe(display, e->error_code)} (request {e->request_code}.{e->minor_code}, id 0x{(ulong)e->resourceid:x})";
            if (kind == ErrorKind.WindowGone)
            {
                if (lost) return 0;
                lost = true;
                // Once, whatever the log switch says: the game is about to quit and this is why.
                Log.Always($"The window was destroyed from outside ({what}); quitting and saving.");
            }
            // An unknown error can come every frame, so it goes through the switch.
            else Log.Warning($"Ignored {what}.");
        }
        catch { }
        return 0;
    }

    /// <summary>
    /// What a broken X connection runs before the process ends: the game's quit (its save), on the calling
    /// thread, which must be the one the game runs on; it gives the exit code. Replaced by a later call.
    /// </summary>
    public static void QuitOnConnectionLoss(Func<int> quit)
    {
        quitOnLoss = quit;
        quitThread = Environment.CurrentManagedThreadId;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnIOError(IntPtr display)
    {
        int code = 1;
        try
        {
            lost = true;
            var step = loss.Enter(Environment.CurrentManagedThreadId == quitThread, quitOnLoss != null);
            if (step.Announce)
                Log.Always($"The connection to the X display{DisplayName(display)} was lost; {(quitOnLoss != null ? "quitting and saving" : "quitting")}.");
            switch (step.Then)
            {
                case ConnectionLoss.Next.Quit:
                    code = quitOnLoss!();
                    break;
                case ConnectionLoss.Next.WaitForGameThread:
                    // Another thread's connection: the game's own thread sees the window lost and quits the
                    // normal way (the process ends with it), or breaks on its connection and comes here.
                    Thread.Sleep(ConnectionLoss.GameThreadGrace);
                    Log.Always("The game did not quit in time after the X connection was lost; it stops without saving.");
                    break;
                case ConnectionLoss.Next.Exit:
                    code = loss.ExitCode;
                    break;
            }
        }
        catch (Exception ex)
        {
            try { Log.Always("The quit after the X connection was lost failed: " + ex.Message); } catch { }
        }
        loss.ExitCode = code;
        // Xlib would exit(1) as soon as this returned, and nothing may call into the dead connection.
        Console.Out.Flush();
        Environment.Exit(code);
        return 0;
    }

    private static string DisplayName(IntPtr display)
    {
        if (displayString == null || display == IntPtr.Zero) return "";
        var name = Marshal.PtrToStringAnsi((IntPtr)displayString(display));
        return string.IsNullOrEmpty(name) ? "" : " " + name;
    }

    private static string Describe(IntPtr display, int code)
    {
        if (getErrorText == null) return code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        byte* buffer = stackalloc byte[128];
        buffer[0] = 0;
        getErrorText(display, code, buffer, 128);
        var text = Marshal.PtrToStringAnsi((IntPtr)buffer);
        return string.IsNullOrEmpty(text) ? code.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{code} {text}";
    }
}

/// <summary>
/// What each entry into the broken-connection handler does. The quit runs once, on the game's thread;
/// an entry from the quit itself (a second connection breaking while it saves) only ends the process,
/// and an entry from any other thread leaves the game's thread to quit.
/// </summary>
internal sealed class ConnectionLoss
{
    public static readonly TimeSpan GameThreadGrace = TimeSpan.FromSeconds(5);

    public enum Next { Quit, Exit, WaitForGameThread }

    private int announced;
    private int quitStarted;

    /// <summary>The exit code of the quit once it ran (or the one its failure gave).</summary>
    public volatile int ExitCode = 1;

    public (bool Announce, Next Then) Enter(bool onGameThread, bool hasQuit)
    {
        bool announce = Interlocked.Exchange(ref announced, 1) == 0;
        if (!onGameThread) return (announce, hasQuit ? Next.WaitForGameThread : Next.Exit);
        if (!hasQuit) return (announce, Next.Exit);
        return (announce, Interlocked.Exchange(ref quitStarted, 1) == 0 ? Next.Quit : Next.Exit);
    }
}
