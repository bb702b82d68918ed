/*
 * Checks what store tiles show and do: names, prices, discounts, timers, bundle rows, multiplier
 * badges and icons. Tests of shipped content start the packaged catalogue through HudGame, while
 * those needing exact prices or timers feed their own JSON through TileKit. Each then finds a tile
 * by its product data, acts on the tile, the page or the test clock, and compares the visible text
 * or active state. Countdown and picture tests open the shop first, because a closed shop's tiles
 * do neither.
 */
using System.Globalization;
using Engine;
using Store;
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;
using static Store.StoreSettings;
using static Tests.StoreTiles.TileKit;

namespace Tests.StoreTiles;

/// <summary>The store's tiles on the real page: texts, prices, deals, badges, bundle rows and icons.</summary>
public sealed class StoreTileTests
{
    /// <summary>
    /// Takes the first live tile with that name key and throws if there is none, so a missing tile
    /// fails the test at the lookup.
    /// </summary>
    private static StoreProduct ByName(string key) => Tile(p => p.productData.nameLocalizationKey == key);

    // ---------------------------------------------------------------- names and prices (packaged catalogue)

    [Fact]
    public void Names_and_descriptions_follow_the_product_kind()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        // The expected amount is read from the reward manager, so the test follows the content
        // when that value changes. The check above zero keeps "Free Gift +0" from passing.
        int timer = RewardManager.GetInstance()!.GetHCTimerRewardValue();
        Assert.True(timer > 0);

        var ad = Tile(p => p.productData.gameId == GameID.HC_AD_PACK);
        Assert.Equal("Free Gift +" + timer, ad.productName!.Shown);
        Assert.Equal("Watch an ad for a small gift.", ad.productDescription!.Shown);

