using Engine;

namespace VLT;

/// <summary>
/// Base of managers placed in a scene: one instance per type, and a start-up handshake.
/// Code that needs the manager before it is ready registers with <see cref="WhenInitialized"/>.
/// </summary>
public abstract class SingletonInstance<T> : Component where T : SingletonInstance<T>
{
    protected static T? instance;
    private static List<Action> onInitializeEvent = new();

    /// <summary>True once the manager has reported itself initialised; never reset while the run lasts.</summary>
    public static bool IsInitialized { get; private set; }

    static SingletonInstance()
    {
        StaticState.Register(() => { instance = null; IsInitialized = false; onInitializeEvent = new List<Action>(); });
    }

    /// <summary>The callbacks waiting for the manager, in registration order.</summary>
    public static List<Action> OnInitializeEvent => onInitializeEvent;

    public static T? GetInstance() => instance.IsLive() ? instance : null;

    /// <summary>Runs the callback now when the manager exists, else when it reports itself initialised.</summary>
    public static void WhenInitialized(Action callback)
    {
        if (instance.IsLive()) { callback(); return; }
        onInitializeEvent.Add(callback);
    }

    /// <summary>Runs the queued callbacks in order, empties the queue, then marks the manager initialised.</summary>
    public static void NotifyInitialized()
    {
        var queued = onInitializeEvent.ToArray();
        onInitializeEvent.Clear();
        foreach (var c in queued)
        {
            // One failing listener must not keep the others, or the manager's readiness, from happening.
            try { c(); }
            catch (Exception ex) { Log.Error($"A callback waiting for {typeof(T).Name} failed: {ex}"); }
        }
        IsInitialized = true;
    }

    /// <summary>False for managers that report when their own loading is done.</summary>
    protected virtual bool AutoNotifyInitialized => true;

    /// <summary>The manager's start-up work, run in its creation step.</summary>
    protected virtual void OnInitialize() { }

    protected sealed override void Awake()
    {
        if (instance.IsLive() && !ReferenceEquals(instance, this))
        {
            // A second manager of this type: it removes itself and changes nothing.
            SceneObject.Destroy();
            return;
        }
        instance = World.FindFirstObjectOfType<T>() ?? (T)this;
        OnInitialize();
        if (AutoNotifyInitialized) NotifyInitialized();
    }
}
