using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// A car's own camera configuration: the chase distance and height that suit its size.
public class CarCameraConfig : Behaviour
{
    public float distance = 6f, height = 2f;
}

/// The view from the bonnet. It sits on the leaning body like a real hood; `FixShake` moves it onto the car's
/// frame so the body's lean and the suspension's chatter do not shake the view.
public class HoodCamera : Behaviour
{
    public void FixShake()
    {
        var car = GetComponentInParent<CarController>();
        if (car != null && transform.parent != car.transform) transform.SetParent(car.transform, true);
    }
}

/// A low view beside a front wheel, looking ahead along the flank.
public class WheelCamera : Behaviour { }

/// A roadside camera that stands still and turns to watch the car go by; when the car is too far, or the car
/// is hidden from it, it moves to a new place ahead of the car.
public class FixedCamera : Behaviour
{
    public CarController? target;
    /// Set while a chase rig looks through this camera.
    public bool canTrackNow;
    /// Where the next place is taken, metres ahead of the car, to its side and above the road.
    public float distanceAhead = 35f, sideOffset = 9f, height = 3.5f;
    /// The car further than this from the camera: take a new place.
    public float maximumDistance = 55f;
    int side = 1;

    public void ChangePosition()
    {
        if (!Alive(target)) return;
        var t = target!.transform;
        Vector3 heading = t.forward;
        var rb = target.rigid;
        if (rb != null && rb.velocity.LengthSquared() > 4f) heading = Vec3.Normalized(rb.velocity);
        Vector3 flat = Vec3.Normalized(Vec3.ProjectOnPlane(heading, Vec3.Up));
        if (flat == Vector3.Zero) flat = Vec3.Forward;
        Vector3 right = Vector3.Cross(Vec3.Up, flat);
        side = -side; // alternate the side of the road, as a camera crew would
        transform.position = t.position + flat * distanceAhead + right * sideOffset * side + Vec3.Up * height;
        transform.LookAt(t.position);
    }

    protected override void LateUpdate()
    {
        if (!canTrackNow || !Alive(target)) return;
        var car = target!.transform.position;
        if (Vector3.Distance(transform.position, car) > maximumDistance) ChangePosition();
        transform.LookAt(car + Vec3.Up * 0.6f);
    }
}

/// A slow sweeping camera around the car with a long lens: its pivot circles the car and looks at it, and
/// the field of view it asks for breathes between narrow and wide.
public class CinematicCamera : Behaviour
{
    public CarController? target;
    public Transform? pivot;
    public float targetFieldOfView = 30f;
    public float radius = 11f, height = 2.5f, turnSpeed = 12f;
    float angle;

    protected override void Awake()
    {
        if (pivot == null) pivot = new GameObject("Pivot", transform).transform;
    }

    protected override void LateUpdate()
    {
        if (!Alive(target) || pivot == null) return;
        var car = target!.transform;
        angle = Mathf.Repeat(angle + turnSpeed * Time.deltaTime, 360f);
        transform.position = car.position;
        Vector3 around = Vector3.Transform(new Vector3(0f, 0f, -radius), Quat.AngleAxis(angle + car.eulerAngles.Y, Vec3.Up));
        pivot.position = car.position + around + Vec3.Up * height;
        pivot.LookAt(car.position + Vec3.Up * 0.6f);
        targetFieldOfView = 30f + 8f * (0.5f + 0.5f * MathF.Sin(angle * MathF.PI / 90f));
    }
}

/// Fits the secondary camera mounts a car needs (bonnet and wheel) when the car has none.
public static class VehicleCameras
{
    public static void FitMounts(CarController car)
    {
        var body = car.GetComponentInChildren<CarChassis>(true)?.transform ?? car.transform;
        var front = FrontWheel(car);
        if (car.GetComponentInChildren<HoodCamera>(true) == null)
        {
            var hood = new GameObject("HoodCamera", body);
            float z = front != null ? front.Value.Z - 0.2f : 0.8f;
            hood.transform.position = car.transform.TransformPoint(new Vector3(0f, 1.25f, z));
            hood.transform.rotation = car.transform.rotation;
            hood.AddComponent<HoodCamera>();
        }
        if (car.GetComponentInChildren<WheelCamera>(true) == null)
        {
            var wheel = new GameObject("WheelCamera", car.transform);
            var at = front ?? new Vector3(0.9f, 0.4f, 1.2f);
            wheel.transform.localPosition = new Vector3(MathF.Abs(at.X) + 0.35f, 0.45f, at.Z - 1.6f);
            wheel.transform.localRotation = Quaternion.Identity;
            wheel.AddComponent<WheelCamera>();
        }
    }

    /// The front-right wheel mount in the car's frame, when the car has wheels.
    static Vector3? FrontWheel(CarController car)
    {
        Vector3? best = null;
        foreach (var w in car.wheels)
        {
            if (w == null || !w.IsAlive()) continue;
            var p = car.transform.InverseTransformPoint(w.transform.position);
            if (best == null || p.Z > best.Value.Z + 0.01f || (MathF.Abs(p.Z - best.Value.Z) <= 0.01f && p.X > best.Value.X)) best = p;
        }
        return best;
    }
}
