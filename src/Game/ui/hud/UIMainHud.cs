/*
 * Drives the main HUD around one menu state. An entry to a full screen passes CannotEnter, which
 * checks the request and changes the state in one go, then puts the other views away, opens its
 * own and registers a back-press action; BackToMainMenu and the Close methods undo this. Setup has
 * two stages: OnInitialize binds what the HUD already holds, and Init runs once when the managers
 * are loaded, to fetch managers and views and bind again. Popups open over the current screen and
 * leave the state alone.
 */
using System.Collections;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Ads;
using VLT.Audio;
using VLT.EventChannels;
using VLT.Events;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

public delegate void OnOpenedEvent();

/// <summary>
/// The game's main screen: the menu state and the entries to the alternative full screens, the
/// popups of the HUD buttons, the clock-bonus countdown, the world buttons and HUD colours, and the
/// popups that answer shop purchases. Entry points refuse silently when the comments screen is open,
/// a tutorial step gates them, or their screen is the one already shown.
/// </summary>
public sealed partial class UIMainHud : SingletonInstance<UIMainHud>
{
    public const string contentResetLocalizationText = LocalizationKeys.CONTENT_RESET;
    public const string contentShopPowerUpLocalizationText = LocalizationKeys.CONTENT_SHOP_POWER_UP;

    private static OnOpenedEvent? openedEvent;

    /// <summary>Raised when the event screen is entered.</summary>
    public static event OnOpenedEvent? onOpenedEvent { add => openedEvent += value; remove => openedEvent -= value; }

    static UIMainHud()
    {
        // The event is static, so its subscribers outlive any one HUD; the registered action drops
        // them all when StaticState runs it.
        StaticState.Register(() => openedEvent = null);
    }

    public TutorialEventChannelSO? tutorialEvent;
    public LeftBar? leftBar;
    public BottomBar? bottomBar;
    /// <summary>The HUD element tinted with the world's HUD colour.</summary>
    public Image? stageColor;
    public StageViewFeatures? stageBackgroundColor;
    public UIWorldHighlight? uiWorldHighlight;
    public Button? world1Button, world2Button, world3Button, world4Button;
    public Label? altScreenNameText;
    public SceneObject? cloningLab;
    public SceneObject? innerCircleScreen;
    public Button? optionsButton, cloningLabCloseButton, multiplierButtom, eventCloseButton, alternativeScrCloseButton;
    public AltScreenViewController? altScreen;
    public SceneObject? starParticles;
    public PurchaseCompleteViewController? purchaseCompleteViewController;
    public ShopViewController? shopViewController;
    public CongratulationsViewController? congratulationsViewController;
    public SceneObject? header;
    public CanvasGroup? hudCanvasGroup;
    /// <summary>The banner that tells the player what happened to an unreadable save.</summary>
    public PlayerNoticeBanner? noticeBanner;

    /// <summary>
    /// These manager fields are null until Init fills them. Read them through the properties
    /// further down, such as Views and Stages, which can look a manager up when it is needed.
    /// </summary>
    private RewardManager? rewardManager;
    private StageManager? stageManager;
    private ViewManager? viewManager;
    private TouchCamera? touchCamera;
    private TutorialManager? tutorialManager;
    private NotificationManager? notificationManager;
    private PlayerManager? playerManager;
    /// <summary>
    /// Found in OnInitialize or, failing that, in Init. The instance is kept so that OnDestroy
    /// unsubscribes from the same object that was subscribed to.
    /// </summary>
    private SideLoopNarrativeManager? sLNManager;

    public double timeToBonus;
    /// <summary>
    /// Gates the clock part of Update: while it is false, neither the multiplier nor the countdown
    /// is touched there.
    /// </summary>
    public bool playerManagerHasInitialized;
    public MenuState menuState = MenuState.MainMenu;
    /// <summary>
    /// While this is true, Refused turns an entry down whatever the tutorial says.
    /// </summary>
    private bool commentsScreenOpen;
    public MainHudAdvanceTime mainHudAdvanceTime = new();
    public MainHudTimeClockOpen mainHudTimeClockOpen = new();
    public MysteryBoxes mysteryBoxes = new();
    /// <summary>
    /// Names the screen entered last among those that set it; BackToMainMenu hands it to the
    /// interstitial ad when the player leaves.
    /// </summary>
    public InterstitialScreenSource interstitialScreenSource = InterstitialScreenSource.UPGRADES;
    public AdConfig.RewardedAdsLocation? rewardAdClockData;
    private bool showRateScreenOnClose;

