/*
 * Builds the reward rows on the first Initialize that finds both prefab and holder, then keeps
 * their components so that UpdateProductInfo redraws them along with the base tile.
 */
using Engine;
using Engine.UI;
using VLT.UI;

namespace Store;

/// <summary>A store tile that also lists what the bundle gives, one row per reward, made once.</summary>
public sealed class StoreBundle : StoreProduct
{
    public Transform? productsHolder;
    public SceneObject? rewardsPrefab;
    public readonly List<BundleReward> bundleRewards = new();
    public bool hasSpawnedRewards;

    public override void Initialize(StoreJsonObject.Product product, DynamicStoreController? controller, bool hasToCheckRequirements, bool canDeactivate, ViewController? view = null)
    {
        base.Initialize(product, controller, hasToCheckRequirements, canDeactivate, view);
        // Later calls refresh the base tile but keep the first product's rows. A missing prefab or
        // holder leaves the flag false, so another call can still build them.
        if (hasSpawnedRewards || rewardsPrefab == null || productsHolder == null) return;
        hasSpawnedRewards = true;
        int n = 0;
        foreach (var reward in product.pricingData.rewards)
        {
            var row = Cloner.Clone(rewardsPrefab, productsHolder, "Reward" + (++n));
            row.SetActive(true);
            var component = row.GetComponent<BundleReward>();
            // Such a row stays visible and uses up its number, but is not redrawn.
            if (component == null) continue;
            component.Initialize(reward, product.productData.gameId);
            bundleRewards.Add(component);
        }
    }

    public override void UpdateProductInfo()
    {
        base.UpdateProductInfo();
        foreach (var row in bundleRewards)
            if (row.IsLive()) row.SetDescription();
    }
}
