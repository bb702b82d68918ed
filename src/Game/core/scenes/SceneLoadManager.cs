using System.Collections;
using Engine;
using VLT.Initialization;
using VLT.LocalizationSystem;

namespace VLT.Utils;

public delegate void OnManagersLoaded();
public delegate void OnLoadingScreenClosed();

/// <summary>
/// Keeps the loading screen up while the "Managers" scene is added to the game scene, says when
/// the managers have arrived, and after a short delay removes the loading screen and says so.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    public const string ManagersSceneName = "Managers";

    public static OnManagersLoaded? onManagersLoaded;
    public static OnLoadingScreenClosed? onLoadingScreenClosed;

    static SceneLoadManager()
    {
        StaticState.Register(() => { onManagersLoaded = null; onLoadingScreenClosed = null; });
    }

    /// <summary>The longest the loading screen waits for the game's ready signal once its delay is over.</summary>
    public const float MAX_READY_WAIT_SECONDS = 10f;

    public SceneObject? loadingScreen;
    public float loadScreenDelay = 1f;
    private bool managersLoaded;
    private bool loadingScreenDisable;
    private bool loadStarted;

    public bool IsManagersLoaded => managersLoaded;
    public bool IsLoadingScreenDisable => loadingScreenDisable;
    public bool LoadingScreenDisable => loadingScreenDisable;

    /// <summary>Whether the managers have arrived, without creating the loader (a bare one would load them early).</summary>
    public static bool ManagersLoadedNow => PeekInstance()?.managersLoaded ?? false;

    /// <summary>Whether the loading screen has closed, without creating the loader.</summary>
    public static bool LoadingScreenDisabledNow => PeekInstance()?.loadingScreenDisable ?? false;

    protected override void OnInitialize()
    {
        var loc = LocalizationManager.GetInstance();
        if (loc != null && loc.LocalizationLoaded) BeginManagersLoad();
        else LocalizationManager.onLocalizationLoaded += OnLocalizationLoaded;
    }

    public void OnLocalizationLoaded()
    {
        LocalizationManager.onLocalizationLoaded -= OnLocalizationLoaded;
        BeginManagersLoad();
    }

    private void BeginManagersLoad()
    {
        // One load per run of the game scene: a later language change loads nothing.
        if (loadStarted) return;
        loadStarted = true;
        var op = World.Scenes.LoadSceneAsync(ManagersSceneName, LoadSceneMode.Additive);
        op.Completed += _ => OnManagersSceneLoaded();
    }

    protected override void Start()
    {
        loadingScreen?.SetActive(true);
        loadingScreenDisable = false;
    }

    private void OnManagersSceneLoaded()
    {
        managersLoaded = true;
        Log.Info("Managers loaded.");
        onManagersLoaded?.Invoke();
        ToggleLoadingScreen(false);
    }

    /// <summary>true shows the loading screen at once; false removes it after the delay.</summary>
    public void ToggleLoadingScreen(bool on)
    {
        if (on) { loadingScreen?.SetActive(true); return; }
        StartRoutine(ExitLoadingScreenDelayed());
    }

    public IEnumerator ExitLoadingScreenDelayed()
    {
        yield return new WaitForSeconds(loadScreenDelay);
        // The delay is short: a few slow frames, or a remote configuration that starts with this
        // scene, can outlast it. The screen, and the tutorials that start as it closes, wait for
        // the game's ready signal.
        double start = World.Time.UnscaledTimeAsDouble;
        while (InitializationManager.Instance is { HasInitialized: false } init && init.IsLive())
        {
            if (World.Time.UnscaledTimeAsDouble - start >= MAX_READY_WAIT_SECONDS)
            {
                Log.Warning($"The game was not ready {MAX_READY_WAIT_SECONDS:0} s after its managers loaded; the loading screen closes anyway.");
                break;
            }
            yield return null;
        }
        loadingScreen?.SetActive(false);
        Log.Info("Loading screen closed.");
        onLoadingScreenClosed?.Invoke();
        // Set after the listeners ran: a sound asked for inside one of them stays silent.
        loadingScreenDisable = true;
    }
}
