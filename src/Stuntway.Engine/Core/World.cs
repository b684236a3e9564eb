/*
 * Drives components through their lifecycle, from registration to destruction. Register files each
 * one under the hooks it uses; Sync compares an object's activity and enabled flag with what has
 * already been called, makes the missing calls and queues Start. RunPendingStarts drains that
 * queue, and the per-frame passes reach only behaviours that are started and enabled. Destroyed
 * components stay in the lists until Compact, so readers have to check the destroyed flag. While
 * activation is suspended, Sync only collects components for ResumeActivation.
 */
namespace Stuntway.Engine;

/// The registry behind the object model: every live component, lifecycle reconciliation,
/// per-frame dispatch and deferred destruction.
internal static class World
{
    static readonly List<Component> allComponents = new();
    /// <summary>
    /// A behaviour sits in one list per hook it has, and registration order is the order of the
    /// calls.
    /// </summary>
    static readonly List<Behaviour> updateList = new(), fixedList = new(), lateList = new(), focusList = new();
    /// <summary>
    /// Holds behaviours whose OnEnable has run but whose Start has not; startQueued keeps each from
    /// being added twice.
    /// </summary>
    static readonly List<Behaviour> startQueue = new();
    /// <summary>
    /// The due moment is in game time, so a frozen timeScale also holds back delayed destruction.
    /// </summary>
    static readonly List<(EngineObject obj, float due)> destroyQueue = new();
    static readonly List<Component> pendingSync = new();
    /// <summary>
    /// Nesting depth, not a flag: a clone may be built while a scene is being built.
    /// </summary>
    static int suspend;
    static int destroyedSinceCompact;

    /// <summary>
    /// Objects created while a scene is being built belong to that scene, not to the active one.
    /// </summary>
    internal static Scene SceneForNewObjects => SceneManager.sceneUnderConstruction ?? SceneManager.GetActiveScene();

    internal static void Reset()
    {
        allComponents.Clear(); updateList.Clear(); fixedList.Clear(); lateList.Clear(); focusList.Clear();
        startQueue.Clear(); destroyQueue.Clear(); pendingSync.Clear(); suspend = 0; destroyedSinceCompact = 0;
    }

    internal static IEnumerable<Component> AllComponents()
    {
        // Indexing against the live count lets components be registered during the walk, where a
        // foreach over the list would throw. Destroyed ones not yet compacted are yielded too.
        for (int i = 0; i < allComponents.Count; i++) yield return allComponents[i];
    }

