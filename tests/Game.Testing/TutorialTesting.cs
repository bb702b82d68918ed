using VLT.Managers;
using VLT.Tutorial;

namespace VLT.Testing;

/// <summary>Puts the tutorials of a running game where a test needs them.</summary>
public static class TutorialTesting
{
    /// <summary>Marks the recipes of <paramref name="triggers"/> played, in memory and in the save.</summary>
    public static void Complete(this TutorialManager director, params NotificationEventsValue[] triggers)
    {
        foreach (var t in triggers) director.CompleteTutorial(t);
    }

    /// <summary>Marks every recipe played, in memory and in the save.</summary>
    public static void CompleteAll(this TutorialManager director)
    {
        for (int i = 0; i < director.tutorialRecipeList.Length; i++)
            director.CompleteTutorial(TutorialManager.GetTutorialNotificationEventsValue(i));
    }
}
