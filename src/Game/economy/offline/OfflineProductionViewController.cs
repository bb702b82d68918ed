using System.Collections;
using Engine;
using VLT.Numbers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>The offline popup: the back key closes it and leaves the amount waiting for the next launch.</summary>
public sealed class OfflineProductionViewController : BackActionCloseViewController<OfflineProductionView>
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

    /// <summary>Fills the popup a frame later with <paramref name="amount"/>, offered for the absence that ended at <paramref name="absenceEnd"/>.</summary>
    public void Init(Number amount, DateTime absenceEnd, bool adReady)
    {
        StartRoutine(InitNextFrame(amount, absenceEnd, adReady));
    }

    private IEnumerator InitNextFrame(Number amount, DateTime absenceEnd, bool adReady)
    {
        yield return null;
        View?.Init(amount, absenceEnd, adReady);
    }

    public void CloseView()
    {
        if (View is { } view && view.SceneObject.ActiveInHierarchy) CloseView(true, null);
    }
}
