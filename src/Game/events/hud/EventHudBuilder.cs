/*
 * Assembles the event HUD in one pass and hands its parts to the components that run it; nothing
 * here updates later. Build makes the hidden canvas and the top strip, then calls TimedButton
 * twice, BuildPrize and BuildFooter, and adds UIEventHud last because it takes references to all
 * of them. The class keeps no state, so each call to Build makes another HUD. The four numbers
 * closing a Rect call are insets from the left, bottom, right and top anchors: a negative right or
 * top inset pushes that edge outward, so bottom 270 with top -480 gives a panel 210 high.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Events;

/// <summary>
/// Builds the event screen's HUD over the worlds. At the top: the event's name with the time to
/// its end, the event balance, and the shown world's name between the arrows; under it on the left
/// the clock-bonus and automation buttons with their timers. At the bottom: the prize track and the
/// tap-all footer, kept clear of the worlds by the event scroll's bottom inset. It starts hidden;
/// the main HUD fades it in when the player opens the event.
/// </summary>
public static class EventHudBuilder
{
    /// <summary>
    /// The name given to the canvas object, public so that other code can refer to it without
    /// repeating the text.
    /// </summary>
    public const string CanvasName = "EventHudCanvas";
    /// <summary>The footer's height from the screen's bottom edge.</summary>
    public const float FooterHeight = 270f;
    /// <summary>The prize panel's height above the footer.</summary>
    public const float PrizeHeight = 210f;
    /// <summary>What the bottom panels take from the world scroll.</summary>
    public const float BottomHeight = FooterHeight + PrizeHeight + 10f;

    /// <summary>
    /// The with expression copies the theme's style, so these sizes leave the shared UITheme styles
    /// untouched. Event and world names come in unknown lengths and may shrink to MinSize, here
    /// from 60 down to 36.
    /// </summary>
    private static readonly TextStyle NameStyle = UITheme.TitleStyle with { Size = 60f, AutoSize = true, MinSize = 36f };
    /// <summary>
    /// Wrapping is off because the chips have a fixed height with room for one line of time.
    /// </summary>
    private static readonly TextStyle ChipStyle = UITheme.SmallPrintStyle with { Size = 38f, Wrap = false };
    private static readonly TextStyle WorldStyle = UITheme.TitleStyle with { Size = 54f, AutoSize = true, MinSize = 34f };

    /// <summary>
    /// Builds the whole screen and returns its controller. The close button is the exception: it is
    /// stored in mainHud, so that must exist first. Without backgroundParent no tint is made, and
    /// the controller's two background fields stay null.
    /// </summary>
    public static UIEventHud Build(World world, UIMainHud mainHud, SceneObject? backgroundParent = null)
    {
        var canvas = UIFactory.Canvas(world, CanvasName, CanvasLayer.Hud);
        // All three settings are needed: zero alpha only hides the HUD, while the other two keep
        // its invisible buttons from taking presses meant for what lies beneath.
        var group = canvas.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksRaycasts = false; });
        var t = canvas.Transform;

        // The world background's tint, on the background itself so it stays under the worlds.
        SceneObject? tint = null;
        Image? tintImage = null;
        if (backgroundParent != null)
        {
            // The tint hangs under the background and not under this canvas, so fading the canvas
            // group does not reach it. It therefore starts inactive and goes to UIEventHud as an
            // object to switch on and an image to colour.
            tint = UIFactory.Stretch(backgroundParent.Transform, "EventTint");
            tintImage = UIFactory.Image(tint, UITheme.Ink, raycast: false);
            tint.SetActive(false);
        }

        // The strip and the buttons under it keep clear of the banner.
        var top = UIFactory.SafeAreaPanel(t, "TopSafeArea").Transform;
        // The strip is exactly TopInset high. The side buttons and the footer's cover measure from
        // the same constant, so changing the strip alone would make them overlap it or leave a
        // gap.
        var strip = UIFactory.Rect(top, "Strip", new Vector2(0, 1), new Vector2(1, 1), 0, -UITheme.TopInset, 0, 0);
        UIFactory.Image(strip, UITheme.Strip);

        // Row 1: time to the end, the event's name, the way back.
        var ends = UIFactory.Rect(strip.Transform, "EventEnds", new Vector2(0, 1), new Vector2(0, 1), 16, -118, -300, 22);
        UITheme.Rounded(ends, UITheme.Blood, UITheme.Round, raycast: false);
        var endsIcon = UIFactory.Box(ends.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(60, 60));
        HudIcons.ClockIcon(endsIcon, UITheme.Parchment);
        var endsText = UIText.Plain(UIFactory.Rect(ends.Transform, "Time", Vector2.Zero, Vector2.One, 82, 4, 14, 4), "", ChipStyle, UITheme.Parchment);
        // The countdown label goes straight to its own component, which is why UIEventHud receives
        // no reference to it.
        ends.AddComponent<SideloopEventButton>(b => b.txtTimer = endsText);

        // The left inset of 310 starts the name 10 units after the time chip, whose right edge is
        // at 300; the right inset of 130 leaves room for the close button.
        var name = UIFactory.Rect(strip.Transform, "EventName", new Vector2(0, 1), new Vector2(1, 1), 310, -126, 130, 14);
        var nameLabel = UIText.Localized(name, "", NameStyle, UITheme.Title);
        var close = UITheme.CloseButton(strip.Transform, 100f);
        close.Transform.AnchoredPosition = new Vector2(-66, -70);
        mainHud.eventCloseButton = close;

        // Row 2: the event balance.
        var balance = UITheme.CurrencyRow(strip.Transform, "EventCurrency", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(560, 100), "0",
            o => HudIcons.StarIcon(o, UITheme.Gold));

        // Row 3: the shown world between the arrows.
        var band = UIFactory.Rect(strip.Transform, "WorldBand", new Vector2(0, 0), new Vector2(1, 0), 150, 16, 150, -114);
        // This face is what UIEventHud receives as stageColor. The shade above it is inset by 6,
        // which leaves a rim of the face uncovered around the world's name.
        var bandFace = UITheme.Rounded(band, UITheme.PanelColor, UITheme.ButtonRadius, raycast: false);
        var bandShade = UIFactory.Stretch(band.Transform, "Shade", 6);
        UITheme.Rounded(bandShade, UITheme.Scrim, UITheme.ButtonRadius, raycast: false);
        var worldName = UIText.Localized(UIFactory.Stretch(band.Transform, "WorldName", 10), "", WorldStyle, UITheme.Parchment);
        // Each arrow is 120 wide and centred 75 from its edge, so it spans 15 to 135. The band
        // starts at 150, leaving 15 units between them on both sides.
        var left = Arrow(strip.Transform, "LeftArrow", new Vector2(0, 0), new Vector2(75, 65), "<");
        var right = Arrow(strip.Transform, "RightArrow", new Vector2(1, 0), new Vector2(-75, 65), ">");

        // Under the strip on the left: the clock bonus and the automation.
        var side = UIFactory.Rect(top, "SideButtons", new Vector2(0, 1), new Vector2(0, 1), 6, -UITheme.TopInset - 360, -(6 + UITheme.LeftBarWidth), UITheme.TopInset + 20);
        // The result is unpacked by position, so the names must follow TimedButton's order:
        // holder, button, timer, text, caption. Holders are 160 high; offsets 0 and 170 stack the
        // two with a gap of 10 and end at 330, inside the column's 340.
        var (clockHolder, clockButton, clockTimer, clockText, clockCaption) = TimedButton(side.Transform, "TimerClock", 0, o => HudIcons.ClockIcon(o, UITheme.Gold), UITheme.AdButton, LocalizationKeys.EVENT_BOOST_LABEL);
        var (autoHolder, autoButton, autoTimer, autoText, autoCaption) = TimedButton(side.Transform, "TimerAutomation", 170, o => HudIcons.GearIcon(o, UITheme.Gold), UITheme.AdButton, LocalizationKeys.EVENT_AUTO_LABEL);

        var prize = BuildPrize(t);
        var footer = BuildFooter(t, group);

        // Every part is built by now, so this only wires references. A field left out here is not
        // filled anywhere else in this builder.
        return canvas.AddComponent<UIEventHud>(h =>
        {
            h.hudCanvasGroup = group;
            h.eventNameText = nameLabel;
            h.eventCurrencyText = balance;
            h.stageNameText = worldName;
            h.stageColor = bandFace;
            h.stageBackgroundColor = tint;
            h.stageBackgroundImage = tintImage;
            h.leftArrow = left;
            h.rightArrow = right;
            h.timerClockHolder = clockHolder;
            h.timerClockButton = clockButton;
            h.timerClock = clockTimer;
            h.timerClockCaption = clockCaption;
            h.timerBonusText = clockText;
            h.timerAutomationHolder = autoHolder;
            h.timerAutomationButton = autoButton;
            h.timerAutomation = autoTimer;
            h.timerAutomationCaption = autoCaption;
            h.timerAutomateText = autoText;
            h.uIEventPrize = prize;
            h.uIEventFooter = footer;
        });
    }

    /// <summary>
    /// Makes one button of the side column with its ad mark, caption and hidden time chip. The
    /// parameter top is the distance down from the column's upper edge. The caller gets the parts
    /// back because UIEventHud shows, hides and writes them.
    /// </summary>
    private static (SceneObject Holder, Button Button, SceneObject Timer, Label Text, SceneObject Caption) TimedButton(Transform parent, string name, float top,
        Action<SceneObject> icon, Color color, string captionKey)
    {
        var holder = UIFactory.Rect(parent, name + "Holder", new Vector2(0, 1), new Vector2(1, 1), 0, -top - 160, 0, top);
        // Half the side plus 4 places the centre so that the button's upper edge sits 4 units
        // below the holder's.
        var button = UITheme.RoundButton(holder.Transform, name + "Button", new Vector2(0.5f, 1), new Vector2(0, -UITheme.LeftButtonSide / 2 - 4),
            UITheme.LeftButtonSide, color, icon);
        var adMark = UIFactory.Box(button.Transform, "AdMark", new Vector2(1, 0), new Vector2(-8, 10), new Vector2(40, 30));
        UITheme.Rounded(adMark, UITheme.Ink, 10, raycast: false);
        HudIcons.AdIcon(UIFactory.Stretch(adMark.Transform, "Icon", 4), UITheme.Text);
        // A group of its own lets this button be dimmed or disabled apart from the rest of the
        // HUD.
        button.SceneObject.AddComponent<CanvasGroup>();
        // What the button does, under it; the running time covers it while it runs.
        var caption = UIFactory.Box(holder.Transform, "Caption", new Vector2(0.5f, 1), new Vector2(0, -UITheme.LeftButtonSide - 36), new Vector2(UITheme.LeftBarWidth, 48));
        UITheme.Rounded(caption, UITheme.Ink.WithAlpha(0.85f), 24, raycast: false);
        UIText.Localized(UIFactory.Stretch(caption.Transform, "Text", 4), captionKey, ChipStyle with { Size = 30f }, UITheme.Parchment);
        // The running time sits in a chip under the button, wider than the bar, over the worlds.
        var timer = UIFactory.Box(holder.Transform, "Timer", new Vector2(0, 1), new Vector2(107, -UITheme.LeftButtonSide - 36), new Vector2(214, 56));
        // The chip's centre is at 107, half its width of 214, so it starts at the holder's left
        // edge and spreads only to the right. It shares the caption's centre height and is 56 high
        // against 48, covering the caption by 4 units above and below.
        UITheme.Rounded(timer, UITheme.Ink.WithAlpha(0.92f), 28, raycast: false);
        var text = UIText.Plain(UIFactory.Stretch(timer.Transform, "Text", 4), "0:00:00", ChipStyle, UITheme.Gold);
        timer.SetActive(false);
        return (holder, button, timer, text, caption);
    }

    /// <summary>
    /// The face is made before the button because it becomes the button's target graphic. No
    /// listener is added here; the arrows are passed to UIEventHud.
    /// </summary>
    private static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, string glyph)
    {
        var o = UIFactory.Box(parent, name, anchor, position, new Vector2(120, 100));
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), UITheme.Chip, UITheme.ButtonRadius);
        o.AddComponent<CanvasGroup>();
        var b = o.AddComponent<Button>(x => x.TargetGraphic = face);
        UIText.Plain(UIFactory.Stretch(o.Transform, "Glyph", 8), glyph, UITheme.FixedStyle with { Size = 64f }, UITheme.Text);
        return b;
    }

    // ---------------------------------------------------------------- prize track

    private static UIEventPrize BuildPrize(Transform t)
    {
        // The panel rests on the footer's upper edge, from 270 to 480 above the screen's bottom.
        var panel = UIFactory.Rect(t, "EventPrize", new Vector2(0, 0), new Vector2(1, 0), 12, FooterHeight, 12, -(FooterHeight + PrizeHeight));
        UITheme.Rounded(panel, UITheme.Strip, UITheme.CornerRadius);
        // Two layers fill the same panel: the running track, and the message for a finished one.
        // Only the first is active at the start, and UIEventPrize gets both to swap them.
        var open = UIFactory.Stretch(panel.Transform, "Open");
        var closed = UIFactory.Stretch(panel.Transform, "Complete");
        UIText.Localized(UIFactory.Stretch(closed.Transform, "Text", 20), LocalizationKeys.EVENT_PRIZE_COMPLETE, UITheme.BodyStyle, UITheme.Gold);
        closed.SetActive(false);

        // The prize's picture on the left, one per prize type.
        var picture = UIFactory.Box(open.Transform, "PrizePicture", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 150));
        UITheme.Rounded(picture, UITheme.RewardGlow, UITheme.Round, raycast: false);
        // All four pictures start hidden in the same spot. Their order is part of what
        // UIEventPrize receives, from HC at index 0 to DaysTravel at index 3, so check its use of
        // prizeIcons before reordering.
        var icons = new SceneObject?[]
        {
            Icon(picture, "HC", HudIcons.GemIcon),
            Icon(picture, "FreeReset", HudIcons.LackeyIcon),
            Icon(picture, "Clone", o => HudIcons.ClonesIcon(o, UITheme.Gem)),
            Icon(picture, "DaysTravel", o => HudIcons.FastForwardIcon(o, UITheme.Gold)),
        };

        // "Next prize: 5 Diamonds" and the threshold above the bar.
        var prizeText = UIText.Localized(UIFactory.Rect(open.Transform, "PrizeText", new Vector2(0, 1), new Vector2(1, 1), 190, -78, 300, 12), "",
            UITheme.NameStyle with { Size = 44f }, UITheme.Gold);
        var amount = UIText.Localized(UIFactory.Rect(open.Transform, "Threshold", new Vector2(0, 1), new Vector2(1, 1), 190, -128, 300, 78), "",
            UITheme.NameStyle with { Size = 36f }, UITheme.Text);
        // The bar lies 138 to 188 below the panel's top, 10 under the threshold text that ends at
        // 128.
        var track = UIFactory.Rect(open.Transform, "ProgressTrack", new Vector2(0, 0), new Vector2(1, 0), 190, 22, 300, -72);
        UITheme.Rounded(track, UITheme.Track, UITheme.Round, raycast: false);
        var fill = UIFactory.Stretch(track.Transform, "Fill", 4);
        var fillImage = UITheme.Rounded(fill, UITheme.CycleFill, UITheme.Round, raycast: false);
        // The Filled type makes FillAmount decide how much of the bar shows, and zero starts it
        // empty.
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0;
        var progress = UIText.Plain(UIFactory.Stretch(track.Transform, "Progress", 4), "0/0", UITheme.SmallNumberStyle with { Size = 36f }, UITheme.Parchment);

        // Centred 145 from the right and 260 wide, the button reaches 275 inward; the texts and
        // the bar stop at 300 to stay clear of it.
        var collect = UITheme.IconButton(open.Transform, "CollectButton", new Vector2(1, 0.5f), new Vector2(-145, 0), new Vector2(260, 130),
            UITheme.Unaffordable, "", o => HudIcons.GiftIcon(o, UITheme.Gold));
        ViewsBuilder.Caption(collect, LocalizationKeys.EVENT_PRIZE_COLLECT);
        // The cast gives null if the button's target graphic is not an Image.
        var face = collect.TargetGraphic as Image;

        return panel.AddComponent<UIEventPrize>(p =>
        {
            p.collectButton = collect;
            p.collectButtonFace = face;
            p.fillBar = fillImage;
            p.progressText = progress;
            p.amountText = amount;
            p.prizeText = prizeText;
            p.prizeIcons = icons;
            p.openContainer = open;
            p.closeContainer = closed;
            // Connected inside the callback because the component whose method it calls exists
            // only here.
            collect.OnClick.AddListener(p.CollectPrize);
        });
    }

    private static SceneObject Icon(SceneObject picture, string name, Action<SceneObject> draw)
    {
        var o = UIFactory.Box(picture.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        draw(o);
        o.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- tap-all footer

    private static UIEventFooter BuildFooter(Transform t, CanvasGroup hudGroup)
    {
        // While a tap-all cools down, a cover keeps the cells from being tapped one by one. It starts
        // right of the side column, so the clock bonus and the automation stay pressable meanwhile.
        var cover = UIFactory.Rect(t, "BlockCells", new Vector2(0, 0), new Vector2(1, 1), 6 + UITheme.LeftBarWidth, BottomHeight, 0, UITheme.TopInset);
        // The cover ends at BottomHeight, 270 + 210 + 10 = 490, so the prize panel and the footer
        // stay pressable too.
        cover.AddComponent<VLT.UI.SafeArea.BelowBanner>(b => b.top = UITheme.TopInset);
        // Decorative images here pass raycast: false; this one does not, because the cover works
        // by catching the taps.
        UIFactory.Image(cover, UITheme.Scrim);
        cover.SetActive(false);

        var root = UIFactory.Rect(t, "EventFooter", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -FooterHeight);
        var content = UIFactory.Stretch(root.Transform, "Content");
        UIFactory.Image(content, UITheme.Strip);
        var edge = UIFactory.Rect(content.Transform, "Edge", new Vector2(0, 1), new Vector2(1, 1), 0, -4, 0, 0);
        UIFactory.Image(edge, UITheme.PanelEdge, raycast: false);

        var title = UIText.Localized(UIFactory.Rect(content.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), 24, -66, 290, 10), "",
            UITheme.NameStyle with { Size = 40f, Align = TextAlign.MiddleCenter }, UITheme.Gold);

        // The big button: the tap-all and every press of the bonus; its cooldown fills it from the left.
        var button = UITheme.IconButton(content.Transform, "AllClickButton", new Vector2(0, 0), new Vector2(410, 110), new Vector2(620, 160),
            UITheme.Blood, "");
        // Made before the caption and the value, so that the filling colour passes beneath their
        // text.
        var cooldownFill = UIFactory.Stretch(button.Transform, "CooldownFill", 6);
        var cooldownImage = UITheme.Rounded(cooldownFill, UITheme.Shine, UITheme.ButtonRadius, raycast: false);
        cooldownImage.Type = ImageType.Filled;
        cooldownImage.FillAmount = 0;
        var caption = ViewsBuilder.Caption(button, UIEventFooter.ClickLocaleKey);
        var valueObj = UIFactory.Rect(button.Transform, "Value", new Vector2(0, 0), new Vector2(1, 0), 16, 6, 16, -52);
        var value = UIText.Localized(valueObj, "", UITheme.SmallNumberStyle with { Size = 36f }, UITheme.Gold);
        // The caption moves up to leave room for the value.
        var captionRect = caption.SceneObject.Transform;
        // The value takes 6 to 52 above the button's lower edge, so the caption starts at 54. The
        // left offset is kept as it was.
        captionRect.OffsetMin = new Vector2(captionRect.OffsetMin.X, 54);

        // The bonus bar on the right, under its caption; the level badge shows from 2X, with its maximum mark.
        var bonus = UIFactory.Rect(content.Transform, "Bonus", new Vector2(1, 0), new Vector2(1, 0), -250, 24, 16, -196);
        UITheme.Rounded(bonus, UITheme.PanelColor, UITheme.CornerRadius, raycast: false);
        UIText.Localized(UIFactory.Rect(bonus.Transform, "Caption", new Vector2(0, 1), new Vector2(1, 1), 8, -56, 8, 8), UIEventFooter.TitleBonusTap,
            UITheme.SmallPrintStyle with { Size = 30f }, UITheme.Parchment);
        var barTrack = UIFactory.Rect(bonus.Transform, "BarTrack", new Vector2(0, 1), new Vector2(1, 1), 16, -98, 16, 64);
        UITheme.Rounded(barTrack, UITheme.Track, UITheme.Round, raycast: false);
        var bar = UIFactory.Stretch(barTrack.Transform, "Fill", 4);
        var barImage = UITheme.Rounded(bar, UITheme.Gold, UITheme.Round, raycast: false);
        barImage.Type = ImageType.Filled;
        barImage.FillAmount = 0;
        var badge = UIFactory.Rect(bonus.Transform, "Level", new Vector2(0, 0), new Vector2(1, 0), 20, 10, 20, -60);
        UITheme.Rounded(badge, UITheme.Chip, UITheme.Round, raycast: false);
        var levelText = UIText.Plain(UIFactory.Rect(badge.Transform, "Text", Vector2.Zero, Vector2.One, 8, 2, 90, 2), "2X",
            UITheme.SmallNumberStyle with { Size = 40f }, UITheme.Parchment);
        var max = UIFactory.Rect(badge.Transform, "Max", new Vector2(1, 0), new Vector2(1, 1), -96, 4, 6, 4);
        UITheme.Rounded(max, UITheme.Blood, UITheme.Round, raycast: false);
        UIText.Localized(UIFactory.Stretch(max.Transform, "Text", 2), LocalizationKeys.EVENT_BONUS_MAX, UITheme.SmallPrintStyle with { Size = 28f }, UITheme.Parchment);
        // The mark sits inside the badge and has its own switch: it is seen only when both are
        // active.
        max.SetActive(false);
        badge.SetActive(false);

        return root.AddComponent<UIEventFooter>(f =>
        {
            f.content = content;
            f.titleText = title;
            f.allClickButton = button;
            // The two bars are easy to mix up: fillBarBonus is the gold bar on the right, fillBar
            // the cooldown inside the big button.
            f.fillBarBonus = barImage;
            f.fillBar = cooldownImage;
            f.blockCells = cover;
            f.bonusContent = bonus;
            f.bonusObject = badge;
            f.bonusText = levelText;
            f.maxText = max;
            // There is no separate timer label: timerText is the big button's own caption, so
            // whatever is written there replaces the caption.
            f.timerText = caption;
            f.valueObj = valueObj;
            f.valueText = value;
            // The same group that UIEventHud holds as hudCanvasGroup, so a change made through
            // either one affects the whole HUD.
            f.groupCanvas = hudGroup;
        });
    }
}
