/*
 * Decides which tutorial moments follow a cell's unlock or payout, and when to ask for a store
 * rating. The unlock and payout checks announce moments through the notification manager and share
 * the worker tutorial as a common outcome. They also share numberOfClicks, which both reset, while
 * checkClicks gates the payout check alone. The rating check stands apart: it reads preferences
 * and opens a view instead of posting.
 */
using Engine;
using VLT.Analytics;
using VLT.Events;
using VLT.Managers;
using VLT.Missions;
using VLT.Tutorial;
using VLT.UI;

namespace VLT.Gameplay;

/// <summary>The tutorial moments the cell's unlocks and payouts may start, and the store-rating prompt.</summary>
public partial class StageCellGame
{
    private NotificationManager? Bus() =>
        Cached.Get(ref notificationManager, NotificationManager.GetInstance);

    private void Post(NotificationEventsValue value, object? param = null) =>
        Bus()?.Notify(NotificationEvents.TutorialEvents, value, param);

    /// <summary>
    /// A moment that has started but not been played is neither Fresh nor Played. Without a
    /// tutorial manager both return false, so a negated Played is then true.
    /// </summary>
    private static bool Fresh(TutorialManager? tutorial, NotificationEventsValue value) =>
        tutorial != null && !tutorial.HasStartedTutorial(value) && !tutorial.HasPlayedTutorial(value);

    private static bool Played(TutorialManager? tutorial, NotificationEventsValue value) =>
        tutorial != null && tutorial.HasPlayedTutorial(value);