    /// <summary>
    /// Init can be reached from the managers-loaded event and straight from Start, and this lets
    /// just the first call through.
    /// </summary>
    private bool initDone;
    private bool shopEventsBound;
    /// <summary>
    /// Each back-press delegate is made at first use and then reused, so the add and the later
    /// remove get the same object and opening a screen allocates no new one.
    /// </summary>
    private Action? backToMainMenuAction, closeCloningLabAction, closeEventAction;

    public bool CommentsScreenOpen { get => commentsScreenOpen; set => commentsScreenOpen = value; }
    /// <summary>
    /// Set on entering the shop or the inner circle, and cleared by BackToMainMenu when it leaves a
    /// state other than MainMenu.
    /// </summary>
    public bool HasAnyShopOpen { get; private set; }
    public MainHudAdvanceTime HudAdvanceTime => mainHudAdvanceTime;
    public LeftBar? LeftBar => leftBar;
    public BottomBar? BottomBar => bottomBar;
    public Button? EventCloseButton => eventCloseButton;
    public MenuState MenuState => menuState;
    public bool ShowsRateScreenOnClose => showRateScreenOnClose;

    private Action BackToMainMenuAction => backToMainMenuAction ??= BackToMainMenu;
    private Action CloseCloningLabAction => closeCloningLabAction ??= CloseCloningLabView;
    private Action CloseEventAction => closeEventAction ??= CloseEventView;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnInitialize()
    {
        BindButtons();
        LoadRemoteConfig();
        BindPurchasePopups();
        leftBar?.EnableTimeClockOpened(mainHudTimeClockOpen.enabledRewardedAd);
        leftBar?.AddButtonsToAdsManager();
        // The story button starts hidden, and the HUD then listens for the story's data to be
        // loaded. The search below also covers inactive objects; if it finds nothing, Init repeats
        // it.
        leftBar?.EnableSLNButton(false);
        sLNManager = World.FindFirstObjectOfType<SideLoopNarrativeManager>(true);
        if (sLNManager != null) sLNManager.OnDataLoaded += EnableSideLoopNarrativeAccess;
        SaveGameManager.OnPlayerNotice += ShowPlayerNotice;
    }

    protected override void Start()
    {
        // Subscribed before ManagersLoadedNow is asked, so managers that finish loading later
        // still reach Init, which takes itself off the event again.
        SceneLoadManager.onManagersLoaded += Init;
        menuState = MenuState.MainMenu;
        rewardAdClockData = ClockLocationRecord();
        // Built after the managers arrived (a test, a reload): they will not announce themselves again.
        if (SceneLoadManager.ManagersLoadedNow) Init();
    }

    protected override void OnDestroy()
    {
        // The events of SceneLoadManager, RewardManager and SaveGameManager are reached through
        // the class and outlive this HUD, so a handler left on them would go on being called for a
        // destroyed object. Removing a handler that was not added does nothing, so this also works
        // when Init has not run.
        SceneLoadManager.onManagersLoaded -= Init;
        RewardManager.onRewardReceived -= CheckForButtonActivations;
        SaveGameManager.OnPlayerNotice -= ShowPlayerNotice;
        if (sLNManager != null) sLNManager.OnDataLoaded -= EnableSideLoopNarrativeAccess;
        if (tutorialEvent != null) tutorialEvent.OnTutorialCompleted -= UnlockSideLoopNarrative;
        UnbindPurchasePopups();
    }

