using Engine.Tweens;
using Engine.UI;

namespace Engine;

/// <summary>The services a world runs on. Anything left unset gets its headless stand-in.</summary>
public sealed class WorldOptions
{
    public IClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public IScreenInfo? Screen { get; init; }
    public IPreferences? Preferences { get; init; }
    public IPlatform? Platform { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public IAssetSource? AssetSource { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    /// <summary>Rethrow exceptions from game code (tests) instead of logging them and going on (the game).</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// Owns the scenes, their objects and every service; <see cref="Step"/> runs one frame.
/// Creating a world resets all class-wide state, so each run (or test) starts clean.
/// </summary>
public sealed class World
{
    /// <summary>The world most recently created; code without an object at hand (persistent singletons) uses it.</summary>
    public static World? Current { get; private set; }

    public GameTime Time { get; } = new();
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public IScreenInfo Screen { get; }
    public IPreferences Preferences { get; }
    public IPlatform Platform { get; }
    public InputSystem Input { get; }
    /// <summary>
    /// Grows whenever something that decides whether a control can be used changes (a canvas group's
    /// flags or enabled state, a parent). Controls re-check their look only when it moved.
    /// </summary>
    public int InteractionVersion { get; private set; }
    internal void NoteInteractionChanged()
    {
        InteractionVersion++;
        if (interactionSleepers.Count == 0) return;
        interactionBuffer.AddRange(interactionSleepers);
        interactionSleepers.Clear();
        foreach (var c in interactionBuffer) { c.waitsForInteraction = false; c.WakeCalls(); }
        interactionBuffer.Clear();
    }

    private readonly List<Component> interactionSleepers = new();
    private readonly List<Component> interactionBuffer = new();

    /// <summary>Puts <paramref name="c"/> to sleep until the next change of <see cref="InteractionVersion"/> (or an earlier wake).</summary>
    internal void SleepUntilInteractionChanges(Component c)
    {
        c.SleepCalls();
        if (c.waitsForInteraction || !c.asleep) return;
        c.waitsForInteraction = true;
        interactionSleepers.Add(c);
    }
    public EventSystem EventSystem { get; }
    public AudioSystem Audio { get; }
    public Assets Assets { get; }
    public ITextMeasurer TextMeasurer { get; }
    public SceneManager Scenes { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public LayoutSystem Layout { get; }
    public bool RethrowExceptions { get; set; }

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitCalled { get; private set; }

    /// <summary>Raised once at quit after every component's quit call, before the platform quits: what must reach the disk last (queued lines written by those calls) is finished here.</summary>
    public event Action? AfterQuitCalls;

    private readonly UpdateList updaters = new();
    private readonly UpdateList lateUpdaters = new();
    private readonly List<Component> allComponents = new();
    private int nextCreationId;
    private int deadComponents;

    internal readonly List<Canvas> canvases = new();
    internal readonly List<Camera> cameras = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        StaticState.ResetAll();
        Current = this;
        RethrowExceptions = options.RethrowExceptions;
        Clock = options.Clock ?? new SystemClock();
        Random = options.Random ?? new SystemRandom();
        Screen = options.Screen ?? new FakeScreen();
        Preferences = options.Preferences ?? new MemoryPreferences();
        Platform = options.Platform ?? new HeadlessPlatform();
        TextMeasurer = options.TextMeasurer ?? new FontMetricsTextMeasurer();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Layout = new LayoutSystem(this);
        Input = new InputSystem(options.Input ?? new NullInputSource());
        EventSystem = new EventSystem(this);
        Audio = new AudioSystem(this, options.AudioBackend ?? new SimulatedAudioBackend());
        Assets = new Assets(this, options.AssetSource ?? new FolderAssetSource(Platform.ContentPath));
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
            if (c is T t && !c.destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in allComponents)
            if (c is T t && !c.destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    internal void RegisterComponent(Component c)
    {
        c.creationId = nextCreationId++;
        allComponents.Add(c);
        var hooks = HookTable.For(c.GetType());
        c.hasUpdate = hooks.HasUpdate;
        c.hasLateUpdate = hooks.HasLateUpdate;
    }

    /// <summary>How many components take the per-frame update call now (enabled and not asleep).</summary>
    public int UpdatingCount => updaters.Count;

    /// <summary>Puts a component on or takes it off the per-frame lists when its enabled, asleep or destroyed state changed.</summary>
    internal void RefreshCalls(Component c)
    {
        bool wants = c.enabledState && !c.destroyed && !c.asleep;
        if (wants == c.listed) return;
        c.listed = wants;
        if (wants)
        {
            if (c.hasUpdate) updaters.Add(c);
            if (c.hasLateUpdate) lateUpdaters.Add(c);
        }
        else
        {
            if (c.hasUpdate) updaters.Remove(c);
            if (c.hasLateUpdate) lateUpdaters.Remove(c);
        }
    }

    /// <summary>
    /// One frame, always in this order:
    /// 1 advance time; 2 snapshot input; 3 start components not yet started (creation order);
    /// 4 route pointer and back-key input; 5 per-frame calls; 6 routines, due invokes, posted
    /// continuations and finished scene loads; 7 tweens (those made this frame start next frame);
    /// 8 late per-frame calls, then layout; 9 end-of-frame routines; 10 deferred destroys.
    /// Rendering (step 11) is the shell's, through <see cref="Render"/>.
    /// </summary>
    public void Step(float dt)
    {
        Current = this;
        Time.Advance(dt);                      // 1
        Input.BeginFrame(Screen);              // 2
        Lifecycle.RunStarts();                 // 3
        EventSystem.Process();                 // 4
        updaters.CallAll(this, false);         // 5
        Scenes.ProcessPending();               // 6
        Routines.ResumeDue();
        Tweens.Step();                         // 7
        lateUpdaters.CallAll(this, true);      // 8
        Layout.Run();
        Audio.Step();
        Routines.RunEndOfFrame();              // 9
        Lifecycle.RunDestroys();               // 10
        CompactIfNeeded();
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        StepFrames(Math.Max(frames, 1), dt);
    }

    internal void NoteComponentDestroyed() => deadComponents++;

    private void CompactIfNeeded()
    {
        // Dead entries are swept in bulk so a destroy costs nothing per frame.
        if (deadComponents == 0) return;
        deadComponents = 0;
        allComponents.RemoveAll(static c => c.destroyed);
        canvases.RemoveAll(static c => c.destroyed);
        cameras.RemoveAll(static c => c.destroyed);
    }

    // ---------------------------------------------------------------- application calls

    /// <summary>The window was minimised (false) or restored (true).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        if (!hasFocus) { Broadcast(static c => c.OnApplicationFocus(false)); SetPaused(true); }
        else { SetPaused(false); Broadcast(static c => c.OnApplicationFocus(true)); }
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused));
        // Going to the background may be the last chance to write anything.
        if (paused) Preferences.Save();
    }

    /// <summary>Quit: every live component gets its quit call (so the save is written), then the platform quits.</summary>
    public void Quit()
    {
        if (QuitCalled) return;
        QuitCalled = true;
        Broadcast(static c => c.OnApplicationQuit());
        try { AfterQuitCalls?.Invoke(); }
        catch (Exception ex) { Log.Error("A last write at quit failed: " + ex.Message); }
        Preferences.Save();
        Platform.Quit();
    }

    private void Broadcast(Action<Component> call)
    {
        foreach (var c in allComponents.ToArray())
        {
            if (c.destroyed || !c.awoken) continue;
            Guard(c, call);
        }
    }

    // ---------------------------------------------------------------- failures

    internal void Guard(Component c, Action<Component> call)
    {
        if (RethrowExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception ex) { ReportException(c, ex); }
    }

    internal void Guard(Action a)
    {
        if (RethrowExceptions) { a(); return; }
        try { a(); }
        catch (Exception ex) { ReportException(null, ex); }
    }

    internal void ReportException(Component? c, Exception ex)
    {
        if (RethrowExceptions) throw new InvalidOperationException($"Exception in {c?.ToString() ?? "a callback"}: {ex.Message}", ex);
        Log.Error($"Exception in {c?.ToString() ?? "a callback"}: {ex}");
    }

    // ---------------------------------------------------------------- rendering

    /// <summary>Draws the current frame (frame step 11).</summary>
    public void Render(IRenderer renderer) => Rendering.SceneRenderer.Render(this, renderer);
}

/// <summary>Which hooks a component type overrides, so the frame loop only calls those.</summary>
internal static class HookTable
{
    internal readonly record struct Hooks(bool HasUpdate, bool HasLateUpdate);
    private static readonly Dictionary<Type, Hooks> cache = new();

    public static Hooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new Hooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"));
            cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
