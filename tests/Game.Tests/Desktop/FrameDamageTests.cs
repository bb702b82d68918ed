using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

/// <summary>
/// The window keeps its picture and draws again only the tiles whose commands changed: what changes must
/// show the next frame (a label's new text, a moved or recoloured panel, what was under a closed popup),
/// and what stays the same is not drawn again.
/// </summary>
public class FrameDamageTests
{
    private const int W = 540, H = 960;
    private static readonly RectF Full = new(0, 0, 1, 1);

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => new[] { new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0) };

    /// <summary>One frame, a logical unit a pixel: the backdrop, a panel, a label, and what <paramref name="more"/> adds.</summary>
    private static DrawList Frame(string label = "1.0 AP", Color? panel = null, float panelX = 100, Action<DrawList>? more = null)
    {
        var list = new DrawList();
        list.Begin(W, H);
        list.AddQuad(Box(0, 0, W, H), null, Full, new Color(0.1f, 0.1f, 0.2f, 1f));
        list.AddQuad(Box(panelX, 600, panelX + 200, 700), null, Full, panel ?? new Color(0.3f, 0.2f, 0.5f, 1f), 12f);
        list.AddText(label, new Vector2(200, 900), 40, 150, 48, Color.White);
        more?.Invoke(list);
        return list;
    }

    /// <summary>Feeds a frame as the renderer does (pixels y-down, a little margin round each command) and returns its damage.</summary>
    /// <param name="covers">Opaque square shapes also say which pixels they surely paint, as the renderer's do.</param>
    private static void Feed(FrameDamage damage, DrawList list, int width = W, int height = H, bool covers = false)
    {
        damage.Begin(width, height);
        for (int i = list.Start; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            var min = Vector2.Min(Vector2.Min(c.C0, c.C1), Vector2.Min(c.C2, c.C3));
            var max = Vector2.Max(Vector2.Max(c.C0, c.C1), Vector2.Max(c.C2, c.C3));
            var box = c.Kind == DrawList.Kind.Text
                ? new PixelRect(c.C0.X - 4, H - c.C0.Y - 4, c.C0.X + c.TextWidth + 4, H - c.C0.Y + c.LineHeight + 4)
                : new PixelRect(min.X - 1, H - max.Y - 1, max.X + 1, H - min.Y + 1);
            var clip = c.Clip < 0 ? default : list.Clips[c.Clip];
            if (c.Clip >= 0) box = box.Intersect(new PixelRect(clip.X, H - clip.YMax, clip.XMax, H - clip.Y));
            ulong hash = FrameDamage.Hash(c, clip, c.Texture is null ? 0 : 1);
            damage.Add(box, hash);
            if (covers && c.Kind == DrawList.Kind.Quad && c.Texture == null && c.Radius <= 0 && c.Color.A >= 1f)
                damage.AddCover(new PixelRect(min.X, H - max.Y, max.X, H - min.Y), i, hash);
        }
        damage.End();
    }

    private static bool Covers(FrameDamage damage, float x, float y) =>
        damage.Rects.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);

    private static FrameDamage Settled(DrawList first)
    {
        var damage = new FrameDamage();
        Feed(damage, first);
        Assert.True(damage.Whole);
        Assert.Equal((long)W * H, damage.Pixels);
        return damage;
    }

    [Fact]
    public void The_same_frame_again_draws_nothing()
    {
        var damage = Settled(Frame());
        Feed(damage, Frame());
        Assert.False(damage.Whole);
        Assert.Empty(damage.Rects);
        Assert.Equal(0, damage.Pixels);
    }

    public static TheoryData<string, DrawList, float, float> Changes => new()
    {
        // what changed; a pixel (y down) that must be drawn again
        { "a label's new text", Frame(label: "1.1 AP"), 260, 70 },
        { "a panel's colour", Frame(panel: new Color(0.3f, 0.2f, 0.6f, 1f)), 200, 310 },
        { "a panel moved: where it went", Frame(panelX: 300), 480, 310 },
        { "a panel moved: where it was", Frame(panelX: 300), 110, 310 },
        { "a popup's scrim over everything", Frame(more: l => l.AddQuad(Box(0, 0, W, H), null, Full, new Color(0, 0, 0, 0.45f))), 10, 10 },
        { "a clip that hides part of a row", Frame(more: l => { l.PushClip(new RectF(0, 0, W, 650)); l.AddQuad(Box(0, 500, W, 800), null, Full, Color.White); l.PopClip(); }), 20, 400 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changed_is_drawn_again_and_little_else(string what, DrawList next, float x, float y)
    {
        var damage = Settled(Frame());
        Feed(damage, next);
        Assert.False(damage.Whole);
        Assert.True(Covers(damage, x, y), what);
        if (what.Contains("scrim")) return;
        // A corner far from the change keeps its pixels.
        Assert.False(Covers(damage, 530, 950), what);
        Assert.True(damage.Pixels < (long)W * H / 4, what);
    }

    [Fact]
    public void A_closed_popup_uncovers_what_was_under_it()
    {
        var withPopup = Frame(more: l => l.AddQuad(Box(40, 200, 500, 750), null, Full, new Color(0.2f, 0.15f, 0.3f, 1f), 20f));
        var damage = Settled(withPopup);
        Feed(damage, Frame());
        Assert.True(Covers(damage, 50, 500));
        Assert.True(Covers(damage, 490, 700));
        Assert.False(Covers(damage, 5, 5));
    }

    /// <summary>A frame with an opaque popup panel over (40..500, 210..760) in pixels and a particle behind it at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static DrawList UnderPopup(float x, float y, bool popup = true) => Frame(more: l =>
    {
        l.AddQuad(Box(x, H - y - 6, x + 6, H - y), null, Full, new Color(0.9f, 0.8f, 0.2f, 0.7f));
        if (popup) l.AddQuad(Box(40, 200, 500, 750), null, Full, new Color(0.2f, 0.15f, 0.3f, 1f));
    });

    [Fact]
    public void What_moves_under_an_opaque_panel_is_not_drawn_again_until_the_panel_goes()
    {
        var damage = new FrameDamage();
        Feed(damage, UnderPopup(200, 400), covers: true);
        Feed(damage, UnderPopup(230, 430), covers: true);
        Assert.Empty(damage.Rects);

        // Half out from under the panel's edge: the tiles it reaches outside, and those the panel only partly covers.
        Feed(damage, UnderPopup(496, 430), covers: true);
        Assert.True(Covers(damage, 501, 432));
        Assert.False(Covers(damage, 230, 432));

        // The panel gone, the particle shows where it is now.
        Feed(damage, UnderPopup(230, 430, popup: false), covers: true);
        Assert.True(Covers(damage, 232, 432));
    }

    public static TheoryData<string, PixelRect, bool> Shown => new()
    {
        // an area; whether everything drawn before the panel is hidden in it
        { "wholly under the panel", new PixelRect(48, 216, 496, 760), true },
        { "one tile under it", new PixelRect(240, 400, 248, 408), true },
        { "reaching past its right edge", new PixelRect(488, 400, 504, 408), false },
        { "beside it", new PixelRect(0, 0, 32, 32), false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void An_area_under_an_opaque_panel_starts_drawing_at_the_panel(string what, PixelRect area, bool hidden)
    {
        var damage = new FrameDamage();
        var frame = UnderPopup(200, 400);
        Feed(damage, frame, covers: true);
        int panel = frame.Count - 1;
        Assert.True(damage.FirstShown(area) == (hidden ? panel : 0), what);
    }

    [Fact]
    public void The_same_text_at_another_size_or_clip_is_a_change()
    {
        var damage = Settled(Frame());
        var bigger = new DrawList();
        bigger.Begin(W, H);
        bigger.AddQuad(Box(0, 0, W, H), null, Full, new Color(0.1f, 0.1f, 0.2f, 1f));
        bigger.AddQuad(Box(100, 600, 300, 700), null, Full, new Color(0.3f, 0.2f, 0.5f, 1f), 12f);
        bigger.AddText("1.0 AP", new Vector2(200, 900), 41, 150, 48, Color.White);
        Feed(damage, bigger);
        Assert.True(Covers(damage, 260, 70));

        Feed(damage, Frame());
        var again = new DrawList();
        again.Begin(W, H);
        again.AddQuad(Box(0, 0, W, H), null, Full, new Color(0.1f, 0.1f, 0.2f, 1f));
        again.AddQuad(Box(100, 600, 300, 700), null, Full, new Color(0.3f, 0.2f, 0.5f, 1f), 12f);
        again.PushClip(new RectF(0, 0, W, 880));
        again.AddText("1.0 AP", new Vector2(200, 900), 40, 150, 48, Color.White);
        again.PopClip();
        Feed(damage, again);
        Assert.True(Covers(damage, 260, 70));
    }

    [Fact]
    public void A_new_size_or_a_forgotten_picture_is_drawn_whole()
    {
        var damage = Settled(Frame());
        Feed(damage, Frame(), 600, 960);
        Assert.True(damage.Whole);
        Assert.Equal(600L * 960, damage.Pixels);

        Feed(damage, Frame(), 600, 960);
        Assert.Empty(damage.Rects);
        damage.Invalidate();
        Feed(damage, Frame(), 600, 960);
        Assert.True(damage.Whole);
        // The rectangles tile the target without overlapping: every pixel once.
        Assert.Equal(600L * 960, damage.Rects.Sum(r => (long)(r.X1 - r.X0) * (long)(r.Y1 - r.Y0)));
    }

    [Fact]
    public void Changed_tiles_join_into_rectangles_that_do_not_overlap()
    {
        var damage = Settled(Frame());
        // Two separate changes and a tall one: a few rectangles, no pixel in two of them.
        Feed(damage, Frame(more: l =>
        {
            l.AddQuad(Box(10, 10, 60, 30), null, Full, Color.White);
            l.AddQuad(Box(400, 100, 430, 500), null, Full, Color.White);
        }));
        var rects = damage.Rects;
        Assert.InRange(rects.Count, 2, 6);
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]));
        Assert.True(Covers(damage, 30, 940));
        Assert.True(Covers(damage, 415, 700));
        Assert.Equal(damage.Pixels, rects.Sum(r => (long)(r.X1 - r.X0) * (long)(r.Y1 - r.Y0)));
    }
}
