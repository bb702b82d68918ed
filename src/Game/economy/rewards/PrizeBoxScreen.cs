/*
 * Builds the popup's object tree in code and returns its controller. Build creates the visible
 * parts first, then adds a PrizeboxView to the popup's content and hands it the parts that change
 * at run time. Texts and colours set here are starting values: opening the popup runs
 * PrizeboxView.Init, which refills them from the saved box count.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The conspiracy-box popup's tree: which box comes next, the box on its backlight, the countdown and the watch-ad button.</summary>
public static class PrizeBoxScreen
{
    public static readonly Vector2 Size = new(900, 1100);
    private static readonly Vector2 ButtonSize = new(600, 140);

    public static PrizeBoxViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "PrizeBoxPopup", Size, LocalizationKeys.PRIZE_BOX_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        // Init overwrites this with boxesAmount + 1, so two opened boxes show "3/ 4"; the 4 is
        // literal text there too, not RewardManager.maxBoxes.
        var counter = UIText.Plain(ViewsBuilder.Band(panel, "Counter", 165, 235), "1/ 4", UITheme.NumberStyle, UITheme.Parchment);

        var light = UIFactory.Box(panel, "Backlight", new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(380, 380));
        var backlight = UITheme.Rounded(light, UITheme.BoxBacklights[0], UITheme.Round, raycast: false);
        var box = UIFactory.Box(panel, "Box", new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(230, 200));
        var face = UITheme.Rounded(box, UITheme.BoxTints[0], 18, raycast: false);
        HudIcons.Part(box.Transform, "Lid", new(-0.06f, 0.72f), new(1.06f, 0.98f), UITheme.Shade(UITheme.Parchment, 0.9f), 10);
        HudIcons.Part(box.Transform, "Ribbon", new(0.42f, 0f), new(0.58f, 0.98f), UITheme.Blood, 3);
        var eye = UIFactory.Box(box.Transform, "Eye", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(110, 110));
        HudIcons.EyeIcon(eye, UITheme.Gold);

        // Empty until PrizeboxView.Update writes the time left.
        var countdown = UIText.Plain(ViewsBuilder.Band(panel, "Countdown", 680, 760), "", UITheme.SmallPrintStyle, UITheme.Parchment);
        var open = RewardWidgets.AdButton(panel, "OpenButton", new Vector2(0.5f, 1), new Vector2(0, -900), ButtonSize,
            LocalizationKeys.CONSPIRACY_BOX_BUTTON, RewardedAdConfigs.RewardedAdsLocations.BOX, popup.Content);

        // The view's Awake binds CloseView to closeButton, so that field has to be set by then;
        // the images and labels are null-checked where they are used.
        popup.Content.AddComponent<PrizeboxView>(v =>
        {
            v.collectButtonLocalization = open.Caption;
            v.closeButton = popup.CloseButton;
            v.boxImage = face;
            v.backlightImage = backlight;
            v.counterText = counter;
            v.timeToResetText = countdown;
            v.rewardedAdComponent = open.Ad;
        });
        return ViewsBuilder.Controller<PrizeBoxViewController>(popup, isPopup: true, animated: true);
    }
}