    /// <summary>The managers have arrived: cache them, take the views, show the bars and check the buttons.</summary>
    public void Init()
    {
        // A second run would add CheckForButtonActivations to the reward event again, and each
        // reward would then run it twice.
        if (initDone) return;
        initDone = true;
        SceneLoadManager.onManagersLoaded -= Init;
        RewardManager.onRewardReceived += CheckForButtonActivations;
        rewardManager = RewardManager.GetInstance();
        stageManager = StageManager.GetInstance();
        viewManager = ViewManager.GetInstance();
        touchCamera = TouchCamera.GetInstance();
        tutorialManager = TutorialManager.GetInstance();
        notificationManager = NotificationManager.GetInstance();
        playerManager = PlayerManager.GetInstance();
        // Must come before BindButtons: it may supply the alternative screen's close button, which
        // could still be null when OnInitialize bound the buttons the first time.
        TakeViews();
        BindButtons();
        BindPurchasePopups();
        // A shop screen of the managers' scene feeds the multiplier chip from now on.
        foreach (var chip in World.FindObjectsOfType<GlobalMultiplier>(true)) chip.SubscribeShop();
        // Searched for again only when OnInitialize found none. A manager found there is
        // subscribed already, and a second subscription would run the handler twice for each load.
        if (sLNManager == null)
        {
            sLNManager = World.FindFirstObjectOfType<SideLoopNarrativeManager>(true);
            if (sLNManager != null) sLNManager.OnDataLoaded += EnableSideLoopNarrativeAccess;
        }
        var data = GameData;
        // Turns the saved end time into seconds left: an end at 12:01:30 seen at 12:00:00 gives
        // 90. An end already past leaves the field as it was.
        if (data != null && data.timeToBonus > Util.Now) timeToBonus = (data.timeToBonus - Util.Now).TotalSeconds;
        ToggleHUDBars(true);
        SaveGameManager.WhenInitialized(CheckForButtonActivations);
        StartRoutine(ShowBalancesWhenReady());
        // A notice raised before this HUD was listening did not reach ShowPlayerNotice through the
        // event, so a waiting one is fetched here.
        var notice = SaveGameManager.TakePlayerNotice();
        if (notice != null) ShowPlayerNotice(notice);
    }

    // The balances are shown from the player's data once it is in place; later changes arrive by themselves.
    private IEnumerator ShowBalancesWhenReady()
    {
        yield return new WaitUntil(() => PlayerManager.IsInitialized);
        var wallet = PlayerEconomyManager.GetInstance();
        wallet?.UpdateSoftCurrency();
        wallet?.UpdateHardCurrency();
        wallet?.UpdateLackeysCurrency();
    }

    // The frame and popups of the managers' scene are found by class once it is here.
    private void TakeViews()
    {
        var vm = Views;
        if (vm == null) return;
        // A reference that is already set wins; the lookup by class fills only the null ones. The
        // title and the close button come from the alternative screen, so that one is looked up
        // first.
        altScreen ??= vm.GetViewController<AltScreenViewController>();
        if (altScreen != null && altScreenNameText == null) altScreenNameText = altScreen.titleText;
        if (altScreen != null && alternativeScrCloseButton == null) alternativeScrCloseButton = altScreen.closeButton;
        purchaseCompleteViewController ??= vm.GetViewController<PurchaseCompleteViewController>();
        shopViewController ??= vm.GetViewController<ShopViewController>() ?? ShopViewController.Instance;
        congratulationsViewController ??= vm.GetViewController<CongratulationsViewController>();
    }

    private void BindButtons()
    {
        optionsButton.Rebind(OptionsButton);
        cloningLabCloseButton.Rebind(CloseCloningLabView);
        alternativeScrCloseButton.Rebind(BackToMainMenu);
        eventCloseButton.Rebind(CloseEventView);
        // World buttons count from 1 and stages from 0, so world 1 opens stage 0. Passing false
        // keeps these buttons refused during a tutorial.
        world1Button.Rebind(() => GoToStage(0, false));
        world2Button.Rebind(() => GoToStage(1, false));
        world3Button.Rebind(() => GoToStage(2, false));
        world4Button.Rebind(() => GoToStage(3, false));
    }

    protected override void Update()
    {
        if (playerManagerHasInitialized)
        {
            // Missing game data makes this comparison false, so the countdown is hidden then too,
            // just as when the clock has not been opened.
            if (GameData?.bonusData.hasOpenedTimerClock == true)
            {
                // Assigned every frame without cost to the label: the setter returns at once when
                // the multiplier is unchanged.
                if (rewardAdClockData != null && leftBar != null) leftBar.ClockMultiplier = rewardAdClockData.GetPeopleMultiplier();
                SetTimerToBonus();
            }
            else leftBar?.EnableClockTimer(false);
        }
        // Checked every frame because a tutorial can begin or end while the lab is open; the
        // player cannot close the lab by this button during one.
        if (cloningLabCloseButton != null && cloningLabCloseButton.SceneObject.ActiveInHierarchy)
            cloningLabCloseButton.Interactable = !TutorialActive;
    }

    // ---------------------------------------------------------------- state

