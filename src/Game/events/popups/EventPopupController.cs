using VLT.Tutorial;
using VLT.UI;

namespace VLT.Events;

/// <summary>
/// The controller the event's popups share: the tutorial's next step closes the popup, and so does
/// the back action, unless a tutorial runs.
/// </summary>
public abstract class EventPopupController<TView> : BackActionCloseViewController<TView> where TView : Engine.Component
{
    private TutorialManager? tutorials;

    public override void OnStart()
    {
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null) tutorials.onNextStepTutorial += CloseView;
    }

    protected override void OnDisable()
    {
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseView;
        tutorials = null;
    }

    /// <summary>The back action: closes the popup unless a tutorial runs.</summary>
    public void CloseView()
    {
        if (IsViewOpenned) GetActionOnBackPressed()?.Invoke();
    }
}
