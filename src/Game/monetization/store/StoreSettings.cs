using Engine;

namespace Store;

/// <summary>
/// The store's enumerations (values as the catalogue stores them), its product ids (the application
/// id followed by a suffix) and the predicates that classify an id.
/// </summary>
public static class StoreSettings
{
    public enum Stores { MAIN_STORE = 0, TIME_SKIP = 1 }

    public enum CostTypes { DEFAULT = 0, SC = 1, HC = 2, REAL_MONEY = 3, ADS = 4 }

    /// <summary>Nested so it does not clash with the brainwash's reward type.</summary>
    public enum RewardType
    {
        DEFAULT = 0, SC = 1, HC = 2, MULTIPLIER = 3, PRODUCTION_BOOST = 4, ADS_BOOST = 5, TIME_BOOST = 6, NO_ADS = 7,
        CLONE_PANDA = 8, SC_HOUR_RELATIVE = 9, SPEED_BOOST = 10, LACKEYS = 11, CLONE_GACHA = 12,
    }

    public enum BadgeTypes { DEFAULT = 0, DISCOUNT = 1, INFO = 2, TIMER = 3, INTERSTITIAL_ONLY = 4, MULTIPLIER_VALUE = 5 }

    public enum ProductRequirements { DEFAULT = 0, HAS_UNLOCKED_CELL = 1, HAS_TO_WAIT_AFTER_BOUGHT = 2, HAS_AVAILABLE_CLONES = 3 }

    public enum ProductVisualStyle { DEFAULT = 0, VERTICAL_SINGLE = 1, HORIZONTAL_SINGLE = 2, HORIZONTAL_BUNDLE = 3, VERTICAL_BUNDLE = 4, AD_TIMED = 5 }

    public enum StoreProductType { DEFAULT = 0, NON_CONSUMABLE = 1, CONSUMABLE = 2 }

    public enum GroupStyle { DEFAULT = 0, TIMED_BANNER = 1, BANNER = 2 }

    public enum GameID
    {
        DEFAULT = 0, STARTER_PACK_BUNDLE = 1, ONE_TIME_OFFER = 2, HC_AD_PACK = 3, PRODUCTION_BOOST = 4, SPEED_BOOST = 5,
        LACKEYS = 6, TIME_BOOST = 7, AD_BOOST = 8, REMOVE_ADS = 9, GACHA_CLONE = 10, HC_PACK = 11,
    }

    private static string AppId => World.Current?.Platform.AppId ?? "";

    public static string STARTER_BUNDLE_ID_FULL => AppId + ".starterbundlefull";
    public static string STARTER_BUNDLE_ID_OFFER => AppId + ".starterbundle";
    /// <summary>The one-time offer: the clone card of world index 0, cell index 9.</summary>
    public static string COLLECTIBLE_BUNDLE1_ID => AppId + ".collectiblebundle1";
    public static string REMOVE_ADS_ID => AppId + ".removeads";
    /// <summary>One clone of the current world, bought in the clone lab.</summary>
    public static string GATCHA_ID => AppId + ".gacha";
    /// <summary>Registered with the app store only; nothing sells or grants it.</summary>
    public static string GACHA_REPURCHASE => AppId + ".gacharepurchase";

    public static string VIP_APPRENTICE => AppId + ".vipapprentice";
    public static string VIP_APPRENTICE_FULL => AppId + ".vipapprentice_full";
    public static string VIP_MASTER => AppId + ".vipmaster";
    public static string VIP_MASTER_FULL => AppId + ".vipmaster_full";

    public static string GACHA_WORLD_BUNDLE1 => AppId + ".collectible.01.total";
    public static string GACHA_WORLD_BUNDLE2 => AppId + ".collectible.02.total";
    public static string GACHA_WORLD_BUNDLE3 => AppId + ".collectible.03.total";
    public static string GACHA_WORLD_BUNDLE4 => AppId + ".collectible.04.total";

    /// <summary>The clone lab's all-clones bundle of worlds 1 to 4, by world index.</summary>
    public static string[] GACHA_WORLD_BUNDLES => new[] { GACHA_WORLD_BUNDLE1, GACHA_WORLD_BUNDLE2, GACHA_WORLD_BUNDLE3, GACHA_WORLD_BUNDLE4 };

    /// <summary>World bundles 1 to 4 at their offer price, by world index.</summary>
    public static string[] WORLD_BUNDLES => Enumerable.Range(1, 4).Select(n => $"{AppId}.bundleworld{n}offer").ToArray();

    /// <summary>The reference full prices of the world bundles: shown struck through, never sold.</summary>
    public static string[] WORLD_BUNDLES_FULL => Enumerable.Range(1, 4).Select(n => $"{AppId}.bundleworld{n}full").ToArray();

    public static string[] HC_PACK_1_ID => Pack(1);
    public static string[] HC_PACK_2_ID => Pack(2);
    public static string[] HC_PACK_3_ID => Pack(3);
    public static string[] HC_PACK_4_ID => Pack(4);
    public static string[] HC_PACK_5_ID => Pack(5);
    public static string[] HC_PACK_6_ID => Pack(6);

    /// <summary>Pack <paramref name="n"/> in its three price tiers.</summary>
    private static string[] Pack(int n) => new[] { $"{AppId}.hcpack0{n}", $"{AppId}.hcpack0{n}_tier2", $"{AppId}.hcpack0{n}_tier3" };

    /// <summary>The 18 hard-currency pack ids, pack by pack, tier by tier.</summary>
    public static string[] HC_PACKS => Enumerable.Range(1, 6).SelectMany(Pack).ToArray();

    /// <summary>
    /// Ids whose price is only shown beside a deal price: the game never asks the app store to sell
    /// them and their completion grants nothing. The starter bundle's full id is not one: it is sold.
    /// </summary>
    public static string[] REFERENCE_IDS => new[] { VIP_APPRENTICE_FULL, VIP_MASTER_FULL }.Concat(WORLD_BUNDLES_FULL).ToArray();

    /// <summary>Either starter-bundle id: both grant the bundle.</summary>
    public static bool IsFromStarterBundle(string? id) => id != null && (id == STARTER_BUNDLE_ID_FULL || id == STARTER_BUNDLE_ID_OFFER);

    /// <summary>Any of the 18 hard-currency pack ids.</summary>
    public static bool IsFromAnyHardCurrencyPack(string? id) => id != null && HC_PACKS.Contains(id);

    /// <summary>One of the four clone-lab world bundles.</summary>
    public static bool IsFromAnyGachaWorldBundle(string? id) => id != null && GACHA_WORLD_BUNDLES.Contains(id);

    /// <summary>One of the four world-bundle offer ids (not their reference full prices).</summary>
    public static bool IsFromAnyWorldBundle(string? id) => id != null && WORLD_BUNDLES.Contains(id);

    /// <summary>A reference full price: shown, never sold.</summary>
    public static bool IsReferenceOnly(string? id) => id != null && REFERENCE_IDS.Contains(id);

    /// <summary>An id the game never asks the app store to sell: the reference prices and the gacha's repurchase id.</summary>
    public static bool IsNeverSold(string? id) => IsReferenceOnly(id) || id == GACHA_REPURCHASE;

    /// <summary>The world index (0 to 3) of a world-bundle offer id, or -1.</summary>
    public static int WorldBundleIndex(string? id) => id == null ? -1 : Array.IndexOf(WORLD_BUNDLES, id);
}
