using System.Reflection;

namespace Stuntway.Engine;

/// Base of everything that lives in a scene: game objects and their components.
public abstract class EngineObject
{
    public string name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    /// False once the object was destroyed or its scene was unloaded.
    public bool IsAlive() => !destroyed;

    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    /// Destroys the object at the end of this frame, or after `delay` seconds of game time.
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.QueueDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.DestroyNow(obj);
    }

    /// Keeps a root object (and its children) alive across scene loads.
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj as GameObject ?? ((Component)obj).gameObject;
        go.transform.root.gameObject.MoveToScene(SceneManager.PersistentScene);
    }

    /// Deep copy of a game object and its children; references inside the copied hierarchy are
    /// remapped to the copies, references outside it are kept.
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        GameObject src = original as GameObject ?? ((Component)(object)original).gameObject;
        GameObject copy = Cloner.Clone(src, parent);
        if (original is GameObject) return (T)(object)copy;
        int idx = src.ComponentIndex((Component)(object)original);
        return (T)(object)copy.components[idx];
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        T r = Instantiate(original, parent);
        Transform t = r is GameObject g ? g.transform : ((Component)(object)r).transform;
        t.SetPositionAndRotation(position, rotation);
        return r;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var c in World.AllComponents())
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var c in World.AllComponents())
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    public override string ToString() => $"{GetType().Name}({name})";
}

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

internal static class MessageCache
{
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public static MethodInfo? Find(Type type, string name, int argCount)
    {
        var key = (type, name + "/" + argCount);
        if (methods.TryGetValue(key, out var m)) return m;
        m = null;
        for (Type? t = type; t != null && m == null; t = t.BaseType)
        {
            foreach (var mi in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (mi.Name != name) continue;
                int n = mi.GetParameters().Length;
                if (n == argCount || (argCount == 1 && n == 0)) { m = mi; if (n == argCount) break; }
            }
        }
        methods[key] = m;
        return m;
    }

    /// Calls the method by name on the component; false when it has none.
    public static bool Call(Component c, string name, object? arg, bool hasArg)
    {
        var mi = Find(c.GetType(), name, hasArg ? 1 : 0);
        if (mi == null) return false;
        try
        {
            mi.Invoke(c, mi.GetParameters().Length == 1 ? new[] { arg } : null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException, $"{c.GetType().Name}.{name}");
        }
        return true;
    }
}
