using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>
/// Owns the running event's worlds: at launch it lets the three event controllers read their remote
/// records, copies the event balance into the shared configuration and has the calendar decide;
/// while the event runs it keeps one page per event world to the right of the main worlds, in the
/// same root, and slides between them; when the event ends it removes them.
/// </summary>
public sealed class StageEventManager : SingletonInstance<StageEventManager>
{
    /// <summary>The longest the launch waits for the remote values, in real seconds.</summary>
    public const float RemoteWaitSeconds = 3f;

    public EventConfigs eventConfigs = new();
    public EventStartEndController? eventDateController;
    public EventRemoteBalancingController? eventRemoteBalancing;
    public RemoteEventAutomateController? eventAutomateController;
    /// <summary>The ad-bought automation every event cell shares.</summary>
    public AdLocation_EventAutomateConfigs automateConfigs = new();
    /// <summary>The event world page copied once per configured world (inactive).</summary>
    public SceneObject? stageTemplate;
    public float cellsSpacing = 1f;
    /// <summary>Seconds of a slide from one event world to another.</summary>
    public float transitionSpeed = 0.35f;
    /// <summary>The world scroll's bottom inset while an event world is shown: room for the event's footer.</summary>
    public float scrollBottomPositionOnEvent = 378.8f;
    public string stageName = "StageEvent";

    public List<StageEvent> stagesList = new();
    public int currentStageIndex;
    public bool hasEvent;
    public StagesParent? stagesParent;
    /// <summary>The vertical travel of the event world; worked out for the event scroll, never put on the camera.</summary>
    public Vector2 minMaxPosition;
    public float screenRealWidth;

    private bool launched;

    public List<StageEvent> StagesList => stagesList;
    public int CurrentStageIndex => currentStageIndex;
    public bool HasEvent => hasEvent;
    /// <summary>True once the launch has let the calendar decide.</summary>
    public bool IsLaunched => launched;

    /// <summary>The running event's record in the player's data; none without an event or before the data is in.</summary>
    public static EventData? RunningEvent => PlayerManager.GetInstance()?.GameData?.eventData;

    protected override void OnInitialize()
    {
        eventDateController ??= GetComponent<EventStartEndController>();
        eventRemoteBalancing ??= GetComponent<EventRemoteBalancingController>();
        eventAutomateController ??= GetComponent<RemoteEventAutomateController>();
        if (eventDateController != null) eventDateController.eventConfigs = eventConfigs;
        if (eventRemoteBalancing != null) eventRemoteBalancing.eventConfig = eventConfigs;
        if (eventAutomateController != null) eventAutomateController.eventAutomateConfigs = automateConfigs;
    }

    protected override void Start() => StartRoutine(Launch());

    // Read earlier than the remote values, the packaged calendar would end a remote event at every launch.
    private IEnumerator Launch()
    {
        yield return null;
        float waited = 0;
        while (waited < RemoteWaitSeconds && RemoteConfigManager.PeekInstance() is { IsRemoteProviderReady: false })
        {
            yield return null;
            waited += World.Time.UnscaledDeltaTime;
        }
        // The worlds go after the main pages, and the event's record lives in the player's data.
        yield return new WaitUntil(() => PlayerManager.IsInitialized && StageManager.GetInstance()?.IsBuilt == true
            && (SceneLoadManager.PeekInstance() == null || SceneLoadManager.ManagersLoadedNow));
        eventRemoteBalancing?.RetrieveConfigFromCloud();
        eventAutomateController?.RetrieveConfigFromCloud();
        eventDateController?.RetrieveConfigFromCloud();
        GetScreenRealWidth();
        GetDataFromRemote();
        eventDateController?.GetEventNow();
        launched = true;
        CreateEvent();
    }

    public void GetScreenRealWidth() => screenRealWidth = Parent()?.PageWidth ?? World.Screen.Width;

    /// <summary>The remote balance into the shared configuration, before the calendar decides.</summary>
    public void GetDataFromRemote() => eventRemoteBalancing?.FillCurrentEventWithRemoteConfig(eventConfigs);

    private static bool Played(TutorialManager? tutorials, NotificationEventsValue tutorial) => tutorials?.HasPlayedTutorial(tutorial) == true;

