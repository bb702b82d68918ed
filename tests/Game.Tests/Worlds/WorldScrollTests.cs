/*
 * Checks the vertical scrolling of the world pages and a separate list that lays out items at a
 * fixed pitch. Drags and wheel turns go in through the test input, then frames are run until the
 * content has moved or the scroll view has gone to sleep. A positive y of the content means
 * scrolled down, and zero is the top. The event mode and list tests call the controllers directly
 * and compare their sizes and positions with worked values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Hud;
using VLT.UI.Scrolls;
using Xunit;

namespace Tests.Worlds;

public sealed class WorldScrollTests
{
    /// <summary>
    /// A shared starting point over the worlds, placed by screen width so that it works at
    /// different widths. The drags below go from y 900 to y 1500.
    /// </summary>
    private static Vector2 MiddleOfWorlds(HudGame g) => new(g.World.Screen.Width * 0.6f, 900);

    [Fact]
    public void A_drag_and_the_wheel_scroll_an_unlocked_world_and_a_locked_one_stays_put()
    {
        var g = HudGame.Start();
        var content = g.Stages.StageScroll!.ContentRectTransform!;
        g.Test.Drag(MiddleOfWorlds(g), MiddleOfWorlds(g) + new Vector2(0, 600));
        g.Test.Frames(10);
        float afterDrag = content.AnchoredPosition.Y;
        Assert.True(afterDrag > 300, "the drag moved the content by " + afterDrag);

        // A negative wheel value scrolls further down, so y must grow beyond where the drag left
        // it.
        g.Test.Input.Wheel(MiddleOfWorlds(g), -3);
        g.Test.Frame();
        Assert.True(content.AnchoredPosition.Y > afterDrag);

        // World 2 is locked. Switching to it puts the content back at the top, and the same drag
        // that moved world 1 must then leave it at 0.
        g.Click(g.Hud.world2Button!);
        g.Settle();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        g.Test.Drag(MiddleOfWorlds(g), MiddleOfWorlds(g) + new Vector2(0, 600));
        g.Test.Frames(10);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_world_scroll_sleeps_at_rest_and_wakes_for_a_drag_its_inertia_and_content_that_shrinks_under_it()
    {
        var g = HudGame.Start();
        var scroll = g.Stages.StageScroll!.Scroll!;
        var content = scroll.Content!;
        g.Test.Frames(2);
        // Sleep has to be reached before the drag, otherwise the later checks could not show that
        // something woke the view.
        Assert.True(scroll.IsAsleep, "nothing moves, yet the scroll takes a call every frame");

        // A flick: the content follows the pointer, coasts on after the release, stops, and the view sleeps again.
        g.Test.Drag(MiddleOfWorlds(g), MiddleOfWorlds(g) + new Vector2(0, 600), steps: 6);
        // Measured at the moment of release, so any growth beyond it comes from inertia and not
        // from the pointer.
        float released = content.AnchoredPosition.Y;
        Assert.False(scroll.IsAsleep);
        g.Test.Frames(5);
        Assert.True(content.AnchoredPosition.Y > released + 1, "no inertia after the release");
        // Waits at most 600 frames for sleep. The velocity must be exactly zero by then, as
        // leftover speed would carry on at the next wake.
        g.Test.FramesUntil(() => scroll.IsAsleep, 600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Scrolled to the end, then the content shrinks while the view sleeps: it springs back to the new end.
        g.Test.Input.Wheel(MiddleOfWorlds(g), -200);
        g.Test.Frame();
        g.Test.FramesUntil(() => scroll.IsAsleep, 600);
        // A normalised position of 0 is the bottom end, which the oversized wheel turn is meant to
        // reach.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Taking 500 off the height leaves the content beyond its new end. No input arrives, so
        // the view must notice the change by itself and wake.
        content.SizeDelta = new Vector2(content.SizeDelta.X, content.SizeDelta.Y - 500);
        g.Test.Frame();
        Assert.False(scroll.IsAsleep);
        g.Test.FramesUntil(() => scroll.IsAsleep, 600);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Moved past the top by code while asleep: pulled back.
        g.Stages.StageScroll.ChangeScrollPosition(new Vector2(0, -400));
        g.Test.FramesUntil(() => scroll.IsAsleep, 600);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(1080f, 400f, 300f)]
    [InlineData(1440f, 600f, 200f)]
    public void Event_mode_takes_the_event_offset_and_on_tablets_a_lower_bottom_then_gives_the_defaults_back(float width, float offset, float bottom)
    {
        var g = HudGame.Start(width: width);
        var scroll = g.Stages.StageScroll!;
        var root = g.Stages.stagesParent!.Transform;
        var eventPage = g.Page(3).Transform;
        // Height and root position are recorded before event mode changes them, because the return
        // to defaults must restore exactly these.
        float height = scroll.ContentRectTransform!.SizeDelta.Y;
        var rootAt = root.LocalPosition;

        scroll.SetEventScroll(300f, root, eventPage);
        Assert.Equal(offset, scroll.canvasOffSet);
        Assert.Equal(bottom, scroll.ScrollViewRectTransform!.OffsetMin.Y, 1);
        Assert.True(scroll.IsScrollActive);

        scroll.ReturnScrollToDefaultValues(root, eventPage);
        Assert.Equal(200f, scroll.canvasOffSet);
        // The bottom inset comes back to where the HUD's bottom bar needs it.
        Assert.Equal(VLT.UI.UITheme.BottomInset, scroll.ScrollViewRectTransform.OffsetMin.Y, 1);
        Assert.Equal(height, scroll.ContentRectTransform.SizeDelta.Y, 1);
        Assert.Equal(rootAt, root.LocalPosition);
    }

    [Fact]
    public void The_brainwash_list_places_items_at_a_fixed_pitch_and_sizes_its_content()
    {
        var g = HudGame.Start();
        var canvas = g.World.FindObjectsOfType<Canvas>(true).First(c => c.Name == "MainHudCanvas");
        var holder = SceneObject.CreateRect("List", canvas.Transform);
        var view = SceneObject.CreateRect("View", holder.Transform);
        var content = SceneObject.CreateRect("Content", view.Transform);
        view.AddComponent<ScrollRect>(s => s.Content = content.Transform);
        var list = holder.AddComponent<ScrollCameraSpaceController>(c =>
        {
            c.canvasTransform = holder.Transform;
            c.contentTransform = content.Transform;
            c.spacing = 50;
        });
        // The list takes its item height from the Background child, so that child's 100 is what
        // the distance check reads back.
        SceneObject Item(int i)
        {
            var item = SceneObject.CreateRect("Item" + i, canvas.Transform);
            var bg = SceneObject.CreateRect("Background", item.Transform);
            bg.Transform.SizeDelta = new Vector2(300, 100);
            return item;
        }
        var items = Enumerable.Range(0, 4).Select(Item).ToList();
        for (int i = 0; i < items.Count; i++) list.AddObjectToScroll(items[i], i, true);

        Assert.Equal(100f, list._distanceTwoItemsOnContentScroll);
        // The pitch is 100 height plus 50 spacing, so item 3 sits at -200 - 450 = -650.
        Assert.Equal(-200f - 150f * 3, items[3].Transform.LocalPosition.Y, 1);
        Assert.Equal(0f, items[3].Transform.LocalPosition.X, 1);

        list.SetScrollContentSize(4, true);
        Assert.Equal(200f + 150f * 4, content.Transform.SizeDelta.Y, 1);
        // A negative count is ignored: the content keeps the 800 set for four items.
        list.SetScrollContentSize(-3, true);
        Assert.Equal(200f + 150f * 4, content.Transform.SizeDelta.Y, 1);

        // One step up is one pitch: -650 + 150 = -500. It is checked without running a frame, so
        // the move must take effect at once.
        list.MoveObjectsUp(items[3], 1, false, 0.2f);
        Assert.Equal(-500f, items[3].Transform.LocalPosition.Y, 1);
    }
}
