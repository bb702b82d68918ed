using Engine;
using VLT.Managers;

namespace VLT.Clones;

/// <summary>The refund of a clone that the gacha draws a second time.</summary>
[Serializable]
public class RarityRefundConfig
{
    public Currency currencyType;
    public float scPercentage;
    public float lacayPercentage;
    public int hcAmount;
}

/// <summary>Prices, effect and odds of one clone rarity.</summary>
[Serializable]
public class RarityConfiguration
{
    public int hcPrice;
    public int numOfAds;
    public int productionMultiplier;
    public float gachaDropChance;
    public RarityRefundConfig rarityRefundConfig = new();
}

/// <summary>The clone lab's prices in one world.</summary>
[Serializable]
public class CloneLabWorldConfiguration
{
    public int hcPrice;
    public int numOfAds;
    public string bundleId = "";
}

/// <summary>The clone configuration of the remote key "ClonesConfig".</summary>
[Serializable]
public class ClonesConfig
{
    public const string RemoteKey = "ClonesConfig";

    /// <summary>A record that leaves this member out keeps the built-in choice of saving ad progress.</summary>
    public bool saveClonesAdsProgression = true;
    public Dictionary<Rarity, RarityConfiguration> rarityConfigurations = new();
    public List<CloneLabWorldConfiguration> cloneLabWorldConfigurations = new();
    public List<Rarity[]> worldClonesRarities = new();

    public void SetDefaultValues()
    {
        saveClonesAdsProgression = true;
        rarityConfigurations = new Dictionary<Rarity, RarityConfiguration>
        {
            [Rarity.Common] = MakeRarity(10, 1, 5, 0.6f, Currency.SC),
            [Rarity.Rare] = MakeRarity(25, 2, 10, 0.3f, Currency.Lacay),
            [Rarity.Epic] = MakeRarity(50, 3, 15, 0.1f, Currency.HC),
        };
        string appId = World.Current?.Platform.AppId ?? "";
        cloneLabWorldConfigurations = new List<CloneLabWorldConfiguration>();
        for (int w = 1; w <= 4; w++)
            cloneLabWorldConfigurations.Add(new CloneLabWorldConfiguration { hcPrice = 15, numOfAds = 3, bundleId = appId + ".collectible.0" + w + ".total" });
        var cells = new[]
        {
            Rarity.Common, Rarity.Common, Rarity.Rare, Rarity.Epic, Rarity.Common,
            Rarity.Rare, Rarity.Epic, Rarity.Common, Rarity.Rare, Rarity.Epic,
        };
        worldClonesRarities = new List<Rarity[]> { cells, cells, cells, cells };
    }

    private static RarityConfiguration MakeRarity(int hc, int ads, int multiplier, float chance, Currency refund) => new()
    {
        hcPrice = hc,
        numOfAds = ads,
        productionMultiplier = multiplier,
        gachaDropChance = chance,
        rarityRefundConfig = new RarityRefundConfig { currencyType = refund, scPercentage = 0.4f, lacayPercentage = 0.4f, hcAmount = 14 },
    };

    /// <summary>
    /// Takes the remote record whole; a record with a missing or empty table, or one that cannot be
    /// read, gives the built-in values and one error line.
    /// </summary>
    public void LoadFromRemote()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<ClonesConfig>(RemoteKey);
            if (value == null || value.rarityConfigurations == null || value.rarityConfigurations.Count == 0 ||
                value.cloneLabWorldConfigurations == null || value.cloneLabWorldConfigurations.Count == 0 ||
                value.worldClonesRarities == null || value.worldClonesRarities.Count == 0)
            {
                SetDefaultValues();
                Log.Error("GetRemoteValue returned null or invalid data");
                return;
            }
            saveClonesAdsProgression = value.saveClonesAdsProgression;
            rarityConfigurations = value.rarityConfigurations;
            cloneLabWorldConfigurations = value.cloneLabWorldConfigurations;
            worldClonesRarities = value.worldClonesRarities;
        }
        catch (Exception e)
        {
            SetDefaultValues();
            Log.Error("Failed to retrieve remote values: " + e.Message);
        }
    }
}
