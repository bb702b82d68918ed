using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The mouse stands in for the touch and Escape for the back key; positions come through the letterbox.
/// The left button's presses and releases come one by one from the X server where it can tell them
/// (<see cref="X11RawButtons"/>), so a click that starts and ends between two frames still counts;
/// elsewhere the button is read once a frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly RaylibWindow window;
    private readonly X11RawButtons? buttons;
    private readonly ClickRouter router = new();
    private readonly List<RawButtonEvent> raw = new();
    private readonly List<PointerTransition> transitions = new();

    public RaylibInput(RaylibWindow window)
    {
        this.window = window;
        buttons = X11RawButtons.TryOpen(out var why);
        if (buttons == null) Log.Warning($"The mouse button is read once a frame ({why}): very quick clicks may merge or be missed.");
        else Log.Info("The mouse button's presses are read one by one from the X server.");
    }

    /// <summary>The button's presses and releases are read one by one (not just its state each frame).</summary>
    public bool ReadsEveryClick => buttons != null;

    public InputFrame Poll(IScreenInfo screen)
    {
        var frame = new InputFrame { Wheel = Raylib.GetMouseWheelMove() };
        (frame.BackPressed, frame.ConsoleKeyPressed, frame.KeyPressed) = KeysWentDown();
        var box = Letterbox.Fit(window.Width, window.Height, screen.Width, screen.Height);
        var mouse = Raylib.GetMousePosition();
        bool inWindow = Raylib.IsCursorOnScreen();
        frame.HasPointer = inWindow && box.Contains(mouse);
        frame.PointerPosition = box.WindowToLogical(mouse);
        if (buttons == null)
        {
            frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            return frame;
        }
        raw.Clear();
        buttons.Drain(raw);
        transitions.Clear();
        router.Route(raw, inWindow && window.IsFocused, frame.PointerPosition, transitions);
        frame.PointerHeld = router.Held;
        if (transitions.Count > 0) frame.PointerTransitions = transitions.ToArray();
        return frame;
    }

    /// <summary>
    /// While the window is out of sight and no frame reads the mouse: the presses made meanwhile
    /// were on other windows and are let go, so none lands in the game when it comes back.
    /// </summary>
    public void Idle()
    {
        if (buttons == null) return;
        raw.Clear();
        buttons.Drain(raw);
        transitions.Clear();
        router.Route(raw, false, default, transitions);
    }

    private static (bool Back, bool Console, bool Any) KeysWentDown()
    {
        // A key pressed and released within one frame never shows as down; the queue of pressed keys still has it.
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        bool console = Raylib.IsKeyPressed(KeyboardKey.F12);
        bool any = back || console;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            any = true;
            if (key == (int)KeyboardKey.Escape) back = true;
            if (key == (int)KeyboardKey.F12) console = true;
        }
        return (back, console, any);
    }

    public void Dispose() => buttons?.Dispose();
}

/// <summary>
/// Which of the mouse's own presses and releases are the game's. The server reports every press on
/// the screen; one counts while the window has focus and the pointer is in it, and a release counts
/// when it ends a press that counted, wherever the pointer went meanwhile (a drag may end outside).
/// Each is placed where the pointer is this frame.
/// </summary>
public sealed class ClickRouter
{
    /// <summary>The left button is down in a press the game took.</summary>
    public bool Held { get; private set; }

    public void Route(IReadOnlyList<RawButtonEvent> events, bool pointerInFocusedWindow, Vector2 at, List<PointerTransition> into)
    {
        foreach (var e in events)
        {
            if (e.Button != 1) continue;
            if (e.Down)
            {
                if (Held || !pointerInFocusedWindow) continue;
                Held = true;
                into.Add(new PointerTransition(true, at));
            }
            else if (Held)
            {
                Held = false;
                into.Add(new PointerTransition(false, at));
            }
        }
    }
}
