/*
 * Assembles the object tree of one cell row in code and hooks its pieces to the components that
 * run it. The section builders for portrait, middle, right column and locked overlay create the
 * objects and leave references in a shared Parts object. Build then copies those references into
 * the row layout and into the cell component, so the sections must be built before the components
 * are added. Ordinary and event cells take the same path and part only at the currency icon and at
 * the last step, where the cell component is chosen. Much of the tree has anchors but no size
 * until CellRowLayout places it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.EventChannels;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The look of a main-world cell, built once as an inactive template that the world pages copy
/// per cell. Left a square portrait (the tap area, holding the animation and the tier badge with
/// the level), in the middle the name, stars, milestone bar and the thick cycle bar with profit
/// and timer, at the right the level-up price button over three card buttons; a locked overlay
/// with the name and the unlock price covers it all until the cell is bought.
/// </summary>
public static class CellTemplateBuilder
{
    /// <summary>
    /// Shared by the cycle fill and the full-speed bar, so both leave the same margin inside the
    /// track and one can stand in for the other without a jump.
    /// </summary>
    public const float BarInset = 6f;
    /// <summary>
    /// The milestone track has corner radius 8 and its fill radius 6, which is 8 minus this inset,
    /// so the two curves stay parallel. Change the radii along with it.
    /// </summary>
    public const float MilestoneBarInset = 2f;

    /// <summary>
    /// Makes the one inactive template under <paramref name="parent"/>: stretched across it, one cell
    /// high, pivot top-centre. Rectangles whose place depends on the row's width get only their anchors
    /// here; <see cref="CellRowLayout"/> places them.
    /// </summary>
    public static SceneObject Build(Transform parent) => Build(parent, eventCell: false);

    /// <summary>
    /// The same template for an event world's cell: it carries an event cell and no card buttons,
    /// since cards never touch event cells.
    /// </summary>
    public static SceneObject BuildEventCell(Transform parent) => Build(parent, eventCell: true);

    /// <summary>
    /// Both public entry points end here. The section builders run first and fill Parts; the
    /// component callbacks further down only read it, so a section built after them would leave
    /// null references in the cell.
    /// </summary>
    private static SceneObject Build(Transform parent, bool eventCell)
    {
        // The two templates get different names, so they can be told apart under the same parent.
        var root = UIFactory.TemplateRow(parent, eventCell ? "EventStageCellTemplate" : "StageCellTemplate", CellRowLayout.CellHeight);
        var rt = root.Transform;

        // The visible parts hang under the body rather than the root, so the side margins and the
        // vertical gap stay empty inside the row's full height.
        var body = UIFactory.Rect(rt, "Body", Vector2.Zero, Vector2.One, UITheme.CellLeftMargin, CellRowLayout.VerticalGap, UITheme.CellRightMargin, CellRowLayout.VerticalGap);
        UITheme.ShadowFor(body.Transform, "Body", UITheme.CornerRadius);
        UITheme.Rounded(UIFactory.Stretch(body.Transform, "Face"), UITheme.PanelColor, UITheme.CornerRadius, raycast: false);

        // Event cells earn and cost the event's own currency, so their icons are its star, not the people coin.
        var parts = new Parts { CurrencyIcon = eventCell ? EventCurrencyIcon : null };
        // The order of these siblings matters: the open side comes first, the locked overlay after
        // it so that it covers it, and the fireworks last so that they show over both.
        var open = UIFactory.Stretch(body.Transform, "Open");
        BuildPortrait(open.Transform, parts);
        BuildMiddle(open.Transform, parts);
        BuildRightColumn(open.Transform, parts);
        var locked = BuildLocked(body.Transform, parts);
        var fireworks = BuildFireworks(body.Transform);
        var layout = parts.Layout;
        // Hands the layout its rectangles by reference. The names match those in LayoutRefs, so a
        // rectangle added there must also be assigned here or the layout will not know it.
        root.AddComponent<CellRowLayout>(l =>
        {
            l.body = body.Transform;
            l.portrait = layout.portrait;
            l.middle = layout.middle;
            l.nameRow = layout.nameRow;
            l.stars = layout.stars;
            l.milestoneBar = layout.milestoneBar;
            l.cycleBar = layout.cycleBar;
            l.starBurst = layout.starBurst;
            l.levelUp = layout.levelUp;
            l.levelUpIcon = layout.levelUpIcon;
            l.levelUpPrice = layout.levelUpPrice;
            l.cardRow = layout.cardRow;
            l.cards = layout.cards;
            l.coin = layout.coin;
            l.profit = layout.profit;
            l.timer = layout.timer;
            l.padlock = layout.padlock;
            // The labels come along with their rectangles, so the layout has the text components
            // as well as the boxes around them.
            l.timerLabel = parts.Timer;
            l.profitLabel = parts.Profit;
            l.priceLabel = parts.LevelUp?.priceTextText;
            l.lockedName = layout.lockedName;
            l.unlock = layout.unlock;
        });

        var layers = root.AddComponent<AnimationLayerComponents>();
        // Sets what both kinds of cell share. It takes the base StageCell, so it can be passed
        // directly as the callback for an event cell or called first inside the one for a normal
        // cell.
        void Wire(StageCell c)
        {
            // Open and locked are two full-size siblings under the body, so the cell can change
            // its look by switching whole containers instead of single parts.
            c.openContainer = open;
            c.closeContainer = locked;
            c.activationButton = parts.Tap;
            c.animationParent = parts.AnimationParent;
            c.animationLayerComponents = layers;
            c.fireworksEffects = fireworks;
            c.buyButtonStageCellUILocked = parts.Unlock;
            c.buyButtonStageCellUIUnLocked = parts.LevelUp;
            c.cellNameText = parts.Name;
            c.lockedNameText = parts.LockedName;
            c.levelText = parts.Level;
            c.timerText = parts.Timer;
            c.currencyIncomeText = parts.Profit;
            c.milestoneSpriteRender = parts.Badge;
            c.milestoneStarsSpriteRender = parts.Stars;
            // These four arrays share one index: entry 0 is tier 1. They differ only in name and
            // shade, with the shine at 1.18 and the bar under it at 0.92 of the same tier colour.
            c.milestoneSprites = TierSprites("badge", 1f);
            c.starSprites = TierSprites("star", 1f);
            c.barFillSprites = TierSprites("bar_shine", 1.18f);
            c.barInsideFillSprites = TierSprites("bar", 0.92f);
            // ToArray gives the cell an array of its own, so writing to an entry does not change
            // the theme's colours.
            c.levelTextColor = UITheme.TierColors.ToArray();
            c.milestoneBarFill = parts.MilestoneFill;
            c.insideBarFill = parts.MilestoneShine;
            c.starFX = parts.StarFx;
            c.barFill = parts.CycleFill;
            c.barBackgroundSpriteRender = parts.CycleTrack;
            c.barBaseColor = UITheme.CycleFill;
            c.progressBarNormalReference = Sprite.Placeholder("cell_bar_track", 64, 16, UITheme.Track);
        }
        // The event branch returns before the clone colours, the automated bar, the card buttons
        // and the cell channel are assigned; those are set only on StageCellGame.
        if (eventCell)
        {
            // The card row is hidden, not left out: the layout above already holds its rectangle
            // and the three cards, so those references still point at real objects.
            parts.RightButtons?.SceneObject.SetActive(false);
            root.AddComponent<Events.StageCellEvent>(Wire);
            return root;
        }
        // Wire goes first for the shared references, then come the fields that only this type of
        // cell receives.
        root.AddComponent<StageCellGame>(c =>
        {
            Wire(c);
            c.cloneBarColor = UITheme.CloneFill;
            c.progressBarCloneReference = Sprite.Placeholder("cell_bar_track_clone", 64, 16, UITheme.CloneTrack);
            c.barFillAutomated = parts.Automated;
            c.rightButtons = parts.RightButtons;
            // The channel is looked up while the template is built, so the run's channels must be
            // available before Build is called.
            c.cellEvent = GameChannels.ForRun().Cell;
        });
        return root;
    }

    /// <summary>What the builders below hand to the cell.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// Null means the standard coin: the cycle bar falls back to UITheme.CoinIcon and
        /// PriceButton draws its own coin face. It has to be set before the sections are built,
        /// since they read it as they go.
        /// </summary>
        public Action<SceneObject>? CurrencyIcon;
        public Button? Tap;
        public SceneObject? AnimationParent;
        public Image? Badge;
        public Label? Level;
        public Label? Name;
        public Label? LockedName;
        /// <summary>
        /// Starts empty so that it is never null; BuildMiddle replaces it with one image per star
        /// slot.
        /// </summary>
        public Image[] Stars = Array.Empty<Image>();
        public ParticlesController? StarFx;
        public Image? MilestoneFill;
        public Image? MilestoneShine;
        public Image? CycleTrack;
        public Image? CycleFill;
        public SceneObject? Automated;
        public Label? Profit;
        public Label? Timer;
        public BuyButton? LevelUp;
        public BuyButton? Unlock;
        public StageCellRightButtons? RightButtons;
        public LayoutRefs Layout = new();
    }

    /// <summary>The rectangles the row layout resizes.</summary>
    private sealed class LayoutRefs
    {
        /// <summary>
        /// Filled by the section builders and read once in Build. Most of these start with anchors
        /// only, so their size means nothing until the layout has run.
        /// </summary>
        public Transform? portrait, middle, nameRow, stars, starBurst, milestoneBar, cycleBar, levelUp, levelUpIcon, levelUpPrice, cardRow, coin,
            profit, timer, padlock, lockedName, unlock;
        /// <summary>
        /// Ordered clone, manager, upgrade, as BuildRightColumn creates them.
        /// </summary>
        public Transform[] cards = Array.Empty<Transform>();
    }

    /// <summary>
    /// Makes one placeholder per tier colour, numbered from 1: for the name "badge", index 0
    /// becomes "cell_badge_tier1". The array is as long as TierColors, so adding a colour there
    /// adds a tier here.
    /// </summary>
    private static Sprite?[] TierSprites(string name, float shade) =>
        UITheme.TierColors.Select((c, i) => (Sprite?)Sprite.Placeholder($"cell_{name}_tier{i + 1}", 64, 64, UITheme.Shade(c, shade))).ToArray();

    // ---------------------------------------------------------------- portrait

    private static void BuildPortrait(Transform open, Parts parts)
    {
        var portrait = Anchored(open, "Portrait", new Vector2(0, 0.5f));
        parts.Layout.portrait = portrait.Transform;
        // The frame keeps its raycast while the layers above it turn theirs off, so a tap anywhere
        // on the portrait reaches this button and not the picture or the badge.
        var frame = UITheme.Rounded(portrait, UITheme.PortraitBack, 26f);
        parts.Tap = portrait.AddComponent<Button>(b => b.TargetGraphic = frame);
        UITheme.Rounded(UIFactory.Stretch(portrait.Transform, "Inner", 6), UITheme.PortraitInner, 22f, raycast: false);
        // The inset of 10 keeps the animation 4 units inside the inner panel, whose own inset is
        // 6, so a rim of the panel stays visible.
        parts.AnimationParent = UIFactory.Stretch(portrait.Transform, "Animation", 10);

        // Sits at the portrait's bottom right corner. It has no entry in LayoutRefs; the name
        // constant belongs to CellRowLayout, which keeps both classes on the same name.
        var badge = Anchored(portrait.Transform, CellRowLayout.BadgeName, new Vector2(1, 0));
        parts.Badge = UITheme.Rounded(badge, UITheme.Bronze, 50f, raycast: false);
        // An inset of 9 inside a radius of 50 gives 41, so the bronze left showing is a ring of
        // even width around the dark centre.
        UITheme.Rounded(UIFactory.Stretch(badge.Transform, "Inner", 9), UITheme.Ink, 41f, raycast: false);
        parts.Level = UIText.Plain(UIFactory.Stretch(badge.Transform, "Level", 8), "0",
            UITheme.NumberStyle with { Size = UITheme.NumberSize - 4f }, UITheme.Bronze);
    }

    // ---------------------------------------------------------------- name, stars, bars

    private static void BuildMiddle(Transform open, Parts parts)
    {
        var middle = UIFactory.Stretch(open, "Middle");
        parts.Layout.middle = middle.Transform;

        // Anchored from the top left to the top right corner: the row follows the width of the
        // middle column, while its height and offset are left to the layout.
        var nameRow = UIFactory.Rect(middle.Transform, "Name", new Vector2(0, 1), new Vector2(1, 1));
        parts.Layout.nameRow = nameRow.Transform;
        parts.Name = NameLabel(nameRow, UITheme.SlotNameStyle);

        var stars = UIFactory.Rect(middle.Transform, "Stars", new Vector2(0, 1), new Vector2(1, 1));
        parts.Layout.stars = stars.Transform;
        // The count comes from StageCell, so the cell's star array and the slots drawn here have
        // the same length.
        var starImages = new Image[StageCell.startsQuantity];
        for (int i = 0; i < starImages.Length; i++)
        {
            var slot = Anchored(stars.Transform, "Slot" + (i + 1), new Vector2(0, 0.5f));
            // Turning the square slot by 45 degrees makes it a diamond. The star is its child and
            // turns with it, so it needs no rotation of its own.
            slot.Transform.LocalRotation = 45f;
            UITheme.Rounded(slot, UITheme.StarSlot, 6f, raycast: false);
            // The negative inset makes the star 3 units larger than its slot on every side, so an
            // earned star hides the slot completely.
            var star = UIFactory.Stretch(slot.Transform, "Star", -3);
            starImages[i] = UITheme.Rounded(star, UITheme.Bronze, 7f, raycast: false);
            UITheme.Rounded(UIFactory.Rect(star.Transform, "Shine", new Vector2(0.15f, 0.55f), new Vector2(0.45f, 0.85f)), UITheme.Shine, 4f, raycast: false);
            // Only the star is switched off; the slot stays visible as the empty place.
            star.SetActive(false);
        }
        parts.Stars = starImages;
        var burst = Anchored(stars.Transform, "StarBurst", new Vector2(0, 0.5f));
        parts.Layout.starBurst = burst.Transform;
        var sparks = burst.AddComponent<ParticleBurst>(p => { p.Color = UITheme.Gold; p.Lifetime = 0.7f; p.Speed = 260f; p.Gravity = -300f; p.ParticleSize = 12f; });
        parts.StarFx = ParticlesController.Attach(burst, sparks);

        var milestone = UIFactory.Rect(middle.Transform, "MilestoneBar", new Vector2(0, 1), new Vector2(1, 1));
        parts.Layout.milestoneBar = milestone.Transform;
        UITheme.Rounded(milestone, UITheme.Track, 8f, raycast: false);
        var fill = Fill(milestone.Transform, "Fill", MilestoneBarInset, UITheme.Bronze, 6f);
        parts.MilestoneFill = fill;
        // The shine is a child of the fill and stretches over its upper half, so it grows with the
        // fill and needs no width of its own.
        parts.MilestoneShine = UITheme.Rounded(UIFactory.Rect(fill.Transform, "Shine", new Vector2(0, 0.5f), new Vector2(1, 1), 2, 0, 2, 1), UITheme.Bronze, 4f, raycast: false);

        // Pinned to the bottom edge, unlike the name, stars and milestone bar, which hang from the
        // top.
        var cycle = UIFactory.Rect(middle.Transform, "CycleBar", Vector2.Zero, new Vector2(1, 0));
        parts.Layout.cycleBar = cycle.Transform;
        parts.CycleTrack = UITheme.Rounded(cycle, UITheme.Track, 24f, raycast: false);
        parts.CycleFill = Fill(cycle.Transform, "Fill", BarInset, UITheme.CycleFill, 19f);
        // A running cycle's fill is sized as it is drawn.
        parts.CycleFill.SceneObject.AddComponent<CycleFillPose>();
        // Added after the normal fill and before the coin and the texts, so it covers the fill
        // when shown but leaves the numbers readable.
        parts.Automated = BuildAutomatedBar(cycle.Transform);
        var coin = Anchored(cycle.Transform, "Coin", new Vector2(0, 0.5f));
        // The coin's rings are drawn for its final side, so it gets that before the layout places it.
        coin.Transform.SizeDelta = new Vector2(44, 44);
        (parts.CurrencyIcon ?? UITheme.CoinIcon)(coin);
        parts.Layout.coin = coin.Transform;
        var profitRect = UIFactory.Stretch(cycle.Transform, "Profit");
        parts.Layout.profit = profitRect.Transform;
        parts.Profit = UIText.Plain(profitRect, "0", UITheme.TightNumberStyle with { Size = UITheme.NumberSize - 8f, Align = TextAlign.MiddleLeft }, UITheme.Text);
        var timerRect = UIFactory.Rect(cycle.Transform, "Timer", new Vector2(1, 0), new Vector2(1, 1));
        parts.Layout.timer = timerRect.Transform;
        parts.Timer = UIText.Plain(timerRect, StageCell.ClickText, UITheme.TightNumberStyle with { Size = UITheme.SmallNumberSize, Align = TextAlign.MiddleRight }, UITheme.Text);
    }

    /// <summary>A bar fill pinned to its track's left edge, sized by width, with the same margin on every side.</summary>
    private static Image Fill(Transform track, string name, float inset, Color color, float radius)
    {
        var o = SceneObject.CreateRect(name, track);
        var t = o.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 0.5f);
        // With both anchors at the left edge, X is the plain width and starts at zero, an empty
        // bar. Y is relative to the track's height: an inset of 6 gives -12, so 6 units stay free
        // above and below. A full bar is therefore the track's width minus twice the inset.
        t.SizeDelta = new Vector2(0, -2 * inset);
        t.AnchoredPosition = new Vector2(inset, 0);
        return UITheme.Rounded(o, color, radius, raycast: false);
    }

    /// <summary>The full-speed bar: a bright fill with a highlight sweeping along it.</summary>
    private static SceneObject BuildAutomatedBar(Transform track)
    {
        var bar = UIFactory.Stretch(track, "Automated", BarInset);
        UITheme.Rounded(bar, UITheme.AutomatedFill, 19f, raycast: false);
        // The highlight takes 18 percent of the bar's width; BarSweep receives its transform in
        // order to move it.
        var sweep = UIFactory.Rect(bar.Transform, "Sweep", new Vector2(0, 0), new Vector2(0.18f, 1), 0, 4, 0, 4);
        UITheme.Rounded(sweep, UITheme.Sweep, 14f, raycast: false);
        bar.AddComponent<Animator>(a => a.AddState("Normal").AddState("Automate"));
        bar.AddComponent<BarSweep>(s => s.sweep = sweep.Transform);
        // Starts hidden, so a new cell shows the ordinary fill.
        bar.SetActive(false);
        return bar;
    }

    // ---------------------------------------------------------------- right column

    private static void BuildRightColumn(Transform open, Parts parts)
    {
        // The price button draws its icon and price for this size; the layout then fits it to the row.
        parts.LevelUp = PriceButton(open, "LevelUpButton", new Vector2(1, 1), Vector2.Zero,
            new Vector2(CellRowLayout.RightColumnWidth, CellRowLayout.LevelUpHeight), UITheme.NumberSize - 6f, 44f, drawIcon: parts.CurrencyIcon);
        parts.Layout.levelUp = parts.LevelUp.Transform;
        // PriceButton assigns the icon and the price label in its component callback, which is why
        // both can be taken as non-null here. Keep those assignments if that method changes.
        parts.Layout.levelUpIcon = parts.LevelUp.buttonIcon!.Transform;
        parts.Layout.levelUpPrice = parts.LevelUp.priceTextText!.Transform;

        var row = Anchored(open, "CardButtons", new Vector2(1, 1));
        parts.Layout.cardRow = row.Transform;
        var clone = CardButton(row.Transform, "CloneButton", UITheme.CloneCard, HudIcons.CloneCardIcon);
        var manager = CardButton(row.Transform, "ManagerButton", UITheme.ManagerCard, HudIcons.ManagerCardIcon);
        var upgrade = CardButton(row.Transform, "UpgradeButton", UITheme.UpgradeCard, HudIcons.UpgradeCardIcon);
        // Keep this order in step with the creation order above, since the layout knows the cards
        // only by their index.
        parts.Layout.cards = new[] { clone.Transform, manager.Transform, upgrade.Transform };
        parts.RightButtons = row.AddComponent<StageCellRightButtons>(r =>
        {
            r.cloneButton = clone;
            r.managerButton = manager;
            r.upgradeButton = upgrade;
        });
    }

    /// <summary>
    /// Builds a card in layers: shadow, tappable face, hidden art, drawn glyph and hidden fader.
    /// Only the face takes taps, and the fader comes last so that it dims everything below it.
    /// </summary>
    private static StageVelacardButton CardButton(Transform row, string name, Color color, Action<Transform> glyph)
    {
        var o = Anchored(row, name, new Vector2(0.5f, 0.5f));
        // Starts at the locked opacity; the group applies it to the whole card, including the
        // layers added later.
        o.AddComponent<CanvasGroup>(g => g.Alpha = StageCellRightButtons.LockedAlpha);
        UITheme.ShadowFor(o.Transform, name, 16f);
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), color, 16f);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face);
        var art = UIFactory.Stretch(o.Transform, "Art", 6);
        var artImage = UITheme.Rounded(art, UITheme.NoTint, 12f, raycast: false);
        // Hidden until there is a picture to show; until then the glyph stands for the card.
        art.SetActive(false);
        var glyphRoot = UIFactory.Stretch(o.Transform, "Glyph", 12);
        glyph(glyphRoot.Transform);
        var fader = UIFactory.Stretch(o.Transform, "Fader");
        UITheme.Rounded(fader, UITheme.CardFader, 16f, raycast: false);
        fader.SetActive(false);
        return o.AddComponent<StageVelacardButton>(v => { v.button = button; v.background = face; v.icon = artImage; v.fader = fader; });
    }

    /// <summary>
    /// The corners are fractions of the parent, so a drawing made of these pieces scales with
    /// whatever size the layout gives the parent.
    /// </summary>
    private static void Glyph(Transform parent, string name, Vector2 min, Vector2 max, Color color, float radius, float rotation = 0)
    {
        var o = UIFactory.Rect(parent, name, min, max);
        o.Transform.LocalRotation = rotation;
        UITheme.Rounded(o, color, radius, raycast: false);
    }

    // ---------------------------------------------------------------- locked overlay

    private static SceneObject BuildLocked(Transform body, Parts parts)
    {
        var locked = UIFactory.Stretch(body, "Locked");
        // This face keeps its raycast, so the overlay catches taps that would otherwise reach the
        // portrait button beneath it.
        UITheme.Rounded(locked, UITheme.LockedFace, UITheme.CornerRadius);

        var padlock = Anchored(locked.Transform, "Padlock", new Vector2(0, 0.5f));
        parts.Layout.padlock = padlock.Transform;
        Glyph(padlock.Transform, "Shackle", new(0.18f, 0.45f), new(0.82f, 1f), UITheme.Neutral, UITheme.Round);
        // Not a real hole but a patch in the overlay's own colour, so it must come after the
        // shackle and match the locked face. The shackle spans 0.18 to 0.82 and the patch 0.32 to
        // 0.68, which leaves arms 0.14 wide.
        Glyph(padlock.Transform, "ShackleHole", new(0.32f, 0.55f), new(0.68f, 0.9f), UITheme.LockedFace, UITheme.Round);
        // Reaches up to 0.62, over the shackle's lower end at 0.45, so the two shapes join without
        // a gap.
        Glyph(padlock.Transform, "Body", new(0f, 0f), new(1f, 0.62f), UITheme.Neutral, 14);
        Glyph(padlock.Transform, "Keyhole", new(0.42f, 0.2f), new(0.58f, 0.42f), UITheme.LockedFace, UITheme.Round);

        var name = UIFactory.Stretch(locked.Transform, "Name");
        parts.LockedName = NameLabel(name, UITheme.NameStyle with { Size = 54f });
        parts.Layout.lockedName = name.Transform;

        parts.Unlock = PriceButton(locked.Transform, "UnlockButton", new Vector2(1, 0.5f), Vector2.Zero,
            new Vector2(340, CellRowLayout.UnlockHeight), UITheme.NumberSize + 4f, 64f, drawIcon: parts.CurrencyIcon);
        parts.Layout.unlock = parts.Unlock.Transform;
        return locked;
    }

    private static void EventCurrencyIcon(SceneObject icon) => HudIcons.StarIcon(icon, UITheme.Gold);

    /// <summary>A name label the cell fills through its localization key.</summary>
    private static Label NameLabel(SceneObject o, TextStyle style) => UIText.Localized(o, "", style, UITheme.Text).textMesh!;

    /// <summary>A rectangle with only its anchor point: its size and place come from the row layout.</summary>
    private static SceneObject Anchored(Transform parent, string name, Vector2 anchor) => UIFactory.Box(parent, name, anchor, Vector2.Zero, Vector2.Zero);

    // ---------------------------------------------------------------- price buttons

    /// <summary>
    /// A new-style price button: coloured by affordability, a currency icon and the price; the cells'
    /// buttons and the worlds' unlock button share it. <paramref name="margin"/> is the icon's distance from the left edge.
    /// </summary>
    public static BuyButton PriceButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float priceSize, float iconSide,
        float margin = 18f, Action<SceneObject>? drawIcon = null)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        UITheme.ShadowFor(o.Transform, name, UITheme.ButtonRadius);
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), UITheme.Unaffordable, UITheme.ButtonRadius);
        UITheme.Rounded(UIFactory.Rect(o.Transform, "Shine", new Vector2(0, 0.55f), new Vector2(1, 1), 8, 0, 8, 6),
            UITheme.Gloss, UITheme.ButtonRadius - 6, raycast: false);
        var element = o.AddComponent<Button>(b => b.TargetGraphic = face);
        // The icon never exceeds half the button's height: asked for 64 on a button 100 high, it
        // becomes 50. With a margin of 18 its centre then lies at 43.
        float side = MathF.Min(iconSide, size.Y * 0.5f);
        var icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(margin + side / 2, 0), new Vector2(side, side));
        // A drawn icon stands on an invisible face, which the button's currency tint then leaves invisible.
        var iconImage = UITheme.Rounded(icon, drawIcon != null ? UITheme.Invisible : UITheme.Coin, side / 2, raycast: false);
        if (drawIcon != null) drawIcon(icon);
        else UITheme.Rounded(UIFactory.Rect(icon.Transform, "Shine", new Vector2(0.2f, 0.5f), new Vector2(0.55f, 0.85f)), UITheme.Shine, side / 4, raycast: false);
        // The price begins 8 units after the icon's right edge, at 76 in that example, and ends 12
        // before the button's right edge.
        var price = UIText.Plain(UIFactory.Rect(o.Transform, "Price", Vector2.Zero, Vector2.One, side + margin + 8, 8, margin - 6, 8), "0",
            UITheme.PriceStyle with { Size = priceSize }, UITheme.Text);
        return o.AddComponent<BuyButton>(b =>
        {
            b.newButton = true;
            b.spriteRenderer = face;
            b.buttonElement = element;
            b.buttonIcon = iconImage;
            b.priceTextText = price;
            b.graySprite = Sprite.Placeholder("buy_button_face", 64, 64, UITheme.NoTint);
            // Ordered unaffordable, soft currency, hard currency. The face was created in the
            // first colour, so a button looks unaffordable until its state is set.
            b.buttonsColors = new[] { UITheme.Unaffordable, UITheme.AffordableSoft, UITheme.AffordableHard };
            // A drawn icon gets a single invisible entry, so showing it leaves only the drawing
            // visible. Otherwise the entries are soft, then hard currency.
            b.buttonSprites = drawIcon != null
                ? new Sprite?[] { Sprite.Placeholder("currency_drawn", 64, 64, UITheme.Invisible) }
                : new Sprite?[] { Sprite.Placeholder("currency_soft", 64, 64, UITheme.Coin), Sprite.Placeholder("currency_hard", 64, 64, UITheme.Gem) };
            b.openImage = Sprite.Placeholder("buy_button_open", 64, 64, UITheme.AffordableSoft);
            b.lockedImage = Sprite.Placeholder("buy_button_locked", 64, 64, UITheme.Unaffordable);
            b.closeTweenTime = 0.15f;
        });
    }

    // ---------------------------------------------------------------- fireworks

    private static SceneObject[] BuildFireworks(Transform body)
    {
        var colors = UITheme.Fireworks;
        // One place per firework, as fractions of the body. The loop runs over the theme's
        // colours, so there must be at least as many anchors as colours: a fourth colour needs a
        // fourth anchor, or the index runs out of range.
        var anchors = new[] { new Vector2(0.15f, 0.6f), new Vector2(0.5f, 0.7f), new Vector2(0.85f, 0.55f) };
        var result = new SceneObject[colors.Count];
        for (int i = 0; i < colors.Count; i++)
        {
            var o = UIFactory.Box(body, "Firework" + (i + 1), anchors[i], Vector2.Zero, new Vector2(10, 10));
            // A local copy, so each callback captures the colour of its own round.
            var c = colors[i];
            o.AddComponent<ParticleBurst>(p => { p.Color = c; p.Lifetime = 0.9f; p.Speed = 520f; p.Gravity = -700f; p.ParticleSize = 16f; });
            result[i] = o;
        }
        return result;
    }
}
