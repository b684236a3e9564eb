using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// Builds a drivable car: a low-poly hatchback body, four wheels, the physics body and the controller.
/// The test track and the AI opponents use it; the gameplay scene fits its own bodies with `Assemble`.
public static class CarFactory
{
    public const float Mass = 1200f;
    public const float WheelBase = 2.6f, Track = 1.62f, WheelRadius = 0.34f, Travel = 0.35f;
    /// Mount height of the suspension in car space.
    public const float MountY = -0.05f;

    /// A whole car at a pose. Sounds are left out when `withSound` is false (benchmarks, most tests).
    public static CarController Build(string name, Vector3 position, Quaternion rotation, Color paint, bool withSound = false)
    {
        var root = new GameObject(name);
        root.transform.SetPositionAndRotation(position, rotation);
        var bodyObj = new GameObject("Body", root.transform);
        bodyObj.AddComponent<MeshRenderer>().mesh = BodyMesh(paint);
        bodyObj.AddComponent<CarChassis>();
        var wheels = new Transform[4];
        var wheelMesh = WheelMesh();
        // nothing edits it, so every car shares the one
        var distantWheel = sharedDistantWheel ??= DistantWheelMesh();
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject(WheelName(i), root.transform);
            w.transform.localPosition = new Vector3(left ? -Track / 2f : Track / 2f, MountY, front ? WheelBase / 2f : -WheelBase / 2f);
            var vis = new GameObject("Tyre", w.transform);
            var holder = new GameObject("Rim", vis.transform);
            holder.transform.localRotation = Quat.Euler(0f, left ? 0f : 180f, 0f);   // rim outwards
            var wr = holder.AddComponent<MeshRenderer>();
            wr.mesh = wheelMesh;
            wr.distantMesh = wr.shadowMesh = distantWheel;
            wheels[i] = w.transform;
        }
        // The collision box sits a little inside the body's shape and high: in a loop the surface rises towards
        // the bumpers, and a box down to the sills would scrape there.
        return Assemble(root, wheels, Mass, new Vector3(0f, 0.12f, 0f), new Vector3(1.7f, 0.5f, 3.9f), withSound);
    }

    /// Half a tyre's width and a little: how far the collision box reaches past a wheel's mount.
    public const float TyreHalfWidth = 0.16f;
    /// Least height of the collision box over level ground at rest, metres: in a tight loop the springs squash
    /// to their stops and the road curves up under the box's ends.
    public const float MinClearance = 0.27f;

    /// Principal moments of a solid box of `mass` and `size` whose centre lies `offset` from the centre of mass.
    public static Vector3 BoxInertia(float mass, Vector3 size, Vector3 offset)
    {
        Vector3 s2 = size * size, d2 = offset * offset;
        return mass * new Vector3((s2.Y + s2.Z) / 12f + d2.Y + d2.Z, (s2.X + s2.Z) / 12f + d2.X + d2.Z, (s2.X + s2.Y) / 12f + d2.X + d2.Y);
    }

    public static string WheelName(int i) => i switch { 0 => "Wheel FL", 1 => "Wheel FR", 2 => "Wheel RL", _ => "Wheel RR" };

    /// Makes a car of an object and its four wheel mounts (front left, front right, rear left, rear right),
    /// each with its visual wheel as first child.
    public static CarController Assemble(GameObject root, IReadOnlyList<Transform> wheelMounts, float mass, Vector3 chassisCenter, Vector3 chassisSize, bool withSound = false)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        // Low, below the collision box: the mass of engine, axles and wheels sits under the body shell.
        rb.centerOfMass = new Vector3(chassisCenter.X, chassisCenter.Y - chassisSize.Y * 0.5f - 0.12f, chassisCenter.Z + 0.05f);
        // The body turns as the shell it was shaped for (its inertia is that of the given box) ...
        rb.inertiaTensor = BoxInertia(mass, chassisSize, chassisCenter - rb.centerOfMass);
        // ... but it collides out to the tyres' outer walls. A shell narrower than its wheels lets the kerb's
        // top slide in over it, and the mesh then pushes the body out upwards: the car was heaved onto the kerb
        // and left tilted there. With the box over the tyres the kerb's face meets the car's side, as a real
        // tyre's wall would.
        float reach = 0f, ground = float.MaxValue;
        foreach (var m in wheelMounts)
        {
            reach = MathF.Max(reach, MathF.Abs(m.localPosition.X - chassisCenter.X));
            ground = MathF.Min(ground, m.localPosition.Y - Travel * 0.6f - WheelRadius);
        }
        var size = chassisSize with { X = MathF.Max(chassisSize.X, 2f * (reach + TyreHalfWidth)) };
        var center = chassisCenter;
        float bottom = center.Y - size.Y / 2f, lowest = ground + MinClearance;
        if (bottom < lowest) { size.Y -= lowest - bottom; center.Y += (lowest - bottom) / 2f; }
        var box = root.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;

        var list = new List<CarWheel>();
        for (int i = 0; i < wheelMounts.Count; i++)
        {
            var m = wheelMounts[i];
            var w = m.gameObject.AddComponent<CarWheel>();
            bool front = i < 2;
            w.left = m.localPosition.X < 0f;
            w.steered = front;
            w.driven = true;
            w.handbraked = !front;
            w.suspensionDistance = Travel;
            // Springs sag 40 % of the travel under the car's own weight, damped a little under critical.
            float corner = mass / wheelMounts.Count;
            w.spring = corner * 9.81f / (0.4f * Travel);
            w.damper = 2f * 0.45f * MathF.Sqrt(w.spring * corner);
            w.visual = m.childCount > 0 ? m.GetChild(0) : null;
            list.Add(w);
        }

        var car = root.AddComponent<CarController>();
        car.rigid = rb;
        car.wheels = list.ToArray();
        if (withSound)
        {
            car.engineClip = content.Sounds.EngineLoop;
            car.skidClip = content.Sounds.Skid;
        }
        var chassis = root.GetComponentInChildren<CarChassis>();
        if (chassis != null) chassis.car = car;
        return car;
    }

    // ---- the model --------------------------------------------------------------------------

    /// A rounded hatchback: a lofted lower body, a glasshouse, lamps, a rear wing and a dark underside.
    public static Mesh BodyMesh(Color paint)
    {
        var b = new MeshBuilder();
        Color dark = Color.Hex("#202226"), glass = Color.Hex("#1d2b3b"), lamp = Color.Hex("#fff3c9"), tail = Color.Hex("#d8262f"), trim = Color.Hex("#2c2e33");
        Color paintShade = paint * 0.82f; paintShade.a = 1f;

        // Lower body: cross-sections (z, half width, bottom, shoulder, top) lofted front to back.
        (float z, float w, float bottom, float top)[] hull =
        {
            (2.12f, 0.62f, -0.22f, 0.05f), (1.95f, 0.84f, -0.30f, 0.16f), (1.45f, 0.88f, -0.33f, 0.24f),
            (-1.55f, 0.88f, -0.33f, 0.28f), (-1.95f, 0.84f, -0.30f, 0.28f), (-2.08f, 0.70f, -0.22f, 0.22f),
        };
        Vector3[] Ring((float z, float w, float bottom, float top) s) => new[]
        {
            new Vector3(-s.w * 0.92f, s.bottom, s.z), new Vector3(-s.w, s.bottom + 0.12f, s.z), new Vector3(-s.w, s.top - 0.06f, s.z),
            new Vector3(-s.w * 0.86f, s.top, s.z), new Vector3(s.w * 0.86f, s.top, s.z), new Vector3(s.w, s.top - 0.06f, s.z),
            new Vector3(s.w, s.bottom + 0.12f, s.z), new Vector3(s.w * 0.92f, s.bottom, s.z),
        };
        for (int i = 0; i + 1 < hull.Length; i++)
        {
            var a = Ring(hull[i]); var c = Ring(hull[i + 1]);
            for (int k = 0; k < a.Length; k++)
            {
                int k2 = (k + 1) % a.Length;
                Color col = k == 7 ? dark : (k == 0 || k == 6) ? paintShade : paint;
                // rings run front to back; this winding faces outwards
                b.Quad(a[k], a[k2], c[k2], c[k], col);
            }
        }
        var front = Ring(hull[0]); var back = Ring(hull[^1]);
        for (int k = 1; k + 1 < front.Length; k++)
        {
            b.Triangle(front[0], front[k + 1], front[k], trim);
            b.Triangle(back[0], back[k], back[k + 1], paintShade);
        }

        // Glasshouse: a tapered box from the windscreen base to the hatch.
        float baseY = 0.26f, roofY = 0.74f;
        Vector3 fl = new(-0.8f, baseY, 0.95f), fr = new(0.8f, baseY, 0.95f), rl = new(-0.8f, baseY, -1.45f), rr = new(0.8f, baseY, -1.45f);
        Vector3 tfl = new(-0.66f, roofY, 0.05f), tfr = new(0.66f, roofY, 0.05f), trl = new(-0.66f, roofY, -1.3f), trr = new(0.66f, roofY, -1.3f);
        b.Quad(fl, fr, tfr, tfl, glass);                 // windscreen
        b.Quad(tfl, tfr, trr, trl, paint);               // roof
        b.Quad(rr, rl, trl, trr, glass);                 // rear window
        b.Quad(rl, fl, tfl, trl, glass);                 // left side windows
        b.Quad(fr, rr, trr, tfr, glass);                 // right side windows

        // Lamps, grille, number plate, rear wing.
        b.Box(new Vector3(-0.58f, 0.0f, 2.04f), new Vector3(0.36f, 0.1f, 0.12f), lamp);
        b.Box(new Vector3(0.58f, 0.0f, 2.04f), new Vector3(0.36f, 0.1f, 0.12f), lamp);
        b.Box(new Vector3(0f, -0.1f, 2.1f), new Vector3(0.7f, 0.1f, 0.06f), dark);
        b.Box(new Vector3(-0.62f, 0.12f, -2.06f), new Vector3(0.34f, 0.09f, 0.08f), tail);
        b.Box(new Vector3(0.62f, 0.12f, -2.06f), new Vector3(0.34f, 0.09f, 0.08f), tail);
        b.Box(new Vector3(0f, -0.04f, -2.09f), new Vector3(0.42f, 0.13f, 0.04f), Color.Hex("#e8e8e2"));
        b.Box(new Vector3(-0.55f, 0.4f, -1.9f), new Vector3(0.06f, 0.22f, 0.12f), trim);
        b.Box(new Vector3(0.55f, 0.4f, -1.9f), new Vector3(0.06f, 0.22f, 0.12f), trim);
        b.Box(new Vector3(0f, 0.53f, -1.95f), new Vector3(1.6f, 0.05f, 0.32f), trim);
        // mirrors
        b.Box(new Vector3(-0.93f, 0.33f, 0.75f), new Vector3(0.14f, 0.08f, 0.1f), paint);
        b.Box(new Vector3(0.93f, 0.33f, 0.75f), new Vector3(0.14f, 0.08f, 0.1f), paint);
        return b.ToMesh("CarBody");
    }

    /// A wheel around the x axis: tyre, a bright rim and five spokes so its turning shows.
    public static Mesh WheelMesh()
    {
        var b = new MeshBuilder();
        Color tyre = Tyre, wall = Color.Hex("#2d2d30"), rim = Rim, hub = Color.Hex("#5e636b");
        var axis = Quat.Euler(0f, 0f, 90f);
        b.SetTransform(Vector3.Zero, axis);
        b.Cylinder(Vector3.Zero, WheelRadius, 0.26f, 14, tyre);
        b.Cylinder(new Vector3(0f, 0.131f, 0f), WheelRadius * 0.82f, 0.002f, 14, wall);
        b.Cylinder(new Vector3(0f, 0.134f, 0f), WheelRadius * 0.62f, 0.004f, 10, rim);
        for (int k = 0; k < 5; k++)
        {
            b.SetTransform(Vector3.Zero, axis * Quat.Euler(0f, 72f * k, 0f));
            b.Box(new Vector3(0f, 0.138f, WheelRadius * 0.3f), new Vector3(0.06f, 0.01f, WheelRadius * 0.6f), hub);
        }
        b.SetTransform(Vector3.Zero, axis);
        b.Cylinder(new Vector3(0f, 0.14f, 0f), 0.05f, 0.02f, 8, hub);
        return b.ToMesh("CarWheel");
    }

    static readonly Color Tyre = Color.Hex("#1b1b1d"), Rim = Color.Hex("#c3c8cf");
    static Mesh? sharedDistantWheel;

    /// The wheel as drawn past a few tens of metres: tyre and rim, no spokes (a race's field draws
    /// and casts every wheel every frame).
    public static Mesh DistantWheelMesh()
    {
        var b = new MeshBuilder();
        b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, 90f));
        b.Cylinder(Vector3.Zero, WheelRadius, 0.26f, 10, Tyre);
        b.Cylinder(new Vector3(0f, 0.134f, 0f), WheelRadius * 0.62f, 0.004f, 8, Rim);
        return b.ToMesh("CarWheelFar");
    }
}
