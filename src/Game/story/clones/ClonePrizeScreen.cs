/*
 * Builds the prize card with empty texts and returns its controller. Build lays the pieces over
 * one another from the glow up to the refund panel, then hands the card's parts to ClonePrizeView,
 * which fills them in SetPrizeData for each clone. The refund panel and the animator go to
 * ClonePrizeViewController instead, which moves between the prize and refund sides. The refund's
 * currency icons are all made here, and the view later shows the one that applies.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The clone prize popup's tree: the portrait on the rarity's circle and glow, the NEW tag, the refund
/// panel that comes in over the portrait for a repeat, the name, rarity and description, and Collect.
/// </summary>
public static class ClonePrizeScreen
{
    public static readonly Vector2 Size = new(860, 1240);
    /// <summary>
    /// Measured down from the panel's top edge; the boxes anchored there use it negated.
    /// </summary>
    private const float PortraitCentre = 400f;
    private const float PortraitSide = 360f;
    private const float TagWidth = 240f, TagHeight = 96f, TagTilt = 12f, TagTextInsetX = 28f, TagTextInsetY = 12f;

    public static ClonePrizeViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "ClonePrizePopup", Size, LocalizationKeys.CLONE_PRIZE_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var art = CloneLabArt.Load(parent.SceneObject.World);

        // Glow, circle and portrait share one centre and shrink from 522 to 432 to 360, so each
        // leaves a rim of the one behind it visible.
        var glowBox = UIFactory.Box(panel, "RarityGlow", new Vector2(0.5f, 1), new Vector2(0, -PortraitCentre), new Vector2(PortraitSide * 1.45f, PortraitSide * 1.45f));
        var glow = UITheme.Rounded(glowBox, UITheme.RewardGlow, UITheme.Round, raycast: false);
        var circleBox = UIFactory.Box(panel, "RarityCircle", new Vector2(0.5f, 1), new Vector2(0, -PortraitCentre), new Vector2(PortraitSide * 1.2f, PortraitSide * 1.2f));
        var circle = UIFactory.Image(circleBox, UITheme.NoTint, raycast: false);
        var portrait = UIFactory.Box(panel, "Portrait", new Vector2(0.5f, 1), new Vector2(0, -PortraitCentre), new Vector2(PortraitSide, PortraitSide));
        // Starts invisible because there is no picture yet; SetPrizeData gives it one and the
        // neutral tint, or leaves it invisible and shows the figure.
        var image = UIFactory.Image(portrait, UITheme.Invisible, raycast: false);
        image.PreserveAspect = true;
        var figure = UIFactory.Stretch(portrait.Transform, "Figure", PortraitSide * 0.12f);
        HudIcons.ClonesIcon(figure, UITheme.Parchment);

        // The offset comes to (-180, -230): the tag is centred on the portrait's left edge, 10
        // below its top edge at -220.
        var tag = UIFactory.Box(panel, "NewTag", new Vector2(0.5f, 1), new Vector2(-PortraitSide / 2, -PortraitCentre + PortraitSide / 2 - 10), new Vector2(TagWidth, TagHeight));
        tag.Transform.LocalRotation = TagTilt;
        UITheme.Rounded(tag, UITheme.Blood, UITheme.ButtonRadius, raycast: false);
        // The word is drawn upright over the turned ribbon: its box keeps clear of the ribbon's ends and
        // edges by what the tilt takes, and a longer word shrinks into it.
        UIText.Localized(UIFactory.Rect(tag.Transform, "Text", Vector2.Zero, Vector2.One, TagTextInsetX, TagTextInsetY, TagTextInsetX, TagTextInsetY),
            LocalizationKeys.CLONE_PRIZE_NEW, UITheme.CaptionStyle with { Size = 48f, Wrap = false }, UITheme.Text);

        // The refund: its currency large over the portrait.
        var refund = UIFactory.Box(panel, "RefundPanel", new Vector2(0.5f, 1), new Vector2(0, -PortraitCentre), new Vector2(PortraitSide, PortraitSide));
        // Made after the portrait and the tag so that it is drawn over them.
        UITheme.Rounded(refund, UITheme.Ink.WithAlpha(0.85f), UITheme.Round, raycast: false);
        var reward = UIFactory.Box(refund.Transform, "DuplicatedReward", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PortraitSide * 0.6f, PortraitSide * 0.6f));
        // The view looks the refund's currency up here and falls back to SC when it finds no
        // entry, so the SC entry has to stay.
        var currencies = new Dictionary<Currency, SceneObject>
        {
            [Currency.SC] = CurrencyIcon(reward, "People", UITheme.CoinIcon),
            [Currency.Lacay] = CurrencyIcon(reward, "Lackeys", HudIcons.LackeyIcon),
            [Currency.HC] = CurrencyIcon(reward, "Diamonds", HudIcons.GemIcon),
        };
        // Hidden until the controller fires the refund trigger, which activates the panel and
        // scales it up.
        refund.SetActive(false);

        // This comes to 679.2, just under the glow, which ends at 661. The description then ends
        // at 1009.2, above the Collect button, whose top is at 1045 in a panel 1240 high.
        float top = PortraitCentre + PortraitSide * 0.72f + 20;
        var name = UIText.Plain(ViewsBuilder.Band(panel, "Name", top, top + 90), "", UITheme.TitleStyle with { Size = 64f, Wrap = false }, UITheme.Text);
        var rarity = UIText.Plain(ViewsBuilder.Band(panel, "Rarity", top + 95, top + 160), "", UITheme.NameStyle with { Align = TextAlign.MiddleCenter, Wrap = false }, UITheme.Text);
        var description = UIText.Plain(ViewsBuilder.Band(panel, "Description", top + 170, top + 330), "", UITheme.BodyStyle with { Size = 44f, MinSize = 30f }, UITheme.Text);
        var collect = UITheme.IconButton(panel, "CollectButton", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(440, 150), UITheme.Accept, "");
        ViewsBuilder.Caption(collect, LocalizationKeys.CLONE_PRIZE_COLLECT);

        // Collect is passed as closeButton, which the view's Awake binds to ClosePopUp; the popup
        // has no corner button, so this is the card's only button.
        var view = popup.Content.AddComponent<ClonePrizeView>(v =>
        {
            v.duplicatedReward = reward;
            v.currencySprites = currencies;
            v.newTag = tag;
            v.cloneImage = image;
            v.cloneFigure = figure;
            v.cloneName = name;
            v.rarityText = rarity;
            v.cloneDescription = description;
            v.rarityGlow = glow;
            v.rarityCircle = circle;
            v.art = art;
            v.closeButton = collect;
        });
        // The controller's OnAwake adds the prize and refund states and their triggers to this
        // animator, and adds nothing when it has none.
        var animator = popup.Content.AddComponent<Animator>();
        var controller = ViewsBuilder.Controller<ClonePrizeViewController>(popup, isPopup: true, animated: true);
        controller.animator = animator;
        controller.refundPanel = refund;
        return controller;
    }

    /// <summary>
    /// Each icon takes the holder's full size, 216, and starts inactive, so none shows until
    /// SetDuplicatedImage turns on the one whose currency matches.
    /// </summary>
    private static SceneObject CurrencyIcon(SceneObject holder, string name, Action<SceneObject> draw)
    {
        var o = UIFactory.Box(holder.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, holder.Transform.SizeDelta);
        draw(o);
        o.SetActive(false);
        return o;
    }
}
