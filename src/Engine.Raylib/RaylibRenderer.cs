using System.Numerics;
using Raylib_cs;
using EColor = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the engine's quads and text with Raylib straight into the window at its own pixel size: the
/// layout stays in logical units and one transform (<see cref="Letterbox"/> on the render size) maps
/// them to pixels, bars and all. A frame is recorded first (<see cref="DrawList"/>), so what cannot be
/// seen is left out, then played back with as few state changes as it allows: plain and rounded quads
/// share one texture (<see cref="ShapeAtlas"/>) and text comes from an atlas of its drawn pixel size
/// (<see cref="GlyphAtlases"/>). The window's picture is kept between frames and only the parts whose
/// commands changed are drawn again (<see cref="FrameDamage"/>); a screenshot is drawn whole.
/// The engine speaks bottom-left, y-up coordinates; pixels are top-left, y-down.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ITextMeasurer, IDisposable
{
    public const int FontBaseSize = 64;

    private readonly RaylibWindow window;
    private readonly DrawList list = new();
    private Font font;
    private bool fontIsDefault;
    private GlyphAtlases? glyphs;
    private ShapeAtlas? shapes;
    private bool inFrame;
    // The frame's transform: pixel = (offsetX + x * scale, offsetY + (frameHeight - y) * scale).
    private float scale = 1f, offsetX, offsetY, frameHeight;
    private int targetWidth, targetHeight;
    private string? shotPath;
    private bool shotOk;
    private uint currentTexture;
    // Playback scratch: each command's sure-painted pixels, where its run starts in the list, and what hides the one drawn now.
    private readonly List<PixelRect> covers = new();
    private int[] coverFrom = new int[256], coverCount = new int[256];
    private readonly List<PixelRect> hiding = new(), parts = new(), partsWork = new();
    /// <summary>How many later commands are looked at for what hides a shape: its panel, or the panel over its shadow.</summary>
    private const int CoverLookahead = 24;
    private readonly HashSet<string> reportedTextures = new();
    // Loaded textures (files and pictures in memory); each is freed once its sprite is destroyed.
    private readonly List<(Sprite Sprite, TextureSlot Slot)> memoryTextures = new();
    // The window's picture is kept from frame to frame in a texture of its size; only what changed is drawn again.
    private readonly FrameDamage damage = new();
    private RenderTexture2D kept;
    private bool hasKept;
    private (float Scale, float X, float Y, float Height) keptTransform;
    private PixelRect[] bounds = new PixelRect[256];
    // The back buffer may still hold an earlier picture after the swap; then only what changed since is copied into it.
    private readonly PresentHistory present = new();
    private readonly GlxBackBuffer backBuffer = new();
    private readonly List<PixelRect> copies = new();
    private int settling;
    /// <summary>Frames drawn whole with a real swap after a new size, before the back buffer is trusted to keep the picture.</summary>
    private const int SettleFrames = 30;
    // The area drawn now, and that cut by the command's clip: upright pieces are cut to it before they
    // are sent, so no scissor (and no flush with it) is needed between areas or clips.
    private PixelRect pass, cut;
    private long nextTextureKey = 1;

    /// <param name="fontFile">A font to use before looking for one on the machine.</param>
    public RaylibRenderer(RaylibWindow window, string? fontFile = null)
    {
        this.window = window;
        LoadFont(fontFile);
        shapes = new ShapeAtlas();
    }

    /// <summary>The font file in use, or null for Raylib's built-in font.</summary>
    public string? FontFile { get; private set; }

    public float LineHeightFactor => 1.2f;

    /// <summary>Commands the last frame left out as out of sight, and where its drawing began (for the benchmark's eyes).</summary>
    public int LastCulled { get; private set; }
    public int LastSkipped { get; private set; }
    /// <summary>Pixels the last window frame drew again (the rest was kept), and in how many rectangles.</summary>
    public long LastDrawnPixels { get; private set; }
    public int LastPasses { get; private set; }
    /// <summary>Pixels of the kept picture the last frame copied into the window (all of them unless the back buffer kept an earlier picture).</summary>
    public long LastCopiedPixels { get; private set; }
    /// <summary>What the window's back buffer was found to keep between frames.</summary>
    public string BackBufferKind => window.PresentsInParts ? "never swapped" : backBuffer.Describe;

    private static long PixelsOf(List<PixelRect> rects)
    {
        long n = 0;
        foreach (var r in rects) n += (long)(r.X1 - r.X0) * (long)(r.Y1 - r.Y0);
        return n;
    }
    /// <summary>Pixel sizes of text made into atlases so far (kept ones).</summary>
    public int GlyphAtlasCount => glyphs?.AtlasCount ?? 0;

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
        var loaded = GlyphAtlases.TryLoad(file, Codepoints());
        if (loaded == null) return false;
        glyphs = loaded;
        font = loaded.Reference;
        FontFile = file;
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
        if (glyphs != null) return glyphs.MeasureWidth(text, fontSize);
        return Raylib.MeasureTextEx(font, text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public void BeginFrame(float logicalWidth, float logicalHeight, EColor clear)
    {
        int w = Math.Max(1, (int)MathF.Round(logicalWidth)), h = Math.Max(1, (int)MathF.Round(logicalHeight));
        Letterbox box;
        if (shotPath != null)
        {
            // The picture at logical size, one logical unit a pixel, into a texture made for it.
            window.BeginShot(w, h);
            box = Letterbox.Fit(w, h, w, h);
            targetWidth = w;
            targetHeight = h;
        }
        else
        {
            window.BeginWindowFrame();
            box = Letterbox.Fit(window.RenderWidth, window.RenderHeight, w, h);
            targetWidth = window.RenderWidth;
            targetHeight = window.RenderHeight;
        }
        scale = box.Scale;
        offsetX = box.X;
        offsetY = box.Y;
        frameHeight = h;
        inFrame = true;
        FreeDestroyedTextures();
        glyphs?.NextFrame();
        shapes?.NextFrame();
        list.Begin(w, h);
        // The background is a quad like any other: a full-screen view drawn over it hides it too.
        Span<Vector2> screen = stackalloc Vector2[4] { new(0, 0), new(0, h), new(w, h), new(w, 0) };
        list.AddQuad(screen, null, new RectF(0, 0, 1, 1), clear);
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        LastCulled = list.Culled;
        LastSkipped = list.Start;
        int first = FindBounds();
        FindCovers(first);
        if (shotPath != null)
        {
            // The shot is drawn whole into its own texture; the window's kept picture is left as it is.
            BeginPlay();
            PlayIn(new PixelRect(0, 0, targetWidth, targetHeight), first);
            EndPlay();
            shotOk = window.EndShot(shotPath);
            return;
        }
        int w = targetWidth, h = targetHeight;
        if (window.PresentsInParts)
        {
            // The back buffer itself keeps the picture: only the changed tiles are drawn into it, and only they are shown.
            if (keptTransform != (scale, offsetX, offsetY, frameHeight))
            {
                keptTransform = (scale, offsetX, offsetY, frameHeight);
                damage.Invalidate();
            }
            FindDamage(first, w, h);
            LastCopiedPixels = damage.Whole ? (long)w * h : damage.Pixels;
            PlayDamage(first);
            if (damage.Whole && settling == 0) settling = SettleFrames;
            if (settling > 1)
            {
                // A new size (or the first frame) takes real swaps for a few frames, each drawn whole: the driver
                // fits its buffers to the window at a swap, and what the back buffer holds after one is not promised.
                window.EndWindowFrame();
                damage.Invalidate();
                settling--;
                return;
            }
            settling = 0;
            window.EndWindowFrameInParts(damage.Whole ? null : damage.Rects);
            return;
        }
        if (!hasKept || kept.Texture.Width != w || kept.Texture.Height != h)
        {
            if (hasKept) Raylib.UnloadRenderTexture(kept);
            kept = Raylib.LoadRenderTexture(w, h);
            hasKept = kept.Id != 0;
            damage.Invalidate();
        }
        if (!hasKept)
        {
            // No texture to keep the picture in: the window is drawn whole each frame.
            present.Invalidate();
            BeginPlay();
            PlayIn(new PixelRect(0, 0, w, h), first);
            EndPlay();
            window.EndWindowFrame();
            return;
        }
        if (keptTransform != (scale, offsetX, offsetY, frameHeight))
        {
            keptTransform = (scale, offsetX, offsetY, frameHeight);
            damage.Invalidate();
        }
        FindDamage(first, w, h);
        Raylib.BeginTextureMode(kept);
        PlayDamage(first);
        Raylib.EndTextureMode();
        bool inParts = present.Plan(damage.Rects, damage.Whole, backBuffer.Age(), copies);
        LastCopiedPixels = inParts ? PixelsOf(copies) : (long)w * h;
        window.ShowKept(kept, inParts ? copies : null);
        window.EndWindowFrame();
    }

    private void FindDamage(int first, int w, int h)
    {
        damage.Begin(w, h);
        for (int i = first; i < list.Count; i++)
        {
            ulong hash = FingerprintOf(i);
            damage.Add(bounds[i], hash);
            for (int k = coverFrom[i], end = k + coverCount[i]; k < end; k++) damage.AddCover(covers[k], i, hash);
        }
        damage.End();
        LastDrawnPixels = damage.Pixels;
        LastPasses = damage.Rects.Count;
    }

    /// <summary>Draws the changed areas of the picture again, into whatever is bound now (the kept texture or the back buffer).</summary>
    private void PlayDamage(int first)
    {
        if (damage.Rects.Count == 0) return;
        BeginPlay();
        for (int r = 0; r < damage.Rects.Count; r++)
        {
            var area = damage.Rects[r];
            PlayIn(area, first, Math.Max(first, damage.FirstShown(area)));
        }
        EndPlay();
    }

    private void BeginPlay()
    {
        // The engine mirrors sprites with negative scales, so winding must not hide quads.
        Rlgl.DisableBackfaceCulling();
        // Colour blends as usual, but alpha accumulates towards opaque so translucent quads do not punch
        // see-through holes in the texture when it is saved.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Whatever was drawn before went with a flush, which leaves Raylib's default texture bound.
        currentTexture = 0;
    }

    private void EndPlay()
    {
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Each drawn command's pixels (a little more, never less), inside its clip; returns the first drawn command.</summary>
    private int FindBounds()
    {
        if (bounds.Length < list.Count) bounds = new PixelRect[list.Count * 2];
        for (int i = list.Start; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            PixelRect box;
            if (c.Kind == DrawList.Kind.Text)
            {
                // Glyphs reach past the measured width and line by their padding and overhangs.
                var p = ToPixel(c.C0);
                float px = c.FontSize * scale, m = 0.3f * px + 8f;
                box = new PixelRect(p.X - m, p.Y - m, p.X + c.TextWidth * scale + m, p.Y + c.LineHeight * scale + m);
            }
            else
            {
                var min = ToPixel(new Vector2(MathF.Min(MathF.Min(c.C0.X, c.C1.X), MathF.Min(c.C2.X, c.C3.X)), MathF.Max(MathF.Max(c.C0.Y, c.C1.Y), MathF.Max(c.C2.Y, c.C3.Y))));
                var max = ToPixel(new Vector2(MathF.Max(MathF.Max(c.C0.X, c.C1.X), MathF.Max(c.C2.X, c.C3.X)), MathF.Min(MathF.Min(c.C0.Y, c.C1.Y), MathF.Min(c.C2.Y, c.C3.Y))));
                box = new PixelRect(MathF.Floor(min.X) - 1, MathF.Floor(min.Y) - 1, MathF.Ceiling(max.X) + 1, MathF.Ceiling(max.Y) + 1);
            }
            bounds[i] = box.Intersect(ClipPixels(c.Clip));
        }
        return list.Start;
    }

    private ulong FingerprintOf(int index)
    {
        ref readonly var c = ref list[index];
        var clip = c.Clip < 0 ? default : list.Clips[c.Clip];
        long key = c.Texture is TextureSlot slot ? slot.Key : 0;
        return FrameDamage.Hash(c, clip, key);
    }

    /// <summary>
    /// Draws one more frame with <paramref name="draw"/>, at logical size into a texture made for the
    /// shot only, and writes it to a PNG file; the window's own frames stay at its pixel size.
    /// </summary>
    public bool SaveScreenshot(string path, Action draw)
    {
        if (!window.HasFrame)
        {
            Log.Error("No frame has been drawn yet, so there is no screenshot to save.");
            return false;
        }
        shotPath = path;
        shotOk = false;
        try { draw(); }
        finally { shotPath = null; }
        return shotOk;
    }

    private Vector2 ToPixel(Vector2 logical) => new(offsetX + logical.X * scale, offsetY + (frameHeight - logical.Y) * scale);

    public void DrawQuad(ReadOnlySpan<Vector2> corners, Sprite? sprite, RectF uv, EColor color)
    {
        // A given-up picture is not drawn (its owner shows another before it is seen again).
        if (!inFrame || corners.Length < 4 || sprite is { Destroyed: true }) return;
        var texture = sprite == null ? null : TextureOf(sprite);
        var tint = texture == null && sprite != null ? sprite.PlaceholderColor * color : color;
        if (ToRl(tint).A == 0) return;
        list.AddQuad(corners, texture, uv, tint);
    }

    public void DrawRoundedQuad(ReadOnlySpan<Vector2> corners, float radius, EColor color)
    {
        if (!inFrame || corners.Length < 4) return;
        if (ToRl(color).A == 0) return;
        list.AddQuad(corners, null, new RectF(0, 0, 1, 1), color, Math.Max(0f, radius));
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, EColor color)
    {
        if (!inFrame || string.IsNullOrEmpty(text) || fontSize <= 0) return;
        if (ToRl(color).A == 0) return;
        float width = glyphs != null ? glyphs.MeasureWidth(text, fontSize) : text.Length * fontSize;
        list.AddText(text, topLeft, fontSize, width, fontSize * LineHeightFactor, color);
    }

    public void PushClip(RectF screenRect) => list.PushClip(screenRect);

    public void PopClip() => list.PopClip();

    // ---------------------------------------------------------------- playing the frame back

    /// <summary>Draws the part <paramref name="area"/> of the picture from scratch: every command that touches it, in order, cut to it.</summary>
    /// <param name="shownFrom">The first command that can show in the area: what an opaque shape paints over all of it is left out.</param>
    private void PlayIn(PixelRect area, int first, int shownFrom = -1)
    {
        pass = area;
        cut = area;
        if (shownFrom > first)
        {
            PlayCommands(area, shownFrom);
            return;
        }
        // The bars are black; the quad everything starts from covers the picture in one colour. Both are
        // opaque pieces (a clear inside a scissor would cost a drawn rectangle and a flush all the same).
        bool clears = first < list.Count && list[first].Texture == null && list[first].Radius <= 0 && list[first].Kind == DrawList.Kind.Quad
            && list[first].Color.A >= 1f;
        var picture = PicturePixels();
        var (su, sv) = shapes!.Solid;
        UseTexture(shapes.Texture.Id);
        if (!clears || !Contains(picture, area)) Piece(area.X0, area.Y0, area.X1, area.Y1, su, sv, su, sv, new RlColor(0, 0, 0, 255));
        if (clears)
        {
            var p = picture.Intersect(area);
            if (!p.IsEmpty) Piece(p.X0, p.Y0, p.X1, p.Y1, su, sv, su, sv, ToRl(list[first].Color));
            first++;
        }
        PlayCommands(area, first);
    }

    private void PlayCommands(in PixelRect area, int first)
    {
        int clip = int.MinValue;
        for (int i = first; i < list.Count; i++)
        {
            if (!bounds[i].Overlaps(area)) continue;
            ref readonly var c = ref list[i];
            if (c.Clip != clip) { cut = ClipPixels(c.Clip).Intersect(area); clip = c.Clip; }
            if (c.Kind == DrawList.Kind.Text) { PlayText(c.Text!, c.C0, c.FontSize, c.Color); continue; }
            CollectHiding(i);
            if (c.Radius > 0) PlayRounded(c);
            else PlayQuad(c);
        }
    }

    /// <summary>Sets the scissor to <paramref name="r"/> (render pixels, top-left origin).</summary>
    private void ScissorTo(in PixelRect r)
    {
        int x0 = (int)r.X0, y0 = (int)r.Y0, x1 = (int)r.X1, y1 = (int)r.Y1;
        Rlgl.EnableScissorTest();
        // The scissor counts rows from the bottom of the target.
        Rlgl.Scissor(x0, targetHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The pixels each opaque upright shape of the frame surely paints (see <see cref="Cover"/>).</summary>
    private void FindCovers(int first)
    {
        covers.Clear();
        if (coverFrom.Length < list.Count)
        {
            coverFrom = new int[list.Count * 2];
            coverCount = new int[list.Count * 2];
        }
        Span<PixelRect> found = stackalloc PixelRect[2];
        for (int i = first; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            coverFrom[i] = covers.Count;
            coverCount[i] = 0;
            if (c.Kind != DrawList.Kind.Quad || c.Texture != null || ToRl(c.Color).A != 255) continue;
            int n;
            if (c.Radius > 0)
            {
                if (!RoundedPixels(c, out float x0, out float y0, out float x1, out float y1, out int r)) continue;
                n = Cover.Of(x0, y0, x1, y1, r, ClipPixels(c.Clip), found);
            }
            else
            {
                if (!IsUpright(c)) continue;
                var a = ToPixel(c.C1);
                var b = ToPixel(c.C3);
                n = Cover.Of(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), 0f, ClipPixels(c.Clip), found);
            }
            for (int k = 0; k < n; k++) covers.Add(found[k]);
            coverCount[i] = n;
        }
    }

    /// <summary>What the next few opaque shapes drawn after command <paramref name="index"/> paint over its pixels.</summary>
    private void CollectHiding(int index)
    {
        hiding.Clear();
        ref readonly var c = ref list[index];
        var min = ToPixel(new Vector2(MathF.Min(MathF.Min(c.C0.X, c.C1.X), MathF.Min(c.C2.X, c.C3.X)), MathF.Max(MathF.Max(c.C0.Y, c.C1.Y), MathF.Max(c.C2.Y, c.C3.Y))));
        var max = ToPixel(new Vector2(MathF.Max(MathF.Max(c.C0.X, c.C1.X), MathF.Max(c.C2.X, c.C3.X)), MathF.Min(MathF.Min(c.C0.Y, c.C1.Y), MathF.Min(c.C2.Y, c.C3.Y))));
        var box = new PixelRect(MathF.Floor(min.X), MathF.Floor(min.Y), MathF.Ceiling(max.X), MathF.Ceiling(max.Y));
        int last = Math.Min(list.Count - 1, index + CoverLookahead);
        for (int j = index + 1; j <= last; j++)
            for (int k = coverFrom[j], end = k + coverCount[j]; k < end; k++)
                if (covers[k].Overlaps(box)) hiding.Add(covers[k]);
    }

    private static bool IsUpright(in DrawList.Command c) =>
        c.C0.X == c.C1.X && c.C1.Y == c.C2.Y && c.C2.X == c.C3.X && c.C3.Y == c.C0.Y;

    /// <summary>A rounded command's whole-pixel box and corner radius, as it is drawn; false when it is drawn square-cornered or turned.</summary>
    private bool RoundedPixels(in DrawList.Command c, out float x0, out float y0, out float x1, out float y1, out int r)
    {
        var min = Vector2.Min(Vector2.Min(c.C0, c.C1), Vector2.Min(c.C2, c.C3));
        var max = Vector2.Max(Vector2.Max(c.C0, c.C1), Vector2.Max(c.C2, c.C3));
        // Whole pixels, so each texel of the corner lands on one pixel.
        var tl = ToPixel(new Vector2(min.X, max.Y));
        var br = ToPixel(new Vector2(max.X, min.Y));
        x0 = MathF.Round(tl.X); y0 = MathF.Round(tl.Y); x1 = MathF.Round(br.X); y1 = MathF.Round(br.Y);
        r = (int)MathF.Round(MathF.Min(c.Radius * scale, 0.5f * MathF.Min(x1 - x0, y1 - y0)));
        // Only upright rectangles are rounded; a turned or mirrored-through quad keeps square corners.
        bool upright = MathF.Abs(c.C0.X - c.C1.X) < 0.5f && MathF.Abs(c.C1.Y - c.C2.Y) < 0.5f;
        return upright && r >= 1;
    }

    /// <summary>The scissor of clip <paramref name="index"/> in pixels, as <see cref="ApplyClip"/> sets it; the whole target for none.</summary>
    private PixelRect ClipPixels(int index)
    {
        if (index < 0) return new PixelRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
        var r = list.Clips[index];
        return new PixelRect(MathF.Round(offsetX + r.X * scale), MathF.Round(offsetY + (frameHeight - r.YMax) * scale),
            MathF.Round(offsetX + r.XMax * scale), MathF.Round(offsetY + (frameHeight - r.Y) * scale));
    }

    /// <summary>
    /// An upright piece from (x0, y0) to (x1, y1) with texture coordinates (u0, v0) to (u1, v1) at its
    /// corners, less what later shapes paint over anyway. Call between nothing: it begins and ends its own quads.
    /// </summary>
    private void PieceUncovered(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor tint)
    {
        if (!cut.Overlaps(new PixelRect(x0, y0, x1, y1))) return;
        if (hiding.Count == 0) { Piece(x0, y0, x1, y1, u0, v0, u1, v1, tint); return; }
        Cover.Subtract(new PixelRect(x0, y0, x1, y1), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hiding), parts, partsWork);
        float du = x1 > x0 ? (u1 - u0) / (x1 - x0) : 0f, dv = y1 > y0 ? (v1 - v0) / (y1 - y0) : 0f;
        foreach (var p in parts)
            Piece(p.X0, p.Y0, p.X1, p.Y1, u0 + (p.X0 - x0) * du, v0 + (p.Y0 - y0) * dv, u0 + (p.X1 - x0) * du, v0 + (p.Y1 - y0) * dv, tint);
    }

    /// <summary>An upright piece, cut to the area and clip drawn now (its texture coordinates with it); nothing when it lies outside.</summary>
    private void Piece(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor tint)
    {
        float cx0 = MathF.Max(x0, cut.X0), cy0 = MathF.Max(y0, cut.Y0), cx1 = MathF.Min(x1, cut.X1), cy1 = MathF.Min(y1, cut.Y1);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        if (cx0 != x0 || cy0 != y0 || cx1 != x1 || cy1 != y1)
        {
            float du = (u1 - u0) / (x1 - x0), dv = (v1 - v0) / (y1 - y0);
            (u0, u1) = (u0 + (cx0 - x0) * du, u0 + (cx1 - x0) * du);
            (v0, v1) = (v0 + (cy0 - y0) * dv, v0 + (cy1 - y0) * dv);
            (x0, y0, x1, y1) = (cx0, cy0, cx1, cy1);
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(new Vector2(x0, y1), u0, v1);
        Vertex(new Vector2(x0, y0), u0, v0);
        Vertex(new Vector2(x1, y0), u1, v0);
        Vertex(new Vector2(x1, y1), u1, v1);
        Rlgl.End();
    }

    /// <summary>Where the logical screen lies in the target, in whole pixels (the rest is bars).</summary>
    private PixelRect PicturePixels() =>
        new(MathF.Round(offsetX), MathF.Round(offsetY), MathF.Round(offsetX + list.Width * scale), MathF.Round(offsetY + list.Height * scale));

    private static bool Contains(in PixelRect outer, in PixelRect inner) =>
        inner.X0 >= outer.X0 && inner.Y0 >= outer.Y0 && inner.X1 <= outer.X1 && inner.Y1 <= outer.Y1;

    /// <summary>Starts drawing what cannot be cut on the way (turned quads, the built-in font): under a scissor of the cut.</summary>
    private void BeginScissored()
    {
        // A scissor change needs what was drawn before it on its way first; the flush leaves Raylib's default texture bound.
        Rlgl.DrawRenderBatchActive();
        currentTexture = 0;
        ScissorTo(cut.IsEmpty ? new PixelRect(0, 0, 0, 0) : cut);
    }

    private void EndScissored()
    {
        Rlgl.DrawRenderBatchActive();
        currentTexture = 0;
        Rlgl.DisableScissorTest();
    }

    private void UseTexture(uint id)
    {
        if (id == currentTexture) return;
        currentTexture = id;
        Rlgl.SetTexture(id);
    }

    private void PlayQuad(in DrawList.Command c)
    {
        var tint = ToRl(c.Color);
        Rlgl.CheckRenderBatchLimit(4);
        float u0, u1, t0, t1;
        if (c.Texture is TextureSlot slot)
        {
            UseTexture(slot.Id);
            // Texture rows run top-down while the engine's v runs bottom-up.
            u0 = c.Uv.X; u1 = c.Uv.X + c.Uv.Width; t0 = 1f - c.Uv.Y; t1 = 1f - (c.Uv.Y + c.Uv.Height);
        }
        else
        {
            UseTexture(shapes!.Texture.Id);
            (u0, t0) = shapes.Solid;
            (u1, t1) = (u0, t0);
            if (IsUpright(c))
            {
                var a = ToPixel(c.C1);
                var b = ToPixel(c.C3);
                PieceUncovered(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), u0, t0, u0, t0, tint);
                return;
            }
        }
        if (IsUpright(c))
        {
            // Mirrored sprites come upright too: their texture coordinates follow their corners.
            var a = ToPixel(c.C1);
            var b = ToPixel(c.C3);
            bool flipX = a.X > b.X, flipY = a.Y > b.Y;
            Piece(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y),
                flipX ? u1 : u0, flipY ? t0 : t1, flipX ? u0 : u1, flipY ? t1 : t0, tint);
            return;
        }
        BeginScissored();
        UseTexture(c.Texture is TextureSlot turned ? turned.Id : shapes!.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(ToPixel(c.C0), u0, t0); // bottom-left
        Vertex(ToPixel(c.C1), u0, t1); // top-left
        Vertex(ToPixel(c.C2), u1, t1); // top-right
        Vertex(ToPixel(c.C3), u1, t0); // bottom-right
        Rlgl.End();
        EndScissored();
    }

    private void PlayRounded(in DrawList.Command c)
    {
        bool round = RoundedPixels(c, out float x0, out float y0, out float x1, out float y1, out int r);
        var shapes = this.shapes!;
        var disc = round ? shapes.Disc(r) : null;
        if (disc is not var (dx, dy, dr))
        {
            PlayQuad(c);
            return;
        }
        float size = ShapeAtlas.Size;
        // Nine pieces: the disc's quarters at the corners, one texel of its middle row or column along
        // the edges, its solid middle inside. Texel ranges per column and row: from, to.
        Span<float> xs = stackalloc float[4] { x0, x0 + r, x1 - r, x1 };
        Span<float> ys = stackalloc float[4] { y0, y0 + r, y1 - r, y1 };
        float midU = (dx + dr + 0.5f) / size, midV = (dy + dr + 0.5f) / size;
        Span<float> uFrom = stackalloc float[3] { dx / size, midU, (dx + dr) / size };
        Span<float> uTo = stackalloc float[3] { (dx + dr) / size, midU, (dx + 2 * dr) / size };
        Span<float> vFrom = stackalloc float[3] { dy / size, midV, (dy + dr) / size };
        Span<float> vTo = stackalloc float[3] { (dy + dr) / size, midV, (dy + 2 * dr) / size };
        var tint = ToRl(c.Color);
        UseTexture(shapes.Texture.Id);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                PieceUncovered(xs[i], ys[j], xs[i + 1], ys[j + 1], uFrom[i], vFrom[j], uTo[i], vTo[j], tint);
            }
        }
    }

    private static void Vertex(Vector2 p, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void PlayText(string text, Vector2 topLeft, float fontSize, EColor color)
    {
        var tint = ToRl(color);
        float pixelSize = fontSize * scale;
        // Raylib fills a box one font size high; the engine's line is taller, so centre the glyphs in it.
        var pen = ToPixel(topLeft) + new Vector2(0, (LineHeightFactor - 1f) * 0.5f * pixelSize);
        var atlas = glyphs?.For(pixelSize);
        if (glyphs == null || atlas == null)
        {
            BeginScissored();
            Raylib.DrawTextEx(font, text, pen, pixelSize, Spacing(pixelSize), tint);
            EndScissored();
            return;
        }
        // Texel for pixel at the atlas's own size; only text above the largest atlas is scaled.
        float k = pixelSize > GlyphAtlases.LargestAtlas ? pixelSize / atlas.Size : 1f;
        float aw = atlas.Font.Texture.Width, ah = atlas.Font.Texture.Height;
        float pad = atlas.Padding;
        UseTexture(atlas.Font.Texture.Id);
        float x = pen.X;
        var span = text.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            int g = glyphs.GlyphIndex(GlyphAtlases.NextCodepoint(span, ref i));
            float w = atlas.RecW[g], h = atlas.RecH[g];
            if (w > 0 && h > 0)
            {
                // Whole pixels, so each texel lands on one pixel.
                float gx = MathF.Round(x + (atlas.OffsetX[g] - pad) * k), gy = MathF.Round(pen.Y + (atlas.OffsetY[g] - pad) * k);
                float gw = (w + 2 * pad) * k, gh = (h + 2 * pad) * k;
                float u0 = (atlas.RecX[g] - pad) / aw, v0 = (atlas.RecY[g] - pad) / ah;
                float u1 = (atlas.RecX[g] + w + pad) / aw, v1 = (atlas.RecY[g] + h + pad) / ah;
                Piece(gx, gy, gx + gw, gy + gh, u0, v0, u1, v1, tint);
            }
            x += glyphs.Advance(g, pixelSize);
        }
    }

    private sealed class TextureSlot
    {
        /// <summary>Which texture this is, never reused, for the frame's fingerprints (ids are reused once freed).</summary>
        public long Key;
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
        var slot = new TextureSlot { Key = nextTextureKey++ };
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
        var slot = new TextureSlot { Key = nextTextureKey++ };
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

    internal static RlColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        // The built-in font belongs to Raylib, and nothing may be unloaded once the window has closed.
        if (window.IsOpen)
        {
            glyphs?.Dispose();
            shapes?.Dispose();
            if (hasKept) Raylib.UnloadRenderTexture(kept);
        }
        hasKept = false;
        glyphs = null;
        shapes = null;
        fontIsDefault = true;
    }
}
