using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>The confirm popup of a met choice, with its don't-ask-again checkmark; the back key closes it.</summary>
public sealed class SLNChooseRequirementViewController : BackActionCloseViewController
{
    public SceneObject? checkmark;
    public Button? continueButton, checkmarkButton;
    public SideLoopNarrativeViewController? viewController;
    /// <summary>The slot of the choice asked about.</summary>
    public int choiceIndex = -1;

    /// <summary>Asks about the choice in slot <paramref name="index"/>, the checkmark clear.</summary>
    public void Init(int index)
    {
        choiceIndex = index;
        checkmark?.SetActive(false);
    }

    public void Continue()
    {
        if (choiceIndex < 0 || !IsViewOpenned || IsClosing) return;
        int index = choiceIndex;
        bool dontShowAgain = checkmark?.ActiveSelf == true;
        choiceIndex = -1;
        CloseView(true, null);
        (viewController ?? ViewManager.GetInstance()?.GetViewController<SideLoopNarrativeViewController>())?.ConfirmChoice(index, dontShowAgain);
    }

    public void ToggleCheckmark() => checkmark?.SetActive(checkmark.ActiveSelf != true);
}
