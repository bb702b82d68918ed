using System.Collections;
using Engine;
using VLT.Managers;

namespace VLT.Initialization;

/// <summary>Something the initialization order prepares.</summary>
public interface IInitializable
{
    event Action OnInitialized;
    void Initialize();
}

/// <summary>Base of the settings assets that can only prepare themselves once the player's data and the remote values are ready.</summary>
public abstract class InitializableSO : IInitializable, IDisposable
{
    private Action? onInitialized;

    public virtual event Action OnInitialized
    {
        add => onInitialized += value;
        remove => onInitialized -= value;
    }

    void IInitializable.Initialize() => Initialize();
    void IDisposable.Dispose() => Dispose();

    /// <summary>Raises the asset's ready signal when someone listens.</summary>
    public virtual void Initialize() => onInitialized?.Invoke();

    public virtual void Dispose() { }
}

/// <summary>A settings asset that loads its data and config, then publishes itself as <see cref="Instance"/>.</summary>
public abstract class InitializableSettings<T> : InitializableSO where T : InitializableSettings<T>
{
    public static T? Instance { get; private set; }

    static InitializableSettings()
    {
        StaticState.Register(() => Instance = null);
    }

    public static bool IsInitialized() => Instance != null;

    public override void Initialize()
    {
        LoadData();
        LoadConfig();
        Instance = (T)this;
        base.Initialize();
    }

    protected abstract void LoadData();
    protected abstract void LoadConfig();
}

/// <summary>
/// Prepares the settings assets in list order once the remote configuration and the player
/// manager are ready, then raises the game's ready signal once.
/// </summary>
public sealed class InitializationManager : Component, IInitializable
{
    public static InitializationManager? Instance { get; private set; }

    static InitializationManager()
    {
        StaticState.Register(() => Instance = null);
    }

    public InitializableSO[] settings = Array.Empty<InitializableSO>();
    private Action? onInitialized;
    public bool HasInitialized { get; private set; }

    public event Action OnInitialized
    {
        add => onInitialized += value;
        remove => onInitialized -= value;
    }

    protected override void Awake()
    {
        Instance = this;
        StartRoutine(WaitForReady());
    }

    private IEnumerator WaitForReady()
    {
        // The first test comes after the creation step has returned, never inside it.
        yield return null;
        yield return new WaitUntil(() => RemoteConfigManager.IsInitialized && PlayerManager.IsInitialized);
        Initialize();
    }

    public void Initialize()
    {
        foreach (var s in settings) s.Initialize();
        HasInitialized = true;
        Log.Info("Initialization complete.");
        onInitialized?.Invoke();
    }

    protected override void OnDestroy()
    {
        foreach (var s in settings) s.Dispose();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
