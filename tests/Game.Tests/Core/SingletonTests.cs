/*
 * Checks two bases for one-of-a-kind managers: SingletonInstance, whose manager is added to a
 * scene object, and Singleton, which creates its own object on request and outlives scene loads.
 * Small probe classes expose the protected hooks so the tests can count initializations and time
 * the readiness report. The instance, the readiness flag and the waiting callbacks are reached
 * through static members, and a new TestWorld starts them clean. Each test therefore creates its
 * world before it touches a probe.
 */
using Engine;
using Engine.Testing;
using VLT;
using Xunit;

namespace Tests.Core;

public sealed class SingletonTests
{
    /// <summary>
    /// Keeps the default reporting, so it counts as initialized as soon as AddComponent returns.
    /// </summary>
    private sealed class Probe : SingletonInstance<Probe>
    {
        public int initializeCalls;
        protected override void OnInitialize() => initializeCalls++;
    }

    /// <summary>
    /// Turning automatic reporting off opens a gap between the instance existing and being
    /// initialized; the test ends that gap by calling Report.
    /// </summary>
    private sealed class LateProbe : SingletonInstance<LateProbe>
    {
        protected override bool AutoNotifyInitialized => false;
        public void Report() => NotifyInitialized();
    }

    private sealed class Persistent : Singleton<Persistent>
    {
        public int initializeCalls;
        public string state = "";
        protected override void OnInitialize() => initializeCalls++;
    }

