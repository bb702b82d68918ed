using System.Globalization;
using Engine;
using Engine.UI;
using Store.Requirements;
using VLT.UI;
using static Store.StoreSettings;

namespace Store;

/// <summary>A tile's buy button: the price by cost type (hard currency, real money, an ad), the deal price and the tap.</summary>
public sealed class BuyButtonStore : Component
{
    public const string WATCH_AD_KEY = VLT.LocalizationSystem.LocalizationKeys.WATCH_ADS_KEY;
    public const string TIME_REMAINING_FORMAT = "mm:ss";
    public const string CLONE_PRODUCT_KEY = VLT.LocalizationSystem.LocalizationKeys.STORE_CLONE_IN_LAB;

    public StoreTextAssets? priceText;
    public StoreTextAssets? oldPrice;
    /// <summary>The button's face, coloured by cost type.</summary>
    public Image? buttonImage;
    /// <summary>Index 0 real money, 1 hard currency, 2 rewarded ad (2 also the clone tile's face).</summary>
    public Color[] buttonSprites = Array.Empty<Color>();
    /// <summary>Index 0 real money, 1 hard currency, 2 rewarded ad, 3 the clone tile; a missing entry shows no icon.</summary>
    public SceneObject?[] currencySprites = Array.Empty<SceneObject?>();
    public Button? button;

    private readonly Dictionary<CostTypes, Color> buttonSpriteDictionary = new();
    private readonly Dictionary<CostTypes, SceneObject?> currencySpriteDictionary = new();
    private StoreJsonObject.Product? productData;
    private DynamicStoreController? store;
    private StoreProduct? storeProduct;
    private bool haveDeal;
    private bool dealHasEnded;

    public bool HaveDeal => haveDeal;
    public bool DealHasEnded => dealHasEnded;
    public StoreProduct? StoreProduct => storeProduct;

    public void InitializeButton(StoreJsonObject.Product product, DynamicStoreController? controller, StoreProduct tile)
    {
        if (buttonSpriteDictionary.Count == 0) FillSpriteMaps();
        productData = product;
        store = controller;
        storeProduct = tile;
        button.Rebind(OnPressBuy);
        SetPrice();
        SetSprites();
    }

    private void FillSpriteMaps()
    {
        (CostTypes type, int index)[] map = { (CostTypes.REAL_MONEY, 0), (CostTypes.HC, 1), (CostTypes.ADS, 2) };
        foreach (var (type, index) in map)
        {
            if (index < buttonSprites.Length) buttonSpriteDictionary[type] = buttonSprites[index];
            currencySpriteDictionary[type] = index < currencySprites.Length ? currencySprites[index] : null;
        }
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

    private void SetSprites()
    {
        if (productData == null) return;
        var cost = productData.pricingData.currencyCostType;
        SceneObject? shown;
        if (productData.productData.storeProductId == GATCHA_ID)
        {
            if (buttonImage != null && buttonSprites.Length > 2) buttonImage.Color = buttonSprites[2];
            shown = currencySprites.Length > 3 ? currencySprites[3] : null;
        }
        else
        {
            if (buttonImage != null && buttonSpriteDictionary.TryGetValue(cost, out var face)) buttonImage.Color = face;
            currencySpriteDictionary.TryGetValue(cost, out shown);
        }
        foreach (var icon in currencySprites) icon?.SetActive(icon == shown);
        KeepCaptionClearOf(shown);
    }

    private float? captionLeft;

    // A caption beside an icon starts past it: a long one ("Watch ad") once ran under the icon.
    private void KeepCaptionClearOf(SceneObject? icon)
    {
        if (priceText == null) return;
        var t = priceText.Transform;
        captionLeft ??= t.OffsetMin.X;
        float left = icon == null ? captionLeft.Value
            : MathF.Max(captionLeft.Value, icon.Transform.AnchoredPosition.X + icon.Transform.SizeDelta.X / 2 + 8);
        t.OffsetMin = new System.Numerics.Vector2(left, t.OffsetMin.Y);
    }

    /// <summary>The icon shown beside the price; none for real money and soft currency.</summary>
    public SceneObject? ShownCurrencyIcon => currencySprites.FirstOrDefault(i => i != null && i.ActiveSelf);

    /// <summary>The deal price beside the struck full price; nothing once the deal has ended.</summary>
    public void SetDealText(StoreJsonObject.Badge badge)
    {
        if (dealHasEnded || productData == null || storeProduct == null) return;
        haveDeal = true;
        oldPrice?.SceneObject.SetActive(true);
        priceText?.SetTextAlignment(TextAlign.MiddleRight);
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
        }
    }

    public void OnEndDeal()
    {
        haveDeal = false;
        dealHasEnded = true;
        priceText?.SetTextAlignment(TextAlign.MiddleCenter);
        oldPrice?.SceneObject.SetActive(false);
        SetPrice();
    }

    /// <summary>Redraws the price: the deal price while on deal, else the plain one; then the sprites.</summary>
    public void UpdateButtonInfo()
    {
        try
        {
            var deal = storeProduct?.GetBadgeOfType(BadgeTypes.DISCOUNT);
            if (haveDeal && deal != null) SetDealText(deal);
            else { oldPrice?.SceneObject.SetActive(false); if (!waiting) SetPrice(); }
            SetSprites();
        }
        catch (Exception e)
        {
            Log.Error("Error BuyButtonStore UpdateButtonInfo: " + e.Message);
        }
    }

    private bool waiting;

    /// <summary>Whether the button waits out a wait after purchase.</summary>
    public bool IsWaiting => waiting;

    /// <summary>The wait begins: not tappable until it ends.</summary>
    public void SetWaiting()
    {
        waiting = true;
        if (button != null) button.Interactable = false;
    }

    /// <summary>The time left of a wait after purchase, on the button, which is not tappable meanwhile.</summary>
    public void SetTimerText(TimeSpan remaining)
    {
        SetWaiting();
        priceText?.SetLiteral(HasToWaitAfterPurchase.WaitText(remaining));
    }

    /// <summary>The wait is over: tappable again, with the watch-ad text.</summary>
    public void OnEndTimer()
    {
        waiting = false;
        if (button != null) button.Interactable = true;
        storeProduct?.UpdateProductName();
        priceText?.SetTextByKey(WATCH_AD_KEY);
    }
}
