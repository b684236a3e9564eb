using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Stuntway.Engine;

/// The contact path compiled before play needs it. Much of Jitter's contact code (its vector
/// intrinsics, and the framework's collections over its structs and ours) cannot be compiled ahead
/// of time, so the first contact of a process would compile ~45 methods inside one physics step:
/// a 25-100 ms frame the moment the car first lands, seconds into play. A throwaway world on a
/// worker thread makes every kind of contact, ray and sweep the game uses while the first scene
/// loads; compiled code is shared by every thread, and the first real step waits for it to finish.
internal sealed partial class PhysicsWorld
{
    static Thread? warmup;
    static readonly object warmupLock = new();

    /// Starts the warm-up once per process (the first world of the process asks for it).
    static void StartWarmup()
    {
        lock (warmupLock)
        {
            if (warmup != null) return;
            warmup = new Thread(WarmUp) { IsBackground = true, Name = "physics warm-up" };
            warmup.Start();
        }
    }

    /// The first step of play must not compile what the warm-up compiles: wait for it (it is long
    /// done by the end of a level load).
    internal static void AwaitWarmup()
    {
        var t = warmup;
        if (t != null && t.IsAlive) t.Join();
    }

    static void WarmUp()
    {
        try { RunWarmup(); }
        catch (Exception e) { Log.Warn($"physics warm-up failed (the first contacts compile in play): {e.Message}"); }
    }

    sealed class AcceptAll : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => true;
    }

    static void RunWarmup()
    {
        var w = new JWorld();
        try
        {
            w.Gravity = JVector.Zero;
            w.SolveMode = Jitter2.SolveMode.Deterministic;
            w.BroadPhaseFilter = new AcceptAll();
            var live = new Dictionary<(ulong, ulong), object>();
            var keys = new List<(ulong, ulong)>(2);
            var pending = new List<PendingEvent>();
            var pts = new List<(Vector3 p, Vector3 n)>(4);
            int begun = 0;
            void Begin(Arbiter arb)
            {
                ref ContactData data = ref arb.Handle.Data;
                var ak = (data.Key.Key1, data.Key.Key2);
                if (live.ContainsKey(ak)) return;
                live[ak] = arb;
                keys.Add(ak);
                pts.Clear();
                if ((data.UsageMask & ContactData.MaskContact0) != 0) pts.Add(ContactWorld(arb.Body1, data.Contact0));
                foreach (var p in pts) _ = PointVelocity(arb.Body2, p.p);
                pending.Add(new PendingEvent { kind = EventKind.CollisionEnter, forA = new Collision { contacts = new ContactPoint[pts.Count] } });
                begun++;
            }

            // the ground as the levels have it: a static box and a static triangle mesh
            var ground = w.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShape(new ColliderShape(null!, new BoxShape(new JVector(40f, 1f, 40f)), new JVector(0f, -0.5f, 0f), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            ground.BeginCollide += Begin;
            var verts = new List<JTriangle>
            {
                new(new JVector(-10f, 0.2f, 20f), new JVector(10f, 0.2f, 20f), new JVector(10f, 0.2f, 40f)),
                new(new JVector(-10f, 0.2f, 20f), new JVector(10f, 0.2f, 40f), new JVector(-10f, 0.2f, 40f)),
            };
            var mesh = new TriangleMesh(verts, ignoreDegenerated: true);
            var ramp = w.CreateRigidBody();
            ramp.MotionType = MotionType.Static;
            for (int i = 0; i < mesh.Indices.Length; i++) ramp.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
            ramp.BeginCollide += Begin;

            // a box (the cars' chassis), a sphere, a capsule falling on the box and on the mesh, and a kinematic mover
            var falling = new List<RigidBody>();
            Func<RigidBodyShape>[] kinds =
            [
                () => new BoxShape(new JVector(1.8f, 0.6f, 4f)),
                () => new SphereShape(0.4f),
                () => new CapsuleShape(0.3f, 1f),
            ];
            for (int i = 0; i < kinds.Length * 2; i++)
            {
                var b = w.CreateRigidBody();
                b.AddShape(new ColliderShape(null!, kinds[i % kinds.Length](), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
                b.Position = new JVector(-6f + i * 2.5f, 1f, i < kinds.Length ? 0f : 30f);
                b.Velocity = new JVector(0f, -3f, 0.5f);
                b.EnableCcd = i % kinds.Length == 0;
                b.Damping = (0.001f, 0.001f);
                b.BeginCollide += Begin;
                falling.Add(b);
            }
            var mover = w.CreateRigidBody();
            mover.MotionType = MotionType.Kinematic;
            mover.AddShape(new ColliderShape(null!, new BoxShape(1f), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            mover.Position = new JVector(-6f, 0.6f, -3f);
            mover.Velocity = new JVector(0f, 0f, 4f);
            for (int step = 0; step < 90; step++)
            {
                foreach (var b in falling) if (b.IsActive) b.Data.Velocity += new JVector(0f, -9.81f * 0.02f, 0f);
                w.Step(0.02f, false);
                for (int k = keys.Count - 1; k >= 0; k--)
                    if (!w.GetArbiter(keys[k].Item1, keys[k].Item2, out _)) { live.Remove(keys[k]); keys.RemoveAt(k); }
                if (pending.Count > 0) { _ = pending.ToArray(); pending.Clear(); }
            }

            // the queries: rays, sweeps, box overlaps with a narrow-phase test
            _ = w.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
            _ = w.DynamicTree.RayCast(new JVector(0f, 5f, 30f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _);
            _ = w.DynamicTree.SweepCastSphere(0.3f, new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _, out _, out _);
            _ = w.DynamicTree.SweepCastBox(new JVector(0.5f), JQuaternion.Identity, new JVector(0f, 5f, 30f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _, out _, out _);
            var found = new List<IDynamicTreeProxy>();
            var sink = new ListSink { list = found };
            var box = new JBoundingBox(new JVector(-20f), new JVector(20f, 5f, 40f));
            w.DynamicTree.Query(ref sink, in box);
            var probe = new SphereShape(1f);
            foreach (var p in found)
                if (p is RigidBodyShape s && s.RigidBody is { } rb)
                {
                    JQuaternion qa = JQuaternion.Identity, qb = rb.Orientation;
                    JVector pa = new(0f, 0.5f, 0f), pb = rb.Position;
                    RigidBodyShape sa = probe;
                    _ = NarrowPhase.Overlap(in sa, in s, in qa, in qb, in pa, in pb);
                }

            // bodies and shapes leaving mid-contact
            foreach (var b in falling) { b.SetActivationState(true); b.RemoveShape(b.Shapes[0], MassInertiaUpdateMode.Preserve); w.Remove(b); }
            w.Step(0.02f, false);
            if (begun == 0) Log.Warn("physics warm-up made no contact: the first contacts compile in play");
        }
        finally { w.Dispose(); }
    }
}
