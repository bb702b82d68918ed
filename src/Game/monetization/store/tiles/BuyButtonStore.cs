using System.Globalization;
using Engine;
using Engine.UI;
using VLT.UI;
using static Store.StoreSettings;

namespace Store;

/// <summary>A tile's buy button: the price by cost type (hard currency, real money, an ad) and the tap.</summary>
public sealed class BuyButtonStore : Component
{
    public const string WATCH_AD_KEY = VLT.LocalizationSystem.LocalizationKeys.WATCH_ADS_KEY;
    public const string CLONE_PRODUCT_KEY = VLT.LocalizationSystem.LocalizationKeys.STORE_CLONE_IN_LAB;

    public StoreTextAssets? priceText;
    public StoreTextAssets? oldPrice;
    public Button? button;
    /// <summary>The currency icons of the hard-currency and the ad prices.</summary>
    public SceneObject? hardCurrencyIcon;
    public SceneObject? adIcon;

    private StoreJsonObject.Product? productData;
    private DynamicStoreController? store;
    private StoreProduct? storeProduct;
    private bool haveDeal;
    private bool dealHasEnded;

    public bool HaveDeal => haveDeal;

    public void InitializeButton(StoreJsonObject.Product product, DynamicStoreController controller, StoreProduct tile)
    {
        productData = product;
        store = controller;
        storeProduct = tile;
        button.Rebind(OnPressBuy);
        SetPrice();
        SetIcons();
    }

    public void OnPressBuy()
    {
        if (productData == null || storeProduct == null || store == null) return;
        store.OnPressBuyProduct(productData, storeProduct, haveDeal);
    }

    private void SetPrice()
    {
        if (productData == null || priceText == null) return;
        var pricing = productData.pricingData;
        switch (pricing.currencyCostType)
        {
            case CostTypes.SC:
            case CostTypes.HC:
                priceText.SetLiteral(pricing.cost.ToString(CultureInfo.InvariantCulture));
                break;
            case CostTypes.REAL_MONEY:
                if (productData.productData.storeProductId == GATCHA_ID) priceText.SetTextByKey(CLONE_PRODUCT_KEY);
                else priceText.SetLiteral(Price(productData.productData.storeProductId));
                break;
            case CostTypes.ADS:
                priceText.SetTextByKey(WATCH_AD_KEY);
                break;
        }
    }

    private static string Price(string id) => DynamicStoreIAPManager.Instance?.GetProductLocalizedPrice(id) ?? "";

    private void SetIcons()
    {
        var cost = productData?.pricingData.currencyCostType;
        hardCurrencyIcon?.SetActive(cost == CostTypes.HC);
        adIcon?.SetActive(cost == CostTypes.ADS);
    }

    /// <summary>The deal price beside the struck full price; nothing once the deal has ended.</summary>
    public void SetDealText(StoreJsonObject.Badge badge)
    {
        if (dealHasEnded || productData == null || storeProduct == null) return;
        haveDeal = true;
        var pricing = productData.pricingData;
        switch (pricing.currencyCostType)
        {
            case CostTypes.SC:
            case CostTypes.HC:
                priceText?.SetLiteral(storeProduct.GetCurrentPrice().ToString(CultureInfo.InvariantCulture));
                oldPrice?.SetLiteral(pricing.cost.ToString(CultureInfo.CurrentCulture));
                break;
            case CostTypes.REAL_MONEY:
                priceText?.SetLiteral(Price(pricing.offer.promoProductID));
                oldPrice?.SetLiteral(Price(productData.productData.storeProductId));
                break;
            default:
                oldPrice?.SceneObject.SetActive(false);
                break;
        }
    }

    public void OnEndDeal()
    {
        haveDeal = false;
        dealHasEnded = true;
        oldPrice?.SceneObject.SetActive(false);
        SetPrice();
    }

    /// <summary>Redraws the price: the deal price while on deal, else the plain one.</summary>
    public void UpdateButtonInfo()
    {
        try
        {
            var deal = storeProduct?.GetBadgeOfType(BadgeTypes.DISCOUNT);
            if (haveDeal && deal != null) SetDealText(deal);
            else { oldPrice?.SceneObject.SetActive(false); SetPrice(); }
            SetIcons();
        }
        catch (Exception e)
        {
            Log.Error("Error BuyButtonStore UpdateButtonInfo: " + e.Message);
        }
    }
}
