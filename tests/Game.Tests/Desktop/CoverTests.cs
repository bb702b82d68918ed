using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

public class CoverTests
{
    private static bool Inside(in PixelRect r, float x, float y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;

    public static TheoryData<PixelRect, PixelRect[]> Pieces => new()
    {
        // a shadow below and right of the panel drawn over it: an L is left
        { new(8, 10, 108, 70), new[] { new PixelRect(0, 0, 100, 60) } },
        // a panel with a smaller one inside it: a frame is left
        { new(0, 0, 100, 100), new[] { new PixelRect(20, 30, 70, 90) } },
        // all covered, by two covers together (a rounded panel's two bands)
        { new(10, 10, 40, 40), new[] { new PixelRect(0, 15, 50, 35), new PixelRect(5, 0, 45, 50) } },
        // covers that miss, and one that only touches an edge
        { new(10, 10, 40, 40), new[] { new PixelRect(50, 0, 60, 60), new PixelRect(40, 10, 45, 40) } },
        // fractional edges (a square quad placed between pixels), covers overlapping each other
        { new(3.4f, 2.6f, 57.5f, 31.2f), new[] { new PixelRect(10, 0, 30, 20), new PixelRect(20, 10, 60, 25), new PixelRect(0, 28, 5, 40) } },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void What_is_left_of_a_piece_is_every_pixel_of_it_no_cover_has_and_each_once(PixelRect piece, PixelRect[] covers)
    {
        var parts = new List<PixelRect>();
        Cover.Subtract(piece, covers, parts, new List<PixelRect>());
        for (float y = -0.5f; y < 120; y += 1f)
            for (float x = -0.5f; x < 120; x += 1f)
            {
                bool shown = Inside(piece, x, y) && !covers.Any(c => Inside(c, x, y));
                int times = parts.Count(p => Inside(p, x, y));
                Assert.True(times == (shown ? 1 : 0), $"pixel centre ({x}, {y}): drawn {times} times, should be {(shown ? 1 : 0)}");
            }
    }

    [Fact]
    public void A_rounded_shape_covers_only_its_bands_between_the_corners_inside_its_clip()
    {
        var into = new PixelRect[2];
        var clip = new PixelRect(0, 0, 1000, 50);
        int n = Cover.Of(10.4f, 20f, 110f, 80.7f, 12, clip, into);
        Assert.Equal(2, n);
        var bands = into.Take(n).ToArray();
        bool Covered(float x, float y) => bands.Any(b => Inside(b, x, y));
        Assert.False(Covered(11.5f, 20.5f));    // the top-left corner's curve
        Assert.True(Covered(11.5f, 33.5f));     // the left edge below the corner
        Assert.True(Covered(23.5f, 20.5f));     // the top edge right of the corner
        Assert.False(Covered(10.5f, 33.5f));    // a pixel the shape only partly covers
        Assert.False(Covered(60f, 55f));        // below the clip
        // A square one covers every pixel whose centre is inside; none when it is thinner than a pixel.
        Assert.Equal(1, Cover.Of(0.2f, 0.2f, 9.8f, 9.8f, 0, new PixelRect(-1e9f, -1e9f, 1e9f, 1e9f), into));
        Assert.Equal(new PixelRect(1, 1, 9, 9), into[0]);
        Assert.Equal(0, Cover.Of(3.2f, 0, 3.9f, 10, 0, new PixelRect(-1e9f, -1e9f, 1e9f, 1e9f), into));
    }
}
