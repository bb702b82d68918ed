using Engine;
using VLT.Managers;
using VLT.UI;

namespace VLT.VIP;

/// <summary>The daily VIP reward popup's content: a card of the active pack with its collect button.</summary>
public sealed class VipRewardView : Component
{
    public const string REWARD_TIME_ADVANCE_KEY = "vip_time_advance_reward_sc_value";

    public Transform? vipPanelHolder;
    /// <summary>Index 0 the apprentice's card, 1 the master's.</summary>
    public SceneObject?[] vipPanels = new SceneObject?[2];

    private VipProducts.VipPack? currentBoughtVipPack;
    private VipPanel? vipPanel;

    public VipPanel? Panel => vipPanel;

    public void Init(VipProducts.VipPack pack)
    {
        currentBoughtVipPack = pack;
        DestroyCard();
        var template = vipPanels.ElementAtOrDefault(pack.packType == VipProducts.VipPackTypes.APPRENTICE ? 0 : 1);
        if (template == null || vipPanelHolder == null) { Log.Error("The VIP reward popup has no card for " + pack.packType + "."); return; }
        var card = Cloner.Clone(template, vipPanelHolder, "RewardCard");
        card.SetActive(true);
        vipPanel = card.GetComponent<VipPanel>();
        if (vipPanel == null) return;
        vipPanel.Initialize(pack, false);
        vipPanel.ResetPanelPosition();
        vipPanel.ActivateCollectButton();

        // Priced now and kept by the reward manager, so the grant pays what the row shows.
        var warp = pack.packageRewards.FirstOrDefault(r => r?.type == VipProducts.VipRewardsTypes.TIME_WARP);
        var value = warp != null ? RewardManager.GetInstance()?.GetSCValueFromTimeAdvance(warp.GetAmount()) : null;
        vipPanel.ChangeRewardText(VipProducts.VipRewardsTypes.TIME_WARP, REWARD_TIME_ADVANCE_KEY, value?.ToString() ?? "0");
    }

    /// <summary>The back key collects, as the button does.</summary>
    public void Collect() => vipPanel?.CollectReward();

    public void DestroyCard()
    {
        if (vipPanel.IsLive()) vipPanel!.SceneObject.Destroy();
        vipPanel = null;
    }
}
