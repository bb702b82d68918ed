/*
 * Checks ViewManager together with the views that register with it: lookup by class, parameters,
 * animated and immediate opening and closing, the back key, popup sounds, the camera block, queued
 * views and clearing. A test creates the manager before its views, because views register while
 * they are being created. It then makes requests through the manager and lets the world run where
 * an animation, a destruction or the queue needs time. Results are read from the view's state and
 * from the hooks ProbeView records, whose order matters in several tests.
 */
using System.Numerics;
using Engine.Testing;
using Tests.Audio;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

public class ViewManagerTests
{
    [Fact]
    public void Controllers_are_found_by_their_class_and_the_first_of_a_class_wins()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var first = Views.View<ProbeView>(tw);
        // The manager already holds a controller of this class, so this one is refused. It still
        // exists in the scene but is missing from the subscribed list checked below.
        var second = Views.View<ProbeView>(tw);
        var other = Views.View<OtherView>(tw);

        Assert.Same(first, vm.GetViewController<ProbeView>());
        Assert.Same(first, vm.GetViewController(typeof(ProbeView)));
        Assert.Same(other, vm.GetViewController<OtherView>());
        Assert.Equal(new ViewController[] { first, other }, vm.GetSubscribedViewControllers());
        Assert.NotSame(second, vm.GetViewController<ProbeView>());

