using System.Globalization;
using _VLT.Scripts.Utils;
using Engine;
using Engine.UI;
using Store.Requirements;
using VLT;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using static Store.StoreSettings;
using RewardType = Store.StoreSettings.RewardType;

namespace Store;

/// <summary>
/// One tile of the store page: a catalogue product's name, description, icon, buy button and
/// badges. Any part may be missing from a template; the tile then skips what it would show.
/// </summary>
public class StoreProduct : Component, IStoreTimedElement, IGiveRewardedAdReward
{
    public const string ADD_SYMBOL = "+";
    public const string LOCALIZED_DYNAMIC_STRING_VALUE = "%{value}";
    public const string SINGULAR_MARKER = "singular";
    public const string PLURAL_MARKER = "plural";

    public StoreTextAssets? productName;
    public StoreTextAssets? productDescription;
    public Image? icon;
    /// <summary>Loads the icon by address and gives it back when the tile goes.</summary>
    public SpriteLoaderComponent? iconLoader;
    public WebLoadedImage? webLoadedImage;
    public BuyButtonStore? buyButton;
    public StoreRequeriments? requirements;
    public ProductVisualStyle style;
    public DealBagde? dealBadge;
    public InfoBagde? infoBadge;
    public TimerBadge? timerBagde;
    public InfoBagde? interstitialOnlyBadge;
    public MultiplierValueBadge? multiplierBagde;
    public RewardedAdComponent? rewardedAdComponent;

    protected StoreJsonObject.Product? productData;
    protected DynamicStoreController? store;
    private bool hasDeal;
    private bool hasMultiplier;
    private bool isEnabled;
    private bool managesIcon;

    public bool IsEnabled => isEnabled;
    public BuyButtonStore? BuyButton => buyButton;
    public StoreRequeriments? Requirements => requirements;
    public StoreJsonObject.Product? ProductData => productData;
    public bool HasDeal => hasDeal;

    public virtual void Initialize(StoreJsonObject.Product product, DynamicStoreController? controller, bool hasToCheckRequirements, bool canDeactivate, ViewController? view = null)
    {
        store = controller;
        productData = product;
        isEnabled = product.productData.enabled;
        if (!isEnabled && canDeactivate) SceneObject.SetActive(false);
        if (product.productData.storeProductId == REMOVE_ADS_ID && PlayerManager.GetInstance()?.GameData?.removeAds == true && canDeactivate)
            SceneObject.SetActive(false);
        if (hasToCheckRequirements) CheckRequirements();
        UpdateProductName();
        SetIcon();
        SetBuyButton(product, controller);
        SetBadges();
    }

    private void SetBuyButton(StoreJsonObject.Product product, DynamicStoreController? controller)
    {
        // An ad-paid tile's button shows the hard-currency timer's ad; the ad component binds it once
        // the ads are configured. Any other tile keeps its button for the store.
        if (rewardedAdComponent != null)
        {
            bool ads = product.pricingData.currencyCostType == CostTypes.ADS;
            rewardedAdComponent.disabled = !ads;
            if (ads)
            {
                rewardedAdComponent.receiverObject = SceneObject;
                rewardedAdComponent.rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK;
            }
        }
        buyButton?.InitializeButton(product, controller, this);
        if (rewardedAdComponent != null && !rewardedAdComponent.disabled) rewardedAdComponent.EnableAdsButton();
    }

    /// <summary>Redraws the texts, the gates and the button.</summary>
    public virtual void UpdateProductInfo()
    {
        UpdateProductName();
        CheckRequirements();
        buyButton?.UpdateButtonInfo();
        UpdateMultipliers();
    }

    public void CheckRequirements()
    {
        if (productData == null || requirements == null) return;
        requirements.CheckRequirements(productData.pricingData.requirements, this);
    }

    /// <summary>Whether the page counts the product as owned (its tile then never shows again).</summary>
    public bool IsOwned() => productData != null && store != null && store.CheckIfIsNonConsumableAndWasPurchased(productData, null);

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

    private static void SetKeyOrValue(StoreTextAssets label, string key, int q)
    {
        if (!string.IsNullOrEmpty(key) && StoreTextAssets.LocalizedText(key).Contains(LOCALIZED_DYNAMIC_STRING_VALUE, StringComparison.Ordinal))
            label.SetValueInLocalizedText(GetPluralOrSingularKey(key, q), q.ToString(CultureInfo.InvariantCulture));
        else label.SetTextByKey(key);
    }

    public void UpdateProductDescription()
    {
        if (productData == null || productDescription == null) return;
        // Only the text is redrawn: a pack's description stays hidden, so a bought pack looks like the others.
        bool shown = productDescription.SceneObject.ActiveSelf;
        productDescription.SetValueInLocalizedText(productData.productData.descriptionLocalizationKey, GetRewardValue(RewardType.HC).ToString(CultureInfo.InvariantCulture));
        productDescription.SceneObject.SetActive(shown);
    }

