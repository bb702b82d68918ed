namespace VLT.UI;

/// <summary>
/// The reset screen, shown while the free brainwash's animation plays. The back key does nothing
/// here: the brainwash is under way and must end through its animation.
/// </summary>
public sealed class ResetViewController : ViewController
{
    // An instance-method delegate, so the one removed on close equals the one added on open.
    public override Action? GetActionOnBackPressed() => new Action(IgnoreBack);

    private void IgnoreBack() { }
}
