using VLT.UI;
using Engine;
using Engine.UI;

namespace VLT.Gameplay;

/// <summary>
/// Puts a cell picture on an image. A drawn placeholder stands for a flat colour: the image keeps
/// no sprite and takes that colour, so its rounded corners stay; a packaged picture is shown untinted.
/// </summary>
public static class CellSprites
{
    public static void Apply(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        if (sprite == null) { image.Sprite = null; return; }
        if (sprite.IsPlaceholder)
        {
            image.Sprite = null;
            image.Color = sprite.PlaceholderColor;
            return;
        }
        image.Sprite = sprite;
        image.Color = UITheme.NoTint;
    }

    /// <summary>The entry for a tier, or none when the array is too short.</summary>
    public static Sprite? At(Sprite?[]? items, int index) =>
        items != null && index >= 0 && index < items.Length ? items[index] : null;

    public static Color ColorAt(Color[]? colors, int index, Color fallback) =>
        colors != null && index >= 0 && index < colors.Length ? colors[index] : fallback;
}
