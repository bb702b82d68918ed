using System.Numerics;

namespace Engine;

/// <summary>What the input device reports for one frame, in logical screen coordinates (origin bottom-left).</summary>
public struct InputFrame
{
    public bool HasPointer;
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float Wheel;
    public bool BackPressed;
    /// <summary>The key that shows or hides the in-window log console (F12) went down.</summary>
    public bool ConsoleKeyPressed;
    /// <summary>
    /// The button's presses and releases since the last frame, oldest first, where the device reports
    /// each one; null where only <see cref="PointerHeld"/> is known (a change of it is then one press or
    /// release). A press and its release between two frames never show in <see cref="PointerHeld"/>:
    /// only this list keeps such a click.
    /// </summary>
    public IReadOnlyList<PointerTransition>? PointerTransitions;
    /// <summary>Some key of the keyboard went down this frame, the back and console keys among them.</summary>
    public bool KeyPressed;
}

/// <summary>A press (<paramref name="Down"/>) or release of the pointer's button, where the pointer was.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);

/// <summary>The source of input: the window's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    InputFrame Poll(IScreenInfo screen);
}

public sealed class NullInputSource : IInputSource
{
    public InputFrame Poll(IScreenInfo screen) => default;
}

/// <summary>The frame's input snapshot. The mouse is the touch; Escape is the back key.</summary>
public sealed class InputSystem
{
    private readonly IInputSource source;
    private InputFrame current, previous;
    private readonly List<PointerTransition> transitions = new();

    internal InputSystem(IInputSource source) { this.source = source; }

    public IInputSource Source => source;
    public InputFrame Current => current;
    public Vector2 PointerPosition => current.PointerPosition;
    public bool HasPointer => current.HasPointer;
    public bool PointerHeld => current.PointerHeld;
    /// <summary>The button's presses and releases this frame, in order; each press is followed by its release before the next press.</summary>
    public IReadOnlyList<PointerTransition> PointerTransitions => transitions;
    /// <summary>Presses this frame: two quick clicks between two frames are two.</summary>
    public int PointerPresses { get; private set; }
    /// <summary>The button went down at least once this frame (it may be up again already).</summary>
    public bool PointerDown => PointerPresses > 0;
    /// <summary>The button came up at least once this frame.</summary>
    public bool PointerUp { get; private set; }
    public bool PointerMoved => current.PointerPosition != previous.PointerPosition;
    public float Wheel => current.Wheel;
    /// <summary>The back key went down this frame (and no overlay has taken it).</summary>
    public bool BackPressed => current.BackPressed;

    /// <summary>Takes the back key for this frame: later readers see it as not pressed.</summary>
    public void TakeBack() => current.BackPressed = false;
    public bool ConsoleKeyPressed => current.ConsoleKeyPressed;
    /// <summary>Some key went down this frame (any key; the back key is not taken from it).</summary>
    public bool KeyPressed => current.KeyPressed;

    internal void BeginFrame(IScreenInfo screen)
    {
        previous = current;
        current = source.Poll(screen);
        ReadTransitions();
        if (PointerPresses > 0) pressWaiters.WakeAll();
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            screenWaiters.WakeAll();
        }
    }

    private readonly FrameWaiters pressWaiters = new(), screenWaiters = new();
    private float screenWidth = float.NaN, screenHeight = float.NaN;

    /// <summary>Puts <paramref name="c"/> to sleep until a frame in which the pointer goes down (or an earlier wake); it wakes before the frame's updates.</summary>
    internal void SleepUntilPress(Component c) => pressWaiters.Add(c);

    /// <summary>Puts <paramref name="c"/> to sleep until a frame that starts with a new screen size (or an earlier wake).</summary>
    internal void SleepUntilScreenResize(Component c) => screenWaiters.Add(c);

    /// <summary>Components asleep until one kind of frame comes; woken as that frame's input is read.</summary>
    private sealed class FrameWaiters
    {
        private readonly List<Component> waiting = new();
        private readonly List<Component> waking = new();

        public void Add(Component c)
        {
            c.SleepCalls();
            if (c.asleep && !waiting.Contains(c)) waiting.Add(c);
        }

        public void WakeAll()
        {
            if (waiting.Count == 0) return;
            waking.AddRange(waiting);
            waiting.Clear();
            foreach (var c in waking) c.WakeCalls();
            waking.Clear();
        }
    }

    // Keeps the reported order, drops what repeats the state already reached (a press while
    // down), and closes on the frame's own button state, so the list always leads from the last
    // frame's state to this one's.
    private void ReadTransitions()
    {
        transitions.Clear();
        PointerPresses = 0;
        PointerUp = false;
        bool held = previous.PointerHeld;
        if (current.PointerTransitions is { } reported)
            foreach (var t in reported)
                if (t.Down != held) { Add(t); held = t.Down; }
        if (held != current.PointerHeld) Add(new PointerTransition(current.PointerHeld, current.PointerPosition));
    }

    private void Add(PointerTransition t)
    {
        transitions.Add(t);
        if (t.Down) PointerPresses++;
        else PointerUp = true;
    }
}
