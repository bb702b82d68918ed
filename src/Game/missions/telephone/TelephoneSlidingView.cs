using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Missions;

/// <summary>The incoming-call strip's buttons: answer opens the call screen, decline hangs up.</summary>
public sealed class TelephoneSlidingView : Component
{
    public Button? answerButton;
    public Button? declineButton;

    protected override void Awake()
    {
        answerButton.Rebind(AcceptCall);
        declineButton.Rebind(DeclineCall);
    }

    private static TelephoneSlidingViewController? Controller =>
        ViewManager.GetInstance()?.GetViewController<TelephoneSlidingViewController>();

    public void AcceptCall()
    {
        var strip = Controller;
        if (strip == null || !strip.IsViewOpenned || strip.IsClosing) return;
        ButtonSound();
        TelephoneManager.Instance?.HasAnswerPhone();
        ViewManager.GetInstance()?.OpenViewController<TelephoneViewController>();
        TriggerTutorial();
        strip.CloseView(true, null);
    }

    /// <summary>Hangs up; ignored while a tutorial runs, so the telephone tutorial's call is answered.</summary>
    public void DeclineCall()
    {
        var strip = Controller;
        if (strip == null || !strip.IsViewOpenned || strip.IsClosing) return;
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        ButtonSound();
        strip.CloseView(true, () => TelephoneManager.Instance?.HasDeclinedCall());
    }

    /// <summary>Reports the answered call to the tutorial waiting for it; a tutorial at another step is left alone.</summary>
    public void TriggerTutorial()
    {
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null && tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() != TutorialType.WaitingForPhoneTapButton) return;
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForPhoneTapButton });
    }

    public void ButtonSound() => AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
}
