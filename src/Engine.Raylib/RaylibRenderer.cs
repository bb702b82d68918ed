using System.Numerics;
using Raylib_cs;
using EColor = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the engine's quads and text with Raylib into the window's logical-size texture.
/// The engine speaks bottom-left, y-up coordinates; Raylib's are top-left, y-down, so every
/// point goes through y' = height - y.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ITextMeasurer, IDisposable
{
    public const int FontBaseSize = 64;

    private readonly RaylibWindow window;
    private readonly List<RectF> clips = new();
    private Font font;
    private bool fontIsDefault;
    private float height;
    private bool inFrame;
    private readonly HashSet<string> reportedTextures = new();
    // Loaded textures (files and pictures in memory); each is freed once its sprite is destroyed.
    private readonly List<(Sprite Sprite, TextureSlot Slot)> memoryTextures = new();

    /// <param name="fontFile">A font to use before looking for one on the machine.</param>
    public RaylibRenderer(RaylibWindow window, string? fontFile = null)
    {
        this.window = window;
        LoadFont(fontFile);
    }

    /// <summary>The font file in use, or null for Raylib's built-in font.</summary>
    public string? FontFile { get; private set; }

    public float LineHeightFactor => 1.2f;

    private void LoadFont(string? file)
    {
        if (file != null && TryLoadFont(file)) return;
        var system = FontLocator.Find(FontLocator.SystemFolders());
        if (system != null && system != file && TryLoadFont(system)) return;
        Log.Warning(system == null && file == null
            ? "No TrueType font found on this machine; text uses Raylib's built-in font (Latin only)."
            : "No font could be loaded; text uses Raylib's built-in font (Latin only).");
        font = Raylib.GetFontDefault();
        fontIsDefault = true;
    }

    private bool TryLoadFont(string file)
    {
        var codepoints = Codepoints();
        var loaded = RaylibLog.Quietly(() => Raylib.LoadFontEx(file, FontBaseSize, codepoints, codepoints.Length));
        // Raylib hands back its built-in font when the file cannot be read.
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        font = loaded;
        FontFile = file;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The characters the game's languages need: Latin, Latin-1, Latin Extended-A, Cyrillic, common punctuation and arrows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Add(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Add(32, 126);
        Add(160, 255);
        Add(256, 383);
        Add(1024, 1154);     // Cyrillic, less the combining marks, which have no width of their own
        Add(1162, 1279);
        Add(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        list.Add(0x20AC);    // euro
        list.Add(0x20BD);    // rouble
        list.Add(0x2116);    // numero
        list.Add(0x2122);    // trade mark
        Add(0x2190, 0x2193); // arrows: a figure now and after
        return list.ToArray();
    }

    // Raylib's built-in font has no spacing in its glyph advances, so it needs some between letters.
    private float Spacing(float fontSize) => fontIsDefault ? fontSize / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        return Raylib.MeasureTextEx(font, text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public void BeginFrame(float logicalWidth, float logicalHeight, EColor clear)
    {
        int w = (int)MathF.Round(logicalWidth), h = (int)MathF.Round(logicalHeight);
        window.BeginTarget(w, h);
        height = Math.Max(1, h);
        inFrame = true;
        FreeDestroyedTextures();
        clips.Clear();
        Raylib.ClearBackground(ToRl(clear));
        // The engine mirrors sprites with negative scales, so winding must not hide quads.
        Rlgl.DisableBackfaceCulling();
        // Colour blends as usual, but alpha accumulates towards opaque so translucent quads do not punch
        // see-through holes in the texture when it is shown or saved.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        window.PresentTarget();
    }

    private Vector2 ToTarget(Vector2 p) => new(p.X, height - p.Y);

    public void DrawQuad(ReadOnlySpan<Vector2> corners, Sprite? sprite, RectF uv, EColor color)
    {
        // A given-up picture is not drawn (its owner shows another before it is seen again).
        if (!inFrame || corners.Length < 4 || sprite is { Destroyed: true }) return;
        var texture = sprite == null ? null : TextureOf(sprite);
        var tint = ToRl(texture == null && sprite != null ? sprite.PlaceholderColor * color : color);
        if (tint.A == 0) return;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // Texture rows run top-down while the engine's v runs bottom-up.
        float u0 = uv.X, u1 = uv.X + uv.Width, t0 = 1f - uv.Y, t1 = 1f - (uv.Y + uv.Height);
        Vertex(corners[0], u0, t0); // bottom-left
        Vertex(corners[1], u0, t1); // top-left
        Vertex(corners[2], u1, t1); // top-right
        Vertex(corners[3], u1, t0); // bottom-right
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawRoundedQuad(ReadOnlySpan<Vector2> corners, float radius, EColor color)
    {
        if (!inFrame || corners.Length < 4) return;
        var tint = ToRl(color);
        if (tint.A == 0) return;
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        float w = max.X - min.X, h = max.Y - min.Y;
        // Raylib rounds only upright rectangles; a turned or mirrored-through quad keeps square corners.
        bool upright = MathF.Abs(corners[0].X - corners[1].X) < 0.5f && MathF.Abs(corners[1].Y - corners[2].Y) < 0.5f;
        if (!upright || radius <= 0.5f || w <= 0 || h <= 0)
        {
            DrawQuad(corners, null, new RectF(0, 0, 1, 1), color);
            return;
        }
        float roundness = Math.Clamp(2f * radius / MathF.Min(w, h), 0f, 1f);
        var top = ToTarget(new Vector2(min.X, max.Y));
        Raylib.DrawRectangleRounded(new Rectangle(top.X, top.Y, w, h), roundness, 12, tint);
    }

    private void Vertex(Vector2 logical, float u, float t)
    {
        var p = ToTarget(logical);
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private sealed class TextureSlot
    {
        public Texture2D Texture;
        public bool Valid;
        public uint Id => Texture.Id;
    }

    /// <summary>The sprite's texture, loaded on first use; null for placeholders and unreadable files.</summary>
    private TextureSlot? TextureOf(Sprite sprite)
    {
        if (sprite.Destroyed) return null;
        if (sprite.EncodedImage != null) return MemoryTextureOf(sprite, sprite.EncodedImage);
        if (sprite.FilePath == null) return null;
        if (sprite.NativeTexture is TextureSlot cached) return cached.Valid ? cached : null;
        var slot = new TextureSlot();
        if (File.Exists(sprite.FilePath))
        {
            var path = sprite.FilePath;
            slot.Texture = RaylibLog.Quietly(() => Raylib.LoadTexture(path));
            slot.Valid = slot.Texture.Id != 0;
        }
        if (slot.Valid) { Raylib.SetTextureFilter(slot.Texture, TextureFilter.Bilinear); memoryTextures.Add((sprite, slot)); }
        else if (reportedTextures.Add(sprite.FilePath)) Log.Warning($"Could not load the picture {sprite.FilePath}; {sprite.Name} is drawn as a plain quad.");
        sprite.NativeTexture = slot;
        return slot.Valid ? slot : null;
    }

    private TextureSlot? MemoryTextureOf(Sprite sprite, byte[] png)
    {
        if (sprite.NativeTexture is TextureSlot cached) return cached.Valid ? cached : null;
        var slot = new TextureSlot();
        var image = RaylibLog.Quietly(() => Raylib.LoadImageFromMemory(".png", png));
        if (image.Width > 0 && image.Height > 0)
        {
            slot.Texture = Raylib.LoadTextureFromImage(image);
            slot.Valid = slot.Texture.Id != 0;
        }
        Raylib.UnloadImage(image);
        if (slot.Valid) { Raylib.SetTextureFilter(slot.Texture, TextureFilter.Bilinear); memoryTextures.Add((sprite, slot)); }
        else Log.Warning($"Could not decode the picture {sprite.Name}; it is drawn as a plain quad.");
        sprite.NativeTexture = slot;
        return slot.Valid ? slot : null;
    }

    private void FreeDestroyedTextures()
    {
        for (int i = memoryTextures.Count - 1; i >= 0; i--)
        {
            var (sprite, slot) = memoryTextures[i];
            if (!sprite.Destroyed) continue;
            if (slot.Valid && window.IsOpen) Raylib.UnloadTexture(slot.Texture);
            slot.Valid = false;
            memoryTextures.RemoveAt(i);
        }
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, EColor color)
    {
        if (!inFrame || string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var tint = ToRl(color);
        if (tint.A == 0) return;
        // Raylib fills a box one font size high; the engine's line is taller, so centre the glyphs in it.
        var p = ToTarget(topLeft) + new Vector2(0, (LineHeightFactor - 1f) * 0.5f * fontSize);
        Raylib.DrawTextEx(font, text, p, fontSize, Spacing(fontSize), tint);
    }

    public void PushClip(RectF screenRect)
    {
        var rect = clips.Count > 0 ? clips[^1].Intersect(screenRect) : screenRect;
        if (rect.Width < 0) rect.Width = 0;
        if (rect.Height < 0) rect.Height = 0;
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(RectF r)
    {
        if (!inFrame) return;
        // Both edges are rounded, not the size, so neighbouring clips meet without a gap.
        int x0 = (int)MathF.Round(r.X), x1 = (int)MathF.Round(r.XMax);
        int top = (int)MathF.Round(height - r.YMax), bottom = (int)MathF.Round(height - r.Y);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    internal static RlColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        // The built-in font belongs to Raylib, and nothing may be unloaded once the window has closed.
        if (!fontIsDefault && window.IsOpen) Raylib.UnloadFont(font);
        fontIsDefault = true;
    }
}
