using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.EventChannels;
using VLT.Events;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Missions;
using VLT.UI;
using VLT.Utils;

namespace VLT.Tutorial;

public delegate void OnNextStepTutorial();

/// <summary>
/// The tutorial director: the one observer of the notification bus for tutorials, the player of
/// the authored recipes (a step shows a line on the overlay and waits for one action), and the keeper
/// of which tutorials were played. The running recipe and step are kept in the preferences, so an
/// interrupted tutorial starts again at the next launch.
/// </summary>
public sealed partial class TutorialManager : SingletonInstance<TutorialManager>, INotificationObserver
{
    public const string CURRENT_TUTORIAL_INDEX = "currentTutorialIndex";
    public const string CURRENT_TUTORIAL_STEP_INDEX = "currentTutorialStepIndex";
    public const string FIRST_TUTORIAL_REPEAT = "firstTutorialRepeat";
    public const string HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY = "HasReceivedClockReward";
    public const string HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY = "HasReceivedTimeAdvanceReward";
    public const string CellToWorkerTutorialName = "kStage01Cell03";
    public const float IPAD_ASPECT_RATIO = 0.7f;
    /// <summary>The event tutorial's place in the recipe list.</summary>
    public const int EventTutorialIndex = 8;
    /// <summary>The upgrades tutorial's place in the recipe list; an upgrade card's popup starts it.</summary>
    public const int UpgradesTutorialIndex = 2;
    public const string NextStepError = "Error on NextStep method";

