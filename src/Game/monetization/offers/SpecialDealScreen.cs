/*
 * Builds the special deal popup's object tree in code and returns its controller. Picture, reward,
 * timer and buy button are laid out on the panel first, then passed to SpecialDealView, which
 * binds the buttons when enabled. The amount and the timer get their fixed texts here, as no offer
 * data feeds them.
 */
using System.Numerics;
using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The special deal's tree: a title, the offer's picture, the reward with its amount, the timer and the buy button.</summary>
public static class SpecialDealScreen
{
    public static readonly Vector2 Size = new(860, 1000);
    private static readonly Vector2 ButtonSize = new(480, 130);
    private const float PictureSide = 280f;

    public static SpecialDealViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "SpecialDealPopup", Size, LocalizationKeys.SPECIAL_DEAL_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;

        // The offset runs to the picture's middle: -200 - 280 / 2 = -340, so its top edge stays
        // 200 below the panel's top if PictureSide changes.
        var center = UIFactory.Box(panel, "CenterImage", new Vector2(0.5f, 1), new Vector2(0, -200 - PictureSide / 2), new Vector2(PictureSide, PictureSide));
        // A radius of half the side, 140 of 280, turns the square into a circle.
        var centerImage = UITheme.Rounded(center, UITheme.Chip, PictureSide / 2, raycast: false);
        var gem = UIFactory.Box(center.Transform, "Gem", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureSide * 0.5f, PictureSide * 0.5f));
        UITheme.Rounded(gem, UITheme.Gem, PictureSide * 0.12f, raycast: false);

        var reward = ViewsBuilder.Band(panel, "Reward", 520, 630);
        // Icon and amount sit side by side: the icon spans -155 to -65 and the amount box -50 to
        // 170, leaving a gap of 15.
        var icon = UIFactory.Box(reward.Transform, "RewardImage", new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(90, 90));
        var rewardImage = UITheme.Rounded(icon, UITheme.Gem, 20f, raycast: false);
        var amountBox = UIFactory.Box(reward.Transform, "RewardAmount", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(220, 100));
        var amount = UIText.Plain(amountBox, "500", UITheme.NumberStyle, UITheme.Gold);

        var timerBand = ViewsBuilder.Band(panel, "Timer", 650, 740);
        var timerChip = UIFactory.Box(timerBand.Transform, "TimerChip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80));
        UITheme.Rounded(timerChip, UITheme.ChipFace, 40f, raycast: false);
        // SpecialDealView.Update puts this same constant back whenever the text differs, so
        // another value set here would not last.
        var timer = UIText.Plain(timerChip, SpecialDealView.FIXED_TIMER, UITheme.ChipStyle, UITheme.Parchment);

        var buy = UITheme.IconButton(panel, "BuyButton", new Vector2(0.5f, 0), new Vector2(0, 130), ButtonSize, UITheme.Accept, "");
        ViewsBuilder.Caption(buy, LocalizationKeys.SPECIAL_DEAL_BUY);

        popup.Content.AddComponent<SpecialDealView>(v =>
        {
            v.closeButton = popup.CloseButton;
            v.buyButton = buy;
            v.centerImage = centerImage;
            v.rewardImage = rewardImage;
            v.rewardAmount = amount;
            v.timerText = timer;
        });
        // The controller can come last here because SpecialDealView keeps no reference to it and
        // searches the world for it in OpenView.
        return ViewsBuilder.Controller<SpecialDealViewController>(popup, isPopup: true, animated: true);
    }
}