    internal static IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in SceneManager.LoadedScenes())
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        // Copied because the consumer may reparent or destroy objects between two yields. A parent
        // comes before its children.
        foreach (var c in go.transform.children.ToArray())
            foreach (var g in Walk(c.gameObject)) yield return g;
    }

    internal static void Register(Component c)
    {
        allComponents.Add(c);
        if (c is Behaviour b)
        {
            if (b.hooks.HasFlag(BehaviourHooks.Update)) updateList.Add(b);
            if (b.hooks.HasFlag(BehaviourHooks.FixedUpdate)) fixedList.Add(b);
            if (b.hooks.HasFlag(BehaviourHooks.LateUpdate)) lateList.Add(b);
            if (b.hooks.HasFlag(BehaviourHooks.Focus)) focusList.Add(b);
        }
    }

    // ---- activation ----------------------------------------------------------------------

    /// While suspended (a scene or a clone being built) Awake and OnEnable wait, so that every
    /// field is filled before any behaviour sees it.
    internal static void SuspendActivation() => suspend++;

    internal static void ResumeActivation()
    {
        // Only the outermost resume goes on: after two suspends, the first resume leaves 1 and
        // returns.
        if (--suspend > 0) return;
        suspend = 0;
        // Awake and OnEnable of everything built, in creation order, before any Start.
        for (int i = 0; i < pendingSync.Count; i++) Sync(pendingSync[i]);
        // An Awake that builds a clone re-enters this method inside the loop. The inner call syncs
        // the whole list and clears it, which ends the outer loop; repeats do no harm because Sync
        // makes only the calls still missing.
        pendingSync.Clear();
    }

    internal static void SyncHierarchy(GameObject go)
    {
        foreach (var c in go.components.ToArray()) Sync(c);
        foreach (var child in go.transform.children.ToArray()) SyncHierarchy(child.gameObject);
    }

    /// Brings one component's lifecycle state in line with its object's activity and its enabled flag.
    internal static void Sync(Component c)
    {
        if (c.destroyed) return;
        if (suspend > 0) { pendingSync.Add(c); return; }
        if (c is not Behaviour b) return;
        bool active = b.gameObject.activeInHierarchy;
        // Awake needs an active object but not an enabled behaviour. The flag is set before the
        // call so that a nested Sync cannot run it twice.
        if (active && !b.awoken)
        {
            b.awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            if (b.destroyed) return;
            // Awake may have switched its own object off, so activity is read again before
            // deciding on OnEnable.
            active = b.gameObject.activeInHierarchy;
        }
        bool want = active && b.enabled;
        if (want && !b.onEnableCalled)
        {
            b.onEnableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            // A behaviour disabled before its Start and enabled again may still be in the queue,
            // hence the startQueued test.
            if (!b.started && !b.startQueued && !b.destroyed) { b.startQueued = true; startQueue.Add(b); }
        }
        else if (!want && b.onEnableCalled)
        {
            b.onEnableCalled = false;
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
        // Depends on the object's activity alone: disabling just the behaviour does not stop its
        // scheduled work.
        if (!active) Scheduler.StopAll(b);
    }

    internal static void RunPendingStarts()
    {
        if (EngineLoop.isGameSuspended) { RunPendingStartsOfKept(); return; }
        // Repeats until empty, so whatever a Start creates or enables is started in the same call.
        while (startQueue.Count > 0)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                // Cleared before the checks, so that a behaviour skipped as inactive can be queued
                // again.
                b.startQueued = false;
                if (b.destroyed || b.started) continue;
                if (!b.isActiveAndEnabled) continue; // queued again on its next OnEnable
                b.started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
    }

    // While the game is suspended only what keeps running starts; the rest waits in the queue, in order.
    static void RunPendingStartsOfKept()
    {
        // The cap ends a chain in which each Start queues another; the remainder waits for the
        // next call.
        for (int guard = 0; guard < 64; guard++)
        {
            var due = startQueue.Where(static b => EngineLoop.RunsNow(b.gameObject)).ToArray();
            if (due.Length == 0) return;
            startQueue.RemoveAll(static b => EngineLoop.RunsNow(b.gameObject));
            foreach (var b in due)
            {
                b.startQueued = false;
                if (b.destroyed || b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
    }

    // ---- dispatch ------------------------------------------------------------------------

    internal static void Call(Behaviour b, Action<Behaviour> a, string what)
    {
        // An exception is logged and goes no further, so one failing behaviour does not stop the
        // pass or leave a lifecycle change half done.
        try { a(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.gameObject?.name}'"); }
    }

    static void Dispatch(List<Behaviour> list, Action<Behaviour> a, string what)
    {
        int n = list.Count; // behaviours added during the pass wait for the next one
        bool suspended = EngineLoop.isGameSuspended;
        // The second bound covers a list that shrinks during the pass.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            // Checked at each step, since a behaviour called earlier in the pass may have
            // destroyed or disabled this one.
            if (!b.started || b.destroyed || !b.onEnableCalled) continue;
            if (suspended && !EngineLoop.RunsNow(b.gameObject)) continue;
            Call(b, a, what);
        }
    }

    internal static void FixedUpdate() => Dispatch(fixedList, static b => b.FixedUpdate(), "FixedUpdate");
    internal static void Update() => Dispatch(updateList, static b => b.Update(), "Update");
    internal static void LateUpdate() => Dispatch(lateList, static b => b.LateUpdate(), "LateUpdate");

    internal static void BroadcastFocus(bool focused)
    {
        // Unlike Dispatch, this does not wait for Start: being active and enabled is enough.
        foreach (var b in focusList.ToArray())
            if (!b.destroyed && b.isActiveAndEnabled) Call(b, x => x.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    internal static void BroadcastQuit()
    {
        foreach (var b in focusList.ToArray())
            if (!b.destroyed && b.isActiveAndEnabled) Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    // ---- destruction ---------------------------------------------------------------------

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) { Log.Error("a Transform cannot be destroyed; destroy its GameObject"); return; }
        obj.destroyQueued = true;
        // A negative delay counts as zero. At time 10 a delay of 2 is due at 12; until then the
        // object lives on with destroyQueued set.
        destroyQueue.Add((obj, Time.time + MathF.Max(0f, delay)));
    }

    internal static void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var due = new List<EngineObject>();
        // Backwards, so RemoveAt does not shift entries still to be visited. A, B, C are gathered
        // as C, B, A, and the reversed loop below destroys them in queue order.
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            var (obj, at) = destroyQueue[i];
            if (obj.destroyed) { destroyQueue.RemoveAt(i); continue; }
            if (Time.time >= at) { due.Add(obj); destroyQueue.RemoveAt(i); }
        }
        // Runs after the scan because OnDestroy may queue more objects; those wait for the next
        // call.
        for (int i = due.Count - 1; i >= 0; i--) DestroyNow(due[i]);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is GameObject go)
        {
            // Children go first, and each takes itself out of this list, hence the copy.
            foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
            // the Transform goes last: other components may still read it while they shut down
            for (int i = go.components.Count - 1; i >= 0; i--) if (go.components[i] is not Transform) DestroyComponent(go.components[i]);
            DestroyComponent(go.transform);
            go.destroyed = true;
            // The parent link outlives the Transform's destruction, which is how the list to leave
            // is found here.
            var parent = go.transform.parent;
            if (parent != null) parent.children.Remove(go.transform);
            else go.sceneOf.roots.Remove(go);
        }
        else if (obj is Component c)
        {
            if (c is Transform) { Log.Error("a Transform cannot be destroyed; destroy its GameObject"); return; }
            DestroyComponent(c);
            c.gameObject.components.Remove(c);
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Keeps calls paired: OnDisable only after OnEnable, OnDestroy only after Awake.
            if (b.onEnableCalled) { b.onEnableCalled = false; Call(b, static x => x.OnDisable(), "OnDisable"); }
            if (b.awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            Scheduler.StopAll(b);
            Scheduler.CancelInvoke(b, null);
        }
        // Set after the callbacks, so that they still see a live component.
        c.destroyed = true;
        c.OnRemovedFromWorld();
        destroyedSinceCompact++;
    }

    /// Drops dead components from the dispatch lists now and then.
    internal static void Compact()
    {
        // Scanning five lists for every death would be wasteful; until 64 have gathered, Dispatch
        // just skips the dead.
        if (destroyedSinceCompact < 64) return;
        destroyedSinceCompact = 0;
        allComponents.RemoveAll(static c => c.destroyed);
        updateList.RemoveAll(static c => c.destroyed);
        fixedList.RemoveAll(static c => c.destroyed);
        lateList.RemoveAll(static c => c.destroyed);
        focusList.RemoveAll(static c => c.destroyed);
    }
}
