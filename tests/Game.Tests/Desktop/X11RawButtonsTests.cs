/*
 * Exercises the mouse path in three stages: a ClickRouter decides which raw presses and releases
 * reach the game, static decoders turn Xlib's structs into those raw events, and a reader drains
 * them from a live X server. The first two stages run on hand-built data and need no display. The
 * last opens two connections, the reader under test and a sender that injects clicks through
 * XTest, so whatever is read has travelled through the server. Without a display or libXtst that
 * test ends early, or fails when CI is "true".
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibBackend;
using Xunit;
using Xunit.Abstractions;
using X = Engine.RaylibBackend.X11RawButtons;

namespace Tests.Desktop;

/// <summary>The mouse's presses and releases read one by one from the X server, and which of them the game takes.</summary>
public sealed class X11RawButtonsTests
{
    private readonly ITestOutputHelper output;
    public X11RawButtonsTests(ITestOutputHelper output) { this.output = output; }

    // ---------------------------------------------------------------- which presses are the game's

    // Events: D1 = left down, U1 = left up, D3 = right down…; "out" marks the pointer outside the
    // focused window from there on, "in" back inside.
    [Theory]
    [InlineData("D1 U1 D1 U1", "DUDU", false)]
    [InlineData("out D1 U1 in D1 U1", "DU", false)]
    [InlineData("D1 out U1", "DU", false)]
    [InlineData("out D1 in U1", "", false)]
    [InlineData("D3 U3 D2 U2", "", false)]
    [InlineData("D1 D3 U3", "D", true)]
    [InlineData("D1 D1 U1", "DU", false)]
    public void A_press_counts_inside_the_focused_window_and_its_release_counts_wherever_it_happens(string events, string routed, bool heldAfter)
    {
        // One router serves the whole row, because whether a button is held has to carry over from
        // one event to the next.
        var router = new ClickRouter();
        var into = new List<PointerTransition>();
        bool inside = true;
        var at = new Vector2(10, 20);
        foreach (var e in events.Split(' '))
        {
            if (e == "out") { inside = false; continue; }
            if (e == "in") { inside = true; continue; }
            // "D3" becomes a press of button 3. Each event gets its own Route call, so the pointer
            // can leave or enter between a press and its release.
            router.Route(new[] { new RawButtonEvent(e[0] == 'D', e[1] - '0') }, inside, at, into);
        }
        // For "D1 out U1" the press is taken inside, so its release counts outside too: "DU". For
        // "out D1 in U1" the press was refused, so its release is dropped as well.
        Assert.Equal(routed, string.Concat(into.Select(t => t.Down ? "D" : "U")));
        Assert.All(into, t => Assert.Equal(at, t.Position));
        Assert.Equal(heldAfter, router.Held);
    }

    // ---------------------------------------------------------------- decoding Xlib's events

    [Fact]
    public void Raw_button_events_of_the_input_extension_decode_to_press_and_release_and_others_are_passed_over()
    {
        const int opcode = 131;
        var raw = new X.XIRawEvent { type = X.GenericEvent, extension = opcode, evtype = X.XI_RawButtonPress, deviceid = 2, sourceid = 4, detail = 1 };
        // The cookie carries only a raw address, so the boxed event is pinned until the finally
        // block; otherwise the garbage collector could move it while TryDecode reads it.
        var handle = GCHandle.Alloc(raw, GCHandleType.Pinned);
        try
        {
            var cookie = new X.XGenericEventCookie { type = X.GenericEvent, extension = opcode, evtype = X.XI_RawButtonPress, data = handle.AddrOfPinnedObject() };
            Assert.Equal(X.EventKind.InputExtension, X.Classify(AsEvent(cookie), opcode));
            Assert.True(X.TryDecode(cookie, out var down, out var button));
            Assert.Equal((true, 1), (down, button));

            Assert.True(X.TryDecode(cookie with { evtype = X.XI_RawButtonRelease }, out down, out button));
            Assert.Equal((false, 1), (down, button));

            const int rawMotion = 17;
            Assert.False(X.TryDecode(cookie with { evtype = rawMotion }, out _, out _));
            // A cookie without data is refused rather than read, since following a zero pointer
            // would crash the process.
            Assert.False(X.TryDecode(cookie with { data = IntPtr.Zero }, out _, out _));
            // Another extension's generic event.
            Assert.Equal(X.EventKind.Other, X.Classify(AsEvent(cookie with { extension = opcode + 1 }), opcode));
        }
        finally { handle.Free(); }

        // Keyboard and pointer remaps arrive as the same event type and differ only in request, so
        // both are tried to show that request is looked at.
        const int keyboardMapping = 1;
        var mapping = new X.XMappingEvent { type = X.MappingNotify, request = X.MappingPointer };
        Assert.Equal(X.EventKind.PointerMapping, X.Classify(AsEvent(mapping), opcode));
        Assert.Equal(X.EventKind.Other, X.Classify(AsEvent(mapping with { request = keyboardMapping }), opcode));
    }

    [Fact]
    public void The_declared_event_heads_lie_where_Xlib_puts_them_on_64_bit_Linux()
    {
        // The offsets below hold for 8-byte longs and pointers; elsewhere the fields lie
        // differently and there is nothing to compare.
        if (IntPtr.Size != 8) return;
        Assert.Equal(192, Marshal.SizeOf<X.XEvent>());
        // Type, serial, send_event and display fill 32 bytes with padding, extension and evtype
        // take 32 and 36, the cookie number 40, and alignment to 8 puts data at 48.
        Assert.Equal(48, (int)Marshal.OffsetOf<X.XGenericEventCookie>(nameof(X.XGenericEventCookie.data)));
        Assert.Equal(36, (int)Marshal.OffsetOf<X.XGenericEventCookie>(nameof(X.XGenericEventCookie.evtype)));
        Assert.Equal(56, (int)Marshal.OffsetOf<X.XIRawEvent>(nameof(X.XIRawEvent.detail)));
        Assert.Equal(40, (int)Marshal.OffsetOf<X.XMappingEvent>(nameof(X.XMappingEvent.request)));
    }

    /// <summary>
    /// Lays a specific event over the start of a zeroed XEvent, as Xlib's union does. T must hold
    /// no references and be no larger than XEvent, or Write throws.
    /// </summary>
    private static X.XEvent AsEvent<T>(T head) where T : struct
    {
        var ev = new X.XEvent();
        MemoryMarshal.Write(MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref ev, 1)), in head);
        return ev;
    }

    // ---------------------------------------------------------------- on a real X server

    [Fact]
    public void Without_a_display_there_is_no_reader_and_the_reason_says_so()
    {
        // The variable belongs to the whole process, so the finally block puts it back; left
        // unset, the X server test would skip itself or fail in CI.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.Null(X.TryOpen(out var why));
            Assert.Equal("no X display", why);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libX11.so.6")] private static extern int XSetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [Fact]
    public void On_an_X_server_two_clicks_sent_at_once_arrive_as_two_presses_and_two_releases_and_follow_a_swapped_button_map()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail("No DISPLAY: CI must run the tests under a display server, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            output.WriteLine("No DISPLAY, so the X server was not tried; run under xvfb-run to include it.");
            return;
        }
        // Probes for the library first, because calling XTestFakeButtonEvent without it would
        // throw DllNotFoundException instead of giving a readable reason. The handle can be freed
        // at once: the P/Invoke loads the library itself.
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("libXtst is missing: CI installs libxtst6 to send test clicks.");
            output.WriteLine("libXtst is not installed, so no click can be sent; the reader was not tried.");
            return;
        }
        NativeLibrary.Free(xtst);

        // The reader is opened before any click is sent, as it can only report what happens after
        // it starts listening.
        using var reader = X.TryOpen(out var why);
        Assert.True(reader != null, why);
        var sender = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, sender);
        var map = new byte[64];
        // The return value is the number of buttons, and XSetPointerMapping accepts only a map of
        // exactly that length.
        int buttons = XGetPointerMapping(sender, map, map.Length);
        try
        {
            Click(sender, 1);
            Click(sender, 1);
            Assert.Equal("D1 U1 D1 U1", Read(reader!, 4));

            // A left-handed map: the device's first button is what the desktop calls the right one.
            var swapped = map.Take(buttons).ToArray();
            (swapped[0], swapped[2]) = (map[2], map[0]);
            // Zero means the map was accepted; the server answers busy while a button to be
            // changed is down. With a map of 1 2 3 the swap gives 3 2 1, so device button 3 must
            // then read as button 1.
            Assert.Equal(0, XSetPointerMapping(sender, swapped, buttons));
            XSync(sender, 0);
            Click(sender, 3);
            Assert.Equal("D1 U1", Read(reader!, 2));
        }
        finally
        {
            // The map is a setting of the server, not of this connection, so it would stay swapped
            // for other clients if it were not restored here.
            XSetPointerMapping(sender, map.Take(buttons).ToArray(), buttons);
            XSync(sender, 0);
            XCloseDisplay(sender);
        }
    }

    private static void Click(IntPtr display, uint button)
    {
        // Press and release go out with no delay between them, and XSync flushes them and waits
        // until the server has handled both.
        XTestFakeButtonEvent(display, button, 1, 0);
        XTestFakeButtonEvent(display, button, 0, 0);
        XSync(display, 0);
    }

    /// <summary>
    /// Polls until the expected number of events has come or five seconds have passed. On a timeout
    /// it returns what did arrive, so the failed comparison shows which events are missing.
    /// </summary>
    private static string Read(X reader, int expected)
    {
        var got = new List<RawButtonEvent>();
        var until = DateTime.UtcNow.AddSeconds(5);
        while (got.Count < expected && DateTime.UtcNow < until)
        {
            reader.Drain(got);
            if (got.Count < expected) Thread.Sleep(10);
        }
        // Waits a little longer and drains once more, so that a surplus event, such as one click
        // reported twice, lengthens the text and fails the test.
        Thread.Sleep(50);
        reader.Drain(got);
        return string.Join(" ", got.Select(e => (e.Down ? "D" : "U") + e.Button));
    }
}
