/*
 * Holds the components of one scene object and links it to its scene, its transform hierarchy and
 * the World. A new object starts as a root of the scene that World supplies, and components join
 * it through Attach, which registers them and syncs their state. Whether it is active is worked
 * out from its own flag and those of its ancestors on each query. Component lookups skip destroyed
 * entries that are still in the list, and messages go by method name through MessageCache.
 */
namespace Stuntway.Engine;

public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;
    /// Scenery that never moves: its renderers are merged into static batches for drawing.
    public bool isStatic;
    internal bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal Scene? scene;
    public readonly Transform transform;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        scene = World.SceneForNewObjects;
        transform = new Transform();
        // The transform is wired by hand instead of through Attach, so it gets no OnAttached,
        // Register or Sync call. It takes index 0 in the component list.
        transform.gameObject = this;
        components.Add(transform);
        scene.roots.Add(this);
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// Creates an object under a parent (kept at the parent's local origin).
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    public Scene sceneOf => scene!;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy
    {
        get
        {
            // A single inactive ancestor is enough: a child whose own flag is true reads false
            // here while its parent is switched off.
            for (Transform? t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        // Runs after the flag has changed, because activeInHierarchy reads it for this object and
        // those below it.
        World.SyncHierarchy(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        // An object has exactly one transform, so asking for another returns the existing one.
        if (type == typeof(Transform)) return transform;
        // The type needs a parameterless constructor, and gameObject is still null while that
        // constructor runs.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>
    /// Also used by Cloner for ready-made copies. The owner is set first because the later steps
    /// may reach it through the component, and OnAttached comes before registration so that a
    /// behaviour's hooks are already known. The name is copied once; renaming the object later does
    /// not change it.
    /// </summary>
    internal void Attach(Component c)
    {
        c.gameObject = this;
        c.name = name;
        components.Add(c);
        c.OnAttached();
        World.Register(c);
        World.Sync(c);
    }

    internal int ComponentIndex(Component c) => components.IndexOf(c);

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, as the constraint
    /// only asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive, an inactive
    /// starting object gives null even if it holds a match itself.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) Collect(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Tests only each child's own flag; the callers have already checked this object and its
    /// ancestors, so the walk needs no climb back up.
    /// </summary>
    void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children)
            if (includeInactive || child.gameObject._activeSelf) child.gameObject.Collect(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// Calls the named method on every behaviour of this object.
    public void SendMessage(string method, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Deliver(method, arg, arg != null, options, broadcast: false);

    /// <summary>
    /// Lets a caller pass options without an argument; otherwise the enum value would bind to arg
    /// and be sent as the message's argument.
    /// </summary>
    public void SendMessage(string method, SendMessageOptions options) => Deliver(method, null, false, options, false);

    /// Calls the named method on every behaviour of this object and its active children.
    public void BroadcastMessage(string method, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Deliver(method, arg, arg != null, options, broadcast: true);

    /// <summary>
    /// A null argument counts as no argument, so a method that takes one parameter is not found for
    /// it. A plain send ignores active state, while a broadcast from an inactive object has no
    /// targets and therefore logs the missing receiver if one is required.
    /// </summary>
    void Deliver(string method, object? arg, bool hasArg, SendMessageOptions options, bool broadcast)
    {
        bool received = false;
        // Handlers may add or destroy components, so targets are gathered first and the destroyed
        // flag is tested again just before each call.
        var targets = new List<Component>();
        if (broadcast) { if (activeInHierarchy) Collect(targets, false); }
        else targets.AddRange(components);
        foreach (var c in targets)
            if (c is Behaviour && !c.destroyed) received |= MessageCache.Call(c, method, arg, hasArg);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {method} has no receiver on {name}");
    }

    public static GameObject? Find(string name)
    {
        foreach (var go in World.AllObjects())
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.AllObjects())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in World.AllObjects())
            if (go.tag == tag && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        // Only parentless objects are listed in a scene's roots; for a child just the scene field
        // changes, here and in its descendants.
        if (transform.parent == null) { scene?.roots.Remove(this); target.roots.Add(this); }
        SetSceneRecursive(target);
    }

    void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(s);
    }
}
