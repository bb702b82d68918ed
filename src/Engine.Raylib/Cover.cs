namespace Engine.RaylibBackend;

/// <summary>An upright rectangle in render pixels (origin top-left, y down), from its edges.</summary>
public readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public bool Overlaps(in PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public PixelRect Intersect(in PixelRect o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// What a later opaque shape hides of an earlier one. A software renderer pays for every pixel of
/// every shape, and the game's panels lie over their own shadows and over the panels they sit in, so
/// the parts of a shape that an opaque shape drawn after it covers anyway are left out: the picture
/// is the same, pixel for pixel, with fewer pixels blended. Covers are whole pixels a shape is sure
/// to paint fully: its opaque body, inside its clip.
/// </summary>
public static class Cover
{
    /// <summary>
    /// The pixels an opaque upright shape from (<paramref name="x0"/>, <paramref name="y0"/>) to
    /// (<paramref name="x1"/>, <paramref name="y1"/>) with corners of <paramref name="radius"/> pixels
    /// surely paints, inside <paramref name="clip"/>: for a rounded one the band between its corners
    /// across and the one down; none when nothing is sure. Returns how many rectangles were written.
    /// </summary>
    public static int Of(float x0, float y0, float x1, float y1, float radius, in PixelRect clip, Span<PixelRect> into)
    {
        // Only pixels whose centres are inside are painted; whole pixels inwards are sure.
        float ix0 = MathF.Ceiling(x0), iy0 = MathF.Ceiling(y0), ix1 = MathF.Floor(x1), iy1 = MathF.Floor(y1);
        int n = 0;
        float r = MathF.Ceiling(MathF.Max(0f, radius));
        if (r <= 0f) n = Add(new PixelRect(ix0, iy0, ix1, iy1).Intersect(clip), into, n);
        else
        {
            n = Add(new PixelRect(ix0, iy0 + r, ix1, iy1 - r).Intersect(clip), into, n);
            n = Add(new PixelRect(ix0 + r, iy0, ix1 - r, iy1).Intersect(clip), into, n);
        }
        return n;
    }

    private static int Add(in PixelRect r, Span<PixelRect> into, int n)
    {
        if (r.IsEmpty || n >= into.Length) return n;
        into[n] = r;
        return n + 1;
    }

    /// <summary>
    /// <paramref name="piece"/> less every rectangle of <paramref name="covers"/>, as upright pieces
    /// added to <paramref name="into"/> (nothing when it is all covered). <paramref name="work"/> is scratch.
    /// </summary>
    public static void Subtract(in PixelRect piece, ReadOnlySpan<PixelRect> covers, List<PixelRect> into, List<PixelRect> work)
    {
        into.Clear();
        if (piece.IsEmpty) return;
        into.Add(piece);
        foreach (var c in covers)
        {
            work.Clear();
            foreach (var p in into)
            {
                if (!p.Overlaps(c)) { work.Add(p); continue; }
                // The parts above and below the cover, whole width, then left and right of it between them.
                float top = MathF.Max(p.Y0, c.Y0), bottom = MathF.Min(p.Y1, c.Y1);
                AddPart(work, new PixelRect(p.X0, p.Y0, p.X1, top));
                AddPart(work, new PixelRect(p.X0, bottom, p.X1, p.Y1));
                AddPart(work, new PixelRect(p.X0, top, MathF.Max(p.X0, c.X0), bottom));
                AddPart(work, new PixelRect(MathF.Min(p.X1, c.X1), top, p.X1, bottom));
            }
            into.Clear();
            into.AddRange(work);
            if (into.Count == 0) return;
        }
    }

    private static void AddPart(List<PixelRect> list, in PixelRect r)
    {
        if (!r.IsEmpty) list.Add(r);
    }
}