    private Data.GameData? GameData => Cached.Get(ref playerManager, PlayerManager.GetInstance)?.GameData;
    /// <summary>
    /// These accessors hand Cached.Get the field by reference together with the manager's
    /// GetInstance. The result can still be null, which is why the calls on them use the
    /// null-conditional operator.
    /// </summary>
    private RewardManager? Rewards => Cached.Get(ref rewardManager, RewardManager.GetInstance);
    private TutorialManager? Tutorials => Cached.Get(ref tutorialManager, TutorialManager.GetInstance);
    private ViewManager? Views => Cached.Get(ref viewManager, ViewManager.GetInstance);
    private StageManager? Stages => Cached.Get(ref stageManager, StageManager.GetInstance);
    private TouchCamera? Camera => Cached.Get(ref touchCamera, TouchCamera.GetInstance);
    private bool TutorialActive => Tutorials?.IsTutorialActive == true;
    /// <summary>
    /// Gives None without a tutorial manager. GatedBy asks TutorialActive first, so with no
    /// tutorial running the step does not matter and nothing is gated.
    /// </summary>
    private TutorialType CurrentStep => Tutorials?.GetCurrentStepTutorialType() ?? TutorialType.None;

    /// <summary>Refused while a tutorial runs, unless it is at <paramref name="step"/>.</summary>
    private bool GatedBy(TutorialType step) => TutorialActive && CurrentStep != step;

    /// <summary>A HUD entry is refused while the comments screen is open or when the tutorial refuses it.</summary>
    private bool Refused(bool byTutorial) => commentsScreenOpen || byTutorial;

    /// <summary>
    /// The entry checks of the alternative screens: refused as any HUD entry, or when the menu is in
    /// <paramref name="next"/> already; otherwise the menu enters it.
    /// </summary>
    private bool CannotEnter(MenuState next, bool byTutorial) => Refused(byTutorial) || !TryChangeMenuState(next);

    private bool HasPlayed(NotificationEventsValue tutorial) => Tutorials?.HasPlayedTutorial(tutorial) == true;

    /// <summary>Only a request for the state already current is refused.</summary>
    public bool TryChangeMenuState(MenuState next)
    {
        // From MainMenu, a request for Shop returns true and the state is Shop before anything is
        // shown; a second request for Shop returns false. CannotEnter therefore evaluates the
        // refusals first, so that a refused entry leaves the state untouched.
        if (next == menuState) return false;
        menuState = next;
        return true;
    }

    // ---------------------------------------------------------------- alternative screens

    public void TryOpenShopScreen()
    {
        // A running tutorial blocks the shop unless the VIP tutorial has been started. This looks
        // at whether that tutorial was started, not at the current step as GatedBy does. Without a
        // tutorial manager the pattern fails and the shop opens.
        if (CannotEnter(MenuState.Shop, Tutorials is { IsTutorialActive: true } t && !t.HasStartedTutorial(NotificationEventsValue.VIP))) return;
        TelephoneManager.Instance?.StopPhone();
        HasAnyShopOpen = true;
        // The state is Shop by now, so this skips the branch that brings the header and bars back.
        // It does close the shop view and the inner circle, so it has to run before this screen
        // opens its own view.
        CloseAltScreens();
        ToggleHUDBars(false);
        Views?.CloseViewController<GrimoirePanel>(false);
        Views?.CloseViewController<CloningLabViewController>();
        Views?.CloseViewController<SideLoopNarrativeViewController>();
        cloningLab?.SetActive(false);
        CloseHeaderView();
        Views?.OpenViewController<AltScreenViewController>();
        altScreenNameText?.SetLocalizedText(contentShopPowerUpLocalizationText);
        Stages?.LeanMoveBackwards(2);
        // Comes after CloseAltScreens, which applies the colours of the current world; in the
        // other order the shop would be left with the world's colours.
        SetAltStageHud();
        interstitialScreenSource = InterstitialScreenSource.SHOP;
        AddActionOnBackPressed(BackToMainMenuAction);
        Views?.OpenViewController<ShopViewController>();
        // ToggleHUDBars(false) above acted on both bars, and this brings the bottom one back for
        // the shop. The lab and event entries leave this call out.
        bottomBar?.Show();
    }

