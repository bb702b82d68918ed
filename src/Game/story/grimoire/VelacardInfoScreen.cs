/*
 * Builds the card popup and the reusable card view in code, then hands the finished parts to the
 * components that run them. Build lays out glow, card, texts and buttons from the panel's top down
 * and wires them into a VelacardInfoPopup; Card does the same for a Velacard. No card data is read
 * here: texts start empty and colours provisional until SetVelacardInfo fills them. Parts added
 * later are drawn over earlier siblings, so the order of creation matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Grimoire;

/// <summary>
/// The card popup's tree: the card large on its glow, the details under it, then the purchase
/// buttons (one for a manager or an upgrade, two for a clone) or OK, and the short-of-diamonds line.
/// Also the card view itself, which the album's slots use too.
/// </summary>
public static class VelacardInfoScreen
{
    public static readonly Vector2 Size = new(900, 1400);
    public static readonly Vector2 CardSize = new(420, 540);
    private static readonly Vector2 WideButton = new(600, 150);
    /// <summary>
    /// Two of these stand side by side: centred at -205 and 205, they leave a 30 gap and span 790
    /// of the panel's 900.
    /// </summary>
    private static readonly Vector2 HalfButton = new(380, 150);
    /// <summary>
    /// Both centres are distances down from the panel's top edge; they are negated where used as
    /// positions, because y grows upwards.
    /// </summary>
    private const float CardCentre = 450f;
    private const float ButtonsCentre = 1200f;
    /// <summary>The name's distance from the card's outer edge, in frame widths.</summary>
    private const float InfoInset = 4.5f;

    public static VelacardInfoPopup Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "VelacardInfoPopup", Size, "", closeButton: true);
        var panel = popup.Panel.Transform;

        // Created before the card so that it lies behind it. At 1.25 times the card's height it is
        // 675 square and shows past all four sides.
        var glow = Glow(panel, new Vector2(0, -CardCentre), CardSize.Y * 1.25f);
        var view = Card(panel, "Velacard", new Vector2(0.5f, 1), new Vector2(0, -CardCentre), CardSize);
        view.namesLockedCard = true;
        // The first free line under the card: 450 + 270 + 40 = 760. The text bands then end at
        // 1095, above the buttons, whose top edge is 1200 - 75 = 1125.
        float top = CardCentre + CardSize.Y / 2 + 40;
        var stage = UIText.Localized(ViewsBuilder.Band(panel, "StageName", top, top + 60), "",
            UITheme.SmallPrintStyle with { Wrap = false }, UITheme.Text.WithAlpha(0.75f));
        var description = UIText.Localized(ViewsBuilder.Band(panel, "Description", top + 70, top + 260), "",
            UITheme.BodyStyle with { Size = 46f, MinSize = 30f }, UITheme.Text);
        var modifier = UIText.Localized(ViewsBuilder.Band(panel, "Modifier", top + 265, top + 335), "",
            UITheme.NumberStyle, UITheme.Title);
        var details = popup.Content.AddComponent<VelacardDetails>(d =>
        {
            // No kind line: the title names the kind.
            d.stageName = stage;
            d.modifier = modifier;
            d.description = description;
        });

        var anchor = new Vector2(0.5f, 1);
        // The manager, upgrade and OK buttons share one spot, which works because the popup hides
        // all of them before showing the one it needs.
        var manager = Purchase(panel, "ManagerButton", anchor, new Vector2(0, -ButtonsCentre), WideButton, RewardedAdConfigs.RewardedAdsLocations.HIRE_MANAGER);
        var upgrade = Purchase(panel, "UpgradeButton", anchor, new Vector2(0, -ButtonsCentre), WideButton, RewardedAdConfigs.RewardedAdsLocations.BUY_UPGRADE);
        var cloneAd = Purchase(panel, "CloneRVButton", anchor, new Vector2(-205, -ButtonsCentre), HalfButton, RewardedAdConfigs.RewardedAdsLocations.CLONE_CELL);
        var cloneHc = Purchase(panel, "CloneHCButton", anchor, new Vector2(205, -ButtonsCentre), HalfButton, RewardedAdConfigs.RewardedAdsLocations.NONE);
        var ok = UITheme.IconButton(panel, "OkButton", anchor, new Vector2(0, -ButtonsCentre), new Vector2(420, 150), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.CARD_POPUP_OK);
        ok.SceneObject.SetActive(false);
        // Starts 15 below the buttons' bottom edge (1275) and ends at 1360, inside the panel's
        // height of 1400.
        var shortLine = UIText.Localized(ViewsBuilder.Band(panel, "ShortOfDiamonds", ButtonsCentre + 90, ButtonsCentre + 160), LocalizationKeys.CARD_POPUP_SHORT_OF_HC,
            UITheme.SmallPrintStyle, UITheme.Text);
        shortLine.SceneObject.SetActive(false);

        var controller = ViewsBuilder.Controller<VelacardInfoPopup>(popup, isPopup: true, animated: true);
        // The popup's OnAwake subscribes once, and only to buttons that are set by then, so these
        // fields must be filled before it runs.
        controller.glow = glow;
        controller.title = popup.Title;
        controller.card = view;
        controller.details = details;
        controller.okButton = ok;
        controller.managerButton = manager;
        controller.upgradeButton = upgrade;
        controller.cloneRVButton = cloneAd;
        controller.cloneHCButton = cloneHc;
        controller.shortOfDiamonds = shortLine;
        return controller;
    }

    /// <summary>
    /// A card view: a rim (a clone's rarity), the frame in its kind's colour, the square with the icon
    /// (or the kind's drawing), a shade and padlock while locked, the cell number and one line of text.
    /// </summary>
    public static Velacard Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // All measures below derive from the width, except that the text takes whatever height is
        // left, so one method serves the large card and the album's small ones.
        var o = UIFactory.Box(parent, name, anchor, position, size);
        UITheme.ShadowFor(o.Transform, name, UITheme.CornerRadius);
        var rim = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Rim"), UITheme.CardRim, UITheme.CornerRadius, raycast: false);
        float edge = size.X * 0.03f;
        // The frame is inset by the edge, leaving the rim visible around it; its radius shrinks by
        // the same amount to keep the corners parallel. The face colour is provisional, since
        // UpdateCard sets the kind's own.
        var frame = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Frame", edge), UITheme.CardFaces[0], UITheme.CornerRadius - edge, raycast: false);

        // For a width of 420 the edge is 12.6, so the square's side is 420 - 25.2 - 58.8 = 336 and
        // its top lies at 29.4 + 12.6 = 42.
        float side = size.X - edge * 2 - size.X * 0.14f;
        float squareTop = size.X * 0.07f + edge;
        var square = UIFactory.Box(o.Transform, "Background", new Vector2(0.5f, 1), new Vector2(0, -(squareTop + side / 2)), new Vector2(side, side));
        var background = UITheme.Rounded(square, UITheme.Ink, UITheme.ButtonRadius, raycast: false);
        // Invisible until SetIcon receives a real picture; an image without a sprite would
        // otherwise show as a flat square over the drawing.
        var iconImage = UIFactory.Image(UIFactory.Stretch(square.Transform, "Icon", side * 0.08f), UITheme.Invisible, raycast: false);
        var glyphRoot = UIFactory.Stretch(square.Transform, "Glyph", side * 0.2f).Transform;
        // The order must follow the values of CardType, because UpdateCard shows the entry whose
        // index equals the card's kind.
        var glyphs = new SceneObject?[]
        {
            Glyph(glyphRoot, "Clone", HudIcons.CloneCardIcon),
            Glyph(glyphRoot, "Manager", HudIcons.ManagerCardIcon),
            Glyph(glyphRoot, "Upgrade", HudIcons.UpgradeCardIcon),
        };
        // Added after the icon and drawings so that it covers them. It starts visible, and
        // UpdateCard hides it for an unlocked card.
        var shade = UIFactory.Stretch(square.Transform, "LockedShade");
        UITheme.Rounded(shade, UITheme.Scrim, UITheme.ButtonRadius, raycast: false);
        float lockSide = side * 0.26f;
        // Placed from the square's lower right corner; the factors leave a quarter of the
        // padlock's width free on both sides.
        var padlock = UIFactory.Box(shade.Transform, "Padlock", new Vector2(1, 0), new Vector2(-lockSide * 0.75f, lockSide * 0.8f), new Vector2(lockSide, lockSide * 1.1f));
        HudIcons.PadlockIcon(padlock, UITheme.Gold, UITheme.Ink);

        float disc = size.X * 0.2f;
        var numberDisc = UIFactory.Box(o.Transform, "Number", new Vector2(0, 1), new Vector2(disc * 0.55f, -disc * 0.55f), new Vector2(disc, disc));
        UITheme.Rounded(numberDisc, UITheme.Ink, UITheme.Round, raycast: false);
        var number = UIText.Plain(UIFactory.Stretch(numberDisc.Transform, "Text", 4), "", UITheme.NumberStyle with { Size = disc * 0.55f }, UITheme.Title);

        // The name keeps clear of the frame by more than the frame's own width, so a long name (Russian
        // ones run to three lines) shrinks rather than touching it.
        float infoTop = squareTop + side + size.X * 0.02f;
        // On the large card the text starts at 42 + 336 + 8.4 = 386.4 and keeps 56.7 from the
        // sides and bottom, which leaves an area of about 307 by 97.
        var info = UIText.Localized(UIFactory.Rect(o.Transform, "Info", Vector2.Zero, Vector2.One, edge * InfoInset, edge * InfoInset, edge * InfoInset, infoTop), "",
            UITheme.BodyStyle with { Size = MathF.Min(UITheme.BodySize, size.X * 0.11f) }, UITheme.Text);

        return o.AddComponent<Velacard>(v =>
        {
            v.card = frame;
            v.rim = rim;
            v.background = background;
            v.icon = iconImage;
            v.glyphs = glyphs;
            v.lockedShade = shade;
            v.number = number;
            v.info = info;
        });
    }

    /// <summary>
    /// Every drawing starts hidden; UpdateCard turns on at most one, and only while the icon has no
    /// sprite.
    /// </summary>
    private static SceneObject Glyph(Transform parent, string name, Action<Transform> draw)
    {
        var o = UIFactory.Stretch(parent, name);
        draw(o.Transform);
        o.SetActive(false);
        return o;
    }

    /// <summary>The rays behind a bought card: two turned squares of light, slowly turning; hidden until a purchase.</summary>
    private static SceneObject Glow(Transform panel, Vector2 position, float side)
    {
        var glow = UIFactory.Box(panel, "Glow", new Vector2(0.5f, 1), position, new Vector2(side, side));
        var rays = UIFactory.Stretch(glow.Transform, "Rays", side * 0.12f);
        UITheme.Rounded(rays, UITheme.CardGlow, UITheme.CornerRadius, raycast: false);
        // A child of the first square, so the single Spinner on the rays turns both. The halo is
        // their sibling and stays still.
        var turned = UIFactory.Stretch(rays.Transform, "Turned");
        turned.Transform.LocalRotation = 45;
        UITheme.Rounded(turned, UITheme.CardGlow, UITheme.CornerRadius, raycast: false);
        UITheme.Rounded(UIFactory.Stretch(glow.Transform, "Halo"), UITheme.RewardGlow, UITheme.Round, raycast: false);
        // At 20 degrees per second a full turn takes 18 seconds.
        rays.AddComponent<Spinner>(s => s.degreesPerSecond = 20f);
        glow.SetActive(false);
        return glow;
    }

    /// <summary>
    /// The button starts hidden and without a price; the popup's SetButtons shows it and fills in
    /// what the current card costs.
    /// </summary>
    private static PurchaseButton Purchase(Transform panel, string name, Vector2 anchor, Vector2 position, Vector2 size, RewardedAdConfigs.RewardedAdsLocations location)
    {
        var b = PurchaseButton.BuildDrawn(panel, name, anchor, position, size);
        b.location = location;
        b.SceneObject.SetActive(false);
        return b;
    }
}
