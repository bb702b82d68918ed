using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The inner circle's screen inside the HUD, under the full-screen frame's strip: the panel with the
/// three values, the preview and the brainwash button, and below it the list of items on sale
/// (rows copied from a hidden template by the brainwash manager).
/// </summary>
public static class InnerCircleScreen
{
    // The values, the lackey step line under them, a three-line preview and the button.
    public const float PanelHeight = 532f;
    public const float RowHeight = 166f;
    public const float RowGap = 10f;

    public static void Build(Transform parent, HudScreenSlots slots)
    {
        // Below the frame's strip, which keeps clear of the banner: the screen does too.
        var area = UIFactory.SafeAreaPanel(parent, "InnerCircleArea");
        var screen = UIFactory.Rect(area.Transform, "InnerCircleScreen", Vector2.Zero, Vector2.One, 24, UITheme.BottomInset + 24, 24, UITheme.HeaderBlock + 24);
        UITheme.Rounded(screen, UITheme.PanelColor.WithAlpha(0.6f), UITheme.CornerRadius, raycast: false);

        var panel = UIFactory.Rect(screen.Transform, "Panel", new Vector2(0, 1), new Vector2(1, 1), 16, -PanelHeight, 16, 16);
        UITheme.Rounded(panel, UITheme.Night, UITheme.CornerRadius, raycast: false);
        var lackeys = Stat(panel.Transform, "Lackeys", 0, LocalizationKeys.INNER_CIRCLE_LACKEYS, UITheme.Gold);
        var toReceive = Stat(panel.Transform, "ToReceive", 1, LocalizationKeys.INNER_CIRCLE_TO_RECEIVE, UITheme.Accept);
        var influence = Stat(panel.Transform, "Influence", 2, LocalizationKeys.INNER_CIRCLE_INFLUENCE, UITheme.Gem);
        // Under the bonus per lackey: the factor the lackeys give now and the lackeys its next whole step needs.
        var stepBox = UIFactory.Rect(panel.Transform, "LackeyStep", new Vector2(0, 1), new Vector2(1, 1), 28, -236, 28, 178);
        var step = UIText.Plain(stepBox, "", UITheme.NoticeStyle with { Align = TextAlign.MiddleCenter, Wrap = false, MinSize = UITheme.MinTextSize }, UITheme.Gem);
        // Between the step line and the button, three lines high, clear of both.
        var previewBox = UIFactory.Rect(panel.Transform, "Preview", new Vector2(0, 0), new Vector2(1, 0), 28, 150, 28, -290);
        var preview = UIText.Plain(previewBox, "", UITheme.NoticeStyle with { Align = TextAlign.MiddleCenter }, UITheme.Parchment);
        var button = UITheme.IconButton(panel.Transform, "BrainwashButton", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(520, 116),
            UITheme.Accept, "", HudIcons.LackeyIcon);
        ViewsBuilder.Caption(button, LocalizationKeys.INNER_CIRCLE_BRAINWASH);

        // The rows on show are taller than the room the banner leaves them: they scroll.
        var viewport = UIFactory.Rect(screen.Transform, "List", Vector2.Zero, Vector2.One, 16, 16, 16, PanelHeight + 16 + RowGap);
        UIFactory.Image(viewport, UITheme.Invisible);
        viewport.AddComponent<RectMask>();
        var list = UIFactory.Rect(viewport.Transform, "Rows", new Vector2(0, 1), new Vector2(1, 1));
        list.Transform.Pivot = new Vector2(0.5f, 1);
        list.Transform.SizeDelta = new Vector2(0, VLT.Managers.BrainwashManager.ShownRows * (RowHeight + RowGap) - RowGap);
        list.Transform.AnchoredPosition = Vector2.Zero;
        viewport.AddComponent<ScrollRect>(s =>
        {
            s.Content = list.Transform;
            s.Viewport = viewport.Transform;
            s.Horizontal = false;
            s.Vertical = true;
            s.MovementType = ScrollMovement.Elastic;
            s.ScrollSensitivity = 90f;
        });
        var template = Row(list.Transform);

        screen.AddComponent<BrainwashView>(v =>
        {
            v.brainwashButton = button;
            v.currentLacaysText = lackeys;
            v.lacaysToReceiveText = toReceive;
            v.lacayInfluenceText = influence;
            v.previewsRewardBrainwasText = preview;
            v.lackeyStepText = step;
            v.rowTemplate = template;
            v.listContent = list.Transform;
            v.rowSpacing = RowGap;
            v.screen = screen;
        });
        screen.SetActive(false);
        slots.InnerCircle = screen;
    }

