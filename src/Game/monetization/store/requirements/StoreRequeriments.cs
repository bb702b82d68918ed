using Engine;
using static Store.StoreSettings;

namespace Store.Requirements;

/// <summary>
/// The gates of a tile: one checker per requirement kind the template supports. Each matching
/// requirement and checker pair sets the tile's visibility in turn, so the last one decides.
/// </summary>
public sealed class StoreRequeriments : Component
{
    public StoreTextAssets? requirementsText;
    public ProductsRequirementsChecker[] requirementsCheckers = Array.Empty<ProductsRequirementsChecker>();

    public void CheckRequirements(IReadOnlyList<StoreJsonObject.Requirement> requirements, StoreProduct product)
    {
        if (!product.IsEnabled) return;
        var tile = Transform.Parent?.SceneObject ?? SceneObject;
        foreach (var requirement in requirements)
            foreach (var checker in requirementsCheckers)
            {
                if (checker == null || checker.RequirementsType != requirement.type) continue;
                bool show = checker.CanSellProduct(requirement, requirementsText, product) || checker.GetCanShowLockedProduct;
                // An owned product never comes back through its gates.
                if (show && product.IsOwned()) show = false;
                tile.SetActive(show);
            }
    }

    /// <summary>The first checker of <paramref name="type"/>; none (and an error line) when the template has none.</summary>
    public ProductsRequirementsChecker? GetSpecificRequirement(ProductRequirements type)
    {
        foreach (var checker in requirementsCheckers)
            if (checker != null && checker.RequirementsType == type) return checker;
        Log.Error("REQUIREMENT NOT FOUND: " + type);
        return null;
    }
}
