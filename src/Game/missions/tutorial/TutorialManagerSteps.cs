using Engine;
using VLT.Events;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Missions;
using VLT.UI;
using VLT.Utils;

namespace VLT.Tutorial;

public sealed partial class TutorialManager
{
    // ---------------------------------------------------------------- starting

    public void StartTutorial(int tutorialIndex)
    {
        if (IsTutorialActive)
        {
            if (tutorialIndex >= 0 && tutorialIndex != Prefs.GetInt(CURRENT_TUTORIAL_INDEX, 0) && !tutorialQueue.Contains(tutorialIndex))
                tutorialQueue.Add(tutorialIndex);
            return;
        }
        if (tutorialIndex < 0) return;
        if (tutorialIndex >= tutorialRecipeList.Length)
        {
            // A trigger or a stored index from other content: nothing to play.
            Log.Error("There is no tutorial at position " + tutorialIndex + "; none is started.");
            Prefs.SetInt(CURRENT_TUTORIAL_INDEX, -1);
            return;
        }
        var recipe = tutorialRecipeList[tutorialIndex];
        Log.Info("Starting tutorial: " + recipe.recipeName);
        activeTutorialRecipe = null;
        activeTutorialIndex = -1;

        if (!TutorialEnabled)
        {
            HideOverlay();
            IsTutorialActive = false;
            if (!HasPlayedTutorial(recipe.recipeName)) tutorialDictionary[recipe.recipeName] = true;
            return;
        }

        if (tutorialIndex == 0 && mainCamera != null && mainCamera.Aspect >= IPAD_ASPECT_RATIO)
            StageManager.GetInstance()?.StageScroll?.ChangeScrollPosition(initialScrollPosIpad);

        if (!HasPlayedTutorial(recipe.recipeName))
        {
            var hud = Hud;
            if (hud != null && hud.MenuState != MenuState.MainMenu && !StartsAnywhere.Contains(recipe.recipeName)) hud.BackToMainMenu();
            SetScrollsActive(false);
            SendTutorialAnalyticsEvent(tutorialIndex, true);
            activeTutorialRecipe = recipe;
            activeTutorialIndex = tutorialIndex;
            IsTutorialActive = true;
            ShowOverlay();
            Prefs.SetInt(CURRENT_TUTORIAL_INDEX, tutorialIndex);
            // Every start is a start from the first step, also in the stored step index.
            currentStep = 0;
            stepOcurring = false;
            Prefs.SetInt(CURRENT_TUTORIAL_STEP_INDEX, 0);
            NextStep();
        }
        if (activeTutorialRecipe == null)
        {
            IsTutorialActive = false;
            Log.Info($"<color=red>Already played tutorial {tutorialIndex}..</color>");
        }
    }

    private static void SetScrollsActive(bool active)
    {
        StageManager.GetInstance()?.StageScroll?.SetScrollActive(active);
        // The inner circle lists its items without a scroll view of its own, so only the worlds' scroll is switched.
    }

    // ---------------------------------------------------------------- steps

