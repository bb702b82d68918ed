namespace VLT.UI
{
    /// <summary>The story screen, opened by class with no parameter.</summary>
    public class SideLoopNarrativeViewController : BackActionCloseViewController
    {
        /// <summary>Leaves the story for the main screen.</summary>
        public void BackToMenu() => CloseView(true, null);
    }
}
