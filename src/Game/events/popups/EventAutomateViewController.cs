using VLT.Tutorial;
using VLT.UI;

namespace VLT.Events;

/// <summary>The automation popup the event HUD's automation button opens.</summary>
public sealed class EventAutomateViewController : BackActionCloseViewController
{
    public EventAutomateView? view;
    private TutorialManager? tutorials;

    private EventAutomateView? View => view ??= viewContent?.GetComponentInChildren<EventAutomateView>(true);

    public override void OnStart()
    {
        _ = View;
        tutorials = TutorialManager.GetInstance();
        if (tutorials != null) tutorials.onNextStepTutorial += CloseView;
    }

    protected override void OnDisable()
    {
        if (tutorials != null) tutorials.onNextStepTutorial -= CloseView;
        tutorials = null;
    }

    public void Init() => View?.Init();

    public void CloseView()
    {
        if (IsViewOpenned) GetActionOnBackPressed()?.Invoke();
    }
}
