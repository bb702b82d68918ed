using Engine;
using Engine.UI;
using VLT.Grimoire;
using VLT.Tutorial;
using VLT.UI;

namespace VLT.Gameplay;

/// <summary>
/// The clone, manager and upgrade buttons beside a main-world cell. The tutorial unblocks the two
/// it points at; a button whose card is still locked is shown dimmed.
/// </summary>
public class StageCellRightButtons : Component
{
    public const float LockedAlpha = 0.45f;

    public StageVelacardButton? cloneButton;
    public StageVelacardButton? managerButton;
    public StageVelacardButton? upgradeButton;

    public StageVelacardButton? CloneButton => cloneButton;
    public StageVelacardButton? ManagerButton => managerButton;
    public StageVelacardButton? UpgradeButton => upgradeButton;

    protected override void OnEnable()
    {
        TutorialManager.OnTutorialStepStarted += OnTutorialStepStarted;
        AbstractVelacard.OnAnyUnlocked += OnAnyCardUnlocked;
        RefreshLockedLook();
    }

    protected override void OnDisable()
    {
        TutorialManager.OnTutorialStepStarted -= OnTutorialStepStarted;
        AbstractVelacard.OnAnyUnlocked -= OnAnyCardUnlocked;
    }

    public void OnTutorialStepStarted(TutorialType type)
    {
        // The clone prize comes before the clone's card in the clones tutorial; without the prize
        // sequence the card step is the first that needs the button.
        if (type is TutorialType.WaitingForClonePrize or TutorialType.WaitingForCloneInfoButton) cloneButton?.SetInteractibility(true);
        else if (type == TutorialType.WaitingForWorkersButton) managerButton?.SetInteractibility(true);
    }

    /// <summary>Dims each button whose card is locked (or not bound yet); a bound, unlocked card shows in full.</summary>
    public void RefreshLockedLook()
    {
        Dim(cloneButton);
        Dim(managerButton);
        Dim(upgradeButton);
    }

    private void OnAnyCardUnlocked(AbstractVelacard card) => RefreshLockedLook();

    private static void Dim(StageVelacardButton? button)
    {
        if (button == null) return;
        var group = button.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = button.Card != null && button.Card.IsUnlocked() ? 1f : LockedAlpha;
    }
}
