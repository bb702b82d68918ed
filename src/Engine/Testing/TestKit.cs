using System.Numerics;
using Engine.UI;

namespace Engine.Testing;

/// <summary>Scripted pointer and back key. Each frame takes the next queued state; the pointer keeps its last place.</summary>
public sealed class FakeInput : IInputSource
{
    private readonly Queue<InputFrame> queue = new();
    private InputFrame last;

    public InputFrame Poll(IScreenInfo screen)
    {
        if (queue.Count > 0) last = queue.Dequeue();
        var f = last;
        // Wheel, back key and the button's presses last one frame; pointer position and button state persist.
        last.Wheel = 0;
        last.BackPressed = false;
        last.ConsoleKeyPressed = false;
        last.PointerTransitions = null;
        last.KeyPressed = false;
        return f;
    }

    public int Queued => queue.Count;

    public void Enqueue(InputFrame f) => queue.Enqueue(f);
    public void MoveTo(Vector2 p) => Enqueue(new InputFrame { HasPointer = true, PointerPosition = p, PointerHeld = Tail.PointerHeld });
    public void Down(Vector2 p) => Enqueue(new InputFrame { HasPointer = true, PointerPosition = p, PointerHeld = true });
    public void Up(Vector2 p) => Enqueue(new InputFrame { HasPointer = true, PointerPosition = p, PointerHeld = false });
    public void Wheel(Vector2 p, float delta) => Enqueue(new InputFrame { HasPointer = true, PointerPosition = p, PointerHeld = Tail.PointerHeld, Wheel = delta });
    /// <summary>
    /// One frame in which the button is pressed and released <paramref name="count"/> times at a point,
    /// as a quick tapper or a touchpad tap does between two frames: the button never shows as held.
    /// </summary>
    public void Clicks(Vector2 p, int count)
    {
        var presses = new List<PointerTransition>();
        for (int i = 0; i < count; i++)
        {
            presses.Add(new PointerTransition(true, p));
            presses.Add(new PointerTransition(false, p));
        }
        Enqueue(new InputFrame { HasPointer = true, PointerPosition = p, PointerHeld = false, PointerTransitions = presses });
    }

    public void Back() { var t = Tail; t.BackPressed = true; t.KeyPressed = true; t.Wheel = 0; t.PointerTransitions = null; Enqueue(t); }
    public void ConsoleKey() { var t = Tail; t.ConsoleKeyPressed = true; t.KeyPressed = true; t.BackPressed = false; t.Wheel = 0; t.PointerTransitions = null; Enqueue(t); }
    /// <summary>A key that is neither the back nor the console key goes down.</summary>
    public void Key() { var t = Tail; t.KeyPressed = true; t.BackPressed = false; t.ConsoleKeyPressed = false; t.Wheel = 0; t.PointerTransitions = null; Enqueue(t); }

    private InputFrame Tail => queue.Count > 0 ? queue.Last() : last;
}

/// <summary>
/// A headless world on fakes (clock, chance, screen, preferences, platform, audio, input) that
/// rethrows game exceptions, with helpers to step frames and press real buttons.
/// </summary>
public sealed class TestWorld
{
    public World World { get; }
    public FakeClock Clock { get; } = new();
    public FakeRandom Random { get; } = new();
    public FakeScreen Screen { get; } = new();
    public MemoryPreferences Preferences { get; }
    public HeadlessPlatform Platform { get; }
    public FakeInput Input { get; } = new();
    public SimulatedAudioBackend Audio { get; } = new();
    public MemoryLogSink LogSink { get; } = new();
    public float FrameTime { get; set; } = 1f / 60f;

    public TestWorld(string? contentPath = null, string? dataPath = null, MemoryPreferences? preferences = null, bool rethrow = true)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Platform = new HeadlessPlatform(dataPath ?? Path.Combine(Path.GetTempPath(), "vlt-test-" + Guid.NewGuid().ToString("N")), contentPath);
        // Tests read the log through the sink; the console stays quiet.
        Log.Enabled = false;
        Log.Tap = LogSink;
        World = new World(new WorldOptions
        {
            Clock = Clock, Random = Random, Screen = Screen, Preferences = Preferences, Platform = Platform,
            Input = Input, AudioBackend = Audio, RethrowExceptions = rethrow,
        });
    }

    public void Frame() => World.Step(FrameTime);
    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(FrameTime); }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        double end = World.Time.TimeAsDouble + seconds - 1e-6;
        int guard = 0;
        do { World.Step(FrameTime); } while (World.Time.TimeAsDouble < end && ++guard < 10_000_000);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>The centre of a rectangle on the screen.</summary>
    public Vector2 ScreenPointOf(Transform t)
    {
        var world = t.TransformPoint(t.Rect.Center);
        var canvas = t.SceneObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.WorldToScreen(world) : World.MainCamera?.WorldToScreenPoint(world) ?? world;
    }

    /// <summary>Presses and releases at a point (two frames): the real input route decides what is hit.</summary>
    public void ClickAt(Vector2 screen)
    {
        Input.Down(screen);
        Frame();
        Input.Up(screen);
        Frame();
    }

    /// <summary>Presses and releases at a point <paramref name="count"/> times within one frame.</summary>
    public void QuickClicksAt(Vector2 screen, int count = 1)
    {
        Input.Clicks(screen, count);
        Frame();
    }

    public void QuickClicks(Component target, int count = 1) => QuickClicksAt(ScreenPointOf(target.Transform), count);

    public void Click(Component target) => ClickAt(ScreenPointOf(target.Transform));
    public void Click(SceneObject target) => ClickAt(ScreenPointOf(target.Transform));

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.Down(from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Input.Down(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Input.Up(to);
        Frame();
    }

    public void Back()
    {
        Input.Back();
        Frame();
    }

    /// <summary>Draws the current frame into a recorder (what would be on screen).</summary>
    public Rendering.RecordingRenderer Render()
    {
        var r = new Rendering.RecordingRenderer();
        World.Render(r);
        return r;
    }
}
