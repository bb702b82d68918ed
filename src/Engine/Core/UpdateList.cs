namespace Engine;

/// <summary>
/// The components that take one kind of per-frame call, kept in creation order: only those enabled
/// and awake are on it, so a frame costs nothing for a component that is hidden or has nothing to do.
/// A component that joins while the list is being called gets its call this frame when it comes
/// after the one being called (as it would if it had never left), and next frame otherwise.
/// </summary>
internal sealed class UpdateList
{
    private Component[] items = new Component[64];
    private int count;
    // The next index to call while the list is being walked; -1 when it is not.
    private int cursor = -1;

    public int Count => count;

    public void Add(Component c)
    {
        int at = LowerBound(c.creationId);
        if (at < count && ReferenceEquals(items[at], c)) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        Array.Copy(items, at, items, at + 1, count - at);
        items[at] = c;
        count++;
        if (cursor > at) cursor++;
    }

    public void Remove(Component c)
    {
        int at = LowerBound(c.creationId);
        if (at >= count || !ReferenceEquals(items[at], c)) return;
        count--;
        Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        if (cursor > at) cursor--;
    }

    private int LowerBound(int id)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].creationId < id) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public void CallAll(World world, bool late)
    {
        if (cursor >= 0) throw new InvalidOperationException("A frame's per-frame calls cannot be run from inside themselves.");
        cursor = 0;
        try
        {
            // Only enabled, live components are on the list (they leave it as they are disabled or
            // destroyed, even mid-walk); one made during this walk waits for its start.
            if (late) { while (cursor < count) { var c = items[cursor++]; if (c.started) CallLate(world, c); } }
            else { while (cursor < count) { var c = items[cursor++]; if (c.started) Call(world, c); } }
        }
        finally { cursor = -1; }
    }

    private static void Call(World world, Component c)
    {
        if (world.RethrowExceptions) { c.Update(); return; }
        try { c.Update(); }
        catch (Exception ex) { world.ReportException(c, ex); }
    }

    private static void CallLate(World world, Component c)
    {
        if (world.RethrowExceptions) { c.LateUpdate(); return; }
        try { c.LateUpdate(); }
        catch (Exception ex) { world.ReportException(c, ex); }
    }
}
