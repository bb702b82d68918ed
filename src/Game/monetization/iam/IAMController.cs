using System.Collections;
using Engine;
using Quorlan.Analytics;
using VLT.Analytics;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// Triggers the engagement service's in-app messages: the game draws none itself, it tells the
/// service "open_iam" once at start and again after every few idle seconds on the main screen,
/// and the service shows whatever campaign is bound to that event.
/// </summary>
public sealed class IAMController : Component
{
    public float startDelay = 0.1f;
    public bool initialized;
    public bool canOpenIAM;
    /// <summary>Seconds of idle time on the main screen before the next message.</summary>
    public float timeToOpen = 5f;
    /// <summary>Seconds between the start-up checks.</summary>
    public float timeWait = 1f;
    /// <summary>Idle seconds left before the next message.</summary>
    public float countTime;

    private static readonly List<string> ToEngagement = new() { UnifiedAnalyticsManager.CLEVERTAP_FILTER };
    private RoutineHandle? launch;

    protected override void Awake() => SceneLoadManager.onLoadingScreenClosed += Initialize;

    protected override void OnDestroy() => SceneLoadManager.onLoadingScreenClosed -= Initialize;

    public void Initialize()
    {
        if (initialized || launch != null) return;
        launch = StartRoutine(WaitForMainScreen());
    }

    private IEnumerator WaitForMainScreen()
    {
        yield return new WaitForSeconds(startDelay);
        while (UIMainHud.GetInstance() == null || TutorialManager.GetInstance() == null || AnalyticsManager.GetInstance() == null)
            yield return null;
        var wait = new WaitForSeconds(timeWait);
        while (!SceneLoadManager.ManagersLoadedNow || !OnMainScreenWithoutTutorial()) yield return wait;
        initialized = true;
        canOpenIAM = true;
        countTime = timeToOpen;
        Send(Source.StartGame);
    }

    protected override void Update()
    {
        if (initialized && canOpenIAM) CheckInput();
        CountOpenIAM();
    }

    /// <summary>A touch starts the idle time again.</summary>
    public void CheckInput()
    {
        if (World.Input.PointerDown) countTime = timeToOpen;
    }

    public void CountOpenIAM()
    {
        if (!initialized || !canOpenIAM || !OnMainScreenWithoutTutorial())
        {
            countTime = timeToOpen;
            return;
        }
        countTime -= World.Time.DeltaTime;
        if (countTime > 0) return;
        Send(Source.MainScene);
        countTime = timeToOpen;
    }

    protected override void OnApplicationFocus(bool hasFocus) => canOpenIAM = hasFocus;

    private static bool OnMainScreenWithoutTutorial() =>
        UIMainHud.GetInstance()?.MenuState == MenuState.MainMenu && TutorialManager.GetInstance()?.IsTutorialActive != true;

    // Made once per source: the idle message goes out every few seconds all session long, and the
    // hub copies an event only when it holds it.
    private AnalyticsData? atStart, onMainScreen;

    private void Send(Source source)
    {
        var data = source == Source.StartGame
            ? atStart ??= OpenIAMAnalytic.GetAnalytics(source)
            : onMainScreen ??= OpenIAMAnalytic.GetAnalytics(Source.MainScene);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, ToEngagement);
    }
}