    public void TryOpenInnerCircleScreen()
    {
        if (CannotEnter(MenuState.InenrCircle, GatedBy(TutorialType.WaitingForInnerCircleButton))) return;
        TelephoneManager.Instance?.StopPhone();
        HasAnyShopOpen = true;
        CloseAltScreens();
        ToggleHUDBars(false);
        Views?.CloseViewController<CloningLabViewController>();
        Views?.CloseViewController<SideLoopNarrativeViewController>();
        cloningLab?.SetActive(false);
        Views?.CloseViewController<GrimoirePanel>(false);
        CloseHeaderView();
        Views?.OpenViewController<AltScreenViewController>();
        // The inner circle is a scene object and not a view, so it is switched on by hand and its
        // values are refreshed at once. This must follow CloseAltScreens, which switches the same
        // object off.
        innerCircleScreen?.SetActive(true);
        innerCircleScreen?.GetComponentInChildren<BrainwashView>(true)?.UpdateValues();
        altScreenNameText?.SetLocalizedText(contentResetLocalizationText);
        Stages?.LeanMoveBackwards(2);
        SetAltStageHud();
        // Posted directly and not through NotifyTutorial, so the notification goes out even when
        // no tutorial is running.
        PostStep(TutorialType.WaitingForInnerCircleButton);
        interstitialScreenSource = InterstitialScreenSource.INNER_CIRCLE;
        AddActionOnBackPressed(BackToMainMenuAction);
        bottomBar?.Show();
    }

    public void TryOpenGrimoirePanel()
    {
        // No tutorial step lets the player in here: the grimoire is refused for as long as any
        // tutorial runs.
        if (CannotEnter(MenuState.Grimoire, TutorialActive)) return;
        TelephoneManager.Instance?.StopPhone();
        CloseAltScreens();
        ToggleHUDBars(false);
        Views?.CloseViewController<CloningLabViewController>();
        Views?.CloseViewController<SideLoopNarrativeViewController>();
        Views?.CloseViewController<CloningLabViewController>();
        CloseHeaderView();
        Views?.OpenViewController<GrimoirePanel>();
        cloningLab?.SetActive(false);
        Stages?.LeanMoveBackwards(2);
        AddActionOnBackPressed(BackToMainMenuAction);
        bottomBar?.Show();
    }

    public void TryOpenCloneLab()
    {
        if (CannotEnter(MenuState.Clone, GatedBy(TutorialType.WaitingForCloneButton))) return;
        // Leaves whatever screen was open, including its back-press action, before the lab is
        // built up. It also sets menuState to MainMenu, so that is the state while the lab is
        // showing, and CloseCloningLabView has to do the lab's own clean-up.
        BackToMainMenu();
        TelephoneManager.Instance?.StopPhone();
        // Needed here because the state was already Clone when BackToMainMenu ran, so its branch
        // for the grimoire was not taken.
        Views?.CloseViewController<GrimoirePanel>(false);
        Views?.CloseViewController<AltScreenViewController>();
        CloseHeaderView();
        Views?.CloseViewController<SideLoopNarrativeViewController>();
        Views?.OpenViewController<CloningLabViewController>();
        cloningLab?.SetActive(true);
        interstitialScreenSource = InterstitialScreenSource.CLONES;
        ToggleHUDBars(false);
        // The lab registers its own closer: BackToMainMenu alone would not close the lab view or
        // switch the lab object off.
        AddActionOnBackPressed(CloseCloningLabAction);
        // Played last, because BackToMainMenu above has started the game-play or event music.
        AudioManager.GetInstance()?.PlayBGM(AudioManager.CurrentScreen.CloningLab);
    }

    public void TryOpenEventView()
    {
        if (CannotEnter(MenuState.Event, GatedBy(TutorialType.WaitingForEventTapButton))) return;
        TelephoneManager.Instance?.StopPhone();
        // Subscribers run when the state is already Event but the bars, the header and the event
        // HUD have not changed yet.
        openedEvent?.Invoke();
        ToggleHUDBars(false);
        Views?.CloseViewController<GrimoirePanel>(false);
        Views?.CloseViewController<CloningLabViewController>();
        cloningLab?.SetActive(false);
        CloseHeaderView();
        ActiveEventHud(true);
        AddActionOnBackPressed(CloseEventAction);
        // The event view resets the camera itself, as this entry does not go through
        // CloseAltScreens.
        StartCameraReset();
        PostStep(TutorialType.WaitingForEventTapButton);
        interstitialScreenSource = InterstitialScreenSource.EVENT;
        AudioManager.GetInstance()?.PlayBGM(AudioManager.CurrentScreen.EventInternetDomination);
    }

    // ---------------------------------------------------------------- leaving

    public void OpenMainScreen() => BackToMainMenu();