    [Fact]
    public void Callbacks_registered_before_the_manager_run_once_in_order_when_it_reports()
    {
        var tw = new TestWorld();
        var calls = new List<string>();
        // Each callback writes down the flag at the moment it runs. The expected "a:False" shows
        // that waiting callbacks run before IsInitialized turns true, so they must not rely on it.
        LateProbe.WhenInitialized(() => calls.Add("a:" + LateProbe.IsInitialized));
        LateProbe.WhenInitialized(() => calls.Add("b:" + LateProbe.IsInitialized));
        var probe = new SceneObject(tw.World, "late").AddComponent<LateProbe>();
        Assert.Empty(calls);
        // The instance exists now, so a new registration runs at once even before the report.
        LateProbe.WhenInitialized(() => calls.Add("c"));
        Assert.Equal(new[] { "c" }, calls);

        probe.Report();
        Assert.Equal(new[] { "c", "a:False", "b:False" }, calls);
        Assert.True(LateProbe.IsInitialized);
        // The first report used up the waiting callbacks, so a second one runs nothing again.
        probe.Report();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_callback_registered_after_the_report_runs_immediately()
    {
        var tw = new TestWorld();
        new SceneObject(tw.World, "p").AddComponent<Probe>();
        Assert.True(Probe.IsInitialized);
        int n = 0;
        Probe.WhenInitialized(() => n++);
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_second_scene_manager_removes_its_own_object_and_changes_nothing()
    {
        var tw = new TestWorld();
        var first = new SceneObject(tw.World, "first").AddComponent<Probe>();
        var secondObj = new SceneObject(tw.World, "second");
        var second = secondObj.AddComponent<Probe>();
        Assert.Same(first, Probe.GetInstance());
        Assert.Equal(0, second.initializeCalls);
        // Removal takes effect with the frame, not inside AddComponent. The variable still holds a
        // reference afterwards, so the test uses the engine's own == to ask whether the object is
        // destroyed.
        tw.Frame();
        Assert.True(secondObj == null);
        Assert.True(first.IsLive());
    }

    [Fact]
    public void Destroying_the_manager_keeps_IsInitialized_and_a_new_one_takes_over()
    {
        var tw = new TestWorld();
        var a = new SceneObject(tw.World, "a");
        a.AddComponent<Probe>();
        a.Destroy();
        tw.Frame();
        Assert.Null(Probe.GetInstance());
        // The flag outlives the instance, so a true IsInitialized does not promise that
        // GetInstance returns a manager.
        Assert.True(Probe.IsInitialized);
        var b = new SceneObject(tw.World, "b").AddComponent<Probe>();
        Assert.Same(b, Probe.GetInstance());
    }

    [Fact]
    public void GetInstance_of_a_persistent_manager_creates_exactly_one_named_object()
    {
        var tw = new TestWorld();
        var m = Persistent.GetInstance();
        Assert.Same(m, Persistent.GetInstance());
        // FullName joins a nested class with a plus sign, so the object is named
        // "Tests.Core.SingletonTests+Persistent(Singleton)".
        Assert.Equal(typeof(Persistent).FullName + "(Singleton)", m.SceneObject.Name);
        Assert.Equal(1, m.initializeCalls);
        Assert.Same(tw.World.Scenes.DontDestroyScene, m.SceneObject.Scene);
        Assert.Single(tw.World.FindObjectsOfType<Persistent>());
    }

    [Fact]
    public void A_second_persistent_manager_removes_itself_and_the_first_keeps_its_name_and_state()
    {
        var tw = new TestWorld();
        var first = Persistent.GetInstance();
        first.state = "kept";
        var dupObj = new SceneObject(tw.World, "dup");
        var dup = dupObj.AddComponent<Persistent>();
        // The duplicate is turned away before it is initialized or renamed, and its object stays
        // until the next frame.
        Assert.Equal(0, dup.initializeCalls);
        Assert.Equal("dup", dupObj.Name);
        tw.Frame();
        Assert.True(dupObj == null);
        Assert.Same(first, Persistent.GetInstance());
        Assert.Equal("kept", first.state);
        Assert.EndsWith("(Singleton)", first.SceneObject.Name);
    }

    [Fact]
    public void A_persistent_manager_survives_a_single_scene_load_and_a_new_world_starts_clean()
    {
        var tw = new TestWorld();
        tw.World.Scenes.Register("A", _ => new SceneObject(World.Current!, "inA"));
        tw.World.Scenes.Register("B", _ => { });
        tw.World.Scenes.LoadScene("A");
        // Created while scene A is active, the manager still belongs to the scene that is never
        // unloaded, so loading B in place of A leaves it alive.
        var m = Persistent.GetInstance();
        tw.World.Scenes.LoadScene("B");
        Assert.True(m.IsLive());
        Assert.Same(m, Persistent.GetInstance());

        var fresh = new TestWorld();
        // HasInstance has to be read before GetInstance, which would create a manager and hide
        // anything left from the old world.
        Assert.False(Persistent.HasInstance);
        Assert.False(Probe.IsInitialized);
        Assert.NotSame(m, Persistent.GetInstance());
        GC.KeepAlive(fresh);
    }
}

public sealed class SingletonFailureTests
{
    /// <summary>
    /// A separate class gets its own static state from the generic base, so its waiting callbacks
    /// do not mix with those of other probes.
    /// </summary>
    private sealed class Late : SingletonInstance<Late>
    {
        protected override bool AutoNotifyInitialized => false;
        public void Report() => NotifyInitialized();
    }

    [Fact]
    public void A_failing_waiting_callback_neither_stops_the_others_nor_the_readiness()
    {
        var tw = new TestWorld();
        var ran = new List<string>();
        Late.WhenInitialized(() => ran.Add("first"));
        // The failing callback stands between two good ones, so "third" in the list proves that
        // the exception is caught for each callback and not around the whole run. It is logged
        // with the manager's type name, and the flag is still set.
        Late.WhenInitialized(() => throw new InvalidOperationException("boom"));
        Late.WhenInitialized(() => ran.Add("third"));
        new SceneObject(tw.World, "late").AddComponent<Late>().Report();
        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.True(Late.IsInitialized);
        Assert.True(tw.LogSink.Contains("A callback waiting for Late failed"));
    }
}
