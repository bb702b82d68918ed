using Engine;
using Engine.UI;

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
}
