using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The free-drive town's traffic: cars that keep to their lane round a loop of streets at town speed,
/// rounding the corners, and brake for whatever stands in their lane ahead (the player's car or another
/// car). They are kinematic bodies moved along their path: the player bumps off them as off a heavy van,
/// and a town full of them costs no more physics than its walls.
public sealed class FreeDriveTraffic : Behaviour
{
    /// The path, a closed polyline with its corners rounded, and its length.
    public Vector3[] path = Array.Empty<Vector3>();
    public float[] along = Array.Empty<float>();
    public float length;
    /// Where on the path the car is, metres from its first point.
    public float distance;
    public float cruiseSpeed = 11f;
    public float speed;
    /// Ahead this far (metres) in its lane, a car or the player makes it stop.
    public float lookAhead = 14f;

    Rigidbody? body;
    Transform[] wheels = Array.Empty<Transform>();
    float wheelTurn;

    static readonly List<FreeDriveTraffic> all = new();
    /// Every traffic car driving now.
    public static IReadOnlyList<FreeDriveTraffic> Cars => all;

    /// Velocity along its lane, m/s.
    public Vector3 velocity => transform.forward * speed;

    /// Rounds the corners of a closed loop with arcs of `radius`, sampled every few degrees.
    public static Vector3[] Rounded(IReadOnlyList<Vector3> corners, float radius)
    {
        var pts = new List<Vector3>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = corners[(i + n - 1) % n], c = corners[i], next = corners[(i + 1) % n];
            Vector3 a = Vector3.Normalize(prev - c), b = Vector3.Normalize(next - c);
            Vector3 p0 = c + a * radius, p1 = c + b * radius;
            // a quadratic curve through the corner, as round as a driver takes it
            for (int k = 0; k <= 6; k++)
            {
                float t = k / 6f;
                pts.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * c + t * t * p1);
            }
        }
        return pts.ToArray();
    }

    public void SetPath(Vector3[] points, float startDistance)
    {
        path = points;
        along = new float[points.Length + 1];
        for (int i = 0; i < points.Length; i++) along[i + 1] = along[i] + Vector3.Distance(points[i], points[(i + 1) % points.Length]);
        length = along[^1];
        distance = startDistance % length;
        var (p, dir) = PoseAt(distance);
        transform.SetPositionAndRotation(p, Quat.LookRotation(dir));
        speed = cruiseSpeed;
    }

    public (Vector3 position, Vector3 direction) PoseAt(float d)
    {
        d = ((d % length) + length) % length;
        int lo = 0, hi = path.Length - 1;
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (along[mid] <= d) lo = mid; else hi = mid - 1; }
        var a = path[lo];
        var b = path[(lo + 1) % path.Length];
        float seg = along[lo + 1] - along[lo];
        float t = seg > 1e-4f ? (d - along[lo]) / seg : 0f;
        var dir = b - a;
        return (Vector3.Lerp(a, b, t), dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vec3.Forward);
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith("Wheel", StringComparison.Ordinal)).ToArray();
    }

    protected override void OnEnable() => all.Add(this);
    protected override void OnDisable() => all.Remove(this);

    /// Something stands in the lane ahead.
    bool Blocked()
    {
        var pos = transform.position;
        var fwd = transform.forward;
        bool InLane(Vector3 other)
        {
            var d = other - pos;
            d.Y = 0f;
            float ahead = Vector3.Dot(d, fwd);
            if (ahead < 1f || ahead > lookAhead) return false;
            float side = MathF.Abs(d.X * fwd.Z - d.Z * fwd.X);
            return side < 2.6f;
        }
        var player = CarController.currentPlayerCar;
        if (player != null && player.gameObject.activeInHierarchy && InLane(player.transform.position)) return true;
        foreach (var other in all)
            if (other != this && InLane(other.transform.position)) return true;
        return false;
    }

    protected override void FixedUpdate()
    {
        if (length <= 0f) return;
        float dt = Time.fixedDeltaTime;
        float target = Blocked() ? 0f : cruiseSpeed;
        // brakes harder than it pulls away
        float rate = target < speed ? 9f : 2.5f;
        speed = Mathf.MoveTowards(speed, target, rate * dt);
        distance = (distance + speed * dt) % length;
        var (p, dir) = PoseAt(distance);
        var rot = Quat.LookRotation(dir);
        if (body != null && body.isKinematic)
        {
            body.MovePosition(p);
            body.MoveRotation(rot);
        }
        else transform.SetPositionAndRotation(p, rot);
        wheelTurn += speed * dt / 0.34f * Mathf.Rad2Deg;
        foreach (var w in wheels) w.localRotation = Quat.Euler(wheelTurn, 0f, 0f);
    }

    /// A traffic car: the test cars' body on four wheels, a kinematic body and its box.
    public static FreeDriveTraffic Build(Transform parent, string name, Color paint, Mesh wheelMesh)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<MeshRenderer>().mesh = CarFactory.BodyMesh(paint);
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject("Wheel " + i, root.transform);
            w.transform.localPosition = new Vector3(left ? -CarFactory.Track / 2f : CarFactory.Track / 2f, CarFactory.MountY - 0.27f, front ? CarFactory.WheelBase / 2f : -CarFactory.WheelBase / 2f);
            var rim = new GameObject("Rim", w.transform);
            rim.transform.localRotation = Quat.Euler(0f, left ? 0f : 180f, 0f);
            rim.AddComponent<MeshRenderer>().mesh = wheelMesh;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1800f;
        rb.isKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.12f, 0f);
        box.size = new Vector3(1.8f, 1.1f, 4.1f);
        return root.AddComponent<FreeDriveTraffic>();
    }
}