    public void BackToMainMenu()
    {
        Views?.CloseViewController<SideLoopNarrativeViewController>();
        if (menuState != MenuState.MainMenu)
        {
            // The state being left decides what must be closed, so this is read before the state
            // is overwritten below.
            if (menuState == MenuState.Grimoire) Views?.CloseViewController<GrimoirePanel>(false);
            else if (menuState == MenuState.Event) StageEventManager.GetInstance()?.OnCloseEvent();
            // Set before CloseAltScreens, which reopens the header, shows the bars and checks the
            // buttons only when the state is MainMenu.
            menuState = MenuState.MainMenu;
            CloseAltScreens();
            HasAnyShopOpen = false;
        }
        // A HUD that is not interactable is taken as the sign that the event HUD has replaced it,
        // and the two are swapped back. After CloseEventView the swap is already done, so it is
        // not repeated and EventScreenShown is not raised again.
        if (hudCanvasGroup != null && !hudCanvasGroup.Interactable) ActiveEventHud(false);
        // The screen entries stop the phone; it rings again only for a player who has played the
        // Action2Unlocked tutorial.
        if (HasPlayed(NotificationEventsValue.Action2Unlocked)) TelephoneManager.Instance?.RestartRing();
        ToggleHUDBars(true);
        AdsManager.GetInstance()?.ShowInterstitialAD(interstitialScreenSource);
        RemoveActionOnBackPressed(BackToMainMenuAction);
        bool eventOn = UIEventHud.GetInstance()?.isOn == true;
        AudioManager.GetInstance()?.PlayBGM(eventOn ? AudioManager.CurrentScreen.EventInternetDomination : AudioManager.CurrentScreen.GamePlay);
    }

    public void CloseAltScreens()
    {
        // Called in two situations. On the way to another screen the state is already that
        // screen's, and just the old one is cleared; from BackToMainMenu it is MainMenu, and the
        // header, bars and buttons come back as well.
        if (menuState == MenuState.MainMenu)
        {
            Views?.CloseViewController<AltScreenViewController>(false);
            Views?.OpenViewController<HeaderViewController>();
            ToggleHUDBars(true);
            CheckForButtonActivations();
        }
        innerCircleScreen?.SetActive(false);
        CloseShopView();
        var stages = Stages;
        if (stages != null)
        {
            stages.LeanMoveToNextStage(stages.CurrentStageIndex);
            var current = stages.CurrentStage();
            // Without a current stage the configuration is null, and UpdateStageHud then falls
            // back to the alternative colours.
            UpdateStageHud(current?.data.stageConfig, current?.IsUnlocked() ?? false);
        }
        StartCameraReset();
        Camera?.BlockCameraMovement(false);
    }

    public void CloseShopView() => Views?.CloseViewController<ShopViewController>();

    public void CloseCloningLabView()
    {
        // The state is MainMenu while the lab is open, so BackToMainMenu below skips its call to
        // CloseAltScreens. The header, the camera reset and the release of the camera are
        // therefore done here.
        header?.SetActive(true);
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        Views?.CloseViewController<CloningLabViewController>();
        Views?.OpenViewController<HeaderViewController>();
        cloningLab?.SetActive(false);
        StartCameraReset();
        Camera?.BlockCameraMovement(false);
        AudioManager.GetInstance()?.PlayBGM(AudioManager.CurrentScreen.GamePlay);
        BackToMainMenu();
        RemoveActionOnBackPressed(CloseCloningLabAction);
    }

    public void CloseEventView()
    {
        RemoveActionOnBackPressed(CloseEventAction);
        StageEventManager.GetInstance()?.OnCloseEvent();
        header?.SetActive(true);
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        // Done before BackToMainMenu, so that the HUD is interactable again when that method tests
        // for it.
        ActiveEventHud(false);
        ToggleHUDBars(true);
        StartCameraReset();
        Camera?.BlockCameraMovement(false);
        BackToMainMenu();
        RemoveActionOnBackPressed(BackToMainMenuAction);
    }

    // The header view never animates, so it is closed at once: a close still under way would
    // swallow the reopening of a quick way back, and the main screen would stay without its header.
    private void CloseHeaderView()
    {
        var headerView = Views?.GetViewController<HeaderViewController>();
        Views?.CloseViewController<HeaderViewController>(headerView?.animated ?? false);
    }

