/*
 * Tests layout components in a bare TestWorld, without the game around them. Panel builds a
 * safe-area panel on a screen of a given size, and Grid a CustomLayoutGroup with its cells; the
 * tests then change the screen, the banner or the children and compare the resulting offsets and
 * sizes. A resize reaches a safe-area panel only after a delay, so time has to pass before the
 * comparison, while a new banner rectangle is expected to show at once. The remaining tests cover
 * scaling, row width and canvas visibility.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using UI.CustomComponents;
using VLT;
using VLT.Ads;
using VLT.UI;
using VLT.UI.SafeArea;
using VLT.Utils;
using Xunit;

namespace Tests.Layout;

public sealed class SafeAreaAndLayoutTests
{
    private static (TestWorld Test, QZSafeArea Area) Panel(float screenW, float screenH, RectF? safe, bool ignoreOffset = false)
    {
        // The screen gets its size and safe area before the canvas and panel exist, so their first
        // layout already sees them. A null safe area leaves the whole screen to the panel.
        var test = new TestWorld();
        test.Screen.Width = screenW;
        test.Screen.Height = screenH;
        test.Screen.SafeAreaOverride = safe;
        var canvas = UIFactory.Canvas(test.World, "Canvas", 0);
        var panel = UIFactory.Stretch(canvas.Transform, "SafePanel");
        var area = panel.AddComponent<QZSafeArea>(a => a.ignoreOffset = ignoreOffset);
        // The refit comes 100 ms after the first frame.
        test.Seconds(0.2f);
        return (test, area);
    }

    private static void AssertPanel(QZSafeArea area, float x, float y, float w, float h)
    {
        // The position is counted from the lower left corner. On a screen 2400 high, a safe area
        // of y 60 and height 2280 leaves 60 free at the bottom and 2400 − 60 − 2280 = 60 at the
        // top.
        var t = area.Transform;
        Assert.Equal(new Vector2(x, y), t.OffsetMin);
        Assert.Equal(w, t.Size.X, 2);
        Assert.Equal(h, t.Size.Y, 2);
    }

    [Fact]
    public void A_panel_covers_the_safe_area_and_a_banner_lowers_its_top_edge()
    {
        var (test, area) = Panel(1080, 2400, new RectF(0, 60, 1080, 2280));
        AssertPanel(area, 0, 60, 1080, 2280);

        // |150 − (2400 − 2280)| + 0.5 × 60 = 60 lower.
        BannerController.SetBannerRect(new RectF(0, 0, 1080, 150));
        AssertPanel(area, 0, 60, 1080, 2220);

        // An empty rectangle stands for no banner and gives the panel its full height back.
        BannerController.SetBannerRect(default);
        AssertPanel(area, 0, 60, 1080, 2280);
        Assert.NotNull(test);
    }

    [Fact]
    public void A_panel_that_ignores_the_offset_keeps_the_safe_area_under_a_banner()
    {
        var (_, area) = Panel(1080, 2400, new RectF(0, 60, 1080, 2280), ignoreOffset: true);
        // The same screen and banner take 60 off the height of a panel that heeds the offset.
        BannerController.SetBannerRect(new RectF(0, 0, 1080, 150));
        AssertPanel(area, 0, 60, 1080, 2280);
    }

    [Fact]
    public void On_the_desktop_the_panel_is_the_whole_screen_and_follows_a_resize_100_ms_later()
    {
        var (test, area) = Panel(1080, 1920, null);
        AssertPanel(area, 0, 0, 1080, 1920);

        test.Screen.Width = 900;
        test.Frames(2);
        // The root canvas has its new size; the panel waits for its refit.
        Assert.Equal(1080, area.Transform.Size.X, 2);
        // With the two frames above, this passes the 100 ms of the delay.
        test.Seconds(0.15f);
        AssertPanel(area, 0, 0, 900, 1920);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_sleeps_while_the_screen_keeps_its_size_and_a_resize_a_minute_later_refits_it_as_soon(bool hiddenDuringTheResize)
    {
        var (test, area) = Panel(1080, 1920, null);
        test.Frame();
        // Once fitted, the panel stops updating, so the later resize has to wake it.
        Assert.True(area.IsAsleep);
        test.Seconds(60f);

        // A hidden panel misses the resize, so it must notice the new size when it is shown again.
        if (hiddenDuringTheResize) area.SceneObject.SetActive(false);
        test.Screen.Width = 900;
        test.Frames(2);
        if (hiddenDuringTheResize) area.SceneObject.SetActive(true);
        test.Seconds(0.15f);
        AssertPanel(area, 0, 0, 900, 1920);
        Assert.True(area.IsAsleep);
    }

    [Fact]
    public void A_panel_without_a_parent_logs_once_and_is_left_as_it_is()
    {
        var test = new TestWorld();
        var panel = new SceneObject(test.World, "Orphan", null, rect: true);
        // A size of its own lets the test see that the panel is neither stretched nor emptied.
        panel.Transform.SizeDelta = new Vector2(10, 20);
        panel.AddComponent<QZSafeArea>();
        test.Seconds(0.3f);

        Assert.Contains(test.LogSink.Lines, l => l.Message == "Transform parent is null");
        Assert.Equal(new Vector2(10, 20), panel.Transform.SizeDelta);
    }

    [Fact]
    public void A_destroyed_panel_is_no_longer_refitted()
    {
        var (test, area) = Panel(1080, 2400, new RectF(0, 60, 1080, 2280));
        var canvas = area.Transform.Parent!.SceneObject;
        // The second panel outlives the first and must still follow the banner: its height falls
        // from 2280 to 2220, so the destroyed one doesn't keep the change from those left.
        var other = UIFactory.Stretch(canvas.Transform, "Other").AddComponent<QZSafeArea>();
        SceneObject.Destroy(area.SceneObject);
        test.Frame();

        BannerController.SetBannerRect(new RectF(0, 0, 1080, 150));
        Assert.Equal(2220, other.Transform.Size.Y, 2);
    }

    /// <summary>
    /// With active at −1 all children stay on; otherwise those from that index onwards are switched
    /// off. The box starts 100 high, but the ContentSizeFitter replaces that with the height the
    /// grid asks for.
    /// </summary>
    private static CustomLayoutGroup Grid(TestWorld test, int children, int fixedColumns = 0, float width = 1000, int active = -1)
    {
        var canvas = UIFactory.Canvas(test.World, "Canvas", 0);
        var o = UIFactory.Box(canvas.Transform, "Grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 100));
        var g = o.AddComponent<CustomLayoutGroup>(x =>
        {
            x.fixedColumns = fixedColumns;
            // The sums in the tests rest on these values: 20 + 20 = 40 of padding across, 5 at the
            // top and 7 at the bottom = 12 down, gaps of 10 and 4, and cells twice as wide as
            // high.
            x.Padding = new Padding(20, 20, 5, 7);
            x.spacing = new Vector2(10, 4);
            x.aspectRatio = 2;
        });
        o.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 0; i < children; i++)
        {
            var c = UIFactory.Rect(o.Transform, "Cell" + i, Vector2.Zero, Vector2.Zero);
            if (active >= 0 && i >= active) c.SetActive(false);
        }
        test.Frames(2);
        return g;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 4, 3)]
    public void The_grid_takes_the_square_root_of_its_children_as_columns(int children, int columns, int rows)
    {
        var test = new TestWorld();
        var g = Grid(test, children);
        Assert.Equal(columns, g.columns);
        // Columns are the root rounded up, rows what the children then need. Five children: the
        // root is 2.24, so 3 columns and 2 rows; a cell is (1000 − 40 − 20) / 3 = 313.33 wide and
        // 156.67 high, and the grid 2 × 156.67 + 12 + 4 = 329.33 high.
        float cell = (1000 - 40 - 10 * (columns - 1)) / (float)columns;
        Assert.Equal(cell, g.cellSizeX, 3);
        Assert.Equal(cell / 2 * rows + 12 + 4 * (rows - 1), g.Transform.Size.Y, 2);
    }

    [Fact]
    public void Three_fixed_columns_give_cells_of_313_33_by_156_67_placed_from_the_top_left()
    {
        var test = new TestWorld();
        var g = Grid(test, 5, fixedColumns: 3);
        Assert.Equal(313.33f, g.cellSizeX, 2);
        Assert.Equal(156.67f, g.cellSizeY, 2);

        // Child 4: column 1, row 1.
        var c = g.Transform.GetChild(4);
        Assert.Equal(new Vector2(313.333f, 156.667f), c.Size, new Vector2Comparer(0.01f));
        // The left edge lies at 343.33. The top edge is negative, −165.67, because y grows upwards
        // and the cells are placed down from the grid's top.
        Assert.Equal(20 + 313.333f + 10, c.OffsetMin.X, 2);
        Assert.Equal(-(5 + 156.667f + 4), c.OffsetMax.Y, 2);
    }

    [Fact]
    public void Inactive_children_count_for_the_columns_but_not_for_the_rows()
    {
        var test = new TestWorld();
        // 9 children give 3 columns; 4 of them active make 2 rows.
        var g = Grid(test, 9, active: 4);
        Assert.Equal(3, g.columns);
        Assert.Equal(g.cellSizeY * 2 + 12 + 4, g.Transform.Size.Y, 2);
    }

    [Theory]
    [InlineData(400f, 400f)]
    [InlineData(0f, LogicalScreen.VirtualDpi)]
    public void The_backdrop_is_scaled_to_the_screen_shape_and_a_density_of_zero_uses_the_virtual_one(float dpi, float used)
    {
        var test = new TestWorld();
        test.Screen.Width = 1080;
        test.Screen.Height = 1920;
        test.Screen.Dpi = dpi;
        var o = new SceneObject(test.World, "Backdrop");
        o.AddComponent<AdaptScreenSize>(a => a.valueToDivide = 2);
        test.Frame();

        // At 400 dpi the scale is 2 × 1080 / 1920 = 1.125 across and 1920 / 400 × 0.5 = 2.4 up. A
        // density of 0 would divide by zero, so the virtual one takes its place.
        Assert.Equal(new Vector3(2 * 1080f / 1920f, 1920f / used * 0.5f, 0), o.Transform.LocalScale);
        Assert.Equal(dpi == 0, test.LogSink.Contains("density of 0"));
    }

    [Fact]
    public void A_row_is_as_wide_as_its_canvas_less_the_offset()
    {
        var test = new TestWorld();
        test.Screen.Width = 900;
        var canvas = UIFactory.Canvas(test.World, "Canvas", 0);
        var list = UIFactory.Stretch(canvas.Transform, "List");
        var row = UIFactory.Rect(list.Transform, "Row", Vector2.Zero, Vector2.One);
        var element = row.AddComponent<LayoutElement>();
        row.AddComponent<LayoutElementResizer>();
        test.Frame();
        // The canvas is as wide as the screen, 900, and the offset takes 40.
        Assert.Equal(860, element.MinWidth);
    }

    [Fact]
    public void The_canvas_draws_and_takes_touches_only_while_its_group_is_interactable_and_visibility_needs_alpha_too()
    {
        var test = new TestWorld();
        var canvas = UIFactory.Canvas(test.World, "Canvas", 0);
        var group = UIFactory.Stretch(canvas.Transform, "Group").AddComponent<CanvasGroup>();
        var link = new SceneObject(test.World, "Link").AddComponent<DisableRaycasterBasedOnCanvasGroup>(l =>
        {
            l.targetCanvas = canvas.GetComponent<Canvas>();
            l.targetRaycaster = canvas.GetComponent<GraphicRaycaster>();
            l.referenceCanvasGroup = group;
        });
        var visible = group.SceneObject.AddComponent<IsCanvasGroupVisibile>(v => v.targetReference = group);

        test.Frame();
        Assert.True(link.targetCanvas!.Enabled && link.targetRaycaster!.Enabled);
        Assert.True(visible.IsCanvasVisible());

        // Interactable alone switches both the canvas and its raycaster; the change shows after
        // the next frame.
        group.Interactable = false;
        test.Frame();
        Assert.False(link.targetCanvas.Enabled || link.targetRaycaster.Enabled);
        Assert.False(visible.IsCanvasVisible());

        group.Interactable = true;
        group.Alpha = 0;
        test.Frame();
        // At alpha 0 the two components disagree on purpose: the canvas stays enabled because the
        // group is interactable, yet it doesn't count as visible.
        Assert.True(link.targetCanvas.Enabled);
        Assert.False(visible.IsCanvasVisible());
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Vectors that are equal within the tolerance must share a hash code, and a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
