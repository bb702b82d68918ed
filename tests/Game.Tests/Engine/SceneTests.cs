/*
 * Checks how scenes are registered, looked up, loaded and replaced, and which objects outlive a
 * load. Each test builds its own TestWorld, registers named builder delegates with World.Scenes,
 * then loads by name or build index. LoadScene has finished when it returns, while LoadSceneAsync
 * does its work in a later frame, so those tests step the world before they look at the result.
 * Builders hand their objects back through captured locals, and Probe components record the
 * lifecycle calls.
 */
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Engine;

public class SceneTests
{
    /// <summary>A component whose creation call reads a field the scene builder sets after creating it.</summary>
    private sealed class Wired : Component
    {
        /// <summary>
        /// Null until the builder assigns it, which happens after AddComponent has returned.
        /// </summary>
        public SceneObject? Peer;
        public bool PeerSeenInAwake;
        /// <summary>
        /// Takes its reading at the moment Awake runs, so a Peer assigned later cannot change the
        /// flag.
        /// </summary>
        protected override void Awake() => PeerSeenInAwake = Peer.IsLive();
    }

    [Fact]
    public void Scenes_are_found_by_name_and_by_build_index()
    {
        var tw = new TestWorld();
        var scenes = tw.World.Scenes;
        // Build indexes follow registration order from zero: Boot gets 0 and Main gets 1.
        scenes.Register("Boot", _ => new SceneObject(tw.World, "BootRoot"));
        scenes.Register("Main", _ => new SceneObject(tw.World, "MainRoot"));

        Assert.Equal(1, scenes.GetDefinition("Main")!.BuildIndex);
        Assert.Equal("Boot", scenes.GetDefinition(0)!.Name);
        // Indexes 0 and 1 are taken, so 2 is the first past the end. A lookup with an unknown key
        // answers null, while a load with one throws.
        Assert.Null(scenes.GetDefinition(2));
        Assert.Null(scenes.GetDefinition(-1));
        Assert.Null(scenes.GetDefinition("Missing"));
        Assert.Throws<ArgumentException>(() => scenes.LoadScene("Missing"));
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync(7));

