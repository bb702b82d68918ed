using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace VLT.UI;

/// <summary>The one place labels are made: plain or localized, always from a <see cref="TextStyle"/>.</summary>
public static class UIText
{
    /// <summary>A label showing <paramref name="text"/> as it is.</summary>
    public static Label Plain(SceneObject o, string text, TextStyle style, Color color) =>
        o.AddComponent<Label>(l =>
        {
            style.ApplyTo(l);
            l.Text = text;
            l.Color = color;
        });

    /// <summary>A label whose text comes from <paramref name="key"/> (an empty key: set later by its owner).</summary>
    public static LocalizationComponent Localized(SceneObject o, string key, TextStyle style, Color color) =>
        Localize(Plain(o, "", style, color), key, style.Font);

    /// <summary>Puts an existing label under a localization key, so it follows the language.</summary>
    public static LocalizationComponent Localize(Label label, string key, FontsManager.FontType font = FontsManager.FontType.Default) =>
        label.SceneObject.AddComponent<LocalizationComponent>(c =>
        {
            c._key = key;
            c.textMesh = label;
            c.fontStyle = font;
            c.autoGetFont = true;
        });
}
