using System.Numerics;

namespace Engine;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// One node of the transform tree. World objects use position, z rotation and scale; UI
/// rectangles (<see cref="IsRect"/>) add anchors, pivot, anchored position and size delta,
/// and their local position is derived from those and the parent's rectangle.
/// </summary>
public sealed class Transform : EngineObject
{
    public SceneObject SceneObject { get; }
    public bool IsRect { get; }

    private Transform? parent;
    internal readonly List<Transform> children = new();

    private Vector3 localPosition;          // non-rect nodes
    private float localRotation;            // degrees around z
    private Vector3 localScale = Vector3.One;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float rectZ;
    /// <summary>A rectangle's own z (its local position's third value).</summary>
    internal float RectZ => rectZ;

    // Caches; a clean node always has clean ancestors, so marking stops at a dirty node.
    private bool dirty = true;
    private Matrix3x2 localToWorld;
    private Vector2 cachedLocalXY;
    private Vector2 cachedSize;

    /// <summary>Raised when this rectangle's size may have changed (layout listens).</summary>
    internal int sizeVersion;

    /// <summary>
    /// Counts the changes of this node's own values (place, size, anchors, pivot, scale, rotation,
    /// depth) and of its parent: equal counts mean none of them was set in between, so a check of
    /// them may be skipped.
    /// </summary>
    internal int localVersion;

    /// <summary>
    /// Called when this node goes from clean to dirty: its place, size or an ancestor's changed. A
    /// watcher that reads the node (which cleans it) hears of the next change, so it may sleep until then.
    /// </summary>
    internal event Action? Dirtied;

    internal Transform(SceneObject owner, bool rect)
    {
        SceneObject = owner;
        IsRect = rect;
    }

    public string Name => SceneObject.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == this) throw new InvalidOperationException("A transform cannot be its own parent.");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("Cannot parent a transform under its own descendant.");
        if (parent == newParent) return;
        SceneObject.World.NoteInteractionChanged();

        Vector2 worldPos = default; float worldRot = 0; Vector2 worldScale = default;
        if (worldPositionStays) { worldPos = Position2; worldRot = Rotation; worldScale = LossyScale; }

        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        localVersion++;
        newParent?.children.Add(this);
        SceneObject.OnParentChanged(oldParent);
        MarkDirty();

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector2.One;
            var pr = newParent?.Rotation ?? 0;
            LocalRotation = worldRot - pr;
            LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, LocalScale.Z);
            Position = new Vector3(worldPos, Position.Z);
        }
        SceneObject.World.Layout.MarkHierarchyChanged(this, oldParent);
    }

    internal void DetachDestroyed()
    {
        var p = parent;
        if (p == null) return;
        p.children.Remove(this);
        parent = null;
        localVersion++;
        if (!p.destroyed) SceneObject.World.Layout.MarkChildrenChanged(p);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { SceneObject.SetRootIndex(index); return; }
        var list = parent.children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        SceneObject.World.Layout.MarkHierarchyChanged(this, null);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "A/B/C".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- local values

    public Vector3 LocalPosition
    {
        get
        {
            if (!IsRect) return localPosition;
            Clean();
            return new Vector3(cachedLocalXY, rectZ);
        }
        set
        {
            if (!IsRect) { if (localPosition == value) return; localPosition = value; localVersion++; MarkDirty(); return; }
            Clean();
            var delta = new Vector2(value.X, value.Y) - cachedLocalXY;
            // The depth alone moves nothing on screen, but it is a value of the node all the same.
            if (rectZ != value.Z) { rectZ = value.Z; localVersion++; }
            if (delta != Vector2.Zero) { anchoredPosition += delta; localVersion++; MarkDirty(); }
        }
    }

    public float LocalRotation { get => localRotation; set { if (localRotation == value) return; localRotation = value; localVersion++; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; localVersion++; MarkDirty(); } }

    // ---------------------------------------------------------------- world values

    public Matrix3x2 LocalToWorld { get { Clean(); return localToWorld; } }

    public Matrix3x2 WorldToLocal
    {
        get { Matrix3x2.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector2 Position2 => LocalToWorld.Translation;

    public Vector3 Position
    {
        get
        {
            float z = 0;
            for (var t = this; t != null; t = t.parent) z += t.LocalPosition.Z;
            return new Vector3(LocalToWorld.Translation, z);
        }
        set
        {
            Vector2 local = new(value.X, value.Y);
            float pz = 0;
            if (parent != null)
            {
                local = Vector2.Transform(local, parent.WorldToLocal);
                pz = parent.Position.Z;
            }
            LocalPosition = new Vector3(local, value.Z - pz);
        }
    }

    public float Rotation { get { float r = 0; for (var t = this; t != null; t = t.parent) r += t.localRotation; return r; } }

    public Vector2 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    // ---------------------------------------------------------------- rectangles

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; SizeChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; SizeChanged(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; SizeChanged(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; localVersion++; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; SizeChanged(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            sizeDelta = size;
            anchoredPosition = value + size * pivot;
            SizeChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            sizeDelta = size;
            anchoredPosition = offsetMin + size * pivot;
            SizeChanged();
        }
    }

    /// <summary>The rectangle in local space (pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            if (!IsRect) return new RectF(0, 0, 0, 0);
            Clean();
            return new RectF(-pivot.X * cachedSize.X, -pivot.Y * cachedSize.Y, cachedSize.X, cachedSize.Y);
        }
    }

    public Vector2 Size { get { if (!IsRect) return Vector2.Zero; Clean(); return cachedSize; } }

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs it).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var anchorSpan = (anchorMax - anchorMin) * parentSize;
        var sd = sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - anchorSpan.X; else sd.Y = size - anchorSpan.Y;
        SizeDelta = sd;
    }

    /// <summary>The four world-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    private Vector2 ParentSize() => parent != null && parent.IsRect ? parent.Size : Vector2.Zero;

    private void SizeChanged()
    {
        sizeVersion++;
        localVersion++;
        MarkDirty();
        SceneObject.World.Layout.MarkRectChanged(this);
    }

    internal void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        Dirtied?.Invoke();
        foreach (var c in children) c.MarkDirty();
    }

    private void Clean()
    {
        if (!dirty) return;
        Matrix3x2 parentMatrix = Matrix3x2.Identity;
        if (parent != null) parentMatrix = parent.LocalToWorld; // cleans the parent first
        Vector2 xy;
        if (IsRect)
        {
            if (parent != null && parent.IsRect)
            {
                var pr = parent.Rect;
                var aMin = pr.Min + pr.Size * anchorMin;
                var aMax = pr.Min + pr.Size * anchorMax;
                cachedSize = aMax - aMin + sizeDelta;
                xy = aMin + (aMax - aMin) * pivot + anchoredPosition;
            }
            else
            {
                cachedSize = sizeDelta;
                xy = anchoredPosition;
            }
            cachedLocalXY = xy;
        }
        else xy = new Vector2(localPosition.X, localPosition.Y);

        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0) local *= Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
        local *= Matrix3x2.CreateTranslation(xy);
        localToWorld = local * parentMatrix;
        dirty = false;
    }
}
