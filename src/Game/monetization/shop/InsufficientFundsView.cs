using Engine;
using Engine.UI;
using Store;
using VLT.Managers;
using VLT.Numbers;
using static Store.StoreSettings;
using RewardType = Store.StoreSettings.RewardType;

namespace VLT.UI;

/// <summary>
/// The insufficient-funds popup's content: the one or two hard-currency packs that would cover the
/// payment that failed. Its tiles are the store's own, made by the store page, so a pack bought here is
/// granted by the store; they exist only while the popup is open.
/// </summary>
public sealed class InsufficientFundsView : Component
{
    public Button? closeButton;
    /// <summary>Parent of the offered tiles.</summary>
    public Transform? productsHolder;
    public ShopViewController? shopViewController;

    /// <summary>The payment that failed.</summary>
    public int price;
    /// <summary>The hard-currency balance when the popup was set up.</summary>
    public Number hcPlayer = new();
    /// <summary>The store's hard-currency pack tiles, in store order; taken on first use.</summary>
    public readonly List<StoreProduct> hcPacks = new();
    public StoreProduct? hcPackMinimumNeeded;
    public StoreProduct? hcPackPlus;
    public SceneObject? productOne;
    public SceneObject? productTwo;

    protected override void Awake() => closeButton.Rebind(CloseView);

    /// <summary>Offers the packs for a payment of <paramref name="price"/> that the balance did not cover.</summary>
    public void Init(int price)
    {
        // A second shortfall while the popup is up offers afresh; the tiles of the first go.
        ReleaseTiles();
        this.price = price;
        hcPlayer = PlayerEconomyManager.GetInstance()?.GetHardCurrency() ?? new Number();
        var store = DynamicStoreController.Instance;
        if (hcPacks.Count == 0 && store != null)
            foreach (var tile in store.StoreProducts)
                if (tile.IsLive() && tile.ProductData?.productData.gameId == GameID.HC_PACK) hcPacks.Add(tile);

        var needed = new Number(price) - hcPlayer;
        var values = hcPacks.Select(p => p.GetRewardValue(RewardType.HC)).ToList();
        var (minimum, plus) = ChoosePacks(values, needed);
        hcPackMinimumNeeded = minimum < 0 ? null : hcPacks[minimum];
        hcPackPlus = plus < 0 ? null : hcPacks[plus];
        if (hcPackMinimumNeeded == null)
        {
            // None sold, or the app store was not reached yet (its real-money tiles are made once it is).
            Log.Warning("The store shows no hard-currency pack; the insufficient-funds popup offers none.");
            return;
        }
        if (store == null || productsHolder == null) return;
        productOne = store.InstantiateProduct(hcPackMinimumNeeded.ProductData!, productsHolder);
        if (hcPackPlus != null) productTwo = store.InstantiateProduct(hcPackPlus.ProductData!, productsHolder);
    }

    /// <summary>
    /// Which packs to offer, by their hard-currency values in store order: the first worth more than
    /// <paramref name="needed"/> (else the last), then the first worth more than that one. -1 for none.
    /// </summary>
    public static (int Minimum, int Plus) ChoosePacks(IReadOnlyList<int> values, Number needed)
    {
        if (values.Count == 0) return (-1, -1);
        int minimum = values.Count - 1;
        for (int i = 0; i < values.Count; i++)
            if (new Number(values[i]) > needed) { minimum = i; break; }
        int plus = -1;
        for (int i = 0; i < values.Count; i++)
            if (values[i] > values[minimum]) { plus = i; break; }
        return (minimum, plus);
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<InsufficientFundsViewController>(true);

    /// <summary>Raises the shortfall again with the stored price.</summary>
    public void CancelPurchase() => (shopViewController ?? ShopViewController.Instance)?.onHCPurchaseCancelled?.Invoke(price);

    /// <summary>The offered tiles leave the store's list and go.</summary>
    public void ReleaseTiles()
    {
        Release(ref productOne);
        Release(ref productTwo);
    }

    private static void Release(ref SceneObject? tile)
    {
        if (tile == null) return;
        var product = tile.GetComponent<StoreProduct>();
        if (product != null) DynamicStoreController.Instance?.RemoveProduct(product);
        // Hidden at once: a tile destroyed at the end of the frame must not show beside new ones.
        if (tile.IsLive()) { tile.SetActive(false); Destroy(tile); }
        tile = null;
    }
}
