/*
 * Builds store catalogues as JSON text and starts the real game on them, then gives short ways to
 * the resulting page and tiles. Product, Group and Catalogue nest in that order; Start stores the
 * text in the preferences under the remote store key before the game comes up. Page and whatever
 * builds on it read the running game, so they need a start first.
 */
using Engine;
using Engine.Testing;
using Store;
using Tests.Hud;
using VLT.Managers;

namespace Tests.StoreTiles;

/// <summary>The real game on a catalogue of the test's own groups and products.</summary>
internal static class TileKit
{
    /// <summary>
    /// Left without its closing brace so that callers can add fields: append "}" alone, or
    /// ",\"duration\":600}" for a timed offer.
    /// </summary>
    public const string OpenWindow = "{\"start\":\"2025-01-01T00:00:00Z\",\"end\":\"2099-12-31T00:00:00Z\"";

    /// <summary>
    /// Arguments go into the text unescaped, so badges, rewards, requirements and offer must be
    /// valid JSON themselves. The price is written with the invariant culture to keep its decimal
    /// point.
    /// </summary>
    public static string Product(string gameId = "PRODUCTION_BOOST", string cost = "HC", float price = 100, string style = "VERTICAL_SINGLE",
        string badges = "[]", string rewards = "[]", string requirements = "[]", string offer = "{}", string id = "", string name = "store_production_boost_name",
        string description = "store_production_boost_description", string icon = "", string type = "CONSUMABLE") =>
        "{\"productData\":{\"gameId\":\"" + gameId + "\",\"enabled\":true,\"storeProductId\":\"" + id + "\",\"nameLocalizationKey\":\"" + name
        + "\",\"descriptionLocalizationKey\":\"" + description + "\",\"iconId\":\"" + icon + "\",\"productStoreType\":\"" + type + "\",\"style\":\"" + style + "\"},"
        + "\"pricingData\":{\"currencyCostType\":\"" + cost + "\",\"cost\":" + price.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"offer\":" + offer + ",\"requirements\":" + requirements + ",\"badges\":" + badges + ",\"rewards\":" + rewards + "}}";

    /// <summary>
    /// Each product gets a tier of its own with index 0 active, so all of them show side by side
    /// instead of replacing one another.
    /// </summary>
    public static string Group(string style = "DEFAULT", string name = "store_group_boosts", params string[] products) =>
        "{\"name\":\"" + name + "\",\"description\":\"\",\"style\":\"" + style + "\",\"productsTiers\":["
        + string.Join(",", products.Select(p => "{\"activeProduct\":0,\"products\":[" + p + "]}")) + "]}";

    public static string Catalogue(params string[] groups) => "{\"store\":[{\"groups\":[" + string.Join(",", groups) + "]}]}";

    /// <summary>
    /// Preferences passed in are changed and handed back, with their other entries kept; null makes
    /// a new set.
    /// </summary>
    public static MemoryPreferences Preferences(string catalogue, MemoryPreferences? prefs = null)
    {
        prefs ??= new MemoryPreferences();
        prefs.SetString(RemoteConfigConsts.DYNAMIC_STORE_CONFIG, catalogue);
        return prefs;
    }

    public static HudGame Start(string catalogue, string? folder = null, MemoryPreferences? prefs = null, Action<TestWorld>? before = null) =>
        HudGame.Start(folder, tutorialsPlayed: true, preferences: Preferences(catalogue, prefs), before: before);

    /// <summary>
    /// Looked up on every use, so after a second start it gives the new game's page.
    /// </summary>
    public static DynamicStoreController Page => DynamicStoreController.Instance!;

    /// <summary>
    /// Makes a new list of live tiles on each call; keep a tile in a variable to follow it through
    /// changes.
    /// </summary>
    public static List<StoreProduct> Tiles => Page.StoreProducts.Where(t => t.IsLive()).ToList();

    public static StoreProduct Tile(Func<StoreJsonObject.Product, bool> which) => Tiles.First(t => which(t.ProductData!));

    /// <summary>Opens the shop, so its tiles are shown (a closed shop's tiles neither load pictures nor count down).</summary>
    public static void OpenShop(HudGame g)
    {
        g.Hud.TryOpenShopScreen();
        g.Settle();
    }

    public static string Price(StoreProduct tile) => tile.BuyButton!.priceText!.Shown;
}
