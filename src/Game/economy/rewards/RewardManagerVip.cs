using Engine;
using Quorlan.Analytics;
using VLT.UI;
using VLT.VIP;

namespace VLT.Managers;

// VIP: a pack's daily contents, and its box batch granted at once and shown one by one.
public sealed partial class RewardManager
{
    // ---------------------------------------------------------------- VIP

    /// <summary>Grants a VIP pack's daily contents in list order.</summary>
    public void GiveVipRewards(VipProducts.VipPack vipPack)
    {
        foreach (var entry in vipPack.packageRewards)
        {
            if (entry == null) continue;
            int q = entry.GetAmount();
            switch (entry.type)
            {
                case VipProducts.VipRewardsTypes.NO_ADS:
                    break;
                case VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER:
                    SendVirtualPurchaseFromVip(new RewardsData(AnalyticsRewardsTypes.CLOCK_MULTIPLIER_BONUS, q, ""));
                    break;
                case VipProducts.VipRewardsTypes.TIME_WARP:
                    // The price is paid once: a later pack must price its own time advance.
                    var warp = timeAdvanceVipReward;
                    timeAdvanceVipReward = null;
                    if (warp != null) Wallet?.AddCreditSoftCurrency(warp);
                    else Log.Warning("A VIP time warp was collected before it was priced; nothing is credited.");
                    SendVirtualPurchaseFromVip(new RewardsData(AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS, q, ""));
                    break;
                case VipProducts.VipRewardsTypes.LACKEYS:
                    var lackeys = GetLacaysAmount(entry.quantity, CurrentLackeys);
                    Wallet?.AddLackeyCurrency(lackeys, Source.None);
                    SendVirtualPurchaseFromVip(new RewardsData(AnalyticsRewardsTypes.LACKEYS, lackeys, ""));
                    break;
                case VipProducts.VipRewardsTypes.HC:
                    Wallet?.AddCreditHardCurrency(q, "Vip", PlayerEconomyManager.AccrualType.Earned);
                    SendVirtualPurchaseFromVip(new RewardsData(AnalyticsRewardsTypes.HARD_CURRENCY, q, ""));
                    break;
                case VipProducts.VipRewardsTypes.CONSPIRACY_BOX:
                    vipBoxRewards = q;
                    GiveVipBoxReward(q);
                    SendVirtualPurchaseFromVip(new RewardsData(AnalyticsRewardsTypes.LOOT_BOX, q, ""));
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- the VIP batch

    /// <summary>Grants <paramref name="vipBoxRewards"/> boxes from the VIP table at once, then shows them one by one.</summary>
    public void GiveVipBoxReward(int vipBoxRewards)
    {
        var table = VIPManager.GetInstance()?.vipProducts.vipMysteryBoxConfig?.rewardsInfo;
        if (table == null) { Log.Error("No VIP box table; the VIP boxes grant nothing."); return; }
        isBoxRewardFromVip = true;
        for (int i = 0; i < vipBoxRewards; i++) SetBoxReward(table);
        if (allVipMysteryBoxesRewardsInfo.Count == 0) { EndVipBatch(); return; }
        OpenVipBoxView();
    }

    public void OpenVipBoxView()
    {
        var views = Views;
        var vip = views?.GetViewController<VipPrizeBoxViewController>();
        if (vip == null)
        {
            Log.Error("There is no VIP box popup; the VIP box results are not shown.");
            EndVipBatch();
            return;
        }
        views!.OpenViewController<VipPrizeBoxViewController>();
        vip.Init(allVipMysteryBoxesRewardsInfo.Count, currentVipBoxIndex);
    }

    /// <summary>The VIP popup's collect: the next row's portraits, then its result.</summary>
    public void OnCollectVipBoxReward()
    {
        if (currentVipBoxIndex < 0 || currentVipBoxIndex >= allVipMysteryBoxesRewardsInfo.Count)
        {
            Log.Warning("No VIP box result left to show.");
            EndVipBatch();
            return;
        }
        SetBoxRewardViewSpritesForVip();
        OpenBoxRewardView(allVipMysteryBoxesRewardsInfo[currentVipBoxIndex]);
        currentVipBoxIndex += 1;
    }

    /// <summary>Hands the results popup the portraits of the row about to be shown, taken from the front of its queue.</summary>
    public void SetBoxRewardViewSpritesForVip()
    {
        var row = allVipMysteryBoxesRewardsInfo[currentVipBoxIndex];
        var queue = row.rewardType switch
        {
            MysteryBoxes.RewardsTypes.MANAGER => vipBoxManagersSprites,
            MysteryBoxes.RewardsTypes.CLONE => vipBoxClonesSprites,
            _ => null,
        };
        if (queue == null) return;
        var view = Views?.GetViewController<BoxResultsViewController>();
        int handed = 0;
        for (int i = 0; i < row.quantity && i < queue.Count; i++)
        {
            if (row.rewardType == MysteryBoxes.RewardsTypes.MANAGER) view?.SetManagersRewardsSprites(queue[i]);
            else view?.SetClonesRewardsSprites(queue[i]);
            handed++;
        }
        queue.RemoveRange(0, handed);
    }

    /// <summary>The results popup closed: the next VIP result, or the end of the batch.</summary>
    public void OnCloseBoxResultView()
    {
        if (!isBoxRewardFromVip) return;
        if (currentVipBoxIndex < allVipMysteryBoxesRewardsInfo.Count) OpenVipBoxView();
        else EndVipBatch();
    }

    private void EndVipBatch()
    {
        isBoxRewardFromVip = false;
        vipBoxManagersSprites.Clear();
        vipBoxClonesSprites.Clear();
        allVipMysteryBoxesRewardsInfo.Clear();
        currentVipBoxIndex = 0;
    }
}
