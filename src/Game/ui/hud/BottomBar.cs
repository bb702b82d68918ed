/*
 * Connects the bar's buttons to the main HUD and keeps two of them in step with the tutorials.
 * Listeners are attached in OnEnable and detached in OnDisable. Three tutorial events lead to
 * RefreshTutorialButtons, which reads the state anew instead of using what the event carries.
 * Hiding the bar through the inherited Toggle changes only the canvas group, so the component goes
 * on following the tutorials while invisible.
 */
using Engine.UI;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>Shop, clones, main screen, grimoire, inner circle and daily missions; each tap goes to the main HUD.</summary>
public sealed class BottomBar : AbstractHUDBar
{
    public Button? shopButton;
    public Button? clonesButton;
    public Button? mainButton;
    public Button? grimoireButton;
    public Button? innerCircleButton;
    public Button? dailyMissionsButton;
    /// <summary>The new-mission mark.</summary>
    public Image? dailyMissionsNotification;

    public Button? ShopButton => shopButton;
    public Button? ClonesButton => clonesButton;
    public Button? MainGameButton => mainButton;
    public Button? GrimoireButton => grimoireButton;
    public Button? InnerCircleButton => innerCircleButton;
    public Button? DailyMissionsButton => dailyMissionsButton;

    /// <summary>
    /// The mark starts hidden; one raised before Start has run is cleared here.
    /// </summary>
    protected override void Start() => ToggleDailyMissionsNotification(false);

    protected override void OnEnable()
    {
        shopButton?.OnClick.AddListener(OnShop);
        clonesButton?.OnClick.AddListener(OnClones);
        mainButton?.OnClick.AddListener(OnMain);
        grimoireButton?.OnClick.AddListener(OnGrimoire);
        innerCircleButton?.OnClick.AddListener(OnInnerCircle);
        dailyMissionsButton?.OnClick.AddListener(OnDailyMissions);
        TutorialManager.OnInitialized += OnTutorialInitialized;
        TutorialManager.OnTutorialStepStarted += OnTutorialStep;
        GameChannels.ForRun().Tutorial.OnTutorialCompleted += OnTutorialCompleted;
    }

    /// <summary>
    /// Has to mirror OnEnable entry by entry: a listener left behind would be added again on the
    /// next enable, and one tap would then act twice.
    /// </summary>
    protected override void OnDisable()
    {
        shopButton?.OnClick.RemoveListener(OnShop);
        clonesButton?.OnClick.RemoveListener(OnClones);
        mainButton?.OnClick.RemoveListener(OnMain);
        grimoireButton?.OnClick.RemoveListener(OnGrimoire);
        innerCircleButton?.OnClick.RemoveListener(OnInnerCircle);
        dailyMissionsButton?.OnClick.RemoveListener(OnDailyMissions);
        TutorialManager.OnInitialized -= OnTutorialInitialized;
        TutorialManager.OnTutorialStepStarted -= OnTutorialStep;
        GameChannels.ForRun().Tutorial.OnTutorialCompleted -= OnTutorialCompleted;
    }

    public void ToggleDailyMissionsNotification(bool enabled)
    {
        if (dailyMissionsNotification != null) dailyMissionsNotification.SceneObject.SetActive(enabled);
    }

    /// <summary>
    /// In all six handlers a missing HUD skips only the opening; the button still plays its click
    /// animation.
    /// </summary>
    private void OnShop() { Hud?.TryOpenShopScreen(); Animate(shopButton); }
    private void OnClones() { Hud?.TryOpenCloneLab(); Animate(clonesButton); }
    private void OnMain() { Hud?.BackToMainMenu(); Animate(mainButton); }
    private void OnGrimoire() { Hud?.TryOpenGrimoirePanel(); Animate(grimoireButton); }
    private void OnInnerCircle() { Hud?.TryOpenInnerCircleScreen(); Animate(innerCircleButton); }
    private void OnDailyMissions() { Hud?.TryOpenDailyMissionsView(); Animate(dailyMissionsButton); }

    private static void Animate(Button? b)
    {
        if (b != null) ButtonExtension.PlayClickAnimation(b);
    }

    // The features behind these two buttons open once their tutorials have been played, and during
    // the steps that lead the player to them; the bar follows as the tutorials go on.
    private void OnTutorialInitialized() => RefreshTutorialButtons();
    private void OnTutorialStep(TutorialType type) => RefreshTutorialButtons();
    private void OnTutorialCompleted(NotificationEventsValue tutorial) => RefreshTutorialButtons();

    /// <summary>
    /// Can be called at any time and as often as needed, since the result depends only on the
    /// tutorials' present state. Without a TutorialManager both buttons keep the state they have.
    /// </summary>
    public void RefreshTutorialButtons()
    {
        var tutorials = TutorialManager.GetInstance();
        if (tutorials == null) return;
        var step = tutorials.GetCurrentStepTutorialType();
        // The waiting step opens the button before its tutorial counts as played, since the player
        // must tap it to go on. If the step moves on while the tutorial is still unplayed, the
        // next refresh closes the button again.
        if (clonesButton != null) clonesButton.Interactable = tutorials.HasPlayedClonesTutorial() || step == TutorialType.WaitingForCloneButton;
        if (innerCircleButton != null) innerCircleButton.Interactable = tutorials.HasPlayedInnerCircleTutorial() || step == TutorialType.WaitingForInnerCircleButton;
    }
}
