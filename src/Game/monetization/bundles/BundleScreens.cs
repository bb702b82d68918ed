/*
 * Builds the bundle offer popup and the rewards popup in code. Each Build method makes the frame,
 * places bands, boxes and buttons on its panel, hands them to a BundlePopupFit and a view
 * component, and returns the controller it adds last. Both get their reward list from Rows, whose
 * rows start hidden. The offer's title, timer, discount and prices are created with empty texts.
 * Layout numbers occur both in the bands and in the fit's fields, so change them together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Bundles;

/// <summary>The trees of the bundle offer popup and of the rewards popup shown after a purchase.</summary>
public static class BundleScreens
{
    public static readonly Vector2 OfferSize = new(900, 1320);
    public static readonly Vector2 RewardsSize = new(860, 1080);
    /// <summary>
    /// A row of 88 leaves 8 above and below the icon of 72. Six rows with their spacing take 6 × 88
    /// + 5 × 8 = 568.
    /// </summary>
    private const float RowHeight = 88f, RowSpacing = 8f, IconSide = 72f;
    // Inside a rewards box, above the first row and below the last.
    private const float ListTop = 20f, ListBottom = 20f;

    public static WorldBundlePopup BuildOffer(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "WorldBundlePopup", OfferSize, "", closeButton: true);
        var panel = popup.Panel.Transform;
        var timer = UIText.Localized(ViewsBuilder.Band(panel, "TimeLeft", 120, 180), "", UITheme.ChipStyle, UITheme.Gold);
        var timerComponent = timer.SceneObject.AddComponent<BundleRemainTimer>(t => t.timer = timer);

        var backgroundBox = ViewsBuilder.Band(panel, "Background", 200, 880);
        var background = UITheme.Rounded(backgroundBox, UITheme.BundleBackgrounds[0], UITheme.CornerRadius, raycast: false);
        var group = Rows(backgroundBox.Transform);
        var note = UIText.Localized(ViewsBuilder.Band(panel, "NoAdsNote", 890, 950), LocalizationKeys.BUNDLE_NO_ADS_NOTE, UITheme.SmallPrintStyle, UITheme.Text);
        group.exceptRewardedAdsText = note.SceneObject;
        // Hidden at first; the reward group holds the object as exceptRewardedAdsText.
        note.SceneObject.SetActive(false);

        // The discount on a badge over the rewards' top corner.
        var badge = UIFactory.Box(panel, "DiscountBadge", new Vector2(1, 1), new Vector2(-130, -230), new Vector2(220, 96));
        // The radius of 48 is half the badge's height of 96, which makes its ends fully round.
        UITheme.Rounded(badge, UITheme.Blood, 48, raycast: false);
        var discountText = UIText.Localized(UIFactory.Stretch(badge.Transform, "Text", 8), "", UITheme.ChipStyle, UITheme.Parchment);
        var discount = badge.AddComponent<BundleDiscountBadge>(d => { d.discount = discountText; d.badge = badge; });

        // The full price, struck through, above the button that shows the offer price.
        var fullBand = ViewsBuilder.Band(panel, "FullPrice", 970, 1050);
        var full = UIText.Plain(fullBand, "", UITheme.PriceStyle, UITheme.Silver);
        var strike = UIFactory.Box(fullBand.Transform, "Strike", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 6));
        UIFactory.Image(strike, UITheme.Blood, raycast: false);

        var accept = UITheme.IconButton(panel, "AcceptButton", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 150), UITheme.Accept, "");
        var offer = ViewsBuilder.Caption(accept, "");
        var fit = popup.Content.AddComponent<BundlePopupFit>(f =>
        {
            f.panel = panel;
            f.rewards = group;
            f.rewardsBox = backgroundBox.Transform;
            f.boxTop = 200;
            f.padTop = ListTop;
            f.padBottom = ListBottom;
            f.rowHeight = RowHeight;
            f.rowSpacing = RowSpacing;
            // Each footer entry repeats a band's height and the gap above it: the note is 950 −
            // 890 = 60 high and 890 − 880 = 10 below the box, the full price 1050 − 970 = 80 high
            // and 970 − 950 = 20 below the note.
            f.footer = new BundlePopupFit.FooterBand[] { new(note.Transform, 60, 10), new(fullBand.Transform, 80, 20) };
            // What is left under the full price: the popup's height of 1320 less the band's end at
            // 1050. The accept button stands in this room.
            f.bottomRoom = 270;
        });

        popup.Content.AddComponent<WorldBundlePopupView>(v =>
        {
            v.background = background;
            v.headerTitle = popup.Title;
            v.rewards = group;
            v.remainTimer = timerComponent;
            v.discount = discount;
            v.fullPrice = full;
            v.fullPriceStrike = strike;
            v.acceptButton = accept;
            v.offerPriceText = offer;
            v.closeButton = popup.CloseButton;
            v.fit = fit;
        });
        return ViewsBuilder.Controller<WorldBundlePopup>(popup, isPopup: true, animated: true);
    }

    public static WorldBundleRewardsPopup BuildRewards(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "WorldBundleRewardsPopup", RewardsSize, LocalizationKeys.BUNDLE_REWARDS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        UIText.Localized(ViewsBuilder.Band(panel, "Message", 130, 200), LocalizationKeys.BUNDLE_REWARDS_MESSAGE, UITheme.BodyStyle, UITheme.Text);
        // The box is 640 high; less the two paddings of 20 that leaves 600, enough for six rows at
        // 568.
        var box = ViewsBuilder.Band(panel, "Rewards", 220, 860);
        UITheme.Rounded(box, UITheme.PortraitInner, UITheme.CornerRadius, raycast: false);
        var group = Rows(box.Transform);
        var collect = UITheme.IconButton(panel, "CollectButton", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(collect, LocalizationKeys.BUNDLE_COLLECT);
        var fit = popup.Content.AddComponent<BundlePopupFit>(f =>
        {
            f.panel = panel;
            f.rewards = group;
            f.rewardsBox = box.Transform;
            f.boxTop = 220;
            f.padTop = ListTop;
            f.padBottom = ListBottom;
            f.rowHeight = RowHeight;
            f.rowSpacing = RowSpacing;
            // The popup's height of 1080 less the box's end at 860, room for the collect button.
            // No footer is set, since no band lies between the box and the button.
            f.bottomRoom = 220;
        });
        popup.Content.AddComponent<WorldBundleRewardsPopupView>(v =>
        {
            v.rewards = group;
            v.collectButton = collect;
            v.closeButton = popup.CloseButton;
            v.fit = fit;
        });
        return ViewsBuilder.Controller<WorldBundleRewardsPopup>(popup, isPopup: true, animated: true);
    }

    /// <summary>Room for the most rewards a bundle shows, one row each: its icon and its text.</summary>
    private static BundleRewardGroup Rows(Transform parent)
    {
        // The insets run left, bottom, right, top, so ListBottom comes before ListTop here.
        var list = UIFactory.Rect(parent, "List", Vector2.Zero, Vector2.One, 24, ListBottom, 24, ListTop);
        var template = UIFactory.TemplateRow(list.Transform, "RewardTemplate", RowHeight);
        // Half the icon's side plus 8 puts its centre at 44, so it covers 8 to 80 from the row's
        // left edge; the text starts at 72 + 32 = 104.
        var iconBox = UIFactory.Box(template.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(IconSide / 2 + 8, 0), new Vector2(IconSide, IconSide));
        var icons = new List<SceneObject>();
        // Every row carries all the icons, stacked in the same box, in the order of
        // BundleIcons.Names with the gift last; the icons array keeps that order.
        foreach (var name in BundleIcons.Names.Append("gift"))
        {
            var icon = UIFactory.Stretch(iconBox.Transform, name);
            BundleIcons.Draw(icon, name);
            icons.Add(icon);
        }
        var text = UIText.Localized(UIFactory.Rect(template.Transform, "Text", Vector2.Zero, Vector2.One, IconSide + 32, 4, 8, 4), "",
            UITheme.NoticeStyle, UITheme.Text);
        text.autoUpdate = true;
        // The component goes on the template before List makes the rows from it, so it has its
        // icons and text by then.
        template.AddComponent<BundleReward>(r => { r.icons = icons.ToArray(); r.localization = text; });
        var rows = ViewsBuilder.List<BundleReward>(template, list.Transform, BundleRewardGroup.Capacity, RowSpacing, "Reward");
        // Rows are made up front to the group's Capacity, and a bundle may have fewer rewards, so
        // they start hidden.
        foreach (var r in rows) r.SceneObject.SetActive(false);
        return list.AddComponent<BundleRewardGroup>(g => g.rows = rows);
    }
}
