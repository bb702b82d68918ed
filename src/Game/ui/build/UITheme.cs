using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The game's look in one place: the palette, the text styles, spacing, corners, the shadow and the
/// regions of the logical 1080 × 1920 screen. Every builder takes its colours and sizes from here;
/// only content (a world's own colours in its configuration) brings colours of its own.
/// </summary>
public static class UITheme
{
    // ---------------------------------------------------------------- palette: base

    public static readonly Color Ink = Color.FromHex("#1B1428");
    public static readonly Color Night = Color.FromHex("#2A1F3D");
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color Parchment = Color.FromHex("#F4E9D8");
    public static readonly Color Blood = Color.FromHex("#B23A48");
    /// <summary>The neutral tint: a picture drawn in its own colours.</summary>
    public static readonly Color NoTint = new(1f, 1f, 1f, 1f);
    /// <summary>Fully transparent: a rectangle that only takes taps.</summary>
    public static readonly Color Invisible = new(1f, 1f, 1f, 0f);

    // ---------------------------------------------------------------- palette: roles

    public static readonly Color Background = Night;
    public static readonly Color PanelColor = Color.FromHex("#3A2B52");
    public static readonly Color PanelEdge = Color.FromHex("#5B4680");
    public static readonly Color Title = Gold;
    public static readonly Color Text = Parchment;
    public static readonly Color Accept = Color.FromHex("#3E8E5E");
    public static readonly Color Decline = Blood;
    public static readonly Color Neutral = Color.FromHex("#6A5A8C");
    public static readonly Color Coin = Gold;
    public static readonly Color CoinInner = Color.FromHex("#C9962E");
    public static readonly Color Gem = Color.FromHex("#5CD6F2");
    public static readonly Color GemDark = Color.FromHex("#2F8FB0");
    public static readonly Color Fader = new(0f, 0f, 0f, 0.75f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    /// <summary>The dark see-through backing of amounts and pills.</summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.35f);
    /// <summary>A light gloss laid over the top of buttons and stars.</summary>
    public static readonly Color Gloss = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.4f);

    // ---------------------------------------------------------------- palette: HUD

    public static readonly Color Strip = Ink.WithAlpha(0.94f);
    public static readonly Color Chip = Color.FromHex("#8A5CF6");
    public static readonly Color BarButton = PanelColor;
    /// <summary>The HUD's tint while the shown world is still locked.</summary>
    public static readonly Color LockedHud = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color NoticeFace = Color.FromHex("#5B2A36");
    /// <summary>The face of a running chip under a left-bar button.</summary>
    public static readonly Color ChipFace = Ink.WithAlpha(0.92f);
    /// <summary>The face of a notice that something is wrong now (a save that cannot be written).</summary>
    public static readonly Color AlarmFace = Color.FromHex("#7A1F1F").WithAlpha(0.92f);
    public static readonly Color LabBackground = Color.FromHex("#10241F");
    public static readonly Color LabGlow = Accept.WithAlpha(0.18f);
    public static readonly Color LabTube = Gem.WithAlpha(0.25f);
    /// <summary>The light behind the tube while it is revealed.</summary>
    public static readonly Color LabBackdrop = Parchment.WithAlpha(0.14f);

    // ---------------------------------------------------------------- palette: worlds and cells

    public static readonly Color BackgroundMark = new(1f, 1f, 1f, 0.05f);
    public static readonly Color WindowLight = Gold.WithAlpha(0.55f);
    public static readonly Color Moon = Parchment.WithAlpha(0.85f);
    public static readonly Color Sand = Color.FromHex("#E0A552").WithAlpha(0.75f);
    public static readonly Color Rain = Color.FromHex("#7FB6F2").WithAlpha(0.7f);
    public static readonly Color Snow = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Tornado = Color.FromHex("#B8B2C8").WithAlpha(0.7f);

