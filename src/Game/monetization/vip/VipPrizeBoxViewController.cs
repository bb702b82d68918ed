using VLT.UI;

namespace VLT.VIP;

/// <summary>Opens the boxes of a VIP daily reward one by one; the reward manager opens it and then hands it the counter.</summary>
public class VipPrizeBoxViewController : BackActionCloseViewController<VipPrixeBoxView>
{
    public void Init(int maxBoxes, int currentIndex) => View?.Init(maxBoxes, currentIndex);

    // The boxes are granted already: closing without the collect would leave the batch's results
    // unshown and the batch open, so the back key opens the box as the button does.
    public override Action? GetActionOnBackPressed() => new Action(CollectOnBack);

    private void CollectOnBack() => View?.Collect();
}
