using Engine;
using static Store.StoreSettings;

namespace Store;

/// <summary>
/// Checks the store catalogue as it is read. A remote value can hold anything: a negative or
/// non-finite price would turn a spend into a grant, and a price beyond an int cannot be charged.
/// A product that fails is dropped (its tier shows nothing) with one line naming it; the rest stays.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>Makes absent lists and records empty and drops every product that fails a check, in place.</summary>
    public static StoreJsonObject Check(StoreJsonObject? record)
    {
        record ??= new StoreJsonObject();
        record.store ??= new();
        for (int s = 0; s < record.store.Count; s++)
        {
            var page = record.store[s] ??= new StoreJsonObject.Store();
            page.groups ??= new();
            for (int g = 0; g < page.groups.Count; g++)
            {
                var group = page.groups[g] ??= new StoreJsonObject.Group();
                group.name ??= "";
                group.description ??= "";
                group.productsTiers ??= new();
                for (int t = 0; t < group.productsTiers.Count; t++)
                {
                    var tier = group.productsTiers[t] ??= new StoreJsonObject.ProductTiers();
                    tier.products ??= new();
                    for (int p = 0; p < tier.products.Count; p++)
                    {
                        var product = tier.products[p];
                        if (product == null) continue;
                        Normalise(product);
                        var fault = Fault(product);
                        if (fault == null) continue;
                        Log.Error($"Store product {Name(product)} (store {s}, group {g}, tier {t}, product {p}) is dropped: {fault}.");
                        // Kept as an empty slot so the tier's active index still points where it did.
                        tier.products[p] = null!;
                    }
                }
            }
        }
        return record;
    }

    /// <summary>Why the product cannot be sold, or null when it passes.</summary>
    public static string? Fault(StoreJsonObject.Product product)
    {
        var pricing = product.pricingData;
        foreach (var badge in pricing.badges)
            if (badge.type == BadgeTypes.DISCOUNT && !(float.IsFinite(badge.value) && badge.value > 0))
                return $"its discount factor {badge.value} is not a finite number above 0";
        foreach (var reward in pricing.rewards)
            if (reward.value < 0) return $"its {reward.type} reward {reward.value} is negative";
        // A diamond pack is sold for its diamonds alone: one of none would take the price and grant nothing.
        if (IsDiamondPack(product) && RewardValue(product, RewardType.HC) <= 0)
            return "it is a diamond pack that grants no diamonds";
        if (pricing.currencyCostType is CostTypes.HC or CostTypes.SC)
        {
            if (!InIntRange(pricing.cost)) return $"its cost {pricing.cost} is not a finite number from 0 to {int.MaxValue}";
            foreach (var badge in pricing.badges)
                if (badge.type == BadgeTypes.DISCOUNT && !InIntRange(pricing.cost * badge.value))
                    return $"its discounted cost {pricing.cost} x {badge.value} is beyond what can be charged";
        }
        return null;
    }

    private static bool IsDiamondPack(StoreJsonObject.Product product) =>
        product.productData.gameId is GameID.HC_PACK or GameID.HC_AD_PACK || IsFromAnyHardCurrencyPack(product.productData.storeProductId);

    // float cannot hold int.MaxValue exactly; 2^31 is the first value out of range.
    private static bool InIntRange(float v) => float.IsFinite(v) && v >= 0 && v < 2147483648f;

    private static void Normalise(StoreJsonObject.Product product)
    {
        product.productData ??= new();
        product.pricingData ??= new();
        var data = product.productData;
        data.storeProductId ??= "";
        data.nameLocalizationKey ??= "";
        data.descriptionLocalizationKey ??= "";
        data.iconId ??= "";
        var pricing = product.pricingData;
        pricing.offer ??= new();
        pricing.offer.promoProductID ??= "";
        pricing.requirements ??= new();
        pricing.badges ??= new();
        pricing.rewards ??= new();
        pricing.badges.RemoveAll(b => b == null);
        pricing.rewards.RemoveAll(r => r == null);
        pricing.requirements.RemoveAll(r => r == null);
        foreach (var b in pricing.badges) b.description ??= "";
        foreach (var r in pricing.rewards) r.extraValue ??= "";
    }

    private static string Name(StoreJsonObject.Product product)
    {
        var d = product.productData;
        if (!string.IsNullOrEmpty(d.storeProductId)) return $"\"{d.storeProductId}\"";
        if (!string.IsNullOrEmpty(d.nameLocalizationKey)) return $"\"{d.nameLocalizationKey}\"";
        return d.gameId.ToString();
    }

    /// <summary>Every product of every page, in record order.</summary>
    public static IEnumerable<StoreJsonObject.Product> AllProducts(StoreJsonObject record) =>
        record.store.SelectMany(s => s.groups).SelectMany(g => g.productsTiers).SelectMany(t => t.products).Where(p => p != null);

    /// <summary>The product whose own or promotional id is <paramref name="id"/>, or null.</summary>
    public static StoreJsonObject.Product? FindById(StoreJsonObject record, string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        return AllProducts(record).FirstOrDefault(p => p.productData.storeProductId == id || p.pricingData.offer.promoProductID == id);
    }

    /// <summary>The value of the first reward of <paramref name="type"/>; 0 when the product has none.</summary>
    public static int RewardValue(StoreJsonObject.Product? product, RewardType type) =>
        product?.pricingData.rewards.FirstOrDefault(r => r.type == type)?.value ?? 0;
}
