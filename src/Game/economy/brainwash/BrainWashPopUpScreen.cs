/*
 * Builds the popup's object tree in a single pass and wires it to its view and controller. Build
 * asks ViewsBuilder for the frame, fills the panel from the message down to the gem balance, and
 * holds on to the labels and buttons that the view needs. It then hands these to a
 * BrainWashPopUpView and returns a controller made for the same popup. Nothing is kept between
 * calls, so each call makes a separate popup under the given parent.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The brainwash popup's tree: the message, the lackeys to receive and their gain, the two confirms
/// (free on the left, paid with its gem price under it on the right) and the gem balance.
/// </summary>
public static class BrainWashPopUpScreen
{
    /// <summary>
    /// The bands and offsets in Build are fixed numbers chosen within this size, so a new size
    /// means checking them too.
    /// </summary>
    public static readonly Vector2 Size = new(920, 1120);
    /// <summary>
    /// At a panel width of 920 the button anchors 0.27 and 0.73 lie 423.2 apart, so a width of 380
    /// leaves a gap of 43.2 between the two.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(380, 130);

    public static BrainWashPopUpViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "BrainWashPopUp", Size, LocalizationKeys.BRAINWASH_POPUP_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var message = ViewsBuilder.Band(panel, "Message", 160, 340);
        UIText.Localized(message, LocalizationKeys.BRAINWASH_POPUP_MESSAGE, UITheme.NoticeStyle with { Align = TextAlign.MiddleCenter }, UITheme.Text);

        // A caption's band ends where its value's band begins, at 420 here and at 600 for the
        // efficiency, while 20 units separate the groups (340 to 360, 530 to 550).
        UIText.Localized(ViewsBuilder.Band(panel, "ReceiveCaption", 360, 420), LocalizationKeys.BRAINWASH_POPUP_RECEIVE, UITheme.IconLabelStyle, UITheme.Parchment);
        var receiveRow = ViewsBuilder.Band(panel, "Receive", 420, 530);
        var lackey = UIFactory.Box(receiveRow.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(96, 96));
        HudIcons.LackeyIcon(lackey);
        // Both horizontal anchors are the row's middle, so the offsets alone set the width and
        // keep the number beside the icon.
        var receive = UIText.Plain(UIFactory.Rect(receiveRow.Transform, "Amount", new Vector2(0.5f, 0), new Vector2(0.5f, 1), -100, 0, -320, 0),
            "0", UITheme.BalanceStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);

        UIText.Localized(ViewsBuilder.Band(panel, "EfficiencyCaption", 550, 600), LocalizationKeys.BRAINWASH_POPUP_EFFICIENCY, UITheme.IconLabelStyle, UITheme.Parchment);
        var efficiency = UIText.Plain(ViewsBuilder.Band(panel, "Efficiency", 600, 680), "100%", UITheme.NumberStyle, UITheme.Accept);

        // The button is made without words of its own; the localized caption is added by the next
        // call.
        var free = UITheme.InColumn(UITheme.IconButton(panel, "FreeButton", new Vector2(0.27f, 0), new Vector2(0, 320), ButtonSize, UITheme.Decline, ""));
        ViewsBuilder.Caption(free, LocalizationKeys.BRAINWASH_POPUP_FREE);
        var paid = UITheme.InColumn(UITheme.IconButton(panel, "PaidButton", new Vector2(0.73f, 0), new Vector2(0, 320), ButtonSize, UITheme.AffordableHard, ""));
        ViewsBuilder.Caption(paid, LocalizationKeys.BRAINWASH_POPUP_PAID);
        // Shares the paid button's 0.73 anchor and sits 105 lower (215 against 320), so the price
        // stays under its button at any panel width.
        var cost = UIFactory.Box(panel, "PaidPrice", new Vector2(0.73f, 0), new Vector2(0, 215), new Vector2(260, 64));
        var costGem = UIFactory.Box(cost.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        HudIcons.GemIcon(costGem);
        var hcButtonText = UIText.Plain(UIFactory.Rect(cost.Transform, "Amount", Vector2.Zero, Vector2.One, 80, 0, 0, 0),
            "50", UITheme.SmallNumberStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gem);

        // Both vertical anchors are 0, so the offsets give the height: 40 to 130 is 90, and the
        // corner radius of 45 is half of it, which rounds the ends fully.
        var balance = UIFactory.Rect(panel, "Balance", new Vector2(0.08f, 0), new Vector2(0.92f, 0), 0, 40, 0, -130);
        UITheme.Rounded(balance, UITheme.Scrim, 45, raycast: false);
        UIText.Localized(UIFactory.Rect(balance.Transform, "Caption", Vector2.Zero, new Vector2(0.6f, 1), 30, 0, 0, 0),
            LocalizationKeys.BRAINWASH_POPUP_BALANCE, UITheme.IconLabelStyle with { Align = TextAlign.MiddleLeft }, UITheme.Parchment);
        // The gem and the amount start from the 0.6 at which the caption ends; move all three
        // together.
        var gem = UIFactory.Box(balance.Transform, "Icon", new Vector2(0.6f, 0.5f), new Vector2(30, 0), new Vector2(60, 60));
        HudIcons.GemIcon(gem);
        var hcAmount = UIText.Plain(UIFactory.Rect(balance.Transform, "Amount", new Vector2(0.6f, 0), Vector2.One, 70, 0, 24, 0),
            "0", UITheme.SmallNumberStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gem);

        popup.Content.AddComponent<BrainWashPopUpView>(v =>
        {
            v.lacaysToReceiveText = receive;
            v.efficiencyLacaysText = efficiency;
            // hcAmountText is the balance at the bottom, hcButtonText the price under the paid
            // button; both are gem labels and easily swapped.
            v.hcAmountText = hcAmount;
            v.hcButtonText = hcButtonText;
            v.freeButton = free;
            v.paidButton = paid;
            // Comes from the frame, which was asked for a close button above.
            v.closeButton = popup.CloseButton;
        });
        // Made last, so the controller never meets a half-built tree or a view without its
        // references.
        return ViewsBuilder.Controller<BrainWashPopUpViewController>(popup, isPopup: true, animated: true);
    }
}
