/*
 * Tests how layout groups and size fitters place rectangles, when the layout system rebuilds, and
 * how a canvas and its contents follow the screen. Most group tests start from Column, which
 * builds a world with one padded vertical group, then add children, run a frame so that the layout
 * step happens, and compare positions through FromTopLeft. Changes to children or settings only
 * mark work to be done; it is carried out in the next frame or by ForceRebuild. The second class
 * sets up canvases itself and changes the screen or the canvas between frames.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

public class LayoutTests
{
    /// <summary>
    /// Four different values, so that a mix-up of sides shows in the numbers. Together they take 30
    /// from the width and 70 from the height.
    /// </summary>
    private static readonly Padding Pad = new(left: 10, right: 20, top: 30, bottom: 40);

    private static (TestWorld Tw, Transform List) Column(Vector2 size, Action<VerticalLayoutGroup>? configure = null)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var list = Ui.Rect(canvas.Transform, "List", size);
        list.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = Pad;
            g.Spacing = 5;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
            // Runs last, so a test can override the padding, spacing and expansion set above.
            configure?.Invoke(g);
        });
        return (tw, list);
    }

    /// <summary>A child's top-left corner measured from its parent's top-left corner (x right, y down).</summary>
    private static Vector2 FromTopLeft(Transform child)
    {
        var parent = child.Parent!.Rect;
        var local = child.LocalPosition.XY();
        var r = child.Rect;
        // Y grows upwards in local space, so the distance down is the parent's top minus the
        // child's top. With centred pivots in a 400 by 1000 parent, a 100 by 50 child at (-140,
        // 445) gives x = -140 - 50 + 200 = 10 and y = 500 - (445 + 25) = 30.
        return new Vector2(local.X + r.X - parent.X, parent.YMax - (local.Y + r.YMax));
    }

    [Fact]
    public void A_vertical_group_places_children_top_down_inside_its_padding_with_spacing()
    {
        var (tw, list) = Column(new Vector2(400, 1000));
        var a = Ui.Rect(list, "A", new Vector2(100, 50));
        var b = Ui.Rect(list, "B", new Vector2(120, 60));
        var c = Ui.Rect(list, "C", new Vector2(80, 70));
        tw.Frame();

        Approx.Equal(new Vector2(10, 30), FromTopLeft(a));
        // Each child starts below the one before plus the spacing of 5: 30 + 50 + 5 = 85, then 85
        // + 60 + 5 = 150.
        Approx.Equal(new Vector2(10, 85), FromTopLeft(b));
        Approx.Equal(new Vector2(10, 150), FromTopLeft(c));
        Approx.Equal(new Vector2(120, 60), b.Size); // sizes are the children's own
    }

    [Fact]
    public void Inactive_children_and_those_that_ignore_layout_take_no_place()
    {
        var (tw, list) = Column(new Vector2(400, 1000));
        Ui.Rect(list, "A", new Vector2(100, 50));
        Ui.Rect(list, "Hidden", new Vector2(100, 60)).SceneObject.SetActive(false);
        Ui.Rect(list, "Free", new Vector2(100, 70)).SceneObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var d = Ui.Rect(list, "D", new Vector2(100, 80));
        tw.Frame();

        // 30 + 50 + 5 = 85, directly below A. Had either child in between taken a place, D would
        // be lower by its height plus another 5.
        Approx.Equal(new Vector2(10, 85), FromTopLeft(d));
    }

    [Fact]
    public void A_group_that_controls_and_expands_width_stretches_children_across_the_padded_width()
    {
        var (tw, list) = Column(new Vector2(400, 1000), g => { g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        var a = Ui.Rect(list, "A", new Vector2(100, 50));
        tw.Frame();

        // 400 less the padding of 10 on the left and 20 on the right.
        Approx.Equal(370f, a.Size.X);
        Approx.Equal(new Vector2(10, 30), FromTopLeft(a));
    }

    [Fact]
    public void A_content_size_fitter_takes_the_groups_preferred_height_and_follows_new_children()
    {
        var (tw, list) = Column(new Vector2(400, 10));
        // The list starts 10 high, far from the expected result, so the fitter must really set the
        // height. Only the vertical axis is fitted, which is why the width stays at 400 below.
        list.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        Ui.Rect(list, "A", new Vector2(100, 50));
        Ui.Rect(list, "B", new Vector2(100, 60));
        var c = Ui.Rect(list, "C", new Vector2(100, 70));
        tw.Frame();
        Approx.Equal(30 + 50 + 5 + 60 + 5 + 70 + 40, list.Size.Y);
        Approx.Equal(400f, list.Size.X);
        Approx.Equal(new Vector2(10, 150), FromTopLeft(c));

        Ui.Rect(list, "D", new Vector2(100, 100));
        Approx.Equal(260f, list.Size.Y); // not before the frame's layout step
        tw.Frame();
        // The former 260 plus one more spacing of 5 and the new child's 100.
        Approx.Equal(365f, list.Size.Y);
    }

    [Fact]
    public void Layout_is_rebuilt_only_in_frames_after_something_changed_and_once_per_frame()
    {
        var (tw, list) = Column(new Vector2(400, 1000));
        var inner = Ui.Rect(list, "Inner", new Vector2(300, 200));
        inner.SceneObject.AddComponent<VerticalLayoutGroup>();
        var row = Ui.Rect(inner, "Row", new Vector2(100, 50));
        var layout = tw.World.Layout;
        tw.Frame();
        // Taken as a baseline. How many rebuilds the first frame needs is left open, and the
        // checks that follow look at the difference.
        int built = layout.RebuildCount;
        Assert.True(built >= 1);

        tw.Frames(5);
        Assert.Equal(built, layout.RebuildCount);

        // Several changes in one frame, one of them deep inside: one rebuild from the outermost group.
        list.SceneObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 8;
        inner.SceneObject.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(4);
        Ui.Rect(inner, "Row2", new Vector2(100, 50));
        tw.Frame();
        Assert.Equal(built + 1, layout.RebuildCount);
        // The new inner padding has reached the row, so the single rebuild covered the nested
        // group and not just the outer list.
        Approx.Equal(new Vector2(4, 4), FromTopLeft(row));

        // Hiding a child two levels down must count as a change too, and cost one rebuild.
        row.SceneObject.SetActive(false);
        tw.Frame();
        Assert.Equal(built + 2, layout.RebuildCount);
        tw.Frames(3);
        Assert.Equal(built + 2, layout.RebuildCount);
    }

    [Fact]
    public void ForceRebuild_places_children_at_once()
    {
        var (tw, list) = Column(new Vector2(400, 1000));
        // Works off the list's own first layout, so that what is pending afterwards comes from the
        // new child.
        tw.Frame();
        var a = Ui.Rect(list, "A", new Vector2(100, 50));
        tw.World.Layout.ForceRebuild(list);
        Approx.Equal(new Vector2(10, 30), FromTopLeft(a));
        // The forced rebuild also clears the request that adding the child made; otherwise the
        // next frame would do the work twice.
        Assert.False(tw.World.Layout.HasPendingWork);
    }
}

/// <summary>
/// Checks that a change of screen size, or a direct edit of a root canvas, is put right within one
/// frame. One test follows the change down through stretched panels to a centred box, the other
/// looks at the canvas's own rectangle. Both let two frames pass first, so that they start from a
/// settled layout.
/// </summary>
public class LayoutAfterResizeTests
{
    [Theory]
    [InlineData(1080f, 840f)]
    [InlineData(840f, 1440f)]
    public void A_centred_row_in_a_stretched_panel_stays_centred_when_the_window_width_changes(float before, float after)
    {
        var tw = new TestWorld();
        tw.Screen.Width = before;
        var canvas = Ui.Canvas(tw);
        // canvas → stretched header → stretched row (a centred horizontal group) → one fixed box
        var header = SceneObject.CreateRect("Header", canvas.Transform).Transform;
        // Anchored along the top edge at full width: a size delta of 0 keeps the parent's width,
        // and 200 is the height.
        header.AnchorMin = new Vector2(0, 1); header.AnchorMax = new Vector2(1, 1); header.Pivot = new Vector2(0.5f, 1); header.SizeDelta = new Vector2(0, 200);
        var row = SceneObject.CreateRect("Row", header).Transform;
        // Fills the header but is 100 narrower, 50 on each side, so its middle is still the middle
        // of the screen.
        row.AnchorMin = Vector2.Zero; row.AnchorMax = Vector2.One; row.SizeDelta = new Vector2(-100, 0);
        // The group neither sizes nor expands the box, so the box keeps its width of 200 and the
        // alignment alone decides where it stands.
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.ChildAlignment = TextAlign.MiddleCenter; g.ChildForceExpandWidth = false; g.ChildControlWidth = false; });
        var box = Ui.Rect(row, "Box", new Vector2(200, 100));
        tw.Frames(2);
        Assert.Equal(before / 2, box.TransformPoint(box.Rect.Center).X, 1);

        tw.Screen.Width = after;
        // One frame must be enough for the canvas, the stretched parents and the row's layout in
        // turn. From 1080 to 840 the box's centre moves from 540 to 420.
        tw.Frame();

        Assert.Equal(after / 2, box.TransformPoint(box.Rect.Center).X, 1);
    }

    [Theory]
    [InlineData("nothing", false, 1f)]
    [InlineData("size", false, 1f)]
    [InlineData("anchors", false, 1f)]
    [InlineData("pivot", false, 1f)]
    [InlineData("scale", false, 1f)]
    [InlineData("position", false, 1f)]
    [InlineData("depth", false, 1f)]
    [InlineData("screen", false, 1f)]
    [InlineData("screen", true, 2f)]
    [InlineData("position", true, 0.5f)]
    [InlineData("scale factor", false, 1f)]
    [InlineData("taken out of its object", true, 2f)]
    [InlineData("camera mode and back", false, 1f)]
    public void A_root_canvas_is_fitted_to_the_screen_again_the_frame_after_anything_moved_it(string change, bool underAnObject, float scaleFactor)
    {
        var tw = new TestWorld();
        var parent = underAnObject ? new SceneObject(tw.World, "Holder", null, rect: true).Transform : null;
        var canvas = Ui.Canvas(tw);
        canvas.ScaleFactor = scaleFactor;
        // The canvas is moved under a plain object without a canvas, so it is still a root canvas
        // and must be fitted.
        if (parent != null) canvas.Transform.SetParent(parent);
        var t = canvas.Transform;
        tw.Frames(2);

        switch (change)
        {
            case "size": t.SizeDelta = new Vector2(10, 10); break;
            case "anchors": t.AnchorMin = Vector2.Zero; t.AnchorMax = Vector2.One; break;
            case "pivot": t.Pivot = Vector2.Zero; break;
            case "scale": t.LocalScale = new Vector3(3, 3, 1); break;
            case "position": t.AnchoredPosition += new Vector2(7, -7); break;
            case "depth": t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, 4); break;
            case "screen": tw.Screen.Width = 840; tw.Screen.Height = 1800; break;
            // The parameter is changed along with the canvas because the expectations below are
            // worked out from it.
            case "scale factor": scaleFactor = 1.5f; canvas.ScaleFactor = scaleFactor; break;
            case "taken out of its object": t.SetParent(null); break;
            case "camera mode and back":
                canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                // Lets camera mode take effect for a frame, so that the way back has something to
                // undo.
                tw.Frame();
                canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
                break;
        }
        tw.Frame();

        float w = tw.Screen.Width, h = tw.Screen.Height;
        Assert.Equal(new Vector2(0.5f, 0.5f), t.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), t.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), t.Pivot);
        // The size is in canvas units and the scale brings it back to pixels: a screen of 840 by
        // 1800 at factor 2 gives 420 by 900, scaled by 2.
        Assert.Equal(new Vector2(w / scaleFactor, h / scaleFactor), t.SizeDelta);
        Assert.Equal(new Vector3(scaleFactor, scaleFactor, 1), t.LocalScale);
        Assert.Equal(new Vector3(w / 2, h / 2, 0), t.LocalPosition);
        // Its corners are the screen's.
        Assert.Equal(new RectF(0, 0, w, h), t.WorldRect);
    }
}
