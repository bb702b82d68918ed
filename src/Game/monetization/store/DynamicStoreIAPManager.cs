using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Quorlan.Analytics;
using VLT;
using VLT.Analytics;
using VLT.Managers;
using VLT.UI;

namespace Store;

/// <summary>
/// The game's one listener of the app store: it registers the product ids, gives every feature a
/// product's price, starts purchases and grants what the store delivers. A delivery is granted from
/// the store page's catalogue by its product id, saved at once, and only then confirmed; a
/// transaction already granted is confirmed without a second grant.
/// </summary>
public sealed class DynamicStoreIAPManager : Component, IAppStoreListener
{
    private static DynamicStoreIAPManager? instance;

    static DynamicStoreIAPManager()
    {
        StaticState.Register(() => instance = null);
    }

    public static DynamicStoreIAPManager? Instance => SceneLookup.Find(ref instance);

    /// <summary>The non-consumable suffixes, in registration order.</summary>
    public static readonly string[] NonConsumableSuffixes =
    {
        ".starterbundlefull", ".starterbundle", ".collectiblebundle1", ".removeads",
        ".collectible.01.total", ".collectible.02.total", ".collectible.03.total", ".collectible.04.total",
    };

    /// <summary>The consumable suffixes, in registration order.</summary>
    public static readonly string[] ConsumableSuffixes = HcPackSuffixes().Concat(new[]
    {
        ".gacha", ".gacharepurchase", ".vipmaster", ".vipmaster_full", ".vipapprentice", ".vipapprentice_full",
        ".bundleworld1offer", ".bundleworld2offer", ".bundleworld3offer", ".bundleworld4offer",
        ".bundleworld1full", ".bundleworld2full", ".bundleworld3full", ".bundleworld4full",
    }).ToArray();

    /// <summary>Shown for their price only, never sold: the reference prices of the VIP packs and world bundles, and the clone repurchase.</summary>
    public static readonly string[] NeverSoldSuffixes =
    {
        ".vipapprentice_full", ".vipmaster_full", ".bundleworld1full", ".bundleworld2full", ".bundleworld3full", ".bundleworld4full", ".gacharepurchase",
    };

    private static IEnumerable<string> HcPackSuffixes()
    {
        for (int pack = 1; pack <= 6; pack++)
        {
            var p = ".hcpack" + pack.ToString("00", CultureInfo.InvariantCulture);
            yield return p;
            yield return p + "_tier2";
            yield return p + "_tier3";
        }
    }

    /// <summary>The app store; the desktop store on the data folder when unset.</summary>
    public IAppStore? appStore;

    /// <summary>
    /// The grant of a delivered purchase: true when it was granted. The store page's
    /// <c>OnCompletePurchaseIAP</c>, set when the bridge starts unless one was given.
    /// </summary>
    public Func<PurchasedProduct, bool>? completePurchase;

    /// <summary>Whether the grant has what it needs (the store page and its catalogue); the page built when unset.</summary>
    public Func<bool>? isGrantReady;

    /// <summary>For tests and the kill check: each step of a delivery's processing, with its transaction id.</summary>
    public event Action<string, string>? Step;

    public const string STEP_OWNERSHIP = "ownership", STEP_GRANT = "grant", STEP_ID = "id", STEP_SAVE = "save", STEP_CONFIRM = "confirm",
        STEP_ALREADY_GRANTED = "already-granted", STEP_INVALID = "invalid", STEP_NOT_GRANTED = "not-granted", STEP_SAVE_FAILED = "save-failed",
        STEP_WAITING = "waiting";

    public string[] allNonConsumableProductsIDs = Array.Empty<string>();
    public string[] allConsumableProductsIDS = Array.Empty<string>();

    private readonly Dictionary<string, AppStoreProduct> products = new(StringComparer.Ordinal);
    // Deliveries answered pending until the catalogue and the player's data are in, in the store's order.
    private readonly List<AppStoreDelivery> waiting = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedInvalid = new(StringComparer.Ordinal);
    private bool started;

