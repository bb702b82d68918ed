/*
 * Checks the placement arithmetic and the hierarchy rules of Transform. The first tests cover
 * rectangles, where anchors, pivot, anchored position and size delta together give the corners.
 * The next cover world and local conversion through a scaled and rotated parent, and the rest
 * cover reparenting, path lookup and sibling order. Results are read straight after each write,
 * without stepping the world, so derived values have to be up to date at once.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// A rectangle without a parent, so its size is simply SizeDelta and the children's anchors
    /// have a known area to refer to.
    /// </summary>
    private static Transform RectRoot(TestWorld tw, Vector2 size)
    {
        var t = new SceneObject(tw.World, "Root", null, rect: true).Transform;
        t.SizeDelta = size;
        return t;
    }

    /// <summary>
    /// Pivots at the centre, at the top-left corner and off-centre on the bottom edge, so that a
    /// mix-up of axes or corners shows in at least one case.
    /// </summary>
    public static IEnumerable<object[]> RectCases() => new[]
    {
        new object[] { new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(100, 50) },
        new object[] { new Vector2(0f, 1f), new Vector2(-30, 5), new Vector2(80, 40) },
        new object[] { new Vector2(0.25f, 0f), new Vector2(0, 0), new Vector2(200, 120) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Offsets_are_the_corners_around_the_anchored_position(Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var tw = new TestWorld();
        var t = SceneObject.CreateRect("R", RectRoot(tw, new Vector2(1000, 1000))).Transform;
        t.Pivot = pivot;
        t.AnchoredPosition = anchored;
        t.SizeDelta = size;

        // The pivot splits the size around the anchored position. For the first case the corners
        // are (10 - 50, 20 - 25) = (-40, -5) and (10 + 50, 20 + 25) = (60, 45).
        Approx.Equal(anchored - size * pivot, t.OffsetMin);
        Approx.Equal(anchored + size * (Vector2.One - pivot), t.OffsetMax);
    }

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Writing_one_offset_moves_that_corner_and_keeps_the_other(Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var tw = new TestWorld();
        var t = SceneObject.CreateRect("R", RectRoot(tw, new Vector2(1000, 1000))).Transform;
        t.Pivot = pivot;
        t.AnchoredPosition = anchored;
        t.SizeDelta = size;
        // Read before the write below, because setting OffsetMin changes both the anchored
        // position and the size, and only the right pair of changes keeps this corner in place.
        var max = t.OffsetMax;
        var newMin = new Vector2(-70, -90);

        t.OffsetMin = newMin;
        Approx.Equal(newMin, t.OffsetMin);
        Approx.Equal(max, t.OffsetMax);
        // In the first case the size becomes (60 + 70, 45 + 90) = (130, 135).
        Approx.Equal(max - newMin, t.SizeDelta);

        var newMax = new Vector2(33, 44);
        t.OffsetMax = newMax;
        Approx.Equal(newMin, t.OffsetMin);
        Approx.Equal(newMax, t.OffsetMax);
    }

    [Fact]
    public void A_stretched_child_follows_its_parents_size_and_keeps_its_margins()
    {
        var tw = new TestWorld();
        var parent = RectRoot(tw, new Vector2(400, 300));
        var child = SceneObject.CreateRect("Child", parent).Transform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets count from the anchors, here the parent's corners: margins of 10 left and 20
        // below, and, as negative values, 30 right and 40 above.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        var grandchild = SceneObject.CreateRect("Grandchild", child).Transform;
        grandchild.AnchorMin = Vector2.Zero;
        grandchild.AnchorMax = Vector2.One;
        // Fully stretched with no size delta, so it fills the child exactly and shows that a
        // change passes down two levels.
        grandchild.SizeDelta = Vector2.Zero;

        // 400 - 10 - 30 = 360 and 300 - 20 - 40 = 240.
        Approx.Equal(new Vector2(360, 240), child.Size);
        Approx.Equal(new Vector2(360, 240), grandchild.Size);

        // Only the topmost size is written; both descendants have to follow from it with the same
        // margins.
        parent.SizeDelta = new Vector2(800, 600);
        Approx.Equal(new Vector2(760, 540), child.Size);
        Approx.Equal(new Vector2(760, 540), grandchild.Size);
        // Bottom-left corner: parent's corner plus the left and bottom margins.
        var wr = child.WorldRect;
        Approx.Equal(new Vector2(-400 + 10, -300 + 20), new Vector2(wr.X, wr.Y));
    }

    [Fact]
    public void World_position_goes_through_the_parents_scale_rotation_and_position()
    {
        var tw = new TestWorld();
        var parent = new SceneObject(tw.World, "Parent").Transform;
        // Rotation is in degrees, counterclockwise. Z takes no part in it and simply adds up.
        parent.LocalPosition = new Vector3(10, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(1, 0, 2);
        child.LocalRotation = 15;

        // Scale comes first, then rotation, then position: (1, 0) becomes (2, 0), then (0, 2),
        // then (10, 2).
        Approx.Equal(new Vector2(10, 2), child.Position2);
        Assert.Equal(3f, child.Position.Z);
        Assert.Equal(105f, child.Rotation);
        Approx.Equal(new Vector2(2, 2), child.LossyScale);

        // Writing the world position runs the same steps backwards: (10, 4) less (10, 0) is (0,
        // 4), turned back it is (4, 0), and halved it is (2, 0).
        child.Position = new Vector3(10, 4, 3);
        Approx.Equal(new Vector2(2, 0), child.LocalPosition.XY());
        Approx.Equal(new Vector2(10, 4), child.Position2);
        Approx.Equal(new Vector2(0.5f, 0), parent.InverseTransformPoint(new Vector2(10, 1)));

        // Moving the parent moves the child with it.
        parent.LocalPosition = new Vector3(0, 0, 0);
        // The local position is still (2, 0), which scales to (4, 0) and turns to (0, 4).
        Approx.Equal(new Vector2(0, 4), child.Position2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_values(bool worldPositionStays)
    {
        var tw = new TestWorld();
        var parent = new SceneObject(tw.World, "Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var obj = new SceneObject(tw.World, "Obj").Transform;
        obj.LocalPosition = new Vector3(5, 5, 0);

        obj.SetParent(parent, worldPositionStays);

        Assert.Same(parent, obj.Parent);
        if (worldPositionStays)
        {
            // To stay at (5, 5) the local values must change: the position becomes (2.5, 2.5), the
            // rotation -90 and the scale one half.
            Approx.Equal(new Vector2(5, 5), obj.Position2);
            Approx.Equal(0f, obj.Rotation);
            Approx.Equal(Vector2.One, obj.LossyScale);
        }
        else
        {
            // The local position stays (5, 5), so the object jumps in the world: scaled to (10,
            // 10), turned to (-10, 10) and moved to (0, 10).
            Approx.Equal(new Vector2(5, 5), obj.LocalPosition.XY());
            Approx.Equal(parent.TransformPoint(new Vector2(5, 5)), obj.Position2);
        }
    }

    [Fact]
    public void A_rectangle_moved_to_another_parent_keeping_its_world_place_keeps_its_corners()
    {
        var tw = new TestWorld();
        var root = RectRoot(tw, new Vector2(1000, 1000));
        var left = Ui.Rect(root, "Left", new Vector2(300, 300), new Vector2(-200, 0));
        var right = Ui.Rect(root, "Right", new Vector2(200, 400), new Vector2(250, 100));
        // The two parents differ in scale as well as in place, so keeping only the position would
        // not keep the corners.
        right.LocalScale = new Vector3(2, 2, 1);
        var item = Ui.Rect(left, "Item", new Vector2(50, 40), new Vector2(30, -20));
        var before = item.WorldRect;

        item.SetParent(right, worldPositionStays: true);
        var after = item.WorldRect;
        Approx.Equal(before.Min, after.Min);
        Approx.Equal(before.Max, after.Max);

        // The new parent doubles everything, so the item halves its own scale to cover the same
        // area.
        Approx.Equal(new Vector2(0.5f, 0.5f), item.LocalScale.XY());

        // Without keeping the world place, the local values come along unchanged.
        var local = item.AnchoredPosition;
        // Goes back with the values it had under the right-hand parent, so it does not return to
        // its first place.
        item.SetParent(left, worldPositionStays: false);
        Approx.Equal(local, item.AnchoredPosition);
        Approx.Equal(left.TransformPoint(local), item.Position2);
    }

    [Fact]
    public void SetParent_moves_a_root_out_of_its_scenes_roots_and_back()
    {
        var tw = new TestWorld();
        var parent = new SceneObject(tw.World, "Parent").Transform;
        var obj = new SceneObject(tw.World, "Obj").Transform;
        // Fetched once and read after each move, so this list has to reflect changes as they
        // happen.
        var roots = tw.World.Scenes.ActiveScene.Roots;
        obj.SetParent(parent);
        Assert.DoesNotContain(obj.SceneObject, roots);
        obj.SetParent(null);
        Assert.Contains(obj.SceneObject, roots);
        // An object under itself, or under its own descendant as in the last line, would make a
        // loop in the hierarchy, so both are refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        obj.SetParent(parent);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(obj));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_in_the_hierarchy()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var sleeping = new SceneObject(tw.World, "Sleeping");
        sleeping.SetActive(false);
        var obj = new SceneObject(tw.World, "Obj");
        obj.AddComponent<Probe>(p => { p.Log = log; p.Id = "o"; });
        // Drops the entries from creation; only the move under the inactive parent should be
        // logged.
        log.Clear();

        obj.Transform.SetParent(sleeping.Transform);
        Assert.False(obj.ActiveInHierarchy);
        // The disable call comes from SetParent itself, as no frame is run. The object's own
        // SetActive was not touched.
        Assert.Equal(new[] { "o.disable" }, log);
    }

    [Fact]
    public void Find_follows_a_path_of_direct_children()
    {
        var tw = new TestWorld();
        var root = new SceneObject(tw.World, "Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", a);
        var c = new SceneObject("C", b);

        // The path starts with a child's name; the object that is searched is not part of it.
        Assert.Same(c.Transform, root.Transform.Find("A/B/C"));
        Assert.Same(a.Transform, root.Transform.Find("A"));
        Assert.Same(b, root.FindChild("A/B"));
        Assert.Null(root.Transform.Find("B"));     // a grandchild is not a direct child
        Assert.Null(root.Transform.Find("A/X"));
        // A path that goes on below the last object gives null, not the deepest match.
        Assert.Null(root.Transform.Find("A/B/C/D"));
    }

    [Fact]
    public void Children_keep_creation_order_until_moved_and_sibling_indexes_are_clamped()
    {
        var tw = new TestWorld();
        var root = new SceneObject(tw.World, "Root").Transform;
        var a = new SceneObject("A", root.SceneObject).Transform;
        var b = new SceneObject("B", root.SceneObject).Transform;
        var c = new SceneObject("C", root.SceneObject).Transform;
        string Order() => string.Concat(root.Children.Select(t => t.Name));

        Assert.Equal("ABC", Order());
        c.SetAsFirstSibling();
        Assert.Equal("CAB", Order());
        c.SetAsLastSibling();
        Assert.Equal("ABC", Order());
        // The index counts after the object has been taken out: A leaves B and C, and position 1
        // is between them.
        a.SetSiblingIndex(1);
        Assert.Equal("BAC", Order());
        Assert.Equal(1, a.GetSiblingIndex());
        // Indexes beyond the ends are clamped: 99 means last and -5 means first.
        b.SetSiblingIndex(99);
        Assert.Equal("ACB", Order());
        b.SetSiblingIndex(-5);
        Assert.Equal("BAC", Order());
        Assert.Same(c, root.GetChild(2));
    }
}