    /// <summary>The tutorial moments an unlock may start, by the cell's position in its world.</summary>
    public void CheckUnlockTutorialSteps()
    {
        var tutorial = TutorialManager.GetInstance();
        int i = index;
        // Must stay ahead of the null return below, because it also has to run when there is no
        // tutorial manager.
        if (tutorial == null || !tutorial.ValidateTutorial(1)) TelephoneManager.Instance?.OnUnlockCell();
        if (tutorial != null && tutorial.IsTutorialActive && i == 0)
        {
            Post(NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = TutorialType.WaitingForCellUnlock });
            numberOfClicks = 0;
        }
        if (tutorial == null) return;
        if (i == 6 && (CurrentGameData?.propertiesData?.cumulativeBrainwashes ?? 0) >= 1 && !tutorial.HasStartedTutorial(NotificationEventsValue.CloneEnabled))
            Post(NotificationEventsValue.CloneEnabled);
        // From here the position tests are minimums, so a moment not ready at one cell can still
        // start at a later one. They are not exclusive either: index 7 passes all of them, and one
        // unlock may post several moments.
        if (i >= 3 && Fresh(tutorial, NotificationEventsValue.ThirdTimeAction3)) TriggerWorkerTutorial();
        if (i >= 2)
        {
            if (Fresh(tutorial, NotificationEventsValue.Multiplier) && !Played(tutorial, NotificationEventsValue.MultiplierFromOpeningPopUp))
                Post(NotificationEventsValue.Multiplier);
            if (i >= 4)
            {
                if (Fresh(tutorial, NotificationEventsValue.TimeWarp) && !Played(tutorial, NotificationEventsValue.TimeWarpFromOpeningPopUp)
                    && TimeAdvanceOffered())
                    Post(NotificationEventsValue.TimeWarp);
                if (i >= 7 && Fresh(tutorial, NotificationEventsValue.VIP)) Post(NotificationEventsValue.VIP);
            }
        }
        // The order of moments is kept by what has been played: the reset waits for
        // ThirdTimeAction3, and the event moment below waits for both that and the reset.
        if (i >= 5 && ResetWouldOnboard() && Played(tutorial, NotificationEventsValue.ThirdTimeAction3)
            && Fresh(tutorial, NotificationEventsValue.FirstTimeReset))
            Post(NotificationEventsValue.FirstTimeReset);
        var calendar = StageEventManager.GetInstance()?.eventDateController;
        if (i >= 2 && calendar != null && calendar.HasEventData() && Fresh(tutorial, NotificationEventsValue.EventUnlocked)
            && Played(tutorial, NotificationEventsValue.ThirdTimeAction3) && Played(tutorial, NotificationEventsValue.FirstTimeReset))
        {
            calendar.RemoveSaveEventOfAnotherWindow();
            StageEventManager.GetInstance()?.CheckCurrentEvent();
            Post(NotificationEventsValue.EventUnlocked);
        }
    }

    /// <summary>The HUD offers the time advance with an ad, and its left-bar button is shown.</summary>
    private static bool TimeAdvanceOffered()
    {
        var hud = UIMainHud.GetInstance();
        if (hud == null || !hud.HudAdvanceTime.enabledRewardedAd) return false;
        var button = hud.LeftBar?.TimeAdvanceButton;
        return button != null && button.SceneObject.ActiveInHierarchy;
    }

    /// <summary>A brainwash now would give at least the lackeys the reset tutorial waits for.</summary>
    private static bool ResetWouldOnboard() =>
        BrainwashManager.GetInstance() is { } brainwash
        && brainwash.GetLackeysToReceive() >= new Numbers.Number(brainwash.TotalResetCurrencyToOnboarding);

    public void TriggerWorkerTutorial()
    {
        // Tests only Played, so a payout can post this moment again while it is started but
        // unfinished. Once it has been played, the return leaves the counter and checkClicks
        // untouched.
        if (Played(TutorialManager.GetInstance(), NotificationEventsValue.ThirdTimeAction3)) return;
        Post(NotificationEventsValue.ThirdTimeAction3);
        numberOfClicks = 0;
        // Ends payout counting: CheckClicksTutorialSteps returns at once while this is false.
        checkClicks = false;
    }

    /// <summary>The tutorial moments a payout may start, counting payouts.</summary>
    public void CheckClicksTutorialSteps()
    {
        if (!checkClicks) return;
        int n = numberOfClicks;
        // The field stops at 10, while n keeps the count before this payout. Counting from 0, the
        // third payout has n = 2 and the field at 3, which meets the worker test below; the gold
        // test needs n = 3, so the fourth payout.
        if (n <= 9) numberOfClicks = n + 1;
        var tutorial = TutorialManager.GetInstance();
        if (n >= 3 && tutorial != null && tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() == TutorialType.WaitingForGoldAmmount)
        {
            Post(NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = TutorialType.WaitingForGoldAmmount });
            numberOfClicks = 0;
            // Leaving here keeps the same payout from also starting the worker tutorial.
            return;
        }
        if ((numberOfClicks > 2 || index >= 4) && tutorial != null && tutorial.HasCellToWorkerTutorial) TriggerWorkerTutorial();
    }

    /// <summary>The store-rating prompt, asked on the unlock of a world's sixth cell.</summary>
    public void CheckShowRating()
    {
        var prefs = World.Preferences;
        bool tutorialRuns = TutorialManager.GetInstance()?.IsTutorialActive ?? false;
        bool reviewed = prefs.HasKey(HAS_REVIEWED);
        var review = DeviceReviewManager.GetInstance();
        // While LAST_OPEN_IAR is absent, an unreviewed player at this cell gets only the date
        // check, and the view below is not opened.
        if (!reviewed && index == RatingCellIndex && !tutorialRuns && !prefs.HasKey(LAST_OPEN_IAR))
        {
            review?.CheckDateIAR();
            return;
        }
        // This route depends on neither the cell nor an earlier review, so it can open the view on
        // other unlocks too.
        bool again = review != null && review.CheckOpenReview() && !tutorialRuns;
        // Reached as true only when LAST_OPEN_IAR already exists, since the branch above returns
        // otherwise.
        bool first = !reviewed && index == RatingCellIndex && !tutorialRuns && !prefs.HasKey(LAST_OPEN_REVIEW);
        if (again || first) ViewManager.GetInstance()?.OpenViewController(typeof(RateViewController), null);
    }
}
