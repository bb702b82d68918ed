namespace VLT.UI;

/// <summary>The popup of a newly bought world.</summary>
public class NewWorldUnlockViewController : BackActionCloseViewController
{
    // PLACEHOLDER(rewards): fills the popup once its contents exist.
    public void Init(int worldIndex) { }
}
