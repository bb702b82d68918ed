/*
 * Tests the purchase bridge against two stores: ScriptedAppStore, which records requests and
 * answers only when a test calls Start, and, for the price text, the desktop store that StoreGame
 * installs. WithScriptedStore puts the scripted store into the bridge while the game is being
 * composed, so a test can look at the bridge both before and after the store's answer. The bridge
 * is reached through the static DynamicStoreIAPManager.Instance, so a game has to be started
 * first. The two suffix arrays are the expected table for both the registration and the price
 * listing.
 */
using System.Globalization;
using Store;
using Tests.Hud;
using Xunit;

namespace Tests.Purchases;

/// <summary>The bridge's product table, its prices in the device's number format, and what it answers before the store is up.</summary>
public sealed class PurchaseBridgeTests
{
    // The registration table, in order: non-consumables, then consumables.
    private static readonly string[] NonConsumables =
    {
        ".starterbundlefull", ".starterbundle", ".collectiblebundle1", ".removeads",
        ".collectible.01.total", ".collectible.02.total", ".collectible.03.total", ".collectible.04.total",
    };

    /// <summary>
    /// Six packs of three tiers make 18, the gacha and VIP ids 6 and the world bundles 8: 32 here,
    /// 40 with the array above. Order matters to the registration test, which compares sequences;
    /// the listing test sorts first.
    /// </summary>
    private static readonly string[] Consumables =
    {
        ".hcpack01", ".hcpack01_tier2", ".hcpack01_tier3", ".hcpack02", ".hcpack02_tier2", ".hcpack02_tier3",
        ".hcpack03", ".hcpack03_tier2", ".hcpack03_tier3", ".hcpack04", ".hcpack04_tier2", ".hcpack04_tier3",
        ".hcpack05", ".hcpack05_tier2", ".hcpack05_tier3", ".hcpack06", ".hcpack06_tier2", ".hcpack06_tier3",
        ".gacha", ".gacharepurchase", ".vipmaster", ".vipmaster_full", ".vipapprentice", ".vipapprentice_full",
        ".bundleworld1offer", ".bundleworld2offer", ".bundleworld3offer", ".bundleworld4offer",
        ".bundleworld1full", ".bundleworld2full", ".bundleworld3full", ".bundleworld4full",
    };

    private static (HudGame Game, ScriptedAppStore Store) WithScriptedStore()
    {
        var store = new ScriptedAppStore();
        // The store must be in place before the start runs on: the registration test reads
        // Registered right after it, and only Initialize fills that list.
        var g = HudGame.Start(tutorialsPlayed: true, compose: c => c.Set<DynamicStoreIAPManager>(m => m.appStore = store));
        return (g, store);
    }

    [Fact]
    public void The_store_is_given_the_forty_ids_in_table_order_with_their_types()
    {
        var (g, store) = WithScriptedStore();
        var app = g.World.Platform.AppId;
        var expected = NonConsumables.Select(s => (app + s, AppStoreProductType.NonConsumable))
            .Concat(Consumables.Select(s => (app + s, AppStoreProductType.Consumable))).ToList();
        // Guards the expected table itself, so a suffix lost from an array is not mistaken for a
        // fault in the registration.
        Assert.Equal(40, expected.Count);
        Assert.Equal(expected, store.Registered.Select(d => (d.Id, d.Type)).ToList());
    }

    [Fact]
    public void The_listing_sells_every_registered_id_in_dollars_and_each_reference_price_is_above_its_pack()
    {
        var listing = AppStoreListing.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        // Both sides are sorted, so the listing may be in any order, but a missing, extra or
        // duplicate suffix still fails.
        Assert.Equal(NonConsumables.Concat(Consumables).OrderBy(s => s), listing.Entries.Select(e => e.Suffix).OrderBy(s => s));
        Assert.All(listing.Entries, e => Assert.Equal("USD", e.Currency));
        foreach (var (full, pack) in new[] { (".vipmaster_full", ".vipmaster"), (".vipapprentice_full", ".vipapprentice"), (".starterbundlefull", ".starterbundle") }
                     .Concat(Enumerable.Range(1, 4).Select(w => ($".bundleworld{w}full", $".bundleworld{w}offer"))))
            Assert.True(listing.For(full)!.Price > listing.For(pack)!.Price, full + " is not priced above " + pack);
    }

    [Theory]
    [InlineData("en-US", ".hcpack01", "USD 0.99")]
    [InlineData("es-ES", ".hcpack01", "USD 0,99")]
    [InlineData("en-US", ".hcpack06_tier3", "USD 199.99")]
    [InlineData("es-ES", ".hcpack06_tier3", "USD 199,99")]
    public void Prices_read_as_the_currency_code_and_the_amount_in_the_device_number_format(string culture, string suffix, string text)
    {
        // The culture belongs to the running thread, not to this test, so it is put back even when
        // the assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var s = new StoreGame();
            Assert.Equal(text, s.Bridge.GetProductLocalizedPrice(StoreGame.Id(suffix)));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Before_the_store_answers_prices_are_empty_nothing_is_owned_and_a_purchase_ends_cancelled()
    {
        var (g, store) = WithScriptedStore();
        var bridge = DynamicStoreIAPManager.Instance!;
        var cancelled = new List<string>();
        bridge.PurchaseCancelled += cancelled.Add;
        var pack = StoreGame.Id(".hcpack01");

        Assert.Null(bridge.StoreController);
        Assert.Equal("", bridge.GetProductLocalizedPrice(pack));
        Assert.False(bridge.GetIfProductWasBought(pack));
        Assert.False(bridge.TryGetProduct(pack, out _));
        Assert.Contains(g.Test.LogSink.Lines, l => l.Message == "Store Controller not set before trying to get product " + pack + "!");
        // With no controller the request is not kept for later: the store sees nothing and the
        // cancelled event carries the id.
        bridge.TryToPurchase(pack, null);
        Assert.Empty(store.Purchases);
        Assert.Equal(new[] { pack }, cancelled);

        store.Start();
        Assert.Equal("USD 0.99", bridge.GetProductLocalizedPrice(pack));
        Assert.False(bridge.GetIfProductWasBought(""));
        Assert.Equal("", bridge.GetProductLocalizedPrice("com.other.app.hcpack01"));
        Assert.Contains(g.Test.LogSink.Lines, l => l.Message == "Product ID: 'com.other.app.hcpack01' not found.");
        bridge.TryToPurchase(pack, null);
        // One entry, not two: the attempt made before the start was not replayed when the store
        // came up.
        Assert.Equal(new[] { pack }, store.Purchases);
    }

    [Theory]
    [InlineData(".vipapprentice_full")]
    [InlineData(".vipmaster_full")]
    [InlineData(".bundleworld1full")]
    [InlineData(".bundleworld4full")]
    [InlineData(".gacharepurchase")]
    public void Reference_ids_are_refused_before_the_store_is_asked(string suffix)
    {
        var (_, store) = WithScriptedStore();
        store.Start();
        var bridge = DynamicStoreIAPManager.Instance!;
        var cancelled = new List<string>();
        bridge.PurchaseCancelled += cancelled.Add;
        // The id has a price, so the refusal below is not that of an unknown product.
        Assert.NotEqual("", bridge.GetProductLocalizedPrice(StoreGame.Id(suffix)));
        bridge.TryToPurchase(StoreGame.Id(suffix), null);
        Assert.Empty(store.Purchases);
        Assert.Single(cancelled);
    }
}
