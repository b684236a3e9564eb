using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// Position freezes are along world axes; rotation freezes are about the body's own axes
/// (so freezing Z on a car holds its roll whichever way it faces).
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// A simulated body. Colliders on its object and on children without a nearer body make up its shape.
public sealed partial class Rigidbody : Behaviour
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _isKinematic, _useGravity = true;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _collisionDetectionMode;
    Vector3? _customCenterOfMass;
    Vector3? _customInertia;
    Vector3 _velocity, _angularVelocity; // kept while the body is out of the world

    /// Largest angular speed in radians per second; faster spins are slowed to it after each step.
    public float maxAngularVelocity = 7f;

    internal JBody? body;
    internal PhysicsWorld? world;
    internal List<Collider> colliders = new();
    internal bool massDirty = true;
    internal int syncedVersion = -1;
    /// Centre of mass in the transform's (unscaled) frame: the origin of the body frame the shapes are placed in.
    internal Vector3 comLocal;
    internal JSymmetricMatrix inertiaLocal = JSymmetricMatrix.Identity;
    internal JSymmetricMatrix inverseInertiaLocal = JSymmetricMatrix.Identity;
    // velocity changes from forces, applied at the start of the next step
    internal Vector3 pendingDv, pendingDw;
    internal bool hasPending;
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;
    internal bool kinematicMoved;
    internal float appliedLinearDamping = -1f, appliedAngularDamping = -1f;

    public float mass
    {
        get => _mass;
        set
        {
            value = MathF.Max(1e-7f, value);
            if (_mass == value) return;
            _mass = value;
            MarkMassDirty();
        }
    }

    /// Linear drag per second (velocity loses drag x dt of itself each step).
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; body?.SetActivationState(true); }
    }

    /// A kinematic body is moved only by its transform or by MovePosition / MoveRotation; it pushes but is not pushed.
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body == null) { if (value) _velocity = _angularVelocity = Vector3.Zero; return; }
            world!.EndCollisionsOf(this);
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            pendingDv = pendingDw = Vector3.Zero;
            hasPending = false;
            movePosition = null; moveRotation = null;
            if (!value) MarkMassDirty();
            body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (body == null) return;
            ApplyLinearFreeze();
            MarkMassDirty();
            body.AngularVelocity = J.V(ProjectFrozen(J.V(body.AngularVelocity)));
            body.SetActivationState(true);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (body != null) body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// Linear velocity of the centre of mass, world space.
    public Vector3 velocity
    {
        get => body != null ? J.V(body.Velocity) : _velocity;
        set
        {
            if (body == null) { _velocity = value; return; }
            if (body.MotionType == MotionType.Static) return;
            body.Velocity = J.V(value);
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// Angular velocity in radians per second, world space.
    public Vector3 angularVelocity
    {
        get => body != null ? J.V(body.AngularVelocity) : _angularVelocity;
        set
        {
            if (body == null) { _angularVelocity = value; return; }
            EnsureMass();
            body.AngularVelocity = J.V(ProjectFrozen(value));
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// The body's position is its transform's; setting it moves the transform (and the body at the next step).
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// Centre of mass relative to the transform, in its unscaled local frame. Automatic from the colliders until set.
    public Vector3 centerOfMass
    {
        get { EnsureMass(); return _customCenterOfMass ?? comLocal; }
        set { _customCenterOfMass = value; MarkMassDirty(); }
    }

    public void ResetCenterOfMass() { _customCenterOfMass = null; MarkMassDirty(); }

    public Vector3 worldCenterOfMass
    {
        get
        {
            EnsureMass();
            // from the transform: it is the body's pose after a step and already holds any teleport since
            return transform.position + Vector3.Transform(_customCenterOfMass ?? comLocal, transform.rotation);
        }
    }

    /// Principal moments of inertia about the body's own axes (kg m^2). Automatic from the colliders and mass until set.
    public Vector3 inertiaTensor
    {
        get { EnsureMass(); return _customInertia ?? new Vector3(inertiaLocal.M11, inertiaLocal.M22, inertiaLocal.M33); }
        set { _customInertia = Vector3.Max(value, new Vector3(1e-7f)); MarkMassDirty(); }
    }

    public void ResetInertiaTensor() { _customInertia = null; MarkMassDirty(); }

    internal Vector3? customCenterOfMass => _customCenterOfMass;
    internal Vector3? customInertia => _customInertia;

    public bool IsSleeping() => body != null && !body.IsActive;
    public void Sleep() { if (body != null && !_isKinematic) body.SetActivationState(false); }
    public void WakeUp() { body?.SetActivationState(true); }

    // ---- forces --------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        pendingDv += LinearDelta(force, mode);
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// Force along the body's own axes.
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque)) return;
        pendingDw += AngularDelta(torque, mode);
        hasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// A force at a world point: pushes the centre of mass and turns the body about it.
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        Vector3 arm = position - worldCenterOfMass;
        pendingDv += LinearDelta(force, mode);
        pendingDw += AngularDelta(Vector3.Cross(arm, force), mode);
        hasPending = true;
    }

    /// A blast at `explosionPosition`: full force at the centre, falling linearly to nothing at `explosionRadius`
    /// (radius 0: full force at any distance). The push points away from a centre moved `upwardsModifier`
    /// down, so a blast under a body lifts it.
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        Vector3 at = ClosestPointOnColliders(explosionPosition);
        float dist = Vector3.Distance(at, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (dist > explosionRadius) return;
            scale = 1f - dist / explosionRadius;
        }
        Vector3 from = explosionPosition - Vec3.Up * upwardsModifier;
        Vector3 dir = at - from;
        if (dir.LengthSquared() < 1e-12f) dir = worldCenterOfMass - from;
        if (dir.LengthSquared() < 1e-12f) dir = Vec3.Up;
        AddForceAtPosition(Vector3.Normalize(dir) * (explosionForce * scale), at, mode);
    }

    /// Velocity of a world point fixed to the body.
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// Moves the body to a pose during the next step: a kinematic body sweeps there (pushing what is in the way), a dynamic one is placed there.
    public void MovePosition(Vector3 position) => movePosition = position;
    public void MoveRotation(Quaternion rotation) => moveRotation = Quaternion.Normalize(rotation);

    public Vector3 ClosestPointOnBounds(Vector3 p)
    {
        Bounds? all = null;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            var b = c.bounds;
            if (all is Bounds a) { a.Encapsulate(b); all = a; } else all = b;
        }
        return all is Bounds bb ? bb.ClosestPoint(p) : worldCenterOfMass;
    }

    bool Accepts(Vector3 v)
    {
        if (_isKinematic || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return false;
        return v != Vector3.Zero;
    }

    Vector3 LinearDelta(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * (Time.fixedDeltaTime / _mass),
        ForceMode.Acceleration => f * Time.fixedDeltaTime,
        ForceMode.Impulse => f / _mass,
        _ => f,
    };

    Vector3 AngularDelta(Vector3 t, ForceMode mode)
    {
        EnsureMass();
        return mode switch
        {
            ForceMode.Force => ApplyInverseInertia(t) * Time.fixedDeltaTime,
            ForceMode.Acceleration => ProjectFrozen(t) * Time.fixedDeltaTime,
            ForceMode.Impulse => ApplyInverseInertia(t),
            _ => ProjectFrozen(t),
        };
    }

    /// I^-1 t in world space, with frozen rotation axes taking nothing.
    Vector3 ApplyInverseInertia(Vector3 t)
    {
        Quaternion r = transform.rotation;
        Vector3 local = Vector3.Transform(t, Quaternion.Conjugate(r));
        JVector jl = J.V(local);
        JVector res = JVector.Transform(jl, inverseInertiaLocal);
        return Vector3.Transform(J.V(res), r);
    }

    /// Removes the angular components about frozen body axes.
    internal Vector3 ProjectFrozen(Vector3 w)
    {
        var frozen = _constraints & RigidbodyConstraints.FreezeRotation;
        if (frozen == 0) return w;
        if (frozen == RigidbodyConstraints.FreezeRotation) return Vector3.Zero;
        Quaternion r = transform.rotation;
        Vector3 l = Vector3.Transform(w, Quaternion.Conjugate(r));
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) l.X = 0f;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) l.Y = 0f;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) l.Z = 0f;
        return Vector3.Transform(l, r);
    }

    Vector3 ClosestPointOnColliders(Vector3 p)
    {
        bool any = false;
        Vector3 best = default;
        float bestD = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            Vector3 q = c.bounds.ClosestPoint(p);
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; any = true; }
        }
        return any ? best : worldCenterOfMass;
    }

    // ---- world plumbing ------------------------------------------------------------------

    internal void MarkMassDirty() => massDirty = true;

    internal void EnsureMass() { if (massDirty && body != null) world!.RecomputeMass(this); }

    internal void ApplyLinearFreeze()
    {
        if (body == null) return;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    internal void SaveVelocities()
    {
        if (body == null) return;
        _velocity = J.V(body.Velocity);
        _angularVelocity = J.V(body.AngularVelocity);
    }

    internal (Vector3 v, Vector3 w) storedVelocities => (_velocity, _angularVelocity);

    protected internal override void OnEnable() => PhysicsWorld.For(gameObject).AddBody(this);
    protected internal override void OnDisable() => world?.RemoveBody(this);
    internal override void OnRemovedFromWorld() => world?.RemoveBody(this);

    internal override void OnCloned()
    {
        body = null; world = null;
        colliders = new List<Collider>();
        massDirty = true; syncedVersion = -1;
        hasPending = false; pendingDv = pendingDw = Vector3.Zero; movePosition = null; moveRotation = null;
        appliedLinearDamping = appliedAngularDamping = -1f;
    }
}
