using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

public class DrawListTests
{
    private static readonly RectF Full = new(0, 0, 1, 1);

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => new[] { new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0) };

    private static DrawList Frame()
    {
        var list = new DrawList();
        list.Begin(1080, 1920);
        return list;
    }

    [Theory]
    [InlineData(-200, 100, -10, 300, false)]     // left of the screen
    [InlineData(1080, 100, 1200, 300, false)]    // touching the right edge from outside: no pixel of it shows
    [InlineData(100, 1920, 300, 2500, false)]    // above the top
    [InlineData(100, -900, 300, -1, false)]      // a list row scrolled below the screen
    [InlineData(-50, -50, 10, 10, true)]         // a corner on screen
    [InlineData(-100, -100, 2000, 3000, true)]   // bigger than the screen
    public void A_quad_entirely_off_screen_is_left_out(float x0, float y0, float x1, float y1, bool kept)
    {
        var list = Frame();
        Assert.Equal(kept, list.AddQuad(Box(x0, y0, x1, y1), null, Full, Color.White));
        Assert.Equal(kept ? 1 : 0, list.Count);
        Assert.Equal(kept ? 0 : 1, list.Culled);
    }

    [Fact]
    public void What_a_clip_hides_is_left_out_and_nested_clips_cut_each_other()
    {
        var list = Frame();
        list.PushClip(new RectF(100, 100, 800, 1000));      // a scroll list's viewport
        Assert.False(list.AddQuad(Box(100, 1200, 900, 1400), null, Full, Color.White));  // a row above it
        Assert.True(list.AddQuad(Box(100, 1000, 900, 1200), null, Full, Color.White));   // a row half in it
        Assert.False(list.AddText("far below", new Vector2(200, 90), 40, 300, 48, Color.White));
        Assert.True(list.AddText("inside", new Vector2(200, 500), 40, 300, 48, Color.White));
        list.PushClip(new RectF(0, 0, 300, 300));
        Assert.Equal(new RectF(100, 100, 200, 200), list.Visible);
        Assert.False(list.AddQuad(Box(400, 150, 500, 250), null, Full, Color.White));    // in the inner rect only, not in both
        list.PopClip();
        list.PopClip();
        Assert.True(list.AddQuad(Box(0, 1500, 50, 1550), null, Full, Color.White));      // no clip any more
        Assert.Equal(3, list.Count);
        Assert.Equal(new[] { 0, 0, -1 }, Enumerable.Range(0, list.Count).Select(i => list[i].Clip));
        Assert.Equal(3, list.Culled);
    }

    public static TheoryData<string, Color, float, bool, bool> Covers => new()
    {
        // what the last full-screen quad is; whether the drawing starts at it
        { "opaque", new Color(0.1f, 0.1f, 0.2f, 1f), 0f, false, true },
        { "translucent backdrop", new Color(0, 0, 0, 0.45f), 0f, false, false },
        { "rounded", new Color(0.1f, 0.1f, 0.2f, 1f), 20f, false, false },
        { "under a clip", new Color(0.1f, 0.1f, 0.2f, 1f), 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_quad_over_the_whole_screen_hides_everything_drawn_before_it(string what, Color color, float radius, bool clipped, bool hides)
    {
        var list = Frame();
        list.AddQuad(Box(0, 0, 1080, 1920), null, Full, Color.Black);          // the background
        list.AddQuad(Box(100, 100, 500, 500), null, Full, Color.White);        // the game under a view
        list.AddText("HUD", new Vector2(10, 1900), 40, 100, 48, Color.White);
        if (clipped) list.PushClip(new RectF(0, 0, 1080, 1800));
        list.AddQuad(Box(-10, -10, 1090, 1930), null, Full, color, radius);     // the view's own background
        if (clipped) list.PopClip();
        list.AddText("the view's title", new Vector2(100, 1800), 40, 400, 48, Color.White);
        Assert.True((hides ? 3 : 0) == list.Start, $"{what}: drawing starts at {list.Start}");
        Assert.Equal(5, list.Count);
    }

    [Fact]
    public void A_new_frame_forgets_the_last_one()
    {
        var list = Frame();
        list.PushClip(new RectF(0, 0, 10, 10));
        list.AddQuad(Box(-200, 0, -100, 10), null, Full, Color.White);
        list.AddQuad(Box(0, 0, 1080, 1920), null, Full, Color.Black);
        list.Begin(540, 960);
        Assert.Equal((0, 0, 0, 0), (list.Count, list.Culled, list.Start, list.Clips.Count));
        Assert.Equal(new RectF(0, 0, 540, 960), list.Visible);
    }
}
