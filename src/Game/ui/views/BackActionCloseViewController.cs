namespace VLT.UI;

/// <summary>A view that the back key closes, animated, except while a tutorial runs.</summary>
public class BackActionCloseViewController : ViewController
{
    // A delegate on an instance method, so one built later for this view equals the stored one.
    public override Action? GetActionOnBackPressed() => new Action(CloseOnBack);
}
