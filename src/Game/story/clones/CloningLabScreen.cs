/*
 * Builds the lab's object tree in code and wires its components together; nothing is kept in
 * static fields, so what outlives the call is the tree and the two references put in the slots.
 * Build is the entry point: it makes the panel, the tube and the top through the private helpers,
 * then hands their parts to a CloningLabView. The helpers return or pass out the components that
 * need a partner created later, and Build joins those links at the end. Prices, lock state, light
 * pictures and button actions are not decided here: CloningLabView fills them in when the lab is
 * enabled or its world changes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// The clone lab the HUD switches to: the lab's top (title, way out, world buttons, odds button and
/// diamonds), the tube in the world's light, the control panel with its three ways to pay, and the
/// tube reveal over them. Its controller sits on an always-shown holder so it can register early.
/// </summary>
public static class CloningLabScreen
{
    /// <summary>
    /// Height of the tube's centre as a fraction of the lab's height. The light, the tube with its
    /// travel marks and the tap hint all anchor to it, so changing it moves them together.
    /// </summary>
    private const float TubeCentreY = 0.545f;
    /// <summary>
    /// The backdrop, the fallback capsule's radius and the hint's offset are computed from this
    /// size, so a resized tube keeps its surroundings in proportion.
    /// </summary>
    private static readonly Vector2 TubeSize = new(300, 660);
    /// <summary>
    /// The panel stands 40 above the bottom edge, so with 560 its top lies at 600. The strip, the
    /// captions and the buttons inside use fixed insets from that top.
    /// </summary>
    private const float PanelHeight = 560f;

    /// <summary>
    /// Creates the whole screen under the given parent and fills two of the HUD's slots. The order
    /// matters: the view takes references to the panel, the tube and the top, so it is added after
    /// all three exist.
    /// </summary>
    public static void Build(Transform parent, HudScreenSlots slots)
    {
        var world = parent.SceneObject.World;
        // Serves two uses: the tube's stage pictures are taken from it during the build, and the
        // view keeps it to look up a light for each world later.
        var art = CloneLabArt.Load(world);
        var holder = UIFactory.Stretch(parent, "CloningLabScreen");
        var lab = UIFactory.Stretch(holder.Transform, "CloningLab");
        UIFactory.Image(lab, UITheme.LabBackground);

        // Centred on the tube and larger than it, 1000 square against 300 by 660, so the light
        // shows around it. The plain glow set here is what remains when a world has no light
        // picture; UpdateLight swaps the sprite and tint.
        var lightBox = UIFactory.Box(lab.Transform, "Light", new Vector2(0.5f, TubeCentreY), Vector2.Zero, new Vector2(1000, 1000));
        var light = UIFactory.Image(lightBox, UITheme.LabGlow, raycast: false);

        var panel = BuildControlPanel(lab.Transform, out var adButton);
        var crash = BuildTube(lab.Transform, art);

        // The title, the way out and the world row keep clear of the banner; the reveal hides them.
        var top = UIFactory.Stretch(lab.Transform, "Top");
        top.AddComponent<SafeArea.BelowBanner>();
        var title = UIFactory.Rect(top.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), 150, -200, 150, 60);
        UIText.Localized(title, LocalizationKeys.HUD_CLONE_LAB, UITheme.TitleStyle, UITheme.Gold);
        var close = UITheme.CloseButton(top.Transform, 110);
        close.Transform.AnchoredPosition = new Vector2(-80, -130);
        var highlight = BuildWorldRow(top.Transform, out var info);

        // The settings and shop fields are left unset on purpose of the view's own fallbacks: it
        // reads ClonesSettings.Instance, and takes ShopViewController.Instance when it wakes or
        // when a purchase needs it.
        var view = lab.AddComponent<CloningLabView>(v =>
        {
            v.crashView = crash;
            v.light = light;
            v.art = art;
            v.controlPanel = panel;
            v.header = top;
        });
        // The tube and the view refer to each other, so one link has to be set after both exist.
        crash.labView = view;
        // The lab object carries CloningLabView, which implements IGiveRewardedAdReward; its
        // ReceiveAdReward counts the watched ad and makes the draw when the count is full.
        // Pointing this at another object would cut the ad button off from that count.
        adButton.receiverObject = lab;

        holder.AddComponent<CloningLabViewController>(c =>
        {
            // The content is the inner lab, not the holder, so the controller's own object can
            // stay active while the lab is hidden.
            c.viewContent = lab;
            c.isPopup = false;
            c.animated = false;
            c.infoButton = info;
            c.cloneWorldSelector = highlight;
            c.lab = view;
        });
        // The HUD receives the same inner object that the controller uses as its content. The
        // close button gets no handler in this method; it is passed on through its slot.
        slots.CloningLab = lab;
        slots.CloningLabCloseButton = close;
    }

    // ---------------------------------------------------------------- top

    private static UIWorldHighlight BuildWorldRow(Transform top, out Button info)
    {
        // The row runs from 226 to 360 below the top edge, which makes it 134 high and leaves 26
        // under the title, whose box ends at 200.
        var row = UIFactory.Rect(top, "WorldButtons", new Vector2(0, 1), new Vector2(1, 1), 0, -360, 0, 226);
        var buttons = new List<Button>();
        var marks = new List<SceneObject?>();
        var locks = new List<SceneObject>();
        // The loop index is the world index, and the three lists must stay in step: entry 2 of
        // each belongs to the third world. The built-in configuration also lists four worlds.
        for (int i = 0; i < 4; i++)
        {
            // Each button is 0.12 of the width with a gap of 0.02. The fourth runs from 0.45 to
            // 0.57, which leaves room for the info button at 0.645 and the diamonds from 0.71.
            float x0 = 0.03f + i * 0.14f, x1 = x0 + 0.12f;
            var (button, ring, lockMark) = UITheme.WorldButton(row.Transform, i, new Vector2(x0, 0), new Vector2(x1, 1), 0, 10);
            buttons.Add(button);
            marks.Add(ring);
            locks.Add(lockMark);
        }
        // The lock state and the highlight below share the same button list, so both address a
        // world by the same index.
        row.AddComponent<WorldButtonsLockState>(l => { l.worldButtons = buttons; l.lockMarks = locks; });
        info = UITheme.RoundButton(row.Transform, "InfoButton", new Vector2(0.645f, 0.5f), Vector2.Zero, 100, UITheme.Neutral, InfoIcon);
        var diamonds = UIFactory.Rect(row.Transform, "HardCurrency", new Vector2(0.71f, 0), new Vector2(0.975f, 1), 0, 16, 0, 16);
        UITheme.Rounded(diamonds, UITheme.Scrim, 44, raycast: false);
        var gem = UIFactory.Box(diamonds.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(50, 50));
        HudIcons.GemIcon(gem);
        var amount = UIText.Plain(UIFactory.Rect(diamonds.Transform, "Amount", Vector2.Zero, Vector2.One, 62, 4, 10, 4), "0", UITheme.TightNumberStyle with { Size = 52f }, UITheme.Parchment);
        diamonds.AddComponent<HardCurrencyUpdater>(u => u.currency = amount);
        return row.AddComponent<UIWorldHighlight>(h =>
        {
            h.worldButtons = buttons;
            h.selectionMarks = marks;
            h.selectedButton = 0;
        });
    }

    /// <summary>An "i": a dot over a bar.</summary>
    private static void InfoIcon(SceneObject icon)
    {
        HudIcons.Part(icon.Transform, "Dot", new(0.4f, 0.74f), new(0.6f, 0.94f), UITheme.Text, 999);
        HudIcons.Part(icon.Transform, "Bar", new(0.41f, 0.06f), new(0.59f, 0.64f), UITheme.Text, 4);
    }

    // ---------------------------------------------------------------- control panel

    private static CloneControlPanel BuildControlPanel(Transform lab, out RewardedAdComponent ad)
    {
        var bottom = UIFactory.Stretch(lab, "PanelArea");
        var root = UIFactory.Rect(bottom.Transform, "ControlPanel", new Vector2(0, 0), new Vector2(1, 0), 0, 40, 0, -(40 + PanelHeight));
        // This group sits on the panel's root, so it spans the light, the owned strip, the buttons
        // and both notices.
        var group = root.AddComponent<CanvasGroup>();
        var glow = UIFactory.Box(root.Transform, "PanelLight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 700));
        var panelLight = UIFactory.Image(glow, UITheme.NoTint, raycast: false);

        var owned = UIFactory.Rect(root.Transform, "AllClonesPanel", new Vector2(0.05f, 1), new Vector2(0.95f, 1), 0, -90, 0, 10);
        UITheme.Rounded(owned, UITheme.Scrim, 40, raycast: false);
        var ownedText = UIText.Localized(UIFactory.Stretch(owned.Transform, "Text", 8), LocalizationKeys.CLONE_LAB_OWNED,
            UITheme.SmallPrintStyle with { Wrap = false }, UITheme.Text);

        // The inset of 110 at the top keeps the buttons' area clear of the owned strip, which ends
        // 90 below the panel's top.
        var buttons = UIFactory.Rect(root.Transform, "ButtonsPanel", Vector2.Zero, Vector2.One, 0, 0, 0, 110);
        var hc = PayButton(buttons.Transform, 0, "HCButton", LocalizationKeys.CLONE_LAB_ONE_CLONE, UITheme.AffordableHard, HudIcons.GemIcon, out var hcText);
        var adB = PayButton(buttons.Transform, 1, "ADButton", LocalizationKeys.CLONE_LAB_ONE_CLONE, UITheme.AdButton, o => HudIcons.AdIcon(o, UITheme.Text), out var adText);
        var iap = PayButton(buttons.Transform, 2, "IAPButton", LocalizationKeys.CLONE_LAB_ALL_CLONES, UITheme.Accept, o => HudIcons.GiftIcon(o, UITheme.Gold), out var iapText);
        // The ad button has a group of its own, handed to the ad component, so it can be faded or
        // blocked without touching the other two buttons.
        var adGroup = adB.SceneObject.AddComponent<CanvasGroup>();
        ad = adB.SceneObject.AddComponent<RewardedAdComponent>(c =>
        {
            c.rewardAdLocation = RewardedAdConfigs.RewardedAdsLocations.CLONE_GACHA;
            c.rewardedAdButton = adB;
            c.canvasGroup = adGroup;
        });

        // Both notices cover the area of the pay buttons and start hidden. The panel holds all
        // three objects, and UpdateLab sets its world before calling UpdatePanels.
        var locked = Notice(root.Transform, "LockedPanel", LocalizationKeys.CLONE_LAB_LOCKED, o => HudIcons.PadlockIcon(o, UITheme.Gold, UITheme.Ink));
        var completed = Notice(root.Transform, "CompletedPanel", LocalizationKeys.CLONE_LAB_COMPLETED, o => HudIcons.StarIcon(o, UITheme.Gold));

        // No click handler is attached to the diamond and bundle buttons here: the view binds them
        // each time it is enabled and removes them when disabled. The ad button works through its
        // RewardedAdComponent instead.
        return root.AddComponent<CloneControlPanel>(p =>
        {
            p.canvasGroup = group;
            p.hcButton = hc;
            p.adButton = adB;
            p.iapButton = iap;
            p.light = panelLight;
            p.hcButtonText = hcText;
            p.adButtonText = adText;
            p.iapButtonText = iapText;
            p.buttonsPanel = buttons;
            p.lockedPanel = locked;
            p.completedPanel = completed;
            p.allClonesPanel = owned;
            p.ownedText = ownedText;
        });
    }

    /// <summary>One of the three pay buttons, in its third of the row, with what it buys above it.</summary>
    private static Button PayButton(Transform parent, int column, string name, string captionKey, Color face, Action<SceneObject> icon, out Label price)
    {
        // Columns are 0.295 wide and start 0.325 apart, leaving gaps of 0.03: 0.03 to 0.325, 0.355
        // to 0.65 and 0.68 to 0.975.
        float x0 = 0.03f + column * 0.325f, x1 = x0 + 0.295f;
        var cell = UIFactory.Rect(parent, name + "Column", new Vector2(x0, 0), new Vector2(x1, 1));
        UIText.Localized(UIFactory.Rect(cell.Transform, "Caption", new Vector2(0, 1), new Vector2(1, 1), 0, -90, 0, 10), captionKey,
            UITheme.SmallPrintStyle with { Wrap = false }, UITheme.Text);
        var o = UIFactory.Rect(cell.Transform, name, new Vector2(0, 0), new Vector2(1, 1), 0, 40, 0, 110);
        UITheme.ShadowFor(o.Transform, name, UITheme.ButtonRadius);
        var faceImage = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), face, UITheme.ButtonRadius);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = faceImage);
        var iconBox = UIFactory.Box(o.Transform, "Icon", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(120, 120));
        icon(iconBox);
        // Starts empty because the price depends on the world and is written by UpdateLab. The
        // bundle's price stays empty while the store is not initialized.
        price = UIText.Plain(UIFactory.Rect(o.Transform, "Price", Vector2.Zero, new Vector2(1, 0), 12, 20, 12, -130), "",
            UITheme.PriceStyle with { Size = 56f }, UITheme.Text);
        return button;
    }

    /// <summary>
    /// Makes a message box with an icon over a text and returns it switched off, so whoever holds
    /// it must activate it.
    /// </summary>
    private static SceneObject Notice(Transform parent, string name, string key, Action<SceneObject> icon)
    {
        var o = UIFactory.Rect(parent, name, new Vector2(0.05f, 0), new Vector2(0.95f, 1), 0, 40, 0, 110);
        UITheme.Rounded(o, UITheme.Scrim, UITheme.CornerRadius, raycast: false);
        var mark = UIFactory.Box(o.Transform, "Icon", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(130, 130));
        icon(mark);
        UIText.Localized(UIFactory.Rect(o.Transform, "Text", Vector2.Zero, Vector2.One, 30, 20, 30, 200), key, UITheme.BodyStyle, UITheme.Text);
        o.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- tube

    private static TubeCrashView BuildTube(Transform lab, CloneLabArt art)
    {
        var world = lab.SceneObject.World;
        var root = UIFactory.Stretch(lab, "TubeCrash");
        var anchor = new Vector2(0.5f, TubeCentreY);
        // Comes to 570 by 858, wider and taller than the tube on every side. It is invisible at
        // first and takes no taps.
        var backdropBox = UIFactory.Box(root.Transform, "Backdrop", anchor, Vector2.Zero, new Vector2(TubeSize.X * 1.9f, TubeSize.Y * 1.3f));
        var backdrop = UITheme.Rounded(backdropBox, UITheme.Invisible, UITheme.CornerRadius * 3, raycast: false);
        // The two marks have no size and serve only as positions: the start is 1500 above the
        // tube's resting place, the end is the resting place itself.
        var start = UIFactory.Box(root.Transform, "TubeStartPos", anchor, new Vector2(0, 1500), Vector2.Zero);
        var final = UIFactory.Box(root.Transform, "TubeFinalPos", anchor, Vector2.Zero, Vector2.Zero);

        var tube = UIFactory.Box(root.Transform, "CloningTube", anchor, Vector2.Zero, TubeSize);
        // An invisible image that does take taps, unlike the stage pictures over it. It gives the
        // button one touch area of the tube's full size, whichever stage is showing.
        var hit = UIFactory.Image(tube, UITheme.Invisible);
        var button = tube.AddComponent<Button>(b => b.TargetGraphic = hit);
        var stages = new List<SceneObject>();
        // One child per stage in the art, with only the first active. If the art lists no stages
        // the loop adds none, and the tube is just its invisible touch area.
        for (int i = 0; i < art.tubeStages.Count; i++)
        {
            var stage = UIFactory.Stretch(tube.Transform, "Stage" + i);
            var sprite = art.Stage(world, i);
            // A stage without a sprite becomes a plain shape whose corner radius is half the
            // width, 150, which rounds its ends into a capsule.
            if (sprite != null) UIFactory.Image(stage, UITheme.NoTint, sprite, raycast: false);
            else UITheme.Rounded(stage, UITheme.LabTube, TubeSize.X / 2, raycast: false);
            stage.SetActive(i == 0);
            stages.Add(stage);
        }
        var crashButton = tube.AddComponent<CrashButton>(c => { c.buttonStates = stages; c.button = button; });

        // The hint's box lies under the tube: with a half height of 330 it spans from 350 to 460
        // below the centre, a gap of 20 from the tube's lower edge.
        var hint = UIFactory.Rect(root.Transform, "TapHint", new Vector2(0, TubeCentreY), new Vector2(1, TubeCentreY), 40, -(TubeSize.Y / 2 + 130), 40, TubeSize.Y / 2 + 20);
        UIText.Localized(hint, LocalizationKeys.CLONE_LAB_TAP_HINT, UITheme.TitleStyle with { Size = 60f }, UITheme.Gold);
        hint.SetActive(false);
        var flashBox = UIFactory.Stretch(root.Transform, "Flash");
        // Covers the whole screen but ignores taps, so it does not keep them from the tube while
        // it is shown.
        var flash = UIFactory.Image(flashBox, UITheme.Invisible, raycast: false);

        var view = root.AddComponent<TubeCrashView>(v =>
        {
            // Despite its name, this field receives the backdrop behind the tube, not the
            // CloneControlPanel with the pay buttons; that one belongs to CloningLabView.
            v.controlPanel = backdrop;
            v.flashSprite = flash;
            v.tapText = hint;
            v.CloningTube = tube;
            v.tubeStartPos = start.Transform;
            v.tubeFinalPos = final.Transform;
            v.crashButton = crashButton;
        });
        // The button was created first because the view needs it, so its link back to the view is
        // set last.
        crashButton.tubeCrashView = view;
        return view;
    }
}