    public static string GetPluralOrSingularKey(string key, int quantity) =>
        quantity > 1 && key.Contains(SINGULAR_MARKER, StringComparison.Ordinal) ? key.Replace(SINGULAR_MARKER, PLURAL_MARKER, StringComparison.Ordinal) : key;

    // ---------------------------------------------------------------- icon

    private void SetIcon()
    {
        if (icon == null || productData == null) return;
        var id = productData.productData.iconId;
        if (string.IsNullOrEmpty(id)) { icon.SceneObject.SetActive(false); return; }
        if (StoreIcons.IsWebAddress(id))
        {
            managesIcon = false;
            var hosts = store?.IconHosts ?? Array.Empty<string>();
            string why = "the tile takes no web icon";
            if (webLoadedImage == null || !StoreIcons.CanFetch(id, hosts, out why))
            {
                Log.Warning($"Store product {productData.productData.nameLocalizationKey}: its icon {id} is not fetched ({why}); it keeps the template's icon.");
                return;
            }
            // The template's icon stays until the picture has arrived; a failed load leaves it.
            webLoadedImage.Shown += () => { if (icon.IsLive()) icon.Enabled = false; };
            pendingWebIcon = id;
            return;
        }
        managesIcon = true;
        LoadIcon();
    }

    private void LoadIcon()
    {
        if (icon == null || productData == null || iconLoader == null) return;
        // The template's icon is a tinted plate; a loaded picture shows in its own colours.
        var plate = icon;
        iconLoader.LoadSprite(new AssetReferenceSprite(productData.productData.iconId), icon, _ => { if (plate.IsLive()) plate.Color = UITheme.NoTint; });
    }

    // The page is built while the shop is closed: a web icon is fetched once its tile shows.
    private string? pendingWebIcon;

    private void LoadWebIcon()
    {
        if (pendingWebIcon == null || webLoadedImage == null || !webLoadedImage.SceneObject.ActiveInHierarchy) return;
        var url = pendingWebIcon;
        pendingWebIcon = null;
        webLoadedImage.LoadImage(url);
    }

    protected override void OnEnable()
    {
        // The loader gave the picture back while the tile was hidden.
        if (managesIcon && iconLoader != null && !iconLoader.spriteLoaded) LoadIcon();
    }

    // Children become active after their parent's enable call, so the fetch starts on the first frame the tile is shown.
    protected override void Update()
    {
        if (pendingWebIcon != null) LoadWebIcon();
    }

    // ---------------------------------------------------------------- badges

    private void SetBadges()
    {
        if (productData == null) return;
        foreach (var badge in productData.pricingData.badges)
        {
            switch (badge.type)
            {
                case BadgeTypes.DISCOUNT:
                    dealBadge?.Initialize(badge.description);
                    hasDeal = true;
                    buyButton?.SetDealText(badge);
                    break;
                case BadgeTypes.INFO:
                    infoBadge?.Initialize(badge.description);
                    break;
                case BadgeTypes.TIMER:
                    timerBagde?.Initialize(productData, this, badge.description);
                    break;
                case BadgeTypes.INTERSTITIAL_ONLY:
                    interstitialOnlyBadge?.Initialize(badge.description);
                    break;
                case BadgeTypes.MULTIPLIER_VALUE:
                    if (multiplierBagde == null) return;
                    multiplierBagde.Initialize(badge.description, productData.productData.gameId);
                    hasMultiplier = true;
                    if ((PlayerManager.GetInstance()?.GameData?.productionMultiplier ?? 1) <= 1 && productData.productData.gameId == GameID.PRODUCTION_BOOST)
                        multiplierBagde.Hide();
                    break;
            }
        }
    }

    /// <summary>Redraws the multiplier badge with the factor held now.</summary>
    public void UpdateMultipliers()
    {
        if (hasMultiplier) multiplierBagde?.SetCurrentMultiplierValue();
    }

    /// <summary>A countdown of this tile ran out: a deal ends, any other tile hides.</summary>
    public virtual void OnEndTimer(Transform timeBarTransform)
    {
        if (HasBagdeOfType(BadgeTypes.DISCOUNT)) EndDeal();
        else if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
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
        dealBadge?.OnEndDeal();
        buyButton?.OnEndDeal();
    }

    /// <summary>The ad of an ad-paid tile was watched: its reward, then the wait before the next one.</summary>
    public virtual void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        (store ?? DynamicStoreController.Instance)?.GiveAdReward(currentAdLocationData);
        if (HasRequirementOfType(ProductRequirements.HAS_TO_WAIT_AFTER_BOUGHT))
            (requirements?.GetSpecificRequirement(ProductRequirements.HAS_TO_WAIT_AFTER_BOUGHT) as HasToWaitAfterPurchase)?.OnProductBought();
    }

    public void GiveUp() => Log.Info("Give up on hc rewarded video");
}
