using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The mouse stands in for the touch and Escape for the back key; positions come through the letterbox.</summary>
public sealed class RaylibInput : IInputSource
{
    private readonly RaylibWindow window;

    public RaylibInput(RaylibWindow window) { this.window = window; }

    public InputFrame Poll(IScreenInfo screen)
    {
        var frame = new InputFrame
        {
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
        };
        (frame.BackPressed, frame.ConsoleKeyPressed, frame.KeyPressed) = KeysWentDown();
        var box = Letterbox.Fit(window.Width, window.Height, screen.Width, screen.Height);
        var mouse = Raylib.GetMousePosition();
        frame.HasPointer = Raylib.IsCursorOnScreen() && box.Contains(mouse);
        frame.PointerPosition = box.WindowToLogical(mouse);
        return frame;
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
}
