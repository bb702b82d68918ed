using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Analytics;
using VLT.Managers;

namespace Store;

/// <summary>
/// A ready-made purchase button: it names its product and, pressed, asks the store to sell it.
/// What it sells is granted by whoever listens to <see cref="OnPurchaseComplete"/>.
/// </summary>
public sealed class IAPButton : Component
{
    public string productId = "";
    public Button? button;

    /// <summary>Raised with the purchased product once its purchase is complete.</summary>
    public event Action<PurchasedProduct>? OnPurchaseComplete;

    protected override void Awake() => button?.OnClick.AddListener(Buy);

    private void Buy() => DynamicStoreIAPManager.Instance?.TryToPurchase(productId, DynamicStoreController.Instance);

    /// <summary>Hands a completed purchase of its product to its listeners.</summary>
    public void Complete(PurchasedProduct product) => OnPurchaseComplete?.Invoke(product);
}

/// <summary>
/// A shop button built on the ready-made purchase button: it shows the product's price and, once
/// the product is bought, only records the purchase (the report, and the ownership of a
/// non-consumable). No screen places one yet.
/// </summary>
public sealed class ShopItem : Component
{
    public Button? buyButton;
    public Label? priceLabel;
    public bool isCash, isDiamondItem;
    public float price;
    public int rewardAmount;
    public IAPButton? iapButton;

    protected override void Awake()
    {
        if (priceLabel == null && buyButton != null) priceLabel = buyButton.GetComponentInChildren<Label>(true);
        iapButton ??= GetComponentInChildren<IAPButton>(true);
        if (iapButton == null) return;
        iapButton.OnPurchaseComplete += OnPurchaseCompleteHandler;
        ShowPrice();
    }

    protected override void OnDestroy()
    {
        if (iapButton != null) iapButton.OnPurchaseComplete -= OnPurchaseCompleteHandler;
    }

    public void Init(float value)
    {
        price = value;
        Redraw();
    }

    public void Init(float value, int reward)
    {
        price = value;
        rewardAmount = reward;
        Redraw();
    }

    private void Redraw()
    {
        if (priceLabel != null) priceLabel.Text = price.ToString(CultureInfo.CurrentCulture);
        if (iapButton != null) ShowPrice();
    }

    /// <summary>The store's price text of the button's product; empty when the store does not have it.</summary>
    private void ShowPrice()
    {
        if (priceLabel == null || iapButton == null) return;
        var bridge = DynamicStoreIAPManager.Instance;
        priceLabel.Text = bridge != null && bridge.IsInitialized ? bridge.GetProductLocalizedPrice(iapButton.productId) : "";
    }

    private void OnPurchaseCompleteHandler(PurchasedProduct product) => _ = OnPurchaseComplete(product);

    /// <summary>Records a completed purchase: the report first, then the ownership of a non-consumable.</summary>
    public async Task OnPurchaseComplete(PurchasedProduct product)
    {
        var type = DynamicStoreIAPManager.Instance?.TypeOf(product.Id);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Info IAP {0} - {1}", product.Id, type));
        try
        {
            var analytics = AnalyticsManager.GetInstance();
            if (analytics != null) await analytics.SendIAPEvent(product, null);
        }
        catch (Exception ex) { Log.Error("The purchase report of " + product.Id + " failed: " + ex.Message); }
        if (type is AppStoreProductType.Consumable or null) return;
        Log.Info("Adding new entry to IAP purchased List " + product.Id);
        PlayerManager.GetInstance()?.AddNewIAPPurchase(product.Id);
    }
}
