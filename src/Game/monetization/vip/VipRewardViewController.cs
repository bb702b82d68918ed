using Engine;
using VLT.UI;

namespace VLT.VIP;

/// <summary>The daily VIP reward popup; the VIP manager opens it and then hands it the active pack.</summary>
public class VipRewardViewController : BackActionCloseViewController<VipRewardView>
{
    public void Init(VipProducts.VipPack vipPack) => View?.Init(vipPack);

    /// <summary>The popup of the active pack of <paramref name="type"/>; one line when the configuration lists none.</summary>
    public void Init(VipProducts.VipPackTypes type)
    {
        var pack = VIPManager.GetInstance()?.Products.GetVipPackByType(type);
        if (pack == null) { Log.Error("The VIP reward popup has no " + type + " pack to show."); return; }
        Init(pack);
    }

    // The back key collects: closing without the grant would lose the day's reward.
    public override Action? GetActionOnBackPressed() => new Action(CollectOnBack);

    private void CollectOnBack() => View?.Collect();

    public override void OnClose()
    {
        base.OnClose();
        View?.DestroyCard();
    }
}
