using Engine;
using Store;
using Tests.Hud;
using VLT;
using VLT.Numbers;
using VLT.Managers;
using VLT.UI;
using Xunit;
using static Store.StoreSettings;
using static Tests.StoreTiles.TileKit;

namespace Tests.Shop;

/// <summary>The purchase-complete popup of a power-up bought in the shop shows the picture its tile shows.</summary>
public sealed class PowerUpPictureTests
{
    public static TheoryData<GameID, int, string, bool, string> PowerUps => new()
    {
        // product, its days (time warps), the picture, whether it sits inside the gold frame, the example picture under the values
        { GameID.PRODUCTION_BOOST, 0, "production_boost.png", true, "Rewards/production.png" },
        { GameID.SPEED_BOOST, 0, "speed_boost.png", true, "speed_boost.png" },
        { GameID.AD_BOOST, 0, "ad_boost.png", true, "Rewards/ad_boost.png" },
        { GameID.LACKEYS, 0, "lackeys.png", false, "lackeys.png" },
        // The packaged main page sells no time warp: these come from a page of the test's own.
        { GameID.TIME_BOOST, 1, "time_boost_1d.png", false, "Rewards/production.png" },
        { GameID.TIME_BOOST, 7, "time_boost_7d.png", false, "Rewards/production.png" },
        { GameID.TIME_BOOST, 14, "time_boost_14d.png", false, "Rewards/production.png" },
    };

    private static string Tail(Sprite? s) => s?.FilePath is { } f ? Path.GetRelativePath(Path.Combine(Path.GetDirectoryName(f)!, ".."), f).Replace('\\', '/') : "";

    private static string Warp(int days) => Product(gameId: "TIME_BOOST", price: 10, name: "store_time_boost_days_singular", description: "store_time_boost_description",
        icon: "Sprites/Store/time_boost_" + days + "d", rewards: "[{\"type\":\"TIME_BOOST\",\"value\":" + days + "}]");

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_confirmation_shows_the_icon_the_catalogue_names_for_it(GameID id, int days, string picture, bool framed, string example)
    {
        var g = days == 0 ? HudGame.Start(tutorialsPlayed: true) : Start(Catalogue(Group(products: new[] { Warp(1), Warp(7), Warp(14) })));
        g.Give(Currency.HC, new Number(100000));
        OpenShop(g);
        var tile = Tile(p => p.productData.gameId == id && (days == 0 || p.pricingData.rewards.Any(r => r.type == StoreSettings.RewardType.TIME_BOOST && r.value == days)));

        ShopScroll.Press(g, tile.BuyButton!.button!);
        g.Settle();

        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(done.IsViewOpenned);
        var shown = framed ? done.itemImage!.Sprite : done.frameImage!.Sprite;
        Assert.Equal(picture, Path.GetFileName(shown?.FilePath));
        Assert.Equal(framed, done.itemImage!.SceneObject.ActiveSelf);
        // The tile's own picture and the popup's are one: closing the shop must not free it under the popup.
        Assert.Same(tile.icon!.Sprite, shown);
        Assert.True(done.exampleImage!.SceneObject.ActiveInHierarchy);
        Assert.False(done.exampleImage.Sprite!.IsPlaceholder);
        Assert.EndsWith("/" + example, "/" + Tail(done.exampleImage.Sprite), StringComparison.Ordinal);
        g.Click(done.okButton!);
        g.Settle();
        g.Hud.BackToMainMenu();
        g.Settle();
        Assert.False(shown!.Destroyed);
    }

    [Fact]
    public void A_power_up_whose_tile_names_no_icon_keeps_the_drawn_picture()
    {
        var g = Start(Catalogue(Group(products: Product(gameId: "PRODUCTION_BOOST", price: 50,
            rewards: "[{\"type\":\"PRODUCTION_BOOST\",\"value\":2}]"))));
        g.Give(Currency.HC, new Number(100));
        OpenShop(g);

        ShopScroll.Press(g, Tiles.Single().BuyButton!.button!);
        g.Settle();

        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(done.IsViewOpenned);
        Assert.True(done.itemImage!.Sprite!.IsPlaceholder);
        Assert.Equal("PowerUpProduction", done.itemImage.Sprite.Name);
    }
}
