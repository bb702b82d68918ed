using Engine;

namespace VLT;

/// <summary>
/// Base of persistent managers: created on first use by <see cref="GetInstance"/> (or placed in
/// a scene), named with the suffix "(Singleton)", and kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    protected static T? instance;
    private static readonly object _lock = new();

    static Singleton()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The manager, created now when it does not exist yet.</summary>
    public static T GetInstance()
    {
        if (!instance.IsLive()) Init();
        return instance!;
    }

    /// <summary>The manager if it exists; never creates it.</summary>
    public static T? PeekInstance() => instance.IsLive() ? instance : null;

    public static bool HasInstance => instance.IsLive();

    private static void Init()
    {
        lock (_lock)
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var obj = new SceneObject(world, typeof(T).FullName ?? typeof(T).Name);
            var c = obj.AddComponent<T>();
            // The creation step runs during the adding, even while a scene is being built.
            world.Lifecycle.AwakeNow(c);
            instance = c;
        }
    }

    protected virtual void OnInitialize() { }

    protected sealed override void Awake()
    {
        if (instance.IsLive() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        instance = World.FindFirstObjectOfType<T>() ?? (T)this;
        SceneObject.Name += "(Singleton)";
        World.Scenes.DontDestroyOnLoad(instance.SceneObject);
        OnInitialize();
    }
}
