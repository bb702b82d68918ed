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
/// Builds the main HUD on the logical 1080 × 1920 screen (anchored, so 810 to 1440 wide works):
/// the header strip with the balances and the options, the world buttons with the buy-quantity
/// toggle, the bottom bar, the narrow left bar over the worlds, the clone-lab scenery, the save
/// notice banner and the purchase sparkle. The alternative-screen frame is built with the views.
/// </summary>
public static class HudBuilder
{
    public const float HeaderHeight = WorldsBuilder.HeaderBlock;
    public const float WorldRowHeight = WorldsBuilder.WorldRowHeight;
    public const float BottomBarHeight = WorldsBuilder.BottomInset;
    public const float LeftBarWidth = 104f;
    public const float LeftButtonSide = 92f;
    public const float BalanceSize = 84f;
    public const float SmallNumberSize = 44f;

    public static readonly Color StripColor = UIFactory.Ink.WithAlpha(0.94f);
    public static readonly Color ChipColor = Color.FromHex("#8A5CF6");
    public static readonly Color BarButtonColor = UITheme.PanelColor;

    public static UIMainHud Build(World world, WorldsScreen worlds)
    {
        var canvas = UIFactory.Canvas(world, "MainHudCanvas", 10);
        var group = canvas.AddComponent<CanvasGroup>();
        var t = canvas.Transform;

        var header = BuildHeader(t, out var refs);
        var left = BuildLeftBar(t);
        var bottom = BuildBottomBar(t);
        var (lab, labClose) = BuildCloningLab(t);
        var banner = BuildNoticeBanner(t);
        SaveFailureNoticeBuilder.Build(t);
        var sparkle = BuildStarParticles(t);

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
            h.cloningLab = lab;
            h.cloningLabCloseButton = labClose;
            h.optionsButton = refs.Options;
            h.multiplierButtom = refs.Multiplier;
            h.header = header;
            h.hudCanvasGroup = group;
            h.noticeBanner = banner;
            h.starParticles = sparkle;
            h.innerCircleScreen = BuildInnerCircleScreen(t);
        });
    }

    private sealed class HeaderRefs
    {
        public Image? StageColor;
        public UIWorldHighlight? Highlight;
        public Button?[] WorldButtons = new Button?[4];
        public Button? Options;
        public Button? Multiplier;
    }

    // ---------------------------------------------------------------- header and world row

    private static SceneObject BuildHeader(Transform parent, out HeaderRefs refs)
    {
        refs = new HeaderRefs();
        var header = UIFactory.Rect(parent, "Header", new Vector2(0, 1), new Vector2(1, 1), 0, -(HeaderHeight + WorldRowHeight), 0, 0);
        var strip = UIFactory.Rect(header.Transform, "Strip", new Vector2(0, 1), new Vector2(1, 1), 0, -HeaderHeight, 0, 0);
        UIFactory.Image(strip, StripColor);
        var accent = UIFactory.Rect(strip.Transform, "WorldColor", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -8);
        refs.StageColor = UIFactory.Image(accent, ChipColor, raycast: false);

        // Options in the left corner, the multiplier chip in the right one.
        var options = RoundButton(strip.Transform, "OptionsButton", new Vector2(0, 1), new Vector2(16 + 55, -16 - 55), 110, UITheme.PanelColor,
            icon => HudIcons.GearIcon(icon, UIFactory.Parchment));
        refs.Options = options;

        var chip = UIFactory.Box(strip.Transform, "GlobalMultiplier", new Vector2(1, 1), new Vector2(-16 - 72, -16 - 46), new Vector2(144, 92));
        UITheme.Rounded(chip, ChipColor, 46, raycast: false);
        var chipLabel = UIFactory.Label(UIFactory.Stretch(chip.Transform, "Text", 8), "1x", 52, UIFactory.Parchment);
        chipLabel.AutoSize = true;
        chipLabel.MinFontSize = 40;
        chipLabel.Wrap = false;
        chip.AddComponent<GlobalMultiplier>(g => g.text = chipLabel);

        // The soft currency, big and centred together with its coin: the row is as wide as coin and amount.
        var soft = UIFactory.Rect(strip.Transform, "SoftCurrency", new Vector2(0, 1), new Vector2(1, 1), 180, -138, 180, 14);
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
        coin.AddComponent<LayoutElement>(e => { e.MinWidth = 96; e.PreferredWidth = 96; });
        UITheme.CoinIcon(coin);
        var amount = UIFactory.Box(soft.Transform, "Amount", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(400, 124));
        var softLabel = UIFactory.Label(amount, "0", BalanceSize, UIFactory.Gold);
        softLabel.AutoSize = true;
        softLabel.MinFontSize = 48;
        softLabel.Wrap = false;
        soft.AddComponent<SoftCurrencyUpdater>(u => u.currency = softLabel);

        // Hard currency and lackeys at the sides, the production per second between them.
        var hard = Pill(strip.Transform, "HardCurrency", 0.01f, 0.335f, HudIcons.GemIcon, out var hardLabel);
        hard.AddComponent<HardCurrencyUpdater>(u => u.currency = hardLabel);
        var lackeys = Pill(strip.Transform, "Lackeys", 0.665f, 0.99f, HudIcons.LackeyIcon, out var lackeyLabel);
        lackeys.AddComponent<LackeysCurrencyUpdater>(u => u.currency = lackeyLabel);
        var production = UIFactory.Rect(strip.Transform, "ProductionPerSecond", new Vector2(0.345f, 1), new Vector2(0.655f, 1), 0, -240, 0, 150);
        var productionLabel = UIFactory.Label(production, "0/s", SmallNumberSize + 4, UIFactory.Parchment);
        productionLabel.AutoSize = true;
        productionLabel.Wrap = false;
        productionLabel.MinFontSize = 40;
        production.AddComponent<ProductionPerSecond>(p => p.text = productionLabel);

        BuildWorldRow(header.Transform, refs);
        return header;
    }

    private static SceneObject Pill(Transform strip, string name, float x0, float x1, Action<SceneObject> icon, out Label amount)
    {
        var pill = UIFactory.Rect(strip, name, new Vector2(x0, 1), new Vector2(x1, 1), 0, -238, 0, 148);
        UITheme.Rounded(pill, Color.Black.WithAlpha(0.35f), 45, raycast: false);
        var iconBox = UIFactory.Box(pill.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(54, 54));
        icon(iconBox);
        amount = UIFactory.Label(UIFactory.Rect(pill.Transform, "Amount", Vector2.Zero, Vector2.One, 68, 4, 8, 4), "0", SmallNumberSize, UIFactory.Parchment);
        amount.AutoSize = true;
        amount.Wrap = false;
        amount.MinFontSize = 40;
        return pill;
    }

    private static void BuildWorldRow(Transform header, HeaderRefs refs)
    {
        var row = UIFactory.Rect(header, "WorldButtons", new Vector2(0, 1), new Vector2(1, 1), 0, -(HeaderHeight + WorldRowHeight), 0, HeaderHeight);
        UIFactory.Image(row, UIFactory.Ink.WithAlpha(0.8f));
        var buttons = new List<Button>();
        var marks = new List<SceneObject?>();
        var locks = new List<SceneObject>();
        const float span = 0.7f;
        for (int i = 0; i < 4; i++)
        {
            float x0 = 0.02f + i * span / 4, x1 = x0 + span / 4 - 0.015f;
            var b = UIFactory.Rect(row.Transform, "World" + (i + 1) + "Button", new Vector2(x0, 0), new Vector2(x1, 1), 0, 14, 0, 14);
            var ring = UIFactory.Stretch(b.Transform, "Selected", -6);
            UITheme.Rounded(ring, UIFactory.Gold, UITheme.ButtonRadius + 6, raycast: false);
            ring.SetActive(i == 0);
            var face = UITheme.Rounded(UIFactory.Stretch(b.Transform, "Face"), ChipColor, UITheme.ButtonRadius);
            var button = b.AddComponent<Button>(x => x.TargetGraphic = face);
            UIFactory.Label(UIFactory.Stretch(b.Transform, "Number", 6), (i + 1).ToString(), 60, UIFactory.Parchment);
            var lockMark = UIFactory.Stretch(b.Transform, "Locked");
            UITheme.Rounded(lockMark, UIFactory.Ink.WithAlpha(0.6f), UITheme.ButtonRadius, raycast: false);
            var padlock = UIFactory.Box(lockMark.Transform, "Padlock", new Vector2(1, 1), new Vector2(-22, -24), new Vector2(30, 36));
            HudIcons.PadlockIcon(padlock, UIFactory.Parchment, UIFactory.Ink);
            lockMark.SetActive(false);
            buttons.Add(button);
            marks.Add(ring);
            locks.Add(lockMark);
            refs.WorldButtons[i] = button;
        }
        refs.Highlight = row.AddComponent<UIWorldHighlight>(h =>
        {
            h.worldButtons = buttons;
            h.selectionMarks = marks;
            h.selectedButton = 0;
        });
        row.AddComponent<WorldButtonsLockState>(l => { l.worldButtons = buttons; l.lockMarks = locks; });

        var toggle = InvestmentMultiplier.Build(row.Transform, new Vector2(1, 0.5f), new Vector2(-16 - 110, 0), new Vector2(220, 92));
        refs.Multiplier = toggle.GetComponentInChildren<Button>(true);
    }

    private static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float side, Color color, Action<SceneObject> drawIcon)
    {
        var o = UIFactory.Box(parent, name, anchor, position, new Vector2(side, side));
        UITheme.ShadowFor(o.Transform, name, side / 2);
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), color, side / 2);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = face);
        var icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.58f, side * 0.58f));
        drawIcon(icon);
        return b;
    }

    // ---------------------------------------------------------------- left bar

    private static LeftBar BuildLeftBar(Transform parent)
    {
        var bar = UIFactory.Rect(parent, "LeftBar", new Vector2(0, 0), new Vector2(0, 1), 6, BottomBarHeight + 20, -(6 + LeftBarWidth), HeaderHeight + WorldRowHeight + 24);
        var group = bar.AddComponent<CanvasGroup>();
        bar.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 22;
            l.ChildAlignment = TextAlign.UpperCenter;
            l.ChildControlWidth = false;
            l.ChildControlHeight = false;
            l.ChildForceExpandWidth = false;
            l.ChildForceExpandHeight = false;
        });

        var clockSlot = Slot(bar.Transform, "TimeClockPanel", LeftButtonSide + 56);
        var clock = RoundButton(clockSlot.Transform, "TimerClockButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            BarButtonColor, icon => HudIcons.ClockIcon(icon, UIFactory.Gold));
        // The badge and its text are one object, so showing the multiplier shows its badge.
        var multiplier = UIFactory.Box(clock.Transform, "Multiplier", new Vector2(1, 1), new Vector2(-4, -4), new Vector2(70, 50));
        UITheme.Rounded(multiplier, UIFactory.Blood, 25, raycast: false);
        var multiplierText = UIFactory.Label(multiplier, "x0", 40, UIFactory.Parchment);
        multiplierText.AutoSize = true;
        multiplierText.MinFontSize = 40;
        multiplierText.Wrap = false;
        multiplier.SetActive(false);
        // The countdown sits in a chip of its own under the button, wider than the bar, over the worlds.
        var timerBox = UIFactory.Box(clockSlot.Transform, "TimerBox", new Vector2(0, 0), new Vector2(112, 26), new Vector2(214, 56));
        UITheme.Rounded(timerBox, UIFactory.Ink.WithAlpha(0.92f), 28, raycast: false);
        var timerText = UIFactory.Label(UIFactory.Stretch(timerBox.Transform, "Text", 4), "00:00:00", 40, UIFactory.Gold);
        timerText.AutoSize = true;
        timerText.MinFontSize = 40;
        timerText.Wrap = false;
        timerBox.SetActive(false);

        var advanceSlot = Slot(bar.Transform, "TimeAdvanceSlot", LeftButtonSide);
        var advance = RoundButton(advanceSlot.Transform, "TimeAdvanceButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide,
            BarButtonColor, icon => HudIcons.FastForwardIcon(icon, UIFactory.Parchment));
        var boxesSlot = Slot(bar.Transform, "BoxesSlot", LeftButtonSide);
        var boxes = RoundButton(boxesSlot.Transform, "BoxesButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide,
            BarButtonColor, icon => HudIcons.GiftIcon(icon, UIFactory.Gold));
        var eventSlot = Slot(bar.Transform, "EventSlot", LeftButtonSide);
        var eventButton = RoundButton(eventSlot.Transform, "EventButton", new Vector2(0.5f, 0.5f), Vector2.Zero, LeftButtonSide,
            UIFactory.Blood, icon => HudIcons.StarIcon(icon, UIFactory.Gold));
        eventSlot.SetActive(false);
        var storySlot = Slot(bar.Transform, "StorySlot", LeftButtonSide + 56);
        var story = RoundButton(storySlot.Transform, "StoryButton", new Vector2(0.5f, 1), new Vector2(0, -LeftButtonSide / 2), LeftButtonSide,
            BarButtonColor, icon => HudIcons.QuillIcon(icon, UIFactory.Parchment));
        var storyTimer = UIFactory.Box(story.Transform, "Timer", new Vector2(0, 0), new Vector2(150, -30), new Vector2(300, 56));
        UITheme.Rounded(storyTimer, UIFactory.Ink.WithAlpha(0.92f), 28, raycast: false);
        var storyTimerText = UIFactory.Label(UIFactory.Stretch(storyTimer.Transform, "Text", 4), "", 40, UIFactory.Parchment);
        storyTimerText.AutoSize = true;
        storyTimerText.MinFontSize = 40;
        storyTimerText.Wrap = false;
        var formatter = storyTimer.AddComponent<TimerFormater>(f => f.timer = storyTimerText);
        storyTimer.SetActive(false);
        story.SceneObject.AddComponent<SLNIcon>(s => { s.storyEvent = GameChannels.ForRun().Story; s.timer = formatter; });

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

    private static SceneObject Slot(Transform bar, string name, float height)
    {
        var slot = SceneObject.CreateRect(name, bar);
        slot.Transform.SizeDelta = new Vector2(LeftBarWidth, height);
        return slot;
    }

    // ---------------------------------------------------------------- bottom bar

    private static BottomBar BuildBottomBar(Transform parent)
    {
        var bar = UIFactory.Rect(parent, "BottomBar", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -BottomBarHeight);
        var group = bar.AddComponent<CanvasGroup>();
        UIFactory.Image(bar, StripColor);
        var top = UIFactory.Rect(bar.Transform, "Edge", new Vector2(0, 1), new Vector2(1, 1), 0, -4, 0, 0);
        UIFactory.Image(top, UITheme.PanelEdge, raycast: false);

        var items = new (string Name, string Key, Action<SceneObject> Icon)[]
        {
            ("ShopButton", LocalizationKeys.HUD_SHOP, i => HudIcons.BagIcon(i, UIFactory.Gold)),
            ("ClonesButton", LocalizationKeys.HUD_CLONES, i => HudIcons.ClonesIcon(i, HudIcons.Gem)),
            ("MainButton", LocalizationKeys.HUD_MAIN, i => HudIcons.HouseIcon(i, UIFactory.Parchment)),
            ("GrimoireButton", LocalizationKeys.HUD_GRIMOIRE, i => HudIcons.BookIcon(i, ChipColor)),
            ("InnerCircleButton", LocalizationKeys.HUD_INNER_CIRCLE, i => HudIcons.EyeIcon(i, UIFactory.Parchment)),
            ("DailyMissionsButton", LocalizationKeys.HUD_MISSIONS, i => HudIcons.ScrollListIcon(i, UIFactory.Parchment)),
        };
        var buttons = new Button[items.Length];
        Image? missionMark = null;
        for (int i = 0; i < items.Length; i++)
        {
            float x0 = i / (float)items.Length, x1 = (i + 1) / (float)items.Length;
            var o = UIFactory.Rect(bar.Transform, items[i].Name, new Vector2(x0, 0), new Vector2(x1, 1), 6, 14, 6, 16);
            var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), BarButtonColor, UITheme.ButtonRadius);
            buttons[i] = o.AddComponent<Button>(b => b.TargetGraphic = face);
            var icon = UIFactory.Rect(o.Transform, "Icon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), -42, -96, -42, 12);
            items[i].Icon(icon);
            var label = UIFactory.Rect(o.Transform, "Label", new Vector2(0, 0), new Vector2(1, 0), 4, 8, 4, -60);
            var text = UITheme.LocalizedLabel(label, items[i].Key, 38, UIFactory.Parchment).textMesh!;
            text.MinFontSize = 28;
            if (i == items.Length - 1)
            {
                var mark = UIFactory.Box(o.Transform, "NewMission", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(30, 30));
                missionMark = UITheme.Rounded(mark, UIFactory.Blood, 15, raycast: false);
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

    // ---------------------------------------------------------------- screens of the HUD

    private static (SceneObject Lab, Button Close) BuildCloningLab(Transform parent)
    {
        var lab = UIFactory.Stretch(parent, "CloningLab");
        UIFactory.Image(lab, Color.FromHex("#10241F"));
        var glow = UIFactory.Box(lab.Transform, "Glow", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(620, 620));
        UITheme.Rounded(glow, Color.FromHex("#3E8E5E").WithAlpha(0.18f), 310, raycast: false);
        var tube = UIFactory.Box(lab.Transform, "Tube", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(240, 520));
        UITheme.Rounded(tube, Color.FromHex("#5CD6F2").WithAlpha(0.25f), 120, raycast: false);
        var title = UIFactory.Rect(lab.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), 150, -200, 150, 60);
        UITheme.LocalizedLabel(title, LocalizationKeys.HUD_CLONE_LAB, UITheme.TitleSize, UIFactory.Gold);
        var close = UITheme.CloseButton(lab.Transform, 110);
        close.Transform.AnchoredPosition = new Vector2(-80, -130);
        lab.SetActive(false);
        return (lab, close);
    }

    private static SceneObject BuildInnerCircleScreen(Transform parent)
    {
        var screen = UIFactory.Rect(parent, "InnerCircleScreen", Vector2.Zero, Vector2.One, 24, BottomBarHeight + 24, 24, HeaderHeight + 24);
        UITheme.Rounded(screen, UITheme.PanelColor.WithAlpha(0.6f), UITheme.CornerRadius, raycast: false);
        var eye = UIFactory.Box(screen.Transform, "Eye", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(300, 300));
        HudIcons.EyeIcon(eye, UIFactory.Gold.WithAlpha(0.5f));
        screen.SetActive(false);
        return screen;
    }

    private static PlayerNoticeBanner BuildNoticeBanner(Transform parent)
    {
        var banner = UIFactory.Rect(parent, "SaveNotice", new Vector2(0.05f, 1), new Vector2(0.95f, 1), 0, -(HeaderHeight + WorldRowHeight + 260), 0, HeaderHeight + WorldRowHeight + 20);
        UITheme.ShadowFor(banner.Transform, "SaveNotice", UITheme.CornerRadius);
        var face = UITheme.Rounded(UIFactory.Stretch(banner.Transform, "Face"), Color.FromHex("#5B2A36"), UITheme.CornerRadius);
        var dismiss = banner.AddComponent<Button>(b => b.TargetGraphic = face);
        var text = UIFactory.Label(UIFactory.Rect(banner.Transform, "Message", Vector2.Zero, Vector2.One, 28, 16, 110, 16), "", 40, UIFactory.Parchment, TextAlign.MiddleLeft);
        text.AutoSize = true;
        text.MinFontSize = 30;
        var x = UIFactory.Box(banner.Transform, "Close", new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(72, 72));
        UITheme.Rounded(x, UIFactory.Blood, 36, raycast: false);
        UIFactory.Label(UIFactory.Stretch(x.Transform, "X", 4), "X", 40, UIFactory.Parchment);
        var component = banner.AddComponent<PlayerNoticeBanner>(n => { n.messageText = text; n.dismissButton = dismiss; });
        banner.SetActive(false);
        return component;
    }

    private static SceneObject BuildStarParticles(Transform parent)
    {
        var o = UIFactory.Box(parent, "StarParticles", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10, 10));
        var burst = o.AddComponent<ParticleBurst>(p => { p.Color = UIFactory.Gold; p.Lifetime = 1f; p.Speed = 700f; p.Gravity = -800f; p.ParticleSize = 18f; });
        o.AddComponent<ParticlesController>(c => { c.pSystem = burst; c.burstCount = 40; });
        return o;
    }

    // ---------------------------------------------------------------- views

    /// <summary>
    /// The views of the HUD, made once the view manager exists: the header view over the HUD's
    /// header strip (so the back key on the main screen asks to quit) and the frame of the
    /// alternative screens.
    /// </summary>
    public static HeaderViewController? BuildHeaderView(Transform parent)
    {
        var hud = UIMainHud.GetInstance();
        if (hud?.header == null) return null;
        var root = UIFactory.Stretch(parent, "HeaderView");
        return root.AddComponent<HeaderViewController>(v => { v.viewContent = hud.header; v.isPopup = false; v.animated = false; });
    }

    public static AltScreenViewController BuildAltScreen(Transform parent)
    {
        var root = UIFactory.Stretch(parent, "AltScreenView");
        var content = UIFactory.Rect(root.Transform, "Frame", new Vector2(0, 1), new Vector2(1, 1), 0, -HeaderHeight, 0, 0);
        UIFactory.Image(content, StripColor);
        var accent = UIFactory.Rect(content.Transform, "Edge", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -8);
        UIFactory.Image(accent, UIFactory.Gold, raycast: false);
        var back = RoundButton(content.Transform, "CloseButton", new Vector2(0, 0.5f), new Vector2(16 + 55, 0), 110, UITheme.Decline,
            icon =>
            {
                // A "<": two bars meeting at the left point.
                HudIcons.Part(icon.Transform, "Top", new Vector2(0.24f, 0.58f), new Vector2(0.76f, 0.72f), UIFactory.Parchment, 4, 38);
                HudIcons.Part(icon.Transform, "Bottom", new Vector2(0.24f, 0.28f), new Vector2(0.76f, 0.42f), UIFactory.Parchment, 4, -38);
            });
        var title = UIFactory.Rect(content.Transform, "Title", Vector2.Zero, Vector2.One, 150, 20, 380, 20);
        var titleText = UITheme.LocalizedLabel(title, UIMainHud.contentShopPowerUpLocalizationText, UITheme.TitleSize, UIFactory.Gold).textMesh!;
        titleText.Alignment = TextAlign.MiddleLeft;
        var hard = UIFactory.Rect(content.Transform, "HardCurrency", new Vector2(1, 0.5f), new Vector2(1, 0.5f), -356, -46, 16, -46);
        UITheme.Rounded(hard, Color.Black.WithAlpha(0.35f), 46, raycast: false);
        var gem = UIFactory.Box(hard.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(64, 64));
        HudIcons.GemIcon(gem);
        var hardLabel = UIFactory.Label(UIFactory.Rect(hard.Transform, "Amount", Vector2.Zero, Vector2.One, 84, 4, 14, 4), "0", SmallNumberSize, UIFactory.Parchment);
        hardLabel.AutoSize = true;
        hardLabel.MinFontSize = 40;
        hard.AddComponent<HardCurrencyUpdater>(u => u.currency = hardLabel);
        return root.AddComponent<AltScreenViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
            v.titleText = titleText;
            v.closeButton = back;
            v.altScreensConfig = new AltScreensConfig { altScreenColor = Color.FromHex("#3A2B52") };
        });
    }
}

/// <summary>Dims the world buttons of worlds still locked; the pages are read a few times a second.</summary>
public sealed class WorldButtonsLockState : Component
{
    public List<Button> worldButtons = new();
    public List<SceneObject> lockMarks = new();
    private float nextCheck;

    protected override void LateUpdate()
    {
        if (World.Time.UnscaledTime < nextCheck) return;
        nextCheck = World.Time.UnscaledTime + 0.25f;
        Refresh();
    }

    public void Refresh()
    {
        var stages = StageManager.GetInstance()?.StagesList;
        for (int i = 0; i < lockMarks.Count; i++)
        {
            var page = stages != null && i < stages.Count ? stages[i] : null;
            bool locked = page != null && !page.IsUnlocked();
            if (lockMarks[i].ActiveSelf != locked) lockMarks[i].SetActive(locked);
            if (i < worldButtons.Count) worldButtons[i].SceneObject.SetActive(stages == null || page != null);
        }
    }
}
