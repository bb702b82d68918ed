using Engine;
using Quorlan.Analytics;
using VLT;
using VLT.Numbers;

namespace Store;

// PLACEHOLDER(shop): the catalogue's tiles and the app store's products.
/// <summary>The product page of the shop screen. Its catalogue is not built yet, so it holds no tiles.</summary>
public sealed class DynamicStoreController : Component
{
    private static DynamicStoreController? instance;

    static DynamicStoreController()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The real-money tiles have been made; false while no app store is connected.</summary>
    public bool isIAPsInitialized;

    /// <summary>The tile of the one-time offer, when the page made one.</summary>
    public SceneObject? panda;

    /// <summary>The scene's store page, looked up on first use.</summary>
    public static DynamicStoreController? Instance => SceneLookup.Find(ref instance);

    /// <summary>Removes the one-time-offer tile once its clone is owned; nothing when there is none.</summary>
    public void DisablePanda()
    {
        if (!panda.IsLive()) return;
        Destroy(panda);
        panda = null;
    }

    // PLACEHOLDER(shop): the grant by product id.
    /// <summary>
    /// Grants a completed real-money purchase by its product id, from the catalogue entry of that id.
    /// True when it was granted; false when nothing was recorded (its owner is not built yet, or no
    /// catalogue entry holds its values), so the purchase stays unconfirmed.
    /// </summary>
    public bool OnCompletePurchaseIAP(PurchasedProduct productBought) => false;

    /// <summary>
    /// The purchase report of a clone bundle: one clone-gacha reward of <paramref name="count"/> new
    /// clones. Static, since the report is due whether or not a store page is placed.
    /// </summary>
    public static void SendVirtualPurchaseBundle(string productID, int count)
    {
        var rewards = new List<RewardsData> { new(AnalyticsRewardsTypes.CLONES_GACHA, new Number(count), "") };
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseIAPAnalytics(productID, rewards);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }
}
