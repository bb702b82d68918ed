namespace Store;

/// <summary>How the app store sells a product: used up when granted, or owned for good.</summary>
public enum AppStoreProductType { Consumable, NonConsumable }

/// <summary>One product id the game registers with the app store.</summary>
public sealed record AppStoreProductDefinition(string Id, AppStoreProductType Type);

/// <summary>A product as the app store reports it once started.</summary>
public sealed record AppStoreProduct(string Id, AppStoreProductType Type, decimal Price, string IsoCurrencyCode, string PriceText, bool Owned)
{
    /// <summary>The store sells it: it has a price in a currency.</summary>
    public bool IsAvailable => Price > 0 && IsoCurrencyCode.Length > 0;
}

/// <summary>A paid transaction handed to the game; the receipt is the store's JSON text.</summary>
public sealed record AppStoreDelivery(AppStoreProduct Product, string TransactionId, string Receipt);

/// <summary>The game's answer to a delivery: done (the store may finish it), or kept for later.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>Why a purchase did not go through.</summary>
public enum AppStorePurchaseFailure { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, DuplicateTransaction, UserCancelled, PaymentDeclined, Unknown }

/// <summary>What the app store tells the game; every call comes on the main thread.</summary>
public interface IAppStoreListener
{
    void OnInitialized(IReadOnlyList<AppStoreProduct> products);
    void OnInitializeFailed(string reason);
    PurchaseProcessingResult ProcessPurchase(AppStoreDelivery delivery);
    void OnPurchaseFailed(string productId, AppStorePurchaseFailure reason);
    /// <summary>The purchase waits for the player (paid later or never); nothing to grant now.</summary>
    void OnPurchaseDeferred(string productId);
}

/// <summary>
/// The platform's in-app purchase service: started with the game's product ids, then asked to sell
/// one. A delivery answered pending stays with the store until the game confirms it; the store
/// delivers it again at the next start.
/// </summary>
public interface IAppStore
{
    void Initialize(IReadOnlyList<AppStoreProductDefinition> products, IAppStoreListener listener);
    void Purchase(string productId);
    /// <summary>Finishes a transaction the game answered pending earlier.</summary>
    void ConfirmPendingPurchase(string transactionId);
    /// <summary>Whether the store holds <paramref name="transactionId"/> as paid for <paramref name="productId"/>: the receipt check.</summary>
    bool IsPaidTransaction(string transactionId, string productId);
}
