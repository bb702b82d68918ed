/*
 * Creates the main HUD's object tree under one canvas and wires its parts into a UIMainHud.
 * HudBuilder.Build is the entry: it runs the header, left bar, bottom bar and notice builders and
 * the registered HUD screens, and each hands back a component or fills a holder object with
 * references. The wiring comes last because it reads all of those results. The builders share one
 * set of heights and widths taken from UITheme, so neighbouring parts line up without measuring
 * each other. WorldButtonsLockState works at run time instead: it sits on the world row and polls
 * StageManager to keep the lock marks and buttons current.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.EventChannels;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// Builds the main HUD's frame on the logical 1080 × 1920 screen (anchored, so 810 to 1440 wide works):
/// the header strip with the balances and the options, the world buttons with the buy-quantity
/// toggle, the bottom bar, the narrow left bar over the worlds, the save notice banner and the purchase
/// sparkle. The HUD's own screens (<see cref="GameScreens.Hud"/>) are built by their features between
/// the bars and the notices.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// The left bar and the save notice work out their own offsets from these same heights, so a
    /// change to one moves everything placed against it.
    /// </summary>
    private const float HeaderHeight = UITheme.HeaderBlock;
    private const float WorldRowHeight = UITheme.WorldRowHeight;
    private const float BottomBarHeight = UITheme.BottomInset;
    private const float LeftBarWidth = UITheme.LeftBarWidth;
    private const float LeftButtonSide = UITheme.LeftButtonSide;
    /// <summary>The left bar's distance from the screen's left edge.</summary>
    private const float LeftBarInset = 6f;
    /// <summary>A running chip's left edge on the screen: it starts left of the bar to make room for its time.</summary>
    private const float ChipLeft = 4f;
    /// <summary>The height a slot adds under its button for a running chip.</summary>
    private const float ChipSlotExtra = 56f;

    /// <summary>A small number in a badge or chip, one line, never smaller than it starts.</summary>
    private static readonly TextStyle BadgeStyle = UITheme.SmallNumberStyle with { Size = 40f };

    /// <summary>
    /// The worlds screen must have its background in place before this call, because the HUD takes
    /// it over from there for the stage colouring. The returned component holds the references to
    /// the finished parts.
    /// </summary>
    public static UIMainHud Build(World world, WorldsScreen worlds)
    {
        var canvas = UIFactory.Canvas(world, "MainHudCanvas", CanvasLayer.Hud);
        var group = canvas.AddComponent<CanvasGroup>();
        var t = canvas.Transform;

        // The header and the left bar under it move down together when the banner takes the top.
        var top = UIFactory.SafeAreaPanel(t, "TopSafeArea").Transform;
        // Both go into the safe area panel, while the bottom bar, screens and notices hang
        // directly on the canvas.
        var header = BuildHeader(top, out var refs);
        var left = BuildLeftBar(top);
        var bottom = BuildBottomBar(t);
        // A shared holder that the screens fill while they build. Its fields are read only in the
        // wiring step below, so the loop has to finish first. The order of these calls is also the
        // sibling order under the canvas, which places the screens after the bars and before the
        // notices.
        var screens = new HudScreenSlots();
        foreach (var screen in GameScreens.Hud) screen.Build(t, screens);
        var banner = BuildNoticeBanner(t);
        SaveFailureNoticeBuilder.Build(t);
        var sparkle = BuildStarParticles(t);

        // Everything the HUD component needs exists by now, so the initializer only copies
        // references. A new HUD part has to be built above this point and assigned here.
        return canvas.AddComponent<UIMainHud>(h =>
        {
            h.tutorialEvent = GameChannels.ForRun().Tutorial;
            h.leftBar = left;
            h.bottomBar = bottom;
            h.stageColor = refs.StageColor;
            h.stageBackgroundColor = worlds.background;
            h.uiWorldHighlight = refs.Highlight;
            h.world1Button = refs.WorldButtons[0];
            h.world2Button = refs.WorldButtons[1];
            h.world3Button = refs.WorldButtons[2];
            h.world4Button = refs.WorldButtons[3];
            h.cloningLab = screens.CloningLab;
            h.cloningLabCloseButton = screens.CloningLabCloseButton;
            h.optionsButton = refs.Options;
            h.multiplierButtom = refs.Multiplier;
            h.header = header;
            h.hudCanvasGroup = group;
            h.noticeBanner = banner;
            h.starParticles = sparkle;
            h.innerCircleScreen = screens.InnerCircle;
        });
    }

    /// <summary>
    /// Carries the header's inner parts out to Build, since BuildHeader itself returns just the
    /// header object. The members are nullable because they are filled in steps: BuildHeader sets
    /// the colour, options and chip parts, and BuildWorldRow sets the rest.
    /// </summary>
    private sealed class HeaderRefs
    {
        public Image? StageColor;
        public UIWorldHighlight? Highlight;
        /// <summary>
        /// Four entries, matching the loop in BuildWorldRow and the four world button fields wired
        /// in Build; all three have to change together.
        /// </summary>
        public Button?[] WorldButtons = new Button?[4];
        public Button? Options;
        public Button? Multiplier;
    }

    // ---------------------------------------------------------------- header and world row

    private static SceneObject BuildHeader(Transform parent, out HeaderRefs refs)
    {
        // Assigned first because BuildWorldRow receives this same object further down and writes
        // into it.
        refs = new HeaderRefs();
        // The last four numbers are insets from the anchors in the order left, bottom, right, top.
        // Both vertical anchors are at the top edge here, so the negative bottom inset is what
        // gives the header its height, strip and world row together.
        var header = UIFactory.Rect(parent, "Header", new Vector2(0, 1), new Vector2(1, 1), 0, -(HeaderHeight + WorldRowHeight), 0, 0);
        var strip = UIFactory.Rect(header.Transform, "Strip", new Vector2(0, 1), new Vector2(1, 1), 0, -HeaderHeight, 0, 0);
        UIFactory.Image(strip, UITheme.Strip);
        // An 8 unit line along the strip's bottom edge: the anchors lie on that edge and the top
        // inset of -8 raises the upper side. Its image becomes the HUD's stage colour.
        var accent = UIFactory.Rect(strip.Transform, "WorldColor", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -8);
        refs.StageColor = UIFactory.Image(accent, UITheme.Chip, raycast: false);

        // Options in the left corner, the multiplier chip in the right one.
        var options = UITheme.RoundButton(strip.Transform, "OptionsButton", new Vector2(0, 1), new Vector2(16 + 55, -16 - 55), 110, UITheme.PanelColor,
            icon => HudIcons.GearIcon(icon, UITheme.Parchment));
        refs.Options = options;

        // The offsets place the centre, so half the size is added to a margin of 16: 16 + 72 for
        // the width of 144 and 16 + 46 for the height of 92. The options button uses the same sum
        // with 55 for its size of 110.
        var chip = UIFactory.Box(strip.Transform, "GlobalMultiplier", new Vector2(1, 1), new Vector2(-16 - 72, -16 - 46), new Vector2(144, 92));
        UITheme.Rounded(chip, UITheme.Chip, 46, raycast: false);
        var chipLabel = UIText.Plain(UIFactory.Stretch(chip.Transform, "Text", 8), "1x", UITheme.NumberStyle with { Size = 52f }, UITheme.Parchment);
        chip.AddComponent<GlobalMultiplier>(g => g.text = chipLabel);

        // The soft currency, big and centred together with its coin: the row is as wide as coin and amount.
        var soft = UIFactory.Rect(strip.Transform, "SoftCurrency", new Vector2(0, 1), new Vector2(1, 1), 180, -138, 180, 14);
        // The group sets the widths but does not stretch them, so coin and amount keep their
        // preferred widths and stay centred as a pair when the number grows. Heights are left
        // alone and keep the 96 and 124 given below. The row's side insets of 180 keep it clear of
        // the options button, which ends at 126, and of the multiplier chip, which begins 160 from
        // the right.
        soft.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 18;
            l.ChildAlignment = TextAlign.MiddleCenter;
            l.ChildControlWidth = true;
            l.ChildControlHeight = false;
            l.ChildForceExpandWidth = false;
            l.ChildForceExpandHeight = false;
        });
        var coin = UIFactory.Box(soft.Transform, "Coin", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 96));
        // Because the group controls widths, the coin states its own here; the width given to its
        // box would not hold by itself.
        coin.AddComponent<LayoutElement>(e => { e.MinWidth = 96; e.PreferredWidth = 96; });
        UITheme.CoinIcon(coin);
        // The 400 is just a starting width, since the group resizes this box to its text.
        var amount = UIFactory.Box(soft.Transform, "Amount", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(400, 124));
        var softLabel = UIText.Plain(amount, "0", UITheme.BalanceStyle, UITheme.Gold);
        soft.AddComponent<SoftCurrencyUpdater>(u => u.currency = softLabel);

        // Hard currency and lackeys at the sides, the production per second between them.
        var hard = Pill(strip.Transform, "HardCurrency", 0.01f, 0.335f, HudIcons.GemIcon, out var hardLabel);
        hard.AddComponent<HardCurrencyUpdater>(u => u.currency = hardLabel);
        var lackeys = Pill(strip.Transform, "Lackeys", 0.665f, 0.99f, HudIcons.LackeyIcon, out var lackeyLabel);
        lackeys.AddComponent<LackeysCurrencyUpdater>(u => u.currency = lackeyLabel);
        // Fills the gap between the two pills, which end at 0.335 and start again at 0.665,
        // leaving 0.01 of the strip's width free on each side.
        var production = UIFactory.Rect(strip.Transform, "ProductionPerSecond", new Vector2(0.345f, 1), new Vector2(0.655f, 1), 0, -240, 0, 150);
        var productionLabel = UIText.Plain(production, "0/s", UITheme.SmallNumberStyle with { Size = UITheme.SmallNumberSize + 4 }, UITheme.Parchment);
        production.AddComponent<ProductionPerSecond>(p => p.text = productionLabel);

        BuildWorldRow(header.Transform, refs);
        return header;
    }

    private static SceneObject Pill(Transform strip, string name, float x0, float x1, Action<SceneObject> icon, out Label amount)
    {
        // Anchored between two fractions of the strip, so the pill widens with the screen. The
        // insets make it 238 - 148 = 90 high, and the radius of 45 is half of that, which gives
        // fully round ends.
        var pill = UIFactory.Rect(strip, name, new Vector2(x0, 1), new Vector2(x1, 1), 0, -238, 0, 148);
        UITheme.Rounded(pill, UITheme.Scrim, 45, raycast: false);
        // Centred at 38 and 54 wide, the icon covers 11 to 65; the amount's left inset of 68
        // starts just after it.
        var iconBox = UIFactory.Box(pill.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(54, 54));
        icon(iconBox);
        amount = UIText.Plain(UIFactory.Rect(pill.Transform, "Amount", Vector2.Zero, Vector2.One, 68, 4, 8, 4), "0", UITheme.SmallNumberStyle, UITheme.Parchment);
        return pill;
    }

    private static void BuildWorldRow(Transform header, HeaderRefs refs)
    {
        // The top inset equals the strip's height, so the row begins exactly where the strip ends
        // and is WorldRowHeight high.
        var row = UIFactory.Rect(header, "WorldButtons", new Vector2(0, 1), new Vector2(1, 1), 0, -(HeaderHeight + WorldRowHeight), 0, HeaderHeight);
        UIFactory.Image(row, UITheme.Ink.WithAlpha(0.8f));
        var buttons = new List<Button>();
        var marks = new List<SceneObject?>();
        var locks = new List<SceneObject>();
        // The share of the row's width given to the four buttons; the remainder is for the
        // buy-quantity toggle, which has a fixed width.
        const float span = 0.7f;
        for (int i = 0; i < 4; i++)
        {
            // Each button gets a quarter of the span less a gap of 0.015. The first runs from 0.02
            // to 0.18 and the last from 0.545 to 0.705. On a row 810 wide the last one ends near
            // 571 and the toggle starts at 810 - 236 = 574, so a larger span would make them
            // overlap at that width.
            float x0 = 0.02f + i * span / 4, x1 = x0 + span / 4 - 0.015f;
            var (button, ring, lockMark) = UITheme.WorldButton(row.Transform, i, new Vector2(x0, 0), new Vector2(x1, 1), 0, 14);
            buttons.Add(button);
            marks.Add(ring);
            locks.Add(lockMark);
            refs.WorldButtons[i] = button;
        }
        // The lists are parallel: index i means the same world in the buttons, the selection marks
        // and the lock marks. The first world starts as the selected one.
        refs.Highlight = row.AddComponent<UIWorldHighlight>(h =>
        {
            h.worldButtons = buttons;
            h.selectionMarks = marks;
            h.selectedButton = 0;
        });
        // Placed on the row and not on a button, because it switches the buttons themselves off
        // and on and has to keep running when one is hidden.
        row.AddComponent<WorldButtonsLockState>(l => { l.worldButtons = buttons; l.lockMarks = locks; });

        var toggle = InvestmentMultiplier.Build(row.Transform, new Vector2(1, 0.5f), new Vector2(-16 - 110, 0), new Vector2(220, 92));
        // The toggle builds its own button, so it is looked up among the children for the HUD to
        // use.
        refs.Multiplier = toggle.GetComponentInChildren<Button>(true);
    }

    // ---------------------------------------------------------------- left bar

    private static LeftBar BuildLeftBar(Transform parent)
    {
        // Runs from 20 above the bottom bar to 24 below the world row. Both horizontal anchors are
        // on the left edge, so the negative right inset sets the width: the right side lies at
        // LeftBarInset + LeftBarWidth.
        var bar = UIFactory.Rect(parent, "LeftBar", new Vector2(0, 0), new Vector2(0, 1), LeftBarInset, BottomBarHeight + 20, -(LeftBarInset + LeftBarWidth), HeaderHeight + WorldRowHeight + 24);
        var group = bar.AddComponent<CanvasGroup>();
        // The group stacks the slots but sizes neither direction, so each child must bring its own
        // size; Slot does that. The stacking order is the order in which the slots are created
        // below.
        bar.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 22;
            l.ChildAlignment = TextAlign.UpperCenter;
            l.ChildControlWidth = false;
            l.ChildControlHeight = false;
            l.ChildForceExpandWidth = false;
            l.ChildForceExpandHeight = false;
        });

        // A slot with a chip is ChipSlotExtra taller than its button. The button is anchored to
        // the slot's top with its centre half a side lower, which leaves the extra height free at
        // the bottom for the chip.
        var clockSlot = Slot(bar.Transform, "TimeClockPanel", LeftButtonSide + ChipSlotExtra);
        var clock = UITheme.RoundButton(clockSlot.Transform, "TimerClockButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            UITheme.BarButton, icon => HudIcons.ClockIcon(icon, UITheme.Gold));
        // The badge and its text are one object, so showing the multiplier shows its badge.
        var multiplier = UIFactory.Box(clock.Transform, "Multiplier", new Vector2(1, 1), new Vector2(-4, -4), new Vector2(70, 50));
        UITheme.Rounded(multiplier, UITheme.Blood, 25, raycast: false);
        var multiplierText = UIText.Plain(multiplier, "x0", BadgeStyle, UITheme.Parchment);
        multiplier.SetActive(false);
        // The countdown sits in a chip of its own under the button.
        var (timerBox, timerText) = Chip(clockSlot.Transform, "TimerBox", "00:00:00", UITheme.Gold);
        timerBox.SetActive(false);

        var advanceSlot = Slot(bar.Transform, "TimeAdvanceSlot", LeftButtonSide);
        var advance = UITheme.RoundButton(advanceSlot.Transform, "TimeAdvanceButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide,
            UITheme.BarButton, icon => HudIcons.FastForwardIcon(icon, UITheme.Parchment));
        var boxesSlot = Slot(bar.Transform, "BoxesSlot", LeftButtonSide);
        var boxes = UITheme.RoundButton(boxesSlot.Transform, "BoxesButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide,
            UITheme.BarButton, icon => HudIcons.GiftIcon(icon, UITheme.Gold));
        var eventSlot = Slot(bar.Transform, "EventSlot", LeftButtonSide + ChipSlotExtra);
        var eventButton = UITheme.RoundButton(eventSlot.Transform, "EventButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            UITheme.Blood, icon => HudIcons.StarIcon(icon, UITheme.Gold));
        // The time to the event's end in a chip under its button.
        var (eventTimer, eventTimerText) = Chip(eventSlot.Transform, "EventTimer", "", UITheme.Parchment);
        eventTimer.AddComponent<Events.SideloopEventButton>(b => b.txtTimer = eventTimerText);
        eventSlot.SetActive(false);
        // The event automation: shown while an event runs and automation is offered, its time left while it runs.
        var automateSlot = Slot(bar.Transform, "EventAutomateSlot", LeftButtonSide + ChipSlotExtra);
        var automate = UITheme.RoundButton(automateSlot.Transform, "EventAutomateButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            UITheme.BarButton, icon => HudIcons.GearIcon(icon, UITheme.Gold));
        var (automateTimer, automateText) = Chip(automateSlot.Transform, "Timer", "", UITheme.Gold);
        // Added to the bar because the slot starts hidden and the component has to show it. Its
        // button field takes the whole slot, so the chip goes with the button.
        bar.AddComponent<Events.EventAutomateButton>(b =>
        {
            b.pressButton = automate;
            b.button = automateSlot;
            b.timer = automateTimer;
            b.txtTimer = automateText;
        });
        automateSlot.SetActive(false);
        var storySlot = Slot(bar.Transform, "StorySlot", LeftButtonSide + ChipSlotExtra);
        var story = UITheme.RoundButton(storySlot.Transform, "StoryButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            UITheme.BarButton, icon => HudIcons.QuillIcon(icon, UITheme.Parchment));
        // Hung on the button, so hiding the button hides its chip.
        var (storyTimer, storyTimerText) = Chip(story.Transform, "Timer", "", UITheme.Parchment,
            new Vector2((LeftBarWidth - LeftButtonSide) / 2, ChipSlotExtra));
        var formatter = storyTimer.AddComponent<TimerFormater>(f => f.timer = storyTimerText);
        storyTimer.SetActive(false);
        // Gets the formatter and not the label, so the story's time is written through
        // TimerFormater.
        story.SceneObject.AddComponent<SLNIcon>(s => { s.storyEvent = GameChannels.ForRun().Story; s.timer = formatter; });
        BuildOfferwallSlot(bar);
        // Created after the offerwall slot, so the bundle slots come below it in the stack.
        BuildBundleSlots(bar);

        return bar.AddComponent<LeftBar>(l =>
        {
            l.group = group;
            l.timeClockOpenedPanel = clockSlot;
            l.timerClockButton = clock;
            l.timeAdvanceButton = advance;
            l.boxesButton = boxes;
            l.eventButton = eventButton;
            l.sLNButton = story;
            l.timerText = timerText;
            l.clockMultiplierText = multiplierText;
        });
    }

    /// <summary>One button per world's bundle, with its time left in a chip; each shows while its bundle is open.</summary>
    private static void BuildBundleSlots(SceneObject bar)
    {
        var buttons = new List<Bundles.BundleOpenButton>();
        // The position in the list is the bundle's index, which the activator on the bar relies on
        // receiving in order. The slot, button and timer are declared inside the loop, so each
        // initializer captures its own set.
        for (int w = 0; w < Bundles.BundlesData.WorldBundleCount; w++)
        {
            // The brackets matter: w = 0 gives "BundleSlot1", while without them the digits would
            // be joined to "BundleSlot01".
            var slot = Slot(bar.Transform, "BundleSlot" + (w + 1), LeftButtonSide + ChipSlotExtra);
            var button = UITheme.RoundButton(slot.Transform, "BundleButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
                UITheme.Blood, icon => HudIcons.GiftIcon(icon, UITheme.Gold));
            var (_, timer) = Chip(slot.Transform, "Timer", "", UITheme.Gold);
            buttons.Add(slot.AddComponent<Bundles.BundleOpenButton>(b => { b.slot = slot; b.button = button; b.timer = timer; }));
            slot.SetActive(false);
        }
        bar.AddComponent<Bundles.WorldBundleButtonsActivator>(a => a.buttons = buttons);
    }

    /// <summary>The offerwall's button, last on the bar; hidden until the offerwall's record turns it on.</summary>
    private static void BuildOfferwallSlot(SceneObject bar)
    {
        var slot = Slot(bar.Transform, "OfferwallSlot", LeftButtonSide);
        var group = slot.AddComponent<CanvasGroup>();
        // Filled by the icon callback during RoundButton and read afterwards by the
        // OfferwallButton initializer, so the button has to be built first. Both icons are
        // stretched over the same area, one on top of the other, and are handed over separately.
        SceneObject? hc = null, sc = null;
        var button = UITheme.RoundButton(slot.Transform, "OfferwallButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide, UITheme.BarButton, icon =>
        {
            hc = UIFactory.Stretch(icon.Transform, "HCIcon");
            HudIcons.GemIcon(hc);
            sc = UIFactory.Stretch(icon.Transform, "SCIcon");
            HudIcons.LackeyIcon(sc);
        });
        // The slot is left active here, unlike the event and bundle slots. The component sits on
        // the bar and receives both the slot and its canvas group.
        bar.AddComponent<Offerwall.OfferwallButton>(b =>
        {
            b.slot = slot;
            b.button = button;
            b.group = group;
            b.HCicon = hc;
            b.SCicon = sc;
        });
    }

    /// <summary>
    /// A running chip along the bottom of a left-bar slot: wider than the bar so its time reads at a
    /// glance, yet short of the cells' portraits and padlocks beside it.
    /// </summary>
    /// <param name="origin">Where <paramref name="parent"/>'s lower-left corner sits in its slot, for a chip hung on a button.</param>
    private static (SceneObject Chip, Label Text) Chip(Transform parent, string name, string text, Color color, Vector2 origin = default)
    {
        // The width follows from two screen positions, so moving either edge resizes the chip. Its
        // centre is then turned into the parent's coordinates: in a slot the left edge is 4 - 6 =
        // -2, which is 4 on the screen again once the bar's inset of 6 is added. The lower edge
        // lies 2 under the slot's bottom, inside the spacing between slots. For a chip hung on a
        // button, origin is subtracted to undo the button's own offset within the slot.
        float width = UITheme.LeftChipRight - ChipLeft;
        var chip = UIFactory.Box(parent, name, new Vector2(0, 0),
            new Vector2(ChipLeft - LeftBarInset - origin.X + width / 2, UITheme.LeftChipHeight / 2 - 2 - origin.Y), new Vector2(width, UITheme.LeftChipHeight));
        UITheme.Rounded(chip, UITheme.ChipFace, UITheme.LeftChipHeight / 2, raycast: false);
        var label = UIText.Plain(UIFactory.Stretch(chip.Transform, "Text", 6), text, UITheme.ChipStyle, color);
        return (chip, label);
    }

    private static SceneObject Slot(Transform bar, string name, float height)
    {
        // The size has to be set by hand, because the bar's layout group controls neither width
        // nor height.
        var slot = SceneObject.CreateRect(name, bar);
        slot.Transform.SizeDelta = new Vector2(LeftBarWidth, height);
        return slot;
    }

    // ---------------------------------------------------------------- bottom bar

    private static BottomBar BuildBottomBar(Transform parent)
    {
        // Both vertical anchors are on the bottom edge, so the negative top inset raises the bar
        // to its height.
        var bar = UIFactory.Rect(parent, "BottomBar", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -BottomBarHeight);
        var group = bar.AddComponent<CanvasGroup>();
        UIFactory.Image(bar, UITheme.Strip);
        var top = UIFactory.Rect(bar.Transform, "Edge", new Vector2(0, 1), new Vector2(1, 1), 0, -4, 0, 0);
        UIFactory.Image(top, UITheme.PanelEdge, raycast: false);

        // The order is a contract: it sets the places from left to right, the wiring at the end
        // picks buttons by index, and the last entry receives the mission mark. Inserting or
        // moving an item means changing those indices too.
        var items = new (string Name, string Key, Action<SceneObject> Icon)[]
        {
            ("ShopButton", LocalizationKeys.HUD_SHOP, i => HudIcons.BagIcon(i, UITheme.Gold)),
            ("ClonesButton", LocalizationKeys.HUD_CLONES, i => HudIcons.ClonesIcon(i, UITheme.Gem)),
            ("MainButton", LocalizationKeys.HUD_MAIN, i => HudIcons.HouseIcon(i, UITheme.Parchment)),
            ("GrimoireButton", LocalizationKeys.HUD_GRIMOIRE, i => HudIcons.BookIcon(i, UITheme.Chip)),
            ("InnerCircleButton", LocalizationKeys.HUD_INNER_CIRCLE, i => HudIcons.EyeIcon(i, UITheme.Parchment)),
            ("DailyMissionsButton", LocalizationKeys.HUD_MISSIONS, i => HudIcons.ScrollListIcon(i, UITheme.Parchment)),
        };
        var buttons = new Button[items.Length];
        Image? missionMark = null;
        for (int i = 0; i < items.Length; i++)
        {
            // Equal shares of the width: with six items, index 2 runs from 0.333 to 0.5. The casts
            // are needed, since integer division would give 0 for each left edge.
            float x0 = i / (float)items.Length, x1 = (i + 1) / (float)items.Length;
            var o = UIFactory.Rect(bar.Transform, items[i].Name, new Vector2(x0, 0), new Vector2(x1, 1), 6, 14, 6, 16);
            var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), UITheme.BarButton, UITheme.ButtonRadius);
            buttons[i] = o.AddComponent<Button>(b => b.TargetGraphic = face);
            var icon = UIFactory.Rect(o.Transform, "Icon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), -42, -96, -42, 12);
            items[i].Icon(icon);
            var label = UIFactory.Rect(o.Transform, "Label", new Vector2(0, 0), new Vector2(1, 0), 4, 8, 4, -60);
            UIText.Localized(label, items[i].Key, UITheme.IconLabelStyle, UITheme.Parchment);
            // Only the last item, daily missions, carries the mark for a new mission, a round dot
            // just inside its upper right corner.
            if (i == items.Length - 1)
            {
                var mark = UIFactory.Box(o.Transform, "NewMission", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(30, 30));
                missionMark = UITheme.Rounded(mark, UITheme.Blood, 15, raycast: false);
            }
        }
        return bar.AddComponent<BottomBar>(b =>
        {
            b.group = group;
            b.shopButton = buttons[0];
            b.clonesButton = buttons[1];
            b.mainButton = buttons[2];
            b.grimoireButton = buttons[3];
            b.innerCircleButton = buttons[4];
            b.dailyMissionsButton = buttons[5];
            b.dailyMissionsNotification = missionMark;
        });
    }

    // ---------------------------------------------------------------- notices

    private static PlayerNoticeBanner BuildNoticeBanner(Transform parent)
    {
        // Starts 20 below the world row and is 260 - 20 = 240 high, across 90 percent of the
        // width.
        var banner = UIFactory.Rect(parent, "SaveNotice", new Vector2(0.05f, 1), new Vector2(0.95f, 1), 0, -(HeaderHeight + WorldRowHeight + 260), 0, HeaderHeight + WorldRowHeight + 20);
        UITheme.ShadowFor(banner.Transform, "SaveNotice", UITheme.CornerRadius);
        var face = UITheme.Rounded(UIFactory.Stretch(banner.Transform, "Face"), UITheme.NoticeFace, UITheme.CornerRadius);
        // The button covers the whole banner, so a tap anywhere on its face dismisses it. The X
        // drawn below takes no raycasts on its disc and is there as a sign.
        var dismiss = banner.AddComponent<Button>(b => b.TargetGraphic = face);
        // The right inset of 110 keeps the message off the close mark, whose left side lies 56 +
        // 36 = 92 from the banner's edge.
        var text = UIText.Plain(UIFactory.Rect(banner.Transform, "Message", Vector2.Zero, Vector2.One, 28, 16, 110, 16), "", UITheme.NoticeStyle, UITheme.Parchment);
        var x = UIFactory.Box(banner.Transform, "Close", new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(72, 72));
        UITheme.Rounded(x, UITheme.Blood, 36, raycast: false);
        UIText.Plain(UIFactory.Stretch(x.Transform, "X", 4), "X", UITheme.FixedStyle with { Size = 40f }, UITheme.Parchment);
        var component = banner.AddComponent<PlayerNoticeBanner>(n => { n.messageText = text; n.dismissButton = dismiss; });
        // Hidden only after its parts are wired, so the returned component is ready to be shown
        // with a message.
        banner.SetActive(false);
        return component;
    }

    private static SceneObject BuildStarParticles(Transform parent)
    {
        var o = UIFactory.Box(parent, "StarParticles", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10, 10));
        var burst = o.AddComponent<ParticleBurst>(p => { p.Color = UITheme.Gold; p.Lifetime = 1f; p.Speed = 700f; p.Gravity = -800f; p.ParticleSize = 18f; });
        // The controller holds the burst and its count of 40; the HUD receives the object that
        // carries both.
        o.AddComponent<ParticlesController>(c => { c.pSystem = burst; c.burstCount = 40; });
        return o;
    }
}

/// <summary>Dims the world buttons of worlds still locked; the pages are read a few times a second.</summary>
public sealed class WorldButtonsLockState : Component
{
    /// <summary>
    /// Parallel to lockMarks by index. Refresh loops over the marks, so a button without a mark at
    /// its index is left untouched, and a shorter button list is tolerated.
    /// </summary>
    public List<Button> worldButtons = new();
    public List<SceneObject> lockMarks = new();
    private float nextCheck;

    protected override void LateUpdate()
    {
        // Unscaled time keeps the check going when game time is slowed or stopped. nextCheck
        // starts at 0, so the first frame refreshes at once and later ones wait a quarter of a
        // second.
        if (World.Time.UnscaledTime < nextCheck) return;
        nextCheck = World.Time.UnscaledTime + 0.25f;
        Refresh();
    }

    /// <summary>
    /// Can also be called directly for an immediate update; it does not move the next timed check.
    /// </summary>
    public void Refresh()
    {
        // Stays null while there is no manager or no list. In that case the marks are hidden and
        // the buttons shown, so the row looks unlocked until the pages arrive.
        var stages = StageManager.GetInstance()?.StagesList;
        for (int i = 0; i < lockMarks.Count; i++)
        {
            // An index past the end of the list counts as a missing page, the same as a null
            // entry.
            var page = stages != null && i < stages.Count ? stages[i] : null;
            bool locked = page != null && !page.IsUnlocked();
            // Switches the mark only when its state differs, so a repeated check with the same
            // result changes nothing.
            if (lockMarks[i].ActiveSelf != locked) lockMarks[i].SetActive(locked);
            // Once the list exists, a world without a page loses its button: with three pages, the
            // fourth button is hidden and its mark is off. A locked world keeps its button and
            // shows the mark.
            if (i < worldButtons.Count) worldButtons[i].SceneObject.SetActive(stages == null || page != null);
        }
    }
}
