using System.Numerics;
using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // window w, h; logical w, h; expected picture x, y, w, h in the window
    [InlineData(540, 960, 1080, 1920, 0, 0, 540, 960)]        // same aspect: no bars
    [InlineData(800, 960, 1080, 1920, 130, 0, 540, 960)]      // wider window: bars left and right
    [InlineData(540, 1200, 1080, 1920, 0, 120, 540, 960)]     // taller window: bars top and bottom
    [InlineData(2160, 3840, 1080, 1920, 0, 0, 2160, 3840)]    // scaled up
    public void Fits_the_logical_screen_whole_and_centred(float ww, float wh, float lw, float lh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, lw, lh);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);
    }

    [Theory]
    // window point (top-left origin) -> logical point (bottom-left origin), for a 800x960 window on 1080x1920
    [InlineData(130, 0, 0, 1920)]        // top-left of the picture
    [InlineData(670, 960, 1080, 0)]      // bottom-right of the picture
    [InlineData(400, 480, 540, 960)]     // window centre is logical centre
    [InlineData(130, 959.5f, 0, 1)]      // y flips: one window pixel above the bottom edge
    public void Maps_window_pixels_to_logical_bottom_left_coordinates(float wx, float wy, float lx, float ly)
    {
        var box = Letterbox.Fit(800, 960, 1080, 1920);
        var p = box.WindowToLogical(new Vector2(wx, wy));
        Assert.Equal(lx, p.X, 2);
        Assert.Equal(ly, p.Y, 2);
    }

    [Theory]
    [InlineData(129, 480, false)]   // on the left bar
    [InlineData(671, 480, false)]   // on the right bar
    [InlineData(130, 0, true)]
    [InlineData(669.9f, 959.9f, true)]
    [InlineData(400, 960, false)]   // just below the picture
    [InlineData(400, -1, false)]
    public void Knows_when_the_pointer_is_on_a_bar(float wx, float wy, bool inside)
    {
        var box = Letterbox.Fit(800, 960, 1080, 1920);
        Assert.Equal(inside, box.Contains(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(0, 960, 1080, 1920)]
    [InlineData(540, 0, 1080, 1920)]
    [InlineData(540, 960, 0, 1920)]
    public void An_empty_window_or_screen_maps_nothing_and_never_divides_by_zero(float ww, float wh, float lw, float lh)
    {
        var box = Letterbox.Fit(ww, wh, lw, lh);
        Assert.False(box.Contains(new Vector2(0, 0)));
        var p = box.WindowToLogical(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}

public class DrawingTransformTests
{
    public static TheoryData<float, float, float, float, float, float> Points => new()
    {
        // window w, h; logical point; where it is drawn in the window (origin top-left, y down)
        { 540, 960, 0, 1920, 0, 0 },            // same aspect: the logical top-left is the window's
        { 540, 960, 1080, 0, 540, 960 },
        { 540, 960, 540, 960, 270, 480 },
        { 800, 960, 0, 1920, 130, 0 },          // wider: bars left and right, 130 px each
        { 800, 960, 1080, 0, 670, 960 },
        { 800, 960, 100, 200, 180, 860 },
        { 1200, 2000, 0, 1920, 37.5f, 0 },      // the benchmark's screen at full height: bars of 37.5 px
        { 1200, 2000, 1080, 1920, 1162.5f, 0 },
        { 1200, 2000, 540, 0, 600, 2000 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_logical_point_is_drawn_where_the_pointer_reads_it_back(float ww, float wh, float lx, float ly, float wx, float wy)
    {
        var box = Letterbox.Fit(ww, wh, 1080, 1920);
        var drawn = box.LogicalToWindow(new Vector2(lx, ly));
        Assert.Equal(wx, drawn.X, 2);
        Assert.Equal(wy, drawn.Y, 2);
        var back = box.WindowToLogical(drawn);
        Assert.Equal(lx, back.X, 2);
        Assert.Equal(ly, back.Y, 2);
    }

    [Fact]
    public void On_a_high_density_display_a_point_lands_on_the_same_place_at_twice_the_pixels()
    {
        // The window is 540 x 960 in window units and 1080 x 1920 in drawn pixels: the pointer reads
        // window units, the drawing writes pixels, and both mean the same logical point.
        var pointer = Letterbox.Fit(540, 960, 1080, 1920);
        var drawing = Letterbox.Fit(1080, 1920, 1080, 1920);
        var logical = new Vector2(333, 1234);
        Assert.Equal(drawing.LogicalToWindow(logical) / 2f, pointer.LogicalToWindow(logical));
        Assert.Equal(logical, pointer.WindowToLogical(drawing.LogicalToWindow(logical) / 2f));
    }
}
