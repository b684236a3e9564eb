/*
 * Turns what Jitter reports about touching shapes into enter and exit calls on behaviours. Trigger
 * pairs are found afresh by UpdateTriggers and compared with the previous set, while contact pairs
 * open in OnBeginCollide and close once CollectEndedCollisions finds none of their arbiters left.
 * Both paths only queue a PendingEvent, so no behaviour code runs until DeliverEvents empties the
 * queue. Impulses are filled in at delivery, because the enter data is captured before the solver
 * has acted. Pairs are keyed and ordered by collider id, which makes a and b independent of the
 * side that found the overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine;

/// Trigger overlaps and contacts, turned into enter and exit calls on the behaviours of both objects.
internal sealed partial class PhysicsWorld
{
    enum EventKind { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// The body objects are stored with the event instead of being looked up at delivery, when a
    /// collider may already have lost its owner.
    /// </summary>
    struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
        public GameObject? aBody, bBody;
        /// <summary>
        /// forA is what a's side receives and so describes b; forB is the reverse. Both stay null
        /// for trigger events, which pass the other collider itself.
        /// </summary>
        public Collision? forA, forB;
    }

    struct TriggerPair
    {
        public Collider a, b;
        public GameObject? aBody, bBody;
        public long key;
    }

    /// <summary>
    /// A class, since contactPairs, contactPairList and liveArbiters share one instance and its
    /// arbiter list changes while the contact lasts.
    /// </summary>
    sealed class ContactPair
    {
        public Collider a = null!, b = null!;
        public GameObject? aBody, bBody;
        public long key;
        /// <summary>
        /// Jitter keeps one arbiter per pair of shapes, so two colliders can share several, for
        /// example a box lying across two triangles of a mesh. The pair lives until the last one
        /// goes.
        /// </summary>
        public readonly List<(ulong, ulong)> arbiters = new(2);
        public Collision? enterA, enterB;
        public bool enterQueued;
    }

    /// <summary>
    /// The result of the last update and the one being built. They swap roles after each update, so
    /// their storage is reused.
    /// </summary>
    List<TriggerPair> triggerPairs = new(), nextTriggerPairs = new();
    HashSet<long> triggerKeys = new(), nextTriggerKeys = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly Dictionary<long, ContactPair> contactPairs = new();
    /// <summary>
    /// Holds the same pairs as contactPairs, in the order they began; exits are queued by walking
    /// this list, so their order does not hang on dictionary enumeration.
    /// </summary>
    readonly List<ContactPair> contactPairList = new();
    readonly Dictionary<(ulong, ulong), ContactPair> liveArbiters = new();
    readonly List<PendingEvent> pending = new();
    readonly List<Behaviour> receivers = new();

    /// <summary>
    /// The smaller id fills the high 32 bits and the larger the low 32, so argument order does not
    /// matter: ids 3 and 7 give (3 &lt;&lt; 32) | 7 = 12884901895 either way.
    /// </summary>
    static long PairKey(Collider x, Collider y)
    {
        int lo = Math.Min(x.id, y.id), hi = Math.Max(x.id, y.id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Null for a static collider; Send then tells only the collider's own object.
    /// </summary>
    static GameObject? BodyObject(Collider c) => c.owner?.gameObject;

    /// <summary>
    /// Forgets every pair and queued event without sending exits.
    /// </summary>
    void ClearEventState()
    {
        triggerPairs.Clear(); nextTriggerPairs.Clear(); triggerKeys.Clear(); nextTriggerKeys.Clear();
        contactPairs.Clear(); contactPairList.Clear(); liveArbiters.Clear(); pending.Clear();
    }

    /// <summary>
    /// The struct holds only a reference to the list, so whatever the tree query adds lands in
    /// candidates.
    /// </summary>
    struct ListSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- triggers --------------------------------------------------------------------------

    /// Overlaps are found from the moving side: every shape of every non-static body against what
    /// its box touches. Static triggers against static colliders are not reported.
    void UpdateTriggers()
    {
        nextTriggerPairs.Clear();
        nextTriggerKeys.Clear();
        var sink = new ListSink { list = candidates };
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            foreach (var c in rb.colliders)
            {
                foreach (var s in c.shapes)
                {
                    JBoundingBox box = s.WorldBoundingBox;
                    candidates.Clear();
                    world.DynamicTree.Query(ref sink, in box);
                    for (int k = 0; k < candidates.Count; k++)
                    {
                        if (candidates[k] is not RigidBodyShape os) continue;
                        var other = OwnerOf(os);
                        // A collider does not trigger itself or another collider on the same body.
                        if (other == null || other == c || other.owner == rb) continue;
                        // One trigger is enough, and two overlapping triggers also report each
                        // other.
                        if (!c.isTrigger && !other.isTrigger) continue;
                        long key = PairKey(c, other);
                        // Two moving bodies find each other from both sides, and a collider may
                        // have many shapes. The key is stored only after a real overlap, so a miss
                        // by one shape still lets the next be tested.
                        if (nextTriggerKeys.Contains(key)) continue;
                        if (Physics.Ignores(c, other)) continue;
                        var ob = os.RigidBody;
                        if (ob == null) continue;
                        RigidBodyShape sa = s;
                        JQuaternion qa = body.Orientation, qb = ob.Orientation;
                        JVector pa = body.Position, pb = ob.Position;
                        // The tree query compares boxes only; this tests the actual shapes at
                        // their bodies' current poses.
                        if (!NarrowPhase.Overlap(in sa, in os, in qa, in qb, in pa, in pb)) continue;
                        nextTriggerKeys.Add(key);
                        bool cFirst = c.id < other.id;
                        var x = cFirst ? c : other;
                        var y = cFirst ? other : c;
                        nextTriggerPairs.Add(new TriggerPair { a = x, b = y, aBody = BodyObject(x), bBody = BodyObject(y), key = key });
                    }
                }
            }
        }
        // Exits are queued before enters, so a behaviour passing from one trigger straight into
        // another hears that it left the first before it entered the second. The body objects are
        // those recorded when the pair was last seen overlapping.
        foreach (var p in triggerPairs)
            if (!nextTriggerKeys.Contains(p.key))
                pending.Add(new PendingEvent { kind = EventKind.TriggerExit, a = p.a, b = p.b, aBody = p.aBody, bBody = p.bBody });
        foreach (var p in nextTriggerPairs)
            if (!triggerKeys.Contains(p.key))
                pending.Add(new PendingEvent { kind = EventKind.TriggerEnter, a = p.a, b = p.b, aBody = p.aBody, bBody = p.bBody });
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
        (triggerKeys, nextTriggerKeys) = (nextTriggerKeys, triggerKeys);
    }

    // ---- contacts --------------------------------------------------------------------------

    void OnBeginCollide(Arbiter arb)
    {
        ref ContactData data = ref arb.Handle.Data;
        var ak = (data.Key.Key1, data.Key.Key2);
        if (liveArbiters.ContainsKey(ak)) return;
        var s1 = ShapeById(ak.Key1);
        var s2 = ShapeById(ak.Key2);
        if (s1 == null || s2 == null) return;
        var c1 = OwnerOf(s1);
        var c2 = OwnerOf(s2);
        if (c1 == null || c2 == null || c1.isTrigger || c2.isTrigger) return;
        long key = PairKey(c1, c2);
        // Only the first arbiter between two colliders creates the pair and its enter event; later
        // ones just join it and keep it alive.
        if (!contactPairs.TryGetValue(key, out var pair))
        {
            bool first = c1.id < c2.id;
            pair = new ContactPair { a = first ? c1 : c2, b = first ? c2 : c1, key = key };
            pair.aBody = BodyObject(pair.a);
            pair.bBody = BodyObject(pair.b);
            contactPairs[key] = pair;
            contactPairList.Add(pair);
            CaptureEnter(pair, arb, ref data, c1);
        }
        pair.arbiters.Add(ak);
        liveArbiters[ak] = pair;
    }

    /// Relative velocity and points as the contact begins, before the solver has acted on it.
    void CaptureEnter(ContactPair pair, Arbiter arb, ref ContactData data, Collider c1)
    {
        JBody b1 = arb.Body1, b2 = arb.Body2;
        var pts = new List<(Vector3 p, Vector3 n)>(4);
        // Each bit of the mask marks one of the four contact slots as in use; the other slots are
        // not read.
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) pts.Add(ContactWorld(b1, data.Contact0));
        if ((mask & ContactData.MaskContact1) != 0) pts.Add(ContactWorld(b1, data.Contact1));
        if ((mask & ContactData.MaskContact2) != 0) pts.Add(ContactWorld(b1, data.Contact2));
        if ((mask & ContactData.MaskContact3) != 0) pts.Add(ContactWorld(b1, data.Contact3));
        int n = pts.Count;
        Vector3 at = Vector3.Zero;
        if (n > 0)
        {
            foreach (var p in pts) at += p.p;
            at /= n;
        }
        else at = (J.V(b1.Position) + J.V(b2.Position)) * 0.5f;
        // Velocity is taken at the mean contact point, so spin counts too. With no points, the
        // midpoint between the two body positions stands in.
        Vector3 v1 = PointVelocity(b1, at), v2 = PointVelocity(b2, at);

        bool aIsFirst = pair.a == c1;
        Vector3 vA = aIsFirst ? v1 : v2, vB = aIsFirst ? v2 : v1;
        var ca = new ContactPoint[n];
        var cb = new ContactPoint[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 pn = aIsFirst ? -pts[i].n : pts[i].n; // Jitter's normal points from body 1 to body 2
            ca[i] = new ContactPoint { point = pts[i].p, normal = pn, thisCollider = pair.a, otherCollider = pair.b };
            cb[i] = new ContactPoint { point = pts[i].p, normal = -pn, thisCollider = pair.b, otherCollider = pair.a };
        }
        // Each side sees the other's velocity minus its own: if a falls at (0, -5, 0) onto a
        // static b, a receives (0, 5, 0) and b receives (0, -5, 0).
        pair.enterA = new Collision { collider = pair.b, rigidbody = pair.b.owner, relativeVelocity = vB - vA, contacts = ca };
        pair.enterB = new Collision { collider = pair.a, rigidbody = pair.a.owner, relativeVelocity = vA - vB, contacts = cb };
        pair.enterQueued = true;
        pending.Add(new PendingEvent { kind = EventKind.CollisionEnter, a = pair.a, b = pair.b, aBody = pair.aBody, bBody = pair.bBody, forA = pair.enterA, forB = pair.enterB });
    }

    /// <summary>
    /// The offset is added without rotation, so it is taken as lying along world axes from body 1's
    /// position.
    /// </summary>
    static (Vector3, Vector3) ContactWorld(JBody b1, in ContactData.Contact c)
        => (J.V(b1.Position) + J.V(c.RelativePosition1), J.V(c.Normal));

    /// <summary>
    /// Linear velocity plus angular velocity cross the arm from the body's position: spin (0, 2, 0)
    /// with arm (1, 0, 0) adds (0, 0, -2).
    /// </summary>
    static Vector3 PointVelocity(JBody b, Vector3 p)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        return J.V(b.Velocity) + Vector3.Cross(J.V(b.AngularVelocity), p - J.V(b.Position));
    }

    /// Pairs whose every arbiter is gone have ended.
    void CollectEndedCollisions()
    {
        for (int i = 0; i < contactPairList.Count; i++)
        {
            var pair = contactPairList[i];
            var arbs = pair.arbiters;
            // Walks backwards so that RemoveAt does not skip an entry.
            for (int k = arbs.Count - 1; k >= 0; k--)
            {
                var (k1, k2) = arbs[k];
                if (world.GetArbiter(k1, k2, out _)) continue;
                liveArbiters.Remove(arbs[k]);
                arbs.RemoveAt(k);
            }
        }
        for (int i = 0; i < contactPairList.Count; i++)
        {
            var pair = contactPairList[i];
            if (pair.arbiters.Count > 0) continue;
            EndPair(pair);
            contactPairList.RemoveAt(i);
            i--;
        }
    }

    /// <summary>
    /// Leaves contactPairList alone because callers are walking it by index; they must remove the
    /// pair themselves. Arbiters that still exist are dropped from liveArbiters too, or
    /// OnBeginCollide would ignore the same key if it began again. The exit carries no points,
    /// velocity or impulse.
    /// </summary>
    void EndPair(ContactPair pair)
    {
        foreach (var ak in pair.arbiters) liveArbiters.Remove(ak);
        pair.arbiters.Clear();
        contactPairs.Remove(pair.key);
        pending.Add(new PendingEvent
        {
            kind = EventKind.CollisionExit, a = pair.a, b = pair.b, aBody = pair.aBody, bBody = pair.bBody,
            forA = new Collision { collider = pair.b, rigidbody = pair.b.owner },
            forB = new Collision { collider = pair.a, rigidbody = pair.a.owner },
        });
    }

    /// A collider leaves the world: its contacts end now (Jitter reports no end for removed shapes).
    internal void EndCollisionsOf(Collider c)
    {
        for (int i = contactPairList.Count - 1; i >= 0; i--)
        {
            var pair = contactPairList[i];
            if (pair.a != c && pair.b != c) continue;
            EndPair(pair);
            contactPairList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Ending a pair only queues events, so no handler can alter rb.colliders during this loop.
    /// </summary>
    internal void EndCollisionsOf(Rigidbody rb)
    {
        foreach (var c in rb.colliders) EndCollisionsOf(c);
    }

    // ---- delivery --------------------------------------------------------------------------

    void FillImpulses()
    {
        foreach (var e in pending)
        {
            if (e.kind != EventKind.CollisionEnter || e.forA == null) continue;
            // The pair is gone if the contact ended before delivery; its impulse then stays zero.
            if (!contactPairs.TryGetValue(PairKey(e.a, e.b), out var pair)) continue;
            float sum = 0f;
            Vector3 normal = Vector3.Zero;
            bool aFirst = false;
            foreach (var (k1, k2) in pair.arbiters)
            {
                if (!world.GetArbiter(k1, k2, out var arb)) continue;
                ref ContactData d = ref arb.Handle.Data;
                var first = OwnerOf(ShapeById(k1));
                aFirst = first == pair.a;
                uint mask = d.UsageMask;
                if ((mask & ContactData.MaskContact0) != 0) { sum += d.Contact0.Impulse; normal = J.V(d.Contact0.Normal); }
                if ((mask & ContactData.MaskContact1) != 0) sum += d.Contact1.Impulse;
                if ((mask & ContactData.MaskContact2) != 0) sum += d.Contact2.Impulse;
                if ((mask & ContactData.MaskContact3) != 0) sum += d.Contact3.Impulse;
            }
            // Jitter's normal points from body 1 to body 2, so it is flipped when a is first. With
            // normal (0, 1, 0) and impulses 2 and 3, a receives (0, -5, 0) and b (0, 5, 0).
            Vector3 towardsA = aFirst ? -normal : normal;
            e.forA.impulse = towardsA * sum;
            e.forB!.impulse = -towardsA * sum;
        }
    }

    void DeliverEvents()
    {
        if (pending.Count == 0) return;
        FillImpulses();
        // Handlers may remove colliders and so queue new exits. Working on a copy keeps the loop
        // valid, and those events wait for the next delivery.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var e in batch)
        {
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                    Send(e.a, e.aBody, BehaviourHooks.Triggers, e.b, static (x, o) => x.OnTriggerEnter((Collider)o), "OnTriggerEnter");
                    Send(e.b, e.bBody, BehaviourHooks.Triggers, e.a, static (x, o) => x.OnTriggerEnter((Collider)o), "OnTriggerEnter");
                    break;
                case EventKind.TriggerExit:
                    Send(e.a, e.aBody, BehaviourHooks.Triggers, e.b, static (x, o) => x.OnTriggerExit((Collider)o), "OnTriggerExit");
                    Send(e.b, e.bBody, BehaviourHooks.Triggers, e.a, static (x, o) => x.OnTriggerExit((Collider)o), "OnTriggerExit");
                    break;
                case EventKind.CollisionEnter:
                    Send(e.a, e.aBody, BehaviourHooks.Collisions, e.forA!, static (x, o) => x.OnCollisionEnter((Collision)o), "OnCollisionEnter");
                    Send(e.b, e.bBody, BehaviourHooks.Collisions, e.forB!, static (x, o) => x.OnCollisionEnter((Collision)o), "OnCollisionEnter");
                    break;
                case EventKind.CollisionExit:
                    Send(e.a, e.aBody, BehaviourHooks.Collisions, e.forA!, static (x, o) => x.OnCollisionExit((Collision)o), "OnCollisionExit");
                    Send(e.b, e.bBody, BehaviourHooks.Collisions, e.forB!, static (x, o) => x.OnCollisionExit((Collision)o), "OnCollisionExit");
                    break;
            }
        }
    }

    /// Every behaviour on the collider's object and on its body's object (even disabled ones) hears it.
    void Send(Collider self, GameObject? bodyObject, BehaviourHooks hook, object arg, Action<Behaviour, object> call, string what)
    {
        receivers.Clear();
        Collect(self.gameObject, hook);
        // Skipped when the collider sits on the body's own object, which would otherwise hear the
        // event twice.
        if (bodyObject != null && bodyObject != self.gameObject) Collect(bodyObject, hook);
        if (receivers.Count == 0) return;
        // The receivers list is shared by all sends, so a snapshot protects this loop if a handler
        // leads to another one.
        var list = receivers.ToArray();
        foreach (var b in list)
        {
            // An earlier receiver may have destroyed this one.
            if (b.destroyed) continue;
            World.Call(b, x => call(x, arg), what);
        }
    }

    void Collect(GameObject go, BehaviourHooks hook)
    {
        if (go.destroyed) return;
        foreach (var c in go.components)
            if (c is Behaviour b && !b.destroyed && (b.hooks & hook) != 0) receivers.Add(b);
    }
}