    /// <summary>Shows the step at the counter, or finishes the recipe past its last step.</summary>
    private void NextStep()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null) return;
        if (activeTutorialIndex != 1) TelephoneManager.Instance?.StopPhone();

        if (Prefs.GetInt(CURRENT_TUTORIAL_INDEX, -1) == 0 && Prefs.GetInt(CURRENT_TUTORIAL_STEP_INDEX, 0) == 2)
        {
            // A repeat passes the unlock only when there is nothing left to unlock: a player who quit
            // before buying the cell is shown its price again, not the taps of a locked cell.
            if (Prefs.HasKey(FIRST_TUTORIAL_REPEAT) && FirstMainCell()?.IsUnlocked() == true)
            {
                GoOn();
                return;
            }
            Prefs.SetInt(FIRST_TUTORIAL_REPEAT, 1);
        }

        if (currentStep >= recipe.steps.Count)
        {
            if (hideLeftUi)
            {
                hideLeftUi = false;
                Hud?.LeftBar?.Show();
            }
            FinishTutorial();
            return;
        }

        var step = recipe.steps[currentStep];
        if (closeViewButton != null) closeViewButton.Interactable = false;
        onNextStepTutorial?.Invoke();
        ShowStep(step);
        onTutorialStepStarted?.Invoke(step.tutorialType);

        if (RunStepAction(step.tutorialType)) return;

        if (IsEventRecipe(recipe) && SkipsEventStep()) { GoOn(); return; }
        stepOcurring = false;
    }

    /// <summary>The overlay for a step: next button, spotlight, character, text.</summary>
    private void ShowStep(TutorialStep step)
    {
        SetButton(step.tutorialType);
        SetSpotlight(step.spotlightType, step.spotlightFocus, step.hasButton);
        SetCharacterImage(step.imageType);
        SetConversationText(step.conversationKey);
    }

    private void GoOn()
    {
        stepOcurring = false;
        GoToNextStep();
    }

    /// <summary>What a step does as it starts; true when the recipe went on (or ended) because of it.</summary>
    private bool RunStepAction(TutorialType type)
    {
        var hud = Hud;
        switch (type)
        {
            case TutorialType.WaitingForPhoneTapButton:
                ViewManager.GetInstance()?.OpenViewController<TelephoneSlidingViewController>();
                return false;
            case TutorialType.WaitingForWorkersButton:
                GetManagerButton()?.OnClick.AddListener(HandleManagerButtonClicked);
                return false;
            case TutorialType.WaitingForCloneButton:
                var clones = hud?.BottomBar?.ClonesButton;
                if (clones != null)
                {
                    clones.PlayUnlockAnimation();
                    clones.OnClick.AddListener(HandleCloneButtonClicked);
                }
                return false;
            case TutorialType.WaitingForInnerCircleButton:
                hud?.BottomBar?.InnerCircleButton?.PlayUnlockAnimation();
                return false;
            case TutorialType.SecondWorld:
            case TutorialType.ThirdWorld:
            case TutorialType.FourthWorld:
                int world = type == TutorialType.SecondWorld ? 1 : type == TutorialType.ThirdWorld ? 2 : 3;
                hideLeftUi = true;
                hud?.LeftBar?.Hide();
                hud?.GoToStage(world, true);
                StageManager.GetInstance()?.GoToSpecificStage(world, false);
                GoOn();
                return true;
            case TutorialType.BackToMainPage:
                hud?.CloseCloningLabView();
                ViewManager.GetInstance()?.CloseViewController<ClonePrizeViewController>(true);
                StageManager.GetInstance()?.GoToSpecificStage(0, false);
                hud?.GoToStage(0, true);
                hideLeftUi = true;
                hud?.LeftBar?.Hide();
                GoOn();
                return true;
            case TutorialType.WaitingForManagerBuyButton:
                return WatchManagerPurchase();
            case TutorialType.WaitingForCloneInfoButton:
                CompleteTutorial(NotificationEventsValue.CloneEnabled);
                GetCloneButton()?.OnClick.AddListener(HandleCloneInfoButtonClicked);
                return false;
            case TutorialType.WaitingForCellUnlock:
                if (FirstMainCell()?.IsUnlocked() == true) { GoOn(); return true; }
                return false;
            case TutorialType.WaitingForUnlockStage:
                // Bought before a restart: its price is gone, and the step would wait for ever.
                if (StageManager.GetInstance()?.CurrentStage()?.IsUnlocked() == true) { GoOn(); return true; }
                return false;
            case TutorialType.WaitingForEventTapButton:
                hud?.SetActiveEventButton(true);
                var cam = TouchCamera.GetInstance();
                if (cam != null) StartRoutine(cam.ResetPosition());
                return false;
            case TutorialType.WaitingForMultiplierOpenPopUPButton:
                if (hud?.LeftBar?.TimerClockButton is { } clock) SetUiButtonState(clock, true);
                return false;
            case TutorialType.WaitingForTimeAdvanceOpenPopUpButton:
                if (hud?.LeftBar?.TimeAdvanceButton is { } advance) SetUiButtonState(advance, true);
                return false;
            case TutorialType.GoToShop:
                hud?.TryOpenShopScreen();
                FinishTutorial();
                return true;
            case TutorialType.GoToSideLoopNarrative:
                hud?.TryOpenSideLoopNarrative();
                GoOn();
                return true;
            default:
                return false;
        }
    }

    private bool IsEventRecipe(TutorialRecipe recipe) => eventTutorialRecipe.Length > 0 && recipe.recipeName == eventTutorialRecipe;

    // Without tap-all there is no footer to tap, and without the tap bonus no bonus to show.
    private bool SkipsEventStep()
    {
        var tapAll = (eventConfigs ?? StageEventManager.GetInstance()?.eventConfigs)?.allClickConfig;
        if (tapAll == null) return false;
        if (!tapAll.clickAllCells && currentStep >= multiTapStartTutorialStep && currentStep <= multiTapEndtTutorialStep) return true;
        return !tapAll.activeBonus && currentStep >= bonusStartTutorialStep && currentStep <= bonusEndTutorialStep;
    }

    /// <summary>Leaves the current step (next button, a matching step report, a skip) and shows the next one.</summary>
    public void GoToNextStep()
    {
        if (stepOcurring || activeTutorialRecipe == null) return;
        SendTutorialStepAnalytic();
        stepOcurring = true;
        currentStep++;
        Prefs.SetInt(CURRENT_TUTORIAL_STEP_INDEX, currentStep);
        try { NextStep(); }
        catch (Exception ex)
        {
            stepOcurring = false;
            Log.Error(NextStepError + ": " + ex);
        }
    }

    // ---------------------------------------------------------------- bus

    public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
    {
        if (tag != NotificationEvents.TutorialEvents) return;
        if (value == NotificationEventsValue.TutorialEvent)
        {
            var recipe = activeTutorialRecipe;
            if (recipe == null || param is not TutorialStep report) return;
            if (currentStep < 0 || currentStep >= recipe.steps.Count) return;
            if (report.tutorialType != recipe.steps[currentStep].tutorialType) return;
            GoToNextStep();
            return;
        }
        // A trigger: whatever payload came with it is not a step report.
        if (value == NotificationEventsValue.Action2Unlocked) TelephoneManager.Instance?.SetCallData(true);
        int index = GetTutorialIndex(value);
        if (index < 0)
        {
            Log.Warning("The tutorial trigger " + value + " starts no tutorial.");
            return;
        }
        // Started under a popup its first press would land on the popup, and the overlay hides the
        // popup's close: it waits in the queue, as a recipe queued behind another does, until the popup is closed.
        if (!IsTutorialActive && TutorialEnabled && index < tutorialRecipeList.Length && !StartsAnywhere.Contains(tutorialRecipeList[index].recipeName)
            && !HasPlayedTutorial(tutorialRecipeList[index].recipeName) && AnyPopupShown())
        {
            if (!tutorialQueue.Contains(index)) tutorialQueue.Add(index);
            return;
        }
        StartTutorial(index);
    }

    private void HandleManagerButtonClicked()
    {
        GetManagerButton()?.OnClick.RemoveListener(HandleManagerButtonClicked);
        PostStep(TutorialType.WaitingForWorkersButton);
    }

    private void HandleCloneButtonClicked()
    {
        Hud?.BottomBar?.ClonesButton?.OnClick.RemoveListener(HandleCloneButtonClicked);
        PostStep(TutorialType.WaitingForCloneButton);
    }

    private void HandleCloneInfoButtonClicked()
    {
        GetCloneButton()?.OnClick.RemoveListener(HandleCloneInfoButtonClicked);
        PostStep(TutorialType.WaitingForCloneInfoButton);
    }

    // ---------------------------------------------------------------- the card popup's purchase

    // The card popup the manager purchase step listens to; null while no such step waits.
    private VelacardInfoPopup? watchedCardPopup;

    /// <summary>
    /// The purchase step of the managers tutorial: it waits on the card the manager button opened.
    /// A manager already owned (bought before a restart) goes on at once; no card open, nothing to
    /// buy, and the recipe ends as it would on closing the card. True when the recipe moved.
    /// </summary>
    private bool WatchManagerPurchase()
    {
        var popup = ViewManager.GetInstance()?.GetViewController<VelacardInfoPopup>();
        bool shown = popup != null && (popup.IsViewOpenned || popup.IsOpening) && !popup.IsClosing;
        if (!shown || popup!.CurrentCard is not Manager manager)
        {
            EndRecipeHere();
            return true;
        }
        if (manager.IsUnlocked())
        {
            GoOn();
            return true;
        }
        StopWatchingCardPopup();
        watchedCardPopup = popup;
        popup.OnCardPurchased += HandleCardPurchased;
        popup.OnPopupClosed += HandleCardPopupClosed;
        return false;
    }

    private void StopWatchingCardPopup()
    {
        if (watchedCardPopup == null) return;
        watchedCardPopup.OnCardPurchased -= HandleCardPurchased;
        watchedCardPopup.OnPopupClosed -= HandleCardPopupClosed;
        watchedCardPopup = null;
    }

    private void HandleCardPurchased(AbstractVelacard card)
    {
        if (card is not Manager) return;
        StopWatchingCardPopup();
        PostStep(TutorialType.WaitingForManagerBuyButton);
    }

    // Closed unbought: a player who cannot pay yet leaves the tutorial here, the managers open for later.
    private void HandleCardPopupClosed()
    {
        StopWatchingCardPopup();
        if (GetCurrentStepTutorialType() == TutorialType.WaitingForManagerBuyButton) EndRecipeHere();
    }

    /// <summary>Leaves the current step and finishes the recipe without showing the steps after it.</summary>
    private void EndRecipeHere()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null) return;
        SendTutorialStepAnalytic();
        stepOcurring = true;
        currentStep = recipe.steps.Count;
        NextStep();
    }

    private static void PostStep(TutorialType type) =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = type });

    // ---------------------------------------------------------------- finishing

    private void FinishTutorial()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null) return;
        StopWatchingCardPopup();
        var hud = Hud;
        if (ValidateTutorial(1) && hud?.MenuState == MenuState.MainMenu) TelephoneManager.Instance?.RestartRing();
        Prefs.SetInt(CURRENT_TUTORIAL_STEP_INDEX, 0);
        HideCharacter();

        var trigger = GetCurrentTutorial();
        tutorialDictionary[recipe.recipeName] = true;
        var player = PlayerManager.GetInstance();
        player?.GameData?.CompleteTutorial(recipe.recipeName);
        tutorialEvent?.RaiseOnTutorialCompleted(trigger);
        player?.SaveGame(false);
        onTutorialCompleted?.Invoke(recipe.recipeName);

        if (closeViewButton != null) closeViewButton.Interactable = true;
        HideOverlay();
        currentStep = 0;
        IsTutorialActive = false;

        if (recipe.showRateDialogOnFinish) hud?.ShowRateScreenOnClose();
        if (hud == null || hud.MenuState == MenuState.MainMenu) TouchCamera.GetInstance()?.BlockCameraMovement(false);

        activeTutorialRecipe = null;
        activeTutorialIndex = -1;
        SetScrollsActive(true);
        Prefs.SetInt(CURRENT_TUTORIAL_INDEX, -1);
        stepOcurring = false;

        StartQueuedTutorial();
    }

    /// <summary>
    /// Starts the first recipe waiting in the queue, back at the main menu, once no popup is open or
    /// opening: a recipe started under a popup (the new world's, after a world tutorial) would have
    /// its first press land on the popup. The recipes that play over another screen start at once.
    /// </summary>
    private void StartQueuedTutorial()
    {
        // One stale entry (a recipe played meanwhile) must not hold back the ones behind it.
        while (tutorialQueue.Count > 0 && !IsTutorialActive)
        {
            int next = tutorialQueue[0];
            if (ValidateTutorial(next))
            {
                tutorialQueue.RemoveAt(0);
                continue;
            }
            bool anywhere = next < tutorialRecipeList.Length && StartsAnywhere.Contains(tutorialRecipeList[next].recipeName);
            if (!anywhere && AnyPopupShown()) return;
            tutorialQueue.RemoveAt(0);
            Hud?.BackToMainMenu();
            StartTutorial(next);
            return;
        }
    }

    private static bool AnyPopupShown()
    {
        var views = ViewManager.GetInstance();
        if (views == null) return false;
        foreach (var v in views.GetSubscribedViewControllers())
            if (v.IsLive() && v.IsPopup && (v.IsViewOpenned || v.IsOpening)) return true;
        return false;
    }

    /// <summary>Marks the recipe that <paramref name="tutorial"/> starts as played, in memory and in the save, and saves within 3 s.</summary>
    public void CompleteTutorial(NotificationEventsValue tutorial)
    {
        int index = GetTutorialIndex(tutorial);
        if (index < 0 || index >= tutorialRecipeList.Length) return;
        string name = tutorialRecipeList[index].recipeName;
        tutorialDictionary[name] = true;
        var player = PlayerManager.GetInstance();
        player?.GameData?.CompleteTutorial(name);
        player?.SaveGame(false);
    }
}
