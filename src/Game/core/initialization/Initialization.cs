using Engine;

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
