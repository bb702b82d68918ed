#if DEBUG
using Engine;
using Engine.UI;
using VLT.Bundles;
using VLT.Events;
using VLT.Managers;
using VLT.Missions;
using VLT.Tutorial;
using VLT.UI;
using VLT.VIP;

namespace VLT.QA;

/// <summary>
/// The testers' panel (debug builds only): a small button on the main screen opens buttons that
/// start tutorials, ring the telephone, end a VIP pack and reset a few things, so features can be
/// tried without playing up to them. Nothing but its own buttons calls it.
/// </summary>
public sealed class QATools : SingletonInstance<QATools>
{
    public const string ON = "On", OFF = "Off";

    public Button? qaButton;
    /// <summary>The panel; hidden until the QA button is pressed.</summary>
    public SceneObject? qaTools;
    public Image? qaButtonImage;
    public Label? qaText;
    public Label? tutorialOnText;
    /// <summary>Makes the bundles' switches; run once, at the panel's first opening.</summary>
    public Action? buildBundleSwitches;

    /// <summary>Whether the QA button is drawn; pressable either way.</summary>
    public bool IsButtonShown { get; private set; } = true;

    private Color imageColor, textColor;

    protected override void OnInitialize()
    {
        if (qaButtonImage != null) imageColor = qaButtonImage.Color;
        if (qaText != null) textColor = qaText.Color;
        RefreshLabels();
    }

    protected override void OnEnable() => qaButton?.OnClick.AddListener(OpenPanel);

    protected override void OnDisable() => qaButton?.OnClick.RemoveListener(OpenPanel);

    private void OpenPanel()
    {
        var build = buildBundleSwitches;
        buildBundleSwitches = null;
        build?.Invoke();
        RefreshLabels();
        qaTools?.SetActive(true);
    }

    public void ClosePanel() => qaTools?.SetActive(false);

    private void RefreshLabels()
    {
        if (tutorialOnText != null) tutorialOnText.Text = TutorialState(TutorialManager.GetInstance()?.TutorialEnabled == true);
    }

    private static string TutorialState(bool on) => "Tutorials: " + (on ? ON : OFF);

    // ---------------------------------------------------------------- the panel's operations

    public void ResetLackeys()
    {
        var wallet = PlayerEconomyManager.GetInstance();
        wallet?.RemoveLackeyCurrency(wallet.GetLacayCurrency(), Source.None);
    }

    /// <summary>Every tutorial record of the save completed, written at once (the quit must not lose it), then the game quits.</summary>
    public void CompleteAllTutorials()
    {
        var player = PlayerManager.GetInstance();
        if (player?.GameData is { } data)
            foreach (var record in data.tutorialDataDictionary.Values) record.completed = true;
        player?.SaveGame(true);
        World.Quit();
    }

    /// <summary>Every tutorial but the event's marked completed; then, when the calendar holds an event, its tutorial is started.</summary>
    public void TriggerEventTutorial()
    {
        var director = TutorialManager.GetInstance();
        var eventRecipe = director != null && TutorialManager.EventTutorialIndex < director.tutorialRecipeList.Length
            ? director.tutorialRecipeList[TutorialManager.EventTutorialIndex].recipeName : null;
        if (PlayerManager.GetInstance()?.GameData is { } data)
            foreach (var record in data.tutorialDataDictionary.Values)
                if (record.tutorialName != eventRecipe) record.completed = true;
        var events = StageEventManager.GetInstance();
        events?.CheckCurrentEvent();
        if (events?.eventDateController?.HasEventData() == true)
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.EventUnlocked, null);
    }

    public void ToggleTutorial()
    {
        var director = TutorialManager.GetInstance();
        if (director == null) return;
        bool on = director.ToggleTutorial();
        if (tutorialOnText != null) tutorialOnText.Text = TutorialState(on);
    }

    public void ShowCloneTutorial() =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.CloneEnabled, null);

    public void ShowRattingView()
    {
        ViewManager.GetInstance()?.OpenViewController(typeof(RateViewController));
        ClosePanel();
    }

    public void RingPhone() => TelephoneManager.Instance?.ActivatePhoneCall();

    public void EndVip() => VIPManager.GetInstance()?.EndVipFromQATools();

    /// <summary>Shows or hides the performance monitor (found hidden too).</summary>
    public void TogglePerformanceMonitor()
    {
        var monitor = World.FindFirstObjectOfType<PerformanceMonitor>(true);
        monitor?.SetShow(!monitor.Show);
    }

    /// <summary>Draws the QA button (on) or makes it fully transparent (off); it stays pressable, a tester's hidden entry.</summary>
    public void QAToggle(bool isOn)
    {
        IsButtonShown = isOn;
        if (qaButtonImage != null) qaButtonImage.Color = imageColor.WithAlpha(isOn ? 1f : 0f);
        if (qaText != null) qaText.Color = textColor.WithAlpha(isOn ? 1f : 0f);
    }
}
#endif
