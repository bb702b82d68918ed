using System.Collections;
using Engine;
using VLT.Managers;

namespace VLT.Initialization;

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
