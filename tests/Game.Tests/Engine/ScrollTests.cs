/*
 * Drives a vertical ScrollRect with simulated pointer and wheel input and checks where its content
 * ends up. Make builds the viewport, the tall content and the scroll component, and returns them
 * in a View whose PressAndDrag and Release play a gesture frame by frame. Input is queued first
 * and takes effect in the Frame call after it, so the two must stay paired. Positions are read as
 * Y, which is 0 at the top of the column and Hidden at its bottom, while the normalized position
 * runs the other way, from 1 to 0.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

public class ScrollTests
{
    // A 400×600 viewport over a 2000-high column: 1400 units can be scrolled.
    private const float Hidden = 1400f;

    private sealed class View
    {
        public required TestWorld Tw;
        public required ScrollRect Scroll;
        public required Transform Content;
        /// <summary>
        /// Where presses and wheel turns land. It can be set so that a test can aim at a row
        /// instead of the middle of the viewport.
        /// </summary>
        public required Vector2 Centre { get; set; }

        public float Y => Content.AnchoredPosition.Y;

        /// <summary>Presses, moves past the drag threshold (the drag begins there), then moves <paramref name="dy"/> more and holds.</summary>
        public void PressAndDrag(float dy, int steps = 1)
        {
            Tw.Input.Down(Centre);
            Tw.Frame();
            // The 30 units that start the drag go the same way as dy and do not move the content:
            // a drag of 100 in 4 steps puts the pointer at +30, +55, +80, +105 and +130, yet Y
            // ends at 100.
            var begin = Centre + new Vector2(0, dy >= 0 ? 30 : -30);
            Tw.Input.Down(begin);
            Tw.Frame();
            for (int i = 1; i <= steps; i++)
            {
                Tw.Input.Down(begin + new Vector2(0, dy * i / steps));
                Tw.Frame();
            }
        }

        public void Release()
        {
            // Lets go where the pointer already is, so the release adds no movement of its own.
            Tw.Input.Up(Tw.World.Input.PointerPosition);
            Tw.Frame();
        }
    }

    private static View Make(ScrollMovement movement, bool inertia = false)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var viewport = Ui.Rect(canvas.Transform, "Viewport", new Vector2(400, 600));
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask>();
        var content = SceneObject.CreateRect("Content", viewport).Transform;
        // Both anchors sit on the viewport's top edge and the pivot is the content's top, so
        // AnchoredPosition.Y is the distance scrolled. The width stretches with the viewport,
        // which is why SizeDelta.X is 0.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.MovementType = movement;
            s.Inertia = inertia;
        });
        tw.Frame();
        return new View { Tw = tw, Scroll = scroll, Content = content, Centre = tw.ScreenPointOf(viewport) };
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_the_position_reads_one_at_the_top()
    {
        var v = Make(ScrollMovement.Elastic);
        Assert.Equal(1f, v.Scroll.VerticalNormalizedPosition);
        var changes = new List<Vector2>();
        v.Scroll.OnValueChanged.AddListener(changes.Add);

        v.PressAndDrag(100, steps: 4);
        Approx.Equal(100f, v.Y);
        Assert.True(v.Scroll.IsDragging);
        Assert.Equal(0f, v.Content.AnchoredPosition.X);
        v.Release();

        Assert.False(v.Scroll.IsDragging);
        Approx.Equal(100f, v.Y);
        Approx.Equal(1f - 100f / Hidden, v.Scroll.VerticalNormalizedPosition);
        // One notification for each of the four moves; neither starting the drag nor letting go
        // adds one.
        Assert.Equal(4, changes.Count);
    }

    [Theory]
    [InlineData(-150f, 0f)]
    [InlineData(3000f, Hidden)]
    public void Clamped_content_stops_at_either_end(float drag, float expectedY)
    {
        var v = Make(ScrollMovement.Clamped);
        // Both drags aim past an end: -150 would leave the top, and 3000 is more than the 1400
        // available.
        v.PressAndDrag(drag, steps: 3);
        Approx.Equal(expectedY, v.Y);
        v.Release();
        // Gives any spring or leftover speed time to show; the content must stay where it stopped.
        v.Tw.Frames(30);
        Approx.Equal(expectedY, v.Y);
        Approx.Equal(expectedY == 0 ? 1f : 0f, v.Scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_top_less_than_the_pointer_and_springs_back_after_release()
    {
        var v = Make(ScrollMovement.Elastic);
        v.PressAndDrag(-150, steps: 3);
        float held = v.Y;
        // The pointer went 150 past the top. The content has to follow it, but by less than that
        // distance.
        Assert.InRange(held, -149f, -1f);
        v.Release();
        // The pull back starts in the release frame itself, so Y has already risen towards 0.
        Assert.True(v.Y > held);

        v.Tw.Seconds(1f);
        Approx.Equal(0f, v.Y, 0.5f);
        Approx.Equal(1f, v.Scroll.VerticalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void Inertia_carries_the_content_on_after_release_and_StopMovement_halts_it()
    {
        var v = Make(ScrollMovement.Elastic, inertia: true);
        // A drag of 200 stays far from both ends, so what moves the content after release is its
        // velocity and not the elastic pull.
        v.PressAndDrag(200, steps: 10);
        float atRelease = v.Y;
        v.Release();
        Assert.True(v.Scroll.Velocity.Y > 0);
        v.Tw.Frame();
        Assert.True(v.Y > atRelease);

        v.Scroll.StopMovement();
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
        float stoppedAt = v.Y;
        v.Tw.Frames(10);
        // Compared exactly, since a stopped view should not write the position at all.
        Assert.Equal(stoppedAt, v.Y);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_the_list_and_does_not_click()
    {
        var v = Make(ScrollMovement.Elastic);
        var row = Ui.Button(v.Content, "Row", new Vector2(0, 900)); // near the top of the column, in view
        var clicks = Ui.Counter(row);
        v.Tw.Frame();
        // Moves the press point onto the button, so the button is what receives the pointer first.
        v.Centre = v.Tw.ScreenPointOf(row.Transform);

        v.PressAndDrag(100, steps: 2);
        v.Release();
        Approx.Equal(100f, v.Y);
        Assert.Equal(0, clicks());

        // A plain tap on the row still clicks it.
        v.Tw.Click(row);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_stays_inside_the_content()
    {
        var v = Make(ScrollMovement.Elastic);
        // A negative delta scrolls down the column, 60 units per notch.
        void Wheel(float delta) { v.Tw.Input.Wheel(v.Centre, delta); v.Tw.Frame(); }

        Wheel(-1);
        Approx.Equal(60f, v.Y);
        Wheel(-1);
        Approx.Equal(120f, v.Y);
        // Five notches back would be 300 units from 120, ending at -180. The wheel stops at the
        // edge even though this view is elastic for drags.
        Wheel(5);
        Approx.Equal(0f, v.Y);

        v.Scroll.VerticalNormalizedPosition = 0;
        Approx.Equal(Hidden, v.Y);
        Wheel(-1);
        Approx.Equal(Hidden, v.Y);
    }

    // What changes under a scroll view at rest; each wakes it, and it settles where it would have awake.
    [Theory]
    [InlineData("viewport grows", 200f)]       // 1400 → only 200 can still be hidden
    [InlineData("content shrinks", 400f)]      // 2000 → 1000 high: 400 hidden
    [InlineData("content moved by code", Hidden)]
    public void A_scroll_view_at_rest_sleeps_and_what_changes_under_it_wakes_it(string change, float settlesAt)
    {
        var v = Make(ScrollMovement.Elastic);
        // Starts at the very bottom, so that each change below leaves the content beyond its
        // allowed range and something has to pull it back.
        v.Scroll.VerticalNormalizedPosition = 0;
        v.Tw.Frames(2);
        Assert.True(v.Scroll.IsAsleep);
        v.Tw.Seconds(10f);
        Approx.Equal(Hidden, v.Y);

        var viewport = v.Scroll.Transform;
        switch (change)
        {
            // The three cases leave 2000 - 1800 = 200 hidden, 1000 - 600 = 400 hidden, and a
            // position of 1700 that has to return to 1400.
            case "viewport grows": viewport.SizeDelta = new Vector2(400, 1800); break;
            case "content shrinks": v.Content.SizeDelta = new Vector2(0, 1000); break;
            case "content moved by code": v.Content.AnchoredPosition = new Vector2(0, Hidden + 300); break;
        }
        v.Tw.Frame();
        Assert.False(v.Scroll.IsAsleep);
        // The pull back creeps the last hundredths, as it always has, then stops and sleeps.
        v.Tw.FramesUntil(() => v.Scroll.IsAsleep, 3000);
        Approx.Equal(settlesAt, v.Y, 0.02f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, Hidden / 2)]
    [InlineData(0f, Hidden)]
    public void Setting_the_normalized_position_moves_the_content(float normalized, float expectedY)
    {
        var v = Make(ScrollMovement.Elastic);
        // A new view already reads 1, so without this step the first case would pass even if the
        // setter did nothing. 0.25 puts Y at 1050.
        v.Scroll.VerticalNormalizedPosition = 0.25f;
        v.Scroll.VerticalNormalizedPosition = normalized;
        Approx.Equal(expectedY, v.Y);
        Approx.Equal(normalized, v.Scroll.VerticalNormalizedPosition);
    }
}
