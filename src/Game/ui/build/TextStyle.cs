using Engine;
using Engine.UI;
using VLT.Managers;

namespace VLT.UI;

/// <summary>
/// How a label is set: its size, the smallest size it may shrink to, whether it wraps or shrinks to
/// fit, its alignment, line spacing and font role. Styles are values, so a builder derives a
/// variant with <c>with</c> instead of setting label fields by hand. No style shrinks below the
/// theme's smallest size (<see cref="UITheme.MinTextSize"/>): a text that does not fit there needs
/// more room, not a smaller font.
/// </summary>
public readonly record struct TextStyle(
    float Size,
    float MinSize = UITheme.MinTextSize,
    bool Wrap = true,
    bool AutoSize = false,
    TextAlign Align = TextAlign.MiddleCenter,
    float LineSpacing = 1f,
    FontsManager.FontType Font = FontsManager.FontType.Default)
{
    /// <summary>Sets every text field of <paramref name="label"/> from the style.</summary>
    public void ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.MinFontSize = MathF.Max(MinSize, UITheme.MinTextSize);
        label.Wrap = Wrap;
        label.AutoSize = AutoSize;
        label.Alignment = Align;
        label.LineSpacing = LineSpacing;
    }
}