    private void StartCameraReset()
    {
        var cam = Camera;
        // The camera's reset is a routine run by this component, so it is skipped while the HUD's
        // object is inactive in the scene.
        if (cam != null && SceneObject.ActiveInHierarchy) StartRoutine(cam.ResetPosition());
    }

    // ---------------------------------------------------------------- event HUD

    public void ActiveEventHud(bool active)
    {
        var eventHud = UIEventHud.GetInstance();
        if (eventHud != null) eventHud.isOn = active;
        // The main HUD and the event HUD are opposites: one is shown as the other goes, both with
        // time 0. Listeners such as OverlayView are told last, when the swap is complete.
        GoMainHud(!active, 0);
        eventHud?.GoEventHud(active, 0);
        EventScreenShown?.Invoke(active);
    }

    /// <summary>The event screen was shown (true) or put away (false), by its buttons, the back key or the event's end.</summary>
    public event Action<bool>? EventScreenShown;

    /// <summary>Fades the HUD in or out, shows or hides the world background and sets the HUD's interactivity.</summary>
    public void GoMainHud(bool active, float time)
    {
        if (hudCanvasGroup != null)
        {
            // A fade still running would go on changing the alpha after the new value is set, so
            // it is stopped first. A time of 0 or less sets the alpha at once.
            World.Tweens.Kill(hudCanvasGroup);
            if (time > 0) hudCanvasGroup.TweenAlpha(active ? 1f : 0f, time);
            else hudCanvasGroup.Alpha = active ? 1f : 0f;
        }
        stageBackgroundColor?.SceneObject.SetActive(active);
        SetActiveHud(active);
    }

    public void SetActiveHud(bool active)
    {
        if (hudCanvasGroup == null) return;
        hudCanvasGroup.BlocksRaycasts = active;
        // BackToMainMenu reads this flag to tell whether the event HUD is up, so setting it for
        // another purpose also changes what leaving a screen does.
        hudCanvasGroup.Interactable = active;
    }

    /// <summary>The event ends: true when the player is (or is now) at the main menu; otherwise the end waits for it.</summary>
    public bool ResetEventHud()
    {
        leftBar?.EnableEventButton(false);
        // Three cases: at the main menu the caller may end the event now; on the event screen the
        // player is taken back first and the answer is the same; on another screen, such as the
        // shop, the answer is false and the routine ends the event later.
        if (menuState == MenuState.MainMenu) return true;
        if (menuState == MenuState.Event)
        {
            BackToMainMenu();
            return true;
        }
        StartRoutine(EndEventAtMainMenu());
        return false;
    }

    private IEnumerator EndEventAtMainMenu()
    {
        while (menuState != MenuState.MainMenu || TutorialActive) yield return WaitForEndOfFrame.Instance;
        // Reached at the main menu with no tutorial running; both are checked again at the end of
        // each frame. This is the delayed end for which ResetEventHud returned false.
        StageEventManager.GetInstance()?.EndEvent();
    }

    // ---------------------------------------------------------------- popups from HUD buttons

    public void TryOpenDailyMissionsView()
    {
        // Popups use Refused and not CannotEnter: they lie over the current screen and must not
        // change menuState.
        if (Refused(TutorialActive)) return;
        Views?.OpenViewController<DailyMissionsViewController>();
    }

    public void TryOpenBoxesPopUp()
    {
        if (Refused(TutorialActive)) return;
        Views?.OpenViewController<PrizeBoxViewController>();
    }

    public void OptionsButton()
    {
        if (Refused(TutorialActive)) return;
        if (optionsButton != null) ButtonExtension.PlayClickAnimation(optionsButton);
        Views?.OpenViewController<OptionsViewController>();
    }

