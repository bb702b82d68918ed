using System.Globalization;
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>A press at a logical point on one frame, released on the next.</summary>
public readonly record struct ScriptedTap(Vector2 Point, int Frame)
{
    public static bool TryParse(string text, out ScriptedTap tap)
    {
        tap = default;
        var at = text.Split('@');
        if (at.Length != 2) return false;
        var xy = at[0].Split(',');
        if (xy.Length != 2) return false;
        const NumberStyles number = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign;
        if (!float.TryParse(xy[0], number, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(xy[1], number, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return false;
        if (!int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1) return false;
        tap = new ScriptedTap(new Vector2(x, y), frame);
        return true;
    }
}

/// <summary>The window's input with scripted taps laid over it: on a tap's frame the pointer is pressed there, on the next released.</summary>
public sealed class ScriptedTapInput : IInputSource
{
    private readonly IInputSource inner;
    private readonly IReadOnlyList<ScriptedTap> taps;
    private int frame;

    public ScriptedTapInput(IInputSource inner, IReadOnlyList<ScriptedTap> taps)
    {
        this.inner = inner;
        this.taps = taps;
    }

    public InputFrame Poll(IScreenInfo screen)
    {
        var real = inner.Poll(screen);
        frame++;
        foreach (var tap in taps)
        {
            // The scripted tap stands in for the mouse on its frames, the real button's presses included.
            if (tap.Frame == frame) return real with { HasPointer = true, PointerPosition = tap.Point, PointerHeld = true, PointerTransitions = null };
            if (tap.Frame + 1 == frame) return real with { HasPointer = true, PointerPosition = tap.Point, PointerHeld = false, PointerTransitions = null };
        }
        return real;
    }
}