        // A pack: its amount first, no description.
        var pack = Tile(p => p.productData.storeProductId == HC_PACKS[0]);
        Assert.Equal("50 Pinch", pack.productName!.Shown);
        Assert.False(pack.productDescription!.SceneObject.ActiveSelf);

    }

    [Fact]
    public void A_bought_pack_keeps_its_description_hidden_like_the_other_packs()
    {
        var g = Tests.Shop.PurchasePopupsTests.Start();
        OpenShop(g);
        var packs = Tiles.Where(t => t.ProductData!.productData.gameId == GameID.HC_PACK).ToList();
        // The tile is picked before the purchase and read again after it, so the later checks see
        // how that same tile was refreshed.
        var bought = packs.First(t => t.ProductData!.productData.storeProductId == HC_PACKS[0]);

        // The purchase takes two presses, the tile's button and then the one in the dialog it
        // opens. The game must settle before the wallet and the texts are read.
        Tests.Shop.ShopScroll.Press(g, bought.BuyButton!.button!);
        g.Click(Tests.Shop.PurchasePopupsTests.Dialog.buyButton!);
        g.Settle();

        Assert.Equal("50", g.Wallet.GetHardCurrency().rawNumber);
        Assert.Equal("50 Pinch", bought.productName!.Shown);
        // Checks every pack, since the refresh after a purchase reaches more tiles than the bought
        // one; the pack's name is the failure message.
        Assert.All(packs, t => Assert.False(t.productDescription!.SceneObject.ActiveSelf, t.productName!.Shown));
    }

    [Fact]
    public void A_name_key_holding_singular_reads_its_plural_form_for_a_first_reward_above_one()
    {
        // All three products carry the singular key and differ only in their first reward's value,
        // so that value alone must choose the wording.
        string Warp(int days) => Product(gameId: "TIME_BOOST", name: "store_time_boost_days_singular", description: "store_time_boost_description",
            rewards: "[{\"type\":\"TIME_BOOST\",\"value\":" + days + "}]");
        var g = Start(Catalogue(Group(products: new[] { Warp(1), Warp(3), Warp(14) })));
        Assert.Equal(new[] { "Time Warp: 1 day", "Time Warp: 3 days", "Time Warp: 14 days" }, Tiles.Select(t => t.productName!.Shown));
        // The plural key is made by changing "singular" to "plural" inside the key: a value of 3
        // changes it and 1 leaves it as it is.
        Assert.Equal("store_time_boost_days_plural", StoreProduct.GetPluralOrSingularKey("store_time_boost_days_singular", 3));
        Assert.Equal("store_time_boost_days_singular", StoreProduct.GetPluralOrSingularKey("store_time_boost_days_singular", 1));
    }

    /// <summary>
    /// An empty price means that the test looks the text up at run time, and a null icon means that
    /// none may show beside the price.
    /// </summary>
    public static TheoryData<string, string, string?> Prices => new()
    {
        // product (by name key), price text, the icon beside it
        { "store_production_boost_name", "50", "Gem" },
        { "store_hc_ad_pack_name", "Watch ad", "AdIcon" },
        { "store_gacha_clone_name", "In the lab", "CloneIcon" },
        // Real money: the app store's price of the product's id.
        { "store_remove_ads_name", "", null },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_price_and_its_icon_follow_the_cost_type(string name, string price, string? icon)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var tile = ByName(name);
        // The localized price comes from the purchase manager under the product's store id. The
        // next check makes sure that the lookup gave a text, so two empty strings can't match.
        if (price == "") price = DynamicStoreIAPManager.Instance!.GetProductLocalizedPrice(tile.ProductData!.productData.storeProductId);
        Assert.NotEqual("", price);
        Assert.Equal(price, Price(tile));
        Assert.Equal(icon, tile.BuyButton!.ShownCurrencyIcon?.Name);
        // The caption's box starts past its icon, so a long caption never runs under it.
        var caption = tile.BuyButton.priceText!.Transform.WorldRect;
        if (tile.BuyButton.ShownCurrencyIcon is { } shown)
            Assert.True(caption.X >= shown.Transform.WorldRect.XMax, $"the caption starts at {caption.X}, under its icon to {shown.Transform.WorldRect.XMax}");
    }

    // ---------------------------------------------------------------- deals

    [Theory]
    [InlineData(100f, 0.5f, "50")]
    [InlineData(20f, 0.125f, "2")]   // 2.5 to the even 2
    public void A_hard_currency_deal_shows_and_charges_the_discounted_price_beside_the_struck_full_one(float cost, float factor, string dealPrice)
    {
        // The factor is written with the invariant culture, because a decimal comma would break
        // the JSON. It is the share still to pay, not the share taken off: 100 × 0.5 gives 50, and
        // 20 × 0.125 gives 2.5, rounded to 2.
        var badge = "[{\"type\":\"DISCOUNT\",\"description\":\"store_badge_discount\",\"value\":" + factor.ToString(CultureInfo.InvariantCulture) + "}]";
        var g = Start(Catalogue(Group(products: Product(price: cost, badges: badge, rewards: "[{\"type\":\"PRODUCTION_BOOST\",\"value\":2}]"))));
        OpenShop(g);
        var tile = ByName("store_production_boost_name");
        var old = tile.BuyButton!.oldPrice!;
        Assert.Equal(dealPrice, Price(tile));
        Assert.True(old.SceneObject.ActiveInHierarchy);
        Assert.Equal(cost.ToString(CultureInfo.CurrentCulture), old.Shown);
        Assert.NotNull(old.Transform.Find("Strike"));
        Assert.True(tile.dealBadge!.SceneObject.ActiveSelf);
        Assert.Equal("Sale", tile.dealBadge.descriptionText!.Shown);

        // The player needs enough currency for the purchase. The balance is read after the gift,
        // so the difference holds the price alone.
        g.Give(Currency.HC, new Number(1000));
        double before = (double)g.Wallet.GetHardCurrency().GetValue();
        tile.BuyButton.OnPressBuy();
        // The wallet must lose the rounded price on the button, 2 and not 2.5 in the second row.
        Assert.Equal(int.Parse(dealPrice, CultureInfo.InvariantCulture), before - (double)g.Wallet.GetHardCurrency().GetValue());

        // The deal ends for good: the full price, centred, no struck price, no ribbon, also after a refresh.
        tile.EndDeal();
        // A refresh works the price out from the catalogue again, where the discount badge still
        // stands. The ended deal has to outlast that.
        Page.UpdateStore();
        Assert.Equal(((int)cost).ToString(CultureInfo.InvariantCulture), Price(tile));
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.False(tile.dealBadge.SceneObject.ActiveSelf);
        Assert.Equal((int)cost, tile.GetCurrentPrice());
    }

    [Fact]
    public void A_real_money_deal_shows_the_promotional_price_and_the_full_one_struck()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        // The tile is listed under the full-price id, while the amount to pay comes from the
        // separate offer id. Both ids must therefore be known to the purchase manager.
        var starter = Tile(p => p.productData.storeProductId == STARTER_BUNDLE_ID_FULL);
        var bridge = DynamicStoreIAPManager.Instance!;
        Assert.Equal(bridge.GetProductLocalizedPrice(STARTER_BUNDLE_ID_OFFER), Price(starter));
        Assert.Equal(bridge.GetProductLocalizedPrice(STARTER_BUNDLE_ID_FULL), starter.BuyButton!.oldPrice!.Shown);
        // Without this, the two checks above would also pass if both ids gave the same price, and
        // no deal would be visible.
        Assert.NotEqual(Price(starter), starter.BuyButton.oldPrice.Shown);
        Assert.True(starter.BuyButton.HaveDeal);
    }

    // ---------------------------------------------------------------- timers

    [Fact]
    public void A_timer_not_counting_to_the_starter_date_ends_at_once_a_deal_ends_and_a_plain_tile_hides()
    {
        // The badge's description names the date to count to. This one isn't the starter bundle's,
        // so the timer has no end to count towards and is over at once, despite the 600 seconds in
        // the offer.
        const string timer = "{\"type\":\"TIMER\",\"description\":\"some_other_date\"}";
        // Has a discount as well as the timer, so when the timer ends the tile falls back from 50
        // to its full 100 and stays on sale.
        var deal = Product(name: "store_speed_boost_name", gameId: "SPEED_BOOST", offer: OpenWindow + ",\"duration\":600}",
            badges: "[{\"type\":\"DISCOUNT\",\"description\":\"store_badge_discount\",\"value\":0.5}," + timer + "]");
        // Has the timer alone; with no deal to drop, the whole tile goes.
        var plain = Product(name: "store_lackeys_name", gameId: "LACKEYS", offer: OpenWindow + ",\"duration\":600}", badges: "[" + timer + "]");
        var g = Start(Catalogue(Group(products: new[] { deal, plain })));

        var onDeal = ByName("store_speed_boost_name");
        Assert.True(onDeal.SceneObject.ActiveSelf);
        Assert.False(onDeal.HasDeal);
        Assert.True(onDeal.BuyButton!.DealHasEnded);
        Assert.Equal("100", Price(onDeal));
        Assert.False(onDeal.dealBadge!.SceneObject.ActiveSelf);
        Assert.False(ByName("store_lackeys_name").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A one-day offer (86400 seconds) whose timer counts to the starter bundle's saved date. It
    /// has no discount badge, so its end hides the tile.
    /// </summary>
    private static string StarterCatalogue(string groupStyle = "DEFAULT") => Catalogue(Group(groupStyle, "store_group_offers",
        Product(gameId: "STARTER_PACK_BUNDLE", name: "store_starter_bundle_name", style: "HORIZONTAL_SINGLE", offer: OpenWindow + ",\"duration\":86400}",
            badges: "[{\"type\":\"TIMER\",\"description\":\"starterBundleDateTime\"}]", id: STARTER_BUNDLE_ID_FULL)));

    [Theory]
    [InlineData(2)]
    [InlineData(-5)]
    public void The_first_starter_timer_saves_now_plus_its_duration_and_a_later_run_counts_on_from_it(int zoneHours)
    {
        // Both runs use this folder, which is how the second one finds the end saved by the first.
        var folder = HudGame.NewFolder();
        var offset = TimeSpan.FromHours(zoneHours);
        // The zone has to be set before the game starts, because the end date is made during the
        // start.
        var g = Start(StarterCatalogue(), folder, before: t => t.Clock.UtcOffset = offset);
        var start = g.Test.Clock.UtcNow;
        var badge = ByName("store_starter_bundle_name").timerBagde!;
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("0d 23:59:59", badge.timerText!.Text);
        // The saved date is turned back to UTC before comparing, so the end must be exactly one
        // day on in both zones; a mixed-up offset would show as hours of difference.
        Assert.Equal(start.AddDays(1), Util.ToUtc(g.Data.starterBundleDateTime));
        g.Settle();
        // The end has to reach the disk before the second start, or that run would begin a new
        // day.
        Assert.True(PlayerManager.GetInstance()!.SaveGame(true));

        // An hour and a half later, in a new run: the same end, not a new day.
        var later = start.AddMinutes(90);
        // 24:00:00 less 1:30:00 leaves 22:30:00, which reads 22:29:59. A countdown begun anew
        // would read 23:59:59 again.
        var again = Start(StarterCatalogue(), folder, before: t => { t.Clock.UtcNow = later; t.Clock.UtcOffset = offset; });
        Assert.Equal("0d 22:29:59", ByName("store_starter_bundle_name").timerBagde!.timerText!.Text);

        // At the end the tile (no deal) hides.
        OpenShop(again);
        // 23 hours on top of the 90 minutes make 24.5, past the one-day end.
        again.Test.Clock.Advance(TimeSpan.FromHours(23));
        again.Test.Frames(2);
        Assert.False(ByName("store_starter_bundle_name").SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_timed_groups_each_count_to_their_own_end()
    {
        var starter = Group("TIMED_BANNER", "store_group_offers",
            Product(gameId: "STARTER_PACK_BUNDLE", name: "store_starter_bundle_name", style: "HORIZONTAL_SINGLE", offer: OpenWindow + ",\"duration\":86400}",
                badges: "[{\"type\":\"TIMER\",\"description\":\"starterBundleDateTime\"}]", id: STARTER_BUNDLE_ID_FULL));
        // This group has no timer badge on its product, so its end comes from the offer's 3600
        // seconds, while the starter group counts its own 86400.
        var boosts = Group("TIMED_BANNER", "store_group_boosts", Product(offer: OpenWindow + ",\"duration\":3600}"));
        var g = Start(Catalogue(starter, boosts));
        OpenShop(g);
        var groups = Page.Groups;
        // Each bar is found under its own group by the child's name, so bars[i] belongs to
        // groups[i] in catalogue order.
        var bars = groups.Select(gr => gr.Transform.Find("TimeBar")!.SceneObject.GetComponent<TimerBadge>()!).ToList();
        g.Test.Frames(3);
        Assert.All(groups, gr => Assert.True(gr.ActiveSelf));
        Assert.Equal("0d 23:59:59", bars[0].timerText!.Text);
        Assert.Equal("0d 00:59:59", bars[1].timerText!.Text);

        // 61 minutes end the hour-long group and leave the other 22:59:00, read as 22:58:59. The
        // page refresh comes before the active states are read.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(61));
        g.Test.Frames(2);
        Page.UpdateStore();
        Assert.True(groups[0].ActiveSelf);
        Assert.False(groups[1].ActiveSelf);
        Assert.Equal("0d 22:58:59", bars[0].timerText!.Text);
    }

    // ---------------------------------------------------------------- bundles

    [Fact]
    public void A_bundle_makes_its_reward_rows_once_with_their_texts_and_authored_pictures()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var starter = (StoreBundle)Tile(p => p.productData.storeProductId == STARTER_BUNDLE_ID_FULL);
        OpenShop(g);
        // Refreshing twice more would give 8 or 12 rows if each update added its own set.
        Page.UpdateStore();
        Page.UpdateStore();
        g.Test.Frames(2);

        Assert.Equal(4, starter.bundleRewards.Count);
        // Counts the rows in the scene as well as those in the list, since leftover row objects
        // would show on screen without being listed.
        Assert.Equal(4, starter.productsHolder!.Children.Count(c => c.SceneObject.GetComponent<Store.BundleReward>() != null));
        Assert.Equal(new[] { "100", "Production x2", "Ad rewards +2", "No more ads" }, starter.bundleRewards.Select(r => r.descriptionText!.Text));
        Assert.All(starter.bundleRewards, r => Assert.False(r.icon!.Sprite!.IsPlaceholder));
        Assert.EndsWith("hc.png", starter.bundleRewards[0].icon!.Sprite!.FilePath);

        // The clone is this bundle's third reward, hence index 2. Only the start of its text is
        // checked here.
        var offer = (StoreBundle)Tile(p => p.productData.storeProductId == COLLECTIBLE_BUNDLE1_ID);
        g.Test.Frames(2);
        Assert.StartsWith("RARE - ", offer.bundleRewards[2].descriptionText!.Text);
        Assert.EndsWith("clone.png", offer.bundleRewards[2].icon!.Sprite!.FilePath);
        // A picture's address is the product's id followed by the reward type with _ICON in
        // brackets.
        Assert.Equal("STARTER_PACK_BUNDLE[HC_ICON]", Store.BundleReward.IconAddress(GameID.STARTER_PACK_BUNDLE, StoreSettings.RewardType.HC));
    }

    [Theory]
    [InlineData(VLT.LocalizationSystem.SystemLanguage.English, "RARE - Epic")]
    [InlineData(VLT.LocalizationSystem.SystemLanguage.Spanish, "RARO - Épico")]
    [InlineData(VLT.LocalizationSystem.SystemLanguage.Russian, "РЕДКИЙ - Эпический")]
    public void A_bundles_clone_row_names_the_clones_rarity_in_the_players_language(VLT.LocalizationSystem.SystemLanguage language, string shown)
    {
        // The language is put into the preferences before the start, so the game comes up in it
        // and the rows are written once in the right words.
        var g = HudGame.Start(before: t => t.Preferences.SetInt(VLT.LocalizationSystem.LocalizationManager.LANGUAGE_CODE_KEY, (int)language), tutorialsPlayed: true);
        var offer = (StoreBundle)Tile(p => p.productData.storeProductId == COLLECTIBLE_BUNDLE1_ID);
        OpenShop(g);
        g.Test.Frames(2);
        // The content's rarity word once showed as it stands, English on every language's screen.
        Assert.Equal(shown, offer.bundleRewards[2].descriptionText!.Text);
    }

    // ---------------------------------------------------------------- multiplier badge

    [Theory]
    [InlineData("PRODUCTION_BOOST", 1.0, "")]
    [InlineData("PRODUCTION_BOOST", 2.0, "x2")]
    [InlineData("SPEED_BOOST", 1.5, "x1,5")]
    [InlineData("AD_BOOST", 0.0, "")]
    [InlineData("AD_BOOST", 1.0, "+1")]
    public void The_multiplier_badge_shows_the_held_factor_above_its_threshold(string gameId, double held, string shown)
    {
        // German writes 1.5 as "1,5", so the speed row shows that the badge follows the player's
        // culture. The old culture is put back in the finally block, even after a failed check, so
        // later tests don't inherit it.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var badge = "[{\"type\":\"MULTIPLIER_VALUE\",\"description\":\"\"}]";
            var g = Start(Catalogue(Group(products: Product(gameId: gameId, badges: badge))));
            var tile = Tile(p => p.productData.gameId.ToString() == gameId);
            var data = g.Data;
            // All factors go to their neutral values first, so only the one this row sets can
            // appear. Production and speed are neutral at 1 and the ad bonus at 0, which is why a
            // held 1.0 shows nothing for production but "+1" for ads.
            data.productionMultiplier = data.speedMultiplier = 1;
            data.adMultiplierBonus = 0;
            switch (gameId)
            {
                case "PRODUCTION_BOOST": data.productionMultiplier = held; break;
                case "SPEED_BOOST": data.speedMultiplier = held; break;
                default: data.adMultiplierBonus = held; break;
            }
            tile.UpdateMultipliers();
            Assert.Equal(shown, tile.multiplierBagde!.Shown);

            // A factor that falls back (a VIP pack ended) takes the badge away again.
            data.productionMultiplier = data.speedMultiplier = 1;
            data.adMultiplierBonus = 0;
            Page.UpdateProductionMultiplierBadge();
            tile.UpdateMultipliers();
            Assert.False(tile.multiplierBagde.SceneObject.ActiveSelf);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    // ---------------------------------------------------------------- icons

    [Fact]
    public void A_tile_icon_is_loaded_by_address_and_given_back_when_the_tile_goes()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var tile = Tile(p => p.productData.gameId == GameID.LACKEYS);
        OpenShop(g);
        Assert.EndsWith("lackeys.png", tile.icon!.Sprite!.FilePath);
        // The count is taken once the icon has loaded and just before the tile goes, so exactly
        // one more release belongs to this tile. None would mean a leaked picture, and two a
        // double release.
        int released = g.World.Assets.ReleasedCount;

        SceneObject.Destroy(tile.SceneObject);
        // Frames run after the destroy call so that the tile's clean-up is done before the count
        // is read.
        g.Test.Frames(2);
        Assert.Equal(released + 1, g.World.Assets.ReleasedCount);
    }
}
