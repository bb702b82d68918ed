/*
 * Tests the store page in three stages: product JSON read and passed through StoreCatalogue.Check,
 * the tiles and groups that DynamicStoreController builds while the game starts, and the grant
 * OnCompletePurchaseIAP makes from a product id. The catalogue tests need no running game. The
 * page and grant tests start one with HudGame.Start and then read the store, player and economy
 * through static instances, so a test that starts a second game fetches the store again. Most
 * grants are handed straight to the controller; the extension at the end goes through the bridge
 * and the purchase dialog instead, for the test that needs recorded ownership.
 */
using System.Text.Json;
using Engine;
using Store;
using Tests.Hud;
using VLT;
using VLT.Clones;
using VLT.Managers;
using VLT.Network;
using VLT.Ads;
using Engine.Testing;
using VLT.UI;
using Xunit;
using static Store.StoreSettings;

namespace Tests.StorePage;

/// <summary>The store page: the catalogue read and checked, the page built at start, and the grant of a purchase by its id.</summary>
public sealed class StorePageTests
{
    // ---------------------------------------------------------------- catalogue

    private static string Catalogue(string product) =>
        "{\"store\":[{\"groups\":[{\"name\":\"g\",\"productsTiers\":[{\"activeProduct\":0,\"products\":[" + product + "]}]}]}]}";

    /// <summary>
    /// Puts the product alone in the smallest catalogue and reads it with the game's own JSON
    /// options, then the check. A dropped product is no longer its tier's active one, so null means
    /// dropped.
    /// </summary>
    private static StoreJsonObject.Product? Read(string product)
    {
        var record = JsonSerializer.Deserialize<StoreJsonObject>(Catalogue(product), ConfigJson.Options);
        return StoreCatalogue.Check(record).store[0].groups[0].productsTiers[0].Active;
    }

