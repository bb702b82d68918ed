using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The one texture behind every shape drawn in code: a solid block (the plain colour) and smooth discs,
/// each made at the pixel radius a rounded corner is drawn at, whose quarters are the corners and whose
/// middle row and column are the edges. Everything is drawn texel for pixel, so the texture is sampled
/// without filtering (the cheapest a software renderer can do) and the edges stay smooth. Plain and
/// rounded quads share the texture, so they batch into one draw. Discs are packed in rows as they are
/// first needed; when the texture is full it starts again empty between frames.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    public const int Size = 1024;
    /// <summary>A corner bigger than this is drawn from this disc, scaled (and then filtered only by its ramp).</summary>
    public const int LargestRadius = 160;
    private const int SolidSize = 4;

    private readonly Dictionary<int, (int X, int Y)> discs = new();
    private int rowX, rowY, rowHeight;
    private bool full;
    private RlColor[] pixels = Array.Empty<RlColor>();

    public Texture2D Texture { get; }

    public ShapeAtlas()
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Clear();
    }

    private void Clear()
    {
        discs.Clear();
        // The solid block sits at the top-left corner, before any disc.
        var solid = new RlColor[SolidSize * SolidSize];
        Array.Fill(solid, new RlColor(255, 255, 255, 255));
        Raylib.UpdateTextureRec(Texture, new Rectangle(0, 0, SolidSize, SolidSize), solid);
        rowX = SolidSize + 1;
        rowY = 0;
        rowHeight = SolidSize;
        full = false;
    }

    /// <summary>Between frames: a full texture starts again, so no frame ever draws from a reused place.</summary>
    public void NextFrame()
    {
        if (full) Clear();
    }

    /// <summary>A texture point in the solid block: plain colour.</summary>
    public (float U, float V) Solid => ((SolidSize / 2f) / Size, (SolidSize / 2f) / Size);

    /// <summary>The disc of <paramref name="radius"/> texels (at most <see cref="LargestRadius"/>): its top-left in texels, or null when there is no room this frame.</summary>
    public (int X, int Y, int Radius)? Disc(int radius)
    {
        radius = Math.Clamp(radius, 1, LargestRadius);
        if (discs.TryGetValue(radius, out var at)) return (at.X, at.Y, radius);
        int side = 2 * radius;
        if (rowX + side > Size) { rowY += rowHeight + 1; rowX = 0; rowHeight = 0; }
        if (rowY + side > Size) { full = true; return null; }
        at = (rowX, rowY);
        rowX += side + 1;
        rowHeight = Math.Max(rowHeight, side);
        if (pixels.Length < side * side) pixels = new RlColor[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                // Coverage of the texel by the disc's edge, a one-texel ramp.
                float a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[y * side + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f));
            }
        Raylib.UpdateTextureRec(Texture, new Rectangle(at.X, at.Y, side, side), pixels.AsSpan(0, side * side));
        discs[radius] = at;
        return (at.X, at.Y, radius);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
