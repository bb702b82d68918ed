using Engine;
using Engine.UI;
using VLT.Events;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Tutorial;

public sealed partial class TutorialManager
{
    // ---------------------------------------------------------------- launch

    protected override void OnInitialize()
    {
        SceneLoadManager.onManagersLoaded += StartManager;
        SceneLoadManager.onLoadingScreenClosed += CheckFirstTutorial;
        tutorialDictionary.Clear();
        mainCamera = TouchCamera.GetInstance()?.currentCamera ?? World.MainCamera;
        nextButton?.OnClick.AddListener(GoToNextStep);
        HideOverlay();
    }

    protected override void OnDestroy()
    {
        SceneLoadManager.onManagersLoaded -= StartManager;
        SceneLoadManager.onLoadingScreenClosed -= CheckFirstTutorial;
        if (subscribed) NotificationManager.GetInstance()?.UnSubscribe(this);
        subscribed = false;
        StopWatchingCardPopup();
    }

    /// <summary>The managers are here: listen to the bus, fill the completion table, say so.</summary>
    public void StartManager()
    {
        var bus = NotificationManager.GetInstance();
        if (bus != null && !subscribed)
        {
            bus.Subscribe(this);
            subscribed = true;
        }
        uIMainHud = UIMainHud.GetInstance();
        if (uIMainHud != null) TutorialOverlayScreen.PointAtHud(this, uIMainHud);
        nextButton.Rebind(GoToNextStep);
        FillTutorialDictionary();
        onInitialized?.Invoke();
    }

    /// <summary>A fresh install knows no tutorial as played; otherwise the saved records say.</summary>
    private void FillTutorialDictionary()
    {
        tutorialDictionary.Clear();
        foreach (var recipe in tutorialRecipeList) tutorialDictionary[recipe.recipeName] = false;
        if (SaveGameManager.GetInstance()?.HasSaveFile() != true) return;
        var saved = PlayerManager.GetInstance()?.GameData?.tutorialDataDictionary;
        if (saved == null) return;
        foreach (var record in saved.Values) tutorialDictionary[record.tutorialName] = record.completed;
    }

    public void CheckFirstTutorial() => SaveGameManager.WhenInitialized(FirstTutorial);

    private void FirstTutorial()
    {
        if (isNewGame) StartTutorial(0);
        else CheckForInterruptedTutorial();
        IsFirstTutorialInitialized = true;
        CheckHasWorkerCell();
    }

    /// <summary>Starts again the recipe the last run of the game left unfinished.</summary>
    public void CheckForInterruptedTutorial()
    {
        int index = Prefs.GetInt(CURRENT_TUTORIAL_INDEX, -1);
        switch (index)
        {
            case -1:
                HideOverlay();
                return;
            case EventTutorialIndex:
                RestartEventTutorial();
                return;
            case 15 or 17:
                RestartRewardTutorial(index, HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY, Hud?.LeftBar?.TimerClockButton, 15, 17);
                return;
            case 16 or 18:
                RestartRewardTutorial(index, HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY, Hud?.LeftBar?.TimeAdvanceButton, 16, 18);
                return;
            case UpgradesTutorialIndex:
                // Its lines are about the upgrade card on screen: it starts again when one is opened, not over the worlds.
                Prefs.SetInt(CURRENT_TUTORIAL_INDEX, -1);
                HideOverlay();
                Log.Info("The upgrades tutorial waits for the next upgrade card to open.");
                return;
            default:
                StartTutorial(index);
                return;
        }
    }

    // The reward tutorials: once their free reward was taken they count as played; otherwise the
    // tutorial that leads the player to the button runs.
    private void RestartRewardTutorial(int index, string rewardKey, Button? button, int fromPopup, int fromCell)
    {
        if (Prefs.HasKey(rewardKey))
        {
            BlockRVTutorialIfRewardWasCollected(index);
            return;
        }
        if (index == fromPopup && button != null) SetUiButtonState(button, true);
        StartTutorial(fromCell);
    }

    /// <summary>Marks the stored reward tutorial played (table, record, save within 3 s) and hides the overlay.</summary>
    public void BlockRVTutorialIfRewardWasCollected(int index)
    {
        if (index >= 0 && index < tutorialRecipeList.Length)
        {
            string name = tutorialRecipeList[index].recipeName;
            tutorialDictionary[name] = true;
            var player = PlayerManager.GetInstance();
            player?.GameData?.CompleteTutorial(name);
            player?.SaveGame(false);
        }
        Prefs.SetInt(CURRENT_TUTORIAL_INDEX, -1);
        HideOverlay();
    }

    /// <summary>
    /// The event tutorial plays on the event's worlds. With them built it starts again; without
    /// them it waits, its index kept, and the launch of the next event starts it (the event's gate
    /// posts its trigger when no tutorial runs). A run before the calendar decided leaves it to the gate too.
    /// </summary>
    private void RestartEventTutorial()
    {
        var events = StageEventManager.GetInstance();
        if (events != null && events.StagesList.Count > 0)
        {
            StartTutorial(EventTutorialIndex);
            return;
        }
        HideOverlay();
        Log.Info(events?.IsLaunched == true
            ? "The event tutorial waits for the next event: no event runs now."
            : "The event tutorial waits for the event's launch.");
    }
}
