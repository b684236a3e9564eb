using System.Numerics;
using Stuntway.Engine;
using static Stuntway.content.CarShapes;

namespace Stuntway.content;

/// The boost effects of a car: exhaust flames, air streaks off the wings and streaked discs on
/// the rear wheels. Each is an object that starts hidden; the boost switches it on.
public static partial class Cars
{
    static Material? flameOuter, flameInner, streakMat, discMat;

    static Material Glow(string name, string hex, float alpha)
    {
        var c = Color.Hex(hex);
        return new Material(c.WithAlpha(alpha), name)
        {
            renderMode = RenderMode.Transparent, doubleSided = true, receiveShadows = false,
            emission = new Color(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f),
        };
    }

    static Mesh? flameMeshOuter, flameMeshInner, streakMesh, discMesh;

    /// A flame pointing along -z from the origin, 1 m long at scale 1.
    static (Mesh outer, Mesh inner) FlameMeshes()
    {
        if (flameMeshOuter == null)
        {
            var o = new MeshBuilder();
            Cone(o, Vector3.Zero, new Vector3(0, 0, -1f), 0.11f, 8, Color.white);
            flameMeshOuter = o.ToMesh("Flame Outer");
            var i = new MeshBuilder();
            Cone(i, new Vector3(0, 0, 0.01f), new Vector3(0, 0, -0.55f), 0.06f, 8, Color.white);
            flameMeshInner = i.ToMesh("Flame Inner");
        }
        return (flameMeshOuter, flameMeshInner!);
    }

    /// A thin ribbon 1 m long behind the origin, in the x-y plane turned to face sideways and up.
    static Mesh StreakMesh()
    {
        if (streakMesh != null) return streakMesh;
        var b = new MeshBuilder();
        // two crossed ribbons read as a line from every side
        b.Quad(new Vector3(-0.012f, 0, 0), new Vector3(0.012f, 0, 0), new Vector3(0.002f, 0, -1f), new Vector3(-0.002f, 0, -1f), Color.white);
        b.Quad(new Vector3(0, -0.012f, 0), new Vector3(0, 0.012f, 0), new Vector3(0, 0.002f, -1f), new Vector3(0, -0.002f, -1f), Color.white);
        return streakMesh = b.ToMesh("Air Streak");
    }

    /// A flat disc of blurred spokes, facing +x, radius 1 at scale 1.
    static Mesh DiscMesh()
    {
        if (discMesh != null) return discMesh;
        var b = new MeshBuilder();
        const int blades = 6;
        for (int k = 0; k < blades; k++)
        {
            float a0 = MathF.Tau * k / blades, a1 = a0 + MathF.Tau / blades * 0.55f;
            Vector3 Rim(float a, float rr) => new(0, MathF.Sin(a) * rr, MathF.Cos(a) * rr);
            b.Quad(Rim(a0, 0.25f), Rim(a0, 1f), Rim(a1, 1f), Rim(a1, 0.25f), Color.white);
        }
        return discMesh = b.ToMesh("Wheel Disc Streak");
    }

    /// The exhaust flame object: one flame per exhaust tip, flickering while shown.
    public static GameObject BuildFlame(Transform car, Model model)
    {
        flameOuter ??= Glow("Flame Outer", "#FF7A1A", 0.85f);
        flameInner ??= Glow("Flame Core", "#FFE9A8", 0.95f);
        var (outer, inner) = FlameMeshes();
        var root = new GameObject("EngineFlame", car);
        foreach (var tip in model.exhausts)
        {
            var f = new GameObject("Flame", root.transform);
            f.transform.localPosition = tip;
            f.transform.localScale = new Vector3(1f, 1f, 0.9f);
            AddMesh(f, outer, flameOuter, "Outer");
            AddMesh(f, inner, flameInner, "Core");
            f.AddComponent<EffectFlicker>().amount = 0.35f;
        }
        root.SetActive(false);
        return root;
    }

