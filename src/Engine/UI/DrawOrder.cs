namespace Engine.UI;

/// <summary>Which of two objects of the interface is drawn later, and so over the other (and hit first).</summary>
public static class DrawOrder
{
    /// <summary>
    /// Negative when <paramref name="a"/> is drawn before <paramref name="b"/>, positive when after, 0 for the
    /// same object. Root canvases go by their drawing order; inside one, the hierarchy is drawn depth first, so
    /// a later sibling (or anything under it) is drawn over an earlier one and a child over its parent.
    /// </summary>
    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var ca = RootCanvas(a);
        var cb = RootCanvas(b);
        if (ca != cb)
        {
            if (ca == null) return -1;
            if (cb == null) return 1;
            return EventSystem.BottomFirst(ca, cb);
        }
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsRootCanvas) root = c;
        }
        return root;
    }

    // Sibling indexes from the top of the hierarchy down to the object.
    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p != null; p = p.Parent) path.Add(p.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
