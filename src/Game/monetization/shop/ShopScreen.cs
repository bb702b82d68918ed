using System.Numerics;
using Engine;
using Engine.UI;
using Store;
using VLT.Ads;

namespace VLT.UI;

/// <summary>
/// The shop screen, shown inside the full-screen frame between its strip and the bottom bar: a
/// scrolling list of the store page's groups and tiles. The store page's controller sits on the
/// screen's root, which stays active while the screen is closed, so the page is built at game start;
/// its tiles live under the screen's content.
/// </summary>
public static class ShopScreen
{
    public const float Gap = 16f;
    public const float TitleHeight = 130f;
    public const float WideTileHeight = 300f;
    public const float TileHeight = 250f;
    public const float TimeBarHeight = 60f;
    public const float BuyWidth = 250f;

    public static ShopViewController Build(Transform parent)
    {
        // Below the frame's strip, which keeps clear of the banner: the list does too.
        var root = UIFactory.SafeAreaPanel(parent, "ShopView");
        var content = UIFactory.Rect(root.Transform, "Content", Vector2.Zero, Vector2.One, 24, UITheme.BottomInset + Gap, 24, UITheme.HeaderBlock + Gap);
        UITheme.Rounded(content, UITheme.PanelColor.WithAlpha(0.6f), UITheme.CornerRadius, raycast: false);

        var viewport = UIFactory.Stretch(content.Transform, "Viewport", Gap);
        // Invisible, but it takes the drags that start between the tiles.
        UIFactory.Image(viewport, UITheme.Invisible);
        viewport.AddComponent<RectMask>();
        var list = UIFactory.Rect(viewport.Transform, "List", new Vector2(0, 1), new Vector2(1, 1));
        list.Transform.Pivot = new Vector2(0.5f, 1);
        list.Transform.AnchoredPosition = Vector2.Zero;
        list.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = Gap * 2;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            l.ChildForceExpandHeight = false;
        });
        list.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = content.AddComponent<ScrollRect>(s =>
        {
            s.Content = list.Transform;
            s.Viewport = viewport.Transform;
            s.Horizontal = false;
            s.Vertical = true;
            s.MovementType = ScrollMovement.Elastic;
            s.ScrollSensitivity = 90f;
        });

        // The store page moves it into the hard-currency group, above the packs.
        var freeHc = FreeHardCurrencyRow(list.Transform);

        var templates = UIFactory.Stretch(root.Transform, "Templates");
        templates.SetActive(false);
        var group = GroupHolder(templates.Transform);
        var title = Title(templates.Transform);
        var wide = Tile(templates.Transform, "HorizontalTileTemplate", WideTileHeight, UITheme.Night);
        var wideBundle = Tile(templates.Transform, "HorizontalBundleTemplate", WideTileHeight, UITheme.PortraitInner);
        var tall = Tile(templates.Transform, "VerticalTileTemplate", TileHeight, UITheme.Night);
        var tallBundle = Tile(templates.Transform, "VerticalBundleTemplate", TileHeight, UITheme.PortraitInner);
        var bar = TimeBar(templates.Transform);
        var offerwall = OfferwallTile(templates.Transform);
        var vip = VLT.VIP.VipScreens.Tab(templates.Transform);

        content.AddComponent<ShopView>(v => v.scroll = scroll);
        var controller = root.AddComponent<ShopViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
        });
        var store = root.AddComponent<DynamicStoreController>(s =>
        {
            s.storeType = StoreSettings.Stores.MAIN_STORE;
            s.scrollContent = list.Transform;
            s.groupHolder = group;
            s.categoryTitle = title;
            s.horizontalSingleProduct = wide;
            s.horizontalBundle = wideBundle;
            s.verticalSingleProduct = tall;
            s.verticalBundle = tallBundle;
            s.timeBar = bar;
            s.offerwallHorizontal = offerwall;
            s.offerwallBundle = offerwall;
            s.hcTimerButton = freeHc;
            s.vipPanel = vip;
        });
        content.GetComponent<ShopView>()!.store = store;
        return controller;
    }

    private static SceneObject GroupHolder(Transform templates)
    {
        var group = UIFactory.TemplateRow(templates, "GroupTemplate", 0);
        group.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = Gap;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            l.ChildForceExpandHeight = false;
        });
        return group;
    }

    private static SceneObject Title(Transform templates)
    {
        var row = UIFactory.TemplateRow(templates, "CategoryTitleTemplate", TitleHeight);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = TitleHeight);
        var titleBox = UIFactory.Rect(row.Transform, "Title", new Vector2(0, 0.45f), Vector2.One, 12, 0, 12, 0);
        var title = Text(titleBox, UITheme.TitleStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        var descriptionBox = UIFactory.Rect(row.Transform, "Description", Vector2.Zero, new Vector2(1, 0.45f), 12, 0, 12, 0);
        var description = Text(descriptionBox, UITheme.NoticeStyle with { Size = 34f }, UITheme.Parchment);
        row.AddComponent<CategoryTitle>(c => { c.title = title; c.categoryDescription = description; });
        return row;
    }

    // A tile: icon on the left, name over description, the buy button on the right with the old
    // price over it, and a multiplier chip on the icon's corner.
    private static SceneObject Tile(Transform templates, string name, float height, Color face)
    {
        var row = UIFactory.TemplateRow(templates, name, height);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), face, UITheme.ButtonRadius, raycast: false);
        const float side = 120f, nameHeight = 76f;
        var iconBox = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 1), new Vector2(20 + side / 2, -20 - side / 2), new Vector2(side, side));
        var icon = UITheme.Rounded(iconBox, UITheme.PanelEdge, UITheme.ButtonRadius, raycast: false);
        var chipBox = UIFactory.Box(iconBox.Transform, "Multiplier", new Vector2(1, 1), new Vector2(-10, -24), new Vector2(110, 52));
        UITheme.Rounded(chipBox, UITheme.Chip, 26, raycast: false);
        var chip = UIText.Plain(UIFactory.Stretch(chipBox.Transform, "Value", 4), "", UITheme.SmallNumberStyle with { Size = 34f, MinSize = 20f }, UITheme.Parchment);
        chipBox.SetActive(false);
        float left = 40 + side;
        // The name across the top; under it the description, left of the buy button.
        var nameBox = UIFactory.Rect(row.Transform, "Name", new Vector2(0, 1), Vector2.One, left, -nameHeight - 12, 20, 12);
        var productName = Text(nameBox, UITheme.SlotNameStyle, UITheme.Gold);
        var descriptionBox = UIFactory.Rect(row.Transform, "Description", Vector2.Zero, Vector2.One, left, 16, BuyWidth + 40, nameHeight + 16);
        var description = Text(descriptionBox, UITheme.NoticeStyle with { Size = 32f, MinSize = 20f }, UITheme.Parchment);

        var buy = UITheme.IconButton(row.Transform, "BuyButton", new Vector2(1, 0), new Vector2(-20 - BuyWidth / 2, 20 + 48), new Vector2(BuyWidth, 96),
            UITheme.AffordableHard, "");
        var gem = UIFactory.Box(buy.Transform, "Gem", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
        HudIcons.GemIcon(gem);
        var adIcon = UIFactory.Box(buy.Transform, "AdIcon", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
        HudIcons.EyeIcon(adIcon, UITheme.Parchment);
        var priceLabel = buy.Transform.Find("Text")!.SceneObject;
        var priceText = UIText.Localize(priceLabel.GetComponent<Label>()!, "");
        var price = priceLabel.AddComponent<StoreTextAssets>(t => t.text = priceText);
        var oldBox = UIFactory.Rect(row.Transform, "OldPrice", new Vector2(1, 0), new Vector2(1, 0), -20 - BuyWidth, 124, 20, -170);
        var oldPrice = Text(oldBox, UITheme.SmallNumberStyle with { Size = 34f, MinSize = 20f }, UITheme.Loss);
        oldBox.SetActive(false);
        var buyButton = row.AddComponent<BuyButtonStore>(b =>
        {
            b.button = buy;
            b.priceText = price;
            b.oldPrice = oldPrice;
            b.hardCurrencyIcon = gem;
            b.adIcon = adIcon;
        });
        // Switched on only for a tile paid with an ad; it then takes the buy button over.
        var ad = row.AddComponent<RewardedAdComponent>(a =>
        {
            a.disabled = true;
            a.rewardedAdButton = buy;
            a.buttonTextTimerText = priceLabel.GetComponent<Label>();
        });
        row.AddComponent<StoreProduct>(p =>
        {
            p.productName = productName;
            p.productDescription = description;
            p.icon = icon;
            p.buyButton = buyButton;
            p.rewardedAdComponent = ad;
            p.multiplierBagde = chip;
        });
        return row;
    }

    public const float FreeHcHeight = 200f;

    /// <summary>The free hard-currency row: a gem, the amount to win, and the watch-ad button.</summary>
    private static SceneObject FreeHardCurrencyRow(Transform list)
    {
        var row = UIFactory.TemplateRow(list, "FreeHardCurrency", FreeHcHeight);
        row.SetActive(true);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = FreeHcHeight);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), UITheme.Night, UITheme.ButtonRadius, raycast: false);
        var gem = UIFactory.Box(row.Transform, "Gem", new Vector2(0, 0.5f), new Vector2(20 + 60, 0), new Vector2(100, 100));
        HudIcons.GemIcon(gem);
        var rewardBox = UIFactory.Rect(row.Transform, "Reward", Vector2.Zero, Vector2.One, 160, 20, BuyWidth + 200, 20);
        var reward = UIText.Plain(rewardBox, HCTimerButton.ADD_SYMBOL, UITheme.RewardAmountStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        var button = UITheme.IconButton(row.Transform, "WatchAdButton", new Vector2(1, 0.5f), new Vector2(-20 - (BuyWidth + 120) / 2, 0),
            new Vector2(BuyWidth + 120, 110), UITheme.AdButton, "", o => HudIcons.AdIcon(o, UITheme.Text));
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        var caption = ViewsBuilder.Caption(button, "");
        var ad = button.SceneObject.AddComponent<RewardedAdComponent>(a =>
        {
            a.rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK;
            a.rewardedAdButton = button;
            a.buttonTextTimerText = caption.textMesh;
            a.canvasGroup = group;
            a.receiverObject = row;
        });
        row.AddComponent<HCTimerButton>(h =>
        {
            h.button = button;
            h.txtTimer = caption.textMesh;
            h.txtReward = reward;
            h.adComponent = ad;
        });
        return row;
    }

    private static SceneObject TimeBar(Transform templates)
    {
        var row = UIFactory.TemplateRow(templates, "TimeBarTemplate", TimeBarHeight);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = TimeBarHeight);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), UITheme.Scrim, TimeBarHeight / 2, raycast: false);
        return row;
    }

    private static SceneObject OfferwallTile(Transform templates)
    {
        var row = UIFactory.TemplateRow(templates, "OfferwallTileTemplate", TileHeight);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = TileHeight);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), UITheme.Night, UITheme.ButtonRadius, raycast: false);
        var button = UITheme.IconButton(row.Transform, "ShowButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BuyWidth, 96), UITheme.AdButton, "", HudIcons.GemIcon);
        var group = row.AddComponent<CanvasGroup>();
        row.AddComponent<OfferwallStoreProduct>(o => { o.button = button; o.buttonCanvasGroup = group; });
        return row;
    }

    private static StoreTextAssets Text(SceneObject box, TextStyle style, Color color)
    {
        var localized = UIText.Localized(box, "", style, color);
        return box.AddComponent<StoreTextAssets>(t => t.text = localized);
    }
}
