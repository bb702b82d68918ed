using System.Globalization;
using Engine;
using Engine.UI;
using VLT;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using static Store.StoreSettings;
using RewardType = Store.StoreSettings.RewardType;

namespace Store;

/// <summary>
/// One tile of the store page: a catalogue product's name, description, icon and buy button. Any
/// part may be missing from a template; the tile then skips what it would show.
/// </summary>
public class StoreProduct : Component, IGiveRewardedAdReward
{
    public const string ADD_SYMBOL = "+";
    public const string LOCALIZED_DYNAMIC_STRING_VALUE = "%{value}";
    public const string SINGULAR_MARKER = "singular";
    public const string PLURAL_MARKER = "plural";

    public StoreTextAssets? productName;
    public StoreTextAssets? productDescription;
    public Image? icon;
    public BuyButtonStore? buyButton;
    public ProductVisualStyle style;
    public RewardedAdComponent? rewardedAdComponent;
    /// <summary>The multiplier chip of the production, speed and ad tiles.</summary>
    public Label? multiplierBagde;

    private StoreJsonObject.Product? productData;
    private DynamicStoreController? store;
    private bool hasDeal;
    private bool hasMultiplier;
    private bool isEnabled;
    private bool reportedWebIcon;

    public bool IsEnabled => isEnabled;
    public BuyButtonStore? BuyButton => buyButton;
    public StoreJsonObject.Product? ProductData => productData;
    public bool HasDeal => hasDeal;

    public virtual void Initialize(StoreJsonObject.Product product, DynamicStoreController controller, bool hasToCheckRequirements, bool canDeactivate)
    {
        store = controller;
        productData = product;
        isEnabled = product.productData.enabled;
        if (!isEnabled && canDeactivate) SceneObject.SetActive(false);
        if (product.productData.storeProductId == REMOVE_ADS_ID && PlayerManager.GetInstance()?.GameData?.removeAds == true && canDeactivate)
            SceneObject.SetActive(false);
        UpdateProductName();
        SetIcon();
        buyButton?.InitializeButton(product, controller, this);
        // An ad-paid tile's button shows the hard-currency timer's ad; the ad component binds it once
        // the ads are configured. Any other tile keeps its button for the store.
        if (rewardedAdComponent != null && product.pricingData.currencyCostType == CostTypes.ADS)
        {
            rewardedAdComponent.receiverObject = SceneObject;
            rewardedAdComponent.rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK;
            rewardedAdComponent.disabled = false;
            rewardedAdComponent.EnableAdsButton();
        }
        SetBadges();
    }

    /// <summary>Redraws the texts and the button.</summary>
    public virtual void UpdateProductInfo()
    {
        UpdateProductName();
        buyButton?.UpdateButtonInfo();
        UpdateMultipliers();
    }

    public void UpdateProductAfterPurchase()
    {
        UpdateMultipliers();
        var id = productData?.productData.gameId;
        if (id == GameID.HC_AD_PACK) UpdateProductName();
        else if (id == GameID.HC_PACK) UpdateProductDescription();
    }

    public void UpdateProductName()
    {
        if (productData == null || productName == null) return;
        var data = productData.productData;
        switch (data.gameId)
        {
            case GameID.HC_AD_PACK:
                int hcTimer = RewardManager.GetInstance()?.GetHCTimerRewardValue() ?? 0;
                productName.SetLiteral(StoreTextAssets.LocalizedText(data.nameLocalizationKey) + " " + ADD_SYMBOL + hcTimer.ToString(CultureInfo.InvariantCulture));
                productDescription?.SetTextByKey(data.descriptionLocalizationKey);
                break;
            case GameID.HC_PACK:
                productName.SetLiteral(GetRewardValue(RewardType.HC).ToString(CultureInfo.InvariantCulture) + " " + StoreTextAssets.LocalizedText(data.nameLocalizationKey));
                productDescription?.SceneObject.SetActive(false);
                break;
            default:
                int q = productData.pricingData.rewards.Count > 0 ? productData.pricingData.rewards[0].value : 0;
                SetKeyOrValue(productName, data.nameLocalizationKey, q);
                if (productDescription != null) SetKeyOrValue(productDescription, data.descriptionLocalizationKey, q);
                break;
        }
    }

    private void SetKeyOrValue(StoreTextAssets label, string key, int q)
    {
        if (!string.IsNullOrEmpty(key) && StoreTextAssets.LocalizedText(key).Contains(LOCALIZED_DYNAMIC_STRING_VALUE, StringComparison.Ordinal))
            label.SetValueInLocalizedText(GetPluralOrSingularKey(key, q), q.ToString(CultureInfo.InvariantCulture));
        else label.SetTextByKey(key);
    }

