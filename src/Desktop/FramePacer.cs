namespace Desktop;

/// <summary>
/// How the window paces itself. With the focus it does not (Raylib keeps the window to the screen's
/// 60 frames a second). While another window has the focus the game steps at most
/// <see cref="UnfocusedFps"/> times a second, each step by the real time since the last, so its cycles
/// and timers run as fast; and a stepped frame is drawn only while the process keeps within
/// <see cref="UnfocusedBudget"/> of a core: a machine that draws cheaply draws every step, a slow one
/// (a software renderer, a weak laptop) draws fewer pictures, never fewer than one every
/// <see cref="LongestUndrawnSeconds"/>. Given the focus back, the next frame starts and is drawn at once.
/// Both clocks are passed in (wall and process CPU, in the same ticks), so the rule can be checked
/// without a window.
/// </summary>
public sealed class FramePacer
{
    public const int UnfocusedFps = 15;
    /// <summary>The share of one core an unfocused window may take, steps and drawing together.</summary>
    public const double UnfocusedBudget = 0.12;
    public const int LongestUndrawnSeconds = 1;

    private readonly long ticksPerSecond;
    private long lastStart;
    private bool started;
    // The CPU the window may still spend, in ticks: earned at the budget's rate while unfocused,
    // spent by everything the process does. A picture is drawn once it is out of debt.
    private double credit;
    private long lastSeen, lastCpu, lastDrawn, drawCost;
    private bool wasFocused = true;

    public FramePacer(long ticksPerSecond) { this.ticksPerSecond = Math.Max(1, ticksPerSecond); }

    /// <summary>What the last drawn picture cost the process, in CPU ticks (0 before the first).</summary>
    public long DrawCost => drawCost;

    /// <summary>Ticks to wait at <paramref name="now"/> before the next frame may start.</summary>
    public long TicksToWait(long now, bool focused)
    {
        if (focused || !started) return 0;
        long due = lastStart + ticksPerSecond / UnfocusedFps;
        return Math.Max(0, due - now);
    }

    /// <summary>A frame starts at <paramref name="now"/>.</summary>
    public void Started(long now)
    {
        lastStart = now;
        started = true;
    }

    /// <summary>
    /// Whether the frame started at <paramref name="now"/> is drawn, the process having used
    /// <paramref name="cpu"/> ticks of CPU so far. Focused, always.
    /// </summary>
    public bool ShouldDraw(long now, long cpu, bool focused)
    {
        if (focused)
        {
            wasFocused = true;
            return true;
        }
        if (wasFocused)
        {
            wasFocused = false;
            // Focus just went: the account starts one picture in debt, so pictures are paced from here.
            credit = -drawCost;
            lastCpu = cpu;
            lastDrawn = now;
            lastSeen = now;
            return false;
        }
        credit += UnfocusedBudget * (now - lastSeen) - (cpu - lastCpu);
        lastSeen = now;
        lastCpu = cpu;
        credit = Math.Clamp(credit, -UnfocusedBudget * ticksPerSecond, Math.Max(drawCost, 1));
        // Out of debt: draw, and let the picture's cost put the account back in debt until it is paid off.
        if (credit < 0 && now - lastDrawn < LongestUndrawnSeconds * ticksPerSecond) return false;
        lastDrawn = now;
        return true;
    }

    /// <summary>The frame's picture was drawn and cost the process <paramref name="cpuTicks"/>.</summary>
    public void Drew(long cpuTicks)
    {
        // Half the last and half the ones before, so one slow picture (a font atlas made) does not stall the next ones.
        drawCost = drawCost == 0 ? Math.Max(0, cpuTicks) : (drawCost + Math.Max(0, cpuTicks)) / 2;
    }
}
