/*
 * Builds the shop's object tree in code: a masked, scrolling list, the hidden row templates the
 * store page's tiles are made from, and the controllers that use them. Build creates the list
 * first, then the templates, and last the ShopViewController and DynamicStoreController, which
 * receive references to what was built. The private methods each make one kind of row and attach
 * the component that will fill it, so most texts start empty and most chips start hidden. Row
 * heights matter twice, once for the row's own box and once as the LayoutElement height that the
 * list's layout reads.
 */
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
    /// <summary>
    /// The basic spacing of the page: between the tiles of a group, around the viewport, doubled
    /// between groups and halved between reward rows. The insufficient-funds popup spaces its pack
    /// tiles with it too.
    /// </summary>
    public const float Gap = 16f;
    public const float TitleHeight = 130f;
    public const float WideTileHeight = 300f;
    /// <summary>
    /// A plain tile's description gets what the name above and the margin below leave: 250 - 92 -
    /// 16 = 142 here, and 192 in a wide tile.
    /// </summary>
    public const float TileHeight = 250f;
    public const float TimeBarHeight = 60f;
    /// <summary>
    /// The width of a tile's buy button. Descriptions, struck prices and the free row's watch-ad
    /// button are placed from it, so a change moves them all.
    /// </summary>
    public const float BuyWidth = 250f;

    public static ShopViewController Build(Transform parent)
    {
        // Below the frame's strip, which keeps clear of the banner: the list does too.
        var root = UIFactory.SafeAreaPanel(parent, "ShopView");
        // The four numbers are insets from the left, bottom, right and top edges of the safe area,
        // so the panel stays clear of the bottom bar and of the frame's header.
        var content = UIFactory.Rect(root.Transform, "Content", Vector2.Zero, Vector2.One, 24, UITheme.BottomInset + Gap, 24, UITheme.HeaderBlock + Gap);
        UITheme.Rounded(content, UITheme.PanelColor.WithAlpha(0.6f), UITheme.CornerRadius, raycast: false);

        var viewport = UIFactory.Stretch(content.Transform, "Viewport", Gap);
        // Invisible, but it takes the drags that start between the tiles.
        UIFactory.Image(viewport, UITheme.Invisible);
        // Clips the rows to the viewport; without it the scrolled list would be drawn over the
        // header and the bottom bar.
        viewport.AddComponent<RectMask>();
        // Anchored and pivoted at the viewport's top edge, so the list grows downwards as rows are
        // added and its first row stays in place.
        var list = UIFactory.Rect(viewport.Transform, "List", new Vector2(0, 1), new Vector2(1, 1));
        list.Transform.Pivot = new Vector2(0.5f, 1);
        list.Transform.AnchoredPosition = Vector2.Zero;
        // The layout sets the children's width and height itself, taking the height each row
        // prefers. Force-expand is off so that spare room is not shared out among the rows and
        // stretches none of them.
        list.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = Gap * 2;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            l.ChildForceExpandHeight = false;
        });
        // Makes the list as tall as its rows together. The scroll range is the difference between
        // this height and the viewport's, so a fixed height would cut off the last groups or leave
        // empty space.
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

        // The holder is inactive, so nothing under it is drawn whatever the state of the single
        // templates. It hangs on the root, beside the content, which keeps the templates out of
        // the list's layout.
        var templates = UIFactory.Stretch(root.Transform, "Templates");
        templates.SetActive(false);
        var group = GroupHolder(templates.Transform);
        var title = Title(templates.Transform);
        // The wide and tall templates come from the same method and differ in height; the two
        // bundle templates share both height and face. They stay separate objects because the
        // store controller has a field for each.
        var wide = Tile(templates.Transform, "HorizontalTileTemplate", WideTileHeight, UITheme.Night);
        var wideBundle = Tile(templates.Transform, "HorizontalBundleTemplate", BundleTileHeight, UITheme.PortraitInner, bundle: true);
        var tall = Tile(templates.Transform, "VerticalTileTemplate", TileHeight, UITheme.Night);
        var tallBundle = Tile(templates.Transform, "VerticalBundleTemplate", BundleTileHeight, UITheme.PortraitInner, bundle: true);
        var bar = TimeBar(templates.Transform);
        var offerwall = OfferwallTile(templates.Transform, "OfferwallTileTemplate", TileHeight, UITheme.Night);
        // As tall as a wide tile, not as a bundle: it takes the bundles' face but has no reward
        // rows to make room for.
        var offerwallBundle = OfferwallTile(templates.Transform, "OfferwallBundleTemplate", WideTileHeight, UITheme.PortraitInner);
        var vip = VLT.VIP.VipScreens.Tab(templates.Transform);

        content.AddComponent<ShopView>(v => v.scroll = scroll);
        // The controller is on the root but names the content as what it shows and hides, which
        // lets the root and the store controller beside it stay active while the shop is closed.
        var controller = root.AddComponent<ShopViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
        });
        // Hands the store page the list it fills and the templates it fills it with. Not all are
        // templates: hcTimerButton is the live row that already stands in the list.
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
            s.offerwallBundle = offerwallBundle;
            s.hcTimerButton = freeHc;
            s.vipPanel = vip;
        });
        // The view was added before the store controller existed, so this reference can be set
        // only now.
        content.GetComponent<ShopView>()!.store = store;
        return controller;
    }

    /// <summary>
    /// Made with height 0 and, unlike the other rows, without a LayoutElement: its height comes
    /// from its own layout group, which adds up its children, so a group grows with the tiles put
    /// in it.
    /// </summary>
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
        // The list's layout overrides the height given to TemplateRow, so the same height is
        // stated here as the preferred one; without it the row could collapse.
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = TitleHeight);
        // The title takes the upper 55 % of the row and the description the lower 45 %, about 71
        // and 59 of the 130.
        var titleBox = UIFactory.Rect(row.Transform, "Title", new Vector2(0, 0.45f), Vector2.One, 12, 0, 12, 0);
        var title = Text(titleBox, UITheme.TitleStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        var descriptionBox = UIFactory.Rect(row.Transform, "Description", Vector2.Zero, new Vector2(1, 0.45f), 12, 0, 12, 0);
        var description = Text(descriptionBox, UITheme.NoticeStyle with { Size = 34f }, UITheme.Parchment);
        row.AddComponent<CategoryTitle>(c => { c.title = title; c.categoryDescription = description; });
        return row;
    }

    /// <summary>
    /// Sums up a bundle from the bottom: the button's row ends at 116, the reward rows take 128 to
    /// 212, the description starts at 220 and the name's strip begins 92 below the top. That leaves
    /// 380 - 92 - 220 = 68 for the description, so a lower tile squeezes it first.
    /// </summary>
    public const float BundleTileHeight = 380f;
    public const float RewardRowHeight = 84f;
    public const float RewardRowWidth = 230f;

    // A tile: icon on the left with its multiplier chip and deal ribbon, the name across the top with
    // the timer and info chips on its right, the description (and a bundle's reward rows) under it,
    // the buy button bottom right with the struck full price over it.
    private static SceneObject Tile(Transform templates, string name, float height, Color face, bool bundle = false)
    {
        var row = UIFactory.TemplateRow(templates, name, height);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), face, UITheme.ButtonRadius, raycast: false);
        const float side = 120f, nameHeight = 76f, chipHeight = 52f;
        // Anchored at the top left and placed by its centre: 20 + 60 = 80 puts the 120-wide icon
        // at 20 to 140, leaving a margin of 20.
        var iconBox = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 1), new Vector2(20 + side / 2, -20 - side / 2), new Vector2(side, side));
        var icon = UITheme.Rounded(iconBox, UITheme.PanelEdge, UITheme.ButtonRadius, raycast: false);
        var iconLoader = row.AddComponent<SpriteLoaderComponent>();
        // A web picture goes over the template's icon once it has arrived.
        var webBox = UIFactory.Stretch(iconBox.Transform, "WebIcon");
        var webImage = UIFactory.Image(webBox, UITheme.NoTint, raycast: false);
        // Only the image is switched off, not its object, so that the web loader added to the same
        // object stays active and can show the picture later.
        webImage.Enabled = false;
        var web = webBox.AddComponent<_VLT.Scripts.Utils.WebLoadedImage>(w => w.image = webImage);

        // Under the icon, clear of the name.
        var multiplier = Chip(iconBox.Transform, "Multiplier", new Vector2(0.5f, 0), new Vector2(0, -8 - chipHeight / 2), new Vector2(110, chipHeight), UITheme.Chip, out var multiplierValue);
        var multiplierBadge = multiplier.AddComponent<MultiplierValueBadge>(b => b.multiplierValueText = multiplierValue);

        // Centred on the icon and 20 wider than it, close to the tile's top edge, so the ribbon
        // lies across the icon's upper part.
        var deal = Chip(row.Transform, "DealBadge", new Vector2(0, 1), new Vector2(20 + side / 2, -18), new Vector2(side + 20, 48), UITheme.Blood, out var dealLabel);
        var dealBadge = deal.AddComponent<DealBagde>(b => b.descriptionText = Localized(dealLabel));

        // Starts 20 from the right edge and is 260 wide, so it reaches 280 in; the name below
        // stops at 290 to clear it.
        var timer = Chip(row.Transform, "TimerBadge", new Vector2(1, 1), new Vector2(-20 - 130, -12 - chipHeight / 2), new Vector2(260, chipHeight), UITheme.ChipFace, out var timerLabel);
        timerLabel.Color = UITheme.Gold;
        var timerBadge = timer.AddComponent<TimerBadge>(b => b.timerText = timerLabel);

        // Stands in the same corner as the timer chip but is narrower, so the name's right inset
        // clears it as well.
        var info = Chip(row.Transform, "InfoBadge", new Vector2(1, 1), new Vector2(-20 - 90, -12 - chipHeight / 2), new Vector2(180, chipHeight), UITheme.Accept, out var infoLabel);
        var infoBadge = info.AddComponent<InfoBagde>(b => b.infoText = Localized(infoLabel));

        var interstitial = Chip(row.Transform, "InterstitialOnlyBadge", new Vector2(0, 0), new Vector2(20 + side / 2, 20 + chipHeight / 2), new Vector2(side + 20, chipHeight),
            UITheme.Neutral, out var interstitialLabel);
        var interstitialBadge = interstitial.AddComponent<InfoBagde>(b => b.infoText = Localized(interstitialLabel));

        // Where everything right of the icon begins: 20 of margin, the 120 of the icon and 20 of
        // gap make 160.
        float left = 40 + side;
        // Both vertical anchors are the top edge, so the negative bottom inset reaches downwards:
        // the strip runs from 12 to 88 below the top, which is the 76 of nameHeight.
        var nameBox = UIFactory.Rect(row.Transform, "Name", new Vector2(0, 1), Vector2.One, left, -nameHeight - 12, 290, 12);
        var productName = Text(nameBox, UITheme.SlotNameStyle, UITheme.Gold);
        // A bundle's rows go in a strip over the buy button's row; its struck price beside the button.
        float rowsBottom = 20 + 96 + 12;
        // A bundle's description lies above the reward rows (128 + 84 + 8 = 220 from the bottom)
        // and may use nearly the full width. A plain one goes down to 16 and instead keeps 290
        // free on the right, past the button that ends at 270.
        var descriptionBox = bundle
            ? UIFactory.Rect(row.Transform, "Description", Vector2.Zero, Vector2.One, left, rowsBottom + RewardRowHeight + 8, 20, nameHeight + 16)
            : UIFactory.Rect(row.Transform, "Description", Vector2.Zero, Vector2.One, left, 16, BuyWidth + 40, nameHeight + 16);
        var description = Text(descriptionBox, UITheme.NoticeStyle with { Size = 32f, MinSize = 20f }, UITheme.Parchment);

        // Placed by its centre from the bottom right corner: it covers 20 to 270 from the right
        // and 20 to 116 from the bottom. The struck price and the reward strip are placed around
        // those numbers.
        var buy = UITheme.IconButton(row.Transform, "BuyButton", new Vector2(1, 0), new Vector2(-20 - BuyWidth / 2, 20 + 48), new Vector2(BuyWidth, 96),
            UITheme.AffordableHard, "");
        // The gem, the ad icon and the clone icon share one place at the button's left end, so no
        // more than one may show at a time; they go to BuyButtonStore together, in
        // currencySprites.
        var gem = UIFactory.Box(buy.Transform, "Gem", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
        HudIcons.GemIcon(gem);
        var adIcon = UIFactory.Box(buy.Transform, "AdIcon", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
        HudIcons.EyeIcon(adIcon, UITheme.Parchment);
        var cloneIcon = UIFactory.Box(buy.Transform, "CloneIcon", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
        HudIcons.ClonesIcon(cloneIcon, UITheme.Parchment);
        // Relies on IconButton naming its label object "Text". If that name changes, Find gives
        // null and building the shop fails here.
        var priceLabel = buy.Transform.Find("Text")!.SceneObject;
        var priceText = UIText.Localize(priceLabel.GetComponent<Label>()!, "");
        var price = priceLabel.AddComponent<StoreTextAssets>(t => t.text = priceText);
        // Anchored to the bottom right corner as a point, so the insets alone give the box. In a
        // bundle it is 220 wide and runs from 43 to 93 up, level with the button's centre at 68.
        // In a plain tile it has the button's width and runs from 124 to 170, just above it.
        var oldBox = bundle
            ? UIFactory.Rect(row.Transform, "OldPrice", new Vector2(1, 0), new Vector2(1, 0), -20 - BuyWidth - 16 - 220, 20 + 23, 20 + BuyWidth + 16, -20 - 73)
            : UIFactory.Rect(row.Transform, "OldPrice", new Vector2(1, 0), new Vector2(1, 0), -20 - BuyWidth, 124, 20, -170);
        var oldPrice = Text(oldBox, UITheme.SmallNumberStyle with { Size = 34f, MinSize = 20f, Align = TextAlign.MiddleRight }, UITheme.Loss);
        var strike = UIFactory.Rect(oldBox.Transform, "Strike", new Vector2(0.35f, 0.5f), new Vector2(1, 0.5f), 0, -3, 0, -3);
        UIFactory.Image(strike, UITheme.Loss, raycast: false);
        oldBox.SetActive(false);
        var buyButton = row.AddComponent<BuyButtonStore>(b =>
        {
            b.button = buy;
            b.buttonImage = buy.SceneObject.GetComponent<Image>();
            b.priceText = price;
            b.oldPrice = oldPrice;
            b.buttonSprites = new[] { UITheme.Accept, UITheme.AffordableHard, UITheme.AdButton };
            // The first entry is deliberately empty, so keep the places of the others when adding
            // an icon.
            b.currencySprites = new SceneObject?[] { null, gem, adIcon, cloneIcon };
        });
        // Switched on only for a tile paid with an ad; it then takes the buy button over.
        var ad = row.AddComponent<RewardedAdComponent>(a =>
        {
            a.disabled = true;
            a.rewardedAdButton = buy;
            a.buttonTextTimerText = priceLabel.GetComponent<Label>();
        });

        // The gates the tiles support; the clone gate hides its tile while no clone is left to give.
        var gates = UIFactory.Stretch(row.Transform, "Requirements");
        var cell = gates.AddComponent<Store.Requirements.HasUnlockedCell>();
        var wait = gates.AddComponent<Store.Requirements.HasToWaitAfterPurchase>();
        var clones = gates.AddComponent<Store.Requirements.HasCloneAvailable>(c => c.canShowLockedProduct = false);
        var requirements = gates.AddComponent<Store.Requirements.StoreRequeriments>(r =>
            r.requirementsCheckers = new Store.Requirements.ProductsRequirementsChecker[] { cell, wait, clones });

        // Sets the references common to both kinds of tile, which works because a StoreBundle is a
        // StoreProduct too. A widget added to the tile is connected here once for both.
        void Wire(StoreProduct p)
        {
            p.productName = productName;
            p.productDescription = description;
            p.icon = icon;
            p.iconLoader = iconLoader;
            p.webLoadedImage = web;
            p.buyButton = buyButton;
            p.rewardedAdComponent = ad;
            p.requirements = requirements;
            p.dealBadge = dealBadge;
            p.infoBadge = infoBadge;
            p.timerBagde = timerBadge;
            p.interstitialOnlyBadge = interstitialBadge;
            p.multiplierBagde = multiplierBadge;
        }
        // A tile carries one product component: a plain tile ends here with StoreProduct, a bundle
        // goes on and gets StoreBundle in its place.
        if (!bundle)
        {
            row.AddComponent<StoreProduct>(Wire);
            return row;
        }
        // Hangs on the tile's bottom edge; the negative top inset raises it to 128 + 84 = 212, so
        // the strip is exactly one reward row high.
        var holder = UIFactory.Rect(row.Transform, "Rewards", Vector2.Zero, new Vector2(1, 0), left, rowsBottom, 20, -rowsBottom - RewardRowHeight);
        // The rows share the strip's width.
        holder.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = Gap / 2;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            l.ChildForceExpandWidth = true;
        });
        // A child of the tile and not of the holder, so the pattern takes no share of the strip's
        // width.
        var rewardTemplate = RewardRow(row.Transform);
        row.AddComponent<StoreBundle>(b =>
        {
            Wire(b);
            b.productsHolder = holder.Transform;
            b.rewardsPrefab = rewardTemplate;
        });
        return row;
    }

    // One reward of a bundle: its picture and what it gives.
    private static SceneObject RewardRow(Transform tile)
    {
        var row = UIFactory.Box(tile, "RewardTemplate", new Vector2(0, 0), Vector2.Zero, new Vector2(RewardRowWidth, RewardRowHeight));
        // The width is only a preference: the strip's layout controls it and widens the rows when
        // there is room to spare.
        row.AddComponent<LayoutElement>(e => { e.PreferredWidth = RewardRowWidth; e.PreferredHeight = RewardRowHeight; });
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), UITheme.Scrim, 18, raycast: false);
        var iconBox = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(8 + 32, 0), new Vector2(64, 64));
        var icon = UITheme.Rounded(iconBox, UITheme.PanelEdge, 14, raycast: false);
        // Starts at 80: the picture's margin of 8, its 64 and another 8 of gap.
        var textBox = UIFactory.Rect(row.Transform, "Description", Vector2.Zero, Vector2.One, 80, 4, 8, 4);
        var text = UIText.Plain(textBox, "", UITheme.NoticeStyle with { Size = 28f, MinSize = 18f }, UITheme.Parchment);
        var loader = row.AddComponent<SpriteLoaderComponent>();
        row.AddComponent<BundleReward>(r => { r.icon = icon; r.descriptionText = text; r.iconLoader = loader; });
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes a small badge with a label and gives the label back through the out parameter, so that
    /// the caller can attach the component that writes to it. A chip starts hidden and must be
    /// switched on by whatever fills it.
    /// </summary>
    private static SceneObject Chip(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, out Label label)
    {
        var chip = UIFactory.Box(parent, name, anchor, position, size);
        // A radius of half the height gives fully rounded ends at whatever size the caller passes.
        UITheme.Rounded(chip, color, size.Y / 2, raycast: false);
        label = UIText.Plain(UIFactory.Stretch(chip.Transform, "Value", 4), "", UITheme.SmallNumberStyle with { Size = 34f, MinSize = 18f }, UITheme.Parchment);
        chip.SetActive(false);
        return chip;
    }

    /// <summary>
    /// For a label that already exists, such as a chip's: adds the localized text with an empty key
    /// and wraps it in the StoreTextAssets that the badges expect. Text, at the end of the class,
    /// does the same for an empty box.
    /// </summary>
    private static StoreTextAssets Localized(Label label)
    {
        var localized = UIText.Localize(label, "");
        return label.SceneObject.AddComponent<StoreTextAssets>(t => t.text = localized);
    }

    public const float FreeHcHeight = 200f;

    /// <summary>The free hard-currency row: a gem, the amount to win, and the watch-ad button.</summary>
    private static SceneObject FreeHardCurrencyRow(Transform list)
    {
        var row = UIFactory.TemplateRow(list, "FreeHardCurrency", FreeHcHeight);
        // The other rows made with TemplateRow are patterns; this one is itself shown in the list,
        // so it is switched on.
        row.SetActive(true);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = FreeHcHeight);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), UITheme.Night, UITheme.ButtonRadius, raycast: false);
        var gem = UIFactory.Box(row.Transform, "Gem", new Vector2(0, 0.5f), new Vector2(20 + 60, 0), new Vector2(100, 100));
        HudIcons.GemIcon(gem);
        // The right inset of 450 keeps the amount clear of the watch-ad button, which is 370 wide
        // and reaches 390 in from the edge.
        var rewardBox = UIFactory.Rect(row.Transform, "Reward", Vector2.Zero, Vector2.One, 160, 20, BuyWidth + 200, 20);
        var reward = UIText.Plain(rewardBox, HCTimerButton.ADD_SYMBOL, UITheme.RewardAmountStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        var button = UITheme.IconButton(row.Transform, "WatchAdButton", new Vector2(1, 0.5f), new Vector2(-20 - (BuyWidth + 120) / 2, 0),
            new Vector2(BuyWidth + 120, 110), UITheme.AdButton, "", o => HudIcons.AdIcon(o, UITheme.Text));
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        var caption = ViewsBuilder.Caption(button, "");
        // The ad component sits on the button but names the row as its receiver, since the row is
        // where HCTimerButton is added below. Both components are given the same caption label, so
        // a change to how one writes it affects the other.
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
        // Covers 20 to 64 from the left, so the time text can start at 80.
        var clock = UIFactory.Box(row.Transform, "Clock", new Vector2(0, 0.5f), new Vector2(20 + 22, 0), new Vector2(44, 44));
        HudIcons.ClockIcon(clock, UITheme.Gold);
        var text = UIText.Plain(UIFactory.Rect(row.Transform, "Time", Vector2.Zero, Vector2.One, 80, 4, 20, 4), "",
            UITheme.SmallNumberStyle with { Size = 38f, MinSize = 20f }, UITheme.Gold);
        // The same component as the tiles' timer chip; here its label is a whole row's text.
        row.AddComponent<TimerBadge>(b => b.timerText = text);
        return row;
    }

    // The offerwall's tile: what its offers pay on the left, the title and description, and the
    // button that opens the offerwall bottom right. The bundle style sits on the bundles' face.
    private static SceneObject OfferwallTile(Transform templates, string name, float height, Color face)
    {
        var row = UIFactory.TemplateRow(templates, name, height);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
        UITheme.Rounded(UIFactory.Stretch(row.Transform, "Face"), face, UITheme.ButtonRadius, raycast: false);
        const float side = 120f, nameHeight = 76f;
        var iconBox = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 1), new Vector2(20 + side / 2, -20 - side / 2), new Vector2(side, side));
        UITheme.Rounded(iconBox, UITheme.PanelEdge, UITheme.ButtonRadius, raycast: false);
        // The two icons fill the same box, with insets of 12 and 16, and both go to
        // OfferwallStoreProduct, which needs them apart to show what the offers pay.
        var hc = UIFactory.Stretch(iconBox.Transform, "HCIcon", 12);
        HudIcons.GemIcon(hc);
        var sc = UIFactory.Stretch(iconBox.Transform, "SCIcon", 16);
        HudIcons.LackeyIcon(sc);

        float left = 40 + side;
        var titleBox = UIFactory.Rect(row.Transform, "Title", new Vector2(0, 1), Vector2.One, left, -nameHeight - 12, 20, 12);
        var title = UIText.Plain(titleBox, "", UITheme.SlotNameStyle, UITheme.Gold);
        var descriptionBox = UIFactory.Rect(row.Transform, "Description", Vector2.Zero, Vector2.One, left, 16, BuyWidth + 40, nameHeight + 16);
        var description = UIText.Plain(descriptionBox, "", UITheme.NoticeStyle with { Size = 32f, MinSize = 20f }, UITheme.Parchment);

        var button = UITheme.IconButton(row.Transform, "ShowButton", new Vector2(1, 0), new Vector2(-20 - BuyWidth / 2, 20 + 48), new Vector2(BuyWidth, 96),
            UITheme.Accept, "");
        // The button's caption is a fixed key set here, while the title and description start
        // empty and are left to the product component.
        ViewsBuilder.Caption(button, VLT.LocalizationSystem.LocalizationKeys.STORE_OFFERWALL_OPEN);
        // Sits on the row, so fading or blocking through it affects the whole tile and not just
        // the button, whatever the field's name suggests.
        var group = row.AddComponent<CanvasGroup>();
        row.AddComponent<OfferwallStoreProduct>(o =>
        {
            o.button = button;
            o.buttonCanvasGroup = group;
            o.HCicon = hc;
            o.SCicon = sc;
            o.title = title;
            o.description = description;
        });
        return row;
    }

    /// <summary>
    /// Turns an empty box into a localized text without a key yet and returns the StoreTextAssets
    /// through which it is set later. The component is on the box itself, so hiding the box, as is
    /// done with the struck price, hides the text.
    /// </summary>
    private static StoreTextAssets Text(SceneObject box, TextStyle style, Color color)
    {
        var localized = UIText.Localized(box, "", style, color);
        return box.AddComponent<StoreTextAssets>(t => t.text = localized);
    }
}
