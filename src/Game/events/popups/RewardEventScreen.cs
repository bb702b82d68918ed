/*
 * Builds the reward popup's object tree in code and hands the finished widgets to a
 * RewardEventView, which later decides what is visible. Build creates the picture layers, the card
 * area, the sentence and the button first, then assigns them to the view's fields, and wraps the
 * popup in its controller last. The picture layers and the card area start switched off, and the
 * view's Init methods turn on what a prize needs. CloneCard is called later, by the view, once for
 * each clone won.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.Ads;
using VLT.UI;

namespace VLT.Events;

/// <summary>The event reward popup's tree: the prize's picture (or the clone cards, or the clock factor), its sentence and the collect button.</summary>
public static class RewardEventScreen
{
    public static readonly Vector2 Size = new(900, 1120);
    private static readonly Vector2 ButtonSize = new(620, 140);
    private const float PictureSide = 230f;
    /// <summary>
    /// Three cards with two gaps of 20 take 3 * 250 + 2 * 20 = 790, which fits the popup's width of
    /// 900. A wider card or a fourth column needs that sum checked again.
    /// </summary>
    public static readonly Vector2 CardSize = new(250, 330);

    public static RewardEventViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "RewardEventPopup", Size, RewardEventView.KeyTitleConfirmation, closeButton: true);
        var panel = popup.Panel.Transform;
        var picture = RewardWidgets.Picture(panel, "Picture", 330, PictureSide);
        var people = Layer(picture, "People", o => HudIcons.ClonesIcon(o, UITheme.Gold), 0.7f);
        var diamond = Layer(picture, "Diamond", HudIcons.GemIcon, 0.7f);
        var lackey = Layer(picture, "Lackey", HudIcons.LackeyIcon);
        var speed = Layer(picture, "BonusSpeed", o => UITheme.Rounded(o, UITheme.Blood, UITheme.Round, raycast: false));
        var clock = UIFactory.Box(speed.Transform, "Clock", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(70, 70));
        HudIcons.ClockIcon(clock, UITheme.Gold);
        var speedText = UIText.Plain(UIFactory.Rect(speed.Transform, "Factor", new Vector2(0, 0), new Vector2(1, 0.75f), 10, 10, 10, 0),
            "2X", UITheme.RewardAmountStyle, UITheme.Gold);

        var clones = UIFactory.Rect(panel, "Clones", new Vector2(0, 1), new Vector2(1, 1), UITheme.Spacing, -560, UITheme.Spacing, 170);
        // Stays hidden until InitCloneReward shows it; ResetViews hides it again whenever the
        // popup changes mode.
        clones.SetActive(false);

        // Starts with an empty key because the sentence depends on the prize;
        // RewardEventView.SetText supplies key and parameters.
        var sentence = UIText.Localized(ViewsBuilder.Band(panel, "Sentence", 580, 860), "", UITheme.BodyStyle, UITheme.Text);
        // Built with the location NONE, so no ad is tied to the button yet.
        // RewardEventView.SetPlacement assigns the real location when the popup makes an offer.
        var collect = RewardWidgets.AdButton(panel, "CollectButton", new Vector2(0.5f, 1), new Vector2(0, -960), ButtonSize,
            RewardEventView.KeyContinue, RewardedAdConfigs.RewardedAdsLocations.NONE, popup.Content);

        // The view's Awake reads closeButton and collectRewardButton, so the fields are filled in
        // the callback given to AddComponent and not after it returns. A widget left out here
        // stays null, and the view skips most null widgets silently.
        popup.Content.AddComponent<RewardEventView>(v =>
        {
            v.titleRewardText = popup.Title;
            v.rewardText = sentence;
            v.collectRewardText = collect.Caption;
            v.peopleObject = people;
            v.diamondObject = diamond;
            v.lackeyObject = lackey;
            v.parentClone = clones;
            // Found by name among the panel's children. If that child is renamed, the field
            // becomes null and the glow is no longer hidden behind clone cards.
            v.pictureGlow = panel.Find("PictureGlow")?.SceneObject;
            v.bonusSpeedText = speedText;
            v.bonusSpeedObject = speed;
            v.closeButton = popup.CloseButton;
            v.collectRewardButton = collect.Button;
            v.adsObject = collect.AdIcon;
            v.rewardedAdComponent = collect.Ad;
        });
        return ViewsBuilder.Controller<RewardEventViewController>(popup, isPopup: true, animated: true);
    }

    /// <summary>One clone card of a clone prize: its picture, rarity and name, and whether it is new or came as a refund; up to three in a row.</summary>
    public static ClonePrizeComponent CloneCard(Transform parent, int position, Clone clone, string status, bool repeated)
    {
        // Integer division wraps the cards into rows of three, and the column is centred on 0.
        // Position 4 gives column 1 and row 1, so x = 0 and y = -165 - 346 = -511; position 3
        // starts the same row at x = -270.
        int column = position % 3, row = position / 3;
        float x = (column - 1) * (CardSize.X + 20);
        var card = UIFactory.Box(parent, "CloneCard" + (position + 1), new Vector2(0.5f, 1), new Vector2(x, -CardSize.Y / 2 - row * (CardSize.Y + 16)), CardSize);
        UITheme.Rounded(card, repeated ? UITheme.LockedFace : UITheme.CloneCard, UITheme.CornerRadius, raycast: false);
        var icon = UIFactory.Box(card.Transform, "Icon", new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(104, 104));
        var image = UIFactory.Image(icon, UITheme.Invisible, raycast: false);
        var figure = UIFactory.Stretch(icon.Transform, "Figure");
        HudIcons.ClonesIcon(figure, UITheme.Parchment);
        var rarity = UIText.Plain(UIFactory.Rect(card.Transform, "Rarity", new Vector2(0, 0), new Vector2(1, 1), 12, 166, 12, 126), "",
            UITheme.SmallPrintStyle with { Size = 30f, Wrap = false }, UITheme.Text);
        var name = UIText.Plain(UIFactory.Rect(card.Transform, "Name", new Vector2(0, 0), new Vector2(1, 1), 12, 110, 12, 170), "",
            UITheme.SmallPrintStyle, UITheme.Text);
        var statusLabel = UIText.Plain(UIFactory.Rect(card.Transform, "Status", new Vector2(0, 0), new Vector2(1, 0), 12, 10, 12, -100), "",
            UITheme.SmallPrintStyle with { Size = 34f }, UITheme.Gem);
        var animator = card.AddComponent<Animator>();
        // The image, figure, labels and animator are assigned before SetCloneData and SetStatus
        // are called on the component, so both calls find it complete. The name, rarity and status
        // labels are created empty.
        var component = card.AddComponent<ClonePrizeComponent>(c =>
        {
            c.cloneImage = image;
            c.cloneFigure = figure;
            c.cloneName = name;
            c.rarityText = rarity;
            c.statusText = statusLabel;
            c.animator = animator;
        });
        component.SetCloneData(clone, repeated);
        component.SetStatus(status, repeated);
        return component;
    }

    /// <summary>
    /// Makes one centred picture inside the slot, draws it and switches it off. The layers share
    /// the same centre, so the view should show one at a time. A scale of 0.7 gives a side of 230 *
    /// 0.7 = 161.
    /// </summary>
    private static SceneObject Layer(SceneObject slot, string name, Action<SceneObject> draw, float scale = 1f)
    {
        var o = UIFactory.Box(slot.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureSide * scale, PictureSide * scale));
        draw(o);
        o.SetActive(false);
        return o;
    }
}
