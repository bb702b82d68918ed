/*
 * Cloning takes two passes inside one lifecycle batch. CopyTree first builds the new objects depth
 * first, attaches a shallow copy of each component, and records every original and its copy in a
 * shared map. Remap then visits each recorded component pair and redirects the copy's fields
 * through that map. The passes cannot be merged, since a field may point at a child that is copied
 * later.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a subtree: objects, transforms and components. Component fields that point into the
/// copied subtree are pointed at the copies; lists and arrays are copied (their elements remapped
/// the same way); anything else is shared. The copy's creation calls run once it is in place.
/// </summary>
public static class Cloner
{
    /// <summary>
    /// Keyed by runtime type and shared by all clones; read and filled only under its own lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject source, Transform? parent, string? name)
    {
        var world = source.World;
        // Compared by reference, so a component that overrides Equals cannot be mistaken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        world.Lifecycle.BeginBatch();
        try
        {
            var copy = CopyTree(source, parent, map, pairs, world);
            copy.Name = name ?? source.Name + "(Clone)";
            foreach (var (from, to) in pairs) Remap(from, to, map);
            return copy;
        }
        finally { world.Lifecycle.EndBatch(); }
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, World world)
    {
        var dst = new SceneObject(world, src.Name, parent, src.Transform.IsRect) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform; var dt = dst.Transform;
        if (st.IsRect)
        {
            dt.AnchorMin = st.AnchorMin; dt.AnchorMax = st.AnchorMax; dt.Pivot = st.Pivot;
            dt.SizeDelta = st.SizeDelta; dt.AnchoredPosition = st.AnchoredPosition;
            // Only Z comes from the source here; X and Y stay as the rect values set above left
            // them.
            dt.LocalPosition = new System.Numerics.Vector3(dt.LocalPosition.X, dt.LocalPosition.Y, st.LocalPosition.Z);
        }
        else dt.LocalPosition = st.LocalPosition;
        dt.LocalRotation = st.LocalRotation;
        dt.LocalScale = st.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);

        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            // The shallow copy brings over private fields and lifecycle state too, so the flags
            // below are cleared to make it count as newly created. enabledFlag is kept: a disabled
            // component gives a disabled copy.
            var copy = (Component)MemberwiseCopy(c);
            copy.sceneObject = null;
            copy.awoken = copy.started = copy.enabledState = false;
            copy.asleep = copy.listed = copy.waitsForInteraction = false;
            copy.destroyed = false;
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AttachCloned(copy);
        }
        foreach (var child in src.Transform.children) CopyTree(child.SceneObject, dst.Transform, map, pairs, world);
        return dst;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection.
    /// </summary>
    private static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static object MemberwiseCopy(object o) => memberwise.Invoke(o, null)!;

    private static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(to.GetType()))
        {
            var v = f.GetValue(to);
            if (v == null) continue;
            // Listeners added by code belong to the original; the copy starts with none.
            if (v is Delegate) { f.SetValue(to, null); continue; }
            // A new instance of the same runtime type, so the copy has its own event rather than
            // sharing the source's.
            if (v is UI.UIEvent || (v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(UI.UIEvent<>)))
            { f.SetValue(to, Activator.CreateInstance(v.GetType())); continue; }
            var nv = RemapValue(v, map, f.FieldType);
            if (!ReferenceEquals(nv, v)) f.SetValue(to, nv);
        }
    }

    private static object? RemapValue(object v, Dictionary<object, object> map, Type declared)
    {
        if (map.TryGetValue(v, out var m)) return m;
        // One level deep: with A inside the subtree and B outside, [A, B, null] becomes [copy of
        // A, B, null]. An array nested in an array stays shared.
        if (v is Array arr && v is not string)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            }
            return copy;
        }
        var t = v.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var e in (IList)v) list.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
            return list;
        }
        // The copy gets its own container, but entries are carried over without a map lookup.
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>)))
            return Activator.CreateInstance(t, v);
        return v;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection omits inherited private fields, so each class is read separately.
            // Stopping at Component keeps its bookkeeping, such as sceneObject, out of remapping.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // MemberwiseClone already copied these values. Readonly reference fields stay
                    // in, so a list like AudioSource's oneShots is not shared between source and
                    // copy.
                    if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
