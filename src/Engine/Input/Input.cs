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
    /// <summary>Some key of the keyboard went down this frame, the back and console keys among them.</summary>
    public bool KeyPressed;
}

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

    internal InputSystem(IInputSource source) { this.source = source; }

    public IInputSource Source => source;
    public InputFrame Current => current;
    public Vector2 PointerPosition => current.PointerPosition;
    public bool HasPointer => current.HasPointer;
    public bool PointerHeld => current.PointerHeld;
    public bool PointerDown => current.PointerHeld && !previous.PointerHeld;
    public bool PointerUp => !current.PointerHeld && previous.PointerHeld;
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
    }
}