    public static readonly Color Bronze = Color.FromHex("#D08A4E");
    public static readonly Color Silver = Color.FromHex("#C9CEDB");
    public static readonly IReadOnlyList<Color> TierColors = new[] { Bronze, Silver, Gold };
    public static readonly Color Track = Ink;
    public static readonly Color CycleFill = Accept;
    public static readonly Color AutomatedFill = Color.FromHex("#4FB477");
    public static readonly Color Sweep = new(1f, 1f, 1f, 0.28f);
    public static readonly Color CloneFill = Color.FromHex("#9B5CF6");
    public static readonly Color CloneTrack = Color.FromHex("#2A1846");
    public static readonly Color Unaffordable = Color.FromHex("#5C5070");
    public static readonly Color AffordableSoft = Accept;
    public static readonly Color AffordableHard = Color.FromHex("#2F7FC1");
    /// <summary>A figure that a purchase would raise, and one it would lower.</summary>
    public static readonly Color Gain = Color.FromHex("#7FD89A");
    public static readonly Color Loss = Color.FromHex("#F08A8A");
    public static readonly Color PortraitBack = Color.FromHex("#241A36");
    public static readonly Color PortraitInner = Color.FromHex("#2F2345");
    public static readonly Color LockedFace = Color.FromHex("#1F1630");
    public static readonly Color StarSlot = new(0f, 0f, 0f, 0.4f);
    public static readonly Color CardFader = Shadow;
    public static readonly Color CloneCard = Color.FromHex("#7A4FC4");
    public static readonly Color ManagerCard = Color.FromHex("#2F8F8A");
    public static readonly Color UpgradeCard = Color.FromHex("#C0703A");
    /// <summary>The world bundles' offer backgrounds, by world: town dusk, city neon, state crimson, world ink.</summary>
    public static readonly IReadOnlyList<Color> BundleBackgrounds = new[]
    {
        Color.FromHex("#2E4A3A"), Color.FromHex("#2B3566"), Color.FromHex("#5B2A36"), Color.FromHex("#1E2A40"),
    };
    /// <summary>The card kinds' faces, by card type: clone, manager, upgrade.</summary>
    public static readonly IReadOnlyList<Color> CardFaces = new[] { CloneCard, ManagerCard, UpgradeCard };
    /// <summary>A clone card's rim by rarity (Common, Rare, Epic); the other kinds' rim.</summary>
    public static readonly IReadOnlyList<Color> RarityRims = new[] { Silver, Color.FromHex("#4F9BE8"), Color.FromHex("#C77DFF") };
    public static readonly Color CardRim = PanelEdge;
    /// <summary>The rays behind a card just bought.</summary>
    public static readonly Color CardGlow = Gold.WithAlpha(0.3f);
    /// <summary>The grimoire's section plates, by section: clones, managers, upgrades (the kinds' faces, deepened).</summary>
    public static readonly IReadOnlyList<Color> GrimoireSectionPlates = new[] { Darken(CloneCard, 0.25f), Darken(ManagerCard, 0.25f), Darken(UpgradeCard, 0.25f) };
    /// <summary>The grimoire's page before a world's colour reaches it.</summary>
    public static readonly Color GrimoirePage = Night;
    /// <summary>The dim over a card slot whose kind or world is not open yet.</summary>
    public static readonly Color GrimoireSlotFader = Ink.WithAlpha(0.55f);
    /// <summary>A card slot of the grimoire, the room between slots and the grid's side margin.</summary>
    public static readonly Vector2 GrimoireSlot = new(300, 480);
    public const float GrimoireSlotGap = 30f;
    public const float GrimoireGridMargin = 40f;
    /// <summary>How far apart the grimoire lays its section pages (across) and world pages (down) for its slide.</summary>
    public const float GrimoireSectionStride = 1600f;
    public const float GrimoireWorldStride = 2600f;
    /// <summary>The grimoire's slide between sections and worlds, in seconds.</summary>
    public const float GrimoireSlideTime = 0.2f;
    public static readonly IReadOnlyList<Color> Fireworks = new[] { Gold, Color.FromHex("#F26D9B"), Gem };
    public static readonly Color FigureShadow = Scrim;
    public static readonly Color FigureFace = Color.FromHex("#140E1E");
    public static readonly Color FigureEyes = Color.FromHex("#FFE08A");
    public static readonly Color FigureFlame = Color.FromHex("#FFB347");
    // The launch's drawn marks and the in-window log console.
    public static readonly Color LogoGlow = Gold.WithAlpha(0.12f);
    public static readonly Color LogoWing = Color.FromHex("#8C6FC9").WithAlpha(0.55f);
    public static readonly Color ConsoleBack = new(0f, 0f, 0f, 0.82f);
    public static readonly Color ConsoleText = Color.FromHex("#C8F0C8");
    public static readonly Color Link = Color.FromHex("#9FD3FF");