    // One of the three values across the panel's top: a caption over a number.
    private static Label Stat(Transform panel, string name, int column, string captionKey, Color color)
    {
        var box = UIFactory.Rect(panel, name, new Vector2(column / 3f, 1), new Vector2((column + 1) / 3f, 1), 12, -170, 12, 20);
        UITheme.Rounded(box, UITheme.Scrim, UITheme.ButtonRadius, raycast: false);
        // The caption has room for two lines: "Bonus per lackey" wraps on the narrowest screens.
        var caption = UIFactory.Rect(box.Transform, "Caption", new Vector2(0, 0.5f), Vector2.One, 10, 0, 10, 4);
        UIText.Localized(caption, captionKey, UITheme.IconLabelStyle, UITheme.Parchment);
        var value = UIFactory.Rect(box.Transform, "Value", Vector2.Zero, new Vector2(1, 0.5f), 10, 6, 10, 0);
        return UIText.Plain(value, "0", UITheme.NumberStyle, color);
    }

    // The row the manager copies: title and description on the left, the lackey price button on the right
    // and under it the people per hour now and after the purchase.
    private static SceneObject Row(Transform list)
    {
        var row = UIFactory.TemplateRow(list, "BrainwashRowTemplate", RowHeight);
        var face = UIFactory.Stretch(row.Transform, "Face");
        UITheme.Rounded(face, UITheme.Night, UITheme.ButtonRadius, raycast: false);
        var title = UIFactory.Rect(row.Transform, "Title", new Vector2(0, 0.5f), new Vector2(1, 1), 28, 0, 330, 10);
        var titleText = UIText.Localized(title, "", UITheme.SlotNameStyle, UITheme.Gold);
        var description = UIFactory.Rect(row.Transform, "Description", new Vector2(0, 0), new Vector2(1, 0.5f), 28, 10, 330, 0);
        var descriptionText = UIText.Localized(description, "", UITheme.NoticeStyle with { Size = 34f }, UITheme.Parchment);
        var buy = UITheme.IconButton(row.Transform, "BuyButton", new Vector2(1, 1), new Vector2(-165, -10 - 48), new Vector2(290, 96),
            UITheme.Unaffordable, "0");
        var outlookBox = UIFactory.Rect(row.Transform, "Outlook", new Vector2(1, 0), new Vector2(1, 0), -320, 4, 10, -52);
        // Two amounts of the longest form ("888.88 AC → 888.88 AC") shrink to fit rather than spill past the row.
        var outlook = UIText.Plain(outlookBox, "", UITheme.SmallNumberStyle with { Size = 34f, MinSize = UITheme.MinTextSize }, UITheme.Parchment);
        var badge = UIFactory.Box(buy.Transform, "LackeyBadge", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(68, 68));
        var lackeyImage = UITheme.Rounded(badge, UITheme.Unaffordable, 34, raycast: false);
        HudIcons.LackeyIcon(UIFactory.Stretch(badge.Transform, "Icon", 8));
        var price = buy.Transform.Find("Text")!;
        price.OffsetMin = new Vector2(100, price.OffsetMin.Y);
        row.AddComponent<Brainwash>(b =>
        {
            b.titleText = titleText;
            b.descriptionText = descriptionText;
            b.buyButton = buy;
            b.buttonAmountText = price.SceneObject.GetComponent<Label>();
            b.lackeyImage = lackeyImage;
            b.outlookText = outlook;
        });
        return row;
    }
}
