using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>The congratulations popup's content: either button tells the tutorial the prize was confirmed, then closes.</summary>
public sealed class CongratulationsView : Component
{
    public Button? closeButton, acceptButon;

    protected override void Awake()
    {
        closeButton.Rebind(CloseView);
        acceptButon.Rebind(CloseView);
    }

    public void CloseView()
    {
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForPressConfirmRVPrize });
        ViewManager.GetInstance()?.CloseViewController<CongratulationsViewController>(true);
    }
}
