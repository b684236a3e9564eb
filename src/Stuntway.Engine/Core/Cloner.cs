/*
 * Copies run in three passes that share one map from each original to its copy. CopyObjects first
 * builds the new tree of objects and transforms, CopyComponents then clones the components onto
 * it, and Remap finally redirects their fields. Remap must come last, because a field may refer to
 * a component anywhere in the hierarchy and the map is complete only by then. World activation
 * stays suspended throughout.
 */
using System.Collections;
using System.Reflection;

namespace Stuntway.Engine;

/// Instantiate: copies a hierarchy field by field. Arrays and lists are copied; references to
/// objects and components inside the copied hierarchy (also delegate targets such as click
/// handlers) are pointed at the copies; everything else (meshes, materials, outside objects) is shared.
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject src, Transform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Attach calls World.Sync while the copied fields still refer to the originals, so
        // activation is resumed only after remapping, and through finally even when a pass throws.
        World.SuspendActivation();
        try
        {
            GameObject root = CopyObjects(src, parent, map);
            // Iterates over a snapshot, since CopyComponents adds entries to the map.
            foreach (var (from, to) in map.ToArray())
                if (from is GameObject g) CopyComponents(g, (GameObject)to, map);
            foreach (var to in map.Values)
                if (to is Component c && c is not Transform) Remap(c, map);
            // Renamed last: Attach has already given the components the plain source name, so only
            // the root object carries the suffix.
            root.name = src.name + "(Clone)";
            return root;
        }
        finally { World.ResumeActivation(); }
    }

    static GameObject CopyObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer, isStatic = src.isStatic };
        // Sets the field directly, so SetActive does not run a hierarchy sync on a half-built
        // object.
        go._activeSelf = src._activeSelf;
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        go.transform.localScale = src.transform.localScale;
        foreach (var child in src.transform.children.ToArray())
            CopyObjects(child.gameObject, go.transform, map);
        return go;
    }

    static void CopyComponents(GameObject src, GameObject dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            // A shallow clone copies private fields too and runs no constructor. Until Attach
            // runs, the copy's gameObject is still the source object.
            var copy = (Component)memberwiseClone.Invoke(c, null)!;
            copy.destroyed = false;
            copy.destroyQueued = false;
            // The copy starts its lifecycle from the beginning even if the source has already been
            // started; its enabled setting is kept.
            if (copy is Behaviour b) { b.awoken = b.onEnableCalled = b.started = b.startQueued = false; }
            copy.OnCloned();
            map[c] = copy;
            dst.Attach(copy);
        }
    }

    /// <summary>
    /// Walks up the base types with DeclaredOnly because reflection does not return a base type's
    /// private fields from the derived type. Stopping at Component leaves gameObject and name
    /// alone, as Attach sets them. Readonly fields of reference type stay in, so that a readonly
    /// list is copied as well.
    /// </summary>
    static FieldInfo[] Fields(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
            foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.IsInitOnly || !fi.FieldType.IsValueType) list.Add(fi);
        f = list.ToArray();
        fieldCache[t] = f;
        return f;
    }

    static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var fi in Fields(c.GetType()))
        {
            object? v = fi.GetValue(c);
            if (v == null) continue;
            object? nv = RemapValue(v, map, depth: 0);
            if (!ReferenceEquals(nv, v)) fi.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Returns the same reference when nothing needs replacing, which lets Remap skip the write.
    /// The depth limit covers a collection and the collections directly inside it: in an int[][][]
    /// field the two outer levels are copied and the innermost arrays stay shared. Engine objects
    /// are looked up at any depth.
    /// </summary>
    static object? RemapValue(object v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (v)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d:
                return RemapDelegate(d, map);
            case string:
                return v;
            case Array arr when depth < 2:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType || IsStructWithRefs(arr.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(RemapValue(e, map, depth + 1), i);
                    }
                return copy;
            }
            // Only an exact List<T> matches; a type derived from it, or a dictionary, falls
            // through and stays shared.
            case IList list when depth < 2 && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map, depth + 1));
                return copy;
            }
        }
        return v;
    }

    static bool IsStructWithRefs(Type t) => false;

    /// <summary>
    /// Treats each handler in the invocation list separately and keeps their order. A static
    /// method, or a target that is not an engine object in the map, is kept as it is. If no target
    /// was mapped, the delegate itself is returned.
    /// </summary>
    static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is EngineObject t && map.TryGetValue(t, out var nt))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), nt, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result) : d;
    }
}
