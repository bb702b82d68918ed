using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. The world calls the virtual
/// hooks in a fixed order (see <see cref="World.Step"/>).
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject? sceneObject;
    internal bool awoken;
    internal bool started;
    internal bool enabledState;   // OnEnable has run and OnDisable has not
    internal bool enabledFlag = true;
    internal int creationId;
    internal bool hasUpdate, hasLateUpdate;
    // Asleep: off the per-frame calls until woken. Listed: on the world's per-frame lists now.
    internal bool asleep, listed, waitsForInteraction;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    /// <summary>Own enabled flag. Disabling calls OnDisable; routines keep running (they stop only with the object).</summary>
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed || sceneObject == null || !awoken) return;
            if (value && SceneObject.ActiveInHierarchy) World.Lifecycle.Enable(this);
            else if (!value) World.Lifecycle.Disable(this);
            OnEnabledFlagChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState && !destroyed;

    internal virtual void OnEnabledFlagChanged() { }

    /// <summary>Off the per-frame calls (<see cref="Update"/>, <see cref="LateUpdate"/>) until woken.</summary>
    public bool IsAsleep => asleep;

    /// <summary>
    /// Takes this component off the per-frame calls until <see cref="Wake"/>: for one with nothing to
    /// do until something outside it calls it (a burst with no particles, a control not fading). It
    /// stays asleep while disabled and after it is enabled again, until woken.
    /// </summary>
    protected void Sleep() => SleepCalls();

    /// <summary>
    /// As <see cref="Sleep"/>, woken also by the next frame in which the pointer goes down, before that
    /// frame's updates: for one that reads each frame's presses itself and has nothing to do without one.
    /// </summary>
    protected void SleepUntilPress() { if (sceneObject != null) sceneObject.World.Input.SleepUntilPress(this); else SleepCalls(); }

    /// <summary>As <see cref="Sleep"/>, woken also by the next frame that starts with a new screen width or height.</summary>
    protected void SleepUntilScreenResize() { if (sceneObject != null) sceneObject.World.Input.SleepUntilScreenResize(this); else SleepCalls(); }

    /// <summary>Back on the per-frame calls; woken during a frame's calls, it gets this frame's call when it comes after the one running.</summary>
    protected void Wake() => WakeCalls();

    internal void SleepCalls()
    {
        if (asleep) return;
        asleep = true;
        sceneObject?.World.RefreshCalls(this);
    }

    internal void WakeCalls()
    {
        if (!asleep) return;
        asleep = false;
        if (!destroyed) sceneObject?.World.RefreshCalls(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---------------------------------------------------------------- hooks

    /// <summary>Creation step: runs once, when the object is first active (after the initialiser).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, at the start of the first frame after creation, before that frame's updates.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---------------------------------------------------------------- routines and invokes

    /// <summary>Starts a routine; it runs synchronously up to its first yield.</summary>
    public RoutineHandle? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) { if (handle != null) World.Routines.Stop(handle); }
    public void StopAllRoutines() => World.Routines.StopAllFor(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public InvokeHandle Invoke(Action action, float seconds) => World.Routines.Invoke(this, action, seconds);
    public void CancelInvoke(InvokeHandle? handle) => handle?.Cancel();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c.IsLive()) c!.World.Lifecycle.QueueDestroy(c); }
    public static void Destroy(SceneObject? o) => SceneObject.Destroy(o);

    public override string ToString() => $"{GetType().Name}({sceneObject?.Name})";
}
