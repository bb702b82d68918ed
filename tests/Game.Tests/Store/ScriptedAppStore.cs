using Store;

namespace Tests.Purchases;

/// <summary>An app store the test answers for: it records what the bridge asks and answers only when told.</summary>
internal sealed class ScriptedAppStore : IAppStore
{
    public IAppStoreListener? Listener;
    public IReadOnlyList<AppStoreProductDefinition> Registered = Array.Empty<AppStoreProductDefinition>();
    public readonly List<string> Purchases = new();
    public readonly List<string> Confirmed = new();
    public readonly HashSet<string> Paid = new();

    public void Initialize(IReadOnlyList<AppStoreProductDefinition> products, IAppStoreListener listener)
    {
        Registered = products;
        Listener = listener;
    }

    public void Purchase(string productId) => Purchases.Add(productId);
    public void ConfirmPendingPurchase(string transactionId) => Confirmed.Add(transactionId);
    public bool IsPaidTransaction(string transactionId, string productId) => Paid.Contains(transactionId + "|" + productId);

    /// <summary>The store comes up selling every registered id at <paramref name="price"/> USD.</summary>
    public void Start(decimal price = 0.99m) =>
        Listener!.OnInitialized(Registered.Select(d => new AppStoreProduct(d.Id, d.Type, price, "USD", "", false)).ToList());
}
