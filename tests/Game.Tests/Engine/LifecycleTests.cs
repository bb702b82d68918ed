/*
 * Tests the order in which components and objects come alive, run and are destroyed. Probe
 * components write lines such as "a.awake" into a shared list as their callbacks run, and a test
 * compares that list with the expected sequence, often clearing it first to drop the setup's
 * entries. Waking and enabling happen inside the call that causes them, whereas start, update and
 * late update need TestWorld to run a frame. The last test sends one event of each kind through a
 * single frame and checks their order against the StepOf table.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Tweens;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Attaches a Probe that writes to the given log under the given id. With frames false the
    /// update and late entries are left out, while awake, enable, start, disable and destroy are
    /// still logged.
    /// </summary>
    private static Probe Add(SceneObject o, List<string> log, string id, bool frames = true) =>
        o.AddComponent<Probe>(p => { p.Log = log; p.Id = id; p.LogFrames = frames; });

    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_after_the_initialiser()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var p = Add(new SceneObject(tw.World, "A"), log, "a");

        // Awake could already read the id, so the initialiser ran before it. No frame has run yet,
        // so both entries come from AddComponent itself.
        Assert.Equal("a", p.IdSeenInAwake);
        Assert.Equal(new[] { "a.awake", "a.enable" }, log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var o = new SceneObject(tw.World, "A");
        o.SetActive(false);
        Add(o, log, "a");
        tw.Frames(2);
        // Two frames pass to show that an inactive object keeps its component asleep, and not
        // merely delayed by a frame.
        Assert.Empty(log);

        o.SetActive(true);
        // Activation wakes the component inside SetActive; start waits for the next frame.
        Assert.Equal(new[] { "a.awake", "a.enable" }, log);
        tw.Frame();
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.update", "a.late" }, log);
    }

    [Fact]
    public void Activating_and_deactivating_an_ancestor_drives_enable_and_disable_but_awake_runs_once()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var root = new SceneObject(tw.World, "Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        root.SetActive(false);
        // The leaf's own flag is on, but the root above it is off, so adding the component wakes
        // nothing.
        Add(leaf, log, "leaf", frames: false);
        Assert.Empty(log);

        root.SetActive(true);
        Assert.Equal(new[] { "leaf.awake", "leaf.enable" }, log);
        log.Clear();

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Switching off the root leaves the leaf's own flag alone; only its state in the hierarchy
        // changes. That is how the leaf comes back by itself when the root is switched on.
        Assert.True(leaf.ActiveSelf);
        root.SetActive(true);
        Assert.Equal(new[] { "leaf.disable", "leaf.enable" }, log);
        log.Clear();

        // An inactive middle keeps the leaf asleep whatever the root does.
        mid.SetActive(false);
        root.SetActive(false);
        root.SetActive(true);
        // The one disable comes from the middle object. Toggling the root changes nothing for a
        // leaf that is already off.
        Assert.Equal(new[] { "leaf.disable" }, log);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy now")]
    public void An_awake_that_hides_or_destroys_its_own_object_gets_no_enable_start_or_update(string action)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var o = new SceneObject(tw.World, "Popup");
        o.AddComponent<Probe>(p =>
        {
            p.Log = log;
            p.Id = "a";
            // This runs inside AddComponent, between awake and the enable that would follow, so
            // the object is gone or hidden before the component was ever enabled.
            p.OnAwake = () => { if (action == "hide") o.SetActive(false); else o.DestroyImmediate(); };
        });
        tw.Frames(2);
        // The destroyed one gets its destroy call because it was awake, but no disable because it
        // was never enabled.
        Assert.Equal(action == "hide" ? new[] { "a.awake" } : new[] { "a.awake", "a.destroy" }, log);
        if (action != "hide") return;

        // Awake is not repeated, so the hiding callback doesn't run a second time and the
        // component goes through enable and start as usual.
        o.SetActive(true);
        tw.Frame();
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.update", "a.late" }, log);
    }

    [Fact]
    public void When_a_creation_call_hides_its_object_during_activation_the_rest_of_the_tree_stays_asleep()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var popup = new SceneObject(tw.World, "Popup");
        var body = new SceneObject("Body", popup);
        // The popup is off while the three components are added, so that they all wait for the
        // same activation.
        popup.SetActive(false);
        // Added first, so it wakes first, and its SetActive(false) runs nested inside the
        // SetActive(true) below.
        popup.AddComponent<Probe>(p => { p.Log = log; p.Id = "hider"; p.LogFrames = false; p.OnAwake = () => popup.SetActive(false); });
        Add(popup, log, "sibling", frames: false);
        Add(body, log, "body", frames: false);

        popup.SetActive(true);
        tw.Frame();
        Assert.False(body.ActiveInHierarchy);
        // The outer activation must notice that the object was switched off meanwhile and stop:
        // neither the next component on the popup nor the child's may wake.
        Assert.Equal(new[] { "hider.awake" }, log);

        popup.SetActive(true);
        Assert.True(body.ActiveInHierarchy);
        // On the second try the hider is already awake, so nothing hides the popup again. The
        // components of the object come first, in the order they were added, and then those of the
        // child.
        Assert.Equal(new[] { "hider.awake", "hider.enable", "sibling.awake", "sibling.enable", "body.awake", "body.enable" }, log);
    }

    [Fact]
    public void Start_runs_once_at_the_start_of_the_next_frame_before_any_update_in_creation_order()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var first = new SceneObject(tw.World, "First");
        var second = new SceneObject(tw.World, "Second");
        var sleeper = new SceneObject(tw.World, "Sleeper");
        sleeper.SetActive(false);
        // Creation order is the order of AddComponent, not of the objects nor of their enable calls.
        Add(sleeper, log, "c");
        Add(second, log, "b");
        Add(first, log, "a");
        // The sleeper's component is created first but enabled last, so an order by enabling would
        // put c at the end. The log below has it in front.
        sleeper.SetActive(true);
        int startFrame = -1;
        first.GetComponent<Probe>()!.OnStarted = () => startFrame = tw.World.Time.FrameCount;
        log.Clear();

        tw.Frame();
        // The phases don't interleave: all the starts come before the first update, and all the
        // updates before the first late call. Each phase keeps creation order.
        Assert.Equal(new[] { "c.start", "b.start", "a.start", "c.update", "b.update", "a.update", "c.late", "b.late", "a.late" }, log);
        // FrameCount is already 1 when start runs in the first frame, so the counter goes up
        // before the starts.
        Assert.Equal(1, startFrame);

        log.Clear();
        tw.Frame();
        Assert.Equal(new[] { "c.update", "b.update", "a.update", "c.late", "b.late", "a.late" }, log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_in_the_frame_after_it_is_enabled()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var p = Add(new SceneObject(tw.World, "A"), log, "a");
        // Disabled after awake and enable but before a frame has run, so the pending start must be
        // held back and not lost.
        p.Enabled = false;
        tw.Frames(2);
        Assert.DoesNotContain("a.start", log);
        Assert.DoesNotContain("a.update", log);

        log.Clear();
        p.Enabled = true;
        Assert.Equal(new[] { "a.enable" }, log);
        tw.Frame();
        // Start comes in the first frame after enabling, directly before the update of that same
        // frame.
        Assert.Equal(new[] { "a.enable", "a.start", "a.update", "a.late" }, log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_until_it_is_enabled_again()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var p = Add(new SceneObject(tw.World, "A"), log, "a");
        tw.Frame();
        log.Clear();

        p.Enabled = false;
        Assert.False(p.IsActiveAndEnabled);
        tw.Frames(2);
        Assert.Equal(new[] { "a.disable" }, log);

        p.Enabled = true;
        tw.Frame();
        // There is no second start: it has already run in the first frame, and enabling again
        // resumes updates alone.
        Assert.Equal(new[] { "a.disable", "a.enable", "a.update", "a.late" }, log);
    }

    [Fact]
    public void A_component_made_during_an_update_wakes_at_once_and_starts_next_frame()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var spawner = Add(new SceneObject(tw.World, "Spawner"), log, "spawner", frames: false);
        spawner.OnUpdate = () =>
        {
            // Spawns in the first frame and in no other; without the check there would be a new
            // object per frame.
            if (tw.World.Time.FrameCount != 1) return;
            Add(new SceneObject(tw.World, "Spawned"), log, "spawned");
            log.Add("spawn-returned");
        };
        // A component created after the spawner: its update runs after the spawn in the same pass.
        Add(new SceneObject(tw.World, "Later"), log, "later", frames: false).OnUpdate = () => log.Add("later.update@" + tw.World.Time.FrameCount);
        log.Clear();

        tw.Frame();
        // Awake and enable sit before "spawn-returned", so they ran inside the call. The spawned
        // component has no start or update here, although the update pass was still going on.
        Assert.Equal(new[] { "spawner.start", "later.start", "spawned.awake", "spawned.enable", "spawn-returned", "later.update@1" }, log);

        log.Clear();
        tw.Frame();
        // The spawned component now starts before any update, and its update comes after that of
        // the component created before it.
        Assert.Equal(new[] { "spawned.start", "later.update@2", "spawned.update", "spawned.late" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_is_live_until_then()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var victimObj = new SceneObject(tw.World, "Victim");
        var victim = Add(victimObj, log, "v");
        // Both start with the opposite of the expected value, so the test fails if the killer's
        // callback never runs.
        bool liveAfterCall = false, equalToNullAfterCall = true;
        var killer = Add(new SceneObject(tw.World, "Killer"), log, "k", frames: false);
        killer.OnUpdate = () =>
        {
            // Waits for the second frame, so that the victim has had its start and the log holds
            // just the frame of the destruction.
            if (tw.World.Time.FrameCount != 2) return;
            victimObj.Destroy();
            liveAfterCall = victimObj.IsLive() && victim.IsLive();
            // The comparison with null is asked while the destruction is pending; the object must
            // not count as null yet.
            equalToNullAfterCall = victimObj == null;
        };
        tw.Frame();
        log.Clear();

        tw.Frame();
        Assert.True(liveAfterCall);
        Assert.False(equalToNullAfterCall);
        // The late call of the destroying frame still reaches it; then disable, then destroy.
        Assert.Equal(new[] { "v.update", "v.late", "v.disable", "v.destroy" }, log);
        // The variable still holds a reference, but a destroyed object compares equal to null.
        Assert.True(victimObj == null);
        Assert.True(victim == null);
        Assert.False(victimObj.IsLive());
        Assert.False(victim.IsLive());
        // Inactive objects are included in the search, so the victim must really be gone from the
        // world and not just switched off.
        Assert.All(tw.World.FindObjectsOfType<Probe>(includeInactive: true), p => Assert.NotEqual("v", p.Id));

        log.Clear();
        tw.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_subtree_first_then_destroys_children_before_parents()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = new SceneObject(tw.World, "Parent");
        var child = new SceneObject("Child", parent);
        Add(parent, log, "parent", frames: false);
        Add(child, log, "child", frames: false);
        tw.Frame();
        log.Clear();

        parent.Destroy();
        // Outside a frame, too, Destroy only queues the object; nothing is called until the frame
        // ends.
        Assert.Empty(log);
        tw.Frame();

        // Disable goes from the parent down and is finished for the whole subtree before the first
        // destroy, which then goes from the child up. A component being destroyed thus finds the
        // others disabled already.
        Assert.Equal(new[] { "parent.disable", "child.disable", "child.destroy", "parent.destroy" }, log);
        Assert.False(child.Transform.IsLive());
        Assert.True(child == null);
        Assert.DoesNotContain(parent, tw.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DestroyImmediate_runs_disable_and_destroy_now_and_detaches_from_the_parent()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = new SceneObject(tw.World, "Parent");
        var child = new SceneObject("Child", parent);
        var p = Add(child, log, "child");
        tw.Frame();
        log.Clear();

        child.DestroyImmediate();
        Assert.Equal(new[] { "child.disable", "child.destroy" }, log);
        Assert.True(child == null);
        Assert.True(p == null);
        // The parent's child list is updated inside the call, without waiting for a frame.
        Assert.Equal(0, parent.Transform.ChildCount);

        tw.Frame();
        // The count is still the two entries from above: the frame neither updates the destroyed
        // component nor destroys it again.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Destroying_only_a_component_leaves_its_object()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var o = new SceneObject(tw.World, "A");
        var p = Add(o, log, "a", frames: false);
        tw.Frame();

        Component.Destroy(p);
        // Until the frame ends the component is still attached and can be found.
        Assert.Same(p, o.GetComponent<Probe>());
        tw.Frame();

        Assert.Null(o.GetComponent<Probe>());
        Assert.True(p == null);
        Assert.True(o.IsLive());
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.disable", "a.destroy" }, log);
    }

    [Fact]
    public void A_component_never_woken_gets_no_destroy_call()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var o = new SceneObject(tw.World, "A");
        o.SetActive(false);
        Add(o, log, "a");
        o.Destroy();
        tw.Frame();
        // The component never woke, so it gets neither disable nor destroy, although its object is
        // destroyed.
        Assert.Empty(log);
        Assert.True(o == null);
    }

    // ---------------------------------------------------------------- one frame, step by step

    private static readonly Dictionary<string, int> StepOf = new()
    {
        ["rec.start"] = 3,
        ["click"] = 4,
        ["rec.update"] = 5,
        ["scene.awake"] = 6, ["scene.enable"] = 6, ["sceneLoaded"] = 6,
        ["post"] = 6, ["routine"] = 6, ["invoke"] = 6,
        ["tween"] = 7,
        ["rec.late"] = 8,
        ["endOfFrame"] = 9,
        ["victim.disable"] = 10, ["victim.destroy"] = 10,
    };

    /// <summary>
    /// Each logged event has a step number in StepOf, and the test passes if the numbers never go
    /// down. Events that share a number, such as the post, routine and invoke entries at 6, may
    /// come in any order among themselves. To add an event, log it exactly once in frame 2 and give
    /// it a step.
    /// </summary>
    [Fact]
    public void A_frame_runs_time_input_starts_pointer_updates_routines_tweens_late_layout_end_of_frame_destroys_in_that_order()
    {
        var tw = new TestWorld { FrameTime = 0.02f };
        var w = tw.World;
        var log = new List<string>();

        var canvas = Ui.Canvas(tw);
        var button = Ui.Button(canvas.Transform, "Button", new Vector2(0, -400));
        button.OnClick.AddListener(() => log.Add("click"));
        var list = Ui.Rect(canvas.Transform, "List", new Vector2(300, 10), new Vector2(0, 400));
        list.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ChildForceExpandHeight = false);
        list.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var victim = Add(new SceneObject(w, "Victim"), log, "victim", frames: false);
        w.Scenes.Register("Extra", _ => Add(new SceneObject(w, "ExtraRoot"), log, "scene", frames: false));

        var press = tw.ScreenPointOf(button.Transform);
        // The press goes into frame 1 and the release into frame 2, so the click that the two make
        // up falls into frame 2.
        tw.Input.Down(press);
        tw.Frame();
        // With no children and no padding the fitter shrinks the list from 10 to 0. This is the
        // value that the late update must still see.
        Assert.Equal(0f, list.Size.Y);

        // Everything below is set up between frames 1 and 2, so all of it happens in frame 2.
        int frameSeenInStart = 0; float dtSeenInStart = 0; bool releaseSeenInStart = false;
        bool victimLiveInFrame = false;
        float heightAtLate = -1, heightAtEndOfFrame = -1;
        var rec = Add(new SceneObject(w, "Recorder"), log, "rec");
        rec.OnStarted = () =>
        {
            frameSeenInStart = w.Time.FrameCount;
            dtSeenInStart = w.Time.DeltaTime;
            // Shows that the frame's input is read before the starts run; the frame number and
            // delta time above show the same for the clock.
            releaseSeenInStart = w.Input.PointerUp;
        };
        // The victim is destroyed early in the frame, yet it must stay live until the last step,
        // where its two entries appear.
        rec.OnUpdate = () => { victim.SceneObject.Destroy(); victimLiveInFrame = victim.IsLive(); };
        rec.OnLateUpdate = () => heightAtLate = list.Size.Y;
        IEnumerator Routine()
        {
            // Holds the first entry back until the routine step of frame 2; the wait further down
            // moves the second one behind the layout step.
            yield return null;
            log.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            heightAtEndOfFrame = list.Size.Y;
            log.Add("endOfFrame");
        }
        rec.StartRoutine(Routine());
        rec.Invoke(() => log.Add("invoke"), 0f);
        w.Routines.Post(() => log.Add("post"));
        w.Scenes.LoadSceneAsync("Extra", LoadSceneMode.Additive).Completed += _ => log.Add("sceneLoaded");
        // The setter may be called more than once, and the log must hold one "tween" entry, so
        // just the first call is written.
        bool tweened = false;
        w.Tweens.To(() => 0f, _ => { if (!tweened) { tweened = true; log.Add("tween"); } }, 1f, 1f);
        // The new row makes a layout pending. It is carried out between the late update, which
        // still reads 0, and the end of the frame, which reads 50.
        Ui.Rect(list, "Row", new Vector2(100, 50));
        // Drops the awake and enable entries of the setup. An action that ran at once instead of
        // waiting for the frame would be wiped here too, and then be missed by the next check.
        log.Clear();

        tw.Input.Up(press);
        tw.Frame();

        // Both sides are sorted, so this checks that each event happened exactly once and nothing
        // else was logged, whatever the order.
        Assert.Equal(StepOf.Keys.OrderBy(k => k, StringComparer.Ordinal), log.OrderBy(k => k, StringComparer.Ordinal));
        var steps = log.Select(e => StepOf[e]).ToList();
        // Sorting must leave the list as it is: steps 5, 6, 6, 7 pass, while 6, 5 fails.
        Assert.Equal(steps.OrderBy(s => s), steps);
        // These two share step 6, so the check above says nothing about their order: the scene's
        // objects wake before the load reports completion.
        Assert.True(log.IndexOf("scene.awake") < log.IndexOf("sceneLoaded"));
        Assert.Equal(2, frameSeenInStart);
        Assert.Equal(0.02f, dtSeenInStart);
        Assert.True(releaseSeenInStart);
        Assert.True(victimLiveInFrame);
        Assert.True(victim == null);
        Assert.Equal(0f, heightAtLate);
        Assert.Equal(50f, heightAtEndOfFrame);
    }
}