        var main = scenes.LoadScene(1);
        Assert.Equal("Main", main.Name);
        Assert.Equal(1, main.BuildIndex);
        Assert.Same(main, scenes.ActiveScene);
        Assert.Equal("MainRoot", Assert.Single(main.Roots).Name);
    }

    [Fact]
    public void An_additive_async_load_finishes_in_the_next_frame_after_its_objects_woke()
    {
        var tw = new TestWorld();
        var w = tw.World;
        // Lives in the starting scene, to show that an additive load leaves existing objects
        // alone.
        var keep = new SceneObject(w, "AlreadyHere");
        Probe? inScene = null;
        // inScene stays null until the builder runs, so it also shows whether the load has started
        // to build.
        w.Scenes.Register("Extra", _ => inScene = new SceneObject(w, "ExtraRoot").AddComponent<Probe>());
        bool? awokeBeforeCompleted = null;
        bool doneRightAfterCall = true;
        int completedCalls = 0;
        SceneLoadOperation? op = null;
        var host = new SceneObject(w, "Host").AddComponent<Probe>();
        host.OnUpdate = () =>
        {
            // Update runs again in later frames; without this check each of them would request
            // another load.
            if (w.Time.FrameCount != 1) return;
            op = w.Scenes.LoadSceneAsync("Extra", LoadSceneMode.Additive);
            doneRightAfterCall = op.IsDone;
            // inScene?.Awoken is null if the builder has not run, and Assert.True rejects null as
            // well as false, so both orders that would be wrong fail the test.
            op.Completed += o => { completedCalls++; awokeBeforeCompleted = inScene?.Awoken; Assert.Same(op, o); };
        };

        tw.Frame();
        Assert.False(doneRightAfterCall);
        Assert.False(op!.IsDone);
        Assert.Null(inScene);
        Assert.Equal(0, completedCalls);

        tw.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1, completedCalls);
        Assert.True(awokeBeforeCompleted);
        Assert.Equal("Extra", op.Scene!.Name);
        Assert.Contains(inScene!.SceneObject, op.Scene.Roots);
        Assert.True(keep.IsLive());
        // The starting scene, which holds AlreadyHere and Host, plus Extra.
        Assert.Equal(2, w.Scenes.LoadedScenes.Count);

        // A listener added after the end runs at once, and nothing runs twice.
        op.Completed += _ => completedCalls++;
        Assert.Equal(2, completedCalls);
        tw.Frames(2);
        Assert.Equal(2, completedCalls);
    }

    [Fact]
    public void A_scene_builder_wires_fields_before_any_creation_call_runs()
    {
        var tw = new TestWorld();
        var w = tw.World;
        Wired? wired = null;
        w.Scenes.Register("Wiring", _ =>
        {
            // Creation calls are held back until the builder has returned. If AddComponent ran
            // Awake at once here, Peer would still be null.
            wired = new SceneObject(w, "A").AddComponent<Wired>();
            wired.Peer = new SceneObject(w, "B");
        });
        w.Scenes.LoadScene("Wiring");
        Assert.True(wired!.PeerSeenInAwake);
    }

    [Fact]
    public void A_single_load_destroys_every_loaded_scene_but_keeps_objects_marked_to_survive()
    {
        var tw = new TestWorld();
        var w = tw.World;
        var log = new List<string>();
        SceneObject? a1 = null, keeper = null, keeperChild = null, b1 = null;
        w.Scenes.Register("A", _ =>
        {
            a1 = new SceneObject(w, "A1");
            // LogFrames is off so that per-frame calls stay out of the log and the exact
            // comparison at the end sees only lifecycle entries.
            a1.AddComponent<Probe>(p => { p.Log = log; p.Id = "a1"; p.LogFrames = false; });
            keeper = new SceneObject(w, "Keeper");
            keeperChild = new SceneObject("KeeperChild", keeper);
            keeperChild.AddComponent<Probe>(p => { p.Log = log; p.Id = "keeper"; p.LogFrames = false; });
        });
        w.Scenes.Register("B", _ => b1 = new SceneObject(w, "B1"));
        w.Scenes.Register("C", _ => new SceneObject(w, "C1"));
        var untitled = new SceneObject(w, "MadeBeforeAnyLoad");

        w.Scenes.LoadScene("A");
        // The local still holds a reference, so this passes only because a destroyed object
        // compares equal to null. The default load mode replaced the starting scene within the
        // call.
        Assert.True(untitled == null);
        w.Scenes.DontDestroyOnLoad(keeperChild!); // marks the whole tree from its root
        // Additive, so A and B are both loaded when C replaces them.
        w.Scenes.LoadScene("B", LoadSceneMode.Additive);
        tw.Frame();
        // Drops the entries written while the objects were created, leaving only what the next
        // load causes.
        log.Clear();

        var op = w.Scenes.LoadSceneAsync("C");
        // The request alone destroys nothing; the old scenes go in the frame that performs the
        // load.
        Assert.True(a1.IsLive());
        tw.Frame();

        Assert.True(op.IsDone);
        Assert.True(a1 == null);
        Assert.True(b1 == null);
        Assert.True(keeper.IsLive());
        Assert.True(keeperChild.IsLive());
        // Disable comes before destroy, and the keeper's probe wrote nothing, so it was not
        // switched off and on again during the load.
        Assert.Equal(new[] { "a1.disable", "a1.destroy" }, log);
        Assert.Equal("C", Assert.Single(w.Scenes.LoadedScenes).Name);
        Assert.Same(w.Scenes.DontDestroyScene, keeper!.Scene);
        Assert.Same(w.Scenes.DontDestroyScene, keeperChild!.Scene);
        Assert.Equal("C1", Assert.Single(w.Scenes.ActiveScene.Roots).Name);
    }

    [Fact]
    public void An_object_taken_out_of_a_surviving_tree_goes_on_surviving_loads()
    {
        var tw = new TestWorld();
        var w = tw.World;
        w.Scenes.Register("Next", _ => new SceneObject(w, "NextRoot"));
        var keeper = new SceneObject(w, "Keeper");
        var loose = new SceneObject("Loose", keeper);
        var inner = new SceneObject("Inner", loose);
        w.Scenes.DontDestroyOnLoad(keeper);

        // With no parent left, the object becomes a root of the scene it already belongs to, not
        // of the active one, and its child goes with it.
        loose.Transform.SetParent(null);
        Assert.Same(w.Scenes.DontDestroyScene, loose.Scene);
        Assert.Same(w.Scenes.DontDestroyScene, inner.Scene);
        Assert.Contains(loose, w.Scenes.DontDestroyScene.Roots);

        w.Scenes.LoadScene("Next");
        Assert.True(loose.IsLive());
        Assert.True(inner.IsLive());

        // An ordinary object taken out of its parent becomes a root of the active scene.
        var holder = new SceneObject(w, "Holder");
        var item = new SceneObject("Item", holder);
        item.Transform.SetParent(null);
        Assert.Same(w.Scenes.ActiveScene, item.Scene);
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_load()
    {
        var tw = new TestWorld();
        var w = tw.World;
        w.Scenes.Register("Next", _ => new SceneObject(w, "NextRoot"));
        var host = new SceneObject(w, "Host");
        // The load is a single one and would destroy the starting scene's objects, including the
        // host that runs the routine.
        w.Scenes.DontDestroyOnLoad(host);
        var probe = host.AddComponent<Probe>();
        bool sawLoaded = false;
        System.Collections.IEnumerator Load()
        {
            var op = w.Scenes.LoadSceneAsync("Next");
            // Yielding the operation suspends the routine until the load is done, so the next line
            // already sees the new active scene.
            yield return op;
            sawLoaded = op.IsDone && w.Scenes.ActiveScene.Name == "Next";
        }
        probe.StartRoutine(Load());
        tw.Frames(2);
        Assert.True(sawLoaded);
    }
}
