using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>Small helpers the scene builders use to lay out rectangles, pictures, texts and buttons.</summary>
public static class UIFactory
{
    /// <summary>A screen-space canvas that takes taps.</summary>
    public static SceneObject Canvas(World world, string name, int sortingOrder, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var o = new SceneObject(world, name, null, rect: true);
        o.AddComponent<Canvas>(c => { c.RenderMode = mode; c.SortingOrder = sortingOrder; });
        o.AddComponent<GraphicRaycaster>();
        return o;
    }

    /// <summary>A rectangle stretched between two anchors with pixel insets (left, bottom, right, top).</summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = SceneObject.CreateRect(name, parent);
        var t = o.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.OffsetMin = new Vector2(left, bottom);
        t.OffsetMax = new Vector2(-right, -top);
        return o;
    }

    /// <summary>
    /// An inactive template row: stretched across its parent's top edge, <paramref name="height"/> high,
    /// pivot top-centre. Inactive before anything is added, so nothing of a template wakes or listens.
    /// </summary>
    public static SceneObject TemplateRow(Transform parent, string name, float height)
    {
        var root = SceneObject.CreateRect(name, parent);
        root.SetActive(false);
        var rt = root.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = Vector2.Zero;
        return root;
    }

    public static SceneObject Stretch(Transform parent, string name, float inset = 0) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, inset, inset, inset, inset);

    /// <summary>
    /// A full-screen panel directly under <paramref name="canvas"/> that keeps inside the safe area and
    /// clear of the banner ad; what is built in it moves down when the banner takes the top.
    /// </summary>
    public static SceneObject SafeAreaPanel(Transform canvas, string name = "SafeArea")
    {
        var panel = Stretch(canvas, name);
        panel.AddComponent<VLT.UI.SafeArea.QZSafeArea>();
        return panel;
    }

    /// <summary>A rectangle of a fixed size placed at an anchor point.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateRect(name, parent);
        var t = o.Transform;
        t.AnchorMin = anchor; t.AnchorMax = anchor;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        return o;
    }

    public static Image Image(SceneObject o, Color color, Sprite? sprite = null, bool raycast = true) =>
        o.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; i.RaycastTarget = raycast; });

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Color textColor)
    {
        var o = Box(parent, name, anchor, position, size);
        var img = Image(o, color);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var text = Stretch(o.Transform, "Text", 8);
        UIText.Plain(text, caption, UITheme.CaptionStyle with { Size = MathF.Min(56, size.Y * 0.45f) }, textColor);
        return b;
    }
}

/// <summary>Turns its object slowly (the loading spinner).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = -180f;
    protected override void Update() => Transform.LocalRotation += degreesPerSecond * World.Time.UnscaledDeltaTime;
}
