using VLT.UI;

namespace VLT.VIP;

/// <summary>Opens the boxes of a VIP daily reward one by one.</summary>
public class VipPrizeBoxViewController : BackActionCloseViewController
{
    public Engine.UI.Label? boxRemainingText;
    public Engine.UI.Button? collectButton;

    /// <summary>Shows "{current}/{max}" (hidden for a single box) and wires the collect button, which shows the next box's result.</summary>
    public void Init(int maxBoxes, int currentIndex)
    {
        if (boxRemainingText != null)
        {
            boxRemainingText.Text = string.Format("{0}/{1}", currentIndex + 1, maxBoxes);
            boxRemainingText.SceneObject.SetActive(maxBoxes >= 2);
        }
        collectButton.Rebind(() =>
        {
            CloseView(false, null);
            VLT.Managers.RewardManager.GetInstance()?.OnCollectVipBoxReward();
        });
    }
}
