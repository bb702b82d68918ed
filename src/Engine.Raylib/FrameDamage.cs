namespace Engine.RaylibBackend;

/// <summary>
/// Which parts of the picture changed since the last frame. The window keeps its last picture, and a
/// software renderer pays for every pixel it fills, while most of an idle game's screen stays the same
/// from one frame to the next (panels, texts, the world's backdrop). So the target is cut into square
/// tiles; each tile gets a fingerprint of every command that may touch it, in drawing order, and only
/// the tiles whose fingerprint differs from the last frame's are drawn again, from scratch, all commands
/// touching them in order, the rest of the picture kept. A tile's pixels depend only on those commands,
/// so the picture is the same as one drawn whole. Kept free of Raylib so it can be checked without a window.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Tile side in render pixels: small, so a small moving thing (a particle, a bar's sweep) costs little to draw again.</summary>
    public const int Tile = 8;

    private int width, height, cols, rows;
    private ulong[] current = Array.Empty<ulong>(), previous = Array.Empty<ulong>();
    private bool[] dirty = Array.Empty<bool>();
    // Per tile: the last command that surely paints all of it this frame, or -1; nothing before it can show there.
    private int[] coverAt = Array.Empty<int>();
    private bool whole = true;
    private readonly List<PixelRect> rects = new();
    // Per column: the rectangle (index into rects) that ended on the row above with the same run, or -1.
    private int[] openAbove = Array.Empty<int>(), openHere = Array.Empty<int>();

    /// <summary>The areas to draw again this frame, in render pixels, not overlapping.</summary>
    public IReadOnlyList<PixelRect> Rects => rects;
    /// <summary>True when the whole target is drawn this frame (first frame, new size, new transform).</summary>
    public bool Whole { get; private set; }
    /// <summary>Pixels drawn again this frame.</summary>
    public long Pixels { get; private set; }

    /// <summary>Forgets the kept picture: the next frame is drawn whole.</summary>
    public void Invalidate() => whole = true;

    /// <summary>Starts a frame on a target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/> pixels.</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        targetWidth = Math.Max(1, targetWidth);
        targetHeight = Math.Max(1, targetHeight);
        if (targetWidth != width || targetHeight != height)
        {
            width = targetWidth;
            height = targetHeight;
            cols = (width + Tile - 1) / Tile;
            rows = (height + Tile - 1) / Tile;
            current = new ulong[cols * rows];
            previous = new ulong[cols * rows];
            dirty = new bool[cols * rows];
            coverAt = new int[cols * rows];
            openAbove = new int[cols + 1];
            openHere = new int[cols + 1];
            whole = true;
        }
        (previous, current) = (current, previous);
        Array.Fill(current, Seed);
        Array.Fill(coverAt, -1);
    }

    private const ulong Seed = 0xCBF29CE484222325UL;

    /// <summary>A command that may touch the pixels of <paramref name="bounds"/>, with its fingerprint.</summary>
    public void Add(in PixelRect bounds, ulong hash)
    {
        int tx0 = Math.Max(0, (int)MathF.Floor(bounds.X0) / Tile), ty0 = Math.Max(0, (int)MathF.Floor(bounds.Y0) / Tile);
        int tx1 = Math.Min(cols - 1, (int)MathF.Ceiling(bounds.X1 - 1) / Tile), ty1 = Math.Min(rows - 1, (int)MathF.Ceiling(bounds.Y1 - 1) / Tile);
        if (bounds.IsEmpty || bounds.X1 <= 0 || bounds.Y1 <= 0 || bounds.X0 >= width || bounds.Y0 >= height) return;
        for (int ty = ty0; ty <= ty1; ty++)
        {
            int row = ty * cols;
            for (int tx = tx0; tx <= tx1; tx++) current[row + tx] = Mix(current[row + tx], hash);
        }
    }

    /// <summary>
    /// Pixels that command <paramref name="index"/> (fingerprint <paramref name="hash"/>, already added) surely
    /// paints opaque: in each tile they fill wholly, what was drawn before cannot show, so the tile forgets it.
    /// A popup's panel then keeps the tiles under it unchanged while the screen behind it moves.
    /// </summary>
    public void AddCover(in PixelRect sure, int index, ulong hash)
    {
        if (sure.IsEmpty) return;
        // Whole tiles only; the last column and row end at the target's edge.
        int tx0 = Math.Max(0, (int)MathF.Ceiling(sure.X0 / Tile)), ty0 = Math.Max(0, (int)MathF.Ceiling(sure.Y0 / Tile));
        int tx1 = sure.X1 >= width ? cols - 1 : (int)MathF.Floor(sure.X1 / Tile) - 1;
        int ty1 = sure.Y1 >= height ? rows - 1 : (int)MathF.Floor(sure.Y1 / Tile) - 1;
        for (int ty = ty0; ty <= ty1; ty++)
        {
            int row = ty * cols;
            for (int tx = tx0; tx <= tx1; tx++)
            {
                current[row + tx] = Mix(Seed, hash);
                coverAt[row + tx] = index;
            }
        }
    }

    /// <summary>The first command that can show anywhere in <paramref name="area"/> (whole tiles): 0 when none covers it all.</summary>
    public int FirstShown(in PixelRect area)
    {
        int tx0 = Math.Max(0, (int)area.X0 / Tile), ty0 = Math.Max(0, (int)area.Y0 / Tile);
        int tx1 = Math.Min(cols - 1, ((int)MathF.Ceiling(area.X1) - 1) / Tile), ty1 = Math.Min(rows - 1, ((int)MathF.Ceiling(area.Y1) - 1) / Tile);
        int first = int.MaxValue;
        for (int ty = ty0; ty <= ty1 && first > 0; ty++)
        {
            int row = ty * cols;
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int c = coverAt[row + tx];
                if (c < first) first = c;
                if (first <= 0) return 0;
            }
        }
        return first == int.MaxValue ? 0 : first;
    }

    /// <summary>Ends the frame: finds what changed and joins the changed tiles into rectangles.</summary>
    public void End()
    {
        rects.Clear();
        Whole = whole;
        whole = false;
        for (int i = 0; i < dirty.Length; i++) dirty[i] = Whole || current[i] != previous[i];
        Array.Fill(openAbove, -1);
        for (int ty = 0; ty < rows; ty++)
        {
            Array.Fill(openHere, -1);
            int row = ty * cols;
            for (int tx = 0; tx < cols;)
            {
                if (!dirty[row + tx]) { tx++; continue; }
                int from = tx;
                while (tx < cols && dirty[row + tx]) tx++;
                float x0 = from * Tile, x1 = Math.Min(width, tx * Tile), y1 = Math.Min(height, (ty + 1) * Tile);
                // A run under one of the same span that ended on the row above makes it taller.
                int above = openAbove[from];
                if (above >= 0 && rects[above].X1 == x1)
                {
                    rects[above] = rects[above] with { Y1 = y1 };
                    openHere[from] = above;
                }
                else
                {
                    rects.Add(new PixelRect(x0, ty * Tile, x1, y1));
                    openHere[from] = rects.Count - 1;
                }
            }
            (openAbove, openHere) = (openHere, openAbove);
        }
        long pixels = 0;
        foreach (var r in rects) pixels += (long)(r.X1 - r.X0) * (long)(r.Y1 - r.Y0);
        Pixels = pixels;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 0x100000001B3UL;
        return (h << 29) | (h >> 35);
    }

    /// <summary>
    /// A fingerprint of everything that decides how a command looks: its kind, place, picture
    /// (<paramref name="textureKey"/>, one per loaded texture), colour, corners, text and clip.
    /// </summary>
    public static ulong Hash(in DrawList.Command c, in RectF clip, long textureKey)
    {
        var h = new Fingerprint();
        h.Add((ulong)c.Kind);
        h.Add(c.C0.X); h.Add(c.C0.Y); h.Add(c.C1.X); h.Add(c.C1.Y);
        h.Add(c.C2.X); h.Add(c.C2.Y); h.Add(c.C3.X); h.Add(c.C3.Y);
        h.Add((ulong)textureKey);
        h.Add(c.Uv.X); h.Add(c.Uv.Y); h.Add(c.Uv.Width); h.Add(c.Uv.Height);
        h.Add(c.Color.R); h.Add(c.Color.G); h.Add(c.Color.B); h.Add(c.Color.A);
        h.Add(c.Radius);
        h.Add(c.FontSize);
        h.Add(c.Clip < 0 ? 1UL : 0UL);
        h.Add(clip.X); h.Add(clip.Y); h.Add(clip.Width); h.Add(clip.Height);
        if (c.Text != null)
        {
            h.Add((ulong)c.Text.Length);
            foreach (char ch in c.Text) h.Add(ch);
        }
        return h.Value;
    }

    private struct Fingerprint
    {
        private ulong value;
        private bool started;
        public readonly ulong Value => value;

        public void Add(ulong v)
        {
            if (!started) { value = 0x84222325CBF29CE4UL; started = true; }
            value = (value ^ v) * 0x9E3779B97F4A7C15UL;
            value ^= value >> 31;
        }

        public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    }
}