    // Trigger value 3 + i starts recipe TriggerToRecipe[i]; the last seven are not in value order.
    private static readonly int[] TriggerToRecipe = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 17, 18, 16, 15, 19, 20 };

    /// <summary>The recipes that may start while another screen than the main menu is shown.</summary>
    private static readonly HashSet<string> StartsAnywhere = new() { "Upgrades", "MultiplierFromOpeningPopUp", "TimeWarpFromOpeningPopUp" };

    private static Action? onInitialized;
    private static Action<TutorialType>? onTutorialStepStarted;

    /// <summary>Raised once the director listens to the bus and has filled its completion table.</summary>
    public static event Action? OnInitialized { add => onInitialized += value; remove => onInitialized -= value; }

    /// <summary>Raised with the type of every step that begins.</summary>
    public static event Action<TutorialType>? OnTutorialStepStarted { add => onTutorialStepStarted += value; remove => onTutorialStepStarted -= value; }

    static TutorialManager()
    {
        StaticState.Register(() => { onInitialized = null; onTutorialStepStarted = null; });
    }

    public TutorialRecipe[] tutorialRecipeList = Array.Empty<TutorialRecipe>();
    public string eventTutorialRecipe = "";
    public NotificationEventsValue[] tutorialAnalyticsEventOrder = Array.Empty<NotificationEventsValue>();
    public System.Numerics.Vector2 initialScrollPosIpad = new(0, 200);
    public TutorialEventChannelSO? tutorialEvent;
    /// <summary>The event configuration whose tap-all record decides the event recipe's skips; the event manager's when not set.</summary>
    public EventConfigs? eventConfigs;
    public bool isNewGame;
    public OnNextStepTutorial? onNextStepTutorial;
    private Action<string>? onTutorialCompleted;

    // Step ranges of the event recipe that depend on the tap-all footer.
    public int multiTapStartTutorialStep = 8;
    public int multiTapEndtTutorialStep = 9;
    public int bonusStartTutorialStep = 10;
    public int bonusEndTutorialStep = 10;

    /// <summary>Raised with the recipe name when a tutorial finishes.</summary>
    public event Action<string>? OnTutorialCompleted { add => onTutorialCompleted += value; remove => onTutorialCompleted -= value; }

    private readonly Dictionary<string, bool> tutorialDictionary = new();
    private readonly List<int> tutorialQueue = new();
    private TutorialRecipe? activeTutorialRecipe;
    private int activeTutorialIndex = -1;
    private int currentStep;
    private bool hideLeftUi;
    private bool stepOcurring;
    private bool subscribed;
    public Camera? mainCamera;
    private UIMainHud? uIMainHud;

    public bool IsTutorialActive { get; private set; }

    /// <summary>Marks a tutorial as running or not without playing a recipe; a hook for tests of the features that only ask.</summary>
    public void SetTutorialActive(bool active) => IsTutorialActive = active;
    public bool TutorialEnabled { get; private set; } = true;
    public bool HasCellToWorkerTutorial { get; private set; }
    public bool IsFirstTutorialInitialized { get; private set; }
    /// <summary>Kept for the clone lab; no decision reads it.</summary>
    public bool IsFirstClone { get; set; } = true;

    /// <summary>The step counter of the running recipe (0 when none runs).</summary>
    public int CurrentStepIndex => currentStep;
    /// <summary>The recipe waiting to start, first in line first.</summary>
    public IReadOnlyList<int> Queue => tutorialQueue;
    public TutorialRecipe? ActiveRecipe => activeTutorialRecipe;

    /// <summary>Takes the authored recipes and their companions from the book.</summary>
    public void UseRecipes(TutorialRecipeBook book)
    {
        tutorialRecipeList = book.Recipes;
        eventTutorialRecipe = book.EventTutorialRecipe;
        tutorialAnalyticsEventOrder = book.AnalyticsEventOrder;
        initialScrollPosIpad = book.InitialScrollPosIpad;
    }

    /// <summary>Switches tutorials on or off (off: recipes are only marked played in memory); the new state.</summary>
    public bool ToggleTutorial()
    {
        TutorialEnabled = !TutorialEnabled;
        return TutorialEnabled;
    }

    private IPreferences Prefs => World.Preferences;
    private UIMainHud? Hud => Cached.Get(ref uIMainHud, UIMainHud.GetInstance);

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

    // ---------------------------------------------------------------- queries

    /// <summary>The current step's type; <see cref="TutorialType.None"/> while no recipe runs or past its last step.</summary>
    public TutorialType GetCurrentStepTutorialType()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null || !IsTutorialActive || currentStep < 0 || currentStep >= recipe.steps.Count) return TutorialType.None;
        return recipe.steps[currentStep].tutorialType;
    }

    /// <summary>The trigger of the running recipe; <see cref="NotificationEventsValue.Null"/> when none runs.</summary>
    public NotificationEventsValue GetCurrentTutorial() =>
        activeTutorialRecipe == null ? NotificationEventsValue.Null : GetTutorialNotificationEventsValue(GetTutorialIndex(activeTutorialRecipe.recipeName));

    /// <summary>The running recipe's name; empty when none runs.</summary>
    public string GetRecipeName() => activeTutorialRecipe?.recipeName ?? "";

    public bool HasPlayedTutorial(NotificationEventsValue tutorial) => ValidateTutorial(GetTutorialIndex(tutorial));

    public bool HasPlayedTutorial(string tutorialName) => tutorialDictionary.TryGetValue(tutorialName, out var done) && done;

    public bool HasPlayedTutorial(int tutorialIndex) => ValidateTutorial(tutorialIndex);

    /// <summary>The completion flag of the recipe at <paramref name="index"/>; false outside the list.</summary>
    public bool ValidateTutorial(int index) =>
        index >= 0 && index < tutorialRecipeList.Length && HasPlayedTutorial(tutorialRecipeList[index].recipeName);

    /// <summary>The recipe that <paramref name="tutorial"/> starts is the one stored as running or interrupted.</summary>
    public bool HasStartedTutorial(NotificationEventsValue tutorial)
    {
        int index = GetTutorialIndex(tutorial);
        return index >= 0 && Prefs.GetInt(CURRENT_TUTORIAL_INDEX, 0) == index;
    }

    public bool HasPlayedClonesTutorial() => ValidateTutorial(7);
    public bool HasPlayedManagersTutorial() => HasPlayedTutorial("Workers");
    public bool HasPlayedInnerCircleTutorial() => HasPlayedTutorial("Reset");
    public bool HasPlayedFirstTutorial() => HasPlayedTutorial("FirstTutorial");

    public void SetNewGame(bool newGame) => isNewGame = newGame;

    /// <summary>Once the third cell of the first world is bought, the managers tutorial may start.</summary>
    public void CheckHasWorkerCell()
    {
        if (HasCellToWorkerTutorial) return;
        var cells = PlayerManager.GetInstance()?.GameData?.stageCellDataDictionary;
        if (cells != null && cells.TryGetValue(CellToWorkerTutorialName, out var cell)) HasCellToWorkerTutorial = cell.unlocked;
    }

    /// <summary>The recipe index that a bus value starts; −1 for a value that starts none.</summary>
    public static int GetTutorialIndex(NotificationEventsValue tutorial)
    {
        int i = (int)tutorial - (int)NotificationEventsValue.Starter;
        return i >= 0 && i < TriggerToRecipe.Length ? TriggerToRecipe[i] : -1;
    }

    /// <summary>The bus value that starts the recipe at <paramref name="index"/>; <see cref="NotificationEventsValue.Null"/> outside 0–20.</summary>
    public static NotificationEventsValue GetTutorialNotificationEventsValue(int index)
    {
        int i = Array.IndexOf(TriggerToRecipe, index);
        return i < 0 ? NotificationEventsValue.Null : (NotificationEventsValue)(i + (int)NotificationEventsValue.Starter);
    }

    /// <summary>Position of the first recipe named <paramref name="_recipe"/>; −1 when none is.</summary>
    public int GetTutorialIndex(string _recipe) => Array.FindIndex(tutorialRecipeList, r => r.recipeName == _recipe);

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        // A recipe queued behind a popup starts once the player has closed it.
        if (!IsTutorialActive && tutorialQueue.Count > 0) StartQueuedTutorial();
        // Something hid the overlay while a recipe runs: it comes back, and with it the tutorials.
        if (IsTutorialActive && activeTutorialRecipe != null && tutorialCanvas != null && !tutorialCanvas.ActiveInHierarchy)
        {
            if (!TutorialEnabled) ToggleTutorial();
            ShowOverlay();
        }
    }

    protected override void LateUpdate()
    {
        if (IsTutorialActive && activeTutorialRecipe != null) FollowFocus();
    }

    // ---------------------------------------------------------------- analytics

    public void SendTutorialAnalyticsEvent(int tutorialIndex, bool start)
    {
        if (tutorialIndex < 0 || tutorialIndex >= tutorialRecipeList.Length)
        {
            Log.Error("SendTutorialAnalyticsEvent: no tutorial at position " + tutorialIndex + ".");
            return;
        }
        var analytics = UnifiedAnalyticsManager.GetInstance();
        var data = TutorialOldAnalytic.GetTutorialAnalytics(start, tutorialRecipeList[tutorialIndex].recipeName);
        analytics.SendCustomEvent(data.eventName, data.eventData,
            new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        if (start && tutorialIndex == 0) SendStartProgressionTutorialAnalyticEvent();
        if (!start) SendProgressionTutorialAnalyticEvent(tutorialIndex);
    }

    private static void SendProgression(int number)
    {
        var data = TutorialOldAnalytic.GetTutorialStepAnalytics(number);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
    }

    private static void SendStartProgressionTutorialAnalyticEvent() => SendProgression(-1);

    /// <summary>The recipe's place in the progression order, counted from 1, plus one; the last two places both send −2.</summary>
    private void SendProgressionTutorialAnalyticEvent(int tutorialIndex)
    {
        var trigger = GetTutorialNotificationEventsValue(tutorialIndex);
        int at = Array.IndexOf(tutorialAnalyticsEventOrder, trigger);
        if (at < 0) return;
        int p = at + 1;
        SendProgression(p >= tutorialAnalyticsEventOrder.Length - 1 ? -2 : p + 1);
    }

    private void SendTutorialStepAnalytic()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null || currentStep < 0 || currentStep >= recipe.steps.Count) return;
        var data = TutorialStepAnalytic.GetAnalytics(recipe.recipeName, recipe.steps[currentStep].tutorialType.ToString(), currentStep + 1,
            recipe.onBoardingType, recipe.optional);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }

    // ---------------------------------------------------------------- cells

    private static StageCellGame? FirstMainCell()
    {
        var page = StageManager.GetInstance()?.GetSpecificStage(0);
        return page != null && page.stageCells.Count > 0 ? page.stageCells[0] : null;
    }

    private static StageCellGame? FirstCellOfCurrentWorld()
    {
        var page = StageManager.GetInstance()?.CurrentStage();
        return page != null && page.stageCells.Count > 0 ? page.stageCells[0] : null;
    }
}
