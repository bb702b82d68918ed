/*
 * Decides which part of the lab's purchase area shows for the world in stageIndex, and holds the
 * labels and light other code writes to. UpdatePanels chooses between the tutorial layout and the
 * normal one; a new clone raises GachaManager.OnGetNewClone, which goes straight to the normal
 * one. Both layouts set tutorialMode, which LateUpdate reads to hold the ad button off. stageIndex
 * has to be current before a refresh, since the lock state, the clones and the count are looked up
 * from it.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The lab's control panel: the diamond, ad and bundle buttons with their prices, or the panel of a
/// locked or completed world, and the count of the world's clones owned.
/// </summary>
public sealed class CloneControlPanel : Component
{
    public CanvasGroup? canvasGroup;
    public Button? adButton, hcButton, iapButton;
    public Image? light;
    public Label? adButtonText, hcButtonText, iapButtonText;
    public LocalizationComponent? adButtonLocalization;
    public SceneObject? buttonsPanel, lockedPanel, completedPanel, allClonesPanel;
    public LocalizationComponent? ownedText;
    /// <summary>The world the lab shows; the lab keeps it current.</summary>
    public int stageIndex;

    public Button? ADButton => adButton;
    public Button? HCButton => hcButton;
    public Button? IAPButton => iapButton;

    /// <summary>
    /// The event belongs to the class and outlives this panel, so a handler left on it would keep
    /// refreshing, and keep in memory, a panel that is disabled.
    /// </summary>
    protected override void OnEnable() => GachaManager.OnGetNewClone += UpdatePanelsVisibility;
    protected override void OnDisable() => GachaManager.OnGetNewClone -= UpdatePanelsVisibility;

    public void UpdatePanels()
    {
        // The tutorial layout needs both a running tutorial and the clone step started; without a
        // tutorial manager the normal layout is used.
        var t = TutorialManager.GetInstance();
        if (t != null && t.IsTutorialActive && t.HasStartedTutorial(NotificationEventsValue.CloneEnabled)) UpdatePanelsForTutorial();
        else UpdatePanelsVisibility();
    }

    // The ad button's own set-up may switch it back on; during the tutorial only the free draw is offered.
    private bool tutorialMode;

    protected override void LateUpdate()
    {
        // Tested first so the button is written to only when something has switched it back on.
        if (tutorialMode && adButton != null && adButton.Interactable) adButton.Interactable = false;
    }

    public void UpdatePanelsForTutorial()
    {
        tutorialMode = true;
        if (hcButton != null) hcButton.Interactable = true;
        if (adButton != null) adButton.Interactable = false;
        buttonsPanel?.SetActive(true);
        lockedPanel?.SetActive(false);
        completedPanel?.SetActive(false);
        allClonesPanel?.SetActive(false);
    }

    public void UpdatePanelsVisibility()
    {
        tutorialMode = false;
        // A missing stage manager or page leaves unlocked false, so the world shows as locked.
        var page = StageManager.GetInstance()?.GetSpecificStage(stageIndex);
        bool unlocked = page?.IsUnlocked() == true;
        var section = ClonesSettings.Instance?.Stages;
        // An index outside the sections gives an empty list, and the count then reads 0/0.
        var clones = section != null && stageIndex >= 0 && stageIndex < section.Length ? section[stageIndex].Clones : Array.Empty<Clone>();
        // All is true for an empty list, so the length test keeps a world without clones from
        // showing as completed.
        bool complete = clones.Length > 0 && clones.All(c => c.IsUnlocked());
        if (hcButton != null) hcButton.Interactable = true;
        if (adButton != null) adButton.Interactable = true;
        allClonesPanel?.SetActive(true);
        buttonsPanel?.SetActive(unlocked && !complete);
        lockedPanel?.SetActive(!unlocked);
        completedPanel?.SetActive(complete);
        int owned = clones.Count(c => c.IsUnlocked());
        ownedText?.UpdateText(LocalizationKeys.CLONE_LAB_OWNED,
            new[] { owned.ToString(CultureInfo.InvariantCulture) + "/" + clones.Length.ToString(CultureInfo.InvariantCulture) });
    }

    public void SetLight(Sprite? sprite)
    {
        if (light != null) light.Sprite = sprite;
    }

    /// <summary>"Free", and " 1/3" after it when the world takes more than one ad.</summary>
    public void SetAdButtonText(int numOfAds, int adsWatched)
    {
        if (adButtonText == null) return;
        var text = LocalizationComponent.TextAdjustments(AbstractVelacard.GetLocalizedFreeText());
        if (numOfAds > 1) text += string.Format(CultureInfo.InvariantCulture, " {0}/{1}", adsWatched, numOfAds);
        adButtonText.Text = text;
    }

    public void SetHCButtonText(string text)
    {
        if (hcButtonText != null) hcButtonText.Text = text;
    }

    public void SetIAPButtonText(string text)
    {
        if (iapButtonText != null) iapButtonText.Text = text;
    }

    /// <summary>
    /// Hides through the canvas group and leaves the object active, so the panel still hears of new
    /// clones and is up to date when shown again.
    /// </summary>
    public void ToggleVisibility(bool show)
    {
        if (canvasGroup == null) return;
        canvasGroup.Interactable = show;
        canvasGroup.BlocksRaycasts = show;
        canvasGroup.Alpha = show ? 1f : 0f;
    }

    /// <summary>
    /// Without a canvas group both this and IsInteractable answer false, so one is not the opposite
    /// of the other.
    /// </summary>
    public bool IsInvisible() => canvasGroup != null && canvasGroup.Alpha <= 0f;

    public bool IsInteractable() => canvasGroup != null && canvasGroup.Interactable;
}
