using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>A mouse button going down (<paramref name="Down"/>) or up; <paramref name="Button"/> is the logical number (1 is the left).</summary>
public readonly record struct RawButtonEvent(bool Down, int Button);

/// <summary>
/// Every press and release of the mouse buttons, one by one, from the X server's input extension
/// on a display connection of our own. Raylib keeps only each button's state at the end of its event
/// poll, so a press and its release that come between two frames (a touchpad tap, a quick tapper)
/// never show there; the server's raw button events keep them all. They are read from the root
/// window and count every pointer on the screen: whoever drains them decides which belong to the game.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    // The few protocol numbers this needs.
    internal const int GenericEvent = 35;
    internal const int MappingNotify = 34;
    internal const int MappingPointer = 2;
    internal const int XI_RawButtonPress = 15;
    internal const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr xi;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly Api api;
    private readonly byte[] buttonMap = new byte[32];
    private int buttonMapLength;
    private bool disposed;

    private X11RawButtons(IntPtr xi, Api api, IntPtr display, int opcode)
    {
        this.xi = xi;
        this.api = api;
        this.display = display;
        this.opcode = opcode;
        ReadButtonMap();
    }

    /// <summary>Opens the reader on the display the window is on; null, with the reason, where there is none to read.</summary>
    public static X11RawButtons? TryOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "not an X11 desktop"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { reason = "no X display"; return null; }
        // libX11 is the process's shared one and stays loaded; libXi is this reader's own.
        if (!Xlib.TryLoad(out var x11, out reason)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { reason = "libXi is not installed"; return null; }
        var reader = Open(x11, xi, out reason);
        if (reader == null) NativeLibrary.Free(xi);
        return reader;
    }

    private static X11RawButtons? Open(IntPtr x11, IntPtr xi, out string reason)
    {
        if (!Api.TryBind(x11, xi, out var api, out var missing)) { reason = missing + " is missing from the X libraries"; return null; }
        var display = api.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) { reason = "the X display cannot be reached"; return null; }
        int op, ev, err;
        bool ok;
        fixed (byte* name = "XInputExtension\0"u8) ok = api.XQueryExtension(display, name, &op, &ev, &err) != 0;
        if (!ok) { api.XCloseDisplay(display); reason = "the X server has no input extension"; return null; }
        // From 2.1 on raw events come also while another connection holds a grab, as the window's
        // own does from a press to its release; before, the releases would go missing.
        int major = 2, minor = 2;
        if (api.XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            api.XCloseDisplay(display);
            reason = "the X server's input extension is older than 2.1";
            return null;
        }
        byte* bits = stackalloc byte[4];
        for (int i = 0; i < 4; i++) bits[i] = 0;
        SetBit(bits, XI_RawButtonPress);
        SetBit(bits, XI_RawButtonRelease);
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        // Xlib's own error handler ends the program; a server that refuses the selection must
        // only leave the game on its per-frame reading.
        selectRefused = false;
        var previous = Xlib.SetErrorHandler(&OnSelectError);
        api.XISelectEvents(display, api.XDefaultRootWindow(display), &mask, 1);
        api.XSync(display, 0);
        Xlib.SetErrorHandler(previous);
        if (selectRefused)
        {
            api.XCloseDisplay(display);
            reason = "the X server refused to report the mouse buttons";
            return null;
        }
        reason = "";
        return new X11RawButtons(xi, api, display, op);
    }

    [ThreadStatic] private static bool selectRefused;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnSelectError(IntPtr display, IntPtr error)
    {
        selectRefused = true;
        return 0;
    }

    private static void SetBit(byte* mask, int bit) => mask[bit >> 3] |= (byte)(1 << (bit & 7));

    /// <summary>Appends every button event the server has sent since the last call, oldest first; never waits.</summary>
    public void Drain(List<RawButtonEvent> into)
    {
        if (disposed) return;
        XEvent ev;
        while (api.XPending(display) > 0)
        {
            api.XNextEvent(display, &ev);
            var kind = Classify(in ev, opcode);
            if (kind == EventKind.PointerMapping) { ReadButtonMap(); continue; }
            if (kind != EventKind.InputExtension) continue;
            var cookie = (XGenericEventCookie*)&ev;
            if (api.XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (TryDecode(in *cookie, out var down, out var physical))
                    into.Add(new RawButtonEvent(down, LogicalButton(physical)));
            }
            finally { api.XFreeEventData(display, cookie); }
        }
    }

    internal enum EventKind { Other, InputExtension, PointerMapping }

    /// <summary>What one queued event is: the input extension's, a change of the pointer's button map, or anything else.</summary>
    internal static EventKind Classify(in XEvent ev, int inputOpcode)
    {
        fixed (XEvent* p = &ev)
        {
            int type = *(int*)p;
            if (type == GenericEvent && ((XGenericEventCookie*)p)->extension == inputOpcode) return EventKind.InputExtension;
            if (type == MappingNotify && ((XMappingEvent*)p)->request == MappingPointer) return EventKind.PointerMapping;
            return EventKind.Other;
        }
    }

    /// <summary>A raw button press or release with its physical button number; false for the extension's other events.</summary>
    internal static bool TryDecode(in XGenericEventCookie cookie, out bool down, out int button)
    {
        down = cookie.evtype == XI_RawButtonPress;
        button = 0;
        if (cookie.evtype != XI_RawButtonPress && cookie.evtype != XI_RawButtonRelease) return false;
        if (cookie.data == IntPtr.Zero) return false;
        button = ((XIRawEvent*)cookie.data)->detail;
        return button > 0;
    }

    // Raw events carry the button as the device numbers it; a left-handed pointer map swaps
    // what the player means by a left click, as every other program on the desktop sees it.
    private int LogicalButton(int physical) =>
        physical >= 1 && physical <= buttonMapLength ? buttonMap[physical - 1] : physical;

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) buttonMapLength = Math.Clamp(api.XGetPointerMapping(display, map, buttonMap.Length), 0, buttonMap.Length);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        api.XCloseDisplay(display);
        // The input library stays loaded for as long as the reader lives.
        NativeLibrary.Free(xi);
    }

    // ------------------------------------------------------------------ the C side, declared here

    // Xlib's event: a union as large as 24 C longs; the game reads only the heads below.
    [StructLayout(LayoutKind.Sequential)]
    internal struct XEvent
    {
        public fixed long pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct XMappingEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public int request;
        public int first_keycode;
        public int count;
    }

    // The head of the extension's raw event, as far as the button number.
    [StructLayout(LayoutKind.Sequential)]
    internal struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr> XOpenDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, int> XCloseDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint> XDefaultRootWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> XQueryExtension;
        public delegate* unmanaged[Cdecl]<IntPtr, int> XPending;
        public delegate* unmanaged[Cdecl]<IntPtr, XEvent*, int> XNextEvent;
        public delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, int> XGetEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, void> XFreeEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int> XGetPointerMapping;
        public delegate* unmanaged[Cdecl]<IntPtr, int, int> XSync;
        public delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int> XISelectEvents;

        public static bool TryBind(IntPtr x11, IntPtr xi, out Api api, out string missing)
        {
            api = new Api();
            missing = "";
            IntPtr f;
            if (!Get(x11, "XOpenDisplay", out f, ref missing)) return false; api.XOpenDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)f;
            if (!Get(x11, "XCloseDisplay", out f, ref missing)) return false; api.XCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)f;
            if (!Get(x11, "XDefaultRootWindow", out f, ref missing)) return false; api.XDefaultRootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)f;
            if (!Get(x11, "XQueryExtension", out f, ref missing)) return false; api.XQueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)f;
            if (!Get(x11, "XPending", out f, ref missing)) return false; api.XPending = (delegate* unmanaged[Cdecl]<IntPtr, int>)f;
            if (!Get(x11, "XNextEvent", out f, ref missing)) return false; api.XNextEvent = (delegate* unmanaged[Cdecl]<IntPtr, XEvent*, int>)f;
            if (!Get(x11, "XGetEventData", out f, ref missing)) return false; api.XGetEventData = (delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, int>)f;
            if (!Get(x11, "XFreeEventData", out f, ref missing)) return false; api.XFreeEventData = (delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, void>)f;
            if (!Get(x11, "XGetPointerMapping", out f, ref missing)) return false; api.XGetPointerMapping = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int>)f;
            if (!Get(x11, "XSync", out f, ref missing)) return false; api.XSync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)f;
            if (!Get(xi, "XIQueryVersion", out f, ref missing)) return false; api.XIQueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)f;
            if (!Get(xi, "XISelectEvents", out f, ref missing)) return false; api.XISelectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int>)f;
            return true;
        }

        private static bool Get(IntPtr lib, string name, out IntPtr f, ref string missing)
        {
            if (NativeLibrary.TryGetExport(lib, name, out f)) return true;
            missing = name;
            return false;
        }
    }
}
