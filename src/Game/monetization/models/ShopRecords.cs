namespace VLT.Models;

/// <summary>The saved shop and VIP record.</summary>
[Serializable]
public class ShopSaveData
{
    public int vipPoints;
    public int vipTier;
    public int diamondBonus;
    public int lackeyBonus;
    public int offlineBonus;
    /// <summary>End of the last pack, in the device culture's default date-time text.</summary>
    public string endDateVipPack = "";
    public string lastVipRewardDate = "";
    /// <summary>The name of the active pack type: "NONE", "APPRENTICE" or "MASTER".</summary>
    public string vipPackType = "NONE";

    public ShopSaveData() { }

    public ShopSaveData(int vipPoints, int vipTier, int diamondBonus, int lackeyBonus, int offlineBonus,
        string endDateVipPack, string vipPackType, string lastVipRewardDate)
    {
        this.vipPoints = vipPoints;
        this.vipTier = vipTier;
        this.diamondBonus = diamondBonus;
        this.lackeyBonus = lackeyBonus;
        this.offlineBonus = offlineBonus;
        this.endDateVipPack = endDateVipPack;
        this.vipPackType = vipPackType;
        this.lastVipRewardDate = lastVipRewardDate;
    }
}

/// <summary>The saved ownership of one offer, kept under its product id.</summary>
[Serializable]
public class IAPOfferSaveData
{
    public string offerName = "";
    public string offerBundleId = "";
    public bool isOwned;
}
