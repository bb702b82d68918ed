using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The call screen: the caller's phrase, the gain or loss, and the ad that multiplies a gain or
/// cancels a loss. Opening it draws the call's outcome. While it shows, the HUD knows a screen of
/// comments is up; its close step clears that, whatever closed it.
/// </summary>
public class TelephoneViewController : ViewController<TelephoneView>
{
    public override void OnOpen()
    {
        var tutorial = TutorialManager.GetInstance();
        bool fromTutorial = tutorial?.IsTutorialActive == true && tutorial.GetCurrentTutorial() == NotificationEventsValue.Action2Unlocked;
        var phone = TelephoneManager.Instance;
        phone?.SetCallData(fromTutorial);
        View?.ShowCall(phone);
        phone?.HasOpenedPopup();
        var hud = UIMainHud.GetInstance();
        if (hud != null) hud.CommentsScreenOpen = true;
        base.OnOpen();
    }

    public override void OnClose()
    {
        var hud = UIMainHud.GetInstance();
        if (hud != null) hud.CommentsScreenOpen = false;
        base.OnClose();
    }

    /// <summary>The back key does what the shown view offers: take the result as it is, or OK after the ad. A loss cannot be dodged.</summary>
    public override Action? GetActionOnBackPressed() => new Action(OnBack);

    private void OnBack()
    {
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        View?.PressShownChoice();
    }

    /// <summary>The ad's result: success (a cancel for a loss) or failure.</summary>
    public void OpenVideoResult(bool hasCompletedVideo, bool isCancelingResult, float multiplier) =>
        View?.OpenVideoResult(hasCompletedVideo, isCancelingResult, multiplier);

    public void ClosePopUp()
    {
        var hud = UIMainHud.GetInstance();
        if (hud != null) hud.CommentsScreenOpen = false;
        ViewManager.GetInstance()?.CloseViewController<TelephoneViewController>(true);
    }
}
