using VLT.Managers;
using VLT.Missions;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>The way into the story: its screen and the button that appears once its tutorial is played.</summary>
public sealed partial class UIMainHud
{
    public void TryOpenSideLoopNarrative()
    {
        // At its tutorial step the story opens even before its own tutorial has been played.
        bool atStep = CurrentStep == TutorialType.GoToSideLoopNarrative;
        if (CannotEnter(MenuState.SideLoopNarrative, !atStep && (TutorialActive || !HasPlayed(NotificationEventsValue.SideLoopNarrative)))) return;
        TelephoneManager.Instance?.StopPhone();
        leftBar?.Hide();
        Views?.OpenViewController<SideLoopNarrativeViewController>();
    }

    public void EnableSideLoopNarrativeAccess()
    {
        var sln = sLNManager;
        if (sln == null) return;
        bool played = HasPlayed(NotificationEventsValue.SideLoopNarrative);
        if (!sln.Disabled && !played && tutorialEvent != null) tutorialEvent.OnTutorialCompleted += UnlockSideLoopNarrative;
        leftBar?.EnableSLNButton(!sln.Disabled && played);
        sln.OnDataLoaded -= EnableSideLoopNarrativeAccess;
    }

    public void UnlockSideLoopNarrative(NotificationEventsValue tutorial)
    {
        if (tutorial != NotificationEventsValue.SideLoopNarrative) return;
        leftBar?.EnableSLNButton(true);
        if (tutorialEvent != null) tutorialEvent.OnTutorialCompleted -= UnlockSideLoopNarrative;
    }
}
