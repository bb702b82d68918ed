using System.Numerics;

namespace Engine.UI;

/// <summary>Anything drawn on a canvas: a colour, a raycast-target flag, an extra tint that buttons fade.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>The state tint of a selectable, multiplied over <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;
    /// <summary>A look shared by several graphics; its tint is multiplied over the colour. None draws plain.</summary>
    public Material? Material { get; set; }

    public Color DrawColor(float alpha)
    {
        var c = color * StateTint;
        if (Material != null) c *= Material.Tint;
        c.A *= alpha;
        return c;
    }

    /// <summary>Draws this graphic; the renderer calls it in hierarchy order.</summary>
    public abstract void Draw(in DrawContext ctx);

    /// <summary>Whether a screen point hits this graphic (rectangle test in local space).</summary>
    public virtual bool HitTest(Vector2 worldPoint)
    {
        if (!Transform.IsRect) return false;
        var local = Transform.InverseTransformPoint(worldPoint);
        return Transform.Rect.Contains(local);
    }
}

/// <summary>
/// A named look for graphics: a tint multiplied over each graphic's own colour when drawn. Swapping
/// one material on several images changes them together.
/// </summary>
public sealed class Material
{
    public string Name { get; }
    public Color Tint { get; set; }

    public Material(string name, Color tint) { Name = name; Tint = tint; }

    public override string ToString() => $"Material({Name})";
}

/// <summary>A graphic that offers a natural size to layout groups.</summary>
public interface ILayoutSource
{
    float Min(Axis axis);
    float Preferred(Axis axis);
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour) stretched over its rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic, ILayoutSource
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>For horizontal fills: fill from the left (0) or the right (1); vertical: from the bottom (0) or top (1).</summary>
    public int FillOrigin { get; set; }
    private float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in logical pixels for solid images (no sprite); 0 keeps square corners.</summary>
    public float CornerRadius { get; set; }

    public float Min(Axis axis) => 0;
    public float Preferred(Axis axis) => Sprite == null ? 0 : axis == Axis.Horizontal ? Sprite.Width : Sprite.Height;

    public override void Draw(in DrawContext ctx)
    {
        var r = Transform.Rect;
        var uv = new RectF(0, 0, 1, 1);
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0 && r.Width > 0 && r.Height > 0)
        {
            float sa = Sprite.Width / Sprite.Height, ra = r.Width / r.Height;
            if (sa > ra) { float h = r.Width / sa; r = new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
            else { float w = r.Height * sa; r = new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        }
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0) return;
            if (FillMethod == FillMethod.Horizontal || FillMethod == FillMethod.Radial360)
            {
                float w = r.Width * fillAmount;
                if (FillOrigin == 0) { r.Width = w; uv.Width = fillAmount; }
                else { r.X += r.Width - w; r.Width = w; uv.X = 1 - fillAmount; uv.Width = fillAmount; }
            }
            else
            {
                float h = r.Height * fillAmount;
                if (FillOrigin == 0) { r.Height = h; uv.Height = fillAmount; }
                else { r.Y += r.Height - h; r.Height = h; uv.Y = 1 - fillAmount; uv.Height = fillAmount; }
            }
        }
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(Transform, r, c);
        if (CornerRadius > 0 && Sprite == null && r.Width > 0 && r.Height > 0)
        {
            // The radius follows the canvas and object scale, like the rectangle it rounds.
            float sx = Vector2.Distance(c[0], c[3]) / r.Width, sy = Vector2.Distance(c[0], c[1]) / r.Height;
            float radius = MathF.Min(CornerRadius * MathF.Min(sx, sy), 0.5f * MathF.Min(r.Width * sx, r.Height * sy));
            ctx.Renderer.DrawRoundedQuad(c, radius, DrawColor(ctx.Alpha));
            return;
        }
        ctx.Renderer.DrawQuad(c, Sprite, uv, DrawColor(ctx.Alpha));
    }
}

