using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One TrueType font rasterised at each pixel size it is drawn at, so text is drawn texel for pixel
/// (crisp at every window size) instead of a large atlas scaled down. Each size is made once, when
/// first drawn, and kept while in use; the least recently drawn go once there are too many.
/// Advances come from the font at <see cref="ReferenceSize"/>, the size the layout measures with,
/// so a line is exactly as wide on screen as it was measured, whatever the pixel size.
/// </summary>
internal sealed class GlyphAtlases : IDisposable
{
    /// <summary>The size text is measured at (as <see cref="FontMetricsTextMeasurer"/> is).</summary>
    public const int ReferenceSize = RaylibRenderer.FontBaseSize;
    /// <summary>Above this pixel size glyphs are scaled up from it: big text is rare and a big atlas costly.</summary>
    public const int LargestAtlas = 128;
    public const int SmallestAtlas = 4;
    /// <summary>Sizes kept at once; the game draws a few dozen, shrink-to-fit labels adding some.</summary>
    public const int MaxAtlases = 40;

    internal sealed class Atlas
    {
        public Font Font;
        public int Size;
        public float[] RecX = null!, RecY = null!, RecW = null!, RecH = null!, OffsetX = null!, OffsetY = null!;
        public int Padding;
        public long LastUsed;
    }

    private readonly byte[] fileData;
    private readonly string fileType;
    private readonly int[] codepoints;
    // Codepoint -> glyph index (every font made from the same codepoint list keeps its order).
    private readonly int[] indexOf;
    private readonly int fallback;
    private readonly float[] referenceAdvance;
    private readonly Dictionary<int, Atlas> atlases = new();
    private readonly List<int> evict = new();
    private long frame;

    public Font Reference { get; }

    private GlyphAtlases(byte[] data, string type, int[] codepoints, Font reference)
    {
        fileData = data;
        fileType = type;
        this.codepoints = codepoints;
        Reference = reference;
        int max = 0;
        foreach (var c in codepoints) max = Math.Max(max, c);
        indexOf = new int[max + 1];
        Array.Fill(indexOf, -1);
        for (int i = 0; i < codepoints.Length; i++) if (indexOf[codepoints[i]] < 0) indexOf[codepoints[i]] = i;
        fallback = '?' < indexOf.Length && indexOf['?'] >= 0 ? indexOf['?'] : 0;
        referenceAdvance = new float[codepoints.Length];
        unsafe
        {
            for (int i = 0; i < codepoints.Length && i < reference.GlyphCount; i++)
            {
                var g = reference.Glyphs[i];
                // As Raylib measures: the advance, or for a glyph without one its box and offset.
                referenceAdvance[i] = g.AdvanceX != 0 ? g.AdvanceX : reference.Recs[i].Width + g.OffsetX;
            }
        }
    }

    /// <summary>The font file at the reference size and ready for other sizes; null when it cannot be read.</summary>
    public static GlyphAtlases? TryLoad(string file, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var type = Path.GetExtension(file).ToLowerInvariant();
        var font = RaylibLog.Quietly(() => Raylib.LoadFontFromMemory(type, data, ReferenceSize, codepoints, codepoints.Length));
        // Raylib hands back its built-in font when the data cannot be read.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GlyphAtlases(data, type, codepoints, font);
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < indexOf.Length)
        {
            int i = indexOf[codepoint];
            if (i >= 0) return i;
        }
        return fallback;
    }

    /// <summary>The pen advance of a glyph at <paramref name="fontSize"/>, as the layout measured it.</summary>
    public float Advance(int glyph, float fontSize) => referenceAdvance[glyph] * fontSize / ReferenceSize;

    /// <summary>The width of one line at <paramref name="fontSize"/>; the widest line when it holds line breaks.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float widest = 0, width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                continue;
            }
            width += referenceAdvance[GlyphIndex(NextCodepoint(text, ref i))];
        }
        return MathF.Max(widest, width) * fontSize / ReferenceSize;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>Marks a new frame: atlases drawn in it count as in use.</summary>
    public void NextFrame()
    {
        frame++;
        if (atlases.Count <= MaxAtlases) return;
        // Only between frames: an atlas dropped mid-frame may still have glyphs waiting in the batch.
        evict.Clear();
        foreach (var (size, a) in atlases) evict.Add(size);
        evict.Sort((x, y) => atlases[x].LastUsed.CompareTo(atlases[y].LastUsed));
        for (int i = 0; i < evict.Count && atlases.Count > MaxAtlases; i++)
        {
            Raylib.UnloadFont(atlases[evict[i]].Font);
            atlases.Remove(evict[i]);
        }
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels high; made on first use.</summary>
    public Atlas? For(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), SmallestAtlas, LargestAtlas);
        if (!atlases.TryGetValue(size, out var atlas))
        {
            atlas = Make(size);
            if (atlas == null) return null;
            atlases[size] = atlas;
        }
        atlas.LastUsed = frame;
        return atlas;
    }

    public int AtlasCount => atlases.Count;

    private Atlas? Make(int size)
    {
        var font = RaylibLog.Quietly(() => Raylib.LoadFontFromMemory(fileType, fileData, size, codepoints, codepoints.Length));
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
        {
            Log.Warning($"The font could not be made at {size} px; text of that size is scaled from another.");
            return null;
        }
        // Drawn texel for pixel at whole-pixel places, so unfiltered sampling (the cheapest) is exact; the
        // largest is also scaled up for bigger text, and filtered for it.
        Raylib.SetTextureFilter(font.Texture, size < LargestAtlas ? TextureFilter.Point : TextureFilter.Bilinear);
        int n = font.GlyphCount;
        var a = new Atlas
        {
            Font = font, Size = size, Padding = font.GlyphPadding,
            RecX = new float[n], RecY = new float[n], RecW = new float[n], RecH = new float[n], OffsetX = new float[n], OffsetY = new float[n],
        };
        unsafe
        {
            for (int i = 0; i < n; i++)
            {
                var r = font.Recs[i];
                var g = font.Glyphs[i];
                a.RecX[i] = r.X; a.RecY[i] = r.Y; a.RecW[i] = r.Width; a.RecH[i] = r.Height;
                a.OffsetX[i] = g.OffsetX; a.OffsetY[i] = g.OffsetY;
            }
        }
        return a;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        Raylib.UnloadFont(Reference);
    }
}
