using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.UI;

namespace VLT.VIP;

/// <summary>The VIP box popup's content: which box of the day's batch this is, and the button that opens it.</summary>
public sealed class VipPrixeBoxView : Component
{
    public Label? boxRemainingText;
    public Button? collectButton;

    private bool collected = true;

    /// <summary>"{current}/{max}", hidden for a single box; the collect shows this box's result.</summary>
    public void Init(int maxBoxes, int currentBoxIndex)
    {
        collected = false;
        collectButton.Rebind(Collect);
        if (boxRemainingText == null) return;
        boxRemainingText.SceneObject.SetActive(maxBoxes >= 2);
        boxRemainingText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentBoxIndex + 1, maxBoxes);
    }

    /// <summary>Once per showing: the popup closes and the reward manager shows the box's result.</summary>
    public void Collect()
    {
        if (collected) return;
        collected = true;
        ViewManager.GetInstance()?.CloseViewController<VipPrizeBoxViewController>(true);
        RewardManager.GetInstance()?.OnCollectVipBoxReward();
    }
}
