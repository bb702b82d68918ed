using Engine;

namespace VLT.UI;

/// <summary>A <see cref="ViewController{TView}"/> that the back key closes, as <see cref="BackActionCloseViewController"/> does.</summary>
public class BackActionCloseViewController<TView> : ViewController<TView> where TView : Component
{
    // A delegate on an instance method, so one built later for this view equals the stored one.
    public override Action? GetActionOnBackPressed() => new Action(CloseOnBack);
}
