using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The game's look in one place: colours, type sizes, spacing, corners and shadow.</summary>
public static class UITheme
{
    public static readonly Color Background = UIFactory.Night;
    public static readonly Color PanelColor = Color.FromHex("#3A2B52");
    public static readonly Color PanelEdge = Color.FromHex("#5B4680");
    public static readonly Color Title = UIFactory.Gold;
    public static readonly Color Text = UIFactory.Parchment;
    public static readonly Color Accept = Color.FromHex("#3E8E5E");
    public static readonly Color Decline = UIFactory.Blood;
    public static readonly Color Neutral = Color.FromHex("#6A5A8C");
    public static readonly Color Coin = UIFactory.Gold;
    public static readonly Color Fader = new(0f, 0f, 0f, 0.75f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    public const float TitleSize = 72f;
    public const float BodySize = 50f;
    public const float NumberSize = 56f;
    public const float ButtonSize = 52f;

    public const float Spacing = 32f;
    public const float CornerRadius = 28f;
    public const float ButtonRadius = 22f;
    /// <summary>How far the shadow sits below and right of what casts it.</summary>
    public static readonly Vector2 ShadowOffset = new(8f, -10f);

    /// <summary>A rounded solid picture on the object.</summary>
    public static Image Rounded(SceneObject o, Color color, float radius, bool raycast = true)
    {
        var img = UIFactory.Image(o, color, null, raycast);
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A darker copy of the rectangle, offset, drawn first so it reads as a soft shadow.</summary>
    public static SceneObject ShadowFor(Transform parent, string name, float radius)
    {
        var s = UIFactory.Stretch(parent, name + "Shadow");
        s.Transform.OffsetMin += ShadowOffset;
        s.Transform.OffsetMax += ShadowOffset;
        Rounded(s, Shadow, radius, raycast: false);
        return s;
    }

    /// <summary>A rounded panel with a shadow behind it; the returned object takes the contents.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var holder = UIFactory.Box(parent, name, anchor, position, size);
        ShadowFor(holder.Transform, name, CornerRadius);
        var face = UIFactory.Stretch(holder.Transform, "Face");
        Rounded(face, color ?? PanelColor, CornerRadius);
        return holder;
    }

    /// <summary>A label whose text comes from a localization key.</summary>
    public static LocalizationComponent LocalizedLabel(SceneObject o, string key, float size, Color color)
    {
        var label = UIFactory.Label(o, "", size, color);
        label.AutoSize = true;
        return o.AddComponent<LocalizationComponent>(c => { c._key = key; c.textMesh = label; c.autoGetFont = true; });
    }

    /// <summary>A rounded button with a shadow, an optional icon on its left and a label.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Action<SceneObject>? drawIcon = null)
    {
        var o = UIFactory.Box(parent, name, anchor, position, size);
        ShadowFor(o.Transform, name, ButtonRadius);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var img = Rounded(face, color, ButtonRadius);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        float iconSide = size.Y * 0.55f, left = 16f;
        if (drawIcon != null)
        {
            var icon = UIFactory.Box(o.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(left + iconSide / 2 + 8, 0), new Vector2(iconSide, iconSide));
            drawIcon(icon);
            left += iconSide + 16;
        }
        var text = UIFactory.Rect(o.Transform, "Text", Vector2.Zero, Vector2.One, left, 8, 16, 8);
        UIFactory.Label(text, caption, MathF.Min(ButtonSize, size.Y * 0.45f), Text).AutoSize = true;
        return b;
    }

    /// <summary>A round close button in the top-right corner of a panel.</summary>
    public static Button CloseButton(Transform panel, float side = 96f)
    {
        var o = UIFactory.Box(panel, "CloseButton", Vector2.One, new Vector2(-side * 0.35f, -side * 0.35f), new Vector2(side, side));
        ShadowFor(o.Transform, "Close", side / 2);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var img = Rounded(face, Decline, side / 2);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        UIFactory.Label(UIFactory.Stretch(o.Transform, "X", 8), "X", side * 0.5f, Text);
        return b;
    }

    /// <summary>A coin: a gold disc with a darker inner ring.</summary>
    public static void CoinIcon(SceneObject icon)
    {
        var side = icon.Transform.SizeDelta.X;
        Rounded(icon, Coin, side / 2, raycast: false);
        var inner = UIFactory.Stretch(icon.Transform, "Inner", side * 0.2f);
        Rounded(inner, Color.FromHex("#C9962E"), side * 0.3f, raycast: false);
    }

    /// <summary>A rounded strip with an icon and an amount; the label is returned for updates.</summary>
    public static Label CurrencyRow(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string amount,
        Action<SceneObject>? drawIcon = null)
    {
        var row = UIFactory.Box(parent, name, anchor, position, size);
        Rounded(row, Color.Black.WithAlpha(0.35f), size.Y / 2, raycast: false);
        float side = size.Y * 0.75f;
        var icon = UIFactory.Box(row.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y / 2, 0), new Vector2(side, side));
        (drawIcon ?? CoinIcon)(icon);
        var text = UIFactory.Rect(row.Transform, "Amount", Vector2.Zero, Vector2.One, size.Y + 8, 4, 16, 4);
        return UIFactory.Label(text, amount, MathF.Min(NumberSize, size.Y * 0.6f), Title, TextAlign.MiddleLeft);
    }

    /// <summary>
    /// A popup under <paramref name="parent"/>: a hidden full-screen fader named for the view framework,
    /// and a content panel (with a title slot) the controller opens and closes.
    /// </summary>
    public static (SceneObject Root, SceneObject Content, SceneObject Panel) Popup(Transform parent, string name, Vector2 size, string titleKey, bool closeButton)
    {
        var root = UIFactory.Stretch(parent, name);
        var fader = UIFactory.Stretch(root.Transform, ViewController.faderName);
        UIFactory.Image(fader, Fader);
        fader.SetActive(false);
        var content = UIFactory.Stretch(root.Transform, "Content");
        var panel = Panel(content.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UIFactory.Rect(panel.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), Spacing, -TitleSize * 1.6f - Spacing, Spacing, Spacing);
        LocalizedLabel(title, titleKey, TitleSize, Title);
        if (closeButton) CloseButton(panel.Transform);
        return (root, content, panel);
    }
}
