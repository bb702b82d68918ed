/*
 * Builds the object trees of the VIP screens in code and hands their parts to the components that
 * run them; it fills in no pack data itself. Tab and BuildReward both get their cards from Card,
 * which gets its reward row from Row, so a change to either reaches the store, the bought card and
 * the daily popup. Bought and reward cards are templates under inactive parents:
 * VipStoreController and VipRewardView clone the one they need and initialize the clone. The box
 * and end popups are simpler trees with one view each. Heights are added up by hand from the
 * constants, so parts that share an edge must change together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.VIP;

/// <summary>
/// The VIP screens' trees: the store page's VIP tab (a template the page copies to the top of its
/// list), the pack cards and their reward rows, the daily reward popup, the box popup and the end popup.
/// </summary>
public static class VipScreens
{
    public const float HeaderHeight = 110f;
    /// <summary>
    /// Leaves the reward rows 650 high: 1080 less the 260 kept at the bottom and the 170 taken by
    /// title and duration. Six rows of StoreRowHeight with five gaps of 6 need 630, so 20 are
    /// spare; a taller row or a seventh one overflows.
    /// </summary>
    public const float StoreCardHeight = 1080f;
    public const float StoreRowHeight = 100f;
    public const float BoughtTimerHeight = 90f;
    public const float CardTitleHeight = 100f;
    /// <summary>
    /// Counts in two places, the timer box inside Card and the sum in BoughtCardHeight, so both
    /// follow a change made here.
    /// </summary>
    public const float CardTimerHeight = 100f;
    public const float CollectHeight = 140f;
    /// <summary>Between the tab's header and the cards on sale.</summary>
    public const float SaleGap = UITheme.Spacing / 2;
    public static readonly Vector2 RewardPopupSize = new(940, 1420);
    public static readonly Vector2 BoxPopupSize = new(860, 900);
    public static readonly Vector2 EndPopupSize = new(860, 820);

    /// <summary>The card's bottom part: the store's prices and buy button, the bought card's timer, or the popup's timer and collect.</summary>
    public enum CardKind { Store, Bought, Reward }

    // ---------------------------------------------------------------- the tab

    /// <summary>The tab's template, inactive under <paramref name="templates"/>: the page copies it as the first child of its list.</summary>
    public static SceneObject Tab(Transform templates)
    {
        // The height of 0 is only a starting value: the LayoutElement added below tells the page's
        // list how much room the tab takes.
        var tab = UIFactory.TemplateRow(templates, "VipTabTemplate", 0);
        // The packs on sale fit the shop's list under the banner: the header and both cards in one view.
        float productsHeight = HeaderHeight + SaleGap + StoreCardHeight;
        // Sized for six reward rows. It comes to 400 plus six big rows plus two Spacings: header
        // 110, timer 90, and a card of 200 plus rows plus Spacing, with one more Spacing at the
        // end.
        float boughtHeight = HeaderHeight + BoughtTimerHeight + BoughtCardHeight(6) + UITheme.Spacing;
        // Starts at the sale height; VipStoreController.SetProductsVisible later switches this
        // same element between the two heights.
        var element = tab.AddComponent<LayoutElement>(e => e.PreferredHeight = productsHeight);

        // The four trailing numbers are insets in the order left, bottom, right, top. With both
        // anchors on the top edge, a bottom inset of -110 makes a strip reaching 110 down from it.
        var header = UIFactory.Rect(tab.Transform, "Header", new Vector2(0, 1), Vector2.One, 0, -HeaderHeight, 0, 0);
        // One face serves both states, which is why it sits outside Products and Bought: the
        // controller recolours it with the pack's colour when the bought card shows.
        var headerFace = UITheme.Rounded(header, UITheme.VipHeader, UITheme.ButtonRadius, raycast: false);
        // The packs on sale: a title over the two cards.
        var products = UIFactory.Stretch(tab.Transform, "Products");
        var saleTitle = UIFactory.Rect(products.Transform, "Title", new Vector2(0, 1), Vector2.One, 24, -HeaderHeight, 24, 0);
        UIText.Localized(saleTitle, LocalizationKeys.VIP_STORE_TITLE, UITheme.TitleStyle, UITheme.Gold);
        // Each half gives up a quarter Spacing at the middle, so the gap between the cards is half
        // a Spacing, the same as SaleGap above them.
        var left = UIFactory.Rect(products.Transform, "Apprentice", Vector2.Zero, new Vector2(0.5f, 1), 0, 0, UITheme.Spacing / 4, HeaderHeight + SaleGap);
        var right = UIFactory.Rect(products.Transform, "Master", new Vector2(0.5f, 0), Vector2.One, UITheme.Spacing / 4, 0, 0, HeaderHeight + SaleGap);
        var apprentice = Card(left.Transform, "ApprenticeCard", master: false, CardKind.Store);
        var master = Card(right.Transform, "MasterCard", master: true, CardKind.Store);
        // The cards on sale are initialized where they stand, and their controller does not reset
        // their position, so it happens here. Bought and reward cards are reset by their owners
        // after cloning.
        foreach (var card in new[] { apprentice, master }) card.GetComponent<VipPanel>()!.ResetPanelPosition();

        // The active pack: its title over the time to the next reward and its card.
        var bought = UIFactory.Stretch(tab.Transform, "Bought");
        var boughtTitle = UIFactory.Rect(bought.Transform, "Title", new Vector2(0, 1), Vector2.One, 24, -HeaderHeight, 24, 0);
        // The text is set at run time by the controller's UpdateLocalization, which puts the
        // pack's name into the title and runs again on a language change.
        var boughtTitleText = UIText.Localized(boughtTitle, "", UITheme.TitleStyle, UITheme.Ink);
        // Takes the strip from 110 to 200 below the top, directly under the header; CardHolder
        // starts at that same 200.
        var next = UIFactory.Rect(bought.Transform, "NextReward", new Vector2(0, 1), Vector2.One, 24, -HeaderHeight - BoughtTimerHeight, 24, HeaderHeight);
        var nextCaption = UIFactory.Rect(next.Transform, "Caption", Vector2.Zero, new Vector2(0.62f, 1));
        UIText.Localized(nextCaption, LocalizationKeys.VIP_NEXT_REWARD, UITheme.NoticeStyle with { Align = TextAlign.MiddleRight }, UITheme.Parchment);
        var nextTime = UIFactory.Rect(next.Transform, "Time", new Vector2(0.64f, 0), Vector2.One);
        // Written by the controller's DrawPrizeTime, on every tenth frame while the bought state
        // is active, and left as it was once no time remains.
        var nextTimeText = UIText.Plain(nextTime, "", UITheme.NumberStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        var holder = UIFactory.Rect(bought.Transform, "CardHolder", Vector2.Zero, Vector2.One, 0, 0, 0, HeaderHeight + BoughtTimerHeight);
        var cards = UIFactory.Stretch(tab.Transform, "BoughtTemplates");
        // Hiding the parent keeps both templates out of sight without touching their own active
        // flags. Clones go under CardHolder, outside this parent, and so can be shown.
        cards.SetActive(false);
        var boughtApprentice = Card(cards.Transform, "ApprenticeBought", master: false, CardKind.Bought);
        var boughtMaster = Card(cards.Transform, "MasterBought", master: true, CardKind.Bought);
        // The tab starts in the sale state; the controller's OnEnable then chooses the state from
        // the active pack.
        bought.SetActive(false);

        // The controller checks these references for null before use, so a forgotten one shows as
        // a missing piece and not as an exception. The two heights have no such check: left at 0,
        // they would ask the list for no room.
        tab.AddComponent<VipStoreController>(c =>
        {
            c.vipProducts = products;
            // The order is fixed: the controller reads index 0 as the apprentice and 1 as the
            // master, here and in the bought templates.
            c.vipPanels = new[] { apprentice.GetComponent<VipPanel>(), master.GetComponent<VipPanel>() };
            c.vipBought = bought;
            c.vipBoughtTemplates = new SceneObject?[] { boughtApprentice, boughtMaster };
            c.vipPanelHolder = holder.Transform;
            c.titleBoughtText = boughtTitleText;
            c.headerBackground = headerFace;
            c.timeRemainingForPrizeText = nextTimeText;
            c.layoutElement = element;
            c.productsHeight = productsHeight;
            c.boughtHeight = boughtHeight;
        });
        return tab;
    }

    /// <summary>
    /// Title, rows, timer and one Spacing. The Spacing also has to cover the gaps between rows,
    /// which are not counted separately.
    /// </summary>
    private static float BoughtCardHeight(int rows) => CardTitleHeight + rows * VipRewardComponent.BigMinHeight + CardTimerHeight + UITheme.Spacing;

    // ---------------------------------------------------------------- a card

    /// <summary>A pack card under <paramref name="parent"/>, stretched over it; its <see cref="VipPanel"/> is filled by its owner.</summary>
    public static SceneObject Card(Transform parent, string name, bool master, CardKind kind)
    {
        var card = UIFactory.Stretch(parent, name);
        UITheme.Rounded(UIFactory.Stretch(card.Transform, "Face"), master ? UITheme.VipMasterFace : UITheme.VipApprenticeFace, UITheme.CornerRadius, raycast: false);
        var titleBox = UIFactory.Rect(card.Transform, "Title", new Vector2(0, 1), Vector2.One, 24, -CardTitleHeight, 24, 8);
        var title = UIText.Localized(titleBox, "", UITheme.TitleStyle with { Size = 60f }, master ? UITheme.VipMaster : UITheme.VipApprentice);

        // Running offset from the card's top edge to where the rows may begin: 100 after the
        // title, 170 once the store's duration line is added.
        float top = CardTitleHeight;
        LocalizationComponent? duration = null;
        SceneObject? calendar = null;
        if (kind == CardKind.Store)
        {
            var durationBox = UIFactory.Rect(card.Transform, "Duration", new Vector2(0, 1), Vector2.One, 24, -top - 60, 24, top);
            calendar = UIFactory.Box(durationBox.Transform, "Calendar", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(48, 48));
            HudIcons.ClockIcon(calendar, UITheme.Parchment);
            var durationText = UIFactory.Rect(durationBox.Transform, "Text", Vector2.Zero, Vector2.One, 64, 0, 0, 0);
            duration = UIText.Localized(durationText, "", UITheme.NoticeStyle, UITheme.Parchment);
            top += 70;
        }

        // Room kept under the rows for each kind's controls. The store's 260 clears the price
        // line, which ends at 250; the reward card's value is exactly the top edge of its timer
        // box.
        float bottom = kind switch
        {
            CardKind.Store => 260f,
            CardKind.Bought => CardTimerHeight + UITheme.Spacing / 2,
            _ => CardTimerHeight + CollectHeight + UITheme.Spacing,
        };
        var rows = UIFactory.Rect(card.Transform, "Rewards", Vector2.Zero, Vector2.One, 16, bottom, 16, top);
        var layout = rows.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 6;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            // Keeps rows at their own preferred height when a pack has few rewards; otherwise they
            // would stretch to fill the card.
            l.ChildForceExpandHeight = false;
        });
        // Hangs on the card and not inside Rewards, so the layout group does not reserve a place
        // for the template.
        var rowTemplate = Row(card.Transform, kind == CardKind.Store ? StoreRowHeight : VipRewardComponent.BigMinHeight);

        // The store's bottom: the full price struck through beside the deal badge, then the buy button.
        Label? price = null, full = null;
        LocalizationComponent? deal = null;
        SceneObject? oldPrice = null, dealBadge = null;
        Button? buy = null;
        if (kind == CardKind.Store)
        {
            // Both anchors lie on the bottom edge, so 170 and -250 give a band from 170 to 250
            // above it, over the buy button, whose top is at 150.
            oldPrice = UIFactory.Rect(card.Transform, "OldPrice", Vector2.Zero, new Vector2(0.5f, 0), 16, 170, 0, -250);
            full = UIText.Plain(oldPrice, "", UITheme.SmallNumberStyle with { Size = 38f, MinSize = UITheme.MinTextSize }, UITheme.Loss);
            var strike = UIFactory.Rect(oldPrice.Transform, "Strike", new Vector2(0.08f, 0.5f), new Vector2(0.92f, 0.5f), 0, -3, 0, -3);
            UIFactory.Image(strike, UITheme.Loss, raycast: false);
            dealBadge = UIFactory.Rect(card.Transform, "DealBadge", new Vector2(0.5f, 0), new Vector2(1, 0), 8, 170, 16, -250);
            UITheme.Rounded(dealBadge, UITheme.Blood, UITheme.Round, raycast: false);
            deal = UIText.Localized(UIFactory.Stretch(dealBadge.Transform, "Text", 6), LocalizationKeys.VIP_DEAL, UITheme.ChipStyle, UITheme.Parchment);
            buy = UITheme.IconButton(card.Transform, "BuyButton", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(400, 120), UITheme.Accept, "");
            buy.SceneObject.AddComponent<WidthFit>(f => { f.designWidth = 400; f.share = 0.84f; f.margin = 0; });
            // Relies on IconButton naming its caption child "Text"; under another name Find gives
            // null and building the card throws. The price is shown in this caption.
            price = buy.Transform.Find("Text")!.SceneObject.GetComponent<Label>();
        }

        // The top inset repeats the bottom one, negated, and takes off the timer's height, so the
        // box stays 100 high for every kind. On a reward card it is lifted above the collect
        // button.
        var timerBox = UIFactory.Rect(card.Transform, "Timer", Vector2.Zero, new Vector2(1, 0), 24, kind == CardKind.Reward ? CollectHeight + UITheme.Spacing : 8, 24,
            -(kind == CardKind.Reward ? CollectHeight + UITheme.Spacing : 8) - CardTimerHeight);
        // A card on sale counts nothing down.
        if (kind != CardKind.Store)
        {
            var timerIcon = UIFactory.Box(timerBox.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(60, 60));
            HudIcons.ClockIcon(timerIcon, UITheme.Gold);
        }
        var timer = UIText.Plain(UIFactory.Rect(timerBox.Transform, "Text", Vector2.Zero, Vector2.One, 90, 0, 0, 0), "", UITheme.NumberStyle, UITheme.Gold);

        Button? collect = null;
        if (kind == CardKind.Reward)
        {
            collect = UITheme.IconButton(card.Transform, "CollectButton", new Vector2(0.5f, 0), new Vector2(0, UITheme.Spacing / 2 + CollectHeight / 2),
                new Vector2(560, CollectHeight), UITheme.Accept, "");
            ViewsBuilder.Caption(collect, LocalizationKeys.VIP_COLLECT);
            // Hidden until VipRewardView.Init has filled the cloned card and calls
            // ActivateCollectButton.
            collect.SceneObject.SetActive(false);
        }

        // Parts that a kind lacks are passed as null: price, deal, duration and buy button exist
        // only on store cards, collect only on reward cards. Code in VipPanel that touches them
        // must allow for that; title, rows and timer text are always there.
        card.AddComponent<VipPanel>(p =>
        {
            p.titleText = title;
            p.durationText = duration;
            p.rewardsHolder = rows.Transform;
            p.rewardTemplate = rowTemplate;
            p.buttonPrice = price;
            p.fullPriceText = full;
            p.dealBadgeText = deal;
            p.dealBadge = dealBadge;
            p.oldPrice = oldPrice;
            p.calendar = calendar;
            p.buyButton = buy;
            p.timerText = timer;
            p.collectButton = collect;
            p.rewardsVerticalLayoutGroup = layout;
        });
        return card;
    }

    // One reward row: its type's icon, its text, and for a box the odds button.
    private static SceneObject Row(Transform card, float height)
    {
        var row = UIFactory.TemplateRow(card, "RewardTemplate", height);
        // Minimum and preferred height are equal so that the layout group cannot squeeze a row
        // when space runs short.
        var element = row.AddComponent<LayoutElement>(e => { e.PreferredHeight = height; e.MinHeight = height; });
        // Rows above 110 get a 72 icon, others 56, and never more than the height less 12. A store
        // row of 100 gives min(88, 56) = 56: the icon spans 8 to 64 and the text starts at 80.
        float side = MathF.Min(height - 12, height > 110 ? 72f : 56f);
        var iconBox = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(8 + side / 2, 0), new Vector2(side, side));
        var image = UIFactory.Image(iconBox, UITheme.Invisible, raycast: false);
        // Indexed by the reward type's numeric value, so the six types must stay within 0 to 5. A
        // new type needs a larger array and its own icon here.
        var icons = new SceneObject?[6];
        icons[(int)VipProducts.VipRewardsTypes.NO_ADS] = Icon(iconBox, "NoAds", o => HudIcons.AdIcon(o, UITheme.Loss));
        icons[(int)VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER] = Icon(iconBox, "Production", o => HudIcons.ClonesIcon(o, UITheme.Gold));
        icons[(int)VipProducts.VipRewardsTypes.TIME_WARP] = Icon(iconBox, "TimeWarp", o => HudIcons.FastForwardIcon(o, UITheme.Gold));
        icons[(int)VipProducts.VipRewardsTypes.LACKEYS] = Icon(iconBox, "Lackeys", HudIcons.LackeyIcon);
        icons[(int)VipProducts.VipRewardsTypes.HC] = Icon(iconBox, "Diamonds", HudIcons.GemIcon);
        icons[(int)VipProducts.VipRewardsTypes.CONSPIRACY_BOX] = Icon(iconBox, "Box", o => HudIcons.GiftIcon(o, UITheme.Gold));
        const float info = 64f;
        // The right inset of 76 keeps the text clear of the 64 wide odds button, which ends 4 from
        // the edge. The same 76 goes to the row component as infoInset, so the two must agree.
        var textBox = UIFactory.Rect(row.Transform, "Text", Vector2.Zero, Vector2.One, side + 24, 0, info + 12, 0);
        var text = UIText.Localized(textBox, "", UITheme.NoticeStyle with { Size = 38f, MinSize = UITheme.MinTextSize }, UITheme.Parchment);
        var infoButton = UITheme.IconButton(row.Transform, "BoxInfoButton", new Vector2(1, 0.5f), new Vector2(-info / 2 - 4, 0), new Vector2(info, info), UITheme.Neutral, "?");
        infoButton.SceneObject.SetActive(false);
        row.AddComponent<VipRewardComponent>(r =>
        {
            r.rewardLocalizationComponent = text;
            r.textMesh = text.textMesh;
            r.rewardImage = image;
            r.conspiracyBoxInfoButton = infoButton;
            r.layoutElement = element;
            r.icons = icons;
            r.textBox = textBox.Transform;
            r.infoInset = info + 12;
        });
        return row;
    }

    private static SceneObject Icon(SceneObject box, string name, Action<SceneObject> draw)
    {
        var icon = UIFactory.Stretch(box.Transform, name);
        draw(icon);
        // Starts hidden, as all the icons lie on top of one another in the same box and only the
        // one for the row's type should show.
        icon.SetActive(false);
        return icon;
    }

    // ---------------------------------------------------------------- the popups

    public static VipRewardViewController BuildReward(Transform parent)
    {
        // There is no close button because leaving must pay out: the controller's back action
        // collects too.
        var popup = ViewsBuilder.Popup(parent, "VipRewardPopup", RewardPopupSize, LocalizationKeys.VIP_REWARD_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var sentence = ViewsBuilder.Band(panel, "Sentence", 130, 220);
        UIText.Localized(sentence, LocalizationKeys.VIP_REWARD_TEXT, UITheme.BodyStyle, UITheme.Text);
        // The 240 at the top keeps the card below the sentence, whose band ends at 220.
        var holder = UIFactory.Rect(panel, "CardHolder", Vector2.Zero, Vector2.One, UITheme.Spacing, UITheme.Spacing, UITheme.Spacing, 240);
        var templates = UIFactory.Stretch(panel, "CardTemplates");
        templates.SetActive(false);
        var apprentice = Card(templates.Transform, "ApprenticeReward", master: false, CardKind.Reward);
        var master = Card(templates.Transform, "MasterReward", master: true, CardKind.Reward);
        popup.Content.AddComponent<VipRewardView>(v =>
        {
            v.vipPanelHolder = holder.Transform;
            // Same order as in the tab: VipRewardView takes index 0 for the apprentice and 1 for
            // any other pack type.
            v.vipPanels = new SceneObject?[] { apprentice, master };
        });
        return ViewsBuilder.Controller<VipRewardViewController>(popup, isPopup: true, animated: true);
    }

    public static VipPrizeBoxViewController BuildBox(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "VipPrizeBoxPopup", BoxPopupSize, LocalizationKeys.VIP_BOX_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var counter = UIText.Plain(ViewsBuilder.Band(panel, "Counter", 150, 230), "", UITheme.NumberStyle, UITheme.Parchment);
        var glow = RewardWidgets.Picture(panel, "Picture", 420, 260);
        var box = UIFactory.Box(glow.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        HudIcons.GiftIcon(box, UITheme.Gold);
        var collect = UITheme.IconButton(panel, "CollectButton", new Vector2(0.5f, 0), new Vector2(0, UITheme.Spacing + 70), new Vector2(560, 140), UITheme.Accept, "");
        ViewsBuilder.Caption(collect, LocalizationKeys.CONSPIRACY_BOX_BUTTON);
        // Only the counter and the button are handed over; the picture and the gift icon stay as
        // drawn here.
        popup.Content.AddComponent<VipPrixeBoxView>(v => { v.boxRemainingText = counter; v.collectButton = collect; });
        return ViewsBuilder.Controller<VipPrizeBoxViewController>(popup, isPopup: true, animated: true);
    }

    public static EndVipViewController BuildEnd(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "EndVipPopup", EndPopupSize, LocalizationKeys.VIP_END_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var picture = RewardWidgets.Picture(panel, "Picture", 330, 220);
        HudIcons.StarIcon(picture, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(panel, "Text", 470, 660), LocalizationKeys.VIP_END_TEXT, UITheme.BodyStyle, UITheme.Text);
        UIText.Localized(ViewsBuilder.Band(panel, "Hint", 680, 780), LocalizationKeys.VIP_END_HINT, UITheme.SmallPrintStyle, UITheme.Gold);
        // The whole panel is the button: a tap anywhere on it goes to the shop.
        var face = popup.Panel.Transform.Find("Face")!.SceneObject.GetComponent<Image>();
        // Uses the panel's existing face as the button's target graphic, so the popup's builder
        // must keep a child called "Face" with an Image on it; without that child the lookup
        // throws.
        var button = popup.Panel.AddComponent<Button>(b => b.TargetGraphic = face);
        popup.Content.AddComponent<EndVipView>(v => v.screenButton = button);
        return ViewsBuilder.Controller<EndVipViewController>(popup, isPopup: true, animated: true);
    }
}