    /// <summary>
    /// The tutorial gate: a player who has seen the event tutorial gets the calendar's answer; one
    /// ready for it (workers and reset tutorials done, none running) gets the event with its tutorial;
    /// anyone else sees no event in this run.
    /// </summary>
    public void CreateEvent()
    {
        var calendar = eventDateController;
        if (calendar == null) return;
        var tutorials = TutorialManager.GetInstance();
        if (Played(tutorials, NotificationEventsValue.EventUnlocked))
        {
            calendar.CheckCurrentEvent();
            return;
        }
        if (tutorials != null && !tutorials.IsTutorialActive && calendar.HasEventData()
            && Played(tutorials, NotificationEventsValue.ThirdTimeAction3) && Played(tutorials, NotificationEventsValue.FirstTimeReset))
        {
            calendar.RemoveSaveEventOfAnotherWindow();
            calendar.CheckCurrentEvent();
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.EventUnlocked, null);
            return;
        }
        Log.Info("The event stays hidden in this run: its tutorial cannot start yet.");
    }

    public void CheckCurrentEvent() => eventDateController?.CheckCurrentEvent();

    public void ContinueEvent() => eventDateController?.ContinueEvent();

    public void EndEvent() => eventDateController?.EndEvent();

    // ---------------------------------------------------------------- building and removing

    private StagesParent? Parent() => stagesParent ??= StageManager.GetInstance()?.stagesParent ?? World.FindFirstObjectOfType<StagesParent>(true);

    /// <summary>One page per configured world after the main pages, their locks, and the event button; nothing while worlds exist.</summary>
    public void CreateStages()
    {
        if (stagesList.Count > 0) return;
        hasEvent = true;
        UIMainHud.GetInstance()?.SetActiveEventButton(true);
        currentStageIndex = 0;
        var parent = Parent();
        var configs = eventConfigs.stagesConfig ?? new List<StageEventConfig>();
        if (parent == null || stageTemplate == null)
        {
            if (configs.Count > 0) Log.Error("The event has no page root or world template; no event world is built.");
            return;
        }

        int mainPages = StageManager.GetInstance()?.StagesList.Count ?? 0;
        float width = parent.PageWidth;
        for (int i = 0; i < configs.Count; i++)
        {
            var copy = parent.ClonePage(stageTemplate, stageName + (i + 1), (mainPages + i) * width * cellsSpacing);
            var world = copy.GetComponent<StageEvent>();
            if (world == null)
            {
                Log.Error("The event world template carries no event world; " + copy.Name + " is dropped.");
                copy.DestroyImmediate();
                continue;
            }
            world.Init(i, configs[i]);
            stagesList.Add(world);
        }
        var first = stagesList.Count > 0 ? stagesList[0] : null;
        minMaxPosition = first == null ? Vector2.Zero : new Vector2(first.GetItemUpscaledSize() * 8.5f, 0);

        var wallet = PlayerEconomyManager.GetInstance();
        wallet?.UpdateEventCurrency();
        float height = PageHeight();
        for (int i = 0; i < stagesList.Count; i++)
        {
            var world = stagesList[i];
            world.ToggleStageLocked(!world.StageEventConfig.stageConfig.unlocked);
            parent.AppendPosition(mainPages + i);
            foreach (var cell in world.stageCells) cell.UpdateUI(false);
            world.unlockStageButton?.UpdateValue(new Number(world.StageEventConfig.basePrice));
            if (world.Transform.IsRect && height > 0) world.Transform.SizeDelta = new Vector2(world.Transform.SizeDelta.X, height);
            // Drawn only while the event screen shows it.
            world.Transform.SetLayerRecursively(StageManager.HiddenStageLayer);
        }
        if (SaveGameManager.GetInstance()?.HasSaveFile() == true)
            foreach (var world in stagesList) world.ToggleStageLocked(!world.IsUnlocked());

        if (UIEventHud.GetInstance()?.isOn == true) Scroll()?.SetScrollActive(true);
        StartRoutine(WaitToStartAnimations());
        var hud = UIEventHud.GetInstance();
        hud?.Init();
        hud?.ToggleNavigationArrows();
        wallet?.UpdateEventCurrency();
    }

    // As tall as the longest world, so the locked overlay covers the whole column.
    private float PageHeight()
    {
        float h = 0;
        foreach (var world in stagesList)
            h = MathF.Max(h, -world.SetPosition(world.GetItemUpscaledSize(), world.stageCells.Count).Y + 400);
        return h;
    }

    private IEnumerator WaitToStartAnimations()
    {
        yield return new WaitForSeconds(5f);
        CurrentStage()?.StopAllAnimations(false);
    }

    /// <summary>The worlds go; the end follows at once at the main menu or the event screen, else once the player is back at the main menu.</summary>
    public void RemoveEvent()
    {
        // A tap-all still cooling down pays into this event before its worlds go.
        UIEventHud.GetInstance()?.uIEventFooter?.SettleCooldown();
        var hud = UIMainHud.GetInstance();
        // Leaving the event screen first puts the scroll back while the shown world still exists.
        bool atMainMenu = hud == null || hud.ResetEventHud();
        if (stagesList.Count > 0)
        {
            minMaxPosition = Vector2.Zero;
            var parent = Parent();
            foreach (var world in stagesList)
            {
                if (parent != null && parent.stagesLocalPositions.Count > 0) parent.stagesLocalPositions.RemoveAt(parent.stagesLocalPositions.Count - 1);
                world.SceneObject.DestroyImmediate();
            }
            stagesList.Clear();
        }
        // After the worlds are gone: the end may start the next window at once, which builds its own.
        if (atMainMenu) EndEvent();
    }

    // ---------------------------------------------------------------- navigation

    public StageEvent? CurrentStage() => GetSpecificStage(currentStageIndex);

    public StageEvent? GetSpecificStage(int index) => index >= 0 && index < stagesList.Count ? stagesList[index] : null;

    /// <summary>The current world's entry in the page root's positions: the event's come after the main worlds'.</summary>
    public int GetPositionIndex() => (Parent()?.stagesLocalPositions.Count ?? 0) + currentStageIndex - stagesList.Count;

    public void GoLeft()
    {
        if (currentStageIndex <= 0) return;
        currentStageIndex--;
        RenderStage(currentStageIndex, true);
        int right = currentStageIndex + 1;
        LeanMoveToNextStage(() => RenderStage(right, false));
    }

    public void GoRight()
    {
        if (currentStageIndex >= stagesList.Count - 1) return;
        currentStageIndex++;
        RenderStage(currentStageIndex, true);
        int left = currentStageIndex - 1;
        LeanMoveToNextStage(() => RenderStage(left, false));
    }

    public void GoToSpecificStage(int stageIndex, bool force)
    {
        if (stageIndex == currentStageIndex && !force) return;
        if (stageIndex < 0 || stageIndex >= stagesList.Count) return;
        if (stageIndex != currentStageIndex) RenderStage(currentStageIndex, false);
        currentStageIndex = stageIndex;
        RenderStage(currentStageIndex, true);
        LeanMoveToNextStage(null);
    }

    /// <summary>Shows (drawn, animated) or hides a world; the index is clamped into the list.</summary>
    public void RenderStage(int index, bool on)
    {
        if (stagesList.Count == 0) return;
        var world = stagesList[Math.Clamp(index, 0, stagesList.Count - 1)];
        world.Transform.SetLayerRecursively(on ? StageManager.ShownStageLayer : StageManager.HiddenStageLayer);
        world.StopAllAnimations(!on);
    }

    private void LeanMoveToNextStage(Action? hidePrevious)
    {
        var parent = Parent();
        int position = GetPositionIndex();
        if (parent == null || position < 0 || position >= parent.stagesLocalPositions.Count) return;
        var t = parent.Transform;
        // One slide at a time: a running page move (main or event) would fight this one.
        World.Tweens.Kill(t);
        float x = -parent.stagesLocalPositions[position].X;
        World.Tweens.To(() => t.LocalPosition.X, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(v, p.Y, p.Z); }, x, transitionSpeed, t)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                hidePrevious?.Invoke();
                EndMoveCamera();
            });
    }

    private UI.Scrolls.StageScroll? Scroll() => Parent()?.ScrollController;

    private void EndMoveCamera()
    {
        var world = CurrentStage();
        if (world == null) return;
        bool unlocked = world.IsUnlocked();
        UIEventHud.GetInstance()?.UpdateStageHud(world.StageEventConfig.stageConfig, unlocked);
        ToggleCameraMovement(unlocked);
        var cam = TouchCamera.GetInstance();
        if (cam != null) StartRoutine(cam.ResetPosition());
        var scroll = Scroll();
        scroll?.StopMovement();
        var parent = Parent();
        if (scroll != null && parent != null) scroll.SetEventScroll(scrollBottomPositionOnEvent, parent.Transform, world.Transform);
        // A locked world shows its overlay at the top; there is nothing to scroll to.
        scroll?.SetScrollActive(unlocked);
        UIEventHud.GetInstance()?.SetActiveHud(true);
    }

    /// <summary>The world may be dragged only while on; off also snaps the camera back.</summary>
    public void ToggleCameraMovement(bool on)
    {
        var cam = TouchCamera.GetInstance();
        if (cam == null) return;
        cam.BlockCameraMovement(!on);
        if (!on) StartRoutine(cam.ResetPosition());
    }

    /// <summary>Shows or hides the page root; shown, the event HUD follows the current world.</summary>
    public void SetActiveStageView(bool active)
    {
        SetActiveStage(active);
        if (!active) return;
        var world = CurrentStage();
        if (world != null) UIEventHud.GetInstance()?.UpdateStageHud(world.StageEventConfig.stageConfig, world.IsUnlocked());
    }

    public void SetActiveStage(bool active) => StageManager.GetInstance()?.SetActiveStageView(active);

    /// <summary>Leaving the event screen: the scroll's main layout comes back and the root slides back to the main world.</summary>
    public void OnCloseEvent()
    {
        var world = CurrentStage();
        if (world == null) return;
        var parent = Parent();
        if (parent != null) Scroll()?.ReturnScrollToDefaultValues(parent.Transform, world.Transform);
        RenderStage(currentStageIndex, false);
        var main = StageManager.GetInstance();
        main?.LeanMoveToNextStage(main.CurrentStageIndex);
    }

    public static float CalcPercent(float percent, float value) => percent * value / 100f;
}