    public void TryOpenTimeAdvanceView()
    {
        if (TutorialActive)
        {
            // During a tutorial only the step that waits for this button may pass, and the press
            // is reported to it.
            if (CurrentStep != TutorialType.WaitingForTimeAdvanceOpenPopUpButton) return;
            NotifyTutorial(TutorialType.WaitingForTimeAdvanceOpenPopUpButton);
        }
        if (commentsScreenOpen) return;
        // TutorialActive is read afresh, as the report above may have moved the tutorial on. The
        // introduction is requested only while neither form of the time-warp tutorial has been
        // played.
        if (!TutorialActive && !HasPlayed(NotificationEventsValue.TimeWarp) && !HasPlayed(NotificationEventsValue.TimeWarpFromOpeningPopUp))
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TimeWarpFromOpeningPopUp, null);
        mainHudAdvanceTime.LoadRemoteConfig();
        // A record's amount is used as it stands, even 0; the default applies only when there is
        // no record. It is rounded down, so a passedTime of 4.9 gives 4 hours.
        var record = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME);
        // Without the location's record the hours come from the time-advance record's own default.
        int hours = record?.currencyAmount ?? (int)MathF.Floor(mainHudAdvanceTime.passedTime);
        Views?.OpenViewController<TimeWarpRewardViewController>(new Number(hours));
    }

    /// <summary>Reports to the running tutorial that the action its step waits for was done.</summary>
    public void NotifyTutorial(TutorialType type)
    {
        if (!TutorialActive) return;
        PostStep(type);
    }

    private void PostStep(TutorialType type) =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = type });

    // ---------------------------------------------------------------- worlds and colours

    /// <summary>A world button: refused during a tutorial unless forced; highlights the button and switches the world.</summary>
    public void GoToStage(int index, bool forceChange)
    {
        // The force flag lets a caller switch worlds in spite of a running tutorial. The index
        // counts from 0 and is passed on without a range check.
        if (TutorialActive && !forceChange) return;
        uiWorldHighlight?.HighlightSelectedStage(index);
        Stages?.GoToSpecificStage(index, false);
    }

    /// <summary>HUD colours for a world: its own when unlocked, grey when locked, the alternative ones without a world.</summary>
    public void UpdateStageHud(StageConfigData? stageConfigData, bool isUnlocked)
    {
        // CloseAltScreens passes null here when there is no current stage, and isUnlocked is then
        // not looked at.
        if (stageConfigData == null)
        {
            SetAltStageHud();
            return;
        }
        if (isUnlocked)
        {
            if (stageColor != null) stageColor.Color = stageConfigData.hudColor;
            stageBackgroundColor?.SetColor(stageConfigData.backgroundColor);
        }
        else
        {
            var grey = UITheme.LockedHud;
            if (stageColor != null) stageColor.Color = grey;
            stageBackgroundColor?.SetColor(grey);
        }
    }

    public void SetAltStageHud()
    {
        // Uses the screen found by TakeViews or looks it up for this call only, without storing
        // it. When no configuration is found, the colours stay as they are.
        var config = (altScreen ?? Views?.GetViewController<AltScreenViewController>())?.GetAltScreensConfig();
        if (config == null) return;
        if (stageColor != null) stageColor.Color = config.altScreenColor;
        stageBackgroundColor?.SetColor(config.altScreenColor);
    }

    // ---------------------------------------------------------------- small operations

    public void ToggleHUDBars(bool enabled)
    {
        leftBar?.Toggle(enabled);
        bottomBar?.Toggle(enabled);
    }

    public void ToggleHeaderVisibility(bool value) => header?.SetActive(value);

    public void SetActiveEventButton(bool active) => leftBar?.EnableEventButton(active);

    public void HideDailyMissionsButton() => bottomBar?.DailyMissionsButton?.SceneObject.SetActive(false);

    /// <summary>
    /// The search includes inactive children, so the multiplier is reset even while it is hidden.
    /// </summary>
    public void SetMultiplierToInitialStage() => multiplierButtom?.GetComponentInChildren<InvestmentMultiplier>(true)?.ResetMultiplier();

    public void LoadRemoteConfig()
    {
        // Loaded in OnInitialize, before the clock panel is switched by the reward flag. The
        // time-advance part is loaded again each time its popup is about to open.
        mainHudTimeClockOpen.LoadRemoteConfig();
        mainHudAdvanceTime.LoadRemoteConfig();
    }

    /// <summary>Kept for the rating flow; the HUD itself does nothing different.</summary>
    public void ShowRateScreenOnClose() => showRateScreenOnClose = true;

    public void AddActionOnBackPressed(Action action) => Views?.AddOnBackPressedAction(action);

    public void RemoveActionOnBackPressed(Action action) => Views?.RemoveBackPressedAction(action);

    // ---------------------------------------------------------------- save notice

    private void ShowPlayerNotice(string notice)
    {
        // Tested before the notice is taken, so without a banner this method leaves a waiting
        // notice where it is. The text to show comes from the argument, which is why the result of
        // the take is dropped.
        if (noticeBanner == null) return;
        SaveGameManager.TakePlayerNotice();
        noticeBanner.Show(notice);
    }
}
