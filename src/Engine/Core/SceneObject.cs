namespace Engine;

/// <summary>
/// A node of a scene: a name, a transform, an active flag and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public string Tag { get; set; } = "";
    /// <summary>Render layer (0 to 31); the game moves hidden worlds to another layer.</summary>
    public int Layer { get; set; }

    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal readonly List<Component> components = new();
    // Layout groups and size fitters among the components: most objects have none, and the layout asks on every resize.
    internal int layoutControllers;
    // Components posed by the renderer as it draws this object (UI.PosedWhenDrawn).
    internal int posedComponents;
    internal bool dontDestroyOnLoad;

    /// <summary>Creates an object in the current world, under <paramref name="parent"/> or as a root of the active scene.</summary>
    public SceneObject(string name, Transform? parent = null, bool rect = false)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, parent, rect) { }

    public SceneObject(string name, SceneObject parent, bool rect = false) : this(parent.World, name, parent.Transform, rect) { }

    public SceneObject(World world, string name, Transform? parent = null, bool rect = false)
    {
        World = world;
        Name = name;
        Transform = new Transform(this, rect);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
            activeInHierarchy = parent.SceneObject.activeInHierarchy;
        }
        else
        {
            Scene = world.Scenes.SceneForNewRoots;
            Scene.roots.Add(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>A UI rectangle object (anchors, pivot, size).</summary>
    public static SceneObject CreateRect(string name, Transform parent) => new(parent.SceneObject.World, name, parent, true);

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public override string ToString() => $"SceneObject({Name})";

    // ---------------------------------------------------------------- components

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, x => init?.Invoke((T)x));
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        AttachComponent(c, null);
        return c;
    }

    private void AttachComponent(Component c, Action<Component>? init)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.sceneObject = this;
        components.Add(c);
        if (c is UI.LayoutGroup or UI.ContentSizeFitter) layoutControllers++;
        if (c is UI.PosedWhenDrawn) posedComponents++;
        World.RegisterComponent(c);
        init?.Invoke(c);
        if (activeInHierarchy) World.Lifecycle.AwakeWhenAllowed(c);
    }

    internal void AttachCloned(Component c) => AttachComponent(c, null);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) result.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        foreach (var child in Transform.children)
        {
            var r = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && value);
        World.Layout.MarkHierarchyChanged(Transform, null);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (oldParent == null && Scene != null) Scene.roots.Remove(this);
        var p = Transform.Parent;
        if (p == null)
        {
            // Taken out of a tree that survives loads, it goes on surviving them.
            if (Scene == World.Scenes.DontDestroyScene) dontDestroyOnLoad = true;
            // A root keeps the scene it belonged to; only an object with no loaded scene joins the active one.
            var scene = dontDestroyOnLoad ? World.Scenes.DontDestroyScene
                : Scene is { IsLoaded: true } own && own != World.Scenes.DontDestroyScene ? own : World.Scenes.SceneForNewRoots;
            SetSceneRecursive(scene);
            scene.roots.Add(this);
        }
        else SetSceneRecursive(p.SceneObject.Scene);
        bool parentActive = p == null || p.SceneObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && activeSelf);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.children) c.SceneObject.SetSceneRecursive(scene);
    }

    private void UpdateActiveInHierarchy(bool nowActive)
    {
        if (activeInHierarchy == nowActive) return;
        activeInHierarchy = nowActive;
        if (nowActive)
        {
            // Creation and enable calls run top-down, each object's components in order. One of
            // them may hide the object again (or destroy it); the rest then waits for the next activation.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                World.Lifecycle.AwakeWhenAllowed(c);
                if (!ActiveInHierarchy) return;
            }
            for (int i = 0; i < Transform.children.Count; i++)
            {
                if (!ActiveInHierarchy) return;
                var child = Transform.children[i].SceneObject;
                child.UpdateActiveInHierarchy(child.activeSelf);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                World.Lifecycle.Disable(c);
                World.Routines.StopAllFor(c);
            }
            for (int i = 0; i < Transform.children.Count; i++)
                Transform.children[i].SceneObject.UpdateActiveInHierarchy(false);
        }
    }

    // ---------------------------------------------------------------- roots

    internal int RootIndex() => Scene?.roots.IndexOf(this) ?? 0;
    internal void SetRootIndex(int index)
    {
        if (Scene == null) return;
        Scene.roots.Remove(this);
        Scene.roots.Insert(Math.Clamp(index, 0, Scene.roots.Count), this);
    }

    // ---------------------------------------------------------------- cloning and destruction

    /// <summary>Copies this subtree (templates for list rows, pages, worlds). See <see cref="Cloner"/>.</summary>
    public SceneObject Clone(Transform? parent = null, string? name = null) => Cloner.Clone(this, parent, name);

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy() => World.Lifecycle.QueueDestroy(this);

    public static void Destroy(SceneObject? obj) { if (obj.IsLive()) obj!.Destroy(); }

    /// <summary>Destroys the object now (disable calls, then destroy calls, children included).</summary>
    public void DestroyImmediate() => World.Lifecycle.DestroyNow(this);

    internal void MarkDestroyed() => destroyed = true;
}