    // ---------------------------------------------------------------- popup looks

    /// <summary>The names of the popup frame's two looks: the normal one, and the one it wears over the event screen.</summary>
    public const string PopupNormalLookName = "PopupNormal";
    public const string PopupEventLookName = "PopupEvent";
    /// <summary>
    /// The event look's tint over a popup's frame: it turns the purple panel the event's wine red. Red is
    /// above 1 to lift the dark panel rather than only darken it; drawing clamps every channel.
    /// </summary>
    public static readonly Color PopupEventTint = new(1.9f, 0.85f, 0.62f, 1f);

    /// <summary>A popup frame's normal look: its own colours.</summary>
    public static Material PopupNormalLook() => new(PopupNormalLookName, NoTint);

    /// <summary>A popup frame's look while the event screen is open.</summary>
    public static Material PopupEventLook() => new(PopupEventLookName, PopupEventTint);

    // ---------------------------------------------------------------- palette: rewards and boxes

    /// <summary>A watch-ad button's face.</summary>
    public static readonly Color AdButton = Color.FromHex("#C2408C");
    /// <summary>The glow behind a reward's picture.</summary>
    public static readonly Color RewardGlow = Gold.WithAlpha(0.22f);
    /// <summary>The conspiracy box for each box already opened in the period, and its backlight.</summary>
    public static readonly IReadOnlyList<Color> BoxTints = new[] { Color.FromHex("#8A5CF6"), Color.FromHex("#2F8FB0"), Color.FromHex("#3E8E5E"), Gold };
    public static readonly IReadOnlyList<Color> BoxBacklights = new[] { Color.FromHex("#8A5CF6").WithAlpha(0.3f), Color.FromHex("#5CD6F2").WithAlpha(0.3f), Color.FromHex("#4FB477").WithAlpha(0.3f), Gold.WithAlpha(0.35f) };

    // ---------------------------------------------------------------- palette: the stand-in's ads

    /// <summary>The dark backdrop behind a full-screen ad; the game shows only faintly through it.</summary>
    public static readonly Color AdBackdrop = new(0.02f, 0.01f, 0.04f, 0.94f);
    /// <summary>The ad's own picture area, and the banner strip.</summary>
    public static readonly Color AdScreen = Color.FromHex("#0F3B4C");
    public static readonly Color AdBanner = Color.FromHex("#0F3B4C").WithAlpha(0.96f);
    /// <summary>The face of the stand-in notification toast.</summary>
    public static readonly Color ToastFace = Color.FromHex("#2B2140").WithAlpha(0.97f);
    /// <summary>The full-width strip behind the banner, so the HUD never shows beside it.</summary>
    public static readonly Color BannerBackground = Color.FromHex("#081E28");

    // ---------------------------------------------------------------- palette: the VIP packs

    /// <summary>The packs' title colours: the apprentice's silver, the master's gold (the bought tab's header takes them).</summary>
    public static readonly Color VipApprentice = Silver;
    public static readonly Color VipMaster = Gold;
    public static readonly Color VipApprenticeFace = Color.FromHex("#33405C");
    public static readonly Color VipMasterFace = Color.FromHex("#4A2F5C");
    /// <summary>The tab's header behind the packs on sale.</summary>
    public static readonly Color VipHeader = Ink.WithAlpha(0.85f);

    // ---------------------------------------------------------------- palette: the story screen

    /// <summary>Behind the story screen, over the worlds.</summary>
    public static readonly Color StoryBackground = Color.FromHex("#1A1226");
    /// <summary>The frame a story picture sits in; a missing picture leaves it bare.</summary>
    public static readonly Color StoryPictureFrame = Color.FromHex("#0E0A16");
    public static readonly Color StoryMarkerOpen = PanelEdge;
    public static readonly Color StoryMarkerDone = Gold;
    public static readonly Color StoryChoiceFace = Color.FromHex("#2E2244");
    /// <summary>The rim of a choice whose requirement is met.</summary>
    public static readonly Color StoryChoiceMet = Gold;
    public static readonly Color StoryRequirement = Color.FromHex("#C9B8F0");
    public static readonly Color StoryFill = Color.FromHex("#9B5CF6");
    public static readonly Color StoryFillMet = Accept;
    /// <summary>The reward popup's amount bar: people and lackeys, then diamonds.</summary>
    public static readonly Color StoryRewardBar = Color.FromHex("#5B3A1E");
    public static readonly Color StoryRewardBarHard = Color.FromHex("#1E4A5B");

