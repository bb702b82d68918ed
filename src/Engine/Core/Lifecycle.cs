/*
 * Takes components through awake, enable, start, disable and destroy, using flags on the component
 * itself as the record of how far it has got. AwakeWhenAllowed reaches DoAwake at once, or through
 * pendingAwake when a batch is open; DoAwake leads on to Enable, which queues the component for
 * RunStarts. QueueDestroy only notes an object, and RunDestroys later carries it out. The awoken,
 * enabledState and started flags are set before their callback runs, so a callback that re-enters
 * finds that step already taken.
 */
namespace Engine;

/// <summary>Creation, enable, start, disable and destroy calls, in the order the frame fixes.</summary>
public sealed class Lifecycle
{
    private readonly World world;
    private int batchDepth;
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroyBuffer = new();
    private static readonly Comparison<Component> ByCreation = (a, b) => a.creationId.CompareTo(b.creationId);

    internal Lifecycle(World world) { this.world = world; }

    /// <summary>While a batch is open (a scene is being built) creation calls wait, so builders can wire fields first.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Batches nest, so only the outermost end gets past here. The depth is 0 before the walk,
        // so a component that an Awake below passes to AwakeWhenAllowed wakes at once instead of
        // queuing.
        if (--batchDepth > 0) return;
        batchDepth = 0;
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            // A component under an inactive object is skipped, and the Clear below then forgets
            // it; it wakes only through a later AwakeWhenAllowed or AwakeNow.
            if (c.destroyed || c.awoken || !c.SceneObject.ActiveInHierarchy) continue;
            DoAwake(c);
        }
        pendingAwake.Clear();
    }

    /// <summary>Runs a component's creation step now, even while a scene is being built.</summary>
    public void AwakeNow(Component c)
    {
        if (c.awoken || c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        pendingAwake.Remove(c);
        DoAwake(c);
    }

    internal void AwakeWhenAllowed(Component c)
    {
        if (c.awoken)
        {
            if (c.enabledFlag) Enable(c);
            return;
        }
        if (batchDepth > 0) { pendingAwake.Add(c); return; }
        DoAwake(c);
    }

    private void DoAwake(Component c)
    {
        c.awoken = true;
        world.Guard(c, static x => x.Awake());
        // Awake may have destroyed the component or deactivated its object, and then OnEnable must
        // not follow.
        if (c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.enabledFlag) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.enabledState || c.destroyed) return;
        c.enabledState = true;
        world.RefreshCalls(c);
        // Enabling, disabling and enabling again before RunStarts adds the component twice; the
        // started check there skips the second entry.
        if (!c.started) pendingStart.Add(c);
        world.Guard(c, static x => x.OnEnable());
    }

    internal void Disable(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        world.RefreshCalls(c);
        world.Guard(c, static x => x.OnDisable());
    }

    /// <summary>Frame step 3: start every live, enabled component that has not started, in creation order.</summary>
    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        // Emptied before any Start runs, so a component first enabled inside a Start waits for the
        // next RunStarts call.
        pendingStart.Clear();
        startBuffer.Sort(ByCreation);
        for (int i = 0; i < startBuffer.Count; i++)
        {
            var c = startBuffer[i];
            if (c.destroyed || c.started) continue;
            if (!c.enabledState) continue; // re-queued when enabled again
            c.started = true;
            world.Guard(c, static x => x.Start());
        }
        startBuffer.Clear();
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (o.destroyed) return;
        destroyQueue.Add(o);
    }

    /// <summary>Frame step 10.</summary>
    internal void RunDestroys()
    {
        // An OnDestroy may queue more objects; the loop repeats until none are left, so they go in
        // this same call.
        while (destroyQueue.Count > 0)
        {
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroyBuffer)
            {
                if (o.destroyed) continue;
                if (o is SceneObject so) DestroyNow(so);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
        destroyBuffer.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // Disable the whole subtree first, then destroy it, children before parents.
        DisableTree(obj);
        DestroyTree(obj);
        obj.Transform.DetachDestroyed();
        obj.Scene?.roots.Remove(obj);
        obj.Scene = null;
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.components) if (!c.destroyed) { Disable(c); world.Routines.StopAllFor(c); }
        foreach (var t in obj.Transform.children) DisableTree(t.SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.Transform.children.Count - 1; i >= 0; i--) DestroyTree(obj.Transform.children[i].SceneObject);
        foreach (var c in obj.components)
        {
            if (c.destroyed) continue;
            // A component that never ran Awake gets no OnDestroy. The destroyed flag is set after
            // the callback, so inside it the component still compares as not null.
            if (c.awoken) world.Guard(c, static x => x.OnDestroy());
            c.destroyed = true;
            world.RefreshCalls(c);
            world.NoteComponentDestroyed();
            world.Routines.CancelInvokesFor(c);
        }
        obj.MarkDestroyed();
        obj.Transform.destroyed = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        world.Routines.StopAllFor(c);
        if (c.awoken) world.Guard(c, static x => x.OnDestroy());
        c.destroyed = true;
        world.RefreshCalls(c);
        world.NoteComponentDestroyed();
        // Comes after OnDestroy, so a delayed call that OnDestroy itself set up for this component
        // is cancelled too.
        world.Routines.CancelInvokesFor(c);
        c.SceneObject.components.Remove(c);
        // These counters follow the components left on a surviving object; DestroyTree, where the
        // whole object goes, does not touch them.
        if (c is UI.LayoutGroup or UI.ContentSizeFitter) c.SceneObject.layoutControllers--;
        if (c is UI.PosedWhenDrawn) c.SceneObject.posedComponents--;
    }
}
