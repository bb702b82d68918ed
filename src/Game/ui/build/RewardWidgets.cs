using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>What <see cref="RewardWidgets.AdButton"/> made: the button, its rewarded-ad component, its caption and its ad mark.</summary>
public sealed record WatchAdButton(Button Button, RewardedAdComponent Ad, LocalizationComponent Caption, SceneObject AdIcon);

/// <summary>The pieces the reward, box, event and offline popups share.</summary>
public static class RewardWidgets
{
    /// <summary>
    /// A watch-ad button: its own canvas group (the ads manager greys it while no ad is ready) and a
    /// rewarded-ad component of <paramref name="location"/> that hands the reward to <paramref name="receiver"/>.
    /// </summary>
    public static WatchAdButton AdButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string captionKey,
        RewardedAdConfigs.RewardedAdsLocations location, SceneObject receiver)
    {
        var b = UITheme.IconButton(parent, name, anchor, position, size, UITheme.AdButton, "", o => HudIcons.AdIcon(o, UITheme.Text));
        var group = b.SceneObject.AddComponent<CanvasGroup>();
        var caption = ViewsBuilder.Caption(b, captionKey);
        var ad = b.SceneObject.AddComponent<RewardedAdComponent>(c =>
        {
            c.rewardAdLocation = location;
            c.rewardedAdButton = b;
            c.buttonTextTimerText = caption.textMesh;
            c.canvasGroup = group;
            c.receiverObject = receiver;
        });
        return new WatchAdButton(b, ad, caption, b.Transform.Find("Icon")!.SceneObject);
    }

    /// <summary>A centred amount with its icon on the left; the label is returned for updates.</summary>
    public static Label AmountRow(Transform panel, string name, float top, float bottom, Color color, Action<SceneObject> drawIcon)
    {
        var row = ViewsBuilder.Band(panel, name, top, bottom);
        UITheme.Rounded(row, UITheme.Scrim, UITheme.CornerRadius, raycast: false);
        float side = (bottom - top) * 0.7f;
        var icon = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(UITheme.Spacing + side / 2, 0), new Vector2(side, side));
        drawIcon(icon);
        var text = UIFactory.Rect(row.Transform, "Amount", Vector2.Zero, Vector2.One, side + UITheme.Spacing * 2, 0, side + UITheme.Spacing * 2, 0);
        return UIText.Plain(text, "0", UITheme.RewardAmountStyle, color);
    }

    /// <summary>A disc of soft light behind a reward's picture, and the picture's slot on it.</summary>
    public static SceneObject Picture(Transform panel, string name, float centreFromTop, float side)
    {
        var glow = UIFactory.Box(panel, name + "Glow", new Vector2(0.5f, 1), new Vector2(0, -centreFromTop), new Vector2(side * 1.35f, side * 1.35f));
        UITheme.Rounded(glow, UITheme.RewardGlow, UITheme.Round, raycast: false);
        return UIFactory.Box(panel, name, new Vector2(0.5f, 1), new Vector2(0, -centreFromTop), new Vector2(side, side));
    }
}
