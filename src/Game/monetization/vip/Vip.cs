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

    /// <summary>The longest a pack may run; a longer one is a faulty value (its end would not fit a date).</summary>
    public const int MAX_DURATION_DAYS = 3650;

    /// <summary>
    /// Checks a remote value before anything is sold or granted from it: a pack that would run out
    /// at once (or past any date) runs its built-in length, and a reward whose quantity is negative, not a
    /// number or past an int (it would be granted as the largest int) is dropped; one line each.
    /// </summary>
    public void Check(string key)
    {
        vipPacks ??= new();
        VipProducts? builtIn = null;
        foreach (var pack in vipPacks)
        {
            if (pack == null) continue;
            pack.priceStoreProductID ??= "";
            pack.fullPriceStoreProductID ??= "";
            pack.packageRewards ??= new();
            pack.packageRewards.RemoveAll(r => r == null);
            if (pack.durationInDays < 1 || pack.durationInDays > MAX_DURATION_DAYS)
            {
                if (builtIn == null) { builtIn = new VipProducts(); builtIn.SetDefaultValues(); }
                int days = builtIn.vipPacks.FirstOrDefault(p => p.packType == pack.packType)?.durationInDays ?? builtIn.vipPacks[0].durationInDays;
                Log.Error($"{key}: the {pack.packType} pack runs {pack.durationInDays} days, not 1 to {MAX_DURATION_DAYS}; it runs {days} days.");
                pack.durationInDays = days;
            }
            pack.packageRewards.RemoveAll(r =>
            {
                if (float.IsFinite(r.quantity) && r.quantity >= 0 && r.quantity < 2147483648f) return false;
                Log.Error($"{key}: the {pack.packType} pack's {r.type} reward {r.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a count from 0 within an int; it is dropped.");
                return true;
            });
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
