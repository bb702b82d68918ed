namespace Desktop;

/// <summary>
/// How long the window rests before its next frame. With the focus it does not (Raylib keeps the
/// window to the screen's 60 frames a second); while another window has the focus a frame starts
/// at most <see cref="UnfocusedFps"/> times a second. The game steps by the real time between frames
/// either way, so its cycles and timers run as fast; only the picture is drawn less often. Given the
/// focus back, the next frame starts at once.
/// </summary>
public sealed class FramePacer
{
    public const int UnfocusedFps = 15;

    private readonly long ticksPerSecond;
    private long lastStart;
    private bool started;

    public FramePacer(long ticksPerSecond) { this.ticksPerSecond = Math.Max(1, ticksPerSecond); }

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
}