    /// <summary>The app store answered with its products.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The products as the store reported them; null before it is ready (the purchases-ready signal).</summary>
    public IReadOnlyCollection<AppStoreProduct>? StoreController => IsInitialized ? products.Values : null;

    /// <summary>Every registered id with its type, non-consumables first, each list in registration order.</summary>
    public IReadOnlyList<AppStoreProductDefinition> ProductDefinitions =>
        allNonConsumableProductsIDs.Select(id => new AppStoreProductDefinition(id, AppStoreProductType.NonConsumable))
            .Concat(allConsumableProductsIDS.Select(id => new AppStoreProductDefinition(id, AppStoreProductType.Consumable))).ToList();

    protected override void Awake()
    {
        instance ??= this;
        var appId = World.Platform.AppId;
        allNonConsumableProductsIDs = NonConsumableSuffixes.Select(s => appId + s).ToArray();
        allConsumableProductsIDS = ConsumableSuffixes.Select(s => appId + s).ToArray();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => StartStore();

    /// <summary>Sets the grant and starts the app store, once.</summary>
    public void StartStore()
    {
        if (started) return;
        started = true;
        completePurchase ??= p => DynamicStoreController.Instance?.OnCompletePurchaseIAP(p) ?? false;
        // The page is built once the worlds, the clone table and the player's data are in: a purchase
        // delivered at start before then would find no clones to unlock and be left half granted or unconfirmed.
        isGrantReady ??= () => DynamicStoreController.Instance?.IsInitialized == true;
        appStore ??= new StandInAppStore(World, World.Platform.PersistentDataPath, AppStoreListing.Load(World.Platform.ContentPath), SavedOwnership);
        appStore.Initialize(ProductDefinitions, this);
    }

    /// <summary>The non-consumables the save records as owned.</summary>
    public IEnumerable<string> SavedOwnership()
    {
        var offers = PlayerManager.GetInstance()?.GameData?.iapOfferDataDictionary;
        if (offers == null) return Array.Empty<string>();
        return offers.Values.Where(o => o.isOwned && allNonConsumableProductsIDs.Contains(o.offerBundleId)).Select(o => o.offerBundleId).ToList();
    }

    public static bool IsNeverSold(string? productId)
    {
        var appId = World.Current?.Platform.AppId ?? "";
        return productId != null && NeverSoldSuffixes.Any(s => productId == appId + s);
    }

    // ---------------------------------------------------------------- what features ask

    /// <summary>
    /// Starts the purchase of <paramref name="productID"/>. The grant is always the store page's
    /// (set when the bridge starts), so <paramref name="dynamicStore"/> only says who asked. A purchase
    /// that cannot start ends in the shop's purchase-cancelled popup.
    /// </summary>
    public void TryToPurchase(string productID, DynamicStoreController? dynamicStore)
    {
        try
        {
            if (IsNeverSold(productID))
            {
                Log.Error("The product " + productID + " is shown for its price only and is never sold.");
                CancelPurchase(productID);
                return;
            }
            if (!IsInitialized || appStore == null)
            {
                Log.Error("Error DynamicStoreIAPManager TryToPurchase: the store is not ready for " + productID + ".");
                CancelPurchase(productID);
                return;
            }
            appStore.Purchase(productID);
        }
        catch (Exception ex)
        {
            Log.Error("Error DynamicStoreIAPManager TryToPurchase: " + ex.Message);
            CancelPurchase(productID);
        }
    }

    /// <summary>Raised with the product id each time a purchase ends without a grant, before the shop's popup.</summary>
    public event Action<string>? PurchaseCancelled;

    private void CancelPurchase(string productId)
    {
        PurchaseCancelled?.Invoke(productId);
        ShopViewController.Instance?.CancelPurchase();
    }

    public bool TryGetProduct(string id, out AppStoreProduct? product)
    {
        if (!IsInitialized)
        {
            Log.Error("Store Controller not set before trying to get product " + id + "!");
            product = null;
            return false;
        }
        return products.TryGetValue(id ?? "", out product);
    }

    /// <summary>"USD 0.99": the product's currency code and its price in the device's number format; "" when unknown.</summary>
    public string GetProductLocalizedPrice(string id)
    {
        if (!IsInitialized || !products.TryGetValue(id ?? "", out var product) || !product.IsAvailable)
        {
            Log.Error("Product ID: '" + id + "' not found.");
            return "";
        }
        return GetProductLocalizedPrice(product);
    }

    public static string GetProductLocalizedPrice(AppStoreProduct product) =>
        product.IsoCurrencyCode + " " + product.Price.ToString("0.00", CultureInfo.CurrentCulture);

    /// <summary>Whether the player owns the product; false for an empty id or before the store is ready.</summary>
    public bool GetIfProductWasBought(string productID)
    {
        if (string.IsNullOrEmpty(productID) || !IsInitialized) return false;
        return products.TryGetValue(productID, out var p) && p.Owned;
    }

    /// <summary>The registered type of an id; null for an id the game does not register.</summary>
    public AppStoreProductType? TypeOf(string productId)
    {
        if (allNonConsumableProductsIDs.Contains(productId)) return AppStoreProductType.NonConsumable;
        if (allConsumableProductsIDS.Contains(productId)) return AppStoreProductType.Consumable;
        return null;
    }

    // ---------------------------------------------------------------- what the store tells

    public void OnInitialized(IReadOnlyList<AppStoreProduct> storeProducts)
    {
        products.Clear();
        foreach (var p in storeProducts) products[p.Id] = p;
        IsInitialized = true;
        Log.Info("Store initialized with " + products.Count + " products.");
    }

    public void OnInitializeFailed(string reason) => Log.Error("Store couldn't be initialized! Error: " + reason);

    public void OnPurchaseFailed(string productId, AppStorePurchaseFailure reason)
    {
        Log.Info("Purchase of " + productId + " failed: " + reason);
        CancelPurchase(productId);
    }

    public void OnPurchaseDeferred(string productId) =>
        Log.Info("Purchase of " + productId + " waits for the player; it is offered again at the next start.");

    public PurchaseProcessingResult ProcessPurchase(AppStoreDelivery delivery)
    {
        if (!ReadyToGrant())
        {
            if (!waiting.Any(d => d.TransactionId == delivery.TransactionId)) waiting.Add(delivery);
            Step?.Invoke(STEP_WAITING, delivery.TransactionId);
            return PurchaseProcessingResult.Pending;
        }
        return Process(delivery);
    }

    private bool ReadyToGrant() => PlayerManager.GetInstance()?.CanWriteSave == true && isGrantReady?.Invoke() == true;

    protected override void Update()
    {
        if (waiting.Count == 0 || !ReadyToGrant()) return;
        var ready = waiting.ToList();
        waiting.Clear();
        foreach (var d in ready)
            if (Process(d) == PurchaseProcessingResult.Complete) appStore?.ConfirmPendingPurchase(d.TransactionId);
    }

    private PurchaseProcessingResult Process(AppStoreDelivery delivery)
    {
        var id = delivery.Product.Id;
        var transaction = delivery.TransactionId;
        var product = new PurchasedProduct(id, delivery.Receipt, delivery.Product.Price, delivery.Product.IsoCurrencyCode, transaction);
        var player = PlayerManager.GetInstance()!;
        var data = player.GameData;

        if (!ReceiptHolds(delivery))
        {
            Log.Error("The receipt of transaction " + transaction + " for " + id + " names no transaction the store holds as paid; nothing is granted.");
            Step?.Invoke(STEP_INVALID, transaction);
            if (reportedInvalid.Add(transaction))
                Report(new PurchasedProduct(id, delivery.Receipt, delivery.Product.Price, delivery.Product.IsoCurrencyCode, transaction) { IsValid = false }, grantReport: false);
            return PurchaseProcessingResult.Pending;
        }

        if (data.grantedTransactionIds.Contains(transaction))
        {
            Log.Info("Transaction " + transaction + " for " + id + " was granted before; it is confirmed without a grant.");
            Step?.Invoke(STEP_ALREADY_GRANTED, transaction);
            Step?.Invoke(STEP_CONFIRM, transaction);
            return PurchaseProcessingResult.Complete;
        }

        bool nonConsumable = TypeOf(id) == AppStoreProductType.NonConsumable;
        IAPOfferSaveDataSnapshot? before = null;
        if (nonConsumable)
        {
            before = IAPOfferSaveDataSnapshot.Of(data, id);
            Log.Info("Adding new entry to IAP purchased List " + id);
            player.AddNewIAPPurchase(id);
            Step?.Invoke(STEP_OWNERSHIP, transaction);
        }

        bool granted;
        try { granted = completePurchase?.Invoke(product) == true; }
        catch (Exception ex)
        {
            Log.Error("The grant of " + id + " failed: " + ex.Message);
            granted = false;
        }
        if (!granted)
        {
            // Nothing is recorded for a purchase its owner could not grant: it stays with the store for later.
            before?.Restore(data);
            Log.Warning("Transaction " + transaction + " for " + id + " was not granted; it stays unconfirmed and is delivered again.");
            Step?.Invoke(STEP_NOT_GRANTED, transaction);
            return PurchaseProcessingResult.Pending;
        }
        Step?.Invoke(STEP_GRANT, transaction);
        if (nonConsumable && products.TryGetValue(id, out var known)) products[id] = known with { Owned = true };

        data.AddGrantedTransaction(transaction);
        Step?.Invoke(STEP_ID, transaction);

        bool saved = player.SaveGame(true);
        if (saved) Step?.Invoke(STEP_SAVE, transaction);
        else Step?.Invoke(STEP_SAVE_FAILED, transaction);

        if (reported.Add(transaction)) Report(product, grantReport: true);

        if (!saved)
        {
            Log.Error("Transaction " + transaction + " for " + id + " was granted but the save could not be written; it stays unconfirmed.");
            return PurchaseProcessingResult.Pending;
        }
        Log.Info("Purchase Complete - Product: " + id);
        Step?.Invoke(STEP_CONFIRM, transaction);
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>The receipt names the delivered transaction and product, and the store holds it as paid.</summary>
    private bool ReceiptHolds(AppStoreDelivery delivery)
    {
        string? orderId = null, productId = null;
        try
        {
            if (JsonNode.Parse(delivery.Receipt) is JsonObject r)
            {
                orderId = r["orderId"]?.GetValue<string>();
                productId = r["productId"]?.GetValue<string>();
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException) { }
        return orderId == delivery.TransactionId && productId == delivery.Product.Id
            && appStore?.IsPaidTransaction(delivery.TransactionId, delivery.Product.Id) == true;
    }

    /// <summary>The purchase reports, not waited for: a failing one is logged and changes nothing.</summary>
    private static void Report(PurchasedProduct product, bool grantReport)
    {
        Watch(UnifiedAnalyticsManager.GetInstance().SendIAPData(product, false, ""), "SendIAPData");
        if (!grantReport) return;
        var analytics = AnalyticsManager.GetInstance();
        if (analytics != null) Watch(analytics.SendIAPEvent(product, null), "SendIAPEvent");
    }

    private static void Watch(Task task, string what)
    {
        if (task.IsCompleted) { if (task.IsFaulted) Log.Error(what + " failed: " + task.Exception?.GetBaseException().Message); return; }
        task.ContinueWith(t => Log.Error(what + " failed: " + t.Exception?.GetBaseException().Message), TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>The ownership record of one id before the bridge wrote it, to put back when nothing was granted.</summary>
    private sealed record IAPOfferSaveDataSnapshot(string Id, VLT.Models.IAPOfferSaveData? Record)
    {
        public static IAPOfferSaveDataSnapshot Of(VLT.Data.GameData data, string id) =>
            new(id, data.iapOfferDataDictionary.TryGetValue(id, out var r) ? r : null);

        public void Restore(VLT.Data.GameData data)
        {
            if (Record == null) data.iapOfferDataDictionary.Remove(Id);
            else data.iapOfferDataDictionary[Id] = Record;
        }
    }
}
