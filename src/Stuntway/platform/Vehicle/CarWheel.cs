using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// One ray-cast wheel: the suspension mount is this object's position, the ray runs down the car's up axis.
/// The car controller steps every wheel in its own physics step; the wheel keeps the contact and tyre state
/// and poses its visual child.
public class CarWheel : Behaviour
{
    /// Shared switch: while false no wheel spins its visual (a scripted roll holds the wheels still).
    public static bool isRotating = true;

    /// Wheel mesh (a child); moved along the suspension, steered and spun.
    public Transform? visual;
    public bool steered, driven = true, handbraked;
    /// On the car's left side (anti-roll pairs wheels by axle and side).
    public bool left;
    public float radius = 0.34f;
    /// Suspension travel from full droop to the bump stop, metres.
    public float suspensionDistance = 0.35f;
    public float spring = 26000f;
    public float damper = 2600f;
    /// Friction coefficient of the tyre at its peak.
    public float grip = 1.25f;

    // ---- state of the last physics step ----
    public bool isGrounded;
    /// Metres the spring is pushed in (0 at full droop).
    public float compression;
    public float compressionVelocity;
    /// How far past the bump stop the ground is, metres (the body takes it then).
    public float overTravel;
    public Vector3 contactPoint, contactNormal;
    public Collider? contactCollider;
    public Rigidbody? contactBody;
    /// Normal force on the tyre, newtons.
    public float load;
    public float steerAngle;
    /// Wheel revolutions per minute (signed, forwards positive).
    public float rpm;
    public TyreForces tyre;
    /// The ray runs over a step too high to climb (a kerb's top): the wheel stands on where it was.
    public bool stepBlocked;
    /// A point of the ground the wheel stands on while the step blocks it (its normal is `contactNormal`).
    public Vector3 stepPlanePoint;
    /// Where a held (braked at a standstill) wheel is pinned to the ground, if it is.
    public Vector3? anchor;

    float spin;

    /// Ray length from the mount: the whole travel plus the wheel.
    public float RayLength => suspensionDistance + radius;

    public void ClearContact()
    {
        isGrounded = false;
        compression = 0f;
        compressionVelocity = 0f;
        overTravel = 0f;
        load = 0f;
        contactCollider = null;
        contactBody = null;
        anchor = null;
        stepBlocked = false;
        tyre = default;
    }

    /// Poses the visual wheel: down the suspension, turned by the steering, spun by the rolling.
    public void UpdateVisual(float dt)
    {
        if (visual == null) return;
        if (isRotating) spin = (spin + rpm * 6f * dt) % 360f;
        float drop = suspensionDistance - compression;
        visual.localPosition = new Vector3(0f, -drop, 0f);
        visual.localRotation = Quat.Euler(0f, steerAngle, 0f) * Quat.Euler(spin, 0f, 0f);
    }
}
