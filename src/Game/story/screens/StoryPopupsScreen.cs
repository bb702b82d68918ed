/*
 * Builds popup object trees in code, each from its own static method that returns the popup's
 * controller. A build makes the framed popup, fills its panel with texts, pictures and buttons,
 * attaches the controller to the finished popup, then hands it the widgets it drives and binds the
 * buttons to its methods. The skip popup departs from this: its widgets go to a separate view
 * component, and no button is bound here. The class keeps nothing but sizes, so the returned
 * controller is the caller's handle on what was built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.EventChannels;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The story screen's popups: the confirm of a met choice, the skip of an unmet one, a reward, and play-again.</summary>
public static class StoryPopupsScreen
{
    /// <summary>
    /// Heights are tied to the offsets in the builders: text bands are placed from the panel's top,
    /// buttons from its bottom. In the play-again popup the message ends at 580 and the button's
    /// upper edge is 780 - 120 - 70 = 590 from the top, so a panel more than 10 units shorter makes
    /// them overlap.
    /// </summary>
    public static readonly Vector2 ConfirmSize = new(900, 800);
    public static readonly Vector2 SkipSize = new(900, 1000);
    public static readonly Vector2 RewardSize = new(900, 980);
    public static readonly Vector2 PlayAgainSize = new(900, 780);
    private static readonly Vector2 WideButton = new(560, 140);
    /// <summary>
    /// Narrow enough for two side by side in a 900 wide panel.
    /// </summary>
    private static readonly Vector2 ColumnButton = new(380, 140);

    public static SLNChooseRequirementViewController BuildConfirm(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "SLNChooseRequirementPopup", ConfirmSize, LocalizationKeys.SLN_CONFIRM_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        UIText.Localized(ViewsBuilder.Band(panel, "Message", 190, 420), LocalizationKeys.SLN_CONFIRM_MESSAGE, UITheme.BodyStyle with { Size = 46f }, UITheme.Text);

        // The whole row toggles the mark: the box and its label.
        var row = UIFactory.Box(panel, "DontShowAgain", new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(700, 110));
        var rowFace = UITheme.Rounded(row, UITheme.Scrim, UITheme.ButtonRadius);
        var toggle = row.AddComponent<Button>(b => b.TargetGraphic = rowFace);
        // 24 is the margin from the row's left edge and 36 is half the box's width, as the
        // position is that of the centre.
        var box = UIFactory.Box(row.Transform, "Box", new Vector2(0, 0.5f), new Vector2(24 + 36, 0), new Vector2(72, 72));
        UITheme.Rounded(box, UITheme.PanelEdge, 14, raycast: false);
        // Nested insets draw the tick box: 72 wide outside, 60 for the dark inside, 44 for the
        // mark. Later objects draw over earlier ones, so the order matters. None of them takes
        // raycasts, which leaves the press to the row's face.
        var inner = UIFactory.Stretch(box.Transform, "Inner", 6);
        UITheme.Rounded(inner, UITheme.Ink, 10, raycast: false);
        var check = UIFactory.Stretch(box.Transform, "Checkmark", 14);
        UITheme.Rounded(check, UITheme.Gold, 6, raycast: false);
        // Starts unticked; the controller receives this object as its checkmark and the row's
        // button calls ToggleCheckmark.
        check.SetActive(false);
        UIText.Localized(UIFactory.Rect(row.Transform, "Label", Vector2.Zero, Vector2.One, 120, 8, 20, 8), LocalizationKeys.SLN_DONT_SHOW_AGAIN,
            UITheme.NoticeStyle, UITheme.Text);

        var go = UITheme.IconButton(panel, "ContinueButton", new Vector2(0.5f, 0), new Vector2(0, 120), WideButton, UITheme.Accept, "");
        ViewsBuilder.Caption(go, LocalizationKeys.SLN_CONFIRM_CONTINUE);
        var controller = ViewsBuilder.Controller<SLNChooseRequirementViewController>(popup, isPopup: true, animated: true);
        controller.checkmark = check;
        controller.checkmarkButton = toggle;
        controller.continueButton = go;
        toggle.Rebind(controller.ToggleCheckmark);
        go.Rebind(controller.Continue);
        return controller;
    }

    public static SLNSkipRequirementViewController BuildSkip(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "SLNSkipRequirementPopup", SkipSize, LocalizationKeys.AUTOCOMPLETE_POPUP_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var first = UIText.Localized(ViewsBuilder.Band(panel, "Description1", 190, 390), LocalizationKeys.AUTOCOMPLETE_POPUP_DESCRIPTION_1,
            UITheme.BodyStyle with { Size = 46f }, UITheme.Text);
        var second = UIText.Localized(ViewsBuilder.Band(panel, "Description2", 400, 540), LocalizationKeys.AUTOCOMPLETE_POPUP_DESCRIPTION_2,
            UITheme.BodyStyle with { Size = 40f }, UITheme.StoryRequirement);

        var timer = ViewsBuilder.Band(panel, "Timer", 570, 720);
        UITheme.Rounded(timer, UITheme.Scrim, UITheme.CornerRadius, raycast: false);
        var clock = UIFactory.Box(timer.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(40 + 45, 0), new Vector2(90, 90));
        HudIcons.ClockIcon(clock, UITheme.Gold);
        var time = UIText.Plain(UIFactory.Rect(timer.Transform, "Time", Vector2.Zero, Vector2.One, 150, 10, 40, 10), "00 : 00 : 00",
            UITheme.RewardAmountStyle with { Size = 84f }, UITheme.Gold);
        var formatter = TimerFormater.Attach(timer, time);
        // Hidden only after the formatter is attached; the view gets both the band and the
        // formatter.
        timer.SetActive(false);

        // Centres at 0.27 and 0.73 of 900 are 243 and 657, 414 apart, so two 380 wide buttons
        // leave a gap of 34.
        var hc = UITheme.InColumn(UITheme.IconButton(panel, "HcButton", new Vector2(0.27f, 0), new Vector2(0, 130), ColumnButton,
            UITheme.AffordableHard, "15", HudIcons.GemIcon));
        // Found by child name and not null-checked: if the button's label object is renamed, this
        // throws while the popup is being built.
        var hcLabel = hc.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        var ad = RewardWidgets.AdButton(panel, "AdButton", new Vector2(0.73f, 0), new Vector2(0, 130), ColumnButton, "",
            RewardedAdConfigs.RewardedAdsLocations.SIDE_LOOP_NARRATIVE_SKIP_CHOICE, popup.Content);
        UITheme.InColumn(ad.Button);
        // The counter writes into the ad button's own caption, which is created empty.
        var counter = ad.Button.SceneObject.AddComponent<AdButtonCounter>(c => c.counterTxt = ad.Caption.textMesh);
        var ok = UITheme.IconButton(panel, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 130), WideButton, UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.AUTOCOMPLETE_POPUP_OK);
        // At 560 wide and centred it spans 170 to 730 and would cover parts of both column
        // buttons, so it starts hidden.
        ok.SceneObject.SetActive(false);

        // The hard currency and OK buttons are each passed twice, as object and as button
        // component; both references must come from the same widget.
        popup.Content.AddComponent<SLNSkipRequirementView>(v =>
        {
            v.storyEvent = GameChannels.ForRun().Story;
            // The order is the index the view sees: 0 is the upper text, 1 the lower.
            v.descriptions = new[] { first, second };
            v.timer = timer;
            v.cooldown = formatter;
            v.hcButton = hc.SceneObject;
            v.hcPayButton = hc;
            v.hcPrice = hcLabel;
            v.adButton = ad.Button.SceneObject;
            v.adCounter = counter;
            v.okButton = ok.SceneObject;
            v.okPressButton = ok;
        });
        var controller = ViewsBuilder.Controller<SLNSkipRequirementViewController>(popup, isPopup: true, animated: true);
        // Needs the view component added above; View is dereferenced unchecked, so building the
        // controller without it would throw here.
        controller.View!.viewController = controller;
        return controller;
    }

    public static SLNRewardViewController BuildReward(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "SLNRewardPopup", RewardSize, LocalizationKeys.SLN_REWARD_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var picture = RewardWidgets.Picture(panel, "Reward", 380, 260);
        // The three icons fill the same picture and lie over one another, so each goes to the
        // controller under its own field to be switched separately.
        var sc = UIFactory.Stretch(picture.Transform, "SoftCurrency");
        UITheme.CoinIcon(sc);
        var lackey = UIFactory.Stretch(picture.Transform, "Lackeys");
        HudIcons.LackeyIcon(lackey);
        var gem = UIFactory.Stretch(picture.Transform, "HardCurrency");
        HudIcons.GemIcon(gem);

        var bar = ViewsBuilder.Band(panel, "AmountBar", 600, 730);
        var barImage = UITheme.Rounded(bar, UITheme.StoryRewardBar, UITheme.Round, raycast: false);
        var amount = UIText.Plain(UIFactory.Stretch(bar.Transform, "Amount", 10), "0", UITheme.RewardAmountStyle with { Size = 80f }, UITheme.Gold);

        var go = UITheme.IconButton(panel, "ContinueButton", new Vector2(0.5f, 0), new Vector2(0, 120), WideButton, UITheme.Accept, "");
        ViewsBuilder.Caption(go, LocalizationKeys.SLN_REWARD_CONTINUE);
        var controller = ViewsBuilder.Controller<SLNRewardViewController>(popup, isPopup: true, animated: true);
        controller.amount = amount;
        controller.bar = barImage;
        // Index 0 is the look the bar was built with, index 1 the hard currency one; swapping them
        // swaps the bars.
        controller.barSprites = new[] { UITheme.StoryRewardBar, UITheme.StoryRewardBarHard };
        controller.scAnimation = sc;
        controller.lackeyAnimation = lackey;
        controller.hcAnimation = gem;
        controller.continueButton = go;
        controller.closeButton = popup.CloseButton;
        go.Rebind(controller.GoToPlayAgain);
        // Here closing is a step of the flow, so the close button gets its own handler, different
        // from the continue button's; the other builders leave theirs as the popup made it.
        popup.CloseButton.Rebind(controller.NextOrClose);
        return controller;
    }

    public static SLNPlayAgainViewController BuildPlayAgain(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "SLNPlayAgainPopup", PlayAgainSize, LocalizationKeys.SLN_PLAY_AGAIN_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var picture = RewardWidgets.Picture(panel, "Picture", 300, 150);
        HudIcons.EyeIcon(picture, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(panel, "Message", 400, 580), LocalizationKeys.SLN_PLAY_AGAIN_MESSAGE, UITheme.BodyStyle with { Size = 44f }, UITheme.Text);
        var go = UITheme.IconButton(panel, "BrainwashButton", new Vector2(0.5f, 0), new Vector2(0, 120), WideButton, UITheme.Blood, "");
        ViewsBuilder.Caption(go, LocalizationKeys.SLN_PLAY_AGAIN_BRAINWASH);
        var controller = ViewsBuilder.Controller<SLNPlayAgainViewController>(popup, isPopup: true, animated: true);
        controller.brainwashButton = go;
        // Bound after the controller exists, since the handler is a method of that instance.
        go.Rebind(controller.GoToBrainwash);
        return controller;
    }
}
