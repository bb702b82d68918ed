using Engine;
using Engine.UI;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// How a label is set: its size, the smallest size it may shrink to, whether it wraps or shrinks to
/// fit, its alignment, line spacing and font role. Styles are values, so a builder derives a
/// variant with <c>with</c> instead of setting label fields by hand.
/// </summary>
public readonly record struct TextStyle(
    float Size,
    float MinSize = TextStyle.DefaultMinSize,
    bool Wrap = true,
    bool AutoSize = false,
    TextAlign Align = TextAlign.MiddleCenter,
    float LineSpacing = 1f,
    FontsManager.FontType Font = FontsManager.FontType.Default)
{
    /// <summary>The engine label's own smallest size.</summary>
    public const float DefaultMinSize = 18f;

    /// <summary>Sets every text field of <paramref name="label"/> from the style.</summary>
    public void ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.MinFontSize = MinSize;
        label.Wrap = Wrap;
        label.AutoSize = AutoSize;
        label.Alignment = Align;
        label.LineSpacing = LineSpacing;
    }
}