    /// The air streaks: a short bright line off each wing tip and the fading ribbon it leaves behind.
    public static GameObject BuildAirLines(Transform car, Model model)
    {
        streakMat ??= Glow("Air Streak", "#DDF1FF", 0.5f);
        var root = new GameObject("AirLines", car);
        for (int i = 0; i < model.streakPoints.Length; i++)
        {
            var g = new GameObject($"Streak{i}", root.transform);
            g.transform.localPosition = model.streakPoints[i];
            g.transform.localScale = new Vector3(1f, 1f, 1.1f);
            AddMesh(g, StreakMesh(), streakMat, null);
            var fl = g.AddComponent<EffectFlicker>();
            fl.amount = 0.25f;
            fl.phase = i * 1.7f;
            var trail = g.AddComponent<TrailRenderer>();
            trail.time = 0.28f;
            trail.startWidth = 0.05f;
            trail.endWidth = 0f;
            trail.startColor = new Color(0.9f, 0.96f, 1f, 0.42f);
            trail.endColor = new Color(0.9f, 0.96f, 1f, 0f);
            trail.minVertexDistance = 0.35f;
        }
        root.SetActive(false);
        return root;
    }

    /// One streaked disc over the outer face of a rear wheel, spinning fast; it rides on the wheel.
    public static GameObject BuildTyreDisk(Transform wheelVisual, BodySpec spec, bool left)
    {
        discMat ??= Glow("Disc Streak", "#CFE8FF", 0.4f);
        float outward = left ? -1f : 1f;
        var g = new GameObject(left ? "TyreDiskLeft" : "TyreDiskRight", wheelVisual);
        g.transform.localPosition = new Vector3(outward * (spec.wheelWidth * 0.5f + 0.03f), 0, 0);
        g.transform.localScale = new Vector3(1f, spec.wheelRadius * 1.05f, spec.wheelRadius * 1.05f);
        AddMesh(g, DiscMesh(), discMat, null);
        g.AddComponent<EffectSpin>().degreesPerSecond = 1440f * outward;
        g.SetActive(false);
        return g;
    }

    static Material? gliderMat;

    /// The glider wings an intro opens over the car (a plane take-off): a swept wing each side of
    /// the cockpit with a winglet and a stripe at its tip. Hidden until the intro opens them.
    public static GameObject BuildGliderWings(Transform chassis, BodySpec spec)
    {
        gliderMat ??= new Material(Color.white, "Glider Wings");
        bool sports = spec.kind == Kind.Sports;
        float y = sports ? 0.98f : 0.62f, inner = sports ? 0.7f : 0.34f, outer = inner + 2.3f;
        const float thick = 0.05f;
        var skin = Color.Hex("#EEF1F5");
        var stripe = Color.Hex("#E5484D");
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            // root chord 1.3 m round the middle of the car, tip chord 0.5 m swept 0.7 m back
            Vector3 P(float x, float yy, float z) => new(side * x, yy, z);
            void Panel(float x0, float z0Back, float z0Front, float x1, float z1Back, float z1Front, float y0, Color col) =>
                Slab(b,
                    new[] { P(x0, y0, z0Back), P(x1, y0, z1Back), P(x1, y0, z1Front), P(x0, y0, z0Front) },
                    new[] { P(x0, y0 + thick, z0Back), P(x1, y0 + thick, z1Back), P(x1, y0 + thick, z1Front), P(x0, y0 + thick, z0Front) }, col);
            Panel(inner, -0.75f, 0.55f, outer, -1.2f, -0.7f, y, skin);
            // the stripe sits a hair above the skin near the tip
            float s0 = outer - 0.45f, s1 = outer - 0.25f;
            float Back(float x) => -0.75f + (x - inner) / (outer - inner) * (-1.2f + 0.75f);
            float Front(float x) => 0.55f + (x - inner) / (outer - inner) * (-0.7f - 0.55f);
            Panel(s0, Back(s0), Front(s0), s1, Back(s1), Front(s1), y + 0.004f, stripe);
            // winglet: a small fin standing up at the tip
            Slab(b,
                new[] { P(outer - 0.02f, y, -1.2f), P(outer + 0.02f, y, -1.2f), P(outer + 0.02f, y, -0.7f), P(outer - 0.02f, y, -0.7f) },
                new[] { P(outer - 0.02f, y + 0.38f, -1.3f), P(outer + 0.02f, y + 0.38f, -1.3f), P(outer + 0.02f, y + 0.38f, -1.05f), P(outer - 0.02f, y + 0.38f, -1.05f) }, stripe);
            // the strut that holds the wing to the body
            Rod(b, P(inner * 0.6f, y - (sports ? 0.25f : 0.18f), -0.1f), P(inner + 0.5f, y, -0.25f), 0.05f, Carbon);
        }
        var go = new GameObject("GliderWings", chassis);
        var mr = AddMesh(go, b.ToMesh($"{spec.name} Glider Wings"), gliderMat, null);
        mr.castShadows = true;
        go.SetActive(false);
        return go;
    }

    internal static MeshRenderer AddMesh(GameObject owner, Mesh mesh, Material material, string? childName)
    {
        var target = childName == null ? owner : new GameObject(childName, owner.transform);
        var mr = target.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.materials = new[] { material };
        mr.castShadows = false;
        mr.receiveShadows = false;
        return mr;
    }
}

