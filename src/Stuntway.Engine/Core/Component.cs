using System.Collections;

namespace Stuntway.Engine;

public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal virtual void OnAttached() { }
    /// Engine components release what they hold outside the object model (bodies, sources) here.
    internal virtual void OnRemovedFromWorld() { }
    /// Called on a fresh copy made by Instantiate, before it is registered: drop handles that belong to the original.
    internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;
    public void SendMessage(string method, object? arg = null, SendMessageOptions o = SendMessageOptions.RequireReceiver) => gameObject.SendMessage(method, arg, o);
    public void BroadcastMessage(string method, object? arg = null, SendMessageOptions o = SendMessageOptions.RequireReceiver) => gameObject.BroadcastMessage(method, arg, o);
}

/// A scripted component. Override the lifecycle methods that matter; the loop calls only those a type overrides.
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, onEnableCalled, started, startQueued;
    internal BehaviourHooks hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!destroyed) World.Sync(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    internal override void OnAttached() => hooks = BehaviourHooks.For(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// The window gained (true) or lost (false) the focus.
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- timed sequences -------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? c) { if (c != null) Scheduler.Stop(c); }
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// Calls the named method (no parameters) after `delay` seconds of game time.
    public void Invoke(string method, float delay) => Scheduler.Invoke(this, method, delay, -1f);
    public void InvokeRepeating(string method, float delay, float rate) => Scheduler.Invoke(this, method, delay, rate);
    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string method) => Scheduler.CancelInvoke(this, method);
    public bool IsInvoking(string method) => Scheduler.IsInvoking(this, method);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
}

/// Which lifecycle methods a behaviour type overrides, found once per type.
[Flags]
internal enum BehaviourHooks
{
    None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, Triggers = 8, Collisions = 16, Focus = 32,
}

internal static class BehaviourHooksCache
{
    public static readonly Dictionary<Type, BehaviourHooks> cache = new();
}

internal static class BehaviourHooksExtensions
{
    extension(BehaviourHooks)
    {
        public static BehaviourHooks For(Type t)
        {
            if (BehaviourHooksCache.cache.TryGetValue(t, out var h)) return h;
            h = HooksOf(t);
            BehaviourHooksCache.cache[t] = h;
            return h;
        }
    }

    // One pass over the type's methods: every new behaviour type is looked at once, during the first
    // load that builds it, where a lookup per hook name cost a fresh process tens of milliseconds.
    static BehaviourHooks HooksOf(Type t)
    {
        var h = BehaviourHooks.None;
        foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            if (!m.IsVirtual || m.DeclaringType == typeof(Behaviour)) continue;
            var hook = m.Name switch
            {
                "Update" => BehaviourHooks.Update,
                "FixedUpdate" => BehaviourHooks.FixedUpdate,
                "LateUpdate" => BehaviourHooks.LateUpdate,
                "OnTriggerEnter" or "OnTriggerExit" or "OnTriggerStay" => BehaviourHooks.Triggers,
                "OnCollisionEnter" or "OnCollisionExit" or "OnCollisionStay" => BehaviourHooks.Collisions,
                "OnApplicationFocus" or "OnApplicationPause" or "OnApplicationQuit" => BehaviourHooks.Focus,
                _ => BehaviourHooks.None,
            };
            if (hook != BehaviourHooks.None && (h & hook) == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) h |= hook;
        }
        return h;
    }
}
