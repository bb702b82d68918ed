using Engine;
using Engine.UI;
using Store;
using static Store.StoreSettings;

namespace VLT.UI;

/// <summary>
/// The drawn pictures of the shop's previews (the purchase-complete popup shows them), for every
/// picture the shop screen does not bring itself.
/// </summary>
public static class ShopPictures
{
    private const float Size = 128;

    public static void FillMissing(ShopViewController shop)
    {
        shop.productionImage ??= Sprite.Placeholder("PowerUpProduction", Size, Size, UITheme.Accept);
        shop.speedImage ??= Sprite.Placeholder("PowerUpSpeed", Size, Size, UITheme.Gem);
        shop.adImage ??= Sprite.Placeholder("PowerUpAdBoost", Size, Size, UITheme.Chip);
        shop.lackeysImage ??= Sprite.Placeholder("PowerUpLackeys", Size, Size, UITheme.Blood);
        shop.timeWarpGrayImage ??= Sprite.Placeholder("TimeWarpGray", Size, Size, UITheme.Silver);
        shop.timeWarpBrownImage ??= Sprite.Placeholder("TimeWarpBrown", Size, Size, UITheme.Bronze);
        shop.timeWarpGoldImage ??= Sprite.Placeholder("TimeWarpGold", Size, Size, UITheme.Gold);
        shop.productionSprite ??= Sprite.Placeholder("ExampleProduction", Size, Size, UITheme.Accept);
        shop.speedSprite ??= Sprite.Placeholder("ExampleSpeed", Size, Size, UITheme.Gem);
        shop.adsSprite ??= Sprite.Placeholder("ExampleAds", Size, Size, UITheme.Chip);
        shop.lackeysSprite ??= Sprite.Placeholder("ExampleLackeys", Size, Size, UITheme.Blood);
        if (shop.goldFrameImage == null)
        {
            // The frame is an image the popup copies its picture from; it is never drawn here.
            var frame = new SceneObject(shop.World, "GoldFrame", shop.Transform, rect: true);
            frame.SetActive(false);
            shop.goldFrameImage = frame.AddComponent<Image>(i => { i.Sprite = Sprite.Placeholder("GoldFrame", Size, Size, UITheme.Gold); i.Color = UITheme.Gold; i.RaycastTarget = false; });
        }
    }

    /// <summary>
    /// The store page's own icon of each power-up, in place of its drawn picture once it has loaded
    /// (the first tile of a kind names it; a time warp's picture goes by its days as
    /// <see cref="ShopViewController.TimeWarpPicture"/> picks them). A web icon or none keeps the
    /// drawing, and so does a picture that fails to load. The shop holds what it loaded for the run.
    /// The example pictures under the values become the bonus each pays.
    /// </summary>
    public static void FromCatalogue(ShopViewController shop, StoreJsonObject.Store page)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var product in page.groups.SelectMany(g => g.productsTiers).Select(t => t.Active))
        {
            if (product == null) continue;
            var icon = product.productData.iconId;
            if (string.IsNullOrEmpty(icon) || StoreIcons.IsWebAddress(icon)) continue;
            Action<Sprite>? put = product.productData.gameId switch
            {
                GameID.PRODUCTION_BOOST => s => shop.productionImage = s,
                // Speed and lackeys pay nothing the game has a picture of: their example is the tile's icon too.
                GameID.SPEED_BOOST => s => { shop.speedImage = s; shop.speedSprite = s; },
                GameID.AD_BOOST => s => shop.adImage = s,
                GameID.LACKEYS => s => { shop.lackeysImage = s; shop.lackeysSprite = s; },
                GameID.TIME_BOOST => TimeWarpSlot(shop, product),
                _ => null,
            };
            var slot = product.productData.gameId == GameID.TIME_BOOST ? "TIME_BOOST" + TimeWarpDays(product) : product.productData.gameId.ToString();
            if (put == null || !named.Add(slot)) continue;
            shop.HoldPicture(icon, put);
        }
        // The example under the values shows what the purchase pays: a production or ad bonus (a time
        // warp's production shares the first).
        shop.HoldPicture(ProductionRewardPicture, s => shop.productionSprite = s);
        shop.HoldPicture(AdRewardPicture, s => shop.adsSprite = s);
    }

    /// <summary>The pictures of a production and an ad bonus, as a bundle's reward rows show them.</summary>
    public const string ProductionRewardPicture = "Sprites/Store/Rewards/production", AdRewardPicture = "Sprites/Store/Rewards/ad_boost";

    // 14 and 7 days have pictures of their own; every other warp shares one.
    private static int TimeWarpDays(StoreJsonObject.Product product)
    {
        int days = product.pricingData.rewards.FirstOrDefault(r => r.type == RewardType.TIME_BOOST)?.value ?? 0;
        return days is 14 or 7 ? days : 0;
    }

    private static Action<Sprite> TimeWarpSlot(ShopViewController shop, StoreJsonObject.Product product) => TimeWarpDays(product) switch
    {
        14 => s => shop.timeWarpGoldImage = s,
        7 => s => shop.timeWarpGrayImage = s,
        _ => s => shop.timeWarpBrownImage = s,
    };
}
