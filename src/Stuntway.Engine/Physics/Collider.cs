namespace Stuntway.Engine;

/// Base of every collider. (Shapes, bodies and queries live beside this file.)
public abstract partial class Collider : Behaviour
{
    public bool isTrigger;
}

/// A contact reported to OnCollisionEnter / Stay / Exit.
public sealed partial class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public System.Numerics.Vector3 relativeVelocity;
}