        // An unregistered class: nothing opens, queries answer none or false.
        Assert.Null(vm.GetViewController<PlainView>());
        vm.OpenViewController<PlainView>("x");
        Assert.False(vm.IsViewControllerOppened(typeof(PlainView)));
        Assert.False(vm.HasAnyViewOpened());
    }

    [Fact]
    public void Destroying_a_refused_second_controller_leaves_the_live_one_reachable()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var first = Views.View<ProbeView>(tw);
        var second = Views.View<ProbeView>(tw);

        // The refused view must not take the entry of its class with it when it goes: removal has
        // to depend on the instance, not on the class alone.
        second.SceneObject.Destroy();
        tw.Frame();
        Assert.Same(first, vm.GetViewController<ProbeView>());

        first.SceneObject.Destroy();
        tw.Frame();
        Assert.Null(vm.GetViewController<ProbeView>());
    }

    [Fact]
    public void The_parameter_is_stored_before_the_view_opens_and_kept_until_the_next_request()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw, animated: false);
        var param = new object();

        vm.OpenViewController<ProbeView>(param);
        // ProbeView copies the parameter inside OnOpen, so this fails if the manager stores it
        // after opening.
        Assert.Same(param, v.ParameterAtOpen);

        // Already open: the open is ignored but the new parameter is stored.
        vm.OpenViewController<ProbeView>(42);
        Assert.Equal(42, v.parameter);
        Assert.Single(v.Hooks, "open");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_animated_view_opens_on_a_later_frame_an_unanimated_one_at_once(bool animated, bool openAtOnce)
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw, animated: animated);
        tw.Frame();

        vm.OpenViewController<ProbeView>();
        // Read with no frame in between: the unanimated view is already open, while the animated
        // one is not. The content is active in both cases, since the animation needs something to
        // show.
        Assert.Equal(openAtOnce, v.IsViewOpenned);
        Assert.Equal(openAtOnce, v.Hooks.Contains("open"));
        Assert.True(v.viewContent!.ActiveSelf);

        tw.Seconds(1f);
        Assert.True(v.IsViewOpenned);
        Assert.True(vm.IsViewControllerOppened(typeof(ProbeView)));
        Assert.Equal(Views.ContentScale, v.viewContent.Transform.LocalScale);
        // OnOpen falls between the start and the end of the animation. Without animation neither
        // animation hook runs, so code that must run on each open belongs in OnOpen.
        Assert.Equal(animated ? new[] { "startOpen", "open", "animEnd" } : new[] { "open" }, v.Hooks);
    }

    [Fact]
    public void An_animated_close_runs_the_callback_at_its_end_and_holds_the_buttons_meanwhile()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw);
        vm.OpenViewController<ProbeView>();
        tw.Seconds(1f);

        int called = 0;
        vm.CloseViewController<ProbeView>(true, () => called++);
        tw.Frame();
        // One frame into the animation the view still counts as open, its button is disabled so it
        // takes no clicks, and the callback has not run.
        Assert.True(v.IsViewOpenned);
        Assert.False(Views.ContentButton(v).Enabled);
        Assert.Equal(0, called);

        tw.Seconds(1f);
        Assert.Equal(1, called);
        Assert.False(v.IsViewOpenned);
        Assert.False(v.viewContent!.ActiveSelf);
        // The button is enabled again once the close has ended, so that the next open does not
        // start with a dead button.
        Assert.True(Views.ContentButton(v).Enabled);
        // The animated close shrinks the content and leaves its scale at zero, which the next open
        // has to undo.
        Assert.Equal(Vector3.Zero, v.viewContent.Transform.LocalScale);
    }

    [Fact]
    public void An_unanimated_close_is_at_once_and_skips_the_callback()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw, animated: false);
        vm.OpenViewController<ProbeView>();

        int called = 0;
        // The callback belongs to the end of the animation. A caller that closes with false has to
        // do its follow-up work itself.
        vm.CloseViewController<ProbeView>(false, () => called++);
        Assert.False(v.IsViewOpenned);
        Assert.False(v.viewContent!.ActiveSelf);
        Assert.Equal(0, called);
        Assert.Equal(new[] { "open", "close" }, v.Hooks);
    }

    [Fact]
    public void A_view_opened_without_animation_after_an_animated_close_is_visible_again()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw);
        vm.OpenViewController<ProbeView>();
        tw.Seconds(1f);
        vm.CloseViewController<ProbeView>(true, null);
        tw.Seconds(1f);

        // The content is at scale zero after the animated close, and no opening animation will
        // grow it back, so the immediate open must set the scale to 0.8 itself.
        v.animated = false;
        vm.OpenViewController<ProbeView>();
        Assert.True(v.IsViewOpenned);
        Assert.Equal(Views.ContentScale, v.viewContent!.Transform.LocalScale);
    }

    [Fact]
    public void The_back_key_runs_only_the_newest_action()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var a = Views.View<ProbeView>(tw, animated: false);
        var b = Views.View<OtherView>(tw, animated: false);
        tw.Frame();
        vm.OpenViewController<ProbeView>();
        vm.OpenViewController<OtherView>();

        // Both views have registered a back action, OtherView last. The first press closes that
        // one alone, and the second reaches ProbeView.
        tw.Back();
        tw.Seconds(1f);
        Assert.True(a.IsViewOpenned);
        Assert.False(b.IsViewOpenned);

        tw.Back();
        tw.Seconds(1f);
        Assert.False(a.IsViewOpenned);

        // Nothing registered any more: the back key does nothing.
        tw.Back();
        tw.Frames(2);
    }

    [Fact]
    public void An_action_built_again_for_the_same_view_is_neither_added_twice_nor_left_behind()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw, animated: false);
        tw.Frame();
        vm.OpenViewController<ProbeView>();

        // Opening has already registered this view's action. The add must recognise the same
        // action even if the view hands out a new object, and the one remove must then leave
        // nothing; a leftover entry would let the back key close the view.
        vm.AddOnBackPressedAction(v.GetActionOnBackPressed()!);
        vm.RemoveBackPressedAction(v.GetActionOnBackPressed()!);
        tw.Back();
        tw.Seconds(1f);
        Assert.True(v.IsViewOpenned);
    }

    [Fact]
    public void A_back_closing_view_ignores_the_back_key_while_a_tutorial_runs()
    {
        var tw = new TestWorld();
        var tutorial = new global::Engine.SceneObject(tw.World, "TutorialManager").AddComponent<TutorialManager>();
        var vm = Views.Manager(tw);
        var v = Views.View<ProbeView>(tw, animated: false);
        tw.Frame();
        vm.OpenViewController<ProbeView>();

        tutorial.SetTutorialActive(true);
        tw.Back();
        tw.Seconds(1f);
        Assert.True(v.IsViewOpenned);

        // The view's action stays registered while the tutorial holds it back, so the key works
        // again without the view being reopened.
        tutorial.SetTutorialActive(false);
        tw.Back();
        tw.Seconds(1f);
        Assert.False(v.IsViewOpenned);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Popups_sound_on_open_and_close_screens_do_not(bool popup, int sounds)
    {
        var f = new AudioFixture();
        var vm = Views.Manager(f.Test);
        Views.View<ProbeView>(f.Test, popup: popup);
        f.Test.Frame();

        vm.OpenViewController<ProbeView>();
        f.Test.Seconds(1f);
        vm.CloseViewController<ProbeView>(true, null);
        f.Test.Seconds(1f);
        Assert.Equal(sounds, f.Count(GameConstants.SFX_GENERIC_POPUP_IN));
        Assert.Equal(sounds, f.Count(GameConstants.SFX_GENERIC_POPUP_OUT));

        // A popup that is not open still plays the close sound.
        vm.CloseViewController<ProbeView>(true, null);
        // The sound goes with the request and not with a change of state: for a popup the count
        // rises from 1 to 2 although the view is already closed. For a screen it stays at 0.
        Assert.Equal(2 * sounds, f.Count(GameConstants.SFX_GENERIC_POPUP_OUT));
    }

    [Fact]
    public void Clearing_destroys_every_view_and_a_new_one_of_the_same_class_stays_registered()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var a = Views.View<ProbeView>(tw);
        var b = Views.View<OtherView>(tw);

        vm.ClearViewManager();
        Assert.Empty(vm.GetSubscribedViewControllers());
        // Created after the clear but before the frame in which the old views are gone. When the
        // old ProbeView is destroyed it must not remove this new entry of the same class.
        var fresh = Views.View<ProbeView>(tw);
        tw.Frame();

        Assert.False(global::Engine.EngineObject.IsLive(a));
        Assert.False(global::Engine.EngineObject.IsLive(b));
        Assert.Same(fresh, vm.GetViewController<ProbeView>());
    }

    [Fact]
    public void The_popup_that_took_the_camera_block_is_the_one_that_releases_it()
    {
        var tw = new TestWorld();
        var cam = Views.TouchCamera(tw);
        var vm = Views.Manager(tw);
        Views.View<ProbeView>(tw, animated: false);
        Views.View<OtherView>(tw, animated: false);
        // A touch camera drops a block raised in the first tenth of a second, so that time has to
        // pass before a popup takes one.
        tw.Seconds(0.2f);

        vm.OpenViewController<ProbeView>();
        vm.OpenViewController<OtherView>();
        Assert.True(cam.BlockMovement);
        // The block was taken by ProbeView, which opened first. Closing the second popup must
        // leave the camera blocked while the first is still up.
        vm.CloseViewController<OtherView>(false, null);
        Assert.True(cam.BlockMovement);
        vm.CloseViewController<ProbeView>(false, null);
        Assert.False(cam.BlockMovement);
    }
    [Fact]
    public void A_pushed_view_waits_until_no_view_is_open()
    {
        var tw = new TestWorld();
        var vm = Views.Manager(tw);
        var a = Views.View<ProbeView>(tw, animated: false);
        var b = Views.View<OtherView>(tw, animated: false);
        tw.Frame();
        vm.OpenViewController<ProbeView>();

        // The request waits in the manager with its parameter. Three frames with ProbeView open
        // show that time alone does not release it.
        vm.PushViewController(typeof(OtherView), "later");
        tw.Frames(3);
        Assert.False(b.IsViewOpenned);

        vm.CloseViewController<ProbeView>(false, null);
        // One frame after the last open view closes is enough for the manager to open the waiting
        // one, which still receives "later".
        tw.Frame();
        Assert.True(b.IsViewOpenned);
        Assert.Equal("later", b.ParameterAtOpen);
    }

    [Fact]
    public void Every_view_starts_closed_and_raises_the_change_event_once()
    {
        var tw = new TestWorld();
        Views.Manager(tw);
        int changes = 0;
        // The event is static, so the handler can be attached before the view exists. That matters
        // because the event is raised while the view is being created.
        ViewController.onChangePopup += () => changes++;
        var v = Views.View<ProbeView>(tw);

        Assert.Equal(1, changes);
        Assert.False(v.IsViewOpenned);
        Assert.False(v.viewContent!.ActiveSelf);
    }

    /// <summary>
    /// dx and dy are the signs of the parked position minus the home position (10, 20). Left and
    /// Right park on the side they name, but Up parks at a lower y and Down at a higher one. Center
    /// stays at home.
    /// </summary>
    [Theory]
    [InlineData(UITweenDirection.Left, -1, 0)]
    [InlineData(UITweenDirection.Right, 1, 0)]
    [InlineData(UITweenDirection.Up, 0, -1)]
    [InlineData(UITweenDirection.Down, 0, 1)]
    [InlineData(UITweenDirection.Center, 0, 0)]
    public void A_screen_waits_off_the_edge_of_its_direction_and_slides_home(UITweenDirection direction, int dx, int dy)
    {
        var tw = new TestWorld();
        Views.TouchCamera(tw);
        var vm = Views.Manager(tw);
        var o = new global::Engine.SceneObject(tw.World, "Screen", null, rect: true);
        var content = global::Engine.SceneObject.CreateRect("Content", o.Transform);
        content.Transform.LocalPosition = new Vector3(10, 20, 0);
        // The content's position is set before the view is added, because the view takes it as its
        // home and moves the content away while it is being created.
        var v = o.AddComponent<ProbeView>(c => { c.viewContent = content; c.tweenDirection = direction; c.tweenOfsset = 5; });

        var parked = content.Transform.LocalPosition;
        Assert.Equal(Math.Sign(parked.X - 10), dx);
        Assert.Equal(Math.Sign(parked.Y - 20), dy);

        vm.OpenViewController<ProbeView>();
        tw.Seconds(1f);
        Assert.True(v.IsViewOpenned);
        // Compared exactly, so the slide has to end on the stored home position and not just near
        // it.
        Assert.Equal(new Vector3(10, 20, 0), content.Transform.LocalPosition);
    }
}
