/*
 * Builds the scene tree of one main-world cell and then keeps its proportions right while the game
 * runs. The section builders record the controls and rectangles they make in a shared Parts
 * object, and Build afterwards copies those into the layout and cell components on the root, so
 * the sections must run first. CellRowLayout later overwrites many of the built positions from the
 * body's width and the timer's text, using the same paddings, so a distance changed in a builder
 * often has to change there too. BarSweep moves the highlight of the full-speed bar. PriceButton
 * also serves callers outside the cell.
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
    /// The body is inset by VerticalGap above and below, so 300 leaves 284 units for the contents.
    /// </summary>
    public const float CellHeight = 300f;
    /// <summary>Room left of the cell for the HUD's left bar, and right of it.</summary>
    public const float LeftMargin = 120f;
    public const float RightMargin = 20f;
    public const float VerticalGap = 8f;
    /// <summary>
    /// Upper limit too: CellRowLayout takes this as MaxPortrait and shrinks the portrait from here
    /// on narrow rows.
    /// </summary>
    public const float PortraitSide = 230f;
    public const float Padding = 24f;
    /// <summary>
    /// Holds three card buttons of 62 with gaps of 12 between them: 3 * 62 + 2 * 12 = 210.
    /// </summary>
    public const float RightColumnWidth = 210f;
    public const float LevelUpHeight = 112f;
    public const float CardButtonSide = 62f;
    public const float CycleBarHeight = 88f;
    public const float BarInset = 6f;
    public const float MilestoneBarInset = 2f;

    public static readonly Color Bronze = Color.FromHex("#D08A4E");
    public static readonly Color Silver = Color.FromHex("#C9CEDB");
    public static readonly Color Gold = UIFactory.Gold;
    public static readonly Color CycleFill = UITheme.Accept;
    public static readonly Color CloneFill = Color.FromHex("#9B5CF6");
    public static readonly Color Track = UIFactory.Ink;
    public static readonly Color CloneTrack = Color.FromHex("#2A1846");
    public static readonly Color Unaffordable = Color.FromHex("#5C5070");
    public static readonly Color AffordableSoft = UITheme.Accept;
    public static readonly Color AffordableHard = Color.FromHex("#2F7FC1");
    public static readonly Color Gem = HudIcons.Gem;
    public static readonly Color PortraitBack = Color.FromHex("#241A36");
    public static readonly Color LockedFace = Color.FromHex("#1F1630");

    /// <summary>
    /// Index is the tier, lowest first. Static fields are initialised in the order they are
    /// written, so this must stay below the three colours or it would hold default values.
    /// </summary>
    private static readonly Color[] TierColors = { Bronze, Silver, Gold };

    /// <summary>Makes the one inactive template under <paramref name="parent"/>: stretched across it, <see cref="CellHeight"/> high, pivot top-centre.</summary>
    public static SceneObject Build(Transform parent)
    {
        var root = UIFactory.TemplateRow(parent, "StageCellTemplate", CellHeight);
        var rt = root.Transform;

        // The insets go left, bottom, right, top, which is the order the other Rect calls rely on
        // as well.
        var body = UIFactory.Rect(rt, "Body", Vector2.Zero, Vector2.One, LeftMargin, VerticalGap, RightMargin, VerticalGap);
        UITheme.ShadowFor(body.Transform, "Body", UITheme.CornerRadius);
        UITheme.Rounded(UIFactory.Stretch(body.Transform, "Face"), UITheme.PanelColor, UITheme.CornerRadius, raycast: false);

        // Filled by the four section builders below; nothing may read it before they have run.
        var parts = new Parts();
        var open = UIFactory.Stretch(body.Transform, "Open");
        BuildPortrait(open.Transform, parts);
        BuildMiddle(open.Transform, parts);
        BuildRightColumn(open.Transform, parts);
        var locked = BuildLocked(body.Transform, parts);
        var fireworks = BuildFireworks(body.Transform);
        var layout = parts.Layout;
        // Copies the rectangles by hand. One left out here stays null, and the layout then skips
        // it without an error.
        root.AddComponent<CellRowLayout>(l =>
        {
            l.body = body.Transform;
            l.portrait = layout.portrait;
            l.middle = layout.middle;
            l.stars = layout.stars;
            l.starBurst = layout.starBurst;
            l.levelUp = layout.levelUp;
            l.levelUpIcon = layout.levelUpIcon;
            l.levelUpPrice = layout.levelUpPrice;
            l.cardRow = layout.cardRow;
            l.cards = layout.cards;
            l.coin = layout.coin;
            l.profit = layout.profit;
            l.timer = layout.timer;
            // The layout needs the label as well as its rectangle: it measures the text of one to
            // size the other.
            l.timerLabel = parts.Timer;
            l.lockedName = layout.lockedName;
            l.unlock = layout.unlock;
        });

        // Added before the cell component because the callback below stores this reference.
        var layers = root.AddComponent<AnimationLayerComponents>();
        root.AddComponent<StageCellGame>(c =>
        {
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
            // The tier arrays hold three entries in TierColors order, so one tier index fits them
            // and levelTextColor alike.
            c.milestoneSprites = TierSprites("badge", 1f);
            c.starSprites = TierSprites("star", 1f);
            c.barFillSprites = TierSprites("bar_shine", 1.18f);
            c.barInsideFillSprites = TierSprites("bar", 0.92f);
            // ToArray hands over a copy, so a change to the cell's array can't reach the shared
            // TierColors.
            c.levelTextColor = TierColors.ToArray();
            c.milestoneBarFill = parts.MilestoneFill;
            c.insideBarFill = parts.MilestoneShine;
            c.starFX = parts.StarFx;
            c.barFill = parts.CycleFill;
            c.barBackgroundSpriteRender = parts.CycleTrack;
            // The same colour the fill was built with, so the cell's base colour matches the look
            // it starts with.
            c.barBaseColor = CycleFill;
            c.progressBarNormalReference = Sprite.Placeholder("cell_bar_track", 64, 16, Track);
            c.progressBarCloneReference = Sprite.Placeholder("cell_bar_track_clone", 64, 16, CloneTrack);
            c.cloneBarColor = CloneFill;
            c.barFillAutomated = parts.Automated;
            c.rightButtons = parts.RightButtons;
            c.cellEvent = GameChannels.ForRun().Cell;
        });
        return root;
    }

    /// <summary>What the builders below hand to the cell.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// Null until the matching builder has run; Build reads the fields only after the last
        /// section is done.
        /// </summary>
        public Button? Tap;
        public SceneObject? AnimationParent;
        public Image? Badge;
        public Label? Level;
        public Label? Name;
        public Label? LockedName;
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
        /// The names match the fields of CellRowLayout. A new rectangle has to be added here,
        /// there, and in the copying callback in Build.
        /// </summary>
        public Transform? portrait, middle, stars, starBurst, levelUp, levelUpIcon, levelUpPrice, cardRow, coin, profit, timer, lockedName, unlock;
        public Transform[] cards = Array.Empty<Transform>();
    }

    /// <summary>
    /// Names count tiers from 1 while the array counts from 0: index 0 of "badge" is
    /// cell_badge_tier1.
    /// </summary>
    private static Sprite?[] TierSprites(string name, float shade) =>
        TierColors.Select((c, i) => (Sprite?)Sprite.Placeholder($"cell_{name}_tier{i + 1}", 64, 64, Shade(c, shade))).ToArray();

    /// <summary>
    /// Scales the colour channels and keeps alpha. The cap matters for factors above 1: silver's
    /// blue, 219 / 255 = 0.859, times 1.18 gives 1.013 and is cut to 1.
    /// </summary>
    private static Color Shade(Color c, float f) => new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);

    // ---------------------------------------------------------------- portrait

    private static void BuildPortrait(Transform open, Parts parts)
    {
        // The position is the box's centre, so the left edge lands on Padding: 24 + 115 = 139 for
        // the centre, minus 115 is 24.
        var portrait = UIFactory.Box(open, "Portrait", new Vector2(0, 0.5f), new Vector2(Padding + PortraitSide / 2, 0), new Vector2(PortraitSide, PortraitSide));
        parts.Layout.portrait = portrait.Transform;
        // Keeps the default raycast setting, unlike the decorative shapes, since this face is the
        // tap area's target graphic.
        var frame = UITheme.Rounded(portrait, PortraitBack, 26f);
        parts.Tap = portrait.AddComponent<Button>(b => b.TargetGraphic = frame);
        UITheme.Rounded(UIFactory.Stretch(portrait.Transform, "Inner", 6), Color.FromHex("#2F2345"), 22f, raycast: false);
        parts.AnimationParent = UIFactory.Stretch(portrait.Transform, "Animation", 10);

        // CellRowLayout finds the badge by this name among the portrait's children, hence the
        // shared constant. The centre lies 46 inside the corner and half the size is 50, so the
        // badge overhangs the portrait by 4 on both sides.
        var badge = UIFactory.Box(portrait.Transform, CellRowLayout.BadgeName, new Vector2(1, 0), new Vector2(-46, 46), new Vector2(100, 100));
        parts.Badge = UITheme.Rounded(badge, Bronze, 50f, raycast: false);
        // An inset of 9 leaves a disc of 82, whose radius is 41; the rim around it is the badge
        // image that shows the tier.
        UITheme.Rounded(UIFactory.Stretch(badge.Transform, "Inner", 9), UIFactory.Ink, 41f, raycast: false);
        var level = UIFactory.Label(UIFactory.Stretch(badge.Transform, "Level", 8), "0", UITheme.NumberSize - 4f, Bronze);
        level.AutoSize = true;
        level.Wrap = false;
        level.MinFontSize = 26f;
        parts.Level = level;
    }

    // ---------------------------------------------------------------- name, stars, bars

    private static void BuildMiddle(Transform open, Parts parts)
    {
        // Portrait or right column, plus its padding and a gap of 22: 276 on the left and 256 on
        // the right. CellRowLayout recomputes both when it runs, but keeps the vertical insets set
        // below.
        float left = Padding + PortraitSide + 22f, right = Padding + RightColumnWidth + 22f;
        var middle = UIFactory.Rect(open, "Middle", Vector2.Zero, Vector2.One, left, Padding, right, 18f);
        parts.Layout.middle = middle.Transform;

        // Heights are measured down from the top: name 0 to 58, stars 64 to 106, milestone bar 114
        // to 130. The cycle bar takes the bottom 88 of the 242 units available (284 - 24 - 18),
        // which leaves 24 free above it.
        var nameRow = UIFactory.Rect(middle.Transform, "Name", new Vector2(0, 1), new Vector2(1, 1), 0, -58, 0, 0);
        parts.Name = NameLabel(nameRow, 46f);

        var stars = UIFactory.Rect(middle.Transform, "Stars", new Vector2(0, 1), new Vector2(1, 1), 0, -106, 0, 64);
        parts.Layout.stars = stars.Transform;
        var starImages = new Image[StageCell.startsQuantity];
        for (int i = 0; i < starImages.Length; i++)
        {
            // Slots must be created in star order, because the layout places them by child index.
            // The numbers match its widest pitch of 50: first centre 0.42 * 50 = 21, side 0.6 * 50
            // = 30.
            var slot = UIFactory.Box(stars.Transform, "Slot" + (i + 1), new Vector2(0, 0.5f), new Vector2(21 + i * 50f, 0), new Vector2(30, 30));
            slot.Transform.LocalRotation = 45f;
            UITheme.Rounded(slot, Color.Black.WithAlpha(0.4f), 6f, raycast: false);
            var star = UIFactory.Stretch(slot.Transform, "Star", -3);
            starImages[i] = UITheme.Rounded(star, Bronze, 7f, raycast: false);
            UITheme.Rounded(UIFactory.Rect(star.Transform, "Shine", new Vector2(0.15f, 0.55f), new Vector2(0.45f, 0.85f)), Color.White.WithAlpha(0.45f), 4f, raycast: false);
            // Only the inner star is switched off; the dark slot stays visible as an empty socket.
            star.SetActive(false);
        }
        parts.Stars = starImages;
        // Must come after the slots. The layout skips it but still counts its child index, so an
        // earlier place would shift the later slots by one pitch. It sits on the third slot: 21 +
        // 2 * 50 = 121.
        var burst = UIFactory.Box(stars.Transform, "StarBurst", new Vector2(0, 0.5f), new Vector2(121, 0), new Vector2(10, 10));
        parts.Layout.starBurst = burst.Transform;
        var sparks = burst.AddComponent<ParticleBurst>(p => { p.Color = Gold; p.Lifetime = 0.7f; p.Speed = 260f; p.Gravity = -300f; p.ParticleSize = 12f; });
        parts.StarFx = ParticlesController.Attach(burst, sparks);

        var milestone = UIFactory.Rect(middle.Transform, "MilestoneBar", new Vector2(0, 1), new Vector2(1, 1), 0, -130, 0, 114);
        UITheme.Rounded(milestone, Track, 8f, raycast: false);
        var fill = Fill(milestone.Transform, "Fill", MilestoneBarInset, Bronze, 6f);
        parts.MilestoneFill = fill;
        // A child of the fill, anchored to its upper half, so it widens with the fill and needs no
        // width of its own.
        parts.MilestoneShine = UITheme.Rounded(UIFactory.Rect(fill.Transform, "Shine", new Vector2(0, 0.5f), new Vector2(1, 1), 2, 0, 2, 1), Bronze, 4f, raycast: false);

        var cycle = UIFactory.Rect(middle.Transform, "CycleBar", Vector2.Zero, new Vector2(1, 0), 0, 0, 0, -CycleBarHeight);
        parts.CycleTrack = UITheme.Rounded(cycle, Track, 24f, raycast: false);
        parts.CycleFill = Fill(cycle.Transform, "Fill", BarInset, CycleFill, 19f);
        parts.Automated = BuildAutomatedBar(cycle.Transform);
        // A 16 margin plus half the coin's 44; its right edge is at 60, and the profit text starts
        // at 70.
        var coin = UIFactory.Box(cycle.Transform, "Coin", new Vector2(0, 0.5f), new Vector2(16 + 22, 0), new Vector2(44, 44));
        UITheme.CoinIcon(coin);
        parts.Layout.coin = coin.Transform;
        var profitRect = UIFactory.Rect(cycle.Transform, "Profit", Vector2.Zero, Vector2.One, 70, 8, 132, 8);
        parts.Layout.profit = profitRect.Transform;
        var profit = UIFactory.Label(profitRect, "0", UITheme.NumberSize - 8f, UITheme.Text, TextAlign.MiddleLeft);
        profit.AutoSize = true;
        // Kept on one line, so a long number shrinks, down to MinFontSize, instead of breaking.
        profit.Wrap = false;
        profit.MinFontSize = 40f;
        parts.Profit = profit;
        var timerRect = UIFactory.Rect(cycle.Transform, "Timer", new Vector2(1, 0), new Vector2(1, 1), -128, 8, 14, 8);
        parts.Layout.timer = timerRect.Transform;
        var timer = UIFactory.Label(timerRect, StageCell.ClickText, 44f, UITheme.Text, TextAlign.MiddleRight);
        timer.AutoSize = true;
        timer.Wrap = false;
        timer.MinFontSize = 40f;
        parts.Timer = timer;
    }

    /// <summary>A bar fill pinned to its track's left edge, sized by width, with the same margin on every side.</summary>
    private static Image Fill(Transform track, string name, float inset, Color color, float radius)
    {
        // The width starts at 0 and has to be set in units by whoever shows progress. The anchors
        // stretch the height only: in the cycle bar it is 88 - 2 * 6 = 76. With the pivot on the
        // left edge, a growing width extends to the right.
        var o = SceneObject.CreateRect(name, track);
        var t = o.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 0.5f);
        t.SizeDelta = new Vector2(0, -2 * inset);
        t.AnchoredPosition = new Vector2(inset, 0);
        return UITheme.Rounded(o, color, radius, raycast: false);
    }

    /// <summary>The full-speed bar: a bright fill with a highlight sweeping along it.</summary>
    private static SceneObject BuildAutomatedBar(Transform track)
    {
        // Uses the same inset as the cycle fill, so it covers exactly the area a full bar would.
        var bar = UIFactory.Stretch(track, "Automated", BarInset);
        UITheme.Rounded(bar, Color.FromHex("#4FB477"), 19f, raycast: false);
        // The 0.18 of the bar's width is repeated in BarSweep.Update, which rewrites these
        // anchors.
        var sweep = UIFactory.Rect(bar.Transform, "Sweep", new Vector2(0, 0), new Vector2(0.18f, 1), 0, 4, 0, 4);
        UITheme.Rounded(sweep, Color.White.WithAlpha(0.28f), 14f, raycast: false);
        bar.AddComponent<Animator>(a => a.AddState("Normal").AddState("Automate"));
        bar.AddComponent<BarSweep>(s => s.sweep = sweep.Transform);
        // Hidden until the cell runs at full speed; the sweep on it is idle as long as the bar is
        // inactive.
        bar.SetActive(false);
        return bar;
    }

    // ---------------------------------------------------------------- right column

    private static void BuildRightColumn(Transform open, Parts parts)
    {
        // Centre of the column, measured from the right edge: -24 - 105 = -129.
        float x = -Padding - RightColumnWidth / 2;
        parts.LevelUp = PriceButton(open, "LevelUpButton", new Vector2(1, 1), new Vector2(x, -Padding - LevelUpHeight / 2),
            new Vector2(RightColumnWidth, LevelUpHeight), UITheme.NumberSize - 6f, 44f);
        parts.Layout.levelUp = parts.LevelUp.Transform;
        // PriceButton fills in the icon and the price label, so neither can be null here.
        parts.Layout.levelUpIcon = parts.LevelUp.buttonIcon!.Transform;
        parts.Layout.levelUpPrice = parts.LevelUp.priceTextText!.Transform;

        // Stacked under the level-up button with a gap of 18: the centre is at -24 - 112 - 18 - 31
        // = -185. CellRowLayout repeats this sum with its own card size.
        var row = UIFactory.Box(open, "CardButtons", new Vector2(1, 1), new Vector2(x, -Padding - LevelUpHeight - 18 - CardButtonSide / 2),
            new Vector2(RightColumnWidth, CardButtonSide));
        parts.Layout.cardRow = row.Transform;
        var clone = CardButton(row.Transform, "CloneButton", -74, Color.FromHex("#7A4FC4"), CloneGlyph);
        var manager = CardButton(row.Transform, "ManagerButton", 0, Color.FromHex("#2F8F8A"), ManagerGlyph);
        var upgrade = CardButton(row.Transform, "UpgradeButton", 74, Color.FromHex("#C0703A"), UpgradeGlyph);
        // Left to right, as the layout derives a card's position from its index in this array.
        parts.Layout.cards = new[] { clone.Transform, manager.Transform, upgrade.Transform };
        parts.RightButtons = row.AddComponent<StageCellRightButtons>(r =>
        {
            r.cloneButton = clone;
            r.managerButton = manager;
            r.upgradeButton = upgrade;
        });
    }

    private static StageVelacardButton CardButton(Transform row, string name, float x, Color color, Action<Transform> glyph)
    {
        var o = UIFactory.Box(row, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(CardButtonSide, CardButtonSide));
        // A card starts out with the locked look; the group's alpha dims the face and the glyph
        // together.
        o.AddComponent<CanvasGroup>(g => g.Alpha = StageCellRightButtons.LockedAlpha);
        UITheme.ShadowFor(o.Transform, name, 16f);
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), color, 16f);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face);
        var glyphRoot = UIFactory.Stretch(o.Transform, "Glyph", 12);
        glyph(glyphRoot.Transform);
        // Made last, with a dark translucent fill over face and glyph, and switched off until the
        // card button needs it.
        var fader = UIFactory.Stretch(o.Transform, "Fader");
        UITheme.Rounded(fader, Color.Black.WithAlpha(0.45f), 16f, raycast: false);
        fader.SetActive(false);
        return o.AddComponent<StageVelacardButton>(v => { v.button = button; v.background = face; v.fader = fader; });
    }

    /// <summary>
    /// The corners are fractions of the parent, so a glyph scales along when the layout shrinks its
    /// card.
    /// </summary>
    private static void Glyph(Transform parent, string name, Vector2 min, Vector2 max, Color color, float radius, float rotation = 0)
    {
        var o = UIFactory.Rect(parent, name, min, max);
        o.Transform.LocalRotation = rotation;
        UITheme.Rounded(o, color, radius, raycast: false);
    }

    /// <summary>Two overlapping heads: a copy of a member.</summary>
    private static void CloneGlyph(Transform g)
    {
        Glyph(g, "Back", new(0.05f, 0.2f), new(0.6f, 0.85f), UITheme.Text.WithAlpha(0.55f), 999);
        Glyph(g, "Front", new(0.4f, 0.1f), new(0.95f, 0.75f), UITheme.Text, 999);
    }

    /// <summary>A briefcase: the manager who keeps the cell working.</summary>
    private static void ManagerGlyph(Transform g)
    {
        Glyph(g, "Handle", new(0.32f, 0.62f), new(0.68f, 0.88f), UITheme.Text, 6);
        // Not a real hole: it is painted in the manager button's face colour, as is the clasp
        // below. Change the three together.
        Glyph(g, "HandleHole", new(0.42f, 0.66f), new(0.58f, 0.8f), Color.FromHex("#2F8F8A"), 3);
        Glyph(g, "Case", new(0.05f, 0.1f), new(0.95f, 0.7f), UITheme.Text, 8);
        Glyph(g, "Clasp", new(0.42f, 0.34f), new(0.58f, 0.48f), Color.FromHex("#2F8F8A"), 3);
    }

    /// <summary>An arrow up: more income.</summary>
    private static void UpgradeGlyph(Transform g)
    {
        Glyph(g, "Stem", new(0.4f, 0.05f), new(0.6f, 0.7f), UITheme.Text, 5);
        Glyph(g, "Left", new(0.12f, 0.52f), new(0.62f, 0.7f), UITheme.Text, 5, 45);
        Glyph(g, "Right", new(0.38f, 0.52f), new(0.88f, 0.7f), UITheme.Text, 5, -45);
    }

    // ---------------------------------------------------------------- locked overlay

    private static SceneObject BuildLocked(Transform body, Parts parts)
    {
        var locked = UIFactory.Stretch(body, "Locked");
        // Keeps the default raycast setting, as the button faces do, so that the overlay takes the
        // taps meant for a locked cell rather than the open side beneath.
        UITheme.Rounded(locked, LockedFace, UITheme.CornerRadius);

        var padlock = UIFactory.Box(locked.Transform, "Padlock", new Vector2(0, 0.5f), new Vector2(Padding + 48, 0), new Vector2(84, 96));
        Glyph(padlock.Transform, "Shackle", new(0.18f, 0.45f), new(0.82f, 1f), UITheme.Neutral, 999);
        // Painted in the overlay's own colour so the shackle looks hollow; the keyhole does the
        // same.
        Glyph(padlock.Transform, "ShackleHole", new(0.32f, 0.55f), new(0.68f, 0.9f), LockedFace, 999);
        Glyph(padlock.Transform, "Body", new(0f, 0f), new(1f, 0.62f), UITheme.Neutral, 14);
        Glyph(padlock.Transform, "Keyhole", new(0.42f, 0.2f), new(0.58f, 0.42f), LockedFace, 999);

        // Starts right of the padlock, whose edge is at 114, and stops 24 short of the unlock
        // button: 24 + 340 + 24 = 388 from the right.
        var name = UIFactory.Rect(locked.Transform, "Name", Vector2.Zero, Vector2.One, Padding + 112, 40, Padding + 340 + 24, 40);
        parts.LockedName = NameLabel(name, 54f);
        parts.Layout.lockedName = name.Transform;

        parts.Unlock = PriceButton(locked.Transform, "UnlockButton", new Vector2(1, 0.5f), new Vector2(-Padding - 170, 0),
            new Vector2(340, 140), UITheme.NumberSize + 4f, 64f);
        parts.Layout.unlock = parts.Unlock.Transform;
        return locked;
    }

    /// <summary>
    /// Shared by the open and the locked name. The text starts empty and is left to the
    /// localization component, which gets the label; wrapping is not turned off here, unlike for
    /// the numbers.
    /// </summary>
    private static Label NameLabel(SceneObject o, float size)
    {
        var label = UIFactory.Label(o, "", size, UITheme.Text, TextAlign.MiddleLeft);
        label.AutoSize = true;
        label.MinFontSize = 32f;
        o.AddComponent<LocalizationComponent>(c => { c.textMesh = label; c.autoGetFont = true; });
        return label;
    }

    // ---------------------------------------------------------------- price buttons

    /// <summary>
    /// A new-style price button: coloured by affordability, a currency icon and the price; the cells'
    /// buttons and the worlds' unlock button share it. <paramref name="margin"/> is the icon's distance from the left edge.
    /// </summary>
    public static BuyButton PriceButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float priceSize, float iconSide,
        float margin = 18f)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        UITheme.ShadowFor(o.Transform, name, UITheme.ButtonRadius);
        // Starts in the unaffordable colour, the first entry of buttonsColors below.
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), Unaffordable, UITheme.ButtonRadius);
        UITheme.Rounded(UIFactory.Rect(o.Transform, "Shine", new Vector2(0, 0.55f), new Vector2(1, 1), 8, 0, 8, 6),
            Color.White.WithAlpha(0.1f), UITheme.ButtonRadius - 6, raycast: false);
        var element = o.AddComponent<Button>(b => b.TargetGraphic = face);
        // The icon never takes more than half the button's height: the level-up button gives
        // min(44, 56) = 44, the unlock button min(64, 70) = 64.
        float side = MathF.Min(iconSide, size.Y * 0.5f);
        var icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(margin + side / 2, 0), new Vector2(side, side));
        var iconImage = UITheme.Rounded(icon, UITheme.Coin, side / 2, raycast: false);
        UITheme.Rounded(UIFactory.Rect(icon.Transform, "Shine", new Vector2(0.2f, 0.5f), new Vector2(0.55f, 0.85f)), Color.White.WithAlpha(0.4f), side / 4, raycast: false);
        // The price starts 8 after the icon: 44 + 18 + 8 = 70 on the level-up button.
        // CellRowLayout rebuilds this inset as icon width + 26, which holds for the default margin
        // of 18 only.
        var price = UIFactory.Label(UIFactory.Rect(o.Transform, "Price", Vector2.Zero, Vector2.One, side + margin + 8, 8, margin - 6, 8), "0",
            priceSize, UITheme.Text);
        price.AutoSize = true;
        // A long price puts its suffix on a second line rather than go below a readable size.
        price.LineSpacing = 0.9f;
        price.MinFontSize = 40f;
        return o.AddComponent<BuyButton>(b =>
        {
            b.newButton = true;
            b.spriteRenderer = face;
            b.buttonElement = element;
            b.buttonIcon = iconImage;
            b.priceTextText = price;
            b.graySprite = Sprite.Placeholder("buy_button_face", 64, 64, Color.White);
            // Unaffordable comes first, then soft and hard currency. The sprites on the next line
            // have no unaffordable entry, so a currency's index there is one lower.
            b.buttonsColors = new[] { Unaffordable, AffordableSoft, AffordableHard };
            b.buttonSprites = new Sprite?[] { Sprite.Placeholder("currency_soft", 64, 64, UITheme.Coin), Sprite.Placeholder("currency_hard", 64, 64, Gem) };
            b.openImage = Sprite.Placeholder("buy_button_open", 64, 64, AffordableSoft);
            b.lockedImage = Sprite.Placeholder("buy_button_locked", 64, 64, Unaffordable);
            b.closeTweenTime = 0.15f;
        });
    }

    // ---------------------------------------------------------------- fireworks

    private static SceneObject[] BuildFireworks(Transform body)
    {
        var colors = new[] { Gold, Color.FromHex("#F26D9B"), Color.FromHex("#5CD6F2") };
        // Parallel to colors, whose length drives the loop; a colour without an anchor would throw
        // an index error.
        var anchors = new[] { new Vector2(0.15f, 0.6f), new Vector2(0.5f, 0.7f), new Vector2(0.85f, 0.55f) };
        var result = new SceneObject[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var o = UIFactory.Box(body, "Firework" + (i + 1), anchors[i], Vector2.Zero, new Vector2(10, 10));
            // A fresh local per pass, so the callback holds this burst's own colour and not the
            // loop counter.
            var c = colors[i];
            o.AddComponent<ParticleBurst>(p => { p.Color = c; p.Lifetime = 0.9f; p.Speed = 520f; p.Gravity = -700f; p.ParticleSize = 16f; });
            result[i] = o;
        }
        return result;
    }
}

/// <summary>
/// Fits a cell row to its width: the portrait and the right column shrink on narrow screens so
/// the middle keeps room for the name, stars and bar; inside the bar the timer takes the width of
/// its text and the profit the rest. Runs when the row is shown and whenever its width or the
/// timer's text changes, and only while the cell is on the shown world.
/// </summary>
public sealed class CellRowLayout : Component
{
    /// <summary>
    /// The maximum is the built size, so a wide row keeps the builder's proportions.
    /// </summary>
    public const float MinPortrait = 168f, MaxPortrait = CellTemplateBuilder.PortraitSide;
    public const float MinRight = 156f, MaxRight = CellTemplateBuilder.RightColumnWidth;
    /// <summary>
    /// Left inset of the profit text while the coin shows; the builder's 70 must agree with it.
    /// </summary>
    public const float CoinRoom = 70f;
    public const string BadgeName = "TierBadge";

    public Transform? body, portrait, middle, stars, starBurst, levelUp, levelUpIcon, levelUpPrice, cardRow, coin, profit, timer, lockedName, unlock;
    public Transform[] cards = Array.Empty<Transform>();
    public Label? timerLabel;

    /// <summary>
    /// Below any width Apply accepts, so the first usable width counts as a change.
    /// </summary>
    private float laidOutWidth = -1f;
    private string? laidOutTimer;
    private StageCell? cell;

    protected override void OnEnable()
    {
        cell ??= GetComponent<StageCell>();
        // Forced, because the row may have been resized or given new text while it was disabled.
        Apply(true);
    }

    protected override void LateUpdate()
    {
        // A missing cell counts as shown. A hidden one loses nothing: the remembered width and
        // text stay old, so the difference is noticed on the first pass after it is visible again.
        if (cell != null && !cell.isVisible) return;
        Apply(false);
    }

    /// <summary>Lays the row out again when its width or the timer text changed (or always, when forced).</summary>
    public void Apply(bool force)
    {
        if (body == null) return;
        float w = body.Size.X;
        // Without a width yet there is nothing to fit. Nothing is remembered either, so a later
        // pass tries again.
        if (w <= 0) return;
        bool resized = force || w != laidOutWidth;
        if (resized) LayOutColumns(w);
        var text = timerLabel?.Text;
        // Compares references, not characters, which is cheap enough for each pass; an equal text
        // in a new string costs only one extra layout. The bar has to come after the columns
        // because it reads the middle's new width.
        if (resized || !ReferenceEquals(text, laidOutTimer)) LayOutBar();
        laidOutTimer = text;
        if (resized)
        {
            laidOutWidth = w;
            // The fills are sized in units and don't stretch with their track, so after a resize
            // the cell has to work out their widths again.
            cell?.RefreshBarWidths();
        }
    }

    private void LayOutColumns(float w)
    {
        const float pad = CellTemplateBuilder.Padding;
        // The portrait shrinks between row widths of 920 and 672, the right column between about
        // 913 and 678. At 700 they are 175 and 161 with a gap of 12, which leaves the middle 700 -
        // 211 - 197 = 292.
        float side = Math.Clamp(w * 0.25f, MinPortrait, MaxPortrait);
        float right = Math.Clamp(w * 0.23f, MinRight, MaxRight);
        float gap = w < 800f ? 12f : 22f;
        if (portrait != null)
        {
            portrait.SizeDelta = new Vector2(side, side);
            portrait.AnchoredPosition = new Vector2(pad + side / 2, 0);
            // The tier badge sits inside the portrait's corner and keeps to its share of a small one.
            var badge = portrait.Find(BadgeName);
            if (badge != null)
            {
                // Bounded at both ends: a 230 portrait gives 101.2, cut to 100, and a 168 one
                // gives 73.9, raised to 84. The position below keeps the overhang of 4 at any
                // size.
                float b = Math.Clamp(side * 0.44f, 84f, 100f);
                badge.SizeDelta = new Vector2(b, b);
                badge.AnchoredPosition = new Vector2(-b / 2 + 4, b / 2 - 4);
            }
        }
        if (middle != null)
        {
            // Only the horizontal offsets change; the vertical ones stay as built.
            middle.OffsetMin = new Vector2(pad + side + gap, middle.OffsetMin.Y);
            middle.OffsetMax = new Vector2(-(pad + right + gap), middle.OffsetMax.Y);
        }
        float cardGap = 10f;
        // Three cards and two gaps must fit the column: at 210 the cap of 62 applies, at 161 a
        // card is (161 - 20) / 3 = 47.
        float card = MathF.Min(CellTemplateBuilder.CardButtonSide, (right - 2 * cardGap) / 3f);
        if (levelUp != null)
        {
            levelUp.SizeDelta = new Vector2(right, CellTemplateBuilder.LevelUpHeight);
            levelUp.AnchoredPosition = new Vector2(-pad - right / 2, levelUp.AnchoredPosition.Y);
        }
        // A narrow button gives the coin's room to the price.
        bool iconFits = right >= 190f;
        // Scaled away rather than hidden: binding the button shows its currency icon again.
        if (levelUpIcon != null) levelUpIcon.LocalScale = iconFits ? Vector3.One : Vector3.Zero;
        // The icon keeps its SizeDelta when scaled to zero, so the width can still be read once it
        // shows again: 44 + 26 = 70 with the icon, 12 without.
        if (levelUpPrice != null && levelUpIcon != null)
            levelUpPrice.OffsetMin = new Vector2(iconFits ? levelUpIcon.SizeDelta.X + 26f : 12f, levelUpPrice.OffsetMin.Y);
        if (cardRow != null)
        {
            cardRow.SizeDelta = new Vector2(right, card);
            cardRow.AnchoredPosition = new Vector2(-pad - right / 2, -pad - CellTemplateBuilder.LevelUpHeight - 18 - card / 2);
        }
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i].SizeDelta = new Vector2(card, card);
            // Centres the row on the middle card: with three cards of 62 the offsets are -72, 0
            // and 72.
            cards[i].AnchoredPosition = new Vector2((i - (cards.Length - 1) / 2f) * (card + cardGap), 0);
        }
        if (stars != null && middle != null)
        {
            // The star spacing follows the middle's width, already updated above: 50 from 280
            // units upwards, 34 from about 190 downwards, and 240 / 5.6 = 42.9 in between.
            float pitch = Math.Clamp(middle.Size.X / 5.6f, 34f, 50f);
            for (int i = 0; i < stars.ChildCount; i++)
            {
                var slot = stars.GetChild(i);
                // The burst is a child of the same row but no slot; it is placed on the third slot
                // after the loop.
                if (slot == starBurst) continue;
                slot.AnchoredPosition = new Vector2(pitch * 0.42f + i * pitch, 0);
                slot.SizeDelta = new Vector2(pitch * 0.6f, pitch * 0.6f);
            }
            if (starBurst != null) starBurst.AnchoredPosition = new Vector2(pitch * 0.42f + 2 * pitch, 0);
        }
        // Reaches its full 340 at a row width of about 895 and its least, 250, at about 658. The
        // locked name below gives way by the same amount.
        float unlockWidth = Math.Clamp(w * 0.38f, 250f, 340f);
        if (unlock != null)
        {
            unlock.SizeDelta = new Vector2(unlockWidth, unlock.SizeDelta.Y);
            unlock.AnchoredPosition = new Vector2(-pad - unlockWidth / 2, 0);
        }
        if (lockedName != null) lockedName.OffsetMax = new Vector2(-(pad + unlockWidth + 24), lockedName.OffsetMax.Y);
    }

    private void LayOutBar()
    {
        if (middle == null || timer == null || profit == null) return;
        float barWidth = middle.Size.X;
        float size = timerLabel?.FontSize ?? 44f;
        // Measures at the label's nominal font size; without a label, a width of 110 stands in.
        float text = timerLabel == null ? 110f : World.TextMeasurer.MeasureWidth(timerLabel.PlainText, size);
        float timerWidth = MathF.Max(72f, text + 8f);
        // The box's right inset of 14 is left as built, so the box comes out 2 wider than
        // timerWidth.
        timer.OffsetMin = new Vector2(-(timerWidth + 16f), timer.OffsetMin.Y);
        // Without room for both, the coin gives way to the number.
        bool coinFits = barWidth - timerWidth - 24f - CoinRoom >= 150f;
        // Takes the coin away when the number would get less than 150. With a timer text of 110,
        // timerWidth is 118 and the bar needs 118 + 24 + 70 + 150 = 362 to keep it.
        coin?.SceneObject.SetActive(coinFits);
        profit.OffsetMin = new Vector2(coinFits ? CoinRoom : 18f, profit.OffsetMin.Y);
        // Ends 8 before the timer's box starts, so the two texts can't overlap however wide the
        // timer grows.
        profit.OffsetMax = new Vector2(-(timerWidth + 24f), profit.OffsetMax.Y);
    }
}

/// <summary>Sweeps a highlight along the full-speed bar while it is shown.</summary>
public sealed class BarSweep : Component
{
    public Transform? sweep;
    /// <summary>
    /// Must be above zero: Update divides by it, and a zero would turn time into a value that never
    /// recovers.
    /// </summary>
    public float secondsPerPass = 0.9f;
    /// <summary>
    /// Progress of the current pass from 0 up to 1, not seconds.
    /// </summary>
    private float time;
    private StageCell? cell;

    /// <summary>
    /// The bar sits deep inside the row, so the cell is looked up through its parents, and only
    /// until one is found.
    /// </summary>
    protected override void OnEnable() => cell ??= GetComponentInParent<StageCell>();

    protected override void Update()
    {
        // A cell of a world not shown draws nothing, so its bar need not move.
        if (sweep == null || (cell != null && !cell.isVisible)) return;
        // The remainder carries the excess into the next pass, so a long frame doesn't make the
        // sweep lose its rhythm.
        time = (time + World.Time.DeltaTime / secondsPerPass) % 1f;
        // Runs from -0.2 to 1, so the 0.18 wide highlight starts wholly left of the bar and leaves
        // wholly at the right.
        float start = -0.2f + 1.2f * time;
        // Both edges are held within the bar, so the highlight grows in and shrinks out instead of
        // sticking out: a start of -0.1 gives 0 to 0.08, a start of 0.9 gives 0.9 to 1.
        sweep.AnchorMin = new Vector2(MathF.Max(0f, start), 0);
        sweep.AnchorMax = new Vector2(Math.Clamp(start + 0.18f, 0f, 1f), 1);
    }
}
