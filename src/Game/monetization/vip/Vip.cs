using Engine;

namespace VLT.VIP;

/// <summary>The VIP packs as the remote configuration "VipProductsConfig" defines them.</summary>
[Serializable]
public class VipProducts
{
    public enum VipPackTypes
    {
        NONE = 0,
        APPRENTICE = 1,
        MASTER = 2,
    }

    public enum VipRewardsTypes
    {
        NO_ADS = 0,
        PRODUCTION_MULTIPLIER = 1,
        TIME_WARP = 2,
        LACKEYS = 3,
        HC = 4,
        CONSPIRACY_BOX = 5,
    }

    [Serializable]
    public class VipRewards
    {
        public VipRewardsTypes type;
        public float quantity;

        public VipRewards() { }
        public VipRewards(VipRewardsTypes type, float quantity)
        {
            this.type = type;
            this.quantity = quantity;
        }

        /// <summary>The quantity rounded up.</summary>
        public int GetAmount() => (int)Math.Ceiling(quantity);
    }

    [Serializable]
    public class VipPack
    {
        public VipPackTypes packType;
        public string fullPriceStoreProductID = "";
        public string priceStoreProductID = "";
        public int durationInDays;
        public List<VipRewards> packageRewards = new();
    }

    public List<VipPack> vipPacks = new();
    public MysteryBoxes vipMysteryBoxConfig = new();

    /// <summary>The first pack of the type in list order; none for <c>NONE</c> or an unlisted type (logged).</summary>
    public VipPack? GetVipPackByType(VipPackTypes type)
    {
        if (type == VipPackTypes.NONE) return null;
        var pack = vipPacks.FirstOrDefault(p => p != null && p.packType == type);
        if (pack == null) Log.Error("Vip pack not found " + type);
        return pack;
    }

    /// <summary>An id written from its dot (".vipmaster", as the packaged text has them) belongs to this application.</summary>
    public void ResolveProductIds(string appId)
    {
        foreach (var pack in vipPacks)
        {
            if (pack == null) continue;
            if (pack.priceStoreProductID.StartsWith('.')) pack.priceStoreProductID = appId + pack.priceStoreProductID;
            if (pack.fullPriceStoreProductID.StartsWith('.')) pack.fullPriceStoreProductID = appId + pack.fullPriceStoreProductID;
        }
    }

    public void SetDefaultValues()
    {
        string appId = World.Current?.Platform.AppId ?? "";
        vipPacks = new List<VipPack>
        {
            new()
            {
                packType = VipPackTypes.APPRENTICE,
                durationInDays = 7,
                priceStoreProductID = appId + ".vipapprentice",
                fullPriceStoreProductID = appId + ".vipapprentice_full",
                packageRewards = new List<VipRewards>
                {
                    new(VipRewardsTypes.NO_ADS, 1), new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 2), new(VipRewardsTypes.TIME_WARP, 4),
                },
            },
            new()
            {
                packType = VipPackTypes.MASTER,
                durationInDays = 30,
                priceStoreProductID = appId + ".vipmaster",
                fullPriceStoreProductID = appId + ".vipmaster_full",
                packageRewards = new List<VipRewards>
                {
                    new(VipRewardsTypes.NO_ADS, 1), new(VipRewardsTypes.PRODUCTION_MULTIPLIER, 2), new(VipRewardsTypes.TIME_WARP, 4),
                    new(VipRewardsTypes.HC, 15), new(VipRewardsTypes.LACKEYS, 20), new(VipRewardsTypes.CONSPIRACY_BOX, 1),
                },
            },
        };
        vipMysteryBoxConfig = new MysteryBoxes();
        vipMysteryBoxConfig.SetDefaultValues();
    }
}