    /// <summary>
    /// The price is cost times discount and has to fit an int, at most 2147483647. So 3e9 fails
    /// alone, while 2e9 would fit but its discount of 2 makes it 4e9. A discount of 0 or below is
    /// refused even on an ADS product, which names no cost. REAL_MONEY skips the price check only:
    /// its rewards are still checked, so -100 is dropped.
    /// </summary>
    public static TheoryData<string, bool> Products => new()
    {
        // Kept: a sound price, a discount that keeps it in range, enumerations by name or number.
        { "{\"productData\":{\"gameId\":\"HC_PACK\"},\"pricingData\":{\"currencyCostType\":\"HC\",\"cost\":50,\"rewards\":[{\"type\":\"HC\",\"value\":10}]}}", true },
        { "{\"productData\":{\"gameId\":11},\"pricingData\":{\"currencyCostType\":2,\"cost\":0,\"badges\":[{\"type\":1,\"value\":0.5}],\"rewards\":[{\"type\":2,\"value\":1}]}}", true },
        // A real-money product has no in-game price to check.
        { "{\"pricingData\":{\"currencyCostType\":\"REAL_MONEY\",\"cost\":-1}}", true },
        // Dropped: each bad value on its own.
        { "{\"pricingData\":{\"currencyCostType\":\"HC\",\"cost\":-1}}", false },
        { "{\"pricingData\":{\"currencyCostType\":\"SC\",\"cost\":3e9}}", false },
        { "{\"pricingData\":{\"currencyCostType\":\"HC\",\"cost\":2e9,\"badges\":[{\"type\":\"DISCOUNT\",\"value\":2}]}}", false },
        { "{\"pricingData\":{\"currencyCostType\":\"HC\",\"cost\":10,\"badges\":[{\"type\":\"DISCOUNT\",\"value\":0}]}}", false },
        { "{\"pricingData\":{\"currencyCostType\":\"ADS\",\"badges\":[{\"type\":\"DISCOUNT\",\"value\":-0.5}]}}", false },
        { "{\"pricingData\":{\"currencyCostType\":\"REAL_MONEY\",\"rewards\":[{\"type\":\"HC\",\"value\":-100}]}}", false },
        // A diamond pack that grants no diamonds, by its kind or by its app-store id alone.
        { "{\"productData\":{\"gameId\":\"HC_PACK\"},\"pricingData\":{\"currencyCostType\":\"REAL_MONEY\",\"rewards\":[{\"type\":\"HC\",\"value\":0}]}}", false },
        { "{\"productData\":{\"gameId\":\"HC_AD_PACK\"},\"pricingData\":{\"currencyCostType\":\"ADS\",\"rewards\":[{\"type\":\"LACKEYS\",\"value\":5}]}}", false },
        { "{\"productData\":{\"storeProductId\":\"com.secretsociety.idle.hcpack03\"},\"pricingData\":{\"currencyCostType\":\"REAL_MONEY\"}}", false },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void A_product_is_kept_or_dropped_by_its_values(string product, bool kept)
    {
        // Made before the read, so that its log sink receives what the check reports.
        var test = new TestWorld();
        Assert.Equal(kept, Read(product) != null);
        // Exactly one error for a dropped product and none for a kept one: a silent drop fails as
        // surely as a needless report.
        Assert.Equal(kept ? 0 : 1, test.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("is dropped")));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_the_enumerations_read_by_name_or_number()
    {
        // One enumeration is given by number and one by name, and pricingData is left out
        // altogether, so the reads of its offer and rewards below also show that a missing object
        // becomes a usable default and not null.
        var p = Read("{\"productData\":{\"style\":3,\"productStoreType\":\"NON_CONSUMABLE\"}}")!;
        Assert.Equal(ProductVisualStyle.HORIZONTAL_BUNDLE, p.productData.style);
        Assert.Equal(StoreProductType.NON_CONSUMABLE, p.productData.productStoreType);
        Assert.False(p.productData.enabled);
        Assert.Equal("", p.productData.storeProductId);
        Assert.Equal("", p.pricingData.offer.promoProductID);
        Assert.Empty(p.pricingData.rewards);
        // A reward type that the product does not list counts as 0 and does not throw.
        Assert.Equal(0, StoreCatalogue.RewardValue(p, StoreSettings.RewardType.HC));
    }

    [Fact]
    public void A_tier_whose_active_index_is_outside_its_products_shows_nothing()
    {
        // With one product the only valid index is 0, so 1 is the first index past the end. The
        // same tier is changed between the assertions, which shows that Active is worked out on
        // each read.
        var tier = new StoreJsonObject.ProductTiers { activeProduct = 1, products = { new StoreJsonObject.Product() } };
        Assert.Null(tier.Active);
        tier.activeProduct = -1;
        Assert.Null(tier.Active);
        tier.activeProduct = 0;
        Assert.NotNull(tier.Active);
    }

    /// <summary>
    /// The discount is the share of the cost still paid: 100 at 0.5 costs 50, and null leaves 75 as
    /// it is. 0.125 is exact in binary, so 2.5 and 3.5 are true halves and not near misses that
    /// would round the ordinary way.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 50)]
    [InlineData(20f, 0.125f, 2)]   // 2.5 to the even 2
    [InlineData(28f, 0.125f, 4)]   // 3.5 to the even 4
    [InlineData(75f, null, 75)]
    public void The_current_price_rounds_halves_to_even(float cost, float? discount, int price) =>
        Assert.Equal(price, StoreProduct.CurrentPrice(cost, discount));

    // ---------------------------------------------------------------- the page

    private static DynamicStoreController Store(HudGame g) => DynamicStoreController.Instance!;

    /// <summary>
    /// The list can hold tiles that are no longer live, so those are skipped before their product
    /// data is read. Null means that no live tile sells the id.
    /// </summary>
    private static StoreProduct? Tile(HudGame g, string id) =>
        Store(g).StoreProducts.FirstOrDefault(t => t.IsLive() && t.ProductData!.productData.storeProductId == id);

    [Fact]
    public void The_page_is_built_at_start_without_the_shop_being_opened_and_the_real_money_tiles_are_made()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        Assert.True(store.IsInitialized);
        // The shop view is still closed, so the tiles checked below come from the start and not
        // from opening the page.
        Assert.False(g.IsOpen<ShopViewController>());
        // The refresh right after the build made the real-money tiles: the insufficient-funds offer is open.
        Assert.True(store.isIAPsInitialized);
        Assert.NotNull(Tile(g, HC_PACKS[0]));
        Assert.NotNull(store.panda);
        // Styles without a template (the catalogue has none) never reach a tile; every group shows.
        Assert.Equal(store.CurrentStoreData!.groups.Count, store.Groups.Count);
        Assert.All(store.Groups, group => Assert.True(group.ActiveSelf));
    }

