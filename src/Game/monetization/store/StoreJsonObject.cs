using static Store.StoreSettings;

namespace Store;

/// <summary>
/// The store catalogue ("DynamicStoreConfig"): one page per store kind, indexed by <see cref="Stores"/>.
/// A member missing from the text keeps the default below; enumerations are read by name or number.
/// </summary>
[Serializable]
public class StoreJsonObject
{
    public List<Store> store = new();

    [Serializable]
    public class Store
    {
        public List<Group> groups = new();
    }

    [Serializable]
    public class Group
    {
        /// <summary>Key of the category title.</summary>
        public string name = "";
        public string description = "";
        public GroupStyle style;
        public List<ProductTiers> productsTiers = new();
    }

    [Serializable]
    public class ProductTiers
    {
        /// <summary>Index in <see cref="products"/> of the one product the tier shows.</summary>
        public int activeProduct;
        public List<Product> products = new();

        /// <summary>The product the tier shows; null when <see cref="activeProduct"/> is out of range.</summary>
        public Product? Active => activeProduct >= 0 && activeProduct < products.Count ? products[activeProduct] : null;
    }

    [Serializable]
    public class Product
    {
        public ProductData productData = new();
        public PricingData pricingData = new();
    }

    [Serializable]
    public class ProductData
    {
        public GameID gameId;
        public bool enabled;
        /// <summary>The app-store id: the application id followed by a suffix.</summary>
        public string storeProductId = "";
        public string nameLocalizationKey = "";
        public string descriptionLocalizationKey = "";
        /// <summary>A sprite address, a web address, or empty for no icon.</summary>
        public string iconId = "";
        public StoreProductType productStoreType;
        public ProductVisualStyle style;
    }

    [Serializable]
    public class PricingData
    {
        public CostTypes currencyCostType;
        public Offer offer = new();
        public float cost;
        public int vipGain;
        public List<Requirement> requirements = new();
        public List<Badge> badges = new();
        public List<Reward> rewards = new();
    }

    [Serializable]
    public class Offer
    {
        public DateTime start;
        public DateTime end;
        /// <summary>Seconds of a countdown.</summary>
        public int duration;
        /// <summary>The id sold instead of the product's own while the tile is on deal.</summary>
        public string promoProductID = "";
    }

    [Serializable]
    public class Requirement
    {
        public ProductRequirements type;
        public int value;
        public string extraValue = "";
    }

    [Serializable]
    public class Badge
    {
        public BadgeTypes type;
        /// <summary>The badge's text key, or the name of the saved date a timer counts to.</summary>
        public string description = "";
        /// <summary>The price factor of a discount badge.</summary>
        public float value;
    }

    [Serializable]
    public class Reward
    {
        public RewardType type;
        public int value;
        public string extraValue = "";
    }
}
