/*
 * Builds the popup that confirms a purchase and hands its widgets to
 * PurchaseCompleteViewController. Build lays two alternative faces over the same panel, a plain
 * thanks and a set of values with pictures. The controller's SetValues later picks the face,
 * writes the values and swaps the pictures, while its OnStart binds both buttons to one handler.
 * The two classes also share ColumnEdge, with which the controller widens or narrows the current
 * value.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The purchase-complete popup's tree: the bought item's picture in its frame, the current value (and,
/// for a multiplier, an arrow to the next one, with their captions), an example picture, and OK. A
/// purchase without values shows a star and a thanks instead.
/// </summary>
public static class PurchaseCompleteScreen
{
    public static readonly Vector2 Size = new(860, 1000);
    /// <summary>Where the current value's column ends when the next value shows beside it.</summary>
    public const float ColumnEdge = 0.45f;
    /// <summary>
    /// Distances down from the panel's top edge, negated below because up is positive. On the
    /// 1000-high panel the picture takes 210 to 430 (320 ± 110), the captions 450 to 505, the
    /// values 505 to 620 and the example 650 to 780; the OK button comes under them.
    /// </summary>
    private const float PictureCentre = 320, PictureSide = 220, CaptionsTop = 450, CaptionsBottom = 505, ValuesBottom = 620, ExampleCentre = 715, ExampleSide = 130;

    public static PurchaseCompleteViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "PurchaseCompletePopup", Size, LocalizationKeys.PURCHASE_COMPLETE_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;

        var plain = UIFactory.Stretch(panel, "PlainMessage");
        var star = RewardWidgets.Picture(plain.Transform, "Star", PictureCentre, PictureSide);
        HudIcons.StarIcon(star, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(plain.Transform, "Thanks", CaptionsTop + 20, ExampleCentre + ExampleSide / 2), LocalizationKeys.PURCHASE_COMPLETE_THANKS,
            UITheme.BodyStyle, UITheme.Text);

        var values = UIFactory.Stretch(panel, "Values");
        var pictures = values.Transform;
        // Shares the frame's centre, so SetValues must show one of the two and hide the other.
        var fallback = UIFactory.Stretch(pictures, "DefaultPicture");
        HudIcons.StarIcon(RewardWidgets.Picture(fallback.Transform, "Star", PictureCentre, PictureSide * 0.8f), UITheme.Gold);
        var frameBox = UIFactory.Box(pictures, "Frame", new Vector2(0.5f, 1), new Vector2(0, -PictureCentre), new Vector2(PictureSide, PictureSide));
        var frame = UITheme.Rounded(frameBox, UITheme.NoTint, UITheme.ButtonRadius, raycast: false);
        // A child of the frame, so it hides with it. When a purchase has a picture but no frame,
        // SetValues draws the picture on the frame itself and hides this box.
        var itemBox = UIFactory.Box(frameBox.Transform, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureSide * 0.7f, PictureSide * 0.7f));
        var item = UITheme.Rounded(itemBox, UITheme.NoTint, UITheme.ButtonRadius, raycast: false);

        var captions = UIFactory.Rect(pictures, "ValueLabels", new Vector2(0, 1), new Vector2(1, 1), UITheme.Spacing, -CaptionsBottom, UITheme.Spacing, CaptionsTop);
        var captionStyle = UITheme.SmallPrintStyle;
        // The columns take 0 to 0.45 and 0.55 to 1 of the width; the tenth left between them is
        // for the arrow.
        UIText.Localized(UIFactory.Rect(captions.Transform, "Now", Vector2.Zero, new Vector2(ColumnEdge, 1)), LocalizationKeys.PURCHASE_COMPLETE_NOW, captionStyle, UITheme.Text);
        UIText.Localized(UIFactory.Rect(captions.Transform, "Next", new Vector2(1 - ColumnEdge, 0), Vector2.One), LocalizationKeys.PURCHASE_COMPLETE_NEXT, captionStyle, UITheme.Text);

        var row = UIFactory.Rect(pictures, "ValueRow", new Vector2(0, 1), new Vector2(1, 1), UITheme.Spacing, -ValuesBottom, UITheme.Spacing, CaptionsBottom);
        var numberStyle = UITheme.TightNumberStyle with { Size = 64f };
        var current = UIText.Plain(UIFactory.Rect(row.Transform, "CurrentValue", Vector2.Zero, new Vector2(ColumnEdge, 1)), "", numberStyle, UITheme.Gold);
        // Spans the whole row so that the arrow lands in its middle, and holds both arrow and next
        // value so that one switch hides the two.
        var next = UIFactory.Rect(row.Transform, "NextValue", Vector2.Zero, Vector2.One);
        var arrow = UIFactory.Box(next.Transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        HudIcons.FastForwardIcon(arrow, UITheme.Text);
        var nextLabel = UIText.Plain(UIFactory.Rect(next.Transform, "Value", new Vector2(1 - ColumnEdge, 0), Vector2.One), "", numberStyle, UITheme.Gem);

        var exampleBox = UIFactory.Box(pictures, "Example", new Vector2(0.5f, 1), new Vector2(0, -ExampleCentre), new Vector2(ExampleSide, ExampleSide));
        var example = UITheme.Rounded(exampleBox, UITheme.NoTint, UITheme.ButtonRadius, raycast: false);

        var ok = UITheme.IconButton(panel, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.PURCHASE_COMPLETE_OK);

        popup.Content.AddComponent<PurchaseCompleteView>();
        var controller = ViewsBuilder.Controller<PurchaseCompleteViewController>(popup, isPopup: true, animated: true);
        // SetValues skips a widget that is null, so an assignment forgotten here shows as a part
        // that stays unchanged, not as an exception.
        controller.okButton = ok;
        controller.closeButton = popup.CloseButton;
        controller.currentValue = current;
        controller.nextValue = nextLabel;
        controller.valuesContent = values;
        controller.nextValueObject = next;
        controller.valueLabelsObject = captions;
        controller.frameImage = frame;
        controller.itemImage = item;
        controller.exampleImage = example;
        controller.plainMessage = plain;
        controller.defaultPicture = fallback;
        return controller;
    }
}