    /// <summary>A colour moved towards black by <paramref name="amount"/> (0..1), opaque.</summary>
    public static Color Darken(Color c, float amount) => Color.Lerp(c, new Color(0f, 0f, 0f, 1f), amount).WithAlpha(1f);

    /// <summary>A colour scaled in brightness, each channel capped at 1.</summary>
    public static Color Shade(Color c, float f) => new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);

    // ---------------------------------------------------------------- type

    public const float TitleSize = 72f;
    public const float BodySize = 50f;
    public const float NumberSize = 56f;
    public const float ButtonSize = 52f;
    public const float SmallNumberSize = 44f;
    /// <summary>
    /// The smallest size any text is drawn at: about 14 screen pixels in the narrowest window the
    /// game opens in, still read at a glance. A style that shrinks to fit stops here.
    /// </summary>
    public const float MinTextSize = 28f;

    /// <summary>A popup's or a screen's title.</summary>
    public static readonly TextStyle TitleStyle = new(TitleSize, AutoSize: true, Font: FontsManager.FontType.HeaderAndTexts);
    /// <summary>Running text of popups.</summary>
    public static readonly TextStyle BodyStyle = new(BodySize, AutoSize: true);
    /// <summary>A button's caption (the size follows the button's height).</summary>
    public static readonly TextStyle CaptionStyle = new(ButtonSize, AutoSize: true, Font: FontsManager.FontType.Buttons);
    /// <summary>An amount on one line that shrinks rather than wrap.</summary>
    public static readonly TextStyle NumberStyle = new(NumberSize, MinSize: 40f, Wrap: false, AutoSize: true);
    public static readonly TextStyle SmallNumberStyle = NumberStyle with { Size = SmallNumberSize };
    /// <summary>The big soft-currency balance of the header.</summary>
    public static readonly TextStyle BalanceStyle = NumberStyle with { Size = 84f, MinSize = 48f };
    /// <summary>A label under an icon (the bottom bar).</summary>
    public static readonly TextStyle IconLabelStyle = new(38f, MinSize: 28f, AutoSize: true);
    /// <summary>A one-line notice left-aligned beside its close mark.</summary>
    public static readonly TextStyle NoticeStyle = new(40f, MinSize: 30f, AutoSize: true, Align: TextAlign.MiddleLeft);
    /// <summary>A name on a row (a cell, a world), left-aligned.</summary>
    public static readonly TextStyle NameStyle = new(46f, MinSize: 32f, AutoSize: true, Align: TextAlign.MiddleLeft);
    /// <summary>A name in a one-line slot (a cell's name over its stars): shrinks to the smallest size rather than wrap.</summary>
    public static readonly TextStyle SlotNameStyle = NameStyle with { Wrap = false, MinSize = MinTextSize };
    /// <summary>
    /// The size an amount keeps beside its currency icon: a longer one takes the icon's room too and
    /// stays at least this big, rather than shrink beside it.
    /// </summary>
    public const float IconAmountMinSize = 40f;
    /// <summary>
    /// An amount in a tight box (a cell's bar and timer, a price button): one line, shrinking to the
    /// smallest size rather than break or leave its box.
    /// </summary>
    public static readonly TextStyle TightNumberStyle = NumberStyle with { MinSize = MinTextSize };
    /// <summary>A price on a button: "10.69 M" and "999.99 AW" alike on one line, shrunk to fit.</summary>
    public static readonly TextStyle PriceStyle = TightNumberStyle;
    /// <summary>A reward's amount in a popup: big, on one line.</summary>
    public static readonly TextStyle RewardAmountStyle = NumberStyle with { Size = 96f, MinSize = 48f };
    /// <summary>A popup's small print (a limit, a countdown), centred.</summary>
    public static readonly TextStyle SmallPrintStyle = new(40f, MinSize: 28f, AutoSize: true);
    /// <summary>A fixed-size glyph or caption that never shrinks (the loading screen, an "X").</summary>
    public static readonly TextStyle FixedStyle = new(BodySize);
    /// <summary>The text of a story chapter, centred, shrinking to fit its band.</summary>
    public static readonly TextStyle StoryTextStyle = new(44f, MinSize: 30f, AutoSize: true);
    /// <summary>A story choice's own text, left-aligned over two lines at most.</summary>
    public static readonly TextStyle StoryChoiceStyle = new(36f, MinSize: MinTextSize, AutoSize: true, Align: TextAlign.MiddleLeft);
    /// <summary>What a story choice asks for, on one line.</summary>
    public static readonly TextStyle StoryRequirementStyle = new(32f, MinSize: MinTextSize, Wrap: false, AutoSize: true, Align: TextAlign.MiddleLeft);
    /// <summary>The log console's lines: small, left-aligned, never shrunk.</summary>
    public static readonly TextStyle ConsoleStyle = new(22f, Align: TextAlign.LowerLeft);

    // ---------------------------------------------------------------- spacing, corners, shadow

    public const float Spacing = 32f;
    /// <summary>The least room left and right of a popup's panel on a narrow screen.</summary>
    public const float PanelSideMargin = 20f;
    public const float CornerRadius = 28f;
    public const float ButtonRadius = 22f;
    /// <summary>Corner radius that makes any rectangle a pill or a disc.</summary>
    public const float Round = 999f;
    /// <summary>How far the shadow sits below and right of what casts it.</summary>
    public static readonly Vector2 ShadowOffset = new(8f, -10f);

    // ---------------------------------------------------------------- screen regions

    /// <summary>The header strip with the balances.</summary>
    public const float HeaderBlock = 260f;
    /// <summary>The row of world buttons under the header strip.</summary>
    public const float WorldRowHeight = 120f;
    /// <summary>The HUD above the world column: the header strip and the world buttons.</summary>
    public const float TopInset = HeaderBlock + WorldRowHeight;
    /// <summary>The bottom bar under the world column.</summary>
    public const float BottomInset = 200f;
    public const float LeftBarWidth = 104f;
    public const float LeftButtonSide = 92f;
    /// <summary>
    /// How far right on the screen a running chip under a left-bar button (a countdown, the event's
    /// time left) reaches: into the cells' own padding, short of a cell's portrait and padlock.
    /// </summary>
    public const float LeftChipRight = CellLeftMargin + CellRowLayout.Padding - 8f;
    public const float LeftChipHeight = 56f;
    /// <summary>A running chip's time: one line, shrinking to fit its chip.</summary>
    public static readonly TextStyle ChipStyle = TightNumberStyle with { Size = 40f };
    public const float PageHeaderHeight = 400f;
    public const float PageHeaderGap = 24f;
    /// <summary>Cell pitch in cell heights: a 300 px cell and a 12 px gap.</summary>
    public const float CellPitchFactor = 1.04f;
    public const float CellHeight = 300f;
    /// <summary>Room left of a cell (and a world header) for the HUD's left bar, and right of it.</summary>
    public const float CellLeftMargin = 120f;
    public const float CellRightMargin = 20f;

    // ---------------------------------------------------------------- tutorial overlay

    /// <summary>The dim around the tutorial's spotlight: the world shows through, the hole stays clear.</summary>
    public static readonly Color TutorialDim = new(0.02f, 0.01f, 0.05f, 0.72f);
    /// <summary>The edge of the spotlight's hole, so the target reads at a glance.</summary>
    public static readonly Color TutorialRing = Gold;
    public const float TutorialRingWidth = 8f;
    /// <summary>How far the spotlight's hole reaches past its control on each side; the ring is drawn inside it.</summary>
    public const float TutorialSpotlightMargin = 18f;
    public const float TutorialPanelHeight = 430f;
    /// <summary>The lowest the speech panel is made to keep clear of an open popup.</summary>
    public const float TutorialPanelMinHeight = 300f;
    /// <summary>The lowest it is made on a step without the next button, whose line then reaches the panel's foot.</summary>
    public const float TutorialPanelBareMinHeight = 200f;
    /// <summary>The guide's distance from the panel's left edge, and the line's from the guide.</summary>
    public const float TutorialPortraitInset = 40f;
    /// <summary>The line's distance from the panel's foot with the next button under it, and from its edges otherwise.</summary>
    public const float TutorialTextAboveNext = 140f;
    public const float TutorialTextInset = 36f;
    /// <summary>The speech panel's distance from the bottom edge: above the bottom bar.</summary>
    public const float TutorialPanelBottomGap = BottomInset + 20f;
    /// <summary>The speech panel's distance from the top edge: under the balances and the world row.</summary>
    public const float TutorialPanelTopGap = TopInset + 20f;
    public static readonly TextStyle TutorialTextStyle = new(48f, MinSize: 30f, AutoSize: true, Align: TextAlign.MiddleLeft);
    /// <summary>The guide's robes: black, white and the glowing green of the matrix.</summary>
    public static readonly Color GuideBlack = Color.FromHex("#15101F");
    public static readonly Color GuideWhite = Color.FromHex("#E8E2F0");
    public static readonly Color GuideMatrix = Color.FromHex("#1E8A4C");
    public static readonly Color GuideFace = FigureFace;
    public static readonly Color GuideEyes = FigureEyes;
    public static readonly Color GuideHand = Color.FromHex("#D9B08C");
    /// <summary>The developers' tutorial light: running, managers tutorial played, neither.</summary>
    public static readonly Color DebugTutorialRunning = new(1f, 0f, 0f, 1f);
    public static readonly Color DebugTutorialDone = new(0f, 1f, 0f, 1f);
    public static readonly Color DebugTutorialPending = new(1f, 0.92156863f, 0.015686275f, 1f);

    // ---------------------------------------------------------------- shapes

    /// <summary>A rounded solid picture on the object.</summary>
    public static Image Rounded(SceneObject o, Color color, float radius, bool raycast = true)
    {
        var img = UIFactory.Image(o, color, null, raycast);
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A darker copy of the rectangle, offset, drawn first so it reads as a soft shadow.</summary>
    public static SceneObject ShadowFor(Transform parent, string name, float radius)
    {
        var s = UIFactory.Stretch(parent, name + "Shadow");
        s.Transform.OffsetMin += ShadowOffset;
        s.Transform.OffsetMax += ShadowOffset;
        Rounded(s, Shadow, radius, raycast: false);
        return s;
    }

    /// <summary>A rounded panel with a shadow behind it; the returned object takes the contents.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var holder = UIFactory.Box(parent, name, anchor, position, size);
        holder.AddComponent<WidthFit>(f => f.designWidth = size.X);
        ShadowFor(holder.Transform, name, CornerRadius);
        var face = UIFactory.Stretch(holder.Transform, "Face");
        Rounded(face, color ?? PanelColor, CornerRadius);
        return holder;
    }

    /// <summary>A label whose text comes from a localization key.</summary>
    public static LocalizationComponent LocalizedLabel(SceneObject o, string key, TextStyle style, Color color) =>
        UIText.Localized(o, key, style, color);

    /// <summary>A rounded button with a shadow, an optional icon on its left and a label.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Action<SceneObject>? drawIcon = null)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        ShadowFor(o.Transform, name, ButtonRadius);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var img = Rounded(face, color, ButtonRadius);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        float iconSide = size.Y * 0.55f, left = 16f;
        SceneObject? icon = null;
        if (drawIcon != null)
        {
            icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(left + iconSide / 2 + 8, 0), new Vector2(iconSide, iconSide));
            drawIcon(icon);
            left += iconSide + 16;
        }
        var text = UIFactory.Rect(o.Transform, "Text", Vector2.Zero, Vector2.One, left, 8, 16, 8);
        UIText.Plain(text, caption, CaptionStyle with { Size = MathF.Min(ButtonSize, size.Y * 0.45f) }, Text);
        icon?.AddComponent<CaptionBesideIcon>(c => { c.caption = text.Transform; c.besideIcon = left; c.withoutIcon = 16f; });
        return b;
    }

    public const float CloseButtonSide = 96f;
    /// <summary>How far into a panel, from its right edge, its close button reaches.</summary>
    public const float CloseButtonReach = CloseButtonSide * 0.85f;

    /// <summary>
    /// The part of a popup's width a button in one of its two columns (centred at 0.27 and 0.73 of the
    /// width) may take, so the pair never meet on a narrow screen.
    /// </summary>
    public const float ColumnShare = 0.46f;

    /// <summary>Keeps a button of a popup's two-column row in its column, narrowing it where the popup is narrow.</summary>
    public static Button InColumn(Button button)
    {
        float width = button.Transform.SizeDelta.X;
        button.SceneObject.AddComponent<WidthFit>(f => { f.designWidth = width; f.share = ColumnShare; f.margin = Spacing / 4; });
        return button;
    }

    /// <summary>A round close button in the top-right corner of a panel.</summary>
    public static Button CloseButton(Transform panel, float side = CloseButtonSide)
    {
        var o = UIFactory.Box(panel, "CloseButton", Vector2.One, new Vector2(-side * 0.35f, -side * 0.35f), new Vector2(side, side));
        ShadowFor(o.Transform, "Close", side / 2);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var img = Rounded(face, Decline, side / 2);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        UIText.Plain(UIFactory.Stretch(o.Transform, "X", 8), "X", FixedStyle with { Size = side * 0.5f }, Text);
        return b;
    }

    /// <summary>A round button with a drawn icon and a shadow.</summary>
    /// <summary>
    /// A numbered world button of a world row (the HUD's, the clone lab's, the grimoire's): its face, the
    /// gold ring shown while it is the chosen world (the first at start), and the padlock plate shown
    /// while the world is locked (hidden at start).
    /// </summary>
    public static (Button Button, SceneObject Ring, SceneObject Lock) WorldButton(Transform row, int index, Vector2 anchorMin, Vector2 anchorMax,
        float insetX, float insetY)
    {
        var b = UIFactory.Rect(row, "World" + (index + 1) + "Button", anchorMin, anchorMax, insetX, insetY, insetX, insetY);
        var ring = UIFactory.Stretch(b.Transform, "Selected", -6);
        Rounded(ring, Gold, ButtonRadius + 6, raycast: false);
        ring.SetActive(index == 0);
        var face = Rounded(UIFactory.Stretch(b.Transform, "Face"), Chip, ButtonRadius);
        var button = b.AddComponent<Button>(x => x.TargetGraphic = face);
        UIText.Plain(UIFactory.Stretch(b.Transform, "Number", 6), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            FixedStyle with { Size = 60f }, Parchment);
        var lockMark = UIFactory.Stretch(b.Transform, "Locked");
        Rounded(lockMark, Ink.WithAlpha(0.6f), ButtonRadius, raycast: false);
        var padlock = UIFactory.Box(lockMark.Transform, "Padlock", new Vector2(1, 1), new Vector2(-22, -24), new Vector2(30, 36));
        HudIcons.PadlockIcon(padlock, Parchment, Ink);
        lockMark.SetActive(false);
        return (button, ring, lockMark);
    }

    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float side, Color color, Action<SceneObject> drawIcon)
    {
        var o = UIFactory.Box(parent, name, anchor, position, new Vector2(side, side));
        ShadowFor(o.Transform, name, side / 2);
        var face = Rounded(UIFactory.Stretch(o.Transform, "Face"), color, side / 2);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = face);
        var icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.58f, side * 0.58f));
        drawIcon(icon);
        return b;
    }

    /// <summary>A coin: a gold disc with a darker inner ring.</summary>
    public static void CoinIcon(SceneObject icon)
    {
        var side = icon.Transform.SizeDelta.X;
        Rounded(icon, Coin, side / 2, raycast: false);
        var inner = UIFactory.Stretch(icon.Transform, "Inner", side * 0.2f);
        Rounded(inner, CoinInner, side * 0.3f, raycast: false);
    }

    /// <summary>A rounded strip with an icon and an amount; the label is returned for updates.</summary>
    public static Label CurrencyRow(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string amount,
        Action<SceneObject>? drawIcon = null)
    {
        var row = UIFactory.Box(parent, name, anchor, position, size);
        Rounded(row, Scrim, size.Y / 2, raycast: false);
        float side = size.Y * 0.75f;
        var icon = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y / 2, 0), new Vector2(side, side));
        (drawIcon ?? CoinIcon)(icon);
        var text = UIFactory.Rect(row.Transform, "Amount", Vector2.Zero, Vector2.One, size.Y + 8, 4, 16, 4);
        return UIText.Plain(text, amount, FixedStyle with { Size = MathF.Min(NumberSize, size.Y * 0.6f), Align = TextAlign.MiddleLeft }, Title);
    }
}
