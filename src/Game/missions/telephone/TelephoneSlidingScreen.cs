using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Missions;

/// <summary>The incoming-call strip's tree: under the HUD's header, a phone, who calls, and the answer and decline buttons.</summary>
public static class TelephoneSlidingScreen
{
    public const float StripHeight = 280f;
    private static readonly Vector2 ButtonSize = new(240, 110);

    public static TelephoneSlidingViewController Build(Transform parent)
    {
        var root = UIFactory.Stretch(parent, "TelephoneSlidingPanel");
        var content = UIFactory.Stretch(root.Transform, "Content");
        // The content catches no touches: only the strip does, so the game stays playable around it.
        var strip = UIFactory.Rect(content.Transform, "Strip", new Vector2(0, 1), new Vector2(1, 1),
            UITheme.PanelSideMargin, -(UITheme.HeaderBlock + StripHeight), UITheme.PanelSideMargin, UITheme.HeaderBlock);
        UITheme.ShadowFor(strip.Transform, "Strip", UITheme.CornerRadius);
        UITheme.Rounded(UIFactory.Stretch(strip.Transform, "Face"), UITheme.PanelColor, UITheme.CornerRadius);

        float side = StripHeight * 0.5f;
        var phone = UIFactory.Box(strip.Transform, "Phone", new Vector2(0, 0.5f), new Vector2(UITheme.Spacing + side / 2, 0), new Vector2(side, side));
        PhoneIcon(phone);

        // The caller on the upper half, the two buttons under it on the right.
        float textLeft = UITheme.Spacing * 2 + side;
        var caller = UIFactory.Rect(strip.Transform, "Caller", new Vector2(0, 0.5f), Vector2.One, textLeft, 4, UITheme.Spacing, UITheme.Spacing / 2);
        UIText.Localized(caller, LocalizationKeys.TELEPHONE_INCOMING_CALL, UITheme.NameStyle, UITheme.Text);

        float rowY = -StripHeight / 4 + 4;
        var decline = UITheme.IconButton(strip.Transform, "DeclineButton", new Vector2(1, 0.5f),
            new Vector2(-(UITheme.Spacing + ButtonSize.X * 1.5f + UITheme.Spacing / 2), rowY), ButtonSize, UITheme.Decline, "");
        ViewsBuilder.Caption(decline, LocalizationKeys.TELEPHONE_DECLINE);
        var answer = UITheme.IconButton(strip.Transform, "AnswerButton", new Vector2(1, 0.5f),
            new Vector2(-(UITheme.Spacing + ButtonSize.X / 2), rowY), ButtonSize, UITheme.Accept, "");
        ViewsBuilder.Caption(answer, LocalizationKeys.TELEPHONE_ANSWER);

        content.AddComponent<TelephoneSlidingView>(v =>
        {
            v.answerButton = answer;
            v.declineButton = decline;
        });
        return root.AddComponent<TelephoneSlidingViewController>(c =>
        {
            c.viewContent = content;
            c.lowerContent = strip.Transform;
            c.isPopup = false;
            c.animated = false;
        });
    }

    /// <summary>A handset: two ear pieces joined by a bar, tilted.</summary>
    public static void PhoneIcon(SceneObject icon)
    {
        var t = icon.Transform;
        HudIcons.Part(t, "Bar", new(0.2f, 0.38f), new(0.8f, 0.62f), UITheme.Gold, 999, 35);
        HudIcons.Part(t, "Ear", new(0.06f, 0.5f), new(0.42f, 0.86f), UITheme.Gold, 999);
        HudIcons.Part(t, "Mouth", new(0.58f, 0.14f), new(0.94f, 0.5f), UITheme.Gold, 999);
    }
}
