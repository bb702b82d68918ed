/*
 * Reports tutorial progress through UnifiedAnalyticsManager, with a filter list on each event
 * naming its destinations. A recipe's start or finish goes out as one event and may add a
 * progression number; single steps are reported separately from the running recipe and
 * currentStep.
 */
using Engine;
using Quorlan.Analytics;

namespace VLT.Tutorial;

public sealed partial class TutorialManager
{
    // ---------------------------------------------------------------- analytics

    public void SendTutorialAnalyticsEvent(int tutorialIndex, bool start)
    {
        if (tutorialIndex < 0 || tutorialIndex >= tutorialRecipeList.Length)
        {
            Log.Error("SendTutorialAnalyticsEvent: no tutorial at position " + tutorialIndex + ".");
            return;
        }
        var analytics = UnifiedAnalyticsManager.GetInstance();
        var data = TutorialOldAnalytic.GetTutorialAnalytics(start, tutorialRecipeList[tutorialIndex].recipeName);
        analytics.SendCustomEvent(data.eventName, data.eventData,
            new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        // Only recipe 0 reports a progression number at its start (-1); every finish goes through
        // the order lookup.
        if (start && tutorialIndex == 0) SendStartProgressionTutorialAnalyticEvent();
        if (!start) SendProgressionTutorialAnalyticEvent(tutorialIndex);
    }

    private static void SendProgression(int number)
    {
        var data = TutorialOldAnalytic.GetTutorialStepAnalytics(number);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
    }

    private static void SendStartProgressionTutorialAnalyticEvent() => SendProgression(-1);

    /// <summary>The recipe's place in the progression order, counted from 1, plus one; the last two places both send −2.</summary>
    private void SendProgressionTutorialAnalyticEvent(int tutorialIndex)
    {
        var trigger = GetTutorialNotificationEventsValue(tutorialIndex);
        int at = Array.IndexOf(tutorialAnalyticsEventOrder, trigger);
        // A trigger missing from the order sends nothing; without this exit, -1 would go on to be
        // sent as place 1.
        if (at < 0) return;
        int p = at + 1;
        // With 10 entries, index 0 gives p = 1 and sends 2, index 7 sends 9, and indexes 8 and 9
        // (p = 9 and 10) send -2.
        SendProgression(p >= tutorialAnalyticsEventOrder.Length - 1 ? -2 : p + 1);
    }

    private void SendTutorialStepAnalytic()
    {
        var recipe = activeTutorialRecipe;
        // Guards the index below, as currentStep may lie outside the recipe's steps; the step
        // number sent counts from 1.
        if (recipe == null || currentStep < 0 || currentStep >= recipe.steps.Count) return;
        var data = TutorialStepAnalytic.GetAnalytics(recipe.recipeName, recipe.steps[currentStep].tutorialType.ToString(), currentStep + 1,
            recipe.onBoardingType, recipe.optional);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }
}
