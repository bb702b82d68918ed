using Engine;

namespace Store.Requirements;

/// <summary>One kind of gate on a store tile.</summary>
public abstract class ProductsRequirementsChecker : Component
{
    public StoreSettings.ProductRequirements requirementsType;
    /// <summary>Whether the tile stays shown when the check fails.</summary>
    public bool canShowLockedProduct;

    public StoreSettings.ProductRequirements RequirementsType => requirementsType;
    public bool GetCanShowLockedProduct => canShowLockedProduct;

    public abstract bool CanSellProduct(StoreJsonObject.Requirement requirement, StoreTextAssets? requirementText, StoreProduct product);
}
