/*
 * Keeps a Jitter2 world and a scene's transforms in agreement. Registration attaches a collider's
 * shapes to the nearest registered Rigidbody at or above it, or to a static body of its own. Step
 * then takes in transforms moved by code, applies forces and targets, steps Jitter, writes the
 * poses back, and last handles triggers and collision events. Version numbers on transforms tell
 * moves made by code from those written by physics. Disposal parks surviving objects in a static
 * list, which the next fixed step empties into a live world.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Stuntway.Engine;

/// The physics of one scene: a Jitter2 world, the bodies and colliders in it, trigger and contact
/// bookkeeping. Objects kept alive across loads use the active scene's world.
internal sealed partial class PhysicsWorld : IDisposable
{
    const float DefaultFriction = 0.6f;

    internal readonly JWorld world;
    internal readonly Scene scene;
    /// <summary>
    /// Each entry has a non-null body: AddBody creates it before adding the entry, and RemoveBody
    /// takes the entry out before clearing it.
    /// </summary>
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> statics = new();
    /// <summary>
    /// Must follow each shape added to or removed from a body, or ShapeById would miss a live shape
    /// or return a dead one.
    /// </summary>
    readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    /// <summary>
    /// Filled while SyncTransforms walks the lists and worked off afterwards, because a rebuild
    /// changes those same lists.
    /// </summary>
    readonly List<Collider> rebuildQueue = new();
    readonly Action<Arbiter> onBeginCollide;
    bool disposed, stepped;
    /// <summary>
    /// The gravity last seen by Step, kept so that a change can wake sleeping bodies.
    /// </summary>
    Vector3 appliedGravity;

    /// Objects kept alive across a load whose world went with the old scene; they join the next one.
    static readonly List<Behaviour> orphans = new();

#pragma warning disable CA2255 // the engine wires its own fixed step; there is no host to call an init method
    /// <summary>
    /// The runtime calls this when the module is initialised, so the step is subscribed without any
    /// explicit call.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EngineLoop.PhysicsStep += StepActive;

    /// Developer aid: STUNTWAY_TRACE_STEP_COMPILES=1 logs every physics step that compiled code on
    /// the way (a frame spent in the compiler, not in the simulation).
    static readonly bool TraceCompiles = Environment.GetEnvironmentVariable("STUNTWAY_TRACE_STEP_COMPILES") == "1";

    static void StepActive(float dt)
    {
        // Adoption comes first because it may create the active scene's world, which is then
        // stepped in this same call.
        AdoptOrphans();
        Active?.Step(dt);
    }

    internal static PhysicsWorld? Active => SceneManager.GetActiveScene().ServiceOrNull<PhysicsWorld>();

    internal static PhysicsWorld ActiveOrCreate()
    {
        var s = SceneManager.GetActiveScene();
        return s.Service(() => new PhysicsWorld(s));
    }

    internal static PhysicsWorld For(GameObject go)
    {
        var s = go.sceneOf;
        // Objects in the persistent scene or in one not loaded go to the active scene's world,
        // since that is the one being stepped.
        if (s == SceneManager.PersistentScene || !s.isLoaded) s = SceneManager.GetActiveScene();
        return s.Service(() => new PhysicsWorld(s));
    }

    PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new JWorld();
        appliedGravity = Physics.gravity;
        // Jitter turns gravity into velocity one step late; added in PreStep instead, a free fall is exact from its first step
        world.Gravity = JVector.Zero;
        world.BroadPhaseFilter = new ContactFilter();
        // Jitter's regular solver takes the contacts in an order that differs from one process to the next
        // (a box scraping a triangle mesh ends elsewhere on every launch, though the same within one), so a
        // replay or a recorded run would not repeat. The repeatable order costs a few per cent of the step.
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        // One delegate serves all bodies, so creating a body does not allocate another.
        onBeginCollide = OnBeginCollide;
        InitQueries();
        StartWarmup();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // whatever is still registered outlives the scene (kept-alive objects): it joins the next world
        var colliders = AllColliders().ToList();
        // Velocities are saved while the Jitter body still exists; AddBody gives them back in the
        // next world.
        foreach (var rb in bodies) { rb.SaveVelocities(); rb.body = null; rb.world = null; rb.colliders.Clear(); if (!rb.destroyed) orphans.Add(rb); }
        foreach (var c in colliders) { c.world = null; c.owner = null; c.staticBody = null; c.shapes.Clear(); if (!c.destroyed) orphans.Add(c); }
        bodies.Clear(); statics.Clear(); shapesById.Clear();
        ClearEventState();
        world.Dispose();
    }

    /// <summary>
    /// Walks the live lists lazily, so a caller that changes registration must copy the result
    /// first, as Dispose and RebuildLayers do.
    /// </summary>
    IEnumerable<Collider> AllColliders()
    {
        foreach (var c in statics) yield return c;
        foreach (var rb in bodies) foreach (var c in rb.colliders) yield return c;
    }

    static void AdoptOrphans()
    {
        if (orphans.Count == 0) return;
        // Copied and cleared before any registration, so the static list is not walked while
        // objects join a world. Entries that are disabled now are dropped, not kept for later.
        var list = orphans.ToArray();
        orphans.Clear();
        // bodies first, so their colliders find them
        foreach (var b in list) if (b is Rigidbody rb && rb.isActiveAndEnabled) For(rb.gameObject).AddBody(rb);
        foreach (var b in list) if (b is Collider c && c.isActiveAndEnabled && c.world == null) For(c.gameObject).AddCollider(c);
    }

    internal static void ResetStatics() => orphans.Clear();

    // ---- registration --------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null || disposed) return;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Friction = DefaultFriction;
        b.Damping = (0f, 0f);
        b.EnableGyroscopicForces = false;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = false; // gravity is added with the other forces (see PreStep)
        // Every mode other than Discrete turns on Jitter's continuous detection.
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        b.BeginCollide += onBeginCollide;
        // Body and world are set before the collider loop below, because FindOwner passes over a
        // Rigidbody that lacks either.
        rb.body = b;
        rb.world = this;
        // Matches the zero damping just given to Jitter, so PreStep writes damping only once it
        // differs.
        rb.appliedLinearDamping = rb.appliedAngularDamping = 0f;
        rb.comLocal = rb.customCenterOfMass ?? Vector3.Zero;
        var t = rb.transform;
        Quaternion r = t.rotation;
        b.Orientation = J.Q(r);
        // Jitter places a body by its centre of mass, the transform by its origin. With the
        // transform at (10, 0, 0), no rotation and a centre of (0, 0.5, 0), the body goes to (10,
        // 0.5, 0).
        b.Position = J.V(t.position + Vector3.Transform(rb.comLocal, r));
        rb.ApplyLinearFreeze();
        bodies.Add(rb);

        // colliders already in the world whose nearest body this now is move onto it
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
        {
            // Left alone: colliders of another world, those already on this body, and those with a
            // different nearest body.
            if (c.world != this || c.owner == rb || FindOwner(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        // Runs after the colliders have moved over, since their shapes decide the centre of mass
        // and inertia.
        RecomputeMass(rb);
        if (!rb.isKinematic)
        {
            var (v, w) = rb.storedVelocities;
            b.Velocity = J.V(v);
            b.AngularVelocity = J.V(rb.ProjectFrozen(w));
        }
        // Marks the current pose as known, so the next sync does not take it for a teleport.
        rb.syncedVersion = t.version;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.SaveVelocities();
        // A copy, because Detach removes each collider from rb.colliders during the loop.
        var cols = rb.colliders.ToArray();
        foreach (var c in cols) Detach(c);
        // Must come before the removal, while the body's contact list can still be read.
        WakeTouching(b);
        world.Remove(b);
        bodies.Remove(rb);
        // Cleared before the colliders are attached again, so FindOwner skips this body and goes
        // on to one further up.
        rb.body = null;
        rb.world = null;
        // colliders that stay enabled join the next body up, or become static
        foreach (var c in cols)
            if (c.world == this && c.isActiveAndEnabled) Attach(c, FindOwner(c));
            else c.world = null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.world != null || disposed) return;
        // Attach does not set the world itself; the caller must.
        c.world = this;
        Attach(c, FindOwner(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.world != this) return;
        // Detaching ends the collider's collisions; attaching builds new shapes and looks for the
        // owner afresh, so this also handles a changed parent.
        Detach(c);
        Attach(c, FindOwner(c));
    }

    /// New shapes for the colliders on either layer, so no contact between them outlives a new rule.
    internal void RebuildLayers(int layer1, int layer2)
    {
        // Collected first, because a rebuild alters the lists that AllColliders is walking.
        var list = new List<Collider>();
        foreach (var c in AllColliders())
        {
            int l = c.gameObject.layer;
            if (l == layer1 || l == layer2) list.Add(c);
        }
        foreach (var c in list) RebuildCollider(c);
    }

    Rigidbody? FindOwner(Collider c)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent. Bodies
        // not registered in this world are passed over and the search goes on upwards.
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null && rb.world == this) return rb;
        }
        return null;
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.transform;
        c.shapes.Clear();
        if (owner == null)
        {
            var sb = world.CreateRigidBody();
            // The tag of a static body is its collider, whereas AddBody tags with the Rigidbody;
            // code reading tags must expect both.
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            sb.Friction = DefaultFriction;
            sb.Position = J.V(t.position);
            sb.Orientation = J.Q(t.rotation);
            sb.BeginCollide += onBeginCollide;
            // The static body carries the pose, so the shapes need no offset. Scale is built into
            // them, which is why a new scale calls for a rebuild.
            c.BuildShapes(c.shapes, Vector3.Zero, Quaternion.Identity, t.lossyScale);
            foreach (var s in c.shapes) { sb.AddShape(s, MassInertiaUpdateMode.Preserve); shapesById[s.ShapeId] = s; }
            c.staticBody = sb;
            statics.Add(c);
        }
        else
        {
            var bt = owner.transform;
            // The conjugate of a unit quaternion is its inverse, so this turns world offsets into
            // the body's frame.
            Quaternion inv = Quaternion.Conjugate(bt.rotation);
            c.bodyLocalPosition = Vector3.Transform(t.position - bt.position, inv);
            c.bodyLocalRotation = Quaternion.Normalize(inv * t.rotation);
            // Shapes are placed from the centre of mass, not the transform's origin. A collider 2
            // to the right of the body, with the centre at (0, 0.5, 0), gets the offset (2, -0.5,
            // 0).
            c.BuildShapes(c.shapes, c.bodyLocalPosition - owner.comLocal, c.bodyLocalRotation, t.lossyScale);
            foreach (var s in c.shapes) { owner.body!.AddShape(s, MassInertiaUpdateMode.Preserve); shapesById[s.ShapeId] = s; }
            owner.colliders.Add(c);
            // Mass is only marked here and worked out in the next PreStep, so attaching several
            // colliders costs one calculation.
            owner.MarkMassDirty();
            owner.body!.SetActivationState(true);
            c.owner = owner;
        }
        c.syncedVersion = t.version;
        c.syncedScale = t.lossyScale;
    }

    void Detach(Collider c)
    {
        // Comes first, while the collider still has its shapes, owner and static body. The
        // collider's world is left set, so a caller must attach it again or clear that field.
        EndCollisionsOf(c);
        foreach (var s in c.shapes) shapesById.Remove(s.ShapeId);
        if (c.staticBody != null)
        {
            WakeTouching(c.staticBody);
            world.Remove(c.staticBody);
            statics.Remove(c);
        }
        else if (c.owner != null && c.owner.body != null)
        {
            var b = c.owner.body;
            WakeTouching(b);
            foreach (var s in c.shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.owner.colliders.Remove(c);
            c.owner.MarkMassDirty();
            b.SetActivationState(true);
        }
        c.shapes.Clear();
        c.owner = null;
        c.staticBody = null;
    }

    /// <summary>
    /// Without this, a body asleep on something that is removed would stay asleep in mid-air.
    /// Static partners never move and need no waking.
    /// </summary>
    static void WakeTouching(JBody b)
    {
        foreach (var a in b.Contacts)
        {
            var other = a.Body1 == b ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Null means the shape belongs to no collider: queries skip such a shape, while the contact
    /// filter lets it collide.
    /// </summary>
    internal static Collider? OwnerOf(IDynamicTreeProxy? p) => p switch
    {
        ColliderShape cs => cs.owner,
        MeshTriangleShape mt => mt.owner,
        _ => null,
    };

    internal RigidBodyShape? ShapeById(ulong id) => shapesById.TryGetValue(id, out var s) ? s : null;

    // ---- mass ------------------------------------------------------------------------------

    /// Mass from the body's setting, spread over its solid colliders by volume: centre of mass and inertia follow.
    internal void RecomputeMass(Rigidbody rb)
    {
        var b = rb.body;
        // Cleared even when there is no body, since AddBody recalculates the mass anyway.
        rb.massDirty = false;
        if (b == null) return;

        float volume = 0f;
        JVector weighted = JVector.Zero;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                // Mesh triangles are not ColliderShapes and add no mass; triggers were skipped
                // above.
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out _, out JVector com, out float m);
                // The mass a shape reports stands for its volume, and centres are weighted by it.
                // Volumes 1 at x = 0 and 3 at x = 4 sum to 12, and 12 / 4 puts the centre at x =
                // 3.
                volume += m;
                weighted += com * m;
            }
        }
        // The weighted centre is measured from the old centre of mass, where the shapes are
        // anchored, so comLocal is added back. A custom centre wins; with no solid volume the
        // origin is used.
        Vector3 newCom = rb.customCenterOfMass ?? (volume > 0f ? rb.comLocal + J.V(weighted) * (1f / volume) : Vector3.Zero);
        Vector3 shift = newCom - rb.comLocal;
        // Shifts below about 1e-7 units are taken as rounding and do not move or rebuild shapes.
        if (shift.LengthSquared() > 1e-14f)
        {
            rb.comLocal = newCom;
            var meshes = new List<Collider>();
            foreach (var c in rb.colliders)
            {
                // The body's origin moves by the shift, so shapes move the opposite way to stay
                // put in the world. Mesh colliders cannot be shifted like this; each is noted once
                // and rebuilt below.
                foreach (var s in c.shapes)
                    if (s is ColliderShape cs) cs.Translation -= J.V(shift);
                    else { meshes.Add(c); break; }
            }
            foreach (var c in meshes)
            {
                foreach (var s in c.shapes) { b.RemoveShape(s, MassInertiaUpdateMode.Preserve); shapesById.Remove(s.ShapeId); }
                c.shapes.Clear();
                c.BuildShapes(c.shapes, c.bodyLocalPosition - rb.comLocal, c.bodyLocalRotation, c.transform.lossyScale);
                foreach (var s in c.shapes) { b.AddShape(s, MassInertiaUpdateMode.Preserve); shapesById[s.ShapeId] = s; }
            }
            Quaternion r = J.Q(b.Orientation);
            // Placed again from the transform, so that a new centre of mass does not make the
            // object jump.
            b.Position = J.V(rb.transform.position + Vector3.Transform(rb.comLocal, r));
        }

        JSymmetricMatrix inertia;
        if (rb.customInertia is Vector3 d) inertia = new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z);
        else if (volume > 0f)
        {
            // A second pass after the shift, because the shapes now sit elsewhere relative to the
            // centre.
            inertia = JSymmetricMatrix.Zero;
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger) continue;
                foreach (var s in c.shapes)
                {
                    if (s is not ColliderShape) continue;
                    s.CalculateMassInertia(out JSymmetricMatrix I, out _, out _);
                    inertia = JSymmetricMatrix.Add(inertia, I);
                }
            }
            // The summed inertia is for a mass equal to the volume. A mass of 1200 over a volume
            // of 4 scales it by 300.
            inertia = JSymmetricMatrix.Multiply(inertia, rb.mass / volume);
        }
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass * 0.1f);
        rb.inertiaLocal = inertia;
        rb.inverseInertiaLocal = InverseWithFrozen(inertia, rb.constraints);
        var inv = rb.inverseInertiaLocal;
        // The last argument tells Jitter that both values are already inverses.
        b.SetMassInertia(in inv, 1f / rb.mass, true);
        rb.ApplyLinearFreeze();
    }

    /// The inverse inertia restricted to the free rotation axes (a frozen axis neither turns nor takes torque).
    static JSymmetricMatrix InverseWithFrozen(JSymmetricMatrix I, RigidbodyConstraints cons)
    {
        bool fx = (cons & RigidbodyConstraints.FreezeRotationX) != 0;
        bool fy = (cons & RigidbodyConstraints.FreezeRotationY) != 0;
        bool fz = (cons & RigidbodyConstraints.FreezeRotationZ) != 0;
        // A frozen axis gets an identity row and column, which keeps the matrix invertible and
        // cuts its coupling to the free axes. With X and Z frozen and a Y inertia of 4, diag(1, 4,
        // 1) inverts to diag(1, 0.25, 1), and the zeroing below leaves diag(0, 0.25, 0).
        if (fx) { I.M11 = 1f; I.M12 = 0f; I.M13 = 0f; }
        if (fy) { I.M22 = 1f; I.M12 = 0f; I.M23 = 0f; }
        if (fz) { I.M33 = 1f; I.M13 = 0f; I.M23 = 0f; }
        // A matrix that cannot be inverted falls back to identity; frozen axes are still zeroed
        // afterwards.
        if (!JSymmetricMatrix.Inverse(I, out var inv)) inv = JSymmetricMatrix.Identity;
        if (fx) { inv.M11 = 0f; inv.M12 = 0f; inv.M13 = 0f; }
        if (fy) { inv.M22 = 0f; inv.M12 = 0f; inv.M23 = 0f; }
        if (fz) { inv.M33 = 0f; inv.M13 = 0f; inv.M23 = 0f; }
        return inv;
    }

    // ---- stepping --------------------------------------------------------------------------

    internal void Step(float dt)
    {
        // PreStep divides by dt, so zero must not get through.
        if (disposed || dt <= 0f) return;
        if (!stepped) { stepped = true; AwaitWarmup(); }
        // Before any force or velocity is applied, so that PreStep works from current poses,
        // owners and shapes.
        SyncTransforms();
        Vector3 g = Physics.gravity;
        if (g != appliedGravity)
        {
            appliedGravity = g;
            // A sleeping body gets no gravity in PreStep, so without waking it would never react
            // to the change.
            foreach (var rb in bodies) if (!rb.isKinematic) rb.body!.SetActivationState(true);
        }
        for (int i = 0; i < bodies.Count; i++) PreStep(bodies[i], dt, g);

        if (TraceCompiles)
        {
            // Counts this thread only, so compiling done elsewhere during the step is not blamed
            // on it.
            long n0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var t0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            world.Step(dt, false);
            long n = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - n0;
            if (n > 0)
                Log.Info($"physics step at {Time.time:F2} s compiled {n} methods in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - t0).TotalMilliseconds:F1} ms");
        }
        else world.Step(dt, false);

        for (int i = 0; i < bodies.Count; i++) PostStep(bodies[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Takes the versions physics itself has just caused as known, or the next sync would
            // read them as teleports. It waits for all poses to be written, as moving a parent can
            // affect objects below it.
            rb.syncedVersion = rb.transform.version;
            foreach (var c in rb.colliders) c.syncedVersion = c.transform.version;
        }

        // Triggers and events come after poses and versions are settled. A transform changed by
        // code from here on is noticed at the next sync.
        UpdateTriggers();
        CollectEndedCollisions();
        DeliverEvents();
    }

    /// Brings bodies in line with transforms moved by code since the last step (teleports).
    internal void SyncTransforms()
    {
        if (disposed) return;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            // An unchanged version means nobody moved the transform, so most of the work is
            // skipped for things at rest.
            if (t.version == c.syncedVersion) continue;
            c.syncedVersion = t.version;
            // rescaled, or put under a body since the last step
            if (t.lossyScale != c.syncedScale || FindOwner(c) != null) { rebuildQueue.Add(c); continue; }
            var sb = c.staticBody!;
            JVector p = J.V(t.position);
            JQuaternion q = J.Q(t.rotation);
            // Written only on a real difference, so setting a transform to the pose it already had
            // leaves the static body alone.
            if (sb.Position != p) sb.Position = p;
            if (!QEquals(sb.Orientation, q)) sb.Orientation = q;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            var b = rb.body!;
            bool moved = t.version != rb.syncedVersion;
            if (moved)
            {
                rb.syncedVersion = t.version;
                Quaternion r = t.rotation;
                JVector p = J.V(t.position + Vector3.Transform(rb.comLocal, r));
                JQuaternion q = J.Q(r);
                // After a teleport by code the body's velocity is kept; only its pose changes.
                if (b.Position != p) b.Position = p;
                if (!QEquals(b.Orientation, q)) b.Orientation = q;
            }
            // Checked even when the body itself has not moved, since code may have moved a child
            // collider on its own.
            foreach (var c in rb.colliders)
            {
                var ct = c.transform;
                if (ct.version == c.syncedVersion) continue;
                c.syncedVersion = ct.version;
                if (ct.lossyScale != c.syncedScale || FindOwner(c) != rb) { rebuildQueue.Add(c); continue; }
                // A collider on the body's own object cannot shift relative to it.
                if (ct == t) continue;
                Quaternion inv = Quaternion.Conjugate(t.rotation);
                Vector3 lp = Vector3.Transform(ct.position - t.position, inv);
                Quaternion lr = Quaternion.Normalize(inv * ct.rotation);
                // Compares poses relative to the body, so a child merely carried along needs no
                // rebuild. The limits are a shift of 1e-5 units and a tiny turn; Abs is there
                // because q and -q are the same rotation.
                if (Vector3.DistanceSquared(lp, c.bodyLocalPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(lr, c.bodyLocalRotation)) < 1f - 1e-7f)
                    rebuildQueue.Add(c);
            }
        }
        if (rebuildQueue.Count > 0)
        {
            var list = rebuildQueue.ToArray();
            rebuildQueue.Clear();
            foreach (var c in list) RebuildCollider(c);
        }
    }

    /// <summary>
    /// Exact on purpose of skipping redundant writes: q and -q count as different here, which costs
    /// no more than one extra assignment.
    /// </summary>
    static bool QEquals(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    void PreStep(Rigidbody rb, float dt, Vector3 gravity)
    {
        var b = rb.body!;
        // Comes first because it can change comLocal, which the target poses below rely on.
        if (rb.massDirty) RecomputeMass(rb);
        if (rb.isKinematic)
        {
            if (rb.movePosition != null || rb.moveRotation != null)
            {
                var t = rb.transform;
                Vector3 tp = rb.movePosition ?? t.position;
                Quaternion tr = rb.moveRotation ?? t.rotation;
                // Both targets are stored in full, so PostStep can place the body exactly there.
                rb.movePosition = tp; rb.moveRotation = tr;
                Vector3 comTarget = tp + Vector3.Transform(rb.comLocal, tr);
                // The move becomes a velocity that covers it in one step, so contacts feel the
                // motion. Going from x = 1 to x = 3 with dt 0.02 gives 100 units per second.
                b.Velocity = J.V((comTarget - J.V(b.Position)) / dt);
                Quaternion cur = J.Q(b.Orientation);
                Quaternion dq = Quaternion.Normalize(tr * Quaternion.Conjugate(cur));
                // q and -q are the same rotation; a positive W selects the shorter way round.
                if (dq.W < 0f) dq = -dq;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                float angle = 2f * MathF.Atan2(s, dq.W);
                // s is the sine of half the angle, and dividing by it gives the axis. A quarter
                // turn has W and s near 0.707, so the angle is 1.571 and dt 0.02 gives about 78.5
                // radians per second. Almost no turn gives zero and avoids dividing by zero.
                Vector3 w = s > 1e-7f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero;
                b.AngularVelocity = J.V(w);
                rb.kinematicMoved = true;
                b.SetActivationState(true);
            }
            else if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero)
            {
                // With no target this step, velocity left from the last move is cleared, or the
                // body would coast on.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            return;
        }

        // Drag per second becomes an amount per step, held to 0..1. A drag of 0.5 with dt 0.02
        // gives 0.01; a drag of 60 would give 1.2 and is cut to 1.
        float lin = Math.Clamp(rb.drag * dt, 0f, 1f), ang = Math.Clamp(rb.angularDrag * dt, 0f, 1f);
        if (lin != rb.appliedLinearDamping || ang != rb.appliedAngularDamping)
        {
            b.Damping = (lin, ang);
            rb.appliedLinearDamping = lin; rb.appliedAngularDamping = ang;
        }
        if (rb.movePosition != null || rb.moveRotation != null)
        {
            var t = rb.transform;
            Vector3 tp = rb.movePosition ?? t.position;
            Quaternion tr = rb.moveRotation ?? t.rotation;
            // Unlike a kinematic body, a dynamic one jumps straight to the target, and the request
            // is used up at once. A part not requested comes from the transform.
            b.Orientation = J.Q(tr);
            b.Position = J.V(tp + Vector3.Transform(rb.comLocal, tr));
            rb.movePosition = null; rb.moveRotation = null;
        }
        if (rb.hasPending)
        {
            // Velocity changes gathered since the last step are added once and then cleared; the
            // turning part loses its frozen axes first.
            b.Velocity += J.V(rb.pendingDv);
            if (rb.pendingDw != Vector3.Zero) b.AngularVelocity += J.V(rb.ProjectFrozen(rb.pendingDw));
            rb.pendingDv = rb.pendingDw = Vector3.Zero;
            rb.hasPending = false;
            b.SetActivationState(true);
        }
        // straight into the body data: through the property every resting body would count as pushed and never sleep
        if (rb.useGravity && gravity != Vector3.Zero && b.IsActive)
            b.Data.Velocity += J.V(gravity * dt);
    }

    void PostStep(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        if (rb.isKinematic)
        {
            // No target was followed this step, so the transform is left as it is.
            if (!rb.kinematicMoved) return;
            rb.kinematicMoved = false;
            // Uses the stored target and not the integrated pose, so rounding in the velocities
            // cannot build up.
            Vector3 tp = rb.movePosition ?? t.position;
            Quaternion tr = rb.moveRotation ?? t.rotation;
            rb.movePosition = null; rb.moveRotation = null;
            b.Position = J.V(tp + Vector3.Transform(rb.comLocal, tr));
            b.Orientation = J.Q(tr);
            t.SetWorldPoseFromPhysics(tp, tr);
            return;
        }
        if (!b.IsActive)
        {
            // put to sleep before the last gravity kick was solved away: a sleeping body is at rest
            ref var data = ref b.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            return;
        }
        Vector3 w = J.V(b.AngularVelocity);
        Vector3 pw = rb.ProjectFrozen(w);
        float max = rb.maxAngularVelocity;
        float len2 = pw.LengthSquared();
        // Keeps the direction and cuts the length: a speed of 10 with a maximum of 7 is scaled by
        // 0.7. A negative maximum switches the limit off.
        if (max >= 0f && len2 > max * max) pw *= max / MathF.Sqrt(len2);
        // Frozen axes or the limit changed the value, so Jitter must get it back for the next
        // step.
        if (pw != w) b.AngularVelocity = J.V(pw);
        Quaternion r = J.Q(b.Orientation);
        // Undoes the centre of mass offset: a body at (10, 0.5, 0) with a centre of (0, 0.5, 0)
        // and no rotation puts the transform at (10, 0, 0).
        t.SetWorldPoseFromPhysics(J.V(b.Position) - Vector3.Transform(rb.comLocal, r), r);
    }

    /// <summary>
    /// Asked by Jitter about pairs of shapes whose bounding boxes meet; returning false means no
    /// contact is made for them.
    /// </summary>
    sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = OwnerOf(a);
            var cb = OwnerOf(b);
            if (ca == null || cb == null) return true;
            // Triggers never push anything, so they are refused here; Step handles them separately
            // through UpdateTriggers.
            if (ca.isTrigger || cb.isTrigger) return false;
            return !Physics.Ignores(ca, cb);
        }
    }
}