    public void UpdateProductDescription()
    {
        if (productData == null || productDescription == null) return;
        productDescription.SetValueInLocalizedText(productData.productData.descriptionLocalizationKey, GetRewardValue(RewardType.HC).ToString(CultureInfo.InvariantCulture));
    }

    public static string GetPluralOrSingularKey(string key, int quantity) =>
        quantity > 1 && key.Contains(SINGULAR_MARKER, StringComparison.Ordinal) ? key.Replace(SINGULAR_MARKER, PLURAL_MARKER, StringComparison.Ordinal) : key;

    // The plain tile shows sprites by address only: a web address is not fetched here.
    private void SetIcon()
    {
        if (icon == null || productData == null) return;
        var id = productData.productData.iconId;
        if (string.IsNullOrEmpty(id)) { icon.SceneObject.SetActive(false); return; }
        if (id.Contains("https://", StringComparison.Ordinal) || id.Contains("www.", StringComparison.Ordinal))
        {
            icon.SceneObject.SetActive(false);
            if (!reportedWebIcon) { reportedWebIcon = true; Log.Warning($"Store product {productData.productData.nameLocalizationKey} names a web icon, which is not loaded; it shows no icon."); }
            return;
        }
        var sprite = World.Assets.LoadSprite(id);
        if (sprite != null) icon.Sprite = sprite;
    }

    private void SetBadges()
    {
        if (productData == null) return;
        foreach (var badge in productData.pricingData.badges)
        {
            switch (badge.type)
            {
                case BadgeTypes.DISCOUNT:
                    hasDeal = true;
                    buyButton?.SetDealText(badge);
                    break;
                case BadgeTypes.MULTIPLIER_VALUE:
                    if (multiplierBagde == null) return;
                    hasMultiplier = true;
                    UpdateMultipliers();
                    break;
            }
        }
    }

    /// <summary>Redraws the multiplier chip: the factor now held, shown only once it is above 1 (ad boost: at least 1).</summary>
    public void UpdateMultipliers()
    {
        if (!hasMultiplier || multiplierBagde == null || productData == null) return;
        var data = PlayerManager.GetInstance()?.GameData;
        if (data == null) return;
        (string sign, double value, bool show) = productData.productData.gameId switch
        {
            GameID.PRODUCTION_BOOST => ("x", data.productionMultiplier, data.productionMultiplier > 1),
            GameID.SPEED_BOOST => ("x", data.speedMultiplier, data.speedMultiplier > 1),
            GameID.AD_BOOST => (ADD_SYMBOL, data.adMultiplierBonus, data.adMultiplierBonus >= 1),
            _ => ("", 0, false),
        };
        multiplierBagde.SceneObject.SetActive(show);
        if (show) multiplierBagde.Text = sign + value.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The value of the first reward of <paramref name="type"/>; 0 when none.</summary>
    public int GetRewardValue(RewardType type) => StoreCatalogue.RewardValue(productData, type);

    public Number GetPeopleRewardValue() => PeopleRewardValue(productData);

    /// <summary>The people the unlocked cells make in the product's hours (its last relative reward; 1 h without one) at the current lackeys.</summary>
    public static Number PeopleRewardValue(StoreJsonObject.Product? product)
    {
        var hours = product?.pricingData.rewards.LastOrDefault(r => r.type == RewardType.SC_HOUR_RELATIVE)?.value ?? 1;
        var lackeys = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
        return RewardManager.GetInstance()?.GetHoursPassed(hours, lackeys) ?? new Number();
    }

    public StoreJsonObject.Badge? GetBadgeOfType(BadgeTypes type) => productData?.pricingData.badges.FirstOrDefault(b => b.type == type);

    public bool HasBagdeOfType(BadgeTypes type) => GetBadgeOfType(type) != null;

    public bool HasRequirementOfType(ProductRequirements type) => productData?.pricingData.requirements.Any(r => r.type == type) == true;

    /// <summary>The hard-currency price: the cost, times the discount while on deal, rounded half to even.</summary>
    public int GetCurrentPrice()
    {
        if (productData == null) return 0;
        float cost = productData.pricingData.cost;
        var discount = hasDeal ? GetBadgeOfType(BadgeTypes.DISCOUNT) : null;
        return CurrentPrice(cost, discount?.value);
    }

    /// <summary>The checked catalogue keeps both within an int; the clamp only guards a tile made from an unchecked record.</summary>
    public static int CurrentPrice(float cost, float? discount)
    {
        float price = discount.HasValue ? cost * discount.Value : cost;
        if (!float.IsFinite(price) || price <= 0) return 0;
        double rounded = Math.Round((double)price, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : (int)rounded;
    }

    public void EndDeal()
    {
        hasDeal = false;
        buyButton?.OnEndDeal();
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData) => store?.GiveAdReward(currentAdLocationData);

    public void GiveUp() => Log.Info("Give up on hc rewarded video");
}
