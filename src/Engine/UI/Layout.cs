/*
 * Computes the sizes and positions of UI rectangles for row and column groups and for
 * content-fitted rectangles. Property setters and hierarchy or rectangle changes call the Mark
 * methods of LayoutSystem, which queue the topmost connected controller in a set; Run later drains
 * that set and rebuilds each root. A rebuild handles one axis completely before the next:
 * CalculateTree goes children first and stores totals in each group, then SetTree goes parents
 * first, fitting and placing from those totals. Placement therefore depends on the calculate pass
 * having just run for the same axis. While a rebuild runs, a shared flag makes new marks no-ops.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this child. Negative means "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Any negative value makes the LayoutSystem getters fall through to the group or layout source
    /// on the same object. Zero is a real override: a MinWidth of 0 hides the group's own minimum.
    /// </summary>
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;
    private bool ignore;
    /// <summary>
    /// Before the component has a scene object there is nothing to queue, so a setter then only
    /// stores its value.
    /// </summary>
    private void Dirty() { if (sceneObject != null) World.Layout.MarkLayoutDirty(Transform); }
    public float MinWidth { get => minW; set { minW = value; Dirty(); } }
    public float MinHeight { get => minH; set { minH = value; Dirty(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Dirty(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Dirty(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Dirty(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Dirty(); } }
    public bool IgnoreLayout { get => ignore; set { ignore = value; Dirty(); } }
}

public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Base of the layout groups: computes its own sizes from its children and places them.</summary>
public abstract class LayoutGroup : Component
{
    private Padding padding;
    private float spacing;
    private TextAlign childAlignment = TextAlign.UpperLeft;
    protected void Dirty() { if (sceneObject != null) World.Layout.MarkGroupDirty(Transform); }

    /// <summary>
    /// Padding is a struct, so its fields cannot be assigned through this property; assign a whole
    /// new value, which also queues the rebuild.
    /// </summary>
    public Padding Padding { get => padding; set { padding = value; Dirty(); } }
    public float Spacing { get => spacing; set { spacing = value; Dirty(); } }
    public TextAlign ChildAlignment { get => childAlignment; set { childAlignment = value; Dirty(); } }

    // Computed inputs: [axis] min, preferred, flexible.
    internal readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];
    /// <summary>
    /// Filled by CollectChildren in the calculate pass and reused by the placing pass, so both work
    /// on the same children and the totals match what is placed.
    /// </summary>
    internal readonly List<Transform> rectChildren = new();

    protected internal override void OnEnable() => Dirty();
    /// <summary>
    /// A disabled group no longer supplies totals to its parent, so the parent's chain is queued.
    /// Nothing here moves the children back; they keep their last placement.
    /// </summary>
    protected internal override void OnDisable() { if (Transform.Parent != null) World.Layout.MarkGroupDirty(Transform.Parent); }

    internal void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var c in Transform.children)
        {
            // A skipped child takes no space at all, not even a spacing gap, and neither pass
            // descends into it from this group.
            if (!c.IsRect || !c.SceneObject.ActiveInHierarchy) continue;
            var le = c.SceneObject.GetComponent<LayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            rectChildren.Add(c);
        }
    }

    /// <summary>Sizes this group from its children on one axis (children's sizes are computed first).</summary>
    protected internal abstract void CalculateInput(Axis axis);
    /// <summary>Places the children on one axis, after the group's own size is known.</summary>
    protected internal abstract void SetChildren(Axis axis);

    /// <summary>The active layout children of the current pass, in child order.</summary>
    protected IReadOnlyList<Transform> RectChildren => rectChildren;

    /// <summary>The group's own minimum, preferred and flexible size on one axis, as its parent reads them.</summary>
    protected void SetLayoutInput(Axis axis, float min, float preferred, float flexible)
    {
        int ax = (int)axis;
        totalMin[ax] = min; totalPreferred[ax] = preferred; totalFlexible[ax] = flexible;
    }

    /// <summary>
    /// Reads the alignment value as a cell of a three-column grid, giving 0, 0.5 or 1. Value 5
    /// gives 5 % 3 = 2, so 1 horizontally, and 5 / 3 = 1 by integer division, so 0.5 vertically.
    /// </summary>
    protected float AlignmentOnAxis(Axis axis)
    {
        int a = (int)childAlignment;
        return axis == Axis.Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Expects the content size without padding, since padding is added here. With width 100,
    /// padding 10 on each side, content 40 and alignment 0.5, the surplus is 40 and the start is 10
    /// + 20 = 30. A negative surplus moves the start back before the padding, so centred content
    /// overflows on both sides.
    /// </summary>
    protected float StartOffset(Axis axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical);
        float available = axis == Axis.Horizontal ? Transform.Size.X : Transform.Size.Y;
        float surplus = available - required;
        return (axis == Axis.Horizontal ? padding.Left : padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left or top edge, optionally setting its size.</summary>
    protected static void SetChildAlongAxis(Transform child, Axis axis, float pos, float? size)
    {
        var aMin = child.AnchorMin; var aMax = child.AnchorMax;
        var ap = child.AnchoredPosition; var sd = child.SizeDelta;
        if (axis == Axis.Horizontal)
        {
            // With both anchors on one edge, SizeDelta is the actual size and AnchoredPosition is
            // the pivot's distance from that edge. Position 10, size 40 and pivot 0.5 give 10 + 20
            // = 30.
            aMin.X = 0; aMax.X = 0;
            if (size.HasValue) sd.X = size.Value;
            ap.X = pos + sd.X * child.Pivot.X;
        }
        else
        {
            // Y grows upward while pos counts down from the top edge, hence the negation and the
            // use of 1 - pivot. Position 10, height 40 and pivot 0.5 give -10 - 20 = -30.
            aMin.Y = 1; aMax.Y = 1;
            if (size.HasValue) sd.Y = size.Value;
            ap.Y = -pos - sd.Y * (1 - child.Pivot.Y);
        }
        child.AnchorMin = aMin; child.AnchorMax = aMax; child.SizeDelta = sd; child.AnchoredPosition = ap;
    }
}

/// <summary>Places children in a row (horizontal) or a column (vertical).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Control decides whether the group writes a child's size or only its position. Expand decides
    /// whether a child claims spare space even when its own flexible size is zero.
    /// </summary>
    private bool controlW, controlH, expandW = true, expandH = true;
    protected abstract bool IsVertical { get; }
    public bool ChildControlWidth { get => controlW; set { controlW = value; Dirty(); } }
    public bool ChildControlHeight { get => controlH; set { controlH = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => expandW; set { expandW = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => expandH; set { expandH = value; Dirty(); } }

    /// <summary>
    /// Used by both passes with the same flags, so the sizes summed in CalculateInput agree with
    /// those handed out in SetChildren.
    /// </summary>
    private void ChildSizes(Transform child, Axis axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            // An uncontrolled child keeps its current size, so that size serves as both minimum
            // and preferred and it cannot be shrunk.
            min = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
            pref = min; flex = 0;
        }
        else
        {
            min = LayoutSystem.GetMin(child, axis);
            pref = LayoutSystem.GetPreferred(child, axis);
            flex = LayoutSystem.GetFlexible(child, axis);
        }
        // For an uncontrolled child this widens only the slot reserved for it; the child is then
        // aligned inside that slot at its own size.
        if (expand) flex = MathF.Max(flex, 1);
    }

    protected internal override void CalculateInput(Axis axis)
    {
        int ax = (int)axis;
        float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == Axis.Horizontal ? controlW : controlH;
        bool expand = axis == Axis.Horizontal ? expandW : expandH;
        float tMin = pad, tPref = pad, tFlex = 0;
        // True when the axis runs across the stacking direction: a column measured horizontally or
        // a row measured vertically. Children then share the same extent instead of following one
        // another.
        bool alongOther = IsVertical ^ (axis == Axis.Vertical);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            if (alongOther)
            {
                // Across the stack the largest child decides; along it the children add up.
                // Padding 10, spacing 5 and children of 20 and 30 give 40 across and 65 along.
                tMin = MathF.Max(min + pad, tMin);
                tPref = MathF.Max(pref + pad, tPref);
                tFlex = MathF.Max(flex, tFlex);
            }
            else
            {
                tMin += min + Spacing;
                tPref += pref + Spacing;
                tFlex += flex;
            }
        }
        // The loop adds spacing after each child, so the last one is taken off again. The count
        // check keeps an empty group at its padding instead of going below it.
        if (!alongOther && rectChildren.Count > 0) { tMin -= Spacing; tPref -= Spacing; }
        // Keeps preferred from falling below minimum, which SetChildren relies on when it divides
        // by their difference.
        tPref = MathF.Max(tMin, tPref);
        totalMin[ax] = tMin; totalPreferred[ax] = tPref; totalFlexible[ax] = tFlex;
    }

    protected internal override void SetChildren(Axis axis)
    {
        int ax = (int)axis;
        float size = axis == Axis.Horizontal ? Transform.Size.X : Transform.Size.Y;
        bool control = axis == Axis.Horizontal ? controlW : controlH;
        bool expand = axis == Axis.Horizontal ? expandW : expandH;
        float align = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == Axis.Vertical);
        float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        if (alongOther)
        {
            float inner = size - pad;
            foreach (var child in rectChildren)
            {
                ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                // A flexible child fills the inner size, others stop at preferred. With size 100,
                // padding 20, minimum 10 and preferred 50, the result is 80 if flexible and 50 if
                // not. A minimum of 90 wins over the inner 80 and runs into the padding.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float cur = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned in its slot: start 10, slot 80,
                    // child 40 and alignment 0.5 put it at 30.
                    SetChildAlongAxis(child, axis, start + (required - cur) * align, null);
                }
            }
            return;
        }
        float pos = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        float itemFlexMul = 0;
        float surplus = size - totalPreferred[ax];
        if (surplus > 0)
        {
            // Without flexible children the whole block is shifted by the alignment. The stored
            // total already includes padding and StartOffset adds it again, so it is subtracted
            // first.
            if (totalFlexible[ax] == 0) pos = StartOffset(axis, totalPreferred[ax] - pad);
            else itemFlexMul = surplus / totalFlexible[ax];
        }
        float lerp = 0;
        // Shrinks children evenly between preferred and minimum when space is short. Minimum 50,
        // preferred 150 and size 100 give 0.5, so a child ranging from 10 to 30 gets 20. Below the
        // minimum it stays 0 and children overflow. Equal totals skip the division by zero.
        if (totalMin[ax] != totalPreferred[ax]) lerp = Mathf.Clamp01((size - totalMin[ax]) / (totalPreferred[ax] - totalMin[ax]));
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            float childSize = Mathf.Lerp(min, pref, lerp) + flex * itemFlexMul;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float cur = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - cur) * align, null);
            }
            // Advances by the slot, not by the child's actual size, so an uncontrolled child does
            // not shift the ones after it off the computed totals.
            pos += childSize + Spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override bool IsVertical => true; }
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override bool IsVertical => false; }

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode h, v;
    public FitMode HorizontalFit { get => h; set { h = value; if (sceneObject != null) World.Layout.MarkGroupDirty(Transform); } }
    public FitMode VerticalFit { get => v; set { v = value; if (sceneObject != null) World.Layout.MarkGroupDirty(Transform); } }

    /// <summary>
    /// Reads totals stored by the calculate pass on this axis. SetTree calls it before the group on
    /// the same object places its children, so they are laid out in the fitted size.
    /// </summary>
    internal void Fit(Axis axis)
    {
        var mode = axis == Axis.Horizontal ? h : v;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutSystem.GetMin(Transform, axis) : LayoutSystem.GetPreferred(Transform, axis);
        Transform.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>
/// Rebuilds layouts that changed, once per frame after the late per-frame calls: sizes are
/// computed bottom-up, then children placed top-down, the horizontal axis before the vertical.
/// </summary>
public sealed class LayoutSystem
{
    private readonly World world;
    /// <summary>
    /// Being a set, it turns many changes under one root in a frame into a single rebuild.
    /// </summary>
    private readonly HashSet<Transform> dirtyRoots = new();
    /// <summary>
    /// Run iterates over this copy, which leaves dirtyRoots empty and free to change during the
    /// rebuild.
    /// </summary>
    private readonly List<Transform> buffer = new();
    /// <summary>
    /// Set while a rebuild moves rectangles, so that changes made by the layout itself do not queue
    /// another one.
    /// </summary>
    private bool running;
    /// <summary>
    /// Counts rebuilt roots, not frames; ForceRebuild adds to it too.
    /// </summary>
    public int RebuildCount { get; private set; }

    internal LayoutSystem(World world) { this.world = world; }

    public bool HasPendingWork => dirtyRoots.Count > 0;

    /// <summary>
    /// The counter is tested first to spare ordinary objects the component lookups. It is not
    /// enough alone, because a disabled group or fitter does not control anything.
    /// </summary>
    private static bool IsController(Transform t) => t.SceneObject.layoutControllers > 0 && (
        t.SceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } || t.SceneObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true });

    /// <summary>A layout-relevant property of this object changed: rebuild from the highest controlling ancestor.</summary>
    public void MarkLayoutDirty(Transform t)
    {
        if (running) return;
        var root = IsController(t) ? t : null;
        // The climb stops at the first parent that is not a controller. For nested groups A, B and
        // a changed child of B the root is A; with a plain rectangle between A and B it is B. If
        // neither the object nor its parent is a controller, nothing is queued.
        for (var p = t.Parent; p != null && IsController(p); p = p.Parent) root = p;
        if (root != null) dirtyRoots.Add(root);
    }

    internal void MarkGroupDirty(Transform group) => MarkLayoutDirty(group);

    internal void MarkHierarchyChanged(Transform t, Transform? oldParent)
    {
        if (running) return;
        // Both the parent that gained the child and the one that lost it must close or open a gap.
        // The moved object is queued as well, for when its new parent is no controller; otherwise
        // the set absorbs the repeat.
        if (t.Parent != null) MarkLayoutDirty(t.Parent);
        if (oldParent != null && !oldParent.IsDestroyed) MarkLayoutDirty(oldParent);
        if (IsController(t)) MarkLayoutDirty(t);
    }

    internal void MarkChildrenChanged(Transform parent) => MarkLayoutDirty(parent);

    internal void MarkRectChanged(Transform t)
    {
        if (running) return;
        if (IsController(t)) MarkLayoutDirty(t);
        // A child's own size decides where its group places the others.
        else if (t.Parent != null && IsController(t.Parent)) MarkLayoutDirty(t.Parent);
        // Children stretched over this rectangle change size with it (a resized window resizes every
        // root canvas), so a group among them lays out again.
        MarkStretchedControllers(t);
    }

    private void MarkStretchedControllers(Transform t)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Equal anchors on both axes mean a size independent of the parent, so nothing below
            // such a child changes and its branch is skipped.
            if (!c.IsRect || (c.AnchorMin.X == c.AnchorMax.X && c.AnchorMin.Y == c.AnchorMax.Y)) continue;
            // No need to go deeper here: the queued rebuild covers the controllers connected below
            // this one.
            if (IsController(c)) { MarkLayoutDirty(c); continue; }
            MarkStretchedControllers(c);
        }
    }

    /// <summary>Frame step 8 (after the late per-frame calls); also keeps root canvases fitted to the screen.</summary>
    internal void Run()
    {
        // Done before the early return, so roots queued by the fitting are rebuilt in this same
        // call.
        foreach (var c in world.canvases) if (!c.IsDestroyed && c.IsActiveAndEnabled) c.FitToScreen();
        if (dirtyRoots.Count == 0) return;
        buffer.Clear();
        foreach (var r in dirtyRoots) buffer.Add(r);
        dirtyRoots.Clear();
        running = true;
        try
        {
            foreach (var root in buffer)
            {
                // A root can be destroyed or deactivated between being marked and this call; its
                // mark is then dropped.
                if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                Rebuild(root);
            }
        }
        finally { running = false; buffer.Clear(); }
    }

    /// <summary>Rebuilds now (tests and code that need positions at once).</summary>
    public void ForceRebuild(Transform root)
    {
        // Starts at exactly the given root and does not climb to its ancestors. Only that root's
        // pending mark is removed afterwards, so a queued ancestor still rebuilds in Run.
        running = true;
        try { Rebuild(root); } finally { running = false; }
        dirtyRoots.Remove(root);
    }

    private void Rebuild(Transform root)
    {
        RebuildCount++;
        foreach (var axis in Axes)
        {
            CalculateTree(root, axis);
            SetTree(root, axis);
        }
    }

    /// <summary>
    /// The order matters: widths are final before heights are calculated, so a height that depends
    /// on width sees the new one.
    /// </summary>
    private static readonly Axis[] Axes = { Axis.Horizontal, Axis.Vertical };

    private static void CalculateTree(Transform t, Axis axis)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var g = t.SceneObject.GetComponent<LayoutGroup>();
        if (g == null || !g.IsActiveAndEnabled) return;
        g.CollectChildren();
        // Children go first because CalculateInput reads their stored totals through the
        // LayoutSystem getters. Descent stops at a child without an active group, matching where
        // MarkLayoutDirty stops climbing.
        foreach (var c in g.rectChildren) CalculateTree(c, axis);
        g.CalculateInput(axis);
    }

    private static void SetTree(Transform t, Axis axis)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var f = t.SceneObject.GetComponent<ContentSizeFitter>();
        // Fitting comes before placing, since SetChildren reads the rectangle's current size. On a
        // child of a group, this replaces the size the parent has just given it.
        if (f != null && f.IsActiveAndEnabled) f.Fit(axis);
        var g = t.SceneObject.GetComponent<LayoutGroup>();
        if (g == null || !g.IsActiveAndEnabled) return;
        g.SetChildren(axis);
        // Goes down only after placing, so each nested group works from the size its parent
        // assigned.
        foreach (var c in g.rectChildren) SetTree(c, axis);
    }

    // ---------------------------------------------------------------- layout values of one rectangle

    private static LayoutElement? Element(Transform t)
    {
        var le = t.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled ? le : null;
    }

    private static LayoutGroup? Group(Transform t)
    {
        var g = t.SceneObject.GetComponent<LayoutGroup>();
        return g != null && g.IsActiveAndEnabled ? g : null;
    }

    private static ILayoutSource? Source(Transform t)
    {
        // With several active sources on one object, the first in component order is used.
        foreach (var c in t.SceneObject.components)
            if (c is ILayoutSource s && c.IsActiveAndEnabled) return s;
        return null;
    }

    /// <summary>
    /// Looks at the LayoutElement first, then the group's totals, then a layout source, then 0. A
    /// missing element yields -1 and so falls through. Group totals are those of the last calculate
    /// pass, and 0 before the first.
    /// </summary>
    public static float GetMin(Transform t, Axis axis)
    {
        var le = Element(t);
        float v = axis == Axis.Horizontal ? le?.MinWidth ?? -1 : le?.MinHeight ?? -1;
        if (v >= 0) return v;
        var g = Group(t);
        if (g != null) return g.totalMin[(int)axis];
        return Source(t)?.Min(axis) ?? 0;
    }

    public static float GetPreferred(Transform t, Axis axis)
    {
        var le = Element(t);
        float v = axis == Axis.Horizontal ? le?.PreferredWidth ?? -1 : le?.PreferredHeight ?? -1;
        // The minimum is a floor for each result below: a preferred width of 50 with a minimum of
        // 80 gives 80.
        float min = GetMin(t, axis);
        if (v >= 0) return MathF.Max(min, v);
        var g = Group(t);
        if (g != null) return MathF.Max(min, g.totalPreferred[(int)axis]);
        return MathF.Max(min, Source(t)?.Preferred(axis) ?? 0);
    }

    /// <summary>
    /// Layout sources are not consulted here, so an object without an element value or a group gets
    /// 0 and grows only when its parent forces expansion.
    /// </summary>
    public static float GetFlexible(Transform t, Axis axis)
    {
        var le = Element(t);
        float v = axis == Axis.Horizontal ? le?.FlexibleWidth ?? -1 : le?.FlexibleHeight ?? -1;
        if (v >= 0) return v;
        var g = Group(t);
        if (g != null) return g.totalFlexible[(int)axis];
        return 0;
    }
}