    [Fact]
    public void Without_an_icon_allow_list_a_web_icon_is_not_fetched_and_the_tile_keeps_its_template_icon()
    {
        var prefs = new MemoryPreferences();
        var packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "RemoteConfigDefaults", "DynamicStoreConfig.json"));
        // The edited catalogue is stored under the remote config key before the start, because the
        // page is built during it. Only the icon path differs from the packaged one. If that path
        // ever leaves the packaged file, Replace changes nothing and the log assertion at the end
        // fails.
        prefs.SetString(VLT.Managers.RemoteConfigConsts.DYNAMIC_STORE_CONFIG,
            packaged.Replace("\"Sprites/Store/starter_bundle\"", "\"https://example.com/starter.png\"", StringComparison.Ordinal));
        var g = HudGame.Start(tutorialsPlayed: true, preferences: prefs);
        var tile = Store(g).StoreProducts.First(t => t.IsLive() && t.ProductData!.productData.nameLocalizationKey == "store_starter_bundle_name");
        // A second refresh on top of the one made at the start, with frames for any icon loading
        // to run.
        Store(g).UpdateStore();
        g.Test.Frames(3);

        Assert.True(tile.icon!.SceneObject.ActiveSelf);
        Assert.True(tile.icon.Enabled);
        Assert.False(tile.webLoadedImage!.image!.Enabled);
        // Single matters here: the refusal is logged once although the page has been refreshed
        // again.
        Assert.Single(g.Test.LogSink.Lines, l => l.Message.Contains("https://example.com/starter.png is not fetched") && l.Message.Contains("iconHosts"));
    }

    [Fact]
    public void Offline_the_real_money_tiles_wait_and_come_last_in_their_group_on_the_first_refresh_online()
    {
        var network = new FixedNetworkStatus(false);
        // The network status is set during composition because the page is built in the start; set
        // afterwards, the real-money tiles could already exist.
        var g = HudGame.Start(tutorialsPlayed: true, compose: c => c.Set<AdsManager>(m => m.networkStatus = network));
        var store = Store(g);
        Assert.False(store.isIAPsInitialized);
        Assert.Null(Tile(g, HC_PACKS[0]));
        var hcGroup = store.Groups[3];
        // New tiles are appended to the list, so skipping this many later leaves just those made
        // by the online refresh.
        int before = store.StoreProducts.Count;

        network.IsReachable = true;
        // Opening the shop brings the refresh that notices the network; Settle lets it finish
        // before the tiles are read.
        g.Hud.TryOpenShopScreen();
        g.Settle();

        Assert.True(store.isIAPsInitialized);
        var packs = store.StoreProducts.Skip(before).ToList();
        Assert.Contains(packs, t => t.ProductData!.productData.storeProductId == HC_PACKS[0]);
        // In the treasury group the ad tile made at the build stays first; the packs follow it.
        var tilesInGroup = hcGroup.Transform.Children.Select(c => c.SceneObject.GetComponent<StoreProduct>()).Where(t => t != null).ToList();
        // The group's children include objects that are not tiles, such as a title, and those were
        // filtered out above, so index 0 is the first tile.
        Assert.Equal(GameID.HC_AD_PACK, tilesInGroup[0]!.ProductData!.productData.gameId);
        Assert.All(tilesInGroup.Skip(1), t => Assert.Equal(GameID.HC_PACK, t!.ProductData!.productData.gameId));
    }

    [Fact]
    public void A_group_with_nothing_shown_is_hidden_and_one_with_its_title_shown_stays()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        // The clones group holds its title and the clone tile.
        var clones = store.Groups[2];
        // Only the tile is switched off. The title is still active and counts as shown content, so
        // the group must survive the first call and go only once all its children are inactive.
        Tile(g, GATCHA_ID)!.SceneObject.SetActive(false);
        store.HideEmptyGroups();
        Assert.True(clones.ActiveSelf);
        foreach (var child in clones.Transform.Children.ToList()) child.SceneObject.SetActive(false);
        store.HideEmptyGroups();
        Assert.False(clones.ActiveSelf);
    }

    [Fact]
    public void No_one_time_offer_once_its_clone_is_owned_and_its_tile_goes_when_that_clone_is_bought()
    {
        var folder = HudGame.NewFolder();
        var g = HudGame.Start(folder, tutorialsPlayed: true);
        var store = Store(g);
        Assert.NotNull(store.panda);
        // Cell 9 of world 0 is the clone that the one-time offer grants, so owning it by any route
        // makes the offer pointless.
        var clone = (Clone)ClonesSettings.Instance!.Stages[0].GetCards()[9];
        ClonesSettings.Instance.UnlockData(clone);
        // The cell of world 0, cell 9 applies its clone's bonus.
        var cell = g.Page(0).stageCells[9];
        Assert.Same(clone, cell.Clone);
        cell.AddCloneBonus();
        Assert.Null(store.panda);
        Assert.Null(Tile(g, COLLECTIBLE_BUNDLE1_ID));
        // The save must succeed, since the second game learns of the clone only from this folder.
        Assert.True(SaveGameManager.GetInstance()!.SaveGame(true));

        var again = HudGame.Start(folder, tutorialsPlayed: true);
        // Here nothing was bought in the running session: the offer is missing because the build
        // itself looks at the saved clone.
        Assert.Null(Store(again).panda);
        Assert.Null(Tile(again, COLLECTIBLE_BUNDLE1_ID));
    }

    [Fact]
    public void A_product_whose_full_or_promotional_id_is_owned_shows_no_tile()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        var starter = Tile(g, STARTER_BUNDLE_ID_FULL)!.ProductData!;
        // Not owned: a tile.
        Assert.False(store.CheckIfIsNonConsumableAndWasPurchased(starter, null));
        // Bought at the deal price: the promotional id is owned, the full one is not.
        Assert.True(store.OnCompletePurchaseIAPAfterOwnership(g, STARTER_BUNDLE_ID_OFFER));
        var tile = Tile(g, STARTER_BUNDLE_ID_FULL)!;
        // Asked with null before the purchase, the check had no tile to act on; now it gets the
        // tile's scene object. The tile was still found after the purchase, so an owned product's
        // tile is made inactive, not removed.
        Assert.True(store.CheckIfIsNonConsumableAndWasPurchased(starter, tile.SceneObject));
        Assert.False(tile.SceneObject.ActiveSelf);
    }

    // ---------------------------------------------------------------- grants

    private static double HC => (double)PlayerEconomyManager.GetInstance()!.GetHardCurrency().GetValue();

    /// <summary>
    /// A delivered purchase made by hand. The price is the same for each id because the grant is
    /// taken from the catalogue, and the transaction id is built from the product id, so two
    /// deliveries of one id share a transaction.
    /// </summary>
    private static PurchasedProduct Bought(string id) => new(id, "", 0.99m, "USD", "T-" + id);

    [Fact]
    public void Both_starter_ids_grant_the_same_bundle_from_the_catalogue_whatever_tile_was_pressed_last()
    {
        var results = new List<(double hc, double production, double ads, bool noAds)>();
        // Each id gets a game of its own, so the first grant cannot change the starting values of
        // the second.
        foreach (var id in new[] { STARTER_BUNDLE_ID_FULL, STARTER_BUNDLE_ID_OFFER })
        {
            var g = HudGame.Start(tutorialsPlayed: true);
            var store = Store(g);
            // The last pressed tile is another product: its values must not be granted.
            var speed = store.StoreProducts.First(t => t.ProductData!.productData.gameId == GameID.SPEED_BOOST);
            // Enough hard currency to pay for the speed boost, so that the press is a real
            // purchase.
            g.Give(Currency.HC, new VLT.Numbers.Number(1000));
            speed.BuyButton!.OnPressBuy();
            // Read after the speed boost is paid for, so the difference below holds the bundle's
            // grant and not that cost.
            double hc = HC;
            var data = PlayerManager.GetInstance()!.GameData!;
            double production = data.productionMultiplier, ads = data.adMultiplierBonus;
            Assert.True(store.OnCompletePurchaseIAP(Bought(id)));
            // Production is multiplied by the bundle, so it is compared as a ratio; currency and
            // the ad bonus are added, so they are compared as differences.
            results.Add((HC - hc, data.productionMultiplier / production, data.adMultiplierBonus - ads, data.removeAds));
        }
        Assert.Equal(results[0], results[1]);
        Assert.Equal(100, results[0].hc);
        Assert.True(results[0].noAds);
    }

    [Fact]
    public void An_hc_pack_grants_its_catalogue_amount_and_remove_ads_twice_stays_removed()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        double hc = HC;
        Assert.True(store.OnCompletePurchaseIAP(Bought(HC_PACKS[3])));   // pack 2, first tier: 120
        Assert.Equal(120, HC - hc);

        Assert.True(store.OnCompletePurchaseIAP(Bought(REMOVE_ADS_ID)));
        // A repeated delivery must answer true as well, since false means not granted; the flag is
        // already set and stays so.
        Assert.True(store.OnCompletePurchaseIAP(Bought(REMOVE_ADS_ID)));
        Assert.True(PlayerManager.GetInstance()!.GameData!.removeAds);
    }

    [Fact]
    public void The_one_time_offer_grants_its_currency_its_people_and_the_clone_of_world_0_cell_9()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        var clone = ClonesSettings.Instance!.Stages[0].GetCards()[9];
        // Without this the final assertion would prove nothing, as the clone might have been
        // unlocked from the start.
        Assert.False(clone.IsUnlocked());
        double hc = HC;
        var people = PlayerEconomyManager.GetInstance()!.GetSoftCurrency();
        // Four hours of the unlocked cells' production, from the catalogue's relative reward.
        var offer = StoreCatalogue.FindById(store.Catalogue!, COLLECTIBLE_BUNDLE1_ID);
        // Worked out before the grant because it depends on the production of the unlocked cells,
        // which the granted clone may change.
        var expected = StoreProduct.PeopleRewardValue(offer);
        Assert.True(store.OnCompletePurchaseIAP(Bought(COLLECTIBLE_BUNDLE1_ID)));
        Assert.Equal(50, HC - hc);
        Assert.Equal(expected.GetValue(), (PlayerEconomyManager.GetInstance()!.GetSoftCurrency() - people).GetValue());
        Assert.True(clone.IsUnlocked());
    }

    [Fact]
    public void A_clone_bought_outside_the_lab_is_drawn_in_the_current_world()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        // The id does not say which clone will be drawn, so the test counts unlocked cards over
        // all the stages and expects one more.
        int unlocked = ClonesSettings.Instance!.AllCards().Count(c => c.IsUnlocked());
        Assert.True(store.OnCompletePurchaseIAP(Bought(GATCHA_ID)));
        Assert.Equal(unlocked + 1, ClonesSettings.Instance.AllCards().Count(c => c.IsUnlocked()));
    }

    [Fact]
    public void Reference_ids_the_repurchase_id_and_rows_whose_owner_is_not_built_record_nothing()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = Store(g);
        // The VIP packs, the world bundles and the clone lab's bundles have their owners now: their grants are their own tests'.
        var refused = REFERENCE_IDS.Concat(new[] { GACHA_REPURCHASE }).ToList();
        double hc = HC;
        foreach (var id in refused)
        {
            // The log is measured before each id, so that every refusal has to write its own
            // single line.
            int lines = g.Test.LogSink.Lines.Count;
            Assert.False(store.OnCompletePurchaseIAP(Bought(id)), id);
            Assert.Single(g.Test.LogSink.Lines.Skip(lines), l => l.Message.Contains("not granted now"));
        }
        Assert.Equal(hc, HC);
        // A refusal must leave no trace: no currency is added and no offer record is written, so
        // nothing looks owned afterwards.
        Assert.Empty(PlayerManager.GetInstance()!.GameData!.iapOfferDataDictionary);
    }
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in a static class that is
/// not nested.
/// </summary>
internal static class StorePageTestExtensions
{
    /// <summary>A purchase through the app store's stand-in, approved at once, so its ownership is recorded as the bridge does.</summary>
    public static bool OnCompletePurchaseIAPAfterOwnership(this DynamicStoreController store, HudGame g, string id)
    {
        var bridge = DynamicStoreIAPManager.Instance!;
        bridge.TryToPurchase(id, store);
        // The purchase is not complete when the call returns: the dialog needs frames to appear
        // before its button can be looked for.
        g.Settle();
        // The stand-in's dialog: its Buy.
        var buy = g.World.FindObjectsOfType<global::Engine.UI.Button>(false).FirstOrDefault(b => b.Name == "BuyButton" && b.SceneObject.ActiveInHierarchy
            && b.GetComponentInParent<global::Engine.UI.Canvas>()?.SortingOrder == CanvasLayer.Ads);
        // No dialog means that the request was refused before the store asked the player, so there
        // is nothing to press.
        if (buy == null) return false;
        g.Click(buy);
        g.Settle();
        // The answer comes from the bridge's ownership record and not from the click, so a press
        // that led to no recorded purchase returns false.
        return bridge.GetIfProductWasBought(id);
    }
}
