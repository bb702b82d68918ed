using Engine.Testing;
using VLT.Events;
using VLT.UI;

namespace VLT.Testing;

/// <summary>Puts a running game past the timed event's welcome, for tests about something else.</summary>
public static class EventTesting
{
    /// <summary>
    /// Waits until the event manager has let the calendar decide and, when that started an event
    /// and its welcome popup is showing, presses the popup's continue button as a player would.
    /// The packaged calendar runs an event in the first week of every month, so a game started
    /// then with its tutorials played meets the popup.
    /// </summary>
    public static void AnswerWelcome(TestWorld test, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && StageEventManager.GetInstance()?.IsLaunched != true; i++) test.Frame();
        var welcome = ViewManager.GetInstance()?.GetViewController<EventWellcomeViewController>();
        // The welcome may have been opened on this very frame: its open flag comes with the animation's first step.
        if (welcome == null || !(welcome.IsViewOpenned || welcome.IsOpening)) return;
        test.Seconds(0.5f);
        var view = welcome.viewContent?.GetComponentInChildren<EventWellcomeView>(true);
        if (view?.continueButton != null) test.Click(view.continueButton);
        test.Seconds(0.8f);
    }
}
