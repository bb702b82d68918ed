using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The game's own rating popup. The back key closes it without counting as an answer, so the
/// question is not pushed back; a new tutorial step closes it.
/// </summary>
public class RateViewController : BackActionCloseViewController<RateView>
{
    private TutorialManager? tutorials;

    public RateView? rateView => View;

    public override void OnStart()
    {
        View?.Init();
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null) tutorials.onNextStepTutorial += CloseOnNextStep;
    }

    protected override void OnDisable()
    {
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseOnNextStep;
        tutorials = null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        View?.Init();
    }

    private void CloseOnNextStep()
    {
        if (View is { } view && view.SceneObject.ActiveInHierarchy) CloseView(true, null);
    }
}
