using Engine;
using VLT;

namespace Store;

// PLACEHOLDER(store): the app store's products, purchases and their completion.
/// <summary>The game's one listener of the app store: the product ids, their prices, purchases and their completion.</summary>
public sealed class DynamicStoreIAPManager : Component
{
    private static DynamicStoreIAPManager? instance;

    static DynamicStoreIAPManager()
    {
        StaticState.Register(() => instance = null);
    }

    public static DynamicStoreIAPManager? Instance => SceneLookup.Find(ref instance);

    /// <summary>The app store answered with its products.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Starts the purchase of <paramref name="productID"/>; the completion goes to <paramref name="dynamicStore"/>'s <c>OnCompletePurchaseIAP</c>.</summary>
    public void TryToPurchase(string productID, DynamicStoreController dynamicStore) { }

    /// <summary>"USD 0.99": the product's currency code and its price in the device's number format; "" when unknown.</summary>
    public string GetProductLocalizedPrice(string id) => "";

    /// <summary>Whether the player owns the product; false for an empty id or before the store is ready.</summary>
    public bool GetIfProductWasBought(string productID) => false;
}
