using VLT.UI;

namespace VLT.VIP;

/// <summary>The daily VIP reward popup; the VIP manager opens it and then hands it the active pack.</summary>
public class VipRewardViewController : BackActionCloseViewController<VipRewardView>
{
    public void Init(VipProducts.VipPack vipPack) => View?.Init(vipPack);

    // The back key collects: closing without the grant would lose the day's reward.
    public override Action? GetActionOnBackPressed() => new Action(CollectOnBack);

    private void CollectOnBack() => View?.Collect();

    public override void OnClose()
    {
        base.OnClose();
        View?.DestroyCard();
    }
}
