using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine;

/// Base of every collider. A collider joins the nearest Rigidbody up its hierarchy; without one it
/// is static. It is in the physics world while it is enabled and its object active.
public abstract partial class Collider : Behaviour
{
    static int nextId;
    /// Creation order; pair keys use it so reports come in the same order on every run.
    internal int id = ++nextId;

    bool _isTrigger;
    /// A trigger takes part in no contact response; it only reports enter and exit.
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged(); // fresh shapes: contacts made while solid must not linger
        }
    }

    internal PhysicsWorld? world;
    /// The body this collider is part of; null when static (or not in the world).
    internal Rigidbody? owner;
    /// Own static body, when no Rigidbody carries this collider.
    internal JBody? staticBody;
    internal List<RigidBodyShape> shapes = new();
    internal int syncedVersion = -1;
    internal Vector3 syncedScale;
    /// Pose relative to the owning body's transform (unscaled), set when attached.
    internal Vector3 bodyLocalPosition;
    internal Quaternion bodyLocalRotation = Quaternion.Identity;

    internal bool inWorld => world != null;

    public Rigidbody? attachedRigidbody => owner;

    /// World-space box around the collider (empty at its position while out of the world).
    public Bounds bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var bb = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var o = shapes[i].WorldBoundingBox;
                bb = Jitter2.LinearMath.JBoundingBox.CreateMerged(bb, o);
            }
            return Bounds.FromMinMax(J.V(bb.Min), J.V(bb.Max));
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.For(gameObject).AddCollider(this);
    protected internal override void OnDisable() => world?.RemoveCollider(this);
    internal override void OnRemovedFromWorld() => world?.RemoveCollider(this);

    internal override void OnCloned()
    {
        id = ++nextId;
        world = null; owner = null; staticBody = null;
        shapes = new List<RigidBodyShape>(); // the copy builds its own when it is enabled
        syncedVersion = -1;
    }

    /// Casts a ray against this collider alone.
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var o = J.V(ray.origin);
        var d = J.V(ray.direction);
        foreach (var s in shapes)
        {
            if (s.RigidBody == null) continue;
            if (s.RayCast(o, d, out var n, out float lambda) && lambda <= best && !(lambda == 0f && n.LengthSquared() == 0f))
            {
                best = lambda;
                found = true;
                hit = new RaycastHit { point = ray.origin + ray.direction * lambda, normal = J.V(n), distance = lambda, collider = this, triangleIndex = s is MeshTriangleShape t ? t.Index : -1 };
            }
        }
        return found;
    }

    /// Builds the Jitter shapes of this collider. (localPos, localRot) is the collider transform's
    /// pose in the body frame, whose origin is the body's centre of mass; scale is its lossy scale.
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 localPos, Quaternion localRot, Vector3 scale);

    /// Called by a subclass when its geometry changed while in the world.
    protected void GeometryChanged()
    {
        if (world == null) return;
        world.RebuildCollider(this);
    }
}

/// One point of a contact reported to OnCollisionEnter.
public struct ContactPoint
{
    public Vector3 point;
    /// Points away from the other collider, towards this object.
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
    public float separation;
}

/// A contact reported to OnCollisionEnter / Exit, as seen from one of the two objects.
public sealed partial class Collision
{
    /// The other collider.
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// The other body, when it has one.
    public Rigidbody? rigidbody;
    /// Velocity of the other object minus this one's at the contact, taken before the contact was resolved.
    public System.Numerics.Vector3 relativeVelocity;
    /// Total impulse the contact applied in its first step (zero when the contact ended within it).
    public Vector3 impulse;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}
