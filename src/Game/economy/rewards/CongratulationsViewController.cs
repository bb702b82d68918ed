namespace VLT.UI;

/// <summary>The popup after a rewarded ad or a cancelled purchase.</summary>
public class CongratulationsViewController : BackActionCloseViewController
{
    // PLACEHOLDER(rewards): the two texts are set up with the popup's contents.
    public void SetUpCancelLocalization() { }
    public void SetUpCongratulationsLocalization() { }
}