/// Stretches an effect along z as a flame or a streak flickers; driven by the clock, not by the
/// game's random numbers, so a seeded run stays the same with effects on or off.
public sealed class EffectFlicker : Behaviour
{
    public float amount = 0.3f;
    public float speed = 23f;
    public float phase;
    Vector3 rest;

    protected override void OnEnable() { if (rest == Vector3.Zero) rest = transform.localScale; }

    protected override void Update()
    {
        float t = Time.unscaledTime * speed + phase;
        float k = 1f + amount * (0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.37f + 1.3f));
        transform.localScale = new Vector3(rest.X * (0.9f + 0.1f * k), rest.Y * (0.9f + 0.1f * k), rest.Z * k);
    }
}

/// Turns an object about a local axis, x by default (a wheel-disc streak; the highway's coins turn about y).
public sealed class EffectSpin : Behaviour
{
    public float degreesPerSecond = 720f;
    public System.Numerics.Vector3 axis = Vec3.Right;

    protected override void Update()
        => transform.localRotation = transform.localRotation * Quat.AngleAxis(degreesPerSecond * Time.deltaTime, axis);
}

public static partial class Cars
{
    /// Seconds of the body's bounce on its springs when a dropped car lands.
    public const float LandingBounceLength = 0.7f;

    /// The car's own animator, off until a landing hands the car to it: the body dips on its springs,
    /// rebounds and settles at rest (where the animator leaves it). Fitted once the car's parts are in place.
    public static Animator LandingAnimator(GameObject car)
    {
        var clip = new AnimationClip("Landing") { wrapMode = WrapMode.ClampForever };
        if (car.transform.FindDeep("Chassis") is { } chassis)
        {
            var path = new List<string>();
            for (var t = chassis; t != null && t != car.transform; t = t.parent) path.Insert(0, t.gameObject.name);
            var rest = chassis.localPosition;
            Vector3 Dip(float y) => rest + new Vector3(0f, y, 0f);
            clip.SetPosition(string.Join("/", path), Interpolation.Smooth,
                (0f, rest), (0.12f, Dip(-0.24f)), (0.34f, Dip(0.07f)), (0.52f, Dip(-0.03f)), (LandingBounceLength, rest));
        }
        var controller = new AnimatorController("CarLanding");
        controller.AddState("Landing", clip);
        var animator = car.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;
        return animator;
    }
}
