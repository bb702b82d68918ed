using Engine;
using VLT.Managers;
using VLT.UI;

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

/// <summary>Keeps the VIP packs; the store's purchase flow for them is not wired yet, so no pack is ever active.</summary>
public sealed class VIPManager : SingletonInstance<VIPManager>
{
    public VipProducts vipProducts = new();
    public VipProducts.VipPackTypes currentActivePack = VipProducts.VipPackTypes.NONE;

    public const string RemoteKey = "VipProductsConfig";

    protected override void OnInitialize() => LoadRemoteConfig();

    /// <summary>The packs of the remote value; the built-in packs when there is none (this key has no packaged default).</summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<VipProducts>(RemoteKey);
            if (value?.vipPacks == null || value.vipMysteryBoxConfig == null) vipProducts.SetDefaultValues();
            else vipProducts = value;
        }
        catch (Exception e)
        {
            vipProducts.SetDefaultValues();
            Log.Error(RemoteKey + " could not be read: " + e.Message);
        }
    }
}

/// <summary>Opens the boxes of a VIP daily reward one by one.</summary>
public class VipPrizeBoxViewController : BackActionCloseViewController
{
    public Engine.UI.Label? boxRemainingText;
    public Engine.UI.Button? collectButton;

    /// <summary>Shows "{current}/{max}" (hidden for a single box) and wires the collect button.</summary>
    public void Init(int maxBoxes, int currentIndex)
    {
        if (boxRemainingText != null)
        {
            boxRemainingText.Text = string.Format("{0}/{1}", currentIndex + 1, maxBoxes);
            boxRemainingText.SceneObject.SetActive(maxBoxes >= 2);
        }
        if (collectButton == null) return;
        collectButton.OnClick.RemoveAllListeners();
        collectButton.OnClick.AddListener(() => CloseView(false, null));
    }
}
