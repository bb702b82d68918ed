/*
 * Builds, tracks and tears down scenes, each made by running a registered builder delegate. Direct
 * and queued loads both end in LoadNow, which in Single mode first destroys the roots of the
 * loaded scenes, then runs the builder inside a lifecycle batch and raises SceneLoaded. While that
 * happens, the building field steers new parentless objects into the scene under construction.
 * Queued loads wait in pending until ProcessPending runs on a later frame. DontDestroyScene is
 * kept out of the loaded list, which is how its objects outlive Single loads.
 */
namespace Engine;

public enum LoadSceneMode { Single, Additive }

public sealed class Scene
{
    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>
    /// List order is the sibling order of the roots. SceneObject edits this list itself when it is
    /// created, reparented or reordered.
    /// </summary>
    internal readonly List<SceneObject> roots = new();
    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public IReadOnlyList<SceneObject> Roots => roots;
    public override string ToString() => $"Scene({Name}, #{BuildIndex})";
}

/// <summary>A scene is a builder: code that creates the scene's objects and sets their fields.</summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    public int BuildIndex { get; internal set; }
    public Action<Scene> Build { get; }
    public SceneDefinition(string name, Action<Scene> build) { Name = name; Build = build; }
}

/// <summary>An asynchronous scene load; finishes in step 6 of the next frame.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public Scene? Scene { get; internal set; }
    internal readonly SceneDefinition definition;
    internal readonly LoadSceneMode mode;
    /// <summary>
    /// Frame count when the load was queued; the load runs only once the current count is greater.
    /// </summary>
    internal int startFrame;
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(SceneDefinition def, LoadSceneMode mode) { definition = def; this.mode = mode; }

    /// <summary>Runs when the load has finished (at once if it already has).</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove { completed -= value; }
    }

    internal void Finish(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        // IsDone is already true here, so a handler added during the call runs at once instead of
        // joining a list that is no longer invoked.
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();
    /// <summary>
    /// The scene whose builder or creation calls are running, otherwise null.
    /// </summary>
    private Scene? building;

    public Scene DontDestroyScene { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its creation calls have run.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal SceneManager(World world)
    {
        this.world = world;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Gives new roots a home before the first load; the first Single load discards it.
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>
    /// The scene being built wins, because an additive load leaves ActiveScene unchanged.
    /// </summary>
    internal Scene SceneForNewRoots => building ?? ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public int DefinitionCount => definitions.Count;

    /// <summary>Adds a scene to the build list; its build index is its position.</summary>
    public SceneDefinition Register(string name, Action<Scene> build)
    {
        var def = new SceneDefinition(name, build) { BuildIndex = definitions.Count };
        definitions.Add(def);
        return def;
    }

    /// <summary>
    /// With duplicate names, the first one registered is returned.
    /// </summary>
    public SceneDefinition? GetDefinition(string name) => definitions.Find(d => d.Name == name);
    public SceneDefinition? GetDefinition(int index) => index >= 0 && index < definitions.Count ? definitions[index] : null;

    public Scene? GetLoadedScene(string name) => loaded.Find(s => s.Name == name);

    public void DontDestroyOnLoad(SceneObject obj)
    {
        // The whole tree moves, even when obj is a nested child, since only roots are listed in a
        // scene.
        var root = obj.Transform.Root.SceneObject;
        if (root.dontDestroyOnLoad) return;
        root.dontDestroyOnLoad = true;
        // Must precede SetSceneTree, which overwrites root.Scene; otherwise the old scene would
        // still list the root and destroy it on unload.
        root.Scene?.roots.Remove(root);
        SetSceneTree(root, DontDestroyScene);
        DontDestroyScene.roots.Add(root);
    }

    private static void SetSceneTree(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.children) SetSceneTree(c.SceneObject, s);
    }

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadNow(GetDefinition(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list."), mode);

    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadNow(GetDefinition(buildIndex) ?? throw new ArgumentException($"Scene #{buildIndex} is not in the build list."), mode);

    /// <summary>
    /// The name is resolved here, so an unknown scene throws at the call, not on a later frame.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(GetDefinition(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list."), mode);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(GetDefinition(buildIndex) ?? throw new ArgumentException($"Scene #{buildIndex} is not in the build list."), mode);

    private SceneLoadOperation Queue(SceneDefinition def, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(def, mode) { startFrame = world.Time.FrameCount };
        pending.Add(op);
        return op;
    }

    /// <summary>Removes an additively loaded scene and destroys its objects now.</summary>
    public void UnloadScene(Scene scene)
    {
        // Walks a copy, so the list may change while objects are destroyed.
        foreach (var r in scene.roots.ToArray()) world.Lifecycle.DestroyNow(r);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Part of frame step 6: finish loads started on an earlier frame.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            // A load queued on frame 10 is skipped while the count is 10 and runs at 11. This also
            // defers loads queued by a builder or handler during this loop.
            if (op.startFrame >= frame) continue;
            // Stepping back keeps the index on the entry that slides into the freed slot.
            pending.RemoveAt(i--);
            var scene = LoadNow(op.definition, op.mode);
            op.Finish(scene);
        }
    }

    private Scene LoadNow(SceneDefinition def, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                foreach (var r in s.roots.ToArray()) world.Lifecycle.DestroyNow(r);
                s.IsLoaded = false;
            }
            loaded.Clear();
        }
        var scene = new Scene(def.Name, def.BuildIndex);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;

        // Saved so that a load started from within another builder hands control back to the outer
        // scene.
        var previous = building;
        building = scene;
        world.Lifecycle.BeginBatch();
        try { def.Build(scene); }
        finally
        {
            // Set before the creation calls, because SceneObject.OnParentChanged keeps a newly
            // unparented object in its own scene only if that scene is loaded.
            scene.IsLoaded = true;
            // Objects made by the creation calls still belong to the scene being loaded.
            try { world.Lifecycle.EndBatch(); }
            finally { building = previous; }
        }
        Log.Info($"Scene loaded: {def.Name} ({mode})");
        // By now building is restored, so roots created by handlers after an additive load go to
        // the active scene, or to an outer scene still being built.
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }
}
