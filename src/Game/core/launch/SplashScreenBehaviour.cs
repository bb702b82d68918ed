using System.Collections;
using Engine;
using Quorlan.Analytics;
using VLT.Managers;
using VLT;
using VLT.Utils;

namespace SplashScene;

/// <summary>
/// The splash scene: holds its picture (a touch cuts the hold short once the first seconds have
/// passed), gives the remote configuration and the A/B client time to get ready, then loads the
/// privacy scene.
/// </summary>
public sealed class SplashScreenBehaviour : Component
{
    /// <summary>The longest the splash waits for the A/B client, in real seconds, whatever the analytics hub does.</summary>
    public const float MAX_AB_WAIT_SECONDS = 10f;

    public float timetoHoldOnTheScreen = 1.5f;
    public string sceneName = GameScenes.Privacy;
    public bool canSkipScene = true;
    public QZTestABTool? testTool;
    public float minWait = 2f;
    public float maxAwaitForFirebase = 3f;
    public bool waitingToChangeScene;
    private RoutineHandle? task;

    protected override void Awake() => World.Time.TargetFrameRate = 60;

    protected override void Start() => task = StartRoutine(Hold());

    private IEnumerator Hold()
    {
        yield return new WaitForSeconds(timetoHoldOnTheScreen);
        task = null;
        BeginChange();
    }

    protected override void Update()
    {
        if (minWait > 0)
        {
            minWait -= World.Time.DeltaTime;
            return;
        }
        if ((World.Input.PointerHeld || World.Input.PointerDown) && World.Input.HasPointer && canSkipScene && !waitingToChangeScene)
        {
            StopRoutine(task);
            task = null;
            BeginChange();
        }
    }

    private void BeginChange()
    {
        // The hold's end and a touch on the same frame must not start two changes.
        if (waitingToChangeScene) return;
        StartRoutine(Change());
    }

    private IEnumerator Change()
    {
        waitingToChangeScene = true;
        float timer = maxAwaitForFirebase;
        while (true)
        {
            if (RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady == true) break;
            timer -= World.Time.DeltaTime;
            if (timer <= 0) break;
            yield return WaitForEndOfFrame.Instance;
        }
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;

        Log.Info("Waiting for ab test tool");
        var tool = testTool ?? RemoteConfigManager.PeekInstance()?.testTool;
        double start = World.Time.UnscaledTimeAsDouble;
        // The hub's own 10 s wait normally releases this; the cap keeps a launch whose hub never
        // started (or a client that never ends) from holding the splash for ever.
        while (tool != null && !tool.FinishedInitialization && UnifiedAnalyticsManager.PeekInstance()?.mustSend != true)
        {
            if (World.Time.UnscaledTimeAsDouble - start >= MAX_AB_WAIT_SECONDS)
            {
                Log.Warning("The A/B test client did not finish within 10 s; the launch goes on without its values.");
                break;
            }
            yield return null;
        }
        Log.Info("Changing to privacy scene");
        World.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    }
}
