using VLT.SideLoopNarrative;

namespace VLT.UI
{
    /// <summary>The story screen, opened by class with no parameter; the runner feeds it through the four calls below.</summary>
    public class SideLoopNarrativeViewController : BackActionCloseViewController
    {
        /// <summary>Leaves the story for the main screen.</summary>
        public void BackToMenu() => CloseView(true, null);

        /// <summary>Shows a chapter: the story's title, its markers and the chapter's choices.</summary>
        public void Init(string storyTitle, int numOfChap, int chaptersCompleted, Chapter chap) { }

        /// <summary>Turns the screen into the end screen; <paramref name="repeated"/> shows play-again instead of the reward button.</summary>
        public void LoadEndScreen(int numOfChap, string description, string cover, string resultDescription,
            string resultBackground, bool repeated, string endsCount) { }

        /// <summary>Redraws the choices' texts and progress.</summary>
        public void UpdateChoices() { }

        /// <summary>Back to the chapter page after the story restarted.</summary>
        public void ResetUI() { }
    }

    /// <summary>The popup of one story reward; its parameter is [the reward kind's name, the amount's display text].</summary>
    public class SLNRewardViewController : BackActionCloseViewController
    {
    }
}
