namespace VLT.UI
{
    /// <summary>The clone-lab screen, opened by class and closed animated.</summary>
    public class CloningLabViewController : ViewController { }

    /// <summary>The story screen, opened by class with no parameter.</summary>
    public class SideLoopNarrativeViewController : BackActionCloseViewController
    {
        /// <summary>Leaves the story for the main screen.</summary>
        public void BackToMenu() => CloseView(true, null);
    }
}

/// <summary>The clone prize popup; the one popup the view manager hands out as the open view.</summary>
public class ClonePrizeViewController : VLT.UI.ViewController { }
