using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The visible body of a car: it leans into corners and squats under acceleration, never past the shared
/// lean limit. The physics body does not lean; only this child does.
public class CarChassis : Behaviour
{
    public const float DefaultLeanLimit = 6f;
    /// Largest lean of any car's body, degrees (set per body kind when a car is chosen).
    public static float horizontalLeanLimit = DefaultLeanLimit;

    public CarController? car;
    /// Degrees of lean per m/s² of acceleration.
    public float leanPerAcceleration = 0.6f;

    Vector3 lastVelocity;
    Vector2 lean;
    Quaternion restRotation = Quaternion.Identity;

    protected override void Start()
    {
        car ??= GetComponentInParent<CarController>();
        restRotation = transform.localRotation;
    }

    protected override void FixedUpdate()
    {
        if (car?.rigid == null) return;
        float dt = Time.fixedDeltaTime;
        Vector3 v = car.rigid.velocity;
        Vector3 a = (v - lastVelocity) / dt;
        lastVelocity = v;
        Vector3 local = car.transform.InverseTransformDirection(a);
        float limit = MathF.Max(0f, horizontalLeanLimit);
        var target = car.isGrounded
            ? new Vector2(Math.Clamp(-local.Z * leanPerAcceleration * 0.5f, -limit, limit),
                          Math.Clamp(local.X * leanPerAcceleration, -limit, limit))
            : Vector2.Zero;
        lean += (target - lean) * Math.Clamp(6f * dt, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        transform.localRotation = restRotation * Quat.Euler(lean.X, 0f, lean.Y);
    }
}