/// <summary>
/// A line or block of text: size, colour, alignment, wrapping, optional shrink-to-fit.
/// Simple rich-text tags (color, b, i, size) are accepted and drawn as plain text.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    private string text = "";
    private float fontSize = 40f;
    private bool wrap = true;
    private string? cacheKey;
    private float cacheWidth = -1, cacheSize = -1;
    private readonly List<string> lines = new();
    private float fittedSize;

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            if (sceneObject != null) World.Layout.MarkLayoutDirty(Transform);
        }
    }

    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = value; if (sceneObject != null) World.Layout.MarkLayoutDirty(Transform); } }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get => wrap; set { wrap = value; cacheKey = null; } }
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 18f;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Text with its tags removed: what is drawn.</summary>
    public string PlainText => StripTags(text);

    public IReadOnlyList<string> Lines { get { Prepare(Transform.IsRect ? Transform.Size.X : float.PositiveInfinity); return lines; } }
    public float RenderedFontSize { get { Prepare(Transform.IsRect ? Transform.Size.X : float.PositiveInfinity); return fittedSize; } }

    private float LineHeight(float size) => size * World.TextMeasurer.LineHeightFactor * LineSpacing;

    public float Min(Axis axis) => 0;

    public float Preferred(Axis axis)
    {
        var m = World.TextMeasurer;
        var plain = PlainText;
        if (axis == Axis.Horizontal)
        {
            // Counters and timers change every second: a one-line text is measured without splitting it.
            if (plain.IndexOf('\n') < 0) return m.MeasureWidth(plain, fontSize);
            float w = 0;
            foreach (var line in plain.Split('\n')) w = MathF.Max(w, m.MeasureWidth(line, fontSize));
            return w;
        }
        Wrapped(plain, wrap && Transform.IsRect ? Transform.Size.X : float.PositiveInfinity, fontSize, measured);
        int count = measured.Count;
        measured.Clear();
        return count * LineHeight(fontSize);
    }

    private readonly List<string> measured = new();

    private void Prepare(float width)
    {
        if (cacheKey == text && cacheWidth == width && cacheSize == fontSize && cacheAuto == AutoSize) return;
        cacheKey = text; cacheWidth = width; cacheSize = fontSize; cacheAuto = AutoSize;
        var plain = StripTags(text);
        float size = fontSize;
        float wrapWidth = wrap ? width : float.PositiveInfinity;
        Wrapped(plain, wrapWidth, size, lines);
        if (AutoSize && Transform.IsRect)
        {
            var box = Transform.Size;
            while (size > MinFontSize && !Fits(box, size))
            {
                size = MathF.Max(MinFontSize, size - MathF.Max(1f, size * 0.05f));
                Wrapped(plain, wrapWidth, size, lines);
            }
        }
        fittedSize = size;
    }

    private bool cacheAuto;

    private bool Fits(Vector2 box, float size)
    {
        if (lines.Count * LineHeight(size) > box.Y + 0.5f) return false;
        foreach (var l in lines) if (World.TextMeasurer.MeasureWidth(l, size) > box.X + 0.5f) return false;
        return true;
    }

    private void Wrapped(string plain, float width, float size, List<string> result)
    {
        result.Clear();
        var m = World.TextMeasurer;
        if (plain.IndexOf('\n') < 0)
        {
            // One paragraph, the usual case: no split, and nothing made when it fits.
            if (float.IsInfinity(width) || m.MeasureWidth(plain, size) <= width) { result.Add(plain); return; }
        }
        foreach (var paragraph in plain.Split('\n'))
        {
            if (float.IsInfinity(width) || m.MeasureWidth(paragraph, size) <= width) { result.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && m.MeasureWidth(candidate, size) > width) { result.Add(current); current = word; }
                else current = candidate;
            }
            result.Add(current);
        }
    }

    public override void Draw(in DrawContext ctx)
    {
        if (text.Length == 0) return;
        var r = Transform.Rect;
        Prepare(r.Width);
        float size = fittedSize;
        var color = DrawColor(ctx.Alpha);
        var matrix = Transform.LocalToWorld;
        if (matrix.M12 == 0 && matrix.M21 == 0)
        {
            // Scale from canvas units to screen pixels, read off the transform.
            var sb = ctx.ScreenBounds(Transform, r);
            float scale = r.Height > 0 ? sb.Height / r.Height : r.Width > 0 ? sb.Width / r.Width : 1f;
            for (int i = 0; i < lines.Count; i++)
            {
                var box = LineBox(r, i);
                var screen = ctx.ToScreen(Vector2.Transform(new Vector2(box.X, box.YMax), matrix));
                ctx.Renderer.DrawText(lines[i], screen, size * scale, color);
            }
            return;
        }
        // Turned: the text is drawn upright, at the size a unit of the rectangle takes on screen along
        // its own side (the screen bounds of a turned box are larger), each line centred where its
        // turned box is centred.
        var o = ctx.ToScreen(Vector2.Transform(Vector2.Zero, matrix));
        float turnedScale = Vector2.Distance(o, ctx.ToScreen(Vector2.Transform(Vector2.UnitY, matrix)));
        float ySign = MathF.Sign(ctx.ToScreen(Vector2.UnitY).Y - ctx.ToScreen(Vector2.Zero).Y);
        for (int i = 0; i < lines.Count; i++)
        {
            var box = LineBox(r, i);
            var centre = ctx.ToScreen(Vector2.Transform(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), matrix));
            var corner = centre + new Vector2(-box.Width / 2, ySign * box.Height / 2) * turnedScale;
            ctx.Renderer.DrawText(lines[i], corner, size * turnedScale, color);
        }
    }

    /// <summary>
    /// Where the text is drawn, in local space: the box around its lines as <see cref="Draw"/> places
    /// them, which may reach beyond the rectangle when the text does not fit. Empty without text.
    /// </summary>
    public RectF DrawnBounds
    {
        get
        {
            if (text.Length == 0 || !Transform.IsRect) return default;
            var r = Transform.Rect;
            Prepare(r.Width);
            if (lines.Count == 0) return default;
            var bounds = LineBox(r, 0);
            for (int i = 1; i < lines.Count; i++)
            {
                var b = LineBox(r, i);
                bounds = RectF.FromMinMax(Vector2.Min(bounds.Min, b.Min), Vector2.Max(bounds.Max, b.Max));
            }
            return bounds;
        }
    }

    // Line i of the prepared lines in the rectangle r: its width by the measurer, one line height tall.
    private RectF LineBox(RectF r, int i)
    {
        float lh = LineHeight(fittedSize);
        float blockH = lines.Count * lh;
        int a = (int)Alignment;
        int col = a % 3, row = a / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + blockH) / 2, _ => r.Y + blockH };
        float w = World.TextMeasurer.MeasureWidth(lines[i], fittedSize);
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
        float y = top - i * lh;
        return new RectF(x, y - lh, w, lh);
    }

    public static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                if (close > i && IsTag(s.AsSpan(i + 1, close - i - 1))) { i = close + 1; continue; }
            }
            sb.Append(s[i++]);
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner)
    {
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        foreach (var tag in KnownTags)
            if (inner.StartsWith(tag, StringComparison.OrdinalIgnoreCase) && (inner.Length == tag.Length || inner[tag.Length] == '=')) return true;
        return false;
    }

    private static readonly string[] KnownTags = { "color", "b", "i", "size", "u", "s", "sprite" };
}

/// <summary>A sprite drawn in world space (or in hierarchy order when under a canvas).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Only draw inside an enclosing <see cref="SpriteMask"/>.</summary>
    public bool MaskedBySpriteMask { get; set; }

    /// <summary>Size in world units: the sprite's pixels over its pixels-per-unit.</summary>
    public Vector2 Size => Sprite == null ? Vector2.One : new Vector2(Sprite.Width / Sprite.PixelsPerUnit, Sprite.Height / Sprite.PixelsPerUnit);

    public RectF LocalBounds { get { var s = Size; return new RectF(-s.X / 2, -s.Y / 2, s.X, s.Y); } }

    public void Draw(in DrawContext ctx)
    {
        var b = LocalBounds;
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(Transform, b, c);
        var uv = new RectF(FlipX ? 1 : 0, FlipY ? 1 : 0, FlipX ? -1 : 1, FlipY ? -1 : 1);
        var col = Color; col.A *= ctx.Alpha;
        ctx.Renderer.DrawQuad(c, Sprite, uv, col);
    }
}

/// <summary>Clips sprite renderers of its subtree that ask for it to its own rectangle (world units).</summary>
public sealed class SpriteMask : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public RectF LocalRect => new(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y);
}
