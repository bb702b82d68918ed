/*
 * Covers the small components around views: the close button and close trigger, the sliding
 * UIAnimatedComponent, the manager that binds an open and a close button to methods by name, and
 * the header's back action. Animated and OpenClose build the scenes for the sliding and binding
 * tests and hand back the world with the parts to check. Outcomes are read from counters, so an
 * action that runs twice shows up as clearly as one that does not run.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

/// <summary>A panel script with operations the open/close buttons can be bound to.</summary>
internal sealed class PanelScript : Component
{
    public int opened, closed;
    public void OpenView() => opened++;
    public void CloseView() => closed++;
}

public sealed class ViewHelpersTests
{
    [Fact]
    public void A_close_button_closes_its_own_view_and_a_click_while_closing_changes_nothing()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw);
        var button = Views.ContentButton(v);
        vm.OpenViewController<ProbeView>();
        tw.Seconds(0.5f);
        // Added without any wiring: the component has to find the view above it and the button on
        // its own object by itself.
        var close = button.SceneObject.AddComponent<CloseViewButton>();
        Assert.Same(v, close.controller);
        Assert.Same(button, close.button);

        tw.Click(button);
        // A second close request while the first is still animating. The single "close" hook below
        // shows that it starts no second close.
        close.HandleClicked();
        tw.Seconds(1f);
        Assert.False(v.IsViewOpenned);
        Assert.Single(v.Hooks, "close");
    }

    [Fact]
    public void A_close_trigger_without_a_view_does_nothing()
    {
        var tw = new TestWorld();
        new SceneObject(tw.World, "t").AddComponent<CloseViewTrigger>().CloseView();
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static (TestWorld, UIAnimatedComponent) Animated()
    {
        var tw = new TestWorld();
        Views.TouchCamera(tw);
        var canvas = UIFactory.Canvas(tw.World, "c", 0);
        var o = UIFactory.Box(canvas.Transform, "Slide", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        o.Transform.LocalPosition = new Vector3(30, 40, 0);
        return (tw, o.AddComponent<UIAnimatedComponent>(a => { a.tweenDirection = UITweenDirection.Left; a.tweenOfsset = 5; }));
    }

    [Fact]
    public void Before_its_first_frame_the_sliding_element_ignores_show_and_hide()
    {
        var (tw, a) = Animated();
        int calls = 0;
        // No frame has passed yet, so the request is dropped altogether: the object stays active
        // and the callback does not run, even later.
        a.Hide(false, () => calls++);
        Assert.True(a.SceneObject.ActiveSelf);
        tw.Frame();
        // The first frame takes the resting place from the local position, here (30, 40).
        Assert.Equal(new Vector2(30, 40), a.initialPosition);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Hiding_moves_to_the_start_point_and_only_the_animated_hide_keeps_it_active_and_calls_back(bool animated, bool activeAfter, int calls)
    {
        var (tw, a) = Animated();
        tw.Frame();
        // Shown first so that isEnable is true and the hide below has a state to change.
        a.Show(false, null);
        Assert.True(a.isEnable);
        int called = 0;

        a.Hide(animated, () => called++);
        tw.Seconds(1f);
        var p = a.Transform.LocalPosition;
        Assert.Equal(a.GetTeweenPosition(), new Vector2(p.X, p.Y));
        // The element rests at x = 30 and is 200 wide, so an x below -170 means it moved by more
        // than its own width.
        Assert.True(p.X < 30 - 200, "the element left to the left");
        Assert.Equal(activeAfter, a.SceneObject.ActiveSelf);
        Assert.False(a.isEnable);
        Assert.Equal(calls, called);

        // In the unanimated case the object is inactive at this point, so Show must also activate
        // it before it can slide back to (30, 40).
        int shown = 0;
        a.Show(true, () => shown++);
        tw.Seconds(1f);
        Assert.Equal(new Vector3(30, 40, 0), a.Transform.LocalPosition);
        Assert.True(a.isEnable && a.SceneObject.ActiveSelf);
        Assert.Equal(1, shown);
    }

    /// <summary>
    /// Builds a bar whose children include two panels, each with a PanelScript on an inner object.
    /// The returned script belongs to the active panel, so its counters stay at zero if the hidden
    /// one is bound.
    /// </summary>
    private static (TestWorld, OpenCloseButtonManager, PanelScript) OpenClose(string openName)
    {
        var tw = new TestWorld();
        var root = new SceneObject(tw.World, "Bar", null, rect: true);
        var close = SceneObject.CreateRect("Close", root.Transform).AddComponent<Button>();
        var hidden = SceneObject.CreateRect("HiddenPanel", root.Transform);
        SceneObject.CreateRect("Inner", hidden.Transform).AddComponent<PanelScript>();
        var panel = SceneObject.CreateRect("Panel", root.Transform);
        var script = SceneObject.CreateRect("Inner", panel.Transform).AddComponent<PanelScript>();
        // Done before the manager is added, so that the hidden panel is already inactive when the
        // manager looks for its target.
        hidden.SetActive(false);
        var open = SceneObject.CreateRect("Open", root.Transform).AddComponent<Button>();
        // Throws when invoked, so the binding must replace existing listeners and not add to them.
        open.OnClick.AddListener(() => throw new InvalidOperationException("old listener kept"));
        // Only the open name is set; the close button relies on the manager's default, which the
        // tests see bound to CloseView.
        var m = root.AddComponent<OpenCloseButtonManager>(x => { x.openButton = open; x.closeButton = close; x.openView = openName; });
        tw.Frame();
        return (tw, m, script);
    }

    [Fact]
    public void The_buttons_are_bound_to_the_named_operations_of_the_last_active_panel_beside_them()
    {
        var (_, m, script) = OpenClose("OpenView");
        m.openButton!.OnClick.Invoke();
        // Close is pressed twice and open once, so the expected (1, 2) would also reveal swapped
        // buttons.
        m.closeButton!.OnClick.Invoke();
        m.closeButton.OnClick.Invoke();
        Assert.Equal((1, 2), (script.opened, script.closed));
    }

    [Fact]
    public void An_unknown_operation_leaves_its_button_without_listeners_and_says_so_once()
    {
        var (tw, m, _) = OpenClose("NoSuchThing");
        // Zero shows that the old listener was removed although no new one could be bound. The
        // close button is bound all the same.
        Assert.Equal(0, m.openButton!.OnClick.ListenerCount);
        Assert.Equal(1, m.closeButton!.OnClick.ListenerCount);
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchThing"));
    }

    [Fact]
    public void The_header_hands_the_view_manager_one_back_action_every_time()
    {
        var tw = new TestWorld();
        Views.Manager(tw);
        var header = Views.View<HeaderViewController>(tw, popup: false, animated: false);
        // The header is open without any request, unlike the other views built by this helper.
        Assert.True(header.IsViewOpenned);
        Assert.Same(header.GetActionOnBackPressed(), header.GetActionOnBackPressed());
    }
}
