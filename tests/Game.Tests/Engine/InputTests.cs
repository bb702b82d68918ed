/*
 * Tests pointer input on UI buttons: which object a click reaches, when a press counts as a click,
 * and how a button's listeners are called. A test builds its own TestWorld, puts canvases and
 * buttons in it through the Ui helpers, and injects presses at screen points through TestWorld.
 * Ui.Counter hooks a button and hands back a function that reads the number of clicks so far.
 * Results are read from those counters, from EventSystem.LastHit and from the button's own state,
 * so no state passes from one test to another.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

public class InputTests
{
    [Fact]
    public void A_click_on_a_button_invokes_OnClick_once_and_a_click_beside_it_does_not()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var button = Ui.Button(canvas.Transform, "Button", new Vector2(0, 0));
        var clicks = Ui.Counter(button);

        tw.Click(button);
        // Three more frames pass with no new input, so a click that fired again in a later frame
        // would raise the count above 1.
        tw.Frames(3);
        Assert.Equal(1, clicks());
        Assert.Same(button.SceneObject, tw.World.EventSystem.LastHit);

        // 150 units to the right of the centre is past the button's edge. Nothing else on the
        // canvas can be hit there, so LastHit must go back to null and not keep the button from
        // the first click.
        tw.ClickAt(tw.ScreenPointOf(button.Transform) + new Vector2(150, 0));
        Assert.Equal(1, clicks());
        Assert.Null(tw.World.EventSystem.LastHit);
    }

    [Theory]
    [InlineData("fader", false)]
    [InlineData("fader not a raycast target", true)]
    [InlineData("popup hidden", true)]
    [InlineData("popup group lets rays through", true)]
    [InlineData("inner group ignores the parent group and blocks", false)]
    public void A_full_screen_popup_over_a_button_takes_the_click_unless_it_lets_rays_through(string setup, bool buttonClicked)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var button = Ui.Button(canvas.Transform, "Button", new Vector2(0, 0));
        var clicks = Ui.Counter(button);
        var popup = Ui.Stretched(canvas.Transform, "Popup").SceneObject;
        // The popup's own image is taken out of raycasting, which leaves the fader as the one
        // graphic that can cover the button. The cases below then differ just in what happens to
        // the fader's rays.
        popup.GetComponent<Image>()!.RaycastTarget = false;
        var fader = Ui.Stretched(popup.Transform, "Fader");
        // The plain "fader" setup matches no case on purpose: the fader stays as created and
        // blocks.
        switch (setup)
        {
            case "fader not a raycast target": fader.RaycastTarget = false; break;
            case "popup hidden": popup.SetActive(false); break;
            case "popup group lets rays through": popup.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false); break;
            case "inner group ignores the parent group and blocks":
                // The popup's group alone would let rays through the fader as well, as the case
                // before shows. The fader's own group keeps its default BlocksRaycasts and stops
                // looking at its parents, so the fader blocks again.
                popup.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
                fader.SceneObject.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);
                break;
        }

        tw.Click(button);
        Assert.Equal(buttonClicked ? 1 : 0, clicks());
        // The click has to land on one of the two. Checking LastHit as well as the count tells a
        // blocked click from one that hit nothing.
        Assert.Same(buttonClicked ? button.SceneObject : fader.SceneObject, tw.World.EventSystem.LastHit);
    }

    [Theory]
    [InlineData("visible", true)]
    [InlineData("panel hidden", false)]
    [InlineData("button component disabled", false)]
    [InlineData("image disabled", false)]
    [InlineData("clipped by a mask", false)]
    public void Only_a_button_that_is_shown_and_enabled_takes_clicks(string setup, bool clicked)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var panel = Ui.Rect(canvas.Transform, "Panel", new Vector2(300, 300));
        var button = Ui.Button(panel, "Button", new Vector2(0, 0));
        var clicks = Ui.Counter(button);
        // The point is taken before the setup changes anything, so a hidden or disabled button is
        // clicked where it stood while visible.
        var point = tw.ScreenPointOf(button.Transform);
        switch (setup)
        {
            case "panel hidden": panel.SceneObject.SetActive(false); break;
            case "button component disabled": button.Enabled = false; break;
            case "image disabled": button.GetComponent<Image>()!.Enabled = false; break;
            case "clipped by a mask":
                panel.SceneObject.AddComponent<RectMask>();
                // The panel reaches from -150 to 150 in height, so a button centred at 180 has its
                // centre 30 units outside the mask.
                button.Transform.AnchoredPosition = new Vector2(0, 180); // only its lower 20 units lie inside the panel
                // The button has moved, so the point taken earlier would now miss it for the wrong
                // reason.
                point = tw.ScreenPointOf(button.Transform);
                // 40 units below the centre is height 140, inside the mask, and there the button
                // is still hit. The click at the centre, height 180, therefore fails because of
                // the mask and not because the button can't be hit at all.
                Assert.Same(button.SceneObject, tw.World.EventSystem.Raycast(point + new Vector2(0, -40)));
                break;
        }

        tw.ClickAt(point);
        Assert.Equal(clicked ? 1 : 0, clicks());
    }

    [Theory]
    [InlineData("group not interactable", false)]
    [InlineData("button not interactable", false)]
    [InlineData("inner group ignores the parent group", true)]
    public void A_non_interactable_button_ignores_clicks(string setup, bool interactable)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var panel = Ui.Rect(canvas.Transform, "Panel", new Vector2(600, 600));
        // The holder sits between panel and button so that a second group can be placed below the
        // panel's group and above the button.
        var holder = Ui.Rect(panel, "Holder", new Vector2(400, 400));
        var button = Ui.Button(holder, "Button", Vector2.Zero);
        var clicks = Ui.Counter(button);
        switch (setup)
        {
            case "group not interactable": panel.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false); break;
            case "button not interactable": button.Interactable = false; break;
            case "inner group ignores the parent group":
                panel.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
                // The holder's group leaves Interactable at its default and cuts off the panel's
                // group, so the button stays usable although an ancestor group says no.
                holder.SceneObject.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);
                break;
        }

        tw.Click(button);
        // IsInteractable is read before another frame runs, so it must answer from the groups as
        // they are now, unlike CurrentState below.
        Assert.Equal(interactable, button.IsInteractable());
        Assert.Equal(interactable ? 1 : 0, clicks());
        tw.Frame(); // the look follows the groups at the next frame; the pointer still rests on the button
        Assert.Equal(interactable ? SelectionState.Highlighted : SelectionState.Disabled, button.CurrentState);
    }

    [Theory]
    [InlineData("the group turns non-interactable")]
    [InlineData("a non-interactable group is switched on")]
    [InlineData("the button moves under a non-interactable group")]
    public void A_button_shows_disabled_the_frame_after_its_groups_change_and_normal_again_after_the_change_is_undone(string change)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var panel = Ui.Rect(canvas.Transform, "Panel", new Vector2(600, 600));
        var other = Ui.Rect(canvas.Transform, "Other", new Vector2(600, 600));
        var button = Ui.Button(panel, "Button", Vector2.Zero);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // This group is non-interactable in all three cases, but it matters just for the one that
        // moves the button under it.
        var otherGroup = other.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        // The group must already be non-interactable while switched off, so that enabling it is
        // the single change under test. A disabled group has no effect, hence the Normal state
        // expected below.
        if (change == "a non-interactable group is switched on") { group.Interactable = false; group.Enabled = false; }
        // Lets the initial state settle, so that the Disabled state seen later can come from
        // nothing but the change.
        tw.Frames(2);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        // Each case supplies a change and its exact reverse. The shared steps below can then check
        // both directions with one frame after each.
        Action apply, undo;
        switch (change)
        {
            case "the group turns non-interactable": apply = () => group.Interactable = false; undo = () => group.Interactable = true; break;
            case "a non-interactable group is switched on": apply = () => group.Enabled = true; undo = () => group.Enabled = false; break;
            default: apply = () => button.Transform.SetParent(other); undo = () => button.Transform.SetParent(panel); break;
        }
        apply();
        tw.Frame();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        undo();
        tw.Frame();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("disabled", false)]
    [InlineData("enabled", true)]
    public void Only_a_canvas_with_an_enabled_raycaster_takes_clicks(string raycaster, bool clicked)
    {
        var tw = new TestWorld();
        // With "none" the canvas gets no raycaster component at all; "disabled" keeps the
        // component but turns it off on the next line.
        var canvas = Ui.Canvas(tw, raycaster: raycaster != "none");
        if (raycaster == "disabled") canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        var button = Ui.Button(canvas.Transform, "Button", Vector2.Zero);
        var clicks = Ui.Counter(button);

        tw.Click(button);
        Assert.Equal(clicked ? 1 : 0, clicks());
    }

    [Fact]
    public void Overlay_canvases_lie_over_camera_canvases_whatever_their_sorting_order()
    {
        var tw = new TestWorld();
        new SceneObject(tw.World, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Sorting order 100 against the overlay's 0 further down: if sorting order were compared
        // across render modes, this canvas would win.
        var world = Ui.Canvas(tw, "World", sortingOrder: 100, mode: CanvasRenderMode.ScreenSpaceCamera);
        var under = Ui.Button(world.Transform, "Under", Vector2.Zero);
        var underClicks = Ui.Counter(under);
        tw.Frame();
        var point = tw.ScreenPointOf(under.Transform);
        // Half of 1080 by 1920, the middle of the screen. The overlay's button, also at zero, will
        // cover the same point.
        Approx.Equal(new Vector2(540, 960), point);

        // Shows that the lower button can be clicked on its own, so its unchanged count after the
        // overlay appears means that it was covered.
        tw.ClickAt(point);
        Assert.Equal(1, underClicks());

        var overlay = Ui.Canvas(tw, "Overlay", sortingOrder: 0);
        var over = Ui.Button(overlay.Transform, "Over", Vector2.Zero);
        var overClicks = Ui.Counter(over);
        tw.ClickAt(point);
        Assert.Equal(1, underClicks());
        Assert.Equal(1, overClicks());
    }

    [Theory]
    [InlineData(5, 1, "First")]
    [InlineData(1, 5, "Second")]
    [InlineData(3, 3, "Second")]
    public void Among_overlay_canvases_the_higher_sorting_order_is_hit_first_and_ties_go_to_the_newer(int firstOrder, int secondOrder, string winner)
    {
        var tw = new TestWorld();
        // The first canvas is created before the second, which decides the 3 against 3 case: the
        // tie goes to the second.
        var first = Ui.Button(Ui.Canvas(tw, "FirstCanvas", firstOrder).Transform, "First", Vector2.Zero);
        var second = Ui.Button(Ui.Canvas(tw, "SecondCanvas", secondOrder).Transform, "Second", Vector2.Zero);
        var firstClicks = Ui.Counter(first);
        var secondClicks = Ui.Counter(second);

        // Both buttons sit in the middle of a canvas that fills the screen, so aiming at the first
        // aims at the second too, and the order of the canvases picks the one that is hit.
        tw.Click(first);
        Assert.Equal(winner == "First" ? 1 : 0, firstClicks());
        Assert.Equal(winner == "Second" ? 1 : 0, secondClicks());
    }

    [Fact]
    public void The_last_sibling_lies_on_top()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var a = Ui.Button(canvas.Transform, "A", Vector2.Zero);
        var b = Ui.Button(canvas.Transform, "B", Vector2.Zero);
        var aClicks = Ui.Counter(a);
        var bClicks = Ui.Counter(b);

        // The click is aimed at A, but B lies at the same place and was added later, so B gets it.
        // After A becomes the last sibling the same aim reaches A, and B's count stays at 1.
        tw.Click(a);
        Assert.Equal((0, 1), (aClicks(), bClicks()));
        a.Transform.SetAsLastSibling();
        tw.Click(a);
        Assert.Equal((1, 1), (aClicks(), bClicks()));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(25f, false)]
    [InlineData(80f, false)]
    public void A_press_that_moves_past_the_drag_threshold_does_not_click_even_if_released_on_the_button(float distance, bool clicked)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var button = Ui.Button(canvas.Transform, "Button", Vector2.Zero);
        var clicks = Ui.Counter(button);
        var from = tw.ScreenPointOf(button.Transform);

        // The cases put the default threshold between 15 and 25: a move of 15 still clicks and one
        // of 25 doesn't.
        tw.Drag(from, from + new Vector2(distance, 0));
        // Even the 80 unit move ends on the button, so a missing click is due to the distance and
        // not to leaving the button.
        Assert.Same(button.SceneObject, tw.World.EventSystem.LastHit);
        Assert.Equal(clicked ? 1 : 0, clicks());
    }

    [Fact]
    public void A_press_released_over_another_button_clicks_neither()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        // The buttons are 300 units apart. Raising the threshold far above that rules out the drag
        // rule, leaving the release over a different button as the reason for no click.
        tw.World.EventSystem.DragThreshold = 1000;
        var a = Ui.Button(canvas.Transform, "A", new Vector2(-150, 0));
        var b = Ui.Button(canvas.Transform, "B", new Vector2(150, 0));
        var aClicks = Ui.Counter(a);
        var bClicks = Ui.Counter(b);

        tw.Drag(tw.ScreenPointOf(a.Transform), tw.ScreenPointOf(b.Transform));
        Assert.Equal((0, 0), (aClicks(), bClicks()));
    }

    /// <summary>
    /// Gives the test an instance method to subscribe. Delegates made from it are equal when they
    /// name the same method on the same instance, so two Hits objects yield unequal ones.
    /// </summary>
    private sealed class Hits
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void RemoveListener_removes_one_equal_delegate_same_method_on_the_same_target()
    {
        var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        var mine = new Hits();
        var other = new Hits();
        button.OnClick.AddListener(mine.Hit);
        button.OnClick.AddListener(mine.Hit);
        button.OnClick.AddListener(other.Hit);

        button.OnClick.RemoveListener(mine.Hit); // a fresh delegate, equal to the one added
        // Neither this nor the next call matches a listener: here the target is another instance,
        // and the lambda below is a different method even though it ends up calling mine.Hit. Of
        // three listeners, one has been removed, so two remain.
        button.OnClick.RemoveListener(new Hits().Hit);
        button.OnClick.RemoveListener(() => mine.Hit());
        Assert.Equal(2, button.OnClick.ListenerCount);

        tw.Click(button);
        Assert.Equal((1, 1), (mine.Count, other.Count));
    }

    [Fact]
    public void Listeners_changing_the_list_during_a_call_do_not_disturb_that_call()
    {
        var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        var log = new List<string>();
        Action b = () => log.Add("b");
        Action c = () => log.Add("c");
        // Limits the edit to the first click. Without it the second click would add c once more.
        bool changed = false;
        button.OnClick.AddListener(() =>
        {
            log.Add("a");
            if (changed) return;
            changed = true;
            button.OnClick.RemoveListener(b);
            button.OnClick.AddListener(c);
        });
        button.OnClick.AddListener(b);
        button.OnClick.AddListener(() => log.Add("d"));

        tw.Click(button);
        // b still runs although it was removed before its turn, and c waits although it was added:
        // the first click works through the list as it stood when the click began. The next click
        // sees the edited list, with c at its end.
        Assert.Equal(new[] { "a", "b", "d" }, log);
        log.Clear();
        tw.Click(button);
        Assert.Equal(new[] { "a", "d", "c" }, log);
    }

    [Fact]
    public void A_listener_removing_itself_runs_once()
    {
        var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        int once = 0, always = 0;
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // pass its own delegate to RemoveListener.
        Action? self = null;
        self = () => { once++; button.OnClick.RemoveListener(self!); };
        button.OnClick.AddListener(self);
        button.OnClick.AddListener(() => always++);

        tw.Click(button);
        tw.Click(button);
        // The second listener is counted on both clicks, so a listener that leaves the list in
        // mid-call doesn't make its neighbour be skipped.
        Assert.Equal((1, 2), (once, always));
    }
}
